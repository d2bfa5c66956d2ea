/*
 * Checks the end-of-match screen: the reward it pays, the buttons and pictures it shows, and how
 * it moves a tournament on. Show sets the score and the static match details, builds the overlays,
 * raises the statistics event and returns the screen after two frames. Tests then compare the
 * wallet, the stored balance and the screen's objects with the values from before. Static state
 * such as Utils.isTournament has to be set before Show, because the screen acts on it while it
 * opens.
 */
using Engine;
using Vandrel;
using Vandrel.Currencies;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.UI;

namespace Game.Tests.Overlays;

public class EndScreenTests : OverlayFixture
{
    private readonly CurrenciesController wallet;

    public EndScreenTests()
    {
        wallet = Wallet();
    }

    public override void Dispose()
    {
        // The match details are static and would leak into the next test, so they are cleared
        // before the base class tears down the rest.
        MatchManager.CurrentMatchDetails = null;
        base.Dispose();
    }

    private MatchStatistics Show(int home, int away)
    {
        // The scores and match details must be in place before the event is raised, and the
        // overlays must exist by then to receive it. The two frames let the screen open before a
        // test reads it.
        var manager = new SceneObject("Match").AddComponent<MatchManager>();
        manager.homeTeamScore = home;
        manager.awayTeamScore = away;
        MatchManager.CurrentMatchDetails = new MatchManager.MatchDetails(Upcoming(), false, true);
        var end = Find<MatchStatistics>(Overlays());
        Raise(new MatchStatisticsEvent());
        EngineLoop.RunFrames(2);
        return end;
    }

