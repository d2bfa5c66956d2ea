/*
 * Checks the coin wallet, its on-screen counter, the short number format, the two match settings
 * panels and the upcoming-match panel. Every component is built on a real scene object, driven by
 * engine frames where it acts over time, and then judged by its text, the stored Preferences and
 * static values such as Utils.duration. Stored values have to be written before a panel or wallet
 * is built, because they are read as it starts up. The builders here keep an object inactive until
 * its references are assigned, so startup code finds them in place.
 */
using Engine;
using Engine.UI;
using Shared.Responses;
using Vandrel.Currencies;
using Vandrel.Data;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.UI;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.UI.Menus;

namespace Game.Tests.Menus;

public class WalletAndSettingsTests : MenuFixture
{
    [Fact]
    public void A_fresh_wallet_holds_150_and_writes_nothing_until_it_changes()
    {
        var wallet = Wallet();
        Assert.Equal(150, wallet.Get(Currency.Type.Coins));
        Assert.True(wallet.HasAmount(Currency.Type.Coins, 150));
        Assert.False(wallet.HasAmount(Currency.Type.Coins, 151));
        // The 150 is a default and not a saved value: reading it leaves no key behind. The key is
        // "COINS" followed by the currency type's name.
        Assert.False(Preferences.HasKey("COINSCoins"));
    }

    /// <summary>
    /// All cases start from 150: 150 + 50 = 200, 150 - 500 = -350 and 150 - 150 = 0. Spending does
    /// not stop at zero, so a caller that must not overdraw has to ask HasAmount first.
    /// </summary>
    [Theory]
    [InlineData(true, 50, true, 200)]
    [InlineData(false, 500, false, -350)]
    [InlineData(false, 150, true, 0)]
    public void Add_and_spend_write_through_and_redraw_the_counters_when_asked(bool add, int n, bool redraw, int expected)
    {
        var wallet = Wallet();
        var counter = Counter();
        // The counter fills in its text only after a short delay, so the frames must run before
        // "150" can serve as the starting point.
        EngineLoop.RunFrames(20);
        Assert.Equal("150", counter.Text);
        var heard = new List<(Currency.Type, int, int)>();
        // The handler receives the type, the new balance and the signed change, so spending 500
        // reports -350 and -500.
        wallet.onCurrencyAmountChanged = (t, a, c) => heard.Add((t, a, c));

        if (add)
        {
            wallet.Add(Currency.Type.Coins, n, redraw);
        }
        else
        {
            wallet.Substract(Currency.Type.Coins, n, redraw);
        }

        // The int.MinValue fallback tells a missing key apart from a balance that really is 0.
        Assert.Equal(expected, Preferences.GetInt("COINSCoins", int.MinValue));
        // Without a redraw the balance is still saved and announced, but the counter goes on
        // showing the old "150".
        Assert.Equal(redraw ? expected.ToString(System.Globalization.CultureInfo.InvariantCulture) : "150", counter.Text);
        Assert.Equal((Currency.Type.Coins, expected, add ? n : -n), Assert.Single(heard));
    }

    [Fact]
    public void A_counter_shows_the_balance_a_fifth_of_a_second_after_it_is_enabled()
    {
        Preferences.SetInt("COINSCoins", 200);
        Wallet();
        var counter = Counter();
        Assert.Equal(string.Empty, counter.Text);
        // The text is still empty after 6 frames and is there after 18 in total, which brackets
        // the delay from both sides.
        EngineLoop.RunFrames(6);
        Assert.Equal(string.Empty, counter.Text);
        EngineLoop.RunFrames(12);
        Assert.Equal("200", counter.Text);
    }

    [Fact]
    public void A_type_listed_twice_is_logged_and_the_first_entry_wins()
    {
        var so = new SceneObject("Wallet");
        // Activation triggers the database scan, so the object stays inactive until the database
        // with the duplicate is assigned.
        so.SetActive(false);
        var wallet = so.AddComponent<CurrenciesController>();
        wallet.currenciesDatabase = new CurrenciesDatabase { currencies = [new Currency { currencyType = Currency.Type.Coins }, new Currency { currencyType = Currency.Type.Coins }] };
        so.SetActive(true);
        // The link maps a type to its index in the database list. A result of 0 means the second
        // entry, at index 1, did not replace the first.
        Assert.Equal(0, CurrenciesController.currenciesLink[Currency.Type.Coins]);
        Assert.Contains("[Currency Syste]: Currency with type Coins added to database twice!", Errors);
    }

