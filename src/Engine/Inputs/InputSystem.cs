using System.Numerics;

namespace Engine.Inputs;

/// <summary>A source of device input that writes into the pending snapshot at the start of every update (a scripted device, a replay).</summary>
public interface IInputFeeder
{
    void Feed(int frame, InputDeviceState state);
}

/// <summary>
/// The input update. The host writes the devices into <see cref="Pending"/> (or registers an <see cref="IInputFeeder"/>), then the engine
/// calls <see cref="Update"/> once at the start of every frame: the snapshot becomes this frame's state, edges and touch phases are
/// derived, legacy axes and on-screen joysticks advance, player inputs switch control scheme, and enabled actions notify.
/// Everything runs on the main thread.
/// </summary>
public static class InputSystem
{
    /// <summary>Actuation at which a control counts as pressed.</summary>
    public const float DefaultButtonPressPoint = 0.5f;
    /// <summary>A pressed control is released below this fraction of the press point.</summary>
    public const float ButtonReleaseThreshold = 0.75f;
    /// <summary>A touch lifted within this time (seconds) and radius (pixels) of its start is a tap.</summary>
    public const float TapTime = 0.2f;
    public const float TapRadius = 5f;

    internal static readonly InputDeviceState current = new();
    internal static readonly InputDeviceState previous = new();
    internal static readonly TouchRecord[] touchRecords = new TouchRecord[InputDeviceState.MaxTouches];
    internal static int touchRecordCount;
    private static int primaryTouchId = -1;
    internal static Vector2 mouseDeltaRaw;
    private static bool hadMouse;

    internal static readonly List<InputDevice> deviceList = new();
    private static readonly List<IInputFeeder> feeders = new();
    private static readonly List<InputAction> enabledActions = new();
    private static InputAction[] evaluateBuffer = new InputAction[64];
    internal static readonly List<VirtualJoystick> joysticks = new();
    private static readonly List<InputDevice> usedDevices = new();
    private static double lastTime;

    static InputSystem()
    {
        keyboard = InputDevice.CreateKeyboard();
        mouse = InputDevice.CreateMouse();
        var pads = new InputDevice[InputDeviceState.MaxGamepads];
        for (int i = 0; i < pads.Length; i++) pads[i] = InputDevice.CreateGamepad(i);
        gamepads = pads;
        touchscreen = InputDevice.CreateTouchscreen();
        deviceList.Add(keyboard);
        deviceList.Add(mouse);
        deviceList.AddRange(pads);
        deviceList.Add(touchscreen);
        RefreshPresence();
    }

    /// <summary>The snapshot the host writes into before each update. Held state persists; scroll, text and cancelled touches are consumed.</summary>
    public static InputDeviceState Pending { get; } = new();

    /// <summary>The state of this frame, as taken by the last update (read-only use).</summary>
    public static InputDeviceState State => current;

    public static InputDevice keyboard { get; }
    public static InputDevice mouse { get; }
    public static IReadOnlyList<InputDevice> gamepads { get; }
    public static InputDevice touchscreen { get; }
    /// <summary>Every device (present or not): keyboard, mouse, four gamepads, touch screen.</summary>
    public static IReadOnlyList<InputDevice> devices => deviceList;

    /// <summary>Frame number given to the last update.</summary>
    public static int CurrentFrame { get; private set; }
    /// <summary>Unscaled time given to the last update, seconds.</summary>
    public static double CurrentTime { get; private set; }
    /// <summary>Unscaled seconds between the last two updates.</summary>
    public static float DeltaTime { get; private set; }
    internal static bool HasUpdated { get; private set; }

    /// <summary>Receives the input layer's warnings and handler failures (one line each).</summary>
    public static Action<string>? Log { get; set; }

    internal static void Report(string line) => Log?.Invoke(line);

    public static void AddFeeder(IInputFeeder feeder)
    {
        if (!feeders.Contains(feeder)) feeders.Add(feeder);
    }

    public static void RemoveFeeder(IInputFeeder feeder) => feeders.Remove(feeder);

