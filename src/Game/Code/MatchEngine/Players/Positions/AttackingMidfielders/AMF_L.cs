/*
 * Inherits everything from AMF and overrides nothing, so only its type sets it apart.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The left attacking midfielder.</summary>
public class AMF_L : AMF
{
    public AMF_L(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
