using Desktop.Demo;
using Engine;

namespace Desktop.Host;

/// <summary>Registers the scenes the executable can boot and picks the first one.</summary>
public static class SceneCatalog
{
    /// <summary>The scene booted when no --scene is given.</summary>
    public static string DefaultScene { get; private set; } = Vandrel.Content.Scenes.StartingScene.Name;

    /// <summary>Registers every scene with the scene manager (after the engine was reset).</summary>
    public static void RegisterAll()
    {
        // The game's content registers its scenes first, so its starting scene has build index 0;
        // the demo stays available through --scene DesktopDemo.
        Vandrel.Content.GameContent.Register();
        DesktopDemoScene.Register();
        SceneManager.Register("FootballerPoses", Vandrel.Content.Models.FootballerPoseDemo.Build);
        Vandrel.Content.Pitch.KickerDemoScene.Register();
        Vandrel.Content.Demo.StadiumDemoScene.Register();
        Vandrel.Content.Demo.MatchRunCheckScene.Register();
        Vandrel.Content.Demo.MatchFlowCheckScene.Register();
        Vandrel.Content.Demo.ShootingSwipeDemo.Register();
        Vandrel.Content.Demo.KitsCheckScene.Register();
        Vandrel.Content.Arcade.ArcadeContent.RegisterChecks();
        CheckScene.Register();
        UICheckScene.Register();
        Vandrel.Content.Checks.MenuCheckScene.Register();
    }

    /// <summary>The scene to boot, or a usage error naming the scenes there are.</summary>
    public static string Resolve(string? requested)
    {
        var name = requested ?? DefaultScene;
        if (SceneManager.HasScene(name))
        {
            return name;
        }

        var known = new List<string>();
        for (int i = 0; SceneManager.NameOf(i) is { } n; i++)
        {
            known.Add(n);
        }

        throw new UsageException("Unknown scene: " + name + " (known: " + string.Join(", ", known) + ")");
    }
}
