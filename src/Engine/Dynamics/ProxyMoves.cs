using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Dynamics;

/// <summary>
/// Hands the broad phase a shape whose body code has just placed somewhere, the way the library's own end-of-step
/// update treats a shape that moved: its new box is computed, and only a box that left the one the tree holds is
/// re-inserted, with the tree's usual margin, after which the tree tracks every pair the new box may make. The
/// library's public route (the pose setters) instead removes the shape from the tree and inserts it afresh from the
/// root with no margin at every write, so a footballer placed every frame cost a full re-insert every step.
/// Which pairs reach the narrow phase is unchanged: every pair whose boxes meet is tracked either way.
/// </summary>
/// <remarks>
/// The re-insert and the overlap walk are private members of the Jitter2 version this engine is built against.
/// Should a later version lack them, this switches itself off and pose writes take the public route again, exactly
/// as before, only slower; <c>QuietPoseTests</c> notices that.
/// </remarks>
internal static class ProxyMoves
{
    private static bool s_unavailable;

    /// <summary>True while the library exposes what a quiet move needs (false once a move found it missing).</summary>
    internal static bool Available => !s_unavailable;

    /// <summary>
    /// Gives the tree the shape's box at its body's current pose (<paramref name="dt"/> as the library's pose
    /// setters pass it). False when the library lacks what this needs; the caller then takes the public route.
    /// </summary>
    internal static bool Fit(DynamicTree tree, RigidBodyShape shape, float dt, in JVector sweep)
    {
        if (s_unavailable)
        {
            return false;
        }
        shape.UpdateWorldBoundingBox(dt);
        int node = ((IDynamicTreeProxy)shape).NodePtr;
        if (tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox))
        {
            return true;
        }
        bool reinserted = false;
        try
        {
            // The tree stretches a re-inserted box along its body's velocity: here along the motion the write
            // implies, so a body placed a little further every frame keeps its box for several frames. The
            // velocity is the body's own again right after.
            ref JVector velocity = ref shape.RigidBody!.Data.Velocity;
            JVector own = velocity;
            velocity = sweep;
            try
            {
                Reinsert(tree, shape);
            }
            finally
            {
                velocity = own;
            }
            reinserted = true;
            AddOverlaps(tree, tree.Root, ((IDynamicTreeProxy)shape).NodePtr);
            return true;
        }
        catch (Exception e) when (e is MissingMemberException or TypeLoadException or NotSupportedException)
        {
            s_unavailable = true;
            if (reinserted)
            {
                // Re-inserted but its pairs not yet tracked: the public route puts both right.
                tree.Update(shape, dt);
                return true;
            }
            return false;
        }
    }

    /// <summary>Whether the tree may take a quiet move of this shape now: it is in the tree with no update owed.</summary>
    internal static bool CanFit(DynamicTree tree, RigidBodyShape shape)
    {
        int node = ((IDynamicTreeProxy)shape).NodePtr;
        var nodes = tree.Nodes;
        return !s_unavailable && node >= 0 && node < nodes.Length && !nodes[node].ForceUpdate;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddRemoveProxy")]
    private static extern void Reinsert(DynamicTree tree, IDynamicTreeProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckAdd")]
    private static extern void AddOverlaps(DynamicTree tree, int index, int node);
}
