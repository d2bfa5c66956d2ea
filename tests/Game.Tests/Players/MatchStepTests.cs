/*
 * Tests the work the match manager does in each step, and the static rules it builds on. The rule
 * tests call MatchManager directly with plain numbers or a few placed players; the step tests load
 * the pitch, arrange players and ball, run frames and read what the step left behind in the clock,
 * flags, markers and behaviour context. Order inside a step matters: the home side goes before the
 * away side, and the final whistle resets the clock before it changes the match state.
 */
using System.Numerics;
using Engine;
using Game.Tests.Ball;
using Vandrel.Content.Pitch;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.Players;

/// <summary>The match step's clock, its final whistle, the offside lines, the side behaviours and the goal scorer.</summary>
public sealed class MatchStepTests : MatchFlowTest
{
    /// <summary>
    /// Playing combined with another flag must stop the clock as well, so the state has to be
    /// compared as a whole value; a test for the Playing bit alone would fail rows two to four.
    /// </summary>
    public static TheoryData<MatchStatus, bool> ClockFlags => new()
    {
        { MatchStatus.Playing, true },
        { MatchStatus.Playing | MatchStatus.Freeze, false },
        { MatchStatus.Playing | MatchStatus.Special, false },
        { MatchStatus.Playing | MatchStatus.WaitingForKickOff, false },
        { MatchStatus.WaitingForKickOff, false },
        { MatchStatus.Freeze, false },
        { MatchStatus.Special, false },
        { 0, false },
    };

    [Theory]
    [MemberData(nameof(ClockFlags))]
    public void The_clock_runs_half_a_minute_per_scaled_second_only_at_exactly_playing(MatchStatus flags, bool runs)
    {
        LoadPitch(flags);
        float before = Manager.minutes;
        Run(2f); // 2 real seconds at time scale 1.5 = 3 scaled seconds
        // Three scaled seconds at half a minute each make 1.5 minutes.
        float expected = runs ? 1.5f : 0f;
        Assert.Equal(expected, Manager.minutes - before, 1);
    }

    [Theory]
    [InlineData(60, 60f)]
    [InlineData(90, 90f)]
    [InlineData(120, 120f)]
    [InlineData(180, 180f)]
    public void The_clock_stops_at_the_match_length_and_waits_for_the_ball_in_the_middle_band(int length, float stop)
    {
        Utils.duration = length;
        LoadPitch();
        Ball.ResetBall(new Vector3(5f, 0f, 20f)); // near a goal: no whistle yet
        Ball.Body.UseGravity = false;
        // 0.3 minutes need 0.6 scaled seconds, or 0.4 real seconds at scale 1.5, so the 3 seconds
        // run below go well past the match length and show that the clock holds there.
        Manager.minutes = length - 0.3f;
        Run(3f);

        Assert.Equal(MatchStatus.Playing, Manager.MatchFlags);
        // At 60 the clock keeps the small overshoot of the step that reached it, while the longer
        // matches end on the exact length.
        if (length == 60)
        {
            // The first value at or above 60.
            Assert.InRange(Manager.minutes, 60f, 60.05f);
        }
        else
        {
            Assert.Equal(stop, Manager.minutes);
        }

        // Recording starts after the long run, so the list holds just what the whistle frame
        // raises. The last entry reads the flags inside the handler, which proves that they change
        // to Special only after the event.
        var order = new List<string>();
        Record<GameTimeEvent>(e => order.Add("clock " + e.GameTime));
        Record<RefereeLastWhistleEvent>(_ => order.Add("whistle"));
        Record<FinalWhistleEvent>(_ => order.Add("final " + Manager.MatchFlags));
        // Halfway along the pitch lies inside the middle band, the one condition still missing for
        // the whistle.
        Ball.ResetBall(new Vector3(PitchContent.FieldEndX / 2f, 0f, 20f));
        EngineLoop.Frame(FrameDelta);

        // The clock goes back to 0 first, then the whistle, then the final-whistle event while still playing.
        Assert.Equal(["clock 0", "whistle", "final Playing"], order);
        Assert.Equal(0f, Manager.minutes);
        Assert.Equal(MatchStatus.Special, Manager.MatchFlags);

        // The state is Special now, so the clock stays at 0 and no second final whistle follows,
        // though the ball is still in the band.
        Run(1f);
        Assert.Equal(0f, Manager.minutes);
        Assert.Single(order, o => o.StartsWith("final", StringComparison.Ordinal));
    }

