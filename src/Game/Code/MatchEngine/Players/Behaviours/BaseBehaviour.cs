using System.Runtime.CompilerServices;
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// One decision unit of a footballer. The side's step hands a player's behaviours the step's match context
/// (<see cref="SetBehaviour"/>, or once for all of them through his <see cref="PlayerBase.BehaviourStep"/>), then the player's arbitration asks them in list order whether they apply.
/// </summary>
public abstract class BaseBehaviour
{
    protected BaseBehaviour()
    {
        TypeName = GetType().Name;
        // A behaviour's statics (its curves and tables) are otherwise made at their first use, which for a first
        // cross or a first shot comes in the middle of a match: they are made with the first behaviour of the kind.
        RuntimeHelpers.RunClassConstructor(GetType().TypeHandle);
    }

    /// <summary>
    /// The behaviour's type name, by which a player is asked to take it up; read when it is made, because the runtime
    /// may build a type's name again after a collection, which allocates in play.
    /// </summary>
    public string TypeName { get; }

    /// <summary>
    /// The step's match context of one player, shared by all his behaviours: the side's step writes it once per player
    /// and step instead of into each behaviour. A behaviour not yet bound to a player keeps one of its own.
    /// </summary>
    public sealed class StepContext
    {
        public bool isInputControlled;
        public float time;
        public float deltaTime;
        public int fieldEndX;
        public int fieldEndY;
        public MatchStatus matchStatus;
        public TeamBehaviour teamBehaviour;
        public float offsideLine;
        public float ourOffsideLine;
        public Ball? ball;
        public GoalNet? goalNet;
        public GoalNet? targetGoalNet;
        public PlayerBase[] teammates = [];
        public PlayerBase[] opponents = [];

        /// <summary>Stores the step's match context; a reference is stored only when it changes, sparing the collector's write barrier.</summary>
        public void Set(bool isInputControlled, float time, float deltaTime, int fieldEndX, int fieldEndY, MatchStatus matchStatus,
            TeamBehaviour teamBehaviour, float offsideLine, float ourOffsideLine, Ball? ball, GoalNet? goalNet, GoalNet? targetGoalNet,
            PlayerBase[] teammates, PlayerBase[] opponents)
        {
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
    }

    private StepContext step = new();

    /// <summary>The human controls this player in this step.</summary>
    public bool isInputControlled { get => step.isInputControlled; set => step.isInputControlled = value; }

    /// <summary>Match time of the step (scaled seconds).</summary>
    public float time { get => step.time; set => step.time = value; }

    /// <summary>Length of the step (scaled seconds).</summary>
    public float deltaTime { get => step.deltaTime; set => step.deltaTime = value; }

    public int fieldEndX { get => step.fieldEndX; set => step.fieldEndX = value; }

    public int fieldEndY { get => step.fieldEndY; set => step.fieldEndY = value; }

    /// <summary>The match flags of the step.</summary>
    public MatchStatus matchStatus { get => step.matchStatus; set => step.matchStatus = value; }

    /// <summary>What the side is doing now.</summary>
    public TeamBehaviour teamBehaviour { get => step.teamBehaviour; set => step.teamBehaviour = value; }

    /// <summary>The offside line this side's attackers must respect (the opponents' defensive line).</summary>
    public float offsideLine { get => step.offsideLine; set => step.offsideLine = value; }

    /// <summary>The offside line of this side's own defence.</summary>
    public float ourOffsideLine { get => step.ourOffsideLine; set => step.ourOffsideLine = value; }

    public Ball? ball { get => step.ball; set => step.ball = value; }

    /// <summary>The goal this side defends.</summary>
    public GoalNet? goalNet { get => step.goalNet; set => step.goalNet = value; }

    /// <summary>The goal this side attacks.</summary>
    public GoalNet? targetGoalNet { get => step.targetGoalNet; set => step.targetGoalNet = value; }

    /// <summary>This side's players, the player himself included.</summary>
    public PlayerBase[] teammates { get => step.teammates; set => step.teammates = value; }

    /// <summary>The other side's players.</summary>
    public PlayerBase[] opponents { get => step.opponents; set => step.opponents = value; }

    private bool forced;
    private static int forcings;

    /// <summary>While set, the behaviour runs in every arbitration before and instead of the normal choice.</summary>
    public bool ForceBehaviour
    {
        get => forced;
        set
        {
            if (forced != value)
            {
                forced = value;
                Interlocked.Increment(ref forcings);
            }
        }
    }

    /// <summary>Changes whenever any behaviour's <see cref="ForceBehaviour"/> does, so an arbitration can reuse what it found.</summary>
    internal static int Forcings => Volatile.Read(ref forcings);

    private PlayerBase player = null!;
    private static int bindings;

    /// <summary>The player the behaviour belongs to.</summary>
    public PlayerBase Player
    {
        get => player;
        set
        {
            player = value;
            Interlocked.Increment(ref bindings);
        }
    }

    /// <summary>
    /// Changes whenever any behaviour is given a player or a step context, so that a side's step, having found a
    /// list all bound to its player, knows when it has to look again.
    /// </summary>
    internal static int Bindings => Volatile.Read(ref bindings);

    /// <summary>
    /// True when the behaviour applies in this step and has acted; <paramref name="isAlreadyActive"/> is true when it
    /// is the player's active behaviour, so it may skip its entry conditions.
    /// </summary>
    public abstract bool Behave(bool isAlreadyActive);

    /// <summary>Binds the behaviour to <paramref name="player"/> and his step context, and stores the step's match context there.</summary>
    public void SetBehaviour(PlayerBase player, bool isInputControlled, float time, float deltaTime, int fieldEndX, int fieldEndY,
        MatchStatus matchStatus, TeamBehaviour teamBehaviour, float offsideLine, float ourOffsideLine, Ball? ball, GoalNet? goalNet,
        GoalNet? targetGoalNet, PlayerBase[] teammates, PlayerBase[] opponents)
    {
        Bind(player);
        step.Set(isInputControlled, time, deltaTime, fieldEndX, fieldEndY, matchStatus, teamBehaviour, offsideLine, ourOffsideLine, ball, goalNet,
            targetGoalNet, teammates, opponents);
    }

    /// <summary>True when the behaviour belongs to <paramref name="player"/> and reads his step context.</summary>
    public bool IsBoundTo(PlayerBase player) => ReferenceEquals(Player, player) && ReferenceEquals(step, player.BehaviourStep);

    /// <summary>The behaviour belongs to <paramref name="player"/> and reads his step context from now on.</summary>
    public void Bind(PlayerBase player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!ReferenceEquals(Player, player))
        {
            Player = player;
        }

        if (!ReferenceEquals(step, player.BehaviourStep))
        {
            step = player.BehaviourStep;
            Interlocked.Increment(ref bindings);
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
