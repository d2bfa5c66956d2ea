/*
 * Checks the polled input API: named axes and buttons, keys, mouse, touches and typed text. Each
 * test scripts device events for given frames, steps the frames through the base class and reads
 * the static LegacyInput members after each one. Down and up edges, movement deltas and text
 * belong to a single frame, so reads must come after the Frame call in question and before the
 * next.
 */
using System.Numerics;
using Engine.Inputs;
using LegacyInput = Engine.Inputs.Input;

namespace Engine.Tests.Inputs;

public sealed class LegacyInputTests : InputTestBase
{
    [Fact]
    public void Keyboard_axis_rises_to_one_and_falls_back_to_zero_at_three_per_second()
    {
        // The key is down for frames 1 to 30. Both the smoothed and the raw value are stored per
        // frame so the whole ramp can be checked afterwards.
        input.At(1).Press(Key.D).At(31).Release(Key.D);
        var values = new Dictionary<int, float>();
        var raw = new Dictionary<int, float>();
        for (int f = 0; f <= 60; f++)
        {
            Frame(f);
            values[f] = LegacyInput.GetAxis("Horizontal");
            raw[f] = LegacyInput.GetAxisRaw("Horizontal");
        }

        // At 3 per second and 60 frames per second the axis moves 0.05 a frame: 0.05 on frame 1,
        // 0.5 on frame 10 and 1 on frame 20. After the release it is 0.95 on frame 31 and 0 on
        // frame 50. The comparisons without a tolerance show that it ends on exactly 1 and 0
        // instead of stopping just beside them.
        Assert.Equal(0.05f, values[1], 4);
        Assert.Equal(0.5f, values[10], 4);
        Assert.True(values[19] < 1f);
        Assert.Equal(1f, values[20]);
        Assert.Equal(1f, values[30]);
        Assert.Equal(0.95f, values[31], 4);
        Assert.Equal(0f, values[50]);
        // The raw axis skips the ramp and jumps on the very frame of the press and of the release.
        Assert.Equal(1f, raw[1]);
        Assert.Equal(1f, raw[30]);
        Assert.Equal(0f, raw[31]);
    }

    [Fact]
    public void Reversing_snaps_through_zero()
    {
        input.At(1).Press(Key.RightArrow).At(11).Release(Key.RightArrow).Press(Key.LeftArrow);
        Frames(0, 10);
        Assert.Equal(0.5f, LegacyInput.GetAxis("Horizontal"), 4);

        Frame(11);

        // Without the snap, one step from 0.5 would give 0.45. The value is first set to 0 and
        // then moved one step of 0.05 towards the left.
        Assert.Equal(-0.05f, LegacyInput.GetAxis("Horizontal"), 4);
    }

