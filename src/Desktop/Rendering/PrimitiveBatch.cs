using System.Numerics;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// Primitives that share a surface program and a texture (solid ones, or see-through neighbours in drawing order),
/// drawn with one call: each primitive's mesh is placed in the world here (positions by its matrix, normals by the
/// matrix's inverse transpose), its colour carried by its vertices, and the lot written into a reused vertex
/// buffer. A footballer is a score of small primitives, and with a software rasteriser each draw call cost more of
/// the frame than its pixels; the picture is the same as drawing them one by one in the order they were added.
/// </summary>
internal sealed unsafe class PrimitiveBatch : IDisposable
{
    /// <summary>Vertices one draw holds (16-bit indices).</summary>
    public const int VertexCapacity = 16384;

    /// <summary>Triangles one draw holds.</summary>
    public const int TriangleCapacity = 24576;

    private readonly Vector3[] positions = new Vector3[VertexCapacity];
    private readonly Vector3[] normals = new Vector3[VertexCapacity];
    private readonly Vector2[] uvs = new Vector2[VertexCapacity];
    private readonly RColor[] colors = new RColor[VertexCapacity];
    private readonly ushort[] indices = new ushort[TriangleCapacity * 3];
    private RMesh mesh;
    private int vertexCount;
    private int triangleCount;

    public PrimitiveBatch()
    {
        mesh = new RMesh(VertexCapacity, TriangleCapacity);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        RL.UploadMesh(ref mesh, true);
    }

    /// <summary>Whether nothing waits to be drawn.</summary>
    public bool IsEmpty => triangleCount == 0;

    /// <summary>Whether a mesh of that size still fits before the next <see cref="Draw"/>.</summary>
    public bool Fits(RMesh source) =>
        vertexCount + source.VertexCount <= VertexCapacity && triangleCount + source.TriangleCount <= TriangleCapacity;

    /// <summary>
    /// Adds <paramref name="source"/> (an uploaded mesh whose vertex data raylib keeps) placed by
    /// <paramref name="model"/> (row-vector convention) in <paramref name="color"/>. Call <see cref="Fits"/> first.
    /// </summary>
    public void Add(RMesh source, Matrix4x4 model, RColor color)
    {
        if (!Fits(source))
        {
            throw new InvalidOperationException("The batch is full; draw it first.");
        }

        if (!Matrix4x4.Invert(model, out var inverse))
        {
            // A primitive flattened to nothing covers no pixel.
            return;
        }

        var normalMatrix = Matrix4x4.Transpose(inverse);
        var srcPositions = source.VerticesAs<Vector3>();
        var srcNormals = source.NormalsAs<Vector3>();
        var srcUvs = source.TexCoordsAs<Vector2>();
        var srcIndices = source.IndicesAs<ushort>();
        int first = vertexCount;
        int n = source.VertexCount;
        for (int i = 0; i < n; i++)
        {
            positions[first + i] = Vector3.Transform(srcPositions[i], model);
            normals[first + i] = Vector3.TransformNormal(srcNormals[i], normalMatrix);
            uvs[first + i] = srcUvs[i];
            colors[first + i] = color;
        }

        int at = triangleCount * 3;
        int count = source.TriangleCount * 3;
        for (int i = 0; i < count; i++)
        {
            indices[at + i] = (ushort)(first + srcIndices[i]);
        }

        vertexCount += n;
        triangleCount += source.TriangleCount;
    }

    /// <summary>Draws what was added with the material (its shader and texture; its colour should be white) and empties the batch.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (triangleCount == 0)
        {
            return;
        }

        fixed (Vector3* p = positions)
        {
            RL.UpdateMeshBuffer(mesh, 0, p, vertexCount * sizeof(Vector3), 0);
        }

        fixed (Vector2* t = uvs)
        {
            RL.UpdateMeshBuffer(mesh, 1, t, vertexCount * sizeof(Vector2), 0);
        }

        fixed (Vector3* nn = normals)
        {
            RL.UpdateMeshBuffer(mesh, 2, nn, vertexCount * sizeof(Vector3), 0);
        }

        fixed (RColor* c = colors)
        {
            RL.UpdateMeshBuffer(mesh, 3, c, vertexCount * sizeof(RColor), 0);
        }

        fixed (ushort* ix = indices)
        {
            // Buffer 6 holds the indices.
            RL.UpdateMeshBuffer(mesh, 6, ix, triangleCount * 3 * sizeof(ushort), 0);
        }

        var part = mesh;
        part.VertexCount = vertexCount;
        part.TriangleCount = triangleCount;
        RL.DrawMesh(part, material, Matrix4x4.Identity);
        vertexCount = 0;
        triangleCount = 0;
    }

    public void Dispose() => RL.UnloadMesh(mesh);
}
