/*
 * Checks off-ball decisions on small hand-placed scenes. A test puts players and ball on the pitch
 * with the inherited helpers, binds a behaviour to one player through Context, then reads what
 * Behave or ShouldIBeware returns and what was left on the behaviour, the player or his body. The
 * scene comes first, because the answer depends on positions, field progress, the ball's holder
 * and flags at the time of the call. Home progress grows with x and away progress shrinks with it,
 * over a length of 85, so a low x means a deep home defender but an advanced away attacker.
 */
using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.OffBall;

/// <summary>Pairing the deepest with the most advanced, offering for a pass, runs behind the line, offside walks, waits for keepers.</summary>
public sealed class SupportTests : OffBallTest
{
    /// <summary>
    /// Makes the abstract base concrete so that its pairing rule, ShouldIBeware, can be called
    /// directly. Behave is there to satisfy the base class and plays no part in the pairing tests.
    /// </summary>
    private sealed class Beware : AbstractTeammatesShouldBeware
    {
        public override bool Behave(bool isAlreadyActive) => false;
    }

    // Home outfield players at x = 10, 20, 30, 40 (deepest first) and the given away attackers.
    private List<SpotPlayer> Line(params float[] attackerX)
    {
        // The x values are shuffled on purpose, so pairing by list order instead of depth would
        // fail. Callers depend on the resulting indexes: mates[0] is at x 20, mates[1] at 10,
        // mates[2] at 40 and mates[3] at 30.
        var mates = new List<SpotPlayer>();
        foreach (float x in new[] { 20f, 10f, 40f, 30f })
        {
            mates.Add(Add(Home, new Vector3(x, 0f, 10f + x / 2f)));
        }

        foreach (float x in attackerX)
        {
            var a = Add(Away, new Vector3(x, 0f, 30f));
            // Progress is set by hand and mirrored for the away side: an attacker at x 12 gets
            // 73/85, about 0.86, and one at x 70 gets 15/85, about 0.18. The lowest x is therefore
            // the most advanced attacker.
            a.PlayerFieldProgress = (85f - x) / 85f;
        }

        foreach (var m in mates)
        {
            m.PlayerFieldProgress = m.Position.X / 85f;
        }

        return mates;
    }

    [Fact]
    public void The_deepest_defenders_pair_with_the_most_advanced_attackers_in_order()
    {
        // By progress the attackers rank 12, 20, 30, 50, 70, whatever order they are passed in.
        // The defender at x 10 should get the first and the one at x 20 the second.
        var mates = Line(50f, 12f, 30f, 70f, 20f);
        var deepest = mates[1]; // x 10
        var second = mates[0];  // x 20
        var (should, opponent) = Context(new Beware(), deepest).ShouldIBeware(false);
        Assert.True(should);
        Assert.Equal(12f, opponent!.Position.X);
        (should, opponent) = Context(new Beware(), second).ShouldIBeware(false);
        Assert.True(should);
        Assert.Equal(20f, opponent!.Position.X);
        Assert.False(Context(new Beware(), mates[2]).ShouldIBeware(false).should); // fourth deepest: no partner
    }

    [Fact]
    public void With_two_eligible_attackers_only_the_two_deepest_get_a_partner_and_offside_ones_do_not_count()
    {
        var mates = Line(12f, 20f, 30f);
        // One of the three attackers is flagged offside, which leaves two who count and so two
        // partners to hand out.
        Away.GamePlayers[2].IsInOffside = true;
        Assert.True(Context(new Beware(), mates[1]).ShouldIBeware(false).should);
        Assert.True(Context(new Beware(), mates[0]).ShouldIBeware(false).should);
        Assert.False(Context(new Beware(), mates[3]).ShouldIBeware(false).should);
        // The same third-deepest defender is refused when he starts fresh but accepted when he is
        // already active, so the limit is looser for keeping a partner than for gaining one. This
        // stops a defender on the edge from switching on and off.
        Assert.True(Context(new Beware(), mates[3]).ShouldIBeware(true).should);
    }

    [Fact]
    public void Marking_the_last_guy_stands_five_metres_goal_side_of_him_while_the_side_attacks_high()
    {
        // The lone attacker at x 45 is the one to mark, and the deepest defender, mates[1] at x
        // 10, is the one asked. A team mate holding the ball at x 60 makes the home side the
        // attacking one.
        var mates = Line(45f);
        var holder = Add(Home, new Vector3(60f, 0f, 30f));
        holder.PlayerFieldProgress = 60f / 85f;
        BallAt(holder.Position);
        Ball.Hold(holder);
        var deepest = mates[1];
        Home.BallProgress = 0.7f;
        var mark = Context(new MarkTheLastGuy(), deepest, TeamBehaviour.Attacking);
        Assert.True(mark.Behave(false));
        Assert.Equal(45f, mark.targetPlayer!.Position.X);
        Assert.Equal(Acts.MarkTheLastGuy, deepest.CurrentAct);

        // The players and the holder stay as they were and a new behaviour is used, so the drop in
        // ball progress from 0.7 to 0.4 is what turns the answer to false.
        Home.BallProgress = 0.4f;
        Assert.False(Context(new MarkTheLastGuy(), deepest, TeamBehaviour.Attacking).Behave(false));
    }

