namespace Desktop.Host;

/// <summary>
/// The switch from a parsed command line to the runner of its mode. A new mode (a physics benchmark, the match
/// simulator …) adds a <see cref="HostMode"/> value, reads its arguments in <see cref="CommandLine.Parse"/> and
/// gets its case here; it reuses <see cref="HostSession"/> for the engine, seed, scenes and systems.
/// </summary>
public static class Modes
{
    public static int Run(HostOptions options) => options.Mode switch
    {
        HostMode.Window => WindowHost.Run(options),
        HostMode.Headless => HeadlessHost.Run(options),
        HostMode.Bench => BenchHost.Run(options),
        HostMode.Simulate => SimulateHost.Run(options),
        _ => throw new UsageException("Mode not available: " + options.Mode),
    };
}
