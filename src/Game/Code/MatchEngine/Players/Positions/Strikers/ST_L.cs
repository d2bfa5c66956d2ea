/*
 * Separates the left slot from ST by type alone; the constructor only forwards its arguments.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The left forward.</summary>
public class ST_L : ST
{
    public ST_L(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
