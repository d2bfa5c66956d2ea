using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Inputs;
using Vandrel.Arcade.HUD;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Arcade;

/// <summary>
/// The arcade ball and the hub of the match's control: who holds it, the pass and shot buttons, the user's
/// selected player (the nearest to the ball, re-chosen every 0.5 s), the computer's chaser, the carry, the homing
/// pass with its slow motion, and the bounce sound.
/// </summary>
public sealed class BallN : Behaviour
{
    public const float PlayTimeScale = 1.5f;
    public const float PassTimeScale = 0.6f;
    public const float ReselectPeriod = 0.5f;

    public SceneObject? owner;
    public SceneObject? inputPlayer;
    public SceneObject? lastInputPlayer;
    public Transform? shadowBall;
    public Transform? blobPlayerSelected;
    public float timeToSelectAgain;
    public SceneObject? lastCandidatePlayer;
    public float fHorizontal;
    public float fVertical;
    public bool bPassButton;
    public bool bShootButton;
    public bool pressiPhoneShootButton;
    public bool pressiPhonePassButton;
    public bool pressiPhoneShootButtonEnded;
    public CoreGame? coreGame;
    public float timeShootButtonPressed;
    public bool isPassing;
    public Transform? passingDest;

    /// <summary>Half extents (x, z) of the closed pitch with its goals; a ball found beyond them is put back. Zero: no check.</summary>
    public Vector2 limits;

    /// <summary>Half extents (x, z) the players can reach; a slow free ball beyond them rolls back in. Zero: none.</summary>
    public Vector2 reach;

    /// <summary>Half width of the goal mouths, where a carried ball may go past <see cref="reach"/> into the goal.</summary>
    public float goalMouthHalfWidth;

    private SceneObject? pressing;
    private bool touchShootWasHeld;
    private Rigidbody? body;
    private SphereCollider? sphere;
    private AudioSource? audioSource;
    private RotateSelector? selector;

    public SceneObject? playerPressing
    {
        get => pressing;
        set => pressing = value;
    }

    public Rigidbody? Body => body;

    public Vector3 Velocity
    {
        get => body != null ? body.Velocity : Vector3.Zero;
        set
        {
            if (body != null && !body.IsKinematic)
            {
                body.Velocity = value;
            }
        }
    }

    public float Radius => sphere != null ? sphere.Radius * Transform.LossyScale.X : 0.2f;

    protected override void Awake()
    {
        coreGame ??= SceneManager.FindFirst<CoreGame>();
        shadowBall ??= SceneObject.FindWithTag(ArcadeTags.ShadowBall)?.Transform;
        isPassing = false;
        body = SceneObject.GetComponent<Rigidbody>();
        sphere = SceneObject.GetComponent<SphereCollider>();
        audioSource = SceneObject.GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        bShootButton = false;
        blobPlayerSelected ??= SceneObject.FindWithTag(ArcadeTags.PlayerSelected)?.Transform;
        selector = blobPlayerSelected?.SceneObject.GetComponentInChildren<RotateSelector>();
    }

    public void SetKinematic(bool kinematic)
    {
        if (body != null)
        {
            body.IsKinematic = kinematic;
        }
    }

    public bool IsKinematic => body != null && body.IsKinematic;

    protected override void Update()
    {
        Buttons();
        if (coreGame != null && coreGame.state == CoreGame.InGameState.PLAYING)
        {
            ActivateNearestPlayer();
            if (owner == null || owner.Tag == ArcadeTags.PlayerTeam1)
            {
                ActivateNearestOponent();
            }
        }
    }

    private void Buttons()
    {
        // The stick: the arcade stick, relative to the camera (see ArcadeStick).
        var stick = ArcadeStick.Read();
        fHorizontal = stick.X;
        fVertical = stick.Y;

        // "Fire1" and "Fire2" also answer the mouse buttons; a click on the on-screen controls (the touch stand-in)
        // must not press them as well, so the mouse alone does not count.
        bool fire1 = LegacyInput.GetButton("Fire1") && !LegacyInput.GetMouseButton(0);
        bool fire2 = LegacyInput.GetButton("Fire2") && !LegacyInput.GetMouseButton(1);
        bool fire2Up = LegacyInput.GetButtonUp("Fire2") && !LegacyInput.GetMouseButtonUp(1);
        bool touchShootUp = touchShootWasHeld && !pressiPhoneShootButton;
        touchShootWasHeld = pressiPhoneShootButton;

        bPassButton = LegacyInput.GetKey(Key.Z) || pressiPhonePassButton || fire1;
        bShootButton = LegacyInput.GetKey(Key.X) || pressiPhoneShootButton || fire2;
        if ((LegacyInput.GetKeyUp(Key.X) || fire2Up || touchShootUp) && pressing != null && pressing == owner)
        {
            pressiPhoneShootButtonEnded = true;
        }

        if (bShootButton)
        {
            if (owner != null)
            {
                pressing = owner;
            }

            timeShootButtonPressed += Time.DeltaTime;
        }
        else
        {
            timeShootButtonPressed = 0f;
        }
    }

