/*
 * Gives Midfielder a concrete type to construct; behaviour list and step are inherited unchanged.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The central midfielder.</summary>
public class CMF : Midfielder
{
    public CMF(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
