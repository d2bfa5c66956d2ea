using Engine;
using Vandrel.Content.Input;
using Vandrel.Input;

namespace Vandrel.Content.Scenes;

/// <summary>
/// "_StartingScene", the first scene of the run: one object whose start creates the run's player input and the
/// on-screen controls (kept across every later scene load), and the pre-splash, which loads the splash scene.
/// </summary>
public static class StartingScene
{
    public const string Name = Preloader.STARTING_SCENE;

    public static void Build(Scene scene)
    {
        _ = scene;
        var start = new SceneObject("Start");
        start.SetActive(false);

        // The pre-splash loads the next scene after its wait; the starter only prepares the run.
        start.AddComponent<RunStarter>().nextScene = string.Empty;
        start.SetActive(true);
        Vandrel.Content.Services.SplashScenes.BuildPreSplash(scene);
    }
}

/// <summary>Starts the run once the first scene has loaded.</summary>
public sealed class RunStarter : Behaviour
{
    /// <summary>The scene loaded next (scene data); empty when another component of the scene loads it.</summary>
    public string nextScene = MainMenuScene.Name;

    protected override void Start()
    {
        var input = InputContent.EnsurePlayerInput();
        Log.Info("[StartingScene] Player input ready: " + input + ".");

        // Once per run: a reload of this scene finds the controls already kept alive.
        if (SceneManager.FindFirst<InputMobile>(includeInactive: true) == null)
        {
            if (InputMobile.Load() != null)
            {
                Log.Info("[StartingScene] On-screen controls created and kept across scenes.");
            }
        }

        if (string.IsNullOrEmpty(nextScene))
        {
            return;
        }

        Log.Info("[StartingScene] Loading scene " + nextScene + ".");
        SceneManager.LoadSceneAsync(nextScene, LoadSceneMode.Single);
    }
}
