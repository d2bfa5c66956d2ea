/*
 * Drives a NavigationManager tab bar through shoulder buttons, pointer events and direct index
 * changes, and checks the selected member, the visible page and the reported indexes together.
 * Build creates the bar, its members, its pages and the listener that fills the told list; most
 * tests start from it and then clear or compare that list. Input is scripted and takes effect when
 * frames are run, while pointer events and SetIndex act within the call. The last test leaves the
 * tab bar out and checks which GamepadClick receives a press when two buttons have one.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;
using Vandrel.UI;
using Vandrel.UI.GamepadInput;
using Vandrel.UI.Navigation;

namespace Game.Tests.UI;

public class IndexNavigationTests : NavigationFixture
{
    private NavigationManager tabs = null!;
    private NavigationMember[] members = null!;
    private PlainPanel[] pages = null!;
    private SnapLayer layer = null!;
    /// <summary>
    /// Indexes reported by OnNavigationUpdate, in order, so a repeated or missing report shows up
    /// as well as a wrong one.
    /// </summary>
    private readonly List<int> told = new();

    /// <summary>A shown tab bar of three members on layer 2 with a page each, stepped by the shoulder buttons.</summary>
    private void Build(int selectOnAwake = -1, bool snapOnSelection = true)
    {
        var panel = MakePanel<PlainPanel>("Tab Screen");
        layer = panel.SceneObject.AddComponent<SnapLayer>();
        layer.layer = 2;
        var bar = new SceneObject("Tabs", panel.canvasGroup!.SceneObject.Transform);
        bar.AddComponent<RectTransform>().Stretch();
        // The bar stays off while its parts are added, because selectOnAwake and the category's
        // panels have to be set before the components wake.
        bar.SetActive(false);
        // The manager is not handed these members by the code here; their order under the bar
        // matches the indexes 0 to 2 used in the tests.
        members = new[] { Button<NavigationMember>("tab 0", 200, 100, bar.Transform), Button<NavigationMember>("tab 1", 500, 100, bar.Transform), Button<NavigationMember>("tab 2", 800, 100, bar.Transform) };
        tabs = bar.AddComponent<NavigationManager>();
        tabs.selectOnAwake = selectOnAwake;
        tabs.snapOnSelection = snapOnSelection;
        // Subscribed before the bar wakes, so the report caused by selectOnAwake is recorded too.
        tabs.OnNavigationUpdate += told.Add;
        bar.AddComponent<NavigationGamepadInput>();
        pages = new[] { MakePanel<PlainPanel>("page 0"), MakePanel<PlainPanel>("page 1"), MakePanel<PlainPanel>("page 2") };
        var category = bar.AddComponent<NavigationCategory>();
        category.navigationManager = tabs;
        // Pages are matched to members by position, so page 1 shows when index 1 is selected.
        category.panels = pages;
        bar.SetActive(true);
        panel.Appear();
        EngineLoop.RunFrames(2);
    }

    private bool[] Shown() => pages.Select(p => p.IsActive).ToArray();

    [Fact]
    public void Select_on_awake_activates_the_member_and_shows_its_page()
    {
        Build(selectOnAwake: 1);
        Assert.Equal(1, tabs.CurrentIndex);
        Assert.True(members[1].IsCurrentlySelected);
        // The selected tab is made non-interactable, which goes with a click on it having no
        // effect.
        Assert.False(members[1].IsInteractable);
        Assert.Equal(new[] { false, true, false }, Shown());
        Assert.Equal(new[] { 1 }, told);
    }

    [Fact]
    public void Right_from_the_last_wraps_to_the_first_moves_the_cursor_and_tells_once()
    {
        Build(selectOnAwake: 2);
        // Drops the report of index 2 made on waking, leaving just what the shoulder press causes.
        told.Clear();
        // The button is still held during the three frames that follow, yet one step is expected:
        // index 2 goes to 0 and a single report is made.
        Input.Now().Press(GamepadButton.RightShoulder);
        EngineLoop.RunFrames(3);

        Assert.Equal(0, tabs.CurrentIndex);
        Assert.Same(members[0], SnapManager.CurrentPointed);
        Assert.Equal(new[] { 0 }, told);
        Assert.Equal(new[] { true, false, false }, Shown());
    }

    [Fact]
    public void Left_from_the_first_selects_the_last()
    {
        Build(selectOnAwake: 0);
        Input.Now().Press(GamepadButton.LeftShoulder);
        EngineLoop.RunFrames(3);
        Assert.Equal(2, tabs.CurrentIndex);
        Assert.Equal(new[] { false, false, true }, Shown());
    }

    [Fact]
    public void The_shoulders_do_nothing_while_another_layer_takes_the_navigation()
    {
        Build(selectOnAwake: 0);
        var overlay = Button("overlay", 600, 600);
        // Layer 9 takes the navigation from the tab bar's layer 2. The null means that no element
        // is named as the starting point.
        SnapManager.Register(new ISnappable[] { overlay }, 9, null);
        EngineLoop.RunFrames(1);
        Input.Now().Press(GamepadButton.RightShoulder);
        EngineLoop.RunFrames(3);
        Assert.Equal(0, tabs.CurrentIndex);
    }

    [Fact]
    public void Clicking_the_active_member_does_nothing_and_another_switches_the_page()
    {
        Build(selectOnAwake: 0);
        told.Clear();
        members[0].OnPointerClick(new PointerEventData());
        Assert.Empty(told);

        members[2].OnPointerClick(new PointerEventData());
        Assert.Equal(new[] { 2 }, told);
        Assert.True(members[2].IsCurrentlySelected);
        Assert.False(members[0].IsCurrentlySelected);
        // Losing the selection has to make the old tab interactable again, or it could not be
        // clicked to return to it.
        Assert.True(members[0].IsInteractable);
        Assert.Equal(new[] { false, false, true }, Shown());
    }

    [Fact]
    public void Index_minus_one_deactivates_every_member_hides_every_page_and_snaps_nowhere()
    {
        Build(selectOnAwake: 1);
        var pointed = SnapManager.CurrentPointed;
        // An index of -1 means no selection, so there is no member to snap to and the cursor stays
        // on the element noted above.
        tabs.SetIndex(-1);
        Assert.All(members, m => Assert.False(m.IsCurrentlySelected));
        Assert.Equal(new[] { false, false, false }, Shown());
        Assert.Null(tabs.GetActiveMember());
        Assert.Same(pointed, SnapManager.CurrentPointed);
        // Too large an index is limited to the last member: 7 becomes 2 with three tabs.
        tabs.SetIndex(7);
        Assert.Equal(2, tabs.CurrentIndex);
    }

    [Fact]
    public void Hovers_tell_the_hovered_index_and_minus_one_on_leaving()
    {
        Build();
        var hovered = new List<int>();
        tabs.OnNavigationHover = hovered.Add;
        members[1].OnPointerEnter(new PointerEventData());
        members[1].OnPointerExit(new PointerEventData());
        Assert.Equal(new[] { 1, -1 }, hovered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_enabled_approve_click_consumes_the_press_on_its_layer_only(bool onActiveLayer)
    {
        var a = Button("a", 200, 300);
        var b = Button("b", 600, 300);
        int aClicks = 0, bClicks = 0;
        a.onClick.AddListener(() => aClicks++);
        b.onClick.AddListener(() => bClicks++);
        a.SceneObject.AddComponent<GamepadClick>();
        // Frames run between the two additions so that b's GamepadClick is clearly the later one
        // to be enabled.
        EngineLoop.RunFrames(2);
        b.SceneObject.AddComponent<GamepadClick>();
        EngineLoop.RunFrames(2);
        // With b on the layer, b receives the click. With a there instead, nobody does: the later
        // component on b still takes precedence, but its button is not on the active layer, and
        // the press is not passed back to a.
        Layer(0, onActiveLayer ? b : a);

        Input.Now().Press(GamepadButton.West);
        EngineLoop.RunFrames(2);

        Assert.Equal(0, aClicks);
        Assert.Equal(onActiveLayer ? 1 : 0, bClicks);
    }
}
