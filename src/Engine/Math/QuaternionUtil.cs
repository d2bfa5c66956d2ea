using System.Numerics;

namespace Engine;

/// <summary>
/// Rotation helpers on <see cref="Quaternion"/>.
///
/// Convention (the one used by every rotation in the engine):
/// <list type="bullet">
/// <item>y is up, forward is +z, right is +x.</item>
/// <item>A quaternion q turns a vector v into q v q* (<see cref="Rotate"/>, same as <see cref="Vector3.Transform(Vector3, Quaternion)"/>);
/// a × b applies b first, then a.</item>
/// <item>Positive angles follow the right-hand rule about their axis. So a yaw θ about +y turns +z toward +x:
/// (0, 0, 1) → (sin θ, 0, cos θ), exactly <see cref="VectorUtil.RotateAroundY"/>; a positive pitch about +x tips
/// forward down toward −y; a positive roll about +z turns +x toward +y.</item>
/// <item>Euler angles (x, y, z) in degrees are applied roll (z) first, then pitch (x), then yaw (y):
/// Euler(x, y, z) = AngleAxis(y, Y) × AngleAxis(x, X) × AngleAxis(z, Z).
/// <see cref="ToEuler"/> returns each angle in [0, 360).</item>
/// </list>
/// </summary>
public static class QuaternionUtil
{
    /// <summary>Rotations whose |dot| exceeds 1 minus this count as the same.</summary>
    public const float SameRotationEpsilon = 1e-6f;

