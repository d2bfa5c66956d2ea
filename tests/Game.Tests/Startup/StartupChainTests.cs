/*
 * Starts the game with its real content and follows it from build index 0 to the main menu, then
 * checks what is loaded, kept alive and logged. StartRun sets the consent option, registers the
 * content, subscribes and runs frames until the menu event arrives; tests that need a running game
 * begin with it, while those on registration alone call GameContent.Register directly. Scenes,
 * settings, events and the log are static, so the order of those steps matters.
 */
using Engine;
using Engine.Inputs;
using Vandrel.Content;
using Vandrel.Events;
using Vandrel.Input;
using Vandrel.UI;
using Vandrel.UI.Events;

namespace Game.Tests.Startup;

/// <summary>The run as the desktop host starts it: the game content, build index 0, the frame loop.</summary>
public class StartupChainTests : EngineTest
{
    private int mainMenuShown;
    /// <summary>
    /// Counts null events, which stand for the main menu being hidden; a plain start must leave it
    /// at zero.
    /// </summary>
    private int mainMenuHidden;

    /// <summary>
    /// Preferences are held in memory, so a run neither reads nor changes a saved file.
    /// </summary>
    public StartupChainTests() => Preferences.UseMemory();

    private void OnMainMenu(MainMenuEvent e)
    {
        if (e != null)
        {
            mainMenuShown++;
        }
        else
        {
            mainMenuHidden++;
        }
    }

    /// <summary>
    /// Matched as whole lines and in this order, though other lines may come between them. The
    /// first one lists the registered areas and scenes, so a change to that list has to be made
    /// here as well.
    /// </summary>
    private static readonly string[] BootLines =
    {
        "[GameContent] Registered: database, input, tuning, sounds, UI templates, graphics, match engine, scenes _StartingScene, MainMenu, DefaultScene, Splash, Football_Match, 6.SimpleSoundLogic, soccer hurdles, 7.SimpleMatchLogic.",
        "[Scenes] Loaded _StartingScene (Single)",
        "[StartingScene] Player input ready: PlayerInput 0 (UI, Keyboard&Mouse).",
        "[StartingScene] On-screen controls created and kept across scenes.",
        "[Scenes] Loaded Splash (Single)",
        "[SplashScreen] Scene Ready...",
        "[Scenes] Loaded MainMenu (Single)",
        "[Boot] Loading the general UI.",
        "[Boot] General UI loaded: GeneralUI(Clone).",
        "[Boot] Loading the default scene.",
        "[Scenes] Loaded DefaultScene (Single)",
        "[Boot] Default scene loaded.",
        "[Boot] Main menu event raised.",
    };

    // The pre-splash and the splash come first; no consent form is asked for, so nothing stops the clock.
    private void StartRun()
    {
        // Set before the first scene loads, since a consent form would hold the clock and the
        // splash would not end.
        Engine.Services.ServicesSettings.Current = new Engine.Services.ServicesSettings { ConsentRequired = false };
        GameContent.Register();
        // Subscribed before loading, so that no menu event can be missed.
        EventManager.Subscribe<MainMenuEvent>(OnMainMenu);
        SceneManager.LoadScene(0);
        // Gives up after 3000 frames and prints the whole log, which shows the step at which the
        // start got stuck.
        Assert.True(EngineLoop.RunUntil(() => mainMenuShown > 0, 3000), "no main menu\n" + string.Join("\n", Capture.Lines));
        // Thirty more frames let a second menu event or a late error appear before the tests look.
        EngineLoop.RunFrames(30);
    }

    public override void Dispose()
    {
        // The handler belongs to this instance, so it is removed before the base class cleans up.
        EventManager.UnSubscribe<MainMenuEvent>(OnMainMenu);
        base.Dispose();
    }

    [Fact]
    public void The_scenes_are_registered_in_build_order()
    {
        GameContent.Register();

        // The run starts with LoadScene(0), so the starting scene has to hold index 0. The other
        // indexes do not give the order of play: Splash is index 3 yet is shown before MainMenu,
        // index 1.
        Assert.Equal("_StartingScene", SceneManager.NameOf(0));
        Assert.Equal("MainMenu", SceneManager.NameOf(1));
        Assert.Equal("DefaultScene", SceneManager.NameOf(2));
        Assert.Equal("Splash", SceneManager.NameOf(3));
        Assert.Equal("Football_Match", SceneManager.NameOf(4));
        Assert.Equal("6.SimpleSoundLogic", SceneManager.NameOf(5));

        // The match stadiums follow the other shipping scenes.
        Assert.True(SceneManager.IndexOf(Vandrel.Content.Stadiums.StadiumContent.SmallStadium) > 2);
    }

