using Engine;

namespace Desktop.Rendering;

/// <summary>
/// The kit shader's pictures, worked out on the CPU: a kit material ("Kit") paints its mask texture in its two
/// colours (red share → "_FirstColor", green share → "_SecondColor", alpha the coverage); a shirt print (the
/// number or name a camera rendered into a texture) becomes a white picture whose alpha is the print's brightness,
/// so it can be laid over the shirt in the kit's text colour. A team-logo material ("TeamLogo") shows its crest.
/// Each picture is made again only when its sources change, and dropped with them.
/// </summary>
internal sealed class KitTextures
{
    public const string KitShader = "Kit";

    /// <summary>The team-logo shader: shows its "_MaskTexture", the crest painted in the team's colours already.</summary>
    public const string LogoShader = "TeamLogo";
    public const string MaskTexture = "_MaskTexture";
    public const string FirstColor = "_FirstColor";
    public const string SecondColor = "_SecondColor";
    public const string TextColor = "_TextColor";
    public const string NumberTexture = "_PlayerNumberRenderTexture";
    public const string NameTexture = "_PlayerNameRenderTexture";

    /// <summary>How far the halo reaches beyond the print, in pixels of the rendered text.</summary>
    private const int HaloPixels = 3;

    private readonly Dictionary<Engine.Material, KitEntry> kits = new();
    private readonly Dictionary<Engine.Texture2D, PrintEntry> prints = new();
    private readonly List<Engine.Material> droppedKits = new();
    private readonly List<Engine.Texture2D> droppedPrints = new();
    private int frame;

    /// <summary>The picture a material's surface shows: a kit's painted mask, else its main texture.</summary>
    public Engine.Texture2D? Surface(Engine.Material m)
    {
        if (m.Shader == LogoShader)
        {
            return m.GetTexture(MaskTexture) is { IsDestroyed: false } crest ? crest : m.MainTexture;
        }

        if (m.Shader != KitShader || m.GetTexture(MaskTexture) is not { IsDestroyed: false } mask)
        {
            return m.MainTexture;
        }

        if (!kits.TryGetValue(m, out var e))
        {
            e = new KitEntry(new Engine.Texture2D(mask.Width, mask.Height, m.Name + " Kit"));
            kits[m] = e;
        }

        if (e.Baked.Width != mask.Width || e.Baked.Height != mask.Height)
        {
            EngineObject.Destroy(e.Baked);
            e.Baked = new Engine.Texture2D(mask.Width, mask.Height, m.Name + " Kit");
            e.MaterialVersion = int.MinValue;
        }

        if (e.MaterialVersion != m.Version || !ReferenceEquals(e.Mask, mask) || e.MaskVersion != mask.Version)
        {
            Vandrel.Content.Database.KitArt.Paint(mask, m.GetColor(FirstColor), m.GetColor(SecondColor), e.Baked);
            e.MaterialVersion = m.Version;
            e.Mask = mask;
            e.MaskVersion = mask.Version;
        }

        return e.Baked;
    }

    /// <summary>
    /// The print of a rendered text as coverage (alpha = brightness), cropped to the text, or none before the text was
    /// rendered (or when it is blank); <paramref name="halo"/> is the same coverage grown by a few pixels, laid under
    /// the print in a contrasting colour so that it reads on any pattern.
    /// </summary>
    public Engine.Texture2D? Print(Engine.Texture2D? rendered, out Engine.Texture2D? halo)
    {
        halo = null;
        if (rendered == null || rendered.IsDestroyed)
        {
            return null;
        }

        if (!prints.TryGetValue(rendered, out var e))
        {
            e = new PrintEntry();
            prints[rendered] = e;
        }

        if (e.Version != rendered.Version)
        {
            e.Version = rendered.Version;
            var old = e.Print;
            e.Print = Coverage(rendered, old);
            if (old != null && !ReferenceEquals(old, e.Print))
            {
                EngineObject.Destroy(old);
            }

            var oldHalo = e.Halo;
            e.Halo = e.Print != null ? Grow(e.Print, HaloPixels, oldHalo) : null;
            if (oldHalo != null && !ReferenceEquals(oldHalo, e.Halo))
            {
                EngineObject.Destroy(oldHalo);
            }
        }

        halo = e.Halo;
        return e.Print;
    }

