using Engine;
using Vandrel.Content.Simulation;
using Vandrel.MatchEngine.Enums;

namespace Game.Tests.Simulation;

/// <summary>Whole computer-versus-computer matches from kick-off to final whistle.</summary>
public sealed class WholeMatchTests : EngineTest
{
    private static SimulatedMatch PlaySeeded(int seed, AILevel level)
    {
        EngineLoop.Reset();
        Rand.InitState(seed);
        MatchSimulation.RegisterContent();
        var teams = MatchSimulation.Teams();
        return MatchSimulation.Play(teams[0], teams[1], level, 60 * 60 * 6);
    }

    [Fact]
    public void A_seeded_match_at_the_top_level_plays_to_the_whistle_and_ends_the_same_every_run()
    {
        var first = PlaySeeded(7, AILevel.Legendary);
        var again = PlaySeeded(7, AILevel.Legendary);

        Assert.True(first.Finished, "the clock reached the final whistle");
        Assert.False(first.SawNaN);
        Assert.False(first.BallOutsideClamp);
        Assert.Empty(Errors);
        Assert.Equal(first.HomeGoals + first.AwayGoals, first.Goals.Count);
        Assert.Equal(first.HomeGoals, first.Goals.Count(g => !g.Away));
        Assert.Equal(100, first.Possession[0] + first.Possession[1]);
        Assert.True(first.Passes[0] > 0 && first.Passes[1] > 0, "both sides pass");

        Assert.Equal(first.ScoreLine, again.ScoreLine);
        Assert.Equal(first.Frames, again.Frames);
        Assert.Equal(first.ReportLines(), again.ReportLines());
    }

    [Fact]
    public void A_match_whose_throw_in_once_left_the_ball_asleep_in_the_air_plays_to_the_whistle()
    {
        // Seeded to a throw-in after which the thrown ball used to hang at head height, asleep with its speed,
        // so that the final whistle (which waits for the ball in the middle band) never came.
        EngineLoop.Reset();
        Rand.InitState(1024);
        MatchSimulation.RegisterContent();
        var teams = MatchSimulation.Teams();
        var home = teams.First(t => t.TeamName == "Hollowbeck Athletic");
        var away = teams.First(t => t.TeamName == "Cairnwick FC");
        var match = MatchSimulation.Play(home, away, AILevel.Amateur, 60 * 60 * 6);
        Assert.True(match.Finished, string.Join("\n", match.ReportLines()));
    }
}
