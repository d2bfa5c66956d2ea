using System.Numerics;

namespace Engine.UI;

/// <summary>A picture: a texture and the part of it to show (whole texture by default).</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture2D texture, string? name = null)
    {
        Texture = texture;
        Name = name ?? texture.Name;
        UvRect = new Rect(0, 0, 1, 1);
    }

    public Texture2D Texture { get; }

    /// <summary>Texture coordinates of the shown part (0..1, y up).</summary>
    public Rect UvRect { get; set; }
}

/// <summary>Base of everything drawn on a canvas.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Multiplier set by a selectable that uses this graphic as its target.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Drawn colour: own colour times the tint and the canvas groups' alpha.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color * Tint;
            return c.WithAlpha(c.A * CanvasGroup.AlphaOf(SceneObject));
        }
    }
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite (or a plain colour when it has none), optionally filled to a fraction.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Horizontal and vertical: 0 fills from the left/bottom, 1 from the right/top. Radial: the sweep starts at the
    /// middle of the bottom (0), right (1), top (2) or left (3) edge.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill's sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }
}

/// <summary>A texture drawn as is (render textures, logos).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text in its rectangle, measured through the host's font metrics. With <see cref="Wrap"/> the lines break at
/// spaces (or inside a word longer than the rectangle) to stay within its width; with <see cref="BestFit"/> the
/// font shrinks, down to <see cref="MinFontSize"/>, until the text fits the rectangle (wrapped, when it wraps).
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Breaks lines to the width of the rectangle.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>The size the text is drawn at after best fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            if (!BestFit)
            {
                return FontSize;
            }

            var box = RectTransform.LocalRect;
            float size = FontSize;
            while (size > MinFontSize && !Fits(box, size))
            {
                size -= 1f;
            }

            return MathF.Max(size, MinFontSize);
        }
    }

    public Vector2 PreferredSize => FontMetrics.Current.Measure(Value, FontSize);

    /// <summary>The size of the text laid out in a rectangle of the given width at a font size (wrapped when it wraps).</summary>
    public Vector2 LaidOutSize(float width, float size)
    {
        if (!Wrap)
        {
            return FontMetrics.Current.Measure(Value, size);
        }

        var lines = TextLayout.Shared;
        int n = TextLayout.Break(Value, size, width, FontMetrics.Current, lines);
        float widest = 0f;
        for (int i = 0; i < n; i++)
        {
            widest = MathF.Max(widest, lines[i].Width);
        }

        return new Vector2(widest, FontMetrics.Current.Height(n, size));
    }

    private bool Fits(Rect box, float size)
    {
        var m = LaidOutSize(box.Width, size);
        return m.X <= box.Width + 0.01f && m.Y <= box.Height + 0.01f;
    }
}

/// <summary>Measures text. The desktop installs the real font's metrics; headless a fixed metric stands in.</summary>
public interface IFontMetrics
{
    /// <summary>Width and height of a text (lines split at '\n').</summary>
    Vector2 Measure(string text, float fontSize);

    /// <summary>Width of one line.</summary>
    float Width(ReadOnlySpan<char> line, float fontSize) => Measure(new string(line), fontSize).X;

    /// <summary>Height of a block of <paramref name="lines"/> lines.</summary>
    float Height(int lines, float fontSize)
    {
        float one = Measure("A", fontSize).Y;
        float two = Measure("A\nA", fontSize).Y;
        return one + (Math.Max(lines, 1) - 1) * (two - one);
    }
}

/// <summary>One laid-out line: a span of the text and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Line breaking shared by layout and drawing: lines end at '\n'; with a finite width they also break at the last
/// space that keeps the line within the width, and a word wider than the width alone breaks between characters.
/// Spaces at a break are dropped.
/// </summary>
public static class TextLayout
{
    /// <summary>A buffer for callers on the main thread (layout and drawing reuse it; nothing is allocated per call).</summary>
    public static readonly List<TextLine> Shared = new();

    /// <summary>Fills <paramref name="into"/> with the lines of <paramref name="text"/>; returns their number (at least 1).</summary>
    public static int Break(string text, float size, float width, IFontMetrics metrics, List<TextLine> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            int stop = end < 0 ? text.Length : end;
            BreakParagraph(text, start, stop, size, width, metrics, into);
            if (end < 0)
            {
                break;
            }

            start = end + 1;
        }

        return into.Count;
    }

    private static void BreakParagraph(string text, int start, int stop, float size, float width, IFontMetrics metrics, List<TextLine> into)
    {
        var span = text.AsSpan();
        if (float.IsInfinity(width) || width <= 0f || stop - start == 0)
        {
            into.Add(new TextLine(start, stop - start, stop > start ? metrics.Width(span[start..stop], size) : 0f));
            return;
        }

        // A little slack, so that a line exactly as wide as the rectangle is not broken by rounding.
        width += 0.01f;
        int lineStart = start;
        while (lineStart < stop)
        {
            float full = metrics.Width(span[lineStart..stop], size);
            if (full <= width)
            {
                into.Add(new TextLine(lineStart, stop - lineStart, full));
                return;
            }

            // The longest run up to a space that fits; else as many characters as fit (at least one).
            int cut = -1;
            for (int i = lineStart + 1; i < stop; i++)
            {
                if (span[i] == ' ' && span[i - 1] != ' ' && metrics.Width(span[lineStart..i], size) <= width)
                {
                    cut = i;
                }
            }

            int next;
            if (cut > lineStart)
            {
                next = cut;
                while (next < stop && span[next] == ' ')
                {
                    next++;
                }
            }
            else
            {
                cut = lineStart + 1;
                while (cut < stop && metrics.Width(span[lineStart..(cut + 1)], size) <= width)
                {
                    cut++;
                }

                next = cut;
            }

            into.Add(new TextLine(lineStart, cut - lineStart, metrics.Width(span[lineStart..cut], size)));
            lineStart = next;
        }
    }
}
public static class FontMetrics
{
    public static IFontMetrics Current { get; set; } = new FixedMetrics();

    /// <summary>Every character is 0.55 of the font size wide; lines are 1.2 of it high.</summary>
    public sealed class FixedMetrics : IFontMetrics
    {
        public float Width(ReadOnlySpan<char> line, float fontSize) => line.Length * fontSize * 0.55f;

        public float Height(int lines, float fontSize) => Math.Max(lines, 1) * fontSize * 1.2f;

        public Vector2 Measure(string text, float fontSize)
        {
            int lines = 1;
            int longest = 0;
            int run = 0;
            foreach (char c in text)
            {
                if (c == '\n')
                {
                    lines++;
                    run = 0;
                    continue;
                }

                run++;
                longest = Math.Max(longest, run);
            }

            return new Vector2(longest * fontSize * 0.55f, lines * fontSize * 1.2f);
        }
    }
}