    /// <summary>Once a frame: drops the pictures of destroyed kits and prints (their GPU copies go with them).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var pair in kits)
        {
            if (pair.Key.IsDestroyed)
            {
                droppedKits.Add(pair.Key);
            }
        }

        for (int i = 0; i < droppedKits.Count; i++)
        {
            EngineObject.Destroy(kits[droppedKits[i]].Baked);
            kits.Remove(droppedKits[i]);
        }

        droppedKits.Clear();
        foreach (var pair in prints)
        {
            if (pair.Key.IsDestroyed)
            {
                droppedPrints.Add(pair.Key);
            }
        }

        for (int i = 0; i < droppedPrints.Count; i++)
        {
            if (prints[droppedPrints[i]].Print is { } print)
            {
                EngineObject.Destroy(print);
            }

            if (prints[droppedPrints[i]].Halo is { } halo)
            {
                EngineObject.Destroy(halo);
            }

            prints.Remove(droppedPrints[i]);
        }

        droppedPrints.Clear();
    }

    /// <summary>
    /// White with the brightest channel of each pixel as its alpha, cropped to the pixels that show (with a one-pixel
    /// margin); <paramref name="reuse"/> is filled again when it has the size. None when nothing shows.
    /// </summary>
    public static Engine.Texture2D? Coverage(Engine.Texture2D rendered, Engine.Texture2D? reuse)
    {
        const byte Shows = 24;
        var src = rendered.Pixels;
        int w = rendered.Width;
        int h = rendered.Height;
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = src[(y * w) + x];
                if (Math.Max(p.R, Math.Max(p.G, p.B)) >= Shows)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        if (x1 < 0)
        {
            return null;
        }

        // Room for the halo around the text.
        x0 = Math.Max(0, x0 - HaloPixels - 1);
        y0 = Math.Max(0, y0 - HaloPixels - 1);
        x1 = Math.Min(w - 1, x1 + HaloPixels + 1);
        y1 = Math.Min(h - 1, y1 + HaloPixels + 1);
        int cw = x1 - x0 + 1;
        int ch = y1 - y0 + 1;
        var into = reuse != null && !reuse.IsDestroyed && reuse.Width == cw && reuse.Height == ch ? reuse : new Engine.Texture2D(cw, ch, rendered.Name + " Print");
        var dst = into.Pixels;
        for (int y = 0; y < ch; y++)
        {
            for (int x = 0; x < cw; x++)
            {
                var p = src[((y + y0) * w) + x + x0];
                byte a = Math.Max(p.R, Math.Max(p.G, p.B));
                dst[(y * cw) + x] = new Color32(255, 255, 255, a);
            }
        }

        into.Apply();
        return into;
    }

    /// <summary>The coverage grown by <paramref name="pixels"/> in every direction (the largest alpha within reach).</summary>
    public static Engine.Texture2D Grow(Engine.Texture2D coverage, int pixels, Engine.Texture2D? reuse)
    {
        int w = coverage.Width;
        int h = coverage.Height;
        var into = reuse != null && !reuse.IsDestroyed && reuse.Width == w && reuse.Height == h ? reuse : new Engine.Texture2D(w, h, coverage.Name + " Halo");
        var src = coverage.Pixels;
        var dst = into.Pixels;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                byte a = 0;
                for (int dy = -pixels; dy <= pixels; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= h)
                    {
                        continue;
                    }

                    for (int dx = -pixels; dx <= pixels; dx++)
                    {
                        int xx = x + dx;
                        if (xx >= 0 && xx < w && (dx * dx) + (dy * dy) <= pixels * pixels)
                        {
                            a = Math.Max(a, src[(yy * w) + xx].A);
                        }
                    }
                }

                dst[(y * w) + x] = new Color32(255, 255, 255, a);
            }
        }

        into.Apply();
        return into;
    }

    private sealed class KitEntry
    {
        public KitEntry(Engine.Texture2D baked)
        {
            Baked = baked;
        }

        public Engine.Texture2D Baked;
        public Engine.Texture2D? Mask;
        public int MaterialVersion = int.MinValue;
        public int MaskVersion;
    }

    private sealed class PrintEntry
    {
        public Engine.Texture2D? Print;
        public Engine.Texture2D? Halo;
        public int Version = int.MinValue;
    }
}