    /// <summary>The input step in the frame loop: the frame's snapshot of the devices, then the actions.</summary>
    internal static readonly IEngineSystem FrameSystem = new DelegateSystem("Input", FrameStage.Input,
        static dt => Update(Time.FrameCount, Time.UnscaledTime + dt),
        static () =>
        {
            Reset();
            Log ??= global::Engine.Log.Warning;
        });

    /// <summary>The input step of a frame; call once per frame after the devices were written into <see cref="Pending"/>.</summary>
    public static void Update(int frame, float unscaledTime)
    {
        for (int i = 0; i < feeders.Count; i++) feeders[i].Feed(frame, Pending);

        double now = unscaledTime;
        DeltaTime = HasUpdated ? (float)Math.Max(0.0, now - lastTime) : 0f;
        lastTime = now;
        CurrentFrame = frame;
        CurrentTime = now;
        HasUpdated = true;

        previous.CopyFrom(current);
        current.CopyFrom(Pending);
        Pending.ConsumeEvents();

        mouseDeltaRaw = hadMouse ? current.MousePosition - previous.MousePosition : Vector2.Zero;
        hadMouse = current.MousePresent;
        UpdateTouches(now);
        RefreshPresence();
        for (int i = 0; i < deviceList.Count; i++) deviceList[i].Sample();
        FindUsedDevices();

        Input.Update(DeltaTime);
        for (int i = 0; i < joysticks.Count; i++) joysticks[i].Update();
        PlayerInput.UpdateAll(usedDevices);

        // Actions enabled by a handler during this pass start next frame; actions disabled during it are skipped.
        int count = enabledActions.Count;
        if (evaluateBuffer.Length < count) evaluateBuffer = new InputAction[Math.Max(count, evaluateBuffer.Length * 2)];
        enabledActions.CopyTo(evaluateBuffer);
        for (int i = 0; i < count; i++)
        {
            var action = evaluateBuffer[i];
            evaluateBuffer[i] = null!;
            if (action.enabled) action.Evaluate(frame, now);
        }
    }

    /// <summary>Back to the start state: no player inputs, no enabled actions, devices released, no feeders or joysticks. For tests.</summary>
    public static void Reset()
    {
        PlayerInput.DisposeAll();
        for (int i = enabledActions.Count - 1; i >= 0; i--) enabledActions[i].Disable();
        enabledActions.Clear();
        feeders.Clear();
        joysticks.Clear();
        Pending.Clear();
        current.Clear();
        previous.Clear();
        touchRecordCount = 0;
        primaryTouchId = -1;
        mouseDeltaRaw = Vector2.Zero;
        hadMouse = false;
        foreach (var d in deviceList) d.ResetValues();
        RefreshPresence();
        Input.Reset();
        CurrentFrame = 0;
        CurrentTime = 0;
        DeltaTime = 0;
        lastTime = 0;
        HasUpdated = false;
    }

    internal static void AddEnabled(InputAction action)
    {
        action.enabledListIndex = enabledActions.Count;
        enabledActions.Add(action);
    }

    internal static void RemoveEnabled(InputAction action)
    {
        int i = action.enabledListIndex;
        if (i < 0 || i >= enabledActions.Count || enabledActions[i] != action) i = enabledActions.IndexOf(action);
        if (i < 0) return;
        enabledActions.RemoveAt(i);
        for (int k = i; k < enabledActions.Count; k++) enabledActions[k].enabledListIndex = k;
        action.enabledListIndex = -1;
    }

    /// <summary>Turns a top-left (y down) delta into a y-up delta, without producing negative zero.</summary>
    public static Vector2 FlipY(Vector2 delta) => new(delta.X, 0f - delta.Y);

    /// <summary>Converts a top-left pixel position to the y-up pixel position the reading API uses.</summary>
    public static Vector2 ToYUp(Vector2 topLeft) => new(topLeft.X, current.ScreenHeight - topLeft.Y);

    private static void RefreshPresence()
    {
        keyboard.present = current.KeyboardPresent;
        mouse.present = current.MousePresent;
        for (int i = 0; i < InputDeviceState.MaxGamepads; i++) ((InputDevice)gamepads[i]).present = current.Gamepads[i].Connected;
        touchscreen.present = current.TouchscreenPresent;
    }

