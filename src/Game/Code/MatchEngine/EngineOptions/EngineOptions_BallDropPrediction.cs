using Engine;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.EngineOptions;

/// <summary>Tuning of where a player should run to meet a moving ball.</summary>
public class EngineOptions_BallDropPrediction : SerializedSingletonScriptable<EngineOptions_BallDropPrediction>
{
    public float BallPrediction_Velocity_Pow = 1.55f;
    public float BallPrediction_Velocity_Mod = 0.22f;
    public float BallPrediction_Velocity_Per_Distance_Mod = -0.01f;
    public float BallPrediction_Angle_Pow = 0.9f;
    public float BallPrediction_Angle_Mod = 0.0009f;

    /// <summary>Distance to the ball → factor of the angle term.</summary>
    public AnimationCurve BallPrediction_Angle_Effect_DistanceCurve = new();

    /// <summary>Relaxation (metres of advantage over the nearest opposing chaser) → share of the ball's velocity used.</summary>
    public AnimationCurve RelaxationToVelocityCurve = new();

    public float BallPrediction_Velocity_YPow = 0.75f;
    public float BallPrediction_Velocity_YMod = 0.425f;
    public float BallPrediction_Velocity_Height_Mod_As_Minus = 0.08f;
}
