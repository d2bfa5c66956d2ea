using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Host;

/// <summary>Copies the window's drawing (several samples per pixel) into a plain render target, as the display resolves it.</summary>
internal static class GlBlit
{
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>Resolves the window's frame buffer (w x h) into the frame buffer <paramref name="target"/>, then binds the window's again.</summary>
    public static void WindowInto(uint target, int w, int h)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // Raylib-cs declares this one without its parameters; raylib's own takes the two rectangles and the buffer mask.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