    private static void UpdateTouches(double now)
    {
        // Touches reported as ended or cancelled last frame are gone now.
        int w = 0;
        for (int r = 0; r < touchRecordCount; r++)
        {
            var rec = touchRecords[r];
            if (rec.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (rec.id == primaryTouchId) primaryTouchId = -1;
                continue;
            }
            touchRecords[w++] = rec;
        }
        touchRecordCount = w;

        for (int r = 0; r < touchRecordCount; r++)
        {
            ref var rec = ref touchRecords[r];
            rec.tap = false;
            int found = -1;
            for (int t = 0; t < current.touchCount; t++)
            {
                if (current.touches[t].Id == rec.id) { found = t; break; }
            }
            if (found >= 0)
            {
                var pos = current.touches[found].Position;
                rec.delta = pos - rec.position;
                if (rec.delta != Vector2.Zero)
                {
                    rec.phase = TouchPhase.Moved;
                    rec.deltaTime = (float)(now - rec.lastTime);
                    rec.lastTime = now;
                }
                else
                {
                    rec.phase = TouchPhase.Stationary;
                }
                rec.position = pos;
            }
            else
            {
                bool canceled = false;
                for (int c = 0; c < current.canceledCount; c++) canceled |= current.canceledTouches[c] == rec.id;
                rec.phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                rec.delta = Vector2.Zero;
                rec.tap = !canceled && now - rec.startTime <= TapTime && Vector2.Distance(rec.position, rec.startPosition) <= TapRadius;
            }
        }

        for (int t = 0; t < current.touchCount; t++)
        {
            var point = current.touches[t];
            bool known = false;
            for (int r = 0; r < touchRecordCount; r++) known |= touchRecords[r].id == point.Id;
            if (known || touchRecordCount == touchRecords.Length) continue;
            int slot = FreeSlot();
            touchRecords[touchRecordCount++] = new TouchRecord
            {
                id = point.Id,
                position = point.Position,
                startPosition = point.Position,
                delta = Vector2.Zero,
                phase = TouchPhase.Began,
                startTime = now,
                lastTime = now,
                slot = slot,
            };
            if (primaryTouchId < 0) primaryTouchId = point.Id;
        }
    }

    private static int FreeSlot()
    {
        for (int s = 0; s < InputDeviceState.MaxTouches; s++)
        {
            bool used = false;
            for (int r = 0; r < touchRecordCount; r++) used |= touchRecords[r].slot == s;
            if (!used) return s;
        }
        return 0;
    }

    private static int FindTouch(int slot)
    {
        for (int r = 0; r < touchRecordCount; r++)
        {
            if (slot < 0 ? touchRecords[r].id == primaryTouchId : touchRecords[r].slot == slot) return r;
        }
        return -1;
    }

    private static void FindUsedDevices()
    {
        usedDevices.Clear();
        for (int i = 0; i < InputDeviceState.MaxGamepads; i++)
        {
            var now = current.Gamepads[i];
            var before = previous.Gamepads[i];
            if (!now.Connected) continue;
            bool used = false;
            for (int b = 0; b < KeyInfo.GamepadButtonCount; b++) used |= now.buttons[b] && !before.buttons[b];
            used |= Crossed(before.LeftStick.Length(), now.LeftStick.Length()) || Crossed(before.RightStick.Length(), now.RightStick.Length())
                || Crossed(before.LeftTrigger, now.LeftTrigger) || Crossed(before.RightTrigger, now.RightTrigger);
            if (used) usedDevices.Add(gamepads[i]);
        }
        for (int r = 0; r < touchRecordCount; r++)
        {
            if (touchRecords[r].phase == TouchPhase.Began) { usedDevices.Add(touchscreen); break; }
        }
        if (current.KeyboardPresent)
        {
            for (int k = 1; k < KeyInfo.Count; k++)
            {
                if (current.keys[k] && !previous.keys[k]) { usedDevices.Add(keyboard); break; }
            }
        }
        if (current.MousePresent)
        {
            bool used = mouseDeltaRaw != Vector2.Zero || previous.Scroll != Vector2.Zero || current.Scroll != Vector2.Zero;
            for (int b = 0; b < 3; b++) used |= current.mouseButtons[b] && !previous.mouseButtons[b];
            if (used) usedDevices.Add(mouse);
        }
    }

