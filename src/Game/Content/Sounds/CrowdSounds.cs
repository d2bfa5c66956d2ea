using Engine.Audio.Synth;
using static Vandrel.Content.Sounds.SoundKit;

namespace Vandrel.Content.Sounds;

/// <summary>The stadium: ambience loops and the crowd's reactions.</summary>
internal static class CrowdSounds
{
    // Ambience loops run 8 s; one more second is rendered and crossfaded over the start, so the loop is seamless.
    private const float LoopSeconds = 8f;
    private const float CrossfadeSeconds = 1f;

    public static float[] AmbienceLoop(ulong seed, float excitement)
    {
        var raw = Crowd(LoopSeconds + CrossfadeSeconds, seed, excitement);
        var loop = Dsp.MakeLoop(raw, At(LoopSeconds), At(CrossfadeSeconds));
        Dsp.Normalize(loop, 0.6f);
        return loop;
    }

    /// <summary>A crowd cheering on a rhythm of claps and a chant on the beat; loops seamlessly.</summary>
    public static float[] ChantLoop(ulong seed)
    {
        const float beat = 0.5f; // 120 per minute; the loop holds a whole number of beats
        float total = LoopSeconds + CrossfadeSeconds;
        var b = Crowd(total, seed, 0.6f);
        var rng = new NoiseSource(seed + 11);
        var chant = Chorus(total, seed + 12, 20, 190f, 260f, 1f, 1f, 650f);
        for (int i = 0; i < chant.Length; i++)
        {
            float phase = (float)i / Rate % (2f * beat) / (2f * beat);
            chant[i] *= 0.35f + 0.65f * MathF.Pow(MathF.Sin(MathF.PI * phase), 2f);
        }
        Dsp.Normalize(chant, Dsp.Peak(b) * 0.6f);
        Dsp.MixInto(b, chant);
        for (float t = 0f; t < total; t += beat)
        {
            for (int c = 0; c < 30; c++)
                Burst(b, t + rng.Range(-0.02f, 0.03f), rng.Range(1300f, 2600f), 1.8f, 0.008f, rng.Range(0.5f, 1.5f), rng.NextULong());
        }
        var loop = Dsp.MakeLoop(b, At(LoopSeconds), At(CrossfadeSeconds));
        Dsp.Normalize(loop, 0.65f);
        return loop;
    }

    /// <summary>A goal: the crowd erupts, a sung roar rising over it, holding and then fading back.</summary>
    public static float[] GoalRoar(ulong seed)
    {
        const float seconds = 5.5f;
        var bed = Crowd(seconds, seed, 1f);
        Dsp.Normalize(bed, 0.6f);
        var yeah = Chorus(seconds, seed + 1, 30, 260f, 480f, 1.12f, 1f, 850f);
        Dsp.Normalize(yeah, 0.5f);
        Dsp.MixInto(bed, yeah);
        Shape(bed, rise: 0.6f, holdUntil: 2.6f, endLevel: 0.2f, seconds, startLevel: 0.25f);
        Dsp.SoftClip(bed, 1.4f);
        return Finish(bed, 0.9f, fadeOut: 0.6f);
    }

    /// <summary>The kick-off: a cheer that swells and settles.</summary>
    public static float[] KickoffCheer(ulong seed)
    {
        const float seconds = 3f;
        var bed = Crowd(seconds, seed, 0.75f);
        Dsp.Normalize(bed, 0.6f);
        var hey = Chorus(seconds, seed + 1, 20, 230f, 420f, 1.05f, 0.8f, 750f);
        Dsp.Normalize(hey, 0.35f);
        Dsp.MixInto(bed, hey);
        Shape(bed, rise: 0.5f, holdUntil: 1.2f, endLevel: 0.3f, seconds, startLevel: 0.3f);
        return Finish(bed, 0.8f, fadeOut: 0.4f);
    }

    /// <summary>A near miss: a groaning "ooh" that slides down and dies away.</summary>
    public static float[] Ooh(ulong seed)
    {
        const float seconds = 2.2f;
        var bed = Crowd(seconds, seed, 0.35f);
        Dsp.Normalize(bed, 0.3f);
        var ooh = Chorus(seconds, seed + 1, 30, 170f, 300f, 0.84f, 1.8f, 420f);
        Dsp.Normalize(ooh, 0.7f);
        Dsp.MixInto(bed, ooh);
        new Adsr(0.3f, 0.5f, 0.6f, 1.3f).Apply(bed, Rate);
        return Finish(bed, 0.8f, fadeOut: 0.2f);
    }

    /// <summary>The stadium horn after a home goal, echoing, over cheering.</summary>
    public static float[] GoalHorn(ulong seed)
    {
        const float seconds = 2.6f;
        var b = Buffer(seconds);
        var env = new Adsr(0.05f, 0.1f, 0.85f, 0.3f);
        var wobble = new Vibrato(5f, 0.004f);
        Note(b, 0f, 1.5f, 233f, 0.5f, Waveform.Saw, 1500f, env, wobble);
        Note(b, 0f, 1.5f, 293.7f, 0.4f, Waveform.Saw, 1500f, env, wobble);
        Note(b, 0f, 1.5f, 116.5f, 0.3f, Waveform.Square, 700f, env);
        Dsp.Echo(b, Rate, 0.23f, 0.35f, 0.4f);
        var cheer = Crowd(seconds, seed, 0.9f);
        Dsp.Normalize(cheer, Dsp.Peak(b) * 0.35f);
        Dsp.MixInto(b, cheer);
        return Finish(b, 0.85f, fadeOut: 0.4f);
    }

    /// <summary>Applause: a flurry of claps that builds and thins out, over a warm crowd.</summary>
    public static float[] Applause(ulong seed)
    {
        const float seconds = 2.2f;
        var b = Crowd(seconds, seed, 0.5f);
        Dsp.Normalize(b, 0.25f);
        var claps = Buffer(seconds);
        var rng = new NoiseSource(seed + 3);
        for (int i = 0; i < 160; i++)
        {
            // Denser early on: the square of a uniform draw leans toward the start.
            float u = rng.NextFloat();
            float t = 0.05f + u * u * (seconds - 0.4f);
            Burst(claps, t, rng.Range(1200f, 2600f), 1.8f, 0.008f, rng.Range(0.3f, 1f), rng.NextULong());
        }
        Dsp.Normalize(claps, 0.7f);
        Dsp.MixInto(b, claps);
        Dsp.FadeIn(b, Rate, 0.05f);
        return Finish(b, 0.8f, fadeOut: 0.5f);
    }

    // Level: startLevel rising to 1 over `rise`, held until `holdUntil`, then falling to `endLevel` at the end.
    private static void Shape(Span<float> samples, float rise, float holdUntil, float endLevel, float seconds, float startLevel)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / Rate;
            float g = t < rise ? startLevel + (1f - startLevel) * (t / rise)
                : t < holdUntil ? 1f
                : 1f - (1f - endLevel) * ((t - holdUntil) / (seconds - holdUntil));
            samples[i] *= g;
        }
    }
}
