/*
 * Tests where referees should stand and when they walk there. The two Place functions are pure, so
 * tables of inputs and expected points check them without a pitch. The last test loads a pitch and
 * drives a linesman frame by frame under several match states.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Referee;
using Game.Tests.Players;

namespace Game.Tests.Match;

public sealed class RefereeTests : MatchFlowTest
{
    /// <summary>
    /// The unflagged side follows the home line within 42 to 85, so 30 becomes 42 and 90 becomes
    /// 85. The flagged side follows the away line up to 42, so 50 becomes 42. Both stand half a
    /// metre outside their touchline, facing the pitch.
    /// </summary>
    public static TheoryData<bool, float, float, Vector3, Vector3> Linesmen => new()
    {
        // side, home side's attacking line, away side's line, target, facing
        { false, 60f, 20f, new Vector3(60f, 0f, -0.5f), new Vector3(0f, 0f, 1f) },
        { false, 30f, 20f, new Vector3(42f, 0f, -0.5f), new Vector3(0f, 0f, 1f) },
        { false, 90f, 20f, new Vector3(85f, 0f, -0.5f), new Vector3(0f, 0f, 1f) },
        { true, 60f, 20f, new Vector3(20f, 0f, 55.5f), new Vector3(0f, 0f, -1f) },
        { true, 60f, 50f, new Vector3(42f, 0f, 55.5f), new Vector3(0f, 0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Linesmen))]
    public void A_linesman_keeps_level_with_the_offside_line_in_his_half_of_his_touchline(bool side, float homeLine, float awayLine, Vector3 target, Vector3 facing)
    {
        var (at, face) = LinemanReferee.Place(side, 85, 55, homeLine, awayLine);

        Assert.Equal(target, at);
        Assert.Equal(facing, face);
    }

    /// <summary>
    /// In the last row the ball is 30 and 17 away from the centre spot, about 34.48 in all. Twenty
    /// along that line gives roughly (54.6, 19.86), and ten toward z = 0 leaves about (54.6, 9.86).
    /// </summary>
    public static TheoryData<Vector3, Vector3> Centre => new()
    {
        // ball, target
        // On the centre spot (integer halves: 42, 27) there is no direction; below half the width he steps 10 toward z = 0.
        { new Vector3(42f, 0f, 27f), new Vector3(42f, 0f, 17f) },

        // Exactly at half the width: 20 toward the centre spot, then 10 toward the far touchline.
        { new Vector3(42f, 0f, 27.5f), new Vector3(42f, 0f, 17.5f) },
        { new Vector3(72f, 0f, 27f), new Vector3(52f, 0f, 17f) },
        { new Vector3(72f, 0f, 10f), new Vector3(72f - (20f * 30f / MathF.Sqrt(30f * 30f + 17f * 17f)), 0f, 10f + (20f * 17f / MathF.Sqrt(30f * 30f + 17f * 17f)) - 10f) },
    };

    [Theory]
    [MemberData(nameof(Centre))]
    public void The_centre_referee_keeps_twenty_metres_toward_the_centre_and_ten_across(Vector3 ball, Vector3 target)
    {
        var at = MiddleReferee.Place(ball, 85, 55);

        // Normalising the direction involves a square root, so the points are compared by distance
        // and not for exact equality.
        Assert.True(Vector3.Distance(target, at) < 1e-3f, at.ToString());
    }

    /// <summary>
    /// Special is tried with and without Freeze, because the status is a set of flags and a
    /// combined value must not pass for play.
    /// </summary>
    [Theory]
    [InlineData(MatchStatus.Playing, true)]
    [InlineData(MatchStatus.WaitingForKickOff, false)]
    [InlineData(MatchStatus.Freeze, false)]
    [InlineData(MatchStatus.Special | MatchStatus.Freeze, false)]
    [InlineData(MatchStatus.Special, false)]
    public void Referees_move_only_while_play_is_on(MatchStatus status, bool moves)
    {
        LoadPitch(status);
        var linesman = new LinemanReferee(new MatchPlayer(0, new PlayerEntry { topSpeed = 70, acceleration = 70 }, Positions.ST), null, null);
        // The start lies on the touchline, 15 short of the 75 handed in below as an offside line,
        // which leaves room for a clear walk.
        linesman.PlayerController!.SetInstantPosition(new Vector3(60f, 0f, -0.5f));
        var start = linesman.Position;
        // Ninety steps of 1/60 add up to 1.5 seconds of referee time. The behaviour call sets the
        // movement and the engine frame lets it take effect.
        for (int i = 0; i < 90; i++)
        {
            linesman.RefereeBehave(85, 55, status, 1f / 60f, 75f, 20f, Ball);
            EngineLoop.Frame(FrameDelta);
        }

        // One metre separates walking from small shifts, so a standing linesman need not be at
        // exactly the same point.
        Assert.Equal(moves, Vector3.Distance(start, linesman.Position) > 1f);
        Assert.False(linesman.PlayerController.IsPhysicsEnabled);
    }
}
