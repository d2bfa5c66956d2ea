namespace Engine.Audio.Synth;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}

/// <summary>Pitch modulation: the frequency swings by <see cref="Depth"/> (a fraction, 0.02 = 2 %) at <see cref="Rate"/> Hz.</summary>
public readonly record struct Vibrato(float Rate, float Depth)
{
    public static Vibrato None => default;

    public float Factor(float time) => Depth == 0f ? 1f : 1f + Depth * MathF.Sin(2f * MathF.PI * Rate * time);
}

public enum SweepCurve
{
    /// <summary>Frequency changes by equal steps of Hz.</summary>
    Linear,
    /// <summary>Frequency changes by equal musical intervals (sounds even to the ear).</summary>
    Exponential,
}

/// <summary>A glide of frequency from <see cref="StartHz"/> to <see cref="EndHz"/> over <see cref="Seconds"/>, then held.</summary>
public readonly record struct PitchSweep(float StartHz, float EndHz, float Seconds, SweepCurve Curve = SweepCurve.Exponential)
{
    public static PitchSweep Constant(float hz) => new(hz, hz, 0f);

    public float FrequencyAt(float time)
    {
        if (Seconds <= 0f || time >= Seconds) return EndHz;
        if (time <= 0f) return StartHz;
        float t = time / Seconds;
        return Curve == SweepCurve.Linear || StartHz <= 0f || EndHz <= 0f
            ? StartHz + (EndHz - StartHz) * t
            : StartHz * MathF.Pow(EndHz / StartHz, t);
    }
}

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited at their steps (polynomial smoothing), so
/// high notes do not buzz with aliasing. Output in [-1, 1].
/// </summary>
public struct Oscillator
{
    private readonly Waveform _wave;
    private readonly float _invRate;
    private float _phase; // 0..1

    public Oscillator(Waveform wave, int sampleRate, float phase = 0f)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        _wave = wave;
        _invRate = 1f / sampleRate;
        _phase = phase - MathF.Floor(phase);
    }

    /// <summary>The next sample at <paramref name="frequency"/> Hz.</summary>
    public float Next(float frequency)
    {
        float dt = MathF.Abs(frequency) * _invRate;
        if (dt > 0.5f) dt = 0.5f;
        float p = _phase;
        float value = _wave switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Square => (p < 0.5f ? 1f : -1f) + Blep(p, dt) - Blep(Wrap(p + 0.5f), dt),
            Waveform.Saw => 2f * p - 1f - Blep(p, dt),
            _ => 1f - 4f * MathF.Abs(p - 0.5f),
        };
        _phase = Wrap(p + dt);
        return value;
    }

    /// <summary>Adds a tone of constant frequency into <paramref name="destination"/>.</summary>
    public static void Add(Span<float> destination, Waveform wave, int sampleRate, float frequency, float amplitude = 1f, float phase = 0f)
    {
        var osc = new Oscillator(wave, sampleRate, phase);
        for (int i = 0; i < destination.Length; i++) destination[i] += osc.Next(frequency) * amplitude;
    }

    /// <summary>Adds a tone that follows <paramref name="sweep"/>, with optional vibrato, into <paramref name="destination"/>.</summary>
    public static void Add(Span<float> destination, Waveform wave, int sampleRate, PitchSweep sweep, float amplitude = 1f, Vibrato vibrato = default, float phase = 0f)
    {
        var osc = new Oscillator(wave, sampleRate, phase);
        float inv = 1f / sampleRate;
        int sweepSamples = (int)MathF.Ceiling(Math.Max(sweep.Seconds, 0f) * sampleRate);
        bool exponential = sweep.Curve == SweepCurve.Exponential && sweep.StartHz > 0f && sweep.EndHz > 0f;
        // The glide is stepped by recurrence (a constant ratio or difference per sample), not evaluated per sample.
        double f = sweepSamples > 0 ? sweep.StartHz : sweep.EndHz;
        double ratio = exponential && sweepSamples > 0 ? Math.Pow(sweep.EndHz / (double)sweep.StartHz, 1.0 / sweepSamples) : 1.0;
        double delta = !exponential && sweepSamples > 0 ? (sweep.EndHz - (double)sweep.StartHz) / sweepSamples : 0.0;
        bool vibrate = vibrato.Depth != 0f;
        for (int i = 0; i < destination.Length; i++)
        {
            if (i == sweepSamples) f = sweep.EndHz;
            float hz = (float)f;
            if (vibrate) hz *= vibrato.Factor(i * inv);
            destination[i] += osc.Next(hz) * amplitude;
            if (i < sweepSamples)
            {
                if (exponential) f *= ratio;
                else f += delta;
            }
        }
    }

    /// <summary>A new buffer holding a tone.</summary>
    public static float[] Tone(Waveform wave, int sampleRate, float seconds, float frequency, float amplitude = 1f)
    {
        var data = new float[Dsp.SamplesFor(seconds, sampleRate)];
        Add(data, wave, sampleRate, frequency, amplitude);
        return data;
    }

    private static float Wrap(float p) => p >= 1f ? p - 1f : p;

    // Polynomial band-limited step correction around a discontinuity at phase 0.
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
