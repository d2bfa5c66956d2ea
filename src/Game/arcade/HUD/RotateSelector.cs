using System.Numerics;
using Engine;

namespace Vandrel.Arcade.HUD;

/// <summary>The selection marker's pointer: turns toward where the stick points, relative to the camera.</summary>
public sealed class RotateSelector : Behaviour
{
    public float speedRotation = 90f;
    public Player? player;
    public CoreGame? coreGame;

    private BallN? ball;

    protected override void Start()
    {
        coreGame ??= SceneManager.FindFirst<CoreGame>();
        ball = SceneManager.FindFirst<BallN>();
    }

    protected override void Update()
    {
        if (ball == null || coreGame == null || (ball.fHorizontal == 0f && ball.fVertical == 0f))
        {
            return;
        }

        var cam = coreGame.Transform;
        var at = Transform.Position;
        var aim = at + (Flat(cam.Right) * ball.fHorizontal) + (Flat(cam.Forward) * ball.fVertical);
        aim.Y = at.Y;
        if ((aim - at).LengthSquared() < 1e-10f)
        {
            return;
        }

        Transform.Rotation = QuaternionUtil.LookRotation(aim - at, Vector3.UnitY) * QuaternionUtil.Euler(90f, 180f, 0f);
    }

    /// <summary>A camera axis laid on the ground, so a camera looking down still steers along the pitch.</summary>
    internal static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }
}
