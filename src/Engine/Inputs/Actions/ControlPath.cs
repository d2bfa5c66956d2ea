namespace Engine.Inputs;

/// <summary>
/// A parsed binding path: "&lt;Keyboard&gt;/space", "&lt;Gamepad&gt;/leftStick/up", "*/{Submit}", "&lt;Touchscreen&gt;/touch*/position",
/// "/Mouse/leftButton". Layout and control names compare without regard to case; '*' in a control name matches any run of characters.
/// </summary>
internal sealed class ControlPath
{
    private ControlPath(string text, string? layout, string? deviceName, bool hasDeviceUsage, string[] segments)
    {
        this.text = text;
        this.layout = layout;
        this.deviceName = deviceName;
        this.hasDeviceUsage = hasDeviceUsage;
        this.segments = segments;
    }

    public readonly string text;
    public readonly string? layout;
    public readonly string? deviceName;
    public readonly bool hasDeviceUsage;
    public readonly string[] segments;

    /// <summary>True when the path names a device kind this engine has, so that a path matching nothing is worth a warning.</summary>
    public bool NamesKnownDevice =>
        !hasDeviceUsage && ((layout != null && InputDevice.IsKnownLayout(layout)) || (deviceName != null && InputDevice.IsKnownLayout(TrimDigits(deviceName))));

    /// <summary>Parses a path; a malformed one throws <see cref="FormatException"/> with the reason.</summary>
    public static ControlPath Parse(string path)
    {
        string p = path.Trim();
        if (p.Length == 0) throw new FormatException("the path is empty");
        string? layout = null, deviceName = null;
        bool deviceUsage = false;
        int i;
        if (p[0] == '<')
        {
            int close = p.IndexOf('>');
            if (close < 0) throw new FormatException($"'{path}' opens '<' without closing '>'");
            layout = p.Substring(1, close - 1).Trim();
            if (layout.Length == 0) throw new FormatException($"'{path}' has an empty device layout '<>'");
            i = close + 1;
            if (i < p.Length && p[i] == '{')
            {
                int closeUsage = p.IndexOf('}', i);
                if (closeUsage < 0) throw new FormatException($"'{path}' opens '{{' without closing '}}'");
                deviceUsage = true;
                i = closeUsage + 1;
            }
        }
        else if (p[0] == '*')
        {
            i = 1;
        }
        else if (p[0] == '/')
        {
            int next = p.IndexOf('/', 1);
            deviceName = next < 0 ? p.Substring(1) : p.Substring(1, next - 1);
            if (deviceName.Length == 0) throw new FormatException($"'{path}' has an empty device name");
            i = next < 0 ? p.Length : next;
        }
        else
        {
            throw new FormatException($"'{path}' must start with '<Layout>', '*' or '/Device'");
        }

        if (i >= p.Length || p[i] != '/' || i == p.Length - 1)
            throw new FormatException($"'{path}' names no control after the device");
        string[] segments = p.Substring(i + 1).Split('/');
        foreach (var s in segments)
        {
            if (s.Length == 0) throw new FormatException($"'{path}' has an empty control name");
            if (s[0] == '{' && (s.Length < 3 || s[^1] != '}')) throw new FormatException($"'{path}' has a malformed usage '{s}'");
        }
        return new ControlPath(path, layout, deviceName, deviceUsage, segments);
    }

    /// <summary>Appends every control of the given devices that the path names (each once).</summary>
    public void Resolve(IReadOnlyList<InputDevice> devices, List<InputControl> into)
    {
        if (hasDeviceUsage) return;
        foreach (var device in devices)
        {
            if (layout != null && !device.IsA(layout)) continue;
            if (deviceName != null && !string.Equals(deviceName, device.name, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var control in device.allControls)
            {
                if (Matches(control.segments, control) && !into.Contains(control)) into.Add(control);
            }
            foreach (var (aliasName, target) in device.aliases)
            {
                if (segments.Length == 1 && SegmentMatches(segments[0], aliasName, target) && !into.Contains(target)) into.Add(target);
            }
        }
    }

    private bool Matches(string[] controlSegments, InputControl control)
    {
        if (controlSegments.Length != segments.Length) return false;
        for (int s = 0; s < segments.Length; s++)
        {
            // A usage names the control itself; on an inner segment it would name a parent, which no binding here needs.
            if (segments[s][0] == '{' && s != segments.Length - 1) return false;
            if (!SegmentMatches(segments[s], controlSegments[s], control)) return false;
        }
        return true;
    }

    private static bool SegmentMatches(string pattern, string name, InputControl control)
    {
        if (pattern[0] == '{') return control.HasUsage(pattern.Substring(1, pattern.Length - 2));
        if (pattern.IndexOf('*') < 0) return string.Equals(pattern, name, StringComparison.OrdinalIgnoreCase);
        return Glob(pattern, 0, name, 0);
    }

    // '*' matches any run of characters. One pass over the name, going back only to just after the last '*' seen:
    // at most pattern length x name length steps, however many stars the pattern has.
    private static bool Glob(string pattern, int pi, string name, int ni)
    {
        int star = -1;
        int resume = 0;
        while (ni < name.Length)
        {
            if (pi < pattern.Length && pattern[pi] == '*')
            {
                star = pi++;
                resume = ni;
            }
            else if (pi < pattern.Length && char.ToLowerInvariant(pattern[pi]) == char.ToLowerInvariant(name[ni]))
            {
                pi++;
                ni++;
            }
            else if (star >= 0)
            {
                pi = star + 1;
                ni = ++resume;
            }
            else
            {
                return false;
            }
        }

        while (pi < pattern.Length && pattern[pi] == '*') pi++;
        return pi == pattern.Length;
    }

    private static string TrimDigits(string name)
    {
        int end = name.Length;
        while (end > 0 && char.IsDigit(name[end - 1])) end--;
        return name.Substring(0, end);
    }

    public override string ToString() => text;
}
