/*
 * Checks what a footballer's own step and the manager's calls leave on him. Tests load a pitch,
 * place players by hand, then either run whole frames and read the fields, or call one method
 * directly to keep time and position fixed. The two sides attack opposite ends of an 85 m pitch,
 * the home side toward larger x. Skills and errors are set after a player is added and before the
 * code that reads them runs.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.Players;

/// <summary>A footballer's own step: field progress, offside flag, positioning error and the reaction delay.</summary>
public sealed class PlayerStepTests : MatchFlowTest
{
    /// <summary>
    /// Progress is the covered share of the 85 m toward the attacked goal: x / 85 for home, 1 - x /
    /// 85 for away. At x = 21.25 the quotient is 0.25, so an away player has 0.75.
    /// </summary>
    [Theory]
    [InlineData(true, 85f, 1f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 85f, 0f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 21.25f, 0.75f)]
    public void Field_progress_is_measured_toward_the_goal_the_side_attacks(bool home, float x, float progress)
    {
        LoadPitch();
        var team = home ? Manager.GameTeam1! : Manager.GameTeam2!;
        var p = AddPlayer(new Vector3(x, 0f, 20f), team: team);
        EngineLoop.Frame(FrameDelta);
        Assert.Equal(progress, p.PlayerFieldProgress, 4);
        Assert.Equal(home ? 1f : -1f, p.toGoalXDirection, 4);
    }

    [Theory]
    [InlineData(70f, 70f, false)] // level with the line is onside
    [InlineData(70.5f, 70f, true)]
    [InlineData(60f, 70f, false)]
    public void A_position_is_offside_only_strictly_nearer_the_goal_line_than_the_line(float x, float line, bool offside)
    {
        LoadPitch();
        var (isOffside, onside) = PlayerBase.IsPositionOffside(new Vector3(x, 0f, 20f), Manager.goalNet2!, line);
        Assert.Equal(offside, isOffside);
        Assert.Equal(line - 1f, onside); // one metre back toward halfway
    }

    [Fact]
    public void The_positioning_error_is_renewed_at_the_first_step_then_every_three_seconds_and_never_while_holding_the_ball()
    {
        LoadPitch();
        var p = AddPlayer(new Vector3(30f, 0f, 20f));
        p.MatchPlayer!.ActualPositioning = 0;
        EngineLoop.Frame(FrameDelta);
        float first = p.nextPositionMistakeCalculation;
        Assert.True(first > 0f);
        // Match time runs 1.5 times as fast as the time passed to Run, so the error is still
        // inside its three seconds here. The next 0.6 brings the total to 2.1, or 3.15 s of match
        // time, just past the renewal.
        Run(1.5f); // 2.25 s of match time
        Assert.Equal(first, p.nextPositionMistakeCalculation);
        Run(0.6f);
        Assert.True(p.nextPositionMistakeCalculation > first);

        Ball.Hold(p);
        float held = p.nextPositionMistakeCalculation;
        // This is 4.5 s of match time, longer than the interval, so an unchanged due time can only
        // come from holding the ball.
        Run(3f);
        Assert.Equal(held, p.nextPositionMistakeCalculation);
    }

    [Fact]
    public void A_perfect_positioner_errs_by_at_most_two_units_times_the_modifier()
    {
        LoadPitch();
        var p = AddPlayer(new Vector3(30f, 0f, 20f));
        p.MatchPlayer!.ActualPositioning = 99;
        float modifier = Vandrel.MatchEngine.EngineSettings.Current!.PositioningMistakeModifier;
        // The error is random, so the bound is sampled fifty times. It applies to each axis
        // separately, and the due time is cleared before each call so that the previous round's
        // cannot hold back a new draw.
        for (int i = 0; i < 50; i++)
        {
            p.nextPositionMistakeCalculation = 0f;
            p.RandomizePositioningMistake(i);
            Assert.InRange(MathF.Abs(p.PositioningMistake.X), 0f, 2f * modifier + 1e-6f);
            Assert.InRange(MathF.Abs(p.PositioningMistake.Z), 0f, 2f * modifier + 1e-6f);
        }
    }

    /// <summary>
    /// The reaction is divided by 1000 and the fraction dropped: 999 gives no wait, 2500 gives 2 s
    /// rather than 2.5.
    /// </summary>
    [Theory]
    [InlineData(999, 0f)]
    [InlineData(1000, 1f)]
    [InlineData(75, 0f)]
    [InlineData(2500, 2f)]
    public void After_a_pass_every_player_waits_his_reaction_in_whole_seconds(int reaction, float wait)
    {
        LoadPitch();
        var p = AddPlayer(new Vector3(30f, 0f, 20f));
        var q = AddPlayer(new Vector3(40f, 0f, 20f), team: Manager.GameTeam2);
        p.MatchPlayer!.ActualReaction = reaction;
        q.MatchPlayer!.ActualReaction = reaction;

        Manager.DelayBehaviourSelectionByReactionSkill();
        Assert.Equal(Time.TimeSinceStart + wait, p.NextBehaviour);
        Assert.Equal(Time.TimeSinceStart + wait, q.NextBehaviour);
    }

    [Fact]
    public void The_tactical_target_is_held_a_metre_onside_and_kept_on_the_pitch()
    {
        LoadPitch();
        var (home, _) = TwoTeams();
        Manager.GameTeam1!.SetTeam(Roster(home));
        var striker = Manager.GameTeam1.GamePlayers.First(p => p.MatchPlayer!.Position is Positions.ST or Positions.ST_L or Positions.ST_R);
        striker.PositioningMistake = Vector3.Zero;
        Manager.GameTeam1.BallProgress = 0.9f;
        var ball = new Vector3(78f, 0f, 27f);

        // With the line at the goal line nothing holds him back, which proves that his target lies
        // beyond x = 50. Only then does the 49 of the second call show the offside line at work.
        Vector3 free = striker.GetFieldPosition(true, TeamBehaviour.Attacking, 85f, 55f, ball, null, 85f, Manager.goalNet1!, Manager.goalNet2!);
        Vector3 held = striker.GetFieldPosition(true, TeamBehaviour.Attacking, 85f, 55f, ball, null, 50f, Manager.goalNet1!, Manager.goalNet2!);
        Assert.True(free.X > 50f);
        Assert.Equal(49f, held.X);

        // An error of 100 m overshoots the pitch from any spot on it, so x ends at 85 and z at 0.
        striker.PositioningMistake = new Vector3(100f, 0f, -100f);
        Vector3 clamped = striker.GetFieldPosition(true, TeamBehaviour.Attacking, 85f, 55f, ball, null, 85f, Manager.goalNet1!, Manager.goalNet2!);
        Assert.Equal((85f, 0f), (clamped.X, clamped.Z));
    }
}
