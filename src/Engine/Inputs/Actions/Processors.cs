/*
 * Turns text such as "scale(factor=2),invert" into arrays of small definitions, and runs the value
 * processors among them. NamedItem.ParseList splits the text into names and string parameters;
 * ProcessorDef and InteractionDef then map each name to a kind and check its parameters, throwing
 * FormatException on bad text. With parsing done up front, ApplyAll only has to loop over an
 * array, feeding each result to the next processor. Interactions are only described here: their
 * settings are stored, not timed or evaluated.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Inputs;

/// <summary>"name(key=value,key=value)" items separated by commas, as processors, interactions and composites are written.</summary>
internal readonly struct NamedItem
{
    public NamedItem(string name, List<(string Key, string Value)> parameters)
    {
        Name = name;
        Parameters = parameters;
    }

    public string Name { get; }
    public List<(string Key, string Value)> Parameters { get; }

    public static List<NamedItem> ParseList(string text)
    {
        var items = new List<NamedItem>();
        int i = 0;
        // Each pass skips separators and reads one item. No comma is needed after a closing
        // parenthesis: "clamp(min=0)invert" gives two items.
        while (i < text.Length)
        {
            while (i < text.Length && (text[i] == ',' || char.IsWhiteSpace(text[i]))) i++;
            // Reached by trailing commas or spaces, so "invert, " yields one item.
            if (i >= text.Length) break;
            int start = i;
            while (i < text.Length && text[i] != '(' && text[i] != ',') i++;
            string name = text.Substring(start, i - start).Trim();
            // Commas are already skipped, so a name is empty only when an item starts with '(', as
            // in "(x=1)".
            if (name.Length == 0) throw new FormatException($"'{text}' has an item without a name");
            var parameters = new List<(string, string)>();
            if (i < text.Length && text[i] == '(')
            {
                // The first ')' ends the parameters, so values cannot contain parentheses.
                int close = text.IndexOf(')', i);
                if (close < 0) throw new FormatException($"'{text}' opens '(' without closing ')'");
                string inner = text.Substring(i + 1, close - i - 1);
                // Empty entries are dropped, which makes "scale()" and "scale(factor=2,)" valid.
                foreach (var part in inner.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    int eq = part.IndexOf('=');
                    // Rejects a missing '=', key or value. Only the first '=' splits, so "a=b=c"
                    // gives key "a" and value "b=c".
                    if (eq <= 0 || eq == part.Length - 1) throw new FormatException($"parameter '{part}' of '{name}' is not written key=value");
                    parameters.Add((part.Substring(0, eq).Trim(), part.Substring(eq + 1).Trim()));
                }
                i = close + 1;
            }
            items.Add(new NamedItem(name, parameters));
        }
        return items;
    }

    public float Float(string key, float fallback)
    {
        // The first matching key wins: "factor=2,factor=3" reads as 2.
        foreach (var (k, v) in Parameters)
        {
            if (!string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) continue;
            // The invariant culture keeps '.' as the decimal separator whatever the user's locale.
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            {
                // NaN and the infinities parse, but no processor or interaction can work with them.
                return float.IsFinite(f) ? f : throw new FormatException($"parameter '{k}' of '{Name}' must be a finite number, not '{v}'");
            }

            // Lets flags be written as words: "invertX=false" reads as 0.
            if (bool.TryParse(v, out bool b)) return b ? 1f : 0f;
            throw new FormatException($"parameter '{k}' of '{Name}' is not a number: '{v}'");
        }
        return fallback;
    }

    public bool Has(string key)
    {
        foreach (var (k, _) in Parameters)
        {
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>Rejects parameters the item does not take, so that a typo does not silently fall back to a default.</summary>
    public void CheckKeys(params string[] allowed)
    {
        foreach (var (k, _) in Parameters)
        {
            bool ok = false;
            foreach (var a in allowed) ok |= string.Equals(a, k, StringComparison.OrdinalIgnoreCase);
            if (!ok) throw new FormatException($"'{Name}' has no parameter '{k}'");
        }
    }
}

internal enum ProcessorKind { Normalize, Invert, InvertVector2, Scale, ScaleVector2, StickDeadzone, AxisDeadzone, Clamp }

/// <summary>A value processor of a binding or action: normalize, invert, scale, dead zones, clamp.</summary>
internal readonly struct ProcessorDef
{
    /// <summary>
    /// Private, so a definition with settings comes only from Create, after its checks. Apply
    /// relies on this for its divisions and clamps.
    /// </summary>
    private ProcessorDef(ProcessorKind kind, float a, float b, float c)
    {
        Kind = kind;
        A = a;
        B = b;
        C = c;
    }

    public ProcessorKind Kind { get; }
    /// <summary>
    /// What A, B and C hold depends on Kind: min, max and zero for Normalize; x and y settings for
    /// the Vector2 kinds; the factor in A for Scale; min and max for dead zones and Clamp.
    /// </summary>
    public float A { get; }
    public float B { get; }
    public float C { get; }

    public static ProcessorDef[] ParseList(string? text)
    {
        // Null or blank text gives an empty array, with which ApplyAll returns its input
        // unchanged.
        if (string.IsNullOrWhiteSpace(text)) return [];
        var items = NamedItem.ParseList(text);
        var result = new ProcessorDef[items.Count];
        for (int i = 0; i < items.Count; i++) result[i] = Create(items[i]);
        return result;
    }

    private static ProcessorDef Create(NamedItem item)
    {
        switch (item.Name.ToLowerInvariant())
        {
            case "normalize":
                item.CheckKeys("min", "max", "zero");
                // Zero defaults to min, which is not strictly inside the range, so Apply uses the
                // unsigned mapping unless a zero point is given.
                return new ProcessorDef(ProcessorKind.Normalize, item.Float("min", 0f), item.Float("max", 1f), item.Float("zero", item.Float("min", 0f)));
            case "invert":
                // With no allowed keys, any parameter is rejected.
                item.CheckKeys();
                return new ProcessorDef(ProcessorKind.Invert, 0, 0, 0);
            case "invertvector2":
                item.CheckKeys("invertX", "invertY");
                // Both flags default to 1, so a bare "invertVector2" flips both axes.
                return new ProcessorDef(ProcessorKind.InvertVector2, item.Float("invertX", 1f), item.Float("invertY", 1f), 0);
            case "scale":
                item.CheckKeys("factor");
                return new ProcessorDef(ProcessorKind.Scale, item.Float("factor", 1f), 0, 0);
            case "scalevector2":
                item.CheckKeys("x", "y");
                return new ProcessorDef(ProcessorKind.ScaleVector2, item.Float("x", 1f), item.Float("y", 1f), 0);
            case "stickdeadzone":
                item.CheckKeys("min", "max");
                return Deadzone(ProcessorKind.StickDeadzone, item);
            case "axisdeadzone":
                item.CheckKeys("min", "max");
                return Deadzone(ProcessorKind.AxisDeadzone, item);
            case "clamp":
                item.CheckKeys("min", "max");
                float min = item.Float("min", 0f), max = item.Float("max", 1f);
                // Math.Clamp throws when min exceeds max, so this is caught at parse time.
                // Defaults count too: "clamp(min=2)" fails against the default max of 1.
                if (max < min) throw new FormatException($"clamp has max {max} below min {min}");
                return new ProcessorDef(ProcessorKind.Clamp, min, max, 0);
            default:
                throw new FormatException($"unknown processor '{item.Name}'");
        }
    }

    private static ProcessorDef Deadzone(ProcessorKind kind, NamedItem item)
    {
        float min = item.Float("min", 0.125f), max = item.Float("max", 0.925f);
        // A max strictly above min keeps the divisor (max - min) positive. Giving one bound can
        // fail against the other's default, as min=0.95 does against 0.925.
        if (min < 0f || max <= min) throw new FormatException($"{item.Name} needs 0 <= min < max (min {min}, max {max})");
        return new ProcessorDef(kind, min, max, 0);
    }

    public float Apply(float v)
    {
        switch (Kind)
        {
            case ProcessorKind.Normalize:
                // An empty or reversed range passes the value through and avoids a division by
                // zero.
                if (B <= A) return v;
                // With min 0, max 1 and zero 0.25, an input of 0.625 gives 0.375 / 0.75 = 0.5, and
                // 0.125 gives -0.5.
                if (C > A && C < B)
                {
                    // With a zero point inside the range the result is signed: [min, zero] to [-1, 0] and [zero, max] to [0, 1].
                    return v >= C ? Math.Clamp((v - C) / (B - C), 0f, 1f) : -Math.Clamp((C - v) / (C - A), 0f, 1f);
                }
                return Math.Clamp((v - A) / (B - A), 0f, 1f);
            case ProcessorKind.Invert: return -v;
            // A single value is treated as x: only A is used here and in ScaleVector2, and B is
            // ignored.
            case ProcessorKind.InvertVector2: return A != 0f ? -v : v;
            case ProcessorKind.Scale: return v * A;
            case ProcessorKind.ScaleVector2: return v * A;
            case ProcessorKind.StickDeadzone:
            case ProcessorKind.AxisDeadzone: return AxisDeadzone(v, A, B);
            case ProcessorKind.Clamp: return Math.Clamp(v, A, B);
            default: return v;
        }
    }

    public Vector2 Apply(Vector2 v)
    {
        switch (Kind)
        {
            // For vectors this means unit length; min, max and zero play no part. The length test
            // keeps a near-zero vector from being divided by zero.
            case ProcessorKind.Normalize:
            {
                float len = v.Length();
                return len > 1e-6f ? v / len : Vector2.Zero;
            }
            case ProcessorKind.Invert: return -v;
            case ProcessorKind.InvertVector2: return new Vector2(A != 0f ? -v.X : v.X, B != 0f ? -v.Y : v.Y);
            case ProcessorKind.Scale: return v * A;
            case ProcessorKind.ScaleVector2: return new Vector2(v.X * A, v.Y * B);
            case ProcessorKind.StickDeadzone:
            {
                float len = v.Length();
                // The second test matters when min is 0: a zero vector would pass the first and
                // then be divided by its length.
                if (len < A || len <= 1e-6f) return Vector2.Zero;
                float scaled = Math.Min((len - A) / (B - A), 1f);
                // Rescales the length and keeps the direction. With the default bounds (0.315,
                // 0.42) has length 0.525, which maps to 0.4 / 0.8 = 0.5, giving (0.3, 0.4).
                return v * (scaled / len);
            }
            // Each axis is cut separately, so the direction can change: with the default bounds
            // (0.1, 0.525) becomes (0, 0.5).
            case ProcessorKind.AxisDeadzone: return new Vector2(AxisDeadzone(v.X, A, B), AxisDeadzone(v.Y, A, B));
            case ProcessorKind.Clamp: return new Vector2(Math.Clamp(v.X, A, B), Math.Clamp(v.Y, A, B));
            default: return v;
        }
    }

    private static float AxisDeadzone(float v, float min, float max)
    {
        float a = MathF.Abs(v);
        if (a < min) return 0f;
        // Works on the magnitude and restores the sign, so the output starts at 0 at min and
        // reaches 1 at max: -0.525 gives -0.5 with the default bounds.
        return MathF.Sign(v) * Math.Min((a - min) / (max - min), 1f);
    }

    /// <summary>
    /// List order matters: 0.8 through "scale(factor=2),clamp" gives 1, but through
    /// "clamp,scale(factor=2)" gives 1.6.
    /// </summary>
    public static float ApplyAll(ProcessorDef[] list, float v)
    {
        for (int i = 0; i < list.Length; i++) v = list[i].Apply(v);
        return v;
    }

    public static Vector2 ApplyAll(ProcessorDef[] list, Vector2 v)
    {
        for (int i = 0; i < list.Length; i++) v = list[i].Apply(v);
        return v;
    }
}

internal enum InteractionKind { Press, Hold, Tap }

/// <summary>An interaction of a binding or action: press (behavior 0 press only, 1 release only, 2 press and release), hold, tap.</summary>
internal readonly struct InteractionDef
{
    private InteractionDef(InteractionKind kind, float pressPoint, float duration, int behavior)
    {
        Kind = kind;
        PressPoint = pressPoint;
        Duration = duration;
        Behavior = behavior;
    }

    public InteractionKind Kind { get; }
    /// <summary>Press threshold; 0 or less means the system default.</summary>
    public float PressPoint { get; }
    /// <summary>
    /// Positive for hold and tap, 0 for press.
    /// </summary>
    public float Duration { get; }
    public int Behavior { get; }

    public static InteractionDef[] ParseList(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        var items = NamedItem.ParseList(text);
        var result = new InteractionDef[items.Count];
        for (int i = 0; i < items.Count; i++) result[i] = Create(items[i]);
        return result;
    }

    private static InteractionDef Create(NamedItem item)
    {
        switch (item.Name.ToLowerInvariant())
        {
            case "press":
            {
                item.CheckKeys("pressPoint", "behavior");
                // The cast truncates before the range check, so 1.9 is stored as 1.
                int behavior = (int)item.Float("behavior", 0f);
                if (behavior is < 0 or > 2) throw new FormatException($"press behavior must be 0, 1 or 2, not {behavior}");
                return new InteractionDef(InteractionKind.Press, item.Float("pressPoint", 0f), 0f, behavior);
            }
            case "hold":
                item.CheckKeys("pressPoint", "duration");
                return new InteractionDef(InteractionKind.Hold, item.Float("pressPoint", 0f), Positive(item, 0.4f), 0);
            case "tap":
                item.CheckKeys("pressPoint", "duration");
                return new InteractionDef(InteractionKind.Tap, item.Float("pressPoint", 0f), Positive(item, 0.2f), 0);
            default:
                throw new FormatException($"unknown interaction '{item.Name}'");
        }
    }

    private static float Positive(NamedItem item, float fallback)
    {
        float d = item.Float("duration", fallback);
        // Float has already rejected NaN and infinities, so this comparison is enough to guarantee
        // a finite, positive duration.
        if (d <= 0f) throw new FormatException($"{item.Name} duration must be positive, not {d}");
        return d;
    }

    /// <summary>
    /// Resolved on read, so PressPoint keeps 0 as the mark of an unset threshold.
    /// </summary>
    public float EffectivePressPoint => PressPoint > 0f ? PressPoint : InputSystem.DefaultButtonPressPoint;
}
