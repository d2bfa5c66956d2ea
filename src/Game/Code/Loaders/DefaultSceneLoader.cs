using Engine;

namespace Vandrel.Loaders;

/// <summary>Loads the scene it references when it starts. Nobody awaits it; a failure goes to the log.</summary>
public class DefaultSceneLoader : Behaviour
{
    /// <summary>The scene to load (content data).</summary>
    public AssetReference? defaultSceneAsset;

    protected override void Start()
    {
        if (defaultSceneAsset == null)
        {
            Log.Error("[DefaultSceneLoader] No scene is referenced on " + Name + ".");
            return;
        }

        SceneLoader.LoadScene(defaultSceneAsset).Forget("[DefaultSceneLoader] Scene load failed");
    }
}
