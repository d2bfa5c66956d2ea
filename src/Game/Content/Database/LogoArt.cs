using Engine;
using Vandrel.Data;
using Vandrel.Database;

namespace Vandrel.Content.Database;

/// <summary>
/// Draws a crest from a shape, two colours and the initials. The twenty shapes are five outlines (shield,
/// roundel, diamond, hexagon, square) times four fields (plain, halves, band, sash); the body is the first
/// colour, the rim and the field's second part the second colour, and the initials are white or ink against
/// the body, outlined in the other tone. The placement textures add a shadow cast toward the outside
/// of the screen, as if lit from its centre.
/// </summary>
public static class LogoArt
{
    public const int TextureSize = 64;

    private const float Rim = 0.1f;

    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>Fills a logo record's three textures from its colours.</summary>
    public static void Draw(LogoEntry logo, TeamLogoMaterialMasks shape, string initials)
    {
        logo.TeamLogoMaterial = Render(shape, logo.TeamLogoColor1, logo.TeamLogoColor2, initials, 0, logo.Name);
        logo.TeamLogoMaterialLeft = Render(shape, logo.TeamLogoColor1, logo.TeamLogoColor2, initials, -1, logo.Name + " Left");
        logo.TeamLogoMaterialRight = Render(shape, logo.TeamLogoColor1, logo.TeamLogoColor2, initials, 1, logo.Name + " Right");
    }

    /// <summary>One crest texture; <paramref name="side"/> −1 or 1 adds the shadow of a left or right placement.</summary>
    public static Texture2D Render(TeamLogoMaterialMasks shape, Color first, Color second, string initials, int side, string name) =>
        new(TextureSize, TextureSize, name, t => Paint(t, shape, first, second, initials, side));

    private static void Paint(Texture2D t, TeamLogoMaterialMasks shape, Color first, Color second, string initials, int side)
    {
        int outline = (int)shape % 5;
        int field = (int)shape / 5;

        // The placement textures draw the crest a little smaller to leave room for the shadow.
        float scale = side == 0 ? 1f : 1.12f;
        float shadowDx = side * 0.12f;
        const float shadowDy = -0.12f;

        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float px = ((x + 0.5f) / TextureSize * 2f - 1f) * scale;
                float py = ((y + 0.5f) / TextureSize * 2f - 1f) * scale;
                float d = Distance(outline, px, py);
                Color c;
                if (d <= 0f)
                {
                    bool rim = d > -Rim;
                    c = rim || InSecondField(field, px, py) ? second : first;
                }
                else if (side != 0 && Distance(outline, px - shadowDx, py - shadowDy) <= 0f)
                {
                    c = Shadow;
                }
                else
                {
                    c = Color.Clear;
                }

                t.SetPixel(x, y, c);
            }
        }

        DrawInitials(t, initials, first);
        t.Apply();
    }

    private static void DrawInitials(Texture2D t, string initials, Color body)
    {
        if (string.IsNullOrEmpty(initials))
        {
            return;
        }

        // One letter colour for the crest, picked against its body, with an outline in the other tone so the
        // letters stay readable where a band or sash crosses them.
        bool light = 0.2126f * body.R + 0.7152f * body.G + 0.0722f * body.B < 0.55f;
        var letter = light ? Color.White : Ink;
        var outline = light ? Ink : Color.White;

        int n = initials.Length;
        int pixel = n <= 2 ? 3 : 2;
        int gap = pixel;
        int width = n * PixelFont.Width * pixel + (n - 1) * gap;
        int height = PixelFont.Height * pixel;
        int left = (TextureSize - width) / 2;
        int top = (TextureSize + height) / 2; // y of the glyphs' top row; glyph rows run downward

        var ink = new bool[TextureSize * TextureSize];
        for (int i = 0; i < n; i++)
        {
            int gx = left + i * (PixelFont.Width * pixel + gap);
            for (int row = 0; row < PixelFont.Height; row++)
            {
                for (int col = 0; col < PixelFont.Width; col++)
                {
                    if (!PixelFont.Ink(initials[i], col, row))
                    {
                        continue;
                    }

                    for (int sy = 0; sy < pixel; sy++)
                    {
                        for (int sx = 0; sx < pixel; sx++)
                        {
                            int x = gx + col * pixel + sx;
                            int y = top - 1 - (row * pixel + sy);
                            if (x >= 0 && y >= 0 && x < TextureSize && y < TextureSize)
                            {
                                ink[y * TextureSize + x] = true;
                            }
                        }
                    }
                }
            }
        }

        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                if (ink[y * TextureSize + x])
                {
                    t.SetPixel(x, y, letter);
                }
                else if (Touches(ink, x, y))
                {
                    t.SetPixel(x, y, outline);
                }
            }
        }
    }

    private static bool Touches(bool[] ink, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx;
                int ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < TextureSize && ny < TextureSize && ink[ny * TextureSize + nx])
                {
                    return true;
                }
            }
        }

        return false;
    }

    // Roughly a signed distance in crest units (the texture spans −1..1): negative inside.
    private static float Distance(int outline, float x, float y)
    {
        float ax = MathF.Abs(x);
        float ay = MathF.Abs(y);
        switch (outline)
        {
            case 1: // roundel
                return MathF.Sqrt(x * x + y * y) - 0.9f;
            case 2: // diamond
                return (ax + ay - 0.95f) * 0.7071f;
            case 3: // hexagon with flat top and bottom
                return MathF.Max(ax * 0.866f + ay * 0.5f, ay) - 0.85f;
            case 4: // square
                return MathF.Max(ax, ay) - 0.82f;
            default: // shield: flat top, straight sides, curving to a point at the bottom
                float half = y >= -0.1f ? 0.8f : 0.8f * MathF.Sqrt(MathF.Max(0f, (y + 0.95f) / 0.85f));
                return MathF.Max(MathF.Max(ax - half, y - 0.85f), -0.95f - y);
        }
    }

    private static bool InSecondField(int field, float x, float y) => field switch
    {
        1 => x >= 0f, // halves
        2 => MathF.Abs(y) < 0.2f, // band
        3 => MathF.Abs(x + y) < 0.22f, // sash
        _ => false,
    };
}
