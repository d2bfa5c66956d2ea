using System.Numerics;

namespace Engine.UI;

/// <summary>A corner of a drawn UI triangle: canvas pixels (y down) and texture coordinates (0..1, y up).</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// The triangles an image or raw image covers in its rectangle: the whole rectangle, or the filled part of a filled
/// image (horizontal, vertical or radial). Hosts draw them with the image's texture and effective colour. Writes into
/// a caller's buffer of <see cref="MaxVertices"/>, so drawing allocates nothing.
/// </summary>
public static class ImageMesh
{
    /// <summary>Enough vertices for any shape: a radial fill is a fan of at most five triangles.</summary>
    public const int MaxVertices = 15;

    private static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>Triangles (three vertices each) of an image drawn in <paramref name="rect"/>; returns the vertex count.</summary>
    public static int Build(Image image, Rect rect, Span<UIVertex> into)
    {
        var sprite = image.Sprite;
        var uv = sprite?.UvRect ?? FullUv;
        if (image.PreserveAspect && sprite != null)
        {
            rect = FitAspect(rect, sprite.Texture.Width * uv.Width, sprite.Texture.Height * uv.Height);
        }

        if (image.Type != ImageType.Filled)
        {
            return Quad(rect, uv, into);
        }

        float fill = image.FillAmount;
        if (fill <= 0f)
        {
            return 0;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1)
                {
                    // From the right edge leftwards.
                    return Quad(
                        new Rect(rect.X + rect.Width * (1f - fill), rect.Y, rect.Width * fill, rect.Height),
                        new Rect(uv.X + uv.Width * (1f - fill), uv.Y, uv.Width * fill, uv.Height),
                        into);
                }

                return Quad(new Rect(rect.X, rect.Y, rect.Width * fill, rect.Height), new Rect(uv.X, uv.Y, uv.Width * fill, uv.Height), into);

            case FillMethod.Vertical:
                if (image.FillOrigin == 1)
                {
                    // From the top edge downwards (canvas y down, texture v up).
                    return Quad(
                        new Rect(rect.X, rect.Y, rect.Width, rect.Height * fill),
                        new Rect(uv.X, uv.Y + uv.Height * (1f - fill), uv.Width, uv.Height * fill),
                        into);
                }

                return Quad(
                    new Rect(rect.X, rect.Y + rect.Height * (1f - fill), rect.Width, rect.Height * fill),
                    new Rect(uv.X, uv.Y, uv.Width, uv.Height * fill),
                    into);

            default:
                return Radial(rect, uv, fill, image.FillOrigin, image.FillClockwise, into);
        }
    }

    /// <summary>Triangles of a raw image: its texture's <see cref="RawImage.UvRect"/> over the whole rectangle.</summary>
    public static int Build(RawImage image, Rect rect, Span<UIVertex> into) => Quad(rect, image.UvRect, into);

    /// <summary>Two triangles covering <paramref name="rect"/> (canvas pixels, y down) with texture part <paramref name="uv"/> (y up).</summary>
    public static int Quad(Rect rect, Rect uv, Span<UIVertex> into)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return 0;
        }

        float x0 = rect.X;
        float x1 = rect.X + rect.Width;
        float y0 = rect.Y;
        float y1 = rect.Y + rect.Height;
        float u0 = uv.X;
        float u1 = uv.X + uv.Width;
        float vTop = uv.Y + uv.Height;
        float vBottom = uv.Y;
        var tl = new UIVertex(new Vector2(x0, y0), new Vector2(u0, vTop));
        var bl = new UIVertex(new Vector2(x0, y1), new Vector2(u0, vBottom));
        var br = new UIVertex(new Vector2(x1, y1), new Vector2(u1, vBottom));
        var tr = new UIVertex(new Vector2(x1, y0), new Vector2(u1, vTop));
        into[0] = tl;
        into[1] = bl;
        into[2] = br;
        into[3] = tl;
        into[4] = br;
        into[5] = tr;
        return 6;
    }

    /// <summary>
    /// A fan from the centre sweeping <paramref name="fill"/> of a full turn, starting at the middle of the bottom (origin 0),
    /// right (1), top (2) or left (3) edge. Angles are measured in the rectangle stretched to a square, so a quarter of
    /// the fill always reaches the next edge's middle and an eighth a corner.
    /// </summary>
    private static int Radial(Rect rect, Rect uv, float fill, int origin, bool clockwise, Span<UIVertex> into)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return 0;
        }

        if (fill >= 1f)
        {
            return Quad(rect, uv, into);
        }

        // Square coordinates: x right, y up, the rectangle is [-1, 1]^2.
        float startAngle = (origin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        float sign = clockwise ? -1f : 1f;
        float sweep = fill * 2f * MathF.PI;

        var centre = Corner(rect, uv, Vector2.Zero);
        var previous = Corner(rect, uv, OnSquare(startAngle));
        int n = 0;

        // The corners lie an eighth of a turn past each edge middle.
        for (int corner = 0; corner < 4; corner++)
        {
            float at = (corner * 2 + 1) * MathF.PI / 4f;
            if (at >= sweep)
            {
                break;
            }

            var next = Corner(rect, uv, OnSquare(startAngle + sign * at));
            into[n++] = centre;
            into[n++] = previous;
            into[n++] = next;
            previous = next;
        }

        into[n++] = centre;
        into[n++] = previous;
        into[n++] = Corner(rect, uv, OnSquare(startAngle + sign * sweep));
        return n;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the square [-1, 1]^2.</summary>
    private static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = d / m;

        // Snap the exact edge so the fan closes on the rectangle's edges despite rounding.
        return new Vector2(Math.Clamp(p.X, -1f, 1f), Math.Clamp(p.Y, -1f, 1f));
    }

    /// <summary>A point of the [-1, 1]^2 square (y up) as a vertex of the rectangle (y down) and its texture part (y up).</summary>
    private static UIVertex Corner(Rect rect, Rect uv, Vector2 square)
    {
        float fx = (square.X + 1f) * 0.5f;
        float fy = (square.Y + 1f) * 0.5f;
        return new UIVertex(
            new Vector2(rect.X + rect.Width * fx, rect.Y + rect.Height * (1f - fy)),
            new Vector2(uv.X + uv.Width * fx, uv.Y + uv.Height * fy));
    }

    /// <summary>The largest rectangle of the given aspect centred in <paramref name="rect"/>.</summary>
    private static Rect FitAspect(Rect rect, float width, float height)
    {
        if (width <= 0f || height <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        float aspect = width / height;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }

        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
