using Engine.Audio;

namespace Vandrel.Content.Sounds;

/// <summary>One sound of the library: its id, what it is, whether it is meant to loop.</summary>
public sealed record SoundInfo(string Id, string Description, bool Loop);

/// <summary>
/// Every sound clip the game plays, synthesized in code the first time it is asked for and kept from then on.
/// Clips are mono at <see cref="SampleRate"/>; a clip's name is its id.
/// </summary>
/// <remarks>
/// The sounds, by id (ids under "Sound/" are the resource paths the shooting games load):
///
/// Match (the buckets of the match sound reactions, see <see cref="SoundBuckets"/>)
///   Match/whistle_short          referee's short whistle: kick-off, restarts (0.42 s)
///   Match/whistle_long           referee's long whistle (1.3 s)
///   Match/whistle_final          final whistle: short, short, long (2.25 s)
///   Match/kick_soft_1, _2        a pass: low thump, soft click, leather slap (two takes)
///   Match/kick_hard_1, _2        a shot or cross: harder, brighter, slightly saturated (two takes)
///   Match/kick_chip              a chip: light scoop and a brush of grass
///   Match/header                 a header: duller thump without the high click
///   Match/ball_control           a first touch killing the ball
///   Match/keeper_catch           gloves closing on the ball: two slaps and a thud
///   Match/throw_in               hands pushing the ball away
///   Match/net_swish              the ball in the net: falling swish of mesh, rattle, ropes
///   Match/out_net                the ball against the outside of the net: short low rustle
///   Match/post_ring              the woodwork: metallic clang with inharmonic partials ringing out
///   Match/slide_tackle           a slide on the grass: gritty falling noise and the landing
///   Match/tackle_thud            a body hit: heavy thud and cloth
///   Match/stumble                a player knocked off balance: stumbling steps
///   Match/crowd_ambience         stadium crowd, seamless 8 s loop
///   Match/crowd_kickoff_cheer    the crowd cheering the kick-off (3 s)
///   Match/crowd_goal_roar        the crowd erupting for a goal (5.5 s)
///   Match/crowd_ooh              the crowd groaning at a miss (2.2 s)
///   Match/goal_horn              stadium horn with echo over cheering, after a home goal (2.6 s)
///
/// Menus
///   UI/click                     button click: short tick
///   UI/hover                     pointer entering a widget: lighter, higher tick
///   UI/show                      panel appearing: rising airy swish
///   UI/hide                      panel going away: falling swish
///   UI/select                    selection in a selector or tab bar: two rising chime notes
///
/// Shooting games (resource paths)
///   Sound/shoot                  the kick of a shot (same sound as Match/kick_hard_1)
///   Sound/goalkeeper_catch       the keeper's gloves on the ball (as Match/keeper_catch)
///   Sound/whistle                two quick whistle blasts
///   Sound/goalAnnounce           goal roar of the crowd, also the target hit of the hurdles levels (as Match/crowd_goal_roar)
///   Sound/crowd_out              the crowd groaning at a miss (as Match/crowd_ooh)
///   Sound/button                 button click (as UI/click)
///   Sound/ball_hit_bar           the ball on the post or bar (as Match/post_ring)
///   Sound/ball_hit_net           the ball in the net (as Match/net_swish)
///   Sound/ball_hit_player_wall   the ball striking a player of the wall
///   Sound/ball_hit_goal_signal   goal signal: bright bell arpeggio
///   Sound/ball_hit_goal_extra_signal  goal in a special area: longer, higher arpeggio with sparkle
///   Sound/BG_crowd               crowd ambience, seamless loop
///   Sound/BG_Football_Menu       calm menu music, seamless loop (4 bars at 112 per minute)
///   Sound/BG_Football_Fast       driving menu music, seamless loop (4 bars at 148 per minute)
///
/// Arcade match (clips set on its components)
///   Arcade/ball_bounce           the ball bouncing off anything
///   Arcade/pass                  a player's pass or shot (as Match/kick_soft_1)
///   Arcade/skid                  a slide tackle (as Match/slide_tackle)
///   Arcade/appreciate            applause when a pass was waited for in vain
///   Arcade/keeper_kick           the keeper touching the ball (as Match/keeper_catch)
///   Arcade/keeper_hit_ground     the keeper landing after a dive
///   Arcade/goal_1, Arcade/goal_2 goal roars for the goal's list of clips (goal_1 as Match/crowd_goal_roar, goal_2 another take)
///   Arcade/final_sound           the last minutes: crowd chanting and clapping on the beat, seamless loop
///   Arcade/ambience              the stadium ambience of the arcade scene, seamless loop
///   Arcade/win                   the win jingle
///
/// A sound "as" another shares its samples (made once) under its own id.
/// Sample rate 22050 Hz: plenty for these sounds and half the memory and synthesis time of 44100; the mixer
/// resamples to the output rate.
/// </remarks>
public static class SoundLibrary
{
    public const int SampleRate = 22050;

