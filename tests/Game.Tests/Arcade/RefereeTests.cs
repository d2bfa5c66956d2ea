/*
 * Tests the arcade match clock and what the referee does at full time. RefereeWithClock joins a
 * referee from ArcadeFixture to a scoreboard clock, and the tests advance both in frames of 0.02
 * s, one physics step each. The clock gains time only during play, and at 61:00 the referee ends
 * the match, logs the result, stores the scores and shows the matching panels. A stored match
 * length must be in Preferences before the clock is built.
 */
using System.Numerics;
using Engine;
using Vandrel.Arcade;
using Vandrel.Arcade.HUD;

namespace Game.Tests.Arcade;

public class RefereeTests : EngineTest
{
    /// <summary>
    /// Preferences are kept in memory, so the tests of default values start without a stored match
    /// length or score.
    /// </summary>
    public RefereeTests() => Preferences.UseMemory();

    /// <summary>
    /// The clock is assigned to the referee before any frame runs, so the first step already
    /// counts.
    /// </summary>
    private static (ArcadeFixture Arcade, ScorerTimeHUD Clock) RefereeWithClock()
    {
        var arcade = ArcadeFixture.RefereeOnly();
        var clock = new SceneObject("Clock").AddComponent<ScorerTimeHUD>();
        arcade.Referee.scorerTime = clock;
        return (arcade, clock);
    }

    /// <summary>
    /// Full time is 61 minutes, or 3660 clock seconds, at 36 a second: 3660 / 36 = 101.67 s. In
    /// steps of 0.72, 5083 steps reach 3659.76, still 60:59, and step 5084 reaches 3660.48. That is
    /// 5084 x 0.02 = 101.68 s of game time.
    /// </summary>
    [Fact]
    public void The_default_length_ends_the_match_after_101_67_seconds_of_game_time()
    {
        var (arcade, clock) = RefereeWithClock();
        var referee = arcade.Referee;

        // One physics step of 0.02 s a frame: the clock gains 0.72 clock seconds a step.
        EngineLoop.RunFrames(5083, 0.02f);
        Assert.Equal(60, clock.minutes);
        Assert.Equal(59, clock.seconds);
        Assert.False(referee.end);
        Assert.DoesNotContain(Capture.Lines, l => l.StartsWith("[CoreGame] Final whistle", StringComparison.Ordinal));

        EngineLoop.RunFrames(1, 0.02f);
        Assert.True(referee.end);
        Assert.InRange(Time.FixedTime, 101.66f, 101.69f);
        Assert.Equal("61:00", clock.Label);
        Assert.Contains("[CoreGame] Final whistle: EEUU 0 - 0 Germany (draw)", Capture.Lines);
        Assert.Contains("Draw ", Capture.Lines);
        // The scores must be stored even for 0 - 0; the default of -1 tells a stored 0 from a
        // missing key.
        Assert.Equal(0, Preferences.GetInt("ScoreLocal", -1));
        Assert.Equal(0, Preferences.GetInt("ScoreVisit", -1));
    }

