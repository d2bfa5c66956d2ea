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

    public static TheoryData<string, Vector3, Vector3, int> SetDownOnTheBall => new()
    {
        // how, where the body is set at the first and at the last frame, frames
        { "held right over it", new Vector3(50f, 0f, 30f), new Vector3(50f, 0f, 30f), 60 },
        { "held a long time just off its centre", new Vector3(50f, 0f, 30.1f), new Vector3(50f, 0f, 30.1f), 400 },
        { "slid across it", new Vector3(49f, 0f, 30f), new Vector3(51f, 0f, 30f), 60 },
        { "slid slowly across it off centre", new Vector3(49.5f, 0f, 29.8f), new Vector3(50.5f, 0f, 30.2f), 400 },
        { "stepped over it in strides", new Vector3(48.5f, 0f, 30f), new Vector3(51.5f, 0f, 30f), 6 },
    };

    /// <summary>
    /// A controller sets footballers' bodies down by code wherever they go, so a body may land right on a ball at
    /// rest and press it into the ground. The ball may sink until the body no longer reaches it, never further,
    /// and comes back up onto the turf.
    /// </summary>
    [Theory]
    [MemberData(nameof(SetDownOnTheBall))]
    public void A_ball_a_footballer_is_set_down_on_never_passes_through_the_turf(string how, Vector3 from, Vector3 to, int frames)
    {
        LoadPitch(Vandrel.MatchEngine.Enums.MatchStatus.NotPlaying);
        Throw(new Vector3(50f, 0.11f, 30f), Vector3.Zero);
        Run(0.5f);
        float radius = Ball.Transform.Position.Y;
        var player = AddBody(Manager.GameTeam1!, from);
        float lowest = float.MaxValue;
        for (int i = 0; i <= frames; i++)
        {
            player.Body.SetInstantPosition(Vector3.Lerp(from, to, i / (float)frames));
            EngineLoop.RunFrames(1, FrameDelta);
            lowest = MathF.Min(lowest, Ball.Transform.Position.Y);
        }
        player.Body.SetInstantPosition(new Vector3(60f, 0f, 30f));
        Run(1.5f);

        Assert.True(lowest > -radius - 0.02f, $"{how}: the ball's centre went down to {lowest}");
        Assert.InRange(Ball.Transform.Position.Y, radius - 0.01f, radius + 0.01f);
    }

    private sealed class ContactNames : Behaviour
    {
        public HashSet<string> Names { get; } = new();

        protected override void OnCollisionEnter(Collision collision) => Names.Add(collision.SceneObject.Name);

        protected override void OnCollisionStay(Collision collision) => Names.Add(collision.SceneObject.Name);
    }
}
