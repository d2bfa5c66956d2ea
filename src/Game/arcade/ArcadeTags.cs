/*
 * Holds the tag strings that BallN compares and CoreGame and BallN search the scene by, so each
 * value must match the tag on the scene object exactly.
 */
namespace Vandrel.Arcade;

/// <summary>The tags and names the arcade scene's objects carry.</summary>
public static class ArcadeTags
{
    public const string PlayerTeam1 = "PlayerTeam1";
    public const string OponentTeam = "OponentTeam";
    public const string GoalKeeper = "GoalKeeper";
    public const string GoalKeeperOpponent = "GoalKeeper_Opponent";
    public const string Ball = "Ball";
    public const string Scenary = "Scenary";
    public const string ShadowBall = "ShadowBall";
    public const string PlayerSelected = "PlayerSelected";
}
