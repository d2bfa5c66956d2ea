using System.Globalization;

namespace Engine.Inputs;

/// <summary>
/// Reads a replay of input from text into a <see cref="ScriptedInput"/>: one command per line, "frame command
/// arguments", '#' starts a comment. Commands:
/// <code>
/// 30 tap Down            key pressed at frame 30, released two frames later (key names as in Key; Up/Down/Left/Right are the arrows)
/// 40 key Enter           key held from frame 40 ...
/// 45 keyup Enter         ... to frame 45
/// 60 pad South           gamepad button tapped (GamepadButton names); paddown / padup hold and release
/// 70 stick 0.8 0.1       left stick (y up); rstick for the right one
/// 80 mouse 400 300       pointer to a pixel (top-left origin); click, mousedown, mouseup; scroll N (notches)
/// 90 type Ada            the rest of the line typed as text
/// </code>
/// </summary>
public static class InputScript
{
    /// <summary>Frames between the press and the release of a tap (and of a click: one).</summary>
    public const int TapFrames = 2;

    /// <summary>Queues every command of <paramref name="text"/>; returns their number. A bad line throws with its number.</summary>
    public static int Load(ScriptedInput input, string text)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(text);
        int count = 0;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                Command(input, line);
            }
            catch (FormatException e)
            {
                throw new FormatException("Input script line " + (n + 1) + ": " + e.Message, e);
            }

            count++;
        }

        return count;
    }

    private static void Command(ScriptedInput input, string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            throw new FormatException("expected 'frame command ...', not '" + line + "'");
        }

        int frame = Int(parts[0]);
        string command = parts[1].ToLowerInvariant();
        switch (command)
        {
            case "tap":
                input.At(frame).Press(KeyOf(Arg(parts, 2))).At(frame + TapFrames).Release(KeyOf(parts[2]));
                break;
            case "key":
                input.At(frame).Press(KeyOf(Arg(parts, 2)));
                break;
            case "keyup":
                input.At(frame).Release(KeyOf(Arg(parts, 2)));
                break;
            case "pad":
                input.At(frame).Press(ButtonOf(Arg(parts, 2))).At(frame + TapFrames).Release(ButtonOf(parts[2]));
                break;
            case "paddown":
                input.At(frame).Press(ButtonOf(Arg(parts, 2)));
                break;
            case "padup":
                input.At(frame).Release(ButtonOf(Arg(parts, 2)));
                break;
            case "stick":
            case "rstick":
                input.At(frame).Stick(command == "stick" ? GamepadStick.Left : GamepadStick.Right, Float(Arg(parts, 2)), Float(Arg(parts, 3)));
                break;
            case "mouse":
                input.At(frame).MoveMouse(Float(Arg(parts, 2)), Float(Arg(parts, 3)));
                break;
            case "click":
                input.At(frame).PressMouse().At(frame + 1).ReleaseMouse();
                break;
            case "mousedown":
                input.At(frame).PressMouse();
                break;
            case "mouseup":
                input.At(frame).ReleaseMouse();
                break;
            case "scroll":
                input.At(frame).Scroll(Float(Arg(parts, 2)));
                break;
            case "type":
                int at = line.IndexOf(parts[1], StringComparison.Ordinal) + parts[1].Length;
                input.At(frame).Type(line[at..].Trim());
                break;
            default:
                throw new FormatException("unknown command '" + parts[1] + "'");
        }

        input.Now();
    }

    private static string Arg(string[] parts, int i) => i < parts.Length ? parts[i] : throw new FormatException("'" + parts[1] + "' needs more values");

    private static int Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0
        ? v
        : throw new FormatException("a frame number is a whole number of at least 0, not '" + s + "'");

    private static float Float(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
        ? v
        : throw new FormatException("'" + s + "' is not a number");

    private static Key KeyOf(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "up": return Key.UpArrow;
            case "down": return Key.DownArrow;
            case "left": return Key.LeftArrow;
            case "right": return Key.RightArrow;
        }

        return Enum.TryParse<Key>(name, true, out var key) && key != Key.None && Enum.IsDefined(key)
            ? key
            : throw new FormatException("unknown key '" + name + "'");
    }

    private static GamepadButton ButtonOf(string name) => Enum.TryParse<GamepadButton>(name, true, out var b) && Enum.IsDefined(b)
        ? b
        : throw new FormatException("unknown gamepad button '" + name + "'");
}
