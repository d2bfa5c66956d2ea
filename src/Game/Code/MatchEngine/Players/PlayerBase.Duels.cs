using System.Globalization;
using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Graphics.EventRenderer;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players;

// The physical contests: the body challenge on the holder, the loss of balance, the first touch and the slide tackle.
public abstract partial class PlayerBase
{
    private Ball? tackleBall;
    private readonly Action onTackleResolve;
    private readonly Action onTacklerRecovered;
    private readonly Action onTackledRecovered;

    /// <summary>
    /// A contact of his body with another body: when he holds the ball in play and an opponent's outfield body runs
    /// into him, the two are matched by strength (<see cref="Challenge"/>).
    /// </summary>
    public void OnBodyCollision(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        var manager = MatchManager.Current;
        if (PlayerController?.IsPhysicsEnabled != true || !IsHoldingBall || manager == null || (manager.MatchFlags & MatchStatus.Playing) == 0)
        {
            return;
        }

        var other = collision.SceneObject;
        if (other.Layer != LayerMask.NameToLayer(Tags.PLAYER_LAYER))
        {
            return;
        }

        var body = other.GetComponent<IPlayerController>() ?? collision.Collider.GetComponentInParent<IPlayerController>();
        var challenger = body?.BasePlayer;
        if (challenger != null)
        {
            Challenge(challenger);
        }
    }

    /// <summary>
    /// <paramref name="challenger"/> runs into me, the holder: the stronger he is than my strength and ball keeping,
    /// the likelier he knocks me off the ball (a roll in [x, 50] above 30); otherwise he loses his balance.
    /// </summary>
    public void Challenge(PlayerBase challenger)
    {
        ArgumentNullException.ThrowIfNull(challenger);
        if (PlayerController?.IsPhysicsEnabled != true || challenger.IsGK || IsGK || challenger.GameTeam == GameTeam)
        {
            return;
        }

        var me = MatchPlayer;
        var him = challenger.MatchPlayer;
        float x = Math.Clamp((him?.ActualStrength ?? 0) - ((me?.ActualStrength ?? 0) + (0.1f * (me?.ActualBallKeeping ?? 0))), 0f, 50f);
        float roll = Rand.Range(x, 50f);
        if (roll > 30f)
        {
            if (IsHoldingBall)
            {
                EventManager.Trigger(new PlayerWinTheBallEvent(challenger));
                EventManager.Trigger(new PlayerLossTheBallEvent(this));
            }

            Struggle();
        }
        else
        {
            if (challenger.IsHoldingBall)
            {
                EventManager.Trigger(new PlayerWinTheBallEvent(this));
                EventManager.Trigger(new PlayerLossTheBallEvent(challenger));
            }

            challenger.Struggle();
        }
    }

    /// <summary>He loses his balance: his pending kick is dropped, the ball set free, and he is out for a moment.</summary>
    public void Struggle()
    {
        ballHitAnimationEvent = BallHitAnimationEvent.None;
        if (IsHoldingBall)
        {
            var ball = MatchBall;
            if (ball != null && ball.HolderPlayer == this)
            {
                ball.Release();
            }
            else
            {
                IsHoldingBall = false;
            }
        }

        EventManager.Trigger(new PlayerDisbalancedEvent(this));
        PlayerController?.Animator?.SetTrigger(PlayerAnimatorVariable.Struggle);
        DisablePlayerForAWhile(STRUGGLE_TIME);
    }

    /// <summary>
    /// The ball touched him at <paramref name="touchHeight"/> with the horizontal speed <paramref name="impulse"/>;
    /// true when his ball control beats the roll and he takes it. A failed touch freezes him briefly; a touch of the
    /// ball he already holds counts as a failed one.
    /// </summary>
    public virtual bool OnBallTouch(float touchHeight, float impulse, Ball ball)
    {
        if (ball == null || ball.HolderPlayer != this)
        {
            if (Log.Writes())
            {
                Log.Info("Ball control: impulse:" + impulse.ToString(CultureInfo.InvariantCulture) + ", height:" + touchHeight.ToString(CultureInfo.InvariantCulture));
            }
            var settings = Settings;
            float i = MathF.Min(impulse, settings.BallControlMaxBallImpulse);
            float h = settings.BallControlHeightMultiplierCurve.Evaluate(touchHeight);
            float d = settings.BallControlDifficultyCurveByImpactPulseCurve.Evaluate(i);
            float roll = Rand.Range(0.5f * h * d, h * d);
            if (roll < (MatchPlayer?.ActualBallControl ?? 0))
            {
                return true;
            }
        }

        DisablePlayerForAWhile(BALL_CONTROL_FAIL_DISABLING_TIME);
        Log.Info("Ball Holded");
        return false;
    }

