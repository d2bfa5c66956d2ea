namespace Engine;

/// <summary>
/// The one seedable random source (xoshiro128**). Integer ranges [a, b) never yield b; float ranges [a, b]
/// may yield either end. A seed fixes the whole sequence, so the order of draws is behaviour.
/// </summary>
public static class Rand
{
    private static uint s0, s1, s2, s3;

    static Rand() => InitState(0);

    public static int Seed { get; private set; }

    /// <summary>Reseeds the source; the same seed always gives the same sequence.</summary>
    public static void InitState(int seed)
    {
        Seed = seed;
        ulong x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>A full 32-bit draw.</summary>
    public static uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        uint span = (uint)(max - min);
        return min + (int)(NextUInt() % span);
    }

    /// <summary>A float in [min, max], either end possible.</summary>
    public static float Range(float min, float max)
    {
        // Rounding of min + (max - min) * t can land just past an end; the top draw is the upper end itself.
        float t = Value;
        if (t >= 1f)
        {
            return max;
        }

        float v = min + (max - min) * t;
        return min <= max ? System.Math.Clamp(v, min, max) : System.Math.Clamp(v, max, min);
    }

    /// <summary>A point in the unit disc, uniformly.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Value * MathF.PI * 2f;
            float r = MathF.Sqrt(Value);
            return new System.Numerics.Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    /// <summary>Saves and restores the full state, for callers that must not disturb the sequence.</summary>
    public static (uint, uint, uint, uint) State
    {
        get => (s0, s1, s2, s3);
        set => (s0, s1, s2, s3) = value;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 16);
    }
}
