using Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, keyed by the engine object: uploaded on first use, uploaded again when the
/// texture's version changes, released once the texture is destroyed or has gone unused for a while.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<Engine.Texture2D, Entry> entries = new();
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new();
    private readonly List<Engine.Texture2D> dropped = new();
    private readonly List<RenderTexture> droppedTargets = new();
    private int frame;

    /// <summary>The GPU texture for an engine texture; <paramref name="hasAlpha"/> tells whether any pixel is see-through.</summary>
    public RTexture Get(Engine.Texture2D texture, out bool hasAlpha)
    {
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
        if (!targets.TryGetValue(texture, out var rt))
        {
            rt = RL.LoadRenderTexture(texture.Width, texture.Height);
            RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            targets[texture] = rt;
        }

        return rt;
    }

    /// <summary>Copies what a render target holds back into the engine texture's pixels (row 0 at the bottom).</summary>
    public void ReadBack(RenderTexture texture, RenderTexture2D rt)
    {
        var image = RL.LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width == texture.Width && image.Height == texture.Height)
            {
                var src = new ReadOnlySpan<Color32>(image.Data, texture.Width * texture.Height);
                src.CopyTo(texture.Pixels);
                texture.Apply();
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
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
            RL.UnloadRenderTexture(targets[droppedTargets[i]]);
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

        foreach (var rt in targets.Values)
        {
            RL.UnloadRenderTexture(rt);
        }

        entries.Clear();
        targets.Clear();
    }

    private static void Upload(Engine.Texture2D texture, Entry e)
    {
        var pixels = texture.Pixels;
        bool alpha = false;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].A < 255)
            {
                alpha = true;
                break;
            }
        }

        fixed (Color32* p = pixels)
        {
            if (e.Gpu.Id == 0)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.Gpu = RL.LoadTextureFromImage(image);
                RL.SetTextureWrap(e.Gpu, TextureWrap.Repeat);
                if (!texture.PointFilter)
                {
                    RL.GenTextureMipmaps(ref e.Gpu);
                }

                SetFilter(e.Gpu, texture.PointFilter);
                e.PointFilter = texture.PointFilter;
            }
            else
            {
                RL.UpdateTexture(e.Gpu, p);
                if (e.Gpu.Mipmaps > 1)
                {
                    RL.GenTextureMipmaps(ref e.Gpu);
                }
            }
        }

        e.HasAlpha = alpha;
        e.Version = texture.Version;
    }

    /// <summary>
    /// Point filtering for pixel-exact textures; otherwise mipmapped trilinear with anisotropy, so thin details such
    /// as pitch markings stay whole at grazing angles far away.
    /// </summary>
    private static void SetFilter(RTexture gpu, bool point)
    {
        if (point)
        {
            RL.SetTextureFilter(gpu, TextureFilter.Point);
            return;
        }

        RL.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (gpu.Mipmaps > 1)
        {
            RL.SetTextureFilter(gpu, TextureFilter.Anisotropic4X);
        }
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
