/*
 * Tests the predicates that behaviours share through a probe behaviour attached to one home
 * player. One frame gives the probe its context; the tests then move bodies or change who holds
 * the ball and ask the probe directly, without another frame. The answers therefore depend on the
 * state set up after that frame.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.Players;

/// <summary>The predicates every behaviour shares, read from the step's context.</summary>
public sealed class SharedPredicateTests : MatchFlowTest
{
    private (Probe probe, ListedPlayer player) Context(Vector3 playerAt)
    {
        LoadPitch();
        var probe = new Probe();
        var player = AddListed(playerAt, Manager.GameTeam1!, AILevel.Legendary, probe);
        EngineLoop.Frame(FrameDelta); // the side's step hands the context to every behaviour
        return (probe, player);
    }

    [Theory]
    [InlineData(4.9f, 70f, false)]   // too slow to matter, wherever it goes
    [InlineData(10f, 43f, true)]     // heading out; the player is farther than 3 x 10 + 12 = 42 from the 3 s point
    [InlineData(10f, 41f, false)]    // he can get there
    public void The_ball_is_going_outside_when_it_leaves_the_pitch_within_three_seconds_beyond_the_players_reach(float speed, float playerDistance, bool outside)
    {
        // The ball leaves z = 50 along z, so even at 4.9 m/s it would be at 64.7 after three
        // seconds, past the 55 m width. That row is false because of the speed alone.
        var (probe, player) = Context(new Vector3(20f, 0f, 27f));
        // Without gravity and drag the ball keeps its speed, so its place after three seconds is
        // exactly the start plus three times the velocity.
        Ball.Body.UseGravity = false;
        Ball.Body.Drag = 0f;
        Vector3 from = new(40f, 0.11f, 50f);
        Throw(from, new Vector3(0f, 0f, speed));
        Vector3 threeSeconds = from + (3f * new Vector3(0f, 0f, speed));
        player.Body.SetInstantPosition(threeSeconds - new Vector3(playerDistance, 0f, 0f));

        Assert.Equal(outside, probe.IsTheBallGoingOutside());
    }

    [Fact]
    public void Keep_in_field_clamps_x_and_z_and_leaves_the_height()
    {
        var (probe, _) = Context(new Vector3(20f, 0f, 27f));
        // The probe's own limits are changed to 100 by 64, so the clamp must use these and not the
        // size of the loaded pitch.
        probe.fieldEndX = 100;
        probe.fieldEndY = 64;
        var p = new Vector3(-3f, 1f, 80f);
        probe.KeepInField(ref p);
        Assert.Equal(new Vector3(0f, 1f, 64f), p);
        // The margin widens the field on each side and its edge still counts: -2 and 66 are inside
        // with a margin of 2, -2.1 is not.
        Assert.True(probe.IsPositionInField(new Vector3(-2f, 0f, 66f), 2f));
        Assert.False(probe.IsPositionInField(new Vector3(-2.1f, 0f, 10f), 2f));
    }

    public static TheoryData<string, string, bool> AttackCases => new()
    {
        // holder, last holder -> attack without the ball
        { "self", "", false },
        { "mate", "", true },
        { "opponent", "", false },
        { "", "", true },
        { "", "mate", true },
        { "", "opponent", false },
    };

    [Theory]
    [MemberData(nameof(AttackCases))]
    public void Without_the_ball_he_attacks_while_his_side_has_or_last_had_it(string holder, string last, bool attack)
    {
        var (probe, player) = Context(new Vector3(20f, 0f, 27f));
        var mate = AddPlayer(new Vector3(30f, 0f, 20f));
        var opponent = AddPlayer(new Vector3(50f, 0f, 20f), team: Manager.GameTeam2);
        Vandrel.MatchEngine.Players.PlayerBase? Pick(string who) => who switch
        {
            "self" => player,
            "mate" => mate,
            "opponent" => opponent,
            _ => null,
        };

        // Holding and releasing leaves the ball free with this player as its last holder. An empty
        // name picks null and skips the step, so the row with two empty names tests a ball nobody
        // has held.
        if (Pick(last) is { } l)
        {
            Ball.Hold(l);
            Ball.Release();
        }

        if (Pick(holder) is { } h)
        {
            Ball.Hold(h);
        }

        Assert.Equal(attack, probe.ShouldIAttackWhenNotHoldingTheBall());
        // The expected value is worked out from the probe's own team behaviour, so the check holds
        // in whichever state the side is.
        Assert.Equal(probe.teamBehaviour is TeamBehaviour.Defending or TeamBehaviour.Attacking or TeamBehaviour.BallChasing, probe.IsRoughValidated());
    }
}
