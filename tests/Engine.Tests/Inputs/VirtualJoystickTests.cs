/*
 * Checks the direction an on-screen joystick reports when driven by touch, mouse, keys or gamepad
 * stick. The joystick is created before the frames run, and Frame alone updates it, with no call
 * on the joystick itself. Positions count y downwards while Direction counts it upwards, so a
 * touch above the centre gives a positive y.
 */
using System.Numerics;
using Engine.Inputs;

namespace Engine.Tests.Inputs;

public sealed class VirtualJoystickTests : InputTestBase
{
    [Fact]
    public void A_touch_that_starts_inside_drags_the_knob_and_release_recentres()
    {
        using var stick = new VirtualJoystick(0, 400, 200, 200); // centre (100, 500), radius 100
        input.At(2).TouchDown(3, 120, 480).At(3).TouchMove(3, 150, 600).At(4).TouchMove(3, 400, 500).At(5).TouchUp(3);
        var seen = new List<string>();

        for (int f = 1; f <= 6; f++)
        {
            Frame(f);
            seen.Add($"{stick.IsDragging}{PhaseRecorder.Fmt(stick.Direction)}");
        }

        // The offset from the centre is divided by the radius and limited to length 1. (120, 480)
        // gives (0.2, 0.2). (150, 600) gives (0.5, -1), which is too long and shrinks to (0.447,
        // -0.894). The touch at (400, 500) is far outside but keeps dragging.
        Assert.Equal(["False(0,0)", "True(0.2,0.2)", "True(0.447,-0.894)", "True(1,0)", "False(0,0)", "False(0,0)"], seen);
    }

    [Fact]
    public void A_touch_that_starts_outside_is_ignored_even_when_it_moves_in()
    {
        using var stick = new VirtualJoystick(0, 400, 200, 200);
        input.At(2).TouchDown(1, 500, 500).At(3).TouchMove(1, 100, 450);

        Frames(1, 3);

        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void The_mouse_drags_it_as_a_simulated_touch()
    {
        using var stick = new VirtualJoystick(0, 400, 200, 200);
        input.MoveMouse(100, 500).At(2).PressMouse(0).At(3).MoveMouse(50, 500);

        Frames(1, 3);

        // The mouse ends 50 left of the centre: -50 / 100 = -0.5.
        Assert.Equal(-0.5f, stick.Horizontal, 5);
        Assert.Equal(0f, stick.Vertical, 5);
    }

    /// <summary>
    /// Two keys together are scaled to length 1, so a diagonal is no faster than a straight
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.RightArrow, Key.UpArrow }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f)]
    public void Keys_feed_it_when_nothing_drags_it(Key[] keys, float h, float v)
    {
        using var stick = new VirtualJoystick(0, 0, 100, 100);
        foreach (var k in keys) input.Press(k);

        Frame(1);

        Assert.Equal(h, stick.Horizontal, 5);
        Assert.Equal(v, stick.Vertical, 5);
    }

    [Fact]
    public void The_stick_pushed_further_wins_and_a_drag_overrides_both()
    {
        using var stick = new VirtualJoystick(0, 0, 100, 100);
        input.Stick(GamepadStick.Left, 0.4f, 0.3f);
        Frame(1);
        Assert.Equal(new Vector2(0.4f, 0.3f), stick.Direction);

        // The stick has length 0.5 and the key has length 1, so the key wins.
        input.Press(Key.A);
        Frame(2);
        Assert.Equal(new Vector2(-1f, 0f), stick.Direction);

        input.TouchDown(1, 50, 25);
        Frame(3);
        // The touch lies 25 above the centre with a radius of 50, giving 0.5. It wins although the
        // held key is longer.
        Assert.Equal(new Vector2(0f, 0.5f), stick.Direction);
    }

    [Fact]
    public void Dead_zone_and_disabling()
    {
        using var stick = new VirtualJoystick(0, 0, 100, 100) { DeadZone = 0.2f };
        input.Stick(GamepadStick.Left, 0.1f, 0f);
        Frame(1);
        Assert.Equal(Vector2.Zero, stick.Direction);

        input.Stick(GamepadStick.Left, 0.6f, 0f);
        Frame(2);
        // What lies beyond the dead zone is stretched to the full range: (0.6 - 0.2) / (1 - 0.2) =
        // 0.5.
        Assert.Equal(0.5f, stick.Horizontal, 5);

        // The gamepad stick is still pushed, so the zero comes from disabling alone.
        stick.Enabled = false;
        Frame(3);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
