using System.Numerics;
using static Vandrel.MatchEngine.Players.Behaviours.BallChasingBehaviour;

namespace Game.Tests.Players;

/// <summary>A chasing distance asked for several times in one frame, as every ranking of a side does.</summary>
public sealed class ChasingDistanceTests : OnBallTest
{
    public static TheoryData<string> Changes => new() { "he moves", "the ball moves", "the ball rolls" };

    /// <summary>
    /// A player asked for before something moved gets the distance of one standing on the same spot who is asked only
    /// after it (the rankings of the side read the distance many times per frame; a kick or a teleport in between
    /// must show at once).
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_distance_asked_again_in_the_same_frame_follows_what_moved(string change)
    {
        Pitch();
        Vector3 ball = new(30f, 0f, 20f);
        BallAt(ball);
        var asked = Home(ball + new Vector3(0f, 0f, 6f));
        Step();
        float before = BallChasingDistance(asked);
        Assert.Equal(before, BallChasingDistance(asked));

        Vector3 spot = asked.Position;
        switch (change)
        {
            case "he moves":
                spot = ball + new Vector3(4f, 0f, -3f);
                asked.Body.SetInstantPosition(spot);
                break;
            case "the ball moves":
                Ball.Transform.Position = ball + new Vector3(-5f, 0.11f, 2f);
                break;
            default:
                Ball.Body.Velocity = new Vector3(6f, 0f, -2f);
                break;
        }

        var fresh = Home(spot);
        float after = BallChasingDistance(asked);
        Assert.Equal(BallChasingDistance(fresh), after);
        Assert.NotEqual(before, after);
    }
}
