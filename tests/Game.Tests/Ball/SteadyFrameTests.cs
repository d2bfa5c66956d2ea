using System.Numerics;
using Engine;

namespace Game.Tests.Ball;

/// <summary>The ball's per-frame and per-step work allocates nothing once warm.</summary>
public sealed class SteadyFrameTests : BallTest
{
    [Fact]
    public void Rolling_held_and_predicted_ball_frames_allocate_nothing()
    {
        LoadPitch();

        // The match clock's event has a listener in a match (the scoreboard); without one, every tick logs that.
        Action<Vandrel.MatchEngine.Events.GameTimeEvent> clock = _ => { };
        Vandrel.Events.EventManager.Subscribe(clock);
        var holder = AddPlayer(new Vector3(20f, 0f, 20f));
        var chaser = AddPlayer(new Vector3(50f, 0f, 30f));

        // Only the ball's work is measured: the two take no decisions (a kick would log and allocate its line).
        holder.Body.Blocked = true;
        chaser.Body.Blocked = true;
        Throw(new Vector3(30f, 0.11f, 20f), new Vector3(6f, 0f, 3f));
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 60; i++)
        {
            EngineLoop.Frame(FrameDelta);
            sum += Ball.BallPosition(chaser, 5f);
        }

        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 60; i++)
        {
            EngineLoop.Frame(FrameDelta);
            sum += Ball.BallPosition(chaser, 5f);
        }

        long rolling = GC.GetAllocatedBytesForCurrentThread() - before;

        Ball.Hold(holder);
        Run(0.5f);
        before = SteadyAllocation.Baseline();
        for (int i = 0; i < 60; i++)
        {
            Ball.HolderBehave(holder.Position + new Vector3(0.6f, 0.11f, 0f), Quaternion.Identity, FrameDelta, 1f);
            EngineLoop.Frame(FrameDelta);
        }

        long held = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(float.IsFinite(sum.X));
        Vandrel.Events.EventManager.UnSubscribe(clock);
        Assert.Equal((0L, 0L), (rolling, held));
    }
}
