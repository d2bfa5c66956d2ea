/*
 * Inherits its behaviour list and step order from Back, exactly as LB does.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The right back.</summary>
public class RB : Back
{
    public RB(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
