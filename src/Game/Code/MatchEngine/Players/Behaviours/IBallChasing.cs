using Vandrel.MatchEngine.Players;

namespace Vandrel.Players.Behaviours;

/// <summary>What other players read of a ball-chasing behaviour.</summary>
public interface IBallChasing
{
    /// <summary>The chasing distance of the behaviour's player at its last decision; -1 when it decided not to chase.</summary>
    float ChasingDistance { get; }

    /// <summary>The player this behaviour belongs to.</summary>
    PlayerBase ActivePlayer { get; }
}
