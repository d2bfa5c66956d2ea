/*
 * Checks how a MatchPlayer turns database skills into match skills and then into scaled speeds and
 * modifiers. The skills are filled in the constructor from the registered PlayerSkillCurves, so a
 * test must call Provide or UseContent before it creates a player. There is deliberately no shared
 * content registration here: the tests supply their own curves or settings, or leave the curves
 * out to exercise the fallback to raw database skills. Match skills are public fields, which the
 * theories read by name through reflection.
 */
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;

namespace Game.Tests.MatchData;

public class MatchSkillTests : MatchDataTest
{
    /// <summary>
    /// The 0.725 row tells the rounding modes apart: 72.5 goes to 72, where rounding halves up
    /// would give 73. The 0.735 row gives 73.5 and must reach 74, which rules out plain truncation.
    /// </summary>
    public static TheoryData<string, int, int> RoundingCases => new()
    {
        // The identity leaves a skill unchanged; a value exactly between two integers goes to the even one.
        { "identity", 73, 73 },
        { "0.725 at 0.73", 73, 72 },
        { "0.735 at 0.73", 73, 74 },
        { "identity", 0, 0 },
        { "identity", 100, 100 },
    };

    [Theory]
    [MemberData(nameof(RoundingCases))]
    public void ModifySkill_RoundsTheCurveTimesHundredHalfToEven(string curveName, int skill, int expected)
    {
        // Both custom curves have a point exactly at 0.73, the place where skill 73 is evaluated,
        // so no interpolation blurs the halfway value. The last arm serves the 0.735 row and would
        // also catch a mistyped name.
        var curve = curveName switch
        {
            "identity" => AnimationCurve.Linear(0f, 0f, 1f, 1f),
            "0.725 at 0.73" => AnimationCurve.FromPoints((0f, 0f), (0.73f, 0.725f), (1f, 1f)),
            _ => AnimationCurve.FromPoints((0f, 0f), (0.73f, 0.735f), (1f, 1f)),
        };
        var player = new MatchPlayer(1, new PlayerEntry(), Positions.CM);

        Assert.Equal(expected, player.ModifySkill(skill, curve));
    }

    /// <summary>Each curve returns its own constant, so a match skill tells which curve filled it.</summary>
    private static PlayerSkillCurves DistinctCurves() => new()
    {
        SpeedCurve = Const(0.01f),
        PassingCurve = Const(0.02f),
        ShootingCurve = Const(0.03f),
        DribbleSpeedCurve = Const(0.04f),
        AgilityCurve = Const(0.05f),
        StrengthCurve = Const(0.06f),
        TacklingCurve = Const(0.07f),
        PositioningCurve = Const(0.08f),
        ReactionCurve = Const(0.09f),
        BallControlCurve = Const(0.10f),
        JumpingCurve = Const(0.11f),
    };

    /// <summary>
    /// A flat curve ignores the database skill, so the match skill is simply the constant times a
    /// hundred: 0.07 gives 7.
    /// </summary>
    private static AnimationCurve Const(float value) => AnimationCurve.Constant(0f, 1f, value);

    /// <summary>
    /// Each number is the hundredfold constant from DistinctCurves. Fifteen skills share eleven
    /// curves, so some numbers repeat: acceleration goes with top speed, long ball with passing,
    /// shoot power with shooting and ball keeping with tackling.
    /// </summary>
    public static TheoryData<string, int> SkillToCurve => new()
    {
        { nameof(MatchPlayer.ActualStrength), 6 },
        { nameof(MatchPlayer.ActualAcceleration), 1 },
        { nameof(MatchPlayer.ActualTopSpeed), 1 },
        { nameof(MatchPlayer.ActualDribbleSpeed), 4 },
        { nameof(MatchPlayer.ActualPassing), 2 },
        { nameof(MatchPlayer.ActualLongBall), 2 },
        { nameof(MatchPlayer.ActualAgility), 5 },
        { nameof(MatchPlayer.ActualShooting), 3 },
        { nameof(MatchPlayer.ActualShootPower), 3 },
        { nameof(MatchPlayer.ActualPositioning), 8 },
        { nameof(MatchPlayer.ActualReaction), 9 },
        { nameof(MatchPlayer.ActualBallControl), 10 },
        { nameof(MatchPlayer.ActualTackling), 7 },
        { nameof(MatchPlayer.ActualBallKeeping), 7 },
        { nameof(MatchPlayer.ActualJump), 11 },
    };

