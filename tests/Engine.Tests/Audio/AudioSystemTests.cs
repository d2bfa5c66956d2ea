/*
 * Tests the voice mixer through two clocks: Step and Advance move voice timing without output,
 * while Mix renders interleaved stereo at a requested sample rate. Voices are started with clips
 * of known level or slope, controlled through the handles that Play returns, and judged by
 * arithmetic on the mixed samples. A fresh eight-voice system serves each test, and smaller ones
 * are built where running out of voices matters. The log callback and the current system are
 * static, so tests that change them restore them in a finally block.
 */
using System.Numerics;
using Engine.Audio;
using static Engine.Tests.Audio.AudioTestClips;

namespace Engine.Tests.Audio;

public class AudioSystemTests
{
    private readonly AudioSystem _audio = new(8);

    /// <summary>
    /// The expected end is 0.5 s divided by pitch: 0.5, 0.25 and 1 s. The two times lie 0.01 s
    /// either side of it, so a voice ending early or late fails.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.49f, 0.51f)]
    [InlineData(2f, 0.24f, 0.26f)]
    [InlineData(0.5f, 0.99f, 1.01f)]
    public void A_voice_ends_once_its_clip_length_over_pitch_has_passed(float pitch, float stillPlayingAt, float endedAt)
    {
        var voice = _audio.Play(Dc(0.5f, seconds: 0.5f), pitch: pitch);

        Step(stillPlayingAt);
        Assert.True(_audio.IsPlaying(voice));
        Step(endedAt - stillPlayingAt);
        Assert.False(_audio.IsPlaying(voice));
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_loop_never_ends_and_its_time_wraps_within_the_clip()
    {
        var voice = _audio.Play(Dc(0.5f, seconds: 0.3f), loop: true);

        Step(10f);

        Assert.True(_audio.IsPlaying(voice));
        Assert.InRange(_audio.GetTime(voice), 0f, 0.3f);
    }

    [Fact]
    public void Stop_ends_a_voice_and_a_stale_handle_never_touches_the_voice_that_reuses_its_slot()
    {
        var first = _audio.PlayOneShot(Dc(0.5f));
        _audio.Stop(first);
        var second = _audio.PlayOneShot(Dc(0.25f));

        // The handle is already stopped when it is used again. Had either call reached the newer
        // voice, that voice would have ended or the mix would read 0 instead of 0.25.
        _audio.Stop(first);
        _audio.SetVolume(first, 0f);

        Assert.False(_audio.IsPlaying(first));
        Assert.True(_audio.IsPlaying(second));
        Assert.Equal(0.25f, Mix(_audio, 4)[0], 5);
    }

    [Fact]
    public void While_paused_nothing_advances_or_sounds()
    {
        var voice = _audio.PlayOneShot(Dc(0.5f, seconds: 0.1f));
        _audio.Paused = true;

        // One second is ten times the clip length, so any timing that leaked through the pause
        // would end the voice. The shorter step after resuming then does end it.
        Step(1f);
        Assert.True(_audio.IsPlaying(voice));
        Assert.All(Mix(_audio, 16), s => Assert.Equal(0f, s));

        _audio.Paused = false;
        Step(0.2f);
        Assert.False(_audio.IsPlaying(voice));
    }

    /// <summary>
    /// The expected level is 0.5 x volume x listener volume, or 0 when muted. The third row gives
    /// 0.5 x 0.5 x 0.5 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 1f, false, 0.25f)]
    [InlineData(0.5f, 0.5f, false, 0.125f)]
    [InlineData(1f, 0f, false, 0f)]
    [InlineData(1f, 1f, true, 0f)]
    public void A_dc_clip_mixes_at_clip_level_times_voice_and_listener_volume(float volume, float listener, bool muted, float expected)
    {
        _audio.ListenerVolume = listener;
        var voice = _audio.PlayOneShot(Dc(0.5f), volume);
        _audio.Mute(voice, muted);

        Assert.All(Mix(_audio, 64), s => Assert.Equal(expected, s, 5));
    }

    [Fact]
    public void Voices_add_up_and_the_sum_is_clamped()
    {
        _audio.PlayOneShot(Dc(0.3f));
        _audio.PlayOneShot(Dc(0.2f));
        Assert.Equal(0.5f, Mix(_audio, 4)[0], 5);

        // The running sum is now 0.3 + 0.2 + 0.9 = 1.4, which must come out as exactly 1.
        _audio.PlayOneShot(Dc(0.9f));
        Assert.All(Mix(_audio, 4), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void A_clip_of_another_rate_is_resampled_by_linear_interpolation()
    {
        // A 500 Hz clip rendered at 1000 Hz moves half a source frame per output frame. Output
        // frame 1 therefore falls midway between 0 and 0.01 and reads 0.005.
        _audio.PlayOneShot(Ramp(100, sampleRate: 500, step: 0.01f));

        var mixed = Mix(_audio, 6, sampleRate: 1000);

        // Even indices are the left channel of the interleaved buffer.
        float[] left = [mixed[0], mixed[2], mixed[4], mixed[6], mixed[8], mixed[10]];
        Assert.Equal(new[] { 0f, 0.005f, 0.01f, 0.015f, 0.02f, 0.025f }, left, new FloatTolerance(1e-5f));
    }

    [Fact]
    public void A_one_shot_falls_silent_at_its_end_while_a_loop_repeats()
    {
        var oneShot = new AudioSystem(2);
        oneShot.PlayOneShot(Dc(0.5f, seconds: 0.1f));
        var a = Mix(oneShot, 300);
        // The 0.1 s clip has 100 frames at 1000 Hz, so frame 99 is its last audible one and sample
        // index 200 starts the silence.
        Assert.Equal(0.5f, a[2 * 99], 5);
        Assert.All(a[(2 * 100)..], s => Assert.Equal(0f, s));

        var loop = new AudioSystem(2);
        loop.Play(Ramp(100, 1000, 0.001f), loop: true);
        var b = Mix(loop, 300);
        // The loop is 100 frames long, so frames 10, 110 and 210 read the same ramp value. A ramp
        // is used because a constant clip would hide a wrong wrap position.
        Assert.Equal(b[2 * 10], b[2 * 110], 5);
        Assert.Equal(b[2 * 10], b[2 * 210], 5);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels()
    {
        _audio.PlayOneShot(AudioClip.Create("s", [0.2f, -0.4f, 0.2f, -0.4f], 2, 1000));

        var mixed = Mix(_audio, 2);

        Assert.Equal(0.2f, mixed[0], 5);
        Assert.Equal(-0.4f, mixed[1], 5);
    }

    /// <summary>
    /// Between 1 and 11 the gain is (11 - distance) / 10, so 6 gives 0.5 and 8.5 gives 0.25. Nearer
    /// than the minimum it stays 1, beyond the maximum 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(6f, 0.5f)]
    [InlineData(8.5f, 0.25f)]
    [InlineData(11f, 0f)]
    [InlineData(40f, 0f)]
    public void A_spatial_voice_rolls_off_linearly_between_min_and_max_distance(float distance, float gain)
    {
        // The listener stands away from the origin so that gain computed from the voice's absolute
        // position would fail. The voice lies straight ahead, which keeps both ears equal.
        _audio.ListenerPosition = new Vector3(3f, 0f, 3f);
        _audio.Play(Dc(0.5f), 1f, false, new Vector3(3f, 0f, 3f + distance), 1f, minDistance: 1f, maxDistance: 11f);

        var mixed = Mix(_audio, 4);

        Assert.Equal(0.5f * gain, mixed[0], 5);
        Assert.Equal(0.5f * gain, mixed[1], 5);
    }

    [Fact]
    public void Loudness_falls_with_distance_and_moving_a_voice_changes_it()
    {
        var voice = _audio.PlayClipAtPoint(Dc(0.5f), Vector3.Zero);
        // Starting from the largest float lets the first distance pass, after which every level is
        // compared with the one before it.
        float previous = float.MaxValue;
        foreach (float d in new[] { 0f, 10f, 50f, 150f, 300f, 499f })
        {
            _audio.SetPosition(voice, new Vector3(0f, 0f, d));
            float level = Mix(_audio, 2)[0];
            Assert.True(level <= previous, $"level {level} at {d} above {previous}");
            previous = level;
        }
        Assert.True(previous < 0.01f);

        // A null position makes the voice flat again, so it returns to the full clip level.
        _audio.SetPosition(voice, null);
        Assert.Equal(0.5f, Mix(_audio, 2)[0], 5);
    }

    [Fact]
    public void A_voice_to_the_right_is_louder_in_the_right_ear_and_turning_the_listener_swaps_the_ears()
    {
        _audio.PlayClipAtPoint(Dc(0.5f), new Vector3(5f, 0f, 0f));

        var facing = Mix(_audio, 2);
        Assert.True(facing[1] > facing[0] * 2f, $"L {facing[0]} R {facing[1]}");

        // Half a turn about the vertical axis puts the voice on the listener's left, so the two
        // ear levels must change places.
        _audio.ListenerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var turned = Mix(_audio, 2);
        Assert.Equal(facing[0], turned[1], 4);
        Assert.Equal(facing[1], turned[0], 4);
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_one_shot_is_taken_and_loops_are_never_taken()
    {
        // With two voices available, the third one-shot has to displace one, and the first was
        // started earliest.
        var small = new AudioSystem(2);
        var first = small.PlayOneShot(Dc(0.1f));
        var second = small.PlayOneShot(Dc(0.1f));
        var third = small.PlayOneShot(Dc(0.1f));

        Assert.False(small.IsPlaying(first));
        Assert.True(small.IsPlaying(second));
        Assert.True(small.IsPlaying(third));

        var loops = new AudioSystem(2);
        var messages = new List<string>();
        AudioSystem.Log = messages.Add;
        try
        {
            loops.Play(Dc(0.1f), loop: true);
            loops.Play(Dc(0.1f), loop: true);
            // Both voices are loops here, so this request and the next are refused with an invalid
            // handle. The two refusals together produce a single log message.
            var refused = loops.PlayOneShot(Dc(0.1f, name: "late"));
            loops.PlayOneShot(Dc(0.1f, name: "later"));

            Assert.False(refused.IsValid);
            Assert.Equal(2, loops.ActiveVoiceCount);
            Assert.Single(messages);
        }
        finally
        {
            AudioSystem.Log = null;
        }
    }

    [Fact]
    public void Playing_no_clip_starts_nothing()
    {
        var voice = _audio.Play(null);

        Assert.False(voice.IsValid);
        Assert.False(_audio.IsPlaying(voice));
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_voice_that_played_headless_joins_the_mix_where_its_timing_stands()
    {
        var voice = _audio.PlayOneShot(Ramp(2000, 1000, 0.0001f));
        // No mix has run yet, only timing. After 1 s at 1000 Hz the voice stands at frame 1000 of
        // the ramp, where the value is 1000 x 0.0001 = 0.1.
        Step(1f);

        var mixed = Mix(_audio, 2);

        Assert.True(_audio.IsPlaying(voice));
        Assert.Equal(0.1f, mixed[0], 2);
    }

    [Fact]
    public void Started_voices_are_reported_and_can_be_found_by_clip_name()
    {
        var started = new List<string>();
        _audio.VoiceStarted += (clip, _) => started.Add(clip.Name);

        _audio.PlayOneShot(Dc(0.1f, seconds: 0.2f, name: "whistle"));

        Assert.Equal(["whistle"], started);
        Assert.True(_audio.IsPlaying("whistle"));
        Step(0.3f);
        Assert.False(_audio.IsPlaying("whistle"));
    }

    [Fact]
    public void Advancing_and_mixing_allocate_nothing()
    {
        // The buffer is created outside the measured section and reused, so it does not count. The
        // voices cover a resampled loop, a positioned one-shot and a pitched stereo loop.
        var buffer = new float[2048];
        _audio.Play(Dc(0.1f, sampleRate: 22050), loop: true);
        _audio.PlayClipAtPoint(Dc(0.1f, sampleRate: 22050), new Vector3(3f, 0f, 4f));
        _audio.Play(AudioClip.Create("st", new float[8820], 2, 44100), 1f, true, null, 1.3f);
        // Warm up past the one-shot's end, so every path of the loop has run once.
        for (int i = 0; i < 100; i++)
        {
            _audio.Advance(0.016f);
            _audio.Mix(buffer, 44100);
        }

        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 100; i++)
        {
            _audio.Advance(0.016f);
            _audio.Mix(buffer, 44100);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_listener_facade_reaches_the_current_system_and_clamps_the_volume()
    {
        // The listener facade is static and writes to the current system, so the test works on a
        // newly reset one. It resets again at the end so that volume 0 and the moved position do
        // not reach later tests.
        var current = AudioSystem.ResetCurrent();
        try
        {
            Assert.Equal(1f, AudioListener.Volume);
            AudioListener.Volume = 3f;
            Assert.Equal(1f, current.ListenerVolume);
            AudioListener.Volume = -1f;
            Assert.Equal(0f, current.ListenerVolume);
            AudioListener.Position = new Vector3(1, 2, 3);
            Assert.Equal(new Vector3(1, 2, 3), current.ListenerPosition);
        }
        finally
        {
            AudioSystem.ResetCurrent();
        }
    }

    private void Step(float seconds)
    {
        // Frames of at most 1/60 s, as the engine would advance.
        const float frame = 1f / 60f;
        // The last frame is shortened to whatever time remains. Stopping at 1e-6 rather than 0
        // keeps a floating-point remainder from adding a tiny extra frame.
        while (seconds > 1e-6f)
        {
            float dt = System.Math.Min(frame, seconds);
            _audio.Advance(dt);
            seconds -= dt;
        }
    }
}

/// <summary>
/// Compares floats by absolute difference, so whole sequences can be checked in one assertion.
/// </summary>
internal sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
    /// <summary>
    /// Values that differ but lie within the tolerance count as equal and must share a hash code,
    /// which a constant guarantees.
    /// </summary>
    public int GetHashCode(float obj) => 0;
}
