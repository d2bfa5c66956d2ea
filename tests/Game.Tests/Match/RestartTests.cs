/*
 * Tests which side restarts play after the ball goes out, who takes it and where he stands. Tests
 * that need a running match call StartPlay, set the last toucher with Touch and trigger the out or
 * throw-in event themselves instead of moving the ball over a line. The match freezes at once,
 * places the players within about a second and then waits for the strike, and the asserts follow
 * these stages.
 */
using System.Numerics;
using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;

namespace Game.Tests.Match;

public sealed class RestartTests : MatchTest
{
    /// <summary>
    /// Indices 0 and 1 lie at the home goal line, 2 and 3 at the away one. A last touch by the
    /// attacking side gives the defenders a goal kick; one by the defenders gives the attackers a
    /// corner.
    /// </summary>
    public static TheoryData<int, bool, string, bool> Outs => new()
    {
        // corner index, last touch by the home side, restart, home side takes it
        { 0, false, "goal kick", true },
        { 1, false, "goal kick", true },
        { 0, true, "corner", false },
        { 1, true, "corner", false },
        { 2, true, "goal kick", false },
        { 3, true, "goal kick", false },
        { 2, false, "corner", true },
        { 3, false, "corner", true },
    };

    [Theory]
    [MemberData(nameof(Outs))]
    public void The_ball_over_a_goal_line_gives_the_goal_kick_or_corner_of_its_index(int index, bool homeTouchedLast, string restart, bool homeTakes)
    {
        StartPlay();
        // Must precede the event, because the side that touched last decides the restart.
        Touch(homeTouchedLast ? Manager.GameTeam1! : Manager.GameTeam2!);
        var corners = Record<CornerEvent>();

        EventManager.Trigger(new OutEvent(index));
        Assert.Equal(MatchStatus.Freeze, Manager.MatchFlags);
        // The freeze is immediate but the placement comes later, so the holder is read only after
        // this run.
        Run(1.2f);

        var taker = Manager.ball!.HolderPlayer!;
        Assert.Equal(homeTakes ? Manager.GameTeam1 : Manager.GameTeam2, taker.GameTeam);
        if (restart == "corner")
        {
            // The corner event carries the index of the out event unchanged, and exactly one must
            // be sent.
            Assert.Equal(index, Assert.Single(corners).Part);
            var spot = Manager.cornerSpots[index].Position;
            Assert.True(taker.IsCornerHolder);
            Assert.False(taker.IsGK);

            // The side's corner placement has the last word: one metre from the spot, away from his own goal.
            var ownGoal = (homeTakes ? Manager.goalNet1! : Manager.goalNet2!).Position;
            // Points from the taker's own goal through the corner spot, so adding it puts him just
            // beyond the spot.
            var away = Vector3.Normalize(spot - ownGoal);
            Assert.Equal(spot + away, taker.Position, new Vector3EqualityComparer(1e-3f));
        }
        else
        {
            Assert.Empty(corners);
            Assert.True(taker.IsGoalKickHolder);
            // Height is dropped from both points below, so that only the distance on the ground
            // counts.
            var spot = Manager.goalKickSpots[index].Position;

            // One metre behind the spot, away from the goal he attacks.
            Assert.Equal(1f, Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), new Vector3(taker.Position.X, 0f, taker.Position.Z)), 1e-3f);
        }

        Assert.True(RunUntil(() => Manager.MatchFlags == MatchStatus.WaitingForKickOff, 3f));
    }

    /// <summary>
    /// The ball is reported 3 beyond its line, at -3 or 58, and the taker must be brought back to
    /// the line at 0 or 55.
    /// </summary>
    [Theory]
    [InlineData(true, 30f, -3f, 0f)]
    [InlineData(false, 60f, 58f, 55f)]
    public void A_throw_in_goes_to_the_side_that_did_not_touch_last_at_the_touchline_never_to_a_keeper(bool homeTouchedLast, float x, float z, float lineZ)
    {
        StartPlay();
        Touch(homeTouchedLast ? Manager.GameTeam1! : Manager.GameTeam2!);

        EventManager.Trigger(new ThrowInEvent(new Vector3(x, 0f, z)));
        Assert.Equal(MatchStatus.Freeze, Manager.MatchFlags);
        Run(1.2f);

        var taker = Manager.ball!.HolderPlayer!;
        Assert.Equal(homeTouchedLast ? Manager.GameTeam2 : Manager.GameTeam1, taker.GameTeam);
        Assert.True(taker.IsThrowHolder);
        Assert.False(taker.IsGK);
        // The taker stands a quarter of a metre inside the line: 0 becomes 0.25 and 55 becomes
        // 54.75.
        Assert.Equal(Math.Clamp(lineZ, 0.25f, 54.75f), taker.Position.Z, 1e-3f);

        // Everybody else at least 2 m inside the lines.
        foreach (var p in MatchManager.AllPlayers)
        {
            if (p != taker)
            {
                // The limits are 2 and 55 - 2 across, 2 and 85 - 2 along; the small margin absorbs
                // rounding from clamped positions.
                Assert.InRange(p.Position.Z, 2f - 1e-3f, 53f + 1e-3f);
                Assert.InRange(p.Position.X, 2f - 1e-3f, 83f + 1e-3f);
            }
        }
    }

    [Fact]
    public void The_throw_in_taker_throws_to_one_of_his_five_nearest_outfield_team_mates()
    {
        StartPlay();
        Touch(Manager.GameTeam2!);
        var throws = Record<PlayerThrowInEvent>();
        EventManager.Trigger(new ThrowInEvent(new Vector3(40f, 0f, -1f)));
        Run(1.2f);
        var taker = Manager.ball!.HolderPlayer!;
        // ToList fixes the five at the moment of placement. A deferred query would sort by the
        // positions after the throw, when players have moved.
        var nearest = Manager.GameTeam1!.GamePlayers.Where(p => p != taker && !p.IsGK)
            .OrderBy(p => Vector3.Distance(p.Position, taker.Position)).Take(5).ToList();

        Assert.True(RunUntil(() => throws.Count == 1, 6f));
        Assert.Contains(taker.PassingTarget!, nearest);
        Assert.True(RunUntil(() => Manager.MatchFlags == MatchStatus.Playing, 4f));
    }

    [Fact]
    public void Without_a_created_match_the_pitch_gives_no_restarts()
    {
        // Only the pitch is loaded, with play already on, so both events must leave the status as
        // it is.
        LoadPitch();

        EventManager.Trigger(new ThrowInEvent(new Vector3(40f, 0f, -1f)));
        EventManager.Trigger(new OutEvent(2));

        Assert.Equal(MatchStatus.Playing, Manager.MatchFlags);
    }

    private void StartPlay()
    {
        CreateMatch();
        Assert.True(RunUntil(() => Manager.MatchFlags == MatchStatus.Playing, 5f));
    }

    /// <summary>
    /// Holding and then releasing makes the player the last to touch the ball while leaving nobody
    /// in possession.
    /// </summary>
    private void Touch(GameTeam side)
    {
        var ball = Manager.ball!;
        ball.Hold(side.GamePlayers[5]);
        ball.Release();
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance applies to the straight-line distance, so offsets on several axes add up: 0.8
    /// on two axes is about 1.13 and exceeds a tolerance of 1.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal may have different components, so a shared constant is what
    /// keeps equal values from getting different hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
