/*
 * Separates the right slot from ST by type alone; the constructor only forwards its arguments.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The right forward.</summary>
public class ST_R : ST
{
    public ST_R(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
