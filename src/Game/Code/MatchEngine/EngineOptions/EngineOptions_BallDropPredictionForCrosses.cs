/*
 * Holds the values from which Ball.CrossModePredicter sums one distance, shifting the meeting
 * point from the cross target along the ball's velocity.
 */
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.EngineOptions;

/// <summary>Tuning of where a player should run to meet a cross.</summary>
public class EngineOptions_BallDropPredictionForCrosses : SerializedSingletonScriptable<EngineOptions_BallDropPredictionForCrosses>
{
    public float Angle_Pow = 2f;
    public float Angle_Mod = 0.01f;
    public float DistToAngle_Pow = 1.2f;
    /// <summary>
    /// Flattens the upward launch speed: 20 gives about 1.03, but 0 gives 0.
    /// </summary>
    public float CrossHeight_Pow = 0.01f;
    public float CrossHeight_Mod = 1f;
    public float DistanceToBallPow = 1f;
    public float DistanceToBallMod = 1f;
    /// <summary>
    /// Divided by player speed plus 1: standing adds 14 times the angle term, speed 6 adds twice.
    /// </summary>
    public float PlayerVelocityDivider = 7f;
    public float PlayerVelocityMul = 2f;
    public float Velocity_Height_Mod_As_Minus = 0.1f;
}