    /// <summary>
    /// Each refused row breaks one condition. From the holder at (40, 30), the first row is 12 by
    /// 16, which is 20 m. The second is far enough along x but too close overall, and the third is
    /// 20 m away but has too little room along x.
    /// </summary>
    public static TheoryData<Vector3, bool> Supporters => new()
    {
        { new Vector3(52f, 0f, 46f), true },  // 20 m away, 12 m apart along x
        { new Vector3(54f, 0f, 30f), false }, // 14 m away
        { new Vector3(49f, 0f, 12.14f), false }, // 20 m away, only 9 m apart along x
    };

    [Theory]
    [MemberData(nameof(Supporters))]
    public void The_nearest_supporter_runs_to_a_free_spot_ten_metres_from_the_holder(Vector3 at, bool offers)
    {
        var holder = Add(Home, new Vector3(40f, 0f, 30f));
        var p = Add(Home, at);
        BallAt(holder.Position);
        Ball.Hold(holder);
        var b = Context(new BecomeAPassOptionBehaviour(), p);
        Assert.Equal(offers, b.Behave(false));
        if (offers)
        {
            // The spot lies ten metres from the holder along each axis, about 14.1 m in a straight
            // line. From (52, 46) it is about 6.3 m away.
            Assert.Equal(new Vector3(50f, 0f, 40f), b.targetPosition); // the spot nearest to him
            Assert.Equal(20f, b.nextPassOption);
            Assert.Contains("[BECOMEAPASSOPTION] Become a pass option started.", Capture.Lines);
            // A new behaviour that already carries the value 20 refuses the very scene that was
            // just accepted, so nextPassOption holds back the next offer.
            Assert.False(Context(new BecomeAPassOptionBehaviour { nextPassOption = 20f }, p).Behave(false));
        }
    }

    [Fact]
    public void The_offered_run_ends_at_the_spot()
    {
        var holder = Add(Home, new Vector3(40f, 0f, 30f));
        var p = Add(Home, new Vector3(52f, 0f, 46f));
        BallAt(holder.Position);
        Ball.Hold(holder);
        var b = Context(new BecomeAPassOptionBehaviour(), p);
        Assert.True(b.Behave(false));
        bool arrived = false;
        // The order in a step matters: the player moves, Context binds the same behaviour again at
        // the later time, and Behave(true) then judges the new position. False means the run has
        // ended. The cap of 400 steps of 0.025 s, ten seconds in all, turns a run that does not
        // arrive into a failed assertion instead of an endless loop.
        for (int i = 0; i < 400 && !arrived; i++)
        {
            p.ProcessMovement(10f, b.deltaTime);
            Context(b, p, time: 10f + (i * 0.025f));
            arrived = !b.Behave(true);
        }

        Assert.True(arrived);
        Assert.True(Vector3.Distance(p.Position, new Vector3(50f, 0f, 40f)) < 0.5f);
        Assert.Contains("[BECOMEAPASSOPTION] Become a pass option reached.", Capture.Lines);
    }

    [Fact]
    public void A_spot_taken_by_another_player_is_skipped()
    {
        var holder = Add(Home, new Vector3(40f, 0f, 30f));
        var p = Add(Home, new Vector3(52f, 0f, 46f));
        // The nearest spot to him is (50, 40): another player stands on it.
        Add(Away, new Vector3(50f, 0f, 40f));
        BallAt(holder.Position);
        Ball.Hold(holder);
        // The frames run once the blocking player is in place and before the behaviour looks for a
        // spot. The scene otherwise matches the accepted one above, so a different target can be
        // put down to the blocker.
        Engine.EngineLoop.RunFrames(2, FrameDelta);
        var b = Context(new BecomeAPassOptionBehaviour(), p);
        Assert.True(b.Behave(false));
        // Which other spot is chosen is left open; the rule tested is that the occupied one is
        // passed over.
        Assert.NotEqual(new Vector3(50f, 0f, 40f), b.targetPosition);
    }

