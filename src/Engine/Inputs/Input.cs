using System.Numerics;

namespace Engine.Inputs;

/// <summary>A touch as the legacy API reports it: positions and deltas in pixels with y up (origin bottom-left).</summary>
public readonly struct Touch
{
    internal Touch(int fingerId, Vector2 position, Vector2 deltaPosition, float deltaTime, TouchPhase phase, int tapCount)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.deltaTime = deltaTime;
        this.phase = phase;
        this.tapCount = tapCount;
    }

    public int fingerId { get; }
    public Vector2 position { get; }
    public Vector2 deltaPosition { get; }
    /// <summary>Seconds between the last two moves of this touch.</summary>
    public float deltaTime { get; }
    public TouchPhase phase { get; }
    /// <summary>1 in the frame a touch ends as a tap, else 0.</summary>
    public int tapCount { get; }
}

/// <summary>
/// The legacy input API: named virtual axes and buttons, keys, mouse buttons, pointer and touches, read from the frame's device state.
/// Axes: "Horizontal" (A/D, left/right arrows, gamepad left stick x), "Vertical" (S/W, down/up arrows, left stick y),
/// "Mouse X", "Mouse Y" (pointer movement × 0.1 per pixel), "Mouse ScrollWheel" (0.1 per notch).
/// Buttons: "Fire1" (left ctrl, mouse 0, gamepad south), "Fire2" (left alt, mouse 1, east), "Fire3" (left shift, mouse 2, west),
/// "Jump" (space, north), "Submit" (enter, space, south), "Cancel" (escape, east). Keyboard axes move toward their target at
/// 3 per second and fall back at 3 per second (snapping through zero on reversal); GetAxisRaw is unsmoothed.
/// Positions are pixels with y up, origin bottom-left.
/// </summary>
public static class Input
{
    private enum AxisSource { Keys, StickX, StickY, MouseX, MouseY, Scroll }

    private sealed class AxisEntry
    {
        public AxisSource source;
        public Key negative, positive, altNegative, altPositive;
        public int mouseButton = -1;
        public int padButton = -1;
        public float gravity, sensitivity, dead;
        public bool snap;
        public float value;
        public bool held, wasHeld;
    }

    private sealed class VirtualInput
    {
        public bool pendingHeld, held, wasHeld;
        public float pendingAxis, axis;
    }

    private static readonly Dictionary<string, List<AxisEntry>> axes = BuildAxes();
    private static readonly Dictionary<string, VirtualInput> virtuals = new(StringComparer.Ordinal);
    private static string typed = "";

    /// <summary>When no real touch is down, the left mouse button is reported as touch 0. On by default.</summary>
    public static bool simulateTouchWithMouse { get; set; } = true;

    private static Dictionary<string, List<AxisEntry>> BuildAxes()
    {
        var d = new Dictionary<string, List<AxisEntry>>(StringComparer.Ordinal);
        void Add(string name, AxisEntry e)
        {
            if (!d.TryGetValue(name, out var list)) d[name] = list = new List<AxisEntry>();
            list.Add(e);
        }
        AxisEntry Keys(Key neg, Key pos, Key altNeg, Key altPos) => new()
        { source = AxisSource.Keys, negative = neg, positive = pos, altNegative = altNeg, altPositive = altPos, gravity = 3f, sensitivity = 3f, dead = 0.001f, snap = true };
        AxisEntry Button(Key key, Key alt, int mouse, GamepadButton? pad) => new()
        { source = AxisSource.Keys, positive = key, altPositive = alt, mouseButton = mouse, padButton = pad.HasValue ? (int)pad.Value : -1, gravity = 1000f, sensitivity = 1000f, dead = 0.001f };

        Add("Horizontal", Keys(Key.LeftArrow, Key.RightArrow, Key.A, Key.D));
        Add("Horizontal", new AxisEntry { source = AxisSource.StickX, dead = 0.19f, sensitivity = 1f });
        Add("Vertical", Keys(Key.DownArrow, Key.UpArrow, Key.S, Key.W));
        Add("Vertical", new AxisEntry { source = AxisSource.StickY, dead = 0.19f, sensitivity = 1f });
        Add("Mouse X", new AxisEntry { source = AxisSource.MouseX, sensitivity = 0.1f });
        Add("Mouse Y", new AxisEntry { source = AxisSource.MouseY, sensitivity = 0.1f });
        Add("Mouse ScrollWheel", new AxisEntry { source = AxisSource.Scroll, sensitivity = 0.1f });
        Add("Fire1", Button(Key.LeftCtrl, Key.None, 0, GamepadButton.South));
        Add("Fire2", Button(Key.LeftAlt, Key.None, 1, GamepadButton.East));
        Add("Fire3", Button(Key.LeftShift, Key.None, 2, GamepadButton.West));
        Add("Jump", Button(Key.Space, Key.None, -1, GamepadButton.North));
        Add("Submit", Button(Key.Enter, Key.Space, -1, GamepadButton.South));
        Add("Cancel", Button(Key.Escape, Key.None, -1, GamepadButton.East));
        return d;
    }

