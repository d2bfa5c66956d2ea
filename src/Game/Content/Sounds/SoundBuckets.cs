namespace Vandrel.Content.Sounds;

/// <summary>
/// Editor data of one sound bucket: its id, the library clips it chooses from, the minimum gap between two plays
/// (seconds of game time) and its volume factor.
/// </summary>
public sealed record SoundBucketData(string Id, IReadOnlyList<string> Clips, float PlayOffset, float Volume);

/// <summary>
/// The two sound collections as an editor would fill them: the match's buckets (named by the match sound
/// reactions) and the menus' buckets (the pointer sound and the ids the panels and navigation use).
/// </summary>
/// <remarks>
/// Values chosen here:
/// - Gap 0.2 s (the bucket default) except for the crowd's goal reactions, which last seconds: the goal roar is
///   not restarted by the ball bouncing around the net for 6 s, the horn not within 3 s.
/// - The whistles are played with a small volume argument (0.15), so their buckets carry volume 3 to end up at
///   about half of full scale; every other bucket has volume 1.
/// - The menus' panel ids are "PANEL_APPEAR" and "PANEL_DISAPPEAR", the selection id "SELECT", the button id
///   "BUTTON_CLICK"; the pointer bucket "POINTER_ENTER" (also played on clicks) is the light hover tick.
/// </remarks>
public static class SoundBuckets
{
    public static IReadOnlyList<SoundBucketData> Match { get; } =
    [
        new("StartCommentary", ["Match/crowd_kickoff_cheer"], 0.2f, 1f),
        new("BallHitTheGoalNet", ["Match/net_swish"], 0.2f, 1f),
        new("GoalAnnouncement", ["Match/crowd_goal_roar"], 6f, 1f),
        new("GoalAnnouncement2", ["Match/goal_horn"], 3f, 1f),
        new("BallHitTheWoodWork", ["Match/post_ring"], 0.2f, 1f),
        new("BallOutByTheNet", ["Match/out_net"], 0.2f, 1f),
        new("GoalKeeperHoldTheBall", ["Match/keeper_catch"], 0.2f, 1f),
        new("PlayerChipShoot", ["Match/kick_chip"], 0.2f, 1f),
        new("PlayerControlBall", ["Match/ball_control"], 0.2f, 1f),
        new("PlayerCross", ["Match/kick_hard_1", "Match/kick_hard_2"], 0.2f, 1f),
        new("PlayerDisbalanced", ["Match/stumble"], 0.2f, 1f),
        new("PlayerPass", ["Match/kick_soft_1", "Match/kick_soft_2"], 0.2f, 1f),
        new("PlayerShoot", ["Match/kick_hard_1", "Match/kick_hard_2"], 0.2f, 1f),
        new("PlayerSlideTackle", ["Match/slide_tackle"], 0.2f, 1f),
        new("PlayerTackled", ["Match/tackle_thud"], 0.2f, 1f),
        new("PlayerThrowIn", ["Match/throw_in"], 0.2f, 1f),
        new("RefereeLastWhistle", ["Match/whistle_final"], 0.2f, 3f),
        new("RefereeLongWhistle", ["Match/whistle_long"], 0.2f, 3f),
        new("RefereeShortWhistle", ["Match/whistle_short"], 0.2f, 3f),
    ];

    public static IReadOnlyList<SoundBucketData> Menus { get; } =
    [
        new("POINTER_ENTER", ["UI/hover"], 0.05f, 1f),
        new("BUTTON_CLICK", ["UI/click"], 0.05f, 1f),
        new("PANEL_APPEAR", ["UI/show"], 0.1f, 1f),
        new("PANEL_DISAPPEAR", ["UI/hide"], 0.1f, 1f),
        new("SELECT", ["UI/select"], 0.1f, 1f),
    ];
}
