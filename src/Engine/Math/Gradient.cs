namespace Engine;

/// <summary>A colour (alpha ignored) at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An alpha at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// A colour ramp: red, green and blue come from the colour keys, alpha from the alpha keys, each blended linearly
/// between neighbouring keys and clamped to the end keys outside them. Keys at the same time keep their order and the
/// later one wins from that time on. Without colour keys the colour is white, without alpha keys the alpha is 1.
/// <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys;
    private GradientAlphaKey[] _alphaKeys;

    /// <summary>Opaque white everywhere.</summary>
    public Gradient()
    {
        _colorKeys = [];
        _alphaKeys = [];
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colorKeys = SortedColors(colorKeys);
        _alphaKeys = SortedAlphas(alphaKeys);
    }

    /// <summary>A gradient from <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public static Gradient Blend(Color start, Color end)
        => new([new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
               [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)]);

    /// <summary>A copy of the colour keys in time order; setting replaces them.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = SortedColors(value);
    }

    /// <summary>A copy of the alpha keys in time order; setting replaces them.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = SortedAlphas(value);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colorKeys = SortedColors(colorKeys);
        _alphaKeys = SortedAlphas(alphaKeys);
    }

    /// <summary>The colour at <paramref name="time"/>.</summary>
    public Color Evaluate(float time)
    {
        Color rgb = Color.White;
        GradientColorKey[] colors = _colorKeys;
        int n = colors.Length;
        if (n > 0)
        {
            if (!(time >= colors[0].Time)) rgb = colors[0].Color; // also NaN
            else if (time >= colors[n - 1].Time) rgb = colors[n - 1].Color;
            else
            {
                int i = 0;
                while (colors[i + 1].Time <= time) i++;
                GradientColorKey k0 = colors[i], k1 = colors[i + 1];
                rgb = Color.LerpUnclamped(k0.Color, k1.Color, (time - k0.Time) / (k1.Time - k0.Time));
            }
        }

        float alpha = 1f;
        GradientAlphaKey[] alphas = _alphaKeys;
        int m = alphas.Length;
        if (m > 0)
        {
            if (!(time >= alphas[0].Time)) alpha = alphas[0].Alpha;
            else if (time >= alphas[m - 1].Time) alpha = alphas[m - 1].Alpha;
            else
            {
                int i = 0;
                while (alphas[i + 1].Time <= time) i++;
                GradientAlphaKey k0 = alphas[i], k1 = alphas[i + 1];
                alpha = k0.Alpha + (k1.Alpha - k0.Alpha) * ((time - k0.Time) / (k1.Time - k0.Time));
            }
        }
        rgb.A = alpha;
        return rgb;
    }

    // Insertion sorts: stable, so keys at the same time keep their given order; gradients have a handful of keys.
    private static GradientColorKey[] SortedColors(GradientColorKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var copy = (GradientColorKey[])keys.Clone();
        foreach (GradientColorKey key in copy)
            if (float.IsNaN(key.Time)) throw new ArgumentException("A key's time must be a number.", nameof(keys));
        for (int i = 1; i < copy.Length; i++)
        {
            GradientColorKey key = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > key.Time) { copy[j + 1] = copy[j]; j--; }
            copy[j + 1] = key;
        }
        return copy;
    }

    private static GradientAlphaKey[] SortedAlphas(GradientAlphaKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var copy = (GradientAlphaKey[])keys.Clone();
        foreach (GradientAlphaKey key in copy)
            if (float.IsNaN(key.Time)) throw new ArgumentException("A key's time must be a number.", nameof(keys));
        for (int i = 1; i < copy.Length; i++)
        {
            GradientAlphaKey key = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > key.Time) { copy[j + 1] = copy[j]; j--; }
            copy[j + 1] = key;
        }
        return copy;
    }
}
