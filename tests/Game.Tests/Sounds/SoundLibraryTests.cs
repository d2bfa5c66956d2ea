/*
 * Checks the sound library as a whole: its clips, its loops, its cache, its handling of unknown
 * ids and the buckets that refer to it. The theories draw their ids from the library itself
 * through AllIds and LoopIds, so a newly added sound is tested without a change here. The library
 * is static, so the cache and the log hook are shared state, which the tests that touch them have
 * to keep in mind.
 */
using Engine.Audio;
using Engine.Audio.Synth;
using Vandrel.Content.Sounds;

namespace Game.Tests.Sounds;

public class SoundLibraryTests
{
    public static TheoryData<string> AllIds() => new(SoundLibrary.Ids);

    /// <summary>
    /// Picks the sounds by their Loop flag, so a sound not flagged as a loop escapes the wrap test
    /// below.
    /// </summary>
    public static TheoryData<string> LoopIds()
    {
        var data = new TheoryData<string>();
        foreach (var s in SoundLibrary.Sounds) if (s.Loop) data.Add(s.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_id_yields_an_audible_clip_of_sane_length(string id)
    {
        var clip = SoundLibrary.Get(id);

        Assert.NotNull(clip);
        Assert.Equal(id, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(SoundLibrary.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.02f, 12f);
        var data = clip.Data;
        // Finiteness comes before the level checks, so that a NaN or infinity is reported as such
        // and not as a wrong peak.
        foreach (float s in data) Assert.True(float.IsFinite(s), $"{id} holds a non-finite sample");
        // The peak bounds guard against a clip that is too faint or goes beyond full scale; the
        // RMS check after it catches one whose peak is a lone spike in near silence.
        Assert.InRange(Dsp.Peak(data), 0.2f, 1f);
        Assert.True(Dsp.Rms(data) > 0.01f, $"{id} is nearly silent (rms {Dsp.Rms(data)})");
        if (SoundLibrary.Describe(id)!.Loop) Assert.True(clip.Length >= 4f, $"loop {id} is only {clip.Length} s");
    }

    [Theory]
    [MemberData(nameof(LoopIds))]
    public void A_loop_wraps_from_its_end_to_its_start_without_a_jump_in_value_or_level(string id)
    {
        var data = SoundLibrary.Get(id)!.Data;
        int n = data.Length;

        // Across the wrap, the step and the bend (second difference) are no larger than the largest ones within the clip.
        var steps = new float[n - 1];
        // Steps within the clip show how fast this sound normally moves, so a noisy loop is
        // allowed a larger wrap step than a smooth one.
        for (int i = 1; i < n; i++) steps[i - 1] = MathF.Abs(data[i] - data[i - 1]);
        var bends = new float[n - 2];
        for (int i = 2; i < n; i++) bends[i - 2] = MathF.Abs(data[i] - 2f * data[i - 1] + data[i - 2]);
        float step = MathF.Abs(data[0] - data[n - 1]);
        // The two bends that straddle the wrap: bendIn is centred on the last sample, bendOut on
        // the first. A change of slope shows up here even where the values meet.
        float bendIn = MathF.Abs(data[0] - 2f * data[n - 1] + data[n - 2]);
        float bendOut = MathF.Abs(data[1] - 2f * data[0] + data[n - 1]);
        float stepLimit = Percentile999(steps), bendLimit = Percentile999(bends);
        Assert.True(step <= stepLimit, $"{id}: wrap step {step} above {stepLimit}");
        Assert.True(bendIn <= bendLimit && bendOut <= bendLimit, $"{id}: wrap bends {bendIn}, {bendOut} above {bendLimit}");

        // Compares the quarter seconds on either side of the wrap; the levels may differ by a
        // factor of two at most, or the loop would be heard to pulse.
        int quarter = SoundLibrary.SampleRate / 4;
        float head = Dsp.Rms(data[..quarter]), tail = Dsp.Rms(data[(n - quarter)..]);
        Assert.InRange(head / tail, 0.5f, 2f);
    }

    /// <summary>
    /// Gives the value at 99.9 percent of the sorted order, so a few stray extremes inside a clip
    /// do not raise the limit. With 2500 values the index is 2497, which leaves two above it. The
    /// caller's array is sorted in place, and an empty one throws.
    /// </summary>
    private static float Percentile999(float[] values)
    {
        Array.Sort(values);
        return values[(int)(values.Length * 0.999)];
    }

    [Fact]
    public void A_clip_is_made_once_and_comes_out_the_same_when_made_again()
    {
        var first = SoundLibrary.Get("Match/crowd_goal_roar")!;
        Assert.Same(first, SoundLibrary.Get("Match/crowd_goal_roar"));

        // The samples are copied before the cache is cleared, so the second making is compared
        // with data independent of the library. Equal samples mean that any noise in the synthesis
        // is repeatable.
        float[] samples = first.Data.ToArray();
        SoundLibrary.ClearCache();
        var again = SoundLibrary.Get("Match/crowd_goal_roar")!;

        Assert.NotSame(first, again);
        Assert.Equal(samples, again.Data.ToArray());
    }

    [Fact]
    public void Takes_of_the_same_sound_differ()
    {
        Assert.NotEqual(SoundLibrary.Get("Match/kick_soft_1")!.Data.ToArray(), SoundLibrary.Get("Match/kick_soft_2")!.Data.ToArray());
        Assert.NotEqual(SoundLibrary.Get("Arcade/goal_1")!.Data.ToArray(), SoundLibrary.Get("Arcade/goal_2")!.Data.ToArray());
    }

    /// <summary>
    /// Ids are matched exactly: a different case or a trailing space makes them unknown.
    /// </summary>
    [Theory]
    [InlineData("Sound/nope", true)]
    [InlineData("match/whistle_short", true)]
    [InlineData("Sound/shoot ", true)]
    [InlineData("", false)]
    public void An_unknown_id_gives_no_clip_and_is_logged_while_an_empty_one_is_quietly_nothing(string id, bool logged)
    {
        var lines = new List<string>();
        // The hook is static, so it is taken off in the finally block even when an assertion
        // fails; otherwise later lookups would go on writing to this list.
        SoundLibrary.Log = lines.Add;
        try
        {
            Assert.Null(SoundLibrary.Get(id));
            Assert.False(SoundLibrary.Contains(id));
            Assert.Null(SoundLibrary.Describe(id));
        }
        finally
        {
            SoundLibrary.Log = null;
        }
        // Three lookups are made but one line is expected, so only one of them may report the
        // unknown id.
        Assert.Equal(logged ? ["[SoundLibrary] Unknown sound id: " + id] : [], lines);
    }

    [Fact]
    public void Ids_are_unique_and_every_bucket_names_clips_the_library_has()
    {
        Assert.Equal(SoundLibrary.Ids.Count, SoundLibrary.Ids.Distinct(StringComparer.Ordinal).Count());
        foreach (var bucket in SoundBuckets.Match.Concat(SoundBuckets.Menus))
        {
            Assert.NotEmpty(bucket.Clips);
            Assert.All(bucket.Clips, clip => Assert.True(SoundLibrary.Contains(clip), $"{bucket.Id} names missing clip {clip}"));
            Assert.True(bucket.PlayOffset >= 0f && bucket.Volume > 0f, bucket.Id);
        }
        // Bucket ids have to be unique across both groups together, not just within each.
        var all = SoundBuckets.Match.Concat(SoundBuckets.Menus).Select(b => b.Id).ToList();
        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_clip_plays_through_the_sound_system_for_its_length()
    {
        var audio = new AudioSystem(4);
        var clip = SoundLibrary.Get("Match/whistle_short")!;

        var voice = audio.PlayOneShot(clip);
        // The two advances add up to 1.1 times the length, so the voice is checked shortly before
        // its end and shortly after it.
        audio.Advance(clip.Length * 0.9f);
        Assert.True(audio.IsPlaying(voice));
        audio.Advance(clip.Length * 0.2f);
        Assert.False(audio.IsPlaying(voice));
    }
}
