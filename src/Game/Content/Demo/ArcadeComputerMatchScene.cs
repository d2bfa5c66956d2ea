using Engine;
using Vandrel.Content.Arcade;

namespace Vandrel.Content.Demo;

/// <summary>
/// The check scene "ArcadeComputerMatch": the arcade match of "Football_Match" with a computer pilot on the user's
/// side, so two computer sides play it to its result (the referee's states and the final whistle go to the log).
/// </summary>
public static class ArcadeComputerMatchScene
{
    public const string Name = "ArcadeComputerMatch";

    public static void Register()
    {
        ArcadeTeamFiles.Register();
        SceneManager.Register(Name, static scene => ArcadeScene.Build(scene, computerPlaysUser: true));
    }
}
