using Engine;

namespace Vandrel.Content.Stadiums;

/// <summary>
/// Paints the grass of a pitch with mown stripes and its white markings into one texture, with a margin of grass
/// around the lines. Painted rather than built from thin strips, so that mipmapping keeps the lines whole far away.
/// The texture's x runs along the pitch and its rows across it, the pitch's centre in the texture's middle.
/// </summary>
/// <remarks>
/// The areas, circles and spots have their full-size measures times <c>markingScale</c>, so a smaller pitch keeps
/// them in proportion.
/// </remarks>
public static class PitchTexture
{
    /// <summary>Grass beyond the touchlines and goal lines, in metres.</summary>
    public const float Margin = 3f;

    /// <summary>Texels per metre: markings of 12 cm come out about two texels wide.</summary>
    public const int TexelsPerMetre = 16;

    private const float LineWidth = 0.12f;
    private const float StripeWidth = 5.25f;

    public static Texture2D Paint(float length, float width, float markingScale = 1f)
    {
        int w = (int)((length + 2f * Margin) * TexelsPerMetre);
        int h = (int)((width + 2f * Margin) * TexelsPerMetre);
        var t = new Texture2D(w, h, "Pitch");
        var light = new Color32(76, 156, 60);
        var dark = new Color32(66, 142, 53);
        var px = t.Pixels;
        for (int x = 0; x < w; x++)
        {
            float mx = X(x, w, length);
            var c = ((int)MathF.Floor(mx / StripeWidth) & 1) == 0 ? light : dark;
            for (int y = 0; y < h; y++)
            {
                px[y * w + x] = c;
            }
        }

        float hl = length / 2f;
        float hw = width / 2f;
        var painter = new Painter(t, length, width);
        painter.Rect(-hl, hl, hw, hw);
        painter.Rect(-hl, hl, -hw, -hw);
        painter.Rect(-hl, -hl, -hw, hw);
        painter.Rect(hl, hl, -hw, hw);
        painter.Rect(0f, 0f, -hw, hw);
        float k = markingScale;
        painter.Ring(0f, 0f, 9.15f * k, -1e9f, 1e9f);
        painter.Disc(0f, 0f, 0.15f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Penalty area 16.5 m deep, 40.32 m wide; goal area 5.5 m deep, 18.32 m wide; spot at 11 m with its arc.
            float goal = side * hl;
            float box = side * (hl - (16.5f * k));
            float small = side * (hl - (5.5f * k));
            float boxHalf = 20.16f * k;
            float smallHalf = 9.16f * k;
            painter.Rect(box, box, -boxHalf, boxHalf);
            painter.Rect(Math.Min(goal, box), Math.Max(goal, box), boxHalf, boxHalf);
            painter.Rect(Math.Min(goal, box), Math.Max(goal, box), -boxHalf, -boxHalf);
            painter.Rect(small, small, -smallHalf, smallHalf);
            painter.Rect(Math.Min(goal, small), Math.Max(goal, small), smallHalf, smallHalf);
            painter.Rect(Math.Min(goal, small), Math.Max(goal, small), -smallHalf, -smallHalf);
            float spot = side * (hl - (11f * k));
            painter.Disc(spot, 0f, 0.12f);

            // The arc outside the penalty area only.
            float boxLine = hl - (16.5f * k);
            painter.Ring(spot, 0f, 9.15f * k, side > 0 ? -1e9f : -boxLine, side > 0 ? boxLine : 1e9f);

            // The corner arcs, inside the pitch.
            for (int across = -1; across <= 1; across += 2)
            {
                painter.Ring(goal, across * hw, 1f * k, side > 0 ? -1e9f : goal, side > 0 ? goal : 1e9f, across * hw);
            }
        }

        t.Apply();
        return t;
    }

    private static float X(int px, int w, float length) => (px + 0.5f) / TexelsPerMetre - length / 2f - Margin;

    /// <summary>Draws white marks in pitch metres (x along the length, z across, origin at the centre spot).</summary>
    private readonly struct Painter
    {
        private static readonly Color32 White = new(238, 242, 236);
        private readonly Texture2D t;
        private readonly float ox;
        private readonly float oz;

        public Painter(Texture2D t, float length, float width)
        {
            this.t = t;
            ox = length / 2f + Margin;
            oz = width / 2f + Margin;
        }

        /// <summary>A line from (x0, z0) to (x1, z1) along one axis, of the marking width.</summary>
        public void Rect(float x0, float x1, float z0, float z1)
        {
            float half = LineWidth / 2f;
            Fill(x0 - half, x1 + half, z0 - half, z1 + half);
        }

        public void Disc(float cx, float cz, float r)
        {
            ForBox(cx - r, cx + r, cz - r, cz + r, (x, z) => (x - cx) * (x - cx) + (z - cz) * (z - cz) <= r * r);
        }

        /// <summary>
        /// A circle of the marking width, only where x lies in [minX, maxX]; with a touchline at
        /// <paramref name="touchZ"/> (not 0), only on the pitch's side of it.
        /// </summary>
        public void Ring(float cx, float cz, float r, float minX, float maxX, float touchZ = 0f)
        {
            float half = LineWidth / 2f;
            float r0 = r - half;
            float r1 = r + half;
            ForBox(cx - r1, cx + r1, cz - r1, cz + r1, (x, z) =>
            {
                float d2 = (x - cx) * (x - cx) + (z - cz) * (z - cz);
                bool onPitch = touchZ == 0f || (touchZ > 0f ? z <= touchZ : z >= touchZ);
                return d2 >= r0 * r0 && d2 <= r1 * r1 && x >= minX && x <= maxX && onPitch;
            });
        }

        private void Fill(float x0, float x1, float z0, float z1) => ForBox(x0, x1, z0, z1, static (_, _) => true);

        private void ForBox(float x0, float x1, float z0, float z1, Func<float, float, bool> inside)
        {
            int w = t.Width;
            int px0 = Math.Max(0, (int)MathF.Floor((x0 + ox) * TexelsPerMetre));
            int px1 = Math.Min(w - 1, (int)MathF.Ceiling((x1 + ox) * TexelsPerMetre));
            int py0 = Math.Max(0, (int)MathF.Floor((z0 + oz) * TexelsPerMetre));
            int py1 = Math.Min(t.Height - 1, (int)MathF.Ceiling((z1 + oz) * TexelsPerMetre));
            for (int py = py0; py <= py1; py++)
            {
                float z = (py + 0.5f) / TexelsPerMetre - oz;
                if (z < z0 || z > z1)
                {
                    continue;
                }

                for (int px = px0; px <= px1; px++)
                {
                    float x = (px + 0.5f) / TexelsPerMetre - ox;
                    if (x >= x0 && x <= x1 && inside(x, z))
                    {
                        t.Pixels[py * w + px] = White;
                    }
                }
            }
        }
    }
}