    [Theory]
    [InlineData(53f, true)]   // 7 m short of the line, 13 m from the holder
    [InlineData(55f, false)]  // exactly 5 m short: no
    [InlineData(50f, false)]  // exactly 10 m short: no
    public void A_run_behind_the_line_starts_between_five_and_ten_metres_short_of_it(float x, bool runs)
    {
        var holder = Add(Home, new Vector3(40f, 0f, 30f));
        var p = Add(Home, new Vector3(x, 0f, 30f));
        BallAt(holder.Position);
        Ball.Hold(holder);
        // The line is fixed at x 60, so the rows give gaps of 7, 5 and 10 m. Both limits are
        // exclusive.
        var b = Context(new RunBehindDefenseLineBehaviour(), p, TeamBehaviour.Attacking, offsideLine: 60f);
        Assert.Equal(runs, b.Behave(false));
        Assert.Equal(runs, b.ForceBehaviour);
        if (runs)
        {
            // A length near five shows that runDirection is not a unit vector, so code that uses
            // it must not treat it as one.
            Assert.True(b.runDirection.X > 4.9f);
            // Giving the ball to an opponent must end the run and also drop ForceBehaviour. A flag
            // left set would outlive the run it belongs to.
            Ball.Hold(Add(Away, new Vector3(70f, 0f, 30f)));
            Assert.False(b.Behave(true));
            Assert.False(b.ForceBehaviour);
        }
    }

    [Theory]
    [InlineData(40f, 1f, -1f)] // upper half, ball along +x: toward smaller z
    [InlineData(40f, -1f, 1f)] // upper half, ball along -x: toward larger z
    [InlineData(10f, 1f, 1f)]  // lower half, ball along +x: toward larger z
    public void A_player_caught_offside_walks_across_the_balls_run(float z, float ballDirection, float expectedZ)
    {
        var p = Add(Home, new Vector3(60f, 0f, z));
        p.CaughtInOffside = true;
        Throw(new Vector3(40f, 0.11f, 27f), new Vector3(8f * ballDirection, 0f, 0f));
        Assert.True(Context(new IsInOffsideBehaviour(), p).Behave(false));
        // The sign depends on the player's side of the pitch and on the ball's direction together.
        // At z 40 a ball moving along +x gives -1; reversing the ball or moving him to z 10 flips
        // it to 1.
        Assert.Equal(expectedZ, MathF.Sign(BodyOf(p).Direction.Z));
        Assert.Equal(0.25f, BodyOf(p).TargetMoveSpeed);
        p.CaughtInOffside = false;
        Assert.False(Context(new IsInOffsideBehaviour(), p).Behave(false));
    }

    /// <summary>
    /// Rows with a half sit on rounding edges, where halves go to the even number: 0.5 falls to the
    /// slowest pace and 1.5 rises to the fastest. The scale is tighter for our own keeper: 12.5 m
    /// already calls for full speed, while 15 m gives 0.75 against the opponent's.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 0.25f)] // opponent keeper: 0.5 rounds to relax
    [InlineData(false, 15f, 0.75f)]
    [InlineData(false, 20f, 1f)]    // 1.5 rounds to the best he can do
    [InlineData(true, 7.5f, 0.25f)]
    [InlineData(true, 12.5f, 1f)]
    public void While_a_keeper_holds_the_ball_players_take_their_waiting_places_by_distance(bool ourKeeper, float distance, float speed)
    {
        var keeper = Add(ourKeeper ? Home : Away, new Vector3(ourKeeper ? 3f : 82f, 0f, 27f), Vandrel.Data.Positions.GK);
        var p = Add(Home, new Vector3(40f, 0f, 20f));
        // The waiting place differs from his position along x alone, so the row's distance is
        // exactly how far he has to go.
        p.Spot = new Vector3(40f + distance, 0f, 20f);
        BallAt(keeper.Position);
        Ball.Hold(keeper);
        keeper.IsGKUntouchable = true;
        BaseBehaviour b = ourKeeper ? new OurGKDegageBehaviour() : new OpponentGKDegageBehaviour();
        Assert.True(Context(b, p).Behave(false));
        Assert.Equal(speed, BodyOf(p).TargetMoveSpeed);

        // The keeper still holds the ball here, so it is the untouchable flag and not possession
        // that keeps the players waiting.
        keeper.IsGKUntouchable = false;
        Assert.False(Context(b, p).Behave(false));
    }

    [Fact]
    public void Joining_the_attack_waits_for_ball_progress_and_plans_toward_the_line()
    {
        var p = Add(Home, new Vector3(30f, 0f, 20f));
        p.PlayerFieldProgress = 30f / 85f;
        var holder = Add(Home, new Vector3(50f, 0f, 30f));
        BallAt(holder.Position);
        Ball.Hold(holder);
        var join = new JoinTheAttackBehaviour(JoinTheAttackBehaviour.ForwardCurve.KeepX, 0.25f, 0.65f);
        // Both progress values tried, 0.45 and 0.6, lie between the two numbers given to the
        // constructor, yet the first is refused and the second accepted. Neither number is
        // therefore a plain threshold on ball progress.
        Home.BallProgress = 0.45f;
        Assert.False(Context(join, p, TeamBehaviour.Attacking).Behave(false));

        Home.BallProgress = 0.6f;
        Assert.True(Context(join, p, TeamBehaviour.Attacking).Behave(false));
        Assert.Equal(Acts.JoinTheAttack, p.CurrentAct);
        Assert.True(BodyOf(p).Direction.X > 0f);
        Assert.Equal(1f, BodyOf(p).TargetMoveSpeed);
    }
}
