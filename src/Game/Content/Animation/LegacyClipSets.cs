using Engine.Animation;

namespace Vandrel.Content.Animation;

/// <summary>
/// Clips under the names the by-name clip players of the arcade match and the shooting games ask for. Each
/// call builds fresh clip assets without events: those bodies add their own events to their clips when they start.
/// Where a caller adds an event at a time in seconds, the clip is long enough to hold it ("shoot2" 1.6 s,
/// "shoot" 1.1 s, "pass" 0.9 s, "tackle" 1.2 s, the four "gk_clear_" dives 1.4 s) and the kick's contact sits near it.
/// </summary>
public static class LegacyClipSets
{
    /// <summary>Clips of an arcade outfield player and goalkeeper, and the shooter's "kick finish".</summary>
    public static IReadOnlyList<AnimationClip> CreateArcade()
    {
        return new[]
        {
            FootballerClips.CreateIdle("rest"),
            FootballerClips.CreateRun("running"),
            FootballerClips.CreateWalk("walk"),
            FootballerClips.CreateRunTired("runtired"),
            FootballerClips.CreateTired("tired"),
            FootballerClips.CreateAlert("alert"),
            FootballerClips.CreateBackpedal("retroceder_bucle"),
            FootballerClips.CreateRun("start-run"),
            FootballerClips.CreateRun("arranque_balon"),
            FootballerClips.CreateRun("change-direction"),
            FootballerClips.CreatePass("pass", false, 0.5f / 0.9f, false),
            FootballerClips.CreateShoot("shoot", false, 1.1f, 0.4f / 1.1f, false),
            FootballerClips.CreateLongBall("shoot2", false, 1.6f, 1.3f / 1.6f, false),
            FootballerClips.CreateShoot("kick finish", false, 1.1f, 0.45f, false),
            FootballerClips.CreateSlide("tackle"),
            FootballerClips.CreateHappy("win"),
            FootballerClips.CreateLose("lose"),
            FootballerClips.CreateGKIdle("gk_guard_rest"),
            FootballerClips.CreateCatch("gk_save"),
            FootballerClips.CreateCatchHigh("gk_save_up"),
            FootballerClips.CreateSaveLow("gk_save_down"),
            FootballerClips.CreateRaiseBall("gk_raise_ball"),
            FootballerClips.CreateGKThrow("gk_throw_up"),
            FootballerClips.CreateDive("gk_clear_right_up", left: false, low: false),
            FootballerClips.CreateDive("gk_clear_right_down", left: false, low: true),
            FootballerClips.CreateDive("gk_clear_left_up", left: true, low: false),
            FootballerClips.CreateDive("gk_clear_left_down", left: true, low: true),
        };
    }

    /// <summary>Adds every clip of the set to a clip player under its own name.</summary>
    public static void AddTo(ClipAnimation player, IReadOnlyList<AnimationClip> clips)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            player.AddClip(clips[i], clips[i].Name);
        }
    }
}
