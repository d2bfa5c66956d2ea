/*
 * Decides and carries out what a player does without a stick: going back to his post, chasing the
 * ball, carrying it at the goal, and the kicks themselves. The step methods run once a frame from
 * Step, picked by state, and they steer, move the body along its facing and start a clip. A pass,
 * shot or tackle has two stages: the decision plays a clip and changes state, and the event that
 * AddKickEvents put on that clip later moves the ball. Each kick event first checks that
 * ball.owner is still this body, since the ball can be lost between decision and contact.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vandrel.Arcade;

/// <summary>The computer's half of the arcade player: automatic movement, the chaser, the carrier and the kick events.</summary>
public sealed partial class Player
{
    /// <summary>The kick events each body adds to its own clips: clip, time in seconds of the clip, event.</summary>
    public static readonly (string Clip, float Time, string Event)[] KickEvents =
    {
        ("tackle", 0.5f, "_eventTackle"),
        ("shoot", 0.4f, "_eventShoot"),
        ("shoot2", 1.3f, "_eventShoot"),
        ("pass", 0.5f, "_eventPass"),
    };

    /// <summary>
    /// Adds the kick events to this body's own clip states, once: a body started again (or sharing its clip assets
    /// with others) never piles up copies.
    /// </summary>
    private void AddKickEvents()
    {
        if (anim == null)
        {
            return;
        }

        for (int i = 0; i < KickEvents.Length; i++)
        {
            var (clip, time, fn) = KickEvents[i];
            // A body without this clip skips the entry, so different models can share the one
            // table.
            var s = anim[clip];
            if (s == null || HasOwnEvent(s, fn, time))
            {
                continue;
            }

            s.AddEvent(time, fn);
        }
    }

    /// <summary>
    /// Times are compared exactly, which works because both sides come from the same constants in
    /// KickEvents; a computed time could miss its match and add a second event.
    /// </summary>
    internal static bool HasOwnEvent(ClipState s, string functionName, float time)
    {
        var own = s.OwnEvents;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i].FunctionName == functionName && own[i].Time == time)
            {
                return true;
            }
        }

        return false;
    }

    // ---- automatic movement (both sides) -------------------------------------------------------------

    private void MoveAutomatic(float dt)
    {
        // Seconds since the body last stood at its target. It must pass 1 before he runs again,
        // which stops him from twitching after every small move of the ball.
        timeToRemove += dt;
        var pos = Transform.Position;
        float h = Vector3.Distance(pos, initialPosition);
        var ballPos = Ball != null ? Ball.Transform.Position : pos;
        var b = Direction(pos, ballPos);

        // Too far from his post: he only runs back and ignores the ball until he is inside the
        // radius again.
        if (h > maxDistanceFromPosition)
        {
            var l = Transform.InverseTransformPoint(initialPosition);
            float len = l.Length();
            // The sideways share of the direction home, from -1 to 1. A post 30 degrees to the
            // right gives 0.5, so this frame turns him 10 degrees.
            inputSteer = len > 0f ? l.X / len : 0f;
            // A post exactly behind has no sideways share and would give no turn at all, so a
            // steer of 10 forces a 200 degree swing.
            if (inputSteer == 0f && l.Z < 0f)
            {
                inputSteer = 10f;
            }

            Turn(inputSteer * 20f);
            anim?.Play("running");
            Transform.Position += Transform.Forward * (5.5f * dt * Speed);
            return;
        }

        // The spot to hold is the post shifted toward the ball by the full radius. With the post
        // at the origin, a radius of 20 and the ball straight along +Z, it is (0, 0, 20).
        var target = initialPosition + (b * maxDistanceFromPosition);
        if (Vector3.Distance(pos, ballPos) < 1f)
        {
            return;
        }

        var lt = Transform.InverseTransformPoint(target);
        float lLen = lt.Length();
        inputSteer = lLen > 0f ? lt.X / lLen : 0f;
        if (lt.Z < 0f && inputSteer == 0f)
        {
            inputSteer = 10f;
            Turn(200f);
        }
        else if (inputSteer != 0f)
        {
            // A target on the left turns the body left, one on the right turns it right.
            Turn(inputSteer * 20f);
        }

        // Arrived: he watches the ball, and clearing the timer holds him here for at least a
        // second. Until then a moved target only makes him turn.
        if (lLen < 0.5f)
        {
            FaceFlat(ballPos);
            anim?.Play("rest");
            timeToRemove = 0f;
        }
        else if (timeToRemove > 1f)
        {
            anim?.Play("running");
            Transform.Position += Transform.Forward * (5.5f * dt * Speed);
        }
    }

    // ---- the computer's chaser -------------------------------------------------------------------------

    private void StoleBall(float dt)
    {
        var ball = Ball;
        if (ball == null)
        {
            return;
        }

        var pos = Transform.Position;
        // Whole units make the arrival test below coarse, so it does not flip with every small
        // step. Only that test uses the rounded position; movement uses the real one.
        var p = new Vector3(MathF.Round(pos.X, MidpointRounding.ToEven), pos.Y, MathF.Round(pos.Z, MidpointRounding.ToEven));
        var home = goalKeeperOponent != null ? goalKeeperOponent.initial_Position : pos;
        dirGeneral = Direction(pos, home);
        currentAcceleration += accelerationValue * dt;
        RestoreCapsule();

        var holder = ball.owner;
        // Only a carrier from the user's team is marked. A loose ball, or one held by anybody
        // else, is chased directly.
        bool userCarrier = holder != null && holder != SceneObject && holder.Tag == ArcadeTags.PlayerTeam1;
        var ballPos = ball.Transform.Position;
        // Marking aims 4 units from the carrier toward the opposing keeper's starting place, to
        // stand in his way instead of running at his back.
        var target = userCarrier ? holder!.Transform.Position + (dirGeneral * 4f) : ballPos;
        // After waiting longer than the period (3 s by default) he gives up marking and goes for
        // the ball itself. Starting a tackle sets the wait back to zero.
        if (timeToWaitStole > periodTimeToWaitStole)
        {
            target = ballPos;
        }

        // Taken before ChaseStep moves the body, so the tackle test below judges the ball from
        // where he stood at the start of the frame.
        var l = Transform.InverseTransformPoint(ballPos);
        if (Vector3.Distance(target, p) > 1f)
        {
            ChaseStep(target, dt);
        }
        else
        {
            timeToWaitStole += dt;
            if (userCarrier)
            {
                // Standing off a carrier gives back stamina at 1 a second, far quicker than the
                // 0.09 in Update, which also clamps the sum on the next frame.
                currentAcceleration = 0f;
                stamina += dt;
                anim?.Play("alert");
                LookAtCarrier(holder!.Transform.Position, dt);
            }
            else if (holder == null)
            {
                // A free ball has to be touched to be won, so he keeps running even inside the 1
                // unit arrival distance.
                ChaseStep(target, dt);
            }
        }

        // The ball must lie ahead and within 1 unit. The random draw comes last, so it is made
        // only when the tackle is possible, and it spreads the moment of the tackle over several
        // frames.
        if (userCarrier && l.X > -2f && l.X < 2f && l.Z > 0f && l.Z < 1f && l.Length() < 1f && Rand.Range(0, 3) == 2)
        {
            timeToWaitStole = 0f;
            anim?.Play("tackle");
            if (audioSource != null && skid != null)
            {
                audioSource.PlayOneShot(skid);
            }

            state = Player_State.TACKLE;
        }
    }

    /// <summary>
    /// Turning comes first because the step follows the new facing, and because the turn lowers
    /// currentAcceleration, which then picks the clip and scales the step.
    /// </summary>
    private void ChaseStep(Vector3 target, float dt)
    {
        TurnControlPlayer(target);
        SelectWalkOrPlay(currentAcceleration);
        Transform.Position += Transform.Forward * (speedOfOponent * dt * stamina * Speed * currentAcceleration);
    }

    /// <summary>
    /// A 0.5 s turn toward the carrier, started again in every frame the chaser waits, so he eases round to face
    /// him (done in place: no tween object per frame).
    /// </summary>
    private void LookAtCarrier(Vector3 carrier, float dt)
    {
        var d = carrier - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-10f)
        {
            return;
        }

        // Each call covers dt / 0.5 of the angle still left, about 3 percent at 60 frames a
        // second, so the turn slows as it closes in. A frame of 0.5 s or more finishes it.
        Transform.Rotation = QuaternionUtil.Slerp(Transform.Rotation, QuaternionUtil.LookRotation(d, Vector3.UnitY), MathF.Min(1f, dt / 0.5f));
    }

    // ---- the computer's carrier ------------------------------------------------------------------------

    private void OponentAttack(float dt)
    {
        // The default 3 a second against the 1 a second that Update takes off leaves a net gain of
        // 2, so a standing carrier reaches full pace in about half a second.
        currentAcceleration += accelerationValue * dt;
        SelectWalkOrPlay(currentAcceleration);
        if (goalPosition == null)
        {
            return;
        }

        var g = goalPosition.Position;
        TurnControlPlayer(g);
        float step = speedOfOponentAttack * dt * stamina * Speed * currentAcceleration;
        if (Ball != null && Ball.owner == SceneObject)
        {
            step *= 0.7f;
        }

        Transform.Position += Transform.Forward * step;

        // A pass is considered every 1 to 3 seconds. The timer is drawn again even when nobody is
        // ahead, so the next chance comes after a fresh wait.
        timeToPass -= dt;
        if (timeToPass < 0f)
        {
            bool mateInFront = SomeoneInFront(oponents);
            timeToPass = Rand.Range(1f, 3f);
            if (mateInFront)
            {
                state = Player_State.PASSING;
                anim?.Play("pass");
                timeToBeSelectable = 2f;
            }
        }

        var pos = Transform.Position;
        var q = Transform.InverseTransformPoint(g);
        var toGoal = g - pos;
        var f = Transform.Forward;
        float len = toGoal.Length() * f.Length();
        // Angle in degrees between facing and goal. The clamp keeps rounding from pushing the
        // cosine past 1, where Acos returns NaN; standing on the goal point counts as 0.
        float alpha = len < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(toGoal, f) / len, -1f, 1f)) * (180f / MathF.PI);
        var r = goalPosition.InverseTransformPoint(pos);

        // Measured in the goal's own space: less than 1 unit in front of it, or behind it, he
        // plays the ball away at once without looking for a team-mate.
        if (r.Z < 1f)
        {
            timeToPass = Rand.Range(1f, 3f);
            anim?.Play("pass");
            timeToBeSelectable = 1f;
            prevState = state;
            state = Player_State.PASSING;
        }

        // A shot needs the goal ahead within 20 degrees, closer than the drawn 7 to 10 units, and
        // more than 4 units of depth. It replaces a pass chosen earlier in the same step.
        if (alpha < 20f && q.Z > 0f && toGoal.Length() < randomDistanceToShoot && r.Z > 4f)
        {
            // Drawn before the clip is chosen, so the new distance, not the one that allowed this
            // shot, decides: above 8 gives "shoot2", otherwise "shoot".
            randomDistanceToShoot = Rand.Range(7f, 10f);
            state = Player_State.SHOOTING;
            anim?.Play(randomDistanceToShoot > 8f ? "shoot2" : "shoot");
            timeToBeSelectable = 1f;
            temporallyUnselectable = true;
        }
    }

    // ---- kick events -----------------------------------------------------------------------------------

    /// <summary>The pass's contact: a lofted homing ball to the team-mate most nearly ahead.</summary>
    internal void _eventPass()
    {
        var ball = Ball;
        if (ball == null || ball.owner != SceneObject)
        {
            return;
        }

        PlayKickSound();
        // Released before the search, so with no team-mate ahead the ball simply runs free.
        ball.owner = null;
        var receiver = FindPassReceiver(IsUserSide ? players : oponents);
        if (receiver == null)
        {
            return;
        }

        FaceFlat(receiver.Transform.Position);
        // Written directly, not through SetState, so the receiver's prevState stays as it was and
        // TouchBall can return him to it.
        receiver.state = Player_State.WAITING_FOR_PASS;
        ball.inputPlayer = receiver.SceneObject;
        ball.Velocity = PassVelocity(ball.Transform.Position, receiver.Transform.Position);
        var torque = new Vector3(Rand.Range(-9000f, 9000f) * 900f, Rand.Range(-9000f, 9000f) * 900f, Rand.Range(-9000f, 9000f) * 900f);
        ball.Body?.AddTorque(torque);
        ball.isPassing = true;
        ball.passingDest = receiver.Transform;
    }

    /// <summary>The team-mate in front with the smallest angle off the body's facing (the earlier one on a tie).</summary>
    public Player? FindPassReceiver(List<SceneObject> side)
    {
        Player? best = null;
        // Above the largest possible angle of 180, so the first team-mate ahead is accepted.
        float bestAngle = 1000f;
        var f = Transform.Forward;
        for (int i = 0; i < side.Count; i++)
        {
            var so = side[i];
            if (so == null || so == SceneObject)
            {
                continue;
            }

            var mate = so.GetComponent<Player>();
            if (mate == null || Transform.InverseTransformPoint(so.Transform.Position).Z <= 0f)
            {
                continue;
            }

            var d = so.Transform.Position - Transform.Position;
            float len = d.Length() * f.Length();
            float angle = len < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(d, f) / len, -1f, 1f)) * (180f / MathF.PI);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = mate;
            }
        }

        return best;
    }

    /// <summary>A lofted pass: horizontal speed 2.5 × distance clamped to [10, 20] over 0.8, upward speed a fifth of that power.</summary>
    public static Vector3 PassVelocity(Vector3 from, Vector3 to)
    {
        float d = Vector3.Distance(from, to);
        var u = Direction(from, to);
        // At 6 units the power is 15: 18.75 along the ground and 3 upward. Below 4 units it stays
        // at 10 (12.5 and 2), beyond 8 at 20 (25 and 4).
        float power = Math.Clamp(2.5f * d, 10f, 20f);
        return new Vector3(u.X * power / 0.8f, power / 5f, u.Z * power / 0.8f);
    }

    /// <summary>The shot's contact: 25 units a second along the facing turned by up to 5 degrees (the computer 24 to 25), lofted.</summary>
    internal void _eventShoot()
    {
        var ball = Ball;
        if (ball == null)
        {
            return;
        }

        // The ball was lost during the run-up: nothing is kicked, but the shot bar is cleared for
        // the next attempt.
        if (ball.owner != SceneObject)
        {
            barPosition = 0;
            return;
        }

        PlayKickSound();
        ball.owner = null;
        float power;
        float up;
        if (IsUserSide)
        {
            power = 25f;
            up = Rand.Range(4f, 12.5f);
        }
        else
        {
            power = Rand.Range(24f, 25f);
            up = Rand.Range(4f, power * 0.5f);
        }

        // The spread turns the body itself, so it has to come before ShotVelocity reads the
        // facing.
        Turn(Rand.Range(-5f, 5f));
        ball.Velocity = ShotVelocity(Transform.Forward, power, up);
        var torque = new Vector3(Rand.Range(-1000f, 1000f), Rand.Range(-1000f, 1000f), Rand.Range(-1000f, 1000f));
        ball.Body?.AddTorque(torque);
        barPosition = 0;
    }

    public static Vector3 ShotVelocity(Vector3 forward, float power, float up) => new(forward.X * power, up, forward.Z * power);

    /// <summary>The tackle's contact: a tackler who has won the ball pokes it away.</summary>
    internal void _eventTackle()
    {
        var ball = Ball;
        if (ball == null || ball.owner != SceneObject)
        {
            return;
        }

        // Ownership ends before the impulse, which sends the ball forward with a lift of 20
        // against 25 along the facing.
        ball.owner = null;
        ball.Body?.AddForce((Transform.Forward * 25f) + new Vector3(0f, 20f, 0f), ForceMode.Impulse);
    }

    private void PlayKickSound()
    {
        if (audioSource != null && pass_sound != null)
        {
            audioSource.PlayOneShot(pass_sound);
        }
    }

    /// <summary>
    /// Unit vector between two points, or zero when they are closer than 0.00001, so callers get no
    /// movement instead of NaN from a division by zero.
    /// </summary>
    internal static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len < 1e-5f ? Vector3.Zero : d / len;
    }
}
