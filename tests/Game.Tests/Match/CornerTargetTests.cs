using System.Numerics;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.Behaviours;
using Game.Tests.Players;

namespace Game.Tests.Match;

public sealed class CornerTargetTests : MatchFlowTest
{
    [Fact]
    public void The_cross_goes_most_of_the_way_to_the_team_mate_nearest_the_box_point_and_seven_metres_on()
    {
        LoadPitch();
        var side = Manager.GameTeam1!;
        var taker = AddListed(new Vector3(85f, 0f, -1f), side, AILevel.Legendary);
        var atPoint = AddListed(new Vector3(76f, 0f, 27.5f), side, AILevel.Legendary);
        var other = AddListed(new Vector3(70f, 0f, 40f), side, AILevel.Legendary);
        var taker0 = taker.Position;

        // A team-mate right at the box point: 7 m beyond him on the line from the taker.
        var onPoint = CornerBehaviour.Target(taker0, atPoint.Position, side.GamePlayers);
        var beyond = atPoint.Position + (Vector3.Normalize(atPoint.Position - taker0) * 7f);
        Assert.True(Vector3.Distance(beyond, onPoint) < 1e-3f);

        // Off the point: 80 % of the way from it to the nearest team-mate, then 7 m on.
        var box = new Vector3(70f, 0f, 36f);
        var target = CornerBehaviour.Target(taker0, box, side.GamePlayers);
        var expected = box + ((other.Position - box) * 0.8f) + (Vector3.Normalize(other.Position - taker0) * 7f);
        Assert.True(Vector3.Distance(expected, target) < 1e-3f);
    }
}
