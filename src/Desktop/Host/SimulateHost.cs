using System.Diagnostics;
using System.Globalization;
using Engine;
using Vandrel.Content.Simulation;
using Vandrel.Database;
using Vandrel.MatchEngine.Enums;

namespace Desktop.Host;

/// <summary>
/// "--simulate": whole computer-versus-computer matches headless, as fast as the CPU allows. Each match starts on a
/// fresh engine seeded with the run's seed plus the match's index; its report goes to standard output, and the run
/// ends with the wall time per match, the frame rate and the bytes allocated per frame of play.
/// </summary>
public static class SimulateHost
{
    /// <summary>Frames of play after which a match counts as warm for the allocation figure.</summary>
    public const int WarmFrames = 600;

    /// <summary>More frames than any match needs: a match that reaches this has stalled.</summary>
    public const int MaxFrames = 60 * 60 * 6;

    public static int Run(HostOptions options)
    {
        if (options.LogPath != null)
        {
            Log.SetFile(options.LogPath);
        }

        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            if (!Enum.TryParse(options.Level, false, out AILevel level) || !Enum.IsDefined(level) || int.TryParse(options.Level, out _))
            {
                throw new UsageException("Unknown level '" + options.Level + "'; choose one of: " + string.Join(", ", Enum.GetNames<AILevel>()));
            }

            var wall = new Stopwatch();
            long frames = 0;
            long warmFrames = 0;
            long warmBytes = 0;
            int finished = 0;
            for (int i = 0; i < options.Count; i++)
            {
                EngineLoop.Reset();
                Rand.InitState(unchecked(options.Seed + i));
                MatchSimulation.RegisterContent();
                var teams = MatchSimulation.Teams();
                var home = Find(teams, options.Home, 0);
                var away = Find(teams, options.Away, 1);

                long warmStart = 0;
                wall.Start();
                var match = MatchSimulation.Play(home, away, level, MaxFrames, f =>
                {
                    if (f == WarmFrames)
                    {
                        warmStart = GC.GetAllocatedBytesForCurrentThread();
                    }
                });
                long end = GC.GetAllocatedBytesForCurrentThread();
                wall.Stop();
                frames += match.Frames;
                if (match.Frames > WarmFrames)
                {
                    warmFrames += match.Frames - WarmFrames;
                    warmBytes += end - warmStart;
                }

                if (match.Finished)
                {
                    finished++;
                }

                Console.WriteLine(match.ScoreLine);
                foreach (var line in match.ReportLines())
                {
                    Console.WriteLine(line);
                }
            }

            double seconds = wall.Elapsed.TotalSeconds;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "[Simulate] {0} matches ({1} to the final whistle), {2:F3} s wall per match, {3:F0} frames per second, {4:F1} bytes allocated per frame after {5} warm-up frames",
                options.Count, finished, seconds / options.Count, seconds > 0 ? frames / seconds : 0, warmFrames > 0 ? (double)warmBytes / warmFrames : 0, WarmFrames));
            return 0;
        }
        finally
        {
            Log.ToConsole = console;
            Log.SetFile(null);
        }
    }

    private static TeamEntry Find(TeamEntry[] teams, string? name, int fallback)
    {
        if (name == null)
        {
            if (teams.Length <= fallback)
            {
                throw new UsageException("The database has fewer than two teams.");
            }

            return teams[fallback];
        }

        foreach (var t in teams)
        {
            if (string.Equals(t.TeamName, name, StringComparison.OrdinalIgnoreCase))
            {
                return t;
            }
        }

        var names = new string[teams.Length];
        for (int i = 0; i < teams.Length; i++)
        {
            names[i] = teams[i].TeamName;
        }

        throw new UsageException("Unknown team '" + name + "'; choose one of: " + string.Join(", ", names));
    }
}
