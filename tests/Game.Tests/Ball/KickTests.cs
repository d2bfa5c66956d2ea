/*
 * Tests passes, crosses and shots from the choice of direction to the state they leave behind.
 * Settings have to be changed and given to Provide before LoadPitch. Kicker then hands the ball to
 * a player and freezes play, so that a kick which goes through shows itself by releasing the ball
 * and setting play going again, while a dropped one leaves both as they were. Tests of the error
 * and launch formulas call the static ball methods directly, and seeded random draws keep their
 * results repeatable where single draws matter.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Graphics.EventRenderer;
using Vandrel.MatchEngine.Events;
using MatchBall = Vandrel.MatchEngine.Balls.Ball;

namespace Game.Tests.Ball;

/// <summary>Aiming error, launch solution, the common strike, offsides, event order and dropped kicks.</summary>
public sealed class KickTests : BallTest
{
    /// <summary>
    /// The member names are part of a check: the dropped-kick test builds the expected "[Ball] Pass
    /// dropped" warning from them, so renaming one breaks it.
    /// </summary>
    public enum Kick
    {
        Pass,
        Cross,
        Shoot,
    }

    /// <summary>
    /// Needs a loaded pitch. The ball is held 0.6 m from the player on the +x side, and play is
    /// frozen last so that tests can see whether the kick starts it again.
    /// </summary>
    private TestPlayer Kicker(Vector3 at, int passing = 70, int longBall = 70)
    {
        var player = AddPlayer(at, Positions.CM, passing, longBall);
        Ball.ResetBall(at + new Vector3(0.6f, 0f, 0f));
        Ball.Hold(player);
        Manager.MatchFlags = MatchStatus.Freeze;
        return player;
    }

    private void Strike(Kick kick, TestPlayer player, Vector3 target)
    {
        switch (kick)
        {
            case Kick.Pass:
                Ball.Pass(target, player, 1f, false);
                break;
            case Kick.Cross:
                Ball.Cross(target, player, false);
                break;
            default:
                // Shoot takes a velocity and not a target, so the direction from the ball to the
                // target is brought to 20 m/s here.
                Ball.Shoot(Vector3.Normalize(target - Ball.Transform.Position) * 20f, player);
                break;
        }
    }

    /// <summary>
    /// Range on level ground is v squared times sin(2 x angle) over g, and the sine is 1 at 45
    /// degrees. For 20 m the speed is the root of 196.2, about 14.0 m/s, split evenly between X and
    /// Y.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void Flat_launch_at_45_degrees_has_speed_root_of_distance_times_gravity(float d)
    {
        Vector3 v = MatchBall.calcBallisticVelocityVector(new Vector3(3f, 0f, 4f), new Vector3(3f + d, 0f, 4f), 45f);

        Assert.Equal(MathF.Sqrt(d * 9.81f), v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);
        Assert.Equal(0f, v.Z, 5);
    }

    [Theory]
    [InlineData(20, 20)]
    [InlineData(60, 90)]
    [InlineData(95, 95)]
    public void A_pass_lands_where_aimed_turned_by_no_more_than_the_skill_error(int passing, int longBall)
    {
        // Exact ballistic speed and no air drag, so that only the aiming error moves the landing point.
        var settings = ShippedSettings();
        settings.PassPowerDistanceCurve = AnimationCurve.Constant(0f, 100f, 1f);
        settings.ShootHeightByBallHeightCurve = AnimationCurve.Constant(0f, 10f, 0f);
        Provide(settings);
        LoadPitch();
        Ball.Body.Drag = 0f;
        // Gives each row its own repeatable draw, for example 20 x 7 + 20 = 160 for the first.
        Rand.InitState(passing * 7 + longBall);

        var start = new Vector3(20f, 0f, 27.5f);
        // Kicker sets the ball 0.6 m in front of the player, so he stands that much behind the
        // start and the ball lies exactly on it.
        var player = Kicker(start - new Vector3(0.6f, 0f, 0f), passing, longBall);
        var target = new Vector3(40f, 0f, 27.5f);
        Ball.Pass(target, player, 1f, false);
        Vector3 landed = RunUntilLanded();

        // The pass is 20 m: half passing, half long-ball skill, through the error curves at unit length.
        var mp = player.MatchPlayer!;
        float skill = (0.5f * mp.ActualPassing) + (0.5f * mp.ActualLongBall);
        float max = settings.DirectionErrorModByVelocityCurve.Evaluate(1f) * settings.DirectionErrorSkillModCurve.Evaluate(skill / 100f);
        Vector3 aimed = target - start;
        // Height is dropped so that the angle below measures only the sideways turn. The landing
        // point lies a ball's radius above the ground.
        Vector3 went = new(landed.X - start.X, 0f, landed.Z - start.Z);
        float bearing = VectorUtil.Angle(aimed, went);
        // The drawn error is between a quarter of the maximum and the whole of it, hence the lower
        // bound. The 0.3 degrees on either side leave room for the stepped flight.
        Assert.InRange(bearing, (0.25f * max) - 0.3f, max + 0.3f);

        // The range is the aimed one up to the physics step's discretisation (about one step of flight, 0.5 m here).
        Assert.True(MathF.Abs(went.Length() - 20f) < 0.6f, $"landed {went.Length()} m away");
    }

    [Fact]
    public void Weaker_passers_miss_by_more()
    {
        LoadPitch();
        var weak = new MatchPlayer(1, new Vandrel.Database.PlayerEntry { passing = 10, longBall = 10 }, Positions.CM);
        var strong = new MatchPlayer(2, new Vandrel.Database.PlayerEntry { passing = 95, longBall = 95 }, Positions.CM);
        // Averages the size of 200 errors, since a single lucky draw could put the weak passer
        // closer than the strong one. The -1 leaves the error uncapped.
        float Mean(MatchPlayer mp)
        {
            float sum = 0f;
            for (int i = 0; i < 200; i++)
            {
                Vector3 d = MatchBall.ApplyDirectionError(Vector3.UnitZ, mp.ActualPassing, -1f);
                sum += VectorUtil.Angle(Vector3.UnitZ, d);
            }

            return sum / 200f;
        }

        Assert.True(Mean(weak) > 3f * Mean(strong));
    }

    /// <summary>
    /// The constant curves make the largest error 20 x 1 = 20 degrees and the smallest a quarter of
    /// that, 5. A cap of 3 lies below the whole range, so each draw comes out as exactly 3. A cap
    /// of 25 changes nothing, and 0 or a negative number means no cap.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 3f)]
    [InlineData(25f, 5f, 20f)]
    [InlineData(0f, 5f, 20f)]
    [InlineData(-1f, 5f, 20f)]
    public void Direction_error_has_the_same_size_on_both_axes_capped_by_the_maximum(float maxAngle, float low, float high)
    {
        var settings = ShippedSettings();
        settings.DirectionErrorModByVelocityCurve = AnimationCurve.Constant(0f, 100f, 20f);
        settings.DirectionErrorSkillModCurve = AnimationCurve.Constant(0f, 1f, 1f);
        Provide(settings);
        Rand.InitState(11);
        int positivePitch = 0;
        for (int i = 0; i < 100; i++)
        {
            Vector3 e = QuaternionUtil.ToEuler(MatchBall.GetDirectionError(10f, 50f, maxAngle));
            // Euler angles may come back as 0 to 360, so 357 is read as -3 before sizes and signs
            // are compared.
            float pitch = e.X > 180f ? e.X - 360f : e.X;
            float yaw = e.Y > 180f ? e.Y - 360f : e.Y;
            Assert.Equal(MathF.Abs(pitch), MathF.Abs(yaw), 2);
            Assert.InRange(MathF.Abs(yaw), low - 0.01f, high + 0.01f);
            Assert.Equal(0f, e.Z > 180f ? e.Z - 360f : e.Z, 2);
            positivePitch += pitch > 0f ? 1 : 0;
        }

        // The size is the same on both axes but the sign is drawn, so about half of the 100
        // pitches should be upward. The wide band allows for chance.
        Assert.InRange(positivePitch, 30, 70);
    }

    [Fact]
    public void No_error_and_no_draw_while_the_error_is_off()
    {
        var settings = ShippedSettings();
        settings.IsDirectionErrorEnabled = false;
        Provide(settings);
        Rand.InitState(5);
        var before = Rand.State;

        Assert.Equal(Quaternion.Identity, MatchBall.GetDirectionError(10f, 10f, -1f));
        Assert.Equal(new Vector3(1f, 2f, 3f), MatchBall.ApplyDirectionError(new Vector3(1f, 2f, 3f), 0f, -1f));
        // An unchanged state shows that no random number was used up, so switching the error off
        // does not shift later draws by itself.
        Assert.Equal(before, Rand.State);
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 0.25f, true)]
    [InlineData(0.22f, 70f, 20f, 1.8f, false)]
    [InlineData(0.22f, 55f, 30f, 0.5f, false)]
    [InlineData(0f, 75f, 27.5f, 0.5f, true)]
    public void Every_shot_leaves_the_ground_with_at_least_one_unit_of_vertical_speed(float rise, float x, float z, float aimHeight, bool raisedToOne)
    {
        var settings = ShippedSettings();
        settings.ShootingUpAxisDistanceMultiplier = rise;
        Provide(settings);
        LoadPitch();
        var shooter = AddPlayer(new Vector3(x, 0f, z), Positions.ST);
        var aim = new SceneObject("Aim");
        aim.Transform.Position = new Vector3(L + 0.5f, aimHeight, W / 2f);

        Vector3 v = Manager.goalNet2!.GetShootingVectorFromPoint(shooter, aim.Transform);

        Assert.True(v.Y >= 1f);
        // The exact comparison is deliberate: a speed lifted to the floor is exactly 1, while one
        // that was already high enough keeps its computed value. Without the distance rise both
        // rows end on the floor.
        Assert.Equal(raisedToOne, v.Y == 1f);
        Assert.True(v.X > 0f);
    }

    [Fact]
    public void Shot_aim_points_prefer_the_open_side_of_the_goal()
    {
        LoadPitch();
        var shooter = AddPlayer(new Vector3(L - 16f, 0f, W / 2f), Positions.ST);
        var goal = Manager.goalNet2!;
        // A net without aim points answers with no point and a zero angle, and it accepts null for
        // the opponents.
        Assert.Equal((null, 0f), new SceneObject("Empty").AddComponent<GoalNet>().GetShootingVector(shooter, null));

        // A defender stands on the line to the low-z side of the goal mouth.
        var lowSide = goal.goalPoints[0].Position;
        // He stands halfway along the line on the ground from the shooter to the first aim point,
        // in the other team, and is handed to the goal as the only opponent.
        var blocker = AddPlayer(Vector3.Lerp(shooter.Position, new Vector3(lowSide.X, 0f, lowSide.Z), 0.5f), team: Manager.GameTeam2);
        Rand.InitState(3);
        int lowChosen = 0;
        for (int i = 0; i < 100; i++)
        {
            var (point, angle) = goal.GetShootingVector(shooter, [blocker]);
            Assert.NotNull(point);
            Assert.InRange(angle, 0f, 45f);
            // Points more than 1 m to the low side of the middle count as the blocked side. The
            // choice is random, so the test allows some of them, but fewer than 20 in 100.
            lowChosen += point!.Position.Z < (W / 2f) - 1f ? 1 : 0;
        }

        Assert.True(lowChosen < 20, $"low side chosen {lowChosen} times");
    }

    [Fact]
    public void A_slow_kick_is_raised_to_the_minimum_speed_and_a_zero_kick_stays_zero()
    {
        var settings = ShippedSettings();
        settings.Ball_MinHitVelocity = 5f;
        settings.ShootHeightByBallHeightCurve = AnimationCurve.Constant(0f, 10f, 0f);
        Provide(settings);
        LoadPitch();
        var player = Kicker(new Vector3(30f, 0f, 20f));

        // This vector has length 1, so raising it to the minimum of 5 gives (3, 4, 0). The height
        // curve is set to zero above so that no extra lift bends the direction.
        Ball.Shoot(new Vector3(0.6f, 0.8f, 0f), player);
        Assert.Equal(5f, Ball.Velocity.Length(), 3);
        Assert.Contains("[Ball] Velocity => (3.00, 4.00, 0.00)", Capture.Lines);

        // The first shot let the ball go, so it has to be held again. A zero vector has no
        // direction to scale, which is why the minimum speed does not apply to it.
        Ball.Hold(player);
        Ball.Shoot(Vector3.Zero, player);
        Assert.Equal(Vector3.Zero, Ball.Velocity);
        Assert.Contains("[Ball] Velocity => (0.00, 0.00, 0.00)", Capture.Lines);
    }

    [Theory]
    [InlineData(Kick.Pass, false)]
    [InlineData(Kick.Pass, true)]
    [InlineData(Kick.Cross, false)]
    [InlineData(Kick.Cross, true)]
    public void Throw_ins_raise_no_kick_event_and_never_catch_anybody_offside(Kick kick, bool throwIn)
    {
        LoadPitch();
        var passes = Record<PlayerPassEvent>();
        var crosses = Record<PlayerCrossEvent>();
        var player = Kicker(new Vector3(40f, 0f, 0.5f));
        player.IsThrowHolder = throwIn;
        // Kicker, runner and opponent are all marked as standing offside. Only the runner may be
        // caught, and only when the kick is not a throw-in: the kicker himself and the other team
        // are left out.
        player.IsInOffside = true;
        var runner = AddPlayer(new Vector3(70f, 0f, 30f));
        runner.IsInOffside = true;
        var opponent = AddPlayer(new Vector3(72f, 0f, 30f), team: Manager.GameTeam2);
        opponent.IsInOffside = true;

        if (kick == Kick.Pass)
        {
            Ball.Pass(new Vector3(55f, 0f, 10f), player, 1f, throwIn);
        }
        else
        {
            Ball.Cross(new Vector3(75f, 0f, 30f), player, throwIn);
        }

        int events = kick == Kick.Pass ? passes.Count : crosses.Count;
        Assert.Equal(throwIn ? 0 : 1, events);
        Assert.Equal(!throwIn, runner.CaughtInOffside);
        Assert.False(player.CaughtInOffside);
        Assert.False(opponent.CaughtInOffside);
        // Kicker had frozen play, so the Playing flag here was set by the kick itself, for
        // throw-ins too.
        Assert.Equal(MatchStatus.Playing, Manager.MatchFlags);
        Assert.Null(Ball.HolderPlayer);
        Assert.Same(player, Ball.LastHolder);
    }

    /// <summary>
    /// The handlers note the ball's state at the moment of the event. A pass or shot is seen with
    /// the ball still held and no velocity logged, a cross with the ball gone and the velocity
    /// logged. Cross mode is still off inside the event and on once Cross returns, so listeners
    /// can't rely on it.
    /// </summary>
    [Theory]
    [InlineData(Kick.Pass, true)]
    [InlineData(Kick.Shoot, true)]
    [InlineData(Kick.Cross, false)]
    public void Pass_and_shot_are_reported_before_the_strike_the_cross_after_it(Kick kick, bool beforeStrike)
    {
        LoadPitch();
        var seen = new List<(bool held, bool struck, bool crossMode, float power)>();
        void Look(float power) => seen.Add((Ball.HolderPlayer != null, Capture.Lines.Any(l => l.StartsWith("[Ball] Velocity => ", StringComparison.Ordinal)), Ball.IsOnCrossMode, power));
        Record<PlayerPassEvent>(e => Look(e.Power));
        Record<PlayerShootEvent>(e => Look(e.Power));
        Record<PlayerCrossEvent>(e => Look(e.Power));
        var player = Kicker(new Vector3(60f, 0f, 5f));

        Strike(kick, player, new Vector3(75f, 0f, 27f));

        var (held, struck, crossMode, power) = Assert.Single(seen);
        Assert.Equal(beforeStrike, held);
        Assert.Equal(!beforeStrike, struck);
        Assert.False(crossMode);
        Assert.True(power > 1f);
        Assert.Equal(kick == Kick.Cross, Ball.IsOnCrossMode);
        Assert.Equal(kick == Kick.Cross, Ball.crossIndicator!.ActiveSelf);
    }

    [Fact]
    public void A_cross_marks_its_target_inside_the_pitch_and_ends_at_the_first_contact_after_two_steps()
    {
        LoadPitch();
        var player = Kicker(new Vector3(80f, 0f, 3f));

        Ball.Cross(new Vector3(95f, 0f, -10f), player, false);

        // The target at z = -10 lies off the pitch, so the marker must be pulled in to at least 1
        // m from the lines. It floats 0.05 m up, while CrossTarget itself stays at ground height.
        Vector3 marker = Ball.crossIndicator!.Transform.Position;
        Assert.InRange(marker.X, 1f, L - 1f);
        Assert.InRange(marker.Z, 1f, W - 1f);
        Assert.Equal(0.05f, marker.Y, 4);
        Assert.Equal(0f, Ball.CrossTarget.Y);
        Assert.True(Ball.IsOnCrossMode);

        RunUntilLanded();
        // RunUntilLanded stops at the touchdown, so three more frames give the contact time to end
        // cross mode and hide the marker.
        Run(0.05f);
        Assert.False(Ball.IsOnCrossMode);
        Assert.False(Ball.crossIndicator.ActiveSelf);
    }

    [Theory]
    [InlineData(Kick.Pass)]
    [InlineData(Kick.Cross)]
    [InlineData(Kick.Shoot)]
    public void A_kick_without_a_valid_launch_is_dropped_and_never_reported(Kick kick)
    {
        // Launch angles of 0 and 90 degrees have no ballistic solution; a shot is handed a velocity that is not a number.
        var settings = ShippedSettings();
        settings.passHeightDistanceCurve = AnimationCurve.Constant(0f, 100f, 0f);
        settings.crossHeightDistanceCurve = AnimationCurve.Constant(0f, 100f, 90f);
        Provide(settings);
        LoadPitch();
        var passes = Record<PlayerPassEvent>();
        var crosses = Record<PlayerCrossEvent>();
        var shots = Record<PlayerShootEvent>();
        var player = Kicker(new Vector3(40f, 0f, 20f));
        var mate = AddPlayer(new Vector3(60f, 0f, 20f));
        // A recognisable value on a team-mate: it must still be 3 afterwards, which shows that a
        // dropped kick does not touch the other players' timing.
        mate.NextBehaviour = 3f;

        switch (kick)
        {
            case Kick.Pass:
                Ball.Pass(new Vector3(55f, 0f, 25f), player, 1f, false);
                break;
            case Kick.Cross:
                Ball.Cross(new Vector3(75f, 0f, 30f), player, false);
                break;
            default:
                Ball.Shoot(new Vector3(float.NaN, 1f, 0f), player);
                break;
        }

        Assert.Empty(passes);
        Assert.Empty(crosses);
        Assert.Empty(shots);
        // A rejected kick must change nothing: the player keeps the ball, play stays frozen and no
        // marker shows. A caller can therefore tell from the holder that the kick did not happen.
        Assert.Same(player, Ball.HolderPlayer);
        Assert.False(Ball.IsOnCrossMode);
        Assert.False(Ball.crossIndicator!.ActiveSelf);
        Assert.Equal(MatchStatus.Freeze, Manager.MatchFlags);
        Assert.Equal(3f, mate.NextBehaviour);
        Assert.DoesNotContain(Capture.Lines, l => l.StartsWith("[Ball] Velocity => ", StringComparison.Ordinal));
        Assert.Contains(Capture.At(LogLevel.Warning), l => l.StartsWith("[Ball] " + kick + " dropped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.1f, 150f, true)]
    [InlineData(0.5f, 150f, false)]
    public void Hard_kicks_from_the_ground_mark_the_pitch(float height, float speed, bool marked)
    {
        LoadPitch();
        var dirt = DirtRenderer.Current!;
        var player = Kicker(new Vector3(30f, 0f, 20f));
        Ball.Release();
        Ball.Body.Position = new Vector3(30.6f, height, 20f);

        for (int i = 0; i < 20; i++)
        {
            // The ball is put back before each shot, so that all strikes share one spot and their
            // marks can be found by distance.
            Ball.Body.Position = new Vector3(30.6f, height, 20f);
            Ball.Shoot(new Vector3(speed, 0f, 0f), player);
        }

        // Each mark is the next ball-hit mark of the pool, laid where the ball was struck; tackle marks stay put.
        var struck = new Vector3(30.6f, height, 20f);
        int laid = 0;
        foreach (var mark in dirt.Pools[0].Members)
        {
            laid += Vector3.Distance(mark.Transform.Position, struck) < 1e-3f ? 1 : 0;
        }

        // The pool is limited, so with fewer than 20 marks the later shots reuse earlier ones and
        // the count stops at the pool size. From 0.5 m up the same speed must leave none.
        Assert.Equal(marked ? Math.Min(20, dirt.poolSize) : 0, laid);
        Assert.All(dirt.Pools[1].Members, m => Assert.NotEqual(struck, m.Transform.Position));
    }
}
