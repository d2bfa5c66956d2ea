/*
 * Ties the scene's colliders and rigid bodies to one physics world, answers ray and box queries,
 * and passes contacts on to behaviours. Components enter the static lists through Track and leave
 * through Untrack. Step first copies changed activity, flags and poses into the world and then
 * steps it; during that step AfterSolve writes the solved poses back to the transforms.
 * PhysicsListener, which sits on each body the components create, turns the world's callbacks into
 * calls on behaviours. Reset empties the lists and disposes the world, and the next use of World
 * builds another.
 */
using System.Numerics;
using Engine.Dynamics;

namespace Engine;

/// <summary>What a ray query hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// Reads through Collider, which is null in the default value a failed Raycast hands out, so
    /// use it only after Raycast returned true.
    /// </summary>
    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Layer names and masks of the physics layers.</summary>
public static class LayerMask
{
    public static int NameToLayer(string name) => PhysicsLayers.NameToLayer(name);

    public static string LayerToName(int layer) => PhysicsLayers.LayerToName(layer);

    public static int GetMask(params string[] names) => PhysicsLayers.GetMask(names);

    /// <summary>Names a layer (the lowest free index) and returns it; a name already known keeps its index.</summary>
    public static int Register(string name) => PhysicsLayers.Register(name);
}

