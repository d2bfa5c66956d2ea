using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.Behaviours.GK;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;
using static Vandrel.MatchEngine.Players.Behaviours.RunForwardWithBallBehaviour;

namespace Vandrel.MatchEngine.Players.Positions;

/// <summary>
/// The goalkeeper: his own list of nine behaviours replaces the base and role lists; he stands a metre in front of his
/// goal when the tactics place him; he takes the ball into his hands only inside the secure area in front of his goal
/// and not from a teammate's pass; his first touch is tried at most once a second, with a steeper impulse and a bonus
/// while diving.
/// </summary>
public class GK : PlayerBase
{
    public const float SECURE_X_SIZE = 14f;
    public const float SECURE_Z_SIZE = 34.5f;
    public const float GK_BALL_CONTROL_IMPULSE_POW = 3f;
    public const float NEXT_BALL_TOUCH_OFFSET = 1f;
    public const float MIN_Y_FOR_REACT_BALL_MISS = 0.5f;
    public const float BALL_HEIGHT_TO_IMPACT_MOD = 10f;
    public const float MAX_BALL_HEIGHT_FOR_LOW_SAVE = 0.6f;

    /// <summary>Earliest match time of the next ball-control attempt.</summary>
    public float nextBallTouch;

    /// <summary>Impact bonus by ball height while diving.</summary>
    public readonly AnimationCurve ballHeightToImpactCurve = AnimationCurve.FromPoints((0f, 2f), (0.5f, 10f), (1f, 25f), (1.5f, 60f), (2f, 120f));

    /// <summary>He stands inside the secure area (worked out at the end of every step).</summary>
    public bool canWeSecureTheBall;

    /// <summary>The secure area in the ground plane: x, z of its lower corner and its size along x and z.</summary>
    public (float x, float z, float width, float depth) secureAreaRect;

    private readonly BaseBehaviour[] gkBehaviours =
    [
        new GKGoalKick(),
        new GKBallHoldStay(),
        new GKGoToPenaltyPoint(),
        new GKDegage(),
        new RunForwardWithBallBehaviour(0f, ForwardCurve.Wingman, BewareMod.Normal, false, 0.8f, 0.65f, MovementType.BestHeCanDo),
        new GKSendAway(),
        new BallChasingWithoutCondition(),
        new TryToTackleBehaviour(),
        new GKShieldBehaviour(),
    ];

    private GKShieldBehaviour? shield;

    public GK(GameTeam gameTeam, MatchPlayer matchPlayer, Material? kitMaterial)
        : base(gameTeam, matchPlayer, kitMaterial)
    {
    }

    /// <summary>A keeper driving a body that already exists (test rigs).</summary>
    public GK(GameTeam? gameTeam, MatchPlayer? matchPlayer, IPlayerController? body)
        : base(gameTeam, matchPlayer, body)
    {
    }

    public override IReadOnlyList<BaseBehaviour> Behaviours => gkBehaviours;

    /// <summary>The first shot-stopping entry of his list.</summary>
    public GKShieldBehaviour? Shield
    {
        get
        {
            if (shield == null)
            {
                for (int i = 0; i < gkBehaviours.Length && shield == null; i++)
                {
                    shield = gkBehaviours[i] as GKShieldBehaviour;
                }
            }

            return shield;
        }
    }

    private bool IsDiving => Shield?.IsOnJump == true;

    /// <summary>The body applies the previous step's move order, the player's bookkeeping runs, then the secure area is worked out.</summary>
    public override void Behave(bool isInputControlled, float time, float deltaTime, int fieldEndX, int fieldEndY, MatchStatus matchStatus,
        TeamBehaviour tactics, float offsideLine, Ball? ball, GoalNet? goalNet, GoalNet? targetGoalNet, PlayerBase[] teammates, PlayerBase[] opponents)
    {
        ProcessMovement(time, deltaTime);
        base.Behave(isInputControlled, time, deltaTime, fieldEndX, fieldEndY, matchStatus, tactics, offsideLine, ball, goalNet, targetGoalNet, teammates, opponents);
        if (goalNet != null)
        {
            UpdateSecureArea(goalNet.Position, goalNet.Direction.X);
        }
    }

