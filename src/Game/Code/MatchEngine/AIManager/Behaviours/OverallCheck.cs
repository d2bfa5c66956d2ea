/*
 * Feeds the manager's mean with a signed share: ratings 80 against 70 give 0.1, the reverse gives
 * -0.1.
 */
namespace Vandrel.MatchEngine.AIManager.Behaviours;

/// <summary>A stronger side attacks more: the rating difference over 100.</summary>
public class OverallCheck : IManagerBehaviour
{
    public readonly AIManagerHandler handler;

    public OverallCheck(AIManagerHandler handler) => this.handler = handler;

    public float GetOffensiveness()
    {
        // A missing team rates 0, so 80 without an opponent gives 0.8.
        float own = handler.gameTeam.Team?.Team?.Overall ?? 0;
        float other = handler.opponent?.Team?.Team?.Overall ?? 0;
        return FromRatings(own, other);
    }

    public static float FromRatings(float own, float opponent) => (own - opponent) / 100f;
}
