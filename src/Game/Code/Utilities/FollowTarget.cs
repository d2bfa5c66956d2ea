using System.Numerics;
using Engine;

namespace Vandrel.Utilities;

/// <summary>Keeps its object at an offset from a target, optionally at its own height.</summary>
public class FollowTarget : Behaviour
{
    public Transform? target;

    public Vector3 offset;

    public bool ignoreY;

    /// <summary>Replaces the followed target; null stops the following.</summary>
    public void SetTarget(Transform? newTarget) => target = newTarget;

    protected override void Update()
    {
        if (target == null || !EngineObject.IsAlive(target.SceneObject))
        {
            return;
        }

        var t = target.Position;
        float y = ignoreY ? Transform.Position.Y : t.Y;
        Transform.Position = new Vector3(t.X + offset.X, y + offset.Y, t.Z + offset.Z);
    }
}
