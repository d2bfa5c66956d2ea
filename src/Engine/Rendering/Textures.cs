namespace Engine;

/// <summary>A texture held as pixels in memory; the desktop uploads it when its version changes.</summary>
public class Texture2D : Asset
{
    public Texture2D(int width, int height, string name = "Texture")
        : this(width, height, TextureFormat.RGBA32, name)
    {
    }

    public Texture2D(int width, int height, TextureFormat format, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        }

        Width = width;
        Height = height;
        Format = format;
        Name = name;
    }

    /// <summary>
    /// A texture painted by <paramref name="paint"/> when its pixels or its version are first read, not at once:
    /// generated art that nothing shows (a headless run, a team never on screen) costs nothing.
    /// </summary>
    public Texture2D(int width, int height, string name, Action<Texture2D> paint)
        : this(width, height, TextureFormat.RGBA32, name)
    {
        this.paint = paint ?? throw new ArgumentNullException(nameof(paint));
    }

    // Made on first use: a texture that is only drawn into by the host's camera (a shirt number, headless) never
    // holds a copy of its pixels in memory.
    private Color32[]? pixels;
    private Action<Texture2D>? paint;
    private int version;

    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether the texture keeps its alpha when it is written out (<see cref="ImageConversion.EncodeToPNG"/>).</summary>
    public TextureFormat Format { get; }

    /// <summary>Row-major pixels, row 0 at the bottom.</summary>
    public Color32[] Pixels
    {
        get
        {
            PaintPending();
            return pixels ??= new Color32[Width * Height];
        }
    }

    /// <summary>Bumped by <see cref="Apply"/>, so a renderer knows to upload the pixels again.</summary>
    public int Version
    {
        get
        {
            PaintPending();
            return version;
        }
    }

    public bool PointFilter { get; set; }

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c.ToColor32();

    public Color GetPixel(int x, int y) => Pixels[y * Width + x].ToColor();

    public void Fill(Color c)
    {
        var c32 = c.ToColor32();
        Array.Fill(Pixels, c32);
    }

    public void Apply()
    {
        PaintPending();
        version++;
    }

    private void PaintPending()
    {
        if (paint != null)
        {
            var p = paint;
            paint = null;
            p(this);
        }
    }

    public static Texture2D Solid(Color c, string name = "Solid")
    {
        var t = new Texture2D(2, 2, name);
        t.Fill(c);
        t.Apply();
        return t;
    }
}

/// <summary>A texture a camera (or the text renderer) draws into.</summary>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(width, height, name)
    {
    }

    /// <summary>Set when a camera asked to render into it once; the host clears it after drawing.</summary>
    public bool RenderRequested { get; set; }

    /// <summary>
    /// Whether the host copies what a camera drew into it back into <see cref="Texture2D.Pixels"/> (true by default).
    /// A picture that is only shown, never read by code (a still of the screen), turns it off: the copy makes the
    /// frame wait for the drawing to finish and costs tens of milliseconds at the screen's size.
    /// </summary>
    public bool ReadsBack { get; set; } = true;
}
