/*
 * Runs simulated key presses through the input asset and InputListener, and checks which handlers
 * hear them. The constructor registers the content, makes sure there is a player input and
 * switches to the match map. A typical test then registers handlers, scripts a key with Tap and
 * runs enough frames for it to play out. A handler's return value steers the dispatch: true
 * consumes the action, false lets an older listener have it.
 */
using Engine;
using Engine.Inputs;
using Vandrel;
using Vandrel.Content.Input;
using Vandrel.Input;

namespace Game.Tests.Input;

public class InputDispatchTests : EngineTest
{
    private readonly PlayerInput player;

    public InputDispatchTests()
    {
        InputContent.Register();
        player = InputContent.EnsurePlayerInput();
        GameInput.SwitchToMatchEngine();
    }

    /// <summary>
    /// Holds the key for two frames: a tap at 2 is pressed at frame 2 and released at frame 4, so
    /// the six frames the tests run cover both.
    /// </summary>
    private static void Tap(Key key, int atFrame)
    {
        new ScriptedInput().At(atFrame).Press(key).At(atFrame + 2).Release(key);
    }

    [Fact]
    public void Asset_has_the_two_maps_and_six_schemes()
    {
        var asset = InputContent.LoadAsset();
        var match = asset.FindActionMap("MatchEngine")!;
        var ui = asset.FindActionMap("UI")!;
        Assert.Equal(10, match.actions.Count);
        Assert.Equal(36, match.bindings.Count);
        Assert.Equal(17, ui.actions.Count);
        Assert.Equal(52, ui.bindings.Count);
        Assert.Equal(new[] { "Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR", "XBoxController" }, asset.controlSchemes.Select(s => s.name));
    }

