namespace Engine.Inputs;

/// <summary>Keyboard keys known to the engine. F12 is deliberately absent: it is reserved and never bound.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Enter, Escape, Tab, Backspace, Delete, Home, End,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11,
}

/// <summary>Buttons of a gamepad; the face buttons are named by compass position.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Select,
    LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>The two sticks of a gamepad.</summary>
public enum GamepadStick { Left, Right }

/// <summary>The two analog triggers of a gamepad.</summary>
public enum GamepadTrigger { Left, Right }

/// <summary>Phase of a touch in the frame it is reported.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

internal static class KeyInfo
{
    public const int Count = (int)Key.F11 + 1;
    public const int GamepadButtonCount = (int)GamepadButton.DpadRight + 1;

    /// <summary>The control name of a key inside binding paths ("&lt;Keyboard&gt;/space").</summary>
    public static string ControlName(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('a' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.UpArrow => "upArrow",
        Key.DownArrow => "downArrow",
        Key.LeftArrow => "leftArrow",
        Key.RightArrow => "rightArrow",
        Key.Space => "space",
        Key.Enter => "enter",
        Key.Escape => "escape",
        Key.Tab => "tab",
        Key.Backspace => "backspace",
        Key.Delete => "delete",
        Key.Home => "home",
        Key.End => "end",
        Key.LeftShift => "leftShift",
        Key.RightShift => "rightShift",
        Key.LeftCtrl => "leftCtrl",
        Key.RightCtrl => "rightCtrl",
        Key.LeftAlt => "leftAlt",
        Key.RightAlt => "rightAlt",
        >= Key.F1 and <= Key.F11 => "f" + (key - Key.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Not a bindable key."),
    };

    public static string ControlName(GamepadButton button) => button switch
    {
        GamepadButton.South => "buttonSouth",
        GamepadButton.East => "buttonEast",
        GamepadButton.West => "buttonWest",
        GamepadButton.North => "buttonNorth",
        GamepadButton.LeftShoulder => "leftShoulder",
        GamepadButton.RightShoulder => "rightShoulder",
        GamepadButton.Start => "start",
        GamepadButton.Select => "select",
        GamepadButton.LeftStickPress => "leftStickPress",
        GamepadButton.RightStickPress => "rightStickPress",
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "The d-pad is a control of its own."),
    };
}
