using System.Numerics;

namespace Engine.Animation;

/// <summary>A rotation at a time (seconds) of a clip.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);

/// <summary>A position at a time (seconds) of a clip.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);

/// <summary>Keyed local rotations of one bone, sampled by spherical interpolation between neighbouring keys.</summary>
public sealed class RotationCurve
{
    private RotationKey[] keys = Array.Empty<RotationKey>();

    public int KeyCount => keys.Length;

    public ReadOnlySpan<RotationKey> Keys => keys;

    /// <summary>Adds a key, or replaces the key at the same time.</summary>
    public void AddKey(float time, Quaternion value)
    {
        value = Quaternion.Normalize(value);
        keys = KeyList.Insert(keys, new RotationKey(time, value), static k => k.Time);
    }

    /// <summary>The rotation at the time; before the first key the first value, after the last the last.</summary>
    public Quaternion Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
        {
            return Quaternion.Identity;
        }

        int i = KeyList.Segment(k, time, static x => x.Time);
        if (i < 0)
        {
            return k[0].Value;
        }

        if (i >= k.Length - 1)
        {
            return k[^1].Value;
        }

        var a = k[i];
        var b = k[i + 1];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        return Quaternion.Slerp(a.Value, b.Value, t);
    }

    internal RotationCurve Copy() => new() { keys = (RotationKey[])keys.Clone() };
}

/// <summary>Keyed local positions of one bone, sampled by linear interpolation between neighbouring keys.</summary>
public sealed class PositionCurve
{
    private PositionKey[] keys = Array.Empty<PositionKey>();

    public int KeyCount => keys.Length;

    public ReadOnlySpan<PositionKey> Keys => keys;

    public void AddKey(float time, Vector3 value) => keys = KeyList.Insert(keys, new PositionKey(time, value), static k => k.Time);

    public Vector3 Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
        {
            return Vector3.Zero;
        }

        int i = KeyList.Segment(k, time, static x => x.Time);
        if (i < 0)
        {
            return k[0].Value;
        }

        if (i >= k.Length - 1)
        {
            return k[^1].Value;
        }

        var a = k[i];
        var b = k[i + 1];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        return Vector3.Lerp(a.Value, b.Value, t);
    }

    internal PositionCurve Copy() => new() { keys = (PositionKey[])keys.Clone() };
}

internal static class KeyList
{
    public static T[] Insert<T>(T[] keys, T key, Func<T, float> timeOf)
    {
        float time = timeOf(key);
        for (int i = 0; i < keys.Length; i++)
        {
            float ti = timeOf(keys[i]);
            if (ti == time)
            {
                var same = (T[])keys.Clone();
                same[i] = key;
                return same;
            }

            if (ti > time)
            {
                var before = new T[keys.Length + 1];
                Array.Copy(keys, 0, before, 0, i);
                before[i] = key;
                Array.Copy(keys, i, before, i + 1, keys.Length - i);
                return before;
            }
        }

        var grown = new T[keys.Length + 1];
        Array.Copy(keys, grown, keys.Length);
        grown[^1] = key;
        return grown;
    }

    /// <summary>Index of the last key at or before the time (-1 before the first key).</summary>
    public static int Segment<T>(T[] keys, float time, Func<T, float> timeOf)
    {
        int lo = 0;
        int hi = keys.Length - 1;
        if (time < timeOf(keys[0]))
        {
            return -1;
        }

        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (timeOf(keys[mid]) <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }
}
