using System.Diagnostics;
using Desktop.Rendering;
using Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Desktop.Host;

/// <summary>
/// The window: runs the frame loop at <see cref="TargetFps"/> frames per second and draws the scene graph after each
/// frame. The pace is kept by <see cref="FramePacer"/>, against a schedule rather than frame by frame, so that one
/// slow frame does not lower the rate of all the others.
/// </summary>
public static class WindowHost
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int TargetFps = 60;

    public static int Run(HostOptions options)
    {
        var session = HostSession.Prepare(options);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Raylib's window setup does not survive a missing display, so say so before trying.
            return NoWindow();
        }

        RL.SetTraceLogLevel(TraceLogLevel.Error);

        // One sample per pixel: where the GL is a software rasteriser, four samples cost nearly half of every frame
        // (each sample is depth-tested and stored, and the swap resolves them), and the window could not hold its
        // rate. Textured detail is smoothed by mipmapping either way; only the edges of shapes are left unsmoothed.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(Width, Height, Vandrel.Content.Scenes.UITemplates.Title);
        if (!RL.IsWindowReady())
        {
            return NoWindow();
        }

        // Escape belongs to the game (back / pause); the window closes through its close button.
        // F12 stays raylib's own screenshot key.
        RL.SetExitKey(KeyboardKey.Null);

        // The pacer below waits for the frame's turn; raylib's own wait would count from each frame's end instead.
        RL.SetTargetFPS(0);
        int exitCode = 0;
        Fonts? fonts = null;
        SceneRenderer? renderer = null;
        var headlessMetrics = Engine.UI.FontMetrics.Current;
        try
        {
            fonts = new Fonts();

            // The UI lays out text with the font it is drawn with.
            Engine.UI.FontMetrics.Current = new RaylibFontMetrics(fonts);
            renderer = new SceneRenderer(fonts);
            var overlay = new Overlay(fonts);
            var fps = new FpsMeter();
            var state = new WindowState();
            var pacer = new FramePacer(TargetFps);
            var requests = new List<ScreenshotRequest>();
            UpdateScreen();
            session.Start(hasWindow: true);
            bool first = true;
            while (true)
            {
                // Closing the window still draws one last frame when a screenshot is wanted.
                bool closing = RL.WindowShouldClose();
                if (closing && options.ScreenshotPath == null)
                {
                    break;
                }

                // The first frame's delta covers start-up; the engine starts from zero instead.
                float dt = pacer.BeginFrame();
                if (first)
                {
                    dt = 0f;
                }

                first = false;
                FrameProfiler.Start();
                UpdateScreen();
                state.Forward();
                session.Frame(dt);
                fps.Tick(dt);
                bool last = closing || session.Done;
                FrameProfiler.Mark("engine");

                renderer.BeginFrame();
                FrameProfiler.Mark("collect");
                renderer.RenderTargets();
                FrameProfiler.Mark("render targets");
                RL.BeginDrawing();
                renderer.RenderScreen(RL.GetScreenWidth(), RL.GetScreenHeight());
                renderer.RenderScreenCanvases();
                FrameProfiler.Mark("screen canvases");

                // The game's own screenshots show the frame without the host's overlay.
                ScreenCapture.TakePending(requests);
                if (requests.Count > 0)
                {
                    session.PauseClock();
                    TakeScreenshots(requests, renderer);
                    session.ResumeClock();
                }

                overlay.Draw(fps.Value, RL.GetScreenHeight());
                FrameProfiler.Mark("overlay");
                if (last && options.ScreenshotPath != null)
                {
                    // Encoding the picture takes longer than a frame; it is not counted as one.
                    session.PauseClock();
                    if (!SaveScreenshot(options.ScreenshotPath))
                    {
                        exitCode = 1;
                    }

                    session.ResumeClock();
                }

                RL.EndDrawing();
                FrameProfiler.Mark("swap");
                renderer.EndFrame();

                // The frame ends when the next one may start, so the session's clock sees whole frames.
                if (!last)
                {
                    pacer.Wait();
                    FrameProfiler.Mark("wait");
                }

                session.EndFrame();
                FrameProfiler.EndFrame(renderer.MeshDrawCalls);
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            FrameProfiler.Print();
            session.Finish();
            Engine.UI.FontMetrics.Current = headlessMetrics;
            renderer?.Dispose();
            fonts?.Dispose();
            RL.CloseWindow();
        }

        return exitCode;
    }

    private static int NoWindow()
    {
        Console.Error.WriteLine("[Desktop] No window could be opened (no display?). Use --headless, or run under xvfb-run.");
        return 1;
    }

    private static void UpdateScreen()
    {
        Screen.Width = Math.Max(1, RL.GetScreenWidth());
        Screen.Height = Math.Max(1, RL.GetScreenHeight());

        // The scene renderer draws every still asked for during the frame, after it.
        Camera.CapturesDrawn = true;
    }

    /// <summary>
    /// Saves what has been drawn this frame. Raylib's own screenshot call keeps only the file name of its path, so
    /// this reads the screen into an image and exports that.
    /// </summary>
    private static bool SaveScreenshot(string path) => Export(ReadWindow(), path, "[Desktop] Screenshot saved: ", "[Desktop] Could not save the screenshot to ");

    /// <summary>
    /// The screenshots the game asked for this frame: at the window's size what it shows, larger ones drawn again
    /// at their size (the scene cameras and the screen canvases, not the host's overlay). A file that cannot be
    /// written is logged as an error and the game goes on.
    /// </summary>
    private static void TakeScreenshots(List<ScreenshotRequest> requests, SceneRenderer renderer)
    {
        for (int i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            var image = r.SuperSize <= 1 ? ReadWindow() : DrawLarger(renderer, r.SuperSize);
            Export(image, r.Path, "[ScreenCapture] Screenshot saved: ", "[ScreenCapture] Could not write the screenshot ");
        }

        requests.Clear();
    }

    /// <summary>
    /// The window's picture. Its buffer is copied into a plain target first (as the display does), which also
    /// resolves it should the driver have given it several samples per pixel.
    /// </summary>
    private static Image ReadWindow()
    {
        Rlgl.DrawRenderBatchActive();
        int w = RL.GetRenderWidth();
        int h = RL.GetRenderHeight();
        var resolved = RL.LoadRenderTexture(w, h);
        if (resolved.Id == 0)
        {
            return RL.LoadImageFromScreen();
        }

        GlBlit.WindowInto(resolved.Id, w, h);
        var image = RL.LoadImageFromTexture(resolved.Texture);

        // Textures keep their bottom row first; the alpha left by blending is not part of the picture.
        RL.ImageFlipVertical(ref image);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        RL.UnloadRenderTexture(resolved);
        return image;
    }

    /// <summary>The frame drawn again <paramref name="k"/> times as wide and high into a target of that size.</summary>
    private static Image DrawLarger(SceneRenderer renderer, int k)
    {
        Rlgl.DrawRenderBatchActive();
        int w = RL.GetScreenWidth() * k;
        int h = RL.GetScreenHeight() * k;
        var target = RL.LoadRenderTexture(w, h);
        if (target.Id == 0)
        {
            Log.Warning("[ScreenCapture] No " + w + "x" + h + " target could be made; the screenshot keeps the window's size.");
            return ReadWindow();
        }

        RL.BeginTextureMode(target);
        renderer.RenderScreen(w, h);
        renderer.RenderScreenCanvases(k);
        RL.EndTextureMode();
        var image = RL.LoadImageFromTexture(target.Texture);
        RL.ImageFlipVertical(ref image);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        RL.UnloadRenderTexture(target);
        return image;
    }

    /// <summary>Writes the image as a file (its folder made when missing) and releases it; true when it was written.</summary>
    private static bool Export(Image image, string path, string saved, string failed)
    {
        string full = path;
        bool ok = false;
        string reason = string.Empty;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            ok = RL.ExportImage(image, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = " (" + e.Message + ")";
        }
        finally
        {
            RL.UnloadImage(image);
        }

        if (ok)
        {
            Log.Info(saved + full);
        }
        else
        {
            Log.Error(failed + full + reason);
        }

        return ok;
    }

    /// <summary>
    /// Tells the behaviours when the window is minimised or restored (pause) and when it loses or regains the focus.
    /// Focus changes count only once the window has had the focus, since a virtual display may never give it.
    /// </summary>
    private sealed class WindowState
    {
        private bool minimized;
        private bool focused;
        private bool everFocused;

        public void Forward()
        {
            bool m = RL.IsWindowMinimized();
            if (m != minimized)
            {
                minimized = m;
                EngineLoop.ApplicationPause(m);
            }

            bool f = RL.IsWindowFocused();
            if (f == focused)
            {
                return;
            }

            focused = f;
            if (everFocused || f)
            {
                everFocused = true;
                EngineLoop.ApplicationFocus(f);
            }
        }
    }
}
