namespace Vandrel.MatchEngine.AIManager;

/// <summary>The human side's brain: the human changes presets himself.</summary>
public class UserManager : IManager
{
    public void Run()
    {
    }
}
