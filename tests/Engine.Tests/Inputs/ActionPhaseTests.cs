/*
 * Plays scripted input frame by frame and checks which phases an action reports, in which frame
 * and with what value. A test usually loads an asset, attaches a PhaseRecorder or a handler,
 * enables the action, queues device changes with input.At(frame), and then runs the frames. The
 * recorder joins its entries as "frame:phase:value", so a single string fixes order, timing and
 * values together. Recording and enabling come before the frames run, because phases are delivered
 * only while they are evaluated.
 */
using System.Numerics;
using Engine.Inputs;

namespace Engine.Tests.Inputs;

public sealed class ActionPhaseTests : InputTestBase
{
    // Space goes down at frame 2, is held through frame 5 and released at frame 6.
    [Theory]
    [InlineData("Button", "", "2:Started:1 2:Performed:1 6:Canceled:0")]
    [InlineData("Value", "", "2:Started:1 2:Performed:1 6:Canceled:0")]
    [InlineData("PassThrough", "", "2:Performed:1 6:Performed:0")]
    [InlineData("Button", "press", "2:Started:1 2:Performed:1 6:Canceled:0")]
    [InlineData("Button", "press(behavior=1)", "2:Started:1 6:Performed:0")]
    [InlineData("Button", "press(behavior=2)", "2:Started:1 2:Performed:1 6:Performed:0")]
    // A hold of 0.05 s is complete three frames after the press (at 60 frames per second).
    [InlineData("Button", "hold(duration=0.05)", "2:Started:1 5:Performed:1 6:Canceled:0")]
    [InlineData("Button", "hold(duration=0.5)", "2:Started:1 6:Canceled:0")]
    [InlineData("Button", "tap(duration=0.1)", "2:Started:1 6:Performed:0")]
    [InlineData("Button", "tap(duration=0.03)", "2:Started:1 4:Canceled:0")]
    public void Press_hold_release_gives_the_phases_of_the_type(string type, string interactions, string expected)
    {
        // Durations are judged in frames of 1/60 s. A hold of 0.05 s is 3 frames, so it performs
        // at 2 + 3 = 5, while 0.5 s is 30 frames and the release at 6 cancels it. The key is down
        // for 4 frames, about 0.067 s: within a tap of 0.1 s, but too long for one of 0.03 s,
        // which lapses at frame 4. Of the press behaviours, 1 performs on release and 2 on both
        // edges.
        var action = TestAssets.Single(type, interactions: interactions).FindAction("M/Act")!;
        var rec = new PhaseRecorder(action);
        action.Enable();
        input.At(2).Press(Key.Space).At(6).Release(Key.Space);

        Frames(1, 8);

        Assert.Equal(expected, rec.Joined);
        // After the release the action is ready for the next press; it would be Disabled only if
        // it had been switched off.
        Assert.Equal(InputActionPhase.Waiting, action.phase);
    }

    [Fact]
    public void Value_action_reports_each_change_and_cancels_back_at_default()
    {
        var asset = InputActionAsset.FromJson(TestAssets.Sample);
        var aim = asset.FindAction("UI/Aim")!;
        var rec = new PhaseRecorder(aim, vector: true);
        aim.Enable();
        // stickDeadzone(0.2..0.9) then scaleVector2(2, 0.5): 0.1 is inside the dead zone, 0.55 is half way.
        input.At(2).Stick(GamepadStick.Right, 0.1f, 0).At(3).Stick(GamepadStick.Right, 0.55f, 0)
            .At(4).Stick(GamepadStick.Right, 0.55f, 0).At(5).Stick(GamepadStick.Right, 0, 1).At(6).Stick(GamepadStick.Right, 0, 0);

        Frames(1, 7);

        // At frame 3, (0.55 - 0.2) / 0.7 = 0.5, doubled to 1. Frame 4 repeats that value and
        // reports nothing. At frame 5 the stick is beyond 0.9, so it saturates at 1 and is halved
        // to 0.5; the action is already running, so it performs without a new start.
        Assert.Equal("3:Started:(1,0) 3:Performed:(1,0) 5:Performed:(0,0.5) 6:Canceled:(0,0)", rec.Joined);
    }

