using System.Numerics;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>A player flagged offside walks out of play's way, across the ball's run, while his flag lasts.</summary>
public class IsInOffsideBehaviour : BaseBehaviour
{
    public override bool Behave(bool isAlreadyActive)
    {
        if (Player.CaughtInOffside && ball != null)
        {
            Vector3 v = ball.Velocity;
            float len = v.Length();
            v = len > 0.00001f ? v / len : Vector3.Zero;
            int h = fieldEndY / 2;
            Vector3 p = Player.Position;
            Vector3 d = p.Z > h ? new Vector3(v.Z, v.Y, -v.X) : new Vector3(-v.Z, v.Y, v.X);
            Player.MoveTo(deltaTime, p + (10f * d), true, MovementType.Relax);
        }

        return Player.CaughtInOffside;
    }
}
