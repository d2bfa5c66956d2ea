using Engine;
using Engine.UI;

namespace Vandrel.Content.Services;

/// <summary>
/// The pictures of the promoted titles, drawn in code: a banner background, three icons and a card per title, each
/// title in its own hue. Made once per title and engine reset.
/// </summary>
public sealed class PromotionArt
{
    // Hues of the seven titles (degrees), far enough apart to tell them from each other.
    private static readonly float[] Hues = { 8f, 48f, 110f, 168f, 212f, 262f, 318f };
    private static readonly Dictionary<int, PromotionArt> Made = new();

    static PromotionArt()
    {
        EngineLoop.ResetHooks += static () => Made.Clear();
    }

    private PromotionArt(Sprite background, Sprite[] icons, Sprite card)
    {
        Background = background;
        Icons = icons;
        Card = card;
    }

    public Sprite Background { get; }

    public Sprite[] Icons { get; }

    public Sprite Card { get; }

    /// <summary>The art of title 0 to 6.</summary>
    public static PromotionArt ForTitle(int title)
    {
        if (Made.TryGetValue(title, out var art))
        {
            return art;
        }

        float hue = Hues[((title % Hues.Length) + Hues.Length) % Hues.Length];
        var icons = new Sprite[3];
        for (int i = 0; i < 3; i++)
        {
            icons[i] = new Sprite(Icon(hue + i * 24f, "CPIcon" + title + "_" + i));
        }

        art = new PromotionArt(new Sprite(Gradient(hue, 128, 32, "CPBanner" + title)), icons, new Sprite(Gradient(hue + 12f, 96, 128, "CPCard" + title)));
        Made[title] = art;
        return art;
    }

    /// <summary>A vertical gradient from a light to a deep shade of the hue, with (or without) a pitch-line band across the middle.</summary>
    public static Texture2D Gradient(float hue, int width, int height, string name, bool band = true)
    {
        var tex = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
        {
            float t = y / (float)Math.Max(1, height - 1);
            for (int x = 0; x < width; x++)
            {
                var c = FromHsv(hue + 20f * x / width, 0.65f, 0.35f + 0.55f * t);
                if (band && Math.Abs(y - height / 2) <= Math.Max(1, height / 24))
                {
                    c = new Color(0.95f, 0.95f, 0.95f);
                }

                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>A round icon of the hue on a clear background.</summary>
    public static Texture2D Icon(float hue, string name)
    {
        const int size = 32;
        var tex = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x - 15.5f;
                float dy = y - 15.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                tex.SetPixel(x, y, r > 15f ? Color.Clear : r > 12f ? Color.White : FromHsv(hue, 0.8f, 0.5f + 0.3f * (1f - r / 12f)));
            }
        }

        tex.Apply();
        return tex;
    }

    public static Color FromHsv(float hueDegrees, float s, float v)
    {
        float h = ((hueDegrees % 360f) + 360f) % 360f / 60f;
        float c = v * s;
        float x = c * (1f - Math.Abs(h % 2f - 1f));
        float m = v - c;
        (float r, float g, float b) = h switch
        {
            < 1f => (c, x, 0f),
            < 2f => (x, c, 0f),
            < 3f => (0f, c, x),
            < 4f => (0f, x, c),
            < 5f => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
