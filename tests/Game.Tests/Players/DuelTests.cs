/*
 * Plays out single duels between placed players and reads the outcome from recorded events, the
 * ball's holder and whether each body's physics is on. Skills are written straight onto
 * MatchPlayer, and the rolls come from Rand. Tests therefore use skills that settle every roll, or
 * seed Rand and repeat the duel. A loser is frozen by switching his physics off and gets up only
 * as Run advances time, so loops that repeat a duel without running time switch it on again
 * themselves.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;

namespace Game.Tests.Players;

/// <summary>The body challenge, the first touch and the slide tackle, decided by seeded rolls against the skills.</summary>
public sealed class DuelTests : OnBallTest
{
    private static readonly Vector3 HolderAt = new(40f, 0f, 27.5f);

    /// <summary>
    /// The share is the part of the roll's range above 30: (50 - 30) / (50 - 15) = 4/7 for x = 15,
    /// and 20 / 50 = 0.4 for x = 0. As x does not go below 0, a still weaker challenger keeps his
    /// 0.4.
    /// </summary>
    public static TheoryData<int, int, int, float> Challenges => new()
    {
        // challenger strength, holder strength, holder ball keeping -> share of challenges the challenger wins
        { 80, 60, 50, 4f / 7f },  // x = 15: a roll in [15, 50] above 30
        { 50, 50, 0, 0.4f },      // x = 0: a roll in [0, 50] above 30
        { 40, 60, 90, 0.4f },     // weaker still: x stays 0
        { 100, 40, 0, 1f },       // x = 60, clamped to 50: always
    };

    [Theory]
    [MemberData(nameof(Challenges))]
    public void A_challenger_knocks_the_holder_off_the_ball_as_often_as_his_strength_margin_allows(int challenger, int holder, int keeping, float share)
    {
        Pitch();
        var h = Home(HolderAt);
        var c = Away(HolderAt + new Vector3(0.6f, 0f, 0f));
        h.MatchPlayer!.ActualStrength = holder;
        h.MatchPlayer.ActualBallKeeping = keeping;
        c.MatchPlayer!.ActualStrength = challenger;
        Step();
        var disbalanced = Record<PlayerDisbalancedEvent>();
        Rand.InitState(1234);
        const int trials = 2000;
        for (int i = 0; i < trials; i++)
        {
            // The loser of the previous round is still frozen, since no time passes in this loop,
            // and a frozen holder is not challenged at all.
            h.Body.IsPhysicsEnabled = true;
            c.Body.IsPhysicsEnabled = true;
            h.Challenge(c);
        }

        // Each challenge throws exactly one of the two off balance, so this count proves that no
        // round was skipped and the share below has the right base.
        Assert.Equal(trials, disbalanced.Count);
        float won = disbalanced.Count(e => e.Player == h) / (float)trials;
        // With 2000 trials the standard deviation of the share is about 0.011, so the margin of
        // 0.04 is more than three deviations.
        Assert.InRange(won, share - 0.04f, share + 0.04f);
    }

    [Fact]
    public void A_won_challenge_frees_the_ball_and_is_told_as_win_then_loss_and_a_lost_one_leaves_the_holder_with_it()
    {
        Pitch();
        var h = Home(HolderAt);
        var c = Away(HolderAt + new Vector3(0.6f, 0f, 0f));
        Step();
        // One list takes all three kinds of event, so it also records their order relative to each
        // other.
        var order = new List<string>();
        Record<PlayerWinTheBallEvent>(e => order.Add("win " + e.Player));
        Record<PlayerLossTheBallEvent>(e => order.Add("loss " + e.Player));
        Record<PlayerDisbalancedEvent>(e => order.Add("off balance " + e.Player));

        h.MatchPlayer!.ActualStrength = 0;
        h.MatchPlayer.ActualBallKeeping = 0;
        // Strength 100 against 0 with no ball keeping puts the roll at its upper limit, so the
        // challenger wins without a seed.
        c.MatchPlayer!.ActualStrength = 100;
        Ball.Hold(h);
        h.ballHitAnimationEvent = BallHitAnimationEvent.Pass;
        h.Challenge(c);
        Assert.Equal(["win " + c, "loss " + h, "off balance " + h], order);
        Assert.Null(Ball.HolderPlayer);
        Assert.Equal(BallHitAnimationEvent.None, h.ballHitAnimationEvent); // the pending kick is dropped
        Assert.False(h.Body.IsPhysicsEnabled);

        // A lost challenge: the challenger loses his balance and the holder keeps the ball.
        var h2 = Home(HolderAt + new Vector3(0f, 0f, 10f));
        var c2 = Away(HolderAt + new Vector3(0.6f, 0f, 10f));
        Step();
        Ball.Hold(h2);
        Rand.InitState(7);
        // The second pair keeps its default skills, so either man may lose; the duel is repeated
        // until the challenger does, which ends the test.
        for (int i = 0; i < 50; i++)
        {
            order.Clear();
            h2.Body.IsPhysicsEnabled = true;
            c2.Body.IsPhysicsEnabled = true;
            h2.Challenge(c2);
            if (order.Contains("off balance " + c2))
            {
                Assert.Equal(["off balance " + c2], order);
                Assert.Same(h2, Ball.HolderPlayer);
                return;
            }

            // Reached only when the challenger won and the ball came free; the holder needs it
            // back for the next round.
            Ball.Hold(h2);
        }

        Assert.Fail("the challenger never lost");
    }

    [Theory]
    [InlineData("same side")]
    [InlineData("keeper challenges")]
    [InlineData("keeper holds")]
    [InlineData("holder frozen")]
    public void Teammates_keepers_and_frozen_holders_are_never_challenged(string situation)
    {
        Pitch();
        var h = situation == "keeper holds" ? Put(HomeSide, HolderAt, Positions.GK) : Home(HolderAt);
        var c = situation switch
        {
            "same side" => Home(HolderAt + new Vector3(0.6f, 0f, 0f)),
            "keeper challenges" => Put(AwaySide, HolderAt + new Vector3(0.6f, 0f, 0f), Positions.GK),
            _ => Away(HolderAt + new Vector3(0.6f, 0f, 0f)),
        };
        Step();
        if (situation == "holder frozen")
        {
            // Frozen after the step, so he is placed like the others and only the challenge itself
            // meets the switched-off body.
            h.Body.IsPhysicsEnabled = false;
        }

        var disbalanced = Record<PlayerDisbalancedEvent>();
        for (int i = 0; i < 20; i++)
        {
            h.Challenge(c);
        }

        // Either outcome of a duel throws someone off balance, so an empty record means that none
        // took place.
        Assert.Empty(disbalanced);
    }

    /// <summary>
    /// Each skill lies just outside the range of the roll: 26 is above 25, 12 below 12.5, 34 below
    /// 35 and 71 above 70. The outcome is thus the same for every roll, and the impulse of 30 also
    /// proves the cap at 20.
    /// </summary>
    public static TheoryData<int, float, float, bool> Touches => new()
    {
        // ball control, impulse, height -> controlled. Shipped curves: impulse 3 gives difficulty 25, height 0.1 a factor 1;
        // the roll lies in [12.5, 25]; the impulse is capped at 20 (difficulty 70, roll in [35, 70]).
        { 26, 3f, 0.1f, true },
        { 12, 3f, 0.1f, false },
        { 34, 30f, 0.1f, false },
        { 71, 30f, 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_first_touch_is_controlled_when_the_ball_control_beats_a_roll_set_by_the_balls_speed_and_height(int control, float impulse, float height, bool controlled)
    {
        Pitch();
        var p = Home(HolderAt);
        Step();
        p.MatchPlayer!.ActualBallControl = control;
        Rand.InitState(99);
        for (int i = 0; i < 40; i++)
        {
            // A failed touch freezes him, so his body is switched on again before the next try.
            p.Body.IsPhysicsEnabled = true;
            Assert.Equal(controlled, p.OnBallTouch(height, impulse, Ball));
        }

        // The numbers are formatted with the invariant culture, so the expected line has a decimal
        // point on every machine.
        Assert.Contains("Ball control: impulse:" + impulse.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", height:"
            + height.ToString(System.Globalization.CultureInfo.InvariantCulture), Capture.Lines);
        // In spite of its wording, this line is logged with the touches that were not controlled.
        Assert.Equal(!controlled, Capture.Lines.Contains("Ball Holded"));
    }

    [Fact]
    public void A_failed_touch_freezes_the_player_for_four_tenths_of_a_match_second_and_touching_his_own_ball_is_a_failed_touch()
    {
        Pitch();
        var p = Home(HolderAt);
        Step();
        // With full ball control a roll could hardly fail him, so the failure has to come from his
        // already holding the ball.
        p.MatchPlayer!.ActualBallControl = 100;
        Ball.Hold(p);
        int before = Capture.Lines.Count(l => l.StartsWith("Ball control", StringComparison.Ordinal));

        Assert.False(p.OnBallTouch(0.1f, 0.1f, Ball));
        Assert.False(p.Body.IsPhysicsEnabled);
        Assert.Equal(before, Capture.Lines.Count(l => l.StartsWith("Ball control", StringComparison.Ordinal))); // no roll
        Run(0.2f); // 0.3 match seconds at the game's speed 1.5
        Assert.False(p.Body.IsPhysicsEnabled);
        // Now 0.3 s have run, which is 0.45 match seconds and past the 0.4 of the freeze.
        Run(0.1f);
        Assert.True(p.Body.IsPhysicsEnabled);
    }

    [Fact]
    public void A_slide_tackle_at_a_keeper_with_the_ball_leaves_him_untouched_and_the_tackler_down_for_one_point_two_seconds()
    {
        Pitch();
        var keeper = Put(HomeSide, HolderAt, Positions.GK);
        var tackler = Away(HolderAt + new Vector3(1f, 0f, 0f));
        Step();
        var tackles = Record<PlayerSlideTackleEvent>();
        var won = Record<PlayerWinTheBallEvent>();
        Ball.Hold(keeper);

        tackler.Tackle(Ball);

        Assert.Single(tackles);
        Assert.Equal(Vandrel.MatchEngine.Enums.Acts.Tackling, tackler.CurrentAct);
        Assert.False(tackler.Body.IsPhysicsEnabled);
        // Still down after 1.1 s and up after 1.3 s in all, which brackets the 1.2 s.
        Run(1.1f);
        Assert.False(tackler.Body.IsPhysicsEnabled);
        Run(0.2f);
        Assert.True(tackler.Body.IsPhysicsEnabled);
        Assert.Same(keeper, Ball.HolderPlayer);
        Assert.True(keeper.Body.IsPhysicsEnabled);
        // The keeper keeps the ball and his feet, and no win is announced, although the tackle
        // itself was.
        Assert.Empty(won);
    }

    [Theory]
    [InlineData("won", 100, 0, 1.9f)]        // keep 0 against a win drawn from [50, 100]
    [InlineData("failed", 0, 100, 1.9f)]     // keep from [50, 100] against a win of 0
    [InlineData("out of reach", 100, 0, 2.1f)] // he got away before the tackle was decided
    public void A_slide_tackle_is_decided_a_quarter_second_later_against_the_holder_then_in_reach(string outcome, int tackling, int keeping, float distanceThen)
    {
        Pitch();
        var holder = Home(HolderAt);
        var tackler = Away(HolderAt + new Vector3(1.9f, 0f, 0f));
        Step();
        tackler.MatchPlayer!.ActualTackling = tackling;
        holder.MatchPlayer!.ActualBallKeeping = keeping;
        var order = new List<string>();
        Record<PlayerWinTheBallEvent>(e => order.Add("win " + e.Player));
        Record<PlayerLossTheBallEvent>(e => order.Add("loss " + e.Player));
        Record<PlayerTackledEvent>(e => order.Add("tackled " + e.Player));
        Ball.Hold(holder);
        holder.ballHitAnimationEvent = BallHitAnimationEvent.Pass; // his kick animation is running

        tackler.Tackle(Ball);
        // Moved after the tackle has begun but before it is decided. At 1.9 m he is still within
        // reach and at 2.1 m he is not, so the decision must use his position at that later
        // moment.
        holder.Body.SetInstantPosition(tackler.Position - new Vector3(distanceThen, 0f, 0f));
        Assert.Same(holder, Ball.HolderPlayer);
        // Just long enough to pass the quarter second after which the tackle is decided.
        Run(0.3f);

        switch (outcome)
        {
            case "won":
                Assert.Equal(["win " + tackler, "loss " + holder, "tackled " + holder], order);
                Assert.Null(Ball.HolderPlayer);
                Assert.Equal(BallHitAnimationEvent.None, holder.ballHitAnimationEvent);
                Assert.False(holder.Body.IsPhysicsEnabled);
                // Together with the 0.3 s above this makes 2.6 s, by which time the tackled holder
                // is up again.
                Run(2.3f);
                Assert.True(holder.Body.IsPhysicsEnabled);
                break;
            case "failed":
                Assert.Empty(order);
                Assert.Same(holder, Ball.HolderPlayer);
                break;
            default:
                Assert.Empty(order);
                Assert.Same(holder, Ball.HolderPlayer);
                break;
        }

        // The tackler gets up 1.2 s after the decision in every case.
        Assert.False(tackler.Body.IsPhysicsEnabled && outcome != "won");
        // The won case has already run 2.3 s in its branch and needs only a moment more. The
        // others reach 0.3 + 1.3 = 1.6 s, past the 0.25 + 1.2 = 1.45 s at which the tackler gets
        // up.
        Run(outcome == "won" ? 0.1f : 1.3f);
        Assert.True(tackler.Body.IsPhysicsEnabled);
    }
}
