namespace Engine.Audio;

/// <summary>
/// A sound as PCM data: 32-bit float samples in [-1, 1], channels interleaved.
/// Clips are immutable once created; the data is copied in (or handed over by <see cref="Wrap"/>).
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int sampleRate)
    {
        Name = name;
        _data = data;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = data.Length / channels;
    }

    /// <summary>The clip's name (its catalogue id for synthesized clips).</summary>
    public string Name { get; }

    /// <summary>Samples per second per channel (frames per second).</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo); more channels are kept but only the first two are heard.</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds: <see cref="Samples"/> / <see cref="SampleRate"/>.</summary>
    public float Length => (float)((double)Samples / SampleRate);

    /// <summary>The interleaved PCM data (<see cref="Samples"/> x <see cref="Channels"/> values).</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>Creates a clip from a copy of interleaved PCM data.</summary>
    /// <exception cref="ArgumentException">Bad channel count, sample rate, or a length that is not a whole number of frames.</exception>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        Validate(name, interleaved.Length, channels, sampleRate);
        return new AudioClip(name, interleaved.ToArray(), channels, sampleRate);
    }

    /// <summary>Creates a clip that takes ownership of <paramref name="interleaved"/> (no copy). The caller must not change it afterwards.</summary>
    public static AudioClip Wrap(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Validate(name, interleaved.Length, channels, sampleRate);
        return new AudioClip(name, interleaved, channels, sampleRate);
    }

    /// <summary>Copies frames starting at <paramref name="offsetFrames"/> into <paramref name="destination"/> (interleaved); returns the frames copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames >= Samples) return 0;
        int frames = Math.Min(destination.Length / Channels, Samples - offsetFrames);
        _data.AsSpan(offsetFrames * Channels, frames * Channels).CopyTo(destination);
        return frames;
    }

    /// <summary>Sample of one channel at a frame index; no bounds wrap.</summary>
    internal float Sample(int frame, int channel) => _data[frame * Channels + channel];

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";

    private static void Validate(string name, int length, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels < 1) throw new ArgumentException("A clip needs at least one channel.", nameof(channels));
        if (sampleRate < 1) throw new ArgumentException("The sample rate must be positive.", nameof(sampleRate));
        if (length % channels != 0)
            throw new ArgumentException($"{length} samples are not a whole number of {channels}-channel frames.", nameof(channels));
    }
}
