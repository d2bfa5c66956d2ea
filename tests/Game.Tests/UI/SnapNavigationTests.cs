/*
 * Drives cursor navigation between controls by scripted keys and gamepad buttons, and checks which
 * control SnapManager points at afterwards. Controls are registered in numbered layers, of which
 * the highest one present receives the pushes; a push then picks a member by its angle and
 * distance from the pointed control. The positions in each test are therefore part of what it
 * checks, and moving a button can change the winner. Manager holds the pause between moves, while
 * Cursor and CursorPanel show the result on screen. Most inputs need at least one frame before
 * their effect can be asserted.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;
using Vandrel.UI;
using Vandrel.UI.GamepadInput;
using Vandrel.UI.Utilities;

namespace Game.Tests.UI;

public class SnapNavigationTests : NavigationFixture
{
    [Fact]
    public void An_overlay_takes_the_cursor_and_gives_it_back_when_it_leaves()
    {
        var left = Button("left", 200, 300);
        var right = Button("right", 500, 300);
        var overlayA = Button("overlay a", 300, 500);
        var overlayB = Button("overlay b", 600, 500);
        int clicks = 0;
        right.onClick.AddListener(() => clicks++);
        Layer(3, left, right);
        Tap(Key.RightArrow);
        Assert.Same(right, SnapManager.CurrentPointed);

        // With null as snap targets the overlay becomes the active layer but does not pull the
        // cursor, which stays on a control of layer 3.
        SnapManager.Register(new ISnappable[] { overlayA, overlayB }, 7, null);
        EngineLoop.RunFrames(1);
        Assert.Equal(7, SnapManager.ActiveLayer);
        Tap(Key.Enter);
        // The cursor still points at right, but its layer is covered, so submit must not reach it.
        Assert.Equal(0, clicks);

        WaitMovePause();
        // From right at (500, 300), overlay b is 27 degrees off straight down and 224 px away,
        // overlay a 45 degrees and 283 px, so b wins on both counts.
        Tap(Key.DownArrow);
        Assert.Same(overlayB, SnapManager.CurrentPointed);
        WaitMovePause();
        Tap(Key.LeftArrow);
        Assert.Same(overlayA, SnapManager.CurrentPointed);

        // Removing the top layer makes layer 3 active again and brings back the control it last
        // pointed at, without a new push.
        SnapManager.UnRegister(new ISnappable[] { overlayA, overlayB }, 7, true);
        EngineLoop.RunFrames(2);
        Assert.Equal(3, SnapManager.ActiveLayer);
        Assert.Same(right, SnapManager.CurrentPointed);
        Tap(Key.Enter);
        // One click in total: the Enter pressed under the overlay was dropped, not saved up.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_cursor_mark_shows_only_while_it_marks_a_control()
    {
        EngineLoop.RunFrames(2);
        // The panel and the mark are separate: the panel is on as long as navigation runs, the
        // mark needs a pointed control.
        Assert.True(CursorPanel.ActiveSelf);
        Assert.False(Cursor.SceneObject.ActiveSelf);

        var button = Button("only", 300, 300);
        Layer(2, button);
        Assert.True(Cursor.SceneObject.ActiveSelf);

        SnapManager.UnRegister(new ISnappable[] { button }, 2, true);
        button.SceneObject.SetActive(false);
        EngineLoop.RunFrames(2);
        Assert.False(Cursor.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Angles count anticlockwise from a push to the right. The cases lie on both sides of the
    /// limit, not exactly on it.
    /// </summary>
    public static TheoryData<float, float, bool> AngleCases => new()
    {
        { 45f, 200f, true },
        { 70f, 200f, false },
        { -45f, 200f, true },
        { 170f, 200f, false },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Only_members_within_sixty_degrees_of_the_stick_are_candidates(float degrees, float distance, bool taken)
    {
        var origin = Button("origin", 400, 360);
        float r = degrees * MathF.PI / 180f;
        // The sine is subtracted because screen Y grows downwards: 45 degrees at 200 px lands at
        // about (541, 219), up and to the right.
        var other = Button("other", 400 + distance * MathF.Cos(r), 360 - distance * MathF.Sin(r));
        Layer(0, origin, other);
        EngineLoop.RunFrames(2);
        Tap(Key.RightArrow);
        // With no candidate in the cone the push leaves the cursor where it was.
        Assert.Same(taken ? other : origin, SnapManager.CurrentPointed);
    }

    /// <summary>
    /// Both buttons lie inside the cone, A at 10 degrees and 100 px, B at 50 degrees and 40 px. B
    /// wins, so the smaller angle alone does not decide.
    /// </summary>
    [Fact]
    public void The_lower_score_of_angle_and_distance_wins()
    {
        var origin = Button("origin", 400, 360);
        static Vector2 At(float d, float deg) => new(400 + d * MathF.Cos(deg * MathF.PI / 180f), 360 - d * MathF.Sin(deg * MathF.PI / 180f));
        var a = At(100f, 10f);
        var b = At(40f, 50f);
        var farButNarrow = Button("A", a.X, a.Y);
        var nearButWide = Button("B", b.X, b.Y);
        Layer(0, origin, farButNarrow, nearButWide);
        EngineLoop.RunFrames(2);
        Tap(Key.RightArrow);
        Assert.Same(nearButWide, SnapManager.CurrentPointed);
    }

    [Theory]
    [InlineData(500f, 0.1f)]
    [InlineData(2000f, 0.3f)]
    [InlineData(5000f, 0.5f)]
    public void The_next_move_waits_longer_after_a_longer_jump(float jump, float pause)
    {
        // The longest jump ends at x = 5100, beyond a 1280 px screen. Matching the canvas to the
        // height keeps the extra width from rescaling the distances.
        Screen.Width = 6000;
        CanvasRoot.GetComponent<Canvas>()!.MatchWidthOrHeight = 1f;
        var origin = Button("origin", 100, 360);
        var far = Button("far", 100 + jump, 360);
        Layer(0, origin, far);
        EngineLoop.RunFrames(2);
        // The key stays down, since letting go would end the pause that is measured here.
        Input.Now().Press(Key.RightArrow);
        EngineLoop.RunFrames(1);
        Assert.Same(far, SnapManager.CurrentPointed);
        // nextSnap is a moment on the game clock, so the pause is what remains of it right after
        // the move.
        Assert.Equal(pause, Manager.nextSnap - Time.ScaledTime, 2);
    }

    [Fact]
    public void Releasing_the_stick_lets_the_next_push_move_at_once()
    {
        var buttons = new[] { Button("a", 100, 360), Button("b", 600, 360), Button("c", 1100, 360) };
        Layer(0, buttons);
        EngineLoop.RunFrames(2);
        // No wait separates the two taps, although a 500 px jump sets a pause of 0.1 s; the
        // release between them has to lift it.
        Tap(Key.RightArrow, settle: 1);
        Tap(Key.RightArrow, settle: 1);
        Assert.Same(buttons[2], SnapManager.CurrentPointed);
    }

    [Fact]
    public void A_pointed_slider_takes_the_sideways_push_and_lets_the_vertical_one_move_on()
    {
        var top = Button("top", 400, 200);
        var sliderObject = new SceneObject("slider", CanvasRoot.Transform);
        sliderObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 20), new Vector2(400, 360), new Vector2(0.5f, 0.5f));
        sliderObject.AddComponent<Image>();
        var slider = sliderObject.AddComponent<Slider>();
        var adapter = sliderObject.AddComponent<InteractiveSlider>();
        var right = Button("right", 700, 360);
        var bottom = Button("bottom", 400, 500);
        SnapManager.Register(new ISnappable[] { top, adapter, right, bottom }, 0, new ISnappable[] { adapter });
        EngineLoop.RunFrames(2);
        Assert.Same(adapter, SnapManager.CurrentPointed);

        // A button lies straight to the right at (700, 360), so the cursor would leave if the
        // slider did not take the push.
        Input.Now().Press(Key.RightArrow);
        EngineLoop.RunFrames(30);
        Input.Now().Release(Key.RightArrow);
        EngineLoop.RunFrames(2);
        Assert.Same(adapter, SnapManager.CurrentPointed);
        Assert.InRange(slider.Value, 0.15f, 0.3f);
        Assert.Contains("slider update.", Capture.Lines);

        Tap(Key.DownArrow);
        Assert.Same(bottom, SnapManager.CurrentPointed);
        float before = slider.Value;
        WaitMovePause();
        // From bottom, right is about 25 degrees off the push and can be reached. The slider is no
        // longer pointed at and must keep its value.
        Tap(Key.RightArrow);
        Assert.Same(right, SnapManager.CurrentPointed);
        Assert.Equal(before, slider.Value);
    }

    /// <summary>
    /// Compares the same sideways push with two vertical parts: 0.1 still steps the slider, 0.3
    /// blocks it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.8f, 0.1f, 0.04f)]
    [InlineData(1.5f, 0.8f, 0.3f, 0f)]
    [InlineData(0f, 0.8f, 0.1f, 0.04f)]
    public void A_slider_steps_every_tenth_of_a_game_second_and_only_once_while_paused(float timeScale, float x, float y, float perStep)
    {
        var sliderObject = new SceneObject("slider", CanvasRoot.Transform);
        sliderObject.AddComponent<RectTransform>();
        var slider = sliderObject.AddComponent<Slider>();
        var adapter = sliderObject.AddComponent<InteractiveSlider>();
        EngineLoop.RunFrames(2);
        Time.TimeScale = timeScale;
        // The direction is handed to the adapter directly, so neither registration nor SnapManager
        // takes part in this test.
        adapter.currentPointerDirection = new Vector2(x, y);
        float before = Time.ScaledTime;
        EngineLoop.RunFrames(60, 0.01f);
        // Sixty frames of 0.01 s at time scale 1.5 are 0.9 game seconds, so 9 steps and a value of
        // 0.36. While paused the first step still happens but no later one falls due, which leaves
        // 0.04.
        int steps = timeScale == 0f ? 1 : (int)MathF.Round((Time.ScaledTime - before) / 0.1f);
        Assert.Equal(perStep * steps, slider.Value, 2);
    }

    [Fact]
    public void On_touch_the_navigation_stops_and_hides_its_cursor()
    {
        var a = Button("a", 200, 360);
        var b = Button("b", 600, 360);
        Layer(0, a, b);
        EngineLoop.RunFrames(1);
        Assert.True(Manager.IsEnabled && CursorPanel.ActiveSelf);

        Player.SwitchCurrentControlScheme("Touch");
        EngineLoop.RunFrames(1);
        // Holds only if both are off, the manager and the panel.
        Assert.False(Manager.IsEnabled || CursorPanel.ActiveSelf);

        Player.SwitchCurrentControlScheme("Gamepad");
        // The push comes together with the return to the gamepad; it must both wake the navigation
        // and move the cursor, not be lost in the switch.
        Input.Now().Press(GamepadButton.DpadRight);
        EngineLoop.RunFrames(3);
        Assert.True(Manager.IsEnabled && CursorPanel.ActiveSelf);
        Assert.Same(b, SnapManager.CurrentPointed);
    }

    [Fact]
    public void A_snap_at_appear_that_cannot_be_pointed_is_declined_for_the_next()
    {
        var a = Button("a", 200, 360);
        var b = Button("b", 600, 360);
        a.IsInteractable = false;
        // Snap targets are tried in the order given: a refuses because it is not interactable, so
        // b gets the cursor.
        SnapManager.Register(new ISnappable[] { a, b }, 0, new ISnappable[] { a, b });
        EngineLoop.RunFrames(10);
        Assert.Same(b, SnapManager.CurrentPointed);
        Assert.Equal(1f, Glow(b).Alpha);
    }

    [Fact]
    public void A_layer_shown_without_snap_targets_leaves_the_cursor_until_the_first_push()
    {
        var below = Button("below", 200, 600);
        var upper = Button("upper", 700, 300);
        Layer(0, below);
        SnapManager.Register(new ISnappable[] { upper }, 4, null);
        EngineLoop.RunFrames(3);
        Assert.Same(below, SnapManager.CurrentPointed);
        // Upper is 500 px across and 300 px up from below, about 59 degrees off a push upwards.
        // That is barely inside the cone, so shifting either button can break this test.
        Tap(Key.UpArrow);
        Assert.Same(upper, SnapManager.CurrentPointed);
    }

    [Fact]
    public void While_paused_each_push_moves_once_and_the_cursor_still_glides()
    {
        var buttons = new[] { Button("a", 100, 360), Button("b", 500, 360), Button("c", 900, 360) };
        Layer(0, buttons);
        EngineLoop.RunFrames(30);
        Time.TimeScale = 0f;
        var at = Cursor.AnchoredPosition;

        Input.Now().Press(Key.RightArrow);
        // The key is held for 40 frames, yet the cursor moves one button on, not two: with the
        // game clock stopped, the pause after a move does not run out.
        EngineLoop.RunFrames(40);
        Assert.Same(buttons[1], SnapManager.CurrentPointed);
        Assert.Equal(500f, Cursor.AnchoredPosition.X, 0);
        Assert.NotEqual(at, Cursor.AnchoredPosition);

        // Letting go is what permits the next move while paused.
        Input.Now().Release(Key.RightArrow);
        EngineLoop.RunFrames(2);
        Tap(Key.RightArrow);
        Assert.Same(buttons[2], SnapManager.CurrentPointed);
    }

    [Fact]
    public void Submit_clicks_the_pointed_button_and_snaps_play_its_hover_look()
    {
        var a = Button("a", 200, 360);
        var b = Button("b", 600, 360);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Layer(0, a, b);
        EngineLoop.RunFrames(10);
        Assert.Equal(1f, Glow(a).Alpha);

        // The settle frames give both hover fades time to end, so the glows can be compared with
        // exact values.
        Tap(Key.RightArrow, settle: 10);
        Assert.Equal(0f, Glow(a).Alpha);
        Assert.Equal(1f, Glow(b).Alpha);
        Input.Now().Press(GamepadButton.South);
        EngineLoop.RunFrames(2);
        Assert.Equal(1, clicks);
        Assert.Contains(Capture.Lines, l => l.StartsWith("Submit "));
    }

    [Fact]
    public void While_navigation_is_disallowed_pushes_and_submit_are_ignored()
    {
        var a = Button("a", 200, 360);
        var b = Button("b", 600, 360);
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        Layer(0, a, b);
        SnapManager.Disable();
        Tap(Key.RightArrow);
        Tap(Key.Enter);
        // Disabling hides the panel but keeps the pointed control, from which the push after
        // Enable sets out.
        Assert.Same(a, SnapManager.CurrentPointed);
        Assert.Equal(0, clicks);
        Assert.False(CursorPanel.ActiveSelf);

        SnapManager.Enable();
        Tap(Key.RightArrow);
        Assert.Same(b, SnapManager.CurrentPointed);
    }
}
