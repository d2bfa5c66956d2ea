/*
 * Tests match statistics by feeding them scripted events, ball possession and player movement,
 * then reading the counters. SetUp puts two home players and an away keeper on a loaded pitch and
 * builds a StatisticsManager for their ids. Team counters are indexed 0 for home and 1 for away,
 * player counters by player id. Passes and shots stay pending until a later event settles them, so
 * the order of triggers matters. Dispose releases the manager, which is shared through
 * MatchManager.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Statistics;
using Game.Tests.Players;

namespace Game.Tests.Match;

public sealed class StatisticsTests : MatchFlowTest
{
    /// <summary>
    /// Filled by SetUp with ids 1, 2 and 11, the keys under which the player counters are read; a
    /// test must call SetUp before using them.
    /// </summary>
    private PlayerBase home1 = null!;
    private PlayerBase home2 = null!;
    private PlayerBase away1 = null!;
    private StatisticsManager stats = null!;

    [Fact]
    public void A_scripted_sequence_counts_passes_shots_saves_goals_and_corners()
    {
        SetUp();

        // Pass and a team-mate's control: 1 of 1; then a pass that the opponent controls: 1 of 2.
        EventManager.Trigger(new PlayerPassEvent(home1, 10f));
        EventManager.Trigger(new PlayerControlBallEvent(home2, 1f));
        Assert.Equal((1, 1, 100), (stats.passing.Passes[0], stats.passing.SuccesfulPasses[0], stats.passing.PassingPercentage[0]));
        // A cross enters the same pass counters, so the away control after it lowers the home rate
        // to 1 of 2.
        EventManager.Trigger(new PlayerCrossEvent(home2, 10f));
        EventManager.Trigger(new PlayerControlBallEvent(away1, 1f));
        Assert.Equal((2, 1, 50), (stats.passing.Passes[0], stats.passing.SuccesfulPasses[0], stats.passing.PassingPercentage[0]));
        Assert.Equal((1, 1), (stats.passing.PlayerPassing[1], stats.passing.PlayerSuccesfulPasses[1]));

        // A shot the keeper touches and that goes in: one attempt, one on target, one save, one goal.
        var keeper = away1;
        EventManager.Trigger(new PlayerShootEvent(home1, 20f));
        EventManager.Trigger(new KeeperHitTheBallButCouldNotControlEvent(keeper, 5f));
        // The goal event names no scorer; holding the ball makes home1 the last toucher, and the
        // goal is credited to him.
        Ball.Hold(home1);
        EventManager.Trigger(new GoalEvent(false));
        Assert.Equal((1, 1, 1), (stats.shooting.Attempts[0], stats.shooting.AttemptsOnTarget[0], stats.shooting.PlayerGoal[1]));
        Assert.Equal(1, stats.saves.BallSaves[1]);

        // A goal without a pending shot of the side credits the scorer only.
        EventManager.Trigger(new GoalEvent(false));
        // The first goal used up the pending shot, so on-target stays at 1 while the scorer's
        // goals rise to 2.
        Assert.Equal((1, 2), (stats.shooting.AttemptsOnTarget[0], stats.shooting.PlayerGoal[1]));

        // Corners at the home end are the away side's.
        EventManager.Trigger(new CornerEvent(1));
        EventManager.Trigger(new CornerEvent(3));
        EventManager.Trigger(new CornerEvent(2));
        // Index 1 is at the home end and counts for away; 3 and 2 are at the away end and count
        // for home, giving 2 and 1.
        Assert.Equal([2, 1], stats.corners.CornerCount);
    }

    /// <summary>
    /// Two of three is 66.7 and becomes 67. The exact halves go to the even neighbour: 5 of 8 is
    /// 62.5 and gives 62, 3 of 8 is 37.5 and gives 38.
    /// </summary>
    public static TheoryData<int, int, int> Percentages => new()
    {
        { 3, 2, 67 },
        { 8, 5, 62 },
        { 8, 3, 38 },
        { 4, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Percentages))]
    public void Pass_percentages_round_to_whole_numbers_halves_to_even(int passes, int successful, int percent)
    {
        SetUp();
        for (int i = 0; i < passes; i++)
        {
            EventManager.Trigger(new PlayerPassEvent(home1, 10f));
            // The first passes reach a team-mate and the rest the opponent. Each control settles
            // its pass before the next one is made.
            EventManager.Trigger(new PlayerControlBallEvent(i < successful ? home2 : away1, 1f));
        }

        Assert.Equal(percent, stats.passing.PassingPercentage[0]);
    }

    [Fact]
    public void A_pass_by_a_player_not_of_this_match_counts_for_his_side_and_still_ends_at_the_next_control()
    {
        SetUp();
        var stranger = AddListed(new Vector3(30f, 0f, 30f), Manager.GameTeam1!, Vandrel.MatchEngine.Enums.AILevel.Legendary);
        // Id 99 is not among the ids the statistics were built with, so there is no player entry
        // for it, while his side is still known.
        stranger.MatchPlayer!.Player.id = 99;

        EventManager.Trigger(new PlayerPassEvent(stranger, 10f));
        EventManager.Trigger(new PlayerControlBallEvent(home2, 1f));
        // The pass was settled by the control before, so this one must not count as a second
        // success.
        EventManager.Trigger(new PlayerControlBallEvent(home2, 1f));

        Assert.Contains("Pass failed.", Capture.At(LogLevel.Error));
        Assert.Equal((1, 1, 100), (stats.passing.Passes[0], stats.passing.SuccesfulPasses[0], stats.passing.PassingPercentage[0]));
        // -1 means that no pass is pending.
        Assert.Equal(-1, stats.passing.passerId);
    }

    [Fact]
    public void Possession_counts_held_and_last_held_time_and_reads_75_25_after_30_and_10_seconds()
    {
        SetUp();
        // With no time counted yet the shares are 0 and 0, not a division by zero.
        Assert.Equal([0, 0], stats.possesioning.TeamPositioning);

        Ball.Hold(home1);
        // Play runs at 1.5 times real time, so 20 real seconds count as 30; the later 10 / 1.5
        // counts as 10.
        Run(20f);
        Ball.Hold(away1);
        // After the release nobody holds the ball, yet the time goes on counting for the side that
        // held it last.
        Ball.Release();
        Run(10f / 1.5f);

        Assert.Equal(30f, stats.possesioning.teams[0], 0.1f);
        Assert.Equal(10f, stats.possesioning.teams[1], 0.1f);
        Assert.Equal([75, 25], stats.possesioning.TeamPositioning);
    }

    [Fact]
    public void A_teleport_after_a_position_reset_adds_no_distance_and_a_keeper_carrying_in_his_hands_does_not_dribble()
    {
        SetUp();
        Teleport(home1, new Vector3(70f, 0f, 40f));
        // Has to follow the teleport: it takes the new place as the start of the next sample,
        // otherwise the jump of about 44.7 would count as running.
        stats.ResetPositions();
        Run(0.2f);
        Assert.Equal(0f, stats.runningDistance.PlayerDistances[1]);

        away1.IsGKUntouchable = true;
        Ball.Hold(away1);
        Assert.True(away1.IsGK);
        // Without a reset the jump of 3 counts as running distance; the untouchable state keeps it
        // out of dribbling although he holds the ball.
        Teleport(away1, away1.Position + new Vector3(3f, 0f, 0f));
        Run(0.1f);
        Assert.Equal(3f, stats.runningDistance.PlayerDistances[11], 0.01f);
        Assert.Equal(0f, stats.dribbling.PlayerDribbling[11]);
    }

    /// <summary>
    /// The second row isolates running: a distance of 2000 alone gives 20, so 100 is worth one
    /// point. Results are rounded to one decimal.
    /// </summary>
    [Theory]
    [InlineData(1000f, 10, 8, 1, 0, 0, 100f, 2, 1, 0, 29.1f)]
    [InlineData(2000f, 0, 0, 0, 0, 0, 0f, 0, 0, 0, 20f)]
    // 10.45 in single precision lies just below the half, so it rounds down.
    [InlineData(0f, 0, 0, 2, 1, 1, 0f, 0, 0, 3, 10.4f)]
    public void The_rating_weighs_every_count(float d, int p, int s, int a, int t, int g, float r, int w, int l, int v, float rating)
    {
        SetUp();
        // The counters are written directly under id 1, so the formula is tested apart from the
        // events that normally fill them.
        stats.runningDistance.PlayerDistances[1] = d;
        stats.passing.PlayerPassing[1] = p;
        stats.passing.PlayerSuccesfulPasses[1] = s;
        stats.shooting.PlayerAttempt[1] = a;
        stats.shooting.PlayerAttemptOnTarget[1] = t;
        stats.shooting.PlayerGoal[1] = g;
        stats.dribbling.PlayerDribbling[1] = r;
        stats.ballWinning.PlayerBallWinning[1] = w;
        stats.ballLosing.PlayerBallLosing[1] = l;
        stats.saves.PlayerBallSave[1] = v;

        Assert.Equal(rating, stats.PlayerRating(1));
    }

    [Fact]
    public void Disposing_ends_the_counting_and_a_second_instance_before_it_is_logged()
    {
        SetUp();
        // Built while the instance from SetUp is still alive, which is what triggers the log
        // entry, and disposed at once.
        new StatisticsManager([5], Ball).Dispose();
        Assert.Contains("The last one is not disposed.", Capture.At(LogLevel.Error));

        stats.Dispose();
        Assert.False(StatisticsManager.HasInstance);
        // This corner would have gone to the away side; the zeros show that the disposed instance
        // no longer listens.
        EventManager.Trigger(new CornerEvent(0));
        Assert.Equal([0, 0], stats.corners.CornerCount);
    }

    private void SetUp()
    {
        LoadPitch();
        home1 = Player(Manager.GameTeam1!, 1, new Vector3(30f, 0f, 20f), Positions.CM);
        home2 = Player(Manager.GameTeam1!, 2, new Vector3(35f, 0f, 25f), Positions.CM);
        away1 = Player(Manager.GameTeam2!, 11, new Vector3(80f, 0f, 27f), Positions.GK);
        stats = new StatisticsManager([1, 2, 11], Ball);
        // Publishing the instance lets the match code reach it and lets Dispose release it after
        // the test.
        MatchManager.Statistics = stats;
    }

    private PlayerBase Player(Vandrel.MatchEngine.GameTeam team, int id, Vector3 at, Positions position)
    {
        var p = AddListed(at, team, Vandrel.MatchEngine.Enums.AILevel.Legendary);
        p.MatchPlayer!.Player.id = id;
        p.MatchPlayer.Position = position;
        return p;
    }

    private static void Teleport(PlayerBase p, Vector3 at) => p.PlayerController!.SetInstantPosition(at);

    /// <summary>
    /// Statistics are static and subscribed to events, so they are released before the base class
    /// takes the pitch down. In the disposal test this is the second Dispose on the same instance,
    /// which therefore has to be tolerated.
    /// </summary>
    public override void Dispose()
    {
        MatchManager.Statistics?.Dispose();
        MatchManager.Statistics = null;
        base.Dispose();
    }
}
