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

/// <summary>A text in its rectangle, measured through the host's font metrics.</summary>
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
            while (size > MinFontSize)
            {
                var m = FontMetrics.Current.Measure(Value, size);
                if (m.X <= box.Width && m.Y <= box.Height)
                {
                    break;
                }

                size -= 1f;
            }

            return size;
        }
    }

    public Vector2 PreferredSize => FontMetrics.Current.Measure(Value, FontSize);
}

/// <summary>Measures text. The desktop installs the real font's metrics; headless a fixed metric stands in.</summary>
public interface IFontMetrics
{
    Vector2 Measure(string text, float fontSize);
}

public static class FontMetrics
{
    public static IFontMetrics Current { get; set; } = new FixedMetrics();

    /// <summary>Every character is 0.55 of the font size wide; lines are 1.2 of it high.</summary>
    public sealed class FixedMetrics : IFontMetrics
    {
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
