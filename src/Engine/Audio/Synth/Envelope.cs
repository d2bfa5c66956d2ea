namespace Engine.Audio.Synth;

/// <summary>
/// Attack, decay, sustain, release envelope over a sound of known length: rises to 1 in <see cref="Attack"/>,
/// falls to <see cref="Sustain"/> in <see cref="Decay"/>, holds, and falls to 0 over the last <see cref="Release"/>
/// seconds. Segments are linear. Times in seconds.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Envelope level at <paramref name="time"/> of a sound lasting <paramref name="duration"/>.</summary>
    public float LevelAt(float time, float duration)
    {
        if (time < 0f || time >= duration) return 0f;
        float releaseStart = duration - Release;
        if (Release <= 0f || time <= releaseStart) return LevelBeforeRelease(time);
        // Release from wherever the envelope stands when it begins; a release longer than the sound spans all of it.
        if (releaseStart > 0f) return LevelBeforeRelease(releaseStart) * ((duration - time) / Release);
        return LevelBeforeRelease(time) * ((duration - time) / duration);
    }

    /// <summary>Multiplies <paramref name="samples"/> (a sound of their own length) by the envelope.</summary>
    public void Apply(Span<float> samples, int sampleRate)
    {
        float duration = (float)samples.Length / sampleRate;
        float inv = 1f / sampleRate;
        for (int i = 0; i < samples.Length; i++) samples[i] *= LevelAt(i * inv, duration);
    }

    private float LevelBeforeRelease(float time)
    {
        if (Attack > 0f && time < Attack) return time / Attack;
        if (Decay > 0f && time < Attack + Decay) return 1f - (1f - Sustain) * ((time - Attack) / Decay);
        return Sustain;
    }
}

/// <summary>Other amplitude shapes.</summary>
public static class Envelopes
{
    /// <summary>Exponential decay: multiplies by e^(-t / <paramref name="timeConstant"/>), after an optional linear attack.</summary>
    public static void ExponentialDecay(Span<float> samples, int sampleRate, float timeConstant, float attack = 0f)
    {
        float inv = 1f / sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i * inv;
            float a = attack > 0f && t < attack ? t / attack : 1f;
            samples[i] *= a * MathF.Exp(-t / timeConstant);
        }
    }

    /// <summary>A slow random swell: gain wandering smoothly between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static void RandomSwell(Span<float> samples, int sampleRate, float min, float max, float swellSeconds, ulong seed)
    {
        var rng = new NoiseSource(seed);
        int segment = Math.Max(1, Dsp.SamplesFor(swellSeconds, sampleRate));
        float from = rng.Range(min, max), to = rng.Range(min, max);
        for (int i = 0; i < samples.Length; i++)
        {
            int k = i % segment;
            if (k == 0 && i > 0)
            {
                from = to;
                to = rng.Range(min, max);
            }
            float x = (float)k / segment;
            float s = x * x * (3f - 2f * x); // smoothstep
            samples[i] *= from + (to - from) * s;
        }
    }
}
