using Engine;
using Vandrel.Content.Demo;

namespace Desktop.Host;

/// <summary>Registers the scenes the executable can boot and picks the first one.</summary>
public static class SceneCatalog
{
    /// <summary>The scene booted when no --scene is given.</summary>
    public static string DefaultScene { get; private set; } = Vandrel.Content.Scenes.StartingScene.Name;

    /// <summary>Registers every scene with the scene manager (after the engine was reset).</summary>
    public static void RegisterAll()
    {
        // The game's content registers its shipping scenes first, so its starting scene has build index 0;
        // the demo and check scenes (src/Game/Content/Demo) follow.
        Vandrel.Content.GameContent.Register();
        DemoScenes.Register();
    }

    /// <summary>Every scene the executable can boot, in build order (registers them on a quiet, fresh engine).</summary>
    public static List<string> Names()
    {
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            EngineLoop.Reset();
            RegisterAll();
            return Registered();
        }
        finally
        {
            Log.ToConsole = console;
        }
    }

    private static List<string> Registered()
    {
        var known = new List<string>();
        for (int i = 0; SceneManager.NameOf(i) is { } n; i++)
        {
            known.Add(n);
        }

        return known;
    }

    /// <summary>The scene to boot, or a usage error naming the scenes there are.</summary>
    public static string Resolve(string? requested)
    {
        var name = requested ?? DefaultScene;
        if (SceneManager.HasScene(name))
        {
            return name;
        }

        throw new UsageException("Unknown scene: " + name + " (known: " + string.Join(", ", Registered()) + ")");
    }
}
