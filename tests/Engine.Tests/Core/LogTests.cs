/*
 * Checks where a log line ends up (capture, file or console) and when Log.Writes reports that
 * something takes it. The tests drive the static Log class directly and read lines back through
 * Capture, which they inherit from EngineTest. Log's settings are shared static state, so the
 * tests that attach a file detach it again in a finally block, before deleting it from the temp
 * folder.
 */
namespace Engine.Tests.Core;

public class LogTests : EngineTest
{
    [Fact]
    public void Lines_reach_the_capture_exactly_and_the_file_with_their_level()
    {
        string folder = Path.Combine(Path.GetTempPath(), "engine-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "logs", "game.log");
        try
        {
            Log.SetFile(path);
            Log.Info("[Scenes] Loaded Menu (Single)");
            Log.Warning("careful");
            Log.Error("broken");
            Log.Exception(new InvalidOperationException("bad state"), "Ball");
            // The file is detached before ReadAllLines opens it. The finally block repeats the
            // call for runs that stop earlier.
            Log.SetFile(null);

            Assert.True(Capture.Contains("[Scenes] Loaded Menu (Single)"));
            Assert.Equal(new[] { "careful" }, Capture.At(LogLevel.Warning));
            Assert.Equal("broken", Capture.At(LogLevel.Error)[0]);
            // Log.Exception writes at Error level, so its line follows "broken" at index 1. Only
            // the start is compared, which leaves room for more exception text after the message.
            Assert.StartsWith("Ball: System.InvalidOperationException: bad state", Capture.At(LogLevel.Error)[1]);

            var lines = File.ReadAllLines(path);
            Assert.Equal("[info] [Scenes] Loaded Menu (Single)", lines[0]);
            Assert.Equal("[warn] careful", lines[1]);
            Assert.Equal("[error] broken", lines[2]);
            Assert.StartsWith("[error] Ball: System.InvalidOperationException: bad state", lines[3]);
        }
        finally
        {
            Log.SetFile(null);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_disposed_capture_receives_nothing_more()
    {
        var capture = Log.Capture();
        Log.Info("one");
        capture.Dispose();
        Log.Info("two");
        Assert.Equal(new[] { "one" }, capture.Lines);
        Assert.Equal(new[] { "one", "two" }, Capture.Lines);
    }

    [Fact]
    public void A_line_counts_as_written_only_while_the_console_a_file_or_a_capture_takes_it()
    {
        // The inherited capture takes lines too and would make Writes true, so it has to go first.
        Capture.Dispose();
        string path = Path.Combine(Path.GetTempPath(), "engine-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            Assert.False(Log.Writes());
            using (Log.Capture())
            {
                Assert.True(Log.Writes());
                Log.Enabled = false;
                // Enabled overrides a capture that is still listening.
                Assert.False(Log.Writes());
                Log.Enabled = true;
            }

            Assert.False(Log.Writes());

            Log.ToConsole = true;
            Log.ConsoleLevel = LogLevel.Warning;
            // ConsoleLevel is an inclusive threshold: Info falls below Warning, while Warning
            // itself passes.
            Assert.False(Log.Writes(LogLevel.Info));
            Assert.True(Log.Writes(LogLevel.Warning));
            Log.ToConsole = false;

            Log.SetFile(path);
            Assert.True(Log.Writes());
            Log.SetFile(null);
            Assert.False(Log.Writes());
        }
        finally
        {
            Log.ConsoleLevel = LogLevel.Info;
            Log.ToConsole = false;
            Log.SetFile(null);
            File.Delete(path);
        }
    }
}
