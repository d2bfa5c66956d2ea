/*
 * Takes all its behaviour from AttackingWing; the constructor only hands its arguments on.
 */
using Engine;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>The left winger.</summary>
public class LW : AttackingWing
{
    public LW(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }
}