    [Theory]
    [InlineData(true, new[] { "later" })]
    [InlineData(false, new[] { "later", "earlier" })]
    public void NewestRegistrationIsAskedFirstAndMayConsume(bool laterConsumes, string[] expected)
    {
        var calls = new List<string>();
        var earlier = new InputListener("MatchEngine", 0);
        var later = new InputListener("MatchEngine", 0);
        earlier.RegisterAction("ThroughtPass", _ => { calls.Add("earlier"); return true; });
        later.RegisterAction("ThroughtPass", _ => { calls.Add("later"); return laterConsumes; });
        Tap(Key.W, 2);
        EngineLoop.RunFrames(6);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Cleared_listener_hands_the_action_back_and_the_hook_is_made_once()
    {
        var calls = new List<string>();
        var earlier = new InputListener("MatchEngine", 0);
        var later = new InputListener("MatchEngine", 0);
        earlier.RegisterAction("ThroughtPass", _ => { calls.Add("earlier"); return true; });
        later.RegisterAction("ThroughtPass", _ => { calls.Add("later"); return true; });
        // With this listener cleared, W goes to the third one first; it returns false, so the
        // action passes on to the earlier one, which consumes it.
        later.Clear();
        new InputListener("MatchEngine", 0).RegisterAction("ChangePlayer", _ => true);
        var third = new InputListener("MatchEngine", 0);
        third.RegisterAction("ThroughtPass", _ => { calls.Add("third"); return false; });
        Tap(Key.W, 2);
        EngineLoop.RunFrames(6);
        Assert.Equal(new[] { "third", "earlier" }, calls);
        // ThroughtPass was registered three times and cleared once, yet only one log line may
        // appear, so the listeners have to share a single hook on the action.
        Assert.Single(Capture.Lines, l => l == "[ThroughtPass] Listening...");
    }

    /// <summary>
    /// Listeners are asked in the order c, b, a, and c clears one of them while the dispatch is
    /// running. Clearing index 0 drops a and clearing 1 drops b. Clearing 2 removes c itself, which
    /// has already run, so b and a must still follow.
    /// </summary>
    [Theory]
    [InlineData(0, "c,b")]
    [InlineData(1, "c,a")]
    [InlineData(2, "c,b,a")]
    public void A_handler_withdrawing_a_listener_mid_dispatch_skips_it_and_no_handler_runs_twice(int withdrawn, string expected)
    {
        var calls = new List<string>();
        var listeners = new[] { new InputListener("MatchEngine", 0), new InputListener("MatchEngine", 0), new InputListener("MatchEngine", 0) };
        listeners[0].RegisterAction("ThroughtPass", _ => { calls.Add("a"); return false; });
        listeners[1].RegisterAction("ThroughtPass", _ => { calls.Add("b"); return false; });
        listeners[2].RegisterAction("ThroughtPass", _ => { calls.Add("c"); listeners[withdrawn].Clear(); return false; });
        Tap(Key.W, 2);
        EngineLoop.RunFrames(6);
        Assert.Equal(expected, string.Join(",", calls));
    }

    /// <summary>
    /// Pass is heard twice, with 1 on the press and 0 on the release, so its handlers must read the
    /// value; ThroughtPass is heard once, with 1.
    /// </summary>
    [Theory]
    [InlineData("Pass", Key.S, new[] { 1f, 0f })]
    [InlineData("ThroughtPass", Key.W, new[] { 1f })]
    public void PassThroughReportsPressAndReleaseButtonReportsOnce(string action, Key key, float[] values)
    {
        var seen = new List<float>();
        new InputListener("MatchEngine", 0).RegisterAction(action, c => { seen.Add(c.ReadValue<float>()); return true; });
        Tap(key, 2);
        EngineLoop.RunFrames(6);
        Assert.Equal(values, seen);
    }

    /// <summary>
    /// Both handlers return true, yet both are called: consuming stops older listeners of the same
    /// action, not another action bound to the same key.
    /// </summary>
    [Fact]
    public void One_key_reaches_both_tackle_and_cross()
    {
        var seen = new List<string>();
        var listener = new InputListener("MatchEngine", 0);
        listener.RegisterAction("Tackle", c => { seen.Add("Tackle " + c.ReadValue<float>()); return true; });
        listener.RegisterAction("Cross", c => { seen.Add("Cross " + c.ReadValue<float>()); return true; });
        new ScriptedInput().At(2).Press(Key.A);
        EngineLoop.RunFrames(4);
        Assert.Contains("Tackle 1", seen);
        Assert.Contains("Cross 1", seen);
    }

    [Fact]
    public void Menu_map_silences_match_handlers_until_switched_back()
    {
        int passes = 0;
        new InputListener("MatchEngine", 0).RegisterAction("ThroughtPass", _ => { passes++; return true; });
        GameInput.SwitchToUI();
        Tap(Key.W, 2);
        EngineLoop.RunFrames(6);
        Assert.Equal(0, passes);
        Assert.Equal("UI", GameInput.ActiveMap);
        GameInput.SwitchToMatchEngine();
        // Frame numbers run on across RunFrames calls. Six frames have passed, so this tap must
        // lie beyond them: 8 and 10 fall within the next six.
        Tap(Key.W, 8);
        EngineLoop.RunFrames(6);
        Assert.Equal(1, passes);
    }

    /// <summary>
    /// The refusal has to leave the count at 1, and Clear must then bring it to 0. A second handler
    /// stored before the throw would show up in either count.
    /// </summary>
    [Fact]
    public void Duplicate_registration_is_refused_without_an_orphan_handler()
    {
        var listener = new InputListener("MatchEngine", 0);
        listener.RegisterAction("Shoot", _ => true);
        Assert.Throws<ArgumentException>(() => listener.RegisterAction("Shoot", _ => true));
        Assert.Equal(1, InputListener.HandlerCount("Shoot"));
        listener.Clear();
        Assert.Equal(0, InputListener.HandlerCount("Shoot"));
    }

    /// <summary>
    /// Neither mistake throws. An unknown action name logs a warning and player index 7 logs an
    /// error; Clear on that listener must also pass without an exception, and no handler for Pass
    /// may remain.
    /// </summary>
    [Fact]
    public void Unknown_action_and_missing_player_are_handled()
    {
        var listener = new InputListener("MatchEngine", 0);
        listener.RegisterAction("Dribble", _ => true);
        Assert.Contains("[InputListener] Action Id is not found Dribble", Capture.At(LogLevel.Warning));

        var nobody = new InputListener("MatchEngine", 7);
        nobody.RegisterAction("Pass", _ => true);
        nobody.Clear();
        Assert.Contains("[InputListener] Maximum 4 players allowed to join the game.", Capture.At(LogLevel.Error));
        Assert.Equal(0, InputListener.HandlerCount("Pass"));
    }

    /// <summary>
    /// The handler is registered while scene A is loaded and the key comes after the change to B,
    /// so both the registration and the player input have to outlive the scene.
    /// </summary>
    [Fact]
    public void Input_stays_alive_across_scene_changes()
    {
        int passes = 0;
        SceneManager.Register("A", _ => new SceneObject("a"));
        SceneManager.Register("B", _ => new SceneObject("b"));
        SceneManager.LoadScene("A");
        new InputListener("MatchEngine", 0).RegisterAction("ThroughtPass", _ => { passes++; return true; });
        SceneManager.LoadScene("B");
        Tap(Key.W, 2);
        EngineLoop.RunFrames(6);
        Assert.Equal(1, passes);
        Assert.Same(player, PlayerInput.all[0]);
    }

    [Fact]
    public void Touch_controls_exist_after_the_first_scene_and_start_hidden()
    {
        // Called before this test loads a scene. Two loads follow, and the single instance found
        // at the end shows that the controls were neither lost nor created again.
        InputMobile.LoadAfterFirstScene();
        SceneManager.Register("A", _ => new SceneObject("a"));
        SceneManager.Register("B", _ => new SceneObject("b"));
        SceneManager.LoadScene("A");
        EngineLoop.RunFrames(2);
        SceneManager.LoadScene("B");
        EngineLoop.RunFrames(2);
        var mobile = SceneManager.FindFirst<InputMobile>();
        Assert.NotNull(mobile);
        Assert.Equal("InputMobile(Clone)", mobile!.Name);
        Assert.False(mobile.canvas!.ActiveSelf);
        Assert.Single(SceneManager.FindAll<InputMobile>());
    }
}
