using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Enums;

namespace Game.Tests.Ball;

/// <summary>Hold, release, the held ball's follow, the reset and the releasing player's collision ignore.</summary>
public sealed class PossessionTests : BallTest
{
    [Fact]
    public void Hold_and_release_keep_the_body_and_collider_invariants()
    {
        LoadPitch();
        var a = AddPlayer(new Vector3(30f, 0f, 20f));
        var b = AddPlayer(new Vector3(31f, 0f, 20f));

        Ball.Hold(a);
        Assert.Same(a, Ball.HolderPlayer);
        Assert.Same(a, Ball.LastTouchedPlayer);
        Assert.True(Ball.Body.IsKinematic);
        Assert.False(Ball.Collider!.Enabled);
        Assert.True(a.IsHoldingBall);
        Assert.Contains("[Ball] Hold by P1", Capture.Lines);

        // A second player takes it: the first is released first.
        Ball.Hold(b);
        Assert.Equal(1, a.Releases);
        Assert.False(a.IsHoldingBall);
        Assert.Same(a, Ball.LastHolder);
        Assert.Same(b, Ball.HolderPlayer);
        Assert.Same(b, Ball.LastTouchedPlayer);
        Assert.True(Ball.Body.IsKinematic);
        Assert.False(Ball.Collider.Enabled);

        Ball.Release();
        Assert.Null(Ball.HolderPlayer);
        Assert.Same(b, Ball.LastHolder);
        Assert.False(Ball.Body.IsKinematic);
        Assert.True(Ball.Collider.Enabled);
        Assert.Equal(1, b.Releases);

        // A release without a holder clears the last holder and still blocks contacts for 0.25 s of real time.
        Run(0.5f);
        Assert.False(Ball.IsHoldBlocked);
        Ball.Release();
        Assert.Null(Ball.LastHolder);
        Assert.True(Ball.IsHoldBlocked);
        Time.TimeScale = 3f;
        Run(0.2f);
        Assert.True(Ball.IsHoldBlocked);
        Run(0.1f);
        Assert.False(Ball.IsHoldBlocked);
    }

    [Fact]
    public void Hold_resets_offsides_and_behaviour_timers_and_asks_to_switch_the_controlled_player()
    {
        LoadPitch();
        var holder = AddPlayer(new Vector3(30f, 0f, 20f));
        var mate = AddPlayer(new Vector3(50f, 0f, 20f));
        mate.CaughtInOffside = true;
        mate.NextBehaviour = 12f;
        Utils.changePlayerNow = false;

        Ball.Hold(holder);

        Assert.False(mate.CaughtInOffside);
        Assert.False(mate.Body.OffsideMarker);
        Assert.Equal(0f, mate.NextBehaviour);
        Assert.True(Utils.changePlayerNow);
    }

    [Fact]
    public void Taking_the_ball_makes_the_holder_re_examine_his_behaviour_also_outside_the_sides()
    {
        LoadPitch();

        // A player in no side's list: the match flow's reset of the sides does not reach him, his own hold must.
        var loner = new TestPlayer { GameTeam = Manager.GameTeam2 };
        loner.PlayerController = TestBody.Create(loner, new Vector3(30f, 0f, 20f));
        loner.NextBehaviour = 7f;
        EngineLoop.RunFrames(3, FrameDelta);

        Ball.Hold(loner);

        Assert.True(loner.IsHoldingBall);
        Assert.Equal(0f, loner.NextBehaviour);
        Assert.Equal(Time.TimeSinceStart, loner.ballHoldTime);
    }

    [Theory]
    [InlineData(MatchStatus.NotPlaying, false, false)]
    [InlineData(MatchStatus.WaitingForKickOff, false, false)]
    [InlineData(MatchStatus.Freeze, true, false)]
    [InlineData(MatchStatus.Playing, true, true)]
    public void Holder_behave_moves_the_ball_only_in_play_or_freeze_and_clamps_only_in_play(MatchStatus flags, bool moves, bool clamps)
    {
        LoadPitch();
        var holder = AddPlayer(new Vector3(1f, 0f, 20f));
        Ball.ResetBall(new Vector3(1f, 0f, 20f));
        Ball.Hold(holder);
        Manager.MatchFlags = flags;
        var target = new Vector3(-1f, 0.11f, 20f);

        bool done = false;
        for (int i = 0; i < 200 && !done; i++)
        {
            done = Ball.HolderBehave(target, Quaternion.Identity, FrameDelta, 1f);
        }

        Vector3 p = Ball.Transform.Position;
        if (!moves)
        {
            Assert.False(done);
            Assert.Equal(new Vector3(1f, 0.1f, 20f), p);
            return;
        }

        Assert.True(done);
        Assert.Equal(clamps ? 0f : -1f, p.X, 4);
        Assert.Equal(0.11f, p.Y, 4);
        Assert.Equal(Vector3.Zero, Ball.Velocity);
    }

    [Fact]
    public void Reset_puts_the_ball_at_rest_on_the_spot_with_nobody_remembered()
    {
        LoadPitch();
        var holder = AddPlayer(new Vector3(30f, 0f, 20f));
        Ball.Hold(holder);

        Ball.ResetBall(new Vector3(10f, 5f, 20f));

        Assert.Equal(new Vector3(10f, 0.1f, 20f), Ball.Transform.Position);
        Assert.Equal(Vector3.Zero, Ball.Velocity);
        Assert.Null(Ball.HolderPlayer);
        Assert.Null(Ball.LastHolder);
        Assert.Null(Ball.LastTouchedPlayer);
        Assert.False(Ball.Body.IsKinematic);
        Assert.True(Ball.Collider!.Enabled);
        Assert.Contains("Ball Reset ()", Capture.Lines);
    }

    /// <summary>
    /// Sends the free ball at the player's body from 2 m in front and reports whether it went through (ignored) or
    /// bounced back off him.
    /// </summary>
    private bool PassesThrough(TestPlayer player)
    {
        Vector3 at = player.Position;
        Throw(new Vector3(at.X - 2f, 0.5f, at.Z), new Vector3(8f, 0f, 0f));
        Ball.Body.UseGravity = false;
        EngineLoop.RunFrames(30, FrameDelta);
        Ball.Body.UseGravity = true;
        return Ball.Transform.Position.X > at.X + 0.5f;
    }

    [Fact]
    public void Releasing_player_is_ignored_for_one_second_of_real_time_then_collides_again()
    {
        LoadPitch();
        var player = AddPlayer(new Vector3(40f, 0f, 27.5f));

        // Control case: nobody released the ball, the body stops it.
        Assert.False(PassesThrough(player));

        Ball.Hold(player);
        Ball.Release();

        // The ball meets him about 0.17 s of real time after the release: ignored ...
        Assert.True(PassesThrough(player));

        // ... and about 1.17 s after it he is solid again (the game clock ran 1.75 s by then).
        Run(0.5f);
        Assert.False(PassesThrough(player));
    }

    [Fact]
    public void A_newer_release_keeps_the_ignore_for_its_own_full_second()
    {
        LoadPitch();
        var player = AddPlayer(new Vector3(40f, 0f, 27.5f));
        Ball.Hold(player);
        Ball.Release();
        Run(0.6f);
        Ball.Hold(player);
        Ball.Release();

        // The ball meets him 1.2 s after the first release and 0.6 s after the second: the first timer must not
        // lift the second ignore.
        Run(0.45f);
        Assert.True(PassesThrough(player));
        Run(0.1f);
        Assert.False(PassesThrough(player));
    }
}
