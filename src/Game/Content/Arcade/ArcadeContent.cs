using Engine;

namespace Vandrel.Content.Arcade;

/// <summary>The arcade's content: the team files and the match scene.</summary>
public static class ArcadeContent
{
    /// <summary>The check scene: the arcade match between two computer sides.</summary>
    public const string ComputerMatchScene = "ArcadeComputerMatch";

    public static void Register()
    {
        ArcadeTeamFiles.Register();
    }

    public static void RegisterScene() => SceneManager.Register(ArcadeScene.Name, ArcadeScene.Build);

    /// <summary>Registers the check scene (for the tools; not a shipping scene).</summary>
    public static void RegisterChecks() => SceneManager.Register(ComputerMatchScene, static scene => ArcadeScene.Build(scene, computerPlaysUser: true));
}
