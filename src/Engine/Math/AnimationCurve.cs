namespace Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per time unit) of the curve
/// arriving at the key (<see cref="InTangent"/>) and leaving it (<see cref="OutTangent"/>). A key made from a time and a
/// value alone has flat tangents. An infinite tangent on either side of a segment makes that segment a step that holds
/// the earlier key's value.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keys sorted by time, cubic Hermite between neighbouring keys and clamped outside them
/// (before the first key the first value holds, after the last key the last value holds).
/// With flat tangents a segment from (t0, y0) to (t1, y1) reads y0 + (y1 − y0)(3s² − 2s³), s = (t − t0) / (t1 − t0).
/// Keys may share a time: they keep the order they were given in, and from that time on the later one wins
/// (the earlier one only shapes the curve before it). An empty curve reads 0.
/// <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    /// <summary>A curve with no keys (reads 0 everywhere).</summary>
    public AnimationCurve()
    {
        _keys = [];
    }

    /// <summary>A curve through the given keys; they are sorted by time, keys at the same time keeping their order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = SortedCopy(keys);
        _count = _keys.Length;
    }

    /// <summary>A curve with flat tangents through the given (time, value) points.</summary>
    public static AnimationCurve FromPoints(params (float Time, float Value)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].Time, points[i].Value);
        return new AnimationCurve(keys);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside. With t0 = t1 it steps to v1 at that time.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped ease (flat tangents) from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The value <paramref name="value"/> from t0 to t1 (and, clamped, everywhere else).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value)
        => new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Number of keys.</summary>
    public int Length => _count;

    /// <summary>The key at <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _keys[index];
        }
    }

    /// <summary>A copy of the keys in time order; setting replaces them (sorted, ties keep their order).</summary>
    public Keyframe[] Keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keys = SortedCopy(value);
            _count = _keys.Length;
        }
    }

    /// <summary>Inserts a key in time order, after any keys at the same time (so it wins from that time on). Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        CheckTime(key);
        int index = UpperBound(key.Time);
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        return index;
    }

    /// <summary>Inserts a key with flat tangents. Returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _count--;
        Array.Copy(_keys, index + 1, _keys, index, _count - index);
        _keys[_count] = default;
    }

    /// <summary>The curve's value at <paramref name="time"/>. NaN gives NaN.</summary>
    public float Evaluate(float time)
    {
        int count = _count;
        if (count == 0) return 0f;
        Keyframe[] keys = _keys;
        if (float.IsNaN(time)) return float.NaN;
        if (time < keys[0].Time) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        // Last key at or before time; the next one is strictly after it, so the segment has a positive length.
        int i = UpperBound(time) - 1;
        ref readonly Keyframe k0 = ref keys[i];
        ref readonly Keyframe k1 = ref keys[i + 1];

        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        float dt = k1.Time - k0.Time;
        float s = (time - k0.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    /// <summary>Index of the first key whose time is greater than <paramref name="time"/>.</summary>
    private int UpperBound(float time)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static void CheckTime(in Keyframe key)
    {
        if (float.IsNaN(key.Time)) throw new ArgumentException("A key's time must be a number.", nameof(key));
    }

    private static Keyframe[] SortedCopy(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        foreach (Keyframe key in copy) CheckTime(key);
        // Insertion sort: stable, so keys at the same time keep their given order; curves are short.
        for (int i = 1; i < copy.Length; i++)
        {
            Keyframe key = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > key.Time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = key;
        }
        return copy;
    }
}
