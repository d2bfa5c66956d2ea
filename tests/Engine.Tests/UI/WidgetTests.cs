/*
 * Exercises text layout, canvas sorting, masks and the slider, toggle, scroll list and input
 * field, mostly through pointer samples like those a real mouse gives. The constructor makes a
 * canvas of 1280 by 720, and tests hang their widgets under its root with Rect, which lets them
 * use plain canvas coordinates. MakeSlider, MakeList and MakeField wire a widget to its parts;
 * Pointer and Drag then send input through EventSystem. Pointer state carries over from one sample
 * to the next, so a press has to be followed by its release before a new click can start.
 */
using System.Numerics;
using Engine.Inputs;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests : EngineTest
{
    private readonly RectTransform root;

    public WidgetTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var so = new SceneObject("canvas");
        root = so.AddComponent<RectTransform>();
        so.AddComponent<Canvas>();
    }

    /// <summary>
    /// Anchor and pivot are both zero, so the offset is the top left corner within the parent. A
    /// slider of 200 by 20 at (100, 100) therefore covers x 100 to 300 and y 100 to 120.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 offset)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, size, offset, Vector2.Zero);
        return rt;
    }

    private static void Pointer(Vector2 at, bool pressed, float scroll = 0f)
        => EventSystem.Process(new[] { new PointerSample(-1, at, pressed, new Vector2(0, scroll)) });

    /// <summary>Presses at <paramref name="from"/>, drags through the steps and releases at <paramref name="to"/>.</summary>
    private static void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Pointer(from, true);
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division from being a whole-number one, which would give 0 until
            // the last step. From x 120 to 400 in four steps the samples are 190, 260, 330 and
            // 400, so the pointer reaches the end before the release.
            Pointer(Vector2.Lerp(from, to, i / (float)steps), true);
        }

        Pointer(to, false);
    }

    /// <summary>
    /// At 10 px a character, "one two" is 70 wide: too much for 60, but fine for 75. With 30, "a
    /// b" breaks and loses both spaces, "long" splits into "lon" and "g", and the next word starts
    /// a new line because "g wor" would need 50. An empty text still gives one empty line.
    /// </summary>
    public static TheoryData<string, float, string[]> WrapCases => new()
    {
        // The fixed metric: a character is 0.55 of the size wide, so 10 px wide at 18.18 px.
        { "one two three", 60f, new[] { "one", "two", "three" } },
        { "one two three", 75f, new[] { "one two", "three" } },
        { "abcdefghij", 40f, new[] { "abcd", "efgh", "ij" } },
        { "a  b\nlong words", 30f, new[] { "a", "b", "lon", "g", "wor", "ds" } },
        { "fits in", 1000f, new[] { "fits in" } },
        { "", 50f, new[] { "" } },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Lines_break_at_spaces_and_inside_words_too_long_for_the_width(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        int n = TextLayout.Break(text, 10f / 0.55f, width, FontMetrics.Current, lines);
        // A line is a start and a length in the source text, so spaces dropped at a break lie
        // between lines and belong to none.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.Equal(expected.Length, n);
        // The 0.01 allows for float rounding. A single character may be wider than the limit,
        // since it can't be split further.
        Assert.All(lines, l => Assert.True(l.Width <= width + 0.01f || l.Length == 1));
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 16f)]
    public void Best_fit_shrinks_a_wrapped_text_less_than_a_one_line_text(bool wrap, float expected)
    {
        var text = Rect("t", root.Transform, new Vector2(110, 60), Vector2.Zero).SceneObject.AddComponent<Text>();
        text.Value = "twenty letters here";
        text.FontSize = 30f;
        text.MinFontSize = 10f;
        text.BestFit = true;
        text.Wrap = wrap;
        // The text has 19 characters. On one line it needs 19 * 0.55 = 10.45 times the size, so a
        // width of 110 allows no more than about 10.5, and the result is 10, which is also the
        // minimum. Wrapped at 16, a character is 8.8 wide and 12 fit, giving "twenty" and "letters
        // here"; at 17 only 11 fit and a third line is needed.
        Assert.Equal(expected, text.ResolvedFontSize);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_order_is_hit_above_a_higher_canvas()
    {
        var over = new SceneObject("over");
        over.AddComponent<RectTransform>().Stretch();
        over.AddComponent<Canvas>().SortingOrder = 5;
        var cover = new SceneObject("cover", over.Transform).AddComponent<Image>();
        cover.RectTransform.Stretch();

        var nestedObject = Rect("nested", root.Transform, new Vector2(200, 200), Vector2.Zero).SceneObject;
        var nested = nestedObject.AddComponent<Canvas>();
        var image = new SceneObject("in nested", nestedObject.Transform).AddComponent<Image>();
        image.RectTransform.Stretch();

        // Until it overrides the sorting, the nested canvas ranks with its parent, below the cover
        // at order 5.
        Assert.Same(cover, EventSystem.Raycast(new Vector2(50, 50)));
        nested.OverrideSorting = true;
        nested.SortingOrder = 9;
        Assert.Same(image, EventSystem.Raycast(new Vector2(50, 50)));
        // Active runs from the lowest canvas to the highest, and the nested one now has a place of
        // its own at the end.
        Assert.Equal(new[] { "canvas", "over", "nested" }, Canvas.Active.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_mask_lets_the_pointer_hit_only_inside_it()
    {
        var view = Rect("view", root.Transform, new Vector2(100, 100), Vector2.Zero);
        view.SceneObject.AddComponent<RectMask>();
        var item = Rect("item", view.Transform, new Vector2(100, 300), Vector2.Zero).SceneObject.AddComponent<Image>();
        // Both points lie on the item, which is 300 high, but the mask ends at y 100. The second
        // point therefore hits nothing, as there is no other graphic behind it.
        Assert.Same(item, EventSystem.Raycast(new Vector2(50, 90)));
        Assert.Null(EventSystem.Raycast(new Vector2(50, 150)));
    }

    private Slider MakeSlider(bool whole = false)
    {
        var rt = Rect("slider", root.Transform, new Vector2(200, 20), new Vector2(100, 100));
        // The Image is the graphic that the raycast can hit; the press reaches the Slider on the
        // same object through it.
        rt.SceneObject.AddComponent<Image>();
        var fill = Rect("fill", rt.Transform, Vector2.Zero, Vector2.Zero);
        var handle = Rect("handle", rt.Transform, new Vector2(10, 0), Vector2.Zero);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // With a maximum of 4 over 200 px, one whole step is 50 px wide.
        slider.MaxValue = whole ? 4f : 1f;
        slider.WholeNumbers = whole;
        return slider;
    }

    [Theory]
    [InlineData(false, 150f, 0.25f)]
    [InlineData(true, 150f, 1f)]
    [InlineData(false, 50f, 0f)]
    [InlineData(true, 290f, 4f)]
    public void A_press_on_the_slider_sets_the_value_under_the_pointer(bool whole, float x, float expected)
    {
        var slider = MakeSlider(whole);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        Pointer(new Vector2(x, 110), false);
        Pointer(new Vector2(x, 110), true);
        Assert.Equal(expected, slider.Value, 3);
        // x 150 is (150 - 100) / 200 = 0.25 of the way, or 1 of 4 in whole numbers, and 290 gives
        // 3.8, which rounds to 4. x 50 is left of the slider, so the press misses, the value stays
        // 0 and no event is expected.
        Assert.Equal(expected == 0f ? Array.Empty<float>() : new[] { expected }, seen);
        // The fill and the handle follow through their anchors, so they stay correct at whatever
        // width the slider has.
        Assert.Equal(slider.NormalizedValue, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(slider.NormalizedValue, slider.HandleRect!.AnchorMin.X, 3);
    }

    [Fact]
    public void Dragging_the_slider_follows_the_pointer_and_clamps_at_the_end()
    {
        var slider = MakeSlider();
        // The slider ends at x 300, so the later samples are outside it. The drag still belongs to
        // the slider, and the value stops at the maximum.
        Drag(new Vector2(120, 110), new Vector2(400, 110));
        Assert.Equal(1f, slider.Value);
        // Setting the value from code is clamped in the same way as dragging.
        slider.Value = 5f;
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_only_while_on()
    {
        var rt = Rect("toggle", root.Transform, new Vector2(40, 40), new Vector2(10, 10));
        rt.SceneObject.AddComponent<Image>();
        var check = new SceneObject("check", rt.Transform).AddComponent<Image>();
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // Assigning the graphic already brings it in line with the toggle, which starts off.
        Assert.False(check.Enabled);

        var at = new Vector2(30, 30);
        Pointer(at, true);
        Pointer(at, false);
        Assert.True(toggle.IsOn && check.Enabled);
        // Switches the toggle off without an event. Together with the ignored click after it, this
        // leaves a single true in the list of changes.
        toggle.SetIsOnWithoutNotify(false);
        toggle.Interactable = false;
        Pointer(at, true);
        Pointer(at, false);

        Assert.Equal(new[] { true }, seen);
        Assert.False(toggle.IsOn || check.Enabled);
    }

    /// <summary>A 100 x 200 view at (0, 0) over a list 100 x 1000, with a vertical bar.</summary>
    private (ScrollRect Scroll, RectTransform Content, Scrollbar Bar) MakeList()
    {
        var view = Rect("view", root.Transform, new Vector2(100, 200), Vector2.Zero);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        var content = new SceneObject("content", view.Transform).AddComponent<RectTransform>();
        // The anchors stretch the content across the view's width and pin it to the top edge. With
        // the pivot at the top as well, AnchoredPosition.Y is the scroll offset itself, from 0 at
        // the top to 200 - 1000 = -800 at the end.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = new Vector2(0, 1000);
        content.AnchoredPosition = Vector2.Zero;
        var barRect = Rect("bar", root.Transform, new Vector2(20, 200), new Vector2(100, 0));
        barRect.SceneObject.AddComponent<Image>();
        var handle = new SceneObject("handle", barRect.Transform).AddComponent<RectTransform>();
        var bar = barRect.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.VerticalScrollbar = bar;
        // No frame runs before the first checks, so the bar's size and position are brought up to
        // date by hand.
        scroll.Rebuild();
        return (scroll, content, bar);
    }

    [Fact]
    public void The_bar_shows_the_visible_share_and_the_list_starts_at_the_top()
    {
        var (scroll, _, bar) = MakeList();
        // 200 visible of 1000 is 0.2. The normalized position counts from the bottom, so the top
        // of the list is 1.
        Assert.Equal(0.2f, bar.Size, 3);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Theory]
    [InlineData(-150f, -150f)]
    [InlineData(-2000f, -800f)]
    [InlineData(300f, 0f)]
    public void Dragging_moves_the_content_never_past_either_end(float dy, float expectedY)
    {
        var (_, content, _) = MakeList();
        // A drag of -150 moves the content by exactly that much, so nothing is lost to a starting
        // threshold. For -2000 and 300 the pointer leaves the view, and the content stops at -800
        // and at 0.
        Drag(new Vector2(50, 100), new Vector2(50, 100 + dy), steps: 8);
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_the_bar_follows()
    {
        var (scroll, content, bar) = MakeList();
        scroll.ScrollSensitivity = 8f;
        Pointer(new Vector2(50, 100), false, scroll: -2f);
        // Two wheel units down at a sensitivity of 8 give 160 px, so one unit at sensitivity 1 is
        // worth 10 px. The bar goes to 1 - 160 / 800 = 0.8.
        Assert.Equal(-160f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.8f, bar.Value, 3);
    }

    [Fact]
    public void Moving_the_bar_scrolls_the_list()
    {
        var (scroll, content, bar) = MakeList();
        bar.Value = 0f;
        Assert.Equal(-800f, content.AnchoredPosition.Y, 2);
        // The link works both ways: above, the bar moved the content, and here the list's own
        // position moves the content and the bar. Half of the 800 px range is -400.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(-400f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, bar.Value, 3);
    }

    private InputField MakeField()
    {
        var rt = Rect("field", root.Transform, new Vector2(300, 40), new Vector2(0, 300));
        rt.SceneObject.AddComponent<Image>();
        var text = new SceneObject("text", rt.Transform).AddComponent<Text>();
        var placeholder = new SceneObject("placeholder", rt.Transform).AddComponent<Text>();
        var field = rt.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        // The limit is small so that the typing test can run into it.
        field.CharacterLimit = 6;
        return field;
    }

    [Fact]
    public void A_field_takes_typing_from_its_selection_until_enter()
    {
        var field = MakeField();
        var ends = new List<string>();
        var selects = 0;
        field.OnEndEdit.AddListener(ends.Add);
        field.OnSelectEvent.AddListener(_ => selects++);
        using var input = new ScriptedInput();
        // The click falls inside the field, which covers x 0 to 300 and y 300 to 340. "Abc" loses
        // its c to the backspace, then "defgh" fills the field to six characters as "Abdefg" and
        // the h is dropped. Enter ends the editing, so the later "zz" must have no effect.
        input.At(2).MoveMouse(100, 320).At(3).PressMouse().At(4).ReleaseMouse()
            .At(6).Type("Abc").At(7).Press(Key.Backspace).At(8).Release(Key.Backspace).At(9).Type("defgh")
            .At(11).Press(Key.Enter).At(12).Release(Key.Enter).At(13).Type("zz");
        // Stops after the click to look at the focus; the ten frames that follow run past the last
        // scripted step at 13.
        EngineLoop.RunFrames(6);
        Assert.True(field.IsFocused);
        Assert.False(field.Placeholder!.Enabled);
        EngineLoop.RunFrames(10);

        Assert.Equal("Abdefg", field.Text);
        Assert.Equal(new[] { "Abdefg" }, ends);
        Assert.Equal(1, selects);
        Assert.False(field.IsFocused);
        Assert.Equal("Abdefg", field.TextComponent!.Value);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing()
    {
        var field = MakeField();
        // Selecting the object directly gives the field focus, with no click needed.
        EventSystem.SetSelected(field.SceneObject);
        Assert.True(field.IsFocused);
        // Nothing lies under this point, and the press alone, without a release, is enough to
        // clear the selection. The field is still empty, so its placeholder comes back.
        Pointer(new Vector2(900, 600), true);
        Assert.False(field.IsFocused);
        Assert.Null(EventSystem.CurrentSelected);
        Assert.True(field.Placeholder!.Enabled);
    }
}
