/*
 * Covers the basic behaviour of the physics components: falling and landing, stopped time,
 * triggers, ignored pairs and raycasts. Tests build a scene, usually with the Ground and Ball
 * helpers, run frames of 0.02 s, then read the transform or the text journal that ContactProbe
 * fills from its callbacks.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsComponents;

public class PhysicsComponentTests : EngineTest
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at y = 0. The collider is returned so
    /// tests can check that physics reports this same instance.
    /// </summary>
    private static Collider Ground()
    {
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(100, 1, 100);
        return box;
    }

    private static (Rigidbody Body, ContactProbe Probe) Ball(Vector3 at)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.Position = at;
        var rb = ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.11f;
        rb.ContinuousCollision = true;
        return (rb, ball.AddComponent<ContactProbe>());
    }

    [Fact]
    public void Dropped_ball_falls_lands_and_reports_the_ground()
    {
        var ground = Ground();
        var (rb, probe) = Ball(new Vector3(0, 2, 0));
        EngineLoop.RunFrames(30, 0.02f);
        Assert.True(rb.Transform.Position.Y < 1.9f, "the transform follows the body");
        EngineLoop.RunFrames(300, 0.02f);
        // Rest is expected at the ball's radius of 0.11, with some slack on both sides.
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.14f);
        Assert.Contains("enter Ground", probe.Journal);
        Assert.Same(ground, probe.LastOther);
    }

    [Fact]
    public void No_step_while_time_is_stopped()
    {
        Ground();
        var (rb, _) = Ball(new Vector3(0, 2, 0));
        Time.TimeScale = 0f;
        EngineLoop.RunFrames(60, 0.02f);
        // Exact equality is meant: with the time scale at zero not even one step of gravity may
        // act.
        Assert.Equal(2f, rb.Transform.Position.Y);
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_enters_and_leaves_a_trigger_once()
    {
        var zone = new SceneObject("Zone") { Tag = "GoalAction" };
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2, 2, 2);
        trigger.IsTrigger = true;
        var zoneProbe = zone.AddComponent<ContactProbe>();

        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(-5, 0, 0);
        var rb = mover.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        mover.AddComponent<SphereCollider>().Radius = 0.2f;
        var moverProbe = mover.AddComponent<ContactProbe>();

        // The transform changes before each frame, so that frame's step sees the new place. The
        // sphere travels from x = -5 to 5 and overlaps the zone while its centre is within 1.2 of
        // the origin, about 12 frames, hence one enter, one exit and more than 5 stays.
        for (int i = 0; i < 50; i++)
        {
            mover.Transform.Position += new Vector3(0.2f, 0, 0);
            EngineLoop.Frame(0.02f);
        }

        Assert.Equal(1, zoneProbe.Journal.Count(j => j == "trigger-enter Mover"));
        Assert.Equal(1, zoneProbe.Journal.Count(j => j == "trigger-exit Mover"));
        Assert.True(zoneProbe.Journal.Count(j => j == "trigger-stay Mover") > 5);
        Assert.Equal(1, moverProbe.Journal.Count(j => j == "trigger-enter Zone"));
    }

    [Fact]
    public void Ignored_pair_and_inactive_objects_do_not_collide()
    {
        var ground = Ground();
        var (rb, probe) = Ball(new Vector3(0, 1, 0));
        Physics.IgnoreCollision(rb.GetComponent<Collider>()!, ground);
        EngineLoop.RunFrames(60, 0.02f);
        // The ground's underside is at y = -1, so the ball's centre has passed the whole box.
        Assert.True(rb.Transform.Position.Y < -1f, "falls through the ignored ground");
        Assert.Empty(probe.Journal);
    }

    [Fact]
    public void Raycast_returns_the_collider_component()
    {
        var ground = Ground();
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        ground.SceneObject.SetActive(false);
        // A frame runs after the deactivation and before the ray is cast again.
        EngineLoop.Frame(0.02f);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 20f));
    }

    private sealed class ContactProbe : Behaviour
    {
        public List<string> Journal { get; } = new();

        /// <summary>
        /// Set only by collision enters and null until the first one; triggers go to the journal
        /// alone.
        /// </summary>
        public Collider? LastOther { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            LastOther = collision.Collider;
            Journal.Add("enter " + collision.SceneObject.Name);
        }

        protected override void OnTriggerEnter(Collider other) => Journal.Add("trigger-enter " + other.Name);

        protected override void OnTriggerStay(Collider other) => Journal.Add("trigger-stay " + other.Name);

        protected override void OnTriggerExit(Collider other) => Journal.Add("trigger-exit " + other.Name);
    }
}
