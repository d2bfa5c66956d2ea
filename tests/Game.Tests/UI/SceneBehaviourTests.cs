/*
 * Runs scene components through the engine loop and reads their state afterwards: a timed fill
 * bar, a rotator, a mouse-dragged model and a pair of enable hooks. Each test builds its own
 * objects, advances frames, then asserts. Durations are differences of Time.ScaledTime, the game
 * clock that stands still at a time scale of 0, so no test has to know the length of a frame.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;

namespace Game.Tests.UI;

public class SceneBehaviourTests : UIFixture
{
    /// <summary>
    /// The object stays inactive until the image and the duration are in place, so the first enable
    /// already finds both. The tests read fillbar without assigning it.
    /// </summary>
    private static FakeLoading Bar(float duration)
    {
        var so = new SceneObject("Bar");
        so.SetActive(false);
        so.AddComponent<Image>().FillAmount = 0f;
        var fake = so.AddComponent<FakeLoading>();
        fake.duration = duration;
        so.SetActive(true);
        return fake;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(0.4f)]
    public void The_fake_bar_fills_over_its_duration_and_ends(float duration)
    {
        var fake = Bar(duration);
        float start = Time.ScaledTime;
        EngineLoop.RunUntil(() => fake.t >= fake.duration && fake.fillbar!.FillAmount >= 1f, 1000);
        Assert.Equal(1f, fake.fillbar!.FillAmount);
        // The bar can end only on a frame boundary, hence the margin: a 0.4 s bar may take 0.35 to
        // 0.5 s.
        Assert.InRange(Time.ScaledTime - start, duration - 0.05f, duration + 0.1f);
    }

    [Fact]
    public void The_fake_bar_starts_empty_again_when_enabled_again_and_waits_while_paused()
    {
        var fake = Bar(2f);
        EngineLoop.RunFrames(40);
        Assert.InRange(fake.fillbar!.FillAmount, 0.2f, 0.8f);
        fake.Enabled = false;
        fake.Enabled = true;
        // No frame runs between the toggle and this check, so enabling itself has to empty the
        // bar.
        Assert.Equal(0f, fake.fillbar.FillAmount);

        Time.TimeScale = 0f;
        EngineLoop.RunFrames(1);
        float t = fake.t;
        EngineLoop.RunFrames(30);
        Assert.Equal(t, fake.t);
        // The small bound shows that the timer restarted along with the image.
        Assert.True(t < 0.05f);
    }

    [Theory]
    [InlineData(1.5f, 90f)]
    [InlineData(0f, 0f)]
    public void A_rotator_turns_a_quarter_per_game_second_and_stands_still_while_paused(float timeScale, float expected)
    {
        var so = new SceneObject("Spinner");
        so.AddComponent<Rotator>().rotator = new Vector3(0, 90, 0);
        Time.TimeScale = timeScale;
        float start = Time.ScaledTime;
        EngineLoop.RunFrames(40);
        float seconds = Time.ScaledTime - start;
        float yaw = QuaternionUtil.ToEuler(so.Transform.Rotation).Y;
        // Here expected only tells zero from nonzero; the angle comes from the measured time, so
        // 0.8 game seconds give 72 degrees.
        Assert.Equal(expected == 0f ? 0f : 90f * seconds % 360f, yaw, 1);
    }

    [Fact]
    public void Dragging_ten_units_right_over_the_collider_turns_two_degrees()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 0, -5);
        var model = new SceneObject("Model");
        model.AddComponent<BoxCollider>();
        var drag = model.AddComponent<MouseDragRotate>();
        EngineLoop.RunFrames(2);
        using var input = new ScriptedInput();

        // "Mouse X" reads a tenth of the pointer's movement in pixels: 100 pixels are 10 units.
        input.Now().MoveMouse(640, 360);
        EngineLoop.RunFrames(1);
        input.Now().PressMouse();
        EngineLoop.RunFrames(1);
        input.Now().MoveMouse(740, 360);
        EngineLoop.RunFrames(1);
        input.Now().ReleaseMouse();
        EngineLoop.RunFrames(1);
        // The button is already up, so these 160 pixels must add nothing to the angle.
        input.Now().MoveMouse(900, 360);
        EngineLoop.RunFrames(1);

        float yaw = QuaternionUtil.ToEuler(model.Transform.Rotation).Y;
        // Accepts either direction of turn: a yaw of 358 counts as 2 degrees.
        Assert.Equal(2f, MathF.Min(yaw, 360f - yaw), 2);
        _ = drag;
    }

    [Fact]
    public void Enable_and_disable_hooks_follow_the_component()
    {
        var so = new SceneObject("Hooks");
        so.SetActive(false);
        var hooks = so.AddComponent<EnableDisableEvents>();
        var seen = new List<string>();
        // Listening starts while the object is inactive, so the first activation is recorded too.
        hooks.OnObjectEnable.AddListener(() => seen.Add("on"));
        hooks.OnObjectDisable.AddListener(() => seen.Add("off"));
        so.SetActive(true);
        hooks.Enabled = false;
        hooks.Enabled = true;
        Assert.Equal(new[] { "on", "off", "on" }, seen);
    }
}
