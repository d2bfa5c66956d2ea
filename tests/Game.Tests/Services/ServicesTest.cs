using Engine;
using Engine.Services;
using Vandrel.Content;
using Vandrel.Content.Services;
using Vandrel.Services;

namespace Game.Tests.Services;

/// <summary>
/// Base of the services tests: the game's content registered, the local services in memory, the Android UI thread
/// run inline, and a frame runner that also gives worker threads the time they need.
/// </summary>
public abstract class ServicesTest : EngineTest
{
    protected ServicesTest()
    {
        Preferences.UseMemory();
        EngineLoop.UseMainThreadContext();
        AndroidBridge.UiThreadRunner = static task => task();
        Settings = new ServicesSettings { ConsentRequired = false, AdLatencySeconds = 0.5f, RemoteFetchSeconds = 0.1f };
        ServicesSettings.Current = Settings;
    }

    protected ServicesSettings Settings { get; }

    protected static void RegisterContent() => GameContent.Register();

    /// <summary>Runs frames until the condition holds, sleeping a little between frames for worker threads; false after the time-out.</summary>
    protected static bool RunUntil(Func<bool> condition, float realSeconds = 20f, int maxFrames = 20000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && watch.Elapsed.TotalSeconds < realSeconds; i++)
        {
            if (condition())
            {
                return true;
            }

            EngineLoop.Frame(1f / 60f);
            if (i % 8 == 0)
            {
                Thread.Sleep(0);
            }
        }

        return condition();
    }

    /// <summary>Runs frames worth the given seconds of real time (at 60 frames a second).</summary>
    protected static void RunSeconds(float seconds) => EngineLoop.RunFrames((int)MathF.Ceiling(seconds * 60f));

    protected bool Logged(string line) => Capture.Lines.Contains(line);

    /// <summary>The index of each line in the log, in the order given; fails naming the first one missing or out of order.</summary>
    protected void AssertInOrder(params string[] expected)
    {
        var lines = Capture.Lines;
        int at = -1;
        foreach (var line in expected)
        {
            int found = -1;
            for (int i = at + 1; i < lines.Count; i++)
            {
                if (lines[i] == line || (line.EndsWith('*') && lines[i].StartsWith(line[..^1], StringComparison.Ordinal)))
                {
                    found = i;
                    break;
                }
            }

            Assert.True(found > at, "missing or out of order: " + line + "\n---\n" + string.Join("\n", lines));
            at = found;
        }
    }

    /// <summary>The services objects as the splash scene makes them.</summary>
    protected static void BuildServices()
    {
        RegisterContent();
        SplashScenes.EnsureServices();
    }

    protected static RemoteConfigAdsData Switches => ServicesContent.RemoteSwitches;

    /// <summary>Keeps the launches the opener was asked for instead of starting anything.</summary>
    protected sealed class LaunchRecorder : IProcessLauncher
    {
        private readonly List<LaunchRequest> launches;

        public LaunchRecorder(List<LaunchRequest> launches) => this.launches = launches;

        public void Launch(LaunchRequest request) => launches.Add(request);
    }
}
