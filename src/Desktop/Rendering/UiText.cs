using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// Lays out and draws UI text with the real font: line by line (each line aligned on its own), lines
/// <see cref="LineAdvance"/> of the font size apart. The same measurement serves the engine's layout through
/// <see cref="RaylibFontMetrics"/>, so best fit and preferred sizes agree with what is drawn.
/// </summary>
internal static class UiText
{
    /// <summary>Distance between the tops of two lines, as a fraction of the font size.</summary>
    public const float LineAdvance = 1.15f;

    private static readonly List<TextLine> Lines = new();

    /// <summary>Width and height of a text at a size, in the same units as the size.</summary>
    public static Vector2 Measure(Fonts fonts, string text, float size)
    {
        var font = fonts.ForSize(size);
        float widest = 0f;
        int lines = 0;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            var line = end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start);
            lines++;
            widest = MathF.Max(widest, Width(fonts, font, line, size));
            if (end < 0)
            {
                break;
            }

            start = end + 1;
        }

        return new Vector2(widest, Height(lines, size));
    }

    public static float Width(Fonts fonts, Font font, ReadOnlySpan<char> line, float size)
    {
        if (line.Length == 0)
        {
            return 0f;
        }

        fonts.Encode(line);
        return fonts.MeasureEncoded(font, size).X;
    }

    public static float Height(int lines, float size) => size + (Math.Max(lines, 1) - 1) * size * LineAdvance;

    /// <summary>
    /// Draws <paramref name="text"/> at <paramref name="size"/> aligned in <paramref name="rect"/> (all in the current
    /// drawing units); <paramref name="font"/> is the font picked for the size the text has on screen. A wrapping
    /// text breaks its lines to the rectangle's width as the engine's layout does.
    /// </summary>
    public static void Draw(Fonts fonts, Font font, string text, float size, TextAnchor alignment, Engine.Rect rect, RColor color, bool bold, bool wrap, float onePixel)
    {
        var metrics = DrawMetrics.For(fonts, font);
        int lines = TextLayout.Break(text, size, wrap ? rect.Width : float.PositiveInfinity, metrics, Lines);
        float height = Height(lines, size);
        int row = (int)alignment / 3;
        int column = (int)alignment % 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - height) * 0.5f,
            _ => rect.Y + rect.Height - height,
        };

        for (int i = 0; i < lines; i++)
        {
            var line = Lines[i];
            if (line.Length > 0)
            {
                fonts.Encode(text.AsSpan(line.Start, line.Length));
                float width = line.Width;
                float x = column switch
                {
                    0 => rect.X,
                    1 => rect.X + (rect.Width - width) * 0.5f,
                    _ => rect.X + rect.Width - width,
                };
                var at = new Vector2(x, y);
                fonts.DrawEncoded(font, at, size, color);
                if (bold)
                {
                    // Drawn again a little to the right: heavier strokes without a bold font file.
                    fonts.DrawEncoded(font, at + new Vector2(MathF.Max(onePixel, size * 0.04f), 0f), size, color);
                }
            }

            y += size * LineAdvance;
        }
    }

    /// <summary>Measures lines with the font a text is drawn with, for the line breaking of the drawing pass.</summary>
    private sealed class DrawMetrics : IFontMetrics
    {
        private static readonly DrawMetrics Instance = new();
        private Fonts? fonts;
        private Font font;

        public static DrawMetrics For(Fonts fonts, Font font)
        {
            Instance.fonts = fonts;
            Instance.font = font;
            return Instance;
        }

        public Vector2 Measure(string text, float fontSize) => UiText.Measure(fonts!, text, fontSize);

        public float Width(ReadOnlySpan<char> line, float fontSize) => UiText.Width(fonts!, font, line, fontSize);

        public float Height(int lines, float fontSize) => UiText.Height(lines, fontSize);
    }
}

/// <summary>The engine's text measurement with the window's real font (installed while a window is open).</summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly Fonts fonts;

    public RaylibFontMetrics(Fonts fonts)
    {
        this.fonts = fonts;
    }

    public Vector2 Measure(string text, float fontSize) => string.IsNullOrEmpty(text) ? new Vector2(0f, fontSize) : UiText.Measure(fonts, text, fontSize);

    public float Width(ReadOnlySpan<char> line, float fontSize) => UiText.Width(fonts, fonts.ForSize(fontSize), line, fontSize);

    public float Height(int lines, float fontSize) => UiText.Height(lines, fontSize);
}
