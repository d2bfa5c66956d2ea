using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Referee;

/// <summary>The centre referee: keeps 20 m from the ball on its side toward the centre spot, 10 m off its line across the pitch.</summary>
public sealed class MiddleReferee : AbstractReferee
{
    public const float REFEREE_BALL_DISTANCE = 20f;
    public const float HORIZONTAL_DISTANCE_BY_BALL_Z_POSITION = 10f;

    public MiddleReferee(MatchPlayer matchPlayer, GameTeam? gameTeam, Material? kitMaterial)
        : base(matchPlayer, gameTeam, kitMaterial)
    {
    }

    /// <summary>The point he goes to for the ball at <paramref name="ball"/>.</summary>
    public static Vector3 Place(Vector3 ball, int fieldEndX, int fieldEndY)
    {
        var centre = new Vector3(fieldEndX / 2, 0f, fieldEndY / 2);
        Vector3 toCentre = centre - ball;
        float length = toCentre.Length();
        Vector3 d = length <= 0.00001f ? Vector3.Zero : toCentre / length;
        Vector3 target = ball + (d * REFEREE_BALL_DISTANCE);
        target.Z += ball.Z < fieldEndY / 2f ? -HORIZONTAL_DISTANCE_BY_BALL_Z_POSITION : HORIZONTAL_DISTANCE_BY_BALL_Z_POSITION;
        return target;
    }

    public override void RefereeBehave(int fieldEndX, int fieldEndY, MatchStatus matchStatus, float deltaTime, float homeTeamOffSideLine, float awayTeamOffSideLine, Ball ball)
    {
        if (!BeginStep(matchStatus, deltaTime))
        {
            return;
        }

        MoveTo(deltaTime, Place(ball.Transform.Position, fieldEndX, fieldEndY), false, MovementType.Normal);
        FocusToBall(deltaTime, ball);
    }
}
