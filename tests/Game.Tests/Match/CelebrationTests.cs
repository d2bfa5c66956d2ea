/*
 * Follows a goal from GoalEvent through score, camera and celebration to the next kick-off, and
 * also covers the walk-off after the final whistle. Each test brings a match into play with
 * StartPlay, triggers its event, then runs the match on or updates the scene manager by hand. The
 * flag in GoalEvent names the scoring side: true counts for the away team, so the home team
 * restarts.
 */
using Engine;
using MatchEngine.MatchScenes;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;

namespace Game.Tests.Match;

public sealed class CelebrationTests : MatchTest
{
    [Theory]
    [InlineData(12.1f, 13)]
    [InlineData(12f, 12)]
    [InlineData(0.2f, 1)]
    public void A_goal_is_counted_for_its_side_with_the_minute_rounded_up(float minutes, int minute)
    {
        StartPlay();
        Vandrel.Content.Cameras.CameraContent.Register();
        // The rig must exist before the goal is triggered, since the goal itself points it at the
        // scorer.
        var rig = Vandrel.Content.Cameras.CameraContent.BuildRig(null);
        var scored = Record<GoalScoredEvent>();
        Manager.minutes = minutes;

        EventManager.Trigger(new GoalEvent(true));
        Assert.Same(Manager.GoalScorer(1)!.PlayerController!.BodyObject.Transform, rig.target);

        var goal = Assert.Single(scored);
        Assert.Equal(minute, goal.Minute);
        Assert.True(goal.Side);
        Assert.Equal((0, 1), (Manager.homeTeamScore, Manager.awayTeamScore));
        Assert.Equal(MatchStatus.Special | MatchStatus.Freeze, Manager.MatchFlags);

        // A second later the camera closes in on him.
        Run(1.2f);
        Assert.Equal(0.1f, rig.ZoomMultiplier);
    }

    /// <summary>
    /// With false the home team has scored, so team 2 concedes, whichTeamStarted is 2 and one of
    /// its players holds the ball; with true all of this falls to team 1.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void After_the_celebration_the_conceding_side_kicks_off_from_the_centre_spot(bool awayScored, int whichTeamStarted)
    {
        StartPlay();
        var kickOffs = Record<KickOffEvent>();

        EventManager.Trigger(new GoalEvent(awayScored));
        Assert.True(RunUntil(() => kickOffs.Count == 1, 15f));

        Assert.Equal(whichTeamStarted, Manager.whichTeamStarted);
        var conceding = awayScored ? Manager.GameTeam1 : Manager.GameTeam2;
        Assert.Same(conceding, Manager.KickOffTeam);
        Assert.Same(conceding, Manager.ball!.HolderPlayer!.GameTeam);
        Assert.Equal(MatchStatus.WaitingForKickOff, Manager.MatchFlags);
        Assert.Equal(1, awayScored ? Manager.awayTeamScore : Manager.homeTeamScore);
    }

    [Fact]
    public void A_goal_without_a_scorer_stays_counted_is_logged_and_play_restarts_once()
    {
        StartPlay();
        var kickOffs = Record<KickOffEvent>();
        var scored = Record<GoalScoredEvent>();
        foreach (var p in Manager.GameTeam2!.GamePlayers)
        {
            p.Dispose();
        }

        // An empty list leaves the celebration with nobody to pick. The goal must still count, but
        // no GoalScoredEvent may follow.
        Manager.GameTeam2.GamePlayers = [];

        EventManager.Trigger(new GoalEvent(true));
        Assert.True(RunUntil(() => kickOffs.Count == 1, 6f));
        // Two more seconds give a second restart time to show itself before the kick-offs are
        // counted.
        Run(2f);

        Assert.Equal(1, Manager.awayTeamScore);
        Assert.Empty(scored);
        Assert.Contains("[GoalCelebration] No scorer.", Capture.At(LogLevel.Error));
        Assert.Same(Manager.GameTeam1, Manager.KickOffTeam);
        Assert.Single(kickOffs);
    }

    [Fact]
    public void The_scene_manager_runs_nothing_when_idle_the_celebration_beside_play_and_the_dressing_room_instead_of_it()
    {
        StartPlay();
        var scenes = Manager.matchSceneManager!;
        Assert.Equal(ESceneResult.Failed, scenes.UpdateScenes());
        Assert.Null(scenes.activeScene);

        EventManager.Trigger(new GoalEvent(false));
        Assert.Equal(ESceneResult.FreeLogic, scenes.UpdateScenes());
        Assert.Same(scenes.GoalCelebration, scenes.activeScene);

        Manager.FinalWhistle();
        // Dropping the celebration makes the next update choose again; after the whistle it picks
        // the dressing room, which reports BlockLogic in place of FreeLogic.
        scenes.activeScene = null;
        Assert.Equal(ESceneResult.BlockLogic, scenes.UpdateScenes());
        Assert.Same(scenes.DressingRoom, scenes.activeScene);
    }

    [Fact]
    public void After_the_final_whistle_the_step_is_blocked_and_the_players_walk_off()
    {
        StartPlay();
        var player = Manager.GameTeam1!.GamePlayers[4];

        Manager.FinalWhistle();
        float before = player.Position.Z;
        Run(3f);

        Assert.True(player.Position.Z < before - 1f);
        Assert.Equal(MatchStatus.Special, Manager.MatchFlags);
    }

    /// <summary>
    /// Fails the test if play has not begun within five seconds, so that later assertions do not
    /// run on a match still waiting to start.
    /// </summary>
    private void StartPlay()
    {
        CreateMatch();
        Assert.True(RunUntil(() => Manager.MatchFlags == MatchStatus.Playing, 5f));
    }
}
