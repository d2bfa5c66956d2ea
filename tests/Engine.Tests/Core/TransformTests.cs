using System.Numerics;

namespace Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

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
        Near(Vector3.Cross(Vector3.UnitY, t.Forward), t.Right);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_up()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(4, 4, 1));
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), t.Forward);
        Assert.True(t.Up.Y > 0f);

        var before = t.Rotation;
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }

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
            Near(new Vector3(11, 1, -1), child.Transform.Position);
        }

        Assert.Same(a.Transform, child.Transform.Parent);
        Assert.Same(a.Scene, child.Scene);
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
        Assert.Null(root.Transform.Find("deep"));

        first.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "second", "first" }, root.Transform.Children.Select(c => c.Name));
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
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(r.IsActiveAndEnabled);
        root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);

        shelf.SetActive(false);
        child.Transform.SetParent(shelf.Transform);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.Contains(child, child.Scene!.RootObjects);

        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, journal);
    }
}
