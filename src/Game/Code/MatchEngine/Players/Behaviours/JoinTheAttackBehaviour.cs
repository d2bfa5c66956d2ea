using System.Numerics;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// Defenders and midfielders move up toward the opponents' line and the goal while their side attacks, unless they are
/// chasing the ball or are among the deepest that must stay back.
/// </summary>
public class JoinTheAttackBehaviour : AbstractTeammatesShouldBeware
{
    public const float MIN_BALL_PROGRESS = 0.5f;

    /// <summary>Above this field progress a player paired with an opponent stays back.</summary>
    public const float STAY_BACK_FIELD_PROGRESS = 0.35f;

    /// <summary>Where the run aims: toward the goal, or keeping the own line across.</summary>
    public enum ForwardCurve
    {
        GoalFocused = 0,
        KeepX = 1,
    }

    private static EngineSettings? fallbackSettings;

    /// <summary>The run target.</summary>
    public Vector3 tacticalPosition;

    /// <summary>Factor on the join strength (the product is clamped to [0, 1]).</summary>
    public readonly float joinPower;

    /// <summary>How far toward the offside line, as a share of the distance from the ball.</summary>
    public readonly float ballToOffsideLinePercentage;

    public readonly ForwardCurve curve;

    public JoinTheAttackBehaviour(ForwardCurve curve, float ballToOffsideLinePercentage, float joinPower)
    {
        this.curve = curve;
        this.ballToOffsideLinePercentage = ballToOffsideLinePercentage;
        this.joinPower = joinPower;
    }

    private static EngineSettings Settings => EngineSettings.Current ?? (fallbackSettings ??= new EngineSettings());

    /// <summary>Not while chasing the ball, nor while he is one of the deepest paired with an opponent (beyond 0.35 of the pitch).</summary>
    public bool CanIJoinAttack()
    {
        if (AmITheChaser().Item1 != BallChasingResult.None)
        {
            return false;
        }

        return !(Player.PlayerFieldProgress > STAY_BACK_FIELD_PROGRESS && ShouldIBeware(false).should);
    }

    public override bool Behave(bool isAlreadyActive)
    {
        if (!ShouldIAttackWhenNotHoldingTheBall() || Player.CaughtInOffside || ball == null || goalNet == null || targetGoalNet == null)
        {
            return false;
        }

        float p = Player.GameTeam?.BallProgress ?? 0f;
        if (p < MIN_BALL_PROGRESS)
        {
            return false;
        }

        if (!isAlreadyActive && !PlanRun(p))
        {
            return false;
        }

        if (!CanIJoinAttack() || IsTheBallGoingOutside())
        {
            return false;
        }

        float x = Player.Position.X;
        if (x < 1f || x > fieldEndX - 1f)
        {
            return false;
        }

        var movement = p < 0.35f ? MovementType.Relax : p < 0.55f ? MovementType.Normal : MovementType.BestHeCanDo;
        Player.AvoidMarkers(teammates, ref tacticalPosition, 5f);
        Player.CurrentAct = Acts.JoinTheAttack;
        return !Player.MoveTo(deltaTime, tacticalPosition, true, movement);
    }

    private bool PlanRun(float p)
    {
        Vector3 at = Player.Position;
        if (PlayerBase.IsPositionOffside(at + Player.GoalDirection, targetGoalNet!, offsideLine).offside)
        {
            return false;
        }

        var holder = ball!.HolderPlayer;
        bool teammateHasTheBall = holder != null && holder.GameTeam == Player.GameTeam;
        Vector3 ballAt = ball.Transform.Position;
        Vector3 f = Player.GetFieldPosition(teammateHasTheBall, teamBehaviour, fieldEndX, fieldEndY, ballAt, null, offsideLine, goalNet!, targetGoalNet!);

        var curves = Settings.JoinTheAttackCurves;
        int c = (int)curve;
        float k = c < curves.Length ? Math.Clamp(curves[c].Evaluate(p), 0f, 1f) : 0f;
        float q = Math.Clamp(p * ballToOffsideLinePercentage, 0f, 1f);
        float dx = goalNet!.Direction.X;
        float b = ballAt.X - dx;
        float line = b + ((offsideLine - dx - b) * q);
        var tactics = Player.GameTeam?.Team?.TeamTactics;
        float w = Math.Clamp(joinPower * (tactics?.JoinAttackPowerByFieldProgressCurve.Evaluate(p) ?? 0f), 0f, 1f);
        float x = f.X + ((line - f.X) * w);
        tacticalPosition = Vector3.Lerp(new Vector3(x, f.Y, f.Z), targetGoalNet!.Position, k);
        return true;
    }
}
