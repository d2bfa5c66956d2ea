/*
 * Interpolates between two fixed rotations: the constructor captures the start, each Update sets
 * an absolute rotation computed from the progress, and Finish jumps to the target.
 */
using System.Numerics;

namespace Vandrel.Animation;

/// <summary>Turns a target from its rotation at construction to a rotation, spherically, along a curve.</summary>
public sealed class RotateAction : BaseAction
{
    private readonly IRotatable rotatable;
    private readonly Quaternion startRotation;
    private readonly Quaternion targetRotation;
    private readonly float speed;
    private readonly Func<float, float>? curve;

    public RotateAction(IRotatable rotatable, Quaternion targetRotation, float speed, Func<float, float>? curve)
    {
        this.rotatable = rotatable ?? throw new ArgumentNullException(nameof(rotatable));
        // Read here rather than at the first Update, so a turn made between construction and that
        // step is not taken into account.
        startRotation = rotatable.GetRotation();
        this.targetRotation = targetRotation;
        this.speed = speed;
        this.curve = curve;
    }

    public override bool Update(float deltaTime)
    {
        EnsureAlive(rotatable);
        float p = Advance(deltaTime, speed);
        rotatable.SetRotation(Quaternion.Slerp(startRotation, targetRotation, Blend(curve, p)));
        return p >= 1f;
    }

    public override void Finish()
    {
        EnsureAlive(rotatable);
        // Skips Blend and Slerp, so the curve's end value plays no part.
        rotatable.SetRotation(targetRotation);
    }
}
