/*
 * Checks which contact events listeners receive, when, and with what data, while colliders are
 * ignored, moved, disabled or removed. A test builds a world, attaches a listener to a body, runs
 * steps and then queries the log by event kind and other collider. World.Step solves the contacts
 * first and calls the listeners afterwards, so a callback may change the world but may not step
 * it. Events carry their step number, which the tests compare with World.StepCount to pin down
 * timing.
 */
using System.Numerics;
using Engine.Dynamics;
using static Engine.Tests.Dynamics.PhysicsTestKit;

namespace Engine.Tests.Dynamics;


public sealed class ContactReportingTests
{
    [Fact]
    public void Ignoring_a_pair_lets_the_ball_through_and_lifting_it_restores_the_contact()
    {
        using var world = new PhysicsWorld();
        var ground = AddGround(world, bounciness: 0f);
        // The box is 0.2 m thick around y = 0.9, so its top lies at y = 1.0 and the ball comes to
        // rest with its centre near 1.11.
        var platform = world.CreateBody(PhysicsBodyType.Static, new Vector3(0f, 0.9f, 0f)).AddBox(new Vector3(2f, 0.2f, 2f));
        var ball = AddBall(world, new Vector3(0f, 1.3f, 0f), bounciness: 0f);
        var log = new RecordingListener(world);
        ball.Body.ContactListener = log;

        Steps(world, 40);
        Assert.Single(log.Of("ContactEnter", platform));
        Assert.InRange(ball.Body.Position.Y, 1.095f, 1.12f);

        world.IgnoreCollision(ball, platform);
        // The colliders are passed in the opposite order here, since an ignored pair has no
        // direction.
        Assert.True(world.IsCollisionIgnored(platform, ball));
        int ignoredAt = world.StepCount;
        Steps(world, 60);
        var exit = Assert.Single(log.Of("ContactExit", platform));
        // The exit belongs to the first step after the call, not to the moment of the call and not
        // to the later time when the ball has dropped clear.
        Assert.Equal(ignoredAt + 1, exit.Step);
        Assert.Equal(0, exit.ContactCount);
        Assert.Single(log.Of("ContactEnter", platform)); // no new touch while ignored
        Assert.Single(log.Of("ContactEnter", ground));
        Assert.InRange(ball.Body.Position.Y, 0.09f, 0.12f); // fell through onto the ground

        world.IgnoreCollision(ball, platform, false);
        Assert.False(world.IsCollisionIgnored(ball, platform));
        // The ball lies on the ground by now, so it is put back above the platform to fall on it
        // again; that landing is the second enter in the log.
        ball.Body.Position = new Vector3(0f, 1.4f, 0f);
        ball.Body.Velocity = Vector3.Zero;
        Steps(world, 40);
        Assert.Equal(2, log.Of("ContactEnter", platform).Count());
        Assert.InRange(ball.Body.Position.Y, 1.095f, 1.12f);
    }

