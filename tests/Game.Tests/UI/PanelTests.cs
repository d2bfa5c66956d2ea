/*
 * Pins the life cycle of Panel and EventPanel: which steps are announced, in what order, and how
 * the active flag, the canvas group and its object change with them. Tests build a panel through
 * the fixture, call Record to collect the step names, then show and hide it directly or by raising
 * events. Without animations the steps finish within the call; with them, frames must be run
 * before the closing step appears. The two small panel classes give the tests something concrete
 * to build.
 */
using Engine;
using Engine.UI;
using Vandrel.Events;
using Vandrel.UI;
using Vandrel.UI.Events;

namespace Game.Tests.UI;

/// <summary>
/// Adds nothing, so the tests see the behaviour of the base Panel alone.
/// </summary>
public sealed class PlainPanel : Panel
{
}

/// <summary>An event panel as the screens write them: an object shows it, an empty raise hides it.</summary>
public sealed class ScoreTestPanel : EventPanel<MatchCompleteEvent>
{
    /// <summary>
    /// Counts raises that reach the panel, including those that change nothing, so hearing an event
    /// can be told apart from acting on it.
    /// </summary>
    public int Calls;

    public override void OnEventCalled(MatchCompleteEvent? e)
    {
        Calls++;
        if (e == null)
        {
            Disappear();
        }
        else
        {
            Appear();
        }
    }
}

