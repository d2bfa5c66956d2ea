using Engine;

namespace Vandrel.MatchEngine;

/// <summary>Physics layer names of footballers and ball, and the collider tags of the goal.</summary>
public static class Tags
{
    public const string PLAYER_LAYER = "Player";
    public const string BALL_LAYER = "Ball";

    /// <summary>The turf's layer: footballers glide over it under code, so it meets the ball only.</summary>
    public const string GROUND_LAYER = "Ground";
    public const string GOALNET_TAG = "GoalNet";
    public const string GOALOUT_TAG = "GoalOut";
    public const string WOODWORK_TAG = "Woodwork";

    /// <summary>
    /// Names the ball's, the footballers' and the turf's physics layers (in that order, so a fresh process gives
    /// them 1, 2 and 3). Layer names last for the whole process; naming them again changes nothing.
    /// </summary>
    public static void RegisterLayers()
    {
        LayerMask.Register(BALL_LAYER);
        LayerMask.Register(PLAYER_LAYER);
        LayerMask.Register(GROUND_LAYER);
    }
}
