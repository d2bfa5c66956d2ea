using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// One decision unit of a footballer. The side's step hands every behaviour of a player the step's match context
/// (<see cref="SetBehaviour"/>), then the player's arbitration asks them in list order whether they apply.
/// </summary>
public abstract class BaseBehaviour
{
    /// <summary>The human controls this player in this step.</summary>
    public bool isInputControlled;

    /// <summary>Match time of the step (scaled seconds).</summary>
    public float time;

    /// <summary>Length of the step (scaled seconds).</summary>
    public float deltaTime;

    public int fieldEndX;
    public int fieldEndY;

    /// <summary>The match flags of the step.</summary>
    public MatchStatus matchStatus;

    /// <summary>What the side is doing now.</summary>
    public TeamBehaviour teamBehaviour;

    /// <summary>The offside line this side's attackers must respect (the opponents' defensive line).</summary>
    public float offsideLine;

    /// <summary>The offside line of this side's own defence.</summary>
    public float ourOffsideLine;

    public Ball? ball;

    /// <summary>The goal this side defends.</summary>
    public GoalNet? goalNet;

    /// <summary>The goal this side attacks.</summary>
    public GoalNet? targetGoalNet;

    /// <summary>This side's players, the player himself included.</summary>
    public PlayerBase[] teammates = [];

    /// <summary>The other side's players.</summary>
    public PlayerBase[] opponents = [];

    /// <summary>While set, the behaviour runs in every arbitration before and instead of the normal choice.</summary>
    public bool ForceBehaviour;

    /// <summary>The player the behaviour belongs to.</summary>
    public PlayerBase Player { get; set; } = null!;

    /// <summary>
    /// True when the behaviour applies in this step and has acted; <paramref name="isAlreadyActive"/> is true when it
    /// is the player's active behaviour, so it may skip its entry conditions.
    /// </summary>
    public abstract bool Behave(bool isAlreadyActive);

    /// <summary>Stores the step's match context.</summary>
    public void SetBehaviour(PlayerBase player, bool isInputControlled, float time, float deltaTime, int fieldEndX, int fieldEndY,
        MatchStatus matchStatus, TeamBehaviour teamBehaviour, float offsideLine, float ourOffsideLine, Ball? ball, GoalNet? goalNet,
        GoalNet? targetGoalNet, PlayerBase[] teammates, PlayerBase[] opponents)
    {
        // Every behaviour of every player is handed the context each step; the references hardly ever change, and
        // storing one only when it differs spares the collector's write barrier on each of them.
        if (!ReferenceEquals(Player, player))
        {
            Player = player;
        }

        this.isInputControlled = isInputControlled;
        this.time = time;
        this.deltaTime = deltaTime;
        this.fieldEndX = fieldEndX;
        this.fieldEndY = fieldEndY;
        this.matchStatus = matchStatus;
        this.teamBehaviour = teamBehaviour;
        this.offsideLine = offsideLine;
        this.ourOffsideLine = ourOffsideLine;
        if (!ReferenceEquals(this.ball, ball))
        {
            this.ball = ball;
        }

        if (!ReferenceEquals(this.goalNet, goalNet))
        {
            this.goalNet = goalNet;
        }

        if (!ReferenceEquals(this.targetGoalNet, targetGoalNet))
        {
            this.targetGoalNet = targetGoalNet;
        }

        if (!ReferenceEquals(this.teammates, teammates))
        {
            this.teammates = teammates;
        }

        if (!ReferenceEquals(this.opponents, opponents))
        {
            this.opponents = opponents;
        }
    }

    /// <summary>
    /// The ball, moving at 5 or faster, will be outside the pitch in 3 s and the player cannot get to that point in
    /// time (farther than 3 × the ball's speed + 12).
    /// </summary>
    public bool IsTheBallGoingOutside()
    {
        if (ball == null)
        {
            return false;
        }

        Vector3 v = ball.Velocity;
        float speed = v.Length();
        if (speed < 5f)
        {
            return false;
        }

        Vector3 q = ball.Transform.Position + (3f * v);
        if (q.X >= 0f && q.X <= fieldEndX && q.Z >= 0f && q.Z <= fieldEndY)
        {
            return false;
        }

        return Vector3.Distance(Player.Position, q) > (3f * speed) + 12f;
    }

    /// <summary>A teammate holds the ball, or nobody does and the last holder was none or a teammate.</summary>
    public bool ShouldIAttackWhenNotHoldingTheBall()
    {
        if (Player.IsHoldingBall || ball == null)
        {
            return false;
        }

        var holder = ball.HolderPlayer;
        if (holder != null)
        {
            return holder.GameTeam == Player.GameTeam;
        }

        var last = ball.LastHolder;
        return last == null || last.GameTeam == Player.GameTeam;
    }

    /// <summary>The ball's holder is this side's keeper with the ball in his hands.</summary>
    public bool IsOurGoalKeeperHasTheBallWithProtection()
    {
        var holder = ball?.HolderPlayer;
        return holder != null && holder.IsGK && holder.GameTeam == Player.GameTeam && holder.IsGKUntouchable;
    }

    /// <summary>The ball's holder is the other side's keeper with the ball in his hands.</summary>
    public bool IsOpponentGoalKeeperHasTheBallWithProtection()
    {
        var holder = ball?.HolderPlayer;
        return holder != null && holder.IsGK && holder.GameTeam != Player.GameTeam && holder.IsGKUntouchable;
    }

    /// <summary>The side is defending, attacking or chasing the ball (not waiting for a keeper or a throw-in).</summary>
    public bool IsRoughValidated() =>
        teamBehaviour is TeamBehaviour.Defending or TeamBehaviour.Attacking or TeamBehaviour.BallChasing;

    /// <summary>The position lies on the pitch widened by <paramref name="offset"/> on every side.</summary>
    public bool IsPositionInField(Vector3 position, float offset) =>
        position.X >= -offset && position.X <= fieldEndX + offset && position.Z >= -offset && position.Z <= fieldEndY + offset;

    /// <summary>Clamps x and z into the pitch; y is left alone.</summary>
    public void KeepInField(ref Vector3 position)
    {
        position.X = Math.Clamp(position.X, 0f, fieldEndX);
        position.Z = Math.Clamp(position.Z, 0f, fieldEndY);
    }

    private static EngineSettings? fallbackSettings;

    /// <summary>The engine's tuning (its code defaults while no asset is registered).</summary>
    protected static EngineSettings Tuning => EngineSettings.Current ?? (fallbackSettings ??= new EngineSettings());

    /// <summary>The player's body has its debugger on (reasoning lines are written; build them only then).</summary>
    protected bool IsDebugging => Player.PlayerController?.IsDebuggerEnabled == true;

    /// <summary>A reasoning line "[behaviour] -> message", only for a player whose body has its debugger on.</summary>
    public void Log<T>(T behaviour, string message) where T : BaseBehaviour
    {
        if (Player.PlayerController?.IsDebuggerEnabled == true)
        {
            Engine.Log.Info(string.Format("[{0}] -> {1}", behaviour, message));
        }
    }

    /// <summary>The class name with its namespace.</summary>
    public override string ToString() => GetType().FullName ?? GetType().Name;
}
