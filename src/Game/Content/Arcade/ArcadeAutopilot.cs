using System.Numerics;
using Engine;
using Vandrel.Arcade;

namespace Vandrel.Content.Arcade;

/// <summary>
/// A computer pilot for the user's side, for matches between two computer sides: it works the same stick and
/// buttons the user has. It steers the selected player to the ball; with the ball it runs at the goal, shoots
/// from its range (holding the shot button for a moment and releasing it) and passes when an opponent closes in
/// ahead; without it, it tackles an opposing carrier right in front.
/// </summary>
public sealed class ArcadeAutopilot : Behaviour
{
    public BallN? ball;
    public CoreGame? coreGame;
    public Transform? attackedGoal;

    private int shootFrames;
    private float shotRange = 8f;
    private float aimAcross;
    private float tackleCooldown;
    private SceneObject? lastOwner;

    protected override void OnDisable() => ArcadeStick.Pilot = null;

    protected override void LateUpdate()
    {
        if (ball == null || coreGame == null || attackedGoal == null)
        {
            return;
        }

        tackleCooldown -= Time.DeltaTime;
        ball.pressiPhonePassButton = false;
        var selected = ball.inputPlayer != null && ball.inputPlayer.Tag == ArcadeTags.PlayerTeam1 ? ball.inputPlayer.GetComponent<Player>() : null;
        if (selected == null || coreGame.end)
        {
            ArcadeStick.Pilot = Vector2.Zero;
            ball.pressiPhoneShootButton = false;
            return;
        }

        var pos = selected.Transform.Position;
        bool carrying = ball.owner == selected.SceneObject;
        if (ball.owner != lastOwner)
        {
            lastOwner = ball.owner;
            if (carrying)
            {
                shotRange = Rand.Range(6f, 10f);

                // Aim inside one post or the other, away from the keeper in the middle of the goal.
                aimAcross = Rand.Range(0, 2) == 0 ? -2.4f : 2.4f;
            }
        }

        if (shootFrames > 0)
        {
            // Hold the shot button a few frames, then let go: the release is what shoots.
            shootFrames--;
            ball.pressiPhoneShootButton = shootFrames > 0;
            ArcadeStick.Pilot = Stick(Aim() - pos);
            return;
        }

        ball.pressiPhoneShootButton = false;
        if (carrying)
        {
            var toGoal = Aim() - pos;
            toGoal.Y = 0f;
            var facing = selected.Transform.Forward;
            float angle = VectorAngle(facing, toGoal);
            if (toGoal.Length() < shotRange && angle < 25f)
            {
                shootFrames = 4;
                ball.pressiPhoneShootButton = true;
            }
            else if (OpponentAhead(selected, 2.5f) && selected.SomeoneInFront(selected.players))
            {
                ball.pressiPhonePassButton = true;
            }

            ArcadeStick.Pilot = Stick(toGoal);
            return;
        }

        var toBall = ball.Transform.Position - pos;
        toBall.Y = 0f;
        ArcadeStick.Pilot = Stick(toBall);
        var holder = ball.owner;
        if (holder != null && holder.Tag == ArcadeTags.OponentTeam && tackleCooldown <= 0f && toBall.Length() < 1.6f
            && selected.Transform.InverseTransformPoint(ball.Transform.Position).Z > 0f)
        {
            ball.pressiPhonePassButton = true;
            tackleCooldown = 1.5f;
        }
    }

    private Vector3 Aim() => attackedGoal!.Position + (attackedGoal.Right * aimAcross);

    private bool OpponentAhead(Player selected, float distance)
    {
        var list = coreGame!.oponents;
        for (int i = 0; i < list.Count; i++)
        {
            var local = selected.Transform.InverseTransformPoint(list[i].Transform.Position);
            if (local.Z > 0f && local.Length() < distance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A world direction as stick values relative to the referee's camera.</summary>
    private Vector2 Stick(Vector3 direction)
    {
        direction.Y = 0f;
        float len = direction.Length();
        if (len < 1e-4f)
        {
            return Vector2.Zero;
        }

        direction /= len;
        var cam = coreGame!.Transform;
        var right = Vandrel.Arcade.HUD.RotateSelector.Flat(cam.Right);
        var forward = Vandrel.Arcade.HUD.RotateSelector.Flat(cam.Forward);
        return new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
    }

    private static float VectorAngle(Vector3 a, Vector3 b)
    {
        float len = a.Length() * b.Length();
        return len < 1e-9f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / len, -1f, 1f)) * (180f / MathF.PI);
    }
}
