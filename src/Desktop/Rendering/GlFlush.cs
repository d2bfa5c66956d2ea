using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the GL to start on, without waiting for it. A software rasteriser collects a
/// frame's triangles and fills pixels only when told to (at the latest at the swap); flushed after the solid surfaces,
/// its threads fill them while this thread goes on with the rest of the frame. Where the GL library cannot be found
/// it does nothing and the swap starts the work, as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
            {
                return (delegate* unmanaged<void>)f;
            }
        }

        return null;
    }
}
