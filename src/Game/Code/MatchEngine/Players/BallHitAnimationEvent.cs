namespace Vandrel.MatchEngine.Players;

/// <summary>The ball action a player has asked for, struck at his kick animation's contact event.</summary>
public enum BallHitAnimationEvent
{
    None = 0,
    Pass = 1,
    LongBall = 2,
    Shoot = 3,
}
