/*
 * Separates the right slot from CMF by type alone; play is inherited from Midfielder.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The right central midfielder.</summary>
public class CMF_R : CMF
{
    public CMF_R(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
