using System.Numerics;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// Collects vertices (position, normal, uv) and triangles, then uploads them as one GPU mesh. Triangles are
/// turned so that they wind counter-clockwise seen from the side their normals point to (right-handed sense).
/// Texture v runs up a face (v = 0 at its bottom), which matches pixel row 0 being the bottom row.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat rectangle from its centre, its half axes (u to the right, v up) and its normal.</summary>
    public void Rect(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal)
    {
        int a = Vertex(centre - halfU - halfV, normal, new Vector2(0, 0));
        int b = Vertex(centre + halfU - halfV, normal, new Vector2(1, 0));
        int c = Vertex(centre + halfU + halfV, normal, new Vector2(1, 1));
        int d = Vertex(centre - halfU + halfV, normal, new Vector2(0, 1));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// A band of a surface of revolution about y: rings from bottom to top, each ring a (radius, y) pair with
    /// its outward normal in the (radial, y) plane.
    /// </summary>
    public void Revolve(ReadOnlySpan<Vector2> ringRadiusY, ReadOnlySpan<Vector2> ringNormal, int slices, float v0, float v1)
    {
        int first = VertexCount;
        int rings = ringRadiusY.Length;
        for (int r = 0; r < rings; r++)
        {
            float v = rings == 1 ? v0 : v0 + (v1 - v0) * r / (rings - 1);
            for (int s = 0; s <= slices; s++)
            {
                float phi = MathF.Tau * s / slices;
                float sx = MathF.Sin(phi);
                float cz = MathF.Cos(phi);
                var p = new Vector3(sx * ringRadiusY[r].X, ringRadiusY[r].Y, cz * ringRadiusY[r].X);
                var n = new Vector3(sx * ringNormal[r].X, ringNormal[r].Y, cz * ringNormal[r].X);
                if (n.LengthSquared() < 1e-12f)
                {
                    n = Vector3.UnitY;
                }

                // u runs to the right of a viewer facing the surface.
                Vertex(p, n, new Vector2(1f - (float)s / slices, v));
            }
        }

        int stride = slices + 1;
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = first + r * stride + s;
                int b = a + 1;
                int c = a + stride;
                int d = c + 1;
                if (ringRadiusY[r].X > 1e-6f)
                {
                    Triangle(a, b, d);
                }

                if (ringRadiusY[r + 1].X > 1e-6f)
                {
                    Triangle(a, d, c);
                }
            }
        }
    }

    /// <summary>A flat disc about y at the given height, facing up or down.</summary>
    public void Disc(float radius, float y, bool up, int slices)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float phi = MathF.Tau * s / slices;
            float x = MathF.Sin(phi);
            float z = MathF.Cos(phi);
            Vertex(new Vector3(x * radius, y, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }

        for (int s = 0; s < slices; s++)
        {
            Triangle(centre, first + s, first + s + 1);
        }
    }

    public unsafe RMesh Upload()
    {
        var mesh = new RMesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();

        // White vertex colours: the surface shader multiplies by them, and a mesh without them would leave the
        // shader reading whatever the context's default attribute value is.
        mesh.AllocColors();
        mesh.ColorsAs<Raylib_cs.Color>().Fill(new Raylib_cs.Color(255, 255, 255, 255));
        var pv = mesh.VerticesAs<Vector3>();
        var nv = mesh.NormalsAs<Vector3>();
        var tv = mesh.TexCoordsAs<Vector2>();
        var iv = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Count; i++)
        {
            pv[i] = positions[i];
            nv[i] = normals[i];
            tv[i] = uvs[i];
        }

        for (int i = 0; i < indices.Count; i++)
        {
            iv[i] = indices[i];
        }

        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
