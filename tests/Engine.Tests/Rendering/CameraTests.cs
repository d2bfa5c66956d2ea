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
        var world = so.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.9999f, $"ray {ray.Direction} vs {toPoint}");

        // Something to the camera's right is on the right half of the screen, something above on the upper half.
        Assert.Equal(x > 0, screen.X > Screen.Width / 2f);
        Assert.Equal(y > 0, screen.Y < Screen.Height / 2f);
    }
}
