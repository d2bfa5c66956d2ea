using Engine;
using Vandrel.Utilities;

namespace Vandrel.Audio;

using AudioManager.Public;

/// <summary>
/// Base of the sound reactors: while enabled it owns a sound service that loads the reactor's collection in the
/// background; disabling unloads it. A reactor enabled again starts with a fresh service.
/// </summary>
public abstract class AudioMaster<T> : SceneObjectSingleton<T> where T : AudioMaster<T>
{
    /// <summary>The buckets this reactor plays (editor data).</summary>
    protected AudioCollection? audioCollection;

    /// <summary>The sound service, created when the reactor is enabled.</summary>
    public AudioManager? audioManager;

    /// <summary>The collection of the current service has finished loading.</summary>
    protected bool isInitialized;

    /// <summary>The collection loaded on enable (the editor's field).</summary>
    public AudioCollection? Collection
    {
        get => audioCollection;
        set => audioCollection = value;
    }

    /// <summary>The current service has finished loading its collection.</summary>
    public bool IsInitialized => isInitialized;

    // Replaces the singleton's enable handler, so a second reactor is not warned about.
    protected override void OnEnable()
    {
        var manager = new AudioManager();
        audioManager = manager;
        isInitialized = false;
        LoadCollection(manager).Forget("[" + typeof(T).Name + "] Loading the sound collection failed");
    }

    protected override void OnDisable()
    {
        // Loaded: the buckets are released. Still loading: the plays held for the load's end are dropped, and the
        // load is undone when it ends.
        audioManager?.UnloadCollection();
        isInitialized = false;
    }

    private async Task LoadCollection(AudioManager manager)
    {
        await manager.LoadCollection(audioCollection);
        if (!ReferenceEquals(manager, audioManager))
        {
            // Disabled and enabled again while loading: the newer service owns the buckets now.
            return;
        }

        if (!IsActiveAndEnabled)
        {
            // Disabled while loading: nothing will unload this load later, so it is undone here.
            manager.UnloadCollection();
            return;
        }

        isInitialized = true;
    }
}
