/*
 * Verifies the sound synthesis helpers by measuring the buffers they produce. Noise, oscillators,
 * envelopes and filters work on plain float arrays, and the tests judge them by statistics such as
 * peak, RMS, zero crossings and neighbour correlation rather than by stored waveforms. Two helpers
 * at the end of the class supply the crossing count and the correlation.
 */
using Engine.Audio.Synth;

namespace Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 44100;

    [Fact]
    public void Noise_is_deterministic_per_seed_and_differs_between_seeds()
    {
        Assert.Equal(NoiseSource.WhiteBuffer(4096, 7), NoiseSource.WhiteBuffer(4096, 7));
        Assert.Equal(NoiseSource.PinkBuffer(4096, 7), NoiseSource.PinkBuffer(4096, 7));
        Assert.NotEqual(NoiseSource.WhiteBuffer(64, 7), NoiseSource.WhiteBuffer(64, 8));
    }

    [Fact]
    public void White_noise_is_uniform_around_zero_and_pink_noise_leans_to_low_frequencies()
    {
        var white = NoiseSource.WhiteBuffer(Rate, 1);
        var pink = NoiseSource.PinkBuffer(Rate, 1);

        Assert.All(white, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(white.Average(), -0.02, 0.02);
        Assert.InRange(Dsp.Rms(white), 0.55f, 0.60f); // 1/sqrt(3)
        // Independent neighbouring samples correlate near 0. Pink noise changes more slowly from
        // sample to sample, so its value must be clearly positive.
        Assert.InRange(Lag1Correlation(white), -0.05, 0.05);
        Assert.True(Lag1Correlation(pink) > 0.5, $"pink lag-1 correlation {Lag1Correlation(pink)}");
        Assert.InRange(Dsp.Peak(pink), 0.1f, 1.2f);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Every_waveform_runs_at_its_frequency_within_unit_range(Waveform wave)
    {
        // One second of 441 Hz at this rate is 441 cycles of exactly 100 samples. The range of two
        // either way allows for a crossing at the buffer's edge that is not counted.
        var tone = Oscillator.Tone(wave, Rate, 1f, 441f);

        Assert.InRange(UpwardCrossings(tone), 439, 443);
        Assert.InRange(Dsp.Peak(tone), 0.9f, 1.1f);
    }

    [Fact]
    public void A_sweep_glides_from_start_to_end_and_an_exponential_one_passes_the_geometric_mean()
    {
        var sweep = new PitchSweep(200f, 800f, 2f);

        Assert.Equal(200f, sweep.FrequencyAt(0f));
        // Halfway through, the exponential curve gives sqrt(200 x 800) = 400 Hz, where the linear
        // one gives 500. Past the two-second end the frequency holds at 800.
        Assert.Equal(400f, sweep.FrequencyAt(1f), 2);
        Assert.Equal(800f, sweep.FrequencyAt(5f));
        Assert.Equal(500f, (sweep with { Curve = SweepCurve.Linear }).FrequencyAt(1f), 2);

        var rising = new float[Rate];
        Oscillator.Add(rising, Waveform.Sine, Rate, new PitchSweep(100f, 1000f, 1f));
        // An exponential rise from 100 to 1000 Hz has about 94 cycles in its first half and 297 in
        // its second, a ratio near 3.2. A linear rise would reach only about 2.4 and fail.
        Assert.True(UpwardCrossings(rising.AsSpan(Rate / 2)) > 3 * UpwardCrossings(rising.AsSpan(0, Rate / 2)));
    }

    /// <summary>
    /// With a duration of 1 s the 0.2 s release starts at 0.8 s. At 0.9 s half of the sustain level
    /// 0.5 is left, giving 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f)]  // half way up the attack
    [InlineData(0.1f, 1f)]     // peak
    [InlineData(0.2f, 0.75f)]  // half way down the decay
    [InlineData(0.5f, 0.5f)]   // sustain
    [InlineData(0.9f, 0.25f)]  // half way through the release
    [InlineData(1.0f, 0f)]     // over
    public void Adsr_levels_at_the_corners_of_its_segments(float time, float level)
    {
        var adsr = new Adsr(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);

        Assert.Equal(level, adsr.LevelAt(time, duration: 1f), 3);
    }

    [Fact]
    public void A_release_longer_than_the_sound_still_ends_it_at_zero_without_jumping()
    {
        // The release of 2 s is four times the sound's length. The level must still start at 1 and
        // fall almost to 0 by 0.49 s, so the release has to be fitted into the sound.
        var adsr = new Adsr(0f, 0f, 1f, 2f);
        var tone = Oscillator.Tone(Waveform.Sine, Rate, 0.5f, 100f);
        adsr.Apply(tone, Rate);

        Assert.Equal(1f, adsr.LevelAt(0f, 0.5f), 3);
        Assert.True(adsr.LevelAt(0.49f, 0.5f) < 0.03f);
        Assert.True(Dsp.Peak(tone.AsSpan(tone.Length - 100)) < 0.03f);
    }

    public enum FilterKind { LowPass, HighPass, BandPass }

    /// <summary>
    /// The corner or centre is 1000 Hz throughout, and the tones to be cut lie a factor of ten away
    /// from it.
    /// </summary>
    [Theory]
    [InlineData(FilterKind.LowPass, 100f, true)]
    [InlineData(FilterKind.LowPass, 10000f, false)]
    [InlineData(FilterKind.HighPass, 10000f, true)]
    [InlineData(FilterKind.HighPass, 100f, false)]
    [InlineData(FilterKind.BandPass, 1000f, true)]
    [InlineData(FilterKind.BandPass, 100f, false)]
    [InlineData(FilterKind.BandPass, 10000f, false)]
    public void Filters_pass_their_band_and_cut_the_rest(FilterKind kind, float toneHz, bool passes)
    {
        var tone = Oscillator.Tone(Waveform.Sine, Rate, 0.5f, toneHz);
        float before = Dsp.Rms(tone);
        switch (kind)
        {
            case FilterKind.LowPass: Filter.LowPass(tone, Rate, 1000f); break;
            case FilterKind.HighPass: Filter.HighPass(tone, Rate, 1000f); break;
            default: Filter.BandPass(tone, Rate, 1000f, q: 4f); break;
        }
        // The first tenth of a second is left out so that the filter's settling does not distort
        // the steady level.
        float ratio = Dsp.Rms(tone.AsSpan(Rate / 10)) / before;

        if (passes) Assert.InRange(ratio, 0.85f, 1.05f);
        else Assert.True(ratio < 0.2f, $"{kind} left {ratio} of a {toneHz} Hz tone");
    }

    [Fact]
    public void A_made_loop_wraps_from_its_last_sample_to_its_first_exactly_as_the_source_ran_on()
    {
        var source = NoiseSource.PinkBuffer(3000, 3);
        // Asks for 2000 samples with a 500-sample blend. The last sample is source[1999] and the
        // first source[2000], so the wrap plays two neighbours of the source; past the blend, as
        // at 700, samples are unchanged.
        var loop = Dsp.MakeLoop(source, 2000, 500);

        Assert.Equal(2000, loop.Length);
        Assert.Equal(source[1999], loop[^1]);
        Assert.Equal(source[2000], loop[0]);
        Assert.Equal(source[700], loop[700]);
        // 2800 + 500 = 3300 samples would be needed, more than the 3000 available.
        Assert.Throws<ArgumentException>(() => Dsp.MakeLoop(source, 2800, 500));
    }

    [Fact]
    public void Normalise_sets_the_peak_and_leaves_silence_silent()
    {
        var tone = Oscillator.Tone(Waveform.Sine, Rate, 0.1f, 300f, amplitude: 0.1f);
        Dsp.Normalize(tone, 0.8f);
        Assert.Equal(0.8f, Dsp.Peak(tone), 4);

        var silence = new float[100];
        // The peak is 0 here, so scaling by target over peak would divide by zero; the buffer must
        // stay at 0.
        Dsp.Normalize(silence);
        Assert.All(silence, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Mixing_adds_at_an_offset_and_drops_what_does_not_fit()
    {
        var dst = new float[5];
        // Only two of the three samples fit at index 3. With offset -2 the first two fall before
        // the buffer and the third lands on index 0.
        Dsp.MixInto(dst, [1f, 1f, 1f], gain: 0.5f, offset: 3);
        Dsp.MixInto(dst, [2f, 2f, 2f], offset: -2);

        Assert.Equal(new[] { 2f, 0f, 0f, 0.5f, 0.5f }, dst);
    }

    [Fact]
    public void A_buffer_becomes_a_mono_clip_of_its_length()
    {
        var clip = Dsp.ToClip("tone", Oscillator.Tone(Waveform.Sine, 22050, 0.5f, 440f), 22050);

        Assert.Equal(1, clip.Channels);
        Assert.Equal(0.5f, clip.Length, 4);
    }

    private static int UpwardCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        // Requiring the earlier sample to be strictly below zero counts a cycle once, even when a
        // sample is exactly 0.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    /// <summary>
    /// Correlates each sample with the one before it, divided by the total variance, so the result
    /// does not depend on loudness. A constant buffer would give 0 / 0, which is NaN.
    /// </summary>
    private static double Lag1Correlation(float[] s)
    {
        double mean = s.Average(), num = 0, den = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double d = s[i] - mean;
            den += d * d;
            if (i > 0) num += d * (s[i - 1] - mean);
        }
        return num / den;
    }
}
