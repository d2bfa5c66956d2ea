using Desktop.Bench;
using Engine.Dynamics;

namespace Engine.Tests.Dynamics;


public sealed class DeterminismTests
{
    [Fact]
    public void Two_identical_runs_give_bit_identical_states()
    {
        // Both scenes live side by side and step in turns, so no state may leak from one world into the other.
        using var first = new PitchScene();
        using var second = new PitchScene();
        for (int step = 1; step <= 1500; step++)
        {
            first.Advance();
            second.Advance();
            if (step % 50 == 0)
            {
                for (int i = 0; i < first.World.Bodies.Count; i++)
                {
                    PhysicsBody a = first.World.Bodies[i];
                    PhysicsBody b = second.World.Bodies[i];
                    Assert.True(SameBits(a, b), $"step {step}, body {i}: {a.Position} {a.Velocity} vs {b.Position} {b.Velocity}");
                }
            }
        }
        Assert.Equal(first.Counter.Contacts, second.Counter.Contacts);
        Assert.Equal(first.Counter.Triggers, second.Counter.Triggers);
        Assert.True(first.Counter.Contacts > 100, "the ball hit things");
        Assert.True(first.Counter.Triggers > 10, "the ball went into a goal");
    }

    [Fact]
    public void Steady_state_stepping_allocates_nothing()
    {
        using var scene = new PitchScene();
        for (int i = 0; i < 600; i++)
        {
            scene.Advance();
        }
        int contactsBefore = scene.Counter.Contacts;
        int triggersBefore = scene.Counter.Triggers;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            scene.Advance();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(scene.Counter.Contacts > contactsBefore && scene.Counter.Triggers > triggersBefore, "callbacks happened while measuring");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Benchmark_runs_the_scene_and_reports_a_line()
    {
        var result = PhysicsBenchmark.Run(300, warmUpSeconds: 0);
        Assert.Equal(300, result.Steps);
        Assert.True(result.StepsPerSecond > 0);
        Assert.StartsWith("physics: 300 steps in ", result.Line);
        Assert.Contains("steps/s", result.Line);
    }

    private static bool SameBits(PhysicsBody a, PhysicsBody b) =>
        Bits(a.Position.X) == Bits(b.Position.X) && Bits(a.Position.Y) == Bits(b.Position.Y) && Bits(a.Position.Z) == Bits(b.Position.Z)
        && Bits(a.Velocity.X) == Bits(b.Velocity.X) && Bits(a.Velocity.Y) == Bits(b.Velocity.Y) && Bits(a.Velocity.Z) == Bits(b.Velocity.Z)
        && Bits(a.Rotation.X) == Bits(b.Rotation.X) && Bits(a.Rotation.W) == Bits(b.Rotation.W);

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