    [Fact]
    public void The_run_boots_to_the_main_menu_over_the_default_scene()
    {
        StartRun();

        // The start-up lines, in order, and nothing failed on the way.
        var lines = Capture.Lines;
        int at = -1;
        foreach (var expected in BootLines)
        {
            int found = IndexOf(lines, expected, at + 1);
            // A line that is not found gives -1, which is not greater than at even in the first
            // round, so one test covers both missing and misplaced lines.
            Assert.True(found > at, "missing or out of order: " + expected + "\n" + string.Join("\n", lines));
            at = found;
        }

        // Nothing from the boot may follow the menu event, which the ordered search alone would
        // not notice.
        Assert.Equal(BootLines[^1], lines.Last(l => l.StartsWith("[Boot]", StringComparison.Ordinal)));
        // The services mark their start at error level; nothing else failed.
        Assert.All(Capture.At(LogLevel.Error), l => Assert.True(l.EndsWith("Trigger", StringComparison.Ordinal) || l.EndsWith("Version Update", StringComparison.Ordinal), l));
        Assert.Equal(1, mainMenuShown);
        Assert.Equal(0, mainMenuHidden);

        // One player input for the run, on the menus' map.
        var input = Assert.Single(PlayerInput.all);
        // The input starts on the UI map, as the menus need it, and not on a map for play.
        Assert.Equal("UI", input.currentActionMap?.name);

        // The on-screen controls exist once, kept alive, hidden.
        var mobile = Assert.Single(SceneManager.FindAll<InputMobile>(includeInactive: true));
        Assert.Same(SceneManager.KeepAliveScene, mobile.SceneObject.Scene);
        Assert.False(mobile.canvas!.ActiveSelf);
        Assert.False(mobile.cancelButton!.ActiveSelf);

        // The default scene replaced the menu scene; the UI loaders and the menus they loaded stayed.
        var scene = Assert.Single(SceneManager.LoadedScenes);
        Assert.Equal("DefaultScene", scene.Name);
        Assert.Same(scene, SceneManager.ActiveScene);
        var uiLoader = UILoader.Current;
        Assert.NotNull(uiLoader);
        // The loader was created in the menu scene, so it is still there only because it was moved
        // to the keep-alive scene.
        Assert.Same(SceneManager.KeepAliveScene, uiLoader.SceneObject.Scene);
        Assert.NotNull(uiLoader.MatchUILoader);
        var general = uiLoader.GeneralUILoader?.CurrentInstantiated;
        Assert.NotNull(general);
        Assert.Equal("GeneralUI(Clone)", general.Name);
        Assert.True(general.ActiveInHierarchy);
        Assert.Same(SceneManager.KeepAliveScene, general.Scene);
        Assert.NotNull(general.GetComponent<Engine.UI.Canvas>());
        Assert.Equal("Vandrel Football", general.Transform.Find("Title")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.NotNull(general.Transform.Find("MainMenuPanel"));
        // The match UI has its loader by now but is not instantiated until a match asks for it.
        Assert.Null(uiLoader.MatchUILoader.CurrentInstantiated);
        // The boot object was not kept alive, so it went with the menu scene.
        Assert.Null(SceneObject.Find("Boot"));

        // Something to look at behind the menus.
        var camera = Camera.Main;
        Assert.NotNull(camera);
        // The camera has to belong to the default scene; one left over from the menu scene would
        // not serve as its view.
        Assert.Same(scene, camera.SceneObject.Scene);
        Assert.NotEmpty(SceneManager.FindAll<Light>());
        Assert.NotNull(SceneObject.Find("Pitch")?.GetComponent<PrimitiveRenderer>());
    }

    [Fact]
    public void Coming_back_to_the_menu_scene_reuses_the_kept_loaders_and_menus()
    {
        StartRun();
        var uiLoader = UILoader.Current;
        var general = uiLoader!.GeneralUILoader!.CurrentInstantiated;

        SceneManager.LoadScene("MainMenu");
        EngineLoop.RunFrames(30);

        // The count runs over the whole test: one event from the start and one from coming back.
        Assert.Equal(2, mainMenuShown);
        // Loading the menu scene again must not leave a second loader beside the kept one, and the
        // survivor has to be the first, since it holds the loaded menus.
        Assert.Same(uiLoader, Assert.Single(SceneManager.FindAll<UILoader>(includeInactive: true)));
        Assert.Same(general, uiLoader.GeneralUILoader.CurrentInstantiated);
        // Counts root objects by name, which would reveal a second copy of the menus even if the
        // loader still pointed at the first.
        Assert.Single(SceneManager.KeepAliveScene.RootObjects, so => so.Name == "GeneralUI(Clone)");
        Assert.Single(SceneManager.FindAll<InputMobile>(includeInactive: true));
        Assert.Equal("DefaultScene", Assert.Single(SceneManager.LoadedScenes).Name);
    }

    [Fact]
    public void The_match_ui_template_loads_and_unloads_through_its_loader()
    {
        StartRun();
        var match = UILoader.Current!.MatchUILoader!;

        var load = match.Load();
        // Loading is asynchronous, so the task is looked at only after frames have run.
        EngineLoop.RunFrames(2);

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal("MatchUI(Clone)", match.CurrentInstantiated?.Name);
        match.Unload();
        // The reference is cleared and the object has left the keep-alive scene by the time Unload
        // returns, as no frame runs in between.
        Assert.Null(match.CurrentInstantiated);
        Assert.DoesNotContain(SceneManager.KeepAliveScene.RootObjects, so => so.Name == "MatchUI(Clone)");
    }

    [Fact]
    public void Registering_twice_changes_nothing_and_the_content_of_every_area_is_reachable()
    {
        GameContent.Register();
        // The names are copied into a list before the second registration, so an added, lost or
        // reordered scene shows up in the comparison.
        var scenes = SceneNames();
        GameContent.Register();

        Assert.Equal(scenes, SceneNames());
        Assert.NotNull(Resources.Load("Database"));
        Assert.NotNull(Resources.Load(Vandrel.Content.Input.InputContent.ASSET_RESOURCE));
        Assert.NotNull(Vandrel.MatchEngine.EngineSettings.Current);
        Assert.True(Assets.Has("GeneralUI"));
        Assert.True(Assets.Has("MatchUI"));

        Assert.Null(Resources.Load("Sound/no_such_sound"));
        // The library's own message proves that the request reached it and was not turned down
        // earlier.
        Assert.Single(Capture.Lines, l => l == "[SoundLibrary] Unknown sound id: Sound/no_such_sound");
    }

    /// <summary>
    /// Match/whistle_short is a clip the library does have, yet it is not found here: Resources
    /// does not hand out the library's match sounds under their ids.
    /// </summary>
    [Theory]
    [InlineData("Sound/whistle", true)]
    [InlineData("Sound/BG_Football_Menu", true)]
    [InlineData("Sound/no_such_sound", false)]
    [InlineData("Match/whistle_short", false)]
    public void Sound_resources_come_from_the_sound_library(string path, bool found)
    {
        GameContent.Register();

        var clip = Resources.Load<Engine.Audio.AudioClip>(path);

        Assert.Equal(found, clip != null);
        if (found)
        {
            Assert.Equal(path, clip!.Name);
            // A repeated load has to return the same clip object and not a newly made one.
            Assert.Same(clip, Resources.Load<Engine.Audio.AudioClip>(path));
        }
    }

    /// <summary>
    /// Finds the first line at or after from that equals the text exactly, or gives -1; a start
    /// beyond the end also gives -1, as the loop does not run.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> lines, string line, int from)
    {
        for (int i = from; i < lines.Count; i++)
        {
            if (lines[i] == line)
            {
                return i;
            }
        }

        return -1;
    }

    private static List<string> SceneNames()
    {
        var names = new List<string>();
        // Walks the build indexes from 0 and stops at the first one without a name, so it relies
        // on the indexes having no gaps.
        for (int i = 0; SceneManager.NameOf(i) is { } name; i++)
        {
            names.Add(name);
        }

        return names;
    }
}