    [Theory]
    [MemberData(nameof(SkillToCurve))]
    public void Setup_FillsEachMatchSkillThroughItsCurve(string field, int expected)
    {
        // Must come before the player is created, because the constructor reads the curves once
        // and stores the results.
        Provide(DistinctCurves());

        var player = new MatchPlayer(7, new PlayerEntry(), Positions.ST);

        // GetField finds public fields only, so turning a skill into a property would make it
        // return null and fail here. The cast also requires the field to be exactly an int.
        Assert.Equal(expected, (int)typeof(MatchPlayer).GetField(field)!.GetValue(player)!);
    }

    /// <summary>
    /// Complements SkillToCurve: that table shows which curve a skill uses, this one which database
    /// field feeds it. Skills that share a curve, such as passing and long ball, can only be told
    /// apart here.
    /// </summary>
    public static TheoryData<string, string> SkillToDatabaseField => new()
    {
        { nameof(MatchPlayer.ActualStrength), nameof(PlayerEntry.strength) },
        { nameof(MatchPlayer.ActualAcceleration), nameof(PlayerEntry.acceleration) },
        { nameof(MatchPlayer.ActualTopSpeed), nameof(PlayerEntry.topSpeed) },
        { nameof(MatchPlayer.ActualDribbleSpeed), nameof(PlayerEntry.dribbleSpeed) },
        { nameof(MatchPlayer.ActualPassing), nameof(PlayerEntry.passing) },
        { nameof(MatchPlayer.ActualLongBall), nameof(PlayerEntry.longBall) },
        { nameof(MatchPlayer.ActualAgility), nameof(PlayerEntry.agility) },
        { nameof(MatchPlayer.ActualShooting), nameof(PlayerEntry.shooting) },
        { nameof(MatchPlayer.ActualShootPower), nameof(PlayerEntry.shootPower) },
        { nameof(MatchPlayer.ActualPositioning), nameof(PlayerEntry.positioning) },
        { nameof(MatchPlayer.ActualReaction), nameof(PlayerEntry.reaction) },
        { nameof(MatchPlayer.ActualBallControl), nameof(PlayerEntry.ballControl) },
        { nameof(MatchPlayer.ActualTackling), nameof(PlayerEntry.tackling) },
        { nameof(MatchPlayer.ActualBallKeeping), nameof(PlayerEntry.ballKeeping) },
        { nameof(MatchPlayer.ActualJump), nameof(PlayerEntry.jump) },
    };

    [Theory]
    [MemberData(nameof(SkillToDatabaseField))]
    public void Setup_ReadsEachMatchSkillFromItsDatabaseSkill(string field, string databaseField)
    {
        // Identity curves everywhere; only the one database skill is moved off the common value.
        var identity = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Provide(new PlayerSkillCurves
        {
            SpeedCurve = identity, PassingCurve = identity, ShootingCurve = identity, DribbleSpeedCurve = identity,
            AgilityCurve = identity, StrengthCurve = identity, TacklingCurve = identity, PositioningCurve = identity,
            ReactionCurve = identity, BallControlCurve = identity, JumpingCurve = identity,
        });
        var entry = new PlayerEntry();
        // The other skills keep their default, so 91 can reach the match skill only from this
        // field. Identity curves pass it on unchanged: 0.91 times a hundred is 91.
        typeof(PlayerEntry).GetField(databaseField)!.SetValue(entry, 91);

        var player = new MatchPlayer(3, entry, Positions.CB);

        Assert.Equal(91, (int)typeof(MatchPlayer).GetField(field)!.GetValue(player)!);
        Assert.Equal(3, player.Number);
        Assert.Equal(Positions.CB, player.Position);
        Assert.Same(entry, player.Player);
    }

