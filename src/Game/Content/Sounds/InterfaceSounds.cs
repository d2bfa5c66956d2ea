using Engine.Audio.Synth;
using static Vandrel.Content.Sounds.SoundKit;

namespace Vandrel.Content.Sounds;

/// <summary>Menu sounds, signals and music.</summary>
internal static class InterfaceSounds
{
    /// <summary>A short tick.</summary>
    public static float[] Click(ulong seed)
    {
        var b = Buffer(0.045f);
        var tone = new float[b.Length];
        Oscillator.Add(tone, Waveform.Sine, Rate, 1800f);
        Envelopes.ExponentialDecay(tone, Rate, 0.006f, attack: 0.0005f);
        Dsp.MixInto(b, tone);
        SoundKit.Click(b, 0f, 3000f, 0.0015f, 0.6f, seed);
        return Finish(b, 0.7f, fadeOut: 0.005f);
    }

    /// <summary>A lighter, higher tick for the pointer entering a widget.</summary>
    public static float[] Hover(ulong seed)
    {
        var b = Buffer(0.035f);
        Oscillator.Add(b, Waveform.Sine, Rate, 3100f);
        Envelopes.ExponentialDecay(b, Rate, 0.004f, attack: 0.0005f);
        SoundKit.Click(b, 0f, 4000f, 0.001f, 0.3f, seed);
        return Finish(b, 0.4f, fadeOut: 0.005f);
    }

    /// <summary>A panel appearing: an airy swish rising with a soft blip.</summary>
    public static float[] Show(ulong seed) => Whoosh(seed, 500f, 3500f, 600f, 1000f);

    /// <summary>A panel going away: the same swish falling.</summary>
    public static float[] Hide(ulong seed) => Whoosh(seed, 3500f, 500f, 1000f, 600f);

    /// <summary>A selection: two rising chime notes.</summary>
    public static float[] Select(ulong seed)
    {
        var b = Buffer(0.3f);
        var env = new Adsr(0.003f, 0.06f, 0.3f, 0.05f);
        Note(b, 0f, 0.12f, 880f, 1f, Waveform.Triangle, 0f, env);
        Note(b, 0.08f, 0.22f, 1318.5f, 1f, Waveform.Triangle, 0f, env);
        return Finish(b, 0.6f);
    }

    /// <summary>A goal in the shooting games: a bright bell arpeggio.</summary>
    public static float[] GoalSignal(ulong seed)
    {
        var b = Buffer(1f);
        int[] notes = [72, 76, 79];
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.09f, Midi(notes[i]), 0.35f, 1f);
        Dsp.Echo(b, Rate, 0.15f, 0.25f, 0.25f);
        return Finish(b, 0.8f, fadeOut: 0.15f);
    }

    /// <summary>A goal in a special area: a longer, higher arpeggio with a sparkle.</summary>
    public static float[] GoalExtraSignal(ulong seed)
    {
        var b = Buffer(1.6f);
        int[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.08f, Midi(notes[i]), 0.45f, 1f);
        var rng = new NoiseSource(seed);
        for (int i = 0; i < 12; i++) Bell(b, 0.4f + rng.Range(0f, 0.6f), Midi(96 + (int)rng.Range(0f, 7f)), 0.12f, 0.25f);
        Dsp.Echo(b, Rate, 0.17f, 0.3f, 0.3f);
        return Finish(b, 0.85f, fadeOut: 0.2f);
    }

    /// <summary>The win jingle: a rising call and a held major chord.</summary>
    public static float[] Fanfare(ulong seed)
    {
        var b = Buffer(2.8f);
        var shortEnv = new Adsr(0.01f, 0.05f, 0.8f, 0.04f);
        var longEnv = new Adsr(0.02f, 0.2f, 0.7f, 0.6f);
        var vib = new Vibrato(5.5f, 0.006f);
        int[] call = [67, 72, 76];
        for (int i = 0; i < call.Length; i++) Note(b, i * 0.16f, 0.15f, Midi(call[i]), 0.5f, Waveform.Saw, 2200f, shortEnv, vib);
        int[] chord = [72, 76, 79, 84];
        foreach (int n in chord) Note(b, 0.5f, 1.9f, Midi(n), 0.35f, Waveform.Saw, 2400f, longEnv, vib);
        Note(b, 0.5f, 1.9f, Midi(48), 0.4f, Waveform.Triangle, 0f, longEnv);
        Dsp.Echo(b, Rate, 0.21f, 0.3f, 0.3f);
        return Finish(b, 0.85f, fadeOut: 0.3f);
    }

    private static float[] Whoosh(ulong seed, float fromHz, float toHz, float blipFrom, float blipTo)
    {
        const float seconds = 0.22f;
        var b = Swish(seconds, new PitchSweep(fromHz, toHz, seconds), 2f, new Adsr(0.12f, 0.03f, 0.8f, 0.07f), seed);
        var blip = new float[b.Length];
        Oscillator.Add(blip, Waveform.Sine, Rate, new PitchSweep(blipFrom, blipTo, seconds), 0.25f);
        new Adsr(0.01f, 0.08f, 0.4f, 0.1f).Apply(blip, Rate);
        Dsp.MixInto(b, blip);
        return Finish(b, 0.55f);
    }
}

