/*
 * Computes each scale afresh from the start captured in the constructor, so steps do not build on
 * each other; Finish sets the target directly.
 */
using System.Numerics;

namespace Vandrel.Animation;

/// <summary>Scales a target from its scale at construction to a scale along a curve.</summary>
public sealed class ScaleAction : BaseAction
{
    private readonly IScalable scalable;
    private readonly Vector3 startScale;
    private readonly Vector3 targetScale;
    private readonly float speed;
    private readonly Func<float, float>? scaleCurve;

    public ScaleAction(IScalable scalable, Vector3 targetScale, float speed, Func<float, float>? scaleCurve)
    {
        this.scalable = scalable ?? throw new ArgumentNullException(nameof(scalable));
        startScale = scalable.GetScale();
        this.targetScale = targetScale;
        this.speed = speed;
        this.scaleCurve = scaleCurve;
    }

    public override bool Update(float deltaTime)
    {
        EnsureAlive(scalable);
        float p = Advance(deltaTime, speed);
        // Per axis, going from 1 to 3 with a blend of 0.25 gives 1 + 2 * 0.25 = 1.5.
        scalable.SetScale(startScale + ((targetScale - startScale) * Blend(scaleCurve, p)));
        // Tests the progress, not the blended value, so the curve's shape does not decide when the
        // action ends.
        return p >= 1f;
    }

    public override void Finish()
    {
        EnsureAlive(scalable);
        scalable.SetScale(targetScale);
    }
}
