/*
 * Runs the boot sequence in a small made-up world and checks that it either raises the main menu
 * once or stops with a single error line. BuildWorld registers a template and scenes, leaving out
 * the piece named by the Fault; loading the Menu scene then creates the loader and the Boot
 * component, and the frames that follow carry the sequence forward. The outcome is read from the
 * captured log and from the count kept by OnMainMenu.
 */
using Engine;
using Vandrel;
using Vandrel.Events;
using Vandrel.Loaders;
using Vandrel.UI;
using Vandrel.UI.Events;
using Vandrel.UI.Utilities;

namespace Game.Tests.Startup;

public class BootTests : EngineTest
{
    private int mainMenuShown;

    /// <summary>
    /// The event can arrive as null, which does not announce a shown menu and is therefore not
    /// counted.
    /// </summary>
    private void OnMainMenu(MainMenuEvent e)
    {
        if (e != null)
        {
            mainMenuShown++;
        }
    }

    /// <summary>
    /// Names the one piece that BuildWorld leaves out; None builds the complete world.
    /// </summary>
    public enum Fault
    {
        None,
        NoGeneralUITemplate,
        NoDefaultScene,
        NoUILoader,
        NoGeneralUILoader,
    }

    /// <summary>A menu scene with the loaders and the boot, and whatever the case leaves in place.</summary>
    private static void BuildWorld(Fault fault)
    {
        if (fault != Fault.NoGeneralUITemplate)
        {
            Assets.RegisterTemplate("TestGeneralUI", () =>
            {
                var ui = new SceneObject("TestGeneralUI");
                // Kept outside the loaded scenes, so the UI survives when the default scene takes
                // the place of the menu scene.
                SceneManager.DontDestroyOnLoad(ui);
                return ui;
            });
        }

        if (fault != Fault.NoDefaultScene)
        {
            SceneManager.Register(SceneLoader.DEFAULT_SCENE_NAME, _ => new SceneObject("Stand"));
        }

        // Only stores the builder; the objects come into being when the Menu scene is loaded, so
        // tests can subscribe in between.
        SceneManager.Register("Menu", _ =>
        {
            if (fault != Fault.NoUILoader)
            {
                var loaderObject = new SceneObject("UILoader");
                loaderObject.AddComponent<DontDestroy>();
                var loader = loaderObject.AddComponent<UILoader>();
                if (fault != Fault.NoGeneralUILoader)
                {
                    loader.GeneralUILoader = new SingleInstanceLoader(new AssetReference("TestGeneralUI"));
                }
            }

            // Added last, so that the loader and its template reference are in place before Boot
            // exists.
            new SceneObject("Boot").AddComponent<Boot>();
        });
    }

    /// <summary>
    /// The last column is true only for the missing default scene: that step comes after the UI has
    /// loaded, whereas the other faults end the sequence before the default scene's log line.
    /// </summary>
    [Theory]
    [InlineData(Fault.NoGeneralUITemplate, "[Boot] Start-up stopped, the main menu is not shown: No template with key 'TestGeneralUI' in the asset catalogue.", false)]
    [InlineData(Fault.NoDefaultScene, "[Boot] Start-up stopped, the main menu is not shown: Scene 'DefaultScene' is not registered.", true)]
    [InlineData(Fault.NoUILoader, "[Boot] Start-up stopped, the main menu is not shown: there is no UILoader in the loaded scenes", false)]
    [InlineData(Fault.NoGeneralUILoader, "[Boot] Start-up stopped, the main menu is not shown: the UILoader has no general UI loader", false)]
    public void A_failing_step_ends_the_sequence_with_an_error_line_and_no_main_menu(Fault fault, string line, bool uiLoaded)
    {
        BuildWorld(fault);
        EventManager.Subscribe<MainMenuEvent>(OnMainMenu);
        SceneManager.LoadScene("Menu");

        // Failing or not, the sequence gets thirty frames, so a main menu raised late would still
        // be counted.
        EngineLoop.RunFrames(30);

        Assert.Equal(0, mainMenuShown);
        Assert.Equal(line, Assert.Single(Capture.At(LogLevel.Error), l => l.StartsWith("[Boot]", StringComparison.Ordinal)));
        Assert.DoesNotContain("[Boot] Main menu event raised.", Capture.Lines);
        Assert.Equal(uiLoaded, Capture.Lines.Contains("[Boot] Loading the default scene."));
        EventManager.UnSubscribe<MainMenuEvent>(OnMainMenu);
    }

    [Fact]
    public void The_main_menu_is_raised_once_after_the_ui_and_the_default_scene_are_in()
    {
        BuildWorld(Fault.None);
        bool uiAliveAtMenu = false;
        string? sceneAtMenu = null;
        // Records the state at the moment of the event. Looking only after the thirty frames would
        // not show whether the UI and the scene were ready before the menu was raised.
        void Check(MainMenuEvent e)
        {
            uiAliveAtMenu = UILoader.Current?.GeneralUILoader?.CurrentInstantiated != null;
            sceneAtMenu = SceneManager.ActiveScene.Name;
        }

        EventManager.Subscribe<MainMenuEvent>(OnMainMenu);
        EventManager.Subscribe<MainMenuEvent>(Check);
        SceneManager.LoadScene("Menu");

        EngineLoop.RunFrames(30);

        Assert.Equal(1, mainMenuShown);
        Assert.True(uiAliveAtMenu);
        Assert.Equal("DefaultScene", sceneAtMenu);
        Assert.Empty(Capture.At(LogLevel.Error));
        EventManager.UnSubscribe<MainMenuEvent>(Check);
        EventManager.UnSubscribe<MainMenuEvent>(OnMainMenu);
    }
}
