namespace Engine.Audio.Synth;

/// <summary>
/// Deterministic noise and random numbers for sound synthesis: the same seed always yields the same sequence,
/// on every machine. A 64-bit split-mix generator; independent of the game's random source on purpose, so that
/// making a sound never moves the game's draws.
/// </summary>
public struct NoiseSource
{
    private ulong _state;
    // Pink filter state.
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6;

    public NoiseSource(ulong seed)
    {
        _state = seed;
        _b0 = _b1 = _b2 = _b3 = _b4 = _b5 = _b6 = 0f;
    }

    /// <summary>Next raw 64-bit value.</summary>
    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>White noise: uniform in [-1, 1).</summary>
    public float White() => NextFloat() * 2f - 1f;

    /// <summary>
    /// Pink noise (power falling 3 dB per octave) from white noise through a bank of one-pole filters;
    /// roughly within [-1, 1].
    /// </summary>
    public float Pink()
    {
        float w = White();
        _b0 = 0.99886f * _b0 + w * 0.0555179f;
        _b1 = 0.99332f * _b1 + w * 0.0750759f;
        _b2 = 0.96900f * _b2 + w * 0.1538520f;
        _b3 = 0.86650f * _b3 + w * 0.3104856f;
        _b4 = 0.55000f * _b4 + w * 0.5329522f;
        _b5 = -0.7616f * _b5 - w * 0.0168980f;
        float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
        _b6 = w * 0.115926f;
        return pink * 0.11f;
    }

    /// <summary>A buffer of white noise.</summary>
    public static float[] WhiteBuffer(int samples, ulong seed, float amplitude = 1f)
    {
        var n = new NoiseSource(seed);
        var data = new float[samples];
        for (int i = 0; i < data.Length; i++) data[i] = n.White() * amplitude;
        return data;
    }

    /// <summary>A buffer of pink noise.</summary>
    public static float[] PinkBuffer(int samples, ulong seed, float amplitude = 1f)
    {
        var n = new NoiseSource(seed);
        var data = new float[samples];
        for (int i = 0; i < data.Length; i++) data[i] = n.Pink() * amplitude;
        return data;
    }
}
