/*
 * Plays whole trips through the menus and checks each menu screen for reachable controls and for
 * allocations at rest. The road tests load a demo scene whose MenuRoadRun plays itself and notes
 * what happens in Heard; the test waits for Done and then compares the notes. The screen tests
 * boot the menus scene, open and close its screens one after another, and read SnapManager's
 * static state or the thread's allocation counter. Both register the content and the scenes before
 * loading a scene by name.
 */
using Engine;
using Vandrel.Content;
using Vandrel.Content.Demo;

namespace Game.Tests.Menus;

public class MenuRoadTests : EngineTest
{
    private MenuRoadRun Run(string scene)
    {
        EngineLoop.UseMainThreadContext();
        GameContent.Register();
        MenusCheckScenes.Register();
        // A fixed seed makes the random choices of the run repeatable, which matters for
        // expectations such as the 0-0 score.
        Rand.InitState(7);
        SceneManager.LoadScene(scene);
        var run = SceneManager.FindFirst<MenuRoadRun>()!;
        // Arguments are evaluated from left to right, so the message is put together after the run
        // has ended and holds the notes and errors gathered until then.
        Assert.True(EngineLoop.RunUntil(() => run.Done, 8000), string.Join("\n", run.Heard) + "\n" + string.Join("\n", Errors));
        return run;
    }

    [Fact]
    public void A_quick_match_goes_from_the_menu_through_its_final_whistle_back_to_the_menu()
    {
        var run = Run(MenusCheckScenes.QuickMatch);
        // Notes that start with "playing" carry details of the match and are cut to that one word.
        // The others must match exactly, in this order and with nothing in between.
        Assert.Equal(["main menu shown", "playing", "final whistle 0-0", "back in the main menu", "done"], run.Heard.Select(l => l.StartsWith("playing", StringComparison.Ordinal) ? "playing" : l));
        Assert.False(Utils.isQuickMatch);

        // The menus and the match interface, each with its cursor, share the run's one navigation manager.
        Assert.DoesNotContain(Warnings, w => w.Contains("has multiple instances", StringComparison.Ordinal));
        // One manager must serve both the menus and the match interface. The next check pins which
        // cursor panel it holds: the one under GeneralUI(Clone).
        Assert.Single(SceneManager.FindAll<Vandrel.UI.GamepadInput.SnapManager>());
        Assert.Same(SceneObject.Find("GeneralUI(Clone)")!.Transform.Find("Cursor Panel")!.SceneObject, Vandrel.UI.GamepadInput.SnapManager.Current!.gamepadCursorPanel);
    }

    [Fact]
    public void A_whole_tournament_with_a_win_and_a_draw_is_won_and_the_menu_comes_back()
    {
        var run = Run(MenusCheckScenes.Tournament);
        var lines = run.Heard;
        // The first match leaves one win. The second ends the cup and the win count goes back to
        // 0, so "Won" comes with 0 and not 2.
        Assert.Contains("tournament: Advanced, wins 1", lines);
        Assert.Contains("tournament: Won, wins 0", lines);
        // Exactly two matches are played, and both must have the tournament length of 60.
        Assert.Equal(2, lines.Count(l => l.StartsWith("playing", StringComparison.Ordinal) && l.Contains("length 60", StringComparison.Ordinal)));
        Assert.Equal("done; tournament running: False", lines[^1]);
        Assert.Contains("back in the main menu", lines);
    }
}

public class MenuScreensTests : EngineTest
{
    private static Vandrel.UI.Menus.MainMenuPanel Boot()
    {
        EngineLoop.UseMainThreadContext();
        GameContent.Register();
        MenusCheckScenes.Register();
        SceneManager.LoadScene(MenusCheckScenes.Menus);
        Vandrel.UI.Menus.MainMenuPanel? menu = null;
        Assert.True(EngineLoop.RunUntil(() => (menu = SceneManager.FindFirst<Vandrel.UI.Menus.MainMenuPanel>())?.IsActive == true, 600));
        EngineLoop.RunFrames(30);
        return menu!;
    }

