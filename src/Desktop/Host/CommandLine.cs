using System.Globalization;

namespace Desktop.Host;

/// <summary>What the executable does; each mode has its own runner in <see cref="Modes"/>.</summary>
public enum HostMode
{
    /// <summary>A window that draws the scene graph at the display's pace.</summary>
    Window,

    /// <summary>No window: the same frame loop with a fixed delta, as fast as the CPU allows.</summary>
    Headless,

    /// <summary>No window, no scene: times one engine subsystem and prints the figure.</summary>
    Bench,

    /// <summary>No window: whole computer-versus-computer matches, one report each.</summary>
    Simulate,
}

/// <summary>The parsed command line.</summary>
public sealed class HostOptions
{
    public const int DefaultSeed = 20240611;

    public HostMode Mode { get; set; } = HostMode.Window;

    /// <summary>Frames to run before exiting; 0 runs until the window closes (or forever headless).</summary>
    public int Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public int Seed { get; set; } = DefaultSeed;

    /// <summary>Scene to boot; null boots the default one.</summary>
    public string? Scene { get; set; }

    public string? LogPath { get; set; }

    /// <summary>An input script that drives the run in place of the devices (see Engine.Inputs.InputScript).</summary>
    public string? InputScript { get; set; }

    /// <summary>The settings file of the local ad, consent and app services; null uses "services.json" in the configuration folder.</summary>
    public string? ServicesPath { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>What <see cref="HostMode.Bench"/> times (see <see cref="CommandLine.Benches"/>).</summary>
    public string? Bench { get; set; }

    /// <summary>Simulated matches: the home and away team names (null = the database's first two), the AI level and the count.</summary>
    public string? Home { get; set; }

    public string? Away { get; set; }

    public string Level { get; set; } = "Amateur";

    public int Count { get; set; } = 1;

    /// <summary>--match: a match starts at once with the human at home (the teams in <see cref="Home"/>, <see cref="Away"/>).</summary>
    public bool Match { get; set; }
}

/// <summary>Thrown for a command line that cannot be run; the message says what is wrong.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}

public static class CommandLine
{
    /// <summary>The benchmarks --bench knows.</summary>
    public static readonly string[] Benches = { "physics" };

    public static readonly string Usage =
        "Usage: Desktop [options]\n" +
        "  --headless          run without a window, fixed 1/60 s steps as fast as possible\n" +
        "  --bench physics     time 10000 physics steps of a match-sized scene and print the rate\n" +
        "  --frames N          stop after N frames (exit code 0)\n" +
        "  --screenshot FILE   save the last frame as PNG (needs a window)\n" +
        "  --seed N            seed of the random source (default " + HostOptions.DefaultSeed + ")\n" +
        "  --scene NAME        scene to boot\n" +
        "  --log FILE          also write the log to FILE\n" +
        "  --input FILE        drive the run from an input script instead of the devices\n" +
        "                      (lines 'frame command args': tap Down, key/keyup K, pad South, stick X Y,\n" +
        "                      mouse X Y, click, scroll N, type TEXT)\n" +
        "  --services FILE     settings of the local ad, consent and app services (default: services.json\n" +
        "                      in the configuration folder; the consent answer, analytics log and crash\n" +
        "                      reports are kept beside it)\n" +
        "  --simulate          play whole computer-versus-computer matches headless and report each\n" +
        "    --home NAME --away NAME   the teams (default: the database's first two)\n" +
        "    --level LEVEL     AI level of both sides (default Amateur)\n" +
        "    --count N         matches to play (default 1); match i uses seed S + i\n" +
        "  --match [HOME AWAY] play a match at once, you at home (default: the database's first two teams)\n" +
        "  --help              show this text";

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> for anything it does not know.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    o.Mode = HostMode.Headless;
                    break;
                case "--bench":
                    o.Mode = HostMode.Bench;
                    o.Bench = Value(args, ref i);
                    if (Array.IndexOf(Benches, o.Bench) < 0)
                    {
                        throw new UsageException("Unknown benchmark: " + o.Bench + " (known: " + string.Join(", ", Benches) + ")");
                    }

                    break;
                case "--frames":
                    o.Frames = ParseInt(a, Value(args, ref i), 1);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i);
                    break;
                case "--seed":
                    o.Seed = ParseInt(a, Value(args, ref i), int.MinValue);
                    break;
                case "--scene":
                    o.Scene = Value(args, ref i);
                    break;
                case "--log":
                    o.LogPath = Value(args, ref i);
                    break;
                case "--input":
                    o.InputScript = Value(args, ref i);
                    if (!File.Exists(o.InputScript))
                    {
                        throw new UsageException("No input script at " + o.InputScript);
                    }

                    break;
                case "--services":
                    o.ServicesPath = Value(args, ref i);
                    break;
                case "--simulate":
                    o.Mode = HostMode.Simulate;
                    break;
                case "--home":
                    o.Home = Value(args, ref i);
                    break;
                case "--away":
                    o.Away = Value(args, ref i);
                    break;
                case "--level":
                    o.Level = Value(args, ref i);
                    break;
                case "--count":
                    o.Count = ParseInt(a, Value(args, ref i), 1);
                    break;
                case "--match":
                    o.Match = true;
                    if (i + 2 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && !args[i + 2].StartsWith("--", StringComparison.Ordinal))
                    {
                        o.Home = args[++i];
                        o.Away = args[++i];
                    }
                    else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new UsageException("--match takes two team names (home and away) or none.");
                    }

                    break;
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;

                // Further modes plug in here, e.g. "--bench" (physics) and "--simulate" (match simulator):
                // set o.Mode to a new HostMode value, read its own values, and add its runner in Modes.Run.
                default:
                    throw new UsageException("Unknown argument: " + a);
            }
        }

        if (o.Mode == HostMode.Bench && (o.ScreenshotPath != null || o.Frames > 0 || o.Scene != null || o.InputScript != null))
        {
            throw new UsageException("--bench runs on its own; drop --screenshot, --frames, --scene and --input.");
        }

        if (o.Mode == HostMode.Simulate && (o.ScreenshotPath != null || o.Frames > 0 || o.Scene != null || o.InputScript != null))
        {
            throw new UsageException("--simulate runs on its own; drop --screenshot, --frames, --scene and --input.");
        }

        if (o.Match && (o.Mode is HostMode.Bench or HostMode.Simulate || o.Scene != null))
        {
            throw new UsageException("--match boots its own scene; drop --scene, --bench and --simulate.");
        }

        if (o.Mode != HostMode.Simulate && !o.Match && (o.Home != null || o.Away != null))
        {
            throw new UsageException("--home and --away go with --simulate.");
        }

        if (o.Mode == HostMode.Headless && o.ScreenshotPath != null)
        {
            throw new UsageException("--screenshot needs a window; drop --headless (use xvfb-run where there is no display).");
        }

        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException(args[i] + " needs a value.");
        }

        i++;
        return args[i];
    }

    private static int ParseInt(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
        {
            throw new UsageException(option + " needs a whole number" + (min > int.MinValue ? " of at least " + min : string.Empty) + ", not '" + text + "'.");
        }

        return v;
    }
}
