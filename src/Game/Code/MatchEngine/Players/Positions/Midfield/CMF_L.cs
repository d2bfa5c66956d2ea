/*
 * Separates the left slot from CMF by type alone; play is inherited from Midfielder.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The left central midfielder.</summary>
public class CMF_L : CMF
{
    public CMF_L(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
