using System.Collections;
using System.Numerics;
using Engine;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.Content.Pitch;

/// <summary>
/// A plain footballer body for demos and check rigs: a kinematic upright capsule on the "Player" layer that runs in a
/// straight line at its movement type's share of the player's top speed, turns at once, carries the held ball in
/// front of its feet and "plays" a kick clip whose contact comes <see cref="ContactDelay"/> seconds of game time
/// after the kick starts. It has no model, so it shows no animation, name or offside marker.
/// </summary>
public class StandInBody : Behaviour, IPlayerController
{
    private const float BallPointDistance = 0.6f;

    private bool physics = true;
    private Vector3 moveTarget;
    private bool hasMoveOrder;
    private Routine? kick;

    public CapsuleCollider Capsule { get; private set; } = null!;

    public Rigidbody Rigidbody { get; private set; } = null!;

    public PlayerBase? Player { get; set; }

    /// <summary>Whether the offside marker would show.</summary>
    public bool OffsideMarker { get; private set; }

    /// <summary>Seconds of game time from a kick's start to its contact; negative: the contact comes only through <see cref="BallHitEvent"/>.</summary>
    public float ContactDelay { get; set; } = 0.3f;

    /// <summary>While set, a blocking clip "plays": no behaviour is chosen and no kick starts.</summary>
    public bool Blocked { get; set; }

    /// <summary>The kick animation the body reports instead of the one asked for (a header, a volley ...); none: the one asked for.</summary>
    public PlayerAnimatorVariable? ChosenKick { get; set; }

    /// <summary>The kicks started so far, with the animation asked for.</summary>
    public List<PlayerAnimatorVariable> Kicks { get; } = new();

    public SceneObject BodyObject => SceneObject;

    public CapsuleCollider BodyCollider => Capsule;

    public PlayerBase? BasePlayer => Player;

    public Vector3 Position => Transform.Position;

    public Action<Collision>? CollisionEnterEvent { get; set; }

    public Vector3 Forward => Transform.Forward;

    public bool IsPhysicsEnabled
    {
        get => physics;
        set
        {
            physics = value;
            Capsule.Enabled = value;
        }
    }

    public Quaternion Rotation => Transform.Rotation;

    public Vector3 Direction { get; set; }

    public bool IsDebuggerEnabled { get; set; }

    public float MoveSpeed { get; set; }

    public float TargetMoveSpeed { get; set; }

    public PlayerAnimator? Animator => null;

    public PlayerUI? UI => null;

    /// <summary>Where the held ball sits: in front of the feet.</summary>
    public Vector3 BallPoint => Position + (Forward * BallPointDistance) + new Vector3(0f, PitchContent.BallRadius, 0f);

    /// <summary>A stand-in body on a new object at <paramref name="position"/>.</summary>
    public static T Create<T>(string name, Vector3 position) where T : StandInBody, new()
    {
        Tags.RegisterLayers();
        var so = new SceneObject(name) { Layer = LayerMask.NameToLayer(Tags.PLAYER_LAYER) };
        so.Transform.Position = new Vector3(position.X, 0f, position.Z);
        var rb = so.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var capsule = so.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = so.AddComponent<T>();
        body.Capsule = capsule;
        body.Rigidbody = rb;
        return body;
    }

