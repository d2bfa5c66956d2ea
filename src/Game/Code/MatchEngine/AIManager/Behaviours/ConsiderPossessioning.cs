namespace Vandrel.MatchEngine.AIManager.Behaviours;

/// <summary>More of the ball, more attack: the side's possession share, counted as at least 20 %.</summary>
public class ConsiderPossessioning : IManagerBehaviour
{
    public readonly AIManagerHandler handler;

    public ConsiderPossessioning(AIManagerHandler handler) => this.handler = handler;

    public float GetOffensiveness() => FromPossession(MatchManager.TeamPossession(handler.TeamIndex));

    /// <summary>max(p, 20) / 100 for a possession percentage p.</summary>
    public static float FromPossession(float percentage) => MathF.Max(percentage, 20f) / 100f;
}
