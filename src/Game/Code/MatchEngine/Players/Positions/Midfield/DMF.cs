/*
 * Makes DefensiveMidfielder constructible without overriding anything, so a change there also
 * reaches DMF_L and DMF_R.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The defensive midfielder.</summary>
public class DMF : DefensiveMidfielder
{
    public DMF(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
