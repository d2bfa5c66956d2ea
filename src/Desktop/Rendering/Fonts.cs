using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// The fonts the host draws with: a TrueType font found on the system, loaded at three sizes (a small one for the
/// overlay and small UI text, a middle one, a large one for world text and big UI text), with raylib's built-in font
/// where none is found. <see cref="ForSize"/> picks the one that draws a given pixel size best. Text goes through one
/// reused UTF-8 buffer, so drawing a string allocates nothing.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private readonly byte[] utf8 = new byte[4096];
    private readonly bool owned;

    public Fonts()
    {
        var path = Find();
        if (path != null)
        {
            var codepoints = Codepoints();
            Ui = RL.LoadFontEx(path, 24, codepoints, codepoints.Length);
            Medium = RL.LoadFontEx(path, 40, codepoints, codepoints.Length);
            World = RL.LoadFontEx(path, 64, codepoints, codepoints.Length);
            owned = RL.IsFontValid(Ui) && RL.IsFontValid(Medium) && RL.IsFontValid(World);
        }

        if (!owned)
        {
            Ui = RL.GetFontDefault();
            Medium = Ui;
            World = Ui;
            Engine.Log.Warning("[Desktop] No TrueType font found; using the built-in font.");
        }
        else
        {
            RL.SetTextureFilter(Ui.Texture, TextureFilter.Bilinear);
            RL.SetTextureFilter(Medium.Texture, TextureFilter.Bilinear);
            RL.SetTextureFilter(World.Texture, TextureFilter.Bilinear);
            Engine.Log.Info("[Desktop] Font: " + path);
        }
    }

    public Font Ui { get; }

    public Font Medium { get; }

    public Font World { get; }

    /// <summary>
    /// The font to draw text of <paramref name="pixels"/> height with: the smallest loaded size that needs at most a
    /// little enlarging, so glyphs are shrunk rather than blown up.
    /// </summary>
    public Font ForSize(float pixels)
    {
        if (pixels <= Ui.BaseSize * 1.15f)
        {
            return Ui;
        }

        return pixels <= Medium.BaseSize * 1.15f ? Medium : World;
    }

    /// <summary>Writes part of a text into the shared buffer with a 0 after it (see <see cref="Encode"/>).</summary>
    public int Encode(ReadOnlySpan<char> text)
    {
        int chars = Math.Min(text.Length, 1000);
        int n = Encoding.UTF8.GetBytes(text[..chars], utf8.AsSpan(0, utf8.Length - 1));
        utf8[n] = 0;
        return n;
    }

    /// <summary>The reused buffer, for callers that write UTF-8 themselves (numbers); keep a 0 after the text.</summary>
    public byte[] Buffer => utf8;

    /// <summary>Writes the text into the shared buffer (cut if very long) with a 0 after it; returns its byte count.</summary>
    public int Encode(string text)
    {
        int chars = Math.Min(text.Length, 1000);
        int n = Encoding.UTF8.GetBytes(text.AsSpan(0, chars), utf8.AsSpan(0, utf8.Length - 1));
        utf8[n] = 0;
        return n;
    }

    public Vector2 MeasureEncoded(Font font, float size)
    {
        fixed (byte* p = utf8)
        {
            return RL.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
        }
    }

    /// <summary>Draws the buffer's text (see <see cref="Encode"/>).</summary>
    public void DrawEncoded(Font font, Vector2 position, float size, RColor color)
    {
        fixed (byte* p = utf8)
        {
            RL.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    public void Draw(Font font, string text, Vector2 position, float size, RColor color)
    {
        Encode(text);
        DrawEncoded(font, position, size, color);
    }

    public void Dispose()
    {
        if (owned)
        {
            RL.UnloadFont(Ui);
            RL.UnloadFont(Medium);
            RL.UnloadFont(World);
        }
    }

    public static float Spacing(float size) => size / 32f;

    private static string? Find()
    {
        foreach (var c in Candidates)
        {
            if (File.Exists(c))
            {
                return c;
            }
        }

        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        // Latin-1 and Latin Extended-A, for names with accents.
        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.Add(0x2013);
        list.Add(0x2014);
        list.Add(0x2019);
        list.Add(0x2022);
        list.Add(0x20AC);
        return list.ToArray();
    }
}
