using System.Numerics;
using Engine;
using Vandrel.Loaders;

namespace Vandrel.Content.Scenes;

/// <summary>
/// "DefaultScene", the empty stadium behind the menus: a main camera looking over a green pitch from the halfway
/// line, a sun, stands on three sides. The match stadium is loaded on top of it when a match starts.
/// </summary>
/// <remarks>
/// Pitch of 105 x 68 m seen from a raised spot behind the near touchline; the stands are plain blocks in two
/// greys, stepped up and back, so the view reads as a stadium at a glance.
/// </remarks>
public static class DefaultSceneContent
{
    public const string Name = SceneLoader.DEFAULT_SCENE_NAME;

    private const float Length = 105f;
    private const float Width = 68f;

    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.72f, 0.8f, 0.88f);
        RenderSettings.FogStart = 90f;
        RenderSettings.FogEnd = 360f;
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.SkyColor = new Color(0.38f, 0.57f, 0.84f);

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<Vandrel.Graphics.Cameras.UICamera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 600f;
        cameraObject.Transform.Position = new Vector3(0f, 18f, -Width / 2f - 22f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 6f));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = Light.LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 0.9f;
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.4f, -0.8f, 0.45f), Vector3.UnitY);

        Ground("Surround", Vector3.Zero, 260f, 200f, new Color(0.18f, 0.36f, 0.16f));
        Ground("Pitch", new Vector3(0f, 0.005f, 0f), Length, Width, new Color(0.24f, 0.55f, 0.22f));
        Ground("Halfway Line", new Vector3(0f, 0.01f, 0f), 0.15f, Width, new Color(0.95f, 0.97f, 0.95f));

        var concrete = new Color(0.55f, 0.56f, 0.6f);
        var lighter = new Color(0.63f, 0.64f, 0.68f);
        for (int step = 0; step < 4; step++)
        {
            Block("Stand Far", new Vector3(0f, 1f + step * 1.6f, Width / 2f + 9f + step * 2.6f),
                new Vector3(Length + 12f, 2f + step * 3.2f, 2.6f), step % 2 == 0 ? concrete : lighter);
        }

        for (int side = -1; side <= 1; side += 2)
        {
            for (int step = 0; step < 3; step++)
            {
                Block(side < 0 ? "Stand West" : "Stand East", new Vector3(side * (Length / 2f + 10f + step * 2.6f), 1f + step * 1.4f, 0f),
                    new Vector3(2.6f, 2f + step * 2.8f, Width + 10f), step % 2 == 0 ? concrete : lighter);
            }
        }
    }

    private static void Ground(string name, Vector3 centre, float sizeX, float sizeZ, Color color)
    {
        // A plane is 10 x 10 units at scale 1.
        var plane = PrimitiveRenderer.Create(name, PrimitiveShape.Plane, color);
        plane.Transform.Position = centre;
        plane.Transform.LocalScale = new Vector3(sizeX / 10f, 1f, sizeZ / 10f);
        plane.CastShadows = false;
    }

    private static void Block(string name, Vector3 centre, Vector3 size, Color color)
    {
        var block = PrimitiveRenderer.Create(name, PrimitiveShape.Cube, color);
        block.Transform.Position = centre;
        block.Transform.LocalScale = size;
        block.CastShadows = false;
    }
}
