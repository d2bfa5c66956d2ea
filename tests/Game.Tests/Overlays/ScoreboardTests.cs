/*
 * Checks the live scoreboard and the big score board by raising match events and reading their
 * text fields. UpcomingMatchEvent fills the names and clears the old match, the first whistle
 * turns the empty scores into zeros, and goal and time events then update them. Showing and hiding
 * runs over events as well: an event object shows a board and a null one hides it. The helpers at
 * the end read the big board's scorer rows in two ways, as filled and as visible.
 */
using Engine;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.MatchEngine.Events;
using Vandrel.UI;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes;
using Vandrel.UI.MatchThemes.MatchEvents;

namespace Game.Tests.Overlays;

public class ScoreboardTests : OverlayFixture
{
    /// <summary>
    /// The fraction of a minute is cut to whole seconds, not rounded: 0.999 * 60 = 59.94 reads 59,
    /// and 0.0167 * 60 = 1.002 reads 01.
    /// </summary>
    public static TheoryData<float, string> Clocks => new()
    {
        { 0f, "00:00" },
        { 12.5f, "12:30" },
        { 0.999f, "00:59" },
        { 45.0167f, "45:01" },
        { 90f, "90:00" },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_clock_reads_match_minutes_and_seconds(float minutes, string text)
    {
        var board = Find<LiveScoreboardPanel>(Overlays());
        Raise(Upcoming());
        // Before the first time event the clock is blank, so "00:00" in the zero case has to come
        // from the event.
        Assert.Equal(string.Empty, board.timeCounter!.Value);
        Raise(new GameTimeEvent(minutes));
        Assert.Equal(text, board.timeCounter.Value);
    }

    [Fact]
    public void Both_boards_fill_the_names_and_count_the_goals_of_each_side()
    {
        var root = Overlays();
        var live = Find<LiveScoreboardPanel>(root);
        var big = Find<BigScorePanel>(root);
        Raise(Upcoming());
        // Both boards share the base class, so one loop can hold them to the same names and
        // scores. The scores stay blank until the first whistle.
        foreach (ScoreboardPanel board in new ScoreboardPanel[] { live, big })
        {
            Assert.Equal(Teams[0].TeamName.ToUpperInvariant(), board.homeTeamName!.Value);
            Assert.Equal(Teams[1].TeamName.ToUpperInvariant(), board.awayTeamName!.Value);
            Assert.Equal(string.Empty, board.homeScoreText!.Value);
        }

        Raise(new FirstWhistleEvent());
        Assert.Equal("0", live.homeScoreText!.Value);
        Assert.Equal("0", live.awayScoreText!.Value);
        var scorer = Teams[0].Players[9];
        // The first argument picks the side: false counts for home, true for away. Two false and
        // one true give 2 and 1.
        Raise(new GoalScoredEvent(false, scorer, 13));
        Raise(new GoalScoredEvent(true, Teams[1].Players[8], 30));
        Raise(new GoalScoredEvent(false, scorer, 77));
        foreach (ScoreboardPanel board in new ScoreboardPanel[] { live, big })
        {
            Assert.Equal("2", board.homeScoreText!.Value);
            Assert.Equal("1", board.awayScoreText!.Value);
        }

        // A new match clears the score.
        Raise(Upcoming());
        // The number goes back to zero but the text to blank, since "0" is shown only from the
        // first whistle on.
        Assert.Equal(0, live.homeScore);
        Assert.Equal(string.Empty, live.homeScoreText!.Value);
    }

    [Fact]
    public void An_empty_match_event_clears_only_the_plain_boards_clock()
    {
        var root = Overlays();
        var live = Find<LiveScoreboardPanel>(root);
        Raise(Upcoming());
        Raise(new GameTimeEvent(3f));
        // The live board must ignore the null event and keep both its clock and its names.
        EventManager.Trigger<UpcomingMatchEvent>(null!);
        Assert.Equal("03:00", live.timeCounter!.Value);
        Assert.Equal(Teams[0].TeamName.ToUpperInvariant(), live.homeTeamName!.Value);

        // A bare base-class board, given only a clock text here, shows the base reaction to the
        // same null event.
        var plain = new SceneObject("Plain").AddComponent<ScoreboardPanel>();
        plain.timeCounter = plain.SceneObject.AddComponent<Engine.UI.Text>();
        Raise(new GameTimeEvent(3f));
        EventManager.Trigger<UpcomingMatchEvent>(null!);
        Assert.Equal(string.Empty, plain.timeCounter.Value);
    }

    [Fact]
    public void The_big_board_lists_each_goal_with_its_minute_and_reveals_the_rows_on_the_info_board()
    {
        var big = Find<BigScorePanel>(Overlays());
        Raise(Upcoming());
        // The scorer rows take time to be set up, so the goals are raised only once the board
        // reports itself initialized.
        Seconds(2f);
        Assert.True(big.isInitialized);
        // The rows exist in advance, one for each possible goal; a goal fills a free row.
        Assert.Equal(BigScorePanel.MAX_GOAL_PER_TEAM, big.homeScorersPool!.Members.Count);

        var scorer = Teams[0].Players[9];
        Raise(new GoalScoredEvent(false, scorer, 13));
        Raise(new GoalScoredEvent(false, scorer, 44));
        Raise(new GoalScoredEvent(true, Teams[1].Players[8], 30));
        var home = Filled(big.homeScorersPool);
        Assert.Equal(new[] { (scorer.Name, "13'"), (scorer.Name, "44'") }, home);
        Assert.Single(Filled(big.awayScorersPool!));

        // Filled rows stay hidden until the board shows; then one by one, 200 ms apart.
        Assert.False(big.homeScorersPool.Members[0].SceneObject.ActiveSelf);
        Raise(new InfoboardEvent());
        Assert.True(big.IsActive);
        Seconds(0.2f);
        Assert.Equal(1, Shown(big.homeScorersPool));
        Seconds(0.2f);
        Assert.Equal(2, Shown(big.homeScorersPool));
        // The away list reveals alongside the home list: after 0.4 seconds home shows two rows and
        // away its only one, which would not be there yet if it waited for home to finish.
        Assert.Equal(1, Shown(big.awayScorersPool!));

        // Hidden and shown again: the same rows come back.
        EventManager.Trigger<InfoboardEvent>(null!);
        Seconds(0.5f);
        Assert.False(big.IsActive);
        Assert.Equal(0, Shown(big.homeScorersPool));
        Raise(new InfoboardEvent());
        // Two rows at 200 ms each need 0.4 seconds, so 0.6 leaves room for both.
        Seconds(0.6f);
        Assert.Equal(2, Shown(big.homeScorersPool));

        // The next match forgets them.
        Raise(Upcoming());
        Assert.Empty(Filled(big.homeScorersPool));
    }

    [Fact]
    public void Every_kick_off_shows_the_big_board_for_three_seconds_and_the_whistle_shows_the_live_board()
    {
        var root = Overlays();
        var big = Find<BigScorePanel>(root);
        var live = Find<LiveScoreboardPanel>(root);
        Raise(Upcoming());
        Raise(new ShowScoreboardEvent());
        Assert.True(live.IsActive);
        // The board is active at once, but its alpha is given half a second to fade up to full.
        Seconds(0.5f);
        Assert.Equal(1f, live.canvasGroup!.Alpha);
        Raise(new KickOffEvent());
        Assert.True(big.IsActive);
        // 2.9 seconds and then 3.1 in total enclose the three-second display time from both sides.
        Seconds(2.9f);
        Assert.True(big.IsActive);
        Seconds(0.2f);
        Assert.False(big.IsActive);
        EventManager.Trigger<ShowScoreboardEvent>(null!);
        Assert.False(live.IsActive);
    }

    [Fact]
    public void A_running_clock_writes_no_garbage()
    {
        var board = Find<LiveScoreboardPanel>(Overlays());
        Raise(Upcoming());
        // One update before the measurement, so that costs of a first call are not counted against
        // the running clock.
        Raise(new GameTimeEvent(1f));
        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 600; i++)
        {
            // Each step is 0.0125 minutes, or 0.75 seconds, so the text changes often during the
            // loop. The last value is 1 + 599 * 0.0125 = 8.4875 minutes, and 0.4875 * 60 = 29.25
            // gives 08:29.
            Raise(new GameTimeEvent(1f + (i * 0.0125f)));
        }

        // The counter belongs to the current thread and is read before the text check, so that
        // check adds nothing to it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("08:29", board.timeCounter!.Value);
    }

    /// <summary>
    /// Reads the rows that hold a goal, in pool order. A member's IsActive means filled and says
    /// nothing about being visible, which Shown() looks at.
    /// </summary>
    private static (string, string)[] Filled(Vandrel.Loaders.StaticPool<ScoreboardScorerMember, PlayerEntry> pool)
    {
        var rows = new List<(string, string)>();
        foreach (var m in pool.Members)
        {
            if (m.IsActive)
            {
                rows.Add((m.scorerNameText!.Value, m.minuteText!.Value));
            }
        }

        return rows.ToArray();
    }

    /// <summary>
    /// Counts the rows whose scene object is switched on, so a filled but not yet revealed row is
    /// left out.
    /// </summary>
    private static int Shown(Vandrel.Loaders.StaticPool<ScoreboardScorerMember, PlayerEntry> pool)
    {
        int n = 0;
        foreach (var m in pool.Members)
        {
            n += m.SceneObject.ActiveSelf ? 1 : 0;
        }

        return n;
    }
}
