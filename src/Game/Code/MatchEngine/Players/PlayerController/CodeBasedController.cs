using System.Globalization;
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Graphics.EventRenderer;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Utilities;

namespace Vandrel.MatchEngine.Players.PlayerController;

/// <summary>
/// The footballer's body: an upright capsule that moves itself step by step. Move orders turn it toward the target
/// as fast as the player's agility allows and set the wanted share of his top speed by the movement type and the
/// turn; the next step smooths the speed toward it, feeds the animation and translates the body. A body arrives
/// within its capsule radius. With physics off it is frozen and passable. It poses the held ball, reacts to the
/// pitch's goal, throw-in and out volumes, and hands the kick animation's contact to its player.
/// </summary>
public sealed class CodeBasedController : Behaviour, IPlayerController
{
    private const float EqualEpsilon = 1e-10f;
    private const float BrakeRate = 3f;

    private static readonly EngineSettings FallbackSettings = new();

    /// <summary>Behaviour debug lines of this player (editor switch).</summary>
    public bool debugger;

    /// <summary>The run direction: a unit vector in the ground plane while moving; drifts to the facing while braking.</summary>
    public Vector3 m_direction;

    /// <summary>Current speed, metres per second.</summary>
    public float m_moveSpeed;

    /// <summary>Wanted fraction of the top speed, 0 to 1.</summary>
    public float m_targetMoveSpeed;

    /// <summary>The blob shadow taken from the shadow pool.</summary>
    public Transform? shadow;

    public PlayerAnimator? playerAnimator;

    public PlayerGraphic? playerGraphic;

    public PlayerUI? playerUI;

    /// <summary>The ring under the ball holder.</summary>
    public PrimitiveRenderer? selectedSprite;

    public Rigidbody? body;

    public CapsuleCollider? capsule;

    /// <summary>x = forward share, y = sideways share of the run for the animation.</summary>
    public Vector3 targetAnimatorDirection;

    private bool physicsEnabled = true;
    private PlayerBase? basePlayer;

    public Action<Collision>? CollisionEnterEvent { get; set; }

    public SceneObject BodyObject => SceneObject;

    public CapsuleCollider BodyCollider => capsule!;

    public PlayerBase? BasePlayer => basePlayer;

    public Vector3 Position => Transform.Position;

    public Vector3 Forward => Transform.Forward;

    public Quaternion Rotation => Transform.Rotation;

    public Vector3 Direction => m_direction;

    public bool IsDebuggerEnabled => debugger;

    public float MoveSpeed => m_moveSpeed;

    public float TargetMoveSpeed => m_targetMoveSpeed;

    public PlayerAnimator? Animator => playerAnimator;

    public PlayerUI? UI => playerUI;

    /// <summary>The capsule's height.</summary>
    public float Height => capsule?.Height ?? 0f;

    /// <summary>False: kinematic and not colliding, so the player stands frozen and others pass through him.</summary>
    public bool IsPhysicsEnabled
    {
        get => physicsEnabled;
        set
        {
            physicsEnabled = value;
            if (body != null)
            {
                body.IsKinematic = !value;
            }

            if (capsule != null)
            {
                capsule.Enabled = value;
            }
        }
    }

    public void SetOffside(bool value) => playerUI?.SetBool(PlayerUI.UIAnimatorVariable.ShowOffside, value);

    public void SetUI(bool value) => playerUI?.SetBool(PlayerUI.UIAnimatorVariable.ShowName, value);

    public bool IsAnimationABlocker(IReadOnlyList<string> clipNames) => playerAnimator != null && playerAnimator.IsCurrentClipBlocker(clipNames);

    public void SetAsLineReferee() => playerGraphic?.SetRefereeFlag(true);