    /// <summary>
    /// Pressing a control does not use it up: key A and the east button each reach both actions,
    /// which must log identical sequences.
    /// </summary>
    [Fact]
    public void One_control_bound_to_two_actions_fires_both()
    {
        var asset = InputActionAsset.FromJson(TestAssets.Sample);
        var match = asset.FindActionMap("Match")!;
        var tackle = new PhaseRecorder(match["Tackle"]);
        var cross = new PhaseRecorder(match["Cross"]);
        match.Enable();
        input.At(2).Press(Key.A).At(4).Release(Key.A).At(6).Press(GamepadButton.East).At(7).Release(GamepadButton.East);

        Frames(1, 8);

        Assert.Equal("2:Performed:1 4:Performed:0 6:Performed:1 7:Performed:0", tackle.Joined);
        Assert.Equal(tackle.Joined, cross.Joined);
    }

    /// <summary>
    /// Both paths name the same physical button. Counting per binding would report each press and
    /// release twice.
    /// </summary>
    [Fact]
    public void A_control_reached_by_two_bindings_of_one_action_reports_once()
    {
        var asset = InputActionAsset.FromJson("""
        { "name": "dup", "maps": [ { "name": "M", "actions": [ { "name": "Pass", "type": "PassThrough" } ],
          "bindings": [ { "path": "<Gamepad>/buttonSouth", "action": "Pass" }, { "path": "<Gamepad>/a", "action": "Pass" } ] } ] }
        """);
        var pass = asset.FindAction("Pass")!;
        var rec = new PhaseRecorder(pass);
        pass.Enable();
        input.At(2).Press(GamepadButton.South).At(3).Release(GamepadButton.South);

        Frames(1, 4);

        Assert.Equal("2:Performed:1 3:Performed:0", rec.Joined);
    }

