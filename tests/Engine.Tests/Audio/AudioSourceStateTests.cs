/*
 * Exercises a single source's playback state against a real 16-voice audio system. Time moves only
 * through Advance, and output is read through Mix, so the tests need no sound device. The clips
 * hold one constant level, which turns an expected gain into simple arithmetic on the first mixed
 * sample.
 */
using System.Numerics;
using Engine.Audio;
using static Engine.Tests.Audio.AudioTestClips;

namespace Engine.Tests.Audio;

public class AudioSourceStateTests
{
    private readonly AudioSystem _audio = new(16);

    [Fact]
    public void Play_restarts_the_one_clip_of_the_source_and_Stop_ends_it_with_its_one_shots()
    {
        var source = new AudioSourceState(_audio) { Clip = Dc(0.5f, seconds: 1f) };

        source.Play();
        // Half of the one-second clip is consumed first, so the later Time of 0 shows a restart.
        // Three voices remain, one clip and two one-shots, because the second Play replaced the
        // first.
        _audio.Advance(0.5f);
        source.Play();
        source.PlayOneShot(Dc(0.1f));
        source.PlayOneShot(Dc(0.1f));

        Assert.Equal(3, _audio.ActiveVoiceCount);
        Assert.Equal(0f, source.Time);
        source.Stop();
        Assert.False(source.IsAnyPlaying);
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }

    [Fact]
    public void IsPlaying_follows_the_played_clip_only_while_one_shots_overlap_it()
    {
        var source = new AudioSourceState(_audio) { Clip = Dc(0.5f, seconds: 0.2f) };

        source.PlayOneShot(Dc(0.1f, seconds: 1f));
        Assert.False(source.IsPlaying);
        Assert.True(source.IsAnyPlaying);

        source.Play();
        // 0.3 s outlasts the 0.2 s clip but not the 1 s one-shot, which separates the two
        // properties.
        _audio.Advance(0.3f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsAnyPlaying);
    }

    [Fact]
    public void Volume_and_mute_reach_the_voices_already_playing_and_muted_voices_still_end_on_time()
    {
        var source = new AudioSourceState(_audio) { Clip = Dc(0.4f, seconds: 0.5f) };
        source.Play();
        source.PlayOneShot(Dc(0.2f, seconds: 0.5f), volumeScale: 0.5f);
        // The clip gives 0.4 and the one-shot 0.2 x 0.5 = 0.1, together 0.5. Halving the source
        // volume then scales both voices to 0.25.
        Assert.Equal(0.5f, Mix(_audio, 2)[0], 5);

        source.Volume = 0.5f;
        Assert.Equal(0.25f, Mix(_audio, 2)[0], 5);

        source.Mute = true;
        Assert.Equal(0f, Mix(_audio, 2)[0]);
        _audio.Advance(0.6f);
        Assert.False(source.IsAnyPlaying);
    }

    [Fact]
    public void A_muted_source_starts_new_voices_muted()
    {
        var source = new AudioSourceState(_audio) { Clip = Dc(0.4f), Mute = true };

        source.Play();
        source.PlayOneShot(Dc(0.4f));

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, Mix(_audio, 2)[0]);
    }

    [Fact]
    public void A_spatial_source_follows_its_position_and_becomes_flat_again_when_spatial_is_cleared()
    {
        var source = new AudioSourceState(_audio)
        {
            Clip = Dc(0.5f), Loop = true, Spatial = true, MinDistance = 0f, MaxDistance = 10f, Position = new Vector3(0, 0, 5),
        };
        source.Play();
        // Distance 5 of a 0 to 10 range leaves half the gain, so 0.5 becomes 0.25; at 10 nothing
        // is left.
        Assert.Equal(0.25f, Mix(_audio, 2)[0], 4);

        source.Position = new Vector3(0, 0, 10);
        Assert.Equal(0f, Mix(_audio, 2)[0], 4);

        source.Spatial = false;
        Assert.Equal(0.5f, Mix(_audio, 2)[0], 4);
    }

    [Fact]
    public void Without_a_clip_Play_does_nothing()
    {
        var source = new AudioSourceState(_audio);

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.False(source.PlayOneShot(null).IsValid);
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }
}
