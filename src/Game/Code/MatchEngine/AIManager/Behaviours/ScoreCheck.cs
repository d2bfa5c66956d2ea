namespace Vandrel.MatchEngine.AIManager.Behaviours;

/// <summary>A side behind attacks, a side in front defends: 1 at a draw, 0 nine goals ahead, 2 nine behind.</summary>
public class ScoreCheck : IManagerBehaviour
{
    public readonly AIManagerHandler handler;

    public ScoreCheck(AIManagerHandler handler) => this.handler = handler;

    public float GetOffensiveness()
    {
        var manager = MatchManager.Current;
        return manager == null ? 1f : FromScore(manager.homeTeamScore, manager.awayTeamScore, handler.homeOrAway);
    }

    public static float FromScore(int homeGoals, int awayGoals, bool away)
    {
        int d = homeGoals - awayGoals;
        int margin = away ? -d : d;
        return 1f - (margin / (float)Math.Max(Math.Abs(d), 9));
    }
}
