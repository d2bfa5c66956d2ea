/*
 * Separates the left slot from DMF by type alone; the constructor only forwards its arguments.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The left defensive midfielder.</summary>
public class DMF_L : DMF
{
    public DMF_L(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