/// <summary>
/// The physics of the loaded scenes: one world stepped by the frame loop at the fixed step, queries, and the
/// collision ignores. Components keep their bodies in step with their transforms.
/// </summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits are set, so a query called without a mask leaves out no layer.
    /// </summary>
    public const int AllLayers = -1;

    private static readonly List<Rigidbody> Bodies = new();
    private static readonly List<Collider> Colliders = new();
    /// <summary>
    /// Kept apart from the world because a rebuilt collider gets a new native shape; ApplyIgnores
    /// replays these pairs onto it.
    /// </summary>
    private static readonly List<(Collider A, Collider B)> IgnoredPairs = new();
    /// <summary>
    /// Shared by all OverlapBox calls, which saves an allocation per query; 256 is the most shapes
    /// one query can take in.
    /// </summary>
    private static readonly PhysicsCollider?[] OverlapBuffer = new PhysicsCollider?[256];
    private static PhysicsWorld? world;

    /// <summary>Physics in the frame loop: one world step per fixed step; contacts and triggers are told within it.</summary>
    internal static readonly IEngineSystem FrameSystem = new DelegateSystem("Physics", FrameStage.FixedStep, Step, Reset);

    public static PhysicsWorld World
    {
        get
        {
            // Built on first use, and again after Reset. Each new world needs the Solved handler,
            // or solved poses would not reach the transforms.
            if (world == null || world.IsDisposed)
            {
                world = new PhysicsWorld();
                world.Solved += AfterSolve;
            }

            return world;
        }
    }

    /// <summary>Whether bodies at rest may fall asleep (the solver skips them until something wakes them).</summary>
    public static bool AllowSleeping
    {
        get => World.AllowSleeping;
        set => World.AllowSleeping = value;
    }

    public static Vector3 Gravity
    {
        // The value lives in the world object, so it is gone after Reset and must be set again.
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Makes two colliders pass through each other, or collide again; it holds while their shapes are rebuilt.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        // The pair is recorded even if a collider has no shape yet. Ignoring a pair already listed
        // adds nothing, so one call with ignore false is enough to drop it.
        int index = IndexOfIgnoredPair(a, b);
        if (ignore && index < 0)
        {
            IgnoredPairs.Add((a, b));
        }
        else if (!ignore && index >= 0)
        {
            IgnoredPairs.RemoveAt(index);
        }

        // With either shape missing the world is not told now; the later Rebuild of that collider
        // does it through ApplyIgnores.
        if (a.Native != null && b.Native != null)
        {
            World.IgnoreCollision(a.Native, b.Native, ignore);
        }
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        // Applies flags, layers and tags only. A transform written since the last step moves its
        // body in the next Step, so the ray still meets the old pose.
        SyncColliderStates();
        hit = default;
        // Rebuild stores the component as the shape's owner. A hit on a shape with any other owner
        // counts as a miss, and no second query is made.
        if (!World.Raycast(origin, direction, out var native, maxDistance, layerMask) || native.Collider.Owner is not Collider c)
        {
            return false;
        }

        hit = new RaycastHit(c, native.Point, native.Normal, native.Distance);
        return true;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Colliders whose bounds overlap the axis-aligned box, into the caller's buffer; returns the count.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, int layerMask = AllLayers)
    {
        SyncColliderStates();
        int n = World.OverlapBox(center, halfExtents, OverlapBuffer, layerMask);
        int count = 0;
        // Stops at the end of the shorter side: with 5 overlaps and room for 3 results it returns
        // 3. Shapes not owned by a Collider take no place in the results.
        for (int i = 0; i < n && count < results.Length; i++)
        {
            if (OverlapBuffer[i]?.Owner is Collider c)
            {
                results[count++] = c;
            }

            OverlapBuffer[i] = null;
        }

        return count;
    }

    internal static void Track(Rigidbody rb)
    {
        // A second entry would be synced twice per step, and Untrack, which removes one entry,
        // would leave the other behind.
        if (!Bodies.Contains(rb))
        {
            Bodies.Add(rb);
        }
    }

    internal static void Untrack(Rigidbody rb) => Bodies.Remove(rb);

    internal static void Track(Collider c)
    {
        if (!Colliders.Contains(c))
        {
            Colliders.Add(c);
        }
    }

    /// <summary>
    /// Does nothing if the collider is not listed, so Rebuild can call it through Remove before the
    /// first Track.
    /// </summary>
    internal static void Untrack(Collider c) => Colliders.Remove(c);

    /// <summary>Applies the ignores of a collider to its newly built shape.</summary>
    internal static void ApplyIgnores(Collider c)
    {
        // Rebuild calls this once Native is set. If the partner has no shape yet the pair is
        // skipped here and applied when the partner is built.
        for (int i = 0; i < IgnoredPairs.Count; i++)
        {
            var (a, b) = IgnoredPairs[i];
            // Picks the partner whichever side c is stored on; null means the pair does not
            // concern c.
            var other = ReferenceEquals(a, c) ? b : ReferenceEquals(b, c) ? a : null;
            if (other?.Native != null && c.Native != null && !other.Native.IsRemoved)
            {
                World.IgnoreCollision(c.Native, other.Native, true);
            }
        }
    }

    internal static void ForgetIgnores(Collider c)
    {
        // Runs backwards because RemoveAt shifts later entries down: removing index 1 of 3 moves
        // the last entry to 1, which has been checked already, and the loop goes on at 0.
        for (int i = IgnoredPairs.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(IgnoredPairs[i].A, c) || ReferenceEquals(IgnoredPairs[i].B, c))
            {
                IgnoredPairs.RemoveAt(i);
            }
        }
    }

    private static int IndexOfIgnoredPair(Collider a, Collider b)
    {
        for (int i = 0; i < IgnoredPairs.Count; i++)
        {
            var (x, y) = IgnoredPairs[i];
            // The order of the two does not matter: a pair stored as (a, b) is also found as (b,
            // a).
            if ((ReferenceEquals(x, a) && ReferenceEquals(y, b)) || (ReferenceEquals(x, b) && ReferenceEquals(y, a)))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Queries see objects switched off, or moved to another layer, since the last step.</summary>
    private static void SyncColliderStates()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            Colliders[i].SyncState();
        }
    }

    /// <summary>One fixed step: transforms written by code move their bodies, then the world steps.</summary>
    internal static void Step(float dt)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            // Comes before the version check, since an object can be switched on or off without
            // its pose changing. It makes the body of an inactive object kinematic, which decides
            // the branch taken below.
            rb.SyncActivity();
            var body = rb.Body;
            // Equal versions mean the transform has not been written since the last sync, so the
            // body keeps the pose the solver gave it.
            if (body == null || rb.Transform.ChainVersion == rb.SyncedVersion)
            {
                continue;
            }

            // A kinematic body gets a target to sweep to during the step, so it pushes what it
            // meets; a dynamic one has its pose set directly.
            if (body.IsKinematic)
            {
                body.MovePosition(rb.Transform.Position);
                body.MoveRotation(rb.Transform.Rotation);
            }
            else
            {
                body.Position = rb.Transform.Position;
                body.Rotation = rb.Transform.Rotation;
            }

            rb.SyncedVersion = rb.Transform.ChainVersion;
        }

        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            c.SyncState();
            // Null for a collider attached to a rigid body, which moves with that body and needs
            // no pose of its own.
            var own = c.OwnBody;
            if (own != null && c.Transform.ChainVersion != c.SyncedVersion)
            {
                own.Position = c.Transform.Position;
                own.Rotation = c.Transform.Rotation;
                c.SyncedVersion = c.Transform.ChainVersion;
            }
        }

        // Must follow both loops, so that the solver works with the current poses and flags.
        // AfterSolve and the contact callbacks run inside this call.
        World.Step(dt);
    }

    /// <summary>Dynamic bodies write their new pose into their transforms before any contact callback runs.</summary>
    private static void AfterSolve()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var body = rb.Body;
            // Kinematic bodies follow their transforms, not the other way round, and a sleeping
            // body has no new pose to write.
            if (body == null || body.IsKinematic || body.IsSleeping)
            {
                continue;
            }

            rb.Transform.SetPositionAndRotation(body.Position, body.Rotation);
            // Writing the transform changes its version. Without this stamp the next Step would
            // take the solver's own result for a pose written by code and set it on the body
            // again.
            rb.SyncedVersion = rb.Transform.ChainVersion;
        }
    }

    internal static void Reset()
    {
        Bodies.Clear();
        Colliders.Clear();
        IgnoredPairs.Clear();
        // Uses the field, not the World property, which would create a world only to dispose it.
        world?.Dispose();
        world = null;
    }
}