    /// <summary>Selects the user's player nearest to the ball (every 0.5 s) and holds him under control.</summary>
    public void ActivateNearestPlayer()
    {
        lastInputPlayer = inputPlayer;
        var list = coreGame!.players;
        SceneObject? nearest = null;
        float best = 1000000f;
        for (int i = 0; i < list.Count; i++)
        {
            var so = list[i];
            var p = so != null ? so.GetComponent<Player>() : null;
            if (p == null || p.temporallyUnselectable)
            {
                continue;
            }

            float d = Transform.InverseTransformPoint(so!.Transform.Position).Length();
            if (d < best)
            {
                best = d;
                nearest = so;
            }
        }

        timeToSelectAgain += Time.DeltaTime;
        SceneObject? candidate;
        if (timeToSelectAgain > ReselectPeriod)
        {
            inputPlayer = nearest;
            timeToSelectAgain = 0f;
            candidate = nearest;
        }
        else
        {
            candidate = lastCandidatePlayer;
        }

        lastCandidatePlayer = candidate;
        if (inputPlayer != null && candidate != null && inputPlayer.Tag == ArcadeTags.PlayerTeam1)
        {
            var selected = inputPlayer.GetComponent<Player>();
            if (blobPlayerSelected != null)
            {
                blobPlayerSelected.Position = candidate.Transform.Position + new Vector3(0f, 0.1f, 0f);
            }

            if (selector != null)
            {
                selector.player = selected;
            }

            if (selected != null && selected.state is not (Player.Player_State.PASSING or Player.Player_State.SHOOTING
                or Player.Player_State.PICK_BALL or Player.Player_State.CHANGE_DIRECTION or Player.Player_State.TACKLE
                or Player.Player_State.WAITING_FOR_PASS))
            {
                selected.SetState(Player.Player_State.CONTROLLING);
            }
        }
    }

    /// <summary>Every free computer player moves by himself; the one nearest to the ball chases it.</summary>
    public void ActivateNearestOponent()
    {
        var list = coreGame!.oponents;
        Player? nearest = null;
        float best = 100000f;
        for (int i = 0; i < list.Count; i++)
        {
            var so = list[i];
            var p = so != null ? so.GetComponent<Player>() : null;
            if (p == null || p.temporallyUnselectable || p.state is Player.Player_State.TACKLE or Player.Player_State.WAITING_FOR_PASS)
            {
                continue;
            }

            p.SetState(Player.Player_State.MOVE_AUTOMATIC);
            float d = Transform.InverseTransformPoint(so!.Transform.Position).Length();
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }

        nearest?.SetState(Player.Player_State.STOLE_BALL);
    }

    protected override void FixedUpdate()
    {
        KeepInside();

        // The ball never sleeps: a body standing against it must keep touching it.
        if (body != null && !body.IsKinematic)
        {
            body.WakeUp();
        }

        var carrier = owner != null && owner.GetComponent<GoalKeeperr>() == null ? owner.GetComponent<Player>() : null;
        if (carrier != null && carrier.state != Player.Player_State.TACKLE && body != null)
        {
            var ct = carrier.Transform;
            if (carrier.currentAcceleration > 0.1f)
            {
                var euler = ct.Right * (carrier.currentAcceleration * 20f);
                Transform.Rotation = QuaternionUtil.Euler(euler.X, euler.Y, euler.Z) * Transform.Rotation;
            }
            else if (!body.IsKinematic)
            {
                body.AngularVelocity = Vector3.Zero;
            }

            // The carried ball runs 20 % of the way to a point one unit in front of the carrier, at its own height.
            var target = Reachable(ct.Position + ct.Forward);
            Transform.Position += (target - Transform.Position) * 0.2f;
            carrier.HalveCapsule();
        }

        if (!isPassing)
        {
            Time.TimeScale = PlayTimeScale;
        }
        else
        {
            Time.TimeScale = PassTimeScale;
            if (passingDest != null && body != null && !body.IsKinematic)
            {
                var d = passingDest.Position - Transform.Position;
                if (d.Length() >= 1e-5f)
                {
                    body.AddForce(d * 2.7f);
                }
            }
        }
    }

