/*
 * Builds a root, middle and hand chain with a sphere on the hand, moves or turns one ancestor, and
 * casts rays straight down to see where the collider is. The hand itself is never moved directly,
 * so a hit at its new place shows that the ancestor's change reached the physics shape.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.PhysicsComponents;

/// <summary>Colliders on children follow their parents: a bone collider of an animated model moves with the bone.</summary>
public class MovingParentTests : EngineTest
{
    public static TheoryData<string> Movers => new() { "root moved", "root turned", "middle moved" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_collider_under_a_moved_parent_is_found_where_it_now_stands(string mover)
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root.Transform);
        var hand = new SceneObject("Hand", middle.Transform);
        hand.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        hand.AddComponent<SphereCollider>().Radius = 0.2f;
        EngineLoop.RunFrames(2);
        Assert.True(Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out _));

        // Either move takes the hand from (1, 0, 0) to (1, 0, 3), and the turn of -90 degrees
        // takes it to (0, 0, 1).
        switch (mover)
        {
            case "root moved": root.Transform.Position = new Vector3(0f, 0f, 3f); break;
            case "root turned": root.Transform.Rotation = QuaternionUtil.Euler(0f, -90f, 0f); break;
            case "middle moved": middle.Transform.LocalPosition = new Vector3(0f, 0f, 3f); break;
        }

        EngineLoop.RunFrames(2);
        var now = hand.Transform.Position;
        Assert.True(Physics.Raycast(new Vector3(now.X, 5f, now.Z), -Vector3.UnitY, out var hit));
        Assert.Equal("Hand", hit.Collider.SceneObject.Name);
        // The old place must be empty, or a stale shape was left behind.
        Assert.False(Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out _));
    }
}