    /// <summary>
    /// The band leaves out 1/2.25 of the length at each end: on 85 m it runs from 37.78 to 47.22,
    /// and a ball exactly on either edge is outside.
    /// </summary>
    [Theory]
    [InlineData(85f / 2.25f, false)]
    [InlineData(85f - (85f / 2.25f), false)]
    [InlineData((85f / 2.25f) + 0.01f, true)]
    [InlineData(42.5f, true)]
    [InlineData(10f, false)]
    [InlineData(80f, false)]
    public void The_middle_band_is_open_at_both_ends(float ballX, bool inside)
    {
        Assert.Equal(inside, MatchManager.IsInMiddleBand(ballX, 85f));
    }

    /// <summary>
    /// For the goal at 0 the line is the smallest of three x values, for the goal at 85 the
    /// largest. In the first row the second-last defender is at 10, halfway is 42.5 and the ball is
    /// at 50, which gives 10.
    /// </summary>
    public static TheoryData<float[], float, float, float> OffsideCases => new()
    {
        // defenders' x, ball x, goal x (0 = home goal, 85 = far goal) -> line
        { new[] { 1f, 10f, 20f, 30f }, 50f, 0f, 10f },          // second-last defender
        { new[] { 1f, 50f, 60f }, 70f, 0f, 42.5f },             // defenders beyond halfway: halfway line
        { new[] { 1f, 50f, 60f }, 30f, 0f, 30f },               // ball nearer the goal than halfway: the ball
        { new[] { 84f, 60f, 70f }, 20f, 85f, 70f },             // the far goal's side mirrors it
        { new[] { 84f, 20f }, 10f, 85f, 42.5f },
        { new[] { 1f, 10f, 10f }, 50f, 0f, 10f },               // ties keep slot order
    };

    [Theory]
    [MemberData(nameof(OffsideCases))]
    public void The_offside_line_is_the_nearest_of_second_last_defender_ball_and_halfway(float[] xs, float ballX, float goalX, float line)
    {
        LoadPitch();
        var players = xs.Select(x => (PlayerBase)AddPlayer(new Vector3(x, 0f, 20f), team: Manager.GameTeam2)).ToArray();
        // The last argument is the line to keep when there are too few defenders. It is -1 here, a
        // value no row expects, so falling back to it by mistake would show.
        Assert.Equal(line, MatchManager.OffsideLine(players, goalX, 42.5f, ballX, 85f, -1f));
    }

    [Fact]
    public void With_fewer_than_two_defenders_the_offside_line_stays()
    {
        LoadPitch();
        var one = new PlayerBase[] { AddPlayer(new Vector3(3f, 0f, 20f)) };
        Assert.Equal(7f, MatchManager.OffsideLine(one, 0f, 42.5f, 50f, 85f, 7f));
    }

    [Fact]
    public void The_step_moves_both_offside_markers_and_hands_each_side_the_other_sides_line()
    {
        LoadPitch();
        foreach (var x in new[] { 2f, 12f, 25f })
        {
            AddPlayer(new Vector3(x, 0f, 20f), team: Manager.GameTeam1);
        }

        foreach (var x in new[] { 83f, 66f, 70f })
        {
            AddPlayer(new Vector3(x, 0f, 20f), team: Manager.GameTeam2);
        }

        // At 40 the ball is farther from each goal than that side's second-last defender (12 and
        // 70), so the defenders decide both lines.
        Ball.ResetBall(new Vector3(40f, 0f, 20f));
        EngineLoop.Frame(FrameDelta);

        Assert.Equal(12f, Manager.offsideLine1!.Position.X);
        Assert.Equal(70f, Manager.offsideLine2!.Position.X);
        // The home side's attackers respect the away side's line.
        var attacker = (TestPlayer)Manager.GameTeam1!.GamePlayers[2];
        // He moves from 25 to 75, beyond the away line at 70. His flag is worked out in a step,
        // hence the extra frame before it is read.
        attacker.Body.SetInstantPosition(new Vector3(75f, 0f, 20f));
        EngineLoop.Frame(FrameDelta);
        Assert.True(attacker.IsInOffside);
    }

