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
}