    [Fact]
    public void ScaledSkills_UseTheModifiers()
    {
        Provide(new EngineSettings());
        // The initializer runs after the constructor, so these values replace whatever the
        // constructor filled in and no curves are needed.
        var player = new MatchPlayer(1, new PlayerEntry(), Positions.CM)
        {
            ActualTopSpeed = 80, ActualAcceleration = 60, ActualStrength = 40, ActualAgility = 70,
            ActualShooting = 65, ActualLongBall = 55, ActualDribbleSpeed = 0,
        };

        // With default settings 80 becomes 4 and 60 becomes 3, a factor of 0.05 for both speed and
        // acceleration, while the next four skills come back unscaled.
        Assert.Equal(4f, player.GetTopSpeed(), 5);
        Assert.Equal(3f, player.GetAcceleration(), 5);
        Assert.Equal(40f, player.GetStrength(), 5);
        Assert.Equal(70f, player.GetAgility(), 5);
        Assert.Equal(65f, player.GetShooting(), 5);
        Assert.Equal(55f, player.GetLongBall(), 5);
        Assert.Equal(0.75f, player.GetDribbleSpeedModifier(), 5);

        // Changing the field on an existing player must show at once, so the modifier has to be
        // worked out on each call and not cached at creation.
        player.ActualDribbleSpeed = 100;
        Assert.Equal(1f, player.GetDribbleSpeedModifier(), 5);
    }

    [Fact]
    public void ScaledSkills_FollowTheAssetValues()
    {
        Provide(new EngineSettings { TopSpeedModifier = 0.1f, DribbleModifier = 0.5f });
        var player = new MatchPlayer(1, new PlayerEntry(), Positions.CM) { ActualTopSpeed = 80, ActualDribbleSpeed = 100 };

        Assert.Equal(8f, player.GetTopSpeed(), 5);
        // The expected value equals 0.75 + 0.25 * 0.5: halving through DribbleModifier shrinks
        // only the part above the 0.75 base.
        Assert.Equal(0.875f, player.GetDribbleSpeedModifier(), 5);
    }

    [Fact]
    public void WithoutSkillCurves_TheDatabaseSkillsAreUsedAndTheFaultIsLoggedOnce()
    {
        // No curves are provided in this test, which is what triggers the fallback.
        var entry = new PlayerEntry { topSpeed = 77, tackling = 12 };

        var first = new MatchPlayer(1, entry, Positions.CB);
        var second = new MatchPlayer(2, entry, Positions.CB);

        Assert.Equal(77, first.ActualTopSpeed);
        Assert.Equal(12, second.ActualTackling);
        // Two players are created but one line is expected, so the report must be made once for
        // all players and not once per player.
        Assert.Single(Capture.At(LogLevel.Error), line => line.StartsWith("[MatchPlayer]"));
    }

    [Fact]
    public void ContentCurves_KeepTheDatabaseOrderAndAFloor()
    {
        UseContent();
        // Builds a new player per call because the curve is applied only at creation.
        int Speed(int skill) => new MatchPlayer(1, new PlayerEntry { topSpeed = skill }, Positions.ST).ActualTopSpeed;

        int previous = -1;
        for (int skill = 0; skill <= 100; skill++)
        {
            int value = Speed(skill);
            // Equal neighbours are allowed, since rounding to whole numbers or a flat stretch of
            // curve can give two database skills the same match skill.
            Assert.True(value >= previous, "match skill must not fall as the database skill rises");
            previous = value;
        }

        // The weakest database player still gets 30, while the top end is not compressed and stays
        // at 100.
        Assert.Equal(30, Speed(0));
        Assert.Equal(100, Speed(100));
    }
}
