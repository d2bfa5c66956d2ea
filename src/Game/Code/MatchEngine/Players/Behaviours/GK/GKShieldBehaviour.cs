using System.Numerics;
using Engine;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>
/// The keeper's shot-stopping: he keeps on the line between the ball and his goal, dives at a shot that will cross
/// his keeping line within reach, and chases a slow loose ball when he is the one to get it. The last entry of his
/// list, it always acts unless he holds the ball or takes a goal kick; while a dive lasts it is forced.
/// </summary>
public class GKShieldBehaviour : BallChasingBehaviour
{
    public const float GOAL_KEEPING_X_DISTANCE = 2f;
    public const float MAX_DOT_PRODUCT_TO_JUMP = 0f;
    public const float MIN_VEL_TO_CHASE_INSTEAD_OF_KEEP = 10f;
    public const float POS_MISTAKE_BY_BALL_DIST = 0.1f;
    public const float GK_POS_MISTAKE_MOD = 0.2f;
    public const float JUMP_BEFORE_SECONDS = 0.6f;
    public const float MIN_Z_DISTANCE_TO_JUMP = 0.25f;
    public const float MAX_Z_DISTANCE_TO_JUMP = 5f;
    public const float JUMP_EXPIRE_TIME = 2f;
    public const float JUMPING_SPEED = 5f;

    /// <summary>The least jump skill a dive is measured with, so that every dive moves and ends within 8 s (a keeper rated 0 would never finish his).</summary>
    public const int MIN_JUMP_SKILL = 25;

    private static GKSettings? fallbackSettings;

    /// <summary>Match time at which the current dive ends; 0 before the first dive.</summary>
    public float expireJump;

    public Vector3 jumpTarget;

    /// <summary>Match time of the dive's last move: the dive covers the time since then, however many steps his arbitration skipped.</summary>
    public float lastDiveStep;

    /// <summary>Chance in percent to react, by reaction skill.</summary>
    public readonly AnimationCurve REACTION_ROLL_RATE_BY_SKILL = AnimationCurve.FromPoints((0f, 65f), (100f, 100f));

    /// <summary>Half-width of the random error along x while diving, by positioning skill.</summary>
    public readonly AnimationCurve POSITIONING_TO_X_MISTAKE = AnimationCurve.FromPoints((0f, 2f), (100f, 0f));

    /// <summary>Lower bound of the dive's reach, by jump skill.</summary>
    public readonly AnimationCurve JUMPING_DISTANCE_BY_SKILL = AnimationCurve.FromPoints((0f, 0.25f), (100f, 5f));

    /// <summary>The keeper is diving.</summary>
    public bool IsOnJump { get; set; }

    private static GKSettings Settings => GKSettings.Current ?? (fallbackSettings ??= new GKSettings());

    /// <summary>His jump skill for the dive, never below <see cref="MIN_JUMP_SKILL"/>.</summary>
    public int DiveJumpSkill => Math.Max(MIN_JUMP_SKILL, Player.MatchPlayer?.ActualJump ?? 0);

    /// <summary>
    /// Whether to dive at <paramref name="p"/>, where the ball's path crosses the keeping line: within 6 m of the
    /// middle of the pitch's width, reached by the ball within 0.6 s, and between 0.25 and 5 m to his side.
    /// </summary>
    public bool ShouldIJump(Vector3 p)
    {
        int h = fieldEndY / 2;
        if (p.Z < h - 6 || p.Z > h + 6 || ball == null)
        {
            return false;
        }

        if (!(Vector3.Distance(ball.Transform.Position, p) / (ball.Velocity.Length() + 1f) < JUMP_BEFORE_SECONDS))
        {
            return false;
        }

        float s = MathF.Abs(p.Z - Player.Position.Z);
        return s >= MIN_Z_DISTANCE_TO_JUMP && s < MAX_Z_DISTANCE_TO_JUMP;
    }

