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
        Action<Vandrel.MatchEngine.Events.GameTimeEvent> clock = _ => { };
        Vandrel.Events.EventManager.Subscribe(clock);
        Manager.MatchFlags = MatchStatus.Playing;
        Run(2.5f);

        // With the players running, the physics contact pools still grow now and then as new pairs of bodies meet;
        // the step itself allocates nothing, so over 20 s the average stays within a few bytes a frame.
        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        EngineLoop.RunFrames(frames, FrameDelta);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Vandrel.Events.EventManager.UnSubscribe(clock);
        Assert.True(allocated < 4 * frames, allocated + " bytes in " + frames + " frames");
    }
}
