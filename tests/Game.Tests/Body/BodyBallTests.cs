/*
 * Checks where a held ball goes while the body carrying it is stepped, and when that body lets it
 * go. Each test loads a pitch, adds one body, runs an engine frame and only then hands it the
 * ball. Three of the tests call the body's Up by hand, so they choose the status passed to each
 * step and can count steps; the last moves the body off the pitch and lets the engine loop run.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Utilities;

namespace Game.Tests.Body;

/// <summary>The held ball at the body's attach points, and the pitch volumes the body reacts to while holding it.</summary>
public sealed class BodyBallTests : BodyTest
{
    public static TheoryData<bool, bool, bool, PlayerBallPoint.Situation> Situations => new()
    {
        // throw-in taker, keeper with the ball in his hands, goal-kick taker → where the ball sits
        { false, false, false, PlayerBallPoint.Situation.Normal },
        { true, false, false, PlayerBallPoint.Situation.ThrowIn },
        { false, true, false, PlayerBallPoint.Situation.GK },
        { false, true, true, PlayerBallPoint.Situation.Normal },
    };

    /// <summary>
    /// The flags pick the attach point. With both keeper flags set the goal kick wins over the
    /// hands, so the last row expects Normal and not GK.
    /// </summary>
    [Theory]
    [MemberData(nameof(Situations))]
    public void The_held_ball_is_carried_to_the_situations_attach_point(bool thrower, bool inHands, bool goalKick, PlayerBallPoint.Situation situation)
    {
        LoadPitch();
        var p = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f));
        EngineLoop.Frame(FrameDelta);
        Ball.Hold(p);
        p.IsThrowHolder = thrower;
        p.IsGKUntouchable = inHands;
        p.IsGoalKickHolder = goalKick;
        // The ball closes in on the attach point over several steps, so it gets 120 of them before
        // its place is compared to within a millimetre.
        for (int i = 0; i < 120; i++)
        {
            p.Body.Up(FrameDelta, MatchStatus.Playing, Ball);
        }

        var point = p.Body.Animator!.BallPosition(situation);
        Assert.InRange(Vector3.Distance(point, Ball.Transform.Position), 0f, 1e-3f);
    }

    [Fact]
    public void A_ball_held_high_follows_more_slowly_while_a_kick_is_being_set_up()
    {
        LoadPitch();
        var p = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f));
        EngineLoop.Frame(FrameDelta);
        p.IsGKUntouchable = true;

        // Puts the ball back at the same start for each run, so that the two counts differ only by
        // the acting behaviour. The cap of 1000 ends the loop if the ball never arrives.
        int StepsToTheHands(Vandrel.MatchEngine.Players.Behaviours.BaseBehaviour? acting)
        {
            Ball.Release();
            Ball.Body.Position = new Vector3(30f, 1.3f, 21.5f);
            Ball.Hold(p);
            p.ActiveBehaviour = acting;
            var hands = p.Body.Animator!.BallPosition(PlayerBallPoint.Situation.GK);
            int steps = 0;
            while (Vector3.Distance(hands, Ball.Transform.Position) > 1e-3f && steps < 1000)
            {
                p.Body.Up(FrameDelta, MatchStatus.Playing, Ball);
                steps++;
            }

            return steps;
        }

        int plain = StepsToTheHands(null);
        // Fewer metres per step mean more steps: if the plain run took 20, this one should take 20
        // / 0.4 = 50, and 48 to 52 would pass because steps are whole numbers.
        int passing = StepsToTheHands(new Vandrel.MatchEngine.Players.Behaviours.PassingBehaviour());

        // In the hands, more than a metre up: the follow speed is at its floor of 0.4.
        Assert.InRange(passing, (int)(plain / 0.4f) - 2, (int)(plain / 0.4f) + 2);
    }

    [Theory]
    [InlineData(MatchStatus.Freeze, false, false)]
    [InlineData(MatchStatus.Freeze, true, true)]
    [InlineData(MatchStatus.Playing, false, true)]
    public void Only_play_or_a_throw_in_moves_the_held_ball(MatchStatus status, bool thrower, bool moves)
    {
        LoadPitch(status);
        var p = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f));
        EngineLoop.Frame(FrameDelta);
        Ball.Hold(p);
        p.IsThrowHolder = thrower;
        // Read after Hold, so that only movement made by the steps counts.
        var before = Ball.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            p.Body.Up(FrameDelta, status, Ball);
        }

        Assert.Equal(moves, Vector3.Distance(before, Ball.Transform.Position) > 0.01f);
    }

    [Theory]
    [InlineData(-2f, 10f, MatchStatus.Playing, true)]
    [InlineData(-2f, 10f, MatchStatus.Freeze, true)]
    [InlineData(40f, -2f, MatchStatus.Playing, true)]
    [InlineData(40f, -2f, MatchStatus.Freeze, false)]
    public void Carrying_the_ball_out_frees_it_and_over_the_touchline_only_in_play(float x, float z, MatchStatus status, bool freed)
    {
        LoadPitch(status);
        var p = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f));
        EngineLoop.Frame(FrameDelta);
        Ball.Hold(p);
        // Holding makes the ball kinematic. Checked first, because the end of the test reads a
        // non-kinematic ball as a freed one.
        Assert.True(Ball.Body.IsKinematic);

        // x = -2 lies behind the goal line, which frees the ball in either status; z = -2 lies
        // over the touchline, which frees it only while playing.
        p.Body.SetInstantPosition(new Vector3(x, 0f, z));
        EngineLoop.RunFrames(3, FrameDelta);
        Assert.Equal(freed, !Ball.Body.IsKinematic);
        Assert.Equal(freed, Ball.Collider!.Enabled);
    }
}
