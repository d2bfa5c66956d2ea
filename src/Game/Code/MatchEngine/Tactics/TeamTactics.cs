using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine.FieldPositions;
using Vandrel.MatchEngine.Players;
using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.Tactics;

/// <summary>
/// The tactics of one formation: how the formal slots are spread, and the manager presets that move them with the
/// ball and the team situation. <see cref="GetFieldPosition(Positions, TacticPresetTypes, TeamBehaviour, float, float, float, Vector3, PlayerBase?, GoalNet, bool)"/>
/// is every outfield player's off-ball target.
/// </summary>
public class TeamTactics : ScriptableAsset
{
    private const float MinDistance = 1e-5f;

    private static BehaviourPreset? _fallbackPreset;

    /// <summary>The six presets.</summary>
    public ManagerTactics? managerTactics;

    /// <summary>Remaining distance fraction → slider strength.</summary>
    public AnimationCurve sliderPowerCurveByDistanceToTarget = new();

    /// <summary>Pushes every slot away from the own goal (range 0 to 1).</summary>
    public float verticalDispersion = 0.5f;

    /// <summary>Spreads defenders across (range 0 to 1).</summary>
    public float defenseHorizontalDispersion = 0.5f;

    /// <summary>Spreads midfielders across (range 0 to 1).</summary>
    public float midfieldHorizontalDispersion = 0.5f;

    /// <summary>Spreads attackers across (range 0 to 1).</summary>
    public float attackHorizontalDispersion = 0.5f;

    /// <summary>Extra push up the pitch for LB and RB (range 0 to 1).</summary>
    public float fullBacksPositioningAddition;

    /// <summary>1 − the marked opponent's field progress → metres kept from him.</summary>
    public AnimationCurve MarkingDistanceByPlayerFieldProgress = new();

    /// <summary>Extra push up the pitch for LMF, RMF, LW and RW (range 0 to 1).</summary>
    public float wingPositioningAddition;

    /// <summary>See <see cref="RollPassAndRunChance"/> (range 0 to 100).</summary>
    public int passAndRunChance = 20;

    /// <summary>Ball progress → factor on <see cref="passAndRunChance"/>.</summary>
    public AnimationCurve passAndRunChanceModifierByBallProgress = new();

    /// <summary>Field progress → strength of joining the attack.</summary>
    public AnimationCurve JoinAttackPowerByFieldProgressCurve = new();

    /// <summary>
    /// The behaviour preset of a tactic preset and team situation. A key without an entry gives the collection's first
    /// entry, so a side still at <see cref="TacticPresetTypes.ParameterCount"/> plays the first preset. Without any
    /// preset data the error is logged and the code defaults of <see cref="BehaviourPreset"/> stand in.
    /// </summary>
    public BehaviourPreset GetTacticSettings(TacticPresetTypes tacticPresetType, TeamBehaviour behaviour)
    {
        var preset = managerTactics?.Presets.Find(tacticPresetType);
        var settings = preset?.behaviours.Find(behaviour);
        if (settings != null)
        {
            return settings;
        }

        if (_fallbackPreset == null)
        {
            Log.Error(string.Format("[TeamTactics] {0} has no behaviour preset for {1} / {2}; code defaults are used", Name, tacticPresetType, behaviour));
            _fallbackPreset = new BehaviourPreset();
        }

        return _fallbackPreset;
    }

    /// <summary>The slot of <paramref name="playerPosition"/> in the table, spread by this formation's dispersions.</summary>
    public FieldPosition GetPosition(IFieldPositioning fieldPositioning, Positions playerPosition)
    {
        var fp = fieldPositioning.GetPosition(playerPosition);

        float d = PositionRules.GetBasePosition(playerPosition) switch
        {
            Positions.RB or Positions.LB or Positions.CB => defenseHorizontalDispersion,
            Positions.DMF => (defenseHorizontalDispersion + midfieldHorizontalDispersion) * 0.5f,
            Positions.CM or Positions.RMF or Positions.LMF => midfieldHorizontalDispersion,
            Positions.AMF => (midfieldHorizontalDispersion + attackHorizontalDispersion) * 0.5f,
            Positions.LW or Positions.RW or Positions.ST => attackHorizontalDispersion,
            _ => 0.5f,
        };

        float h = Math.Clamp(fp.HorizontalPlacement + (fp.HorizontalPlacement - 0.5f) * d, 0f, 1f);

        float rest = 1f - fp.VerticalPlacement;
        float v = fp.VerticalPlacement + rest * verticalDispersion;
        if (playerPosition is Positions.LB or Positions.RB)
        {
            v += rest * fullBacksPositioningAddition;
        }
        else if (playerPosition is Positions.LMF or Positions.RMF or Positions.LW or Positions.RW)
        {
            v += rest * wingPositioningAddition;
        }

        fp.HorizontalPlacement = h;
        fp.VerticalPlacement = v;
        return fp;
    }

