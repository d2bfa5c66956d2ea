/*
 * Inherits everything from AMF and overrides nothing, so a change there reaches this side too.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The right attacking midfielder.</summary>
public class AMF_R : AMF
{
    public AMF_R(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
