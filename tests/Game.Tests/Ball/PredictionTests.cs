/*
 * Checks the meeting point that BallPosition returns for a player, on the ground plane. The cases
 * go from a resting ball, through a steady roll, to a cross in flight, where the prediction is
 * compared with the spot at which the simulated ball really lands. Each test sets up the pitch and
 * the ball's motion first, because the answer depends on the ball's state at the moment of the
 * call.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;

namespace Game.Tests.Ball;

/// <summary>Where players run to meet the ball: at rest, rolling, and in a cross compared with its simulated flight.</summary>
public sealed class PredictionTests : BallTest
{
    /// <summary>
    /// The ball rests at (30, 20). The players stand far off on either side, about 0.7 m away, and
    /// exactly on the ball, where the distance is zero; neither that nor the relaxation may shift
    /// the answer.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0f)]
    [InlineData(60f, 50f, 0f)]
    [InlineData(30.5f, 20.5f, 5f)]
    [InlineData(30f, 20f, 30f)]
    public void A_ball_at_rest_is_met_at_its_ground_point(float x, float z, float relaxation)
    {
        LoadPitch();
        Ball.ResetBall(new Vector3(30f, 0f, 20f));
        Run(0.1f);
        var player = AddPlayer(new Vector3(x, 0f, z));

        Vector3 p = Ball.BallPosition(player, relaxation);

        Vector3 b = Ball.Transform.Position;
        Assert.Equal(new Vector3(b.X, 0f, b.Z), p);
    }

    [Fact]
    public void A_player_straight_ahead_of_a_rolling_ball_is_sent_to_its_ground_point_others_ahead_of_it()
    {
        LoadPitch();
        Ball.Body.UseGravity = false;
        Throw(new Vector3(30f, 0.11f, 20f), new Vector3(10f, 0f, 0f));
        var ahead = AddPlayer(new Vector3(45f, 0f, 20f));
        var aside = AddPlayer(new Vector3(40f, 0f, 30f));
        // The twin stands on the same spot as the player aside, so a second player asking under
        // equal conditions must get an equal point.
        var twin = AddPlayer(new Vector3(40f, 0f, 30f));

        Vector3 b = Ball.Transform.Position;
        Vector3 straight = Ball.BallPosition(ahead, 0f);
        Vector3 led = Ball.BallPosition(aside, 0f);

        Assert.Equal(new Vector3(b.X, 0f, b.Z), straight);
        Assert.True(led.X > b.X + 1f, $"lead to {led}");
        Assert.Equal(b.Z, led.Z, 3);
        Assert.Equal(0f, led.Y);
        Assert.Equal(led, Ball.BallPosition(twin, 0f));
    }

    [Fact]
    public void A_cross_is_met_where_it_comes_down()
    {
        LoadPitch();
        Rand.InitState(17);
        var crosser = AddPlayer(new Vector3(72f, 0f, 5f), Positions.RMF, passing: 80, longBall: 80);
        Ball.ResetBall(new Vector3(72.6f, 0f, 5f));
        Ball.Hold(crosser);
        var target = new Vector3(75f, 0f, 30f);
        Ball.Cross(target, crosser, false);
        Assert.True(Ball.IsOnCrossMode);

        // A header waits on the cross's target; his prediction is taken in flight, half a second before it drops.
        var header = AddPlayer(new Vector3(Ball.CrossTarget.X, 0f, Ball.CrossTarget.Z), Positions.ST);
        Run(0.3f);
        Vector3 predicted = Ball.BallPosition(header, 0f);
        Vector3 landed = RunUntilLanded();

        // Only the miss over the ground counts; height is left out.
        float miss = new Vector2(predicted.X - landed.X, predicted.Z - landed.Z).Length();
        Assert.True(miss < 1.5f, $"predicted {predicted}, landed {landed}");
    }

    [Fact]
    public void A_cross_without_velocity_is_met_on_its_target()
    {
        LoadPitch();
        var crosser = AddPlayer(new Vector3(72f, 0f, 5f));
        Ball.ResetBall(new Vector3(72.6f, 0f, 5f));
        Ball.Hold(crosser);
        Ball.Cross(new Vector3(75f, 0f, 30f), crosser, false);
        // The speed is wiped after Cross has set its target, so no flight is left to extrapolate
        // and the target itself must be returned.
        Ball.Body.Velocity = Vector3.Zero;
        var header = AddPlayer(new Vector3(70f, 0f, 25f));

        Assert.Equal(Ball.CrossTarget, Ball.BallPosition(header, 0f));
    }
}
