namespace Vandrel.MatchEngine.Enums;

/// <summary>The restarts given by the referee besides corners and kick-offs; only throw-ins and goal kicks are given.</summary>
public enum FoulType
{
    Foul = 0,
    ThrowIn = 1,
    GoalKick = 2,
}