/// <summary>Hands a body's contacts and triggers to the behaviours on the colliders' objects and the body's object.</summary>
internal sealed class PhysicsListener : IPhysicsContactListener
{
    /// <summary>
    /// One instance is refilled for each contact, so a behaviour that keeps the reference later
    /// sees another contact's data; copy out what must last.
    /// </summary>
    private static readonly Collision Shared = new();
    /// <summary>
    /// Null for the static body a collider owns itself; then only the collider's object is told.
    /// </summary>
    private readonly Rigidbody? rigidbody;

    public PhysicsListener(Rigidbody? rigidbody) => this.rigidbody = rigidbody;

    public void OnContactEnter(PhysicsCollision collision) => Contact(collision, 0);

    public void OnContactStay(PhysicsCollision collision) => Contact(collision, 1);

    public void OnContactExit(PhysicsCollision collision) => Contact(collision, 2);

    public void OnTriggerEnter(PhysicsCollider self, PhysicsCollider other) => Trigger(self, other, 0);

    public void OnTriggerStay(PhysicsCollider self, PhysicsCollider other) => Trigger(self, other, 1);

    public void OnTriggerExit(PhysicsCollider self, PhysicsCollider other) => Trigger(self, other, 2);

    private void Contact(PhysicsCollision collision, int kind)
    {
        if (collision.Collider.Owner is not Collider self || collision.OtherCollider.Owner is not Collider other)
        {
            return;
        }

        Shared.Fill(other, collision);
        Send(self, kind, Shared, null);
    }

    private void Trigger(PhysicsCollider selfNative, PhysicsCollider otherNative, int kind)
    {
        if (selfNative.Owner is not Collider self || otherNative.Owner is not Collider other)
        {
            return;
        }

        Send(self, kind, null, other);
    }

    /// <summary>
    /// Exactly one of collision and trigger is set, and kind is 0 for enter, 1 for stay and 2 for
    /// exit.
    /// </summary>
    private void Send(Collider self, int kind, Collision? collision, Collider? trigger)
    {
        Deliver(self.SceneObject, kind, collision, trigger);
        // A collider on a child object reports to the child first and then to the body's object;
        // one on the body's own object reports once. The body is checked for life after the first
        // delivery, because a callback there may have destroyed it.
        if (rigidbody != null && EngineObject.IsAlive(rigidbody) && rigidbody.SceneObject != self.SceneObject)
        {
            Deliver(rigidbody.SceneObject, kind, collision, trigger);
        }
    }

    private static void Deliver(SceneObject so, int kind, Collision? collision, Collider? trigger)
    {
        if (!EngineObject.IsAlive(so))
        {
            return;
        }

        var comps = so.Components;
        // Indexes and rereads the count on each pass, so the loop stays in range if a callback
        // changes the list.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }

            // The try sits inside the loop, so a behaviour that throws is logged and the ones
            // after it still get their callback.
            try
            {
                // Mask tells which callback kinds the behaviour takes; one without the matching
                // bit is passed over.
                if (collision != null && (b.Mask & CallbackMask.Collision) != 0)
                {
                    switch (kind)
                    {
                        case 0: b.CallCollisionEnter(collision); break;
                        case 1: b.CallCollisionStay(collision); break;
                        default: b.CallCollisionExit(collision); break;
                    }
                }
                else if (trigger != null && (b.Mask & CallbackMask.Trigger) != 0)
                {
                    switch (kind)
                    {
                        case 0: b.CallTriggerEnter(trigger); break;
                        case 1: b.CallTriggerStay(trigger); break;
                        default: b.CallTriggerExit(trigger); break;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Physics] " + b.GetType().Name + " callback on " + so.Name);
            }
        }
    }
}
