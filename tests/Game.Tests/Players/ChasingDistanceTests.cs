using System.Numerics;
using static Vandrel.MatchEngine.Players.Behaviours.BallChasingBehaviour;

namespace Game.Tests.Players;

/// <summary>A chasing distance asked for several times in one frame, as every ranking of a side does.</summary>
public sealed class ChasingDistanceTests : OnBallTest
{
    public static TheoryData<string> Changes => new()
    {
        "he moves", "the ball moves", "the ball rolls",
        "he moves during a cross", "he runs during a cross", "the cross climbs higher",
    };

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
        bool cross = change.EndsWith("during a cross", StringComparison.Ordinal) || change == "the cross climbs higher";

        // For a cross, he waits beyond where it comes down, in its line.
        var asked = Home(ball + (cross ? new Vector3(20f, 0f, 7f) : new Vector3(0f, 0f, 6f)));
        Step();
        if (cross)
        {
            // A cross's prediction reads the cross and his own velocity as well.
            Ball.Cross(ball + new Vector3(15f, 0f, 5f), Home(ball - Vector3.UnitX), true);
            Ball.Body.Velocity = new Vector3(9f, 3f, 3f);
            Assert.True(Ball.IsOnCrossMode);
        }

        float before = BallChasingDistance(asked);
        Assert.Equal(before, BallChasingDistance(asked));

        Vector3 spot = asked.Position;
        switch (change)
        {
            case "he moves":
            case "he moves during a cross":
                spot = ball + new Vector3(4f, 0f, -3f);
                asked.Body.SetInstantPosition(spot);
                break;
            case "he runs during a cross":
                Running(asked, new Vector3(1f, 0f, 1f), 5f);
                break;
            case "the cross climbs higher":
                Ball.crossHeight += 2f;
                break;
            case "the ball moves":
                Ball.Transform.Position = ball + new Vector3(-5f, 0.11f, 2f);
                break;
            default:
                Ball.Body.Velocity = new Vector3(6f, 0f, -2f);
                break;
        }

        var fresh = Home(spot);
        if (change == "he runs during a cross")
        {
            Running(fresh, new Vector3(1f, 0f, 1f), 5f);
        }

        float after = BallChasingDistance(asked);
        Assert.Equal(BallChasingDistance(fresh), after);
        Assert.NotEqual(before, after);
    }
}
