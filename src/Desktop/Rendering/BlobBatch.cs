using System.Numerics;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// The shadow blobs of a camera pass as one mesh: each blob a flat disc (an ellipse on the ground) whose vertices
/// carry its colour, written into a reused vertex buffer and drawn with one call instead of one draw per blob.
/// Blobs are drawn in the order they were added, so overlapping ones blend exactly as separate draws would.
/// </summary>
internal sealed unsafe class BlobBatch : IDisposable
{
    /// <summary>Triangles per blob: the outline of the disc.</summary>
    public const int Slices = 32;

    /// <summary>Blobs one draw holds; more are drawn in further draws.</summary>
    public const int Capacity = 1024;

    private const int VerticesPerBlob = Slices + 1;

    private static readonly Vector2[] Rim = MakeRim();

    private readonly Vector3[] positions = new Vector3[Capacity * VerticesPerBlob];
    private readonly RColor[] colors = new RColor[Capacity * VerticesPerBlob];
    private RMesh mesh;
    private int count;

    public BlobBatch()
    {
        mesh = new RMesh(Capacity * VerticesPerBlob, Capacity * Slices);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        mesh.NormalsAs<Vector3>().Fill(Vector3.UnitY);
        mesh.TexCoordsAs<Vector2>().Fill(new Vector2(0.5f, 0.5f));
        var indices = mesh.IndicesAs<ushort>();
        int k = 0;
        for (int b = 0; b < Capacity; b++)
        {
            int centre = b * VerticesPerBlob;
            for (int s = 0; s < Slices; s++)
            {
                // Counter-clockwise seen from above, like the disc mesh the blobs were drawn with before.
                indices[k++] = (ushort)centre;
                indices[k++] = (ushort)(centre + 1 + s);
                indices[k++] = (ushort)(centre + 1 + (s + 1) % Slices);
            }
        }

        RL.UploadMesh(ref mesh, true);
    }

    /// <summary>Blobs waiting to be drawn.</summary>
    public int Count => count;

    /// <summary>Draw calls the last <see cref="Draw"/> made.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Adds an ellipse with half axes <paramref name="halfX"/> and <paramref name="halfZ"/> along x and z.</summary>
    public void Add(Vector3 centre, float halfX, float halfZ, RColor color)
    {
        if (count == Capacity)
        {
            return;
        }

        int v = count * VerticesPerBlob;
        positions[v] = centre;
        colors[v] = color;
        for (int s = 0; s < Slices; s++)
        {
            var r = Rim[s];
            positions[v + 1 + s] = new Vector3(centre.X + r.X * halfX, centre.Y, centre.Z + r.Y * halfZ);
            colors[v + 1 + s] = color;
        }

        count++;
    }

    /// <summary>Draws the blobs added since the last call with the material (its shader and colour) and clears the batch.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        DrawCalls = 0;
        if (count == 0)
        {
            return;
        }

        int vertices = count * VerticesPerBlob;
        fixed (Vector3* p = positions)
        {
            RL.UpdateMeshBuffer(mesh, 0, p, vertices * sizeof(Vector3), 0);
        }

        fixed (RColor* c = colors)
        {
            RL.UpdateMeshBuffer(mesh, 3, c, vertices * sizeof(RColor), 0);
        }

        var part = mesh;
        part.TriangleCount = count * Slices;
        RL.DrawMesh(part, material, Matrix4x4.Identity);
        DrawCalls = 1;
        count = 0;
    }

    public void Dispose() => RL.UnloadMesh(mesh);

    private static Vector2[] MakeRim()
    {
        var rim = new Vector2[Slices];
        for (int s = 0; s < Slices; s++)
        {
            float phi = MathF.Tau * s / Slices;
            rim[s] = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
        }

        return rim;
    }
}
