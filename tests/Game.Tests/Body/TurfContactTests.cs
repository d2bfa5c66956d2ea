using System.Numerics;
using Engine;

namespace Game.Tests.Body;

/// <summary>What the turf, the woodwork, the footballers and the ball meet on the shipping pitch.</summary>
public sealed class TurfContactTests : BodyTest
{
    [Fact]
    public void The_turf_stops_the_ball_and_never_pushes_a_footballer_who_still_meets_the_woodwork()
    {
        LoadPitch();
        var turf = Manager.Transform.Find("Ground")!;
        var post = Manager.goalNet1!.Transform.Find("Post Low")!;
        var runner = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f), number: 7);
        var keeper = AddBody(Manager.GameTeam1!, new Vector3(post.Position.X, 0f, post.Position.Z), number: 1);
        var runnerSeen = runner.Body.SceneObject.AddComponent<ContactNames>();
        var keeperSeen = keeper.Body.SceneObject.AddComponent<ContactNames>();
        var ballSeen = Ball.SceneObject.AddComponent<ContactNames>();

        // The turf raised into the bottom of the capsules: a solid surface there would push them.
        turf.Position += new Vector3(0f, 0.2f, 0f);
        Throw(new Vector3(50f, 2f, 30f), Vector3.Zero);
        Run(1.5f);

        Assert.Contains("Ground", ballSeen.Names);
        Assert.DoesNotContain("Ground", runnerSeen.Names);
        Assert.DoesNotContain("Ground", keeperSeen.Names);
        Assert.Equal(new Vector3(30f, 0f, 20f), runner.Body.Position);
        Assert.Contains("Post Low", keeperSeen.Names);
    }

    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(40f, 0.3f)]
    [InlineData(40f, -0.3f)]
    public void A_struck_ball_never_passes_through_a_footballer(float speed, float offset)
    {
        // Play is off, so the touch is only physics: the ball's own sweep must find the body the controller placed.
        LoadPitch(Vandrel.MatchEngine.Enums.MatchStatus.NotPlaying);
        var player = AddBody(Manager.GameTeam1!, new Vector3(40f, 0f, 30f));
        var seen = player.Body.SceneObject.AddComponent<ContactNames>();
        Throw(new Vector3(34f, 1f, 30f + offset), new Vector3(speed, 0f, 0f));
        Run(0.4f);

        Assert.Contains("Ball", seen.Names);
        Assert.True(Ball.Transform.Position.X < 40f, $"the ball is at {Ball.Transform.Position}");
    }

    private sealed class ContactNames : Behaviour
    {
        public HashSet<string> Names { get; } = new();

        protected override void OnCollisionEnter(Collision collision) => Names.Add(collision.SceneObject.Name);

        protected override void OnCollisionStay(Collision collision) => Names.Add(collision.SceneObject.Name);
    }
}