    private static bool Crossed(float before, float now) => before < DefaultButtonPressPoint && now >= DefaultButtonPressPoint;

    internal static float SampleFloat(InputControl c)
    {
        var s = current;
        switch (c.source)
        {
            case ControlSource.Key: return s.keys[c.index] ? 1f : 0f;
            case ControlSource.KeyEither:
                return c.index switch
                {
                    0 => s.keys[(int)Key.LeftShift] || s.keys[(int)Key.RightShift],
                    1 => s.keys[(int)Key.LeftCtrl] || s.keys[(int)Key.RightCtrl],
                    _ => s.keys[(int)Key.LeftAlt] || s.keys[(int)Key.RightAlt],
                } ? 1f : 0f;
            case ControlSource.AnyKey:
                for (int k = 1; k < KeyInfo.Count; k++)
                {
                    if (s.keys[k]) return 1f;
                }
                return 0f;
            case ControlSource.MouseButton: return s.MousePresent && s.mouseButtons[c.index] ? 1f : 0f;
            case ControlSource.PadButton:
            {
                var pad = s.Gamepads[c.device.slot];
                return pad.Connected && pad.buttons[c.index] ? 1f : 0f;
            }
            case ControlSource.PadTrigger:
            {
                var pad = s.Gamepads[c.device.slot];
                if (!pad.Connected) return 0f;
                return Math.Clamp(c.index == 0 ? pad.LeftTrigger : pad.RightTrigger, 0f, 1f);
            }
            case ControlSource.TouchPress:
            {
                int r = FindTouch(c.index);
                return r >= 0 && touchRecords[r].phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary ? 1f : 0f;
            }
            case ControlSource.TouchTap:
            {
                int r = FindTouch(c.index);
                return r >= 0 && touchRecords[r].tap ? 1f : 0f;
            }
            case ControlSource.ChildUp: return MathF.Max(0f, c.parent!.curV.Y);
            case ControlSource.ChildDown: return MathF.Max(0f, -c.parent!.curV.Y);
            case ControlSource.ChildLeft: return MathF.Max(0f, -c.parent!.curV.X);
            case ControlSource.ChildRight: return MathF.Max(0f, c.parent!.curV.X);
            case ControlSource.ChildX: return c.parent!.curV.X;
            case ControlSource.ChildY: return c.parent!.curV.Y;
            default: return 0f;
        }
    }

    internal static Vector2 SampleVector(InputControl c)
    {
        var s = current;
        switch (c.source)
        {
            case ControlSource.MousePosition: return s.MousePresent ? ToYUp(s.MousePosition) : c.curV;
            case ControlSource.MouseDelta: return FlipY(mouseDeltaRaw);
            case ControlSource.MouseScroll: return s.Scroll;
            case ControlSource.PadStick:
            {
                var pad = s.Gamepads[c.device.slot];
                return pad.Connected ? (c.index == 0 ? pad.LeftStick : pad.RightStick) : Vector2.Zero;
            }
            case ControlSource.PadDpad:
            {
                var pad = s.Gamepads[c.device.slot];
                return pad.Connected ? pad.Dpad : Vector2.Zero;
            }
            case ControlSource.TouchPosition:
            {
                int r = FindTouch(c.index);
                return r >= 0 ? ToYUp(touchRecords[r].position) : c.curV;
            }
            case ControlSource.TouchDelta:
            {
                int r = FindTouch(c.index);
                return r >= 0 ? FlipY(touchRecords[r].delta) : Vector2.Zero;
            }
            default: return Vector2.Zero;
        }
    }
}

/// <summary>A touch as the input system tracks it between frames (top-left pixels).</summary>
internal struct TouchRecord
{
    public int id;
    public Vector2 position;
    public Vector2 startPosition;
    public Vector2 delta;
    public TouchPhase phase;
    public double startTime;
    public double lastTime;
    public float deltaTime;
    public int slot;
    public bool tap;
}
