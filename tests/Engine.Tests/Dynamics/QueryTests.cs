/*
 * Checks the world's ray and box queries: which colliders they report, in what order and with what
 * values. Ties between equally distant hits and the order of overlap results must follow creation,
 * not the shape of the broad phase's tree. The tests also cover layer masks, triggers, disabled
 * colliders, range limits and result buffers smaller than the number of matches. Each scene is
 * placed so that the expected distances follow from the sizes and positions given.
 */
using System.Numerics;
using Engine.Dynamics;

namespace Engine.Tests.Dynamics;


public sealed class QueryTests
{
    [Fact]
    public void A_ray_meeting_two_colliders_at_one_distance_hits_the_older_whatever_the_tree_looks_like()
    {
        // Two boxes side by side, their tops level; a ray straight down the seam meets both at the same distance.
        // Far-off boxes made first (0 to 11 of them) give the broad phase's tree another shape each time.
        for (int padding = 0; padding < 12; padding++)
        {
            using var world = new PhysicsWorld();
            for (int i = 0; i < padding; i++)
            {
                world.CreateBody(PhysicsBodyType.Static, new Vector3(40f + 3f * i, 0f, -20f)).AddBox(Vector3.One);
            }
            // This box covers x from 0 to 1 and the next from -1 to 0, so the ray at x = 0 runs
            // down their common face. Tops at y = 0.5 give the distance 5 - 0.5 = 4.5.
            var first = world.CreateBody(PhysicsBodyType.Static, new Vector3(0.5f, 0f, 0f)).AddBox(Vector3.One);
            var second = world.CreateBody(PhysicsBodyType.Static, new Vector3(-0.5f, 0f, 0f)).AddBox(Vector3.One);
            for (int i = 0; i < padding; i++)
            {
                world.CreateBody(PhysicsBodyType.Static, new Vector3(-40f - 3f * i, 0f, 20f)).AddBox(Vector3.One);
            }

            Assert.True(world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit), $"padding {padding}");
            Assert.Same(first, hit.Collider);
            Assert.Equal(4.5f, hit.Distance);
            Assert.Equal(Vector3.UnitY, hit.Normal);
            // Moved 0.2 m to either side, the ray meets only one box, which shows that both can be
            // hit and that the tie alone favours the older.
            Assert.True(world.Raycast(new Vector3(0.2f, 5f, 0f), -Vector3.UnitY, out hit), $"padding {padding}");
            Assert.Same(first, hit.Collider);
            Assert.True(world.Raycast(new Vector3(-0.2f, 5f, 0f), -Vector3.UnitY, out hit), $"padding {padding}");
            Assert.Same(second, hit.Collider);
        }
    }

    [Fact]
    public void Overlap_box_finds_the_enabled_capsules_of_one_layer_in_id_order()
    {
        using var world = new PhysicsWorld();
        PhysicsTestKit.AddGround(world);
        PhysicsCapsule Capsule(float x, float z, int layer, bool enabled = true)
        {
            var capsule = world.CreateBody(PhysicsBodyType.Kinematic, new Vector3(x, 0f, z)).AddCapsule(0.35f, 1.8f, new Vector3(0f, 0.9f, 0f));
            capsule.Layer = layer;
            capsule.Enabled = enabled;
            return capsule;
        }
        var near = Capsule(0f, 0f, PhysicsTestKit.PlayerLayer);
        var disabled = Capsule(1f, 1f, PhysicsTestKit.PlayerLayer, enabled: false);
        var edge = Capsule(3.2f, 0f, PhysicsTestKit.PlayerLayer); // reaches 0.15 m into the box
        var otherLayer = Capsule(-1f, 1f, PhysicsLayers.Default);
        // The box's corner is at (3, 3), so the axis is √(0.3² + 0.3²) ≈ 0.42 m from it, more than
        // the radius of 0.35.
        var cornerMiss = Capsule(3.3f, 3.3f, PhysicsTestKit.PlayerLayer); // bounds overlap the corner, the shape does not
        var far = Capsule(10f, 0f, PhysicsTestKit.PlayerLayer);
        var trigger = Capsule(-2f, -2f, PhysicsTestKit.PlayerLayer);
        trigger.IsTrigger = true;
        var results = new PhysicsCollider?[10];
        var center = new Vector3(0f, 1f, 0f);
        // Half extents: the box spans y from 0.5 to 1.5 and so stays clear of the ground, which
        // the query without a mask would otherwise return.
        var half = new Vector3(3f, 0.5f, 3f);

        int count = world.OverlapBox(center, half, results, PhysicsLayers.GetMask("Player"));
        Assert.Equal([near, edge], results.Take(count));

        Assert.Equal(3, world.OverlapBox(center, half, results, PhysicsLayers.GetMask("Player"), hitTriggers: true));
        Assert.Equal([near, edge, trigger], results.Take(3));
        // Without a mask the capsule on the default layer joins in, while the trigger stays out
        // until it is asked for.
        Assert.Equal([near, edge, otherLayer], results.Take(world.OverlapBox(center, half, results)));

        // With room for one, the count returned is what was stored, not what matched, and the
        // lowest id is kept.
        var small = new PhysicsCollider?[1];
        Assert.Equal(1, world.OverlapBox(center, half, small, PhysicsLayers.MaskOf(PhysicsTestKit.PlayerLayer)));
        Assert.Equal(near, small[0]);

        disabled.Enabled = true;
        // Switched on again, the capsule takes its place by id between the other two and is not
        // appended at the end.
        Assert.Equal([near, disabled, edge], results.Take(world.OverlapBox(center, half, results, PhysicsLayers.MaskOf(PhysicsTestKit.PlayerLayer))));
        // Searches the whole buffer, so entries left over from the earlier queries are covered
        // too.
        Assert.DoesNotContain(far, results);
        Assert.DoesNotContain(cornerMiss, results);
    }

    [Fact]
    public void Raycast_reports_point_normal_and_distance_and_honours_mask_triggers_and_range()
    {
        using var world = new PhysicsWorld();
        var wall = world.CreateBody(PhysicsBodyType.Static, new Vector3(10f, 1f, 0f)).AddBox(new Vector3(2f, 2f, 2f));
        var ball = world.CreateBody(PhysicsBodyType.Static, new Vector3(5f, 1f, 0f)).AddSphere(0.5f);
        ball.Layer = PhysicsTestKit.BallLayer;
        var trigger = world.CreateBody(PhysicsBodyType.Static, new Vector3(2f, 1f, 0f)).AddBox(new Vector3(0.5f, 2f, 2f));
        trigger.IsTrigger = true;
        var origin = new Vector3(0f, 1f, 0f);

        // The direction has length 2 but the distance is still in metres: the sphere's near side
        // is at 5 - 0.5 = 4.5.
        Assert.True(world.Raycast(origin, new Vector3(2f, 0f, 0f), out var hit));
        Assert.Equal(ball, hit.Collider);
        AssertNear(new Vector3(4.5f, 1f, 0f), hit.Point);
        AssertNear(new Vector3(-1f, 0f, 0f), hit.Normal);
        Assert.Equal(4.5f, hit.Distance, 3);

        int notBall = ~PhysicsLayers.MaskOf(PhysicsTestKit.BallLayer);
        Assert.True(world.Raycast(new Ray(origin, Vector3.UnitX), out hit, layerMask: notBall));
        Assert.Equal(wall, hit.Collider);
        AssertNear(new Vector3(9f, 1f, 0f), hit.Point);
        Assert.Equal(9f, hit.Distance, 3);

        // The trigger's near face is at 2 - 0.25 = 1.75, in front of the ball, so it was passed
        // over above only for being a trigger.
        Assert.True(world.Raycast(origin, Vector3.UnitX, out hit, hitTriggers: true));
        Assert.Equal(trigger, hit.Collider);
        Assert.Equal(1.75f, hit.Distance, 3);

        // The nearest solid hit is at 4.5, just out of range. The next two show that a ray into
        // empty space and a direction of zero length report no hit.
        Assert.False(world.Raycast(origin, Vector3.UnitX, out _, maxDistance: 4f));
        Assert.False(world.Raycast(origin, -Vector3.UnitX, out _));
        Assert.False(world.Raycast(origin, Vector3.Zero, out _));

        // A ray starting inside a collider ignores it.
        Assert.True(world.Raycast(new Vector3(5f, 1f, 0f), Vector3.UnitX, out hit));
        Assert.Equal(wall, hit.Collider);

        wall.Enabled = false;
        // The mask drops the ball and the trigger is not asked for, so the wall was the last thing
        // left to hit.
        Assert.False(world.Raycast(origin, Vector3.UnitX, out _, layerMask: notBall));

        wall.Enabled = true;
        var all = new PhysicsRaycastHit[4];
        int count = world.RaycastAll(new Ray(origin, Vector3.UnitX), all, hitTriggers: true);
        // Nearest first: distances 1.75, 4.5 and 9, the reverse of the order in which the three
        // were created.
        Assert.Equal([trigger, ball, wall], all.Take(count).Select(h => h.Collider));
        // All three lie within 20 m, so the result of 2 comes from the span's length and not from
        // the range.
        Assert.Equal(2, world.RaycastAll(new Ray(origin, Vector3.UnitX), all.AsSpan(0, 2), maxDistance: 20f, hitTriggers: true));
    }

    /// <summary>
    /// Allows 1 mm, as points and normals are computed in floating point.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
