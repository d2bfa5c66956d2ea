using Engine;
using Vandrel.Data;
using Vandrel.Database;

namespace Vandrel.MatchEngine;

/// <summary>
/// One footballer's (or referee's) match record: his database record, formation position, shirt number and the
/// fifteen match skills, computed once from the database skills through <see cref="PlayerSkillCurves"/>.
/// </summary>
public class MatchPlayer
{
    private static EngineSettings? _fallbackSettings;
    private static bool _reportedMissingCurves;

    /// <summary>The database record (a match clone).</summary>
    public PlayerEntry Player;

    /// <summary>The formation slot's position; referees use ST.</summary>
    public Positions Position;

    /// <summary>Shirt number: slot i wears i + 1, referees 0.</summary>
    public int Number;

    public int ActualStrength;
    public int ActualAcceleration;
    public int ActualTopSpeed;
    public int ActualDribbleSpeed;
    public int ActualPassing;
    public int ActualLongBall;
    public int ActualAgility;
    public int ActualShooting;
    public int ActualShootPower;
    public int ActualPositioning;
    public int ActualReaction;
    public int ActualBallControl;
    public int ActualTackling;
    public int ActualBallKeeping;
    public int ActualJump;

    public MatchPlayer(int number, PlayerEntry player, Positions position)
    {
        ArgumentNullException.ThrowIfNull(player);
        Number = number;
        Player = player;
        Position = position;
        Setup();
    }

    /// <summary>
    /// Fills the match skills from the database record. Without the skill curves asset the database skills are taken
    /// as they are, and that is logged once.
    /// </summary>
    public void Setup()
    {
        var curves = PlayerSkillCurves.Current;
        var p = Player;
        if (curves == null)
        {
            if (!_reportedMissingCurves)
            {
                _reportedMissingCurves = true;
                Log.Error("[MatchPlayer] The configuration asset PlayerSkillCurves is missing; match skills are the database skills");
            }

            ActualStrength = p.strength;
            ActualAcceleration = p.acceleration;
            ActualTopSpeed = p.topSpeed;
            ActualDribbleSpeed = p.dribbleSpeed;
            ActualPassing = p.passing;
            ActualLongBall = p.longBall;
            ActualAgility = p.agility;
            ActualShooting = p.shooting;
            ActualShootPower = p.shootPower;
            ActualPositioning = p.positioning;
            ActualReaction = p.reaction;
            ActualBallControl = p.ballControl;
            ActualTackling = p.tackling;
            ActualBallKeeping = p.ballKeeping;
            ActualJump = p.jump;
            return;
        }

        ActualStrength = ModifySkill(p.strength, curves.StrengthCurve);
        ActualAcceleration = ModifySkill(p.acceleration, curves.SpeedCurve);
        ActualTopSpeed = ModifySkill(p.topSpeed, curves.SpeedCurve);
        ActualDribbleSpeed = ModifySkill(p.dribbleSpeed, curves.DribbleSpeedCurve);
        ActualPassing = ModifySkill(p.passing, curves.PassingCurve);
        ActualLongBall = ModifySkill(p.longBall, curves.PassingCurve);
        ActualAgility = ModifySkill(p.agility, curves.AgilityCurve);
        ActualShooting = ModifySkill(p.shooting, curves.ShootingCurve);
        ActualShootPower = ModifySkill(p.shootPower, curves.ShootingCurve);
        ActualPositioning = ModifySkill(p.positioning, curves.PositioningCurve);
        ActualReaction = ModifySkill(p.reaction, curves.ReactionCurve);
        ActualBallControl = ModifySkill(p.ballControl, curves.BallControlCurve);
        ActualTackling = ModifySkill(p.tackling, curves.TacklingCurve);
        ActualBallKeeping = ModifySkill(p.ballKeeping, curves.TacklingCurve);
        ActualJump = ModifySkill(p.jump, curves.JumpingCurve);
    }

    /// <summary>The curve at skill / 100, times 100, rounded to the nearest integer with halves to even.</summary>
    public int ModifySkill(int skill, AnimationCurve curve)
    {
        float value = curve.Evaluate(skill / 100f) * 100f;
        return (int)MathF.Round(value, MidpointRounding.ToEven);
    }

    public float GetStrength() => ActualStrength * Settings.StrengthModifier;

    public float GetAcceleration() => ActualAcceleration * Settings.AccerelationModifier;

    public float GetTopSpeed() => ActualTopSpeed * Settings.TopSpeedModifier;

    public float GetDribbleSpeed() => ActualDribbleSpeed * Settings.DribbleModifier;

    public float GetAgility() => ActualAgility * Settings.AgilityModifier;

    public float GetShooting() => ActualShooting * Settings.ShootingModifier;

    public float GetLongBall() => ActualLongBall * Settings.PassingModifier;

    /// <summary>0.75 for a dribble speed of 0, 1 for 100 (at modifier 1).</summary>
    public float GetDribbleSpeedModifier() => GetDribbleSpeed() / 100f * 0.25f + 0.75f;

    /// <summary>The tuning asset, or its code defaults while it is missing.</summary>
    private static EngineSettings Settings => EngineSettings.Current ?? (_fallbackSettings ??= new EngineSettings());

    /// <summary>Forgets the once-only report (engine reset).</summary>
    internal static void ResetReports() => _reportedMissingCurves = false;

    static MatchPlayer()
    {
        EngineLoop.ResetHooks += ResetReports;
    }
}
