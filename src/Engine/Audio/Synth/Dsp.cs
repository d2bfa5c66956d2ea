namespace Engine.Audio.Synth;

/// <summary>Buffer arithmetic for building clips: lengths, mixing, gain, normalising, fades, loops, echo.</summary>
public static class Dsp
{
    /// <summary>Sample count of <paramref name="seconds"/> at <paramref name="sampleRate"/> (rounded, never negative).</summary>
    public static int SamplesFor(float seconds, int sampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>A silent buffer of the given length.</summary>
    public static float[] Silence(float seconds, int sampleRate) => new float[SamplesFor(seconds, sampleRate)];

    /// <summary>Adds <paramref name="source"/> x <paramref name="gain"/> into <paramref name="destination"/> from sample <paramref name="offset"/> on; what does not fit is dropped.</summary>
    public static void MixInto(Span<float> destination, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        if (offset < 0)
        {
            if (-offset >= source.Length) return;
            source = source[-offset..];
            offset = 0;
        }
        if (offset >= destination.Length) return;
        int n = Math.Min(source.Length, destination.Length - offset);
        for (int i = 0; i < n; i++) destination[offset + i] += source[i] * gain;
    }

    /// <summary>Adds <paramref name="source"/> starting at <paramref name="seconds"/>.</summary>
    public static void MixAt(Span<float> destination, ReadOnlySpan<float> source, int sampleRate, float seconds, float gain = 1f)
        => MixInto(destination, source, gain, SamplesFor(seconds, sampleRate));

    public static void Gain(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    /// <summary>Root mean square level.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales so that the peak is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        float p = Peak(samples);
        if (p > 1e-9f) Gain(samples, peak / p);
    }

    /// <summary>Gentle saturation that keeps the output within (-1, 1).</summary>
    public static void SoftClip(Span<float> samples, float drive = 1f)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive) * norm;
    }

    public static void FadeIn(Span<float> samples, int sampleRate, float seconds)
    {
        int n = Math.Min(samples.Length, SamplesFor(seconds, sampleRate));
        for (int i = 0; i < n; i++) samples[i] *= (float)i / n;
    }

    public static void FadeOut(Span<float> samples, int sampleRate, float seconds)
    {
        int n = Math.Min(samples.Length, SamplesFor(seconds, sampleRate));
        int start = samples.Length - n;
        for (int i = 0; i < n; i++) samples[start + i] *= 1f - (float)(i + 1) / n;
    }

    /// <summary>Removes a constant offset (the mean), so clips start and end around zero.</summary>
    public static void RemoveDc(Span<float> samples)
    {
        if (samples.Length == 0) return;
        double sum = 0;
        foreach (float s in samples) sum += s;
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    /// <summary>Feedback echo: repeats every <paramref name="delaySeconds"/>, each <paramref name="feedback"/> times quieter, mixed in at <paramref name="wet"/>.</summary>
    public static void Echo(Span<float> samples, int sampleRate, float delaySeconds, float feedback, float wet)
    {
        int d = Math.Max(1, SamplesFor(delaySeconds, sampleRate));
        var line = new float[d];
        int idx = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float delayed = line[idx];
            float x = samples[i];
            line[idx] = x + delayed * feedback;
            idx = (idx + 1) % d;
            samples[i] = x + delayed * wet;
        }
    }

    /// <summary>Joins buffers end to end.</summary>
    public static float[] Concat(params ReadOnlySpan<float[]> parts)
    {
        int total = 0;
        foreach (var p in parts) total += p.Length;
        var result = new float[total];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopSamples"/> samples from a buffer that runs at least
    /// <paramref name="crossfadeSamples"/> past that length: the overhang is crossfaded (equal power) over the start,
    /// so the last sample of the loop leads into its first exactly as the original sound continued.
    /// </summary>
    public static float[] MakeLoop(ReadOnlySpan<float> source, int loopSamples, int crossfadeSamples)
    {
        if (loopSamples <= 0) throw new ArgumentOutOfRangeException(nameof(loopSamples));
        if (crossfadeSamples < 0 || crossfadeSamples > loopSamples) throw new ArgumentOutOfRangeException(nameof(crossfadeSamples));
        if (source.Length < loopSamples + crossfadeSamples)
            throw new ArgumentException("The source must run a crossfade's length past the loop.", nameof(source));
        var loop = source[..loopSamples].ToArray();
        for (int i = 0; i < crossfadeSamples; i++)
        {
            float x = (float)i / crossfadeSamples;
            float fadeIn = MathF.Sin(x * MathF.PI * 0.5f);
            float fadeOut = MathF.Cos(x * MathF.PI * 0.5f);
            loop[i] = source[i] * fadeIn + source[loopSamples + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>
    /// Makes a loop of <paramref name="loopSamples"/> samples from periodic material rendered with a tail (notes that
    /// ring past the loop's end): everything past the end is added back onto the start, as it would sound when the
    /// loop repeats.
    /// </summary>
    public static float[] FoldLoop(ReadOnlySpan<float> rendered, int loopSamples)
    {
        if (loopSamples <= 0) throw new ArgumentOutOfRangeException(nameof(loopSamples));
        var loop = new float[loopSamples];
        for (int i = 0; i < rendered.Length; i++) loop[i % loopSamples] += rendered[i];
        return loop;
    }

    /// <summary>A mono clip from a buffer (the buffer is handed over, not copied).</summary>
    public static AudioClip ToClip(string name, float[] mono, int sampleRate) => AudioClip.Wrap(name, mono, 1, sampleRate);

    /// <summary>A stereo clip from two equally long buffers.</summary>
    public static AudioClip ToStereoClip(string name, ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate)
    {
        if (left.Length != right.Length) throw new ArgumentException("Both channels need the same length.", nameof(right));
        var data = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            data[2 * i] = left[i];
            data[2 * i + 1] = right[i];
        }
        return AudioClip.Wrap(name, data, 2, sampleRate);
    }
}
