/*
 * Drives the main menu through its team pickers, quick match, mode selection and waiting for an ad
 * cover. Tests set up a number of teams with UseTeams, open the menu with Menu and then step the
 * selectors or call the menu's methods. The choice of mode and teams passes through static flags
 * in Utils and through events, so tests set or read those directly. Scene changes and routines
 * need time to run, which is why EngineLoop.RunFrames stands between such a call and its checks.
 */
using Engine;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.UI.Menus;

namespace Game.Tests.Menus;

public class MainMenuTests : MenuFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(16)]
    public void Pickers_cycle_through_the_database_and_never_show_one_team_twice(int count)
    {
        var teams = UseTeams(count);
        var (menu, home, away) = Menu();
        var seenHome = new HashSet<string>();
        // Goes past the end of the list so that both pickers wrap. With 16 teams there are 34
        // steps: every third moves the opponent, which leaves 23 for the home picker, more than
        // one full round.
        for (int step = 0; step < count * 2 + 2; step++)
        {
            if (step % 3 == 2)
            {
                away.selector!.Next();
            }
            else
            {
                home.selector!.Next();
            }

            seenHome.Add(home.SelectedTeam!.TeamName);
            Assert.Same(teams[menu.playerTeamIndex], home.SelectedTeam);
            Assert.Same(teams[menu.OpponentTeamIndex], away.SelectedTeam);
            // A single team leaves no other choice, so both pickers then show the same one.
            if (count > 1)
            {
                Assert.NotSame(home.SelectedTeam, away.SelectedTeam);
            }
        }

        // Every club but the opponent's passes through the home picker on the way round (two teams: it stays put).
        Assert.True(seenHome.Count >= Math.Max(1, count - 2));
        if (count == 1)
        {
            Assert.Same(teams[0], away.SelectedTeam);
        }
    }

    /// <summary>
    /// The one other team is taken by the opponent, so a step in either direction must leave the
    /// picker where it is.
    /// </summary>
    [Fact]
    public void With_two_teams_each_picker_keeps_its_own_team_whichever_way_it_steps()
    {
        var teams = UseTeams(2);
        var (_, home, away) = Menu();
        var homeTeam = home.SelectedTeam;
        var awayTeam = away.SelectedTeam;
        home.selector!.Next();
        home.selector.Back();
        away.selector!.Back();
        away.selector.Next();
        Assert.Same(homeTeam, home.SelectedTeam);
        Assert.Same(awayTeam, away.SelectedTeam);
        // The conditional picks out the home team, so this says that the two pickers started on
        // different teams.
        Assert.NotSame(teams[0] == homeTeam ? teams[0] : teams[1], awayTeam);
    }

    /// <summary>
    /// The two directions treat the opponent at index 3 differently. Next from 2 meets it and ends
    /// on 2 again, not on 4, while Back from 4 passes over it and lands on 2.
    /// </summary>
    [Fact]
    public void Stepping_the_home_picker_forward_onto_the_opponent_turns_it_back_and_backward_skips_the_opponent()
    {
        var teams = UseTeams(5);
        var (menu, home, _) = Menu();
        menu.OpponentTeamIndex = 3;
        home.SetTeam(2);
        home.selector!.Next();
        Assert.Same(teams[2], home.SelectedTeam);
        home.SetTeam(4);
        home.selector.Back();
        Assert.Same(teams[2], home.SelectedTeam);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(16)]
    public void Quick_match_draws_two_different_teams_when_there_are_two(int count)
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            Rand.InitState(seed);
            var (a, b) = MainMenuPanel.DrawTwo(count);
            Assert.InRange(a, 0, count - 1);
            Assert.InRange(b, 0, count - 1);
            // Covers both cases at once: the two indexes are equal with one team and must differ
            // with more.
            Assert.Equal(count == 1, a == b);
        }
    }

    [Fact]
    public void Quick_match_plays_the_drawn_teams_without_moving_the_pickers()
    {
        var teams = UseTeams(16);
        var (menu, home, away) = Menu();
        int homeIndex = menu.playerTeamIndex;
        UpcomingMatchEvent? upcoming = null;
        // The local function gives Subscribe and UnSubscribe the same handler. Left subscribed, it
        // would go on receiving events raised by later tests.
        void OnUpcoming(UpcomingMatchEvent e) => upcoming = e;
        EventManager.Subscribe<UpcomingMatchEvent>(OnUpcoming);
        menu.QuickMatch();
        EngineLoop.RunFrames(5);
        EventManager.UnSubscribe<UpcomingMatchEvent>(OnUpcoming);

        Assert.NotNull(upcoming);
        Assert.True(Utils.isQuickMatch);
        Assert.Equal(Utils.playerSelectedTeam!.TeamName, upcoming!.details.homeTeam.TeamName);
        Assert.Equal(Utils.opponentSelectedTeam!.TeamName, upcoming.details.awayTeam.TeamName);
        Assert.NotEqual(upcoming.details.homeTeam.TeamName, upcoming.details.awayTeam.TeamName);
        // The drawn teams travel in Utils and the event, so the picker's index must be what it was
        // before the call.
        Assert.Equal(homeIndex, menu.playerTeamIndex);
        Assert.Contains(home.SelectedTeam, teams);
        Assert.Contains(away.SelectedTeam, teams);
    }

    /// <summary>
    /// The bar moves in steps of 0.1 from 0.21 to 1.01. Ratings of 55 and 60 share the lowest
    /// value, 84 and 90 the highest.
    /// </summary>
    [Theory]
    [InlineData(55, 0.21f)]
    [InlineData(60, 0.21f)]
    [InlineData(63, 0.31f)]
    [InlineData(70, 0.51f)]
    [InlineData(84, 1.01f)]
    [InlineData(90, 1.01f)]
    public void The_rating_bar_takes_one_of_nine_values(int overall, float fill)
        => Assert.Equal(fill, MainMenuPanel.RatingFill(overall), 3);

    [Fact]
    public void Showing_the_menu_during_a_tournament_opens_the_tournament_panel_and_consumes_the_direct_flag()
    {
        UseTeams(4);
        var (menu, _, _) = Menu();
        var tournament = new SceneObject("Tournament");
        tournament.SetActive(false);
        var start = new SceneObject("Start");
        menu.tournamentSelectionPanel = tournament;
        menu.mainMenuPanel = start;
        Utils.isTournament = true;
        Utils.directMainMenu = true;
        Utils.isQuickMatch = true;

        // All three flags are set when the event arrives, and the tournament flag wins: its panel
        // opens although a direct return to the main menu was asked for. The other two flags are
        // cleared, so they do not affect the next showing.
        EventManager.Trigger(new MainMenuEvent());

        Assert.True(tournament.ActiveSelf);
        Assert.False(menu.IsActive);
        Assert.False(start.ActiveSelf);
        Assert.False(Utils.directMainMenu);
        Assert.False(Utils.isQuickMatch);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(40)]
    public void A_mode_whose_scene_is_missing_is_logged_and_the_menu_stays(int buildIndex)
    {
        SceneManager.Register("Menu Scene", _ => { });
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Menu Scene");
        UseTeams(4);
        var (menu, _, _) = Menu();
        var cover = new SceneObject("Cover");
        cover.SetActive(false);
        menu.LoadingScreen = cover;
        // SceneNumber chooses the build index that LoadSceneAfterTeamSelection then tries to load,
        // so it has to come first.
        menu.SceneNumber(buildIndex);
        menu.LoadSceneAfterTeamSelection();
        EngineLoop.RunFrames(200);

        Assert.Equal("Menu Scene", SceneManager.ActiveScene.Name);
        // The loading cover must be down after the failed attempt, or it would hide the menu the
        // player stays on.
        Assert.False(cover.ActiveSelf);
        Assert.Contains(Warnings, l => l.Contains("build index " + buildIndex, StringComparison.Ordinal) && l.EndsWith("; the menu stays.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mode_scene_standing_at_another_index_is_loaded_by_its_name()
    {
        SceneManager.Register("Menu Scene", _ => { });
        // Registered second, so its place in the list does not match the 7 in its name and the
        // load has to go by name.
        SceneManager.Register("7.SimpleMatchLogic", _ => new SceneObject("Shoot-out"));
        SceneManager.LoadScene("Menu Scene");
        UseTeams(4);
        var (menu, _, _) = Menu();
        menu.PenaltyShot();
        EngineLoop.RunFrames(200);
        Assert.Equal("7.SimpleMatchLogic", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void An_ad_cover_that_never_goes_is_given_up_after_its_time_out()
    {
        var cover = new SceneObject("Ad Cover");
        var host = new SceneObject("Host").AddComponent<Probe>();
        bool done = false;
        // Nothing in the test takes the cover down, so the routine can finish through its
        // one-second limit alone. It is still waiting after 30 frames and done by 90, having
        // hidden the cover itself.
        host.StartRoutine(Then(MainMenuPanel.WaitForCover(cover, 1f), () => done = true));
        EngineLoop.RunFrames(30);
        Assert.False(done);
        EngineLoop.RunFrames(60);
        Assert.True(done);
        Assert.False(cover.ActiveSelf);
        Assert.Single(Warnings, l => l.Contains("ad cover stayed up", StringComparison.Ordinal));
    }

    [Fact]
    public void Penalty_shot_clears_the_shoot_out_keys_before_it_leaves()
    {
        UseTeams(4);
        var (menu, _, _) = Menu();
        Preferences.SetInt("MyColor0", 1);
        Preferences.SetInt("EnemyColor4", 2);
        Preferences.SetInt("MyColor5", 3);
        menu.PenaltyShot();
        // Checked without running a frame, so the keys must be gone by the time PenaltyShot
        // returns. The key numbered 5 stays, which shows that not everything starting with MyColor
        // is wiped.
        Assert.False(Preferences.HasKey("MyColor0"));
        Assert.False(Preferences.HasKey("EnemyColor4"));
        Assert.True(Preferences.HasKey("MyColor5"));
    }

    /// <summary>
    /// Yields the inner routine so that the host runs it to its end, and calls the action
    /// afterwards. This is how a test learns that the routine has finished.
    /// </summary>
    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator first, Action then)
    {
        yield return first;
        then();
    }

    /// <summary>
    /// An empty component, needed because a routine is started on a component of a scene object.
    /// </summary>
    private sealed class Probe : Behaviour
    {
    }
}
