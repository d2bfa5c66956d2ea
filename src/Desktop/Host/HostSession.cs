using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Desktop.Host;

/// <summary>
/// What every mode shares: the log file, a fresh engine, the seed, the scenes, the desktop systems and the
/// measured frame rate.
/// </summary>
public sealed class HostSession
{
    private readonly List<IDesktopSystem> systems = new();
    private readonly Stopwatch clock = new();
    private long allocatedAtWarm = -1;

    // Frames after warm-up that allocated at all, and the most one of them allocated: the average per frame alone
    // cannot tell a steady allocation from a load now and then.
    private long allocatedAtLastEnd;
    private int allocatingFrames;
    private long largestFrameAllocation;
    private double lastEnd;
    private double warmAt = -1;
    private double slowestFrame;

    // The frame after which the figures count: the end of the warm-up, or in a match the last frame before its play
    // (until then, none).
    private int measuredFrom;

    // Frame times after warm-up, for the percentile; the frames past its size are left out of it.
    private readonly float[] frameTimes = new float[100_000];
    private int frameTimeCount;

    private HostSession(HostOptions options, string scene)
    {
        Options = options;
        Scene = scene;
        measuredFrom = options.Match ? int.MaxValue : WarmFrames;
    }

    public HostOptions Options { get; }

    /// <summary>The scene booted.</summary>
    public string Scene { get; }

    public int FramesRun { get; private set; }

    /// <summary>Frames after which the loop counts as warm, for the allocation figure.</summary>
    public const int WarmFrames = 60;

    /// <summary>
    /// Resets the engine on this thread, seeds the random source and registers the scenes; a scene that does not
    /// exist is a usage error, found before any window opens.
    /// </summary>
    public static HostSession Prepare(HostOptions options)
    {
        if (options.LogPath != null)
        {
            Log.SetFile(options.LogPath);
        }

        EngineLoop.Reset();
        Rand.InitState(options.Seed);

        // The game's own folder under the config home, before anything opens a file there.
        Vandrel.Content.GameContent.NameApplication();
        if (options.Mode != HostMode.Bench)
        {
            Engine.Services.LocalServices.UseFolderOf(options.ServicesPath ?? Path.Combine(Preferences.DefaultFolder, Engine.Services.ServicesSettings.FileName));
        }

        SceneCatalog.RegisterAll();
        if (options.Match)
        {
            Vandrel.Content.Demo.QuickMatchScene.Home = options.Home;
            Vandrel.Content.Demo.QuickMatchScene.Away = options.Away;
            return new HostSession(options, Vandrel.Content.Demo.QuickMatchScene.Name);
        }

        return new HostSession(options, SceneCatalog.Resolve(options.Scene));
    }

    /// <summary>Installs the desktop systems, loads the boot scene and starts the frame-rate clock.</summary>
    public void Start(bool hasWindow)
    {
        var context = new HostContext(Options, hasWindow);
        foreach (var s in DesktopSystems.Create(context))
        {
            s.Install(context);
            systems.Add(s);
            EngineLoop.AddSystem(s);
        }

        var order = EngineLoop.Systems;
        for (int i = 0; i < order.Count; i++)
        {
            Log.Info("[Desktop] System: " + order[i].Name + " (" + order[i].Stage + ")");
        }

        Log.Info("[Desktop] Seed " + Options.Seed.ToString(CultureInfo.InvariantCulture) + ", scene " + Scene);
        SceneManager.LoadScene(Scene);
        clock.Start();
    }

    /// <summary>Runs one engine frame; the desktop systems do their work in their stages of it.</summary>
    public void Frame(float realDelta)
    {
        EngineLoop.Frame(realDelta);
        FramesRun++;
    }

