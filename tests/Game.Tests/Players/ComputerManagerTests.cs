/*
 * Checks the computer side's choice of tactics, first as plain arithmetic and then on a loaded
 * pitch. The arithmetic tests add the three heuristic values and pass the sum with their count to
 * PresetFor. The pitch tests call LoadPitch, then SetTeam, and use the tacticManager found on the
 * team afterwards; its Run writes the preset on the roster and announces a change as
 * TeamChangedTactic.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.AIManager;
using Vandrel.MatchEngine.AIManager.Behaviours;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.Players;

/// <summary>The computer side's brain: three heuristics, their mean as one of the six presets, once a second.</summary>
public sealed class ComputerManagerTests : MatchFlowTest
{
    /// <summary>
    /// With possession and ratings even, a lead of two goals still gives Balanced, while a lead of
    /// four moves the side to CounterAttack.
    /// </summary>
    public static TheoryData<int, int, bool, float, float, TacticPresetTypes> Presets => new()
    {
        // home goals, away goals, away side?, possession %, rating difference -> preset
        { 0, 0, false, 50f, 0f, TacticPresetTypes.Balanced },
        { 2, 0, false, 50f, 0f, TacticPresetTypes.Balanced },
        { 4, 0, false, 50f, 0f, TacticPresetTypes.CounterAttack },
        { 4, 0, true, 60f, -10f, TacticPresetTypes.HighPressure },
        { 0, 9, false, 100f, 30f, TacticPresetTypes.Offensive },
        { 12, 0, false, 10f, -40f, TacticPresetTypes.ParkTheBus },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void The_heuristics_mean_gives_the_preset(int home, int away, bool awaySide, float possession, float rating, TacticPresetTypes preset)
    {
        float s = ConsiderPossessioning.FromPossession(possession) + OverallCheck.FromRatings(70f + rating, 70f) + ScoreCheck.FromScore(home, away, awaySide);
        Assert.Equal(preset, AIManagerHandler.PresetFor(s, 3));
    }

    /// <summary>
    /// Values at and below the floor give the same 0.2, and the result is a fraction, so 100 gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.2f)]
    [InlineData(20f, 0.2f)]
    [InlineData(100f, 1f)]
    public void Possession_counts_as_at_least_twenty_per_cent(float p, float value)
    {
        Assert.Equal(value, ConsiderPossessioning.FromPossession(p));
    }

    /// <summary>
    /// The means here are -10 and 10, far past both ends. NaN compares false with every number, so
    /// a clamp alone would not settle it; it has to end at Balanced.
    /// </summary>
    [Theory]
    [InlineData(-30f, TacticPresetTypes.ParkTheBus)]
    [InlineData(30f, TacticPresetTypes.Offensive)]
    [InlineData(float.NaN, TacticPresetTypes.Balanced)]
    public void A_sum_far_outside_the_heuristics_range_is_kept_to_the_six_presets(float sum, TacticPresetTypes preset)
    {
        Assert.Equal(preset, AIManagerHandler.PresetFor(sum, 3));
    }

    [Fact]
    public void At_a_draw_with_even_possession_and_equal_ratings_the_side_plays_balanced_and_announces_it_once()
    {
        LoadPitch();
        var (home, away) = TwoTeams();
        var awayRoster = Roster(away);
        var homeRoster = Roster(home);
        // Equal ratings: the same team on both sides.
        awayRoster.Team = homeRoster.Team;
        Manager.GameTeam1!.SetTeam(homeRoster);
        Manager.GameTeam2!.SetTeam(awayRoster);
        var changes = Record<TeamChangedTactic>();
        var brain = Assert.IsType<AIManagerHandler>(Manager.GameTeam2.tacticManager);
        Assert.True(brain.homeOrAway);

        brain.Run();
        Assert.Equal(TacticPresetTypes.Balanced, awayRoster.TacticPresetType);
        Assert.Single(changes);
        Assert.Same(Manager.GameTeam2, changes[0].Team);

        // Within the second nothing is evaluated; an unchanged preset is not announced.
        Manager.awayTeamScore = 5;
        // The away side now has five goals, but no match time has passed since the first Run, so
        // the score is not looked at.
        brain.Run();
        Assert.Equal(TacticPresetTypes.Balanced, awayRoster.TacticPresetType);
        // The score is put back before time runs, so the evaluation now due finds Balanced again
        // and has nothing to announce.
        Manager.awayTeamScore = 0;
        Run(1f);
        brain.Run();
        // Filtered by team, because the other side may announce a tactic of its own while time
        // runs.
        Assert.Single(changes, c => c.Team == Manager.GameTeam2);
    }

    [Fact]
    public void The_users_side_gets_the_empty_brain()
    {
        LoadPitch();
        // Must be set before SetTeam, which gives the side its manager.
        Manager.UserTeam = Manager.GameTeam1;
        var (home, _) = TwoTeams();
        var roster = Roster(home);
        Manager.GameTeam1!.SetTeam(roster);
        Assert.IsType<UserManager>(Manager.GameTeam1.tacticManager);
        Manager.GameTeam1.tacticManager!.Run();
        // ParameterCount is still there after Run, which shows that no preset was chosen for the
        // user.
        Assert.Equal(TacticPresetTypes.ParameterCount, roster.TacticPresetType);
    }
}
