/*
 * Checks the interactive widgets, from buttons, input fields and toggles to a selector, a position
 * label and an image filler. Pointer and submit tests drive scripted input through the engine loop
 * and compare the hooks raised, in order, with an expected list. The events list is shared by the
 * global EventManager subscriptions and the listeners on a recorded button, which is how the order
 * between the two becomes visible. The remaining tests call a widget directly and read its state.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;
using Vandrel.Data;
using Vandrel.Events;
using Vandrel.UI;
using Vandrel.UI.Events;
using Vandrel.UI.GamepadInput;
using Vandrel.UI.Utilities;

namespace Game.Tests.UI;

public class WidgetBehaviourTests : NavigationFixture
{
    private readonly List<string> events = new();
    /// <summary>
    /// The delegates are kept in fields because unsubscribing needs the same ones that were
    /// subscribed.
    /// </summary>
    private readonly Action<UIClickEvent> onClick;
    private readonly Action<UIPointerEnterEvent> onEnter;
    private readonly Action<UIPointerExitEvent> onExit;

    public WidgetBehaviourTests()
    {
        onClick = _ => events.Add("UIClick");
        onEnter = _ => events.Add("UIEnter");
        onExit = _ => events.Add("UIExit");
        EventManager.Subscribe(onClick);
        EventManager.Subscribe(onEnter);
        EventManager.Subscribe(onExit);
    }

    /// <summary>
    /// EventManager is reached statically, so subscriptions left behind would outlive the test and
    /// go on filling its list.
    /// </summary>
    public override void Dispose()
    {
        EventManager.UnSubscribe(onClick);
        EventManager.UnSubscribe(onEnter);
        EventManager.UnSubscribe(onExit);
        base.Dispose();
    }

    /// <summary>
    /// Button listeners are written as "on..." and global events as "UI...", so "onClick" and
    /// "UIClick" in the list are two reports of the same click.
    /// </summary>
    private InteractiveUIElement Recorded(string name, float x, float y)
    {
        var b = Button(name, x, y);
        b.onClick.AddListener(() => events.Add("onClick"));
        b.onLateClick.AddListener(() => events.Add("onLateClick"));
        b.onHover.AddListener(() => events.Add("onHover"));
        b.onUnHover.AddListener(() => events.Add("onUnHover"));
        return b;
    }

    private void Mouse(float x, float y, int frames = 1)
    {
        Input.Now().MoveMouse(x, y);
        EngineLoop.RunFrames(frames);
    }

    /// <summary>
    /// Press and release get a frame each, so that the widget sees the button go down and come up
    /// again.
    /// </summary>
    private void Click(float x, float y)
    {
        Input.Now().MoveMouse(x, y).PressMouse();
        EngineLoop.RunFrames(1);
        Input.Now().ReleaseMouse();
        EngineLoop.RunFrames(1);
    }

    [Fact]
    public void A_pointer_hovers_and_clicks_a_button_without_click_fades_in_one_go()
    {
        var button = Recorded("b", 400, 300);
        Mouse(400, 300);
        Click(400, 300);
        Mouse(900, 600);
        // The global click event precedes the button's own listeners, and with no click fade to
        // wait for, onLateClick follows directly.
        Assert.Equal(new[] { "onHover", "UIEnter", "UIClick", "onClick", "onLateClick", "onUnHover", "UIExit" }, events);
        Assert.False(button.isHovered);
    }

    [Fact]
    public void A_cursor_snap_hovers_and_submit_clicks()
    {
        var a = Recorded("a", 200, 300);
        Layer(0, a);
        Tap(Key.Enter);
        // A snap and a submit raise the same sequence as a mouse hover and click.
        Assert.Equal(new[] { "onHover", "UIEnter", "UIClick", "onClick", "onLateClick" }, events);
    }

    [Fact]
    public void A_hover_during_the_click_fades_is_remembered_and_shown_after_them()
    {
        var button = Recorded("b", 400, 300);
        var glow = Glow(button);
        // At speed 4 a fade to 0.5 lasts at most 0.125 s. The pointer has to leave and return
        // within that time, so the frame counts below must stay small.
        button.pointerClickAnimation = new[] { Fade(button.canvasGroup, 0.5f, speed: 4f) };
        Mouse(400, 300);
        Click(400, 300);
        Assert.True(button.blockAnimations);
        Mouse(900, 600);
        Mouse(400, 300, frames: 5);
        // Neither the exit nor the return shows up while the fade blocks animations.
        Assert.Equal(new[] { "onHover", "UIEnter", "UIClick", "onClick" }, events);

        EngineLoop.RunFrames(30);
        Assert.False(button.blockAnimations);
        // After onLateClick the remembered hover is raised as onHover, but without a second
        // UIEnter.
        Assert.Equal(new[] { "onHover", "UIEnter", "UIClick", "onClick", "onLateClick", "onHover" }, events);
        EngineLoop.RunFrames(10);
        Assert.Equal(1f, glow.Alpha);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_inert_button_is_never_pointed_and_ignores_the_pointer(bool everEnabled, bool interactable)
    {
        var other = Recorded("other", 200, 300);
        var button = Recorded("b", 600, 300);
        button.isInteractionEverEnabled = everEnabled;
        button.IsInteractable = interactable;
        // Either flag alone is enough to keep the cursor off the button.
        Assert.False(button.isSnappable);
        Layer(0, other, button);
        // Drops the hover that the first snap onto other has recorded.
        events.Clear();
        Tap(Key.RightArrow);
        Assert.Same(other, SnapManager.CurrentPointed);
        Mouse(600, 300);
        Click(600, 300);
        Assert.DoesNotContain("onClick", events);
        Assert.DoesNotContain("UIClick", events);
    }

    [Fact]
    public void Appear_under_an_inactive_parent_is_done_at_once()
    {
        var holder = new SceneObject("holder", CanvasRoot.Transform);
        var button = Button("b", 100, 100, holder.Transform);
        button.appearAnimation = new[] { Fade(button.canvasGroup, 1f, speed: 2f, from: 0f) };
        int appeared = 0;
        button.onAppeared.AddListener(() => appeared++);
        // Written to the field directly, so that the check below shows Appear itself turning it
        // on.
        button._isInteractable = false;
        holder.SetActive(false);

        button.Appear();

        // No frame has run: under an inactive parent the fade cannot play, so Appear has to set
        // the final alpha, raise onAppeared and allow interaction within the call.
        Assert.Equal(1, appeared);
        Assert.True(button._isInteractable);
        Assert.Equal(1f, button.canvasGroup!.Alpha);
    }

    [Fact]
    public void An_animated_appear_makes_the_button_interactable_when_it_ends()
    {
        var button = Button("b", 100, 100);
        button.appearAnimation = new[] { Fade(button.canvasGroup, 1f, speed: 4f, from: 0f) };
        button.disappearAnimation = new[] { Fade(button.canvasGroup, 0f, speed: 4f) };
        button.Disappear();
        // Interaction ends as soon as the button starts to disappear, whereas the object stays
        // active until the fade is over.
        Assert.False(button.IsInteractable);
        EngineLoop.RunFrames(30);
        Assert.False(button.SceneObject.ActiveSelf);

        button.Appear();
        // Still locked during the 0.25 s fade; the end of the animation unlocks it.
        Assert.False(button.IsInteractable);
        EngineLoop.RunFrames(30);
        Assert.True(button.IsInteractable);
        Assert.Equal(1f, button.canvasGroup!.Alpha);
    }

    [Fact]
    public void Selector_cycles_and_notifies_unless_silent()
    {
        var selector = new SceneObject("selector").AddComponent<Selector>();
        selector.Max = 3;
        var told = new List<int>();
        selector.OnSelectionUpdate = told.Add;

        // With Max 3 the valid values are 0 to 2. An out-of-range 5 becomes 0, not the remainder
        // 2.
        selector.SetSelected(5);
        Assert.Equal(0, selector.CurrentSelected);
        // Back from 0 wraps to the last value, and Next from there wraps to 0.
        selector.Back();
        Assert.Equal(2, selector.CurrentSelected);
        selector.Next();
        Assert.Equal(0, selector.CurrentSelected);
        selector.SetSelectedSilent(1);
        Assert.Equal(1, selector.CurrentSelected);
        selector.UpdateSelection();

        // The silent change to 1 is missing at its own step; the last entry comes from
        // UpdateSelection, which reports the current value.
        Assert.Equal(new[] { 0, 2, 0, 1 }, told);
    }

    /// <summary>
    /// ParametersCount is shown as "ALL"; the other two positions appear under their own enum
    /// names.
    /// </summary>
    [Theory]
    [InlineData(Positions.ParametersCount, "ALL")]
    [InlineData(Positions.ST_L, "ST_L")]
    [InlineData(Positions.GK, "GK")]
    public void The_squad_label_names_the_position(Positions position, string shown)
    {
        var so = new SceneObject("label");
        var label = so.AddComponent<SquadPosition>();
        label.positionText = so.AddComponent<Text>();
        label.SetPosition(position);
        Assert.Equal(shown, label.positionText.Value);
    }

    [Fact]
    public void A_filler_fills_over_time_restarts_from_where_it_is_and_fills_at_once_when_off()
    {
        var so = new SceneObject("filler", CanvasRoot.Transform);
        var filler = so.AddComponent<ImageFiller>();
        filler.fillerImage = so.AddComponent<Image>();
        filler.fillerImage.FillAmount = 0f;
        filler.fillSpeed = 2f;
        filler.fillAmountGradient = Gradient.Blend(Color.Red, Color.Green);

        filler.FillTo(1f);
        // Fifteen frames of 1/60 s are 0.25 s, which at speed 2 fills about half.
        EngineLoop.RunFrames(15, 1f / 60f);
        float halfway = filler.GetFloat();
        Assert.InRange(halfway, 0.4f, 0.6f);
        filler.FillTo(0f);
        EngineLoop.RunFrames(1, 1f / 60f);
        // One frame takes off about 0.033, so the value must lie just below halfway; starting over
        // from full would put it above.
        Assert.True(filler.GetFloat() < halfway && filler.GetFloat() > 0.3f);
        EngineLoop.RunFrames(60);
        Assert.Equal(0f, filler.GetFloat());
        Assert.Null(filler.currentAnimation);

        filler.Enabled = false;
        // A disabled filler cannot animate, so amount and gradient colour must both be final when
        // the call returns.
        filler.FillTo(0.75f);
        Assert.Equal(0.75f, filler.fillerImage.FillAmount);
        Assert.Equal(Gradient.Blend(Color.Red, Color.Green).Evaluate(0.75f), filler.fillerImage.Color);
    }

    private (InputField Field, InteractiveInput Adapter) Field(float x, float y)
    {
        var so = new SceneObject("field", CanvasRoot.Transform);
        so.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 40), new Vector2(x, y), new Vector2(0.5f, 0.5f));
        so.AddComponent<Image>();
        var field = so.AddComponent<InputField>();
        // The text component is assigned before the adapter is added, so the adapter meets a
        // complete field.
        field.TextComponent = new SceneObject("text", so.Transform).AddComponent<Text>();
        return (field, so.AddComponent<InteractiveInput>());
    }

    [Fact]
    public void Submit_on_a_field_starts_editing_typing_mutes_the_stick_and_submit_ends_it()
    {
        var (field, adapter) = Field(200, 300);
        var right = Button("right", 600, 300);
        Layer(0, adapter, right);
        Tap(Key.Enter);
        Assert.True(field.IsFocused);
        Assert.Same(adapter, InteractiveInput.Current);

        Input.Now().Type("Ada");
        // While the field is being edited the arrow must not move the cursor, although right lies
        // straight in its path.
        Tap(Key.RightArrow);
        Assert.Same(adapter, SnapManager.CurrentPointed);
        Assert.Equal("Ada", field.Text);

        Tap(Key.Enter);
        Assert.False(field.IsFocused);
        // Focus is gone right after the second submit, but Current is checked some frames later,
        // and only then is the stick tried again.
        EngineLoop.RunFrames(10);
        Assert.Null(InteractiveInput.Current);
        WaitMovePause();
        Tap(Key.RightArrow);
        Assert.Same(right, SnapManager.CurrentPointed);
    }

    [Fact]
    public void A_toggle_flips_on_submit_and_on_the_pointer_and_raises_its_hooks()
    {
        var so = new SceneObject("toggle", CanvasRoot.Transform);
        so.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(40, 40), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        so.AddComponent<Image>();
        so.AddComponent<Toggle>();
        var adapter = so.AddComponent<InteractiveToggle>();
        var seen = new List<string>();
        adapter.onTrue.AddListener(() => seen.Add("true"));
        adapter.onFalse.AddListener(() => seen.Add("false"));
        adapter.onSnap.AddListener(() => seen.Add("snap"));
        adapter.onSnapLeft.AddListener(() => seen.Add("left"));

        Layer(0, adapter);
        Tap(Key.Enter);
        Mouse(300, 300);
        Click(300, 300);
        Mouse(900, 600);

        // The first "snap" comes from the layer and the second from the mouse entering, with no
        // "left" between them. Enter turns the toggle on, the click turns it off, and moving away
        // raises "left".
        Assert.Equal(new[] { "snap", "true", "snap", "false", "left" }, seen);
    }
}
