/*
 * Builds the clips and mix buffers the audio tests calculate with; the low default rate of 1000 Hz
 * makes one frame equal one millisecond.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Small clips with known contents.</summary>
internal static class AudioTestClips
{
    public static AudioClip Dc(float value, float seconds = 1f, int sampleRate = 1000, string name = "dc")
    {
        // The frame count is truncated, so a fractional last frame is dropped.
        var data = new float[(int)(seconds * sampleRate)];
        Array.Fill(data, value);
        return AudioClip.Create(name, data, 1, sampleRate);
    }

    /// <summary>Mono ramp: sample i has the value i x step.</summary>
    public static AudioClip Ramp(int frames, int sampleRate, float step, string name = "ramp")
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = i * step;
        return AudioClip.Create(name, data, 1, sampleRate);
    }

    public static float[] Mix(AudioSystem system, int frames, int sampleRate = 1000)
    {
        // Two floats per frame, left then right; frame i starts at index 2 x i.
        var buffer = new float[frames * 2];
        system.Mix(buffer, sampleRate);
        return buffer;
    }
}
