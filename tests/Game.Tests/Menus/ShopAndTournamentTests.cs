/*
 * Checks the ball shop, the stadium's look, the orbit camera's pitch limits and the tournament
 * from draw to final. The shop and tournament panels are built by hand while inactive, so a test
 * can prepare the wallet, the preferences or the teams before it switches them on. Much of the
 * state outlives a panel: Preferences, the static members of Utils and the loaded teams carry
 * purchases, choices and the running cup. Several tests close a panel or build a second one to see
 * that this state is picked up again.
 */
using Engine;
using Engine.UI;
using Vandrel;
using Vandrel.Content.Balls;
using Vandrel.Currencies;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.UI;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.UI.Menus;

namespace Game.Tests.Menus;

public class ShopAndTournamentTests : MenuFixture
{
    /// <summary>
    /// The index is the ball's number, which ties these prices to the item numbers used in the
    /// tests. Ball 0 costs nothing.
    /// </summary>
    private static readonly int[] Prices = [0, 100, 250, 400];

    /// <summary>A ball shop over the shipped ball models with four item buttons (marker, lock) and its action buttons.</summary>
    private static BallSelectionPanel BallShop(out SceneObject notEnough)
    {
        BallContent.Register();
        var so = new SceneObject("Ball Shop");
        // The shop is handed back inactive; the caller switches it on once the stored coins and
        // the wallet are ready.
        so.SetActive(false);
        var shop = so.AddComponent<BallSelectionPanel>();
        shop.ballDataLoader = new BallDataLoader { ballData = Prices.Select((p, i) => new BallData { ballType = "Ball " + i, price = p }).ToArray() };
        shop.UIBallLoader = BallContent.Loader("Shop balls");
        shop.ballHolder = new SceneObject("Holder", so.Transform).Transform;
        var holder = new SceneObject("Buttons", so.Transform);
        shop.selectionButtonsHolder = holder.Transform;
        for (int i = 0; i < Prices.Length; i++)
        {
            var b = new SceneObject("Item " + i, holder.Transform);
            // Order matters here: the marker must be child 0 and the lock child 1, because Marked
            // and Locked look them up by position.
            new SceneObject("Marker", b.Transform);
            new SceneObject("Lock", b.Transform);
            b.AddComponent<InteractiveUIElement>();
        }

        shop.selectButton = new SceneObject("Select", so.Transform).AddComponent<InteractiveUIElement>();
        shop.purchaseButton = new SceneObject("Buy", so.Transform).AddComponent<InteractiveUIElement>();
        shop.purchaseButtonText = shop.purchaseButton.SceneObject.AddComponent<Text>();
        notEnough = new SceneObject("Not enough", so.Transform);
        notEnough.SetActive(false);
        shop.notEnoughCashPanel = notEnough;
        return shop;
    }

    private static bool Marked(BallSelectionPanel shop, int i) => shop.selectionButtons[i].Transform.GetChild(0).SceneObject.ActiveSelf;

    private static bool Locked(BallSelectionPanel shop, int i) => shop.selectionButtons[i].Transform.GetChild(1).SceneObject.ActiveSelf;