    private static readonly Recipe[] s_recipes =
    [
        new("Match/whistle_short", "referee's short whistle", false, MatchSounds.WhistleShort),
        new("Match/whistle_long", "referee's long whistle", false, MatchSounds.WhistleLong),
        new("Match/whistle_final", "final whistle: short, short, long", false, MatchSounds.WhistleFinal),
        new("Match/kick_soft_1", "a pass", false, MatchSounds.KickSoft),
        new("Match/kick_soft_2", "a pass (second take)", false, MatchSounds.KickSoft),
        new("Match/kick_hard_1", "a shot or cross", false, MatchSounds.KickHard),
        new("Match/kick_hard_2", "a shot or cross (second take)", false, MatchSounds.KickHard),
        new("Match/kick_chip", "a chip shot", false, MatchSounds.KickChip),
        new("Match/header", "a header", false, MatchSounds.Header),
        new("Match/ball_control", "a first touch killing the ball", false, MatchSounds.BallControl),
        new("Match/keeper_catch", "the keeper's gloves closing on the ball", false, MatchSounds.KeeperCatch),
        new("Match/throw_in", "hands releasing a throw-in", false, MatchSounds.ThrowIn),
        new("Match/net_swish", "the ball in the net", false, MatchSounds.NetSwish),
        new("Match/out_net", "the ball against the outside of the net", false, MatchSounds.OutNet),
        new("Match/post_ring", "the ball on the woodwork", false, MatchSounds.PostRing),
        new("Match/slide_tackle", "a slide tackle on the grass", false, MatchSounds.SlideTackle),
        new("Match/tackle_thud", "a player hit by a tackle", false, MatchSounds.TackleThud),
        new("Match/stumble", "a player knocked off balance", false, MatchSounds.Stumble),
        new("Match/crowd_ambience", "stadium crowd ambience", true, s => CrowdSounds.AmbienceLoop(s, 0.4f)),
        new("Match/crowd_kickoff_cheer", "the crowd cheering the kick-off", false, CrowdSounds.KickoffCheer),
        new("Match/crowd_goal_roar", "the crowd erupting for a goal", false, CrowdSounds.GoalRoar),
        new("Match/crowd_ooh", "the crowd groaning at a miss", false, CrowdSounds.Ooh),
        new("Match/goal_horn", "stadium horn after a home goal", false, CrowdSounds.GoalHorn),

        new("UI/click", "button click", false, InterfaceSounds.Click),
        new("UI/hover", "pointer entering a widget", false, InterfaceSounds.Hover),
        new("UI/show", "panel appearing", false, InterfaceSounds.Show),
        new("UI/hide", "panel going away", false, InterfaceSounds.Hide),
        new("UI/select", "selection made", false, InterfaceSounds.Select),

        Alias("Sound/shoot", "the kick of a shot", "Match/kick_hard_1"),
        Alias("Sound/goalkeeper_catch", "the keeper's gloves on the ball", "Match/keeper_catch"),
        new("Sound/whistle", "two quick whistle blasts", false, MatchSounds.WhistleDouble),
        Alias("Sound/goalAnnounce", "goal roar of the crowd", "Match/crowd_goal_roar"),
        Alias("Sound/crowd_out", "the crowd groaning at a miss", "Match/crowd_ooh"),
        Alias("Sound/button", "button click", "UI/click"),
        Alias("Sound/ball_hit_bar", "the ball on the post or bar", "Match/post_ring"),
        Alias("Sound/ball_hit_net", "the ball in the net", "Match/net_swish"),
        new("Sound/ball_hit_player_wall", "the ball striking a player of the wall", false, MatchSounds.BodyHit),
        new("Sound/ball_hit_goal_signal", "goal signal", false, InterfaceSounds.GoalSignal),
        new("Sound/ball_hit_goal_extra_signal", "goal signal for a special area", false, InterfaceSounds.GoalExtraSignal),
        new("Sound/BG_crowd", "crowd ambience", true, s => CrowdSounds.AmbienceLoop(s, 0.5f)),
        new("Sound/BG_Football_Menu", "calm menu music", true, MusicSounds.MenuLoop),
        new("Sound/BG_Football_Fast", "driving menu music", true, MusicSounds.FastLoop),

        new("Arcade/ball_bounce", "the ball bouncing", false, MatchSounds.BallBounce),
        Alias("Arcade/pass", "a pass or shot", "Match/kick_soft_1"),
        Alias("Arcade/skid", "a slide tackle", "Match/slide_tackle"),
        new("Arcade/appreciate", "applause", false, CrowdSounds.Applause),
        Alias("Arcade/keeper_kick", "the keeper touching the ball", "Match/keeper_catch"),
        new("Arcade/keeper_hit_ground", "the keeper landing after a dive", false, MatchSounds.KeeperHitGround),
        Alias("Arcade/goal_1", "goal roar", "Match/crowd_goal_roar"),
        new("Arcade/goal_2", "goal roar (second take)", false, CrowdSounds.GoalRoar),
        new("Arcade/final_sound", "the last minutes: chanting and clapping", true, CrowdSounds.ChantLoop),
        new("Arcade/ambience", "arcade stadium ambience", true, s => CrowdSounds.AmbienceLoop(s, 0.3f)),
        new("Arcade/win", "the win jingle", false, InterfaceSounds.Fanfare),
    ];

