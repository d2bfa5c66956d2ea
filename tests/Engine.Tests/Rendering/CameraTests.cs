/*
 * Checks that a camera's projection to the screen and its ray back into the scene agree, and how a
 * light's shadow strength and its on/off switch depend on each other. The camera test places a
 * point relative to a moved and turned camera, projects it, and sends a ray back through the
 * resulting pixel.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    [Theory]
    [InlineData(3f, 0f, 10f)]
    [InlineData(-2f, 1.5f, 6f)]
    [InlineData(0f, -1f, 20f)]
    public void Screen_point_and_ray_agree(float x, float y, float z)
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var so = new SceneObject("cam") { Tag = "MainCamera" };
        so.Transform.Position = new Vector3(1, 2, -3);
        so.Transform.Rotation = QuaternionUtil.Euler(10, 25, 0);
        var cam = so.AddComponent<Camera>();
        // x, y and z are in the camera's own space, so their signs tell directly which half of the
        // screen to expect.
        var world = so.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - ray.Origin);
        // A dot product of unit vectors above 0.9999 means the directions differ by less than
        // about 0.8 degrees.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.9999f, $"ray {ray.Direction} vs {toPoint}");

        // Something to the camera's right is on the right half of the screen, something above on the upper half.
        Assert.Equal(x > 0, screen.X > Screen.Width / 2f);
        // Screen Y grows downwards, so a point above the centre has the smaller Y.
        Assert.Equal(y > 0, screen.Y < Screen.Height / 2f);
    }
}

public class LightShadowTests : EngineTest
{
    [Theory]
    [InlineData(0.35f, 0.35f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(1.5f, 1f, true)]
    [InlineData(-0.2f, 0f, false)]
    [InlineData(float.NaN, 0f, false)]
    public void The_shadow_strength_is_kept_within_the_unit_range(float set, float kept, bool shadows)
    {
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.ShadowStrength = set;
        Assert.Equal(kept, light.ShadowStrength);
        // Shadows follows from the kept strength: true for anything above 0, so NaN, kept as 0,
        // reads as off.
        Assert.Equal(shadows, light.Shadows);
    }

    [Fact]
    public void Switching_shadows_off_and_on_brings_back_full_strength_only_when_there_was_none()
    {
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.ShadowStrength = 0.4f;
        light.Shadows = true;
        Assert.Equal(0.4f, light.ShadowStrength);
        // Switching off sets the strength itself to 0 and 0.4 is not remembered, which is why
        // switching on again gives 1.
        light.Shadows = false;
        Assert.Equal(0f, light.ShadowStrength);
        light.Shadows = true;
        Assert.Equal(1f, light.ShadowStrength);
    }
}
