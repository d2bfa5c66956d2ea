/*
 * Drives a goalkeeper as a state machine: Update picks the step for the current state, while
 * collision callbacks turn contact with the ball into a catch. A usual round goes from resting to
 * charging, then a save, then the hand throw and the walk back; a low save first passes through
 * raising and holding the ball. The ball's owner and its kinematic flag are shared with these
 * steps, and the throw relies on the flag having been set by the holding step before it. Start
 * must run with the keeper already on his spot, since his home position and height are taken
 * there. LateUpdate then applies the head look, area limits and upright pose in every state.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Vandrel.Arcade;

/// <summary>
/// An arcade goalkeeper ("GoalKeeper" for the user's side, "GoalKeeper_Opponent" for the computer's): rests in
/// front of his goal, charges a free ball or an opposing carrier within 5 units, catches the ball by its height,
/// holds it and throws it to a team-mate, then walks back to his spot.
/// </summary>
public sealed class GoalKeeperr : Behaviour
{
    /// <summary>
    /// The numbers matter as well as the names: TouchBall compares the state's integer value with
    /// 12, the highest one declared here, so a new value above 12 would at once count as a state
    /// that can catch.
    /// </summary>
    public enum GoalKeeper_State
    {
        RESTING = 0,
        GO_ORIGIN_GOALKEEPER = 1,
        STOLE_BALL = 2,
        GET_BALL = 3,
        GET_BALL_DOWN = 4,
        GET_BALL_UP = 5,
        UP_WITH_BALL = 6,
        PASS_HAND = 7,
        SAQUE_PUERTA = 8,
        JUMP_LEFT = 9,
        JUMP_RIGHT = 10,
        JUMP_LEFT_RASO = 11,
        JUMP_RIGHT_RASO = 12,
    }

    public const float ChargeDistance = 5f;
    /// <summary>
    /// The low and middle bounds overlap between 0.34 and 0.35 so that no height between them is
    /// left without a clip; a ball at exactly 0.35 fails the low test but passes the middle one.
    /// </summary>
    public const float LowCatchBelow = 0.35f;
    public const float MiddleCatchAbove = 0.34f;
    public const float HighCatchAbove = 1.3f;

    /// <summary>Charge speed factor by difficulty (EASY, MEDIUM, HARD); every level moves the keeper.</summary>
    public static readonly float[] ChargeFactors = { 2f, 3f, 3.5f };

    public static readonly string[] DiveClips = { "gk_clear_right_up", "gk_clear_right_down", "gk_clear_left_up", "gk_clear_left_down" };

    public AudioClip? hitGround;
    public AudioClip? kick;
    /// <summary>
    /// Gain per second while running. Update takes away 1 per second, so this has to stay above 1
    /// for the keeper to pick up speed; at 3 the net gain is 2 per second, before whatever turning
    /// changes.
    /// </summary>
    public float accelerationValue = 3f;
    public SceneObject? candidatePlayer;
    public new string Name = string.Empty;
    public GoalKeeper_State state = GoalKeeper_State.RESTING;
    public bool despeje;
    public Goal? goal;
    public Transform? centro_campo;
    public BallN? Ball;
    public Vector3 initial_Position;
    public Transform? hand_bone;
    /// <summary>
    /// Seconds the ball is still held after being raised from a low catch. Only UpWithBall counts
    /// it down; the value is redrawn at each throw, so the first such wait is 1 second unless the
    /// scene sets another or a middle or high catch came first.
    /// </summary>
    public float timeToSacar = 1f;
    public CapsuleCollider? capsuleCollider;
    public Transform? headTransform;
    /// <summary>
    /// Running effort, brought into 0 to 1 at the start of each Update. It scales the movement,
    /// picks walk or running and sets the running clip's speed; a step may push it slightly above 1
    /// until the next frame's clamp.
    /// </summary>
    public float currentAcceleration;
    public SceneObject? smoke;
    public float radiusCapsule;
    public Quaternion initialRotation = Quaternion.Identity;
    public CoreGame? coreGame;
    public float altura;
    public float distanceToJump;
    public SceneObject[] players = Array.Empty<SceneObject>();
    public SceneObject[] oponents = Array.Empty<SceneObject>();

    /// <summary>The body's clip player (on this object, so the clips' events reach this component).</summary>
    public ClipAnimation? anim;

    /// <summary>Half extents (x, z) of the area the keeper stays in, around the origin; zero leaves him free.</summary>
    public Vector2 limits;

    private AudioSource? audioSource;

    protected override void Awake()
    {
        anim = SceneObject.GetComponent<ClipAnimation>();
        audioSource = SceneObject.GetComponent<AudioSource>();
        smoke = Transform.Find("Dust")?.SceneObject;
        smoke?.SetActive(false);
    }

    protected override void Start()
    {
        // Height kept for the whole match: LateUpdate hands it to KeepUpright every frame, so
        // moving the keeper vertically after Start does not change it.
        altura = Transform.Position.Y;
        hand_bone = Player.SearchHierarchyForBone(Transform, "Bip001 R Hand");
        headTransform = Player.SearchHierarchyForBone(Transform, "Bip001 Head");
        capsuleCollider = SceneObject.GetComponent<CapsuleCollider>();
        radiusCapsule = capsuleCollider != null ? capsuleCollider.Radius : 0f;
        initial_Position = Transform.Position;
        state = GoalKeeper_State.RESTING;
        SetClipSpeed("running", 1f);
        SetClipSpeed("gk_clear_right_up", 1f);
        SetClipSpeed("gk_clear_left_up", 1f);
        if (anim != null)
        {
            for (int i = 0; i < DiveClips.Length; i++)
            {
                var s = anim[DiveClips[i]];
                // The event name has to match the method _eventHitGround below, since it is given
                // as a string. The check keeps a clip that already carries the event from getting
                // a second one and sounding twice.
                if (s != null && !Player.HasOwnEvent(s, "_eventHitGround", 0.6f))
                {
                    s.AddEvent(0.6f, "_eventHitGround");
                }
            }
        }

        initialRotation = Transform.Rotation * (headTransform != null ? headTransform.LocalRotation : Quaternion.Identity);
        // Both sides are looked up once, so players created or retagged later are not seen. The
        // order of these arrays also matters: the first entry is the throw's receiver when no
        // candidate is set.
        players = SceneObject.FindAllWithTag(ArcadeTags.PlayerTeam1);
        oponents = SceneObject.FindAllWithTag(ArcadeTags.OponentTeam);
    }

    private void SetClipSpeed(string clip, float speed)
    {
        var s = anim?[clip];
        if (s != null)
        {
            s.Speed = speed;
        }
    }

    public GoalKeeper_State GetState() => state;

    public void SetState(GoalKeeper_State value) => state = value;

    public bool IsUserKeeper => SceneObject.Tag == ArcadeTags.GoalKeeper;

    /// <summary>The charge speed factor of the referee's difficulty.</summary>
    public float ChargeFactor => ChargeFactors[Math.Clamp(coreGame != null ? (int)coreGame.difficulty : 1, 0, ChargeFactors.Length - 1)];

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // The decay runs before the state's step, so a charging keeper gains more than he loses
        // while any other state slows to 0 within a second. From it the running clip plays at 0.7
        // to 1.7 speed.
        currentAcceleration = Math.Clamp(currentAcceleration - dt, 0f, 1f);
        SetClipSpeed("running", currentAcceleration + 0.7f);
        var ball = Ball;
        if (ball == null)
        {
            return;
        }

        switch (state)
        {
            case GoalKeeper_State.RESTING:
                Resting(ball);
                break;
            case GoalKeeper_State.STOLE_BALL:
                Charge(ball, dt);
                break;
            case GoalKeeper_State.GET_BALL:
            case GoalKeeper_State.GET_BALL_UP:
                // The ball is made kinematic here because PassHand throws only a kinematic ball;
                // without it the throw clip would end with the ball merely released.
                ball.SetKinematic(true);
                HoldAtHand(ball, state == GoalKeeper_State.GET_BALL ? 0.3f : 0.1f);
                // The state waits for the save clip matching it. With no clip player there is
                // nothing to wait for, so the keeper moves on in the same frame rather than
                // holding the ball forever.
                if (anim == null || !anim.IsPlaying(state == GoalKeeper_State.GET_BALL ? "gk_save" : "gk_save_up"))
                {
                    timeToSacar = Rand.Range(1f, 2f);
                    anim?.Play("gk_throw_up");
                    state = GoalKeeper_State.PASS_HAND;
                }

                break;
            case GoalKeeper_State.GET_BALL_DOWN:
                HoldAtHand(ball, 0.3f);
                // Ownership is written again each frame of the low save, so the ball stays his
                // even if something else clears or takes it meanwhile.
                ball.owner = SceneObject;
                if (anim == null || !anim.IsPlaying("gk_save_down"))
                {
                    anim?.Play("gk_raise_ball");
                    state = GoalKeeper_State.UP_WITH_BALL;
                }

                break;
            case GoalKeeper_State.UP_WITH_BALL:
                UpWithBall(ball, dt);
                break;
            case GoalKeeper_State.PASS_HAND:
                PassHand(ball);
                break;
            case GoalKeeper_State.GO_ORIGIN_GOALKEEPER:
                GoOrigin(ball, dt);
                break;
        }
    }

    private void Resting(BallN ball)
    {
        smoke?.SetActive(false);
        SetCapsuleCentre();
        if (anim != null && !anim.IsPlaying("gk_guard_rest"))
        {
            anim.Play("gk_guard_rest");
        }

        Player.FaceFlat(Transform, ball.Transform.Position);
        if (Vector3.Distance(Transform.Position, ball.Transform.Position) >= ChargeDistance)
        {
            return;
        }

        var holder = ball.owner;
        // Only a carrier from the other side draws a charge. A team-mate with the ball, or a
        // holder with neither team tag such as a goalkeeper, leaves him resting.
        if (holder != null && ((holder.Tag == ArcadeTags.OponentTeam && IsUserKeeper) || (holder.Tag == ArcadeTags.PlayerTeam1 && !IsUserKeeper)))
        {
            anim?.Play("rest");
            state = GoalKeeper_State.STOLE_BALL;
        }

        if (holder == null)
        {
            anim?.Play("rest");
            state = GoalKeeper_State.STOLE_BALL;
        }
    }

    private void Charge(BallN ball, float dt)
    {
        SetCapsuleCentre();
        SelectWalkOrPlay(currentAcceleration);
        var target = ball.Transform.Position;
        // The aim is led only for a field player: a free ball, or one held by a goalkeeper, is
        // chased where it lies. A carrier at acceleration 0.8 is met 0.8 units ahead along his
        // facing.
        var carrier = ball.owner != null && ball.owner.GetComponent<GoalKeeperr>() == null ? ball.owner.GetComponent<Player>() : null;
        if (carrier != null)
        {
            target += carrier.Transform.Forward * carrier.currentAcceleration;
        }

        TurnControlPlayer(target);
        // He moves along his facing after the turn, so a charge curves toward the target instead
        // of sliding sideways. At full acceleration the speed is 2, 3 or 3.5 units a second by
        // difficulty. Nothing in this step ends the charge; contact does, through TouchBall.
        Transform.Position += Transform.Forward * (ChargeFactor * dt * currentAcceleration);
        smoke?.SetActive(true);
        currentAcceleration += accelerationValue * dt;
    }

    private void UpWithBall(BallN ball, float dt)
    {
        smoke?.SetActive(false);
        // While the raise clip plays the ball sits exactly on the hand bone and the timer stands
        // still; the countdown starts only after the clip has ended.
        if (anim != null && anim.IsPlaying("gk_raise_ball"))
        {
            ball.owner = SceneObject;
            if (hand_bone != null)
            {
                ball.Transform.SetPositionAndRotation(hand_bone.Position, hand_bone.Rotation);
            }

            if (centro_campo != null)
            {
                Player.FaceFlat(Transform, centro_campo.Position);
            }

            return;
        }

        ball.SetKinematic(true);
        HoldAtHand(ball, 0.3f);
        timeToSacar -= dt;
        if (timeToSacar < 0f)
        {
            timeToSacar = Rand.Range(2f, 3f);
            anim?.Play("gk_throw_up");
            state = GoalKeeper_State.PASS_HAND;
        }
    }

    private void PassHand(BallN ball)
    {
        if (centro_campo != null)
        {
            Player.FaceFlat(Transform, centro_campo.Position);
        }

        ball.owner = SceneObject;
        smoke?.SetActive(false);
        var throwClip = anim?["gk_throw_up"];
        // A missing throw clip counts as finished, so the ball is thrown at once instead of
        // staying in the hand.
        float t = throwClip != null ? throwClip.NormalizedTime : 1f;
        // The kinematic flag doubles as the mark that the ball has not been thrown yet. Before
        // 0.65 of the clip the ball follows the hand; after it the throw clears the flag, so
        // neither branch runs again and the force is applied once.
        if (t < 0.65f && ball.IsKinematic)
        {
            if (hand_bone != null)
            {
                ball.Transform.Position = hand_bone.Position;
            }
        }
        else if (t > 0.65f && ball.IsKinematic)
        {
            var receiver = SetPlayerToPassWithHand();
            if (receiver != null)
            {
                ball.owner = receiver;
                var p = receiver.GetComponent<Player>();
                p?.SetState(Player.Player_State.WAITING_FOR_PASS);
                // The ball must leave the kinematic state before the push, because a kinematic
                // body does not respond to forces.
                ball.SetKinematic(false);
                // The direction is not normalised, so the force grows with distance: a receiver 10
                // units away gets 3500, one 4 units away 1400.
                ball.Body?.AddForce((receiver.Transform.Position - ball.Transform.Position) * 350f);
            }
        }

        // The end of the clip releases the ball in every case, including when no receiver was
        // found and no force was given.
        if (anim == null || !anim.IsPlaying("gk_throw_up"))
        {
            ball.owner = null;
            ball.SetKinematic(false);
            state = GoalKeeper_State.GO_ORIGIN_GOALKEEPER;
        }
    }

    private void GoOrigin(BallN ball, float dt)
    {
        ball.SetKinematic(false);
        SetCapsuleCentre();
        SelectWalkOrPlay(currentAcceleration);
        // His heading is left alone during a dive clip, so the body does not swing round toward
        // his spot in mid-dive.
        if (!IsDiving())
        {
            TurnControlPlayer(initial_Position);
        }

        Transform.Position += Transform.Forward * (5f * dt * currentAcceleration);
        smoke?.SetActive(true);
        currentAcceleration += accelerationValue * dt;
        // Arrival is a radius, not an exact point: each step has a finite length and could pass
        // over the spot. He may therefore rest up to about half a unit off it.
        if (Transform.InverseTransformPoint(initial_Position).Length() < 0.5f)
        {
            state = GoalKeeper_State.RESTING;
        }
    }

    /// <summary>
    /// Places the ball at the hand bone, shifted along the body's facing by the given distance.
    /// With no bone found the ball stays where it is, yet the states go on as usual.
    /// </summary>
    private void HoldAtHand(BallN ball, float ahead)
    {
        if (hand_bone != null)
        {
            ball.Transform.SetPositionAndRotation(hand_bone.Position + (Transform.Forward * ahead), hand_bone.Rotation);
        }
    }

    private void SetCapsuleCentre()
    {
        // The centre alone decides whether anything is written, so a capsule whose direction was
        // changed but whose centre is still at 0.91 is left as it is.
        if (capsuleCollider != null && capsuleCollider.Center != new Vector3(0f, 0.91f, 0f))
        {
            capsuleCollider.Direction = CapsuleDirection.Y;
            capsuleCollider.Center = new Vector3(0f, 0.91f, 0f);
        }
    }

    private bool IsDiving()
    {
        if (anim == null)
        {
            return false;
        }

        for (int i = 0; i < DiveClips.Length; i++)
        {
            if (anim.IsPlaying(DiveClips[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns toward the point as a player does, 25 degrees a second per degree of a.</summary>
    public void TurnControlPlayer(Vector3 target) => currentAcceleration = Player.TurnToward(Transform, target, currentAcceleration, 25f, Time.DeltaTime);

    /// <summary>"running" above half acceleration, else "walk".</summary>
    public void SelectWalkOrPlay(float acceleration) => anim?.Play(acceleration > 0.5f ? "running" : "walk");

    /// <summary>The receiver of the hand throw: the scene's candidate, else the first team-mate of the keeper's side.</summary>
    public SceneObject? SetPlayerToPassWithHand()
    {
        if (candidatePlayer != null)
        {
            return candidatePlayer;
        }

        var side = IsUserKeeper ? players : oponents;
        return side.Length > 0 ? side[0] : null;
    }

    /// <summary>
    /// Returns the candidate set on this component whatever list is passed, and null when there is
    /// none; no distance is measured.
    /// </summary>
    public SceneObject? SearchPlayerNearBall(SceneObject[] list) => candidatePlayer;

    private void _eventHitGround()
    {
        if (audioSource != null && hitGround != null)
        {
            audioSource.Clip = hitGround;
            audioSource.Play();
        }
    }

    protected override void LateUpdate()
    {
        if (Ball != null && headTransform != null && Transform.InverseTransformPoint(Ball.Transform.Position).Z > 0f)
        {
            Player.LookHead(headTransform, Transform, Ball.Transform.Position + Vector3.UnitY);
        }

        // Being held back by the limits also stops his run, so he has to build up speed again
        // instead of pressing on at the edge.
        if (Player.ClampInside(Transform, limits))
        {
            currentAcceleration = 0f;
        }

        Player.KeepUpright(Transform, altura);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var tag = collision.SceneObject.Tag;
        if (tag == ArcadeTags.PlayerTeam1 || tag == ArcadeTags.OponentTeam)
        {
            // The push out of the other body happens only while he is moving, so the acceleration
            // has to be read before it is zeroed below.
            if (currentAcceleration > 0f && collision.ContactCount > 0)
            {
                var c = collision.GetContact(0);
                Transform.Position += Player.PushOut(Transform.Position, capsuleCollider != null ? capsuleCollider.Center : Vector3.Zero, c.Point, c.Normal, radiusCapsule, 0.05f);
            }

            currentAcceleration = 0f;
            return;
        }

        if (tag == ArcadeTags.Ball && Ball != null && !Ball.IsKinematic
            && state is not (GoalKeeper_State.STOLE_BALL or GoalKeeper_State.UP_WITH_BALL or GoalKeeper_State.PASS_HAND)
            && collision.RelativeVelocity.Length() > 2f)
        {
            PlayKick();
        }

        // The first step of the contact is a step of touching the ball too.
        if (tag == ArcadeTags.Ball)
        {
            TouchBall();
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.SceneObject.Tag == ArcadeTags.Ball)
        {
            TouchBall();
        }
    }

    private void TouchBall()
    {
        // A ball is caught only during open play, so contacts in the goal sequence or other
        // referee states change neither owner nor state.
        if (Ball == null || coreGame == null || coreGame.state != CoreGame.InGameState.PLAYING)
        {
            return;
        }

        // Holding and throwing states are left out because the ball touches his body then;
        // catching again would restart the save clip and never let the throw finish.
        if (state is GoalKeeper_State.RESTING or GoalKeeper_State.GO_ORIGIN_GOALKEEPER or GoalKeeper_State.STOLE_BALL || (int)state > 12)
        {
            PlayKick();
            Catch(Transform.InverseTransformPoint(Ball.Transform.Position).Y);
        }
    }

    /// <summary>The catch by the ball's height in the keeper's frame: low, middle or high; a ball at exactly 1.3 is not caught.</summary>
    public void Catch(float height)
    {
        var clip = CatchClip(height);
        if (clip == null || Ball == null)
        {
            return;
        }

        // Taking ownership ends any carrier's hold, and the state is derived from the chosen clip
        // so that Update waits for the same clip that was started here.
        Ball.owner = SceneObject;
        anim?.Play(clip);
        state = clip switch
        {
            "gk_save_down" => GoalKeeper_State.GET_BALL_DOWN,
            "gk_save_up" => GoalKeeper_State.GET_BALL_UP,
            _ => GoalKeeper_State.GET_BALL,
        };
    }

    /// <summary>The save clip for a ball at that height (the later rule wins where two apply), or null for none.</summary>
    public static string? CatchClip(float h)
    {
        string? clip = null;
        if (h < LowCatchBelow)
        {
            clip = "gk_save_down";
        }

        // Overwrites the low result inside the overlap: 0.345 first gives gk_save_down and then
        // gk_save. Reordering these tests would change the catch for such heights.
        if (h > MiddleCatchAbove && h < HighCatchAbove)
        {
            clip = "gk_save";
        }

        if (h > HighCatchAbove)
        {
            clip = "gk_save_up";
        }

        return clip;
    }

    private void PlayKick()
    {
        if (audioSource != null && kick != null)
        {
            audioSource.PlayOneShot(kick);
        }
    }
}
