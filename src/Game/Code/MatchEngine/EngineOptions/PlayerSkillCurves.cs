using Engine;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine;

/// <summary>
/// The curves that turn database skills into match skills: each maps a database skill divided by 100 to a match
/// skill divided by 100 (see <see cref="MatchPlayer.ModifySkill"/>).
/// </summary>
public class PlayerSkillCurves : SerializedSingletonScriptable<PlayerSkillCurves>
{
    public AnimationCurve SpeedCurve = new();
    public AnimationCurve PassingCurve = new();
    public AnimationCurve ShootingCurve = new();
    public AnimationCurve DribbleSpeedCurve = new();
    public AnimationCurve AgilityCurve = new();
    public AnimationCurve StrengthCurve = new();
    public AnimationCurve TacklingCurve = new();
    public AnimationCurve PositioningCurve = new();
    public AnimationCurve ReactionCurve = new();
    public AnimationCurve BallControlCurve = new();
    public AnimationCurve JumpingCurve = new();
}
