/*
 * Plays a match between two full sides on the shipping bodies and, after a warm-up, measures the
 * allocations of 1200 frames.
 */
using Engine;
using Vandrel.MatchEngine.Enums;

namespace Game.Tests.Body;

public sealed class BodyAllocationTests : BodyTest
{
    [Fact]
    public void A_match_step_with_both_full_sides_on_shipping_bodies_allocates_nothing_once_warm()
    {
        LoadPitch();
        SetUpSides();
        Assert.IsType<Vandrel.MatchEngine.Players.PlayerController.CodeBasedController>(Manager.GameTeam2!.GamePlayers[10].PlayerController);
        // The empty listener gives the clock's event a subscriber, since a tick without one logs a
        // line and would disturb the measurement.
        Action<Vandrel.MatchEngine.Events.GameTimeEvent> clock = _ => { };
        Vandrel.Events.EventManager.Subscribe(clock);
        Manager.MatchFlags = MatchStatus.Playing;
        // These 2.5 s are the warm-up, kept outside the measured frames.
        Run(2.5f);

        // The computer players play meanwhile; only their logged decisions may allocate.
        var measured = Game.Tests.Players.QuietFrames.Measure(Capture, Manager, 1200, FrameDelta);

        Vandrel.Events.EventManager.UnSubscribe(clock);
        Game.Tests.Players.QuietFrames.AssertSteady(measured, 1200);
    }
}