/// <summary>Background music loops of the shooting games' menus: four bars, seamless.</summary>
internal static class MusicSounds
{
    // Menu: relaxed, 112 per minute; I - vi - IV - V in C.
    public static float[] MenuLoop(ulong seed) => Loop(seed, 112f, [[48, 60, 64, 67], [45, 57, 60, 64], [41, 53, 57, 60], [43, 55, 59, 62]], busy: false);

    // Fast: driving, 148 per minute; vi - IV - I - V in C.
    public static float[] FastLoop(ulong seed) => Loop(seed, 148f, [[45, 57, 60, 64], [41, 53, 57, 60], [48, 60, 64, 67], [43, 55, 59, 62]], busy: true);

    private static float[] Loop(ulong seed, float bpm, int[][] chords, bool busy)
    {
        float beat = 60f / bpm;
        float bar = 4f * beat;
        float loopSeconds = bar * chords.Length;
        var b = Buffer(loopSeconds + 1f); // the tail rings past the end and is folded back over the start
        var rng = new NoiseSource(seed);
        var bassEnv = new Adsr(0.005f, 0.08f, 0.6f, 0.05f);
        var arpEnv = new Adsr(0.003f, 0.06f, 0.25f, 0.04f);
        var padEnv = new Adsr(0.3f, 0.4f, 0.6f, 0.5f);

        for (int c = 0; c < chords.Length; c++)
        {
            float t0 = c * bar;
            int[] chord = chords[c];
            // Pad: the chord held softly through the bar.
            for (int k = 1; k < chord.Length; k++)
                SoundKit.Note(b, t0, bar + 0.3f, Midi(chord[k]), 0.12f, Waveform.Saw, 1200f, padEnv, new Vibrato(4.5f, 0.003f));
            // Bass on eighths (quarters when calm).
            float bassStep = busy ? beat / 2f : beat;
            for (float t = 0f; t < bar - 1e-4f; t += bassStep)
            {
                int note = chord[0] + ((int)MathF.Round(t / bassStep) % 4 == 3 ? 7 : 0);
                SoundKit.Note(b, t0 + t, bassStep * 0.9f, Midi(note), 0.5f, Waveform.Triangle, 0f, bassEnv);
            }
            // Arpeggio on sixteenths through the chord an octave up.
            float step = beat / 4f;
            int[] order = [1, 2, 3, 2];
            for (int s = 0; s < 16; s++)
            {
                if (!busy && s % 2 == 1) continue;
                int note = chord[order[s % order.Length]] + 12;
                SoundKit.Note(b, t0 + s * step, step * 1.5f, Midi(note), 0.16f, Waveform.Square, 2500f, arpEnv);
            }
            // Drums: kick on the beats, clap on two and four, hats on the off-beats.
            for (int q = 0; q < 4; q++)
            {
                float t = t0 + q * beat;
                Thump(b, t, 150f, 50f, 0.06f, 0.07f, 0.9f);
                if (q % 2 == 1) Burst(b, t, 1500f, 1f, 0.03f, 2.5f, rng.NextULong());
                Click(b, t + beat / 2f, 6000f, 0.012f, 0.35f, rng.NextULong());
                if (busy) Click(b, t + beat / 4f, 7000f, 0.006f, 0.2f, rng.NextULong());
            }
        }
        var loop = Dsp.FoldLoop(b, At(loopSeconds));
        Dsp.SoftClip(loop, 1.1f);
        Dsp.Normalize(loop, 0.6f);
        return loop;
    }
}
