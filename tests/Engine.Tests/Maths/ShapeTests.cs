/*
 * Covers the geometric value types: Bounds and Ray in 3D and Rect in 2D. Their edge rules differ,
 * and the tests pin this down: Bounds includes its faces and counts touching boxes as
 * intersecting, while Rect leaves out its max edges and does not count touching as overlap. Most
 * box tests share one off-centre Box with unequal sides, so that mixed-up axes would show.
 */
using System.Numerics;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class ShapeTests
{
    /// <summary>
    /// The constructor takes the centre and the full size, so each side reaches half its size from
    /// the centre.
    /// </summary>
    private static readonly Bounds Box = new(V(0, 1, 0), V(2, 2, 4)); // x -1..1, y 0..2, z -2..2

    [Theory]
    [InlineData(0f, 1f, 0f, true)]
    [InlineData(1f, 2f, -2f, true)] // corner counts
    [InlineData(1.01f, 1f, 0f, false)]
    [InlineData(0f, -0.01f, 0f, false)]
    public void Bounds_contains_its_faces(float x, float y, float z, bool expected)
        => Assert.Equal(expected, Box.Contains(V(x, y, z)));

    /// <summary>
    /// The other box reaches 1 from its centre, so at x = 2 its face meets Box at x = 1, and at
    /// 2.01 a gap opens. Both call orders must agree.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0f, true)]   // touching face
    [InlineData(2.01f, 1f, 0f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(0f, 3.5f, 0f, false)]
    public void Bounds_intersects_touching_boxes(float x, float y, float z, bool expected)
    {
        var other = new Bounds(V(x, y, z), V(2, 2, 2));
        Assert.Equal(expected, Box.Intersects(other));
        Assert.Equal(expected, other.Intersects(Box));
    }

    [Fact]
    public void Bounds_from_corners_in_any_order_and_growth()
    {
        // The corners are mixed on purpose: min and max are sorted per axis. Extents are half the
        // size, here (1, 1, 3).
        Bounds b = Bounds.FromMinMax(V(1, 2, 3), V(-1, 0, -3));
        Assert.Equal(V(-1, 0, -3), b.Min);
        Assert.Equal(V(1, 2, 3), b.Max);
        Assert.Equal(V(1, 1, 3), b.Extents);
        b.Encapsulate(V(5, 0, 0));
        Assert.Equal(V(5, 2, 3), b.Max);
        // A box of size 1 centred at y = -10 reaches down to -10.5, so the whole box is taken in
        // and not just its centre.
        b.Encapsulate(new Bounds(V(0, -10, 0), Vector3.One));
        Assert.Equal(-10.5f, b.Min.Y);
        Assert.Equal(V(1, 2, 2), Box.ClosestPoint(V(9, 9, 9)));
    }

    [Theory]
    [InlineData(-5f, 1f, 0f, 1f, 0f, 0f, true, 4f)]   // hits the x = -1 face
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, true, 0f)]    // starts inside
    [InlineData(-5f, 1f, 0f, -1f, 0f, 0f, false, 0f)] // points away
    [InlineData(-5f, 5f, 0f, 1f, 0f, 0f, false, 0f)]  // passes above
    [InlineData(-5f, 5f, 0f, 1f, -1f, 0f, true, 4f)]  // diagonal into the top corner edge region
    public void Bounds_intersect_ray(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distanceAlongX)
    {
        // The ray scales its direction to unit length, so the diagonal hit at (-1, 1, 0) lies 4√2
        // ≈ 5.66 along the ray though only 4 along x. The rows therefore give the travel in x,
        // with 0 meaning it is not checked.
        var ray = new Ray(V(ox, oy, oz), V(dx, dy, dz));
        Assert.Equal(hit, Box.IntersectRay(ray, out float distance));
        if (hit)
        {
            Vector3 point = ray.GetPoint(distance);
            // The hit lies on a face and may round to just outside, so the box is widened slightly
            // before the check.
            Assert.True(Bounds.FromMinMax(Box.Min - new Vector3(1e-4f), Box.Max + new Vector3(1e-4f)).Contains(point));
            if (distanceAlongX > 0f) Assert.Equal(ox + distanceAlongX, point.X, 4);
        }
    }

    [Fact]
    public void Ray_keeps_a_unit_direction()
    {
        // With a unit direction, GetPoint(3) means 3 world units, whatever length was passed in. A
        // zero direction stays zero instead of turning into NaN.
        var ray = new Ray(V(1, 0, 0), V(0, 0, 5));
        Assert.Equal(V(0, 0, 1), ray.Direction);
        Close(V(1, 0, 3), ray.GetPoint(3f));
        Assert.Equal(Vector3.Zero, new Ray(Vector3.Zero, Vector3.Zero).Direction);
    }

    [Theory]
    [InlineData(10f, 20f, true)]   // min corner inside
    [InlineData(40f, 20f, false)]  // max edge outside
    [InlineData(39.99f, 69.99f, true)]
    [InlineData(25f, 70f, false)]
    [InlineData(9.99f, 30f, false)]
    public void Rect_contains_is_half_open(float x, float y, bool expected)
    {
        // Position and size put the far corner at (40, 70). Leaving that edge out means a point on
        // the border of two adjoining rects belongs to one of them.
        var rect = new Rect(10f, 20f, 30f, 50f);
        Assert.Equal(expected, rect.Contains(new Vector2(x, y)));
        // The same area given from the other corner with a negative size.
        Assert.Equal(expected, new Rect(40f, 70f, -30f, -50f).Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Rect_corners_centre_and_overlap()
    {
        var rect = new Rect(10f, 20f, 30f, 50f);
        Assert.Equal(new Vector2(10, 20), rect.Min);
        Assert.Equal(new Vector2(40, 70), rect.Max);
        Assert.Equal(new Vector2(25, 45), rect.Center);
        // Setting the centre moves the rect and keeps its size, so its corner becomes (-15, -25)
        // and its right edge 15.
        rect.Center = Vector2.Zero;
        Assert.Equal(new Rect(-15f, -25f, 30f, 50f), rect);
        Assert.True(rect.Overlaps(new Rect(14f, 0f, 5f, 5f)));
        Assert.False(rect.Overlaps(new Rect(15f, 0f, 5f, 5f))); // touching edge
        // The last two arguments are the far corner, not a size: 4 - 1 = 3 wide and 7 - 2 = 5
        // high.
        Assert.Equal(new Rect(1f, 2f, 3f, 5f), Rect.MinMaxRect(1f, 2f, 4f, 7f));
    }
}
