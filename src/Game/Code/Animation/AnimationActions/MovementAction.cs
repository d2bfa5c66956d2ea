using System.Numerics;
using Engine;

namespace Vandrel.Animation;

/// <summary>
/// Moves a target from where it stood at construction to a point along a curve, optionally lifted by a height curve
/// (added unclamped) and turned to face the way it moves.
/// </summary>
public sealed class MovementAction : BaseAction
{
    private readonly IMovable movable;
    private readonly Vector3 startPosition;
    private readonly Vector3 targetPosition;
    private readonly float speed;
    private readonly Func<float, float>? movementCurve;
    private readonly Func<float, float>? heightCurve;
    private readonly bool useHeightCurve;
    private readonly bool lookForward;

    public MovementAction(IMovable movable, Vector3 targetPosition, float speed, Func<float, float>? movementCurve)
        : this(movable, targetPosition, speed, movementCurve, null, false)
    {
    }

    public MovementAction(IMovable movable, Vector3 targetPosition, float speed, Func<float, float>? movementCurve, Func<float, float>? heightCurve, bool lookForward)
    {
        this.movable = movable ?? throw new ArgumentNullException(nameof(movable));
        startPosition = movable.GetPosition();
        this.targetPosition = targetPosition;
        this.speed = speed;
        this.movementCurve = movementCurve;
        this.heightCurve = heightCurve;
        useHeightCurve = heightCurve != null;
        this.lookForward = lookForward;
    }

    public override bool Update(float deltaTime)
    {
        EnsureAlive(movable);
        float p = Advance(deltaTime, speed);
        var next = startPosition + ((targetPosition - startPosition) * Blend(movementCurve, p));
        if (useHeightCurve)
        {
            next.Y += heightCurve!(p);
        }

        if (lookForward)
        {
            // A step that does not move keeps the current facing instead of snapping to a default one.
            var along = next - movable.GetPosition();
            if (along.LengthSquared() > 1e-12f)
            {
                movable.SetRotation(Transform.LookRotation(along, Vector3.UnitY));
            }
        }

        movable.SetPosition(next);
        return p >= 1f;
    }

    public override void Finish()
    {
        EnsureAlive(movable);
        movable.SetPosition(targetPosition);
    }
}