    [Fact]
    public void A_fresh_shop_owns_ball_0_and_offers_the_others_at_their_price()
    {
        Wallet();
        var shop = BallShop(out _);
        shop.SceneObject.SetActive(true);
        // A few frames are needed before the buttons and locks are read, as the shop goes on
        // opening after it is switched on.
        EngineLoop.RunFrames(3);
        Assert.True(shop.SelectButton!.SceneObject.ActiveSelf);
        Assert.False(shop.PurchaseButton!.SceneObject.ActiveSelf);
        Assert.False(Locked(shop, 0));
        Assert.True(Locked(shop, 1) && Locked(shop, 2) && Locked(shop, 3));
        Assert.True(Marked(shop, 0));
        shop.SelectBallInPanel(2);
        EngineLoop.RunFrames(3);
        shop.SelectBallInPanel(2);
        EngineLoop.RunFrames(40);
        shop.SelectBallInPanel(2);
        EngineLoop.RunFrames(3);
        Assert.Equal("Buy : 250", shop.purchaseButtonText!.Value);
        Assert.True(shop.PurchaseButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Covers enough money (150 - 100 leaves 50), one coin too few (99 against 100), a dearer item
    /// (150 against 250) and the exact price (400 - 400 leaves 0).
    /// </summary>
    [Theory]
    [InlineData(150, 1, true, 50)]
    [InlineData(99, 1, false, 99)]
    [InlineData(150, 2, false, 150)]
    [InlineData(400, 3, true, 0)]
    public void Buying_takes_the_price_or_refuses_and_takes_nothing(int coins, int item, bool bought, int left)
    {
        // Stored before the wallet is built, so that the wallet starts from this balance.
        Preferences.SetInt("COINSCoins", coins);
        var wallet = Wallet();
        var counter = Counter();
        var shop = BallShop(out var notEnough);
        shop.SceneObject.SetActive(true);
        EngineLoop.RunFrames(20);

        Assert.Equal(bought, shop.Purchase(item));

        Assert.Equal(left, wallet.Get(Currency.Type.Coins));
        // The default of -1 tells a missing entry from a stored 0, which matters in the row that
        // spends everything.
        Assert.Equal(left, Preferences.GetInt("COINSCoins", -1));
        Assert.Equal(bought, Utils.BallStatus(item));
        Assert.Equal(!bought, Locked(shop, item));
        Assert.Equal(!bought, notEnough.ActiveSelf);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
        // Buying an item doesn't choose it: ball 0 stays selected.
        Assert.Equal(0, Utils.SelectedBall());
        if (!bought)
        {
            Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Total currency {0} Is less than {1}", coins, Prices[item]), Capture.Lines);
        }
    }

    [Fact]
    public void A_fast_run_of_taps_leaves_one_preview_ball_and_the_newest_buttons()
    {
        // Ball 1 is marked as owned beforehand, so that ending on it shows the select button and
        // not the purchase button.
        Preferences.SetInt("BALL_STATUS1", 1);
        Wallet();
        var shop = BallShop(out _);
        shop.SceneObject.SetActive(true);
        // The eight taps come without a frame between them, so previews begun by earlier taps may
        // still be under way when the next arrives. The last tap is on ball 1, and only its
        // preview and marker may remain.
        for (int i = 0; i < 4; i++)
        {
            shop.SelectBallInPanel(i);
            shop.SelectBallInPanel(1);
        }

        EngineLoop.RunFrames(5);
        Assert.Equal(1, shop.ballHolder!.ChildCount);
        Assert.Equal(1, Utils.lastSelectedBallIndex);
        Assert.True(Marked(shop, 1));
        Assert.False(Marked(shop, 0));
        Assert.True(shop.SelectButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reopening_the_shop_leaves_one_listener_per_item_button()
    {
        Wallet();
        var shop = BallShop(out _);
        for (int k = 0; k < 3; k++)
        {
            shop.SceneObject.SetActive(true);
            EngineLoop.RunFrames(3);
            shop.SceneObject.SetActive(false);
        }

        // Opening three times must not add three listeners, or one click would act three times.
        // After the last closing the preview ball must be gone as well.
        Assert.All(shop.selectionButtons, b => Assert.Equal(1, b.onClick.Count));
        Assert.Equal(0, shop.ballHolder!.ChildCount);
    }

    [Fact]
    public void Ownership_and_choice_survive_a_restart_and_a_stored_index_out_of_range_falls_back_to_the_first()
    {
        // The folder name is unique, so test runs can't read each other's stored values.
        string folder = Path.Combine(Path.GetTempPath(), "shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            Preferences.Open(folder);
            Wallet();
            var shop = BallShop(out _);
            shop.SceneObject.SetActive(true);
            EngineLoop.RunFrames(3);
            Assert.True(shop.Purchase(1));
            shop.SelectBall(1);

            // Stands in for a restart: the engine's state is reset and the same folder opened
            // again, so what is read below must have been saved.
            EngineLoop.Reset();
            Preferences.Open(folder);
            Assert.True(Utils.BallStatus(1));
            Assert.False(Utils.BallStatus(2));
            Assert.Equal(1, Utils.SelectedBall());
            // No balance was stored before, so 50 left after paying 100 means that a new wallet
            // opens with 150.
            Assert.Equal(50, Utils.Currency(Currency.Type.Coins));
            // The four entries are null; the length alone decides here which indexes are valid, 0
            // to 3. Index 1 is kept, while 9 and -1 fall back to 0.
            var loader = new BallDataLoader { ballData = new BallData[4] };
            Assert.Equal(1, loader.Valid(Utils.SelectedBall()));
            Utils.SelectedBall(9);
            Assert.Equal(0, loader.Valid(Utils.SelectedBall()));
            Assert.Equal(0, loader.Valid(-1));
        }
        finally
        {
            // Runs even when an assertion fails. The preferences go back to memory first, so that
            // they no longer point at the folder when it is deleted.
            Preferences.UseMemory();
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    public void The_match_stadium_wears_the_chosen_look_and_an_unknown_one_falls_back_to_the_first(int stored, int worn)
    {
        // The choice is stored before the stadium is switched on, since the settings component
        // applies it on waking. Index 9 lies outside the data and gives look 0.
        Utils.SelectedStadium(stored);
        var data = Vandrel.Content.Menus.MenuContent.StadiumData();
        var so = new SceneObject("Stadium");
        so.SetActive(false);
        var stadium = so.AddComponent<Vandrel.Stadium.Stadium>();
        stadium.ground = PrimitiveRenderer.Create("Ground", PrimitiveShape.Plane, Color.White, so.Transform);
        stadium.banner = PrimitiveRenderer.Create("Banner", PrimitiveShape.Cube, Color.White, so.Transform);
        so.AddComponent<InGameStadiumSettings>().stadiumDataLoader = data;
        so.SetActive(true);

        // The ground must wear the very material from the data, while for the banner only the
        // colour is compared.
        Assert.Same(data.stadiumData[worn].GroundMaterialType, stadium.ground.Material);
        Assert.Equal(data.stadiumData[worn].BannerMaterialType!.Color, stadium.banner.Material.Color);
    }

    /// <summary>
    /// Angles are brought back by a full turn before they are limited: -400 becomes -40 and then
    /// stops at -20, and 420 becomes 60, which is within range. 100 needs no turn and stops at 80.
    /// </summary>
    [Theory]
    [InlineData(-20f, -20f)]
    [InlineData(-400f, -20f)]
    [InlineData(30f, 30f)]
    [InlineData(420f, 60f)]
    [InlineData(100f, 80f)]
    public void The_orbit_clamps_its_pitch(float angle, float clamped) => Assert.Equal(clamped, OrbitCamera.ClampAngle(angle, -20f, 80f), 3);

    // ---- tournament ----

    private static TournamentSelectionPanel Tournament(TeamEntry picked)
    {
        var so = new SceneObject("Tournament");
        so.SetActive(false);
        var panel = so.AddComponent<TournamentSelectionPanel>();
        TeamSelectionTeam Holder(string name) => new SceneObject(name, so.Transform).AddComponent<TeamSelectionTeam>();
        panel.homeTeam = Holder("Home");
        panel.awayTeam = Holder("Away");
        panel.playerTeam = Holder("Player");
        // The user's pick is set before the panel opens; the draw later takes it from playerTeam.
        panel.playerTeam.SetAsCurrentSelected(picked);
        panel.teamSelectionPanel = new SceneObject("Choice", so.Transform);
        panel.tournamentSelectionPanel = new SceneObject("Bracket", so.Transform);
        // Rows 0 and 1 hold the semi-finals and row 2 the final.
        panel.fixtureUI = Enumerable.Range(0, 3).Select(i => new FixtureUI
        {
            nameTeam1 = new SceneObject("Row " + i + " left", so.Transform).AddComponent<Text>(),
            nameTeam2 = new SceneObject("Row " + i + " right", so.Transform).AddComponent<Text>(),
        }).ToArray();
        var countdown = new SceneObject("Countdown", so.Transform);
        panel.countDownText = [countdown.AddComponent<Text>(), new SceneObject("Countdown final", so.Transform).AddComponent<Text>()];
        return panel;
    }

    private static string[] Row(TournamentSelectionPanel p, int i) => [p.fixtureUI[i].nameTeam1!.Value, p.fixtureUI[i].nameTeam2!.Value];

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(16)]
    public void The_draw_puts_the_users_team_first_and_fills_the_semi_finals(int count)
    {
        var teams = UseTeams(count);
        var panel = Tournament(teams[2]);
        panel.SceneObject.SetActive(true);
        Assert.True(panel.teamSelectionPanel!.ActiveSelf);
        Assert.True(panel.StartTournament());

        var entrants = Utils.teams;
        // The user's team, entrant 0, meets entrant h, and entrant 1 meets h + 1. With 5 teams h
        // is 2, which gives 0 against 2 and 1 against 3, and entrant 4 is in no semi-final. With
        // 16 the pairs are 0 against 8 and 1 against 9.
        int h = count / 2;
        Assert.Equal(count, entrants.Count);
        Assert.Same(teams[2], entrants[0]);
        // No team may be drawn twice, though the user's team is moved to the front.
        Assert.Equal(count, entrants.Distinct().Count());
        Assert.Equal(new[] { entrants[0].TeamName, entrants[h].TeamName }, Row(panel, 0));
        Assert.Equal(new[] { entrants[1].TeamName, entrants[h + 1].TeamName }, Row(panel, 1));
        Assert.Same(entrants[h], Utils.opponentSelectedTeam);
        Assert.Same(entrants[h], panel.awayTeam!.SelectedTeam);
        Assert.True(Utils.isTournament);
        Assert.True(panel.tournamentSelectionPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Fewer_than_four_teams_are_refused_with_a_message(int count)
    {
        // At least one team is loaded even for the count of 0, because the panel needs a picked
        // team. The list is then emptied before the tournament is started.
        var teams = UseTeams(Math.Max(count, 1));
        if (count == 0)
        {
            DatabaseService.loadedTeams = [];
        }

        string? error = null;
        void OnError(ErrorEvent e) => error = e?.Error;
        EventManager.Subscribe<ErrorEvent>(OnError);
        var panel = Tournament(teams[0]);
        panel.SceneObject.SetActive(true);
        Assert.False(panel.StartTournament());
        // Taken off again so that the handler doesn't go on receiving events after this check.
        EventManager.UnSubscribe<ErrorEvent>(OnError);

        Assert.StartsWith("A tournament needs at least 4 teams", error);
        Assert.False(Utils.isTournament);
        Assert.True(panel.teamSelectionPanel!.ActiveSelf);
    }

    /// <summary>
    /// A draw counts as going through, so 1-1 gives the same result as 2-1. A defeat clears the
    /// tournament flag and leaves no wins.
    /// </summary>
    [Theory]
    [InlineData(2, 1, TournamentProgress.Advanced, true, 1)]
    [InlineData(1, 1, TournamentProgress.Advanced, true, 1)]
    [InlineData(0, 3, TournamentProgress.Eliminated, false, 0)]
    public void After_the_semi_final_a_win_or_draw_goes_through_and_a_defeat_ends_the_run(int user, int opponent, TournamentProgress progress, bool running, int wins)
    {
        Utils.isTournament = true;
        Assert.Equal(progress, TournamentSelectionPanel.AfterMatch(user, opponent));
        Assert.Equal(running, Utils.isTournament);
        Assert.Equal(wins, Utils.noOfTournamentWins);
    }

    [Theory]
    [InlineData(3, 0, TournamentProgress.Won)]
    [InlineData(2, 2, TournamentProgress.Won)]
    [InlineData(0, 1, TournamentProgress.Eliminated)]
    public void After_the_final_the_run_ends_either_way(int user, int opponent, TournamentProgress progress)
    {
        Utils.isTournament = true;
        // One win already counted is what makes the next result that of the final.
        Utils.noOfTournamentWins = 1;
        Assert.Equal(progress, TournamentSelectionPanel.AfterMatch(user, opponent));
        Assert.False(Utils.isTournament);
        Assert.Equal(0, Utils.noOfTournamentWins);
        // With the tournament flag cleared, a result belongs to no cup and reports None.
        Assert.Equal(TournamentProgress.None, TournamentSelectionPanel.AfterMatch(1, 0));
    }

    [Fact]
    public void Reopening_after_a_semi_final_win_keeps_the_bracket_and_counts_down_to_the_final_against_the_other_semi_finals_winner()
    {
        var teams = UseTeams(6);
        var panel = Tournament(teams[0]);
        panel.SceneObject.SetActive(true);
        panel.StartTournament();
        var entrants = Utils.teams.ToList();
        var semis = new[] { Row(panel, 0), Row(panel, 1) };
        // This win makes the next match the final; the panels opened below must carry on from that
        // static state.
        Assert.Equal(TournamentProgress.Advanced, TournamentSelectionPanel.AfterMatch(1, 0));
        panel.SceneObject.SetActive(false);

        var finalists = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            Rand.InitState(seed);
            // A different team is picked on purpose: a cup that is running must keep its draw and
            // ignore the new choice.
            var again = Tournament(teams[3]);
            again.SceneObject.SetActive(true);
            Assert.False(again.teamSelectionPanel!.ActiveSelf);
            Assert.Equal(semis[0], Row(again, 0));
            Assert.Equal(semis[1], Row(again, 1));
            Assert.Equal(entrants, Utils.teams);
            var opponent = again.FinalOpponent!;
            // With 6 teams h is 3, so the user has beaten entrant 3 and the other semi-final was
            // entrant 1 against entrant 4. Either may be the final's opponent.
            Assert.Contains(opponent, new[] { entrants[1], entrants[4] });
            Assert.NotSame(entrants[3], opponent);
            Assert.Equal(new[] { entrants[0].TeamName, opponent.TeamName }, Row(again, 2));
            finalists.Add(opponent.TeamName);
            again.SceneObject.SetActive(false);
        }

        // Over 30 seeds both possible opponents must turn up, which shows that the winner of the
        // other semi-final is drawn and not fixed.
        Assert.Equal(2, finalists.Count);
    }

    [Fact]
    public void The_countdown_shows_five_to_one_a_second_each_then_plays_sixty_minutes()
    {
        var teams = UseTeams(4);
        // Set to something other than 60, so that the check at the end proves the tournament sets
        // its own length.
        Utils.duration = 90;
        var panel = Tournament(teams[0]);
        panel.SceneObject.SetActive(true);
        UpcomingMatchEvent? upcoming = null;
        void OnUpcoming(UpcomingMatchEvent e) => upcoming = e;
        EventManager.Subscribe<UpcomingMatchEvent>(OnUpcoming);
        panel.StartTournament();
        var shown = new List<string>();
        // Runs one frame at a time so that no text is missed, and stops at the event or after 360
        // frames. If the event never comes, the NotNull check below fails.
        for (int f = 0; f < 6 * 60 && upcoming == null; f++)
        {
            EngineLoop.RunFrames(1);
            string t = panel.countDownText[0]!.Value;
            // A text is noted only when it differs from the last one, so the many frames showing
            // the same number leave a single entry.
            if (shown.Count == 0 || shown[^1] != t)
            {
                shown.Add(t);
            }
        }

        EventManager.UnSubscribe<UpcomingMatchEvent>(OnUpcoming);
        Assert.Equal(new[] { "Match starts in 5", "Match starts in 4", "Match starts in 3", "Match starts in 2", "Match starts in 1" }, shown);
        Assert.NotNull(upcoming);
        Assert.Equal(60, Utils.duration);
        Assert.Equal(Utils.teams[0].TeamName, upcoming!.details.homeTeam.TeamName);
        // With 4 teams h is 2, which makes entrant 2 the opponent in the user's semi-final.
        Assert.Equal(Utils.teams[2].TeamName, upcoming.details.awayTeam.TeamName);
    }
}
