using Engine.Animation;

namespace Vandrel.Content.Animation;

/// <summary>
/// The footballer controller's parameters, in the order of the game's animator variables (index = variable
/// value), with their kinds: four floats, the holding/throw-in/celebration bools and a trigger for every
/// one-shot animation.
/// </summary>
public static class FootballerParameters
{
    public static readonly IReadOnlyList<(string Name, AnimatorParameterType Type)> All = new (string, AnimatorParameterType)[]
    {
        ("Horizontal", AnimatorParameterType.Float),
        ("Vertical", AnimatorParameterType.Float),
        ("MoveSpeed", AnimatorParameterType.Float),
        ("Agility", AnimatorParameterType.Float),
        ("IsHoldingBall", AnimatorParameterType.Bool),
        ("Pass_R", AnimatorParameterType.Trigger),
        ("LongBall_R", AnimatorParameterType.Trigger),
        ("Shoot_R", AnimatorParameterType.Trigger),
        ("Shoot_L", AnimatorParameterType.Trigger),
        ("Tackling", AnimatorParameterType.Trigger),
        ("Tackled", AnimatorParameterType.Trigger),
        ("ThrowInIdle", AnimatorParameterType.Bool),
        ("IsHappy", AnimatorParameterType.Bool),
        ("Struggle", AnimatorParameterType.Trigger),
        ("Header_R", AnimatorParameterType.Trigger),
        ("Volley_R", AnimatorParameterType.Trigger),
        ("Spin", AnimatorParameterType.Trigger),
        ("GroundHeader_R", AnimatorParameterType.Trigger),
        ("Throw_R", AnimatorParameterType.Trigger),
        ("GKJumpLeft", AnimatorParameterType.Trigger),
        ("GKJumpRight", AnimatorParameterType.Trigger),
        ("GKMiss", AnimatorParameterType.Trigger),
        ("GKBallSave_Low", AnimatorParameterType.Trigger),
        ("GKDegage_R", AnimatorParameterType.Trigger),
        ("Pass_L", AnimatorParameterType.Trigger),
        ("LongBall_L", AnimatorParameterType.Trigger),
        ("Header_L", AnimatorParameterType.Trigger),
        ("GroundHeader_L", AnimatorParameterType.Trigger),
        ("Volley_L", AnimatorParameterType.Trigger),
        ("Throw_L", AnimatorParameterType.Trigger),
        ("GKDegage_L", AnimatorParameterType.Trigger),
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
