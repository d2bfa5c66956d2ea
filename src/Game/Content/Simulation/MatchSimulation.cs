using System.Globalization;
using System.Numerics;
using Engine;
using Shared.Responses;
using Vandrel.Content.Database;
using Vandrel.Content.Pitch;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.UI.MatchThemes.MatchEvents;

namespace Vandrel.Content.Simulation;

/// <summary>One goal of a simulated match.</summary>
public readonly record struct SimulatedGoal(bool Away, string Scorer, int Minute);

/// <summary>What a simulated match ended with, and what was watched on the way.</summary>
public sealed class SimulatedMatch
{
    public string Home { get; set; } = string.Empty;
    public string Away { get; set; } = string.Empty;

    /// <summary>The two teams' overall ratings.</summary>
    public int HomeOverall { get; set; }
    public int AwayOverall { get; set; }
    public int HomeGoals { get; set; }
    public int AwayGoals { get; set; }
    public List<SimulatedGoal> Goals { get; } = new(16);

    /// <summary>The final whistle was blown before the frame limit.</summary>
    public bool Finished { get; set; }
    public int Frames { get; set; }
    public float Minutes { get; set; }

    /// <summary>Where the ball was when the match ended or stalled, and the match state then.</summary>
    public Vector3 BallAtEnd { get; set; }
    public MatchStatus StateAtEnd { get; set; }

    /// <summary>A player or the ball stood at a position that is not a number.</summary>
    public bool SawNaN { get; set; }

    /// <summary>The ball stood beyond the ball's world clamp.</summary>
    public bool BallOutsideClamp { get; set; }

    public int[] Possession { get; } = new int[2];
    public int[] Passes { get; } = new int[2];
    public int[] PassAccuracy { get; } = new int[2];
    public int[] Shots { get; } = new int[2];
    public int[] ShotsOnTarget { get; } = new int[2];
    public int[] Saves { get; } = new int[2];
    public int[] Corners { get; } = new int[2];
    public float[] Distance { get; } = new float[2];

    /// <summary>"HOME n - m AWAY".</summary>
    public string ScoreLine => string.Format(CultureInfo.InvariantCulture, "{0} {1} - {2} {3}", Home, HomeGoals, AwayGoals, Away);

    /// <summary>The report lines after the score line: scorers with minutes, then the statistics.</summary>
    public IEnumerable<string> ReportLines()
    {
        foreach (var g in Goals)
        {
            yield return string.Format(CultureInfo.InvariantCulture, "  {0}' {1} ({2})", g.Minute, g.Scorer, g.Away ? Away : Home);
        }

        yield return Row("Overall", HomeOverall, AwayOverall);
        yield return Row("Possession %", Possession[0], Possession[1]);
        yield return Row("Passes", Passes[0], Passes[1]);
        yield return Row("Pass accuracy %", PassAccuracy[0], PassAccuracy[1]);
        yield return Row("Shots", Shots[0], Shots[1]);
        yield return Row("Shots on target", ShotsOnTarget[0], ShotsOnTarget[1]);
        yield return Row("Saves", Saves[0], Saves[1]);
        yield return Row("Corners", Corners[0], Corners[1]);
        yield return string.Format(CultureInfo.InvariantCulture, "  {0,-16} {1,7:F0} m {2,7:F0} m", "Distance", Distance[0], Distance[1]);
        if (SawNaN)
        {
            yield return "  A position that is not a number was seen";
        }

        if (BallOutsideClamp)
        {
            yield return "  The ball went beyond its world clamp";
        }

        if (!Finished)
        {
            yield return string.Format(CultureInfo.InvariantCulture, "  Stalled: no final whistle after {0} frames (minute {1:F1}, ball at ({2:F1}, {3:F1}, {4:F1}), {5})",
                Frames, Minutes, BallAtEnd.X, BallAtEnd.Y, BallAtEnd.Z, StateAtEnd);
        }
    }

    private static string Row(string name, int home, int away) =>
        string.Format(CultureInfo.InvariantCulture, "  {0,-16} {1,9} {2,9}", name, home, away);
}

/// <summary>
/// Plays whole computer-versus-computer matches headless on the match-engine object: both sides computer at one AI
/// level, created as the match loader creates a match (sides, referees, statistics, scenes, kick-off), then stepped
/// frame by frame at a fixed delta until the final whistle. Nothing is drawn or heard; nothing that changes the match
/// is left out.
/// </summary>
public sealed class MatchSimulation
{
    /// <summary>The frame step of a simulated match.</summary>
    public const float Step = 1f / 60f;

    /// <summary>The scene the simulator builds: the pitch alone.</summary>
    public const string SceneName = "SimulatedMatch";

    /// <summary>Registers what a simulated match needs (database, tuning, bodies, kits, the pitch scene); call after every engine reset.</summary>
    public static void RegisterContent()
    {
        GameContent.NameApplication();
        Tags.RegisterLayers();
        DatabaseContent.Register();
        MatchDataContent.Register();
        Graphics.GraphicsContent.Register();
        SceneManager.Register(SceneName, static s => PitchContent.Build(s));
    }

    /// <summary>The database's teams by name.</summary>
    public static TeamEntry[] Teams() => DatabaseService.LoadTeams();

