/*
 * Turns the command line into a process exit code: arguments are parsed, help and the screenshot
 * path are settled first, and only then does Modes.Run do the work and supply the code.
 */
using Desktop.Host;
using Engine;

namespace Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 failed, 2 bad command line.</summary>
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("[Desktop] " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine("Scenes (--scene NAME): " + string.Join(", ", SceneCatalog.Names()));
            return 0;
        }

        // A non-null result is the error text, so a bad path ends with 2 before the run starts.
        if (options.ScreenshotPath != null && ScreenshotTarget.Check(options.ScreenshotPath) is { } screenshotError)
        {
            Console.Error.WriteLine("[Desktop] " + screenshotError);
            return 2;
        }

        try
        {
            return Modes.Run(options);
        }
        catch (UsageException e)
        {
            // Bad input can also surface during the run, as when ScriptedInputDevices.Install
            // cannot load its script.
            Console.Error.WriteLine("[Desktop] " + e.Message);
            return 2;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Desktop] Fatal");
            return 1;
        }
    }
}
