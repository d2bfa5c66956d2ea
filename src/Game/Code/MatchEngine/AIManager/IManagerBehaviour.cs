namespace Vandrel.MatchEngine.AIManager;

/// <summary>One heuristic of the computer manager; higher means more offensive.</summary>
public interface IManagerBehaviour
{
    float GetOffensiveness();
}
