using Engine;

namespace Vandrel.Loaders;

/// <summary>Switches scenes in single mode: to the default scene by name, or to a scene of the asset catalogue.</summary>
public static class SceneLoader
{
    public const string DEFAULT_SCENE_NAME = "DefaultScene";

    /// <summary>Loads the default scene, replacing every loaded scene; completes once the engine reports it loaded.</summary>
    public static async Task LoadDefaultScene()
    {
        var operation = SceneManager.LoadSceneAsync(DEFAULT_SCENE_NAME, LoadSceneMode.Single);
        while (!operation.IsDone)
        {
            await EngineTask.NextFrame();
        }

        // Rethrows a failed load.
        await operation.Task;
    }

    /// <summary>Loads and activates a catalogue scene in single mode; completes with the scene instance once it is active.</summary>
    public static async Task<SceneInstance> LoadScene(AssetReference sceneAsset)
    {
        ArgumentNullException.ThrowIfNull(sceneAsset);
        Log.Info(string.Format("[SceneLoader] Load scene {0}", sceneAsset));
        var instance = await sceneAsset.LoadSceneAsync(LoadSceneMode.Single, true, 100);
        var activation = instance.ActivateAsync();
        while (!activation.IsDone)
        {
            await EngineTask.NextFrame();
        }

        await activation.Task;
        return instance;
    }
}
