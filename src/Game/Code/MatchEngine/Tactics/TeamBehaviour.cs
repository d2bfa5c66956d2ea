namespace Vandrel.MatchEngine.Tactics;

/// <summary>A side's situation in a match step.</summary>
public enum TeamBehaviour
{
    Defending = 0,
    Attacking = 1,
    BallChasing = 2,
    WaitingForTeamGK = 3,
    WaitingForOpponentGK = 4,
    TeamThrowIn = 5,
    OpponentThrowIn = 6,
    ParameterCount = 7,
}
