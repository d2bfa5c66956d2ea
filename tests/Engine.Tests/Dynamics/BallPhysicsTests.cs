/*
 * Checks a ball's contacts in PhysicsWorld: bouncing to rest, fast shots at thin obstacles, and
 * impulses against a wall. Each test builds its own world, attaches a RecordingListener to a body
 * and steps the world by hand, then compares the recorded contact events with the ball's position
 * and velocity. The helpers that add the ground and the ball, and the ball's radius and mass, come
 * from PhysicsTestKit. SegmentDistanceToAxis measures how near the path between two steps comes to
 * a post or bar.
 */
using System.Numerics;
using Engine.Dynamics;
using static Engine.Tests.Dynamics.PhysicsTestKit;

namespace Engine.Tests.Dynamics;


public sealed class BallPhysicsTests
{
    [Fact]
    public void Dropped_ball_bounces_then_comes_to_rest_on_the_ground()
    {
        using var world = new PhysicsWorld();
        var ground = AddGround(world);
        var ball = AddBall(world, new Vector3(0f, 2f, 0f));
        var log = new RecordingListener(world);
        ball.Body.ContactListener = log;

        float highestAfterFirstTouch = 0f;
        bool touched = false;
        for (int i = 0; i < 600; i++)
        {
            world.Step();
            // Stays true after the first event, so the drop height of 2 is not taken for the
            // height of a bounce.
            touched |= log.Events.Count > 0;
            if (touched)
            {
                highestAfterFirstTouch = MathF.Max(highestAfterFirstTouch, ball.Body.Position.Y);
            }
        }

        var firstEnter = log.Of("ContactEnter", ground).First();
        Assert.Equal(new Vector3(0f, 1f, 0f), firstEnter.Normal);
        Assert.True(firstEnter.RelativeVelocity.Y < -5f, $"approach {firstEnter.RelativeVelocity}");
        Assert.True(highestAfterFirstTouch > 0.4f, $"the ball bounced only to {highestAfterFirstTouch}");
        // A new ContactEnter needs the contact to have ended first, so each one marks a separate
        // landing.
        Assert.True(log.Of("ContactEnter", ground).Count() >= 3, "a few bounces of decreasing height");

        Assert.InRange(ball.Body.Position.Y, BallRadius - 0.01f, BallRadius + 0.005f);
        Assert.True(ball.Body.Velocity.Length() < 0.02f, $"still moving at {ball.Body.Velocity}");
        Assert.True(ball.Body.IsSleeping);
        // Resting on the ground is one long contact that is still reported.
        Assert.Equal(world.StepCount, log.Events[^1].Step);
        Assert.Equal("ContactStay", log.Events[^1].Kind);
    }

    /// <summary>
    /// Offsets shift the line of flight sideways for the post and net, and vertically for the bar.
    /// Negative values hit the other side.
    /// </summary>
    public static TheoryData<string, float, float, float> FastShots => new()
    {
        // obstacle, offset across the line of flight (m), speed (m/s), angle in the ground plane (degrees)
        { "post", 0f, 30f, 0f },
        { "post", 0.05f, 30f, 0f },
        { "post", -0.1f, 30f, 0f },
        { "post", 0.15f, 30f, 0f },
        { "post", 0f, 30f, 25f },
        { "post", 0.08f, 40f, -15f },
        { "bar", 0f, 30f, 0f },
        { "bar", -0.12f, 30f, 0f },
        { "bar", 0.1f, 35f, 20f },
        { "net", 0f, 30f, 0f },
        { "net", 1.5f, 30f, 30f },
        { "net", -2f, 40f, 0f },
    };