    /// <summary>Binds the body to its player: name, layer, mass, capsule from his build, kit and number, agility, shadow.</summary>
    public void SetPlayer(int number, PlayerBase playerBase, Material? kitMaterial)
    {
        ArgumentNullException.ThrowIfNull(playerBase);
        basePlayer = playerBase;
        var matchPlayer = playerBase.MatchPlayer ?? throw new ArgumentException("The player has no match record.", nameof(playerBase));
        var entry = matchPlayer.Player;
        SceneObject.Name = entry.Name;
        SceneObject.Layer = LayerMask.NameToLayer(Tags.PLAYER_LAYER);

        if (body != null)
        {
            body.Mass = matchPlayer.GetStrength();
            body.IsKinematic = true;
        }

        bool keeper = (matchPlayer.Position & Vandrel.Data.Positions.GK) != 0;
        if (capsule != null)
        {
            capsule.Radius = entry.weight / 180f * (keeper ? 0.5f : 1f) * 1.25f;
            float h = (entry.height / 125f) + (matchPlayer.ActualJump * 0.4f / 100f);
            capsule.Height = h;
            capsule.Center = new Vector3(0f, h / 2f, 0f);
            var manager = MatchManager.Current;
            if (manager != null && manager.PlayerColliderMaterial != null)
            {
                capsule.Material = manager.PlayerColliderMaterial;
            }
        }

        if (playerGraphic != null)
        {
            playerGraphic.SetPlayer(number, kitMaterial, entry);
            playerGraphic.SetGKGloves(keeper);
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Height: {0} - Weight {1}", entry.height, entry.weight));
        playerAnimator?.SetFloat(PlayerAnimatorVariable.Agility, matchPlayer.ActualAgility / 100f);
        shadow = ShadowRenderer.Current?.Get();
    }

    /// <summary>One movement order toward <paramref name="to"/>; true when the body stands within its radius of it.</summary>
    public bool MoveTo(in float dT, Vector3 to, bool faceTowards = true, MovementType movementType = MovementType.BestHeCanDo)
    {
        var p = Position;
        var target = new Vector3(to.X, 0f, to.Z);
        var d = Normalized(target - p);
        d = new Vector3(d.X, 0f, d.Z);
        float distance = (p - target).Length();
        float r = capsule?.Radius ?? 0.5f;
        if (distance > r)
        {
            var wanted = d.Length() > float.Epsilon ? d : Forward;
            var q = QuaternionUtil.LookRotation(wanted);
            var (agility, angle) = AgileToDirection(wanted);
            if (m_direction.Length() > float.Epsilon)
            {
                q = QuaternionUtil.Slerp(QuaternionUtil.LookRotation(m_direction), q, dT * agility);
            }

            m_direction = Vector3.Transform(Vector3.UnitZ, q);
            float speed = 1f - (angle / 180f);
            speed *= movementType switch
            {
                MovementType.Relax => 0.25f,
                MovementType.Normal => 0.75f,
                _ => 1f,
            };
            m_targetMoveSpeed = MathF.Min(speed, 1f);
        }
        else
        {
            Stop(dT);
        }

        if (faceTowards)
        {
            p = Position;
            Turn(dT, new Vector3(to.X - p.X, 0f - p.Y, to.Z - p.Z), false);
        }

        return distance <= r;
    }

    /// <summary>One braking order: the wanted speed falls toward 0 and the run direction drifts to the facing.</summary>
    public void Stop(in float dT)
    {
        float k = MathUtil.Clamp01(5f * dT);
        m_targetMoveSpeed = MathUtil.Lerp(m_targetMoveSpeed, 0f, k);
        m_direction = Vector3.Lerp(m_direction, Forward, k);
    }

    public void SetInstantPosition(Vector3 position)
    {
        var at = new Vector3(position.X, 0f, position.Z);
        Transform.Position = at;
        if (body != null)
        {
            body.Position = at;
        }
    }

    public void SetInstantRotation(Quaternion rotation)
    {
        if (body != null)
        {
            body.Rotation = rotation;
        }

        Transform.Rotation = rotation;
    }

    /// <summary>One turning order toward <paramref name="to"/>; true when the body faces it within the tolerance.</summary>
    public bool LookTo(in float dT, Vector3 to) => Turn(dT, to, true);

    public void TurnTo(in float dT, Vector3 to) => Turn(dT, to, false);

    // The turn; whether he then faces it is worked out only when the caller asks (it changes nothing).
    private bool Turn(float dT, Vector3 to, bool judge)
    {
        if (AreEqual(to, Vector3.Zero) || AreEqual(Forward, to))
        {
            return true;
        }

        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() < EqualEpsilon)
        {
            // Straight up or down: there is no way to turn toward it.
            return true;
        }

        float agility = AgileToDirection(flat).Agility;
        var q = QuaternionUtil.LookRotation(flat);
        float factor = agility;
        var player = basePlayer;
        if (player != null && player.IsHoldingBall)
        {
            factor *= Settings.AgileToDirectionWhenHoldingBallModifier;
        }

        LerpRotation(dT, q, factor);
        if (!judge)
        {
            return false;
        }

        float a = MathF.Abs(VectorUtil.SignedAngleY(Forward, flat));
        float tolerance = 60f;
        if (player != null && player.IsThrowHolder)
        {
            tolerance = 10f;
        }
        else if (player != null && player.IsHoldingBall)
        {
            var ball = Ball.Current;
            tolerance = 60f + (60f * (ball != null ? ball.Transform.Position.Y : 0f));
        }

        return a <= tolerance;
    }