    [Theory]
    [InlineData(PhysicsBodyType.Static)]
    [InlineData(PhysicsBodyType.Kinematic)]
    public void A_platform_moved_by_code_reports_the_ball_on_it_where_both_now_are(PhysicsBodyType becomes)
    {
        // The platform starts kinematic and moving, then (as the case says) stays so or turns static; code carries it
        // and the ball resting on it 3 m on every 20 steps.
        using var world = new PhysicsWorld();
        var platform = world.CreateBody(PhysicsBodyType.Kinematic, new Vector3(0f, 0.9f, 0f)).AddBox(new Vector3(2f, 0.2f, 2f));
        var ball = AddBall(world, new Vector3(0f, 1.12f, 0f), bounciness: 0f);
        var log = new RecordingListener(world);
        ball.Body.ContactListener = log;
        // This gives the platform 0.05 m / 0.02 s = 2.5 m/s for one step. If that speed lingered
        // after the type change, the 1 m/s limit below would catch it.
        platform.Body.MovePosition(new Vector3(0.05f, 0.9f, 0f));
        world.Step();
        platform.Body.BodyType = becomes;
        int changedAt = world.StepCount;
        Steps(world, 5);
        Assert.All(log.Events.Where(e => e.Other == platform && e.Step > changedAt),
            touch => Assert.True(touch.RelativeVelocity.Length() < 1f, $"after the change, step {touch.Step}: relative velocity {touch.RelativeVelocity}"));
        for (int move = 1; move <= 4; move++)
        {
            var at = new Vector3(3f * move, 0f, 0f);
            // Writing Position is a teleport and must not count as motion: 3 m in one step would
            // read as 150 m/s. The platform and the ball move together, so their contact has to
            // follow to the new place.
            platform.Body.Position = at + new Vector3(0f, 0.9f, 0f);
            ball.Body.Position = at + new Vector3(0f, 1.12f, 0f);
            ball.Body.Velocity = Vector3.Zero;
            int movedAt = world.StepCount;
            Steps(world, 20);
            // Exit events have a contact count of 0 and thus no touch point to compare, so they
            // are left out.
            var touches = log.Events.Where(e => e.Other == platform && e.Step > movedAt && e.ContactCount > 0).ToList();
            Assert.NotEmpty(touches);
            foreach (var touch in touches)
            {
                Assert.True(Vector3.Distance(touch.Point, at + new Vector3(0f, 1f, 0f)) < 0.1f, $"move {move}, step {touch.Step}: touched at {touch.Point}");
                Assert.True(touch.RelativeVelocity.Length() < 1f, $"move {move}, step {touch.Step}: relative velocity {touch.RelativeVelocity}");
            }
        }
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_while_other_layers_still_collide()
    {
        using var world = new PhysicsWorld();
        var ground = AddGround(world);
        // The capsule spans x = 2.6 to 3.4, across the ball's path. In 50 steps at 10 m/s the ball
        // covers about 10 m, so ending beyond x = 6 means it went through.
        var player = world.CreateBody(PhysicsBodyType.Kinematic, new Vector3(3f, 0f, 0f)).AddCapsule(0.4f, 1.8f, new Vector3(0f, 0.9f, 0f));
        player.Layer = PhysicsTestKit.PlayerLayer;
        var ball = AddBall(world, new Vector3(0f, 0.5f, 0f), new Vector3(10f, 0f, 0f), gravity: false);
        var log = new RecordingListener(world);
        ball.Body.ContactListener = log;

        world.IgnoreLayerCollision(PhysicsTestKit.BallLayer, PhysicsTestKit.PlayerLayer);
        Assert.True(world.GetIgnoreLayerCollision(PhysicsTestKit.PlayerLayer, PhysicsTestKit.BallLayer));
        Steps(world, 50);
        Assert.Empty(log.Of("ContactEnter", player));
        Assert.True(ball.Body.Position.X > 6f, "passed through the player");

        world.IgnoreLayerCollision(PhysicsTestKit.BallLayer, PhysicsTestKit.PlayerLayer, false);
        ball.Body.Position = new Vector3(0f, 0.5f, 0f);
        ball.Body.Velocity = new Vector3(10f, 0f, 0f);
        Steps(world, 30);
        // No enter was logged in the first run, so this single one comes from the second flight,
        // after the layers collide again.
        Assert.Single(log.Of("ContactEnter", player));
        Assert.True(ball.Body.Velocity.X < 0f);

        // The ground (layer Default) was never affected: a falling ball lands on it.
        ball.Body.UseGravity = true;
        Steps(world, 60);
        Assert.NotEmpty(log.Of("ContactEnter", ground));
    }

    /// <summary>
    /// The test reads these strings: the prefix "kinematic" picks the body type, and the exact text
    /// "kinematic MovePosition" picks both the way of moving and the extra velocity checks. Other
    /// names fall through to writing Position, so a renamed case must be changed there too.
    /// </summary>
    public static TheoryData<string> Movers => new() { "kinematic MovePosition", "kinematic teleport", "dynamic teleport" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void Bodies_moved_by_the_caller_still_hit_the_ball(string mover)
    {
        using var world = new PhysicsWorld();
        AddGround(world, bounciness: 0f);
        var ball = AddBall(world, new Vector3(0f, BallRadius, 0f), bounciness: 0f);
        Steps(world, 30); // settle
        var type = mover.StartsWith("kinematic", StringComparison.Ordinal) ? PhysicsBodyType.Kinematic : PhysicsBodyType.Dynamic;
        var body = world.CreateBody(type, new Vector3(-2f, 0f, 0f));
        // Keeps the dynamic capsule upright at y = 0, so that it meets the ball with its rounded
        // foot just as the kinematic one does.
        body.Constraints = FreezeAxes.PositionY | FreezeAxes.Rotation;
        body.Mass = 75f;
        var capsule = body.AddCapsule(0.4f, 1.8f, new Vector3(0f, 0.9f, 0f));
        capsule.Layer = PhysicsTestKit.PlayerLayer;
        var ballLog = new RecordingListener(world);
        var playerLog = new RecordingListener(world);
        ball.Body.ContactListener = ballLog;
        body.ContactListener = playerLog;

        var x = -2f;
        Steps(world, 50, () =>
        {
            // Walks at 5 m/s, that is 0.1 m per step, from x = -2 to x = 3 and so through the ball
            // at x = 0.
            x += 5f * PhysicsWorld.DefaultFixedDeltaTime;
            if (mover == "kinematic MovePosition")
            {
                body.MovePosition(new Vector3(x, 0f, 0f));
            }
            else
            {
                body.Position = new Vector3(x, 0f, 0f);
            }
        });

        // The ball may be pushed ahead and caught up with again: look at the first touch.
        var hit = ballLog.Of("ContactEnter", capsule).First();
        // Both bodies hear of the same touch in the same step, each through its own listener.
        Assert.Equal(hit.Step, playerLog.Of("ContactEnter", ball).First().Step);
        // The normal points from the other collider towards the listener's own. The foot's sphere
        // is centred at y = 0.4 and the ball near 0.11, so the push slants downwards and X stays
        // below 1, at roughly 0.8.
        Assert.True(hit.Normal.X > 0.5f, $"pushed forwards by the capsule's rounded foot: {hit.Normal}");
        Assert.True(hit.Impulse.X > 0f, $"the push has a forward impulse: {hit.Impulse}");
        Assert.True(ball.Body.Position.X > 0.01f, $"the ball was moved: {ball.Body.Position}");
        if (mover == "kinematic MovePosition")
        {
            Assert.Equal(5f, body.Velocity.X, 3);
            // Relative velocity is the listener's own minus the other's: 0 - 5 = -5 m/s for a ball
            // at rest.
            Assert.True(hit.RelativeVelocity.X < -4f, $"the ball sees the player coming: {hit.RelativeVelocity}");
        }
    }

    [Fact]
    public void Disabling_or_removing_a_touching_collider_ends_its_contacts_with_one_exit()
    {
        using var world = new PhysicsWorld();
        var ground = AddGround(world);
        var groundLog = new RecordingListener(world);
        // The ground listens for both balls, because its listener stays in place when a ball's
        // body is removed.
        ground.Body.ContactListener = groundLog;
        var first = AddBall(world, new Vector3(0f, 0.3f, 0f), bounciness: 0f);
        var second = AddBall(world, new Vector3(3f, 0.3f, 0f), bounciness: 0f);
        Steps(world, 30);
        Assert.Single(groundLog.Of("ContactEnter", first));
        Assert.Single(groundLog.Of("ContactEnter", second));

        first.Enabled = false;
        world.RemoveBody(second.Body);
        Assert.True(second.IsRemoved);
        Steps(world, 20);

        Assert.Single(groundLog.Of("ContactExit", first));
        Assert.Single(groundLog.Of("ContactExit", second));
        // With S as the step count before the 20 steps, the bound is S + 20 - 19 = S + 1. The
        // exits must therefore come in the first step, with no further event after it.
        Assert.DoesNotContain(groundLog.Events, e => e.Step > world.StepCount - 19);
        Assert.True(first.Body.Position.Y < 0f, "a disabled collider no longer rests on the ground");
    }

    [Fact]
    public void Callbacks_run_after_the_step_in_id_order_and_may_change_the_world()
    {
        using var world = new PhysicsWorld();
        var ground = AddGround(world);
        var a = AddBall(world, new Vector3(0f, 0.3f, 0f), bounciness: 0f);
        var b = AddBall(world, new Vector3(2f, 0.3f, 0f), bounciness: 0f);
        var order = new List<string>();
        var listenerA = new DelegateListener(c =>
        {
            order.Add("a");
            // A listener runs inside Step, so calling Step again from here must be refused.
            Assert.Throws<InvalidOperationException>(() => world.Step());
            // Switching off the listener's own collider must not disturb the calls still due in
            // this step, which the order check below confirms for ball b.
            c.Collider.Enabled = false; // allowed: the solver is done
        });
        var listenerB = new DelegateListener(_ => order.Add("b"));
        var listenerGround = new DelegateListener(c => order.Add("ground:" + (c.OtherCollider == a ? "a" : "b")));
        a.Body.ContactListener = listenerA;
        b.Body.ContactListener = listenerB;
        ground.Body.ContactListener = listenerGround;

        Steps(world, 30);

        // Pairs in ascending collider id (ground < a < b); within a pair the lower id hears first.
        Assert.Equal(["ground:a", "a", "ground:b", "b"], order.Take(4));
        Assert.False(a.Enabled);
        Assert.True(a.Body.Position.Y < 0f);
    }

    [Fact]
    public void A_failing_listener_does_not_silence_the_others_and_its_exception_surfaces_afterwards()
    {
        using var world = new PhysicsWorld();
        AddGround(world);
        // Ball a is created first and has the lower collider id, so its listener throws before b's
        // is called; b's event shows that the calls went on.
        var a = AddBall(world, new Vector3(0f, 0.2f, 0f), bounciness: 0f);
        var b = AddBall(world, new Vector3(2f, 0.2f, 0f), bounciness: 0f);
        a.Body.ContactListener = new DelegateListener(_ => throw new InvalidDataException("broken handler"));
        var log = new RecordingListener(world);
        b.Body.ContactListener = log;

        // The exception leaves Steps with its own type, not wrapped, and ends the run at the
        // landing step.
        var error = Assert.Throws<InvalidDataException>(() => Steps(world, 30));
        Assert.Equal("broken handler", error.Message);
        Assert.Single(log.Of("ContactEnter"));
        world.Step(); // the world is still usable
        // Ball a's listener handles only the enter, so this later step does not throw, and b's
        // contact carries on as a stay rather than a new enter.
        Assert.Equal("ContactStay", log.Events[^1].Kind);
    }

    /// <summary>
    /// Implements just the enter callback; the interface's own default bodies cover the rest.
    /// </summary>
    private sealed class DelegateListener(Action<PhysicsCollision> onEnter) : IPhysicsContactListener
    {
        public void OnContactEnter(PhysicsCollision collision) => onEnter(collision);
    }
}
