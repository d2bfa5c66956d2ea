using System.Numerics;
using Engine;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine;

/// <summary>Where a keeper stands to shield his goal, by the ball's position and his side's ball progress.</summary>
public class GKSettings : SerializedSingletonScriptable<GKSettings>
{
    /// <summary>Ball position across the pitch (fraction of the width) → sideways offset from the goal's centre, metres.</summary>
    public AnimationCurve shieldSideLengthCurve = new();

    /// <summary>Side's ball progress → distance out from the goal line, metres.</summary>
    public AnimationCurve shieldForwardRadiusCurve = new();

    /// <summary>Side's ball progress → factor on the sideways offset.</summary>
    public AnimationCurve shieldSideByForwardCurve = new();

    /// <summary>
    /// The keeper's shield point: Item1 is the distance out from the goal line, Item2 the position across the pitch.
    /// </summary>
    public (float, float) GKPosition(Vector3 ballPosition, float teamBallProgress, float fieldYSize)
    {
        float forward = shieldForwardRadiusCurve.Evaluate(teamBallProgress);
        float side = shieldSideLengthCurve.Evaluate(ballPosition.Z / fieldYSize) * shieldSideByForwardCurve.Evaluate(teamBallProgress)
            + fieldYSize * 0.5f;
        return (forward, side);
    }
}
