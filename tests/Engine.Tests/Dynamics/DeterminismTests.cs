using System.Numerics;
using Desktop.Bench;
using Engine.Dynamics;
using static Engine.Tests.Dynamics.PhysicsTestKit;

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
    public void A_ball_that_strikes_two_bodies_in_one_step_ends_the_same_whatever_order_the_broad_phase_met_them()
    {
        // The physics library lists its contacts in the order of a pair table hashed with a seed drawn afresh in
        // every process, from the tree's node numbers. Far-off static boxes created first shift those numbers, so
        // each padding reorders the ball's two new contacts the way another process would.
        uint[]? expected = null;
        for (int padding = 0; padding < 16; padding++)
        {
            uint[] state = StrikeTwoBodies(padding);
            expected ??= state;
            Assert.True(expected.AsSpan().SequenceEqual(state), $"{padding} far-off boxes created first change how the ball and the two bodies it struck move on");
        }
    }

    /// <summary>Bit patterns of the ball's and the two struck bodies' velocities a few steps after the strike.</summary>
    private static uint[] StrikeTwoBodies(int padding)
    {
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        for (int i = 0; i < padding; i++)
        {
            world.CreateBody(PhysicsBodyType.Static, new Vector3(500f + 3f * i, 0f, 500f)).AddBox(Vector3.One);
        }
        var ball = AddBall(world, new Vector3(0f, 0.9f, 0f), new Vector3(0f, -3f, 0f), gravity: false);
        var left = AddTarget(world, new Vector3(-0.3f, 0f, 0f));
        var right = AddTarget(world, new Vector3(0.3f, 0f, 0f));
        var log = new RecordingListener(world);
        ball.Body.ContactListener = log;
        Steps(world, 24);

        // The ball met both bodies in one step and bounced back up off them.
        var enters = log.Of("ContactEnter").ToList();
        Assert.Equal(2, enters.Count);
        Assert.Equal(enters[0].Step, enters[1].Step);
        Assert.True(ball.Body.Velocity.Y > 0.5f, $"the ball left at {ball.Body.Velocity}");

        var state = new List<uint>();
        foreach (var body in new[] { ball.Body, left.Body, right.Body })
        {
            Vector3 v = body.Velocity;
            state.Add(BitConverter.SingleToUInt32Bits(v.X));
            state.Add(BitConverter.SingleToUInt32Bits(v.Y));
            state.Add(BitConverter.SingleToUInt32Bits(v.Z));
        }
        return state.ToArray();
    }

    private static PhysicsSphere AddTarget(PhysicsWorld world, Vector3 position)
    {
        var body = world.CreateBody(PhysicsBodyType.Dynamic, position);
        body.Mass = 4f;
        body.UseGravity = false;
        var sphere = body.AddSphere(0.25f);
        sphere.Material = new PhysicsMaterial("Target", 0.5f, 0.8f);
        return sphere;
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
        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 600; i++)
        {
            scene.Advance();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(scene.Counter.Contacts > contactsBefore && scene.Counter.Triggers > triggersBefore, "callbacks happened while measuring");
        Assert.Equal(0, allocated);
    }

    public static TheoryData<string> LateContacts => new()
    {
        // The physics library files each new contact in one of several groups picked by a hash seeded afresh in every
        // process, and a group's first contact used to make that group's storage: at a different step in every run,
        // wherever a match happened to be. Two dozen pairs that meet in the same step reach most of the groups and
        // fill the lists of new, broken and sorted contacts far beyond what the first pair (met and parted in the
        // warm-up) needed.
        "two dozen pairs meet in one step",
        // A swept ball's list of hits was made at its first swept hit, late in some matches.
        "a struck ball's first swept hit",
    };

    [Theory]
    [MemberData(nameof(LateContacts))]
    public void Contacts_that_first_begin_after_the_warm_up_allocate_nothing(string scene)
    {
        // The first world warms what the process makes once (the runtime's own first uses); the second is measured.
        for (int round = 0; round < 2; round++)
        {
            using var world = new PhysicsWorld { Gravity = Vector3.Zero };
            var movers = new List<PhysicsBody>();
            if (scene == "two dozen pairs meet in one step")
            {
                movers.Add(Pair(world, -10f, 0.5f));
                for (int i = 0; i < 24; i++)
                {
                    movers.Add(Pair(world, 2f * i, 1.5f));
                }
            }
            else
            {
                // 30 m/s at a board 0.1 m thick, 30 m off: the ball reaches it in the 50th step.
                movers.Add(AddBall(world, Vector3.Zero, new Vector3(30f, 0f, 0f), gravity: false).Body);
                world.CreateBody(PhysicsBodyType.Static, new Vector3(30f, 0f, 0f)).AddBox(new Vector3(0.1f, 2f, 2f));
            }
            var launched = movers.ConvertAll(body => body.Velocity);
            Steps(world, 40);
            long before = SteadyAllocation.Baseline();
            Steps(world, 40);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < movers.Count; i++)
            {
                Assert.True(Vector3.Dot(movers[i].Velocity, launched[i]) < 0f, $"the body now at {movers[i].Position} struck and bounced back");
            }
            if (round == 1)
            {
                Assert.Equal(0, allocated);
            }
        }
    }

    /// <summary>Two spheres on the line x, <paramref name="distance"/> either side of z = 0, closing at 2 m/s; returns the one coming from −z.</summary>
    private static PhysicsBody Pair(PhysicsWorld world, float x, float distance)
    {
        var front = AddTarget(world, new Vector3(x, 0f, -distance)).Body;
        front.Velocity = new Vector3(0f, 0f, 1f);
        AddTarget(world, new Vector3(x, 0f, distance)).Body.Velocity = new Vector3(0f, 0f, -1f);
        return front;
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
