/*
 * Makes Wing constructible for the left; it differs from RMF by type alone.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The left midfielder.</summary>
public class LMF : Wing
{
    public LMF(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
