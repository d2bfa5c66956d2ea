namespace Vandrel.MatchEngine.AIManager;

/// <summary>A side's brain, run at the start of every team step.</summary>
public interface IManager
{
    void Run();
}
