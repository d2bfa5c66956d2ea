using Engine;

namespace Vandrel.Arcade;

/// <summary>
/// The arcade team choice. Here only the cup stage: 1 when the program starts, raised by a won cup match or
/// shoot-out, kept in memory only.
/// </summary>
public partial class SelectTeamManager : Behaviour
{
    public static int myIndex = 1;

    static SelectTeamManager()
    {
        EngineLoop.ResetHooks += static () => myIndex = 1;
    }
}
