using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine;

/// <summary>
/// One goal of the pitch. So far only its middle point on the goal line and its facing, which points into the pitch.
/// Without a middle point object the goal's own transform stands for it.
/// </summary>
public class GoalNet : Behaviour
{
    private Transform? middlePoint;

    /// <summary>The middle point's world position.</summary>
    public Vector3 Position => (middlePoint ?? Transform).Position;

    /// <summary>The middle point's forward axis: +x for the goal at x = 0, -x for the goal at the far end.</summary>
    public Vector3 Direction => (middlePoint ?? Transform).Forward;

    /// <summary>Sets the transform that marks the middle point (scene building).</summary>
    public void SetMiddlePoint(Transform? point) => middlePoint = point;
}
