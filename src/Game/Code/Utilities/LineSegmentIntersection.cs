using System.Numerics;

namespace Vandrel.Utilities;

/// <summary>A segment in the ground plane (x along the pitch, z across it); heights are ignored.</summary>
public readonly struct LineSegment2f
{
    public LineSegment2f(Vector3 from, Vector3 to)
    {
        From = from;
        To = to;
    }

    public Vector3 From { get; }

    public Vector3 To { get; }

    /// <summary>The segment's direction in the ground plane (height dropped).</summary>
    public Vector3 Delta => new(To.X - From.X, 0f, To.Z - From.Z);

    /// <summary>The ground-plane cross product a.x × b.z − a.z × b.x.</summary>
    public static float Fake2DCross(Vector3 a, Vector3 b) => (a.X * b.Z) - (a.Z * b.X);

    /// <summary>
    /// Whether this segment and <paramref name="other"/> cross in the ground plane (touching ends count). On success the
    /// point carries the height of this segment's start. <paramref name="t"/> and <paramref name="u"/> are the crossing's
    /// fractions along this segment and along the other, reported also when the lines cross outside the segments;
    /// parallel segments and segments of no length report NaN.
    /// </summary>
    public bool TryIntersect(LineSegment2f other, out Vector3 intersectionPoint, out float t, out float u)
    {
        var r = Delta;
        var s = other.Delta;
        var w = new Vector3(other.From.X - From.X, 0f, other.From.Z - From.Z);
        float d = Fake2DCross(r, s);
        if (d == 0f)
        {
            t = float.NaN;
            u = float.NaN;
            intersectionPoint = Vector3.Zero;
            return false;
        }

        t = Fake2DCross(w, s) / d;
        u = Fake2DCross(w, r) / d;
        if (u >= 0f && u <= 1f && t >= 0f && t <= 1f)
        {
            intersectionPoint = new Vector3(From.X + (r.X * t), From.Y, From.Z + (r.Z * t));
            return true;
        }

        intersectionPoint = Vector3.Zero;
        return false;
    }
}