    /// <summary>
    /// The present holder decides first, and the last holder counts only when nobody has the ball.
    /// A keeper in possession makes both sides wait only while he is protected; otherwise he counts
    /// as an ordinary holder.
    /// </summary>
    public static TheoryData<string, string, bool, TeamBehaviour, TeamBehaviour> TeamEvents => new()
    {
        // holder, last holder, keeper protected -> home, away
        { "home", "", false, TeamBehaviour.Attacking, TeamBehaviour.Defending },
        { "away", "home", false, TeamBehaviour.Defending, TeamBehaviour.Attacking },
        { "homeGK", "away", true, TeamBehaviour.WaitingForTeamGK, TeamBehaviour.WaitingForOpponentGK },
        { "homeGK", "", false, TeamBehaviour.Attacking, TeamBehaviour.Defending },
        { "", "home", false, TeamBehaviour.Attacking, TeamBehaviour.Defending },
        { "", "away", false, TeamBehaviour.Defending, TeamBehaviour.Attacking },
        { "", "", false, TeamBehaviour.BallChasing, TeamBehaviour.BallChasing },
    };

    [Theory]
    [MemberData(nameof(TeamEvents))]
    public void Each_sides_behaviour_follows_who_holds_or_last_held_the_ball(string holder, string last, bool protectedKeeper, TeamBehaviour home, TeamBehaviour away)
    {
        LoadPitch();
        var players = new Dictionary<string, PlayerBase>
        {
            ["home"] = AddPlayer(new Vector3(30f, 0f, 20f)),
            ["away"] = AddPlayer(new Vector3(50f, 0f, 20f), team: Manager.GameTeam2),
            ["homeGK"] = AddPlayer(new Vector3(3f, 0f, 27f), Vandrel.Data.Positions.GK),
        };
        players["homeGK"].IsGKUntouchable = protectedKeeper;
        var h = holder == "" ? null : players[holder];
        var l = last == "" ? null : players[last];

        Assert.Equal(home, MatchManager.GetTeamEvent(Manager.GameTeam1!, h, l));
        Assert.Equal(away, MatchManager.GetTeamEvent(Manager.GameTeam2!, h, l));
    }

    [Fact]
    public void The_scorer_is_the_scoring_sides_last_holder_else_its_last_toucher_else_its_player_nearest_the_ball()
    {
        LoadPitch();
        var homeFar = AddPlayer(new Vector3(10f, 0f, 20f));
        var homeNear = AddPlayer(new Vector3(75f, 0f, 25f));
        var away = AddPlayer(new Vector3(70f, 0f, 25f), team: Manager.GameTeam2);
        Ball.Body.UseGravity = false;

        // Home's own holder shot: he scores.
        Ball.Hold(homeFar);
        Ball.Release();
        Assert.Same(homeFar, Manager.GoalScorer(0));

        // The last holder is an opponent and nobody of the side touched it since: nearest to the ball.
        Ball.ResetBall(new Vector3(80f, 0f, 27f));
        Ball.Hold(away);
        Ball.Release();
        Assert.Same(homeNear, Manager.GoalScorer(0));
        Assert.Same(away, Manager.GoalScorer(1));
    }

    [Fact]
    public void A_side_without_players_credits_nobody()
    {
        LoadPitch();
        Assert.Null(Manager.GoalScorer(1));
    }