    /// <summary>Every button shown on the screen is on the layer that takes the navigation.</summary>
    private static void AllReachable(SceneObject screen, byte layer)
    {
        Assert.Equal(layer, Vandrel.UI.GamepadInput.SnapManager.ActiveLayer);
        // Only buttons that are really visible are counted and checked. The minimum of two at the
        // end stops an empty or hidden screen from passing.
        int shown = 0;
        foreach (var button in screen.GetComponentsInChildren<Vandrel.UI.InteractiveUIElement>())
        {
            if (button.SceneObject.ActiveInHierarchy)
            {
                shown++;
                Assert.True(Vandrel.UI.GamepadInput.SnapManager.IsInLayer(button), button.SceneObject.Name + " is not on layer " + layer);
            }
        }

        Assert.True(shown >= 2);
    }

    [Fact]
    public void Every_control_of_every_menu_screen_is_reached_by_the_navigation()
    {
        var menu = Boot();
        AllReachable(menu.SceneObject, 1);

        // Screen is a function and not a value, so the panel is read after Open has run.
        var screens = new (Action Open, Func<SceneObject?> Screen, Action Close)[]
        {
            (menu.FootballSelection, () => menu.footballSelectionPanel, menu.ExitFootballSelection),
            (menu.StadiumSelection, () => menu.stadiumSelectionPanel, menu.ExitStadiumSelection),
            (menu.ShowTournamentPanel, () => menu.tournamentSelectionPanel, menu.ExitTournmentSelection),
        };
        foreach (var (open, screen, close) in screens)
        {
            open();
            EngineLoop.RunFrames(30);
            AllReachable(screen()!, 2);
            close();
            EngineLoop.RunFrames(10);
            // Closing must hand the navigation back to layer 1 before the next screen opens, or a
            // layer left behind would disturb the checks that follow.
            Assert.Equal(1, Vandrel.UI.GamepadInput.SnapManager.ActiveLayer);
        }

        var settings = SceneManager.FindFirst<Vandrel.UI.Menus.MatchSettingsPanel>(includeInactive: true)!.SceneObject;
        settings.SetActive(true);
        EngineLoop.RunFrames(10);
        // The settings panel has a layer of its own, 3, while the two shops and the tournament
        // share layer 2.
        AllReachable(settings, 3);

        // The update check's trace lines are logged at error level on purpose; nothing else may be.
        Assert.All(Errors, l => Assert.EndsWith("Version Update", l, StringComparison.Ordinal));
    }

    /// <summary>Bytes the frames allocate once the screen is up and its opening work (loads, previews, fades) is over.</summary>
    private static long AtRest()
    {
        // The first 240 frames let the opening work finish and aren't measured; the next 240 are.
        // The counter covers the calling thread alone, so allocations made on other threads don't
        // show up in the result.
        EngineLoop.RunFrames(240);
        long before = SteadyAllocation.Baseline();
        EngineLoop.RunFrames(240);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Every_menu_screen_at_rest_allocates_nothing_per_frame()
    {
        var menu = Boot();
        var settings = SceneManager.FindFirst<Vandrel.UI.Menus.MatchSettingsPanel>(includeInactive: true)!.SceneObject;

        // The ball shop turns its preview ball and draws it into its picture every frame; the stadium shop circles
        // its preview; the tournament shows its bracket.
        var screens = new (string Name, Action Open, Action Close)[]
        {
            ("main menu", () => { }, () => { }),
            ("ball shop", menu.FootballSelection, menu.ExitFootballSelection),
            ("stadium shop", menu.StadiumSelection, menu.ExitStadiumSelection),
            ("tournament", menu.ShowTournamentPanel, menu.ExitTournmentSelection),
            ("settings", () => settings.SetActive(true), () => settings.SetActive(false)),
        };
        // Results are collected for all screens and compared once at the end, so a failure lists
        // the figure of every screen and not just the first bad one.
        var allocated = new List<string>();
        foreach (var (name, open, close) in screens)
        {
            open();
            allocated.Add(name + ": " + AtRest());
            close();
            // These frames let the closed screen settle before the next one is opened and
            // measured.
            EngineLoop.RunFrames(30);
        }

        Assert.Equal(screens.Select(s => s.Name + ": 0"), allocated);
    }
}
