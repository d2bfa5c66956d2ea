using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine.Players;

namespace Game.Tests.Players;

/// <summary>Running queries: the interception point, who reaches a player first, whether markers catch the carrier, bent runs.</summary>
public sealed class ReachTests : OnBallTest
{
    private static readonly Vector3 CarrierAt = new(30f, 0f, 27.5f);

    public static TheoryData<string, float, float, float, float> Chases => new()
    {
        // where the chaser stands (x, z), how fast he is asked to run -> reach estimate (carrier runs toward the goal at +x)
        { "10 m ahead, on the line to the goal, full speed", 40f, 27.5f, 1f, 3.606f },
        { "10 m behind, full speed", 20f, 27.5f, 1f, 10f * 0.3f * 3.75f / 1.04f },
        { "10 m beside, standing", 30f, 37.5f, 0f, 7.5f },
    };

    [Theory]
    [MemberData(nameof(Chases))]
    public void The_reach_estimate_is_short_for_a_chaser_ahead_and_on_the_way_to_the_goal(string where, float x, float z, float wanted, float reach)
    {
        Pitch();
        var carrier = Home(CarrierAt);
        var chaser = Away(new Vector3(x, 0f, z));
        Running(carrier, Vector3.UnitX, 6f);
        Step();
        chaser.Body.TargetMoveSpeed = wanted; // after the frozen step, which brakes every order

        var (can, estimate) = carrier.CanChaseMe(chaser, 4f);

        Assert.Equal(reach, estimate, 3);
        Assert.Equal(reach < 4f, can);
        Assert.False(string.IsNullOrEmpty(where));
    }

    [Fact]
    public void Without_markers_nobody_can_chase_and_the_head_look_target_is_cleared_with_markers_the_quickest_is_kept()
    {
        Pitch();
        var carrier = Home(CarrierAt);
        var near = Away(new Vector3(33f, 0f, 27.5f));
        var far = Away(new Vector3(50f, 0f, 27.5f));
        Running(carrier, Vector3.UnitX, 6f);
        Step();
        carrier.chaserTarget = far;
        Assert.False(carrier.CanMyMarkersChaseMe(5f));
        Assert.Null(carrier.chaserTarget);

        carrier.Markers.Add(far);
        carrier.Markers.Add(near);
        Assert.True(carrier.CanMyMarkersChaseMe(5f));
        Assert.Same(near, carrier.chaserTarget);

        near.Body.IsPhysicsEnabled = false; // a frozen marker does not count
        Assert.False(carrier.CanMyMarkersChaseMe(5f));
        Assert.Same(far, carrier.chaserTarget);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]     // standing
    [InlineData(-1f, 0f, 0f)]    // running straight at the source
    [InlineData(1f, 0f, 0f)]     // running straight away from him: the angle is 0 from where the target stands
    [InlineData(0f, 1f, 1f)]     // crossing in front of him: led along the run
    public void A_runner_is_met_ahead_on_his_run_only_when_he_crosses_the_source(float runX, float runZ, float led)
    {
        Pitch();
        var source = Home(new Vector3(20f, 0f, 27.5f));
        var target = Away(new Vector3(40f, 0f, 27.5f));
        if (runX != 0f || runZ != 0f)
        {
            Running(target, new Vector3(runX, 0f, runZ), 6f);
        }

        Step();
        Vector3 meet = PlayerBase.Predicter(source, target);
        Vector3 lead = meet - target.Position;
        if (led == 0f && runX >= 0f)
        {
            Assert.True(runX == 0f ? lead.Length() < 1e-4f : MathF.Abs(lead.Z) < 1e-4f);
        }
        else if (led > 0f)
        {
            Assert.True(lead.Z > 0.5f && MathF.Abs(lead.X) < 1e-3f, lead.ToString());
        }
        else
        {
            Assert.True(lead.Length() < 1e-3f, lead.ToString());
        }
    }