    private static readonly Dictionary<string, Recipe> s_byId = BuildIndex();
    private static readonly Dictionary<string, AudioClip> s_cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float[]> s_samples = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();
    private static readonly IReadOnlyList<string> s_ids = Array.ConvertAll(s_recipes, r => r.Id);
    private static readonly IReadOnlyList<SoundInfo> s_sounds = Array.ConvertAll(s_recipes, r => new SoundInfo(r.Id, r.Description, r.Loop));

    /// <summary>Where an unknown id is reported; null reports through <see cref="AudioSystem.Notice"/>.</summary>
    public static Action<string>? Log { get; set; }

    /// <summary>Every id, in the order of the table above.</summary>
    public static IReadOnlyList<string> Ids => s_ids;

    /// <summary>Every sound with its description and loop flag.</summary>
    public static IReadOnlyList<SoundInfo> Sounds => s_sounds;

    public static bool Contains(string id) => id is not null && s_byId.ContainsKey(id);

    /// <summary>The sound's description and loop flag, or null for an unknown id.</summary>
    public static SoundInfo? Describe(string id)
        => id is not null && s_byId.TryGetValue(id, out var r) ? new SoundInfo(r.Id, r.Description, r.Loop) : null;

    /// <summary>
    /// The clip of <paramref name="id"/> (ordinal match), synthesized on the first request and the same object
    /// afterwards. An unknown id logs "[SoundLibrary] Unknown sound id: " followed by the id and gives null.
    /// An empty id (a sound deliberately left out) gives null without a word.
    /// </summary>
    public static AudioClip? Get(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (!s_byId.TryGetValue(id, out var recipe))
        {
            Report("[SoundLibrary] Unknown sound id: " + id);
            return null;
        }
        lock (s_lock)
        {
            if (s_cache.TryGetValue(id, out var clip)) return clip;
            clip = AudioClip.Wrap(id, Samples(recipe), 1, SampleRate);
            s_cache.Add(id, clip);
            return clip;
        }
    }

    // Samples are shared between a sound and its aliases; clips never change them.
    private static float[] Samples(Recipe recipe)
    {
        string key = recipe.AliasOf ?? recipe.Id;
        if (!s_samples.TryGetValue(key, out var samples))
        {
            var source = recipe.AliasOf is null ? recipe : s_byId[recipe.AliasOf];
            samples = source.Make!(SoundKit.SeedOf(key));
            s_samples.Add(key, samples);
        }
        return samples;
    }

    /// <summary>Forgets every synthesized clip (tests; the next <see cref="Get"/> synthesizes again).</summary>
    internal static void ClearCache()
    {
        lock (s_lock)
        {
            s_cache.Clear();
            s_samples.Clear();
        }
    }

    private static void Report(string message)
    {
        var log = Log;
        if (log is null) AudioSystem.Notice(message);
        else log(message);
    }

    private static Dictionary<string, Recipe> BuildIndex()
    {
        var index = new Dictionary<string, Recipe>(StringComparer.Ordinal);
        foreach (var r in s_recipes) index.Add(r.Id, r);
        foreach (var r in s_recipes)
            if (r.AliasOf is not null && (!index.TryGetValue(r.AliasOf, out var target) || target.AliasOf is not null))
                throw new InvalidOperationException($"Sound {r.Id} is an alias of {r.AliasOf}, which is not a sound of its own.");
        return index;
    }

    // A second id for a sound made by another recipe: it shares that sound's samples under its own name.
    private static Recipe Alias(string id, string description, string of) => new(id, description, false, null, of);

    private sealed record Recipe(string Id, string Description, bool Loop, Func<ulong, float[]>? Make, string? AliasOf = null);
}
