using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players;

/// <summary>
/// One simulated footballer on the pitch. So far only the members that the tuning, tactics, ball and kick code read:
/// the pass kinds, the body, side and match record, possession and the offside marks, and the ball callbacks.
/// </summary>
public abstract class PlayerBase
{
    /// <summary>The kinds of pass a pass search can choose.</summary>
    public enum PassType
    {
        ShortPass = 0,
        LongPass = 1,
        ThroughtPass = 2,
    }

    /// <summary>The player's body in the scene.</summary>
    public IPlayerController? PlayerController;

    /// <summary>How far the player stands toward the goal he attacks, 0 to 1.</summary>
    public float PlayerFieldProgress;

    /// <summary>This player holds the ball.</summary>
    public bool IsHoldingBall;

    /// <summary>Match time at which he took the ball.</summary>
    public float ballHoldTime;

    /// <summary>This player takes the throw-in.</summary>
    public bool IsThrowHolder;

    /// <summary>When the active behaviour is re-examined (match seconds); 0 = at once.</summary>
    public float NextBehaviour;

    /// <summary>The side he plays for.</summary>
    public GameTeam? GameTeam;

    /// <summary>His match record: database player, position, shirt number and match skills.</summary>
    public MatchPlayer? MatchPlayer;

    private bool m_isInOffside;
    private bool _caughtInOffside;

    protected PlayerBase()
    {
    }

    /// <summary>The player's position on the pitch (his body's position).</summary>
    public virtual Vector3 Position => PlayerController?.Position ?? Vector3.Zero;

    /// <summary>The run direction times the current speed.</summary>
    public virtual Vector3 Velocity => PlayerController == null ? Vector3.Zero : PlayerController.Direction * PlayerController.MoveSpeed;

    /// <summary>His formation position is the keeper's.</summary>
    public bool IsGK => MatchPlayer != null && (MatchPlayer.Position & Positions.GK) != 0;

    /// <summary>He stands in an offside position in this step.</summary>
    public bool IsInOffside
    {
        get => m_isInOffside;
        set => m_isInOffside = value;
    }

    /// <summary>Flagged offside at the last pass; also shows or hides the body's offside marker.</summary>
    public bool CaughtInOffside
    {
        get => _caughtInOffside;
        set
        {
            _caughtInOffside = value;
            PlayerController?.SetOffside(value);
        }
    }

    /// <summary>The player's name for the log: his database name, else his class.</summary>
    public override string ToString() => MatchPlayer?.Player.Name ?? GetType().Name;

    /// <summary>The ball touched him; true when he takes it.</summary>
    public virtual bool OnBallTouch(float touchHeight, float impulse, Ball ball) => false;

    /// <summary>He now holds the ball; his behaviour is re-examined at his next step.</summary>
    public virtual void OnBallHold()
    {
        IsHoldingBall = true;
        ballHoldTime = Time.TimeSinceStart;
        NextBehaviour = 0f;
    }

    /// <summary>He no longer holds the ball.</summary>
    public virtual void OnBallRelease()
    {
        IsHoldingBall = false;
    }
}