    /// <summary>
    /// Each direction counts once however many of its keys are down, opposite directions cancel,
    /// and the sum is then scaled to length 1. W with D gives (1, 1) / 1.41421 = (0.70711,
    /// 0.70711). A with D sums to zero and has to stay zero, as there is no length to divide by.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.UpArrow, Key.W, Key.A }, -0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.S, Key.LeftArrow, Key.RightArrow }, 0f, -1f)]
    public void Keyboard_composite_is_normalised(Key[] held, float x, float y)
    {
        var navigate = InputActionAsset.FromJson(TestAssets.Sample).FindAction("UI/Navigate")!;
        navigate.Enable();
        foreach (var k in held) input.Press(k);

        Frame(1);

        var v = navigate.ReadValue<Vector2>();
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void Composite_passthrough_reports_the_part_that_changed()
    {
        var navigate = InputActionAsset.FromJson(TestAssets.Sample).FindAction("UI/Navigate")!;
        var paths = new List<string>();
        // The context names the key that caused the change, while the value is that of the whole
        // composite.
        navigate.performed += c => paths.Add(c.controlPath + " " + PhaseRecorder.Fmt(c.ReadValue<Vector2>()));
        navigate.Enable();
        input.At(2).Press(Key.W).At(3).Press(Key.UpArrow).At(4).Release(Key.W).At(5).Release(Key.UpArrow);

        Frames(1, 6);

        // Holding a second key of the same part changes nothing, so only the first press and the last release report.
        Assert.Equal(["/Keyboard/w (0,1)", "/Keyboard/upArrow (0,0)"], paths);
    }

    [Fact]
    public void One_dimensional_composite_gives_minus_one_to_one_and_zero_for_both()
    {
        var zoom = InputActionAsset.FromJson(TestAssets.Sample).FindAction("UI/Zoom")!;
        var rec = new PhaseRecorder(zoom);
        zoom.Enable();
        input.At(2).Press(Key.Z).At(3).Press(Key.X).At(4).Release(Key.Z).At(5).Release(Key.X);

        Frames(1, 6);

        // Z pulls towards -1 and X towards 1. With both down the sum is 0, which counts as
        // released and cancels at frame 3. Letting go of Z at frame 4 leaves X alone, so the
        // action starts afresh.
        Assert.Equal("2:Started:-1 2:Performed:-1 3:Canceled:0 4:Started:1 4:Performed:1 5:Canceled:0", rec.Joined);
    }

    [Fact]
    public void Button_fires_once_while_two_bound_controls_overlap()
    {
        var asset = InputActionAsset.FromJson(TestAssets.Sample);
        var pause = asset.FindAction("Match/Pause")!;
        var rec = new PhaseRecorder(pause);
        pause.Enable();
        input.At(2).Press(Key.Escape).At(3).Press(GamepadButton.Start).At(4).Release(Key.Escape).At(5).Release(GamepadButton.Start);

        Frames(1, 6);

        // The action stays pressed while either control is down, so the second press at 3 and the
        // first release at 4 pass without a phase. Only the last release, at 5, cancels.
        Assert.Equal("2:Started:1 2:Performed:1 5:Canceled:0", rec.Joined);
    }

    [Fact]
    public void Triggered_and_pressed_this_frame_hold_for_exactly_one_frame()
    {
        var action = TestAssets.Single("Button").FindAction("Act")!;
        action.Enable();
        input.At(2).Press(Key.Space).At(5).Release(Key.Space);
        var seen = new List<string>();

        // The flags describe the latest frame only, so they have to be read after every single
        // frame and not once at the end.
        for (int f = 1; f <= 6; f++)
        {
            Frame(f);
            seen.Add($"{f}:{action.triggered}/{action.WasPressedThisFrame()}/{action.IsPressed()}/{action.WasReleasedThisFrame()}");
        }

        Assert.Equal(["1:False/False/False/False", "2:True/True/True/False", "3:False/False/True/False", "4:False/False/True/False",
            "5:False/False/False/True", "6:False/False/False/False"], seen);
    }

    [Fact]
    public void Initial_state_check_reports_a_control_already_held_when_enabled()
    {
        var asset = InputActionAsset.FromJson(TestAssets.Sample);
        var tackle = new PhaseRecorder(asset.FindAction("Match/Tackle")!);
        var cross = new PhaseRecorder(asset.FindAction("Match/Cross")!);
        input.Press(Key.A);
        // This frame consumes the press while the map is still disabled, so enabling afterwards
        // finds a held key and no fresh change. Tackle, which has initialStateCheck set, reports
        // it in the next frame.
        Frame(1);

        asset.FindActionMap("Match")!.Enable();
        Frames(2, 3);

        Assert.Equal("2:Performed:1", tackle.Joined);
        Assert.Equal("", cross.Joined);
    }

    [Fact]
    public void Disabling_an_action_in_progress_cancels_it_and_it_stays_silent()
    {
        var action = TestAssets.Single("Button").FindAction("Act")!;
        var rec = new PhaseRecorder(action);
        action.Enable();
        input.At(2).Press(Key.Space).At(5).Release(Key.Space).At(6).Press(Key.Space);
        Frames(1, 3);

        action.Disable();
        Frames(4, 7);

        // The cancel carries frame 3 because Disable raises it at once, before frame 4 runs. The
        // press at frame 6 goes unheard, and the value reads 0 although Space is down.
        Assert.Equal("2:Started:1 2:Performed:1 3:Canceled:0", rec.Joined);
        Assert.Equal(InputActionPhase.Disabled, action.phase);
        Assert.Equal(0f, action.ReadValue<float>());
    }

    [Fact]
    public void A_handler_that_disables_its_map_stops_the_rest_of_the_map_for_that_frame()
    {
        var asset = InputActionAsset.FromJson(TestAssets.Sample);
        var match = asset.FindActionMap("Match")!;
        var ui = asset.FindActionMap("UI")!;
        var submit = new PhaseRecorder(ui["Submit"]);
        var cross = new PhaseRecorder(match["Cross"]);
        // Runs in the middle of frame 2, while the Match map is still being evaluated, so both
        // calls must be legal from inside a handler.
        match["Tackle"].performed += _ => { match.Disable(); ui.Enable(); };
        match.Enable();
        input.At(2).Press(Key.A).Press(Key.Enter).At(4).Release(Key.Enter);

        Frames(1, 5);

        // Cross was disabled by the handler before its turn; the UI map starts with the next frame, so the held Enter only reports its release.
        Assert.Equal("", cross.Joined);
        Assert.Equal("4:Performed:0", submit.Joined);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var action = TestAssets.Single("PassThrough").FindAction("Act")!;
        int calls = 0;
        // The throwing handler is subscribed first on purpose: a plain multicast call would stop
        // there and never reach the counter, so handlers have to be invoked one by one.
        action.performed += _ => throw new InvalidOperationException("boom");
        action.performed += _ => calls++;
        action.Enable();
        input.At(2).Press(Key.Space);

        Frames(1, 2);

        Assert.Equal(1, calls);
        Assert.Single(log);
        Assert.StartsWith("[Input] A handler of 'M/Act' (Performed) failed: System.InvalidOperationException: boom", log[0]);
    }

    [Fact]
    public void Reading_a_value_of_the_wrong_kind_names_action_and_control()
    {
        var navigate = InputActionAsset.FromJson(TestAssets.Sample).FindAction("UI/Navigate")!;
        string? message = null;
        // The assertion runs inside a handler, where a failure would be caught and logged like any
        // other exception. In that case message stays null, and the comparison after the frames
        // fails the test.
        navigate.performed += c => message = Assert.Throws<InvalidOperationException>(() => c.ReadValue<float>()).Message;
        navigate.Enable();
        input.At(2).Press(Key.D);

        Frames(1, 2);

        Assert.Equal("Cannot read a float from action 'UI/Navigate': its control '/Keyboard/d' gives a Vector2.", message);
    }

    [Fact]
    public void Context_carries_control_and_button_reading()
    {
        var pass = TestAssets.Single("PassThrough", "<Gamepad>/rightTrigger").FindAction("Act")!;
        var seen = new List<string>();
        pass.performed += c => seen.Add($"{c.controlPath} {c.ReadValue<float>()} {c.ReadValueAsButton()} {c.ReadValue<bool>()}");
        pass.Enable();
        input.At(2).Trigger(GamepadTrigger.Right, 0.25f).At(3).Trigger(GamepadTrigger.Right, 0.75f);

        Frames(1, 3);

        // The pass-through action reports both trigger positions, and the button reading turns
        // true somewhere between 0.25 and 0.75. ReadValue of bool must agree with
        // ReadValueAsButton.
        Assert.Equal(["/Gamepad/rightTrigger 0.25 False False", "/Gamepad/rightTrigger 0.75 True True"], seen);
    }

    [Fact]
    public void Touch_controls_drive_actions_per_finger_and_as_primary_tap()
    {
        var asset = InputActionAsset.FromJson("""
        { "name": "touch", "maps": [ { "name": "M",
          "actions": [ { "name": "Click", "type": "PassThrough" }, { "name": "Tap", "type": "Button" }, { "name": "Point", "type": "PassThrough" } ],
          "bindings": [ { "path": "<Touchscreen>/touch*/press", "action": "Click" }, { "path": "<Touchscreen>/primaryTouch/tap", "action": "Tap" },
                        { "path": "<Touchscreen>/primaryTouch/position", "action": "Point" } ] } ] }
        """);
        var click = new List<string>();
        asset.FindAction("Click")!.performed += c => click.Add($"{InputSystem.CurrentFrame}:{c.controlPath}={c.ReadValue<float>()}");
        var tap = new PhaseRecorder(asset.FindAction("Tap")!);
        var point = new PhaseRecorder(asset.FindAction("Point")!, vector: true);
        asset.Enable();
        input.ScreenSize(800, 600).At(2).TouchDown(5, 10, 20).At(3).TouchDown(6, 30, 40).At(4).TouchUp(5).At(5).TouchUp(6);

        Frames(1, 6);

        // Finger ids 5 and 6 are mapped to slots 0 and 1 in order of touching down, and each
        // finger keeps its slot until it lifts.
        Assert.Equal(["2:/Touchscreen/touch0/press=1", "3:/Touchscreen/touch1/press=1", "4:/Touchscreen/touch0/press=0", "5:/Touchscreen/touch1/press=0"], click);
        Assert.Equal("4:Started:1 4:Performed:1 5:Canceled:0", tap.Joined);
        // Screen y is flipped: 600 - 20 = 580. Only the first finger drives the primary touch, so
        // the second one, at (30, 40), adds no report even after the first has lifted.
        Assert.Equal("2:Performed:(10,580)", point.Joined);
    }

    [Fact]
    public void Per_frame_evaluation_does_not_allocate()
    {
        var asset = InputActionAsset.FromJson(TestAssets.Sample);
        using var player = new PlayerInput(asset, "UI", "Keyboard&Mouse");
        player.actions.Enable();
        // A subscribed handler makes the measurement include the dispatch of callbacks as well as
        // the evaluation.
        player.actions.FindAction("UI/Navigate")!.performed += static _ => { };
        // Twenty warm-up frames let one-time allocations happen before counting starts. W and D
        // swap every frame, so the composite changes and the handler fires each time. The measured
        // loop must do the same work as this one, or first-use costs would land in the count.
        for (int f = 1; f <= 20; f++)
        {
            input.Press(f % 2 == 0 ? Key.W : Key.D).Release(f % 2 == 0 ? Key.D : Key.W).MoveMouse(f, f);
            Frame(f);
        }

        long before = SteadyAllocation.Baseline();
        for (int f = 21; f <= 120; f++)
        {
            input.Press(f % 2 == 0 ? Key.W : Key.D).Release(f % 2 == 0 ? Key.D : Key.W).MoveMouse(f, f);
            Frame(f);
        }
        // The counter covers the current thread only, so work done on other threads does not
        // disturb the result.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
