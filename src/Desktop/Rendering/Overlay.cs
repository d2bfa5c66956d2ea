using System.Buffers.Text;
using System.Numerics;
using System.Text;
using Engine;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// The host's own 2D overlay: frames per second and the active scene on one small line in the bottom left corner,
/// below what the game's screens put there (the top left holds the match's score board).
/// </summary>
internal sealed class Overlay
{
    private const float Size = 16f;
    private const float Margin = 6f;
    private static readonly RColor Shadow = new(0, 0, 0, 160);
    private static readonly RColor Ink = new(255, 255, 255, 235);
    private readonly Fonts fonts;

    public Overlay(Fonts fonts)
    {
        this.fonts = fonts;
    }

    public bool Visible { get; set; } = true;

    public void Draw(float fps, int screenHeight)
    {
        if (!Visible)
        {
            return;
        }

        var buf = fonts.Buffer;
        Utf8Formatter.TryFormat((int)MathF.Round(fps), buf, out int n);
        " fps   ".AsSpan().ToUtf8(buf.AsSpan(n), ref n);
        var name = SceneManager.ActiveScene.Name.AsSpan();
        n += Encoding.UTF8.GetBytes(name[..Math.Min(name.Length, 100)], buf.AsSpan(n, buf.Length - 1 - n));
        buf[n] = 0;
        var at = new Vector2(Margin, screenHeight - Size - Margin);
        fonts.DrawEncoded(fonts.Ui, at + new Vector2(1f, 1f), Size, Shadow);
        fonts.DrawEncoded(fonts.Ui, at, Size, Ink);
    }
}

internal static class Utf8Extensions
{
    /// <summary>Appends ASCII text to a byte buffer at <paramref name="at"/>.</summary>
    public static void ToUtf8(this ReadOnlySpan<char> text, Span<byte> dest, ref int at)
    {
        for (int i = 0; i < text.Length && i < dest.Length - 1; i++)
        {
            dest[i] = (byte)text[i];
        }

        at += Math.Min(text.Length, dest.Length - 1);
    }
}
