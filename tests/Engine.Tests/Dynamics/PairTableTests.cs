/*
 * Checks how the physics world keeps the broad phase's pair table, read through HashSetInfo as a
 * slot count and a pair count. Some tests watch the table grow for a crowd and shrink once most of
 * it is gone, and require a trimming and a non-trimming world to move their bodies identically.
 * Others check which pairs get in: those that cannot collide stay out, and must come back when a
 * filter, body type, trigger flag or switch changes although nothing has moved. AddCrowd supplies
 * the scenes with many pairs, PhysicsTestKit the ground, the balls and the stepping.
 */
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
        // With at least two slots per pair, asserted next, more than half the smallest table's
        // slots in pairs means that table cannot have sufficed.
        Assert.True(crowded > PairTable.MinimumSlots / 2, $"{crowded} pairs");
        Assert.True(grown >= 2 * crowded);

        // Three balls and the ground remain, so at most six pairs are left, and the resting balls
        // keep the count at one or more.
        foreach (var body in crowd.Skip(3))
        {
            world.RemoveBody(body);
        }
        // The shrink is not tied to a particular step; it only has to be complete by the end of
        // these 200.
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
                // Compared without a tolerance: should trimming change the order in which contacts
                // are solved, the difference may start in the last digits and grow, so the first
                // differing step is the useful one to report.
                Assert.True(a[i].Position == b[i].Position && a[i].Velocity == b[i].Velocity,
                    $"step {step}, body {i}: {a[i].Position} vs {b[i].Position}");
            }
        }
        // Shows that the two worlds really ran with tables of different size; otherwise the equal
        // motion above would prove nothing.
        Assert.True(trimmed.Jitter.DynamicTree.HashSetInfo.TotalSize < full.Jitter.DynamicTree.HashSetInfo.TotalSize);
        Assert.True(a.Count(body => body.Position.Y < 1f) > a.Count / 2, "the crowd fell and settled on the ground");

        // Both worlds get their bodies in the same order, which is what makes index i mean the
        // same ball in both lists.
        static List<PhysicsBody> Build(PhysicsWorld world)
        {
            PhysicsTestKit.AddGround(world);
            return AddCrowd(world, 12);
        }
    }

    [Fact]
    public void Pairs_that_can_never_collide_are_not_tracked()
    {
        using var world = new PhysicsWorld();
        PhysicsTestKit.AddGround(world);
        for (int i = 0; i < 8; i++)
        {
            // Boxes 1 m wide set 0.5 m apart overlap their neighbours and stand on the ground, so
            // the scene is full of overlapping static pairs.
            world.CreateBody(PhysicsBodyType.Static, new Vector3(i * 0.5f, 0.5f, 0f)).AddBox(new Vector3(1f, 1f, 1f));
        }
        // Reaches from x = -1 to x = 3 and so encloses the parked sphere at x = 2.
        var zone = world.CreateBody(PhysicsBodyType.Static, new Vector3(1f, 0.5f, 0f)).AddBox(new Vector3(4f, 2f, 2f));
        zone.IsTrigger = true;
        var log = new RecordingListener(world);
        zone.Body.ContactListener = log;
        var parked = world.CreateBody(PhysicsBodyType.Kinematic, new Vector3(2f, 0.5f, 0f)).AddSphere(0.5f);
        PhysicsTestKit.Steps(world, 3);
        Assert.Equal(0, world.Jitter.DynamicTree.HashSetInfo.Count);
        Assert.Single(log.Of("TriggerEnter", parked)); // the trigger still hears what lies in it

        parked.Body.UseGravity = false;
        // Only the type changes, not the pose, so the pairs with the overlapping boxes have to be
        // found again without a move to trigger it.
        parked.Body.BodyType = PhysicsBodyType.Dynamic;
        PhysicsTestKit.Steps(world, 3);
        Assert.True(world.Jitter.DynamicTree.HashSetInfo.Count > 0, "a dynamic body's pairs with the boxes are tracked");
    }

    /// <summary>
    /// Each string is both the case's name and the key that Filter switches on. Filter has no
    /// default branch, so a name added here without a case there would change nothing.
    /// </summary>
    public static TheoryData<string> Loosened => new() { "pair ignore lifted", "layer ignore lifted", "trigger made solid", "kinematic made dynamic", "collider switched on" };

    /// <summary>
    /// A ball is put a little into a box while a filter keeps the two apart, and lies still there; nothing moves,
    /// so the broad phase re-inserts neither by itself. Once the filter is lifted the pair must be tracked and pushed apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loosened))]
    public void A_pair_a_filter_kept_out_is_tracked_once_the_filter_is_lifted(string change)
    {
        // Sleeping is off so that the motionless ball cannot doze off while the filter holds and
        // then miss the push.
        using var world = new PhysicsWorld { AllowSleeping = false };
        var box = world.CreateBody(PhysicsBodyType.Static, new Vector3(0f, -0.5f, 0f)).AddBox(new Vector3(4f, 1f, 4f));
        box.Layer = PhysicsTestKit.PlayerLayer;
        var ball = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(0f, 5f, 0f)).AddSphere(0.2f);
        ball.Body.UseGravity = false;
        ball.Layer = PhysicsTestKit.BallLayer;
        Filter(true);
        PhysicsTestKit.Steps(world, 2);
        // The box's top is at y = 0, so a ball of radius 0.2 at y = 0.15 is 0.05 deep in it.
        ball.Body.Position = new Vector3(0f, 0.15f, 0f); // placed into the box while the filter holds
        PhysicsTestKit.Steps(world, 10);
        // Exact equality is meant: gravity is off, so a shift of any size would come from a
        // contact the filter should have prevented.
        Assert.Equal(0.15f, ball.Body.Position.Y);

        Filter(false);
        PhysicsTestKit.Steps(world, 10);
        // Full separation would be y = 0.2; 0.17 asks for a clear part of that and leaves the
        // solver room to resolve the overlap gradually.
        Assert.True(ball.Body.Position.Y > 0.17f, $"pushed out of the box: {ball.Body.Position.Y}");

        // True sets the state that keeps the two apart, false lifts it. For the collider switch
        // the flag is inverted, since there it is being off that separates them.
        void Filter(bool apart)
        {
            switch (change)
            {
                case "pair ignore lifted":
                    world.IgnoreCollision(ball, box, apart);
                    break;
                case "layer ignore lifted":
                    world.IgnoreLayerCollision(PhysicsTestKit.BallLayer, PhysicsTestKit.PlayerLayer, apart);
                    break;
                case "trigger made solid":
                    box.IsTrigger = apart;
                    break;
                case "kinematic made dynamic":
                    ball.Body.BodyType = apart ? PhysicsBodyType.Kinematic : PhysicsBodyType.Dynamic;
                    break;
                case "collider switched on":
                    box.Enabled = !apart;
                    break;
            }
        }
    }

    /// <summary>
    /// A footballer's capsule switched off keeps its shape in the world, yet a ball struck at it, a ball lying in it,
    /// a volume around it and a box query all miss it; switched on, the next ball struck at it bounces off, and
    /// switching it off and on over and over allocates nothing.
    /// </summary>
    [Fact]
    public void A_switched_off_capsule_meets_nothing_and_meets_things_again_once_switched_on()
    {
        using var world = new PhysicsWorld { AllowSleeping = false };
        PhysicsTestKit.AddGround(world);
        var capsule = world.CreateBody(PhysicsBodyType.Kinematic, new Vector3(0f, 0f, 0f)).AddCapsule(0.35f, 1.8f, new Vector3(0f, 0.9f, 0f));
        capsule.Layer = PhysicsTestKit.PlayerLayer;
        // It shares the player layer, so the box queries below pass over it only because they
        // leave triggers out by default.
        var volume = world.CreateBody(PhysicsBodyType.Static, new Vector3(0f, 1f, 0f)).AddBox(new Vector3(2f, 2f, 2f));
        volume.IsTrigger = true;
        volume.Layer = PhysicsTestKit.PlayerLayer;
        var log = new RecordingListener(world);
        capsule.Body.ContactListener = log;
        // The ball's centre is 0.2 m from the capsule's axis, inside its radius of 0.35, so an
        // active capsule would push it.
        var resting = PhysicsTestKit.AddBall(world, new Vector3(0.2f, 0.9f, 0f), gravity: false);
        var results = new PhysicsCollider?[4];
        int playerMask = PhysicsLayers.MaskOf(PhysicsTestKit.PlayerLayer);

        capsule.Enabled = false;
        PhysicsTestKit.Steps(world, 5);
        Assert.Equal(new Vector3(0.2f, 0.9f, 0f), resting.Body.Position);
        // Left in place it would block the struck ball: their paths are 0.1 m apart in height,
        // less than the two radii of 0.11 together.
        world.RemoveBody(resting.Body);
        Assert.Equal(0, world.OverlapBox(new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f), results, playerMask));
        Assert.False(world.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out _, 10f, playerMask));
        // At 30 m/s the ball covers up to 0.6 m in a step of 0.02 s, about 12 m in 20 steps, so it
        // ends far beyond x = 3 if nothing stops it.
        var struck = PhysicsTestKit.AddBall(world, new Vector3(-3f, 1f, 0f), new Vector3(30f, 0f, 0f), gravity: false);
        PhysicsTestKit.Steps(world, 20);
        Assert.True(struck.Body.Position.X > 3f, $"passed through: {struck.Body.Position.X}");
        Assert.Empty(log.Events);

        capsule.Enabled = true;
        struck.Body.Position = new Vector3(-3f, 1f, 0f);
        struck.Body.Velocity = new Vector3(30f, 0f, 0f);
        PhysicsTestKit.Steps(world, 20);
        // The capsule's near side is at x = -0.35, so a ball that bounced must be on the side it
        // came from.
        Assert.True(struck.Body.Position.X < -0.3f, $"bounced off: {struck.Body.Position.X}");
        Assert.Single(log.Of("ContactEnter", struck));
        Assert.Single(log.Of("TriggerEnter", volume));
        // The query runs as the argument of Take and fills results before the sequence is read, so
        // the comparison sees fresh entries.
        Assert.Equal([capsule], results.Take(world.OverlapBox(new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f), results, playerMask)));

        world.RemoveBody(struck.Body);
        capsule.Body.ContactListener = null; // the recording listener keeps what it hears
        long allocated = SteadyAllocation.LeastPerWindow(3, 200, i =>
        {
            // Even values of i switch the capsule on and odd ones off, so consecutive calls flip
            // it and each step handles a change.
            capsule.Enabled = (i & 1) == 0;
            world.Step();
        });
        Assert.Equal(0, allocated);
    }

    /// <summary>A square of side × side balls in three staggered layers, touching one another, dropped onto the ground.</summary>
    private static List<PhysicsBody> AddCrowd(PhysicsWorld world, int side)
    {
        var bodies = new List<PhysicsBody>();
        for (int x = 0; x < side; x++)
        {
            for (int z = 0; z < side; z++)
            {
                // Heights cycle through 0.5, 0.95 and 1.4 along both axes; for x = 1, z = 1 the
                // remainder is 2 and y is 0.5 + 0.9 = 1.4.
                float y = 0.5f + (x + z) % 3 * 0.45f;
                // The 0.38 m grid is narrower than a ball's 0.4 m diameter, so neighbours that
                // come down to one height press on each other.
                var body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(x * 0.38f, y, z * 0.38f));
                body.AddSphere(0.2f);
                bodies.Add(body);
            }
        }
        return bodies;
    }
}