    /// <summary>The secure area 14 m deep in front of the goal and 34.5 m wide about its centre; lower edges inside, upper edges outside.</summary>
    public void UpdateSecureArea(Vector3 goal, float directionX)
    {
        float x = directionX > 0f ? goal.X : goal.X - SECURE_X_SIZE;
        secureAreaRect = (x, goal.Z - (SECURE_Z_SIZE / 2f), SECURE_X_SIZE, SECURE_Z_SIZE);
        Vector3 p = Position;
        canWeSecureTheBall = p.X >= secureAreaRect.x && p.X < secureAreaRect.x + SECURE_X_SIZE
            && p.Z >= secureAreaRect.z && p.Z < secureAreaRect.z + SECURE_Z_SIZE;
    }

    /// <summary>One metre in front of the own goal's centre, whatever the tactics.</summary>
    public override Vector3 GetFieldPosition(bool teammateHasTheBall, TeamBehaviour teamBehaviour, float fieldEndX, float fieldEndY,
        Vector3 ballPosition, PlayerBase? markingTarget, float offsideLine, GoalNet goalNet, GoalNet targetGoalNet)
    {
        ArgumentNullException.ThrowIfNull(goalNet);
        return goalNet.Position + goalNet.Direction;
    }

    /// <summary>One attempt a second, with the impulse cubed and, while diving, a bonus by the ball's height; a failed high ball plays the miss.</summary>
    public override bool OnBallTouch(float touchHeight, float impulse, Ball ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        float t = Time.TimeSinceStart;
        if (t < nextBallTouch)
        {
            return false;
        }

        nextBallTouch = t + NEXT_BALL_TOUCH_OFFSET;
        float i = MathF.Pow(impulse, GK_BALL_CONTROL_IMPULSE_POW);
        bool diving = IsDiving;
        if (diving)
        {
            i += ballHeightToImpactCurve.Evaluate(ball.Transform.Position.Y) * BALL_HEIGHT_TO_IMPACT_MOD;
        }

        if (base.OnBallTouch(touchHeight, i, ball))
        {
            return true;
        }

        if (!diving && ball.Transform.Position.Y >= MIN_Y_FOR_REACT_BALL_MISS)
        {
            PlayerController?.Animator?.SetTrigger(PlayerAnimatorVariable.GKMiss);
        }

        return false;
    }

    /// <summary>Takes the ball into his hands when he stands in the secure area and it did not come from a teammate.</summary>
    public override void OnBallHold()
    {
        base.OnBallHold();
        Log.Info(canWeSecureTheBall ? "Ball hold True" : "Ball hold False");
        var ball = MatchManager.Current?.ball;
        var last = ball?.LastHolder;
        if (Log.Writes())
        {
            Log.Info("Last holder " + (last?.GetType().FullName ?? string.Empty));
        }

        if (last != null && last.GameTeam == GameTeam)
        {
            return;
        }

        if (!canWeSecureTheBall)
        {
            return;
        }

        IsGKUntouchable = true;
        if (IsGoalKickHolder)
        {
            return;
        }

        PlayerController?.Animator?.GKIKController?.LerpTo(1f);
        if (ball != null && ball.Transform.Position.Y < MAX_BALL_HEIGHT_FOR_LOW_SAVE && !IsDiving)
        {
            PlayerController?.Animator?.SetTrigger(PlayerAnimatorVariable.GKBallSave_Low);
        }
    }

    /// <summary>The ball left him: his hands let go.</summary>
    public override void OnBallRelease()
    {
        base.OnBallRelease();
        PlayerController?.Animator?.GKIKController?.LerpTo(0f);
        Log.Info("Ball released.");
    }
}
