/*
 * Plays a computer-against-computer match to its end twice from one seed and demands the same
 * referee lines both times, so anything unseeded that reaches those lines shows up as a
 * difference.
 */
using Engine;
using Vandrel.Arcade;

namespace Game.Tests.Arcade;

public class WholeMatchTests : EngineTest
{
    /// <summary>Plays a whole match between two computer sides from a seed; returns the referee's lines.</summary>
    private List<string> PlayWholeMatch(int seed)
    {
        // Engine, preferences and random state are all renewed before the scene is built, because
        // a leftover from the first run could make the second one differ.
        EngineLoop.Reset();
        Preferences.UseMemory();
        Rand.InitState(seed);
        using var capture = Log.Capture();
        var m = ArcadeSceneFixture.Build(computerPlaysUser: true);

        Assert.True(EngineLoop.RunUntil(() => m.Referee.end, 8000), "the match ends");
        Assert.Equal(m.Referee.score_local, Preferences.GetInt("ScoreLocal", -1));
        Assert.Equal(m.Referee.score_visiting, Preferences.GetInt("ScoreVisit", -1));
        Assert.DoesNotContain(capture.At(LogLevel.Error), l => l != "Colmplete");
        return capture.Lines.Where(l => l.StartsWith("[CoreGame]", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void A_match_between_two_computer_sides_ends_and_a_seed_plays_it_the_same_way_again()
    {
        var first = PlayWholeMatch(4242);
        var second = PlayWholeMatch(4242);

        Assert.Equal(first, second);
        Assert.StartsWith("[CoreGame] Kick-off: EEUU - Germany", first[0], StringComparison.Ordinal);
        Assert.StartsWith("[CoreGame] Final whistle: EEUU ", first[^1], StringComparison.Ordinal);
        int goals = first.Count(l => l.StartsWith("[CoreGame] State PRE_GOAL", StringComparison.Ordinal));
        // Each PRE_GOAL line must be matched by four more state lines, so 3 goals need 12. The
        // texts do not overlap: "State GOAL" is not found in "State PRE_GOAL".
        Assert.Equal(goals * 4, first.Count(l => l.Contains("State GOAL") || l.Contains("State PREPARE_TO_KICK_OFF") || l.Contains("State KICK_OFF") || l.Contains("State PLAYING")));
    }
}
