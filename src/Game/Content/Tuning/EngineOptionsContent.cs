using Engine;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.Utilities;

namespace Vandrel.Content;

/// <summary>Editor values of the ball prediction, ball-hit animation, cross and shooting options.</summary>
internal static class EngineOptionsContent
{
    /// <summary>
    /// The angle term counts little right at the ball and fully from 10 m on. With a head start on the nearest
    /// opposing chaser a player aims less far ahead of the ball (down to 45 % of its velocity), meeting it as it slows.
    /// </summary>
    public static EngineOptions_BallDropPrediction CreateBallDropPrediction() => new()
    {
        Name = nameof(EngineOptions_BallDropPrediction),
        BallPrediction_Angle_Effect_DistanceCurve = P((0f, 0.3f), (10f, 1f), (40f, 1.2f)),
        RelaxationToVelocityCurve = P((0f, 1f), (5f, 0.85f), (15f, 0.6f), (30f, 0.45f)),
    };

    public static EngineOptions_BallDropPredictionForCrosses CreateBallDropPredictionForCrosses() => new()
    {
        Name = nameof(EngineOptions_BallDropPredictionForCrosses),
    };

    /// <summary>
    /// Every ball-hit animation is used; the pass is listed first, so it is the fallback. Behaviours wait while a
    /// player tackles, is tackled or struggles; no new kick starts during those or a keeper's dive.
    /// </summary>
    public static EngineOptions_BallHitAnimations CreateBallHitAnimations() => new()
    {
        Name = nameof(EngineOptions_BallHitAnimations),
        AnimSettings = new SerializableEnumDictionary<PlayerAnimatorVariable, bool>
        {
            Entries =
            [
                On(PlayerAnimatorVariable.Pass_R),
                On(PlayerAnimatorVariable.LongBall_R),
                On(PlayerAnimatorVariable.Shoot_R),
                On(PlayerAnimatorVariable.Header_R),
                On(PlayerAnimatorVariable.Volley_R),
                On(PlayerAnimatorVariable.GroundHeader_R),
                On(PlayerAnimatorVariable.Throw_R),
                On(PlayerAnimatorVariable.GKDegage_R),
            ],
        },
        BlockBehavioursWhenThisClipsAreaPlaying =
        [
            nameof(PlayerAnimatorVariable.Tackling),
            nameof(PlayerAnimatorVariable.Tackled),
            nameof(PlayerAnimatorVariable.Struggle),
        ],
        BallHitActionBlockers =
        [
            nameof(PlayerAnimatorVariable.Tackling),
            nameof(PlayerAnimatorVariable.Tackled),
            nameof(PlayerAnimatorVariable.Struggle),
            nameof(PlayerAnimatorVariable.GKJumpLeft),
            nameof(PlayerAnimatorVariable.GKJumpRight),
        ],
    };

    /// <summary>A cross lands short of its target by up to 4 m on the longest balls, which keeps it off the keeper.</summary>
    public static EngineOptions_CrossBallSettings CreateCrossBallSettings() => new()
    {
        Name = nameof(EngineOptions_CrossBallSettings),
        distanceSubtractor = P((0f, 0f), (15f, 1f), (30f, 2.5f), (50f, 4f)),
        dragMinusPerDistance = 0f,
    };

    /// <summary>A crowded shot is struck 5 % harder, a free one 5 % softer for placement.</summary>
    public static EngineOptions_ShootingSettings CreateShootingSettings() => new()
    {
        Name = nameof(EngineOptions_ShootingSettings),
        shootPowerModByAngleFree = P((0f, 1.05f), (20f, 1f), (45f, 0.95f)),
    };

    private static EnumEntry<PlayerAnimatorVariable, bool> On(PlayerAnimatorVariable variable) => new() { Id = variable, Val = true };

    private static AnimationCurve P(params (float, float)[] points) => AnimationCurve.FromPoints(points);
}
