/*
 * Turns the ball's physics callbacks into match events and changes of possession. Solid contacts
 * run through OnContact, which can end a cross, reports net and woodwork hits, and hands player
 * contacts to CheckPlayerTouch, where the ball is either held or pushed away. Trigger volumes run
 * through OnVolume, which derives a goal, out or throw-in event from the ball's position and then
 * releases the ball. Release starts the hold blocker that OnContact consults, so a player cannot
 * take the ball immediately after it is set free.
 */
using System.Numerics;
using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Balls;

// Contacts and trigger volumes of the ball.
public partial class Ball
{
    /// <summary>Trigger tag of the volume inside each goal.</summary>
    public const string GOAL_ACTION_TAG = "GoalAction";

    /// <summary>Trigger tag of the volumes behind each goal line.</summary>
    public const string OUT_ACTION_TAG = "OutAction";

    /// <summary>Trigger tag of the volumes beyond each touchline.</summary>
    public const string THROW_IN_ACTION_TAG = "ThrowInAction";

    /// <summary>
    /// The corner index of a position beyond a goal line: -1 while 0 &lt;= x &lt;= L; otherwise bit 1 = far end
    /// (x &gt; L) and bit 0 = upper side (z &gt; W / 2). The pitch size is the running match's; -1 without a match.
    /// </summary>
    public static int GetCornerIndex(in Vector3 position)
    {
        var manager = MatchManager.Current;
        return manager == null ? -1 : GetCornerIndex(position, manager.SizeOfField);
    }

    /// <summary>The corner index of a position on a pitch of the given (length, width).</summary>
    public static int GetCornerIndex(in Vector3 position, Vector2 sizeOfField)
    {
        float l = sizeOfField.X;
        if (position.X >= 0f && position.X <= l)
        {
            return -1;
        }

        // On a 100 by 60 pitch, x = 101 and z = 40 give 2 | 1 = 3, while x = -1 and z = 10 give 0;
        // z exactly 30 counts as the lower side.
        int index = position.X > l ? 2 : 0;
        if (position.Z > sizeOfField.Y / 2f)
        {
            index |= 1;
        }

        return index;
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision);

    protected override void OnCollisionStay(Collision collision) => OnContact(collision);

    protected override void OnTriggerEnter(Collider other) => OnVolume(other);

    protected override void OnTriggerStay(Collider other) => OnVolume(other);

    /// <summary>
    /// Tests one bit, so a status that combines Playing with other flags still counts as playing.
    /// </summary>
    private static bool IsPlaying(MatchManager? manager) => manager != null && (manager.MatchFlags & MatchStatus.Playing) != 0;

    private static IPlayerController? ControllerOf(Collider collider)
    {
        return collider.SceneObject.GetComponent<IPlayerController>() ?? collider.GetComponentInParent<IPlayerController>();
    }

    private void OnContact(Collision collision)
    {
        float now = Time.TimeSinceStart;
        // Contacts up to the time in crossCollisionCheck leave the cross running; the first one
        // after it, with anything, ends it.
        if (crossCollisionCheck < now && m_isOnCrossMode)
        {
            IsOnCrossMode = false;
        }

        var other = collision.SceneObject;
        string tag = other.Tag;
        if (tag == Tags.GOALNET_TAG)
        {
            EventManager.Trigger(new BallHitNetEvent(collision.Impulse.Length()));
        }
        else if (tag == Tags.GOALOUT_TAG)
        {
            EventManager.Trigger(new BallOutByNetEvent(collision.Impulse.Length()));
        }
        else if (tag == Tags.WOODWORK_TAG)
        {
            EventManager.Trigger(new BallHitTheWoodWorkEvent(collision.Impulse.Length()));
        }

        // Net and woodwork events above go out in any match state; only player contacts need
        // running play.
        if (!IsPlaying(MatchManager.Current) || other.Layer != LayerMask.NameToLayer(Tags.PLAYER_LAYER))
        {
            return;
        }

        var controller = ControllerOf(collision.Collider);
        if (controller == null)
        {
            return;
        }

        // Set ahead of the delay and blocker checks, so even a contact that cannot win the ball
        // counts as the last touch.
        LastTouchedPlayer = controller.BasePlayer;
        if (now < nextCollision)
        {
            return;
        }

        // Stay callbacks repeat during a contact, so after one at 10.0 s the next is evaluated
        // from 10.25 s on. A contact during the hold block uses up this interval too.
        nextCollision = now + BALL_COLLIDE_DELAY;
        if (!IsHoldBlocked)
        {
            CheckPlayerTouch(collision);
        }
    }

    /// <summary>Whether the touched player takes the ball; an uncontrolled touch pushes the ball away from him.</summary>
    private bool CheckPlayerTouch(Collision collision)
    {
        var controller = ControllerOf(collision.Collider);
        var player = controller?.BasePlayer;
        // A touch refused here neither takes the ball nor pushes it.
        if (controller == null || player == null || !controller.IsPhysicsEnabled || player.CaughtInOffside)
        {
            return false;
        }

        var body = Body;
        Vector3 v = body.Velocity;
        Vector3 ballPosition = Transform.Position;
        float impulse = collision.Impulse.Length();
        float horizontalSpeed = new Vector2(v.X, v.Z).Length();
        if (player.OnBallTouch(ballPosition.Y, horizontalSpeed, this))
        {
            Hold(player);
            if (player.IsGK)
            {
                EventManager.Trigger(new KeeperSavesTheBallEvent(player, impulse));
            }
            else
            {
                EventManager.Trigger(new PlayerControlBallEvent(player, impulse));
            }

            return true;
        }

        float speed = v.Length();
        if (player.IsGK)
        {
            EventManager.Trigger(new KeeperHitTheBallButCouldNotControlEvent(player, speed));
        }

        Vector3 p = player.Position;
        // The added 1 keeps a push on a resting ball: 0.5 from the player, speed 0 gives force 0.5
        // and speed 3 gives 2. The force has no vertical part.
        float s = speed + 1f;
        body.AddForce(new Vector3((ballPosition.X - p.X) * s, 0f, (ballPosition.Z - p.Z) * s), ForceMode.Force);
        return false;
    }

    private void OnVolume(Collider other)
    {
        var manager = MatchManager.Current;
        if (!IsPlaying(manager))
        {
            return;
        }

        string tag = other.SceneObject.Tag;
        Vector3 p = Transform.Position;
        Vector2 size = manager!.SizeOfField;
        switch (tag)
        {
            case GOAL_ACTION_TAG:
                EventManager.Trigger(new GoalEvent(p.X <= size.X / 2f));
                Release();
                break;
            case OUT_ACTION_TAG:
                int i = GetCornerIndex(p, size);
                // A ball whose x is still within the pitch length raises no out event, yet is
                // released all the same.
                if (i != -1)
                {
                    EventManager.Trigger(new OutEvent(i));
                }

                Release();
                break;
            case THROW_IN_ACTION_TAG:
                // Shifts the reported spot 0.1 toward the pitch's long axis: at width 60, z = 60.5
                // becomes 60.4 and z = -0.5 becomes -0.4.
                float d = p.Z > size.Y / 2f ? -0.1f : 0.1f;
                EventManager.Trigger(new ThrowInEvent(new Vector3(p.X, p.Y, p.Z + d)));
                Release();
                break;
        }
    }
}
