/*
 * Tests how the ball turns contact with trigger volumes into goal, out and throw-in events, and
 * how the corner index is worked out. A test loads the pitch, subscribes recorders, puts the ball
 * in or sends it toward a volume, and runs frames. Detection repeats while the ball stays inside
 * and the Playing bit is set, so tests that expect a single event use RecordAndFreeze, which takes
 * the bit away in the handler. The index has two bits: 2 for the far end and 1 for the high-z
 * half.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using MatchBall = Vandrel.MatchEngine.Balls.Ball;

namespace Game.Tests.Ball;

/// <summary>Goals, balls over the goal lines and over the touchlines, found by the pitch's trigger volumes.</summary>
public sealed class DetectionTests : BallTest
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_shot_into_each_goal_raises_one_goal_event_with_the_end(bool farEnd, bool homeOrAway)
    {
        LoadPitch();
        var goals = RecordAndFreeze<GoalEvent>();
        var outs = Record<OutEvent>();
        float lineX = farEnd ? L : 0f;
        float toward = farEnd ? 1f : -1f;
        // The ball starts 8 m inside the chosen line and 1 m off the goal's middle. For the far
        // end that is x = 77 with +18 m/s, for the near end x = 8 with -18 m/s.
        Throw(new Vector3(lineX - (toward * 8f), 0.6f, (W / 2f) + 1f), new Vector3(toward * 18f, 2f, 0f));

        Run(1.5f);

        var goal = Assert.Single(goals);
        Assert.Equal(homeOrAway, goal.HomeOrAway);
        Assert.Empty(outs);
    }

    /// <summary>
    /// The part adds 2 beyond the far line and 1 above half width. In the first row 0.8 x 55 = 44
    /// is above 27.5 at the near end, giving 0 + 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.8f, 1)]
    [InlineData(L + 0.5f, 0.1f, 2)]
    [InlineData(L + 0.5f, 0.9f, 3)]
    [InlineData(-0.5f, 0.2f, 0)]
    public void A_ball_over_a_goal_line_outside_the_goal_raises_out_with_the_corner_index(float x, float widthShare, int part)
    {
        LoadPitch();
        var outs = RecordAndFreeze<OutEvent>();
        Throw(new Vector3(x, 0.3f, widthShare * W), Vector3.Zero);

        Run(0.1f);

        Assert.Equal(part, Assert.Single(outs).Part);
    }

    [Fact]
    public void A_ball_flying_out_wide_of_the_post_is_out_and_no_goal()
    {
        LoadPitch();
        var outs = RecordAndFreeze<OutEvent>();
        var goals = Record<GoalEvent>();
        Throw(new Vector3(L - 10f, 0.5f, (W / 2f) + 6f), new Vector3(15f, 1f, 0f));

        Run(1.5f);

        Assert.Equal(3, Assert.Single(outs).Part);
        Assert.Empty(goals);
    }

    [Theory]
    [InlineData(-0.5f, -0.4f)]
    [InlineData(W + 0.5f, W + 0.4f)]
    public void A_ball_over_a_touchline_raises_a_throw_in_nudged_toward_the_middle(float z, float reportedZ)
    {
        LoadPitch();
        var throwIns = RecordAndFreeze<ThrowInEvent>();
        Throw(new Vector3(30f, 0.3f, z), Vector3.Zero);

        Run(0.1f);

        var e = Assert.Single(throwIns);
        Assert.Equal(30f, e.Position.X, 3);
        Assert.Equal(reportedZ, e.Position.Z, 3);
    }

    /// <summary>A volume of the tag over the whole pitch, to place the ball anywhere inside it.</summary>
    private void AddPitchVolume(string tag)
    {
        // The box reaches 1 m past the lines on each side and from the ground to 4 m up, so a ball
        // placed on a line at y = 1 is well inside. The tag decides which event the ball looks
        // for.
        var so = new SceneObject("TestVolume") { Tag = tag };
        so.Transform.Position = new Vector3(L / 2f, 2f, W / 2f);
        var box = so.AddComponent<BoxCollider>();
        box.Size = new Vector3(L + 2f, 4f, W + 2f);
        box.IsTrigger = true;
    }

    /// <summary>
    /// Above half width 0.1 is taken off, otherwise it is added: 49.5 becomes 49.4 and 11 becomes
    /// 11.1. The exact middle counts as the lower half and moves up.
    /// </summary>
    [Theory]
    [InlineData(0.9f * W, (0.9f * W) - 0.1f)]
    [InlineData(0.2f * W, (0.2f * W) + 0.1f)]
    [InlineData(0f, 0.1f)]
    [InlineData(W, W - 0.1f)]
    [InlineData(W / 2f, (W / 2f) + 0.1f)]
    public void Throw_in_position_moves_a_tenth_toward_the_long_centre_line(float z, float reportedZ)
    {
        LoadPitch();
        AddPitchVolume(MatchBall.THROW_IN_ACTION_TAG);
        var throwIns = RecordAndFreeze<ThrowInEvent>();
        Ball.Body.UseGravity = false;
        Throw(new Vector3(30f, 1f, z), Vector3.Zero);

        Run(0.05f);

        Assert.Equal(reportedZ, Assert.Single(throwIns).Position.Z, 4);
    }

    [Fact]
    public void An_out_volume_inside_the_pitch_length_raises_nothing_but_releases_the_ball()
    {
        LoadPitch();
        AddPitchVolume(MatchBall.OUT_ACTION_TAG);
        var outs = Record<OutEvent>();
        var player = AddPlayer(new Vector3(20f, 0f, 20f));
        // Holding and releasing leaves the player as LastHolder without running a frame, so the
        // null at the end can only come from the volume. No event follows because x = 10 has
        // corner index -1.
        Ball.Hold(player);
        Ball.Release();
        Assert.Same(player, Ball.LastHolder);
        Ball.Body.UseGravity = false;
        Throw(new Vector3(10f, 1f, 20f), Vector3.Zero);

        Run(0.05f);

        Assert.Empty(outs);
        Assert.Null(Ball.LastHolder);
    }

    [Theory]
    [InlineData(MatchStatus.Freeze)]
    [InlineData(MatchStatus.WaitingForKickOff)]
    [InlineData(MatchStatus.Special)]
    public void Nothing_is_detected_without_the_playing_bit_but_the_net_still_sounds(MatchStatus flags)
    {
        LoadPitch(flags);
        var goals = Record<GoalEvent>();
        var nets = Record<BallHitNetEvent>();
        Throw(new Vector3(L - 6f, 0.6f, W / 2f), new Vector3(16f, 1.5f, 0f));

        Run(1.5f);

        Assert.Empty(goals);
        Assert.NotEmpty(nets);
        Assert.All(nets, n => Assert.True(n.Power >= 0f));
    }

    [Fact]
    public void Goal_events_repeat_every_physics_step_while_play_stays_on()
    {
        LoadPitch();
        // A plain Record leaves the Playing bit set, so the ball resting in the goal is reported
        // again and again. Handlers that must act once have to stop play themselves.
        var goals = Record<GoalEvent>();
        Ball.Body.UseGravity = false;
        Throw(new Vector3(L + 1f, 1f, W / 2f), Vector3.Zero);

        Run(0.1f);

        // 0.1 s of real time is 0.15 s of game time: about seven physics steps.
        Assert.InRange(goals.Count, 6, 8);
        Assert.All(goals, g => Assert.False(g.HomeOrAway));
    }

    /// <summary>
    /// Positions on a goal line still count as in play and give -1. Past the line, z = 27.5 belongs
    /// to the low half and 27.51 to the high one.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, -1)]
    [InlineData(0f, 50f, -1)]
    [InlineData(L, 5f, -1)]
    [InlineData(-0.01f, 27.5f, 0)]
    [InlineData(-0.01f, 27.51f, 1)]
    [InlineData(L + 0.01f, 0f, 2)]
    [InlineData(L + 3f, W, 3)]
    public void Corner_index_of_a_position(float x, float z, int index)
    {
        Assert.Equal(index, MatchBall.GetCornerIndex(new Vector3(x, 0f, z), new Vector2(L, W)));
    }

    [Fact]
    public void Corner_and_goal_kick_spots_follow_the_corner_index()
    {
        LoadPitch();
        for (int i = 0; i < 4; i++)
        {
            Vector3 corner = Manager.cornerSpots[i].Position;
            Vector3 kick = Manager.goalKickSpots[i].Position;
            bool far = (i & 2) != 0;
            bool high = (i & 1) != 0;
            Assert.Equal(far, corner.X > L / 2f);
            Assert.Equal(high, corner.Z > W / 2f);
            Assert.Equal(far, kick.X > L / 2f);
            Assert.Equal(high, kick.Z > W / 2f);
            // The spot is pushed 1 m outward along x, because a position on the line or inside it
            // would give -1 instead of its index.
            Assert.Equal(i, MatchBall.GetCornerIndex(corner + new Vector3(far ? 1f : -1f, 0f, 0f), Manager.SizeOfField));
        }

        // Both nets must face into the pitch: the one at x = 0 along +x, the one at the far end
        // along -x.
        Assert.True(Manager.goalNet1!.Position.X < 0.01f && Vector3.Dot(Manager.goalNet1.Direction, Vector3.UnitX) > 0.99f);
        Assert.True(Manager.goalNet2!.Position.X > L - 0.01f && Vector3.Dot(Manager.goalNet2.Direction, -Vector3.UnitX) > 0.99f);
    }
}
