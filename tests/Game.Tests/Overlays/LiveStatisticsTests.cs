/*
 * Checks the popup that shows live match statistics: the texts for each kind, which kinds wait for
 * data, and how the random draw picks the next one. The constructor creates a match in play and a
 * statistics store that the popup reaches through the static MatchManager.Statistics. Tests write
 * figures into that store, then either open one kind directly with OpenStatistics or let
 * CheckStatistics roll for one. The random seed is fixed so that the rolls repeat from run to run.
 */
using Engine;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Statistics;
using Vandrel.UI.MatchThemes;
using static Vandrel.UI.MatchThemes.LiveStatistics;

namespace Game.Tests.Overlays;

public class LiveStatisticsTests : OverlayFixture
{
    private readonly MatchManager manager;
    private readonly StatisticsManager stats;

    public LiveStatisticsTests()
    {
        manager = new SceneObject("Match").AddComponent<MatchManager>();
        manager.MatchFlags = MatchStatus.Playing;
        stats = new StatisticsManager(Enumerable.Range(0, 22).ToArray(), null);
        MatchManager.Statistics = stats;
        Rand.InitState(7);
    }

    public override void Dispose()
    {
        // The static reference is cleared before the store is disposed, so nothing can reach a
        // disposed store through it during teardown.
        MatchManager.Statistics = null;
        stats.Dispose();
        base.Dispose();
    }

    private LiveStatistics Popup() => Find<LiveStatistics>(Overlays());

    [Fact]
    public void Team_statistics_show_what_their_labels_name_and_wait_for_their_data()
    {
        var pop = Popup();
        // One popup is used for the whole test, so each opening must replace the texts of the one
        // before. Index 0 is the first side shown and index 1 the second.
        stats.possesioning.TeamPositioning[0] = 58;
        stats.possesioning.TeamPositioning[1] = 42;
        Assert.True(pop.OpenStatistics(StatisticsType.TeamPossession));
        Assert.Equal(("Possession", "%58", "%42"), Shown(pop));

        stats.runningDistance.TeamDistances[0] = 37.4f;
        stats.runningDistance.TeamDistances[1] = 125f;
        Assert.True(pop.OpenStatistics(StatisticsType.TeamRunDistance));
        Assert.Equal(("Distance", "374 METERS", "1.25 KM"), Shown(pop));

        // One side without a pass: no passes statistic; one ball won by either side is enough.
        stats.passing.Passes[0] = 4;
        Assert.False(pop.OpenStatistics(StatisticsType.TeamPassing));
        Assert.False(pop.OpenStatistics(StatisticsType.TeamBallWinning));
        stats.ballWinning.Winnings[1] = 1;
        Assert.True(pop.OpenStatistics(StatisticsType.TeamBallWinning));
        Assert.Equal(("Ball Winning", "0", "1"), Shown(pop));
        stats.passing.Passes[1] = 2;
        stats.passing.SuccesfulPasses[0] = 3;
        stats.passing.SuccesfulPasses[1] = 2;
        Assert.True(pop.OpenStatistics(StatisticsType.TeamPassing));
        Assert.Equal(("Passes", "3/4", "2/2"), Shown(pop));
        // No attempt was recorded, so this kind is refused even though others have been shown on
        // the same popup.
        Assert.False(pop.OpenStatistics(StatisticsType.TeamAttempts));
        Assert.False(pop.sides[0].faceHolder!.ActiveSelf);
    }

    [Fact]
    public void The_draw_never_repeats_one_of_the_last_five_and_player_to_watch_waits_for_the_sixth()
    {
        var pop = Popup();
        pop.options =
        [
            new() { SType = StatisticsType.PlayerToWatch, PickRate = 50 },
            .. Enumerable.Range(1, 6).Select(i => new StatisticsOption { SType = (StatisticsType)i, PickRate = 10 }),
        ];
        // The player to watch holds 50 of the 110 points of weight, so it would very likely turn
        // up in five free draws. Its absence there shows a rule at work and not luck.
        var drawn = Draws(pop, 40);
        Assert.DoesNotContain(StatisticsType.PlayerToWatch, drawn.Take(5));
        for (int i = 0; i < drawn.Count; i++)
        {
            // The window is the up to five draws before this one. For i = 2 it skips none and
            // takes 2; for i = 7 it skips 2 and takes draws 2 to 6.
            Assert.DoesNotContain(drawn[i], drawn.Skip(Math.Max(0, i - 5)).Take(i - Math.Max(0, i - 5)));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_draw_over_fewer_than_six_kinds_ends(int kinds)
    {
        var pop = Popup();
        pop.options = Enumerable.Range(1, kinds).Select(i => new StatisticsOption { SType = (StatisticsType)i, PickRate = 5 }).ToArray();
        // Every roll ends; possession, always there, keeps showing.
        int shown = 0;
        // With five kinds or fewer, the history of recent draws can cover every option, so a draw
        // that insisted on a new kind would not finish. Coming out of this loop is half of the
        // test.
        for (int i = 0; i < 2000; i++)
        {
            shown += pop.CheckStatistics() ? 1 : 0;
        }

        // The floor is loose, about one roll in a hundred, because many rolls rightly show
        // nothing.
        Assert.True(shown > 20, "shown " + shown);
    }

    [Fact]
    public void No_statistic_is_rolled_while_play_is_not_on()
    {
        var pop = Popup();
        manager.MatchFlags = MatchStatus.Freeze | MatchStatus.Special;
        // A roll can also come to nothing by chance while play is on, so one false would prove
        // little; two hundred in a row do.
        for (int i = 0; i < 200; i++)
        {
            Assert.False(pop.CheckStatistics());
        }
    }

    [Fact]
    public void A_pick_over_options_whose_rates_are_all_zero_returns_the_first()
    {
        // The options leave PickRate unset, so there is no weight to draw by. The pick must still
        // return an option, the first in the list, and do so on every call.
        var picker = new Shared.Dropper<StatisticsOption>([new() { SType = StatisticsType.TeamAttempts }, new() { SType = StatisticsType.TeamPassing }]);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(StatisticsType.TeamAttempts, picker.Select()!.SType);
        }
    }

    /// <summary>
    /// Collects kinds as they are drawn, newest last. A draw is recognised by a change in the
    /// popup's history and not by the result of CheckStatistics, since a drawn kind without data is
    /// not shown. The history keeps its newest entry first, hence after[0]. The guard ends the loop
    /// after 10000 rolls, so the list can be shorter than count.
    /// </summary>
    private List<StatisticsType> Draws(LiveStatistics pop, int count)
    {
        var drawn = new List<StatisticsType>();
        for (int guard = 0; drawn.Count < count && guard < 10000; guard++)
        {
            var before = pop.showedStatistics.Members.ToArray();
            pop.CheckStatistics();
            var after = pop.showedStatistics.Members.ToArray();
            if (!before.SequenceEqual(after))
            {
                drawn.Add(after[0]);
            }
        }

        return drawn;
    }

    private static (string, string, string) Shown(LiveStatistics pop) =>
        (pop.infoText!.Value, pop.sides[0].stats!.Value, pop.sides[1].stats!.Value);
}
