using Engine;
using Vandrel.Events;
using Vandrel.Loaders;
using Vandrel.UI;
using Vandrel.UI.Events;

namespace Vandrel;

/// <summary>
/// The start of the menu scene: loads the general UI, loads the default scene and shows the main menu. A failing
/// step ends the sequence with an error line; the main menu is then not shown.
/// </summary>
public class Boot : Behaviour
{
    protected override void Start() => _ = RunAndReport();

    /// <summary>The start-up sequence; a failure ends the task.</summary>
    public static async Task Run()
    {
        var uiLoader = UILoader.Current;
        if (uiLoader == null)
        {
            throw new InvalidOperationException("there is no UILoader in the loaded scenes");
        }

        var general = uiLoader.GeneralUILoader ?? throw new InvalidOperationException("the UILoader has no general UI loader");

        Log.Info("[Boot] Loading the general UI.");
        await general.Load();
        Log.Info("[Boot] General UI loaded: " + (general.CurrentInstantiated?.Name ?? "none") + ".");

        Log.Info("[Boot] Loading the default scene.");
        await SceneLoader.LoadDefaultScene();
        Log.Info("[Boot] Default scene loaded.");

        EventManager.Trigger(new MainMenuEvent());
        Log.Info("[Boot] Main menu event raised.");
    }

    private static async Task RunAndReport()
    {
        try
        {
            await Run();
        }
        catch (Exception e)
        {
            Log.Error("[Boot] Start-up stopped, the main menu is not shown: " + e.Message);
        }
    }
}
