/*
 * Checks how rectangles are placed on the screen and how pointer input travels from EventSystem to
 * the graphics and buttons under it. Tests build a canvas with MakeCanvas, put components on it
 * with Widget, and feed samples to EventSystem.Process. A press, release, enter or exit comes from
 * the difference between one sample and the one before, so the order of the calls is part of each
 * scenario. One test sends its mouse through ScriptedInput and the frame loop instead, and another
 * checks that a copied button does not share listeners.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UITests : EngineTest
{
    public UITests()
    {
        // The expected positions depend on this size: the centre used for most of the pointer
        // samples is (640, 360).
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    private static (Canvas Canvas, RectTransform Root) MakeCanvas(int order = 0)
    {
        var so = new SceneObject("canvas");
        var rt = so.AddComponent<RectTransform>();
        var canvas = so.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return (canvas, rt);
    }

    /// <summary>
    /// Places the rectangle before adding T, so the component starts on an object that already has
    /// its size. Anchor and offset are relative to the parent, and the component is returned so
    /// that tests can reach both it and its object.
    /// </summary>
    private static T Widget<T>(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset) where T : Component, new()
    {
        var so = new SceneObject(name, parent);
        var rt = so.AddComponent<RectTransform>();
        rt.Place(anchor, size, offset);
        return so.AddComponent<T>();
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 100f, 50f, 0f, 0f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 100f, 50f, 1180f, 670f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 590f, 335f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, -20f, -20f, 10f, 10f, 1260f, 700f)]
    public void Anchors_and_pivot_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY, float w, float h, float x, float y, float ew, float eh)
    {
        var (_, root) = MakeCanvas();
        var so = new SceneObject("r", root.Transform);
        var rt = so.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        // When both anchors meet at a point, the pivot is that same fraction, so the rectangle
        // stays inside the parent: at anchor 1 a width of 100 starts at 1280 - 100 = 1180. On a
        // stretched axis the pivot is the middle, so a size change of -20 takes 10 from each side
        // and leaves 1260 by 700 at (10, 10).
        rt.Pivot = new Vector2(aminX == amaxX ? aminX : 0.5f, aminY == amaxY ? aminY : 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        var r = rt.ScreenRect;
        Assert.Equal(new[] { x, y, ew, eh }, new[] { r.X, r.Y, r.Width, r.Height });
    }

    [Fact]
    public void Button_click_needs_press_and_release_over_it()
    {
        var (_, root) = MakeCanvas();
        var image = Widget<Image>("button", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var inside = new Vector2(640, 360);
        var outside = new Vector2(10, 10);

        // An unpressed sample only hovers. The following pair, pressed and then not pressed at the
        // same point, makes the click.
        EventSystem.Process(new[] { new PointerSample(-1, inside, false) });
        Assert.True(button.Hovered);
        EventSystem.Process(new[] { new PointerSample(-1, inside, true) });
        EventSystem.Process(new[] { new PointerSample(-1, inside, false) });
        Assert.Equal(1, clicks);

        // The press lands on the button but the release does not, so the count stays at 1, and the
        // button loses its hover as well.
        EventSystem.Process(new[] { new PointerSample(-1, inside, true) });
        EventSystem.Process(new[] { new PointerSample(-1, outside, false) });
        Assert.Equal(1, clicks);
        Assert.False(button.Hovered);
    }

    [Fact]
    public void Topmost_graphic_takes_the_pointer_and_canvas_groups_gate_it()
    {
        var (_, low) = MakeCanvas(0);
        var (_, high) = MakeCanvas(5);
        var under = Widget<Image>("under", low.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        var over = Widget<Image>("over", high.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        // Both images cover the centre, so the canvas order alone decides: 5 beats 0.
        Assert.Same(over, EventSystem.Raycast(new Vector2(640, 360)));
        var group = high.SceneObject.AddComponent<CanvasGroup>();
        // A group on the canvas object governs the graphics below it. With blocking off, the
        // pointer passes through the upper image to the lower canvas.
        group.BlocksRaycasts = false;
        Assert.Same(under, EventSystem.Raycast(new Vector2(640, 360)));
        group.BlocksRaycasts = true;
        group.Alpha = 0.5f;
        // The group's alpha shows up in the child's effective colour, although nothing was set on
        // the image itself.
        Assert.Equal(0.5f, over.EffectiveColor.A);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_hierarchy()
    {
        var (_, root) = MakeCanvas();
        var panel = Widget<Image>("panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero);
        var journal = new List<string>();
        // Both probes write to one list, so the order of events between the two objects is
        // recorded too.
        panel.SceneObject.AddComponent<HoverProbe>().Journal = journal;
        var child = Widget<Image>("child", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(50, 50), Vector2.Zero);
        child.SceneObject.AddComponent<HoverProbe>().Journal = journal;

        // The panel spans x 440 to 840 and the child 615 to 665, so x = 490 is on the panel alone.
        // Moving on to 640 enters the child without leaving the panel, because the child is below
        // it in the tree. The last point leaves both, the child first.
        EventSystem.Process(new[] { new PointerSample(-1, new Vector2(640 - 150, 360), false) });
        EventSystem.Process(new[] { new PointerSample(-1, new Vector2(640, 360), false) });
        EventSystem.Process(new[] { new PointerSample(-1, new Vector2(5, 5), false) });
        Assert.Equal(new[] { "enter panel", "enter child", "exit child", "exit panel" }, journal);
    }

    [Fact]
    public void Disabled_button_does_not_click()
    {
        var (_, root) = MakeCanvas();
        var image = Widget<Image>("button", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var button = image.SceneObject.AddComponent<Button>();
        button.Interactable = false;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var p = new Vector2(640, 360);
        EventSystem.Process(new[] { new PointerSample(-1, p, true) });
        EventSystem.Process(new[] { new PointerSample(-1, p, false) });
        Assert.Equal(0, clicks);
        // Switching Interactable off also changes the look, and the press and release must not
        // replace the disabled tint.
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Fact]
    public void Scripted_mouse_clicks_a_button_through_the_frame_loop()
    {
        var (_, root) = MakeCanvas();
        var image = Widget<Image>("button", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The move comes before the first At, the press is set for 3 and the release for 5.
        // Running 8 frames goes past the last step, so the click has been handled when the count
        // is checked.
        new Engine.Inputs.ScriptedInput().ScreenSize(1280, 720).MoveMouse(640, 360).At(3).PressMouse().At(5).ReleaseMouse();
        EngineLoop.RunFrames(8);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_copied_button_has_listeners_of_its_own()
    {
        var (_, root) = MakeCanvas();
        var template = Widget<Button>("row", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 40), Vector2.Zero);
        var clicks = new List<string>();
        template.OnClick.AddListener(() => clicks.Add("template"));

        // The copy is made after the template got its listener, so a copied or shared listener
        // list would show up as an extra "template" entry.
        var copy = SceneObject.Instantiate(template);
        copy.OnClick.AddListener(() => clicks.Add("copy"));
        copy.OnClick.Invoke();
        template.OnClick.Invoke();

        Assert.Equal(new[] { "copy", "template" }, clicks);
        // The listener added to the copy must not have reached the template either.
        Assert.Equal(1, template.OnClick.Count);
    }

    /// <summary>
    /// Notes the enter and exit calls that EventSystem delivers to the object it sits on, tagged
    /// with the object's name, so that a test can compare the whole sequence at once.
    /// </summary>
    private sealed class HoverProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Journal { get; set; } = new();

        public void OnPointerEnter(PointerEventData eventData) => Journal.Add("enter " + Name);

        public void OnPointerExit(PointerEventData eventData) => Journal.Add("exit " + Name);
    }
}
