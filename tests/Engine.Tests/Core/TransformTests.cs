/*
 * Checks the Transform hierarchy: world and local poses, directions, reparenting, child order and
 * activity. Poses are set on small chains of SceneObjects and compared with hand-worked values
 * through Near, which allows for rounding. The change theory compares exactly instead, against
 * poses that ChainPosition and ChainRotation work out from the parents. The activity test reads a
 * Recorder's journal to see which enabling callbacks a change causes.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Positive angles turn +Z toward +X, so Yaw(90) takes +X to -Z.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// In the second row, local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2) and added to
    /// the parent's (1, 2, 3), which gives (1, 2, 1).
    /// </summary>
    [Theory]
    // yaw of the parent (degrees), child's local position, its world position (parent at (1, 2, 3), scale 2)
    [InlineData(0f, 1f, 0f, 0f, 3f, 2f, 3f)]
    [InlineData(90f, 1f, 0f, 0f, 1f, 2f, 1f)]
    [InlineData(90f, 0f, 0f, 1f, 3f, 2f, 3f)]
    [InlineData(180f, 0f, 1f, 1f, 1f, 4f, 1f)]
    public void WorldPoseComesThroughTheParentChain(float yaw, float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Yaw(yaw);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(lx, ly, lz);

        Near(new Vector3(wx, wy, wz), child.Transform.Position);
        Near(child.Transform.Position, parent.Transform.TransformPoint(new Vector3(lx, ly, lz)));
        Near(new Vector3(lx, ly, lz), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Writing a world position has to be converted back through the parent's scale, turn and
        // offset; reading it again closes the round trip.
        child.Transform.Position = new Vector3(5, 5, 5);
        Near(new Vector3(5, 5, 5), child.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void A_yaw_turns_forward_from_plus_z_toward_plus_x(float yaw, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.Rotation = Yaw(yaw);
        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Fixes the handedness: up cross forward is right, so +Y and +Z give +X.
        Near(Vector3.Cross(Vector3.UnitY, t.Forward), t.Right);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_up()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(4, 4, 1));
        // The offset to the target is (3, 4, 0) with length 5, so forward is (0.6, 0.8, 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), t.Forward);
        Assert.True(t.Up.Y > 0f);

        var before = t.Rotation;
        // Looking at its own position gives no direction to turn to, so the rotation has to stay
        // exactly as it was.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }

    // A chain root → mid → leaf, with a second root; each change is made after the leaf's world pose was read.
    public static TheoryData<string> ChangesUpTheChain => new()
    {
        "root moved", "root turned", "root scaled", "mid moved", "mid turned", "leaf moved", "leaf turned",
        "leaf under the other root", "mid under the other root", "mid made a root", "mid destroyed, then root moved",
        "mid destroyed, then a new child made under it, then root moved",
    };

    [Theory]
    [MemberData(nameof(ChangesUpTheChain))]
    public void A_read_world_pose_follows_every_later_change_up_the_chain(string change)
    {
        var root = new SceneObject("root").Transform;
        var other = new SceneObject("other").Transform;
        root.Position = new Vector3(1, 2, 3);
        root.Rotation = Yaw(30);
        other.Position = new Vector3(-4, 0, 7);
        other.Rotation = Yaw(-70);
        var mid = new SceneObject("mid", root).Transform;
        mid.LocalPosition = new Vector3(0.5f, 1, -2);
        mid.LocalRotation = Yaw(45);
        var leaf = new SceneObject("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(0.25f, 0, 1.5f);
        leaf.LocalRotation = Yaw(10);
        // These reads come before the change on purpose: a world pose remembered from them would
        // be out of date afterwards, and the asserts at the end would show it.
        _ = leaf.Position;
        _ = leaf.Rotation;
        _ = mid.Position;

        switch (change)
        {
            case "root moved": root.Position += new Vector3(3, 0, 1); break;
            case "root turned": root.Rotation = Yaw(100); break;
            case "root scaled": root.LocalScale = new Vector3(2, 1, 3); break;
            case "mid moved": mid.LocalPosition = new Vector3(-1, 0, 4); break;
            case "mid turned": mid.LocalRotation = Yaw(-20); break;
            case "leaf moved": leaf.LocalPosition = new Vector3(2, 2, 2); break;
            case "leaf turned": leaf.LocalRotation = Yaw(80); break;
            // With false the local pose is kept, so the world pose has to change along with the
            // parent.
            case "leaf under the other root": leaf.SetParent(other, false); break;
            case "mid under the other root": mid.SetParent(other, false); break;
            case "mid made a root": mid.SetParent(null, false); break;
            case "mid destroyed, then root moved":
                EngineObject.Destroy(mid.SceneObject);
                root.Position += new Vector3(0, 0, 5);
                break;
            case "mid destroyed, then a new child made under it, then root moved":
                EngineObject.Destroy(mid.SceneObject);
                // From here leaf names the new child, so the final asserts look at it and not at
                // the old leaf. Its position is read before the root moves, for the same reason as
                // the reads above.
                leaf = new SceneObject("late", mid).Transform;
                leaf.LocalPosition = new Vector3(1, 0, 0);
                _ = leaf.Position;
                root.Position += new Vector3(0, 0, 5);
                break;
        }

        // What the chain gives when worked out afresh, to the bit.
        Assert.Equal(ChainPosition(leaf), leaf.Position);
        Assert.Equal(ChainRotation(leaf), leaf.Rotation);
        // Checks the middle of the chain too, because the leaf's expected position is built on the
        // pose of its parent.
        Assert.Equal(ChainPosition(mid), mid.Position);
    }

    /// <summary>
    /// Works out one level and leaves the levels above to the parent's TransformPoint.
    /// </summary>
    private static Vector3 ChainPosition(Transform t) => t.Parent == null ? t.LocalPosition : t.Parent.TransformPoint(t.LocalPosition);

    /// <summary>
    /// Recurses up to the root using local rotations only. The parent stands on the left because a
    /// Quaternion product applies its right operand first. The exact comparison also depends on
    /// this grouping, (root * mid) * leaf, since another one could round differently.
    /// </summary>
    private static Quaternion ChainRotation(Transform t) => t.Parent == null ? t.LocalRotation : ChainRotation(t.Parent) * t.LocalRotation;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_one(bool worldPositionStays)
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.Rotation = Yaw(90);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(1, 1, 1);
        child.Transform.SetParent(a.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 1, 1), child.Transform.Position);
        }
        else
        {
            Near(new Vector3(1, 1, 1), child.Transform.LocalPosition);
            // A yaw of 90 degrees turns (1, 1, 1) into (1, 1, -1), and the parent's (10, 0, 0) is
            // added.
            Near(new Vector3(11, 1, -1), child.Transform.Position);
        }

        Assert.Same(a.Transform, child.Transform.Parent);
        Assert.Same(a.Scene, child.Scene);
        // An object with a parent stays in the scene but is no longer listed among its roots.
        Assert.DoesNotContain(child, a.Scene!.RootObjects);
    }

    [Fact]
    public void Children_keep_their_order_and_a_hierarchy_cannot_loop()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("first", root.Transform);
        var second = new SceneObject("second", root.Transform);
        var deep = new SceneObject("deep", second.Transform);
        Assert.Equal(new[] { "first", "second" }, root.Transform.Children.Select(c => c.Name));
        Assert.Same(deep.Transform, root.Transform.FindDeep("deep"));
        // "deep" is a grandchild: Find looks at direct children only, while FindDeep goes further
        // down.
        Assert.Null(root.Transform.Find("deep"));

        first.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "second", "first" }, root.Transform.Children.Select(c => c.Name));
        // "deep" lies below root, so this would close a loop; making root its own parent is the
        // shortest loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(deep.Transform));
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(root.Transform));
    }

    [Fact]
    public void Activity_follows_the_hierarchy_and_moves_with_reparenting()
    {
        var journal = new List<string>();
        var root = new SceneObject("root");
        var shelf = new SceneObject("shelf");
        var child = new SceneObject("child", root.Transform);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        journal.Clear();

        root.SetActive(false);
        // ActiveSelf is the object's own switch and stays on, while ActiveInHierarchy also needs
        // its ancestors to be active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(r.IsActiveAndEnabled);
        root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);

        // The shelf is still empty, so switching it off journals nothing. The second OnDisable
        // comes from moving the child under it.
        shelf.SetActive(false);
        child.Transform.SetParent(shelf.Transform);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.Contains(child, child.Scene!.RootObjects);

        // One entry for each step: root off, root on, moved under the inactive shelf, moved out to
        // the top level.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, journal);
    }
}