    public static TheoryData<string, int, string> Rankings => new()
    {
        // case, how many to pick -> the picked, quickest first. Target at (50, 27.5), ball progress 0.5: 20 m budget.
        { "quickest first, the far one out of budget", 5, "fast5,slow5,keeper25" },
        { "only the quickest", 1, "fast5" },
        { "nobody", 0, "" },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void The_quickest_within_the_distance_budget_are_picked_and_a_keeper_gets_his_addition(string _, int pick, string picked)
    {
        Pitch();
        BallAt(new Vector3(42.5f, 0f, 27.5f));
        var target = Away(new Vector3(50f, 0f, 27.5f));
        var slow = Home(new Vector3(45f, 0f, 27.5f));
        var fast = Home(new Vector3(50f, 0f, 22.5f));
        var keeper = Put(HomeSide, new Vector3(25f, 0f, 27.5f), Positions.GK); // 25 m, less the 10 m keeper addition: 15
        var outfieldFar = Home(new Vector3(50f, 0f, 2f)); // 25.5 m: beyond the 20 m budget
        var offside = Home(new Vector3(52f, 0f, 27.5f));
        Skills(slow, 40);
        Skills(fast, 80);
        Step();
        offside.CaughtInOffside = true;
        var names = new Dictionary<PlayerBase, string> { [slow] = "slow5", [fast] = "fast5", [keeper] = "keeper25", [outfieldFar] = "far", [offside] = "offside" };
        var candidates = new PlayerBase[] { slow, fast, keeper, outfieldFar, offside };
        var result = new PlayerBase[5];

        int n = PlayerBase.BestOptionsToTargetPlayer(target, candidates, candidates.Length, 0.5f, pick, true, result);

        Assert.Equal(picked, string.Join(",", result.Take(n).Select(p => names[p])));
    }

    [Fact]
    public void For_a_fixed_point_the_ranking_has_no_budget_and_no_keeper_addition()
    {
        Pitch();
        var near = Home(new Vector3(10f, 0f, 27.5f));
        var keeper = Put(HomeSide, new Vector3(5f, 0f, 27.5f), Positions.GK);
        var far = Home(new Vector3(80f, 0f, 27.5f));
        Step();
        var result = new PlayerBase[3];
        int n = PlayerBase.BestOptionsToTargetPosition(new Vector3(12f, 0f, 27.5f), [far, keeper, near], 3, 3, false, result);
        Assert.Equal([near, keeper, far], result.Take(n));
    }

    public static TheoryData<string, float, float> Bends => new()
    {
        // who stands 1.5 m from the runner, at what angle off his run (degrees) -> the signed turn of the run; NaN: left alone
        { "nobody", 0f, float.NaN },
        { "a keeper", 0f, float.NaN },
        { "a frozen player", 0f, float.NaN },
        { "himself (his own side's list)", 0f, 0f },
        { "an opponent", 60f, -50f },   // pushed away from him, by no more than 50 degrees
        { "an opponent", -60f, 50f },
        { "an opponent", 0f, 50f },     // straight ahead: the clamp, to one side
        { "an opponent", 150f, -30f },  // behind to one side: the push points 30 degrees off the run
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void A_run_is_bent_away_from_near_players_by_at_most_fifty_degrees_onto_a_point_two_metres_out(string near, float at, float turn)
    {
        Pitch();
        var runner = Home(CarrierAt);
        Vector3 spot = CarrierAt + (1.5f * PlayerBase.TurnAboutY(Vector3.UnitX, at));
        var list = new List<PlayerBase>();
        switch (near)
        {
            case "a keeper":
                list.Add(Put(AwaySide, spot, Positions.GK));
                break;
            case "a frozen player":
                var frozen = Away(spot);
                frozen.Body.IsPhysicsEnabled = false;
                list.Add(frozen);
                break;
            case "himself (his own side's list)":
                list.Add(runner);
                break;
            case "an opponent":
                list.Add(Away(spot));
                break;
        }

        Step();
        Vector3 goal = CarrierAt + new Vector3(10f, 0f, 0f);
        Vector3 target = goal;

        runner.AvoidMarkers(list, ref target, 7f);

        if (float.IsNaN(turn))
        {
            Assert.Equal(goal, target);
            return;
        }

        Vector3 d = target - runner.Position;
        Assert.Equal(2f, d.Length(), 4);
        float signed = VectorUtil.SignedAngleY(Vector3.UnitX, d);
        if (at == 0f && near == "an opponent")
        {
            Assert.Equal(50f, MathF.Abs(signed), 2); // which side is the implementer's choice
        }
        else
        {
            Assert.Equal(turn, signed, 2);
        }
    }
}
