/*
 * Makes Wing constructible for the right; it differs from LMF by type alone.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The right midfielder.</summary>
public class RMF : Wing
{
    public RMF(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
