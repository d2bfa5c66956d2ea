/*
 * Makes Scorer constructible without overriding anything; ST_L and ST_R build on it.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The centre forward.</summary>
public class ST : Scorer
{
    public ST(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
