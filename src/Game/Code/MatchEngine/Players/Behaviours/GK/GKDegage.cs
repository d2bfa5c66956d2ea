using System.Numerics;

namespace Vandrel.MatchEngine.Players.Behaviours.GK;

/// <summary>
/// The drop kick: the keeper comes to a standstill, drops the ball, waits 0.45 s, turns to one of his most advanced
/// teammates and kicks it beyond him. From the drop to the kick nothing else runs.
/// </summary>
public class GKDegage : GKPassBehaviour
{
    public const float BALL_HIT_DELAYER = 0.45f;

    public float timer;

    /// <summary>The ball has been dropped for this kick.</summary>
    public bool hitter;

    public PlayerBase? target;

    public override bool Behave(bool isAlreadyActive)
    {
        if (Player.IsGoalKickHolder || (!Player.IsHoldingBall && !hitter) || (!isAlreadyActive && !Player.IsGKUntouchable) || ball == null)
        {
            return false;
        }

        if (Player.MoveSpeed > 0.1f)
        {
            Player.Stop(deltaTime);
            return true;
        }

        if (!hitter)
        {
            timer = time + BALL_HIT_DELAYER;
            ball.Release();
            ForceBehaviour = true;
            hitter = true;
        }

        if (timer > time)
        {
            return true;
        }

        target ??= FindAOpponentToPass();
        if (target == null)
        {
            return false;
        }

        Vector3 d = target.Position - Player.Position;
        float len = d.Length();
        Vector3 u = len > 1e-5f ? d / len : Vector3.Zero;
        if (!Player.LookTo(deltaTime, u))
        {
            return true;
        }

        hitter = false;
        timer = 0f;
        ForceBehaviour = false;
        ball.Hold(Player);
        Player.Cross(target.Position + (u * DEGAGE_SPEED_MOD));
        target = null;
        return true;
    }
}