    // ---- axes and buttons -------------------------------------------------------------------------------

    public static float GetAxis(string axisName) => ReadAxis(axisName, smoothed: true);

    public static float GetAxisRaw(string axisName) => ReadAxis(axisName, smoothed: false);

    public static bool GetButton(string buttonName)
    {
        bool found = false, result = false;
        if (axes.TryGetValue(buttonName, out var list))
        {
            found = true;
            foreach (var e in list) result |= e.held;
        }
        if (virtuals.TryGetValue(buttonName, out var v)) { found = true; result |= v.held; }
        if (!found) throw NotSetUp(buttonName);
        return result;
    }

    public static bool GetButtonDown(string buttonName)
    {
        bool found = false, nowHeld = false, wasHeld = false;
        if (axes.TryGetValue(buttonName, out var list))
        {
            found = true;
            foreach (var e in list) { nowHeld |= e.held; wasHeld |= e.wasHeld; }
        }
        if (virtuals.TryGetValue(buttonName, out var v)) { found = true; nowHeld |= v.held; wasHeld |= v.wasHeld; }
        if (!found) throw NotSetUp(buttonName);
        return nowHeld && !wasHeld;
    }

    public static bool GetButtonUp(string buttonName)
    {
        bool found = false, nowHeld = false, wasHeld = false;
        if (axes.TryGetValue(buttonName, out var list))
        {
            found = true;
            foreach (var e in list) { nowHeld |= e.held; wasHeld |= e.wasHeld; }
        }
        if (virtuals.TryGetValue(buttonName, out var v)) { found = true; nowHeld |= v.held; wasHeld |= v.wasHeld; }
        if (!found) throw NotSetUp(buttonName);
        return !nowHeld && wasHeld;
    }

    /// <summary>
    /// Presses or releases a virtual button from an on-screen control (read by GetButton with the keys bound to that name).
    /// Takes effect at the next update.
    /// </summary>
    public static void SetVirtualButton(string buttonName, bool held) => Virtual(buttonName).pendingHeld = held;

    /// <summary>Sets a virtual axis value in [-1, 1] from an on-screen control; GetAxis reports it when it is the largest source.</summary>
    public static void SetVirtualAxis(string axisName, float value) => Virtual(axisName).pendingAxis = Math.Clamp(value, -1f, 1f);

    /// <summary>Zeroes every smoothed axis, as after a pause.</summary>
    public static void ResetInputAxes()
    {
        foreach (var list in axes.Values)
        {
            foreach (var e in list) e.value = 0f;
        }
    }

    // ---- keys and mouse ---------------------------------------------------------------------------------

    public static bool GetKey(Key key) => key != Key.None && InputSystem.current.keys[(int)key];

    public static bool GetKeyDown(Key key) => key != Key.None && InputSystem.current.keys[(int)key] && !InputSystem.previous.keys[(int)key];

    public static bool GetKeyUp(Key key) => key != Key.None && !InputSystem.current.keys[(int)key] && InputSystem.previous.keys[(int)key];

    /// <summary>0 = left, 1 = right, 2 = middle.</summary>
    public static bool GetMouseButton(int button) => MouseButton(InputSystem.current, button);

    public static bool GetMouseButtonDown(int button) => MouseButton(InputSystem.current, button) && !MouseButton(InputSystem.previous, button);

