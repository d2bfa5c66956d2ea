/*
 * Separates the right slot from CB by type alone; the constructor only forwards its arguments.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The right centre back.</summary>
public class CB_R : CB
{
    public CB_R(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
