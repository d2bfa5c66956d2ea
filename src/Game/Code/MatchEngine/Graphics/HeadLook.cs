using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vandrel.MatchEngine.Graphics;

/// <summary>
/// Turns a footballer's head toward a target: never more than 40 degrees from the body, always at a point 2 m ahead
/// of the head, eased toward the target and weight it is given. Applied in the animator's IK pass.
/// </summary>
public class HeadLook : Behaviour, IAnimatorIKReceiver
{
    public const float FORWARD_DIST = 2.0f;
    public const float LERPSPEED = 10.0f;
    private const float MaxTurn = 40f;

    /// <summary>The eased look point (world position).</summary>
    public Vector3 target;

    public Animator? animator;

    /// <summary>The eased look-at weight.</summary>
    public float weight;

    private Transform? head;

    /// <summary>A culled model runs no IK pass: a look point would go unused, and <see cref="SetTarget"/> ignores it.</summary>
    public bool IsIdle => animator is { IsCulled: true };

    public void SetTarget(float deltaTime, Vector3 targetWorldPosition, float weight)
    {
        if (IsIdle)
        {
            return;
        }

        var headPosition = HeadBone?.Position ?? Transform.Position;
        var fwd = Transform.Forward;
        var flat = new Vector3(targetWorldPosition.X - headPosition.X, 0f, targetWorldPosition.Z - headPosition.Z);
        float a = Math.Clamp(VectorUtil.SignedAngleY(fwd, flat), -MaxTurn, MaxTurn);
        var dir = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * (MathF.PI / 180f)));
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        var lookPoint = headPosition + (dir * FORWARD_DIST);
        this.weight += (weight - this.weight) * MathUtil.Clamp01(deltaTime);
        target += (lookPoint - target) * MathUtil.Clamp01(deltaTime * LERPSPEED);
    }

    public void OnAnimatorIK(Animator animator, int layerIndex)
    {
        if (layerIndex != 0)
        {
            return;
        }

        animator.SetLookAtWeight(weight);
        animator.SetLookAtPosition(target);
    }

    private Transform? HeadBone => head ??= animator?.GetBoneTransform(animator.HeadBoneName);
}
