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
/// ends with the wall time per match, the frame rate and the bytes allocated per frame of play (and in how many frames).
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

            var idle = new IEngineSystem[4];
            var wall = new Stopwatch();
            long frames = 0;
            long warmFrames = 0;
            long warmBytes = 0;
            long allocatingFrames = 0;
            int finished = 0;
            for (int i = 0; i < options.Count; i++)
            {
                EngineLoop.Reset();
                Rand.InitState(unchecked(options.Seed + i));
                MatchSimulation.RegisterContent();

                long lastFrameEnd = 0;
                long processAtLast = 0;
                long playBytes = 0;
                SimulatedMatch match;
                int skipped = SkipInputStage(idle);
                try
                {
                    wall.Start();
                    // The sides are read once the pitch stands (the database's file is parsed meanwhile); reading
                    // them is not part of the match's time.
                    match = MatchSimulation.Play(() =>
                    {
                        wall.Stop();
                        var teams = MatchSimulation.Teams();
                        var sides = (Find(teams, options.Home, 0), Find(teams, options.Away, 1));
                        wall.Start();
                        return sides;
                    }, level, MaxFrames, f =>
                    {
                        if (f < WarmFrames)
                        {
                            return;
                        }

                        long now = GC.GetAllocatedBytesForCurrentThread();
                        if (f == WarmFrames)
                        {
                            processAtLast = GC.GetTotalAllocatedBytes(precise: true);
                        }
                        else if (now > lastFrameEnd)
                        {
                            // The thread's count takes its allocation block as used from the start and drops the
                            // unused rest only when the block is retired; a block retired while the thread allocates
                            // nothing reads as ~25 KB made in that frame. The process's exact count (read only in such
                            // frames) bounds what the frame can have made: a real allocation always passes it.
                            long process = GC.GetTotalAllocatedBytes(precise: true);
                            long made = Math.Min(now - lastFrameEnd, process - processAtLast);
                            processAtLast = process;
                            if (made > 0)
                            {
                                allocatingFrames++;
                                playBytes += made;
                            }
                        }

                        lastFrameEnd = now;
                    });
                    wall.Stop();
                }
                finally
                {
                    Restore(idle, skipped);
                }

                frames += match.Frames;
                if (match.Frames > WarmFrames)
                {
                    warmFrames += match.Frames - WarmFrames;
                    warmBytes += playBytes;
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
                "[Simulate] {0} matches ({1} to the final whistle), {2:F3} s wall per match, {3:F0} frames per second, {4:F1} bytes allocated per frame after {5} warm-up frames ({6} of {7} frames allocated at all)",
                options.Count, finished, seconds / options.Count, seconds > 0 ? frames / seconds : 0, warmFrames > 0 ? (double)warmBytes / warmFrames : 0, WarmFrames, allocatingFrames, warmFrames));
            return 0;
        }
        finally
        {
            Log.ToConsole = console;
            Log.SetFile(null);
        }
    }

    /// <summary>
    /// Takes the input stage (device sampling and the UI pointer) out of the frame: a simulated match has no device
    /// and no pointer, and no player of it reads either. Returns how many systems were taken out into
    /// <paramref name="taken"/>, in frame order.
    /// </summary>
    private static int SkipInputStage(IEngineSystem[] taken)
    {
        int n = 0;
        var systems = EngineLoop.Systems;
        for (int i = 0; i < systems.Count && n < taken.Length; i++)
        {
            if (systems[i].Stage == FrameStage.Input)
            {
                taken[n++] = systems[i];
            }
        }

        for (int i = 0; i < n; i++)
        {
            EngineLoop.RemoveSystem(taken[i]);
        }

        return n;
    }

    /// <summary>Puts the taken systems back in their order, so the next reset clears them as usual.</summary>
    private static void Restore(IEngineSystem[] taken, int count)
    {
        for (int i = 0; i < count; i++)
        {
            EngineLoop.AddSystem(taken[i]);
            taken[i] = null!;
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
