/*
 * Runs one outfield player from kick-off to the final whistle. Awake and Start gather the ball,
 * the referee, both teams and the clip settings; then each Update lets pace fade, clamps stamina
 * and runs one Step for the current state, and LateUpdate corrects the outcome by holding the body
 * inside the limits, at its height and upright. The ball links the players: ball.owner names the
 * carrier, ball.inputPlayer the one under the stick, ball.passingDest the receiver of a pass.
 * Collisions hand over ownership, while kicks, boards and finished tackles clear it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Vandrel.Arcade;

/// <summary>
/// An outfield player of the arcade match, on either side (tag "PlayerTeam1" for the user's team, "OponentTeam"
/// for the computer's): a state machine stepped every frame, written from outside by the referee, the ball, the
/// keepers and other players. This half holds the common steps, the states that serve the user's side and the
/// contacts; the other half holds the computer's decisions and the kick events.
/// </summary>
public sealed partial class Player : Behaviour
{
    /// <summary>
    /// Step has no case for KICK_OFFER, RESTING, GO_ORIGIN, ONE_STEP_BACK, PICK_BALL,
    /// CHANGE_DIRECTION, SAQUE_BANDA or SAQUE_CORNER: a body in one of them stands still until
    /// something else changes its state.
    /// </summary>
    public enum Player_State
    {
        PREPARE_TO_KICK_OFF = 0,
        KICK_OFFER = 1,
        RESTING = 2,
        GO_ORIGIN = 3,
        CONTROLLING = 4,
        PASSING = 5,
        SHOOTING = 6,
        MOVE_AUTOMATIC = 7,
        ONE_STEP_BACK = 8,
        STOLE_BALL = 9,
        OPONENT_ATTACK = 10,
        PICK_BALL = 11,
        CHANGE_DIRECTION = 12,
        SAQUE_BANDA = 13,
        SAQUE_CORNER = 14,
        TACKLE = 15,
        WAITING_FOR_PASS = 16,
        CELEBRATION = 17,
        SAD = 18,
    }

    /// <summary>
    /// Only MIDDLER changes behaviour in this class: his post follows a carrier of his own side in
    /// LateUpdate.
    /// </summary>
    public enum TypePlayer
    {
        DEFENDER = 0,
        MIDDLER = 1,
        ATTACKER = 2,
    }

    public SceneObject? core;
    public float accelerationValue = 3f;
    public AudioClip? skid;
    public AudioClip? Appriciate;
    public AudioClip? pass_sound;
    public new string Name = string.Empty;
    public TypePlayer type;
    public float Speed = 1f;
    /// <summary>
    /// The movement of one frame in units, already multiplied by frame time, not a speed per
    /// second.
    /// </summary>
    public Vector3 actualVelocityPlayer;
    public Vector3 oldVelocityPlayer;
    public BallN? Ball;
    public List<SceneObject> players = new();
    public List<SceneObject> oponents = new();
    public Vector3 resetPosition;
    /// <summary>
    /// The post MoveAutomatic works around. LateUpdate can shift it along Z and puts it back from
    /// originalPosition.
    /// </summary>
    public Vector3 initialPosition;
    public Vector3 originalPosition;
    public float inputSteer;
    public Transform? goalPosition;
    public Transform? headTransform;
    /// <summary>
    /// Update derives this from timeToBeSelectable after each Step, so setting the flag alone lasts
    /// only until then; set the timer for a longer effect. While true, TouchBall ignores the ball.
    /// </summary>
    public bool temporallyUnselectable;
    public float timeToBeSelectable = 1f;
    public float maxDistanceFromPosition = 20f;
    public float randomDistanceToShoot;
    public float originalCapsuleHeight;
    public Player_State state;
    public Player_State prevState;
    /// <summary>
    /// Starts above the 1 s threshold in MoveAutomatic, so a fresh body may run to its place at
    /// once.
    /// </summary>
    public float timeToRemove = 3f;
    public float timeToPass = 1f;
    public Transform? hand_bone;
    public CoreGame? coreGame;
    /// <summary>
    /// Above 32 the user's shot plays "shoot2" instead of "shoot". The shot event sets it back to
    /// 0.
    /// </summary>
    public int barPosition;
    public Quaternion initialRotation = Quaternion.Identity;
    /// <summary>
    /// Scales running speed. Update keeps it between 0.3 and 1, so a tired player slows but still
    /// moves.
    /// </summary>
    public float stamina = 1f;
    /// <summary>
    /// Pace from 0 to 1 that multiplies each step. Update takes off 1 a second, and the moving
    /// states must add more than that to gain speed.
    /// </summary>
    public float currentAcceleration;
    public float radiusCapsule;
    public CapsuleCollider? capsuleCollider;
    public float periodTimeToFinishWaitForPass = 10f;
    /// <summary>
    /// Runs down only in WaitForPass, first from 1.5 s; a timeout there refills it with the 10 s
    /// period.
    /// </summary>
    public float timeToFinishWaitForPass = 1.5f;
    public float altura;
    public float speedOfOponentAttack;
    public float speedOfOponent;
    public Vector3 dirGeneral;
    public float periodTimeToWaitStole = 3f;
    public float timeToWaitStole;
    public GoalKeeperr? goalKeeperOponent;

    /// <summary>The body's clip player (on this object, so the clips' events reach this component).</summary>
    public ClipAnimation? anim;

    /// <summary>Half extents (x, z) of the area the body stays in, around the origin; zero leaves it free.</summary>
    public Vector2 limits;

    private AudioSource? audioSource;
    /// <summary>
    /// The match referee found on the main camera's object. Its transform therefore also gives
    /// ControlStep the view directions for the stick.
    /// </summary>
    private CoreGame? referee;

    /// <summary>Chase and carrier speeds by difficulty: EASY, MEDIUM, HARD.</summary>
    public static readonly (float Attack, float Chase)[] DifficultySpeeds = { (2f, 2f), (5f, 4.5f), (6f, 5.5f) };

    /// <summary>
    /// Read from the tag on every call, so a change of tag changes sides at once.
    /// </summary>
    public bool IsUserSide => SceneObject.Tag == ArcadeTags.PlayerTeam1;

    protected override void Awake()
    {
        // A ball or referee assigned beforehand is kept; the scene is searched only for what is
        // missing.
        coreGame ??= SceneManager.FindFirst<CoreGame>();
        Ball ??= SceneManager.FindFirst<BallN>();
        anim = SceneObject.GetComponent<ClipAnimation>();
        anim?.Stop();
        audioSource = SceneObject.GetComponent<AudioSource>();
        capsuleCollider = SceneObject.GetComponent<CapsuleCollider>();
        temporallyUnselectable = false;
        // A height of 0 marks a body without a capsule, and makes HalveCapsule and RestoreCapsule
        // do nothing.
        originalCapsuleHeight = capsuleCollider != null ? capsuleCollider.Height : 0f;
    }

    protected override void Start()
    {
        core = SceneObject.Find(CoreGame.MainCameraName);
        // The coreGame fallback applies only when no camera object is found; a camera without the
        // component leaves the referee null, and Update then plays on with no end check.
        referee = core != null ? core.GetComponent<CoreGame>() : coreGame;
        var keeper = SceneObject.FindWithTag(ArcadeTags.GoalKeeperOpponent);
        if (keeper != null)
        {
            goalKeeperOponent = keeper.GetComponent<GoalKeeperr>();
        }

        // The difficulty indexes the speed table, clamped to its rows. Without a match object the
        // middle row applies: 5 as carrier, 4.5 as chaser.
        int level = coreGame != null ? Math.Clamp((int)coreGame.difficulty, 0, DifficultySpeeds.Length - 1) : 1;
        speedOfOponentAttack = DifficultySpeeds[level].Attack;
        speedOfOponent = DifficultySpeeds[level].Chase;
        randomDistanceToShoot = Rand.Range(7f, 10f);
        altura = Transform.Position.Y;

        // Despite the field's name, this looks up the bone called "RightToeBase".
        hand_bone = SearchHierarchyForBone(Transform, "RightToeBase");
        headTransform = SearchHierarchyForBone(Transform, "Bip001 Head");
        if (capsuleCollider != null)
        {
            radiusCapsule = capsuleCollider.Radius;
        }

        // Both lists are taken once and one of them holds this body too, which is why the loops
        // over them skip SceneObject. Players created later are not in them.
        players = new List<SceneObject>(SceneObject.FindAllWithTag(ArcadeTags.PlayerTeam1));
        oponents = new List<SceneObject>(SceneObject.FindAllWithTag(ArcadeTags.OponentTeam));
        resetPosition = initialPosition = originalPosition = Transform.Position;

        // Event times count in clip seconds, so these speeds also move the contacts: "pass" at 0.5
        // with speed 2 strikes after 0.25 s, "shoot2" at 1.3 with speed 3 after about 0.43 s.
        SetClipSpeed("retroceder_bucle", 1.5f);
        SetClipSpeed("start-run", 1f);
        SetClipSpeed("arranque_balon", 1f);
        SetClipSpeed("running", 1.2f);
        SetClipSpeed("rest", 1f);
        SetClipSpeed("change-direction", 1.3f);
        SetClipSpeed("tackle", 2f);
        SetClipSpeed("shoot", 1.5f);
        SetClipSpeed("shoot2", 3f);
        SetClipSpeed("pass", 2f);
        AddKickEvents();
        anim?.Play("rest");
        initialRotation = Transform.Rotation * (headTransform != null ? headTransform.LocalRotation : Quaternion.Identity);
    }

    private void SetClipSpeed(string clip, float speed)
    {
        var s = anim?[clip];
        if (s != null)
        {
            s.Speed = speed;
        }
    }

    public Player_State GetState() => state;

    /// <summary>Keeps the old state in <see cref="prevState"/> and enters the new one.</summary>
    public void SetState(Player_State value)
    {
        // The old state has to be saved before it is overwritten. Code that assigns state directly
        // leaves prevState alone, and TouchBall depends on the difference.
        prevState = state;
        state = value;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var r = referee;
        // After the final whistle no state runs and the timers stop. The winning side celebrates,
        // and a draw starts no clip for anyone.
        if (r != null && r.end)
        {
            if ((r.score_local > r.score_visiting && IsUserSide) || (r.score_local < r.score_visiting && SceneObject.Tag == ArcadeTags.OponentTeam))
            {
                anim?.Play("win");
            }

            return;
        }

        currentAcceleration = Math.Clamp(currentAcceleration - dt, 0f, 1f);
        // Ties the stride to the pace, from 0.7 at a standstill to 1.7 at full speed, and so
        // replaces the 1.2 set in Start.
        SetClipSpeed("running", currentAcceleration + 0.7f);
        // Only a nearly standing player recovers here. From the floor of 0.3 to full stamina takes
        // about 7.8 s.
        if (currentAcceleration < 0.1f)
        {
            stamina += 0.09f * dt;
        }

        stamina = Math.Clamp(stamina, 0.3f, 1f);
        Step(dt);
        // Counted after Step, so a time set by a kick in this frame already blocks contact with
        // the ball when the frame ends.
        timeToBeSelectable -= dt;
        temporallyUnselectable = timeToBeSelectable >= 0f;
    }

    private void Step(float dt)
    {
        switch (state)
        {
            case Player_State.PREPARE_TO_KICK_OFF:
                if (Ball != null)
                {
                    FaceFlat(Ball.Transform.Position);
                }

                break;
            // Only the user's side reacts to the stick; a computer player put in this state stands
            // still.
            case Player_State.CONTROLLING:
                if (IsUserSide)
                {
                    ControlStep(dt);
                }

                break;
            // The state lasts as long as its clip, because the clip's event does the kicking.
            // Leaving earlier would let MoveAutomatic start another clip before the contact.
            case Player_State.PASSING:
                if (anim == null || !anim.IsPlaying("pass"))
                {
                    if (Ball != null)
                    {
                        Ball.owner = null;
                    }

                    state = Player_State.MOVE_AUTOMATIC;
                }

                break;
            case Player_State.SHOOTING:
                // Either shot clip keeps the state alive. A body without clips leaves at once
                // instead of being stuck here.
                if (anim == null || (!anim.IsPlaying("shoot") && !anim.IsPlaying("shoot2")))
                {
                    if (Ball != null)
                    {
                        Ball.timeShootButtonPressed = 0f;
                    }

                    state = Player_State.MOVE_AUTOMATIC;
                    RestoreCapsule();
                }

                break;
            case Player_State.MOVE_AUTOMATIC:
                MoveAutomatic(dt);
                break;
            case Player_State.STOLE_BALL:
                StoleBall(dt);
                break;
            case Player_State.OPONENT_ATTACK:
                OponentAttack(dt);
                break;
            case Player_State.TACKLE:
                TackleStep(dt);
                break;
            case Player_State.WAITING_FOR_PASS:
                WaitForPass(dt);
                break;
            case Player_State.CELEBRATION:
                anim?.Play("win");
                break;
            case Player_State.SAD:
                anim?.Play("lose");
                break;
        }
    }

    private void TackleStep(float dt)
    {
        var s = anim?["tackle"];
        if (s != null && s.Enabled)
        {
            // The slide fades with the clip. At full pace it starts at 10 units a second and is
            // down to 5 halfway; the floor of 0.5 still gives a standing tackler half of that.
            float t = Math.Clamp(s.NormalizedTime, 0f, 1f);
            Transform.Position += Transform.Forward * (dt * (1f - t) * 10f * Math.Clamp(currentAcceleration, 0.5f, 1f));
            return;
        }

        // The clip is over: the ball is let go, so winning it takes a new touch, and the capsule
        // gets its full height back.
        if (Ball != null)
        {
            Ball.owner = null;
        }

        RestoreCapsule();
        Reposo();
        temporallyUnselectable = false;
        // A computer player takes up the chase again, while the user's man returns to automatic
        // movement.
        state = IsUserSide ? Player_State.MOVE_AUTOMATIC : Player_State.STOLE_BALL;
    }

    private void WaitForPass(float dt)
    {
        timeToFinishWaitForPass -= dt;
        // The pass never came: he goes back to automatic movement from the next frame, and the
        // rest of this step still runs.
        if (timeToFinishWaitForPass < 0f)
        {
            timeToFinishWaitForPass = periodTimeToFinishWaitForPass;
            state = Player_State.MOVE_AUTOMATIC;
            if (audioSource != null && Appriciate != null)
            {
                audioSource.PlayOneShot(Appriciate);
            }
        }

        if (Ball != null)
        {
            var local = Transform.InverseTransformPoint(Ball.Transform.Position);
            // Turns toward the ball's side at a steady 180 degrees a second, so a ball straight
            // behind takes about one second to face.
            Turn(local.X > 0f ? 180f * dt : -180f * dt);
        }

        anim?.Play("rest");
    }

    /// <summary>The selected user player: steering by the stick, then pass, shot or tackle by the buttons.</summary>
    private void ControlStep(float dt)
    {
        var ball = Ball;
        // The ball names the selected player. When the selection moves to someone else, this body
        // gives up control by itself on its next step.
        if (ball == null || ball.inputPlayer != SceneObject)
        {
            state = Player_State.MOVE_AUTOMATIC;
            return;
        }

        float h = ball.fHorizontal;
        float v = ball.fVertical;
        bool carrying = ball.owner == SceneObject;
        if (h == 0f && v == 0f)
        {
            // With the stick released he coasts on the remaining pace, without turning. From full
            // pace, Update's fading stops him after about one second and one unit.
            if (currentAcceleration > 0f)
            {
                actualVelocityPlayer = Transform.Forward * (dt * 2f * Speed * currentAcceleration);
                Transform.Position += actualVelocityPlayer;
                SelectWalkOrPlay(currentAcceleration);
            }
            else
            {
                Reposo();
            }
        }
        else
        {
            // Capped at 1 so a diagonal gains no extra pace: a stick at (1, 1) has length 1.41 and
            // counts as 1. A half-pushed stick speeds up more slowly.
            float magnitude = MathF.Min(1f, MathF.Sqrt((h * h) + (v * v)));
            currentAcceleration += dt * accelerationValue * magnitude;
            oldVelocityPlayer = actualVelocityPlayer;
            // The stick is read relative to the view, so up moves away from the camera. Without a
            // referee the body's own axes are used.
            var cam = referee != null ? referee.Transform : Transform;
            var aim = Transform.Position + (HUD.RotateSelector.Flat(cam.Right) * h) + (HUD.RotateSelector.Flat(cam.Forward) * v);
            TurnControlPlayer(aim);
            SelectWalkOrPlay(currentAcceleration);
            actualVelocityPlayer = Transform.Forward * (6f * dt * stamina * Speed * currentAcceleration);
            // Carrying costs 30 percent of the step: a top speed of 6 units a second becomes 4.2.
            if (carrying)
            {
                actualVelocityPlayer *= 0.7f;
            }

            Transform.Position += actualVelocityPlayer;
        }

        // One button has two meanings: with the ball it passes here, without it the last block
        // tackles. The ball itself moves only when the clip's event fires.
        if (ball.bPassButton && carrying)
        {
            ball.timeShootButtonPressed = 0f;
            anim?.Play("pass");
            timeToBeSelectable = 2f;
            state = Player_State.PASSING;
            ball.pressiPhonePassButton = false;
        }

        // The shot goes off when the button is released, and only if this same player carried out
        // the press, so a selection change in between does not fire it.
        if (ball.pressiPhoneShootButtonEnded && ball.owner == SceneObject && ball.playerPressing == SceneObject)
        {
            // A bar above 32 picks the longer clip, whose contact comes later. The 2 s timer set
            // next keeps the shooter from taking the ball straight back.
            anim?.Play(barPosition > 32 ? "shoot2" : "shoot");
            timeToBeSelectable = 2f;
            state = Player_State.SHOOTING;
            ball.pressiPhoneShootButtonEnded = false;
        }

        if (ball.bPassButton && ball.owner != SceneObject)
        {
            if (audioSource != null && skid != null)
            {
                audioSource.PlayOneShot(skid);
            }

            anim?.Play("tackle");
            // TackleStep takes over from the next frame and slides him along his present facing.
            state = Player_State.TACKLE;
            ball.pressiPhonePassButton = false;
        }
    }

    protected override void LateUpdate()
    {
        // The user's players are all made attackers each frame, so the shifting post below can
        // apply only to the computer's side.
        if (IsUserSide)
        {
            type = TypePlayer.ATTACKER;
        }

        var ball = Ball;
        if (ball != null)
        {
            var holder = ball.owner;
            if (holder != null && holder != SceneObject)
            {
                // A body is low only while it carries; once another object holds the ball it needs
                // its full height again.
                RestoreCapsule();
            }

            if (holder != null && holder.Tag == SceneObject.Tag)
            {
                if (stamina > 0.6f && type == TypePlayer.MIDDLER)
                {
                    // The post keeps its X and moves 2 units ahead of the carrier: one at Z 10
                    // facing +Z puts it at 12. With 0.6 stamina or less the post stays where it
                    // last was.
                    initialPosition.Z = holder.Transform.Position.Z + (2f * holder.Transform.Forward.Z);
                }
            }
            else
            {
                // A loose ball or one held by the other side ends the shift and sends everyone
                // back to his own post.
                initialPosition = originalPosition;
            }

            if (headTransform != null && state != Player_State.STOLE_BALL)
            {
                var local = Transform.InverseTransformPoint(ball.Transform.Position);
                // The head follows the ball only when it is more than 1 unit ahead, aiming one
                // unit above it. Chasers are left out and keep the head as it is.
                if (local.Z > 1f)
                {
                    LookHead(headTransform, Transform, ball.Transform.Position + Vector3.UnitY);
                }
            }
        }

        // These run last so they correct whatever movement, turns and contacts did to the body,
        // and they keep working after the match has ended.
        MoveInsideLimits();
        KeepUpright(Transform, altura);
    }

    /// <summary>
    /// Keeps the body inside the pitch: a player who runs into the boards stops there as against scenery, and a
    /// carrier loses the ball.
    /// </summary>
    public void MoveInsideLimits()
    {
        if (!ClampInside(Transform, limits))
        {
            return;
        }

        currentAcceleration = 0f;
        if (Ball != null && Ball.owner == SceneObject)
        {
            Ball.owner = null;
        }
    }

    /// <summary>Puts the body back inside the half extents; true when it had to.</summary>
    internal static bool ClampInside(Transform t, Vector2 limits)
    {
        // X bounds the world X axis and Y the world Z axis. Unless both are positive, the body is
        // not held at all.
        if (limits.X <= 0f || limits.Y <= 0f)
        {
            return false;
        }

        var p = t.Position;
        float x = Math.Clamp(p.X, -limits.X, limits.X);
        float z = Math.Clamp(p.Z, -limits.Y, limits.Y);
        // Clamp returns an inside value unchanged, so exact equality is enough, and a body
        // standing right on the edge does not count as outside. With limits (30, 45), X 32 comes
        // back to 30 and reports true.
        if (x == p.X && z == p.Z)
        {
            return false;
        }

        t.Position = new Vector3(x, p.Y, z);
        return true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        var ball = Ball;
        if (other.Tag == ArcadeTags.Ball)
        {
            // This must come before TouchBall, which clears passingDest. It frees the intended
            // receiver even when another player meets the ball first, and it lets the receiver
            // take the ball in this very contact instead of only leaving his waiting state.
            if (ball != null && ball.passingDest != null)
            {
                var receiver = ball.passingDest.SceneObject.GetComponent<Player>();
                receiver?.SetState(Player_State.MOVE_AUTOMATIC);
                ball.passingDest = null;
                ball.isPassing = false;
            }

            // The first step of the contact is a step of touching the ball too.
            TouchBall();
            return;
        }

        bool scenery = other.Tag == ArcadeTags.Scenary;
        // Contacts with anything other than scenery or a player of either team change nothing.
        if (!scenery && other.Tag != ArcadeTags.PlayerTeam1 && other.Tag != ArcadeTags.OponentTeam)
        {
            return;
        }

        // Only a moving body is pushed out; one standing still is not shifted by players running
        // into it.
        if (currentAcceleration > 0f && collision.ContactCount > 0)
        {
            var c = collision.GetContact(0);
            Transform.Position += PushOut(Transform.Position, capsuleCollider != null ? capsuleCollider.Center : Vector3.Zero, c.Point, c.Normal, radiusCapsule, 0.1f);
        }

        if (scenery)
        {
            // Boards and other scenery stop him dead and cost a carrier the ball, while bumping
            // into a player does neither.
            currentAcceleration = 0f;
            if (ball != null && ball.owner == SceneObject)
            {
                ball.owner = null;
            }
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.SceneObject.Tag == ArcadeTags.Ball)
        {
            TouchBall();
        }
    }

    /// <summary>Every physics step of a contact with the ball: the homing pass ends and a low ball is taken.</summary>
    private void TouchBall()
    {
        var ball = Ball;
        // A player who has just kicked stays blocked until his timer runs out, so he cannot take
        // back his own pass or shot at once.
        if (ball == null || temporallyUnselectable)
        {
            return;
        }

        ball.passingDest = null;
        ball.isPassing = false;
        // A tackler brings the ball in front of his feet, one unit ahead, so the tackle event can
        // poke it away along his facing.
        if (state == Player_State.TACKLE)
        {
            ball.Transform.Position = ball.Reachable(Transform.Position + Transform.Forward);
        }

        // A receiver still waiting only returns to his earlier state here. He takes the ball on a
        // later contact step, when this branch no longer applies.
        if (state == Player_State.WAITING_FOR_PASS)
        {
            state = prevState;
            prevState = Player_State.WAITING_FOR_PASS;
            return;
        }

        // Only a ball less than 0.55 above the body's origin is controlled; a higher one bounces
        // off without changing owner.
        if (Transform.InverseTransformPoint(ball.Transform.Position).Y < 0.55f)
        {
            if (ball.Body != null)
            {
                ball.Body.Rotation = Quaternion.Identity;
            }

            ball.owner = SceneObject;
            // A computer player who wins the ball attacks right away. During the tackle clip he
            // stays in TACKLE, so TackleStep can finish the slide.
            if (SceneObject.Tag == ArcadeTags.OponentTeam && (anim == null || !anim.IsPlaying("tackle")))
            {
                state = Player_State.OPONENT_ATTACK;
            }
        }
    }

    /// <summary>Half the capsule's height while carrying the ball.</summary>
    internal void HalveCapsule()
    {
        // The height is written only when it differs, so repeated calls leave the collider
        // untouched. A capsule of 2 becomes 1.
        if (capsuleCollider != null && originalCapsuleHeight > 0f && capsuleCollider.Height != originalCapsuleHeight * 0.5f)
        {
            capsuleCollider.Height = originalCapsuleHeight * 0.5f;
        }
    }

    internal void RestoreCapsule()
    {
        if (capsuleCollider != null && originalCapsuleHeight > 0f && capsuleCollider.Height != originalCapsuleHeight)
        {
            capsuleCollider.Height = originalCapsuleHeight;
        }
    }

    // ---- shared operations --------------------------------------------------------------------------

    /// <summary>
    /// Turns toward the point at frame time × a × 15 degrees a second, a being a quarter of the angle off the
    /// body's facing, and slows the acceleration by up to half on a sharp turn.
    /// </summary>
    public void TurnControlPlayer(Vector3 target) => currentAcceleration = TurnToward(Transform, target, currentAcceleration, 15f, Time.DeltaTime);

    internal static float TurnToward(Transform t, Vector3 target, float acceleration, float rate, float dt)
    {
        var d = target - t.Position;
        var f = t.Forward;
        float len = d.Length() * f.Length();
        // A quarter of the angle in degrees, so 45 at most. The clamp guards Acos against
        // rounding, and a target on the body itself counts as 0.
        float a = len < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(d, f) / len, -1f, 1f)) * (180f / MathF.PI) * 0.25f;
        // A target 90 degrees off gives 22.5 and keeps 87.5 percent of the pace; one straight
        // behind gives 45 and keeps 75 percent.
        acceleration *= 1f - MathF.Min(a / 180f, 0.5f);
        // The turn slows as the facing closes in on the target. At 90 degrees off and a rate of 15
        // it is 337.5 degrees a second, about 5.6 in a frame at 60 a second.
        float turn = dt * a * rate;
        var local = t.InverseTransformPoint(target);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (local.X > 0f ? turn : -turn) * (MathF.PI / 180f)) * t.Rotation;
        return acceleration;
    }

    /// <summary>Cross-fades to "runtired" (tired and fast), "running" (fast) or "walk".</summary>
    public void SelectWalkOrPlay(float acceleration)
    {
        if (anim == null)
        {
            return;
        }

        // Pace alone decides between running and walking, so a tired player at low pace walks like
        // anyone else.
        if (acceleration > 0.5f)
        {
            CrossFadeTo(stamina < 0.5f ? "runtired" : "running");
        }
        else
        {
            CrossFadeTo("walk");
        }
    }

    /// <summary>Cross-fades to "tired" below 0.6 stamina, else to "rest".</summary>
    public void Reposo() => CrossFadeTo(stamina < 0.6f ? "tired" : "rest");

    private void CrossFadeTo(string clip) => anim?.CrossFade(clip);

    /// <summary>True when any object of the list stands in front of the body.</summary>
    public bool SomeoneInFront(List<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            // In front means the whole half-space ahead, at any distance or angle. Empty entries
            // and the body itself are skipped.
            if (list[i] != null && list[i] != SceneObject && Transform.InverseTransformPoint(list[i].Transform.Position).Z > 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Depth-first search below the transform, in child order, for the first bone of that name.</summary>
    public static Transform? SearchHierarchyForBone(Transform current, string name)
    {
        // The starting transform is tested too. The name must match exactly, and null comes back
        // when nothing below has it.
        if (current.Name == name)
        {
            return current;
        }

        for (int i = 0; i < current.ChildCount; i++)
        {
            var found = SearchHierarchyForBone(current.GetChild(i), name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void SetRandomDistanceToShoot() => randomDistanceToShoot = Rand.Range(7f, 10f);

    /// <summary>
    /// Positive degrees turn right. The new rotation stands on the left of the product, so the turn
    /// is about the world's vertical whatever the body's tilt. The angle is applied whole, so a
    /// rate must be multiplied by frame time first.
    /// </summary>
    private void Turn(float degrees)
        => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)) * Transform.Rotation;

    /// <summary>Faces a point, turning about the vertical only.</summary>
    internal void FaceFlat(Vector3 point) => FaceFlat(Transform, point);

    internal static void FaceFlat(Transform t, Vector3 point)
    {
        var d = point - t.Position;
        d.Y = 0f;
        // A point straight above or below gives no direction on the ground, so the present
        // rotation is kept.
        if (d.LengthSquared() > 1e-10f)
        {
            t.Rotation = QuaternionUtil.LookRotation(d, Vector3.UnitY);
        }
    }

    /// <summary>How far a contact pushes the body out: along the contact's ground normal, by the capsule's overlap plus a margin.</summary>
    internal static Vector3 PushOut(Vector3 position, Vector3 capsuleCentre, Vector3 point, Vector3 normal, float radius, float margin)
    {
        var axis = position + capsuleCentre;
        var off = new Vector2(point.X - axis.X, point.Z - axis.Z);
        // Ground distance from the capsule's axis to the contact. With a radius of 0.5, a contact
        // at 0.3 and a margin of 0.1, the body moves 0.3 along the normal.
        float d = off.Length();
        return new Vector3(normal.X, 0f, normal.Z) * (radius - d + margin);
    }

    /// <summary>Turns the head toward a point, no further than 70 degrees off the body's facing.</summary>
    internal static void LookHead(Transform head, Transform body, Vector3 point)
    {
        var dir = point - head.Position;
        if (dir.LengthSquared() < 1e-8f)
        {
            return;
        }

        var look = QuaternionUtil.LookRotation(dir, Vector3.UnitY);
        float angle = QuaternionUtil.Angle(body.Rotation, look);
        // Beyond the limit the head goes only part of the way from the body's facing: a point 140
        // degrees off is followed for 70 / 140, half the turn, which is exactly 70 degrees.
        head.Rotation = angle > 70f ? QuaternionUtil.Slerp(body.Rotation, look, 70f / angle) : look;
    }

    /// <summary>Puts the body back at its fixed height and keeps only its yaw.</summary>
    internal static void KeepUpright(Transform t, float height)
    {
        var p = t.Position;
        var f = t.Forward;
        f.Y = 0f;
        // The position is written only when physics or a step has changed the height, so an
        // undisturbed body is left alone.
        if (p.Y != height)
        {
            p.Y = height;
            t.Position = p;
        }

        // Only a facing that tilts up or down is levelled. One pointing straight up has no ground
        // direction to keep, so it is left as it is.
        if (f.LengthSquared() > 1e-10f && MathF.Abs(t.Forward.Y) > 1e-6f)
        {
            t.Rotation = QuaternionUtil.LookRotation(f, Vector3.UnitY);
        }
    }
}
