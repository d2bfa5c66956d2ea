/*
 * Checks what happens when code writes a body's Position or Rotation between steps. The first
 * tests require the last write to win at once for reads, queries and the next step, with earlier
 * writes leaving no effect, and a write to wake a sleeper. The others cover bodies with a
 * PoseTravelSpeed, which reach a written pose by moving through the step and so strike what is in
 * the way; PreStepVelocity tells such a travel from a teleport. Runner builds those bodies, while
 * CarriedPlayer runs one scene with or without detour writes for comparison.
 */
using System.Numerics;
using Engine.Dynamics;

namespace Engine.Tests.Dynamics;


/// <summary>
/// Poses written by code between steps: the body reads, queries and steps with the last one written, and the
/// writes before it leave no trace in the simulation.
/// </summary>
public sealed class PoseWriteTests
{
    public static TheoryData<PhysicsBodyType> BodyTypes => new() { PhysicsBodyType.Dynamic, PhysicsBodyType.Kinematic, PhysicsBodyType.Static };

    [Theory]
    [MemberData(nameof(BodyTypes))]
    public void The_last_pose_written_is_read_queried_and_stepped_from(PhysicsBodyType type)
    {
        using var world = new PhysicsWorld();
        var body = world.CreateBody(type, Vector3.Zero);
        body.UseGravity = false;
        var box = body.AddBox(new Vector3(1f, 1f, 1f));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var first = new Vector3(20f, 0f, 0f);
        var last = new Vector3(0f, 0f, 20f);

        // The rotation is written between two positions, so the test also shows that the second
        // position write keeps the rotation.
        body.Position = first;
        body.Rotation = turned;
        body.Position = last;

        Assert.Equal(last, body.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows about half a degree.
        Assert.True(Quaternion.Dot(turned, body.Rotation) > 0.99999f, $"rotation {body.Rotation}");
        var found = new PhysicsCollider?[4];
        var half = new Vector3(0.2f);
        // Both the place of creation and the overwritten position must be empty, or queries would
        // be finding a stale box. No step has run yet.
        Assert.Equal(0, world.OverlapBox(Vector3.Zero, half, found));
        Assert.Equal(0, world.OverlapBox(first, half, found));
        Assert.Equal(1, world.OverlapBox(last, half, found));
        Assert.Same(box, found[0]);
        Assert.True(world.Raycast(new Vector3(0f, 10f, 20f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        // Turning the box widens its bounds but evenly about the centre, so their midpoint is
        // still the body's position.
        var (min, max) = box.WorldBounds;
        Assert.Equal(last, (min + max) / 2f);

        world.Step();
        // Gravity is off and nothing touches the body, so the step has to leave it exactly where
        // it was written.
        Assert.Equal(last, body.Position);
    }

    [Fact]
    public void Many_writes_between_steps_simulate_as_the_last_write_alone()
    {
        // A player capsule carried by code into a bouncing ball, in two worlds: one writes detours
        // (far away, turned) before each real pose, the other only the real pose.
        using var detours = new CarriedPlayer(withDetours: true);
        using var direct = new CarriedPlayer(withDetours: false);
        for (int step = 0; step < 400; step++)
        {
            detours.Advance(step);
            direct.Advance(step);
            // Both worlds advance together and are compared after each step, so a failure names
            // the first step at which they part.
            Assert.True(SameState(detours.Ball.Body, direct.Ball.Body), $"step {step}: {detours.Ball.Body.Position} vs {direct.Ball.Body.Position}");
            Assert.True(SameState(detours.Player.Body, direct.Player.Body), $"step {step}: {detours.Player.Body.Position} vs {direct.Player.Body.Position}");
        }

        // Without a meeting the runs would compare only free motion, and contacts are where a
        // trace of the detours would matter.
        Assert.True(detours.Log.Of("ContactEnter", detours.Ball).Any(), "the player met the ball");
        Assert.Equal(direct.Log.Events.Count, detours.Log.Events.Count);
    }

    [Fact]
    public void A_written_pose_wakes_a_sleeping_body_and_a_removed_body_keeps_it()
    {
        using var world = new PhysicsWorld();
        PhysicsTestKit.AddGround(world);
        var ball = PhysicsTestKit.AddBall(world, new Vector3(0f, PhysicsTestKit.BallRadius, 0f));
        PhysicsTestKit.Steps(world, 200);
        Assert.True(ball.Body.IsSleeping);

        // Written where it already lies, it is still woken, as any teleport wakes.
        ball.Body.Position = ball.Body.Position;
        world.Step();
        Assert.False(ball.Body.IsSleeping);

        var lifted = new Vector3(3f, 2f, 1f);
        ball.Body.Position = lifted;
        // No step runs between the write and the removal, so the removal itself must not lose the
        // pending pose.
        world.RemoveBody(ball.Body);
        Assert.Equal(lifted, ball.Body.Position);
        world.Step();
        Assert.Equal(lifted, ball.Body.Position);
    }

    [Fact]
    public void A_body_travelling_to_its_written_poses_arrives_at_rest_and_meets_the_ball_with_its_speed()
    {
        using var world = new PhysicsWorld();
        PhysicsTestKit.AddGround(world);
        var ball = PhysicsTestKit.AddBall(world, new Vector3(1.2f, PhysicsTestKit.BallRadius, 0f));
        PhysicsTestKit.Steps(world, 30);
        var body = Runner(world, Vector3.Zero);
        var log = new RecordingListener(world);
        body.ContactListener = log;
        // At 0.02 s a step this is well inside the 0.5 m that the runner's travel speed of 25 m/s
        // allows.
        const float stride = 0.15f; // 7.5 m/s
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        float ballSpeed = 0f;
        for (int step = 1; step <= 12; step++)
        {
            var written = new Vector3(step * stride, 0f, 0f);
            body.Position = written;
            body.Rotation = facing;
            world.Step();
            // At step 3 the runner is at x = 0.45 with its side at 0.9, still short of the ball's
            // near side at 1.09; later contact may hold it back from the written pose.
            if (step < 4)
            {
                // Nothing in the way yet: there exactly, turned, and at rest.
                Assert.True(Vector3.Distance(written, body.Position) < 1e-4f, $"step {step}: {body.Position}");
                Assert.True(Quaternion.Dot(facing, body.Rotation) > 0.99999f, $"step {step}: {body.Rotation}");
                // The speed used for travelling must be gone after the step, or the body would
                // drift on when no new pose is written.
                Assert.Equal(Vector3.Zero, body.Velocity);
                if (step == 2)
                {
                    // A step with no new pose leaves it where it arrived.
                    world.Step();
                    Assert.Equal(written, body.Position);
                }
            }
            // The best speed is kept because the ball may slow again before the loop ends. It must
            // exceed half the runner's speed: 0.5 × 0.15 / 0.02 = 3.75 m/s.
            ballSpeed = MathF.Max(ballSpeed, ball.Body.Velocity.X);
        }

        Assert.True(log.Of("ContactEnter", ball).Any(), "the runner met the ball");
        // Put down onto the ball by teleports, the body would only press it aside; met by a runner, it flies off.
        Assert.True(ballSpeed > 0.5f * stride / PhysicsWorld.DefaultFixedDeltaTime, $"the ball's best speed {ballSpeed}");
    }

    /// <summary>
    /// The first case needs 250 m/s for 5 m in 0.02 s, against a limit of 25. The second, about
    /// 0.22 m or 11 m/s, is within the limit, so only its change in the frozen height rules travel
    /// out.
    /// </summary>
    public static TheoryData<string, Vector3> Teleports => new()
    {
        { "farther than a step's travel", new Vector3(5f, 0f, 0f) },
        { "along a frozen axis", new Vector3(0.1f, 0.2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_travelling_body_is_still_teleported_where_it_cannot_travel(string why, Vector3 written)
    {
        using var world = new PhysicsWorld();
        var body = Runner(world, Vector3.Zero);
        body.Position = written;
        world.Step();

        // Zero here means that the body was placed and not moved through the step; the position
        // alone could not tell the two apart.
        Assert.Equal(Vector3.Zero, body.PreStepVelocity);
        Assert.True(Vector3.Distance(written, body.Position) < 1e-5f, $"{why}: {body.Position}");
    }

    [Fact]
    public void A_travel_a_wall_stops_short_makes_the_next_write_a_teleport()
    {
        using var world = new PhysicsWorld();
        var wall = world.CreateBody(PhysicsBodyType.Static, new Vector3(0.8f, 1.5f, 0f));
        wall.AddBox(new Vector3(0.2f, 3f, 3f));
        // The wall's face is at x = 0.7: the capsule (radius 0.45) set against it, then sent 0.15 m on into it.
        var body = Runner(world, new Vector3(0.26f, 0f, 0f));
        world.Step();
        // Arriving would put the capsule's front at x = 0.85, beyond the wall's face. The 0.14 m
        // asks for only 7 m/s, so the write itself qualifies for travel.
        body.Position = new Vector3(0.4f, 0f, 0f);
        world.Step();
        Assert.True(body.PreStepVelocity.X > 0f, "the first write is travelled");
        Assert.True(body.Position.X < 0.35f, $"the wall let it through to {body.Position}");

        // Held by the wall, the body is put where the code sends it, as any teleport, and then travels again.
        body.Position = new Vector3(0.3f, 0f, 0f);
        world.Step();
        Assert.Equal(Vector3.Zero, body.PreStepVelocity);
        // This is 0.5 m from the last write, as much as 25 m/s covers in 0.02 s, so sending the
        // body much farther here could turn the travel into a teleport.
        body.Position = new Vector3(-0.2f, 0f, 0f);
        world.Step();
        Assert.True(body.PreStepVelocity.X < 0f, "a free write is travelled again");
    }

    /// <summary>A footballer's body as a controller moves it: no gravity, height and turn frozen, travelling to its poses.</summary>
    private static PhysicsBody Runner(PhysicsWorld world, Vector3 at)
    {
        // Height is frozen, which the frozen-axis case above depends on, and PoseTravelSpeed makes
        // writes travel up to 0.5 m a step. CarriedPlayer leaves that speed unset.
        var body = world.CreateBody(PhysicsBodyType.Dynamic, at);
        body.UseGravity = false;
        body.Mass = 70f;
        body.Drag = 1f;
        body.Constraints = FreezeAxes.PositionY | FreezeAxes.Rotation;
        body.PoseTravelSpeed = 25f;
        body.AddCapsule(0.45f, 1.8f, new Vector3(0f, 0.9f, 0f)).Layer = PhysicsTestKit.PlayerLayer;
        return body;
    }

    /// <summary>
    /// One scene in a world of its own. Two instances differ only in the detour flag, so a
    /// difference in their motion can only come from the extra writes.
    /// </summary>
    private sealed class CarriedPlayer : IDisposable
    {
        private readonly PhysicsWorld world = new();
        private readonly bool withDetours;

        public CarriedPlayer(bool withDetours)
        {
            this.withDetours = withDetours;
            PhysicsTestKit.AddGround(world);
            // The ball comes along x towards the player, 0.1 m to the side of its line, so they
            // meet off centre. The 7 m between them closes by up to 0.07 m a step, about 100 of
            // the 400 steps.
            Ball = PhysicsTestKit.AddBall(world, new Vector3(3f, 0.6f, 1.1f), new Vector3(-2f, 0f, 0f));
            var body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(-4f, 0f, 1f));
            body.UseGravity = false;
            body.Mass = 70f;
            body.ContinuousCollision = true;
            body.Constraints = FreezeAxes.PositionY | FreezeAxes.Rotation;
            Player = body.AddCapsule(0.45f, 1.8f, new Vector3(0f, 0.9f, 0f));
            Player.Layer = PhysicsTestKit.PlayerLayer;
            Log = new RecordingListener(world);
            body.ContactListener = Log;
        }

        public PhysicsSphere Ball { get; }

        public PhysicsCapsule Player { get; }

        public RecordingListener Log { get; }

        public void Advance(int step)
        {
            var body = Player.Body;
            // Starts from where the last step left the body, pushes from contacts included, and
            // has to be read before the detours overwrite Position.
            var next = body.Position + new Vector3(0.03f, 0f, 0f);
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.01f);
            if (withDetours)
            {
                body.Position = next + new Vector3(60f, 0f, -40f);
                body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
                // Reads back the position just written and moves on from it, so a read between two
                // writes is covered as well.
                body.Position = body.Position - new Vector3(0f, 0f, 15f);
            }

            body.Position = new Vector3(next.X, 0f, next.Z);
            body.Rotation = facing;
            world.Step();
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Exact equality over pose and both velocities; a tolerance would hide a small trace left by
    /// the detours.
    /// </summary>
    private static bool SameState(PhysicsBody a, PhysicsBody b) =>
        a.Position.Equals(b.Position) && a.Velocity.Equals(b.Velocity) && a.Rotation.Equals(b.Rotation) && a.AngularVelocity.Equals(b.AngularVelocity);
}
