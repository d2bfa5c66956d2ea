using System.Numerics;
using Engine;

namespace Vandrel.Content.Demo;

/// <summary>
/// A close-up scene that shows the drawing conventions at a glance: every primitive lit from the upper left with
/// its shadow blob; a 2 x 2 texture whose bottom row is red-green and top row blue-yellow (pixel row 0 at the
/// bottom, x to the right); the same quad seen through a render texture, in the same layout; and a fixed world
/// text that reads left to right.
/// </summary>
public static class CheckScene
{
    public const string Name = "DesktopCheck";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.5f, -0.6f, 0.6f), Vector3.UnitY);

        PrimitiveRenderer.Create("Floor", PrimitiveShape.Plane, new Color(0.3f, 0.5f, 0.3f));
        Shape(PrimitiveShape.Cube, new Vector3(-2f, 0.5f, 0f), Vector3.One, new Color(0.8f, 0.5f, 0.2f)).Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Shape(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 1f), new Vector3(0.6f, 0.5f, 0.6f), new Color(0.6f, 0.6f, 0.9f));
        Shape(PrimitiveShape.Capsule, new Vector3(-0.6f, 1f, -1f), new Vector3(0.5f), new Color(0.9f, 0.3f, 0.3f));
        Shape(PrimitiveShape.Sphere, new Vector3(0.6f, 0.4f, -1.5f), new Vector3(0.8f), new Color(0.9f, 0.9f, 0.9f));

        var corners = new Texture2D(2, 2, "Corners") { PointFilter = true };
        corners.SetPixel(0, 0, Color.Red);
        corners.SetPixel(1, 0, Color.Green);
        corners.SetPixel(0, 1, Color.Blue);
        corners.SetPixel(1, 1, Color.Yellow);
        corners.Apply();
        TexturedQuad(new Vector3(1.5f, 1.5f, 0f), corners);

        var feed = new RenderTexture(64, 64, "Check Feed");
        var feedCamera = new SceneObject("Feed Camera");
        feedCamera.Transform.Position = new Vector3(1.5f, 1.5f, -1.2f);
        var cam = feedCamera.AddComponent<Camera>();
        cam.TargetTexture = feed;
        cam.FieldOfView = 40f;
        cam.Render();
        TexturedQuad(new Vector3(3f, 1.5f, 0f), feed);

        var text = new SceneObject("Text");
        text.Transform.Position = new Vector3(0f, 2.6f, 0f);
        var tr = text.AddComponent<TextRenderer>();
        tr.Text = "Fixed text";
        tr.Billboard = false;
        tr.Size = 0.5f;

        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0.5f, 2f, -5f);
        main.Transform.LookAt(new Vector3(0.5f, 1f, 0f));
        _ = scene;
    }

    private static PrimitiveRenderer Shape(PrimitiveShape shape, Vector3 at, Vector3 scale, Color color)
    {
        var r = PrimitiveRenderer.Create(shape.ToString(), shape, color);
        r.Transform.Position = at;
        r.Transform.LocalScale = scale;
        return r;
    }

    private static void TexturedQuad(Vector3 at, Texture2D texture)
    {
        var q = PrimitiveRenderer.Create("Quad", PrimitiveShape.Quad, Color.White);
        q.Transform.Position = at;
        q.Material.MainTexture = texture;
        q.Material.Unlit = true;
    }
}
