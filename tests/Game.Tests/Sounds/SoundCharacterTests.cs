/*
 * Measures clips from the sound library against the character expected of them. The tests take a
 * clip's samples and compare either the level of stretches cut out by Span or the spectral power
 * given by BandEnergy, which fills a zero-padded buffer and hands it to Fft. CountBursts turns a
 * clip into window levels and counts the loud stretches. Apart from the blast counts and the
 * length of the click, the limits are ratios between two measurements rather than fixed levels.
 */
using Engine.Audio.Synth;
using Vandrel.Content.Sounds;

namespace Game.Tests.Sounds;

/// <summary>The sounds sound like what they are: where their energy lies and how they move in time.</summary>
public class SoundCharacterTests
{
    private const int Rate = SoundLibrary.SampleRate;

    [Theory]
    [InlineData("Match/whistle_short")]
    [InlineData("Match/whistle_long")]
    [InlineData("Match/whistle_final")]
    [InlineData("Sound/whistle")]
    public void A_whistle_is_a_high_tone_around_three_kilohertz(string id)
    {
        var data = SoundLibrary.Get(id)!.Data;

        // Power is summed over the band, not averaged, so the 600 Hz wide whistle band has to beat
        // the wider bands below and above it by twenty times in total.
        float high = BandEnergy(data, 2700f, 3300f);
        Assert.True(high > 20f * BandEnergy(data, 300f, 1500f), $"{id}: whistle band not dominant");
        Assert.True(high > 20f * BandEnergy(data, 5000f, 9000f), $"{id}: too much hiss above the tone");
    }

    /// <summary>
    /// Two blasts count as separate only if a whole 20 ms window between them falls to a quarter of
    /// the loudest window or less.
    /// </summary>
    [Theory]
    [InlineData("Match/whistle_short", 1)]
    [InlineData("Sound/whistle", 2)]
    [InlineData("Match/whistle_final", 3)]
    public void Whistles_have_their_number_of_blasts(string id, int blasts)
        => Assert.Equal(blasts, CountBursts(SoundLibrary.Get(id)!.Data, windowSeconds: 0.02f));

    [Theory]
    [InlineData("Match/kick_soft_1")]
    [InlineData("Match/kick_hard_1")]
    [InlineData("Match/header")]
    [InlineData("Match/tackle_thud")]
    public void Kicks_and_thuds_are_short_and_low(string id)
    {
        var data = SoundLibrary.Get(id)!.Data;

        Assert.True(BandEnergy(data, 40f, 250f) > BandEnergy(data, 2000f, 8000f), $"{id}: not a low thump");
        // The slice ends at 0.25 s, so a clip shorter than that throws here instead of failing the
        // assertion.
        Assert.True(Dsp.Rms(data[Span(0.15f, 0.25f)]) < 0.1f * Dsp.Rms(data[Span(0f, 0.05f)]), $"{id}: does not die away");
    }

    [Fact]
    public void The_woodwork_rings_on_long_after_a_kick_has_died()
    {
        var post = SoundLibrary.Get("Match/post_ring")!.Data;

        float attack = Dsp.Rms(post[Span(0f, 0.05f)]);
        Assert.True(Dsp.Rms(post[Span(0.4f, 0.6f)]) > 0.1f * attack, "post does not ring");
        Assert.True(BandEnergy(post, 400f, 3000f) > BandEnergy(post, 40f, 250f));
    }

    [Fact]
    public void The_goal_roar_swells_well_above_the_crowd_ambience()
    {
        var roar = SoundLibrary.Get("Match/crowd_goal_roar")!.Data;
        var ambience = SoundLibrary.Get("Match/crowd_ambience")!.Data;

        // The swell is judged from 0.8 to 2.4 s, after the opening 0.2 s it is compared with, so a
        // roar that starts at full level fails.
        float peak = Dsp.Rms(roar[Span(0.8f, 2.4f)]);
        Assert.True(peak > 1.5f * Dsp.Rms(roar[Span(0f, 0.2f)]), "the roar does not swell");
        Assert.True(peak > 1.5f * Dsp.Rms(ambience), "the roar is no louder than the ambience");
    }

