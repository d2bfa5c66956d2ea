/*
 * Tests what the ball does when it meets a footballer, when a goal is scored and after a frame has
 * run. The contact tests load the pitch, put a player whose Controls flag fixes his answer in the
 * ball's way, run frames and then read the holder and the last toucher. Event recorders have to be
 * subscribed before the ball rolls, or they would miss the touch. Run takes real seconds while the
 * game goes 1.5 times as fast, so 0.1 s of running is 0.15 s of game time.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Events;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using MatchBall = Vandrel.MatchEngine.Balls.Ball;

namespace Game.Tests.Ball;

/// <summary>Player touches, the net flag and what the ball does after every frame.</summary>
public sealed class ContactTests : BallTest
{
    public enum Outcome
    {
        Nothing,
        Controls,
        KeeperSaves,
        KeeperFails,
    }

    /// <summary>Rolls the free ball into a player standing 3 m ahead, after the hold blocker of the last reset has ended.</summary>
    private TestPlayer RollInto(Positions role, bool controls, bool offside = false, bool physics = true)
    {
        var player = AddPlayer(new Vector3(40f, 0f, 27.5f), role);
        player.Controls = controls;
        player.CaughtInOffside = offside;
        player.Body.IsPhysicsEnabled = physics;
        Ball.ResetBall(new Vector3(37f, 0f, 27.5f));
        // These 18 frames outlast the 0.25 s blocker that ResetBall starts. A ball that met him
        // sooner would record the touch but could not be taken.
        Run(0.3f);
        // The callers run 0.6 s, which is 0.9 s of game time. At 6 m/s that is up to 5.4 m, enough
        // to cover the 3 m gap.
        Ball.Body.Velocity = new Vector3(6f, 0f, 0f);
        return player;
    }

    [Theory]
    [InlineData(Positions.CM, true, Outcome.Controls)]
    [InlineData(Positions.CM, false, Outcome.Nothing)]
    [InlineData(Positions.GK, true, Outcome.KeeperSaves)]
    [InlineData(Positions.GK, false, Outcome.KeeperFails)]
    public void A_touch_in_play_is_decided_by_the_player(Positions role, bool controls, Outcome outcome)
    {
        LoadPitch();
        var control = Record<PlayerControlBallEvent>();
        var saves = Record<KeeperSavesTheBallEvent>();
        var fails = Record<KeeperHitTheBallButCouldNotControlEvent>();
        var player = RollInto(role, controls);

        Run(0.6f);

        Assert.Same(player, Ball.LastTouchedPlayer);
        Assert.Equal(outcome is Outcome.Controls or Outcome.KeeperSaves, Ball.HolderPlayer == player);
        // A keeper's save raises its own event in place of the control event, so this count stays
        // 0 for a goalkeeper even though he ends up holding the ball.
        Assert.Equal(outcome == Outcome.Controls ? 1 : 0, control.Count);
        Assert.Equal(outcome == Outcome.KeeperSaves ? 1 : 0, saves.Count);
        Assert.Equal(outcome == Outcome.KeeperFails ? 1 : 0, fails.Count);
        if (outcome == Outcome.KeeperFails)
        {
            Assert.True(fails[0].Power > 0f);
        }

        if (!controls)
        {
            // Not taken: the ball has been knocked back off him.
            Assert.True(Ball.Transform.Position.X < player.Position.X);
        }
    }

    [Fact]
    public void A_player_caught_offside_never_gets_the_ball_by_contact()
    {
        LoadPitch();
        var control = Record<PlayerControlBallEvent>();
        var player = RollInto(Positions.ST, controls: true, offside: true);

        Run(0.6f);

        Assert.Same(player, Ball.LastTouchedPlayer);
        Assert.Null(Ball.HolderPlayer);
        Assert.Empty(control);
    }

    [Fact]
    public void A_contact_inside_the_hold_blocker_only_records_the_toucher()
    {
        LoadPitch();
        var player = AddPlayer(new Vector3(40f, 0f, 27.5f));
        player.Controls = true;
        // The ball starts 0.7 m from him. At 4 m/s it can cover 4 x 0.15 x 1.5 = 0.9 m in the run
        // below, so they meet while the blocker is still on.
        Ball.ResetBall(new Vector3(39.3f, 0f, 27.5f));
        Ball.Body.Velocity = new Vector3(4f, 0f, 0f);

        // The reset's blocker runs 0.25 s of real time; the ball meets him within it.
        Run(0.15f);

        Assert.Same(player, Ball.LastTouchedPlayer);
        Assert.Null(Ball.HolderPlayer);
    }

    [Fact]
    public void No_touch_counts_while_play_is_off()
    {
        LoadPitch(MatchStatus.Freeze);
        var player = RollInto(Positions.CM, controls: true);

        Run(0.6f);

        Assert.Null(Ball.LastTouchedPlayer);
        Assert.Null(Ball.HolderPlayer);
    }

    [Fact]
    public void Goal_flag_raises_the_nets_factor_for_a_quarter_second_of_game_time_also_through_a_pause()
    {
        LoadPitch();
        Time.TimeScale = 0f;

        EventManager.Trigger(new GoalEvent(true));
        Run(1f);

        // Paused: no game time passes, the flag holds and nothing failed.
        Assert.True(Ball.IsOnGoal);
        Assert.Empty(Capture.At(LogLevel.Error));

        Time.TimeScale = 1.5f;
        // Six frames make 0.15 s of game time, short of the 0.25 s wait. The next six bring it to
        // 0.30 s, when the flag must be down.
        Run(0.1f);
        Assert.True(Ball.IsOnGoal);
        float risen = ShaderGlobals.GetFloat(MatchBall.NETS_FACTOR_SHADER_VARIABLE);
        Assert.InRange(risen, 0.5f, 1f);

        Run(0.1f);
        Assert.False(Ball.IsOnGoal);
        Run(1f);
        Assert.True(ShaderGlobals.GetFloat(MatchBall.NETS_FACTOR_SHADER_VARIABLE) < risen);
    }

    [Fact]
    public void Overlapping_goals_clear_the_flag_when_the_first_wait_ends()
    {
        LoadPitch();
        EventManager.Trigger(new GoalEvent(false));
        Run(0.1f);
        // The second goal comes 0.15 s of game time after the first. At 0.30 s the first wait is
        // over while the second would last until 0.40 s, and the flag is already down.
        EventManager.Trigger(new GoalEvent(false));
        Run(0.1f);

        Assert.False(Ball.IsOnGoal);
    }

    [Theory]
    [InlineData(0.7f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(2f, 0f)]
    public void Shadow_fades_with_height(float height, float power)
    {
        LoadPitch();
        Ball.Body.UseGravity = false;
        Throw(new Vector3(30f, height, 20f), Vector3.Zero);

        Run(FrameDelta);

        Assert.Equal(power, Ball.shadowMaterial!.GetFloat(MatchBall.BALL_SHADOW_POWER), 3);
        Assert.Equal(Ball.Transform.Position, Ball.ballShadow!.Position);
        Vector4 shader = ShaderGlobals.GetVector(MatchBall.BALL_POSITION_SHADER_VARIABLE);
        Assert.Equal(new Vector4(Ball.Transform.Position, 0f), shader);
    }

    [Fact]
    public void A_ball_knocked_out_of_the_world_is_clamped_back()
    {
        LoadPitch();
        Ball.Body.UseGravity = false;
        // Limits work on each axis alone: X speed is cut from 500 to 200 while Z keeps its -10.
        // Scaling the whole vector down to 200 would have left Z near -4.
        Throw(new Vector3(250f, 5f, -300f), new Vector3(500f, 0f, -10f));

        EngineLoop.RunFrames(1, FrameDelta);

        Vector3 p = Ball.Transform.Position;
        Assert.Equal(200f, p.X, 3);
        Assert.Equal(-200f, p.Z, 3);
        Assert.Equal(200f, Ball.Velocity.X, 3);
        Assert.Equal(-10f, Ball.Velocity.Z, 1);
    }
}