    /// <summary>
    /// Plays one match of <paramref name="home"/> against <paramref name="away"/>, both computer at
    /// <paramref name="level"/>, for at most <paramref name="maxFrames"/> frames. <paramref name="onFrame"/> is
    /// called after each frame of play (for the host's clocks).
    /// </summary>
    public static SimulatedMatch Play(TeamEntry home, TeamEntry away, AILevel level, int maxFrames, Action<int>? onFrame = null)
    {
        ArgumentNullException.ThrowIfNull(home);
        ArgumentNullException.ThrowIfNull(away);
        return Play(() => (home, away), level, maxFrames, onFrame);
    }

    /// <summary>
    /// As <see cref="Play(TeamEntry, TeamEntry, AILevel, int, Action{int})"/>, with the two sides asked of
    /// <paramref name="sides"/> once the pitch is built and has run its first frame: a caller that reads them from
    /// the database lets the database file's parse, started when the content registered, run beside the pitch's
    /// build instead of ahead of it.
    /// </summary>
    public static SimulatedMatch Play(Func<(TeamEntry Home, TeamEntry Away)> sides, AILevel level, int maxFrames, Action<int>? onFrame = null)
    {
        ArgumentNullException.ThrowIfNull(sides);
        EngineLoop.UseMainThreadContext();
        var result = new SimulatedMatch();
        bool whistle = false;
        Action<GoalScoredEvent> onGoal = e => result.Goals.Add(new SimulatedGoal(e.Side, e.Scorer?.Name ?? "?", e.Minute));
        Action<FinalWhistleEvent> onFinal = _ => whistle = true;

        // The clock is raised every frame of play; the scoreboard that listens to it in a match is not here.
        Action<GameTimeEvent> onClock = static _ => { };
        EventManager.Subscribe(onGoal);
        EventManager.Subscribe(onFinal);
        EventManager.Subscribe(onClock);

        // Nothing is drawn: the footballers' animators pose only the bones the ball follows.
        bool drawn = RenderSettings.Drawn;
        RenderSettings.Drawn = false;
        try
        {
            SceneManager.LoadScene(SceneName);
            EngineLoop.Frame(Step);
            var manager = MatchManager.Current ?? throw new InvalidOperationException("[MatchSimulation] The pitch has no match controller.");
            var (home, away) = sides();
            ArgumentNullException.ThrowIfNull(home);
            ArgumentNullException.ThrowIfNull(away);
            result.Home = home.TeamName;
            result.Away = away.TeamName;
            result.HomeOverall = home.Overall;
            result.AwayOverall = away.Overall;
            Time.TimeScale = 1.5f;
            var request = new MatchCreateRequest(home, away) { userTeam = MatchCreateRequest.UserTeam.None, aiLevel = level };
            var create = MatchManager.CreateMatch(new MatchManager.MatchDetails(new UpcomingMatchEvent(request), false, true));
            int guard = 0;
            while (!create.IsCompleted && guard++ < 600)
            {
                EngineLoop.Frame(Step);
            }

            create.GetAwaiter().GetResult();
            var ball = manager.ball!;
            int frames = 0;
            while (!whistle && frames < maxFrames)
            {
                EngineLoop.Frame(Step);
                frames++;
                Watch(manager, ball, result);
                onFrame?.Invoke(frames);
            }

            result.Finished = whistle;
            result.Frames = frames;
            result.Minutes = manager.minutes;
            result.BallAtEnd = ball.Transform.Position;
            result.StateAtEnd = manager.MatchFlags;
            result.HomeGoals = manager.homeTeamScore;
            result.AwayGoals = manager.awayTeamScore;
            Collect(result);
            manager.ClearMatch();
        }
        finally
        {
            RenderSettings.Drawn = drawn;
            EventManager.UnSubscribe(onGoal);
            EventManager.UnSubscribe(onFinal);
            EventManager.UnSubscribe(onClock);
        }

        return result;
    }

    private static void Watch(MatchManager manager, Ball ball, SimulatedMatch result)
    {
        Vector3 b = ball.Transform.Position;
        if (!float.IsFinite(b.X) || !float.IsFinite(b.Y) || !float.IsFinite(b.Z))
        {
            result.SawNaN = true;
        }

        if (MathF.Abs(b.X) > Ball.MAX_WORLD_POW || MathF.Abs(b.Y) > Ball.MAX_WORLD_POW || MathF.Abs(b.Z) > Ball.MAX_WORLD_POW)
        {
            result.BallOutsideClamp = true;
        }

        Check(manager.GameTeam1, result);
        Check(manager.GameTeam2, result);
    }

    private static void Check(GameTeam? side, SimulatedMatch result)
    {
        if (side == null)
        {
            return;
        }

        var players = side.GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            Vector3 p = players[i].Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z))
            {
                result.SawNaN = true;
            }
        }
    }

    private static void Collect(SimulatedMatch result)
    {
        var s = MatchManager.Statistics;
        if (s == null)
        {
            return;
        }

        for (int t = 0; t < 2; t++)
        {
            result.Possession[t] = s.possesioning.TeamPositioning[t];
            result.Passes[t] = s.passing.Passes[t];
            result.PassAccuracy[t] = s.passing.PassingPercentage[t];
            result.Shots[t] = s.shooting.Attempts[t];
            result.ShotsOnTarget[t] = s.shooting.AttemptsOnTarget[t];
            result.Saves[t] = s.saves.BallSaves[t];
            result.Corners[t] = s.corners.CornerCount[t];
            result.Distance[t] = s.runningDistance.TeamDistances[t];
        }
    }
}