    /// <summary>
    /// The rate is 180 divided by the stored length: 10 gives 18 and 1 gives 180. A missing length,
    /// 0 and -4 play as 5, which gives 36.
    /// </summary>
    public static TheoryData<int?, float> Lengths => new()
    {
        // stored "TimeMatch", clock seconds per second of game time
        { null, 36f },
        { 5, 36f },
        { 10, 18f },
        { 1, 180f },
        { 0, 36f },
        { -4, 36f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void The_clock_runs_by_the_stored_length_and_a_length_below_one_plays_the_default(int? stored, float clockSecondsPerSecond)
    {
        if (stored.HasValue)
        {
            Preferences.SetInt("TimeMatch", stored.Value);
        }

        var (_, clock) = RefereeWithClock();
        // 51 steps are 1.02 s, so the default rate should bring the clock to 36.72 clock seconds.
        EngineLoop.RunFrames(51, 0.02f);

        Assert.Equal(51 * 0.02f * clockSecondsPerSecond, clock.timeMatch, 2);
    }

    [Fact]
    public void The_clock_stops_outside_play_and_shows_two_digits()
    {
        var (arcade, clock) = RefereeWithClock();
        arcade.Referee.state = CoreGame.InGameState.GOAL;
        // The long wait for the kick-off keeps the referee in the GOAL state for the whole 0.4 s
        // that is run.
        arcade.Referee.timeToKickOff = 1000f;
        EngineLoop.RunFrames(20, 0.02f);

        Assert.Equal(0f, clock.timeMatch);
        Assert.Equal("07:05", ScorerTimeHUD.Format(7, 5));
        // Two digits are a minimum, so minutes above 99 are shown in full.
        Assert.Equal("123:04", ScorerTimeHUD.Format(123, 4));
    }

    /// <summary>
    /// The stage matters for a win: at stage 5 it brings the congratulations and takes away both
    /// buttons. A defeat at the same stage hides the next button, and a draw shows its own panel
    /// with neither winner nor loser.
    /// </summary>
    public static TheoryData<int, int, int, string[], string[]> Results => new()
    {
        // user goals, computer goals, cup stage, shown, hidden
        { 2, 1, 1, new[] { "Youwin", "winaudio" }, new[] { "Youlose", "DrawPanel", "congrats" } },
        { 2, 1, 5, new[] { "Youwin", "congrats" }, new[] { "again", "next" } },
        { 0, 3, 5, new[] { "Youlose" }, new[] { "next", "Youwin", "congrats" } },
        { 1, 1, 5, new[] { "complete", "DrawPanel" }, new[] { "Youwin", "Youlose" } },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_end_shows_the_panels_of_the_result_once(int local, int visit, int stage, string[] shown, string[] hidden)
    {
        var (arcade, clock) = RefereeWithClock();
        var referee = arcade.Referee;
        var panels = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "Youwin", "Youlose", "DrawPanel", "complete", "congrats", "again", "next", "winaudio" })
        {
            panels[name] = new SceneObject(name);
            // The two buttons start visible because the referee's task is to hide them; the other
            // objects start hidden and have to be switched on.
            panels[name].SetActive(name is "again" or "next");
        }

        referee.Youwin = panels["Youwin"];
        referee.Youlose = panels["Youlose"];
        referee.DrawPanel = panels["DrawPanel"];
        referee.completepanel = panels["complete"];
        referee.congratsMessage = panels["congrats"];
        referee.againButton = panels["again"];
        referee.nextButton = panels["next"];
        referee.winaudio = panels["winaudio"];
        SelectTeamManager.myIndex = stage;
        referee.score_local = local;
        referee.score_visiting = visit;
        // The clock starts at full time, so the match ends at the outset and the 400 frames, 8 s,
        // are left for the end routine.
        clock.timeMatch = 61f * 60f;

        EngineLoop.RunFrames(400, 0.02f);

        Assert.All(shown, n => Assert.True(panels[n].ActiveSelf, n + " shown"));
        Assert.All(hidden, n => Assert.False(panels[n].ActiveSelf, n + " hidden"));
        Assert.Equal(stage >= 5 && local > visit, referee.champnipon);
        // Many frames pass after the end, so a single log line shows that the final whistle is not
        // repeated.
        Assert.Single(Capture.Lines, l => l.StartsWith("[CoreGame] Final whistle", StringComparison.Ordinal));
        Assert.Equal(local, Preferences.GetInt("ScoreLocal", -1));
        Assert.Equal(visit, Preferences.GetInt("ScoreVisit", -1));
        if (local != visit)
        {
            // The routine shows the full-time panel after the celebration and silences the scene.
            Assert.True(panels["complete"].ActiveSelf);
            Assert.Equal(0f, Engine.Audio.AudioListener.Volume);
        }

        // Leaving the arcade gives the next scene its sound back.
        EngineObject.Destroy(referee.SceneObject);
        Assert.Equal(1f, Engine.Audio.AudioListener.Volume);
    }
}
