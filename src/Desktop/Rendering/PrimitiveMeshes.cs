using System.Numerics;
using Engine;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// The unit primitives the engine describes: a cube of side 1, a sphere of diameter 1, a cylinder and a capsule
/// of diameter 1 and height 2 along y, a plane of 10 x 10 on xz facing up, a quad of 1 x 1 facing -z. The round
/// ones come in two levels of detail: the full one, and a coarse one for when they are only a few pixels across on
/// screen, where the extra triangles change no pixel but cost vertex work and triangle set-up.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Slices of the round primitives at full detail.</summary>
    public const int Slices = 24;

    /// <summary>Slices of the coarse level.</summary>
    public const int CoarseSlices = 12;

    /// <summary>
    /// Radius on screen, in pixels, below which the coarse level is drawn. A 12-sided outline strays from the circle by
    /// 3.4 % of its radius: under half a pixel at this size.
    /// </summary>
    public const float CoarseBelowPixels = 12f;

    private readonly RMesh[] meshes = new RMesh[6];
    private readonly RMesh[] coarse = new RMesh[6];

    public PrimitiveMeshes()
    {
        meshes[(int)PrimitiveShape.Cube] = Cube();
        meshes[(int)PrimitiveShape.Sphere] = Sphere(16, Slices);
        meshes[(int)PrimitiveShape.Cylinder] = Cylinder(Slices);
        meshes[(int)PrimitiveShape.Capsule] = Capsule(8, Slices);
        meshes[(int)PrimitiveShape.Plane] = Plane();
        meshes[(int)PrimitiveShape.Quad] = Quad();
        coarse[(int)PrimitiveShape.Sphere] = Sphere(8, CoarseSlices);
        coarse[(int)PrimitiveShape.Cylinder] = Cylinder(CoarseSlices);
        coarse[(int)PrimitiveShape.Capsule] = Capsule(4, CoarseSlices);
    }

    public RMesh this[PrimitiveShape shape] => meshes[(int)shape];

    /// <summary>Whether the shape has a coarse level (the round ones).</summary>
    public static bool IsRound(PrimitiveShape shape) =>
        shape == PrimitiveShape.Sphere || shape == PrimitiveShape.Cylinder || shape == PrimitiveShape.Capsule;

    /// <summary>The mesh to draw a shape with whose round outline is <paramref name="radiusPixels"/> across on screen.</summary>
    public RMesh ForSize(PrimitiveShape shape, float radiusPixels) =>
        radiusPixels < CoarseBelowPixels && IsRound(shape) ? coarse[(int)shape] : meshes[(int)shape];

    /// <summary>Half extents of the unit primitive along its local axes.</summary>
    public static Vector3 HalfExtents(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => new Vector3(0.5f),
        PrimitiveShape.Sphere => new Vector3(0.5f),
        PrimitiveShape.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(5f, 0f, 5f),
        _ => new Vector3(0.5f, 0.5f, 0f),
    };

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            RL.UnloadMesh(m);
        }

        foreach (var m in coarse)
        {
            if (m.VaoId != 0)
            {
                RL.UnloadMesh(m);
            }
        }
    }

    private static RMesh Cube()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;

        // Side faces: u runs to the right of a viewer facing the face (normal x up), v up.
        Span<Vector3> sides = stackalloc Vector3[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX };
        foreach (var n in sides)
        {
            b.Rect(n * 0.5f, Vector3.Cross(n, up) * 0.5f, up * 0.5f, n);
        }

        b.Rect(up * 0.5f, Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f, up);
        b.Rect(-up * 0.5f, Vector3.UnitX * 0.5f, -Vector3.UnitZ * 0.5f, -up);
        return b.Upload();
    }

    private static RMesh Sphere(int rings, int slices)
    {
        Span<Vector2> ry = stackalloc Vector2[rings + 1];
        Span<Vector2> rn = stackalloc Vector2[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings - MathF.PI / 2f;
            rn[r] = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            ry[r] = rn[r] * 0.5f;
        }

        var b = new MeshBuilder();
        b.Revolve(ry, rn, slices, 0f, 1f);
        return b.Upload();
    }

    private static RMesh Cylinder(int slices)
    {
        var b = new MeshBuilder();
        Span<Vector2> ry = stackalloc Vector2[] { new(0.5f, -1f), new(0.5f, 1f) };
        Span<Vector2> rn = stackalloc Vector2[] { new(1f, 0f), new(1f, 0f) };
        b.Revolve(ry, rn, slices, 0f, 1f);
        b.Disc(0.5f, 1f, true, slices);
        b.Disc(0.5f, -1f, false, slices);
        return b.Upload();
    }

    private static RMesh Capsule(int capRings, int slices)
    {
        int count = (capRings + 1) * 2;
        Span<Vector2> ry = stackalloc Vector2[count];
        Span<Vector2> rn = stackalloc Vector2[count];
        for (int r = 0; r <= capRings; r++)
        {
            // Lower cap from the south pole up to the equator at y = -0.5.
            float theta = -MathF.PI / 2f + MathF.PI / 2f * r / capRings;
            rn[r] = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            ry[r] = new Vector2(rn[r].X * 0.5f, rn[r].Y * 0.5f - 0.5f);

            // Upper cap from the equator at y = 0.5 to the north pole.
            float theta2 = MathF.PI / 2f * r / capRings;
            rn[capRings + 1 + r] = new Vector2(MathF.Cos(theta2), MathF.Sin(theta2));
            ry[capRings + 1 + r] = new Vector2(rn[capRings + 1 + r].X * 0.5f, rn[capRings + 1 + r].Y * 0.5f + 0.5f);
        }

        var b = new MeshBuilder();
        b.Revolve(ry, rn, slices, 0f, 1f);
        return b.Upload();
    }

    private static RMesh Plane()
    {
        var b = new MeshBuilder();
        b.Rect(Vector3.Zero, Vector3.UnitX * 5f, Vector3.UnitZ * 5f, Vector3.UnitY);
        return b.Upload();
    }

    private static RMesh Quad()
    {
        var b = new MeshBuilder();
        b.Rect(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
        return b.Upload();
    }
}
