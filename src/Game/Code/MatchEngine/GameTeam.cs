using Engine;
using Vandrel.MatchEngine.Players;

namespace Vandrel.MatchEngine;

/// <summary>
/// One side on the pitch. So far it holds what the ball and the kicks read: the side's footballers, its team id
/// (0 home, 1 away) and its roster.
/// </summary>
public class GameTeam : Behaviour
{
    /// <summary>The side's footballers in formation-slot order (slot 0 = keeper); empty until the roster is set.</summary>
    public PlayerBase[] GamePlayers = [];

    /// <summary>0 for the home side, 1 for the away side.</summary>
    public ushort TeamId;

    /// <summary>The side's roster.</summary>
    public MatchTeam? Team;
}
