/*
 * Takes all its behaviour from AttackingWing, so only the type distinguishes it from LW.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The right winger.</summary>
public class RW : AttackingWing
{
    public RW(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
