/*
 * Inherits its behaviour list and step order from Back and changes neither.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The left back.</summary>
public class LB : Back
{
    public LB(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
