using System.Collections;
using Engine;

/// <summary>
/// The splash sequence: shows the splash picture for 12 s of game time, then the loading screen for 5 s, then
/// loads the starting scene in place of every loaded scene.
/// </summary>
public class Preloader : Behaviour
{
    public const string STARTING_SCENE = "_StartingScene";
    public const float SPLASH_SECONDS = 12f;
    public const float LOADING_SECONDS = 5f;

    /// <summary>The splash picture (scene data).</summary>
    public SceneObject? Splash;

    /// <summary>The loading screen (scene data).</summary>
    public SceneObject? loading;

    // Started once the scene's references are in place, before the first frame.
    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        SetActive(Splash, true);
        Log.Info("[Preloader] Splash shown.");
        yield return new WaitSeconds(SPLASH_SECONDS);

        SetActive(loading, true);
        SetActive(Splash, false);
        Log.Info("[Preloader] Loading shown.");
        yield return new WaitSeconds(LOADING_SECONDS);

        if (!SceneManager.HasScene(STARTING_SCENE))
        {
            Log.Error("[Preloader] The scene " + STARTING_SCENE + " is not in the build; staying on the loading screen.");
            yield break;
        }

        Log.Info("[Preloader] Loading scene " + STARTING_SCENE + ".");
        SceneManager.LoadScene(STARTING_SCENE, LoadSceneMode.Single);
    }

    private static void SetActive(SceneObject? target, bool value)
    {
        if (EngineObject.IsAlive(target))
        {
            target!.SetActive(value);
        }
    }
}
