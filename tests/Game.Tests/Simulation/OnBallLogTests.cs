/*
 * Plays one seeded match between the first two teams and searches the captured log for the lines
 * that decisions on the ball leave behind. The seed is set before the content is registered and
 * the match is played, because which passes, crosses and shots occur depends on the random state.
 */
using Engine;
using Vandrel.Content.Simulation;
using Vandrel.MatchEngine.Enums;

namespace Game.Tests.Simulation;

/// <summary>A created match between two computer sides, read through its log: the decisions on the ball are there.</summary>
public sealed class OnBallLogTests : EngineTest
{

    [Fact]
    public void A_whole_computer_match_logs_its_pass_choices_first_touches_and_shots()
    {
        EngineLoop.Reset();
        Rand.InitState(3);
        MatchSimulation.RegisterContent();
        var teams = MatchSimulation.Teams();

        var match = MatchSimulation.Play(teams[0], teams[1], AILevel.Legendary, 60 * 60 * 6);

        var lines = Capture.Lines;
        Assert.True(match.Finished);
        // Lines that carry values are matched by their fixed start, lines without any by their
        // whole text.
        Assert.Contains(lines, l => l.StartsWith("[PassingBehaviour] OptionName: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Shooting => ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Ball control: impulse:", StringComparison.Ordinal) && l.Contains(", height:", StringComparison.Ordinal));
        Assert.Contains(lines, l => l == "[PlayerBase] LongBall (Cross)!");
        Assert.Contains(lines, l => l.StartsWith("[PlayerBase] Pass to ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l == "[PlayerBase] Shoot!");
    }
}