    /// <summary>Rotation by <paramref name="degrees"/> about <paramref name="axis"/> (right-hand rule); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float length = axis.Length();
        if (length < 1e-12f) return Quaternion.Identity;
        float half = degrees * MathUtil.Deg2Rad * 0.5f;
        float s = MathF.Sin(half) / length;
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, MathF.Cos(half));
    }

    /// <summary>Roll z, then pitch x, then yaw y, all in degrees.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        double hx = x * (Math.PI / 360.0), hy = y * (Math.PI / 360.0), hz = z * (Math.PI / 360.0);
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);
        // qy * qx * qz expanded.
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The Euler angles (x pitch, y yaw, z roll) of q in degrees, each in [0, 360). Inverse of <see cref="Euler(float, float, float)"/>;
    /// pitch comes back within [0, 90] ∪ [270, 360). At straight up or down the roll is folded into the yaw and reads 0.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double norm = x * x + y * y + z * z + w * w;
        if (norm < 1e-20) return Vector3.Zero;
        double inv = 1.0 / Math.Sqrt(norm);
        x *= inv; y *= inv; z *= inv; w *= inv;

        // Entries of the rotation matrix M (v' = M v) that the decomposition needs. M = Ry Rx Rz gives
        // M12 = -sin(pitch), M02/M22 = tan(yaw), M10/M11 = tan(roll).
        double m12 = 2 * (y * z - w * x);
        double sinPitch = Math.Clamp(-m12, -1.0, 1.0);
        double pitch, yaw, roll;
        if (Math.Abs(sinPitch) < 0.9999995)
        {
            pitch = Math.Asin(sinPitch);
            yaw = Math.Atan2(2 * (x * z + w * y), 1 - 2 * (x * x + y * y));
            roll = Math.Atan2(2 * (x * y + w * z), 1 - 2 * (x * x + z * z));
        }
        else
        {
            // Gimbal lock: only yaw ± roll is defined; put it all in the yaw.
            pitch = sinPitch > 0 ? Math.PI / 2 : -Math.PI / 2;
            yaw = Math.Atan2(-2 * (x * z - w * y), 1 - 2 * (y * y + z * z));
            roll = 0;
        }
        const double toDegrees = 180.0 / Math.PI;
        return new Vector3(Wrap360(pitch * toDegrees), Wrap360(yaw * toDegrees), Wrap360(roll * toDegrees));
    }

    private static float Wrap360(double degrees)
    {
        double r = degrees - Math.Floor(degrees / 360.0) * 360.0;
        float f = (float)r;
        return f >= 360f || f < 0f ? 0f : f;
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to +y as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation whose forward (+z) is <paramref name="forward"/> and whose up (+y) is <paramref name="up"/> made
    /// perpendicular to it. Identity for a zero forward; when forward is parallel to up, the shortest turn of +z onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        double fl = Math.Sqrt((double)forward.LengthSquared());
        if (fl < 1e-6) return Quaternion.Identity;
        double fx = forward.X / fl, fy = forward.Y / fl, fz = forward.Z / fl;

        // right = up × forward, then the true up = forward × right.
        double rx = up.Y * fz - up.Z * fy;
        double ry = up.Z * fx - up.X * fz;
        double rz = up.X * fy - up.Y * fx;
        double rl = Math.Sqrt(rx * rx + ry * ry + rz * rz);
        if (rl < 1e-6) return FromToRotation(Vector3.UnitZ, forward);
        rx /= rl; ry /= rl; rz /= rl;
        double ux = fy * rz - fz * ry;
        double uy = fz * rx - fx * rz;
        double uz = fx * ry - fy * rx;

        // Columns of M are right, up, forward.
        return FromMatrix(rx, ux, fx, ry, uy, fy, rz, uz, fz);
    }

    /// <summary>Quaternion of the rotation matrix with rows (m00 m01 m02), (m10 m11 m12), (m20 m21 m22), for v' = M v.</summary>
    private static Quaternion FromMatrix(double m00, double m01, double m02, double m10, double m11, double m12, double m20, double m21, double m22)
    {
        double x, y, z, w;
        double trace = m00 + m11 + m22;
        if (trace > 0)
        {
            double s = Math.Sqrt(trace + 1.0) * 2;
            w = 0.25 * s;
            x = (m21 - m12) / s;
            y = (m02 - m20) / s;
            z = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            double s = Math.Sqrt(1.0 + m00 - m11 - m22) * 2;
            w = (m21 - m12) / s;
            x = 0.25 * s;
            y = (m01 + m10) / s;
            z = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            double s = Math.Sqrt(1.0 + m11 - m00 - m22) * 2;
            w = (m02 - m20) / s;
            x = (m01 + m10) / s;
            y = 0.25 * s;
            z = (m12 + m21) / s;
        }
        else
        {
            double s = Math.Sqrt(1.0 + m22 - m00 - m11) * 2;
            w = (m10 - m01) / s;
            x = (m02 + m20) / s;
            y = (m12 + m21) / s;
            z = 0.25 * s;
        }
        double n = 1.0 / Math.Sqrt(x * x + y * y + z * z + w * w);
        return new Quaternion((float)(x * n), (float)(y * n), (float)(z * n), (float)(w * n));
    }

    /// <summary>The shortest rotation turning the direction of <paramref name="from"/> onto that of <paramref name="to"/>;
    /// identity when either is zero; a half turn about some axis perpendicular to from when they are opposite.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        double al = Math.Sqrt((double)from.LengthSquared()), bl = Math.Sqrt((double)to.LengthSquared());
        if (al < 1e-12 || bl < 1e-12) return Quaternion.Identity;
        double ax = from.X / al, ay = from.Y / al, az = from.Z / al;
        double bx = to.X / bl, by = to.Y / bl, bz = to.Z / bl;
        double w = 1.0 + ax * bx + ay * by + az * bz;
        double x, y, z;
        if (w < 1e-7)
        {
            // Opposite: turn half way round an axis perpendicular to from.
            if (Math.Abs(ax) > Math.Abs(az)) { x = -ay; y = ax; z = 0; }
            else { x = 0; y = -az; z = ay; }
            w = 0;
        }
        else
        {
            x = ay * bz - az * by;
            y = az * bx - ax * bz;
            z = ax * by - ay * bx;
        }
        double n = 1.0 / Math.Sqrt(x * x + y * y + z * z + w * w);
        return new Quaternion((float)(x * n), (float)(y * n), (float)(z * n), (float)(w * n));
    }

    /// <summary>The angle in degrees [0, 180] of the turn between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - SameRotationEpsilon ? 0f : MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
    }

    /// <summary>True when the two quaternions describe (nearly) the same rotation, q and −q included.</summary>
    public static bool Approximately(Quaternion a, Quaternion b)
        => MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) > 1f - SameRotationEpsilon;

    /// <summary>Turns from toward to by at most <paramref name="maxDegreesDelta"/> degrees, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc; t outside [0, 1] extrapolates. The result is normalized.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        double dot = Quaternion.Dot(a, b);
        if (dot < 0)
        {
            b = -b;
            dot = -dot;
        }
        double wa, wb;
        if (dot > 0.9995)
        {
            // Nearly the same: a normalized lerp is exact enough and avoids dividing by a tiny sine.
            wa = 1 - t;
            wb = t;
        }
        else
        {
            double theta = Math.Acos(Math.Min(dot, 1.0));
            double sinTheta = Math.Sin(theta);
            wa = Math.Sin((1 - t) * theta) / sinTheta;
            wb = Math.Sin(t * theta) / sinTheta;
        }
        var r = new Quaternion(
            (float)(wa * a.X + wb * b.X),
            (float)(wa * a.Y + wb * b.Y),
            (float)(wa * a.Z + wb * b.Z),
            (float)(wa * a.W + wb * b.W));
        return Quaternion.Normalize(r);
    }

    /// <summary>Normalized linear interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = MathUtil.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    /// <summary>The opposite rotation.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>v turned by q.</summary>
    public static Vector3 Multiply(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>v turned by q.</summary>
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Where the rotation points +z.</summary>
    public static Vector3 Forward(this Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>Where the rotation points +y.</summary>
    public static Vector3 Up(this Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    /// <summary>Where the rotation points +x.</summary>
    public static Vector3 Right(this Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    extension(Quaternion)
    {
        /// <summary>v turned by q, written q * v.</summary>
        public static Vector3 operator *(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
    }
}