    /// <summary>
    /// Values past the dead zone are passed on as they are, not rescaled: 0.6 stays 0.6, while 0.1
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-1f, -1f)]
    public void Gamepad_stick_feeds_the_axis_unsmoothed_above_its_dead_zone(float stickY, float expected)
    {
        input.Stick(GamepadStick.Left, 0f, stickY);
        Frame(1);

        Assert.Equal(expected, LegacyInput.GetAxis("Vertical"), 5);
        Assert.Equal(expected, LegacyInput.GetAxisRaw("Vertical"), 5);
    }

    /// <summary>
    /// Each row names a button and gives the press and the release of one source that drives it.
    /// Fire1 and Fire2 appear three times, for key, mouse and gamepad. The actions get the scripted
    /// input as an argument because this static property has no test instance to use.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, Action<ScriptedInput>> ButtonSources => new()
    {
        { "Fire1", s => s.Press(Key.LeftCtrl), s => s.Release(Key.LeftCtrl) },
        { "Fire1", s => s.PressMouse(0), s => s.ReleaseMouse(0) },
        { "Fire1", s => s.Press(GamepadButton.South), s => s.Release(GamepadButton.South) },
        { "Fire2", s => s.Press(Key.LeftAlt), s => s.Release(Key.LeftAlt) },
        { "Fire2", s => s.PressMouse(1), s => s.ReleaseMouse(1) },
        { "Fire2", s => s.Press(GamepadButton.East), s => s.Release(GamepadButton.East) },
        { "Jump", s => s.Press(Key.Space), s => s.Release(Key.Space) },
        { "Submit", s => s.Press(Key.Enter), s => s.Release(Key.Enter) },
        { "Cancel", s => s.Press(Key.Escape), s => s.Release(Key.Escape) },
    };

    [Theory]
    [MemberData(nameof(ButtonSources))]
    public void Button_down_and_up_each_hold_for_exactly_one_frame(string button, Action<ScriptedInput> press, Action<ScriptedInput> release)
    {
        // At(3) sets the frame before the row's action adds its press, so the same row works for
        // any frame.
        press(input.At(3));
        release(input.At(7));
        var seen = new List<string>();

        for (int f = 1; f <= 9; f++)
        {
            Frame(f);
            // D, H and U stand for down, held and up. The press frame reads "DH", since the button
            // already counts as held, and the release frame reads just "U".
            seen.Add($"{(LegacyInput.GetButtonDown(button) ? "D" : "")}{(LegacyInput.GetButton(button) ? "H" : "")}{(LegacyInput.GetButtonUp(button) ? "U" : "")}");
        }

        Assert.Equal(["", "", "DH", "H", "H", "H", "U", "", ""], seen);
    }

    [Fact]
    public void Virtual_buttons_combine_with_the_keys_of_the_same_name()
    {
        LegacyInput.SetVirtualButton("Fire2", true);
        Frame(1);
        Assert.True(LegacyInput.GetButtonDown("Fire2"));

        // The key takes over from the virtual button between two frames. The combined state is
        // held on both sides, so no up edge appears until the key is released as well.
        input.Press(Key.LeftAlt);
        LegacyInput.SetVirtualButton("Fire2", false);
        Frame(2);
        Assert.True(LegacyInput.GetButton("Fire2"));
        Assert.False(LegacyInput.GetButtonUp("Fire2"));

        input.Release(Key.LeftAlt);
        Frame(3);
        Assert.True(LegacyInput.GetButtonUp("Fire2"));
    }

    [Fact]
    public void Unknown_axis_or_button_names_throw()
    {
        Assert.Equal("Input axis or button 'Sprint' is not set up.", Assert.Throws<ArgumentException>(() => LegacyInput.GetButton("Sprint")).Message);
        // Names are case-sensitive: "Horizontal" exists, "horizontal" does not.
        Assert.Throws<ArgumentException>(() => LegacyInput.GetAxis("horizontal"));
    }

    [Fact]
    public void Keys_mouse_and_any_key_report_edges_per_frame()
    {
        input.At(2).Press(Key.Z).PressMouse(2).At(3).Release(Key.Z).At(4).ReleaseMouse(2);

        Frame(1);
        Assert.False(LegacyInput.anyKey);
        Frame(2);
        Assert.True(LegacyInput.GetKeyDown(Key.Z) && LegacyInput.GetKey(Key.Z) && LegacyInput.GetMouseButtonDown(2) && LegacyInput.anyKeyDown);
        Frame(3);
        // Z is released on this frame but mouse button 2 is still down, so anyKey stays true. No
        // new press happened, so anyKeyDown is false.
        Assert.True(LegacyInput.GetKeyUp(Key.Z) && !LegacyInput.GetKey(Key.Z) && LegacyInput.GetMouseButton(2) && LegacyInput.anyKey);
        Assert.False(LegacyInput.anyKeyDown);
        Frame(4);
        Assert.True(LegacyInput.GetMouseButtonUp(2));
        Assert.False(LegacyInput.anyKey);
    }

    [Fact]
    public void Mouse_position_is_y_up_and_mouse_axes_follow_its_movement()
    {
        input.ScreenSize(800, 600).MoveMouse(100, 50);
        Frame(1);
        input.MoveMouse(130, 30).Scroll(2);
        Frame(2);

        // Scripted positions count y from the top, while LegacyInput counts it from the bottom:
        // 600 - 30 = 570. The axes report a tenth of the movement, so 30 to the right gives 3, 20
        // upwards gives 2 and a scroll of 2 gives 0.2.
        Assert.Equal(new Vector3(130, 570, 0), LegacyInput.mousePosition);
        Assert.Equal(3f, LegacyInput.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, LegacyInput.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, LegacyInput.GetAxis("Mouse ScrollWheel"), 4);

        Frame(3);
        Assert.Equal(0f, LegacyInput.GetAxis("Mouse X"));
        Assert.Equal(0f, LegacyInput.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_and_ended()
    {
        // Finger 9 never moves and is cancelled, finger 7 moves once and is lifted, so one run
        // covers all five phases. Frame 4 has no events, which turns finger 7 from Moved to
        // Stationary.
        input.ScreenSize(800, 600)
             .At(2).TouchDown(7, 100, 100).TouchDown(9, 400, 300)
             .At(3).TouchMove(7, 110, 90)
             .At(5).TouchUp(7).TouchCancel(9);
        var seen = new List<string>();

        for (int f = 1; f <= 6; f++)
        {
            Frame(f);
            var line = new List<string>();
            for (int i = 0; i < LegacyInput.touchCount; i++)
            {
                var t = LegacyInput.GetTouch(i);
                line.Add($"{t.fingerId}{t.phase}{t.position.X},{t.position.Y}d{t.deltaPosition.X},{t.deltaPosition.Y}");
            }
            seen.Add(string.Join(" ", line));
        }

        // With y flipped, 100 becomes 500 and 90 becomes 510, hence the delta of 10,10. Ended and
        // cancelled touches are still listed on their last frame and are gone on the next.
        Assert.Equal([
            "",
            "7Began100,500d0,0 9Began400,300d0,0",
            "7Moved110,510d10,10 9Stationary400,300d0,0",
            "7Stationary110,510d0,0 9Stationary400,300d0,0",
            "7Ended110,510d0,0 9Canceled400,300d0,0",
            "",
        ], seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => LegacyInput.GetTouch(0));
    }

    [Fact]
    public void A_quick_touch_is_a_tap()
    {
        // The first touch lasts 2 frames, about 0.03 seconds, and counts as a tap. The second
        // lasts 24 frames, or 0.4 seconds, and ends with a tap count of 0.
        input.At(2).TouchDown(1, 50, 50).At(4).TouchUp(1).At(6).TouchDown(2, 50, 50).At(30).TouchUp(2);
        var taps = new List<int>();

        for (int f = 1; f <= 31; f++)
        {
            Frame(f);
            if (LegacyInput.touchCount > 0 && LegacyInput.GetTouch(0).phase == TouchPhase.Ended) taps.Add(LegacyInput.GetTouch(0).tapCount);
        }

        Assert.Equal([1, 0], taps);
    }

    [Theory]
    [InlineData(true, "|0Began10,710|0Moved20,700|0Ended20,700|")]
    [InlineData(false, "||||")]
    public void The_left_mouse_button_is_touch_zero_unless_switched_off(bool simulate, string expected)
    {
        LegacyInput.simulateTouchWithMouse = simulate;
        // No screen size is set here, so the expected 710 for a scripted y of 10 rests on a
        // default height of 720. The mouse touch has finger id 0.
        input.MoveMouse(10, 10).At(2).PressMouse(0).At(3).MoveMouse(20, 20).At(4).ReleaseMouse(0);
        var seen = new List<string>();

        for (int f = 1; f <= 5; f++)
        {
            Frame(f);
            seen.Add(LegacyInput.touchCount == 0 ? "" : $"{LegacyInput.GetTouch(0).fingerId}{LegacyInput.GetTouch(0).phase}{LegacyInput.GetTouch(0).position.X},{LegacyInput.GetTouch(0).position.Y}");
        }

        Assert.Equal(expected, string.Join("|", seen));
    }

    [Fact]
    public void Typed_text_lasts_one_frame()
    {
        input.At(2).Type("ab");
        Frame(1);
        Assert.Equal("", LegacyInput.inputString);
        Frame(2);
        Assert.Equal("ab", LegacyInput.inputString);
        Frame(3);
        Assert.Equal("", LegacyInput.inputString);
    }
}
