/*
 * Shared support for the physics tests: standard bodies, a stepping loop and a listener that turns
 * callbacks into a list that can be searched. A test attaches a RecordingListener to a body's
 * ContactListener, steps the world, then filters the recorded events with Of. Ground and ball are
 * built here with fixed sizes and materials, so positions in the tests can be worked out from a
 * ground top at y = 0 and a ball radius of 0.11.
 */
using System.Numerics;
using Engine.Dynamics;

namespace Engine.Tests.Dynamics;


/// <summary>One callback as a listener saw it.</summary>
internal sealed record PhysicsEvent(int Step, string Kind, PhysicsCollider Self, PhysicsCollider Other,
    Vector3 Normal, Vector3 Point, Vector3 Impulse, Vector3 RelativeVelocity, int ContactCount);

/// <summary>Records every callback of the bodies it listens to, with the world's step number.</summary>
internal sealed class RecordingListener(PhysicsWorld world) : IPhysicsContactListener
{
    public List<PhysicsEvent> Events { get; } = new();

    /// <summary>
    /// Without other, events of that kind match whatever they were with. The filter is lazy: it
    /// reads Events when enumerated, so a kept result also shows events recorded later.
    /// </summary>
    public IEnumerable<PhysicsEvent> Of(string kind, PhysicsCollider? other = null) =>
        Events.Where(e => e.Kind == kind && (other is null || e.Other == other));

    public void OnContactEnter(PhysicsCollision c) => Add("ContactEnter", c);
    public void OnContactStay(PhysicsCollision c) => Add("ContactStay", c);
    public void OnContactExit(PhysicsCollision c) => Add("ContactExit", c);
    public void OnTriggerEnter(PhysicsCollider self, PhysicsCollider other) => AddTrigger("TriggerEnter", self, other);
    public void OnTriggerStay(PhysicsCollider self, PhysicsCollider other) => AddTrigger("TriggerStay", self, other);
    public void OnTriggerExit(PhysicsCollider self, PhysicsCollider other) => AddTrigger("TriggerExit", self, other);

    /// <summary>
    /// Takes the values out of the collision during the callback, so a record can be read after the
    /// step without going back to it. StepCount is likewise the world's value at that moment.
    /// </summary>
    private void Add(string kind, PhysicsCollision c) =>
        Events.Add(new PhysicsEvent(world.StepCount, kind, c.Collider, c.OtherCollider, c.Normal, c.Point, c.Impulse, c.RelativeVelocity, c.ContactCount));

    /// <summary>
    /// Trigger callbacks bring only the two colliders, so the vectors and the contact count are
    /// stored as zero and mean nothing for these kinds.
    /// </summary>
    private void AddTrigger(string kind, PhysicsCollider self, PhysicsCollider other) =>
        Events.Add(new PhysicsEvent(world.StepCount, kind, self, other, default, default, default, default, 0));
}

internal static class PhysicsTestKit
{
    public const float BallRadius = 0.11f;
    public const float BallMass = 0.43f;

    /// <summary>Layers the tests name for themselves (layer names last for the whole process).</summary>
    public static readonly int BallLayer = PhysicsLayers.Register("Ball");
    public static readonly int PlayerLayer = PhysicsLayers.Register("Player");

    /// <summary>A static ground box whose top face is the plane y = 0.</summary>
    public static PhysicsBox AddGround(PhysicsWorld world, float bounciness = 0.3f)
    {
        // Centred half its 1 m height below zero, which puts the top face at y = 0.
        var body = world.CreateBody(PhysicsBodyType.Static, new Vector3(0f, -0.5f, 0f));
        var box = body.AddBox(new Vector3(200f, 1f, 200f));
        box.Tag = "Ground";
        box.Material = new PhysicsMaterial("Grass", 0.6f, bounciness);
        return box;
    }

    /// <summary>A match ball: radius 0.11 m, 0.43 kg, swept collision, layer "Ball".</summary>
    public static PhysicsSphere AddBall(PhysicsWorld world, Vector3 position, Vector3 velocity = default, bool gravity = true, float bounciness = 0.7f)
    {
        var body = world.CreateBody(PhysicsBodyType.Dynamic, position);
        body.Mass = BallMass;
        body.ContinuousCollision = true;
        body.UseGravity = gravity;
        var sphere = body.AddSphere(BallRadius);
        sphere.Tag = "Ball";
        sphere.Layer = BallLayer;
        sphere.Material = new PhysicsMaterial("Ball", 0.5f, bounciness);
        body.Velocity = velocity;
        return sphere;
    }

    /// <summary>
    /// Runs beforeEach, if given, ahead of each step, so what it writes is seen by that same step.
    /// A count of zero does nothing.
    /// </summary>
    public static void Steps(PhysicsWorld world, int count, Action? beforeEach = null)
    {
        for (int i = 0; i < count; i++)
        {
            beforeEach?.Invoke();
            world.Step();
        }
    }
}
