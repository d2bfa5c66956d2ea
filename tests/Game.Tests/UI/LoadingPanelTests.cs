/*
 * Covers the loading overlays and the error box, which are shown by raising an event object and
 * hidden by raising the same event type with null. Timing matters throughout: the big cover hides
 * after a delay, and the ordinary loading panel fades out and gives navigation back when that fade
 * ends. The tests therefore raise events through EventManager, run a chosen number of frames and
 * look at the panel, the cursor and the click counts before and after the hide completes.
 * NavigationFixture supplies the snap manager, the cursor and the scripted input.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;
using Vandrel.Events;
using Vandrel.UI;
using Vandrel.UI.Events;
using Vandrel.UI.GamepadInput;

namespace Game.Tests.UI;

public class LoadingPanelTests : NavigationFixture
{
    /// <summary>
    /// Converts seconds to frames at sixty a second and rounds up, so 0.9 becomes 54 frames and 0.2
    /// becomes 12.
    /// </summary>
    private static void RunReal(float seconds) => EngineLoop.RunFrames((int)MathF.Ceiling(seconds * 60f));

    [Fact]
    public void The_big_cover_shows_at_once_and_hides_a_second_after_the_empty_raise()
    {
        var cover = MakePanel<BigLoadingPanel>();
        EventManager.Trigger(new BigLoadingEvent());
        Assert.True(cover.IsActive);
        // The type argument must be written out, since a bare null gives the compiler nothing to
        // infer it from.
        EventManager.Trigger<BigLoadingEvent>(null!);
        RunReal(0.9f);
        Assert.True(cover.IsActive);
        // Brings the total to 66 frames, or 1.1 seconds, just past the one-second delay; the check
        // above was made at 0.9.
        RunReal(0.2f);
        Assert.False(cover.IsActive);
        Assert.Equal(new[] { "Big loading : True", "Big loading : False" }, Capture.Lines.Where(l => l.StartsWith("Big loading")));
    }

    [Fact]
    public void A_show_while_a_hide_is_pending_keeps_the_cover_up()
    {
        var cover = MakePanel<BigLoadingPanel>();
        EventManager.Trigger(new BigLoadingEvent());
        EventManager.Trigger<BigLoadingEvent>(null!);
        RunReal(0.5f);
        EventManager.Trigger(new BigLoadingEvent());
        // Ends two seconds after the empty raise, well past the moment the first hide was due, so
        // the cover is up just because the second show cancelled that hide.
        RunReal(1.5f);
        Assert.True(cover.IsActive);
    }

    private LoadingPanel Loading()
    {
        var panel = MakePanel<LoadingPanel>();
        panel.infoPanel = new SceneObject("Info", panel.canvasGroup!.SceneObject.Transform);
        panel.loadingText = panel.infoPanel.AddComponent<Text>();
        // The fade makes hiding take several frames, which gives the navigation test a span in
        // which the panel is hiding but not yet gone.
        panel.disappearAnimation = new[] { Fade(panel.canvasGroup, 0f, speed: 4f) };
        return panel;
    }

    [Theory]
    [InlineData("PREPARING_MATCH", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    public void The_loading_line_shows_only_a_message(string? message, bool line)
    {
        var panel = Loading();
        // The null row uses the constructor without a message, while the empty-string row passes
        // its text; both must leave the info line off.
        EventManager.Trigger(message == null ? new LoadingEvent() : new LoadingEvent(message));
        Assert.True(panel.IsActive);
        Assert.Equal(line, panel.infoPanel!.ActiveSelf);
        if (line)
        {
            Assert.Equal(message, panel.loadingText!.Value);
        }
    }

    [Fact]
    public void Navigation_is_off_from_the_loading_show_until_its_hide_ends()
    {
        var panel = Loading();
        var a = Button("a", 200, 300);
        var b = Button("b", 600, 300);
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        Layer(0, a, b);

        EventManager.Trigger(new LoadingEvent("PREPARING_MATCH"));
        Tap(Key.RightArrow);
        Tap(Key.Enter);
        EventManager.Trigger<LoadingEvent>(null!);
        // Settling for a single frame keeps this tap inside the fade-out, so it proves that
        // navigation stays blocked while the panel is still disappearing.
        Tap(Key.RightArrow, settle: 1);
        Assert.Same(a, SnapManager.CurrentPointed);
        Assert.Equal(0, clicks);
        Assert.False(CursorPanel.ActiveSelf);

        // Long enough for the fade to finish, after which the group's object is switched off.
        EngineLoop.RunFrames(30);
        Assert.False(panel.canvasGroup!.SceneObject.ActiveSelf);
        // The cursor never left a, so one Enter clicks it. The earlier Enter was dropped and not
        // queued, or the count would be 2.
        Tap(Key.Enter);
        Assert.Equal(1, clicks);
        Assert.True(CursorPanel.ActiveSelf);
    }

    [Fact]
    public void Close_all_ends_the_loading_overlay_and_gives_navigation_back()
    {
        var panel = Loading();
        EventManager.Trigger(new LoadingEvent());
        // Confirms that the overlay has taken navigation away, so the last check shows it being
        // given back and not merely left on.
        Assert.False(Manager.isAllowed);
        EventManager.Trigger(new CloseAllPanelsEvent());
        EngineLoop.RunFrames(30);
        Assert.False(panel.IsActive);
        Assert.True(Manager.isAllowed);
    }

    [Fact]
    public void The_error_box_shows_its_message_and_its_close_button_hides_it_through_its_event()
    {
        // Built inactive, as a template is, so that the panel finds its close button when it wakes.
        var holder = new SceneObject("Error Holder", CanvasRoot.Transform);
        holder.SetActive(false);
        var panel = MakePanel<ErrorPanel>("Error", holder);
        panel.errorMessageText = new SceneObject("Message", panel.canvasGroup!.SceneObject.Transform).AddComponent<Text>();
        var close = Button("Close", 640, 500, panel.canvasGroup.SceneObject.Transform);
        panel.closeButton = close;
        holder.SetActive(true);
        var raised = new List<string>();
        // Kept in a variable so that the very same delegate can be unsubscribed later.
        Action<ErrorEvent> record = e => raised.Add(e == null ? "hidden" : e.Error);
        EventManager.Subscribe(record);

        EventManager.Trigger(new ErrorEvent("The save file could not be read."));
        Assert.True(panel.IsActive);
        Assert.Equal("The save file could not be read.", panel.errorMessageText.Value);

        close.OnPointerClick(new PointerEventData());
        EventManager.UnSubscribe(record);
        Assert.False(panel.IsActive);
        // The second entry shows that the close button raises an empty ErrorEvent, so other
        // listeners hear of the closing too.
        Assert.Equal(new[] { "The save file could not be read.", "hidden" }, raised);
    }
}
