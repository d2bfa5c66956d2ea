namespace Engine.Audio.Synth;

/// <summary>One-pole low-pass (6 dB per octave) with a cutoff in Hz that may change per sample.</summary>
public struct OnePoleLowPass
{
    private readonly float _invRate;
    private float _a;
    private float _y;

    public OnePoleLowPass(int sampleRate, float cutoffHz)
    {
        _invRate = 1f / sampleRate;
        _a = 0f;
        _y = 0f;
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(float cutoffHz) => _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Max(cutoffHz, 0f) * _invRate);

    public float Process(float x) => _y += _a * (x - _y);
}

/// <summary>One-pole high-pass: the input minus its one-pole low-pass.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass _low;

    public OnePoleHighPass(int sampleRate, float cutoffHz) => _low = new OnePoleLowPass(sampleRate, cutoffHz);

    public void SetCutoff(float cutoffHz) => _low.SetCutoff(cutoffHz);

    public float Process(float x) => x - _low.Process(x);
}

/// <summary>
/// Two-pole band-pass (a second-order resonant section) around a centre frequency with quality
/// <c>q</c> (centre / bandwidth); unity gain at the centre.
/// </summary>
public struct BandPass
{
    private readonly float _rate;
    private float _b0, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public BandPass(int sampleRate, float centreHz, float q)
    {
        _rate = sampleRate;
        _b0 = _b2 = _a1 = _a2 = 0f;
        _x1 = _x2 = _y1 = _y2 = 0f;
        Set(centreHz, q);
    }

    public void Set(float centreHz, float q)
    {
        float f = Math.Clamp(centreHz, 1f, _rate * 0.49f);
        float w = 2f * MathF.PI * f / _rate;
        float alpha = MathF.Sin(w) / (2f * Math.Max(q, 0.05f));
        float a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b2 = -alpha / a0;
        _a1 = -2f * MathF.Cos(w) / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}

/// <summary>Filters applied in place over whole buffers.</summary>
public static class Filter
{
    public static void LowPass(Span<float> samples, int sampleRate, float cutoffHz)
    {
        var f = new OnePoleLowPass(sampleRate, cutoffHz);
        for (int i = 0; i < samples.Length; i++) samples[i] = f.Process(samples[i]);
    }

    /// <summary>Low-pass whose cutoff glides along <paramref name="cutoff"/> (a sweep of Hz over time).</summary>
    public static void LowPass(Span<float> samples, int sampleRate, PitchSweep cutoff)
    {
        var f = new OnePoleLowPass(sampleRate, cutoff.StartHz);
        float inv = 1f / sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            f.SetCutoff(cutoff.FrequencyAt(i * inv));
            samples[i] = f.Process(samples[i]);
        }
    }

    public static void HighPass(Span<float> samples, int sampleRate, float cutoffHz)
    {
        var f = new OnePoleHighPass(sampleRate, cutoffHz);
        for (int i = 0; i < samples.Length; i++) samples[i] = f.Process(samples[i]);
    }

    public static void BandPass(Span<float> samples, int sampleRate, float centreHz, float q)
    {
        var f = new BandPass(sampleRate, centreHz, q);
        for (int i = 0; i < samples.Length; i++) samples[i] = f.Process(samples[i]);
    }

    /// <summary>Band-pass whose centre glides along <paramref name="centre"/>.</summary>
    public static void BandPass(Span<float> samples, int sampleRate, PitchSweep centre, float q)
    {
        var f = new BandPass(sampleRate, centre.StartHz, q);
        float inv = 1f / sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            if ((i & 31) == 0) f.Set(centre.FrequencyAt(i * inv), q);
            samples[i] = f.Process(samples[i]);
        }
    }
}
