using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;

namespace Vandrel.Content.Pitch;

/// <summary>
/// Puts two database teams on the pitch of a match-engine object, for check scenes and rigs that need both sides
/// without the whole match creation: each side's roster by its formation, both sides set, placed for a kick-off and
/// switched on.
/// </summary>
public static class MatchSides
{
    /// <summary>The roster of <paramref name="entry"/>: slot i of its formation wears number i + 1, with the formation's tactics.</summary>
    public static Task<MatchTeam> CreateRosterAsync(TeamEntry entry, bool awayKit, AILevel level) => MatchManager.CreateMatchTeam(entry, awayKit, level);

    /// <summary>
    /// Both sides placed for a kick-off by <paramref name="kickingTeam"/> with the ball on the centre spot: the other
    /// side by the kick-off table, the kicking side by the starter table with its kicker at the ball; everyone's
    /// physics on.
    /// </summary>
    public static void PlaceForKickOff(MatchManager manager, GameTeam kickingTeam)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(kickingTeam);
        var other = kickingTeam == manager.GameTeam1 ? manager.GameTeam2! : manager.GameTeam1!;
        var ownGoal = kickingTeam == manager.GameTeam1 ? manager.goalNet1! : manager.goalNet2!;
        var otherGoal = kickingTeam == manager.GameTeam1 ? manager.goalNet2! : manager.goalNet1!;
        manager.ball!.ResetBall(new Vector3(manager.fieldEndX / 2f, 0f, manager.fieldEndY / 2f));
        other.PrePositionDefensiveKickOff(manager.fieldEndX, manager.fieldEndY, otherGoal);
        kickingTeam.PrePositionForOffensiveKickOff(manager.fieldEndX, manager.fieldEndY, ownGoal, Vector3.UnitZ, Positions.GK);
        SwitchOn(manager.GameTeam1!);
        SwitchOn(manager.GameTeam2!);
    }

    private static void SwitchOn(GameTeam team)
    {
        foreach (var p in team.GamePlayers)
        {
            if (p?.PlayerController != null)
            {
                p.PlayerController.IsPhysicsEnabled = true;
            }
        }
    }
}
