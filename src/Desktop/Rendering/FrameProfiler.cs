using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Time per phase of the window's frame, for finding where the frame goes. Off unless the environment variable
/// DESKTOP_PROFILE is set: 1 times the phases as they are submitted; 2 also waits for the GL to finish after each
/// phase, so that the software rasteriser's work is charged to the phase that caused it (and the frame gets slower).
/// The averages over the frames after warm-up are printed when the window closes. Phase names are string literals,
/// matched by reference, so timing allocates nothing.
/// </summary>
internal static class FrameProfiler
{
    private const int MaxPhases = 32;
    private const int WarmFrames = 60;
    private static readonly string?[] Names = new string?[MaxPhases];
    private static readonly double[] Sums = new double[MaxPhases];
    private static int used;
    private static long last;
    private static int frames;
    private static long drawCalls;

    /// <summary>0 off, 1 submission times, 2 submission and GL finish times.</summary>
    public static readonly int Mode = ReadMode();

    public static bool Enabled => Mode > 0;

    /// <summary>At the start of a frame.</summary>
    public static void Start()
    {
        if (Mode == 0)
        {
            return;
        }

        Finish();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the phase that ran since the last mark (or the frame start) and charges it to <paramref name="phase"/>.</summary>
    public static void Mark(string phase)
    {
        if (Mode == 0)
        {
            return;
        }

        Finish();
        long now = Stopwatch.GetTimestamp();
        int i = 0;
        while (i < used && !ReferenceEquals(Names[i], phase))
        {
            i++;
        }

        if (i == used)
        {
            if (used == MaxPhases)
            {
                return;
            }

            Names[used++] = phase;
        }

        if (frames >= WarmFrames)
        {
            Sums[i] += (now - last) * 1000.0 / Stopwatch.Frequency;
        }

        last = now;
    }

    /// <summary>At the end of a frame, with the mesh draw calls it made.</summary>
    public static void EndFrame(int meshDrawCalls)
    {
        if (Mode == 0)
        {
            return;
        }

        if (frames >= WarmFrames)
        {
            drawCalls += meshDrawCalls;
        }

        frames++;
    }

    public static void Print()
    {
        int n = frames - WarmFrames;
        if (Mode == 0 || n <= 0)
        {
            return;
        }

        double total = 0;
        for (int i = 0; i < used; i++)
        {
            double ms = Sums[i] / n;
            total += ms;
            Console.WriteLine("[Profile] " + Names[i]!.PadRight(16) + ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms");
        }

        Console.WriteLine("[Profile] total           " + total.ToString("0.000", CultureInfo.InvariantCulture) + " ms over "
            + n.ToString(CultureInfo.InvariantCulture) + " frames, " + (drawCalls / n).ToString(CultureInfo.InvariantCulture) + " mesh draw calls a frame");
    }

    private static int ReadMode()
    {
        var value = Environment.GetEnvironmentVariable("DESKTOP_PROFILE");
        return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) ? Math.Clamp(m, 0, 2) : 0;
    }

    private static void Finish()
    {
        if (Mode == 2 && OperatingSystem.IsLinux())
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