    /// <summary>
    /// Amounts from 1000 up keep at most three significant digits and drop trailing zeros, so 1500
    /// gives 1.5K. 9999 rounds up to 10K, yet 999999 stays at 999K and does not turn into 1000K.
    /// Negative amounts are written out in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5000, "-5000")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1500, "1.5K")]
    [InlineData(9999, "10K")]
    [InlineData(12000, "12K")]
    [InlineData(12345, "12.3K")]
    [InlineData(150000, "150K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1M")]
    public void Large_amounts_are_written_short(int value, string text) => Assert.Equal(text, CurrenciesHelper.Format(value));

    /// <summary>
    /// Builds the stepper panel with its two labels. Activation comes last because that is when the
    /// panel reads the stored settings and fills the labels.
    /// </summary>
    private static MatchSettingsSelectionPanel Steppers()
    {
        var so = new SceneObject("Steppers");
        so.SetActive(false);
        var panel = so.AddComponent<MatchSettingsSelectionPanel>();
        panel.difficultyText = so.AddComponent<Text>();
        var d = new SceneObject("Duration", so.Transform);
        panel.durationText = d.AddComponent<Text>();
        so.SetActive(true);
        return panel;
    }

    [Fact]
    public void The_steppers_start_at_Amateur_and_60_and_store_the_length()
    {
        var panel = Steppers();
        Assert.Equal("Amateur", panel.difficultyText!.Value);
        Assert.Equal("60 sec", panel.durationText!.Value);
        // The fallback passed here is 0, so reading 60 proves that starting the panel wrote the
        // default length to storage.
        Assert.Equal(60, Preferences.GetInt("SETTING_DURATION", 0));
        Assert.Equal(60, Utils.duration);
    }

    /// <summary>
    /// Steps are 30 seconds and stop at 30 and 180. A stored 400 is first brought into range, to
    /// 180, so one step down gives 150 and not 370.
    /// </summary>
    [Theory]
    [InlineData(60, true, 90)]
    [InlineData(90, true, 120)]
    [InlineData(180, true, 180)]
    [InlineData(60, false, 30)]
    [InlineData(30, false, 30)]
    [InlineData(180, false, 150)]
    [InlineData(400, false, 150)]
    public void Every_length_the_stepper_offers_is_one_the_clock_ends(int stored, bool up, int expected)
    {
        Preferences.SetInt("SETTING_DURATION", stored);
        var panel = Steppers();
        // Checked before any step: the value the clock would use must be in range as soon as the
        // panel has started.
        Assert.InRange(Utils.duration, MatchLengths.Shortest, MatchLengths.Longest);
        panel.ChangeDuration(up);
        Assert.Equal(expected, Utils.duration);
        Assert.Equal(expected, Preferences.GetInt("SETTING_DURATION", 0));
        Assert.Equal(expected + " sec", panel.durationText!.Value);
    }

    /// <summary>
    /// Steps stop at both ends: up from Legendary stays there, and down from Amateur stays there.
    /// From 0, up, up and down ends one level above Amateur, at SemiPro.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { true }, "Legendary")]
    [InlineData(3, new[] { true, true }, "Legendary")]
    [InlineData(0, new[] { false }, "Amateur")]
    [InlineData(0, new[] { true, true, false }, "SemiPro")]
    [InlineData(2, new[] { false, false, true }, "SemiPro")]
    public void The_difficulty_stepper_moves_from_the_level_it_shows(int stored, bool[] steps, string shown)
    {
        Preferences.SetInt("SETTING_AILEVEL", stored);
        var panel = Steppers();
        foreach (var up in steps)
        {
            panel.ChangeDifficultyLevel(up);
        }

        Assert.Equal(shown, panel.difficultyText!.Value);
        // The saved number is the enum's own value, which is what the next panel uses to find the
        // same level again.
        Assert.Equal((int)Enum.Parse<AILevel>(shown), Preferences.GetInt("SETTING_AILEVEL", -1));

        // Read back by a new panel.
        var again = Steppers();
        Assert.Equal(shown, again.difficultyText!.Value);
    }

    /// <summary>
    /// Builds the popup with four selectors, each a child object carrying both its Selector and its
    /// label. Sel returns the selector and hands the label back through the out parameter.
    /// </summary>
    private static MatchSettingsPanel Popup()
    {
        var so = new SceneObject("Settings");
        so.SetActive(false);
        var panel = so.AddComponent<MatchSettingsPanel>();
        Selector Sel(string name, out Text text)
        {
            var child = new SceneObject(name, so.Transform);
            text = child.AddComponent<Text>();
            return child.AddComponent<Selector>();
        }

        panel.dayTimeSelector = Sel("Day", out var day);
        panel.dayTimeText = day;
        panel.sideSelector = Sel("Side", out var side);
        panel.sideText = side;
        panel.aiLevelSelector = Sel("Level", out var level);
        panel.difficultyText = level;
        panel.durationSelector = Sel("Length", out var length);
        panel.durationText = length;
        so.SetActive(true);
        return panel;
    }

