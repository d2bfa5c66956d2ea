using Engine;

namespace Vandrel.Content.Arcade;

/// <summary>The arcade's content: the team files and the match scene.</summary>
public static class ArcadeContent
{
    public static void Register()
    {
        ArcadeTeamFiles.Register();
    }

    public static void RegisterScene() => SceneManager.Register(ArcadeScene.Name, ArcadeScene.Build);
}