    public override bool Behave(bool isAlreadyActive)
    {
        if (Player.IsHoldingBall || Player.IsGoalKickHolder)
        {
            IsOnJump = false;
            ForceBehaviour = false;
            return false;
        }

        if (expireJump != 0f && expireJump < time)
        {
            IsOnJump = false;
            ForceBehaviour = false;
        }

        if (ball == null || goalNet == null)
        {
            return false;
        }

        var mp = Player.MatchPlayer;
        if (IsOnJump)
        {
            float m = POSITIONING_TO_X_MISTAKE.Evaluate(mp?.ActualPositioning ?? 0);
            float e = Rand.Range(-m, m);
            float elapsed = Math.Max(deltaTime, time - lastDiveStep);
            lastDiveStep = time;
            float k = Math.Clamp(DiveJumpSkill / 100f * elapsed * JUMPING_SPEED, 0f, 1f);
            Player.PlayerController?.SetInstantPosition(Vector3.Lerp(Player.Position, jumpTarget + new Vector3(e, 0f, 0f), k));
            Player.TurnTo(deltaTime, Player.GoalDirection);
            return true;
        }

        Vector3 ballAt = ball.Transform.Position;
        Vector3 velocity = ball.Velocity;

        // A decision the chase below makes holds for the rest of this step: nothing moves until he acts.
        (BallChasingResult, float relaxation)? decided = null;
        if (velocity.Length() < MIN_VEL_TO_CHASE_INSTEAD_OF_KEEP)
        {
            int before = Decisions;
            if (Chase(false, null))
            {
                return true;
            }

            if (Decisions != before)
            {
                decided = chasingAct;
            }
        }

        Vector3 dir = goalNet.Direction;
        Vector3 own = goalNet.Position;
        var ground = new Vector3(ballAt.X, 0f, ballAt.Z);
        var path = new LineSegment2f(ground, ground + velocity);
        float lineX = own.X + (GOAL_KEEPING_X_DISTANCE * dir.X);
        var keepingLine = new LineSegment2f(new Vector3(lineX, 0f, 0f), new Vector3(lineX, 0f, fieldEndY));

        Vector3 target;
        if (path.TryIntersect(keepingLine, out Vector3 p, out _, out _))
        {
            float dl = dir.Length();
            float vl = velocity.Length();
            bool towardGoal = dl > 0f && vl > 0f && Vector3.Dot(dir / dl, velocity / vl) < MAX_DOT_PRODUCT_TO_JUMP;
            if (ShouldIJump(p) && Player.IsFrontOfMe(ground, 0f) && towardGoal)
            {
                int r = Rand.Range(0, 100);
                if (REACTION_ROLL_RATE_BY_SKILL.Evaluate(mp?.ActualReaction ?? 0) > r)
                {
                    Dive(p);
                    return true;
                }
            }

            target = p;
        }
        else if ((decided ??= AmITheChaser()).Item1 != BallChasingResult.None)
        {
            Chase(isAlreadyActive, decided);
            return true;
        }
        else
        {
            var progress = Player.GameTeam?.BallProgress ?? 0f;
            var (q1, q2) = Settings.GKPosition(ballAt + velocity, progress, fieldEndY);
            target = new Vector3(own.X + (q1 * dir.X), 0f, q2);
        }

        Player.FocusToBall(deltaTime, ball);
        float d = Vector3.Distance(Player.Position, ground);
        target += d * Player.PositioningMistake * POS_MISTAKE_BY_BALL_DIST * GK_POS_MISTAKE_MOD;
        target.X = Math.Clamp(target.X, 0f, fieldEndX);
        Player.MoveTo(deltaTime, target, false, MovementType.BestHeCanDo);
        return true;
    }

    private void Dive(Vector3 p)
    {
        Vector3 at = Player.Position;
        float reach = Rand.Range(JUMPING_DISTANCE_BY_SKILL.Evaluate(DiveJumpSkill), 5f);
        Vector3 o = p - at;
        float len = o.Length();
        if (len > reach && len > 0f)
        {
            o = o / len * reach;
        }

        jumpTarget = at + o;
        lastDiveStep = time;
        IsOnJump = true;
        ForceBehaviour = true;
        expireJump = time + (JUMP_EXPIRE_TIME / (DiveJumpSkill / 100f));
        bool right = Player.toGoalXDirection > 0f ? jumpTarget.Z < at.Z : jumpTarget.Z >= at.Z;
        Player.PlayerController?.Animator?.SetTrigger(right ? PlayerAnimatorVariable.GKJumpRight : PlayerAnimatorVariable.GKJumpLeft);
    }
}
