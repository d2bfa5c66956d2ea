namespace Vandrel.MatchEngine.Players.PlayerController;

/// <summary>The speed class of a move order; the body turns it into a share of the player's top speed.</summary>
public enum MovementType
{
    Relax = 0,
    Normal = 1,
    BestHeCanDo = 2,
}
