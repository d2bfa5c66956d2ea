using Engine.Audio.Synth;

namespace Vandrel.Content.Sounds;

/// <summary>
/// The recurring ingredients of the game's sounds (thumps, clicks, noise bursts, whistle blasts, crowds,
/// bells), rendered into mono buffers at <see cref="SoundLibrary.SampleRate"/>. All randomness comes from
/// seeds, so every sound comes out the same on every run.
/// </summary>
internal static class SoundKit
{
    public const int Rate = SoundLibrary.SampleRate;

    public static float[] Buffer(float seconds) => Dsp.Silence(seconds, Rate);

    public static int At(float seconds) => Dsp.SamplesFor(seconds, Rate);

    /// <summary>Scales to the wanted peak and fades the very end so the clip stops without a click.</summary>
    public static float[] Finish(float[] samples, float peak = 0.9f, float fadeOut = 0.01f)
    {
        Dsp.FadeOut(samples, Rate, fadeOut);
        Dsp.Normalize(samples, peak);
        return samples;
    }

    /// <summary>A falling sine thump (a kicked or landing body), decaying exponentially with time constant <paramref name="tau"/>.</summary>
    public static void Thump(Span<float> dst, float at, float startHz, float endHz, float sweepSeconds, float tau, float amp)
    {
        int start = At(at);
        if (start >= dst.Length) return;
        var tmp = new float[Math.Min(dst.Length - start, At(tau * 8f))];
        Oscillator.Add(tmp, Waveform.Sine, Rate, new PitchSweep(startHz, endHz, sweepSeconds), amp);
        Envelopes.ExponentialDecay(tmp, Rate, tau, attack: 0.0015f);
        Dsp.MixInto(dst, tmp, 1f, start);
    }

    /// <summary>A sharp high click (the instant of contact).</summary>
    public static void Click(Span<float> dst, float at, float highPassHz, float tau, float amp, ulong seed)
    {
        int start = At(at);
        if (start >= dst.Length) return;
        var tmp = NoiseSource.WhiteBuffer(Math.Min(dst.Length - start, At(tau * 8f)), seed, amp);
        Filter.HighPass(tmp, Rate, highPassHz);
        Envelopes.ExponentialDecay(tmp, Rate, tau);
        Dsp.MixInto(dst, tmp, 1f, start);
    }

    /// <summary>A band of noise around <paramref name="centreHz"/> (a slap, a rustle), decaying with <paramref name="tau"/>.</summary>
    public static void Burst(Span<float> dst, float at, float centreHz, float q, float tau, float amp, ulong seed, float attack = 0.001f)
    {
        int start = At(at);
        if (start >= dst.Length) return;
        var tmp = NoiseSource.WhiteBuffer(Math.Min(dst.Length - start, At(tau * 8f + attack)), seed, amp);
        Filter.BandPass(tmp, Rate, centreHz, q);
        Envelopes.ExponentialDecay(tmp, Rate, tau, attack);
        Dsp.MixInto(dst, tmp, 1f, start);
    }

    /// <summary>A band of noise whose centre glides (a swish), shaped by an envelope.</summary>
    public static float[] Swish(float seconds, PitchSweep centre, float q, Adsr envelope, ulong seed)
    {
        var tmp = NoiseSource.WhiteBuffer(At(seconds), seed);
        Filter.BandPass(tmp, Rate, centre, q);
        envelope.Apply(tmp, Rate);
        return tmp;
    }

