/*
 * Separates the right slot from DMF by type alone; the constructor only forwards its arguments.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The right defensive midfielder.</summary>
public class DMF_R : DMF
{
    public DMF_R(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