    /// <summary>The stand-in template of <see cref="PlayerControllerTemplate"/>: a body with a red capsule to look at.</summary>
    public static Prefab Template() => new("StandInFootballer", () =>
    {
        var body = Create<StandInBody>("StandInFootballer", Vector3.Zero);
        var look = PrimitiveRenderer.Create("Model", PrimitiveShape.Capsule, new Color(0.85f, 0.15f, 0.15f), body.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        look.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        return body.SceneObject;
    });

    public void SetOffside(bool value) => OffsideMarker = value;

    public void SetUI(bool value)
    {
    }

    public bool IsAnimationABlocker(IReadOnlyList<string> clipNames) => Blocked && clipNames.Count > 0;

    public void SetPlayer(int number, PlayerBase playerBase, Material? kitMaterial)
    {
        Player = playerBase;
        SceneObject.Name = playerBase.ToString();
    }

    public void SetAsLineReferee()
    {
    }

    public bool MoveTo(in float dT, Vector3 to, bool faceTowards = true, MovementType movementType = MovementType.BestHeCanDo)
    {
        Vector3 flat = new(to.X - Position.X, 0f, to.Z - Position.Z);
        float distance = flat.Length();
        if (distance <= Capsule.Radius)
        {
            Stop(dT);
            hasMoveOrder = false;
            return true;
        }

        Direction = flat / distance;
        moveTarget = new Vector3(to.X, 0f, to.Z);
        hasMoveOrder = true;
        TargetMoveSpeed = movementType switch
        {
            MovementType.Relax => 0.25f,
            MovementType.Normal => 0.75f,
            _ => 1f,
        };
        if (faceTowards)
        {
            LookTo(dT, flat);
        }

        return false;
    }

    public void Stop(in float dT)
    {
        float k = Math.Clamp(5f * dT, 0f, 1f);
        TargetMoveSpeed += (0f - TargetMoveSpeed) * k;
        hasMoveOrder = TargetMoveSpeed > 1e-3f && hasMoveOrder;
    }

    public void SetInstantPosition(Vector3 position)
    {
        var p = new Vector3(position.X, 0f, position.Z);
        Transform.Position = p;
        Rigidbody.Position = p;
    }

    public void SetInstantRotation(Quaternion rotation)
    {
        Rigidbody.Rotation = rotation;
        Transform.Rotation = rotation;
    }

    /// <summary>Places the body at <paramref name="position"/> facing <paramref name="lookAt"/> at once.</summary>
    public void Place(Vector3 position, Vector3 lookAt)
    {
        SetInstantPosition(position);
        var flat = new Vector3(lookAt.X - position.X, 0f, lookAt.Z - position.Z);
        SetInstantRotation(flat.LengthSquared() > 1e-6f ? Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY) : Quaternion.Identity);
    }

    public bool LookTo(in float dT, Vector3 to)
    {
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() > 1e-10f)
        {
            SetInstantRotation(Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY));
        }

        return true;
    }

    public void Up(in float dT, MatchStatus matchStatus, Ball ball)
    {
        var player = Player;
        if (player == null || !player.IsHoldingBall || (matchStatus != MatchStatus.Playing && !player.IsThrowHolder))
        {
            return;
        }

        ball.HolderBehave(BallPoint, Rotation, dT, 1f);
    }

    public void SetHeadLook(in float dT, Vector3 target, float weight)
    {
    }

    public bool HitBall(in Vector3 targetVelocity, PlayerAnimatorVariable animatorVariable, out PlayerAnimatorVariable result, in float ballHoldTime, bool disableVolley = false)
    {
        result = ChosenKick ?? animatorVariable;
        if (Blocked)
        {
            return false;
        }

        Kicks.Add(animatorVariable);
        if (ContactDelay >= 0f)
        {
            if (kick != null)
            {
                StopRoutine(kick);
            }

            kick = StartRoutine(KickClip(ContactDelay));
        }

        return true;
    }

    public void ProcessMovement(in float time, in float dT)
    {
        var player = Player;
        float top = player?.MatchPlayer?.GetTopSpeed() ?? 5f;
        float wanted = TargetMoveSpeed * top;
        MoveSpeed = wanted;
        var manager = MatchManager.Current;
        bool live = manager == null || (manager.MatchFlags & (MatchStatus.Playing | MatchStatus.Special)) != 0;
        if (!live || !hasMoveOrder || wanted <= 0f)
        {
            return;
        }

        Vector3 toTarget = moveTarget - Position;
        float distance = toTarget.Length();
        float stepLength = MathF.Min(distance, wanted * dT);
        if (distance > 1e-5f)
        {
            SetInstantPosition(Position + (toTarget / distance * stepLength));
        }
    }

    public void BallHitEvent() => Player?.BallHitEvent();

    protected override void OnCollisionEnter(Collision collision) => CollisionEnterEvent?.Invoke(collision);

    private IEnumerator KickClip(float delay)
    {
        yield return new WaitSeconds(delay);
        kick = null;
        BallHitEvent();
    }
}
