using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Graphics.GraphicsModes;
using Vandrel.Utilities;

namespace Vandrel.Content.Balls;

/// <summary>
/// The ball models of the shop and the match, in the asset catalogue under "Balls/" + name, their keys (the shop's
/// ball indices), and the ball loaders of the match and of the shop's preview.
/// </summary>
/// <remarks>
/// Each model is a sphere of the match ball's size (0.22 m across) painted in code: "Classic" is white with the
/// twelve dark patches of a truncated icosahedron, "Vivid" yellow with blue bands, "Winter" orange with dark seams,
/// bright enough to read on a snowy or night pitch, "Midnight" deep blue with bright cyan patches.
/// </remarks>
public static class BallContent
{
    public const string Folder = "Balls/";

    public const float Diameter = 0.22f;

    /// <summary>The models in shop order: key i is the name at i.</summary>
    public static readonly string[] Names = ["Classic", "Vivid", "Winter", "Midnight"];

    private const int TextureWidth = 128;
    private const int TextureHeight = 64;

    public static void Register()
    {
        for (int i = 0; i < Names.Length; i++)
        {
            int key = i;
            Assets.RegisterTemplate(Folder + Names[i], () => BuildModel(key));
        }
    }

    /// <summary>A ball loader over every model; the match and the shop each hold their own.</summary>
    public static BallLoader Loader(string name)
    {
        var loader = new BallLoader { Name = name };
        var keys = new int[Names.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = i;
        }

        loader.balls.Resize(keys);
        for (int i = 0; i < keys.Length; i++)
        {
            loader.balls.Entries![i].Val = new AssetReference(Folder + Names[i]);
        }

        return loader;
    }

    /// <summary>The model of ball key <paramref name="key"/>: a painted sphere centred on its root.</summary>
    public static SceneObject BuildModel(int key)
    {
        var root = new SceneObject("Ball_" + Names[key]);
        var sphere = PrimitiveRenderer.Create("Sphere", PrimitiveShape.Sphere, Color.White, root.Transform);
        sphere.Transform.LocalScale = new Vector3(Diameter);
        sphere.Material.MainTexture = Paint(key);
        sphere.Material.SetFloat("_Glossiness", 0.65f);
        return root;
    }

    /// <summary>The ball's cover laid out by longitude (x) and latitude (y, row 0 at the south pole).</summary>
    public static Texture2D Paint(int key)
    {
        var texture = new Texture2D(TextureWidth, TextureHeight, "Ball_" + Names[key]);
        for (int y = 0; y < TextureHeight; y++)
        {
            float lat = ((y + 0.5f) / TextureHeight * MathF.PI) - (MathF.PI / 2f);
            for (int x = 0; x < TextureWidth; x++)
            {
                float lon = (x + 0.5f) / TextureWidth * MathF.PI * 2f;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                texture.SetPixel(x, y, Cover(key, d));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Color Cover(int key, Vector3 d)
    {
        float patch = NearestPatchAngle(d);
        switch (key)
        {
            case 0:
                return patch < 0.33f ? new Color(0.08f, 0.08f, 0.1f) : new Color(0.97f, 0.97f, 0.95f);
            case 1:
                float band = MathF.Sin((d.Y * 9f) + (MathF.Atan2(d.Z, d.X) * 2f));
                return band > 0.55f ? new Color(0.1f, 0.25f, 0.85f) : new Color(1f, 0.86f, 0.12f);
            case 3:
                return patch < 0.3f ? new Color(0.2f, 0.95f, 0.85f) : new Color(0.07f, 0.09f, 0.2f);
            default:
                return patch > 0.52f && patch < 0.58f ? new Color(0.25f, 0.08f, 0.02f) : new Color(1f, 0.45f, 0.05f);
        }
    }

    // The twelve vertices of an icosahedron: the centres of a classic ball's dark patches.
    private static readonly Vector3[] Patches = IcosahedronVertices();

    private static float NearestPatchAngle(Vector3 d)
    {
        float best = float.MaxValue;
        for (int i = 0; i < Patches.Length; i++)
        {
            float a = MathF.Acos(Math.Clamp(Vector3.Dot(d, Patches[i]), -1f, 1f));
            best = MathF.Min(best, a);
        }

        return best;
    }

    private static Vector3[] IcosahedronVertices()
    {
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        var list = new List<Vector3>();
        foreach (float a in new[] { -1f, 1f })
        {
            foreach (float b in new[] { -g, g })
            {
                list.Add(Vector3.Normalize(new Vector3(0f, a, b)));
                list.Add(Vector3.Normalize(new Vector3(a, b, 0f)));
                list.Add(Vector3.Normalize(new Vector3(b, 0f, a)));
            }
        }

        return list.ToArray();
    }
}
