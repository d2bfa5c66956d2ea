/*
 * Exercises the path from a key or stick to a player: input reaches the TeamInputListener, which
 * steers its ActivePlayer and arms one of his input behaviours. Human has to run first, as it
 * builds the pitch and the listener; then Outfield puts players on, Control picks one and
 * Ball.Hold decides possession. Scripted keys take effect as frames run, while listener.Update and
 * calls such as OnPass act at once, so tests use whichever level they need. Utils.changePlayerNow
 * is static and can move control to another man, so several tests set it before they act.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using Game.Tests.Players;
using Vandrel;
using Vandrel.Content.Input;
using Vandrel.Data;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Cameras;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Input;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.InputBehaviours;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.Human;

/// <summary>
/// The human's side on the match pitch: a controller in slot 0 of the home side (which attacks +x), stand-in bodies
/// whose kicks wait for the test's contact, the keyboard bindings of the match map driven by scripted key presses.
/// </summary>
public class HumanControlTests : OnBallTest
{
    /// <summary>
    /// Empty until Human has run, so each test starts with that call.
    /// </summary>
    private TeamInputListener listener = null!;

    private void Human(MatchStatus flags = MatchStatus.Playing, EngineSettings? settings = null)
    {
        InputContent.Register();
        InputContent.EnsurePlayerInput();
        Pitch(settings);
        Manager.MatchFlags = flags;
        Manager.UserTeam = HomeSide;
        HomeSide.Team!.TacticPresetType = TacticPresetTypes.Balanced;
        // Creates the listener in slot 0, so the slot can be read only after this call.
        HomeSide.AddInputListener(0);
        listener = HomeSide.InputListeners[0]!;
        GameInput.SwitchToMatchEngine();
    }

    /// <summary>A home outfield player with the input behaviours first, then a probe standing for the computer's choice.</summary>
    private ListedPlayer Outfield(Vector3 at, GameTeam? side = null) => Put(side ?? HomeSide, at, Positions.CM,
        new InputTackleBehaviour(), new InputCrossBehaviour(), new InputShortPassBehaviour(), new InputThroughtPassBehaviour(),
        new InputShootBehaviour(), new InputBlockRestBehaviour(), new Probe { Applies = true });

    /// <summary>
    /// Returns the first behaviour that is a T, subclasses included. Throwing when there is none
    /// makes a wrongly built player fail here and not later as a null.
    /// </summary>
    private static T Of<T>(PlayerBase p) where T : BaseBehaviour
    {
        foreach (var b in p.Behaviours)
        {
            if (b is T t)
            {
                return t;
            }
        }

        throw new InvalidOperationException("no " + typeof(T).Name);
    }

    private static void Tap(Key key)
    {
        // The release is scheduled three frames after the press, so a caller must run more than
        // three frames to see the whole tap; the tests mostly run six.
        new ScriptedInput().Now().Press(key).At(Time.FrameCount + 3).Release(key);
    }

    private void Control(ListedPlayer p)
    {
        listener.ActivePlayer = p;
        // A listener ignores presses for a player whose body has physics switched off, so both
        // steps are needed before he responds.
        p.Body.IsPhysicsEnabled = true;
    }

    [Theory]
    [InlineData(0.25f, null)]
    [InlineData(0.3f, MovementType.Relax)]
    [InlineData(0.4f, MovementType.Relax)]
    [InlineData(0.5f, MovementType.Normal)]
    [InlineData(0.6f, MovementType.Normal)]
    [InlineData(0.75f, MovementType.BestHeCanDo)]
    [InlineData(0.9f, MovementType.BestHeCanDo)]
    public void The_stick_is_read_in_four_bands_each_edge_in_the_higher(float deflection, MovementType? expected)
    {
        Human();
        var p = Outfield(new Vector3(30f, 0f, 20f));
        Control(p);
        // The length of the vector is the deflection. Setting it directly leaves keys and camera
        // out of this test.
        listener.direction = new Vector3(0f, 0f, deflection);
        listener.Update(FrameDelta);

        // The speed fraction wanted for each band: below 0.3 he stands, from 0.3 he gets 0.25,
        // from 0.5 he gets 0.75 and from 0.75 he gets 1. So 0.4 gives 0.25 and 0.6 gives 0.75.
        float wanted = expected switch
        {
            MovementType.Relax => 0.25f,
            MovementType.Normal => 0.75f,
            MovementType.BestHeCanDo => 1f,
            _ => 0f,
        };
        Assert.Equal(wanted, p.Body.TargetMoveSpeed, 3);
        // In the lowest band he is not moving, so his direction is not checked.
        if (expected != null)
        {
            Assert.Equal(Vector3.UnitZ, p.Body.Direction);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(215f, 0f, 1f)]
    [InlineData(215f, 1f, 0f)]
    [InlineData(300f, 0.6f, -0.6f)]
    public void The_stick_runs_relative_to_the_camera_rigs_yaw(float yaw, float h, float v)
    {
        Human();
        var p = Outfield(new Vector3(30f, 0f, 20f));
        Control(p);
        var rig = new SceneObject("Rig").AddComponent<CameraSystem>();
        // The rig is also pitched by 0.3 rad, applied before the yaw. A listener that used the
        // tilted forward as it is would give a Y part and a shortened ground vector.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        new ScriptedInput().Now().Stick(GamepadStick.Left, h, v);
        // The scripted stick has to pass through the input system before EasyMoveInput can read
        // it.
        EngineLoop.RunFrames(2, FrameDelta);
        listener.EasyMoveInput();

        // Up along the rig's forward laid on the ground, right along its right.
        Vector3 f = rig.Transform.Forward;
        Vector3 forward = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
        // For a forward of +Z this cross product gives +X, so a stick pushed right with the rig
        // facing +Z means +X.
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        Vector3 expected = (h * right) + (v * forward);
        Assert.Equal(expected.X, listener.direction.X, 2);
        Assert.Equal(0f, listener.direction.Y);
        Assert.Equal(expected.Z, listener.direction.Z, 2);
    }

    [Fact]
    public void A_released_stick_stops_him_but_the_aim_keeps_the_last_direction_and_starts_as_his_facing()
    {
        Human();
        var p = Outfield(new Vector3(30f, 0f, 20f));
        // Placed where he stands and looking at a point 5 further along -Z, which makes his facing
        // (0, 0, -1). With no stick input yet, the first Update must use that as the aim.
        p.Body.Place(p.Position, p.Position + new Vector3(0f, 0f, -5f));
        Control(p);
        listener.Update(FrameDelta);
        var pass = Of<InputShortPassBehaviour>(p);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), pass.InputDirection) < 1e-3f);

        listener.direction = new Vector3(0.8f, 0f, 0f);
        listener.Update(FrameDelta);
        listener.direction = Vector3.Zero;
        listener.Update(FrameDelta);
        // The aim keeps the last stick vector with its length of 0.8, not made into a unit vector,
        // and a release does not overwrite it with zero.
        Assert.Equal(new Vector3(0.8f, 0f, 0f), pass.InputDirection);
        Assert.Equal(new Vector3(0.8f, 0f, 0f), Of<InputTackleBehaviour>(p).InputDirection);
    }

    [Fact]
    public void A_teammate_who_gains_the_ball_is_controlled_at_once()
    {
        Human();
        var a = Outfield(new Vector3(30f, 0f, 20f));
        var b = Outfield(new Vector3(40f, 0f, 30f));
        Control(a);
        // Cleared so that a request left over from earlier cannot be what moves control.
        Utils.changePlayerNow = false;
        Ball.Hold(b);
        listener.Update(FrameDelta);
        Assert.Same(b, listener.ActivePlayer);
    }

    [Fact]
    public void When_an_opponent_takes_the_ball_the_normal_presser_is_chosen_and_change_player_cycles_the_pressers()
    {
        Human();
        var active = Outfield(new Vector3(10f, 0f, 10f));
        var sprinter = Outfield(new Vector3(30f, 0f, 20f));
        var runner = Outfield(new Vector3(32f, 0f, 22f));
        var holder = Away(new Vector3(35f, 0f, 25f), new Probe());
        Control(active);
        // The pressing behaviours are planted by hand, and the sprinter is put on before the
        // runner, so choosing the runner must come from his Normal movement and not from the
        // order.
        sprinter.ActiveBehaviour = new TryToTackleBehaviour { MovementType = MovementType.BestHeCanDo, Player = sprinter };
        runner.ActiveBehaviour = new TryToTackleBehaviour { MovementType = MovementType.Normal, Player = runner };
        Ball.Hold(holder);
        // An opponent gaining the ball raises the flag; the Update below answers it and lowers it
        // again, so one loss of the ball causes one switch.
        Assert.True(Utils.changePlayerNow);
        listener.Update(FrameDelta);
        Assert.Same(runner, listener.ActivePlayer);
        Assert.False(Utils.changePlayerNow);

        // Cycles through the two pressers: runner to sprinter, then back to runner. The man who
        // was active at the start is not pressing and does not come up.
        Assert.True(listener.OnChangePlayer(1f));
        Assert.Same(sprinter, listener.ActivePlayer);
        listener.OnChangePlayer(1f);
        Assert.Same(runner, listener.ActivePlayer);
    }

    [Fact]
    public void Nobody_pressing_leaves_control_where_it_is()
    {
        Human();
        var active = Outfield(new Vector3(10f, 0f, 10f));
        Outfield(new Vector3(30f, 0f, 20f));
        Control(active);
        // The flag may ask for a change here, but no home player has a pressing behaviour active,
        // so there is no candidate and the current man stays.
        Ball.Hold(Away(new Vector3(35f, 0f, 25f), new Probe()));
        listener.Update(FrameDelta);
        Assert.Same(active, listener.ActivePlayer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_keeper_holding_the_ball_moves_control_to_the_first_outfield_player_only_when_he_is_the_opponents(bool opponentKeeper)
    {
        Human();
        // Put on ahead of the outfield players, so simply taking the first home player would pick
        // him and fail the last check.
        var ownKeeper = Put(HomeSide, new Vector3(2f, 0f, 27f), Positions.GK, new Probe());
        var first = Outfield(new Vector3(20f, 0f, 20f));
        var active = Outfield(new Vector3(30f, 0f, 30f));
        var theirKeeper = Put(AwaySide, new Vector3(83f, 0f, 27f), Positions.GK, new Probe());
        Control(active);
        Ball.Hold(opponentKeeper ? theirKeeper : ownKeeper);
        Utils.changePlayerNow = true;
        listener.Update(FrameDelta);
        Assert.Same(opponentKeeper ? first : active, listener.ActivePlayer);
        // The request is used up in both cases, also when control stays where it is; otherwise it
        // would move control in a later update.
        Assert.False(Utils.changePlayerNow);
        Assert.NotSame(ownKeeper, listener.ActivePlayer);
    }

    /// <summary>
    /// X steps forward and Z back, and both wrap round: the order starts at ParkTheBus, followed by
    /// Defensive, and ends at Offensive. Balanced with X gives HighPressure.
    /// </summary>
    [Theory]
    [InlineData(TacticPresetTypes.Offensive, Key.X, TacticPresetTypes.ParkTheBus)]
    [InlineData(TacticPresetTypes.ParkTheBus, Key.Z, TacticPresetTypes.Offensive)]
    [InlineData(TacticPresetTypes.Balanced, Key.X, TacticPresetTypes.HighPressure)]
    [InlineData(TacticPresetTypes.Defensive, Key.Z, TacticPresetTypes.ParkTheBus)]
    public void The_tactic_keys_step_the_users_preset_through_the_six_and_announce_it(TacticPresetTypes from, Key key, TacticPresetTypes to)
    {
        Human();
        HomeSide.Team!.TacticPresetType = from;
        // Recording starts after the preset has been set up, so the single event expected below
        // belongs to the key. It also shows that a key held for several frames steps just once.
        var heard = Record<TeamChangedTactic>();
        Tap(key);
        EngineLoop.RunFrames(6, FrameDelta);
        Assert.Equal(to, HomeSide.Team.TacticPresetType);
        var e = Assert.Single(heard);
        Assert.Same(HomeSide, e.Team);
        Assert.Equal(to, e.TacticPreset);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_while_paused_only_the_tactic_keys_act()
    {
        Human();
        var passer = Outfield(new Vector3(30f, 0f, 27f));
        Outfield(new Vector3(40f, 0f, 27f));
        Control(passer);
        Ball.Hold(passer);
        // Escape is handled by this general input and not by the team's listener, so it has to be
        // created for the test.
        Manager.generalInput = new GeneralUserInput("MatchEngine", 0);
        Tap(Key.Escape);
        EngineLoop.RunFrames(6, FrameDelta);
        Assert.True(MatchPause.IsPaused);

        // S is a pass key and the passer has both the ball and a teammate ahead, so the pause is
        // what must keep the pass from being armed.
        Tap(Key.S);
        EngineLoop.RunFrames(6, FrameDelta);
        Assert.False(Of<InputShortPassBehaviour>(passer).IsTriggered);
        Assert.IsNotType<InputShortPassBehaviour>(passer.ActiveBehaviour);
        Tap(Key.X);
        EngineLoop.RunFrames(6, FrameDelta);
        Assert.Equal(TacticPresetTypes.HighPressure, HomeSide.Team!.TacticPresetType);

        Tap(Key.Escape);
        EngineLoop.RunFrames(6, FrameDelta);
        Assert.False(MatchPause.IsPaused);
    }

    /// <summary>
    /// S and W end in the same Pass contact, so the event alone does not tell these two buttons
    /// apart.
    /// </summary>
    public static TheoryData<Key, BallHitAnimationEvent> KickButtons => new()
    {
        { Key.S, BallHitAnimationEvent.Pass },
        { Key.W, BallHitAnimationEvent.Pass },
        { Key.A, BallHitAnimationEvent.LongBall },
        { Key.D, BallHitAnimationEvent.Shoot },
    };

    [Theory]
    [MemberData(nameof(KickButtons))]
    public void Each_kick_button_arms_its_behaviour_and_the_kick_is_asked_for_in_his_next_steps(Key key, BallHitAnimationEvent kick)
    {
        Human();
        var holder = Outfield(new Vector3(55f, 0f, 27.5f));
        var mate = Outfield(new Vector3(68f, 0f, 24f));
        Running(mate, Vector3.UnitX, 3f);
        // A negative delay keeps the body from making contact by itself, so the kick that was
        // asked for can still be read from ballHitAnimationEvent.
        holder.Body.ContactDelay = -1f;
        holder.Body.Place(holder.Position, mate.Position);
        Control(holder);
        Ball.Hold(holder);
        listener.direction = Vector3.Normalize(mate.Position - holder.Position);
        EngineLoop.RunFrames(2, FrameDelta);
        // Two frames with stick and ball but no button must not ask for a kick, so what follows is
        // the button's doing.
        Assert.Equal(BallHitAnimationEvent.None, holder.ballHitAnimationEvent);

        Tap(key);
        // The kick comes some steps after the button, so this waits up to 60 frames and stops at
        // the first event, before later steps can replace it.
        for (int i = 0; i < 60 && holder.ballHitAnimationEvent == BallHitAnimationEvent.None; i++)
        {
            EngineLoop.Frame(FrameDelta);
        }

        Assert.Equal(kick, holder.ballHitAnimationEvent);
        // A shot has no receiver, so the target is compared for the passing keys alone.
        if (kick != BallHitAnimationEvent.Shoot)
        {
            Assert.Same(mate, holder.PassingTarget);
        }
    }

    [Fact]
    public void Holding_the_tackle_key_without_the_ball_sprints_at_the_holder_and_letting_go_hands_him_back()
    {
        Human();
        var chaser = Outfield(new Vector3(30f, 0f, 20f));
        var holder = Away(new Vector3(40f, 0f, 30f), new Probe());
        Running(holder, Vector3.UnitX, 2f);
        Control(chaser);
        Ball.Hold(holder);
        Utils.changePlayerNow = false;
        // Held without a release. The key that plays a long ball for the man in possession is the
        // tackle key for one without the ball.
        new ScriptedInput().Now().Press(Key.A);
        EngineLoop.RunFrames(8, FrameDelta);
        Assert.IsType<InputTackleBehaviour>(chaser.ActiveBehaviour);
        Assert.Equal(1f, chaser.Body.TargetMoveSpeed);
        // A dot product above 0.7 means within about 45 degrees of the holder. The margin leaves
        // room for a run that does not point exactly at a moving man.
        Assert.True(Vector3.Dot(chaser.Body.Direction, Vector3.Normalize(holder.Position - chaser.Position)) > 0.7f);
        Assert.Contains("[TackleInput] Tackle on", Capture.Lines);

        // A separate script can end the press, since both act on the same keyboard.
        new ScriptedInput().Now().Release(Key.A);
        EngineLoop.RunFrames(3, FrameDelta);
        Assert.Contains("[TackleInput] Tackle off", Capture.Lines);
        Assert.False(Of<InputTackleBehaviour>(chaser).IsTriggered);
        Assert.IsNotType<InputTackleBehaviour>(chaser.ActiveBehaviour);
    }

    [Fact]
    public void A_second_button_never_interrupts_a_running_input_action()
    {
        Human();
        var chaser = Outfield(new Vector3(30f, 0f, 20f));
        Ball.Hold(Away(new Vector3(40f, 0f, 30f), new Probe()));
        Utils.changePlayerNow = false;
        Control(chaser);
        // Called directly, so the tackle is the active behaviour at once, without a frame in
        // between. The pass below then finds an input action running and must leave its own
        // trigger unset.
        listener.OnTackle(true);
        Assert.IsType<InputTackleBehaviour>(chaser.ActiveBehaviour);
        listener.OnPass(1f);
        Assert.False(Of<InputShortPassBehaviour>(chaser).IsTriggered);
        Assert.IsType<InputTackleBehaviour>(chaser.ActiveBehaviour);
    }

    [Fact]
    public void A_press_without_a_controlled_player_or_with_his_body_frozen_is_taken_and_does_nothing()
    {
        Human();
        // True means the press was handled. It is returned even when nobody is controlled, so a
        // press is not reported as unhandled for lack of a player.
        Assert.True(listener.OnPass(1f));
        var p = Outfield(new Vector3(30f, 0f, 20f));
        // Set directly and not through Control, which would switch the physics on.
        listener.ActivePlayer = p;
        p.Body.IsPhysicsEnabled = false;
        Assert.True(listener.OnShoot(1f));
        Assert.False(Of<InputShootBehaviour>(p).IsTriggered);
        Assert.Null(p.ActiveBehaviour);
    }

    [Fact]
    public void A_pass_chosen_before_the_ball_was_lost_is_not_used_for_a_later_press()
    {
        Human(MatchStatus.Freeze);
        var holder = Outfield(new Vector3(40f, 0f, 27.5f));
        var mate = Outfield(new Vector3(55f, 0f, 27.5f));
        Control(holder);
        Ball.Hold(holder);
        Step();
        var pass = Of<InputShortPassBehaviour>(holder);
        // Sets by hand what the listener would set on a press, so that Behave can be called step
        // by step.
        holder.isInputControlled = true;
        pass.InputDirection = Vector3.UnitX;
        pass.IsTriggered = true;
        // The first call returns false but already stores its choice, which is the leftover that
        // the rest of the test is about.
        Assert.False(pass.Behave(false));
        Assert.True(pass.passTarget.IsValid);

        Ball.Release();
        BallAt(new Vector3(20f, 0f, 10f));
        // With the ball gone the call must fail and also drop the stored target; if it stayed, the
        // next press could pass to a man chosen in an old situation.
        Assert.False(pass.Behave(true));
        Assert.False(pass.passTarget.IsValid);

        var shot = Of<InputShootBehaviour>(holder);
        // The same rule for shots: a target is planted while the ball is already lost, and one
        // failed call has to clear it.
        shot.shootingTarget = (Manager.goalNet2!.goalPoints[0], 10f);
        Assert.False(shot.Behave(true));
        Assert.Null(shot.shootingTarget.point);
        // His part is to stand on the pitch as the man the pass can choose; the discard merely
        // uses the local.
        _ = mate;
    }

    [Theory]
    [InlineData(12f, 40f, true)]
    [InlineData(40f, 12f, false)]
    public void The_receiver_is_the_teammate_nearest_the_stick_even_when_another_has_the_option(float angleA, float angleB, bool aChosen)
    {
        Human(MatchStatus.Freeze);
        var holder = Outfield(new Vector3(40f, 0f, 27.5f));
        // Both stand 15 away on opposite sides of the stick, so the angle alone decides: with 12
        // and 40 it is a, with 40 and 12 it is b.
        var a = Outfield(holder.Position + (15f * Along(angleA)));
        var b = Outfield(holder.Position + (15f * Along(-angleB)));
        Step();
        var target = AbstractInputPassBehaviour.ChoosePass(holder, HomeSide.GamePlayers, Vector3.UnitX, PlayerBase.PassType.ShortPass);
        Assert.True(target.IsValid);
        Assert.Same(aChosen ? a : b, target._ActualTarget);
    }

    [Fact]
    public void A_teammate_right_behind_the_stick_is_never_chosen()
    {
        Human(MatchStatus.Freeze);
        var holder = Outfield(new Vector3(40f, 0f, 27.5f));
        // At 177 degrees he is almost exactly opposite the stick. He is the only teammate, so the
        // answer must be no pass, not a poor one.
        Outfield(holder.Position + (15f * Along(177f)));
        Step();
        Assert.False(AbstractInputPassBehaviour.ChoosePass(holder, HomeSide.GamePlayers, Vector3.UnitX, PlayerBase.PassType.ShortPass).IsValid);
    }

    [Fact]
    public void Options_without_a_name_end_the_search_without_a_pass()
    {
        var settings = ShippedSettings();
        // The names are blanked before Human hands the settings to the pitch. The teammate at 10
        // degrees would otherwise be a good receiver, much like the one at 12 degrees above, so
        // the options are what stops the pass.
        foreach (var o in settings.ThroughtPassOptions)
        {
            o.Name = string.Empty;
        }

        Human(MatchStatus.Freeze, settings);
        var holder = Outfield(new Vector3(40f, 0f, 27.5f));
        Outfield(holder.Position + (15f * Along(10f)));
        Step();
        Assert.False(AbstractInputPassBehaviour.ChoosePass(holder, HomeSide.GamePlayers, Vector3.UnitX, PlayerBase.PassType.ShortPass).IsValid);
    }

    /// <summary>
    /// D and S are kick buttons in the match map, so they must leave the joystick at zero;
    /// otherwise a shot or a pass would also steer.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 0f)]
    [InlineData(Key.S, 0f)]
    [InlineData(Key.RightArrow, 1f)]
    public void The_on_screen_stick_steers_with_the_arrows_only_since_the_letters_are_buttons(Key key, float expectedX)
    {
        var pad = new SceneObject("Joystick");
        pad.AddComponent<Engine.UI.RectTransform>();
        pad.AddComponent<OnScreenJoystick>();
        new ScriptedInput().Now().Press(key);
        EngineLoop.RunFrames(3, FrameDelta);
        Assert.Equal(expectedX, OnScreenJoystick.Current!.Direction.X, 3);
        Assert.Equal(0f, OnScreenJoystick.Current.Direction.Y, 3);
    }

    /// <summary>
    /// A unit vector on the ground, measured from +X towards +Z: 0 gives (1, 0, 0), 90 gives (0, 0,
    /// 1), and a negative angle falls on the -Z side.
    /// </summary>
    private static Vector3 Along(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), 0f, MathF.Sin(r));
    }
}
