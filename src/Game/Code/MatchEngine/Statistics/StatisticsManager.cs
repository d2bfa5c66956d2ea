using Engine;
using Vandrel.MatchEngine.Balls;

namespace Vandrel.MatchEngine.Statistics;

/// <summary>
/// The running match's statistics: per side (by team id) and per player (by database id). Sampled every physics
/// step while play is on; the event collectors count match events from the bus until disposed.
/// </summary>
public sealed class StatisticsManager : IDisposable
{
    public static bool HasInstance { get; private set; }

    public readonly RunningDistance runningDistance;
    public readonly Possesioning possesioning;
    public readonly Passing passing;
    public readonly Shooting shooting;
    public readonly Dribbling dribbling;
    public readonly Corners corners;
    public readonly BallWinning ballWinning;
    public readonly BallLosing ballLosing;
    public readonly Saves saves;

    static StatisticsManager()
    {
        EngineLoop.ResetHooks += static () => HasInstance = false;
    }

    /// <summary>Statistics of the match players <paramref name="players"/> (home roster first) with the match ball.</summary>
    public StatisticsManager(int[] players, Ball? ball)
    {
        ArgumentNullException.ThrowIfNull(players);
        if (HasInstance)
        {
            Log.Error("The last one is not disposed.");
        }

        runningDistance = new RunningDistance(players);
        possesioning = new Possesioning(ball);
        passing = new Passing(players);
        shooting = new Shooting(players);
        dribbling = new Dribbling(players);
        corners = new Corners();
        ballWinning = new BallWinning(players);
        ballLosing = new BallLosing(players);
        saves = new Saves(players);
        HasInstance = true;
    }

    /// <summary>One physics step of play: dribbling, running distance, possession.</summary>
    public void Update()
    {
        dribbling.Update();
        runningDistance.Update();
        possesioning.Update();
    }

    /// <summary>The distance samples take the players' current places (after a restart or a kick-off placement).</summary>
    public void ResetPositions()
    {
        runningDistance.ResetPositions();
        dribbling.ResetPositions();
    }

    /// <summary>The player's match rating, to one decimal (halves to even); an id not of this match fails.</summary>
    public float PlayerRating(int playerId)
    {
        float d = runningDistance.PlayerDistances[playerId];
        int p = passing.PlayerPassing[playerId];
        int s = passing.PlayerSuccesfulPasses[playerId];
        int a = shooting.PlayerAttempt[playerId];
        int t = shooting.PlayerAttemptOnTarget[playerId];
        int g = shooting.PlayerGoal[playerId];
        float r = dribbling.PlayerDribbling[playerId];
        int w = ballWinning.PlayerBallWinning[playerId];
        int l = ballLosing.PlayerBallLosing[playerId];
        int v = saves.PlayerBallSave[playerId];
        float sum = (d * 0.01f) + 0f + (p * 0.05f) + (s * 0.15f) + ((s * 0.05f) + p) + (a * 0.1f) + (t * 0.2f) + ((t * 0.05f) + a)
            + (g * 2f) + (r * 0.05f) + (w * 0.5f) - (l * 0.1f) + (v * 2f);
        return (float)Math.Round((double)sum, 1, MidpointRounding.ToEven);
    }

    public void Dispose()
    {
        passing.Dispose();
        shooting.Dispose();
        corners.Dispose();
        ballWinning.Dispose();
        ballLosing.Dispose();
        saves.Dispose();
        dribbling.Dispose();
        runningDistance.Dispose();
        possesioning.Dispose();
        HasInstance = false;
    }
}