    [Fact]
    public void Density_is_halfway_between_the_outfield_mean_and_the_ball()
    {
        LoadPitch();
        // The keeper must stay out of the mean: (20 + 40) / 2 = 30, and halfway to the ball at 50
        // is 40. Counting him would give about 35.3.
        AddPlayer(new Vector3(2f, 0f, 27f), Vandrel.Data.Positions.GK);
        AddPlayer(new Vector3(20f, 0f, 20f));
        AddPlayer(new Vector3(40f, 0f, 20f));
        Assert.Equal(40f, MatchManager.Density(Manager.GameTeam1!.GamePlayers, 50f));
    }

    /// <summary>
    /// Changes the match state in the middle of a step, from inside a home player's decision.
    /// Manager must be set before the first step, because Behave uses it without a null check.
    /// </summary>
    private sealed class Whistler : Probe
    {
        public MatchManager? Manager;

        public override bool Behave(bool isAlreadyActive)
        {
            Manager!.MatchFlags = MatchStatus.Freeze;
            return base.Behave(isAlreadyActive);
        }
    }

    [Fact]
    public void The_home_side_steps_first_and_a_state_it_sets_is_what_the_away_side_sees_in_the_same_step()
    {
        LoadPitch();
        var whistler = new Whistler { Manager = Manager, Applies = true };
        var awayChoice = new Probe { Applies = true };
        AddListed(new Vector3(30f, 0f, 20f), Manager.GameTeam1!, AILevel.Legendary, whistler);
        AddListed(new Vector3(50f, 0f, 20f), Manager.GameTeam2!, AILevel.Legendary, awayChoice);

        EngineLoop.Frame(FrameDelta);

        Assert.Single(whistler.Calls);
        // His context was filled before he acted, so it still says Playing although he has set
        // Freeze since.
        Assert.Equal(MatchStatus.Playing, whistler.matchStatus);
        // The away player receives Freeze with his context and is therefore not asked to choose,
        // even though his probe would apply.
        Assert.Empty(awayChoice.Calls);
        Assert.Equal(MatchStatus.Freeze, awayChoice.matchStatus);
    }
    private sealed class Reader : Probe
    {
        public List<(PlayerBase Player, PlayerBase[] Teammates)> Seen { get; } = new();

        public override bool Behave(bool isAlreadyActive)
        {
            // Player and teammates are noted at the moment of the call, because both can be bound
            // anew before the test reads them.
            Seen.Add((Player, teammates));
            return base.Behave(isAlreadyActive);
        }
    }

    /// <summary>
    /// A behaviour of one player is handed to an opponent between two steps (bound to him, or only given him as its
    /// player): in the next step its own player's side binds it back, so it acts for him and reads his context.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_behaviour_handed_to_another_player_between_steps_is_bound_back_to_its_own(bool bound)
    {
        LoadPitch();
        var reader = new Reader { Applies = true };
        var own = AddListed(new Vector3(30f, 0f, 20f), Manager.GameTeam1!, AILevel.Legendary, reader);
        var other = AddListed(new Vector3(50f, 0f, 20f), Manager.GameTeam2!, AILevel.Legendary, new Probe { Applies = true });
        EngineLoop.RunFrames(3, FrameDelta);
        Assert.All(reader.Seen, s => Assert.Same(own, s.Player));

        if (bound)
        {
            reader.Bind(other);
        }
        else
        {
            // Only the player changes here, without a call to Bind, so the step has to notice a
            // foreign player by itself and not rely on Bind having run.
            reader.Player = other;
        }

        // Clearing drops the three warm-up steps, so the single entry below belongs to the step
        // after the handover.
        reader.Seen.Clear();
        EngineLoop.Frame(FrameDelta);

        var (player, teammates) = Assert.Single(reader.Seen);
        Assert.Same(own, player);
        // Compared by reference: the behaviour must read the very array its own side holds, not
        // the opponent's.
        Assert.Same(Manager.GameTeam1!.GamePlayers, teammates);
    }
}
