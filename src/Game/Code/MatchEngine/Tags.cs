using Engine;

namespace Vandrel.MatchEngine;

/// <summary>Physics layer names of footballers and ball, and the collider tags of the goal.</summary>
public static class Tags
{
    public const string PLAYER_LAYER = "Player";
    public const string BALL_LAYER = "Ball";
    public const string GOALNET_TAG = "GoalNet";
    public const string GOALOUT_TAG = "GoalOut";
    public const string WOODWORK_TAG = "Woodwork";

    /// <summary>
    /// Names the ball's and the footballers' physics layers (in that order, so a fresh process gives them 1 and 2).
    /// Layer names last for the whole process; naming them again changes nothing.
    /// </summary>
    public static void RegisterLayers()
    {
        LayerMask.Register(BALL_LAYER);
        LayerMask.Register(PLAYER_LAYER);
    }
}
