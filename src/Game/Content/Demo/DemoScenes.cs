using Engine;

namespace Vandrel.Content.Demo;

/// <summary>
/// The demo and check scenes: booted by name (--scene), never part of the shipping build order. None of them
/// reseeds the random source, so the host's seed reaches every one.
/// </summary>
public static class DemoScenes
{
    /// <summary>Registers every demo and check scene after the game's own content.</summary>
    public static void Register()
    {
        DesktopDemoScene.Register();
        SceneManager.Register(FootballerPoseDemo.Name, FootballerPoseDemo.Build);
        KickerDemoScene.Register();
        StadiumDemoScene.Register();
        MatchRunCheckScene.Register();
        QuickMatchScene.Register();
        MatchEndCheckScene.Register();
        MatchFlowCheckScene.Register();
        ShootingSwipeDemo.Register();
        ShootoutDemo.Register();
        KitsCheckScene.Register();
        CheckScene.Register();
        UICheckScene.Register();
        ArcadeComputerMatchScene.Register();
        Vandrel.Content.Checks.MenuCheckScene.Register();
        MenusCheckScenes.Register();
        WalletWriter.Register();
        AdsDemoScene.Register();
        ModesRunScene.Register();
        GraphicsToolScenes.Register();
    }
}