    /// <summary>
    /// The walls close the pitch; should the ball still get past them (or below the ground), it is put back on the
    /// pitch where it left, at rest, so the match goes on.
    /// </summary>
    private void KeepInside()
    {
        if (limits.X <= 0f || limits.Y <= 0f || body == null)
        {
            return;
        }

        var p = Transform.Position;
        bool finite = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
        if (finite && MathF.Abs(p.X) <= limits.X && MathF.Abs(p.Z) <= limits.Y && p.Y >= -0.5f * Radius)
        {
            RollBackIn(p);
            return;
        }

        var back = finite
            ? new Vector3(Math.Clamp(p.X, -limits.X + 1f, limits.X - 1f), Radius, Math.Clamp(p.Z, -limits.Y + 1f, limits.Y - 1f))
            : new Vector3(0f, Radius, 0f);
        Log.Warning("[BallN] The ball left the pitch at " + p + "; put back at " + back + ".");
        owner = null;
        Transform.Position = back;
        if (!body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// A point a body puts the ball at (ahead of a carrier or a tackler), at the ball's height and off the boards:
    /// the body stops at the boards and the point ahead of him would be inside them; only in a goal mouth may the
    /// ball go on into the goal.
    /// </summary>
    public Vector3 Reachable(Vector3 target)
    {
        target.Y = MathF.Max(target.Y, Radius);
        if (reach.X <= 0f || reach.Y <= 0f)
        {
            return target;
        }

        target.X = Math.Clamp(target.X, -reach.X, reach.X);
        if (MathF.Abs(target.X) > goalMouthHalfWidth)
        {
            target.Z = Math.Clamp(target.Z, -reach.Y, reach.Y);
        }

        return target;
    }

    /// <summary>A free ball that has come to rest where no body can reach it (against the boards) rolls back in.</summary>
    private void RollBackIn(Vector3 p)
    {
        if (reach.X <= 0f || reach.Y <= 0f || owner != null || body!.IsKinematic || p.Y > 2f * Radius)
        {
            return;
        }

        var v = body.Velocity;
        if (new Vector2(v.X, v.Z).LengthSquared() > 1f)
        {
            return;
        }

        if (MathF.Abs(p.X) > reach.X)
        {
            v.X = -MathF.Sign(p.X);
        }

        if (MathF.Abs(p.Z) > reach.Y && MathF.Abs(p.Z) < limits.Y - 1f)
        {
            v.Z = -MathF.Sign(p.Z);
        }

        if (v != body.Velocity)
        {
            body.Velocity = v;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag == ArcadeTags.Scenary && owner != null && collision.ContactCount > 0)
        {
            Transform.Position += collision.GetContact(0).Normal * (1.5f * Radius);
        }

        float speed = collision.RelativeVelocity.Length();
        if (speed > 1f && audioSource != null && audioSource.Clip != null)
        {
            audioSource.Volume = speed / 30f;
            audioSource.Play();
        }
    }

    protected override void LateUpdate()
    {
        if (shadowBall != null)
        {
            var p = Transform.Position;
            shadowBall.SetPositionAndRotation(new Vector3(p.X, 0.1f, p.Z), Quaternion.Identity);
        }
    }

    /// <summary>Hands this ball to every player, the referee and its camera (a scene binding).</summary>
    public void SetAllPlayersBall()
    {
        if (coreGame == null)
        {
            return;
        }

        SetBall(coreGame.players);
        SetBall(coreGame.oponents);
        coreGame.Ball = this;
        var cam = coreGame.SceneObject.GetComponent<MyCamera>();
        if (cam != null)
        {
            cam.Ball = this;
        }
    }

    private void SetBall(List<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i] != null ? list[i].GetComponent<Player>() : null;
            if (p != null)
            {
                p.Ball = this;
            }
        }
    }

    public void ChangeStateInGame(CoreGame.InGameState state)
    {
    }

    public void SetScorer(int local, int visiting)
    {
    }

    public void SetTime()
    {
    }
}
