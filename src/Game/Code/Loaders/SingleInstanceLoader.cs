using Engine;

namespace Vandrel.Loaders;

/// <summary>
/// One template of the asset catalogue and its single live instance. Loading while a load is in flight hands out
/// the in-flight load, so every caller resumes only once the instance exists; loading while an instance is live
/// keeps that instance, so there is never more than one.
/// </summary>
public sealed class SingleInstanceLoader
{
    private readonly AssetReference template;
    private SceneObject? currentInstantiatedTheme;
    private AssetHandle<SceneObject>? operation;
    private Task? loading;
    private bool releaseOnArrival;

    public SingleInstanceLoader(AssetReference template)
    {
        this.template = template ?? throw new ArgumentNullException(nameof(template));
    }

    /// <summary>The live instance, or null.</summary>
    public SceneObject? CurrentInstantiated => EngineObject.IsAlive(currentInstantiatedTheme) ? currentInstantiatedTheme : null;

    private bool isLoading => operation != null && operation.Status == AsyncStatus.None;

    /// <summary>Instantiates the template at the root of the active scene, unless an instance is live or being made.</summary>
    public Task Load()
    {
        if (isLoading)
        {
            releaseOnArrival = false;
            return loading!;
        }

        if (EngineObject.IsAlive(currentInstantiatedTheme))
        {
            return Task.CompletedTask;
        }

        operation = template.InstantiateAsync();
        loading = Await(operation);
        return loading;
    }

    /// <summary>
    /// Releases the live instance. During a load the instance is released as soon as it arrives, so an unload is
    /// never undone by a load that was still in flight; with neither, nothing happens.
    /// </summary>
    public void Unload()
    {
        if (isLoading)
        {
            releaseOnArrival = true;
            return;
        }

        if (!EngineObject.IsAlive(currentInstantiatedTheme))
        {
            return;
        }

        template.ReleaseInstance(currentInstantiatedTheme);
        currentInstantiatedTheme = null;
    }

    private async Task Await(AssetHandle<SceneObject> handle)
    {
        releaseOnArrival = false;
        currentInstantiatedTheme = await handle;
        if (releaseOnArrival)
        {
            releaseOnArrival = false;
            template.ReleaseInstance(currentInstantiatedTheme);
            currentInstantiatedTheme = null;
        }
    }
}