    /// <summary>While the player holds the ball in play (or takes a throw-in), the ball is carried to the situation's attach point.</summary>
    public void Up(in float dT, MatchStatus matchStatus, Ball ball)
    {
        var player = basePlayer;
        if (player == null || !player.IsHoldingBall || !(matchStatus == MatchStatus.Playing || player.IsThrowHolder) || playerAnimator == null)
        {
            return;
        }

        // While he sets up a kick, a ball held high follows his ball point more slowly.
        float speedMod = 1f;
        if (player.ActiveBehaviour is ChipShootingBehaviour or ShootingBehaviour or PassingBehaviour or CrossingBehaviour)
        {
            speedMod = Math.Clamp(1f - ball.Transform.Position.Y, 0.4f, 1f);
        }

        var situation = PlayerBallPoint.Situation.Normal;
        if (player.IsThrowHolder)
        {
            situation = PlayerBallPoint.Situation.ThrowIn;
        }
        else if (player.IsGKUntouchable)
        {
            situation = player.IsGoalKickHolder ? PlayerBallPoint.Situation.Normal : PlayerBallPoint.Situation.GK;
        }

        ball.HolderBehave(playerAnimator.BallPosition(situation), playerAnimator.BallRotation(situation), dT, speedMod);
    }

    public void SetHeadLook(in float dT, Vector3 target, float weight) => playerAnimator?.SetLook(dT, target, weight);

    public bool IsHeadLookIdle => playerAnimator == null || playerAnimator.IsLookIdle;

    public bool HitBall(in Vector3 targetVelocity, PlayerAnimatorVariable animatorVariable, out PlayerAnimatorVariable result, in float ballHoldTime, bool disableVolley = false)
    {
        if (playerAnimator == null)
        {
            result = animatorVariable;
            return false;
        }

        return playerAnimator.PlayBallHitAnimation(targetVelocity, animatorVariable, out result, ballHoldTime, disableVolley);
    }

    /// <summary>
    /// Applies the step's order: the speed eases toward the wanted share of the top speed (braking at a fixed rate,
    /// accelerating by the player's acceleration), the animation gets the speed and the run direction, and while play
    /// is on the body moves along its run direction, never faster than the wanted speed.
    /// </summary>
    public void ProcessMovement(in float time, in float dT)
    {
        var player = basePlayer;
        var matchPlayer = player?.MatchPlayer;
        if (matchPlayer == null)
        {
            return;
        }

        bool holding = player!.IsHoldingBall;
        float wanted = m_targetMoveSpeed * matchPlayer.GetTopSpeed();
        if (holding)
        {
            wanted *= matchPlayer.GetDribbleSpeedModifier();
        }

        float before = m_moveSpeed;
        float rate = wanted < m_moveSpeed ? BrakeRate : matchPlayer.GetAcceleration();
        m_moveSpeed = MathUtil.Lerp(m_moveSpeed, wanted, MathUtil.Clamp01(rate * dT));

        var manager = MatchManager.Current;
        bool live = Enabled && manager != null && (manager.MatchFlags & (MatchStatus.Playing | MatchStatus.Special)) != 0;

        if (live)
        {
            CalculateAnimatorDirection();
        }
        else
        {
            targetAnimatorDirection = Vector3.Zero;
        }

        float x = MathF.Abs(targetAnimatorDirection.X) < 0.001f ? 0f : targetAnimatorDirection.X;
        float y = MathF.Abs(targetAnimatorDirection.Y) < 0.001f ? 0f : targetAnimatorDirection.Y;
        targetAnimatorDirection = new Vector3(x * m_targetMoveSpeed, y * m_targetMoveSpeed, 0f);
        playerAnimator?.WriteRun(MathF.Max(m_moveSpeed, 0.5f), targetAnimatorDirection.Y, targetAnimatorDirection.X, MathUtil.Clamp01(4f * dT), holding);

        if (live && (wanted > before || m_moveSpeed > 0.5f))
        {
            var n = Normalized(m_direction);
            SetPosition(Position + (dT * n * MathF.Min(wanted, m_moveSpeed)));
        }
    }

    public void BallHitEvent() => basePlayer?.BallHitEvent();

    /// <summary>Puts the body at (x, 0, z): physics body first, then the scene position.</summary>
    public void SetPosition(Vector3 position)
    {
        var at = new Vector3(position.X, 0f, position.Z);
        if (body != null)
        {
            body.Position = at;
        }

        Transform.Position = at;
    }

