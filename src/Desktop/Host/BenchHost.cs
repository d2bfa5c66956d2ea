/*
 * Runs the benchmark named in the options, prints its result line to standard output and repeats
 * it in the log, whose file is set only while the run lasts.
 */
using Engine;
using Desktop.Bench;

namespace Desktop.Host;

/// <summary>The benchmarks: no window and no scene, one figure on standard output.</summary>
public static class BenchHost
{
    /// <summary>Physics steps timed by "--bench physics".</summary>
    public const int PhysicsSteps = 10000;

    public static int Run(HostOptions options)
    {
        if (options.LogPath != null)
        {
            Log.SetFile(options.LogPath);
        }

        try
        {
            switch (options.Bench)
            {
                case "physics":
                    var result = PhysicsBenchmark.Run(PhysicsSteps);
                    Console.WriteLine(result.Line);
                    // The line is already on standard output, so console logging is off for this
                    // one entry, then returns to its previous setting.
                    bool console = Log.ToConsole;
                    Log.ToConsole = false;
                    Log.Info("[Desktop] " + result.Line);
                    Log.ToConsole = console;
                    return 0;
                default:
                    // CommandLine.Parse rejects names outside its Benches list, so a name added
                    // there needs a case here too.
                    throw new UsageException("Unknown benchmark: " + options.Bench);
            }
        }
        finally
        {
            Log.SetFile(null);
        }
    }
}
