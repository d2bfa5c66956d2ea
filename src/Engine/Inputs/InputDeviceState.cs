using System.Numerics;

namespace Engine.Inputs;

/// <summary>
/// The raw state of every input device for one frame, as the host (or a scripted device) reports it.
/// Held state (keys, buttons, sticks, touches that are down, the mouse position) persists until the feeder changes it;
/// per-frame events (scroll, typed text, cancelled touches) accumulate and are consumed by <see cref="InputSystem.Update"/>.
/// Positions are screen pixels with the origin at the top-left corner and y growing downwards, as windows report them.
/// Sticks are in [-1, 1] with y up; triggers in [0, 1].
/// </summary>
public sealed class InputDeviceState
{
    public const int MaxGamepads = 4;
    public const int MaxTouches = 10;

    internal readonly bool[] keys = new bool[KeyInfo.Count];
    internal readonly bool[] mouseButtons = new bool[3];
    internal readonly TouchPoint[] touches = new TouchPoint[MaxTouches];
    internal int touchCount;
    internal readonly int[] canceledTouches = new int[MaxTouches];
    internal int canceledCount;
    internal char[] text = new char[16];
    internal int textLength;

    /// <summary>Screen size in pixels; used to turn top-left positions into the y-up positions of the reading API.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public bool KeyboardPresent { get; set; } = true;
    public bool MousePresent { get; set; } = true;
    /// <summary>True on a machine with a touch screen; set automatically once a touch has been reported.</summary>
    public bool TouchscreenPresent { get; set; }

    /// <summary>Mouse position in pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Scroll accumulated since the last update, in wheel notches (y positive away from the user).</summary>
    public Vector2 Scroll { get; set; }

    public GamepadState[] Gamepads { get; } = CreatePads();

    private static GamepadState[] CreatePads()
    {
        var pads = new GamepadState[MaxGamepads];
        for (int i = 0; i < pads.Length; i++) pads[i] = new GamepadState();
        return pads;
    }

    public void SetKey(Key key, bool down)
    {
        if (key == Key.None) return;
        keys[(int)key] = down;
    }

    public bool IsKeyDown(Key key) => key != Key.None && keys[(int)key];

    /// <summary>Mouse button 0 = left, 1 = right, 2 = middle.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= (uint)mouseButtons.Length) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        mouseButtons[button] = down;
    }

    public bool IsMouseButtonDown(int button) => (uint)button < (uint)mouseButtons.Length && mouseButtons[button];

    public void AddScroll(Vector2 notches) => Scroll += notches;

    /// <summary>Characters typed since the last update (for text fields).</summary>
    public void AddText(char c)
    {
        if (textLength == text.Length) Array.Resize(ref text, text.Length * 2);
        text[textLength++] = c;
    }

    /// <summary>Reports a touch that is down (new or moved). Touches not reported again stay down until removed.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        TouchscreenPresent = true;
        for (int i = 0; i < touchCount; i++)
        {
            if (touches[i].Id == id) { touches[i].Position = position; return; }
        }
        if (touchCount == MaxTouches) return;
        touches[touchCount++] = new TouchPoint(id, position);
    }

    /// <summary>The finger lifted: the touch ends at its last position.</summary>
    public void RemoveTouch(int id)
    {
        for (int i = 0; i < touchCount; i++)
        {
            if (touches[i].Id != id) continue;
            for (int j = i + 1; j < touchCount; j++) touches[j - 1] = touches[j];
            touchCount--;
            return;
        }
    }

    /// <summary>The system took the touch away: it is reported as cancelled rather than ended.</summary>
    public void CancelTouch(int id)
    {
        RemoveTouch(id);
        if (canceledCount < canceledTouches.Length) canceledTouches[canceledCount++] = id;
    }

    /// <summary>Lifts every touch; a host that reports all touches afresh each frame calls this first.</summary>
    public void ClearTouches() => touchCount = 0;

    public int TouchCount => touchCount;

    internal void ConsumeEvents()
    {
        Scroll = Vector2.Zero;
        textLength = 0;
        canceledCount = 0;
    }

    /// <summary>Copies the held state (not the per-frame events) of another snapshot, without allocating.</summary>
    internal void CopyFrom(InputDeviceState other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(other.touches, touches, other.touchCount);
        touchCount = other.touchCount;
        Array.Copy(other.canceledTouches, canceledTouches, other.canceledCount);
        canceledCount = other.canceledCount;
        if (text.Length < other.textLength) text = new char[other.text.Length];
        Array.Copy(other.text, text, other.textLength);
        textLength = other.textLength;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        KeyboardPresent = other.KeyboardPresent;
        MousePresent = other.MousePresent;
        TouchscreenPresent = other.TouchscreenPresent;
        MousePosition = other.MousePosition;
        Scroll = other.Scroll;
        for (int i = 0; i < Gamepads.Length; i++) Gamepads[i].CopyFrom(other.Gamepads[i]);
    }

    internal void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        touchCount = 0;
        canceledCount = 0;
        textLength = 0;
        ScreenWidth = 1280;
        ScreenHeight = 720;
        KeyboardPresent = true;
        MousePresent = true;
        TouchscreenPresent = false;
        MousePosition = Vector2.Zero;
        Scroll = Vector2.Zero;
        foreach (var pad in Gamepads) pad.Clear();
    }
}

internal struct TouchPoint
{
    public int Id;
    public Vector2 Position;
    public TouchPoint(int id, Vector2 position) { Id = id; Position = position; }
}

/// <summary>Raw state of one gamepad: sticks in [-1, 1] with y up, triggers in [0, 1].</summary>
public sealed class GamepadState
{
    internal readonly bool[] buttons = new bool[KeyInfo.GamepadButtonCount];

    public bool Connected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    public void SetButton(GamepadButton button, bool down) => buttons[(int)button] = down;
    public bool IsButtonDown(GamepadButton button) => buttons[(int)button];

    public void SetStick(GamepadStick stick, Vector2 value)
    {
        if (stick == GamepadStick.Left) LeftStick = value; else RightStick = value;
    }

    public Vector2 GetStick(GamepadStick stick) => stick == GamepadStick.Left ? LeftStick : RightStick;

    public void SetTrigger(GamepadTrigger trigger, float value)
    {
        if (trigger == GamepadTrigger.Left) LeftTrigger = value; else RightTrigger = value;
    }

    internal Vector2 Dpad => new(
        (buttons[(int)GamepadButton.DpadRight] ? 1f : 0f) - (buttons[(int)GamepadButton.DpadLeft] ? 1f : 0f),
        (buttons[(int)GamepadButton.DpadUp] ? 1f : 0f) - (buttons[(int)GamepadButton.DpadDown] ? 1f : 0f));

    internal void CopyFrom(GamepadState other)
    {
        Array.Copy(other.buttons, buttons, buttons.Length);
        Connected = other.Connected;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
    }

    internal void Clear()
    {
        Array.Clear(buttons);
        Connected = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }
}