    /// <summary>Called by the host at the end of each frame (after drawing).</summary>
    public void EndFrame()
    {
        // A match's figures are those of its play: the menus' boot and the match's loading (the stadium built, the
        // squads dressed, the first uploads) come before it and are left out, however long they take.
        if (measuredFrom == int.MaxValue && Vandrel.Content.Demo.QuickMatchScene.PlayStartFrame >= 0)
        {
            measuredFrom = Math.Max(FramesRun, 2);
            Log.Info("[Desktop] The match is on screen after frame " + measuredFrom.ToString(CultureInfo.InvariantCulture) + "; its frames of play are measured from there.");
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (FramesRun == measuredFrom)
        {
            allocatedAtWarm = allocated;
        }
        else if (FramesRun > measuredFrom && allocated > allocatedAtLastEnd)
        {
            allocatingFrames++;
            largestFrameAllocation = Math.Max(largestFrameAllocation, allocated - allocatedAtLastEnd);
        }

        allocatedAtLastEnd = allocated;

        // The clock runs from the end of the first frame, which carries the start-up (scene build, first uploads).
        if (FramesRun == 1)
        {
            clock.Restart();
            lastEnd = 0;
            return;
        }

        double now = clock.Elapsed.TotalSeconds;
        if (FramesRun == measuredFrom)
        {
            warmAt = now;
        }
        else if (FramesRun > measuredFrom)
        {
            slowestFrame = Math.Max(slowestFrame, now - lastEnd);
            if (frameTimeCount < frameTimes.Length)
            {
                frameTimes[frameTimeCount++] = (float)(now - lastEnd);
            }
        }

        lastEnd = now;
    }


    public bool Done => Options.Frames > 0 && FramesRun >= Options.Frames;

    /// <summary>
    /// Stops the frame-rate clock while the host does work that is not part of a frame (writing a screenshot file);
    /// <see cref="ResumeClock"/> starts it again.
    /// </summary>
    public void PauseClock() => clock.Stop();

    public void ResumeClock() => clock.Start();

    /// <summary>
    /// Frames per second of wall time in the steady state: over the frames after <see cref="WarmFrames"/> (in a
    /// match, over its frames of play) when the run has at least <see cref="WarmFrames"/> of them, else over the
    /// frames after the first. The first frames build the scene and compile what they draw for the first time
    /// (shaders, the rasteriser's code for each new state), a one-time cost that is not the rate the loop runs at;
    /// <see cref="RunFps"/> includes them.
    /// </summary>
    public double MeasuredFps
    {
        get
        {
            double elapsed = clock.Elapsed.TotalSeconds;
            if (warmAt >= 0 && MeasuredFrames >= WarmFrames && elapsed > warmAt)
            {
                return MeasuredFrames / (elapsed - warmAt);
            }

            return RunFps;
        }
    }

    /// <summary>The frames the steady figures are taken over.</summary>
    private int MeasuredFrames => warmAt >= 0 ? FramesRun - measuredFrom : 0;

    /// <summary>
    /// The frame time (seconds) that the given share of the frames after warm-up stays within (nearest rank); 0
    /// before any such frame.
    /// </summary>
    public double FrameTimePercentile(double share)
    {
        if (frameTimeCount == 0)
        {
            return 0;
        }

        var sorted = new float[frameTimeCount];
        Array.Copy(frameTimes, sorted, frameTimeCount);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(share * frameTimeCount);
        return sorted[Math.Clamp(rank, 1, frameTimeCount) - 1];
    }

    /// <summary>Frames per second of wall time after the first frame, warm-up included.</summary>
    public double RunFps => FramesRun > 1 && clock.Elapsed.TotalSeconds > 0 ? (FramesRun - 1) / clock.Elapsed.TotalSeconds : 0;

    /// <summary>Tells the behaviours the application quits, removes the systems and prints the frame rate.</summary>
    public void Finish()
    {
        clock.Stop();
        EngineLoop.ApplicationQuit();
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            EngineLoop.RemoveSystem(systems[i]);
            try
            {
                systems[i].Shutdown();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Desktop] Shutting down " + systems[i].Name);
            }
        }

        systems.Clear();
        var line = "[Desktop] " + FramesRun.ToString(CultureInfo.InvariantCulture) + " frames, "
            + MeasuredFps.ToString("0.0", CultureInfo.InvariantCulture) + " fps";
        Console.WriteLine(line);
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        Log.Info(line);
        Log.ToConsole = console;
        string after = Options.Match ? "of play" : "after warm-up";
        if (MeasuredFrames >= WarmFrames)
        {
            Log.Info("[Desktop] Frame rate counted " + (Options.Match ? "over the frames of play" : "after " + WarmFrames.ToString(CultureInfo.InvariantCulture) + " warm-up frames")
                + "; from the first frame on: " + RunFps.ToString("0.0", CultureInfo.InvariantCulture) + " fps; slowest frame " + after + ": "
                + (slowestFrame * 1000).ToString("0.0", CultureInfo.InvariantCulture) + " ms; 99th percentile: "
                + (FrameTimePercentile(0.99) * 1000).ToString("0.0", CultureInfo.InvariantCulture) + " ms over "
                + frameTimeCount.ToString(CultureInfo.InvariantCulture) + " frames");
        }

        if (allocatedAtWarm >= 0 && MeasuredFrames > 0)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm;
            Log.Info("[Desktop] Allocated " + after + ": " + (bytes / MeasuredFrames).ToString(CultureInfo.InvariantCulture) + " bytes per frame");
            Log.Info("[Desktop] Frames " + after + " that allocated: " + allocatingFrames.ToString(CultureInfo.InvariantCulture) + " of "
                + MeasuredFrames.ToString(CultureInfo.InvariantCulture) + "; the most in one frame: "
                + largestFrameAllocation.ToString(CultureInfo.InvariantCulture) + " bytes");
        }

        Log.SetFile(null);
    }
}