    /// <summary>
    /// One blast of a pea whistle: two close high tones whose pitch and level flutter with the pea's fast trill,
    /// a slower wobble of the breath, and a little breath noise. A short accent at the start.
    /// </summary>
    public static void WhistleBlast(Span<float> dst, float at, float seconds, float baseHz, ulong seed)
    {
        int start = At(at);
        int n = Math.Min(At(seconds), dst.Length - start);
        if (n <= 0) return;
        var rng = new NoiseSource(seed);
        float f1 = baseHz, f2 = baseHz * 1.035f;
        float trillHz = rng.Range(28f, 36f);
        float wobbleHz = rng.Range(4.5f, 6.5f);
        var tone = new float[n];
        double p1 = 0, p2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float trill = MathF.Sin(2f * MathF.PI * trillHz * t);
            float fm = 1f + 0.012f * trill + 0.004f * MathF.Sin(2f * MathF.PI * wobbleHz * t);
            p1 += 2.0 * Math.PI * f1 * fm / Rate;
            p2 += 2.0 * Math.PI * f2 * fm / Rate;
            float s = 0.55f * MathF.Sin((float)p1) + 0.45f * MathF.Sin((float)p2) + 0.08f * MathF.Sin((float)(2 * p1));
            tone[i] = s * (0.78f + 0.22f * trill);
        }
        var breath = NoiseSource.WhiteBuffer(n, seed ^ 0x5A5A, 0.5f);
        Filter.BandPass(breath, Rate, baseHz * 1.05f, 1.5f);
        Dsp.MixInto(tone, breath, 0.25f);
        new Adsr(0.012f, 0.06f, 0.82f, Math.Min(0.07f, seconds * 0.3f)).Apply(tone, Rate);
        Dsp.MixInto(dst, tone, 1f, start);
    }

    /// <summary>A kick of the ball: a low thump, the click of contact and the slap of leather.</summary>
    public static float[] Kick(float strength, ulong seed)
    {
        var rng = new NoiseSource(seed);
        float pitch = rng.Range(0.93f, 1.07f);
        var b = Buffer(0.22f + 0.18f * strength);
        Thump(b, 0f, (150f + 50f * strength) * pitch, 58f * pitch, 0.05f + 0.02f * strength, 0.04f + 0.015f * strength, 1f);
        Click(b, 0f, 2500f, 0.003f + 0.0015f * strength, 0.3f + 0.45f * strength, rng.NextULong());
        Burst(b, 0.001f, 1100f + 250f * strength, 1.5f, 0.012f + 0.008f * strength, 0.9f + 1.2f * strength, rng.NextULong());
        if (strength > 0.5f) Dsp.SoftClip(b, 1.2f + strength * 0.5f);
        return Finish(b, 0.75f + 0.2f * strength);
    }

    /// <summary>
    /// A crowd: pink noise in the band of voices, a low rumble, a murmur of many detuned low voices, scattered
    /// claps, all swelling slowly. <paramref name="excitement"/> 0..1 raises the voice band, the claps and the swell.
    /// </summary>
    public static float[] Crowd(float seconds, ulong seed, float excitement)
    {
        int n = At(seconds);
        var rng = new NoiseSource(seed);
        var pink = NoiseSource.PinkBuffer(n, rng.NextULong());

        var low = (float[])pink.Clone();
        Filter.BandPass(low, Rate, 480f + 380f * excitement, 0.8f);
        var high = (float[])pink.Clone();
        Filter.BandPass(high, Rate, 1400f + 700f * excitement, 1.2f);
        var rumble = (float[])pink.Clone();
        Filter.LowPass(rumble, Rate, 170f);

        var mix = new float[n];
        Dsp.MixInto(mix, low, 1f);
        Dsp.MixInto(mix, high, 0.45f + 0.3f * excitement);
        Dsp.MixInto(mix, rumble, 0.8f);
        Dsp.MixInto(mix, Murmur(n, rng.NextULong(), 12, 150f + 90f * excitement, 330f + 150f * excitement), 0.05f + 0.05f * excitement);

        int claps = (int)(seconds * (3f + 10f * excitement));
        for (int i = 0; i < claps; i++)
            Burst(mix, rng.Range(0f, seconds), rng.Range(1300f, 2600f), 1.8f, 0.008f, rng.Range(0.4f, 1.6f), rng.NextULong());

        Envelopes.RandomSwell(mix, Rate, 0.7f - 0.15f * excitement, 1f, 1.6f - 0.6f * excitement, rng.NextULong());
        return mix;
    }

    /// <summary>Many low voices at random pitches, each drifting and swelling on its own, softened into a murmur.</summary>
    public static float[] Murmur(int n, ulong seed, int voices, float lowHz, float highHz)
    {
        var rng = new NoiseSource(seed);
        var sum = new float[n];
        var voice = new float[n];
        for (int v = 0; v < voices; v++)
        {
            Array.Clear(voice);
            float f = rng.Range(lowHz, highHz);
            Oscillator.Add(voice, Waveform.Saw, Rate, new PitchSweep(f, f * rng.Range(0.9f, 1.1f), n / (float)Rate), 1f,
                new Vibrato(rng.Range(3f, 7f), rng.Range(0.005f, 0.02f)), rng.NextFloat());
            Envelopes.RandomSwell(voice, Rate, 0f, 1f, rng.Range(0.3f, 0.9f), rng.NextULong());
            Dsp.MixInto(sum, voice, 1f);
        }
        Filter.LowPass(sum, Rate, 900f);
        Filter.LowPass(sum, Rate, 1400f);
        return sum;
    }

    /// <summary>
    /// A crowd reaction sung on a vowel: many voices gliding by <paramref name="glide"/> (0.85 = down, 1.1 = up)
    /// through a formant band around <paramref name="formantHz"/>.
    /// </summary>
    public static float[] Chorus(float seconds, ulong seed, int voices, float lowHz, float highHz, float glide, float glideSeconds, float formantHz)
    {
        int n = At(seconds);
        var rng = new NoiseSource(seed);
        var sum = new float[n];
        var voice = new float[n];
        for (int v = 0; v < voices; v++)
        {
            Array.Clear(voice);
            float f = rng.Range(lowHz, highHz);
            Oscillator.Add(voice, Waveform.Saw, Rate, new PitchSweep(f, f * glide * rng.Range(0.97f, 1.03f), glideSeconds * rng.Range(0.8f, 1.2f)),
                rng.Range(0.5f, 1f), new Vibrato(rng.Range(4f, 6.5f), rng.Range(0.008f, 0.02f)), rng.NextFloat());
            Dsp.MixInto(sum, voice, 1f);
        }
        var formant = (float[])sum.Clone();
        Filter.BandPass(formant, Rate, formantHz, 1.1f);
        Filter.LowPass(sum, Rate, formantHz * 1.6f);
        Dsp.MixInto(formant, sum, 0.35f);
        return formant;
    }

    /// <summary>A struck metal bar: inharmonic partials (the modes of a free bar), the high ones dying first.</summary>
    public static void Bell(Span<float> dst, float at, float baseHz, float tau, float amp)
    {
        int start = At(at);
        if (start >= dst.Length) return;
        ReadOnlySpan<float> ratios = [1f, 2.756f, 5.404f, 8.933f];
        ReadOnlySpan<float> levels = [1f, 0.55f, 0.3f, 0.15f];
        var tmp = new float[Math.Min(dst.Length - start, At(tau * 7f))];
        var part = new float[tmp.Length];
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = baseHz * ratios[k];
            if (f >= Rate * 0.45f) continue;
            Array.Clear(part);
            Oscillator.Add(part, Waveform.Sine, Rate, f, levels[k]);
            Envelopes.ExponentialDecay(part, Rate, tau / (1f + k * 0.9f), attack: 0.001f);
            Dsp.MixInto(tmp, part, 1f);
        }
        Dsp.MixInto(dst, tmp, amp, start);
    }

    /// <summary>A held note of a soft synthesizer voice (band-limited saw, low-passed) with an envelope.</summary>
    public static void Note(Span<float> dst, float at, float seconds, float hz, float amp, Waveform wave, float cutoffHz, Adsr envelope, Vibrato vibrato = default)
    {
        int start = At(at);
        if (start >= dst.Length) return;
        var tmp = new float[Math.Min(dst.Length - start, At(seconds))];
        Oscillator.Add(tmp, wave, Rate, PitchSweep.Constant(hz), amp, vibrato);
        if (cutoffHz > 0f) Filter.LowPass(tmp, Rate, cutoffHz);
        envelope.Apply(tmp, Rate);
        Dsp.MixInto(dst, tmp, 1f, start);
    }

    /// <summary>Frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A stable 64-bit seed from a sound id (FNV-1a), so each sound has its own noise.</summary>
    public static ulong SeedOf(string id)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in id)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }
        return h;
    }
}
