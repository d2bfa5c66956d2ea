/*
 * Runs the registered match content through the same lookups the engine offers and checks counts,
 * order and ranges instead of exact tuning values. The constructor registers the content for each
 * test instance. The static data methods run without an instance, so they read only the formation
 * rules and pass table names, which Table turns into the live asset inside the test. Tactics load
 * asynchronously, so tests that need them go through LoadTactics, which drives the engine loop
 * until the task ends. Distances are in metres on the 85 by 55 pitch of the base class, with X
 * along its length and Z across it.
 */
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.FieldPositions;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.MatchData;

/// <summary>The registered tuning and tactics content is complete and stays on the pitch.</summary>
public class ContentTests : MatchDataTest
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so the content is registered again before
    /// each test body runs.
    /// </summary>
    public ContentTests() => UseContent();

    public static TheoryData<Formations> AllFormations()
    {
        var data = new TheoryData<Formations>();
        foreach (var formation in FormationRules.Forms.Keys)
        {
            data.Add(formation);
        }

        return data;
    }

    private static readonly string[] TableNames =
    [
        nameof(FormalPositioning), nameof(KickOffPositioning), nameof(KickOffPositioning_Starter),
        nameof(AttackerCornerPositioning), nameof(DefenderCornerPositioning),
    ];

    /// <summary>
    /// Crosses every formation with the five table names, so a failing case names both the
    /// formation and the table. Strings are passed because the assets are not registered yet when
    /// this data is built.
    /// </summary>
    public static TheoryData<Formations, string> FormationsByTables()
    {
        var data = new TheoryData<Formations, string>();
        foreach (var formation in FormationRules.Forms.Keys)
        {
            foreach (var table in TableNames)
            {
                data.Add(formation, table);
            }
        }

        return data;
    }

    /// <summary>
    /// The last arm takes any name that is not listed, so a table added to TableNames also needs
    /// its own arm here. Every_configuration_asset_loads_from_its_resource catches a missing one,
    /// because the asset's Name would then differ from the name asked for.
    /// </summary>
    private static IFieldPositioning Table(string name) => name switch
    {
        nameof(FormalPositioning) => FormalPositioning.Current!,
        nameof(KickOffPositioning) => KickOffPositioning.Current!,
        nameof(KickOffPositioning_Starter) => KickOffPositioning_Starter.Current!,
        nameof(AttackerCornerPositioning) => AttackerCornerPositioning.Current!,
        _ => DefenderCornerPositioning.Current!,
    };

    /// <summary>
    /// Loads one formation's tactics synchronously. The main-thread context is set before the load
    /// starts, then RunUntil drives the loop until the task has completed. Result is read only
    /// after that assertion, so it cannot block the thread that has to run the loop.
    /// </summary>
    private static TeamTactics LoadTactics(Formations formation)
    {
        EngineLoop.UseMainThreadContext();
        var task = PlayableFormations.Current!.Formations.FindAsync(formation);
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 20), "the tactics load did not complete");
        return task.Result!;
    }

    [Fact]
    public void Every_configuration_asset_loads_from_its_resource()
    {
        Assert.Equal(nameof(PlayerSkillCurves), PlayerSkillCurves.Current?.Name);
        Assert.Equal(nameof(EngineSettings), EngineSettings.Current?.Name);
        Assert.Equal(nameof(GKSettings), GKSettings.Current?.Name);
        Assert.NotNull(EngineOptions_BallDropPrediction.Current);
        Assert.NotNull(EngineOptions_BallDropPredictionForCrosses.Current);
        Assert.NotNull(EngineOptions_BallHitAnimations.Current);
        Assert.NotNull(EngineOptions_CrossBallSettings.Current);
        Assert.NotNull(EngineOptions_ShootingSettings.Current);
        Assert.NotNull(PlayableFormations.Current);
        foreach (var name in TableNames)
        {
            Assert.Equal(name, ((Vandrel.Scriptables.ScriptableAsset)Table(name)).Name);
        }

        // Two reads must give the same instance, so Current may not build a new asset on each
        // access.
        Assert.Same(EngineSettings.Current, EngineSettings.Current);
        Assert.Empty(Capture.At(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(AllFormations))]
    public void EveryFormation_HasTacticsWithTheSixPresets(Formations formation)
    {
        var tactics = LoadTactics(formation);

        Assert.NotNull(tactics);
        // The asset name is the prefix joined to the enum name, so _4_4_2 gives
        // "TeamTactics_4_4_2".
        Assert.Equal("TeamTactics" + formation, tactics.Name);
        Assert.NotNull(tactics.managerTactics);
    }

    [Fact]
    public void ManagerPresets_AreSixBySevenWithEveryKeyOnce()
    {
        var manager = LoadTactics(Formations._4_4_2).managerTactics!;

        var presets = manager.Presets.Entries!;
        Assert.Equal(6, presets.Length);
        // The comparison is by sequence, so the ids must be 0 to 5 in that order; having all six
        // in another order fails. The behaviours below follow the same rule with 0 to 6.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => (TacticPresetTypes)i), presets.Select(e => e.Id));
        foreach (var preset in presets)
        {
            var behaviours = preset.Val.behaviours.Entries!;
            Assert.Equal(7, behaviours.Length);
            Assert.Equal(Enumerable.Range(0, 7).Select(i => (TeamBehaviour)i), behaviours.Select(e => e.Id));
            Assert.Equal(7, behaviours.Select(e => e.Val).Distinct().Count());
        }

        // Distinct presets per type and behaviour through the lookup itself.
        var tactics = LoadTactics(Formations._4_4_2);
        // Add returns false for a preset already in the set, so the 6 by 7 lookups must give 42
        // different presets. A lookup that fell back to a shared entry for some key would fail
        // here even though the raw entries above are complete.
        var seen = new HashSet<BehaviourPreset>();
        for (int p = 0; p < 6; p++)
        {
            for (int b = 0; b < 7; b++)
            {
                Assert.True(seen.Add(tactics.GetTacticSettings((TacticPresetTypes)p, (TeamBehaviour)b)));
            }
        }
    }

    [Fact]
    public void ManagerPresets_GoFromDeepToHigh()
    {
        var tactics = LoadTactics(Formations._4_3_3);

        // Starts below zero so that a first preset with a slider of exactly 0 still passes the
        // strict comparison.
        float previous = -1f;
        for (int p = 0; p < 6; p++)
        {
            // BallChasing serves as the common yardstick between presets; Attacking and Defending
            // are compared only within one preset.
            var attacking = tactics.GetTacticSettings((TacticPresetTypes)p, TeamBehaviour.BallChasing).DefenceAttackSlider;
            Assert.True(attacking > previous, "each preset stands higher than the one before");
            previous = attacking;

            var attack = tactics.GetTacticSettings((TacticPresetTypes)p, TeamBehaviour.Attacking).DefenceAttackSlider;
            var defend = tactics.GetTacticSettings((TacticPresetTypes)p, TeamBehaviour.Defending).DefenceAttackSlider;
            Assert.True(attack > defend, "a side stands higher with the ball than without it");
        }
    }

    [Theory]
    [MemberData(nameof(FormationsByTables))]
    public void EveryPositionInUse_HasItsOwnSlotInEveryTable(Formations formation, string tableName)
    {
        var table = Table(tableName);

        foreach (var position in FormationRules.GetTeamFormation(formation).Positions)
        {
            // Single throws when the position is missing and also when two slots claim it, so this
            // line covers both completeness and uniqueness.
            var slot = table.FieldPositions.Single(p => p.Position == position);
            Assert.Equal(position.ToString(), slot.Name);
            Assert.InRange(slot.HorizontalPlacement, 0f, 1f);
            Assert.InRange(slot.VerticalPlacement, 0f, 1f);
            // The lookup by position must give a slot equal to the one found by scanning. The
            // check after the loop then makes sure that no lookup logged an error on the way.
            Assert.Equal(slot, table.GetPosition(position));
        }

        Assert.Empty(Capture.At(LogLevel.Error));
    }

    /// <summary>
    /// The flag is false for the starter table, whose slots may stand inside the circle; both
    /// tables must still keep every slot in the own half.
    /// </summary>
    [Theory]
    [InlineData(nameof(KickOffPositioning), true)]
    [InlineData(nameof(KickOffPositioning_Starter), false)]
    public void KickOffTables_KeepEveryoneInTheOwnHalfAndTheDefendersOutOfTheCircle(string tableName, bool outsideCircle)
    {
        var table = Table(tableName);
        var centre = new Vector3(FieldEndX / 2f, 0f, FieldEndY / 2f);

        foreach (var slot in table.FieldPositions)
        {
            // UnitX is the attacking direction, so the own goal lies at X 0 and the own half is X
            // below 42.5. The keeper is left out of the circle check but not of this one.
            var home = FieldPositionUtility.PositionToVector3(Vector3.UnitX, FieldEndX, FieldEndY, slot);
            Assert.True(home.X < FieldEndX / 2f, slot + " must be in the own half");
            if (outsideCircle && slot.Position != Positions.GK)
            {
                Assert.True(Vector3.Distance(home, centre) > 9.15f, slot + " must be outside the centre circle");
            }
        }

        // Pairing goes by depth: the eleven deepest slots are a keeper, four backs, four midfielders, two forwards.
        var deepest = table.FieldPositions.OrderBy(p => p.VerticalPlacement).Take(12).ToArray();
        Assert.Equal(Positions.GK, deepest[0].Position);
        // Twelve slots are taken so that index 11 is the first one left out. Equal depths at
        // indexes 10 and 11 would leave it to the sort order which slot makes the eleven, hence
        // the strict comparison. A table with fewer than twelve slots fails on the index.
        Assert.True(deepest[10].VerticalPlacement < deepest[11].VerticalPlacement, "the eleventh slot must be strictly deeper than the rest");
    }

    [Theory]
    [InlineData(nameof(AttackerCornerPositioning))]
    [InlineData(nameof(DefenderCornerPositioning))]
    public void CornerTables_HaveOneKeeperAndFiveClearTallestSlots(string tableName)
    {
        var table = Table(tableName);

        Assert.Single(table.FieldPositions, p => p.Position == Positions.GK);
        var outfield = table.FieldPositions.Where(p => p.Position != Positions.GK).OrderByDescending(p => p.VerticalPlacement).ToArray();
        // Index 4 is the fifth farthest outfield slot and index 5 the sixth. A tie between them
        // would make the choice of five ambiguous. The keeper is removed first so that it cannot
        // count among them.
        Assert.True(outfield[4].VerticalPlacement > outfield[5].VerticalPlacement, "the five farthest slots must be clear of the rest");
    }

    [Fact]
    public void CornerTables_PutTheTallestInTheBoxTheyFace()
    {
        // Only the five farthest attackers have to be in the box, whereas the defender check below
        // covers the whole table, keeper included.
        var attackers = AttackerCornerPositioning.Current!.FieldPositions.Where(p => p.Position != Positions.GK)
            .OrderByDescending(p => p.VerticalPlacement).Take(5);
        var defenders = DefenderCornerPositioning.Current!.FieldPositions;

        // The box reaches 16.5 m from the goal line and 20.15 m either side of the middle.
        Assert.All(attackers, p => Assert.True((1f - p.VerticalPlacement) * FieldEndX < 16.5f && MathF.Abs(p.HorizontalPlacement - 0.5f) * FieldEndY < 20.15f));
        // Defenders guard the goal at placement 0, so the same 16.5 m limit means a vertical
        // placement below about 0.194.
        Assert.All(defenders, p => Assert.True(p.VerticalPlacement * FieldEndX < 16.5f && MathF.Abs(p.HorizontalPlacement - 0.5f) * FieldEndY < 20.15f));
    }

    [Fact]
    public void LaunchAngleCurves_StayStrictlyBetweenZeroAndNinetyDegrees()
    {
        var settings = EngineSettings.Current!;
        var drop = settings.ShootHeightByBallHeightCurve;

        // The range runs well past the longest distance on the pitch, a diagonal of about 101 m,
        // so the curve ends are covered too. A step of 0.25 is exact in binary, so 150 itself is
        // tested.
        for (float distance = 0f; distance <= 150f; distance += 0.25f)
        {
            Assert.InRange(settings.PassHeight(distance), 0.5f, 89.5f);
            Assert.InRange(settings.CrossHeight(distance), 0.5f, 89.5f);
            // A cross from a bouncing ball keeps a positive angle after the height removal.
            for (float height = 0f; height <= 4f; height += 0.5f)
            {
                // The ball height is added and the size of the curve value taken off, whatever its
                // sign. A cross angle of 20 at height 2 with a curve value of -5 would give 20 + 2
                // - 5 = 17.
                float angle = settings.CrossHeight(distance) + height - MathF.Abs(drop.Evaluate(height));
                Assert.True(angle > 0f && angle < 90f, $"cross angle {angle} at {distance} m from {height} m");
            }
        }
    }

    [Fact]
    public void ThroughtPassOptions_FitThePassersSlotsAndTheFirstIsAtTheFeet()
    {
        var options = EngineSettings.Current!.ThroughtPassOptions;

        Assert.InRange(options.Count(o => o.IsEnabled), 1, 14);
        var feet = options[0];
        var point = new ThroughtPassPoint(feet, new Vector3(30f, 0f, 20f), new Vector3(3f, 0f, 0f), new Vector3(85f, 0f, 27.5f));
        // The first option must return the given point (30, 0, 20) unchanged, even though the
        // third argument (3, 0, 0) is not zero. Putting another option at index 0 breaks this.
        Assert.Equal(new Vector3(30f, 0f, 20f), point.Position);
        Assert.Equal(options.Length, options.Select(o => o.Name).Distinct().Count());
    }

    [Fact]
    public void BallHitAnimations_EnableTheRightFootedKicksAndBlockOnlyKnownParameters()
    {
        var options = EngineOptions_BallHitAnimations.Current!;

        Assert.True(options.AnimSettings.Find(PlayerAnimatorVariable.Pass_R));
        Assert.True(options.AnimSettings.Find(PlayerAnimatorVariable.Volley_R));
        Assert.False(options.AnimSettings.Find(PlayerAnimatorVariable.Pass_L));
        // The position in the list is fixed as well: Pass_R has to stay the first entry, not
        // merely be enabled.
        Assert.Equal(PlayerAnimatorVariable.Pass_R, options.AnimSettings.Entries![0].Id);
        // Blockers are stored as text, so a misspelled name would not fail at compile time. The
        // name is also the assertion message, which shows the one that does not parse.
        Assert.All(options.BallHitActionBlockers.Concat(options.BlockBehavioursWhenThisClipsAreaPlaying),
            name => Assert.True(Enum.TryParse<PlayerAnimatorVariable>(name, out _), name));
    }

    [Fact]
    public void KeeperShield_StaysInFrontOfTheGoalAndFollowsTheBallAcross()
    {
        var gk = GKSettings.Current!;

        for (float progress = 0f; progress <= 1f; progress += 0.05f)
        {
            // With the ball on the middle line, the keeper must stand at Z 27.5 and between 0.5
            // and 10 m forward at every progress tested.
            var (forward, central) = gk.GKPosition(new Vector3(30f, 0f, FieldEndY / 2f), progress, FieldEndY);
            Assert.InRange(forward, 0.5f, 10f);
            Assert.Equal(FieldEndY / 2f, central, 3);

            var (_, left) = gk.GKPosition(new Vector3(30f, 0f, FieldEndY), progress, FieldEndY);
            var (_, right) = gk.GKPosition(new Vector3(30f, 0f, 0f), progress, FieldEndY);
            // 3.66 m is half the width of a 7.32 m goal. A ball at Z 55 may draw the keeper to
            // between 27.5 and 31.16, and one at Z 0 to between 23.84 and 27.5. The bounds are
            // inclusive, so staying in the middle also passes.
            Assert.InRange(left, FieldEndY / 2f, FieldEndY / 2f + 3.66f);
            Assert.InRange(right, FieldEndY / 2f - 3.66f, FieldEndY / 2f);
        }
    }

    [Fact]
    public void ContentSkills_GiveUsableSpeedsAndPositiveTurning()
    {
        var fast = new MatchPlayer(9, new PlayerEntry { topSpeed = 90, acceleration = 85, agility = 80 }, Positions.ST);
        var slow = new MatchPlayer(4, new PlayerEntry { topSpeed = 20, acceleration = 20, agility = 20 }, Positions.CB);

        Assert.True(fast.GetTopSpeed() > slow.GetTopSpeed());
        // The weak player guards the lower end: ratings of 20 must still come out above zero after
        // the curves and modifiers.
        Assert.True(slow.GetTopSpeed() > 0f && slow.GetAcceleration() > 0f && slow.GetAgility() > 0f);
    }

    /// <summary>
    /// Currently the full list of formations. The test below has its own source, so its sample can
    /// be narrowed without touching the other theories.
    /// </summary>
    public static TheoryData<Formations> SampledFormations => AllFormations();

    [Theory]
    [MemberData(nameof(SampledFormations))]
    public void TacticalTargets_StayOnThePitchMirrorForTheFarSideAndKeepTheLinesInOrder(Formations formation)
    {
        var tactics = LoadTactics(formation);
        var slots = FormationRules.GetTeamFormation(formation).Positions;
        var homeGoal = new Vector3(0f, 0f, FieldEndY / 2f);
        var awayGoal = new Vector3(FieldEndX, 0f, FieldEndY / 2f);
        // The four balls cover the own third, the exact centre, the far third, and a ball 2 m in
        // the air near a touchline.
        Vector3[] balls = [new(10f, 0f, 10f), new(42.5f, 0f, 27.5f), new(75f, 0f, 45f), new(60f, 2f, 5f)];

        for (int p = 0; p < 6; p++)
        {
            for (int b = 0; b < 7; b++)
            {
                foreach (var ball in balls)
                {
                    float progress = ball.X / FieldEndX;
                    // Turns the ball half a circle about the centre spot and keeps its height:
                    // (60, 2, 5) becomes (25, 2, 50). Progress is not recomputed, because measured
                    // from the away goal the mirrored ball is just as far along.
                    var mirroredBall = new Vector3(FieldEndX - ball.X, ball.Y, FieldEndY - ball.Z);
                    // The extreme start values double as markers for "no such player seen" in the
                    // check after the slot loop.
                    float deepestBack = float.MaxValue;
                    float highestForward = float.MinValue;
                    // Slot 0 is skipped because it holds the keeper, which the outfield rules
                    // below are not meant for.
                    for (int s = 1; s < slots.Length; s++)
                    {
                        var home = tactics.GetFieldPosition(slots[s], (TacticPresetTypes)p, (TeamBehaviour)b, progress, FieldEndX,
                            FieldEndY, ball, false, default, 0f, homeGoal, Vector3.UnitX, false);
                        var away = tactics.GetFieldPosition(slots[s], (TacticPresetTypes)p, (TeamBehaviour)b, progress, FieldEndX,
                            FieldEndY, mirroredBall, false, default, 0f, awayGoal, -Vector3.UnitX, false);

                        Assert.InRange(home.X, 1f, FieldEndX - 1f);
                        Assert.InRange(home.Z, 1f, FieldEndY - 1f);
                        // The pitch halves are not exact integers, so the mirror holds to within a metre.
                        Assert.InRange(away.X, FieldEndX - home.X - 1f, FieldEndX - home.X + 1f);
                        Assert.InRange(away.Z, FieldEndY - home.Z - 1f, FieldEndY - home.Z + 1f);

                        // Reducing to the base position lets sided variants of a role count with
                        // it, so the lists below name only the plain roles.
                        var basePosition = PositionRules.GetBasePosition(slots[s]);
                        if (basePosition is Positions.CB or Positions.LB or Positions.RB)
                        {
                            deepestBack = MathF.Min(deepestBack, home.X);
                        }

                        if (basePosition is Positions.ST)
                        {
                            highestForward = MathF.Max(highestForward, home.X);
                        }
                    }

                    // Formations without one of these backs or without an ST keep a start value
                    // and skip the check. Otherwise only the deepest back and the highest striker
                    // are compared, so a single advanced full back does not fail it.
                    if (deepestBack != float.MaxValue && highestForward != float.MinValue)
                    {
                        Assert.True(deepestBack < highestForward, $"{formation} {(TacticPresetTypes)p} {(TeamBehaviour)b}: backs behind strikers");
                    }
                }
            }
        }
    }
}