    public static bool GetMouseButtonUp(int button) => !MouseButton(InputSystem.current, button) && MouseButton(InputSystem.previous, button);

    private static bool MouseButton(InputDeviceState s, int button)
    {
        if ((uint)button > 2) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        return s.MousePresent && s.mouseButtons[button];
    }

    /// <summary>The pointer position in pixels, y up (origin bottom-left), z = 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = InputSystem.ToYUp(InputSystem.current.MousePosition);
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Wheel notches scrolled this frame (y positive away from the user).</summary>
    public static Vector2 mouseScrollDelta => InputSystem.current.Scroll;

    public static bool mousePresent => InputSystem.current.MousePresent;

    /// <summary>Text typed this frame.</summary>
    public static string inputString => typed;

    /// <summary>True while any key, mouse button or gamepad button is held.</summary>
    public static bool anyKey => AnyHeld(InputSystem.current);

    /// <summary>True in the frame in which a key, mouse button or gamepad button went down.</summary>
    public static bool anyKeyDown
    {
        get
        {
            var now = InputSystem.current;
            var before = InputSystem.previous;
            for (int k = 1; k < KeyInfo.Count; k++)
            {
                if (now.keys[k] && !before.keys[k]) return true;
            }
            for (int b = 0; b < 3; b++)
            {
                if (now.mouseButtons[b] && !before.mouseButtons[b]) return true;
            }
            for (int p = 0; p < InputDeviceState.MaxGamepads; p++)
            {
                if (!now.Gamepads[p].Connected) continue;
                for (int b = 0; b < KeyInfo.GamepadButtonCount; b++)
                {
                    if (now.Gamepads[p].buttons[b] && !before.Gamepads[p].buttons[b]) return true;
                }
            }
            return false;
        }
    }

    private static bool AnyHeld(InputDeviceState s)
    {
        for (int k = 1; k < KeyInfo.Count; k++)
        {
            if (s.keys[k]) return true;
        }
        for (int b = 0; b < 3; b++)
        {
            if (s.mouseButtons[b]) return true;
        }
        for (int p = 0; p < InputDeviceState.MaxGamepads; p++)
        {
            if (!s.Gamepads[p].Connected) continue;
            for (int b = 0; b < KeyInfo.GamepadButtonCount; b++)
            {
                if (s.Gamepads[p].buttons[b]) return true;
            }
        }
        return false;
    }

    // ---- touches ---------------------------------------------------------------------------------------

    /// <summary>Touches this frame (those that ended or were cancelled this frame included); the simulated mouse touch when none is real.</summary>
    public static int touchCount
    {
        get
        {
            if (InputSystem.touchRecordCount > 0) return InputSystem.touchRecordCount;
            return MouseTouchPhase(out _) ? 1 : 0;
        }
    }

    public static Touch GetTouch(int index)
    {
        int count = touchCount;
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {count} touches this frame.");
        if (InputSystem.touchRecordCount > 0)
        {
            var r = InputSystem.touchRecords[index];
            return new Touch(r.id, InputSystem.ToYUp(r.position), InputSystem.FlipY(r.delta), r.deltaTime, r.phase, r.tap ? 1 : 0);
        }
        MouseTouchPhase(out var phase);
        var delta = phase == TouchPhase.Began ? Vector2.Zero : InputSystem.FlipY(InputSystem.mouseDeltaRaw);
        return new Touch(0, InputSystem.ToYUp(InputSystem.current.MousePosition), delta, InputSystem.DeltaTime, phase, 0);
    }

    /// <summary>The phase of the left mouse button seen as touch 0; false when it is neither held nor just released.</summary>
    internal static bool MouseTouchPhase(out TouchPhase phase)
    {
        phase = TouchPhase.Canceled;
        if (!simulateTouchWithMouse) return false;
        var now = InputSystem.current;
        var before = InputSystem.previous;
        if (!now.MousePresent) return false;
        bool held = now.mouseButtons[0], was = before.mouseButtons[0];
        if (held && !was) phase = TouchPhase.Began;
        else if (held) phase = InputSystem.mouseDeltaRaw != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        else if (was) phase = TouchPhase.Ended;
        else return false;
        return true;
    }

    // ---- update ----------------------------------------------------------------------------------------

