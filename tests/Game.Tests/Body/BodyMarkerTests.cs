using System.Numerics;
using Engine;

namespace Game.Tests.Body;

/// <summary>The name and offside marker above the shipping body.</summary>
public sealed class BodyMarkerTests : BodyTest
{
    [Fact]
    public void The_marker_shows_the_name_and_the_offside_sign_on_its_bools_and_faces_the_camera_upright()
    {
        LoadPitch();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(30f, 6f, 5f);
        var p = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f), new Vandrel.Database.PlayerEntry { Name = "Mira Sol" });
        EngineLoop.RunFrames(2, FrameDelta);
        var ui = p.Body.UI!;
        Assert.Equal("Mira Sol", ui.nameText!.Value);
        Assert.False(ui.nameMark!.ActiveSelf);
        Assert.False(ui.offsideMark!.ActiveSelf);

        ui.ShowName(true);
        p.CaughtInOffside = true;
        EngineLoop.Frame(FrameDelta);
        Assert.True(ui.nameMark.ActiveSelf);
        Assert.True(ui.offsideMark.ActiveSelf);

        p.Body.SetUI(false);
        p.CaughtInOffside = false;
        EngineLoop.Frame(FrameDelta);
        Assert.False(ui.nameMark.ActiveSelf);
        Assert.False(ui.offsideMark.ActiveSelf);

        // Facing away from the camera (so it reads to it), with no roll.
        var away = Vector3.Normalize(ui.Transform.Position - cam.Transform.Position);
        Assert.InRange(Vector3.Dot(ui.Transform.Forward, away), 0.999f, 1.001f);
        Assert.InRange(MathF.Abs(ui.Transform.Right.Y), 0f, 1e-4f);
    }

    [Fact]
    public void A_marker_whose_animator_is_off_ignores_its_bools()
    {
        LoadPitch();
        var p = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f));
        EngineLoop.Frame(FrameDelta);
        var ui = p.Body.UI!;
        ui.animator!.Enabled = false;
        ui.ShowOffside(true);
        ui.animator.Enabled = true;
        EngineLoop.Frame(FrameDelta);
        Assert.False(ui.offsideMark!.ActiveSelf);
    }

    public static TheoryData<float, float> Cameras => new()
    {
        // Field of view, distance: the broadcast view, the stadium view far up, a close camera.
        { 22f, 35f },
        { 50f, 55f },
        { 40f, 4f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_name_reads_on_the_screen_from_any_camera_and_the_marker_grows_upward_only(float fieldOfView, float distance)
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        LoadPitch();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        var at = new Vector3(30f, 0f, 20f);
        cam.Transform.Position = at + new Vector3(0f, 2.2f, -distance);
        cam.Transform.LookAt(at + new Vector3(0f, 2.2f, 0f));
        var p = AddBody(Manager.GameTeam1!, at, new Vandrel.Database.PlayerEntry { Name = "Mira Sol" });
        var ui = p.Body.UI!;
        var canvas = ui.SceneObject.GetComponent<Engine.UI.Canvas>()!;
        EngineLoop.RunFrames(2, FrameDelta);

        // The letters' height on the screen: the name's font size from the marker's middle upward.
        var middle = canvas.CanvasToWorld(canvas.WorldSize / 2f);
        var up = canvas.CanvasToWorld((canvas.WorldSize / 2f) - new Vector2(0f, ui.nameText!.FontSize));
        float pixels = MathF.Abs(camera.WorldToScreenPoint(middle).Y - camera.WorldToScreenPoint(up).Y);
        Assert.True(pixels >= ui.readableFontPixels - 0.5f, "the name is " + pixels + " px high");

        // Close up the marker keeps its own size; its lower edge stays where it is, over the head and the arrow.
        float bottom = canvas.CanvasToWorld(new Vector2(0f, canvas.WorldSize.Y)).Y;
        Assert.InRange(bottom, 2.24f, 2.26f);
        if (distance < 10f)
        {
            Assert.Equal(1f, ui.Transform.LocalScale.Y, 3);
        }
    }
}
