/*
 * Feeds ProcessBehaviours with made-up times and checks which behaviours of a player's list get
 * asked and which one stays active. Probes record each call, and the tests compare those records
 * with ActiveBehaviour and NextBehaviour. The order they pin down is: a blocking clip ends
 * everything, forced behaviours replace the choice, an active behaviour is kept for its time, and
 * otherwise the list is scanned from the top. Only the skip-roll test uses levels below Legendary,
 * since the others need each call to count.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Enums;
using Vandrel.Data;
using Vandrel.MatchEngine.Players.Behaviours;

namespace Game.Tests.Players;

/// <summary>One arbitration: blocking clip, the AI level's skip roll, forced behaviours, the kept behaviour and the scan.</summary>
public sealed class ArbitrationTests : MatchFlowTest
{
    /// <summary>
    /// The order of the list is the order of priority in a scan. The pitch is loaded on each call,
    /// so a second player for the same test is added with AddListed instead.
    /// </summary>
    private ListedPlayer Player(AILevel level, params BaseBehaviour[] list)
    {
        LoadPitch();
        return AddListed(new Vector3(30f, 0f, 20f), Manager.GameTeam1!, level, list);
    }

    [Fact]
    public void A_scan_takes_the_first_behaviour_that_applies_and_keeps_it_for_a_fifth_of_a_second()
    {
        // A probe accepts when Applies is set. Calls holds one entry per time it was asked: true
        // if it was told that it is the active behaviour, false if asked afresh.
        var a = new Probe();
        var b = new Probe { Applies = true };
        var c = new Probe { Applies = true };
        var p = Player(AILevel.Legendary, a, b, c);

        p.ProcessBehaviours(10f);
        Assert.Same(b, p.ActiveBehaviour);
        // 10 + 0.2 = 10.2: the call at 10.1 falls inside the kept time, the one at 10.3 after it.
        Assert.Equal(10.2f, p.NextBehaviour, 4);
        Assert.Equal([false], a.Calls);
        Assert.Equal([false], b.Calls);
        // The scan ends at the first taker, so a later behaviour that would also apply is not even
        // asked.
        Assert.Empty(c.Calls);

        // Kept: only the active one runs, told it is active.
        p.ProcessBehaviours(10.1f);
        Assert.Equal([false, true], b.Calls);
        Assert.Single(a.Calls);

        // Expired: the scan starts from the top again, and the same behaviour is found as a fresh one.
        p.ProcessBehaviours(10.3f);
        Assert.Equal([false, false], a.Calls);
        Assert.Equal([false, true, false], b.Calls);
    }

    [Fact]
    public void A_kept_behaviour_that_declines_costs_the_step_and_the_next_arbitration_scans()
    {
        var a = new Probe();
        var b = new Probe { Applies = true };
        var p = Player(AILevel.Legendary, a, b);
        p.ProcessBehaviours(1f);
        b.Applies = false;
        a.Applies = true;

        // 1.1 lies inside the time kept until 1.2, so only b is asked. It declines, and a has to
        // wait although it applies by now.
        p.ProcessBehaviours(1.1f);
        Assert.Null(p.ActiveBehaviour);
        Assert.Single(a.Calls); // nobody else was asked in that step

        // 1.15 is still before 1.2. With no active behaviour that time does not hold back the
        // scan.
        p.ProcessBehaviours(1.15f);
        Assert.Same(a, p.ActiveBehaviour);
    }

    [Fact]
    public void Forced_behaviours_run_in_list_order_instead_of_the_choice_and_change_nothing()
    {
        var a = new Probe { Applies = true };
        var f1 = new Probe { ForceBehaviour = true };
        var f2 = new Probe { ForceBehaviour = true, Applies = true };
        var p = Player(AILevel.Legendary, a, f1, f2);
        // Already expired at time 4, so an ordinary scan would pick a and move this to 4.2. The
        // untouched 3 shows that no scan took place.
        p.NextBehaviour = 3f;

        p.ProcessBehaviours(4f);
        Assert.Empty(a.Calls);
        // f1 declines and f2 is asked all the same; f2 applies and still does not become the
        // active behaviour.
        Assert.Equal([false], f1.Calls);
        Assert.Equal([false], f2.Calls);
        Assert.Null(p.ActiveBehaviour);
        Assert.Equal(3f, p.NextBehaviour);
    }

    /// <summary>
    /// A behaviour forced, released, or forced in another player's list between two arbitrations: the next one sees it
    /// (its list was looked through already before, with nothing forced).
    /// </summary>
    [Fact]
    public void A_behaviour_forced_or_released_between_arbitrations_is_seen_by_the_next_one()
    {
        var a = new Probe { Applies = true };
        var f = new Probe();
        var p = Player(AILevel.Legendary, a, f);
        var g = new Probe { Applies = true };
        var elsewhere = new Probe();
        var q = AddListed(new Vector3(40f, 0f, 20f), Manager.GameTeam1!, AILevel.Legendary, g, elsewhere);
        // Both lists go through one arbitration with nothing forced, so a result remembered from
        // here would hide the flags set later.
        p.ProcessBehaviours(1f);
        q.ProcessBehaviours(1f);
        Assert.Same(a, p.ActiveBehaviour);

        f.ForceBehaviour = true;
        // Still inside the time for which a is kept: a forced behaviour goes ahead of a kept one
        // as well.
        p.ProcessBehaviours(1.05f);
        Assert.Equal([false], f.Calls);
        Assert.Single(a.Calls);

        f.ForceBehaviour = false;
        p.ProcessBehaviours(1.1f);
        Assert.Single(f.Calls);
        // The forced step left a active, so at 1.1 it is asked with true and not found anew.
        Assert.Equal([false, true], a.Calls);

        elsewhere.ForceBehaviour = true;
        q.ProcessBehaviours(1.15f);
        Assert.Equal([false], elsewhere.Calls);
        Assert.Single(g.Calls);
    }

    [Fact]
    public void A_blocking_clip_stops_the_arbitration_before_anything_runs()
    {
        // The options name the clips that block. They are provided before the player is made.
        Provide(new Vandrel.MatchEngine.EngineOptions.EngineOptions_BallHitAnimations { BlockBehavioursWhenThisClipsAreaPlaying = ["Tackled"] });
        var f = new Probe { ForceBehaviour = true };
        var a = new Probe { Applies = true };
        var p = Player(AILevel.Legendary, f, a);
        p.Body.Blocked = true;

        p.ProcessBehaviours(1f);
        Assert.Empty(f.Calls);
        Assert.Empty(a.Calls);

        p.Body.Blocked = false;
        // Same time and same lists as before; only Blocked differs, so it alone stopped the first
        // call.
        p.ProcessBehaviours(1f);
        Assert.Single(f.Calls);
    }

    [Theory]
    [InlineData(AILevel.Legendary, 1.0)]
    [InlineData(AILevel.WorldClass, 0.95)]
    [InlineData(AILevel.Professional, 0.75)]
    [InlineData(AILevel.SemiPro, 0.55)]
    [InlineData(AILevel.Amateur, 0.20)]
    public void The_skip_roll_lets_through_the_share_of_arbitrations_the_level_allows_forced_ones_included(AILevel level, double share)
    {
        // A fixed seed gives the same rolls on each run. The allowed band of 0.03 is 120 of the
        // 4000 calls to either side.
        Rand.InitState(7);
        var forced = new Probe { ForceBehaviour = true };
        var p = Player(level, forced);
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            p.ProcessBehaviours(i);
        }

        Assert.InRange(forced.Calls.Count / (double)n, share - 0.03, share + 0.03);
        // The top level must not lose a single call, which the band alone would let pass.
        if (level == AILevel.Legendary)
        {
            Assert.Equal(n, forced.Calls.Count);
        }
    }

    [Fact]
    public void An_activated_behaviour_runs_as_active_past_the_fifth_of_a_second_until_it_declines()
    {
        var a = new Probe { Applies = true };
        // Activation goes by class name, so the target needs a type of its own to be told apart
        // from the plain Probe.
        var other = new OtherProbe { Applies = true };
        var p = Player(AILevel.Legendary, a, other);

        p.ActivateBehaviour("OtherProbe");
        // -1 stands for no time limit: the calls below are a second apart, far beyond the usual
        // 0.2, and still ask only this behaviour.
        Assert.Equal(-1f, p.NextBehaviour);
        for (int i = 0; i < 5; i++)
        {
            p.ProcessBehaviours(100f + i);
        }

        Assert.Empty(a.Calls);
        // Even the first call says true, because activation made it the active one without a scan.
        Assert.Equal([true, true, true, true, true], other.Calls);

        other.Applies = false;
        p.ProcessBehaviours(106f);
        Assert.Null(p.ActiveBehaviour);
    }

    [Fact]
    public void Activating_a_name_not_in_the_list_changes_nothing_and_says_so()
    {
        var a = new Probe { Applies = true };
        var p = Player(AILevel.Legendary, a);
        p.ProcessBehaviours(2f);
        // Remembered as 2.2, to show that the failed activation leaves the running time alone too.
        float next = p.NextBehaviour;

        p.ActivateBehaviour("PassAndRunBehaviour");
        Assert.Same(a, p.ActiveBehaviour);
        Assert.Equal(next, p.NextBehaviour);
        Assert.Contains("Activate behaviour PassAndRunBehaviour but not found in behaviour list.", Capture.Lines);
    }

    [Fact]
    public void Taking_the_ball_or_a_reset_clears_the_active_behaviour_and_every_forced_flag()
    {
        var a = new Probe { Applies = true, ForceBehaviour = true };
        var p = Player(AILevel.Legendary, a);
        p.ActiveBehaviour = a;
        // -1 puts the player in the state an explicit activation leaves, the one that would not
        // run out by itself.
        p.NextBehaviour = -1f;

        Ball.Hold(p);
        Assert.Null(p.ActiveBehaviour);
        Assert.Equal(0f, p.NextBehaviour);
        Assert.False(a.ForceBehaviour);

        // Hold() cleared the flag and the active behaviour, so both are set again to give the
        // reset something to clear.
        a.ForceBehaviour = true;
        p.ActiveBehaviour = a;
        p.ResetBehaviours();
        Assert.Equal((null, 0f, false), (p.ActiveBehaviour, p.NextBehaviour, a.ForceBehaviour));
    }
}