public class PanelTests : UIFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_animations_each_step_runs_within_the_call(bool keepActive)
    {
        var panel = MakePanel<PlainPanel>();
        panel.dontDisableWhenDisappear = keepActive;
        var seen = Record(panel);
        var group = panel.canvasGroup!;

        panel.Appear();
        Assert.Equal(new[] { "appearing", "appeared" }, seen);
        Assert.True(panel.IsActive);
        Assert.True(group.SceneObject.ActiveSelf);
        Assert.True(group.Interactable && group.BlocksRaycasts);

        seen.Clear();
        panel.Disappear();
        Assert.Equal(new[] { "disappearing", "disappeared" }, seen);
        Assert.False(panel.IsActive);
        Assert.False(group.Interactable || group.BlocksRaycasts);
        // Pointer input is cut off in both cases, but the group's object stays on when
        // dontDisableWhenDisappear is set.
        Assert.Equal(keepActive, group.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Animated_show_finishes_when_the_last_fade_ends()
    {
        var panel = MakePanel<PlainPanel>();
        var group = panel.canvasGroup!;
        // Two fades of different speed: the step must wait for the slower one. At 20 frames it is
        // still running, and by 40 it has ended.
        panel.appearAnimation = new[] { Fade(group, 1f, speed: 4f, from: 0f), Fade(group, 1f, speed: 2f) };
        var seen = Record(panel);

        panel.Appear();
        Assert.Equal(new[] { "appearing" }, seen);
        EngineLoop.RunFrames(20);
        Assert.Equal(new[] { "appearing" }, seen);
        EngineLoop.RunFrames(20);
        Assert.Equal(new[] { "appearing", "appeared" }, seen);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Hiding_in_the_frame_of_showing_cuts_the_show_short()
    {
        var panel = MakePanel<PlainPanel>();
        var group = panel.canvasGroup!;
        panel.appearAnimation = new[] { Fade(group, 1f, from: 0f) };
        panel.disappearAnimation = new[] { Fade(group, 0f) };
        var seen = Record(panel);

        panel.Appear();
        panel.Disappear();
        EngineLoop.RunFrames(60);

        // There is no "appeared" entry even after 60 frames, so the interrupted show never
        // completes behind the hide.
        Assert.Equal(new[] { "appearing", "disappearing", "disappeared" }, seen);
        Assert.False(group.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_a_panel_whose_group_is_off_only_takes_the_pointer_away()
    {
        var panel = MakePanel<PlainPanel>();
        panel.Appear();
        // Recording starts after the show, so the list holds just what the hide announces.
        var seen = Record(panel);
        // With the group's object already off there is nothing to animate, so the hide clears the
        // flag and the raycast blocking but announces no steps.
        panel.canvasGroup!.SceneObject.SetActive(false);

        panel.Disappear();

        Assert.False(panel.IsActive);
        Assert.False(panel.canvasGroup.BlocksRaycasts);
        Assert.Empty(seen);
    }

    [Fact]
    public void An_off_panel_remembers_the_show_but_runs_nothing()
    {
        var panel = MakePanel<PlainPanel>();
        panel.Enabled = false;
        var seen = Record(panel);

        panel.Appear();
        Assert.True(panel.IsActive);
        Assert.True(panel.canvasGroup!.SceneObject.ActiveSelf);

        // Ignored while the component is disabled, so the flag set by the show above stays true.
        panel.Disappear();
        Assert.True(panel.IsActive);
        Assert.Empty(seen);
    }

    [Fact]
    public void Close_all_hides_showing_panels_only_while_they_are_enabled()
    {
        var showing = MakePanel<PlainPanel>("Showing");
        // The fade keeps this panel in the middle of its show when the close event arrives, which
        // proves that a panel need not have fully appeared to be closed.
        showing.appearAnimation = new[] { Fade(showing.canvasGroup, 1f, from: 0f) };
        var switchedOff = MakePanel<PlainPanel>("Off");
        var hidden = MakePanel<PlainPanel>("Hidden");
        var seenShowing = Record(showing);
        var seenHidden = Record(hidden);
        showing.Appear();
        switchedOff.Appear();
        // Disabled after it was shown, so it is active but no longer reacts to the close event.
        switchedOff.Enabled = false;

        EventManager.Trigger(new CloseAllPanelsEvent());
        EngineLoop.RunFrames(30);

        Assert.Equal(new[] { "appearing", "disappearing", "disappeared" }, seenShowing);
        Assert.Empty(seenHidden);
        Assert.True(switchedOff.IsActive);
    }

    [Fact]
    public void Event_panel_shows_once_on_two_objects_and_hides_on_an_empty_raise()
    {
        var panel = MakePanel<ScoreTestPanel>();
        var seen = Record(panel);

        EventManager.Trigger(new MatchCompleteEvent());
        EventManager.Trigger(new MatchCompleteEvent());
        // Both raises reach the handler, yet the steps run once, because Appear does nothing on a
        // panel that is already showing.
        Assert.Equal(2, panel.Calls);
        Assert.Equal(new[] { "appearing", "appeared" }, seen);

        EventManager.Trigger<MatchCompleteEvent>(null!);
        // The second empty raise finds the panel hidden and adds no further steps.
        EventManager.Trigger<MatchCompleteEvent>(null!);
        Assert.Equal(new[] { "appearing", "appeared", "disappearing", "disappeared" }, seen);
        Assert.False(panel.canvasGroup!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_event_panel_hears_its_event_only_while_enabled()
    {
        var panel = MakePanel<ScoreTestPanel>();
        panel.Enabled = false;
        EventManager.Trigger(new MatchCompleteEvent());
        panel.Enabled = true;
        EventManager.Trigger(new MatchCompleteEvent());
        // No frame runs before the next raise, so destroying the object has to end the
        // subscription at once.
        EngineObject.Destroy(panel.SceneObject);
        EventManager.Trigger(new MatchCompleteEvent());

        // Of three raises just the middle one counts: the first came while the panel was disabled
        // and the last after it was destroyed.
        Assert.Equal(1, panel.Calls);
    }

    [Fact]
    public void The_preview_switches_are_consumed_by_the_next_frame()
    {
        var panel = MakePanel<PlainPanel>();
        panel.PreviewAppear = true;
        EngineLoop.RunFrames(1);
        Assert.True(panel.IsActive);
        // The switch resets itself, so the preview runs once and does not repeat on later frames.
        Assert.False(panel.PreviewAppear);
    }
}