    public static TheoryData<int, int, int, string, bool, bool> Results => new()
    {
        // home, away, coins paid, label, double offered, next match offered
        { 2, 1, 300, "300", true, true },
        { 1, 1, 300, "300", true, true },
        { 0, 3, 0, "0", false, false },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_pays_its_reward_into_the_wallet_once(int home, int away, int paid, string label, bool doubled, bool next)
    {
        int before = wallet.Get(Currency.Type.Coins);
        var end = Show(home, away);
        Assert.True(end.IsActive);
        Assert.Equal(before + paid, wallet.Get(Currency.Type.Coins));
        // The stored balance must change along with the one in memory. The default of -1 makes a
        // missing entry fail instead of passing as a zero balance.
        Assert.Equal(before + paid, Preferences.GetInt("COINSCoins", -1));
        Assert.Equal(label, end.earnedCoinsText!.Value);
        Assert.Equal(doubled, end.doubleRewardBtn!.ActiveSelf);
        Assert.Equal(next, end.nextMatchButton!.ActiveSelf);
        Assert.Equal(home > away, end.congrats!.ActiveSelf);
        Assert.Equal(home < away, end.betterLuck!.ActiveSelf);
        // A draw counts for both sides here: at 1-1 both trophies are lit, while neither the
        // congratulation nor the consolation is shown.
        Assert.Equal(home >= away, end.wintrophiesImage[0]!.ActiveSelf);
        Assert.Equal(away >= home, end.wintrophiesImage[1]!.ActiveSelf);
        Assert.Equal(home.ToString(), end.homeTeam!.scoreTexts[0]!.Value);

        // Shown again, it pays nothing more.
        EventManager.Trigger<MatchStatisticsEvent>(null!);
        // The wait separates the two showings, so the second event is handled as a new opening.
        // The balance must still be the one from the first.
        Seconds(0.5f);
        Raise(new MatchStatisticsEvent());
        EngineLoop.RunFrames(2);
        Assert.True(end.IsActive);
        Assert.Equal(before + paid, wallet.Get(Currency.Type.Coins));
    }

    [Theory]
    [InlineData(2, 1, "NEXT MATCH")]
    [InlineData(0, 1, "MAIN MENU")]
    public void The_keys_reach_and_press_the_leave_buttons(int home, int away, string first)
    {
        // Screen size and camera rig are set up before the screen opens, because this test drives
        // the real cursor and key input instead of calling methods.
        Screen.Width = 1280;
        Screen.Height = 720;
        Vandrel.Content.Cameras.CameraContent.Register();
        Vandrel.Content.Cameras.CameraContent.BuildRig(null);
        var end = Show(home, away);
        int quits = 0;
        var quit = end.quitMatchButton!.GetComponent<Vandrel.UI.InteractiveUIElement>()!;
        quit.onClick.AddListener(() => quits++);
        Seconds(0.5f);
        // After a win the cursor starts on the next match button and needs one step right to reach
        // the menu button. After a defeat there is no next match button, so it starts on the menu
        // button.
        Assert.Equal(first, Pointed());
        if (first != "MAIN MENU")
        {
            Tap(Engine.Inputs.Key.RightArrow);
        }

        Assert.Equal("MAIN MENU", Pointed());
        Tap(Engine.Inputs.Key.Enter);
        // Tap holds the key for several frames, so a count of one also proves that a held key does
        // not press the button repeatedly.
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_doubled_reward_pays_the_reward_once_more_and_only_once()
    {
        int before = wallet.Get(Currency.Type.Coins);
        var end = Show(3, 0);
        end.TwoXReward();
        // A win pays 300 on opening and the doubling adds another 300, which makes 600. The second
        // call goes straight to the method, so a hidden button is not enough: the method itself
        // must refuse.
        Assert.Equal(before + 600, wallet.Get(Currency.Type.Coins));
        Assert.Equal("600", end.earnedCoinsText!.Value);
        Assert.False(end.doubleRewardBtn!.ActiveSelf);
        end.TwoXReward();
        Assert.Equal(before + 600, wallet.Get(Currency.Type.Coins));
    }

    [Fact]
    public void A_reward_earned_while_the_wallet_is_away_with_the_menus_is_kept_in_the_stored_balance()
    {
        EngineObject.Destroy(wallet.SceneObject);
        // The frame lets the removal take effect; the null check then proves that the reward below
        // cannot pass through a live wallet.
        EngineLoop.RunFrames(1);
        Assert.Null(CurrenciesController.Current);
        var end = Show(1, 1);
        end.TwoXReward();
        // 150 is the balance before the match. The draw pays 300 and the doubling 300 more, so the
        // stored balance ends at 750.
        Assert.Equal(150 + 600, Utils.Currency(Currency.Type.Coins));

        // The menus' wallet loads it when it comes back.
        Assert.Equal(750, Wallet().Get(Currency.Type.Coins));
    }

    [Fact]
    public void A_defeat_has_no_doubled_reward()
    {
        int before = wallet.Get(Currency.Type.Coins);
        var end = Show(0, 1);
        end.TwoXReward();
        Assert.Equal(before, wallet.Get(Currency.Type.Coins));
    }

    /// <summary>
    /// A tournament lasts two wins, and a draw counts as a win. The first success raises the count
    /// to 1 and play goes on; the second ends the tournament and sets the count back to 0, as a
    /// defeat does at any stage.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, bool> Tournament => new()
    {
        // home, away, wins before, still running, wins after, next match offered
        { 1, 0, 0, true, 1, true },
        { 2, 2, 0, true, 1, true },
        { 1, 0, 1, false, 0, false },
        { 0, 0, 1, false, 0, false },
        { 0, 1, 0, false, 0, false },
        { 0, 1, 1, false, 0, false },
    };

    [Theory]
    [MemberData(nameof(Tournament))]
    public void The_tournament_advances_or_ends(int home, int away, int winsBefore, bool running, int winsAfter, bool next)
    {
        Utils.isTournament = true;
        Utils.noOfTournamentWins = winsBefore;
        var end = Show(home, away);
        Assert.Equal(running, Utils.isTournament);
        Assert.Equal(winsAfter, Utils.noOfTournamentWins);
        Assert.Equal(next, end.nextMatchButton!.ActiveSelf);
        // Completing the tournament brings the congratulation even after a 0-0 draw, unlike the
        // 1-1 row in Results, where it stays hidden.
        if (winsBefore == 1 && home >= away)
        {
            Assert.True(end.congrats!.ActiveSelf);
        }
    }

    [Fact]
    public void Outside_a_tournament_the_counters_stay_untouched()
    {
        Utils.isTournament = false;
        Utils.noOfTournamentWins = 0;
        Show(1, 0);
        Assert.False(Utils.isTournament);
        Assert.Equal(0, Utils.noOfTournamentWins);
    }

    /// <summary>
    /// One unit is ten metres, so 37.4 reads as 374. The wording is chosen from the unrounded
    /// units: 99.96 is still below 100 and reads as 1000 METERS, while 100 itself switches to 1 KM.
    /// </summary>
    [Theory]
    [InlineData(37.4f, "374 METERS")]
    [InlineData(99.96f, "1000 METERS")]
    [InlineData(100f, "1 KM")]
    [InlineData(125f, "1.25 KM")]
    [InlineData(0f, "0 METERS")]
    public void Distances_read_in_metres_below_a_hundred_units_and_in_kilometres_from_there(float units, string text)
    {
        Assert.Equal(text, MatchStatistics.LocalizedDistance(units));
    }
}
