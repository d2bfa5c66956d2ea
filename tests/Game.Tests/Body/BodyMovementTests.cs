/*
 * Drives a footballer's body by hand and checks its speed, direction, facing, capsule and
 * animation values after each order. MoveTo, Stop and LookTo set what is wanted, with
 * TargetMoveSpeed as a share from 0 to 1 of the player's top speed. ProcessMovement then eases
 * MoveSpeed, in metres a second, toward that share, moves the body and feeds the animator. The
 * loops call ProcessMovement before MoveTo, so a step acts on the order given in the step before.
 * Some tests write m_moveSpeed or m_targetMoveSpeed directly to start from a known speed.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Game.Tests.Body;

/// <summary>Move orders, turning and braking of the footballer's body, one match step at a time.</summary>
public sealed class BodyMovementTests : BodyTest
{
    /// <summary>
    /// A step of 0.025 s, so 400 steps make 10 s.
    /// </summary>
    private const float Dt = 1f / 40f;

    public static TheoryData<MovementType, float> Shares => new()
    {
        { MovementType.Relax, 0.25f },
        { MovementType.Normal, 0.75f },
        { MovementType.BestHeCanDo, 1f },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void A_straight_run_settles_at_the_movement_types_share_of_the_top_speed(MovementType type, float share)
    {
        LoadPitch();
        var p = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f));
        var body = p.Body;
        // The point has to stay out of reach for all 400 steps, because arriving would brake the
        // run and spoil the settled speed.
        var target = new Vector3(80f, 0f, 20f);

        for (int i = 0; i < 400; i++)
        {
            body.ProcessMovement(i * Dt, Dt);
            body.MoveTo(Dt, target, true, type);
            // Checked in each step, since the wanted share must not overshoot on its way up
            // either.
            Assert.InRange(body.TargetMoveSpeed, 0f, share + 1e-5f);
        }

        float top = p.MatchPlayer!.GetTopSpeed();
        Assert.Equal(share, body.TargetMoveSpeed, 3);
        Assert.InRange(body.MoveSpeed - (share * top), -0.01f, 0.01f);

        // One more step moves him by his speed along +x, on the ground.
        var before = body.Position;
        // The expected stride is share * top * Dt: at a share of 0.75 and a top speed of 8 m/s,
        // for example, 0.75 * 8 * 0.025 = 0.15 m.
        body.ProcessMovement(0f, Dt);
        var step = body.Position - before;
        Assert.Equal(share * top * Dt, step.X, 3);
        Assert.Equal(0f, body.Position.Y);
        Assert.InRange(MathF.Abs(step.Z), 0f, 1e-4f);
    }

    [Fact]
    public void Holding_the_ball_runs_at_the_dribble_share_of_the_top_speed()
    {
        LoadPitch();
        var entry = new PlayerEntry { Name = "Dribbler", dribbleSpeed = 20 };
        var p = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f), entry);
        // Setting the flag is enough for the dribbling speed; no ball has to be held.
        p.IsHoldingBall = true;
        for (int i = 0; i < 400; i++)
        {
            p.Body.ProcessMovement(0f, Dt);
            p.Body.MoveTo(Dt, new Vector3(80f, 0f, 20f), false, MovementType.BestHeCanDo);
        }

        var mp = p.MatchPlayer!;
        Assert.InRange(p.Body.MoveSpeed - (mp.GetTopSpeed() * mp.GetDribbleSpeedModifier()), -0.01f, 0.01f);
        // Guards the check above: with a modifier of 1, a body that ignored the ball would pass it
        // too.
        Assert.True(mp.GetDribbleSpeedModifier() < 1f);
    }

    [Fact]
    public void A_turn_right_round_wants_no_speed_in_that_step_and_a_body_without_direction_takes_the_wanted_one_at_once()
    {
        LoadPitch();
        var body = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f)).Body;

        // No run direction yet: the first order snaps to it.
        Assert.Equal(Vector3.Zero, body.Direction);
        body.MoveTo(Dt, new Vector3(20f, 0f, 40f), false, MovementType.BestHeCanDo);
        Assert.Equal(1f, body.Direction.Z, 4);

        // Running toward +z, then asked to go straight back.
        body.MoveTo(Dt, new Vector3(20f, 0f, 0f), false, MovementType.BestHeCanDo);
        // The first order left the run direction at +z, so this one points 180 degrees away from
        // it and the wanted speed drops to nothing instead of carrying him on the wrong way.
        Assert.Equal(0f, body.TargetMoveSpeed, 3);
    }

    [Fact]
    public void Arriving_within_the_capsule_radius_brakes_and_still_turns_toward_the_point()
    {
        LoadPitch();
        var body = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f)).Body;
        body.MoveTo(Dt, new Vector3(40f, 0f, 20f), false, MovementType.BestHeCanDo);
        float wanted = body.TargetMoveSpeed;
        var facing = body.Forward;

        var near = new Vector3(20.2f, 0f, 20f);
        // The point is 0.2 m away, so it counts as reached only if the capsule is wider than that;
        // a smaller default body would make the next check meaningless.
        Assert.True(body.BodyCollider.Radius > 0.2f);
        Assert.True(body.MoveTo(Dt, near, true, MovementType.BestHeCanDo));
        // Arriving brakes at a rate of 5 a second: 1 - 5 * 0.025 = 0.875 of the speed wanted
        // before remains after one step.
        Assert.Equal(wanted * (1f - (5f * Dt)), body.TargetMoveSpeed, 4);
        Assert.True(body.Forward.X > facing.X, "turned toward the point");
    }

    [Fact]
    public void A_stop_order_eases_the_wanted_speed_and_the_run_direction_toward_rest_and_the_facing()
    {
        LoadPitch();
        var body = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f)).Body;
        body.MoveTo(Dt, new Vector3(40f, 0f, 20f), false, MovementType.BestHeCanDo);
        var run = body.Direction;

        body.Stop(0.1f);
        // The easing rate is 5 here too: 0.1 s * 5 = 0.5, so a wanted share of 1 is halved and the
        // run direction goes half way to the facing.
        Assert.Equal(0.5f, body.TargetMoveSpeed, 3);
        Assert.Equal(Vector3.Lerp(run, body.Forward, 0.5f).X, body.Direction.X, 4);

        // An endless step must clamp the easing to 1, which lands exactly on rest and on the
        // facing, with no overshoot.
        body.Stop(float.PositiveInfinity);
        Assert.Equal(0f, body.TargetMoveSpeed);
        Assert.Equal(body.Forward.X, body.Direction.X, 5);
    }

    [Fact]
    public void Braking_below_half_a_metre_a_second_stops_the_translation_in_that_step()
    {
        LoadPitch();
        var p = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f));
        var body = p.Body;
        body.MoveTo(Dt, new Vector3(40f, 0f, 20f), false, MovementType.BestHeCanDo);
        body.m_moveSpeed = 0.6f;
        // Divided by the top speed because the wanted speed is stored as a share; it stands for
        // 0.4 m/s, under the half metre a second at which a braking body stops.
        body.m_targetMoveSpeed = 0.4f / p.MatchPlayer!.GetTopSpeed();
        var before = body.Position;

        // The braking rate 3 over a third of a second reaches the wanted 0.4 m/s in one step.
        body.ProcessMovement(0f, 1f / 3f);
        Assert.Equal(0.4f, body.MoveSpeed, 4);
        // The speed itself is still 0.4 m/s; only the translation is dropped, so the position must
        // be exactly the same.
        Assert.Equal(before, body.Position);
    }

    [Theory]
    [InlineData(MatchStatus.WaitingForKickOff)]
    [InlineData(MatchStatus.Freeze)]
    [InlineData(MatchStatus.NotPlaying)]
    public void Out_of_play_the_speed_still_eases_but_the_body_neither_moves_nor_feeds_a_run_to_the_animation(MatchStatus flags)
    {
        LoadPitch(flags);
        var body = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f)).Body;
        var before = body.Position;
        for (int i = 0; i < 60; i++)
        {
            body.ProcessMovement(0f, Dt);
            body.MoveTo(Dt, new Vector3(40f, 0f, 20f), false, MovementType.BestHeCanDo);
        }

        // Shows that the orders did take effect, so the unchanged position comes from the match
        // status and not from a body that was never asked to run.
        Assert.True(body.MoveSpeed > 1f);
        Assert.Equal(before, body.Position);
        Assert.Equal(0f, body.Animator!.GetFloat(PlayerAnimatorVariable.Vertical));
        Assert.Equal(0f, body.Animator.GetFloat(PlayerAnimatorVariable.Horizontal));
        // The speed value still follows the real speed out of play; only the two direction values
        // are held at zero.
        Assert.Equal(body.MoveSpeed, body.Animator.GetFloat(PlayerAnimatorVariable.MoveSpeed), 4);
    }

    [Fact]
    public void In_play_the_animation_gets_the_forward_share_of_the_run_and_never_less_than_half_a_metre_a_second()
    {
        LoadPitch();
        var body = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f)).Body;
        body.ProcessMovement(0f, Dt);
        // He has had no order and stands still, yet the animator gets the floor of 0.5.
        Assert.Equal(0.5f, body.Animator!.GetFloat(PlayerAnimatorVariable.MoveSpeed));

        for (int i = 0; i < 200; i++)
        {
            body.ProcessMovement(0f, Dt);
            body.MoveTo(Dt, new Vector3(20f, 0f, 80f), true, MovementType.Normal);
        }

        // After 5 s he faces the way he runs, so the whole 0.75 share of a Normal run is forward
        // and nothing is left sideways.
        Assert.Equal(0.75f, body.Animator.GetFloat(PlayerAnimatorVariable.Vertical), 2);
        Assert.Equal(0f, body.Animator.GetFloat(PlayerAnimatorVariable.Horizontal), 2);
    }

    [Fact]
    public void Looking_turns_by_agility_and_reports_facing_within_the_tolerance()
    {
        LoadPitch();
        var p = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f));
        var body = p.Body;
        var facing = body.Forward;

        // Nothing to look at: facing already, no turn.
        Assert.True(body.LookTo(Dt, Vector3.Zero));
        Assert.Equal(facing, body.Forward);

        // 50 degrees off: within the 60 degree tolerance at once; for a throw-in taker only within 10.
        var off50 = new Vector3(MathF.Sin(50f * MathF.PI / 180f), 0f, MathF.Cos(50f * MathF.PI / 180f));
        // With a time step of 0 the call cannot turn him, so it only reports whether he faces the
        // direction closely enough.
        Assert.True(body.LookTo(0f, off50));
        p.IsThrowHolder = true;
        Assert.False(body.LookTo(0f, off50));

        // Each step turns part of the way, as far as his agility lets him.
        float angle = VectorUtil.Angle(body.Forward, off50);
        int steps = 0;
        // Each call both turns him and reports. The loop ends inside the throw-in taker's 10
        // degrees, and the cap of 400 stops it if he never gets there.
        while (!body.LookTo(Dt, off50) && steps < 400)
        {
            float now = VectorUtil.Angle(body.Forward, off50);
            Assert.True(now < angle);
            angle = now;
            steps++;
        }

        Assert.True(steps < 400);
        Assert.InRange(VectorUtil.Angle(body.Forward, off50), 0f, 10f);
        // Only the heading may change; a pitch other than 0 would tip the body over.
        Assert.Equal(0f, QuaternionUtil.ToEuler(body.Rotation).X, 3);
    }

    [Fact]
    public void A_more_agile_player_turns_further_in_a_step_and_a_fast_runner_turns_less_far()
    {
        LoadPitch();
        var stiff = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f), new PlayerEntry { Name = "Stiff", agility = 15 }).Body;
        var agile = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f), new PlayerEntry { Name = "Agile", agility = 95 }).Body;
        var right = Vector3.UnitX;

        // A short step, so that neither completes the turn in it.
        const float dt = 1f / 200f;
        stiff.LookTo(dt, right);
        agile.LookTo(dt, right);
        Assert.True(VectorUtil.Angle(agile.Forward, right) < VectorUtil.Angle(stiff.Forward, right));

        // The same turn at speed is harder.
        var standing = AddBody(Manager.GameTeam1!, new Vector3(40f, 0f, 20f), new PlayerEntry { Name = "Standing", agility = 60 }).Body;
        var running = AddBody(Manager.GameTeam1!, new Vector3(50f, 0f, 20f), new PlayerEntry { Name = "Running", agility = 60 }).Body;
        running.m_moveSpeed = 6f;
        // The first order snaps each body's empty run direction to +z, so the orders to the right
        // that follow ask both for the same 90 degree turn.
        standing.MoveTo(dt, standing.Position + (Vector3.UnitZ * 10f), false);
        running.MoveTo(dt, running.Position + (Vector3.UnitZ * 10f), false);
        standing.MoveTo(dt, standing.Position + (right * 10f), false);
        running.MoveTo(dt, running.Position + (right * 10f), false);
        // The larger angle still left belongs to the runner at 6 m/s, whose speed holds his turn
        // back.
        Assert.True(VectorUtil.Angle(standing.Direction, right) < VectorUtil.Angle(running.Direction, right));
    }

    [Fact]
    public void A_keepers_capsule_is_half_as_wide_and_the_capsule_follows_height_weight_and_jump()
    {
        LoadPitch();
        var entry = new PlayerEntry { Name = "Tall", height = 190, weight = 90 };
        var outfield = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f), entry, Positions.CB).Body;
        var keeper = AddBody(Manager.GameTeam1!, new Vector3(24f, 0f, 20f), entry, Positions.GK).Body;

        // Weight / 180 * 1.25 gives 90 / 180 * 1.25 = 0.625 for the defender and half of that,
        // 0.3125, for the keeper with the same entry.
        Assert.Equal(90f / 180f * 1.25f, outfield.BodyCollider.Radius, 5);
        Assert.Equal(outfield.BodyCollider.Radius / 2f, keeper.BodyCollider.Radius, 5);
        // Height / 125 gives 190 / 125 = 1.52, and the jump adds 0.4 per 100 points: an ActualJump
        // of 50, for example, makes 1.72. The centre sits at half of the result, so the capsule's
        // lower end stays at the body's origin whatever its height.
        float h = (190f / 125f) + (outfield.BasePlayer!.MatchPlayer!.ActualJump * 0.4f / 100f);
        Assert.Equal(h, outfield.BodyCollider.Height, 4);
        Assert.Equal(h / 2f, outfield.BodyCollider.Center.Y, 4);
        Assert.Equal("Tall", outfield.BodyObject.Name);
        Assert.Same(Manager.PlayerColliderMaterial, outfield.BodyCollider.Material);
        Assert.Contains("Height: 190 - Weight 90", Capture.Lines);
    }

    [Fact]
    public void Physics_off_freezes_the_body_and_lets_others_through()
    {
        LoadPitch();
        var body = AddBody(Manager.GameTeam1!, new Vector3(20f, 0f, 20f)).Body;
        Assert.True(body.IsPhysicsEnabled);
        Assert.False(body.body!.IsKinematic);
        Assert.True(body.BodyCollider.Enabled);

        // One switch changes two things: the rigid body becomes kinematic, so forces no longer
        // move it, and the collider goes off, so others pass through.
        body.IsPhysicsEnabled = false;
        Assert.False(body.IsPhysicsEnabled);
        Assert.True(body.body.IsKinematic);
        Assert.False(body.BodyCollider.Enabled);
    }
}