    internal static void Update(float dt)
    {
        var s = InputSystem.current;
        foreach (var v in virtuals.Values)
        {
            v.wasHeld = v.held;
            v.held = v.pendingHeld;
            v.axis = v.pendingAxis;
        }
        foreach (var list in axes.Values)
        {
            foreach (var e in list)
            {
                e.wasHeld = e.held;
                if (e.source != AxisSource.Keys) continue;
                bool pos = KeyHeld(s, e.positive) || KeyHeld(s, e.altPositive) || (e.mouseButton >= 0 && s.MousePresent && s.mouseButtons[e.mouseButton]) || Pad(s, e.padButton);
                bool neg = KeyHeld(s, e.negative) || KeyHeld(s, e.altNegative);
                e.held = pos || neg;
                float target = (pos ? 1f : 0f) - (neg ? 1f : 0f);
                if (target != 0f)
                {
                    if (e.snap && e.value != 0f && MathF.Sign(e.value) != MathF.Sign(target)) e.value = 0f;
                    e.value = MoveTowards(e.value, target, e.sensitivity * dt);
                }
                else
                {
                    e.value = MoveTowards(e.value, 0f, e.gravity * dt);
                }
            }
        }
        typed = s.textLength == 0 ? "" : new string(s.text, 0, s.textLength);
    }

    internal static void Reset()
    {
        virtuals.Clear();
        foreach (var list in axes.Values)
        {
            foreach (var e in list) { e.value = 0f; e.held = e.wasHeld = false; }
        }
        typed = "";
        simulateTouchWithMouse = true;
    }

    private static float ReadAxis(string axisName, bool smoothed)
    {
        bool found = false;
        float best = 0f;
        var s = InputSystem.current;
        if (axes.TryGetValue(axisName, out var list))
        {
            found = true;
            foreach (var e in list)
            {
                float v = e.source switch
                {
                    AxisSource.Keys => smoothed ? (MathF.Abs(e.value) < e.dead ? 0f : e.value) : Raw(s, e),
                    AxisSource.StickX => Dead(StickAxis(s, true), e.dead),
                    AxisSource.StickY => Dead(StickAxis(s, false), e.dead),
                    AxisSource.MouseX => InputSystem.mouseDeltaRaw.X * e.sensitivity,
                    AxisSource.MouseY => (0f - InputSystem.mouseDeltaRaw.Y) * e.sensitivity,
                    _ => s.Scroll.Y * e.sensitivity,
                };
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
            }
        }
        if (virtuals.TryGetValue(axisName, out var virt))
        {
            found = true;
            if (MathF.Abs(virt.axis) > MathF.Abs(best)) best = virt.axis;
        }
        if (!found) throw NotSetUp(axisName);
        return best;
    }

    private static float Raw(InputDeviceState s, AxisEntry e)
    {
        bool pos = KeyHeld(s, e.positive) || KeyHeld(s, e.altPositive) || (e.mouseButton >= 0 && s.MousePresent && s.mouseButtons[e.mouseButton]) || Pad(s, e.padButton);
        bool neg = KeyHeld(s, e.negative) || KeyHeld(s, e.altNegative);
        return (pos ? 1f : 0f) - (neg ? 1f : 0f);
    }

    private static float StickAxis(InputDeviceState s, bool x)
    {
        float best = 0f;
        foreach (var pad in s.Gamepads)
        {
            if (!pad.Connected) continue;
            float v = x ? pad.LeftStick.X : pad.LeftStick.Y;
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return Math.Clamp(best, -1f, 1f);
    }

    private static float Dead(float v, float dead) => MathF.Abs(v) < dead ? 0f : v;

    private static bool KeyHeld(InputDeviceState s, Key k) => k != Key.None && s.keys[(int)k];

    private static bool Pad(InputDeviceState s, int button)
    {
        if (button < 0) return false;
        foreach (var pad in s.Gamepads)
        {
            if (pad.Connected && pad.buttons[button]) return true;
        }
        return false;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    private static VirtualInput Virtual(string name)
    {
        if (!virtuals.TryGetValue(name, out var v)) virtuals[name] = v = new VirtualInput();
        return v;
    }

    private static ArgumentException NotSetUp(string name) => new($"Input axis or button '{name}' is not set up.");
}
