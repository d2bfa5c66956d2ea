using Engine.Audio.Synth;
using static Vandrel.Content.Sounds.SoundKit;

namespace Vandrel.Content.Sounds;

/// <summary>Sounds of the ball, the players and the referee.</summary>
internal static class MatchSounds
{
    // Referee whistle pitch: a pea whistle sits around 2.8 to 3.2 kHz.
    private const float WhistleHz = 2950f;

    public static float[] WhistleShort(ulong seed)
    {
        var b = Buffer(0.42f);
        WhistleBlast(b, 0f, 0.38f, WhistleHz, seed);
        return Finish(b, 0.8f);
    }

    public static float[] WhistleLong(ulong seed)
    {
        var b = Buffer(1.3f);
        WhistleBlast(b, 0f, 1.25f, WhistleHz, seed);
        return Finish(b, 0.8f);
    }

    /// <summary>The end of the match: short, short, long.</summary>
    public static float[] WhistleFinal(ulong seed)
    {
        var b = Buffer(2.25f);
        WhistleBlast(b, 0f, 0.32f, WhistleHz, seed);
        WhistleBlast(b, 0.47f, 0.32f, WhistleHz, seed + 1);
        WhistleBlast(b, 0.94f, 1.25f, WhistleHz * 0.99f, seed + 2);
        return Finish(b, 0.8f);
    }

    /// <summary>Two quick blasts (the shooting games' whistle).</summary>
    public static float[] WhistleDouble(ulong seed)
    {
        var b = Buffer(0.75f);
        WhistleBlast(b, 0f, 0.22f, WhistleHz, seed);
        WhistleBlast(b, 0.3f, 0.42f, WhistleHz, seed + 1);
        return Finish(b, 0.8f);
    }

    public static float[] KickSoft(ulong seed) => Kick(0.25f, seed);

    public static float[] KickHard(ulong seed) => Kick(1f, seed);

    /// <summary>A chip: a light scoop under the ball with a brush of grass.</summary>
    public static float[] KickChip(ulong seed)
    {
        var b = Buffer(0.32f);
        Thump(b, 0f, 135f, 80f, 0.04f, 0.035f, 0.7f);
        Click(b, 0f, 3000f, 0.0025f, 0.35f, seed);
        Burst(b, 0f, 1000f, 1.4f, 0.01f, 0.8f, seed + 1);
        Burst(b, 0f, 2600f, 0.8f, 0.05f, 0.5f, seed + 2, attack: 0.01f);
        return Finish(b, 0.7f);
    }

    /// <summary>A header: duller than a kick, no sharp click.</summary>
    public static float[] Header(ulong seed)
    {
        var b = Buffer(0.3f);
        Thump(b, 0f, 125f, 70f, 0.05f, 0.05f, 1f);
        Burst(b, 0f, 700f, 1f, 0.012f, 1.6f, seed);
        return Finish(b, 0.75f);
    }

    /// <summary>A first touch that kills the ball.</summary>
    public static float[] BallControl(ulong seed)
    {
        var b = Buffer(0.25f);
        Thump(b, 0f, 105f, 60f, 0.04f, 0.04f, 0.8f);
        Click(b, 0f, 2500f, 0.002f, 0.12f, seed);
        Burst(b, 0f, 900f, 1.3f, 0.01f, 0.8f, seed + 1);
        return Finish(b, 0.65f);
    }

    /// <summary>Goalkeeper's gloves closing on the ball: two slaps and the ball's thud.</summary>
    public static float[] KeeperCatch(ulong seed)
    {
        var b = Buffer(0.38f);
        Burst(b, 0f, 2000f, 1f, 0.015f, 2.2f, seed);
        Burst(b, 0.028f, 1700f, 1f, 0.012f, 1.2f, seed + 1);
        Thump(b, 0f, 120f, 60f, 0.05f, 0.05f, 0.8f);
        return Finish(b, 0.8f);
    }

    /// <summary>Both hands pushing the ball away over the head.</summary>
    public static float[] ThrowIn(ulong seed)
    {
        var b = Buffer(0.3f);
        Burst(b, 0f, 1500f, 1.2f, 0.008f, 1.6f, seed);
        Thump(b, 0.01f, 140f, 90f, 0.03f, 0.03f, 0.45f);
        return Finish(b, 0.6f);
    }

