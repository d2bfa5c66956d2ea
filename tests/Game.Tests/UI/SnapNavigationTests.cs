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
    public void AnOverlayTakesTheCursorAndGivesItBackWhenItLeaves()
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

        SnapManager.Register(new ISnappable[] { overlayA, overlayB }, 7, null);
        EngineLoop.RunFrames(1);
        Assert.Equal(7, SnapManager.ActiveLayer);
        Tap(Key.Enter);
        Assert.Equal(0, clicks);

        WaitMovePause();
        Tap(Key.DownArrow);
        Assert.Same(overlayB, SnapManager.CurrentPointed);
        WaitMovePause();
        Tap(Key.LeftArrow);
        Assert.Same(overlayA, SnapManager.CurrentPointed);

        SnapManager.UnRegister(new ISnappable[] { overlayA, overlayB }, 7, true);
        EngineLoop.RunFrames(2);
        Assert.Equal(3, SnapManager.ActiveLayer);
        Assert.Same(right, SnapManager.CurrentPointed);
        Tap(Key.Enter);
        Assert.Equal(1, clicks);
    }

    public static TheoryData<float, float, bool> AngleCases => new()
    {
        { 45f, 200f, true },
        { 70f, 200f, false },
        { -45f, 200f, true },
        { 170f, 200f, false },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void OnlyMembersWithinSixtyDegreesOfTheStickAreCandidates(float degrees, float distance, bool taken)
    {
        var origin = Button("origin", 400, 360);
        float r = degrees * MathF.PI / 180f;
        var other = Button("other", 400 + distance * MathF.Cos(r), 360 - distance * MathF.Sin(r));
        Layer(0, origin, other);
        EngineLoop.RunFrames(2);
        Tap(Key.RightArrow);
        Assert.Same(taken ? other : origin, SnapManager.CurrentPointed);
    }

    [Fact]
    public void TheLowerScoreOfAngleAndDistanceWins()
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
    public void TheNextMoveWaitsLongerAfterALongerJump(float jump, float pause)
    {
        Screen.Width = 6000;
        CanvasRoot.GetComponent<Canvas>()!.MatchWidthOrHeight = 1f;
        var origin = Button("origin", 100, 360);
        var far = Button("far", 100 + jump, 360);
        Layer(0, origin, far);
        EngineLoop.RunFrames(2);
        Input.Now().Press(Key.RightArrow);
        EngineLoop.RunFrames(1);
        Assert.Same(far, SnapManager.CurrentPointed);
        Assert.Equal(pause, Manager.nextSnap - Time.ScaledTime, 2);
    }

    [Fact]
    public void ReleasingTheStickLetsTheNextPushMoveAtOnce()
    {
        var buttons = new[] { Button("a", 100, 360), Button("b", 600, 360), Button("c", 1100, 360) };
        Layer(0, buttons);
        EngineLoop.RunFrames(2);
        Tap(Key.RightArrow, settle: 1);
        Tap(Key.RightArrow, settle: 1);
        Assert.Same(buttons[2], SnapManager.CurrentPointed);
    }

    [Fact]
    public void APointedSliderTakesTheSidewaysPushAndLetsTheVerticalOneMoveOn()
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
        Tap(Key.RightArrow);
        Assert.Same(right, SnapManager.CurrentPointed);
        Assert.Equal(before, slider.Value);
    }

    [Theory]
    [InlineData(1.5f, 0.8f, 0.1f, 0.04f)]
    [InlineData(1.5f, 0.8f, 0.3f, 0f)]
    [InlineData(0f, 0.8f, 0.1f, 0.04f)]
    public void ASliderStepsEveryTenthOfAGameSecondAndOnlyOnceWhilePaused(float timeScale, float x, float y, float perStep)
    {
        var sliderObject = new SceneObject("slider", CanvasRoot.Transform);
        sliderObject.AddComponent<RectTransform>();
        var slider = sliderObject.AddComponent<Slider>();
        var adapter = sliderObject.AddComponent<InteractiveSlider>();
        EngineLoop.RunFrames(2);
        Time.TimeScale = timeScale;
        adapter.currentPointerDirection = new Vector2(x, y);
        float before = Time.ScaledTime;
        EngineLoop.RunFrames(60, 0.01f);
        int steps = timeScale == 0f ? 1 : (int)MathF.Round((Time.ScaledTime - before) / 0.1f);
        Assert.Equal(perStep * steps, slider.Value, 2);
    }

    [Fact]
    public void OnTouchTheNavigationStopsAndHidesItsCursor()
    {
        var a = Button("a", 200, 360);
        var b = Button("b", 600, 360);
        Layer(0, a, b);
        EngineLoop.RunFrames(1);
        Assert.True(Manager.IsEnabled && CursorPanel.ActiveSelf);

        Player.SwitchCurrentControlScheme("Touch");
        EngineLoop.RunFrames(1);
        Assert.False(Manager.IsEnabled || CursorPanel.ActiveSelf);

        Player.SwitchCurrentControlScheme("Gamepad");
        Input.Now().Press(GamepadButton.DpadRight);
        EngineLoop.RunFrames(3);
        Assert.True(Manager.IsEnabled && CursorPanel.ActiveSelf);
        Assert.Same(b, SnapManager.CurrentPointed);
    }

    [Fact]
    public void ASnapAtAppearThatCannotBePointedIsDeclinedForTheNext()
    {
        var a = Button("a", 200, 360);
        var b = Button("b", 600, 360);
        a.IsInteractable = false;
        SnapManager.Register(new ISnappable[] { a, b }, 0, new ISnappable[] { a, b });
        EngineLoop.RunFrames(10);
        Assert.Same(b, SnapManager.CurrentPointed);
        Assert.Equal(1f, Glow(b).Alpha);
    }

    [Fact]
    public void ALayerShownWithoutSnapTargetsLeavesTheCursorUntilTheFirstPush()
    {
        var below = Button("below", 200, 600);
        var upper = Button("upper", 700, 300);
        Layer(0, below);
        SnapManager.Register(new ISnappable[] { upper }, 4, null);
        EngineLoop.RunFrames(3);
        Assert.Same(below, SnapManager.CurrentPointed);
        Tap(Key.UpArrow);
        Assert.Same(upper, SnapManager.CurrentPointed);
    }

    [Fact]
    public void WhilePausedEachPushMovesOnceAndTheCursorStillGlides()
    {
        var buttons = new[] { Button("a", 100, 360), Button("b", 500, 360), Button("c", 900, 360) };
        Layer(0, buttons);
        EngineLoop.RunFrames(30);
        Time.TimeScale = 0f;
        var at = Cursor.AnchoredPosition;

        Input.Now().Press(Key.RightArrow);
        EngineLoop.RunFrames(40);
        Assert.Same(buttons[1], SnapManager.CurrentPointed);
        Assert.Equal(500f, Cursor.AnchoredPosition.X, 0);
        Assert.NotEqual(at, Cursor.AnchoredPosition);

        Input.Now().Release(Key.RightArrow);
        EngineLoop.RunFrames(2);
        Tap(Key.RightArrow);
        Assert.Same(buttons[2], SnapManager.CurrentPointed);
    }

    [Fact]
    public void SubmitClicksThePointedButtonAndSnapsPlayItsHoverLook()
    {
        var a = Button("a", 200, 360);
        var b = Button("b", 600, 360);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Layer(0, a, b);
        EngineLoop.RunFrames(10);
        Assert.Equal(1f, Glow(a).Alpha);

        Tap(Key.RightArrow, settle: 10);
        Assert.Equal(0f, Glow(a).Alpha);
        Assert.Equal(1f, Glow(b).Alpha);
        Input.Now().Press(GamepadButton.South);
        EngineLoop.RunFrames(2);
        Assert.Equal(1, clicks);
        Assert.Contains(Capture.Lines, l => l.StartsWith("Submit "));
    }

    [Fact]
    public void WhileNavigationIsDisallowedPushesAndSubmitAreIgnored()
    {
        var a = Button("a", 200, 360);
        var b = Button("b", 600, 360);
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        Layer(0, a, b);
        SnapManager.Disable();
        Tap(Key.RightArrow);
        Tap(Key.Enter);
        Assert.Same(a, SnapManager.CurrentPointed);
        Assert.Equal(0, clicks);
        Assert.False(CursorPanel.ActiveSelf);

        SnapManager.Enable();
        Tap(Key.RightArrow);
        Assert.Same(b, SnapManager.CurrentPointed);
    }
}
