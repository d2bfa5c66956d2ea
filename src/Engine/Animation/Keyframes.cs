using System.Numerics;

namespace Engine.Animation;

/// <summary>A value at a time (seconds) of a clip.</summary>
public readonly record struct Key<T>(float Time, T Value);

/// <summary>
/// Keyed values of one bone channel. Between neighbouring keys the value is interpolated; before the first key
/// the first value holds, after the last the last.
/// </summary>
public abstract class KeyCurve<T> where T : struct
{
    private Key<T>[] keys = Array.Empty<Key<T>>();

    public int KeyCount => keys.Length;

    public ReadOnlySpan<Key<T>> Keys => keys;

    /// <summary>Adds a key, or replaces the key at the same time.</summary>
    public void AddKey(float time, T value) => keys = Insert(keys, new Key<T>(time, Prepare(value)));

    public T Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
        {
            return Empty;
        }

        int i = Segment(k, time);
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
        return Interpolate(a.Value, b.Value, t);
    }

    /// <summary>The value of an empty curve.</summary>
    protected abstract T Empty { get; }

    protected abstract T Interpolate(T a, T b, float t);

    protected virtual T Prepare(T value) => value;

    protected void CopyKeysFrom(KeyCurve<T> other) => keys = (Key<T>[])other.keys.Clone();

    private static Key<T>[] Insert(Key<T>[] keys, Key<T> key)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time == key.Time)
            {
                var same = (Key<T>[])keys.Clone();
                same[i] = key;
                return same;
            }

            if (keys[i].Time > key.Time)
            {
                var before = new Key<T>[keys.Length + 1];
                Array.Copy(keys, 0, before, 0, i);
                before[i] = key;
                Array.Copy(keys, i, before, i + 1, keys.Length - i);
                return before;
            }
        }

        var grown = new Key<T>[keys.Length + 1];
        Array.Copy(keys, grown, keys.Length);
        grown[^1] = key;
        return grown;
    }

    /// <summary>Index of the last key at or before the time (-1 before the first key).</summary>
    private static int Segment(Key<T>[] keys, float time)
    {
        if (time < keys[0].Time)
        {
            return -1;
        }

        int lo = 0;
        int hi = keys.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time)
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

/// <summary>Keyed local rotations of one bone, sampled by spherical interpolation.</summary>
public sealed class RotationCurve : KeyCurve<Quaternion>
{
    protected override Quaternion Empty => Quaternion.Identity;

    protected override Quaternion Interpolate(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    protected override Quaternion Prepare(Quaternion value) => Quaternion.Normalize(value);

    internal RotationCurve Copy()
    {
        var c = new RotationCurve();
        c.CopyKeysFrom(this);
        return c;
    }
}

/// <summary>Keyed local positions of one bone, sampled by linear interpolation.</summary>
public sealed class PositionCurve : KeyCurve<Vector3>
{
    protected override Vector3 Empty => Vector3.Zero;

    protected override Vector3 Interpolate(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    internal PositionCurve Copy()
    {
        var c = new PositionCurve();
        c.CopyKeysFrom(this);
        return c;
    }
}
