/*
 * Checks how an audio clip derives its sizes from interleaved data, that it owns a copy of that
 * data, and which arguments it refuses.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Samples counts frames, not floats: 22050 frames of 2 channels are 44100 floats, yet last
    /// 22050 / 44100 = 0.5 s. Empty data is valid and has length 0.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 44100, 1.0f)]
    [InlineData(22050, 2, 44100, 0.5f)]
    [InlineData(11025, 1, 22050, 0.5f)]
    [InlineData(0, 1, 8000, 0f)]
    public void Samples_and_length_follow_from_data_channels_and_rate(int frames, int channels, int rate, float seconds)
    {
        var clip = AudioClip.Create("c", new float[frames * channels], channels, rate);

        Assert.Equal(frames, clip.Samples);
        Assert.Equal(frames * channels, clip.Data.Length);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal((float)clip.Samples / clip.SampleRate, clip.Length, 6);
    }

    [Fact]
    public void Create_copies_the_data_so_later_changes_to_the_source_do_not_reach_the_clip()
    {
        var source = new[] { 0.1f, 0.2f, 0.3f, 0.4f };
        var clip = AudioClip.Create("c", source, 2, 100);
        source[0] = 9f;

        Assert.Equal(0.1f, clip.Data[0]);
        var frames = new float[4];
        // The offset is in frames: skipping one stereo frame leaves one to read, and the rest of
        // the buffer ends up zero.
        Assert.Equal(1, clip.GetData(frames, 1));
        Assert.Equal(new[] { 0.3f, 0.4f, 0f, 0f }, frames);
    }

    /// <summary>
    /// Assert.Throws matches the exact type, so a subclass of ArgumentException would fail here.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 100)]
    [InlineData(4, 1, 0)]
    [InlineData(3, 2, 100)]
    public void Bad_channel_count_rate_or_partial_frame_is_rejected(int length, int channels, int rate)
        => Assert.Throws<ArgumentException>(() => AudioClip.Create("c", new float[length], channels, rate));
}
