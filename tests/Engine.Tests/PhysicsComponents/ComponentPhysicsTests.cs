/*
 * Builds small scenes of boxes, capsules and a ball, advances the engine loop by fixed frames, and
 * checks where bodies end up and which contacts were reported. The Box and Ball helpers set up
 * most scenes, and a Probe component on an object journals its callbacks with the frame number, so
 * tests can count events by the other object's name. Expected positions follow from the shapes: a
 * ball at rest has its centre one radius above the surface below it.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsComponents;

/// <summary>
/// The match's physics through the components the game uses (Rigidbody and colliders on scene objects), with
/// frames of exactly one physics step.
/// </summary>
public class ComponentPhysicsTests : EngineTest
{
    /// <summary>
    /// Seconds per frame, equal to one physics step, so frame counts convert directly to time: 60
    /// frames are 1.2 seconds.
    /// </summary>
    private const float Step = 0.02f;
    private const float BallRadius = 0.11f;

    /// <summary>
    /// The position is the centre, so the usual ground at y = -0.5 with height 1 has its top at y =
    /// 0. The name also labels the object, which is what a Probe journals.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, float bounciness = 0.3f)
    {
        var so = new SceneObject(name);
        so.Transform.Position = position;
        var box = so.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = new PhysicsMaterial(name, 0.6f, bounciness);
        return box;
    }

    /// <summary>
    /// The ball uses continuous collision because some tests move it further in one step than the
    /// obstacle is thick. The returned Probe sits on the ball, so its journal names what the ball
    /// touched.
    /// </summary>
    private static (Rigidbody Body, SphereCollider Collider, Probe Probe) Ball(Vector3 at, Vector3 velocity = default, bool gravity = true, float bounciness = 0.7f)
    {
        var so = new SceneObject("Ball") { Tag = "Ball", Layer = LayerMask.Register("Ball") };
        so.Transform.Position = at;
        var rb = so.AddComponent<Rigidbody>();
        rb.Mass = 0.43f;
        rb.UseGravity = gravity;
        rb.ContinuousCollision = true;
        var sphere = so.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        sphere.Material = new PhysicsMaterial("Ball", 0.5f, bounciness);
        rb.Velocity = velocity;
        return (rb, sphere, so.AddComponent<Probe>());
    }

    [Fact]
    public void Dropped_ball_bounces_then_comes_to_rest()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var (rb, _, probe) = Ball(new Vector3(0, 2, 0));

        float highestAfterTouch = 0f;
        for (int i = 0; i < 600; i++)
        {
            EngineLoop.Frame(Step);
            // Heights count only after the first touch; otherwise the drop height of 2 would be
            // taken for the bounce. The touch itself happens near 0.11, so the maximum is the
            // rebound.
            if (probe.Count("enter", "Ground") > 0)
            {
                highestAfterTouch = MathF.Max(highestAfterTouch, rb.Transform.Position.Y);
            }
        }

        Assert.True(highestAfterTouch > 0.4f, "bounced only to " + highestAfterTouch);
        Assert.True(probe.Count("enter", "Ground") >= 3, "a few bounces");
        Assert.InRange(rb.Transform.Position.Y, BallRadius - 0.01f, BallRadius + 0.005f);
        Assert.True(rb.Velocity.Length() < 0.02f, "still moving at " + rb.Velocity);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    /// <summary>
    /// The offset shifts the start sideways (z) for post and net, and vertically (y) for the bar.
    /// An offset of 0.1 still hits, as the radii add up to 0.06 + 0.11 = 0.17.
    /// </summary>
    public static TheoryData<string, float> Woodwork => new()
    {
        { "post", 0f },
        { "post", 0.1f },
        { "bar", 0f },
        { "bar", -0.1f },
        { "net", 0f },
        { "net", 2f },
    };

    /// <summary>
    /// At 30 m/s the ball covers 0.6 m per step. Unhindered, its centre would be at x = 4.8 and
    /// then 5.4, which is clear of the post (4.94 to 5.06) both times, so checking overlap only at
    /// the end of each step would miss the hit. The thinner net is skipped in the same way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Woodwork))]
    public void Ball_shot_at_30_metres_per_second_bounces_off_and_never_passes_through(string obstacle, float offset)
    {
        const float lineX = 5f;
        var goal = new SceneObject("Goal");
        goal.Transform.Position = new Vector3(lineX, 0, 0);
        Collider target;
        Vector3 start;
        switch (obstacle)
        {
            case "post":
                var post = goal.AddComponent<CapsuleCollider>();
                post.Radius = 0.06f;
                post.Height = 2.44f;
                post.Center = new Vector3(0, 1.22f, 0);
                target = post;
                start = new Vector3(0, 1f, offset);
                break;
            case "bar":
                var bar = goal.AddComponent<CapsuleCollider>();
                bar.Radius = 0.06f;
                bar.Height = 7.44f;
                bar.Direction = CapsuleDirection.Z;
                bar.Center = new Vector3(0, 2.44f, 0);
                target = bar;
                start = new Vector3(0, 2.44f + offset, 0);
                break;
            default:
                var net = goal.AddComponent<BoxCollider>();
                net.Size = new Vector3(0.02f, 2.44f, 7.32f);
                net.Center = new Vector3(0, 1.22f, 0);
                target = net;
                start = new Vector3(0, 1f, offset);
                break;
        }

        target.Material = new PhysicsMaterial("Goal", 0.3f, 0.5f);
        // Without gravity the ball flies level and meets the obstacle at the height it started
        // from.
        var (rb, _, probe) = Ball(start, new Vector3(30f, 0, 0), gravity: false);

        for (int i = 0; i < 40; i++)
        {
            EngineLoop.Frame(Step);
            Assert.True(rb.Transform.Position.X < lineX, "frame " + i + ": through at " + rb.Transform.Position);
        }

        // Forty frames last well past the impact, which comes after about 5 / 30 s or 9 frames, so
        // a second touch would show up here.
        Assert.Equal(1, probe.Count("enter", "Goal"));
        Assert.True(rb.Velocity.X < 0f, "sent back: " + rb.Velocity);
    }

    [Fact]
    public void Ball_crossing_a_volume_enters_once_stays_every_step_between_and_exits_once()
    {
        // The volume spans x from 4.5 to 5.5. With the radius of 0.11 the ball overlaps it while
        // its centre is between 4.39 and 5.61, which is 1.22 m or about 12 steps at 0.1 m per
        // step.
        var volume = Box("Volume", new Vector3(5, 1, 0), new Vector3(1, 2, 2));
        volume.IsTrigger = true;
        var volumeProbe = volume.SceneObject.AddComponent<Probe>();
        var (_, _, ballProbe) = Ball(new Vector3(0, 1, 0), new Vector3(5f, 0, 0), gravity: false);

        EngineLoop.RunFrames(150, Step);

        foreach (var (probe, other) in new[] { (ballProbe, "Volume"), (volumeProbe, "Ball") })
        {
            int enter = Assert.Single(probe.Frames("trigger-enter", other));
            int exit = Assert.Single(probe.Frames("trigger-exit", other));
            // Stays must fill each frame strictly between enter and exit, without gaps or repeats:
            // an enter at 44 and an exit at 57 require stays at 45 to 56.
            Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), probe.Frames("trigger-stay", other));
            Assert.InRange(exit - enter, 11, 14);
        }

        Assert.Equal(0, ballProbe.Count("enter", "Volume"));
    }

    [Fact]
    public void Ignoring_a_pair_holds_until_it_is_lifted()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), bounciness: 0f);
        // The platform's top is at y = 1, so the ball rests on it at 1.11 and on the ground at
        // 0.11. The ranges below tell the two apart.
        var platform = Box("Platform", new Vector3(0, 0.9f, 0), new Vector3(2, 0.2f, 2), bounciness: 0f);
        var (rb, ball, probe) = Ball(new Vector3(0, 1.3f, 0), bounciness: 0f);
        EngineLoop.RunFrames(40, Step);
        Assert.Equal(1, probe.Count("enter", "Platform"));

        // Ignoring a pair already in contact must end that contact with an exit and let the ball
        // drop to the ground.
        Physics.IgnoreCollision(ball, platform);
        EngineLoop.RunFrames(60, Step);
        Assert.Equal(1, probe.Count("exit", "Platform"));
        Assert.Equal(1, probe.Count("enter", "Platform"));
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.12f);

        // Still ignored after the platform's shape is rebuilt.
        platform.Size = new Vector3(2.5f, 0.2f, 2.5f);
        rb.Position = new Vector3(0, 1.4f, 0);
        // The fall so far has to be cancelled, because setting the position does not by itself
        // promise a start from rest.
        rb.Velocity = Vector3.Zero;
        EngineLoop.RunFrames(60, Step);
        Assert.Equal(1, probe.Count("enter", "Platform"));
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.12f);

        Physics.IgnoreCollision(ball, platform, false);
        rb.Position = new Vector3(0, 1.4f, 0);
        rb.Velocity = Vector3.Zero;
        EngineLoop.RunFrames(40, Step);
        // The count runs over the whole test, so 2 means exactly one new contact since the ignore
        // was lifted.
        Assert.Equal(2, probe.Count("enter", "Platform"));
        Assert.InRange(rb.Transform.Position.Y, 1.095f, 1.12f);
    }

    [Fact]
    public void An_ignore_set_before_a_collider_is_built_applies_once_it_is()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), bounciness: 0f);
        var holder = new SceneObject("Holder");
        // Under an inactive parent the platform is inactive too, so the ignore below is set before
        // the collider takes part in physics. It has to hold once the parent is switched on.
        holder.SetActive(false);
        var platform = new SceneObject("Platform", holder.Transform).AddComponent<BoxCollider>();
        platform.Transform.Position = new Vector3(0, 0.9f, 0);
        platform.Size = new Vector3(2, 0.2f, 2);
        var (rb, ball, probe) = Ball(new Vector3(0, 1.3f, 0), bounciness: 0f);

        Physics.IgnoreCollision(ball, platform);
        holder.SetActive(true);
        EngineLoop.RunFrames(60, Step);

        Assert.Equal(0, probe.Count("enter", "Platform"));
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.12f);
    }

    [Fact]
    public void Contact_impulse_grows_with_impact_speed()
    {
        var impulses = new List<float>();
        foreach (float speed in new[] { 3f, 6f, 12f, 24f })
        {
            // Each speed needs an empty scene, or the walls and balls of earlier rounds would
            // still be in the way.
            EngineLoop.Reset();
            Box("Wall", new Vector3(5, 1, 0), new Vector3(1, 2, 4));
            var (_, _, probe) = Ball(new Vector3(2, 1, 0), new Vector3(speed, 0, 0), gravity: false);
            // The slowest ball has 2.39 m to cover to the wall face, about 40 frames at 3 m/s, so
            // 60 frames are enough for each speed.
            EngineLoop.RunFrames(60, Step);

            var hit = Assert.Single(probe.Collisions, c => c.Kind == "enter");
            Assert.Equal("Wall", hit.Other);
            // The normal points from the wall back toward the ball that receives the callback, and
            // the impulse pushes the same way.
            Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), hit.Normal) < 1e-3f, "normal " + hit.Normal);
            Assert.True(hit.Impulse.X < 0f);
            impulses.Add(hit.Impulse.Length());
        }

        for (int i = 1; i < impulses.Count; i++)
        {
            Assert.True(impulses[i] > impulses[i - 1], string.Join(", ", impulses));
        }
    }

    [Fact]
    public void Contacts_reach_the_collider_object_and_the_body_object_with_the_new_pose_written()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0, 1, 0);
        var rb = player.AddComponent<Rigidbody>();
        var bodyProbe = player.AddComponent<Probe>();
        var foot = new SceneObject("Foot", player.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<SphereCollider>().Radius = 0.1f;
        var footProbe = foot.AddComponent<Probe>();

        EngineLoop.RunFrames(60, Step);

        Assert.Equal(1, bodyProbe.Count("enter", "Ground"));
        Assert.Equal(1, footProbe.Count("enter", "Ground"));
        // Assert.All passes on an empty list, so this check keeps the pose comparison from
        // succeeding without a single contact.
        Assert.NotEmpty(bodyProbe.PoseSeen);
        Assert.All(bodyProbe.PoseSeen, pose => Assert.Equal(pose.Body, pose.Transform));
        // The foot's centre hangs 0.5 below the player and rests at its radius of 0.1, which puts
        // the player at 0.6.
        Assert.InRange(rb.Transform.Position.Y, 0.55f, 0.65f);
    }

    [Fact]
    public void A_body_on_an_inactive_object_is_held_and_goes_on_when_active_again()
    {
        var (rb, _, _) = Ball(new Vector3(0, 5, 0), new Vector3(2, 0, 0));
        EngineLoop.RunFrames(5, Step);
        var pose = rb.Transform.Position;
        var velocity = rb.Velocity;

        // While inactive the body must keep both pose and velocity, so that it resumes its motion
        // instead of starting again from rest.
        rb.SceneObject.SetActive(false);
        EngineLoop.RunFrames(50, Step);
        Assert.Equal(pose, rb.Transform.Position);
        Assert.Equal(velocity, rb.Velocity);

        rb.SceneObject.SetActive(true);
        EngineLoop.RunFrames(10, Step);
        // Ten steps at 2 m/s cover 0.4 m. Time spent inactive must not be caught up, as 50 more
        // steps would add 2 m.
        Assert.InRange(rb.Transform.Position.X, pose.X + 0.35f, pose.X + 0.45f);
        Assert.True(rb.Velocity.Y < velocity.Y - 0.1f, "falls on: " + velocity + " -> " + rb.Velocity);
        Assert.False(rb.IsKinematic);
    }

    [Fact]
    public void A_copy_of_an_object_with_colliders_has_its_own_shapes_and_the_original_keeps_its_own()
    {
        var original = Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        var (rb, sphere, _) = Ball(new Vector3(0, 5, 0));
        var copy = SceneObject.Instantiate(original.SceneObject);
        copy.Transform.Position = new Vector3(10, 1, 0);
        var ballCopy = SceneObject.Instantiate(rb.SceneObject);
        ballCopy.Transform.Position = new Vector3(10, 5, 0);
        EngineLoop.Frame(Step);

        var results = new Collider[4];
        // The query fills the buffer and returns the count before Take runs. Only that many
        // entries are current; the rest may be left from an earlier query.
        Assert.Equal(new Collider[] { original }, results.Take(Physics.OverlapBox(new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.2f), results)));
        Assert.Equal(new Collider[] { copy.GetComponent<Collider>()! }, results.Take(Physics.OverlapBox(new Vector3(10, 1, 0), new Vector3(0.2f, 0.2f, 0.2f), results)));
        // The ball has already fallen for one step, so the query uses its current position instead
        // of y = 5.
        Assert.Equal(new Collider[] { sphere }, results.Take(Physics.OverlapBox(rb.Transform.Position, new Vector3(0.05f, 0.05f, 0.05f), results)));
        var sphereCopy = ballCopy.GetComponent<SphereCollider>()!;
        // The copied collider must belong to the copied body, or contacts of the copy would move
        // the original.
        Assert.Same(ballCopy.GetComponent<Rigidbody>(), sphereCopy.AttachedRigidbody);
        Assert.Equal(new Collider[] { sphereCopy }, results.Take(Physics.OverlapBox(ballCopy.Transform.Position, new Vector3(0.05f, 0.05f, 0.05f), results)));
    }

    [Fact]
    public void Overlap_box_finds_the_enabled_capsules_of_one_layer_only()
    {
        int player = LayerMask.Register("Player");
        CapsuleCollider Capsule(string name, float x, float z, int layer)
        {
            var so = new SceneObject(name) { Layer = layer };
            so.Transform.Position = new Vector3(x, 0, z);
            // Kinematic bodies stay put without a ground. Each capsule stands from y = 0 to 1.8,
            // so the query box at y = 1 cuts through it.
            so.AddComponent<Rigidbody>().IsKinematic = true;
            var c = so.AddComponent<CapsuleCollider>();
            c.Radius = 0.35f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
            return c;
        }

        var near = Capsule("near", 0, 0, player);
        var switchedOff = Capsule("switched-off", 1, 1, player);
        var hidden = Capsule("hidden", -1, -1, player);
        var moved = Capsule("moved-layer", 1, -1, player);
        Capsule("other-layer", -1, 1, 0);
        Capsule("far", 10, 0, player);
        EngineLoop.Frame(Step);

        // No frame runs between these changes and the query, so disabling, deactivating and
        // changing the layer have to take effect at once.
        switchedOff.Enabled = false;
        hidden.SceneObject.SetActive(false);
        moved.SceneObject.Layer = 0;
        var results = new Collider[8];
        int count = Physics.OverlapBox(new Vector3(0, 1, 0), new Vector3(3, 0.5f, 3), results, LayerMask.GetMask("Player"));
        Assert.Equal(new Collider[] { near }, results.Take(count));

        switchedOff.Enabled = true;
        hidden.SceneObject.SetActive(true);
        count = Physics.OverlapBox(new Vector3(0, 1, 0), new Vector3(3, 0.5f, 3), results, LayerMask.GetMask("Player"));
        // The comparison is ordered as well as exact. The capsule moved to layer 0 stays out,
        // since only the other two were restored.
        Assert.Equal(new Collider[] { near, switchedOff, hidden }, results.Take(count));
    }

    /// <summary>Records the physics callbacks of its object with the frame they came in.</summary>
    private sealed class Probe : Behaviour
    {
        public List<(string Kind, string Other, int Frame)> Journal { get; } = new();

        public List<(string Kind, string Other, Vector3 Normal, Vector3 Impulse)> Collisions { get; } = new();

        /// <summary>The rigid body's position and its object's transform position as each contact callback saw them.</summary>
        public List<(Vector3 Body, Vector3 Transform)> PoseSeen { get; } = new();

        public int Count(string kind, string other) => Journal.Count(j => j.Kind == kind && j.Other == other);

        /// <summary>
        /// Repeats are kept in the order they arrived, so two callbacks within one frame show up as
        /// two entries.
        /// </summary>
        public List<int> Frames(string kind, string other) => Journal.Where(j => j.Kind == kind && j.Other == other).Select(j => j.Frame).ToList();

        protected override void OnCollisionEnter(Collision collision) => Add("enter", collision);

        protected override void OnCollisionStay(Collision collision) => Add("stay", collision);

        protected override void OnCollisionExit(Collision collision) => Add("exit", collision);

        protected override void OnTriggerEnter(Collider other) => Journal.Add(("trigger-enter", other.Name, Time.FrameCount));

        protected override void OnTriggerStay(Collider other) => Journal.Add(("trigger-stay", other.Name, Time.FrameCount));

        protected override void OnTriggerExit(Collider other) => Journal.Add(("trigger-exit", other.Name, Time.FrameCount));

        private void Add(string kind, Collision collision)
        {
            Journal.Add((kind, collision.SceneObject.Name, Time.FrameCount));
            // A collision may carry no contact points; a zero normal is then stored, because
            // asking for contact 0 would have nothing to return.
            var normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
            Collisions.Add((kind, collision.SceneObject.Name, normal, collision.Impulse));
            // Poses are recorded only where the probe shares its object with a rigid body, so a
            // probe on a child collider, such as the foot, leaves this list empty.
            if (GetComponent<Rigidbody>() is { } rb)
            {
                PoseSeen.Add((rb.Position, Transform.Position));
            }
        }
    }
}