    /// <summary>A slide tackle at the ball's holder, if somebody holds it.</summary>
    public void Tackle(Ball ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        if (ball.HolderPlayer != null)
        {
            DoTackle(ball);
        }
    }

    /// <summary>
    /// The slide tackle: he goes down at once and the tackle is decided a quarter of a second later against whoever
    /// holds the ball then; he gets up 1.2 s after that. A keeper with the ball is never tackled.
    /// </summary>
    public void DoTackle(Ball ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        if (IsHoldingBall)
        {
            return;
        }

        EventManager.Trigger(new PlayerSlideTackleEvent(this));
        CurrentAct = Acts.Tackling;
        var body = PlayerController;
        if (body != null)
        {
            body.IsPhysicsEnabled = false;
            body.Animator?.SetTrigger(PlayerAnimatorVariable.Tackling);
        }

        var dirt = DirtRenderer.Current;
        if (dirt != null && dirt.templates.Length > 1)
        {
            dirt.SetPosition(1, Position, Rotation);
        }

        tackleBall = ball;
        var holder = ball.HolderPlayer;
        if (holder != null && holder.IsGK)
        {
            StartTacklerRecovery();
            return;
        }

        WaitForTackle(TACKLING_RESPONSE_TIME, onTackleResolve);
    }

    /// <summary>The tackle's outcome against the ball's holder at this moment; the tackler's recovery starts in every case.</summary>
    public void ResolveTackle()
    {
        var ball = tackleBall;
        tackleBall = null;
        var h = ball?.HolderPlayer;
        if (h == null || h.IsGKUntouchable || h.GameTeam == GameTeam || System.Numerics.Vector3.Distance(h.Position, Position) >= TACKLING_DISTANCE)
        {
            StartTacklerRecovery();
            return;
        }

        float keepSkill = h.MatchPlayer?.ActualBallKeeping ?? 0;
        float tackleSkill = MatchPlayer?.ActualTackling ?? 0;
        float keep = Rand.Range(0.5f * keepSkill, keepSkill);
        float win = Rand.Range(tackleSkill / Settings.Tackling_Difficulty, tackleSkill);
        if (keep < win)
        {
            StartTacklerRecovery();
            EventManager.Trigger(new PlayerWinTheBallEvent(this));
            EventManager.Trigger(new PlayerLossTheBallEvent(h));
            EventManager.Trigger(new PlayerTackledEvent(h));
            var hb = h.PlayerController;
            if (hb != null)
            {
                hb.IsPhysicsEnabled = false;
            }

            h.ballHitAnimationEvent = BallHitAnimationEvent.None;
            hb?.Animator?.SetTrigger(PlayerAnimatorVariable.Tackled);
            h.StartTackledRecovery();
            ball!.Release();
            return;
        }

        var holderBody = h.PlayerController;
        if (h.MoveSpeed > 2f && h.ballHitAnimationEvent == BallHitAnimationEvent.None && holderBody != null
            && !holderBody.IsAnimationABlocker(h.spinBlockers))
        {
            holderBody.Animator?.SetTrigger(PlayerAnimatorVariable.Spin);
        }

        CurrentAct = Acts.TacklingFailed;
        StartTacklerRecovery();
    }

    private void StartTacklerRecovery() => WaitForTackle(TACKLING_RECOVERY_TIME_FOR_TACKLER, onTacklerRecovered);

    private void StartTackledRecovery() => WaitForTackle(TACKLING_RECOVERY_TIME_FOR_TACKLED, onTackledRecovered);

    private void OnTacklerRecovered() => SwitchPhysicsOn();

    private void OnTackledRecovered()
    {
        CurrentAct = Acts.Stunned;
        SwitchPhysicsOn();
    }

    private void SwitchPhysicsOn()
    {
        var body = PlayerController;
        if (body?.BodyObject is { } so && EngineObject.IsAlive(so))
        {
            body.IsPhysicsEnabled = true;
        }
    }

    // Tackle timers run on the match controller's timer queue (real seconds); without a match they complete at once.
    private static void WaitForTackle(float seconds, Action completed)
    {
        var manager = MatchManager.Current;
        if (manager != null)
        {
            manager.WaitForMoment(seconds, completed);
        }
        else
        {
            completed();
        }
    }
}
