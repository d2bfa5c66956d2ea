/*
 * Checks how a body turns forces, velocity writes, kinematic targets and type switches into
 * motion, and how layer names map to layer numbers. Tests that need a body build their own
 * PhysicsWorld, set the body up, advance time with Step or PhysicsTestKit.Steps and read the state
 * back. Expected values follow from the fixed step of 0.02 s. Layer names are registered through
 * static calls, so they are not tied to one world.
 */
using System.Numerics;
using Engine.Dynamics;

namespace Engine.Tests.Dynamics;


public sealed class BodyTests
{
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]           // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]    // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]           // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForceChangesVelocityByItsMode(ForceMode mode, float expected)
    {
        using var world = new PhysicsWorld();
        var body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(0f, 5f, 0f));
        body.AddSphere(0.5f);
        body.Mass = 2f;
        body.UseGravity = false;
        // Serves as the counter-case: the same push in each mode must leave a kinematic body
        // exactly where it was.
        var kinematic = world.CreateBody(PhysicsBodyType.Kinematic, new Vector3(0f, 5f, 5f));
        kinematic.AddSphere(0.5f);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        kinematic.AddForce(new Vector3(10f, 0f, 0f), mode);
        world.Step();

        Assert.Equal(expected, body.Velocity.X, 4);
        // The step moves the body with the already updated velocity: for Force 0.1 m/s × 0.02 s =
        // 0.002 m. Moving with the old velocity would leave X at 0.
        Assert.Equal(expected * PhysicsWorld.DefaultFixedDeltaTime, body.Position.X, 4);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
        Assert.Equal(new Vector3(0f, 5f, 5f), kinematic.Position);

        world.Step(); // a force lasts one step only; the instant modes are not repeated
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void Frozen_axes_gravity_and_the_angular_bound_hold()
    {
        using var world = new PhysicsWorld();
        var frozen = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(0f, 3f, 0f));
        frozen.AddCapsule(0.4f, 1.8f, new Vector3(0f, 0.9f, 0f));
        // The frozen Y axis has to cancel both gravity and the upward 4 m/s written below, which
        // is why height and vertical speed are compared without tolerance.
        frozen.Constraints = FreezeAxes.PositionY | FreezeAxes.Rotation;
        var floating = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(5f, 3f, 0f));
        floating.AddSphere(0.2f);
        floating.UseGravity = false;
        var spinner = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(10f, 3f, 0f));
        spinner.AddSphere(0.2f);
        spinner.UseGravity = false;

        frozen.Velocity = new Vector3(1f, 4f, 0f);
        frozen.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.VelocityChange);
        // The bound applies as the value is written: 100 rad/s reads back as 7 before any step has
        // run.
        spinner.AngularVelocity = new Vector3(0f, 100f, 0f);
        Assert.Equal(7f, spinner.AngularVelocity.Length(), 4); // default bound
        // Raised before the torque, so 7 + 100 rad/s is cut to 50 and not to 7.
        spinner.MaxAngularVelocity = 50f;
        spinner.AddTorque(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        PhysicsTestKit.Steps(world, 50);

        Assert.Equal(3f, frozen.Position.Y);
        Assert.Equal(1f, frozen.Velocity.X, 4); // no linear drag by default: the sideways motion keeps its speed
        Assert.Equal(0f, frozen.Velocity.Y);
        Assert.Equal(Quaternion.Identity, frozen.Rotation);
        Assert.Equal(new Vector3(5f, 3f, 0f), floating.Position);
        Assert.InRange(spinner.AngularVelocity.Length(), 45f, 50f); // bounded, then slowed by angular drag
    }

    [Fact]
    public void Kinematic_move_rotation_turns_within_one_step_and_reports_its_spin()
    {
        using var world = new PhysicsWorld();
        var body = world.CreateBody(PhysicsBodyType.Kinematic);
        body.AddCapsule(0.4f, 1.8f, new Vector3(0f, 0.9f, 0f));
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        // Both calls only set targets; the next step carries the body there and derives its
        // velocities from the distance covered, here 0.5 rad / 0.02 s = 25 rad/s.
        body.MoveRotation(target);
        body.MovePosition(new Vector3(0.1f, 0f, 0f));
        world.Step();

        // A quaternion and its negative describe the same rotation, so only the size of the dot
        // product counts.
        Assert.True(MathF.Abs(Quaternion.Dot(target, body.Rotation)) > 0.99999f, $"{body.Rotation}");
        Assert.Equal(0.5f / PhysicsWorld.DefaultFixedDeltaTime, body.AngularVelocity.Y, 2);
        Assert.Equal(0.1f, body.Position.X, 5);
        world.Step(); // no new target: the body rests
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0.1f, body.Position.X, 5);
    }

    [Fact]
    public void Switching_to_kinematic_stops_the_body_and_back_to_dynamic_lets_it_fall()
    {
        using var world = new PhysicsWorld();
        var body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(0f, 10f, 0f));
        body.AddSphere(0.11f);
        body.Velocity = new Vector3(3f, 0f, 0f);
        // The switch must drop the 3 m/s; if it were kept, ten steps would carry the body 0.6 m
        // sideways.
        body.IsKinematic = true;
        PhysicsTestKit.Steps(world, 10);
        Assert.Equal(new Vector3(0f, 10f, 0f), body.Position);

        body.IsKinematic = false;
        Assert.Equal(PhysicsBodyType.Dynamic, body.BodyType);
        PhysicsTestKit.Steps(world, 10);
        Assert.True(body.Position.Y < 9.9f);
        // X still at 0 shows that the old velocity does not come back with the dynamic type.
        Assert.Equal(0f, body.Position.X);
    }

    [Fact]
    public void Layers_are_named_once_and_found_by_name()
    {
        Assert.Equal(0, PhysicsLayers.NameToLayer("Default"));
        Assert.Equal(PhysicsTestKit.BallLayer, PhysicsLayers.NameToLayer("Ball"));
        Assert.Equal(PhysicsTestKit.PlayerLayer, PhysicsLayers.NameToLayer("Player"));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("No such layer"));
        int scenery = PhysicsLayers.Register("Scenery");
        Assert.Equal(scenery, PhysicsLayers.Register("Scenery"));
        Assert.True(scenery > PhysicsTestKit.PlayerLayer);
        // An unknown name adds no bit. Shifting by its -1 instead would set bit 31, because C#
        // masks the shift count.
        Assert.Equal((1 << PhysicsTestKit.BallLayer) | (1 << scenery), PhysicsLayers.GetMask("Ball", "Scenery", "unknown"));

        using var world = new PhysicsWorld();
        var sphere = world.CreateBody().AddSphere(1f);
        sphere.LayerName = "Scenery";
        Assert.Equal(scenery, sphere.Layer);
        // Unlike NameToLayer, which answers -1, the setter rejects an unknown name.
        Assert.Throws<ArgumentException>(() => sphere.LayerName = "No such layer");
        Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Layer = 32);
    }
}
