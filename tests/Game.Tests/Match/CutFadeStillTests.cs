using System.Numerics;
using Engine;
using Vandrel;
using Vandrel.Content.Cameras;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Cameras;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using MatchEngine.MatchScenes.Implementations;

namespace Game.Tests.Match;

/// <summary>
/// The cut fade's still is drawn by the host after the frame that asked for it. These tests stand in for a window:
/// after every frame they take the camera's pending capture, as the window does at its draw, and look at the match at
/// that moment. The still must show the match as it was before the restart's jump, never the jump itself.
/// </summary>
public sealed class CutFadeStillTests : MatchTest
{
    private static readonly Vector3 BallAtRest = new(30f, 0.11f, 10f);

    public static TheoryData<string> Restarts => new() { "throw-in", "goal kick", "corner" };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void The_still_of_a_restart_is_taken_before_ball_and_players_are_put_in_their_places(string restart)
    {
        var (rig, camera) = StartPlayOnCamera();
        Vector3 spot = restart switch
        {
            "throw-in" => new Vector3(40f, 0f, 0f),
            "goal kick" => Manager.goalKickSpots[0].Position,
            _ => Manager.cornerSpots[0].Position,
        };
        Touch(restart == "goal kick" ? Manager.GameTeam2! : Manager.GameTeam1!);
        Throw(BallAtRest, Vector3.Zero);
        string? cameraBefore = rig.CurrentCameraType;
        if (restart == "throw-in")
        {
            EventManager.Trigger(new ThrowInEvent(new Vector3(spot.X, 0f, -1f)));
        }
        else
        {
            EventManager.Trigger(new OutEvent(0));
        }

        Assert.True(RunUntilStill(camera, 3f));

        // The host draws the still now: the ball lies where the player last saw it, nobody has been placed with it,
        // and the camera has not cut.
        Assert.Equal(BallAtRest.X, Manager.ball!.Transform.Position.X, 0.5f);
        Assert.Equal(BallAtRest.Z, Manager.ball.Transform.Position.Z, 0.5f);
        Assert.Null(Manager.ball!.HolderPlayer);
        Assert.Equal(cameraBefore, rig.CurrentCameraType);
        camera.ClearCapture();

        // The next frame makes the jump behind the still, and asks for no second still.
        EngineLoop.RunFrames(1, FrameDelta);
        Assert.Null(camera.PendingCapture);
        var taker = Manager.ball.HolderPlayer;
        Assert.NotNull(taker);
        Assert.True(restart switch
        {
            "throw-in" => taker.IsThrowHolder,
            "goal kick" => taker.IsGoalKickHolder,
            _ => taker.IsCornerHolder,
        });
        Assert.Equal(spot.X, Manager.ball.Transform.Position.X, 0.5f);
        Assert.Equal(spot.Z, Manager.ball.Transform.Position.Z, 0.5f);
        if (restart == "corner")
        {
            Assert.True(RunUntil(() => rig.CurrentCameraType == MatchManager.CORNER_CAMERA, 1f));
        }

        Assert.True(RunUntil(() => Manager.MatchFlags == MatchStatus.WaitingForKickOff, 3f));
    }

    [Fact]
    public void The_still_at_the_end_of_a_celebration_shows_the_celebration_and_the_kick_off_comes_behind_it()
    {
        var (rig, camera) = StartPlayOnCamera();

        EventManager.Trigger(new GoalEvent(false));
        var scorerBody = rig.target;
        Assert.NotNull(scorerBody);
        Assert.True(RunUntilStill(camera, 15f));

        Assert.Same(scorerBody, rig.target);
        Assert.Equal(GoalCelebrationScene.CELEBRATION_ZOOM_MULTIPLIER, rig.ZoomMultiplier);
        camera.ClearCapture();

        EngineLoop.RunFrames(1, FrameDelta);
        Assert.Same(Manager.ball!.Transform, rig.target);
        Assert.Equal(0f, rig.ZoomMultiplier);
        Assert.Equal(Manager.fieldEndX * 0.5f, Manager.ball.Transform.Position.X, 0.5f);
        Assert.Equal(Manager.fieldEndY * 0.5f, Manager.ball.Transform.Position.Z, 0.5f);
    }

    [Fact]
    public void A_cut_waiting_for_its_still_runs_before_a_second_fade_takes_its_own()
    {
        var (_, camera) = StartPlayOnCamera();
        var fade = CameraTransition.Current!;
        var order = new List<string>();

        fade.StartTransition(null, () => order.Add("first cut"));
        fade.StartTransition(null, () => order.Add("second cut"));
        Assert.Equal(["first cut"], order);
        Assert.NotNull(camera.PendingCapture);

        EngineLoop.RunFrames(1, FrameDelta);
        Assert.Equal(["first cut", "second cut"], order);
    }

    [Fact]
    public void Without_a_host_that_draws_stills_the_cut_comes_at_once_and_the_fade_still_runs()
    {
        StartPlayOnCamera();
        Camera.CapturesDrawn = false;
        var fade = CameraTransition.Current!;
        int cuts = 0, completions = 0;

        fade.StartTransition(() => completions++, () => cuts++);

        Assert.Equal(1, cuts);
        Assert.False(fade.IsCutPending);
        Assert.InRange(fade.GetFloat(), 0.95f, 1f);
        Run(CameraContent.FadeSeconds + 0.1f);
        Assert.Equal((1, 1), (cuts, completions));
    }

    private (CameraSystem rig, Camera camera) StartPlayOnCamera()
    {
        CreateMatch();
        Assert.True(RunUntil(() => Manager.MatchFlags == MatchStatus.Playing, 5f));
        CameraContent.Register();
        var rig = CameraContent.BuildRig(null);
        CameraContent.BuildCutFade(null);
        rig.FocusToBall();

        // These tests are the host: they take each still after the frame that asked for it.
        Camera.CapturesDrawn = true;
        EngineLoop.RunFrames(2, FrameDelta);
        Assert.NotNull(rig.CurrentCamera);
        var main = Camera.Main!;
        Assert.Null(main.PendingCapture);
        return (rig, main);
    }

    // One frame at a time, as the window runs them, until a frame has asked for a still.
    private static bool RunUntilStill(Camera camera, float realSeconds)
    {
        for (int i = 0; i < (int)(realSeconds / FrameDelta); i++)
        {
            EngineLoop.RunFrames(1, FrameDelta);
            if (camera.PendingCapture != null)
            {
                return true;
            }
        }

        return false;
    }

    private void Touch(GameTeam side)
    {
        var ball = Manager.ball!;
        ball.Hold(side.GamePlayers[5]);
        ball.Release();
    }
}