    /// <summary>
    /// A player's tactical target: his dispersed formal slot moved by the attack/defence slider, pulled toward the
    /// halfway line, the pitch's long axis and the ball, squeezed across, and blended toward the opponent he marks.
    /// Offside limits, the positioning error and the pitch bounds are the caller's.
    /// </summary>
    public Vector3 GetFieldPosition(Positions playerPosition, TacticPresetTypes tacticPresetType, TeamBehaviour teamBehaviour,
        float ballProgress, float fieldXLength, float fieldYLength, Vector3 ballPosition, PlayerBase? markingTarget,
        GoalNet goalNet, bool debug)
    {
        bool marking = markingTarget != null;
        return GetFieldPosition(playerPosition, tacticPresetType, teamBehaviour, ballProgress, fieldXLength, fieldYLength,
            ballPosition, marking, marking ? markingTarget!.Position : default, marking ? markingTarget!.PlayerFieldProgress : 0f,
            goalNet.Position, goalNet.Direction, debug);
    }

    /// <summary>
    /// The same target with the own goal given by its middle point and forward direction, and the marked opponent (when
    /// <paramref name="hasMarkingTarget"/>) by his position and field progress.
    /// </summary>
    public Vector3 GetFieldPosition(Positions playerPosition, TacticPresetTypes tacticPresetType, TeamBehaviour teamBehaviour,
        float ballProgress, float fieldXLength, float fieldYLength, Vector3 ballPosition,
        bool hasMarkingTarget, Vector3 markingPosition, float markingFieldProgress,
        Vector3 goalPosition, Vector3 goalDirection, bool debug)
    {
        var s = GetTacticSettings(tacticPresetType, teamBehaviour);
        var formal = FormalPositioning.Current
            ?? throw new InvalidOperationException("[TeamTactics] The configuration asset FormalPositioning is missing");
        var fp = GetPosition(formal, playerPosition);

        float length = fieldXLength;
        float halfLength = (int)fieldXLength / 2;
        float halfWidth = (int)fieldYLength / 2;
        float f = goalDirection.X;
        Vector3 slot = FieldPositionUtility.PositionToVector3(goalDirection, fieldXLength, fieldYLength, fp);
        float x0 = slot.X;
        float z0 = slot.Z;

        float m = MathUtil.Clamp01(s.DefenceAttackSlider + s.DefenceAttackSliderAddByBallProgress.Evaluate(ballProgress));

        float x = x0 + s.VerticalSuppress * (halfLength - x0);
        float toEnd = f > 0f ? length - x : x;
        float toStart = f > 0f ? x : length - x;

        float k;
        float t;
        float shift;
        if (m >= 0.5f)
        {
            k = m - 0.5f;
            t = k * toEnd * sliderPowerCurveByDistanceToTarget.Evaluate(1f - toEnd / length);
            x += (fp.VerticalPlacement * 0.5f + 0.5f) * t * f;
            shift = t * f;
        }
        else
        {
            k = (0.5f - m) * 2f;
            t = k * toStart * sliderPowerCurveByDistanceToTarget.Evaluate(1f - toStart / length);
            x -= ((1f - fp.VerticalPlacement) * 0.5f + 0.5f) * t * f;
            shift = -t * f;
        }

        if (debug)
        {
            Log.Info(string.Format("Distance to start : {0}", toStart));
            Log.Info(string.Format("Distance to end : {0}", toEnd));
            Log.Info(string.Format("Slider value  : {0}", m));
            Log.Info(string.Format("More : {0}", k));
            Log.Info(string.Format("Add: {0}", t));
            Log.Info(string.Format("Result: {0}", shift));
        }

        float c = s.PlayCloseToBallByBallProgressCurve.Evaluate(ballProgress);
        x += (ballPosition.X - x) * MathUtil.Clamp01(s.StayCloseToBallVertically);
        x += (ballPosition.X - x) * c;

        float y = ballPosition.Y * c;

        float p = (f > 0f ? length - x : x) / length;
        float e = s.HorizontalSupressGoingForwardCurve.Evaluate(1f - p);
        float i = s.HorizontalSupressGoingDefenseCurve.Evaluate(p);

        float j = halfWidth - z0;
        float z1 = z0 + s.HorizontalSuppress * j;
        float z = z1 + (ballPosition.Z - z1) * c
            + j * e * s.HorizontalSupressWhenGoingForward
            + j * i * s.HorizontalSupressWhenGoingDefense;

        var result = new Vector3(x, y, z);

        if (hasMarkingTarget)
        {
            float r = MarkingDistanceByPlayerFieldProgress.Evaluate(1f - markingFieldProgress);
            Vector3 toGoal = goalPosition - markingPosition;
            float distance = toGoal.Length();
            Vector3 u = distance < MinDistance ? Vector3.Zero : toGoal / distance;
            Vector3 mark = markingPosition + r * u;
            float o = MathUtil.Clamp01(s.MarkOpponentByBallProgress.Evaluate(1f - markingFieldProgress));
            result += (mark - result) * o;
        }

        if (debug)
        {
            Log.Info(result.ToString());
        }

        return result;
    }

    /// <summary>
    /// Whether a passer runs on after his pass: a roll 0 to 99 must exceed the chance times its ball-progress factor,
    /// so a larger chance makes a pass-and-run rarer.
    /// </summary>
    public bool RollPassAndRunChance(float ballProgress)
    {
        int roll = Rand.Range(0, 100);
        return passAndRunChanceModifierByBallProgress.Evaluate(ballProgress) * passAndRunChance < roll;
    }

    /// <summary>Forgets the once-only fallback report (engine reset).</summary>
    internal static void ResetFallback() => _fallbackPreset = null;

    static TeamTactics()
    {
        EngineLoop.ResetHooks += ResetFallback;
    }
}
