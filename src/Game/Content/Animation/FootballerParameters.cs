using Engine.Animation;

namespace Vandrel.Content.Animation;

/// <summary>
/// The footballer controller's parameters, in the order of the game's animator variables (index = variable
/// value), with their kinds: four floats, the holding/throw-in/celebration bools and a trigger for every
/// one-shot animation.
/// </summary>
public static class FootballerParameters
{
    public static readonly IReadOnlyList<(string Name, AnimatorControllerParameterType Type)> All = new (string, AnimatorControllerParameterType)[]
    {
        ("Horizontal", AnimatorControllerParameterType.Float),
        ("Vertical", AnimatorControllerParameterType.Float),
        ("MoveSpeed", AnimatorControllerParameterType.Float),
        ("Agility", AnimatorControllerParameterType.Float),
        ("IsHoldingBall", AnimatorControllerParameterType.Bool),
        ("Pass_R", AnimatorControllerParameterType.Trigger),
        ("LongBall_R", AnimatorControllerParameterType.Trigger),
        ("Shoot_R", AnimatorControllerParameterType.Trigger),
        ("Shoot_L", AnimatorControllerParameterType.Trigger),
        ("Tackling", AnimatorControllerParameterType.Trigger),
        ("Tackled", AnimatorControllerParameterType.Trigger),
        ("ThrowInIdle", AnimatorControllerParameterType.Bool),
        ("IsHappy", AnimatorControllerParameterType.Bool),
        ("Struggle", AnimatorControllerParameterType.Trigger),
        ("Header_R", AnimatorControllerParameterType.Trigger),
        ("Volley_R", AnimatorControllerParameterType.Trigger),
        ("Spin", AnimatorControllerParameterType.Trigger),
        ("GroundHeader_R", AnimatorControllerParameterType.Trigger),
        ("Throw_R", AnimatorControllerParameterType.Trigger),
        ("GKJumpLeft", AnimatorControllerParameterType.Trigger),
        ("GKJumpRight", AnimatorControllerParameterType.Trigger),
        ("GKMiss", AnimatorControllerParameterType.Trigger),
        ("GKBallSave_Low", AnimatorControllerParameterType.Trigger),
        ("GKDegage_R", AnimatorControllerParameterType.Trigger),
        ("Pass_L", AnimatorControllerParameterType.Trigger),
        ("LongBall_L", AnimatorControllerParameterType.Trigger),
        ("Header_L", AnimatorControllerParameterType.Trigger),
        ("GroundHeader_L", AnimatorControllerParameterType.Trigger),
        ("Volley_L", AnimatorControllerParameterType.Trigger),
        ("Throw_L", AnimatorControllerParameterType.Trigger),
        ("GKDegage_L", AnimatorControllerParameterType.Trigger),
    };

    /// <summary>The ball-hit animations: each has a clip, a state and a trigger of this name, and its clip calls "BallHitEvent" once at the contact.</summary>
    public static readonly IReadOnlyList<string> BallHits = new[]
    {
        "Pass_R", "Pass_L", "LongBall_R", "LongBall_L", "Shoot_R", "Shoot_L",
        "Header_R", "Header_L", "GroundHeader_R", "GroundHeader_L", "Volley_R", "Volley_L",
        "Throw_R", "Throw_L", "GKDegage_R", "GKDegage_L",
    };

    /// <summary>The name of the contact event of the ball-hit clips.</summary>
    public const string BallHitEvent = "BallHitEvent";
}
