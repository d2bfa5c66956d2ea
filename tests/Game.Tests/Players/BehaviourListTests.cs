/*
 * Pins down which class CreateBasePlayer makes for a position and which behaviours, in which
 * order, that class carries. Order matters because an arbitration takes the first behaviour that
 * applies, so several tests compare whole sequences or fixed indexes. An outfield list is a shared
 * base part at indexes 0 to 30 followed by the role's own part; the keeper has a separate list.
 * The last tests cover positions that make no player and how a team copes with the empty slot.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Enums;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.Behaviours.GK;
using Vandrel.MatchEngine.Players.InputBehaviours;
using static Vandrel.MatchEngine.Players.Behaviours.RunForwardWithBallBehaviour;
using PositionClasses = Vandrel.MatchEngine.Players.Positions;

namespace Game.Tests.Players;

/// <summary>Which class each position makes, and the composed behaviour list of every role and of the keeper.</summary>
public sealed class BehaviourListTests : MatchFlowTest
{
    /// <summary>
    /// Each row holds the position, the exact class, the role class it must derive from and the
    /// length of the list. The shared part takes 31 entries, so a striker's 50 leave 19 of his own.
    /// An entry added to the shared part therefore changes each outfield count, but not the
    /// keeper's 9.
    /// </summary>
    public static TheoryData<Positions, Type, Type, int> Roles => new()
    {
        { Positions.RB, typeof(PositionClasses.RB), typeof(Back), 49 },
        { Positions.LB, typeof(PositionClasses.LB), typeof(Back), 49 },
        { Positions.CB, typeof(PositionClasses.CB), typeof(Defender), 50 },
        { Positions.CB_R, typeof(PositionClasses.CB_R), typeof(Defender), 50 },
        { Positions.CB_L, typeof(PositionClasses.CB_L), typeof(Defender), 50 },
        { Positions.DMF, typeof(PositionClasses.DMF), typeof(DefensiveMidfielder), 50 },
        { Positions.DMF_R, typeof(PositionClasses.DMF_R), typeof(DefensiveMidfielder), 50 },
        { Positions.DMF_L, typeof(PositionClasses.DMF_L), typeof(DefensiveMidfielder), 50 },
        { Positions.CM, typeof(PositionClasses.CMF), typeof(Midfielder), 48 },
        { Positions.CM_L, typeof(PositionClasses.CMF_L), typeof(Midfielder), 48 },
        { Positions.CM_R, typeof(PositionClasses.CMF_R), typeof(Midfielder), 48 },
        { Positions.RMF, typeof(PositionClasses.RMF), typeof(Wing), 52 },
        { Positions.LMF, typeof(PositionClasses.LMF), typeof(Wing), 52 },
        { Positions.AMF, typeof(PositionClasses.AMF), typeof(AttackingMidfielder), 51 },
        { Positions.AMF_R, typeof(PositionClasses.AMF_R), typeof(AttackingMidfielder), 51 },
        { Positions.AMF_L, typeof(PositionClasses.AMF_L), typeof(AttackingMidfielder), 51 },
        { Positions.LW, typeof(PositionClasses.LW), typeof(AttackingWing), 52 },
        { Positions.RW, typeof(PositionClasses.RW), typeof(AttackingWing), 52 },
        { Positions.ST, typeof(PositionClasses.ST), typeof(Scorer), 50 },
        { Positions.ST_L, typeof(PositionClasses.ST_L), typeof(Scorer), 50 },
        { Positions.ST_R, typeof(PositionClasses.ST_R), typeof(Scorer), 50 },
        { Positions.GK, typeof(PositionClasses.GK), typeof(PlayerBase), 9 },
    };

    /// <summary>
    /// Goes through the team's own factory on a freshly loaded pitch, so each call gives an
    /// independent player. A position without a class fails here, before a test touches the list.
    /// </summary>
    private PlayerBase Create(Positions position)
    {
        LoadPitch();
        var p = Manager.GameTeam1!.CreateBasePlayer(new MatchPlayer(5, new PlayerEntry { Name = "X" }, position));
        Assert.NotNull(p);
        return p!;
    }

    [Theory]
    [MemberData(nameof(Roles))]
    public void Each_position_makes_its_class_with_the_roles_composed_list(Positions position, Type cls, Type role, int count)
    {
        var p = Create(position);
        // IsType accepts only this exact class, while the role check below also accepts derived
        // ones.
        Assert.IsType(cls, p);
        Assert.True(role.IsInstanceOfType(p));
        Assert.Equal(count, p.Behaviours.Count);
        // Two reads must give the same object: the list is built once and kept, so flags set on
        // its behaviours are not lost at the next read.
        Assert.Same(p.Behaviours, p.Behaviours);
        // A new player starts with physics off; whoever puts him on the pitch has to switch it on.
        Assert.False(p.PlayerController!.IsPhysicsEnabled);
    }

    [Fact]
    public void The_base_list_opens_every_outfield_list_and_the_role_list_closes_it()
    {
        var p = Create(Positions.ST);
        var list = p.Behaviours;
        // The player's input comes first, then the set pieces, then the chances to shoot. Moving
        // an entry changes which behaviour wins when two of them apply.
        Type[] head =
        [
            typeof(InputTackleBehaviour), typeof(InputCrossBehaviour), typeof(InputShortPassBehaviour), typeof(InputThroughtPassBehaviour),
            typeof(InputShootBehaviour), typeof(InputBlockRestBehaviour), typeof(ThrowInBehaviour), typeof(CornerBehaviour),
            typeof(KickOffBehaviour), typeof(OurGKDegageBehaviour), typeof(OpponentGKDegageBehaviour), typeof(IsInOffsideBehaviour),
            typeof(ChipShootingBehaviour), typeof(ShootingBehaviour),
        ];
        Assert.Equal(head, list.Take(head.Length).Select(b => b.GetType()));
        // Index 30 is the last shared entry; the role's own part starts at 31.
        Assert.IsType<CriticalSendBallToSafe>(list[30]);

        // Index 14 follows directly on the 14 entries of head. The type alone would not be enough
        // here, as the same class appears again at 31 in the role's part, so the settings are
        // compared too.
        var carry = (RunForwardWithBallBehaviour)list[14];
        Assert.Equal((0f, 0.4f, ForwardCurve.Wingman, BewareMod.SuperCareful), (carry.minBallProgress, carry.maxBallProgress, carry.curve, carry.bewareMod));
        Assert.Equal(Vandrel.MatchEngine.Players.PlayerController.MovementType.Normal, carry.movementType);
        var pass = (PassingBehaviour)list[24];
        Assert.Equal((0.8f, 1f, true, 5f, false), (pass.minBallProgress, pass.maxBallProgress, pass.onlyIfFrontOfUs, pass.frontXThreshold, pass.onlyIfCloserToGoalNet));
        // Counted over the whole list, shared and role part together. The test by "is" also counts
        // derived classes, unlike the exact types compared for head.
        Assert.Equal(7, list.Count(b => b is ShootingBehaviour));

        // The striker's own list: carry first, the run behind the line near the end, tactical positioning last.
        Assert.IsType<RunForwardWithBallBehaviour>(list[31]);
        // Indexes 31, 46 and 49 are absolute, so a change in the length of the shared part moves
        // all three.
        Assert.IsType<RunBehindDefenseLineBehaviour>(list[46]);
        Assert.IsType<TacticalPositioningBehaviour>(list[49]);
    }

    [Fact]
    public void Left_and_right_backs_have_the_same_list_and_only_the_midfielder_lacks_pass_and_run()
    {
        var lb = Create(Positions.LB).Behaviours.Select(b => b.GetType());
        var rb = Create(Positions.RB).Behaviours.Select(b => b.GetType());
        // Compares types and their order only; the settings of the behaviours may differ between
        // the sides without failing here.
        Assert.Equal(lb, rb);

        // The theory rows are untyped object arrays, hence the cast. Only the position is used.
        foreach (var (position, _, _, _) in Roles.Select(r => ((Positions)r[0], r[1], r[2], r[3])))
        {
            bool has = Create(position).Behaviours.Any(b => b is PassAndRunBehaviour);
            // The keeper is excepted along with the three central midfielders, because his
            // separate list has no such entry either.
            Assert.Equal(position is not (Positions.CM or Positions.CM_L or Positions.CM_R or Positions.GK), has);
        }

        // Single() throws unless there is exactly one, so a second entry of this kind fails the
        // test as well.
        var back = Create(Positions.LB).Behaviours.OfType<JoinTheAttackBehaviour>().Single();
        Assert.Equal((JoinTheAttackBehaviour.ForwardCurve.KeepX, 1f, 8f), (back.curve, back.ballToOffsideLinePercentage, back.joinPower));
    }

    [Fact]
    public void The_keeper_runs_only_his_own_nine_behaviours()
    {
        var gk = Create(Positions.GK).Behaviours;
        Type[] expected =
        [
            typeof(GKGoalKick), typeof(GKBallHoldStay), typeof(GKGoToPenaltyPoint), typeof(GKDegage), typeof(RunForwardWithBallBehaviour),
            typeof(GKSendAway), typeof(BallChasingWithoutCondition), typeof(TryToTackleBehaviour), typeof(GKShieldBehaviour),
        ];
        // The full sequence is compared, so an added, missing or moved entry fails, not just a
        // wrong count.
        Assert.Equal(expected, gk.Select(b => b.GetType()));
        // Spells out two rules behind the list: the keeper neither shoots nor reacts to the input
        // behaviours, which are recognised by their namespace.
        Assert.DoesNotContain(gk, b => b is ShootingBehaviour || b.GetType().Namespace!.EndsWith("InputBehaviours", StringComparison.Ordinal));
        Assert.Equal(0.8f, ((RunForwardWithBallBehaviour)gk[4]).minBallHeight);
    }

    /// <summary>
    /// Position values can be combined like flags. Two at once, none at all and the count entry are
    /// values of the type but match no single class.
    /// </summary>
    [Theory]
    [InlineData(Positions.CB | Positions.CM)]
    [InlineData(Positions.ParametersCount)]
    [InlineData((Positions)0)]
    public void A_position_that_is_not_exactly_one_class_makes_no_player(Positions position)
    {
        LoadPitch();
        // The factory answers with null and does not throw, so callers have to check the result.
        Assert.Null(Manager.GameTeam1!.CreateBasePlayer(new MatchPlayer(3, new PlayerEntry(), position)));
    }

    [Fact]
    public void A_roster_slot_without_a_class_is_logged_and_left_empty_and_the_step_skips_it()
    {
        LoadPitch();
        var (home, _) = TwoTeams();
        var roster = Roster(home);
        // Two positions at once have no class, which makes slot 4 the broken one. The roster is
        // changed before SetTeam(), since that call creates the players.
        roster.Players[4].Position = Positions.CB | Positions.LB;
        Manager.GameTeam1!.SetTeam(roster);

        Assert.Null(Manager.GameTeam1.GamePlayers[4]);
        // Only the start and the end are compared; the text of the combined position in between is
        // left open.
        Assert.Contains(Capture.Lines, l => l.StartsWith("Position ", StringComparison.Ordinal) && l.EndsWith(" is not implemented.", StringComparison.Ordinal));
        // A frame has to get past the empty slot without throwing. The log line below shows that
        // the slot was reached and skipped.
        EngineLoop.Frame(FrameDelta);
        Assert.Contains("Player is null.", Capture.Lines);
    }
}
