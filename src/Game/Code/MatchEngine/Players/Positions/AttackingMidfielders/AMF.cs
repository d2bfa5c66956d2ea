/*
 * Gives the role its own type over AttackingMidfielder, whose behaviour it inherits unchanged;
 * AMF_L and AMF_R derive from it.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The attacking midfielder.</summary>
public class AMF : AttackingMidfielder
{
    public AMF(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
