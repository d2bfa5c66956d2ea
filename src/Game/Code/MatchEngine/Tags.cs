namespace Vandrel.MatchEngine;

/// <summary>Physics layer names of footballers and ball, and the collider tags of the goal.</summary>
public static class Tags
{
    public const string PLAYER_LAYER = "Player";
    public const string BALL_LAYER = "Ball";
    public const string GOALNET_TAG = "GoalNet";
    public const string GOALOUT_TAG = "GoalOut";
    public const string WOODWORK_TAG = "Woodwork";
}
