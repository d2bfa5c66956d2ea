/*
 * Drives the arcade match through scripted devices and reads the result off the ball, where the
 * match keeps the steering axes and the pass and shoot flags. Each test builds the scene, queues
 * device events on the scripted input, runs a few frames so they are read, then checks those
 * fields. Input has to be queued before the frames run, since nothing changes on the ball until a
 * frame reads it.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using Vandrel.Arcade;

namespace Game.Tests.Arcade;

/// <summary>The stick and the buttons of the arcade match: every device reaches the selected player.</summary>
public class ArcadeInputTests : EngineTest
{
    /// <summary>
    /// The cursor is parked at 640, 360, the middle of the 1280 by 720 screen, and the input exists
    /// before the scene's first frame. Three frames have run by the time a test gets the match: one
    /// in the fixture and two here.
    /// </summary>
    private static (Vandrel.Content.Arcade.ArcadeMatch Match, ScriptedInput Input) Build()
    {
        var input = new ScriptedInput().ScreenSize(1280, 720).MoveMouse(640, 360);
        var m = ArcadeSceneFixture.Build();
        EngineLoop.RunFrames(2);
        return (m, input);
    }

    public static TheoryData<string> Devices => new() { "keys", "wasd", "gamepad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Keys_and_the_gamepad_steer_with_the_pad_shown_and_after_it_is_hidden(string device)
    {
        var (m, input) = Build();
        // Full deflection to the right on each device, so every row expects the same axes: 1
        // across and 0 up.
        void Push()
        {
            switch (device)
            {
                case "keys":
                    input.Now().Press(Key.RightArrow);
                    break;
                case "wasd":
                    input.Now().Press(Key.D);
                    break;
                default:
                    input.Now().ConnectGamepad().Stick(GamepadStick.Left, 1f, 0f);
                    break;
            }
        }

        Push();
        EngineLoop.RunFrames(2);
        Assert.Equal(1f, m.Ball.fHorizontal, 3);
        Assert.Equal(0f, m.Ball.fVertical, 3);

        // The end hides the on-screen pad; the same device still steers.
        m.Referee.EndOfMatch();
        Assert.False(m.Hud.Controls.ActiveSelf);
        EngineLoop.RunFrames(2);
        Assert.Equal(1f, m.Ball.fHorizontal, 3);
    }

    [Fact]
    public void A_drag_on_the_on_screen_pad_steers_and_a_mouse_click_presses_no_button()
    {
        var (m, input) = Build();
        var pad = m.Hud.Controls.Transform.Find("StickPad")!.SceneObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        // The pad's rectangle is in screen coordinates, so the press can start exactly at its
        // middle.
        var centre = new Vector2(pad.X + (pad.Width / 2f), pad.Y + (pad.Height / 2f));

        input.Now().MoveMouse(centre.X, centre.Y).PressMouse();
        EngineLoop.RunFrames(1);
        // Screen y grows downward, so subtracting moves the pointer up. A full pad height is twice
        // the way from centre to edge, which asks for full deflection.
        input.Now().MoveMouse(centre.X, centre.Y - pad.Height);
        EngineLoop.RunFrames(2);

        Assert.True(m.Ball.fVertical > 0.9f, "vertical " + m.Ball.fVertical);
        Assert.False(m.Ball.bPassButton);
        Assert.False(m.Ball.bShootButton);
    }

    public static TheoryData<string, bool, bool> Buttons => new()
    {
        // device, pass held, shoot held
        { "Z", true, false },
        { "X", false, true },
        { "ctrl", true, false },
        { "alt", false, true },
        { "south", true, false },
        { "east", false, true },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Legacy_keys_and_the_fire_buttons_press_pass_and_shoot(string device, bool pass, bool shoot)
    {
        var (m, input) = Build();
        // The gamepad is connected for the keyboard rows too, so they also show that an idle
        // gamepad does not mask the keys.
        input.Now().ConnectGamepad();
        switch (device)
        {
            case "Z": input.Press(Key.Z); break;
            case "X": input.Press(Key.X); break;
            case "ctrl": input.Press(Key.LeftCtrl); break;
            case "alt": input.Press(Key.LeftAlt); break;
            case "south": input.Press(GamepadButton.South); break;
            default: input.Press(GamepadButton.East); break;
        }

        EngineLoop.RunFrames(2);

        Assert.Equal(pass, m.Ball.bPassButton);
        Assert.Equal(shoot, m.Ball.bShootButton);
    }

    /// <summary>
    /// The ball remembers who was carrying it when the button went down, and the release counts
    /// only while that player still has it.
    /// </summary>
    [Fact]
    public void Releasing_the_shot_button_while_still_carrying_shoots_and_after_losing_the_ball_does_not()
    {
        var (m, input) = Build();
        var carrier = m.Local[4];
        m.Ball.owner = carrier.SceneObject;
        input.Now().Press(Key.X);
        EngineLoop.RunFrames(3);
        Assert.Equal(carrier.SceneObject, m.Ball.playerPressing);

        input.Now().Release(Key.X);
        EngineLoop.RunFrames(1);
        // The release may already have been consumed within the frame, so either the raised flag
        // or the SHOOTING state proves the shot.
        Assert.True(m.Ball.pressiPhoneShootButtonEnded || carrier.state == Player.Player_State.SHOOTING);

        // The flag is cleared and the ball given back, so the second half cannot pass or fail on
        // what the first left behind.
        m.Ball.pressiPhoneShootButtonEnded = false;
        m.Ball.owner = carrier.SceneObject;
        input.Now().Press(Key.X);
        EngineLoop.RunFrames(3);
        // The ball changes hands between press and release, which is the only difference from the
        // first half.
        m.Ball.owner = m.Visit[0].SceneObject;
        input.Now().Release(Key.X);
        EngineLoop.RunFrames(1);
        Assert.False(m.Ball.pressiPhoneShootButtonEnded);
    }
}