    /// <summary>Keeps only the turn about the vertical axis: physics body first, then the scene rotation.</summary>
    public void SetRotation(Quaternion rotation)
    {
        var yawOnly = QuaternionUtil.Euler(0f, QuaternionUtil.ToEuler(rotation).Y, 0f);
        if (body != null)
        {
            body.Rotation = yawOnly;
        }

        Transform.Rotation = yawOnly;
    }

    /// <summary>Turns from the current rotation toward <paramref name="q"/> by dT × factor.</summary>
    public void LerpRotation(float dT, Quaternion q, float factor)
    {
        var turned = QuaternionUtil.Slerp(Transform.Rotation, q, dT * factor);
        if (body != null)
        {
            body.Rotation = turned;
            Transform.Rotation = body.Rotation;
        }
        else
        {
            Transform.Rotation = turned;
        }
    }

    /// <summary>How quickly the body may turn toward <paramref name="wanted"/> (agility), and the angle to it.</summary>
    public (float Agility, float Angle) AgileToDirection(Vector3 wanted)
    {
        if (AreEqual(m_direction, wanted))
        {
            return (1f, 0f);
        }

        float angle = MathF.Abs(VectorUtil.SignedAngleY(m_direction, wanted));
        var settings = Settings;
        float agility = (basePlayer?.MatchPlayer?.GetAgility() ?? 0f)
            / ((settings.AgileToDirectionMoveSpeedHardness.Evaluate(m_moveSpeed) * settings.AgileToDirectionAngleDifferencyHardness.Evaluate(angle)) + 1f);
        return (agility, angle);
    }

    /// <summary>The run direction relative to the facing: (cos a, sin a) of the signed angle a from the facing to it.</summary>
    public void CalculateAnimatorDirection()
    {
        var f = Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        float a = VectorUtil.SignedAngleY(flat, m_direction) * (MathF.PI / 180f);
        targetAnimatorDirection = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    /// <summary>Everything of the movement to zero, at once.</summary>
    public void InstantStop()
    {
        targetAnimatorDirection = Vector3.Zero;
        playerAnimator?.SetFloat(PlayerAnimatorVariable.Horizontal, 0f);
        playerAnimator?.SetFloat(PlayerAnimatorVariable.Vertical, 0f);
        m_moveSpeed = 0f;
        m_targetMoveSpeed = 0f;
        m_direction = Vector3.Zero;
    }

    protected override void Start()
    {
        var matchPlayer = basePlayer?.MatchPlayer;
        if (matchPlayer == null)
        {
            return;
        }

        playerAnimator?.SetFloat(PlayerAnimatorVariable.Agility, (matchPlayer.ActualAgility / 200f) + 0.5f);
        playerUI?.SetName(matchPlayer.Player.Name);
    }

    protected override void LateUpdate()
    {
        var player = basePlayer;
        if (selectedSprite != null)
        {
            bool holding = player != null && player.IsHoldingBall;
            if (selectedSprite.SceneObject.ActiveSelf != holding)
            {
                selectedSprite.SceneObject.SetActive(holding);
            }

            if (holding)
            {
                selectedSprite.Material.Color = player!.isInputControlled ? Color.White : Color.Red;
            }
        }

        // The blob shadow lies under the body; it only shows.
        if (shadow != null && RenderSettings.Drawn)
        {
            var p = Position;
            shadow.Position = new Vector3(p.X, shadow.Position.Y, p.Z);
        }
    }

    protected override void OnDestroy()
    {
        if (shadow != null && EngineObject.IsAlive(shadow.SceneObject))
        {
            shadow!.SceneObject.SetActive(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => CollisionEnterEvent?.Invoke(collision);

    protected override void OnTriggerEnter(Collider other)
    {
        var player = basePlayer;
        if (player == null || !player.IsHoldingBall)
        {
            return;
        }

        var ball = Ball.Current;
        if (ball == null)
        {
            return;
        }

        var tag = other.SceneObject.Tag;
        if (tag == Ball.GOAL_ACTION_TAG)
        {
            ball.Release();
            ball.Shoot((ball.Transform.Position - Position) * 2f, player);
        }
        else if (tag == Ball.THROW_IN_ACTION_TAG)
        {
            var manager = MatchManager.Current;
            if (manager != null && manager.MatchFlags == MatchStatus.Playing)
            {
                FreeBall(ball);
            }
        }
        else if (tag == Ball.OUT_ACTION_TAG)
        {
            FreeBall(ball);
        }
    }

    private static EngineSettings Settings => EngineSettings.Current ?? FallbackSettings;

    private static void FreeBall(Ball ball)
    {
        if (ball.Collider != null)
        {
            ball.Collider.Enabled = true;
        }

        ball.Body.IsKinematic = false;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    private static bool AreEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EqualEpsilon;
}