    [Fact]
    public void The_crowd_ambience_never_drops_out()
    {
        var data = SoundLibrary.Get("Match/crowd_ambience")!.Data;
        float overall = Dsp.Rms(data);
        // A tenth of a second per window; a remainder shorter than that at the end of the clip is
        // not checked.
        int window = Rate / 10;
        for (int i = 0; i + window <= data.Length; i += window)
            Assert.True(Dsp.Rms(data.Slice(i, window)) > 0.25f * overall, $"drop-out at {(float)i / Rate:0.0} s");
    }

    [Fact]
    public void The_ui_click_is_a_short_tick()
    {
        var click = SoundLibrary.Get("UI/click")!;
        Assert.True(click.Length <= 0.06f);
        // Together with the length limit above, this slice bounds the clip from both sides: it has
        // to reach 0.04 s and may not exceed 0.06 s.
        Assert.True(Dsp.Rms(click.Data[Span(0.02f, 0.04f)]) < 0.1f * Dsp.Rms(click.Data[Span(0f, 0.005f)]));
    }

    private static Range Span(float from, float to) => new(Dsp.SamplesFor(from, Rate), Dsp.SamplesFor(to, Rate));

    // Power in a band of the spectrum of the sound (zero-padded to a power of two, at most 2^15 samples).
    private static float BandEnergy(ReadOnlySpan<float> s, float lowHz, float highHz)
    {
        // Doubles n until it covers the clip or reaches 32768: 5000 samples give 8192, while a
        // clip of 100000 samples is judged by its first 32768 only. Fft needs the power of two.
        int n = 1;
        while (n < s.Length && n < 1 << 15) n <<= 1;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < Math.Min(n, s.Length); i++) re[i] = s[i];
        Fft(re, im);
        double total = 0;
        // The input is real, so the upper half of the spectrum mirrors the lower one and is left
        // out.
        for (int k = 0; k < n / 2; k++)
        {
            // Bin k stands for k * Rate / n hertz. The band includes its lower edge and excludes
            // its upper one, so adjoining bands share no bin. The sum is not divided by n, so
            // results are comparable only between clips with the same n.
            double f = (double)k * Rate / n;
            if (f >= lowHz && f < highHz) total += re[k] * re[k] + im[k] * im[k];
        }
        return (float)total;
    }

    /// <summary>
    /// In-place radix-2 transform; both arrays must have the same power-of-two length, and the
    /// input is overwritten by the spectrum.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the samples in bit-reversed order, with j counting upwards from its top bit. For n
        // = 8, i = 1, 2, 3, 4 gives j = 4, 2, 6, 1; the test i < j swaps 1 with 4 once and does
        // not swap them back at i = 4.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Joins neighbouring transforms of half the length into one of length len, until a single
        // one spans the array.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    // The rotated value is held aside because re[b] and im[b] are overwritten
                    // next, and they in turn need re[a] and im[a] before those change.
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }

    // Stretches louder than a quarter of the peak window level, separated by quieter ones.
    private static int CountBursts(ReadOnlySpan<float> s, float windowSeconds)
    {
        int window = Dsp.SamplesFor(windowSeconds, Rate);
        var levels = new List<float>();
        for (int i = 0; i + window <= s.Length; i += window) levels.Add(Dsp.Rms(s.Slice(i, window)));
        // The threshold follows the clip's own loudest window, so volume does not alter the count.
        // A clip shorter than one window leaves the list empty, and Max throws.
        float threshold = levels.Max() * 0.25f;
        int bursts = 0;
        bool inside = false;
        foreach (float l in levels)
        {
            // Counts only the step from quiet to loud. Levels 0.1, 0.8, 0.7, 0.1, 0.6 give a
            // threshold of 0.2 and two bursts.
            if (l > threshold && !inside) bursts++;
            inside = l > threshold;
        }
        return bursts;
    }
}