    [Fact]
    public void The_popup_reads_its_defaults_and_hides_itself()
    {
        var panel = Popup();
        // Popup activated the object last, so being inactive now means the panel's startup hid it,
        // after the labels had been filled.
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal("Home", panel.sideText!.Value);
        Assert.Equal("Morning", panel.dayTimeText!.Value);
        Assert.Equal("Amateur", panel.difficultyText!.Value);
        Assert.Equal("60 sec", panel.durationText!.Value);
    }

    /// <summary>
    /// A stored value that matches no option falls back to the first one: day time 3 gives Morning,
    /// level 9 gives Amateur and length 45 gives 30 sec. That differs from a missing length, which
    /// gives 60 sec.
    /// </summary>
    [Theory]
    [InlineData("SETTING_DAYTIME", 3, "Morning")]
    [InlineData("SETTING_DAYTIME", 2, "Night")]
    [InlineData("SETTING_SIDE", 0, "Spectate")]
    [InlineData("SETTING_SIDE", 2, "Away")]
    [InlineData("SETTING_AILEVEL", 4, "Legendary")]
    [InlineData("SETTING_AILEVEL", 9, "Amateur")]
    [InlineData("SETTING_DURATION", 90, "90 sec")]
    [InlineData("SETTING_DURATION", 150, "150 sec")]
    [InlineData("SETTING_DURATION", 45, "30 sec")]
    public void Each_stored_setting_is_read_back_and_an_unknown_one_lands_on_the_first_option(string key, int stored, string shown)
    {
        Preferences.SetInt(key, stored);
        var panel = Popup();
        var text = key switch
        {
            "SETTING_DAYTIME" => panel.dayTimeText,
            "SETTING_SIDE" => panel.sideText,
            "SETTING_AILEVEL" => panel.difficultyText,
            _ => panel.durationText,
        };
        Assert.Equal(shown, text!.Value);
    }

    [Fact]
    public void The_length_chosen_in_the_popup_is_stored_as_that_length()
    {
        var panel = Popup();
        panel.durationSelector!.Next();
        // What is saved is the length in seconds, not the position of the option in the selector.
        Assert.Equal(90, Preferences.GetInt("SETTING_DURATION", 0));
        Assert.Equal(90, Utils.duration);
        panel.durationSelector.Next();
        Assert.Equal(120, Preferences.GetInt("SETTING_DURATION", 0));
        panel.sideSelector!.SetSelected(0);
        Assert.Equal(0, Preferences.GetInt("SETTING_SIDE", -1));
        // Option 0, shown as Spectate, stands for no user team. SIDE is static, so it can be read
        // without a panel instance.
        Assert.Equal(MatchCreateRequest.UserTeam.None, MatchSettingsPanel.SIDE);
    }

    [Fact]
    public void A_match_plays_at_home_as_Amateur_in_the_morning_whatever_is_stored()
    {
        // Both the stored settings and the request below ask for something other than Home,
        // Amateur and Morning, so the final values can only come from the upcoming-match panel.
        Preferences.SetInt("SETTING_SIDE", 2);
        Preferences.SetInt("SETTING_AILEVEL", 4);
        Preferences.SetInt("SETTING_DAYTIME", 2);
        Popup();
        Assert.Equal(MatchCreateRequest.UserTeam.Away, MatchSettingsPanel.SIDE);

        // A loader that is busy takes the request and starts nothing: only the edited request is looked at.
        var loader = new SceneObject("Loader").AddComponent<MatchEngineLoader>();
        loader.isLoading = true;
        var teams = UseTeams(2);
        var so = new SceneObject("Upcoming");
        so.SetActive(false);
        var panel = so.AddComponent<UpcomingMatchPanel>();
        so.SetActive(true);
        var request = new MatchCreateRequest(teams[0], teams[1]) { aiLevel = AILevel.Legendary, dayTime = DayTimes.Night, userTeam = MatchCreateRequest.UserTeam.Away };
        var e = new UpcomingMatchEvent(request);
        EventManager.Trigger(e);
        EngineLoop.RunFrames(200);

        // The panel keeps the very event it was sent and edits its details in place, which is why
        // the changes can be read through e.
        Assert.Same(e, panel.eventObject);
        Assert.Equal(AILevel.Amateur, e.details.aiLevel);
        Assert.Equal(DayTimes.Morning, e.details.dayTime);
        Assert.Equal(MatchCreateRequest.UserTeam.Home, e.details.userTeam);
        Assert.Equal(new[] { false, true }, panel.kits);
    }
}
