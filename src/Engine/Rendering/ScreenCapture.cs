namespace Engine;

/// <summary>One screenshot asked for: the file, the size multiplier and the frame that asked.</summary>
public readonly record struct ScreenshotRequest(string Path, int SuperSize, int Frame);

/// <summary>
/// Screenshots of what the screen shows. A request is written by the host that draws, once the frame that asked
/// has been drawn: at the screen's size times the multiplier, as a PNG file, its folder made when missing. A run
/// that draws nothing (headless) has no picture to write: one frame later the request is dropped with a warning
/// naming the file, so a tool that asked for one never waits on it silently.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The largest size multiplier; larger ones are taken as this.</summary>
    public const int MaxSuperSize = 4;

    private static readonly List<ScreenshotRequest> Requests = new();

    /// <summary>Drops the requests no host took in the frame that made them.</summary>
    internal static readonly IEngineSystem FrameSystem = new DelegateSystem("ScreenCapture", FrameStage.Output, DropUntaken, Requests.Clear);

    /// <summary>Requests waiting for the host.</summary>
    public static int PendingCount => Requests.Count;

    /// <summary>
    /// Asks for a screenshot of this frame in <paramref name="path"/> (a PNG file), <paramref name="superSize"/> times
    /// the screen's width and height (1 to <see cref="MaxSuperSize"/>).
    /// </summary>
    public static void CaptureScreenshot(string path, int superSize = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Requests.Add(new ScreenshotRequest(Path.GetFullPath(path), Math.Clamp(superSize, 1, MaxSuperSize), Time.FrameCount));
    }

    /// <summary>For the host that draws: moves the waiting requests into <paramref name="into"/>.</summary>
    public static void TakePending(List<ScreenshotRequest> into)
    {
        into.AddRange(Requests);
        Requests.Clear();
    }

    private static void DropUntaken(float deltaTime)
    {
        for (int i = Requests.Count - 1; i >= 0; i--)
        {
            var r = Requests[i];
            if (r.Frame < Time.FrameCount)
            {
                Requests.RemoveAt(i);
                Log.Warning("[ScreenCapture] Nothing is drawn in this run (no window), so the screenshot " + r.Path + " was not written.");
            }
        }
    }
}
