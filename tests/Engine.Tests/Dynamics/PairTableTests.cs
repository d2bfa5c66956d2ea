using System.Numerics;
using Engine.Dynamics;

namespace Engine.Tests.Dynamics;

public sealed class PairTableTests
{
    [Fact]
    public void The_table_shrinks_to_its_pairs_grows_for_a_crowd_and_shrinks_again()
    {
        using var world = new PhysicsWorld();
        PhysicsTestKit.AddGround(world);
        var crowd = AddCrowd(world, 12);
        world.Step();
        Assert.True(PairTable.Available, "the library still has the table and its resize");

        // 144 touching spheres make far more pairs than the smallest table holds: the library grows it itself.
        PhysicsTestKit.Steps(world, 5);
        var (grown, crowded) = world.Jitter.DynamicTree.HashSetInfo;
        Assert.True(crowded > PairTable.MinimumSlots / 2, $"{crowded} pairs");
        Assert.True(grown >= 2 * crowded);

        foreach (var body in crowd.Skip(3))
        {
            world.RemoveBody(body);
        }
        PhysicsTestKit.Steps(world, 200);
        var (slots, count) = world.Jitter.DynamicTree.HashSetInfo;
        Assert.Equal(PairTable.MinimumSlots, slots);
        Assert.InRange(count, 1, PairTable.MinimumSlots / 4);
    }

    [Fact]
    public void A_trimmed_table_gives_the_same_motion_as_the_full_sized_one()
    {
        using var trimmed = new PhysicsWorld();
        using var full = new PhysicsWorld { TrimsPairTable = false };
        var a = Build(trimmed);
        var b = Build(full);
        for (int step = 1; step <= 400; step++)
        {
            trimmed.Step();
            full.Step();
            for (int i = 0; i < a.Count; i++)
            {
                Assert.True(a[i].Position == b[i].Position && a[i].Velocity == b[i].Velocity,
                    $"step {step}, body {i}: {a[i].Position} vs {b[i].Position}");
            }
        }
        Assert.True(trimmed.Jitter.DynamicTree.HashSetInfo.TotalSize < full.Jitter.DynamicTree.HashSetInfo.TotalSize);
        Assert.True(a.Count(body => body.Position.Y < 1f) > a.Count / 2, "the crowd fell and settled on the ground");

        static List<PhysicsBody> Build(PhysicsWorld world)
        {
            PhysicsTestKit.AddGround(world);
            return AddCrowd(world, 12);
        }
    }

    /// <summary>A square of side × side balls in three staggered layers, touching one another, dropped onto the ground.</summary>
    private static List<PhysicsBody> AddCrowd(PhysicsWorld world, int side)
    {
        var bodies = new List<PhysicsBody>();
        for (int x = 0; x < side; x++)
        {
            for (int z = 0; z < side; z++)
            {
                float y = 0.5f + (x + z) % 3 * 0.45f;
                var body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(x * 0.38f, y, z * 0.38f));
                body.AddSphere(0.2f);
                bodies.Add(body);
            }
        }
        return bodies;
    }
}