    [Theory]
    [MemberData(nameof(FastShots))]
    public void Fast_ball_never_passes_through_woodwork_or_net(string obstacle, float offset, float speed, float angle)
    {
        using var world = new PhysicsWorld();
        const float lineX = 5f;
        var goal = world.CreateBody(PhysicsBodyType.Static, new Vector3(lineX, 0f, 0f));
        PhysicsCollider target;
        Vector3 start;
        switch (obstacle)
        {
            case "post":
                target = goal.AddCylinder(0.06f, 2.44f, new Vector3(0f, 1.22f, 0f));
                start = new Vector3(0f, 1f, offset);
                break;
            case "bar":
                // Cylinders stand along Y, so a quarter turn about X lays the bar along Z.
                target = goal.AddCylinder(0.06f, 7.44f, new Vector3(0f, 2.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                start = new Vector3(0f, 2.5f + offset, 0f);
                break;
            default:
                target = goal.AddBox(new Vector3(0.02f, 2.44f, 7.32f), new Vector3(0f, 1.22f, 0f));
                start = new Vector3(0f, 1f, offset);
                break;
        }
        target.Material = new PhysicsMaterial("Goal", 0.3f, 0.5f);
        float radians = angle * MathF.PI / 180f;
        var direction = new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians));
        // Start far enough back that the ball arrives at the aimed offset, whatever the angle.
        start -= direction * (lineX / MathF.Cos(radians)) - new Vector3(lineX, 0f, 0f);
        // Without gravity the ball flies straight, so the aimed offset still holds on arrival.
        var ball = AddBall(world, start, direction * speed, gravity: false);
        var log = new RecordingListener(world);
        ball.Body.ContactListener = log;

        // Kept so that the whole path of a step can be checked. Both end points could lie clear of
        // a thin post while the path between them runs through it.
        Vector3 previous = ball.Body.Position;
        for (int i = 0; i < 40; i++)
        {
            world.Step();
            Vector3 now = ball.Body.Position;
            switch (obstacle)
            {
                case "post": // the path never cuts into the post (radius 0.06) deeper than a couple of centimetres
                    // The cylinder is seen along its axis, as a point in the XZ plane. The path of
                    // the ball's centre has to stay more than 0.14 away from it.
                    Assert.True(SegmentDistanceToAxis(new Vector2(previous.X, previous.Z), new Vector2(now.X, now.Z), new Vector2(lineX, 0f)) > 0.17f - 0.03f,
                        $"step {i}: {previous} -> {now}");
                    break;
                case "bar":
                    // The bar runs along Z, so the same measure is taken in the XY plane around
                    // height 2.5.
                    Assert.True(SegmentDistanceToAxis(new Vector2(previous.X, previous.Y), new Vector2(now.X, now.Y), new Vector2(lineX, 2.5f)) > 0.17f - 0.03f,
                        $"step {i}: {previous} -> {now}");
                    break;
                default: // never beyond the net's front face
                    // The net is 0.02 thick, so its front face is at lineX - 0.01. The ball's
                    // centre stops one radius before that, with 0.03 allowed for sinking in.
                    Assert.True(now.X < lineX - 0.01f - BallRadius + 0.03f, $"step {i}: {now}");
                    break;
            }
            previous = now;
        }
        Assert.Single(log.Of("ContactEnter", target));
        Vector3 after = ball.Body.Velocity;
        // An offset of exactly 0.1 either way counts as glancing, and so do the net shots at 1.5
        // and -2, where only a change of direction is required.
        if (MathF.Abs(offset) < 0.1f)
        {
            Assert.True(after.X < 0f, $"a full hit sends the ball back: {after}");
        }
        else
        {
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that. The limit of 0.1 radians is a little under 6 degrees.
            float turned = MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.Normalize(after), direction), -1f, 1f));
            Assert.True(turned > 0.1f, $"a glancing hit still deflects the ball: {after}");
        }
    }

    [Fact]
    public void Contact_impulse_grows_with_impact_speed()
    {
        float[] speeds = [3f, 6f, 12f, 24f];
        var impulses = new List<float>();
        foreach (float speed in speeds)
        {
            using var world = new PhysicsWorld();
            var wall = world.CreateBody(PhysicsBodyType.Static, new Vector3(5f, 1f, 0f)).AddBox(new Vector3(1f, 2f, 4f));
            wall.Material = new PhysicsMaterial("Wall", 0.5f, 0.3f);
            var wallLog = new RecordingListener(world);
            // Both bodies get a listener, so the two reports of one hit can be compared: normal
            // and impulse have to be opposite.
            wall.Body.ContactListener = wallLog;
            var ball = AddBall(world, new Vector3(2f, 1f, 0f), new Vector3(speed, 0f, 0f), gravity: false);
            var ballLog = new RecordingListener(world);
            ball.Body.ContactListener = ballLog;

            Steps(world, 60);

            var hit = Assert.Single(ballLog.Of("ContactEnter"));
            var seenByWall = Assert.Single(wallLog.Of("ContactEnter"));
            Assert.Equal(wall, hit.Other);
            Assert.Equal(ball, seenByWall.Other);
            Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), hit.Normal) < 1e-3f, $"normal towards the ball {hit.Normal}");
            Assert.True(Vector3.Distance(-hit.Normal, seenByWall.Normal) < 1e-6f);
            Assert.Equal(-hit.Impulse, seenByWall.Impulse);
            // The reported velocity is the one before the impact, as the ball still has its full
            // speed toward the wall.
            Assert.True(Vector3.Distance(new Vector3(speed, 0f, 0f), hit.RelativeVelocity) < 1e-4f);
            Assert.InRange(hit.Point.X, 4.45f, 4.55f); // on the wall's face
            Assert.True(hit.Impulse.X < 0f, "the wall pushes the ball back");
            // Restitution is the average of 0.7 and 0.3: the ball leaves at half its speed.
            float expected = BallMass * 1.5f * speed;
            // Stopping the ball takes mass * speed and sending it back at half speed adds half of
            // that, hence the factor 1.5. The result may differ by a quarter either way.
            Assert.InRange(hit.Impulse.Length(), 0.75f * expected, 1.25f * expected);
            Assert.InRange(-ball.Body.Velocity.X, 0.4f * speed, 0.6f * speed);
            impulses.Add(hit.Impulse.Length());
        }
        // The speeds rise from run to run, so each impulse has to exceed the one before it.
        for (int i = 1; i < impulses.Count; i++)
        {
            Assert.True(impulses[i] > impulses[i - 1], string.Join(", ", impulses));
        }
    }

    /// <summary>
    /// Distance from a point to the segment from a to b, where the point is a cylinder's axis seen
    /// end on. For a = (0, 0), b = (10, 0) and axis = (5, 2), t is 0.5 and the distance is 2.
    /// </summary>
    private static float SegmentDistanceToAxis(Vector2 a, Vector2 b, Vector2 axis)
    {
        Vector2 ab = b - a;
        // The clamp keeps the nearest point within the step's own path. A ball that did not move
        // gives a zero length, so t is 0 and the division is avoided.
        float t = ab.LengthSquared() > 0f ? System.Math.Clamp(Vector2.Dot(axis - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(a + ab * t, axis);
    }
}
