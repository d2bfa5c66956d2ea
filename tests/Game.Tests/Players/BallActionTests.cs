/*
 * Follows a kick from the request to the strike. Pass, Cross or Shoot only starts an animation and
 * notes the pending kind in ballHitAnimationEvent; BallHitEvent, called by the test or by the body
 * after its contact delay, releases the ball. Between the two the ball can be lost or the match
 * stopped, and each case treats the pending kick differently. TwoPlayers() prepares the usual
 * scene with the passer holding the ball.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Game.Tests.Players;

/// <summary>Kicks are two-phase: the request starts the animation, the animation's contact event strikes the ball.</summary>
public sealed class BallActionTests : MatchFlowTest
{
    private (ListedPlayer passer, ListedPlayer receiver) TwoPlayers(Probe? receiverChase = null)
    {
        LoadPitch();
        var team = Manager.GameTeam1!;
        var passer = AddListed(new Vector3(30f, 0f, 20f), team, AILevel.Legendary, new Probe());
        var receiver = AddListed(new Vector3(45f, 0f, 25f), team, AILevel.Legendary, receiverChase ?? new Probe());
        // A negative delay keeps the body from sending the contact by itself, so a kick stays
        // pending for as long as the test wants.
        passer.Body.ContactDelay = -1f; // the test plays the contact frame
        Ball.Hold(passer);
        Run(0.2f);
        return (passer, receiver);
    }

    [Fact]
    public void A_pass_request_is_struck_only_at_the_kick_animations_contact_event()
    {
        var (passer, receiver) = TwoPlayers();
        var passes = Record<PlayerPassEvent>();

        passer.Pass(receiver.Position, 1f);
        Assert.Equal(BallHitAnimationEvent.Pass, passer.ballHitAnimationEvent);
        Assert.Equal([PlayerAnimatorVariable.Pass_R], passer.Body.Kicks);
        // A full second without a contact: passing time alone must not release the ball.
        Run(1f);
        Assert.Same(passer, Ball.HolderPlayer);
        Assert.Empty(passes);

        passer.PlayerController!.BallHitEvent();
        Assert.Null(Ball.HolderPlayer);
        Assert.Single(passes);
        Assert.Equal(BallHitAnimationEvent.None, passer.ballHitAnimationEvent);
        Vector3 v = Ball.Velocity;
        // Compares directions on the ground only, leaving out the height of the kick. A value
        // above 0.95 means less than about 18 degrees off the line to the receiver.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(v.X, 0f, v.Z)), Vector3.Normalize(receiver.Position - passer.Position)) > 0.95f);
    }

    [Fact]
    public void While_a_kick_waits_for_its_contact_the_side_step_runs_no_arbitration_for_him()
    {
        var chooser = new Probe { Applies = true };
        LoadPitch();
        var passer = AddListed(new Vector3(30f, 0f, 20f), Manager.GameTeam1!, AILevel.Legendary, chooser);
        passer.Body.ContactDelay = -1f;
        passer.Body.IsPhysicsEnabled = true;
        Ball.Hold(passer);
        Run(0.2f);
        int before = chooser.Calls.Count;
        // He must have been arbitrated before the kick, or an unchanged count afterwards would
        // prove nothing.
        Assert.True(before > 0);

        passer.Shoot(new Vector3(20f, 2f, 0f));
        Run(0.5f);
        Assert.Equal(before, chooser.Calls.Count);

        // The contact ends the pending kick, and with it the pause in his arbitration.
        passer.BallHitEvent();
        Run(0.1f);
        Assert.True(chooser.Calls.Count > before);
    }

    [Fact]
    public void The_animation_clip_of_the_body_strikes_the_ball_after_its_contact_time_and_the_receiver_chases()
    {
        var (passer, receiver) = TwoPlayers();
        // Replaces the -1 from TwoPlayers(), so here the body sends the contact itself after 0.3
        // seconds of game time.
        passer.Body.ContactDelay = 0.3f;
        passer.PassingTarget = receiver;
        receiver.ActiveBehaviour = null;

        passer.Pass(receiver.Position, 1f);
        Run(0.15f); // 0.225 s of game time
        Assert.Same(passer, Ball.HolderPlayer);
        // 0.15 + 0.1 = 0.25 seconds run at 1.5 times speed make 0.375 of game time, past the 0.3
        // of the contact.
        Run(0.1f);
        Assert.Null(Ball.HolderPlayer);
        Assert.Null(passer.PassingTarget);
        // The receiver's list holds only a probe, so the order to chase is looked for in the log.
        Assert.Contains("Activate behaviour BallChasingWithoutCondition", Capture.Lines);
    }

    [Fact]
    public void No_kick_starts_without_the_ball_or_while_a_blocking_clip_plays()
    {
        var (passer, receiver) = TwoPlayers();
        receiver.Pass(passer.Position, 1f);
        Assert.Equal(BallHitAnimationEvent.None, receiver.ballHitAnimationEvent);

        passer.Body.Blocked = true;
        passer.Cross(receiver.Position);
        Assert.Equal(BallHitAnimationEvent.None, passer.ballHitAnimationEvent);
        // The direct call reports the refusal by its return value, while Cross() shows it only
        // through the event left at None.
        Assert.False(passer.PlayBallHitAnimation(Vector3.UnitX, PlayerAnimatorVariable.Shoot_R, false));
    }

    [Fact]
    public void A_contact_after_losing_the_ball_only_clears_the_pending_kick()
    {
        var (passer, receiver) = TwoPlayers();
        passer.Pass(receiver.Position, 1f);
        // The ball changes hands between request and contact. The late contact must not take it
        // from its new holder.
        Ball.Hold(receiver);

        passer.BallHitEvent();
        Assert.Equal(BallHitAnimationEvent.None, passer.ballHitAnimationEvent);
        Assert.Same(receiver, Ball.HolderPlayer);
    }

    [Fact]
    public void A_contact_while_the_match_is_not_playing_keeps_the_pending_kick()
    {
        var (passer, receiver) = TwoPlayers();
        passer.Pass(receiver.Position, 1f);
        // Unlike a lost ball, a stopped match leaves the kick pending and the ball with the
        // passer.
        Manager.MatchFlags = MatchStatus.NotPlaying;

        passer.BallHitEvent();
        Assert.Equal(BallHitAnimationEvent.Pass, passer.ballHitAnimationEvent);
        Assert.Same(passer, Ball.HolderPlayer);
    }

    /// <summary>
    /// Fifteen metres is an upper limit only: an aim of 20 is cut to 15, an aim of 10 stays at 10.
    /// </summary>
    [Theory]
    [InlineData(20f, 15f)]
    [InlineData(10f, 10f)]
    public void A_throw_in_aimed_too_far_is_shortened_to_fifteen_metres(float aim, float thrown)
    {
        var (passer, _) = TwoPlayers();
        passer.IsThrowHolder = true;
        Vector3 from = passer.Position;
        passer.Pass(from + new Vector3(0f, 0f, aim), 1f);
        passer.BallHitEvent();

        // Measures the target point of the throw, not where the ball lands. The flag for the
        // throw-in is used up by the contact.
        Assert.Equal(thrown, Vector3.Distance(from, passer.targetBallHitVector), 3);
        Assert.False(passer.IsThrowHolder);
    }

    [Theory]
    [InlineData(true, PlayerAnimatorVariable.GKDegage_R)]
    [InlineData(false, PlayerAnimatorVariable.LongBall_R)]
    public void A_keeper_with_the_ball_in_his_hands_drop_kicks_his_long_ball(bool inHands, PlayerAnimatorVariable kick)
    {
        LoadPitch();
        var keeper = AddPlayer(new Vector3(5f, 0f, 27f), Positions.GK);
        keeper.Body.ContactDelay = -1f;
        Ball.Hold(keeper);
        // Set after Hold(), so that the test case and not the taking of the ball decides this
        // flag.
        keeper.IsGKUntouchable = inHands;

        keeper.Cross(new Vector3(50f, 0f, 27f));
        Assert.Equal([kick], keeper.Body.Kicks);
        // Both cases count as a long ball; only the animation depends on the hands.
        Assert.Equal(BallHitAnimationEvent.LongBall, keeper.ballHitAnimationEvent);
    }

    /// <summary>
    /// The log gives real milliseconds: block time over agility in percent, divided by the match
    /// speed of 1.5. For the header that is 0.75 / 0.5 / 1.5 = 1 second, for the ground header 0.25
    /// / 1 / 1.5 = 0.167. -1 marks a kick that freezes nobody.
    /// </summary>
    [Theory]
    [InlineData(PlayerAnimatorVariable.Header_R, 50, 1000)]        // 0.75 s / 0.5 = 1.5 match seconds
    [InlineData(PlayerAnimatorVariable.Volley_R, 100, 1000)]       // 1.5 s
    [InlineData(PlayerAnimatorVariable.GroundHeader_R, 100, 167)]  // 0.25 s
    [InlineData(PlayerAnimatorVariable.Pass_R, 50, -1)]
    public void A_header_or_volley_the_body_reports_freezes_him_for_its_block_time_over_his_agility(PlayerAnimatorVariable reported, int agility, int ms)
    {
        var (passer, receiver) = TwoPlayers();
        passer.MatchPlayer!.ActualAgility = agility;
        // The body may report another animation than the one asked for. A pass is requested below,
        // yet the freeze follows what is reported here.
        passer.Body.ChosenKick = reported;

        passer.Pass(receiver.Position, 1f);
        Assert.Equal(reported, passer.latestHitAnim);
        if (ms >= 0)
        {
            Assert.Contains("disable for :" + ms, Capture.Lines);
            Assert.False(passer.Body.IsPhysicsEnabled);
        }
        else
        {
            Assert.DoesNotContain(Capture.Lines, l => l.StartsWith("disable for", StringComparison.Ordinal));
            Assert.True(passer.Body.IsPhysicsEnabled);
        }
    }
}