    /// <summary>The ball in the net: a falling swish of mesh with a rattle, the ropes' thud and a rustle.</summary>
    public static float[] NetSwish(ulong seed)
    {
        var b = Swish(0.85f, new PitchSweep(2600f, 700f, 0.5f), 1.2f, new Adsr(0.015f, 0.25f, 0.35f, 0.45f), seed);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            b[i] *= 1f + 0.35f * MathF.Sin(2f * MathF.PI * 18f * t) * MathF.Exp(-t / 0.3f);
        }
        Thump(b, 0f, 90f, 60f, 0.05f, 0.06f, 0.35f);
        var rustle = NoiseSource.WhiteBuffer(b.Length, seed + 7, 0.25f);
        Filter.LowPass(rustle, Rate, 1200f);
        Envelopes.ExponentialDecay(rustle, Rate, 0.3f, attack: 0.03f);
        Dsp.MixInto(b, rustle);
        return Finish(b, 0.8f);
    }

    /// <summary>The outside of the net: a shorter, lower rustle.</summary>
    public static float[] OutNet(ulong seed)
    {
        var b = Buffer(0.55f);
        Burst(b, 0f, 1400f, 0.9f, 0.12f, 1f, seed, attack: 0.01f);
        Thump(b, 0f, 100f, 60f, 0.04f, 0.05f, 0.3f);
        return Finish(b, 0.6f);
    }

    /// <summary>The woodwork: a bright clang with inharmonic partials ringing out, over the impact's thud.</summary>
    public static float[] PostRing(ulong seed)
    {
        var b = Buffer(1.8f);
        Bell(b, 0f, 480f, 0.7f, 1f);
        Bell(b, 0f, 480f * 1.004f, 0.6f, 0.5f); // a slightly detuned twin: the beating of a real tube
        Click(b, 0f, 3000f, 0.003f, 0.6f, seed);
        Thump(b, 0f, 140f, 70f, 0.04f, 0.05f, 0.6f);
        return Finish(b, 0.85f, fadeOut: 0.1f);
    }

    /// <summary>A slide on the grass: a gritty falling band of noise and the landing.</summary>
    public static float[] SlideTackle(ulong seed)
    {
        var b = Swish(0.7f, new PitchSweep(1600f, 500f, 0.6f), 0.7f, new Adsr(0.05f, 0.1f, 0.8f, 0.35f), seed);
        Envelopes.RandomSwell(b, Rate, 0.45f, 1f, 0.025f, seed + 1);
        Thump(b, 0.52f, 85f, 55f, 0.05f, 0.06f, 0.4f);
        return Finish(b, 0.7f);
    }

    /// <summary>A body hit: a heavy low thud and cloth.</summary>
    public static float[] TackleThud(ulong seed)
    {
        var b = Buffer(0.38f);
        Thump(b, 0f, 85f, 50f, 0.05f, 0.07f, 1f);
        Thump(b, 0.08f, 75f, 48f, 0.05f, 0.05f, 0.45f);
        var cloth = NoiseSource.WhiteBuffer(b.Length, seed, 0.5f);
        Filter.LowPass(cloth, Rate, 600f);
        Envelopes.ExponentialDecay(cloth, Rate, 0.04f);
        Dsp.MixInto(b, cloth);
        return Finish(b, 0.75f);
    }

    /// <summary>A player knocked off balance: stumbling steps and a scuff.</summary>
    public static float[] Stumble(ulong seed)
    {
        var b = Buffer(0.45f);
        Thump(b, 0f, 95f, 55f, 0.03f, 0.035f, 1f);
        Thump(b, 0.11f, 90f, 55f, 0.03f, 0.035f, 0.75f);
        Thump(b, 0.2f, 85f, 50f, 0.03f, 0.04f, 0.6f);
        Burst(b, 0.1f, 900f, 0.7f, 0.06f, 0.6f, seed, attack: 0.02f);
        return Finish(b, 0.65f);
    }

    /// <summary>The ball striking a player in the wall.</summary>
    public static float[] BodyHit(ulong seed)
    {
        var b = Buffer(0.35f);
        Thump(b, 0f, 110f, 60f, 0.04f, 0.05f, 1f);
        Click(b, 0f, 2000f, 0.002f, 0.25f, seed);
        var cloth = NoiseSource.WhiteBuffer(b.Length, seed + 1, 0.5f);
        Filter.LowPass(cloth, Rate, 700f);
        Envelopes.ExponentialDecay(cloth, Rate, 0.035f);
        Dsp.MixInto(b, cloth);
        return Finish(b, 0.75f);
    }

    /// <summary>A ball bouncing: a springy, higher thump.</summary>
    public static float[] BallBounce(ulong seed)
    {
        var b = Buffer(0.3f);
        Thump(b, 0f, 230f, 110f, 0.03f, 0.04f, 1f);
        Burst(b, 0f, 1200f, 1.4f, 0.008f, 0.8f, seed);
        return Finish(b, 0.7f);
    }

    /// <summary>A keeper landing on the ground after a dive.</summary>
    public static float[] KeeperHitGround(ulong seed)
    {
        var b = Buffer(0.55f);
        Thump(b, 0f, 70f, 45f, 0.06f, 0.09f, 1f);
        var dust = NoiseSource.WhiteBuffer(b.Length, seed, 0.6f);
        Filter.LowPass(dust, Rate, 800f);
        Envelopes.ExponentialDecay(dust, Rate, 0.12f, attack: 0.01f);
        Dsp.MixInto(b, dust);
        return Finish(b, 0.75f);
    }
}
