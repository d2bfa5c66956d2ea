using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.MatchEngine.Players.Referee;

/// <summary>
/// A linesman: keeps level with the offside line along his touchline, in his half (the one on z = 0 the far half, the
/// one on z = fieldEndY the home half), facing into the pitch, with the flag in his hand.
/// </summary>
public sealed class LinemanReferee : AbstractReferee
{
    /// <summary>False: the touchline at z = 0; true: the one at z = fieldEndY.</summary>
    public bool Side;

    public LinemanReferee(MatchPlayer matchPlayer, GameTeam? gameTeam, Material? kitMaterial)
        : base(matchPlayer, gameTeam, kitMaterial)
    {
        PlayerController?.SetAsLineReferee();
    }

    /// <summary>The point he keeps and the way he faces, for the lines of both sides.</summary>
    public static (Vector3 target, Vector3 facing) Place(bool side, int fieldEndX, int fieldEndY, float homeTeamOffSideLine, float awayTeamOffSideLine)
    {
        float line = side ? awayTeamOffSideLine : homeTeamOffSideLine;
        int h = fieldEndX / 2;
        return side
            ? (new Vector3(Math.Clamp(line, 0f, h), 0f, fieldEndY + 0.5f), new Vector3(0f, 0f, -1f))
            : (new Vector3(Math.Clamp(line, h, fieldEndX), 0f, -0.5f), new Vector3(0f, 0f, 1f));
    }

    public override void RefereeBehave(int fieldEndX, int fieldEndY, MatchStatus matchStatus, float deltaTime, float homeTeamOffSideLine, float awayTeamOffSideLine, Ball ball)
    {
        if (!BeginStep(matchStatus, deltaTime))
        {
            return;
        }

        var (target, facing) = Place(Side, fieldEndX, fieldEndY, homeTeamOffSideLine, awayTeamOffSideLine);
        LookTo(deltaTime, facing);
        MoveTo(deltaTime, target, false, MovementType.BestHeCanDo);
    }
}
