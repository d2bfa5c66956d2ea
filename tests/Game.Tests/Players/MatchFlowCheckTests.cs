using Engine;
using Vandrel.Content.Demo;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;

namespace Game.Tests.Players;

/// <summary>The check scene: two database sides placed by formation and a pass struck at the kick's contact event.</summary>
public sealed class MatchFlowCheckTests : MatchFlowTest
{
    [Fact]
    public void Two_database_sides_line_up_and_the_scripted_pass_is_struck_at_the_contact_event()
    {
        EngineLoop.UseMainThreadContext();
        MatchFlowCheckScene.Register();
        SceneManager.LoadScene(MatchFlowCheckScene.Name);
        Time.TimeScale = 1.5f;
        var check = SceneManager.FindFirst<MatchFlowCheck>()!;

        Assert.True(EngineLoop.RunUntil(() => check.Struck, 300));
        var manager = MatchManager.Current!;
        Assert.Equal(11, manager.GameTeam1!.GamePlayers.Length);
        Assert.Equal(11, manager.GameTeam2!.GamePlayers.Length);
        Assert.Equal(MatchStatus.Playing, manager.MatchFlags);
        // Struck later, at the kick clip's contact, not at the request; the ball stayed with the kicker until then.
        Assert.InRange(check.FramesToStrike, 2, 60);
        Assert.True(check.HeldUntilStrike);
        Assert.Contains(Capture.Lines, l => l.StartsWith("[MatchFlowCheck] Home ", StringComparison.Ordinal));
        Assert.Contains(Capture.Lines, l => l.StartsWith("[MatchFlowCheck] Away ", StringComparison.Ordinal));
        Assert.DoesNotContain(Capture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void With_the_footballer_bodies_and_their_models_a_playing_step_allocates_nothing_once_warm()
    {
        EngineLoop.UseMainThreadContext();
        MatchFlowCheckScene.Register();
        // The shipped body template, not the test's stand-in: animator, marker, graphics and IK run too.
        Vandrel.Content.MatchDataContent.Register();
        SceneManager.LoadScene(MatchFlowCheckScene.Name);
        Time.TimeScale = 1.5f;
        var check = SceneManager.FindFirst<MatchFlowCheck>()!;
        Assert.True(EngineLoop.RunUntil(() => check.Struck, 300));
        var manager = MatchManager.Current!;
        Assert.IsType<Vandrel.MatchEngine.Players.PlayerController.CodeBasedController>(manager.GameTeam1!.GamePlayers[3].PlayerController);
        Action<Vandrel.MatchEngine.Events.TeamChangedTactic> overlay = _ => { };
        Vandrel.Events.EventManager.Subscribe(overlay);

        // The computer players play meanwhile; only their logged decisions may allocate.
        var measured = QuietFrames.Measure(Capture, manager, 1200, FrameDelta);

        Vandrel.Events.EventManager.UnSubscribe(overlay);
        Assert.Equal(MatchStatus.Playing, manager.MatchFlags);
        QuietFrames.AssertSteady(measured, 1200);
    }
}
