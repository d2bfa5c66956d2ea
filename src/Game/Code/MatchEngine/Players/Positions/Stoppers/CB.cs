/*
 * Makes Defender constructible without overriding anything; CB_L and CB_R build on it.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The centre back.</summary>
public class CB : Defender
{
    public CB(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
