using Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, keyed by the engine object: uploaded on first use, uploaded again when the
/// texture's version changes, released once the texture is destroyed or has gone unused for a while. A render
/// texture that a camera has drawn into is shown straight from its render target: its pixels are read back for the
/// engine, but never sent up again, unless code changed them since.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<Engine.Texture2D, Entry> entries = new();
    private readonly Dictionary<RenderTexture, TargetEntry> targets = new();
    private readonly List<Engine.Texture2D> dropped = new();
    private readonly List<RenderTexture> droppedTargets = new();
    private int frame;

    /// <summary>The GPU texture for an engine texture; <paramref name="hasAlpha"/> tells whether any pixel is see-through.</summary>
    public RTexture Get(Engine.Texture2D texture, out bool hasAlpha)
    {
        if (texture is RenderTexture rt && targets.TryGetValue(rt, out var target))
        {
            return FromTarget(rt, target, out hasAlpha);
        }

        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = int.MinValue };
            entries[texture] = e;
        }

        e.LastUsed = frame;
        if (e.Version != texture.Version)
        {
            Upload(texture, e);
        }

        if (e.PointFilter != texture.PointFilter)
        {
            e.PointFilter = texture.PointFilter;
            SetFilter(e.Gpu, texture.PointFilter);
        }

        hasAlpha = e.HasAlpha;
        return e.Gpu;
    }

    /// <summary>The raylib render target for an engine render texture, created at its size on first use.</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var t))
        {
            t = new TargetEntry { Gpu = RL.LoadRenderTexture(texture.Width, texture.Height), Version = int.MinValue, PointFilter = texture.PointFilter };
            SetFilter(t.Gpu.Texture, texture.PointFilter);
            targets[texture] = t;
        }

        return t.Gpu;
    }

    /// <summary>
    /// After a camera drew into the render target: refreshes its smaller levels (the picture is shown minified like
    /// any texture) and copies its pixels back into the engine texture (row 0 at the bottom).
    /// </summary>
    public void ReadBack(RenderTexture texture, RenderTexture2D rt)
    {
        var t = targets[texture];
        if (!texture.PointFilter)
        {
            int before = t.Gpu.Texture.Mipmaps;
            RL.GenTextureMipmaps(ref t.Gpu.Texture);
            if (t.Gpu.Texture.Mipmaps != before)
            {
                // Trilinear filtering is only chosen once the levels exist.
                SetFilter(t.Gpu.Texture, false);
            }
        }

        if (!texture.ReadsBack)
        {
            // Shown only: the target holds the picture, and the camera's opaque clear leaves no see-through pixel.
            t.HasAlpha = false;
            t.Version = texture.Version;
            return;
        }

        var image = RL.LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width == texture.Width && image.Height == texture.Height)
            {
                var src = new ReadOnlySpan<Color32>(image.Data, texture.Width * texture.Height);
                src.CopyTo(texture.Pixels);
                texture.Apply();
                t.HasAlpha = HasAlpha(texture.Pixels);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }

        // The target already holds these pixels.
        t.Version = texture.Version;
    }

    /// <summary>Once a frame: releases GPU copies of destroyed or long unused textures.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var pair in entries)
        {
            if (pair.Key.IsDestroyed || frame - pair.Value.LastUsed > EvictAfterFrames)
            {
                dropped.Add(pair.Key);
            }
        }

        for (int i = 0; i < dropped.Count; i++)
        {
            RL.UnloadTexture(entries[dropped[i]].Gpu);
            entries.Remove(dropped[i]);
        }

        dropped.Clear();
        foreach (var pair in targets)
        {
            if (pair.Key.IsDestroyed)
            {
                droppedTargets.Add(pair.Key);
            }
        }

        for (int i = 0; i < droppedTargets.Count; i++)
        {
            RL.UnloadRenderTexture(targets[droppedTargets[i]].Gpu);
            targets.Remove(droppedTargets[i]);
        }

        droppedTargets.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            RL.UnloadTexture(e.Gpu);
        }

        foreach (var t in targets.Values)
        {
            RL.UnloadRenderTexture(t.Gpu);
        }

        entries.Clear();
        targets.Clear();
    }

    private static bool HasAlpha(Color32[] pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].A < 255)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A render texture's own target; pixels that code wrote since the last read-back are sent up first.</summary>
    private RTexture FromTarget(RenderTexture texture, TargetEntry t, out bool hasAlpha)
    {
        if (t.Version != texture.Version)
        {
            fixed (Color32* p = texture.Pixels)
            {
                RL.UpdateTexture(t.Gpu.Texture, p);
            }

            if (t.Gpu.Texture.Mipmaps > 1)
            {
                RL.GenTextureMipmaps(ref t.Gpu.Texture);
            }

            t.HasAlpha = HasAlpha(texture.Pixels);
            t.Version = texture.Version;
        }

        if (t.PointFilter != texture.PointFilter)
        {
            t.PointFilter = texture.PointFilter;
            SetFilter(t.Gpu.Texture, texture.PointFilter);
        }

        hasAlpha = t.HasAlpha;
        return t.Gpu.Texture;
    }

    /// <summary>
    /// Sends the texture's pixels up. A smooth texture gets its smaller levels made here and sent with it, and a
    /// changed one is sent as a new texture: levels made by the GL itself made every frame's first draw with such a
    /// texture wait for the previous frame's drawing to finish (seen with the software rasteriser, a few
    /// milliseconds a frame for the ball alone). A pixel-exact texture has no smaller levels and is updated in place.
    /// </summary>
    private static void Upload(Engine.Texture2D texture, Entry e)
    {
        var pixels = texture.Pixels;
        bool alpha = HasAlpha(pixels);

        fixed (Color32* p = pixels)
        {
            if (e.Gpu.Id != 0 && texture.PointFilter && e.Gpu.Mipmaps == 1)
            {
                RL.UpdateTexture(e.Gpu, p);
            }
            else
            {
                if (e.Gpu.Id != 0)
                {
                    RL.UnloadTexture(e.Gpu);
                }

                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                if (texture.PointFilter)
                {
                    e.Gpu = RL.LoadTextureFromImage(image);
                }
                else
                {
                    var levels = RL.ImageCopy(image);
                    RL.ImageMipmaps(ref levels);
                    e.Gpu = RL.LoadTextureFromImage(levels);
                    RL.UnloadImage(levels);
                }

                RL.SetTextureWrap(e.Gpu, TextureWrap.Repeat);
                SetFilter(e.Gpu, texture.PointFilter);
                e.PointFilter = texture.PointFilter;
            }
        }

        e.HasAlpha = alpha;
        e.Version = texture.Version;
    }

    /// <summary>
    /// Point filtering for pixel-exact textures; otherwise mipmapped trilinear. The anisotropy that keeps thin details
    /// such as pitch markings whole at grazing angles far away comes from the surface shader's taps
    /// (<see cref="LitShader"/>): the software rasteriser's own anisotropic sampling costs several times as much.
    /// </summary>
    private static void SetFilter(RTexture gpu, bool point)
    {
        if (point)
        {
            RL.SetTextureFilter(gpu, TextureFilter.Point);
            return;
        }

        RL.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    private sealed class TargetEntry
    {
        public RenderTexture2D Gpu;
        public int Version;
        public bool HasAlpha;
        public bool PointFilter;
    }

    private sealed class Entry
    {
        public RTexture Gpu;
        public int Version;
        public bool HasAlpha;
        public bool PointFilter;
        public int LastUsed;
    }
}
