/*
 * Checks the triangles that ImageMesh writes for images, the layout of nested rectangles, and the
 * tint a Button gives its graphic. The mesh tests make an Image with NewImage, turn it into a
 * trimmed vertex array with Build, and compare its bounds, its Area or its texture coordinates
 * with values worked out by hand. Bounds and area are used together because different shapes can
 * share the same bounds. The layout test compares two ways of computing one rectangle, and the
 * last two tests set Button colours and read the Image's Tint without running a frame.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>What a host draws for images: the triangles of each fill, their texture coordinates, and the layout walk.</summary>
public class ImageDrawingTests : EngineTest
{
    /// <summary>
    /// The width is twice the height and the origin is not zero, so swapped axes or a forgotten
    /// offset change the expected numbers.
    /// </summary>
    private static readonly Rect Box = new(10, 20, 200, 100);

    public ImageDrawingTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    /// <summary>
    /// The defaults describe a plain, fully shown image, so a test names only what it varies.
    /// FillOrigin is a bare number whose meaning depends on the method: 0 is left for Horizontal
    /// but bottom for Vertical and Radial360.
    /// </summary>
    private static Image NewImage(ImageType type = ImageType.Simple, FillMethod method = FillMethod.Horizontal, int origin = 0, float fill = 1f, bool clockwise = true)
    {
        var image = new SceneObject("image").AddComponent<Image>();
        image.Type = type;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = fill;
        image.FillClockwise = clockwise;
        return image;
    }

    private static UIVertex[] Build(Image image, Rect rect)
    {
        // ImageMesh.Build fills a buffer owned by the caller and returns how many vertices it
        // wrote. MaxVertices is the size that has to hold the largest mesh.
        var buffer = new UIVertex[ImageMesh.MaxVertices];
        int n = ImageMesh.Build(image, rect, buffer);
        // The vertices are a plain triangle list, three per triangle with no indices, and Area
        // relies on that when it steps by three.
        Assert.Equal(0, n % 3);
        // A range on an array makes a copy, so callers see just the vertices written and not the
        // unused end of the buffer.
        return buffer[..n];
    }

    /// <summary>
    /// Adds half the absolute cross product of two edges per triangle. The absolute value makes
    /// winding irrelevant, and overlapping triangles count twice, so a mesh with the right bounds
    /// but doubled parts still fails.
    /// </summary>
    private static float Area(UIVertex[] v)
    {
        float area = 0f;
        for (int i = 0; i < v.Length; i += 3)
        {
            var a = v[i + 1].Position - v[i].Position;
            var b = v[i + 2].Position - v[i].Position;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }

        return area;
    }

    // Canvas y grows downwards: "bottom" is the larger y. Box is x 10..210, y 20..120, centre (110, 70).
    // Radial sweeps are angles in the rectangle stretched to a square, so the area is exact at eighths of a turn.
    [Theory]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0, 0.3f, true, 10f, 20f, 210f, 120f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 0.6f, true, 10f, 20f, 130f, 120f, 0.6f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 1, 0.25f, true, 160f, 20f, 210f, 120f, 0.25f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0, 0.3f, true, 10f, 90f, 210f, 120f, 0.3f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1, 0.3f, true, 10f, 20f, 210f, 50f, 0.3f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 2, 0.125f, true, 110f, 20f, 210f, 70f, 0.125f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 2, 0.25f, true, 110f, 20f, 210f, 70f, 0.25f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 2, 0.25f, false, 10f, 20f, 110f, 70f, 0.25f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0, 0.25f, true, 10f, 70f, 110f, 120f, 0.25f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 1, 0.5f, true, 10f, 70f, 210f, 120f, 0.5f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 3, 0.75f, true, 10f, 20f, 210f, 120f, 0.75f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 2, 0.875f, true, 10f, 20f, 210f, 120f, 0.875f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 2, 1f, true, 10f, 20f, 210f, 120f, 1f)]
    public void Fills_cover_the_expected_part_of_the_rectangle(ImageType type, FillMethod method, int origin, float fill, bool clockwise,
        float minX, float minY, float maxX, float maxY, float areaFraction)
    {
        // For Radial360 the origins are 0 bottom, 1 right, 2 top and 3 left. An eighth of a turn
        // clockwise from the top is the triangle (110, 70), (110, 20), (210, 20), with area 100 *
        // 50 / 2 = 2500, which is 0.125 of 20000. A quarter turn has the same bounds, so only the
        // area tells the two apart. The Simple case has a fill of 0.3 and still covers the whole
        // box, as that type ignores the amount.
        var v = Build(NewImage(type, method, origin, fill, clockwise), Box);

        // Min and Max throw on an empty sequence, so an empty mesh is reported here as a plain
        // failed assertion first.
        Assert.NotEmpty(v);
        Assert.Equal(minX, v.Min(p => p.Position.X), 3);
        Assert.Equal(minY, v.Min(p => p.Position.Y), 3);
        Assert.Equal(maxX, v.Max(p => p.Position.X), 3);
        Assert.Equal(maxY, v.Max(p => p.Position.Y), 3);
        // Precision 0 compares to whole units, which leaves room for float rounding in areas of up
        // to 20000.
        Assert.Equal(areaFraction * Box.Width * Box.Height, Area(v), 0);
    }

    [Fact]
    public void Radial_sixty_percent_from_the_top_ends_left_of_the_bottom_middle()
    {
        // 60 % of a turn clockwise from the top is 36 degrees past straight down, on the bottom edge.
        var v = Build(NewImage(ImageType.Filled, FillMethod.Radial360, 2, 0.6f), Box);
        // This relies on the mesh being written in sweep order, with the end of the sweep as the
        // very last vertex.
        var end = v[^1].Position;
        Assert.Equal(120f, end.Y, 3);
        // In the stretched square the ray meets the bottom edge tan(36°) = 0.7265 of a half side
        // left of the middle. The half width is 100, so x is 110 - 72.65 = 37.35; using real
        // angles in the 200 by 100 box would give another point.
        Assert.Equal(110f - 100f * MathF.Tan(36f * MathF.PI / 180f), end.X, 2);
    }

    /// <summary>
    /// A zero fill must give no vertices at all, not triangles of zero area, for the straight
    /// methods and the radial one alike.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 0f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1, 0f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0, 0f)]
    public void An_empty_fill_draws_nothing(ImageType type, FillMethod method, int origin, float fill)
    {
        Assert.Empty(Build(NewImage(type, method, origin, fill), Box));
    }

    [Fact]
    public void An_empty_rectangle_draws_nothing()
    {
        Assert.Empty(Build(NewImage(), new Rect(0, 0, 0, 50)));
        // A negative height counts as empty as well, here with a radial fill that would otherwise
        // draw half a turn.
        Assert.Empty(Build(NewImage(ImageType.Filled, FillMethod.Radial360, 0, 0.5f), new Rect(0, 0, 50, -5)));
    }

    public static IEnumerable<object[]> UvCases()
    {
        // The first part is the whole texture. The other two have an offset and a size below 1, so
        // a mesh that ignores the sprite's UvRect, or mixes up its width and height, fails. Three
        // parts with six fills each give 18 cases.
        var parts = new[] { new Rect(0, 0, 1, 1), new Rect(0.5f, 0f, 0.5f, 0.5f), new Rect(0.25f, 0.5f, 0.25f, 0.5f) };
        foreach (var uv in parts)
        {
            yield return new object[] { uv, ImageType.Simple, FillMethod.Horizontal, 0, 1f };
            yield return new object[] { uv, ImageType.Filled, FillMethod.Horizontal, 1, 0.4f };
            yield return new object[] { uv, ImageType.Filled, FillMethod.Vertical, 0, 0.7f };
            yield return new object[] { uv, ImageType.Filled, FillMethod.Vertical, 1, 0.7f };
            yield return new object[] { uv, ImageType.Filled, FillMethod.Radial360, 2, 0.6f };
            yield return new object[] { uv, ImageType.Filled, FillMethod.Radial360, 1, 0.3f };
        }
    }

    /// <summary>
    /// Every corner shows the part of the sprite under it: texture u grows with x, texture v (y up) shrinks as
    /// canvas y grows, so the sprite stands upright and a fill cuts the picture rather than squeezing it.
    /// </summary>
    [Theory]
    [MemberData(nameof(UvCases))]
    public void Texture_coordinates_follow_the_position_upright(Rect uv, ImageType type, FillMethod method, int origin, float fill)
    {
        var image = NewImage(type, method, origin, fill);
        image.Sprite = new Sprite(new Texture2D(8, 8)) { UvRect = uv };

        foreach (var corner in Build(image, Box))
        {
            // The corner's place in the box as fractions from the left and the top. With the part
            // (0.5, 0, 0.5, 0.5) and 0.4 filled from the right, the corner (130, 20) has fx 0.6
            // and fy 0, so it expects u = 0.5 + 0.5 * 0.6 = 0.8 and v = 0.5.
            float fx = (corner.Position.X - Box.X) / Box.Width;
            float fy = (corner.Position.Y - Box.Y) / Box.Height;
            Assert.Equal(uv.X + uv.Width * fx, corner.Uv.X, 4);
            Assert.Equal(uv.Y + uv.Height * (1f - fy), corner.Uv.Y, 4);
        }
    }

    [Fact]
    public void Raw_image_shows_its_uv_rect_over_the_whole_rectangle()
    {
        var raw = new SceneObject("raw").AddComponent<RawImage>();
        raw.UvRect = new Rect(0, 0, 2, 1);
        var buffer = new UIVertex[ImageMesh.MaxVertices];
        var v = buffer[..ImageMesh.Build(raw, Box, buffer)];

        Assert.Equal(Box.Width * Box.Height, Area(v), 0);
        // The comparison is exact, and First throws if no vertex lies on that corner. At the top
        // right u reaches the full width of 2 and v is 1, since v grows upwards.
        var topRight = v.First(p => p.Position == new Vector2(210, 20));
        Assert.Equal(new Vector2(2, 1), topRight.Uv);
    }

    /// <summary>
    /// A 4 by 2 sprite in a 200 by 200 box keeps the full width, is 100 high and starts (200 - 100)
    /// / 2 = 50 below the top, at y 70. A 1 by 4 sprite in a 200 by 100 box keeps the full height,
    /// is 25 wide and starts at 10 + 87.5 = 97.5.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 200f, 200f, 10f, 70f, 200f, 100f)]
    [InlineData(1, 4, 200f, 100f, 97.5f, 20f, 25f, 100f)]
    public void Preserve_aspect_centres_the_sprite_at_its_own_shape(int texWidth, int texHeight, float boxWidth, float boxHeight, float x, float y, float w, float h)
    {
        var image = NewImage();
        image.PreserveAspect = true;
        image.Sprite = new Sprite(new Texture2D(texWidth, texHeight));

        var v = Build(image, new Rect(10, 20, boxWidth, boxHeight));
        Assert.Equal(x, v.Min(p => p.Position.X), 3);
        Assert.Equal(y, v.Min(p => p.Position.Y), 3);
        Assert.Equal(w, v.Max(p => p.Position.X) - v.Min(p => p.Position.X), 3);
        Assert.Equal(h, v.Max(p => p.Position.Y) - v.Min(p => p.Position.Y), 3);
    }

    /// <summary>The drawing walk lays out each rectangle inside its parent's once; it must land where hit testing looks.</summary>
    [Fact]
    public void Laying_out_down_the_tree_matches_each_rectangle_on_its_own()
    {
        Screen.Width = 1600;
        Screen.Height = 900;
        var canvasObject = new SceneObject("canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        // Uneven anchors, an off-centre pivot, an offset, a size change and an uneven scale are
        // combined so that leaving out any one of these terms in either computation can show up as
        // a difference.
        var panel = new SceneObject("panel", canvasObject.Transform).AddComponent<RectTransform>();
        panel.AnchorMin = new Vector2(0.1f, 0.2f);
        panel.AnchorMax = new Vector2(0.6f, 0.9f);
        panel.Pivot = new Vector2(0.25f, 0.75f);
        panel.AnchoredPosition = new Vector2(12, -30);
        panel.SizeDelta = new Vector2(-20, 40);
        panel.Transform.LocalScale = new Vector3(0.8f, 1.25f, 1f);

        // This object gets no RectTransform, which breaks the chain of rectangles between the
        // panel and the one below it.
        var plain = new SceneObject("plain", panel.Transform);
        var underPlain = new SceneObject("under plain", plain.Transform).AddComponent<RectTransform>();
        underPlain.Place(new Vector2(1, 1), new Vector2(50, 20), new Vector2(-5, -5));

        var leaf = new SceneObject("leaf", panel.Transform).AddComponent<RectTransform>();
        leaf.Place(new Vector2(0.5f, 0f), new Vector2(80, 30), new Vector2(3, 7), new Vector2(0.5f, 0f));
        var nested = new SceneObject("nested canvas", leaf.Transform);
        var nestedRect = nested.AddComponent<RectTransform>();
        nested.AddComponent<Canvas>();
        nestedRect.Stretch(5);

        var rootRect = canvasObject.GetComponent<RectTransform>()!.LocalRect;
        // Parents come first: each LocalRectIn call takes the rectangle already worked out for its
        // parent, while LocalRect, compared below, is asked of the object alone.
        var panelRect = panel.LocalRectIn(rootRect);
        var leafRect = leaf.LocalRectIn(panelRect);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);

        Assert.Equal(panel.LocalRect, panelRect);
        Assert.Equal(leaf.LocalRect, leafRect);
        Assert.Equal(nestedRect.LocalRect, nestedRect.LocalRectIn(leafRect));

        // Under an object without a rectangle, layout falls back to the screen.
        Assert.Equal(underPlain.LocalRect, underPlain.LocalRectIn(screen));
    }

    [Fact]
    public void Selectable_colours_set_after_creation_show_at_once()
    {
        var image = new SceneObject("button").AddComponent<Image>();
        var button = image.SceneObject.AddComponent<Button>();
        var blue = new Color(0.2f, 0.4f, 0.9f);
        var orange = new Color(1f, 0.5f, 0.1f);

        button.NormalColor = blue;
        // No TargetGraphic was set, so this also shows that the button tints the Image on its own
        // object by default.
        Assert.Equal(blue, image.Tint);

        // The handler is called directly, with no pointer sample, to put the button in its
        // highlighted state. A new HighlightedColor must then reach the image without another
        // state change.
        button.OnPointerEnter(new PointerEventData());
        button.HighlightedColor = orange;
        Assert.Equal(orange, image.Tint);

        var other = new SceneObject("other").AddComponent<Image>();
        button.TargetGraphic = other;
        // A graphic assigned later takes the colour of the current state, which is still
        // highlighted, and not the normal blue.
        Assert.Equal(orange, other.Tint);
    }

    [Fact]
    public void A_disabled_selectable_keeps_its_tint_until_enabled()
    {
        var image = new SceneObject("button").AddComponent<Image>();
        var button = image.SceneObject.AddComponent<Button>();
        button.Enabled = false;
        var green = new Color(0.1f, 0.8f, 0.2f);

        button.NormalColor = green;
        // The colour is stored but not applied while the button is disabled, so the image keeps
        // white until enabling applies the green.
        Assert.Equal(Color.White, image.Tint);

        button.Enabled = true;
        Assert.Equal(green, image.Tint);
    }
}
