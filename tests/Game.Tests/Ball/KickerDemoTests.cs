/*
 * Runs the kicker demo scene through the engine's frame loop and judges it by the log lines it
 * writes. One test plays a fixed stretch and checks the kicks and restarts reported; the other
 * compares the first logged kick velocity of fresh runs under chosen seeds. In both, the random
 * state is set before the scene is registered and loaded, so the scene's draws follow the seed.
 */
using Engine;
using Vandrel.Content.Demo;

namespace Game.Tests.Ball;

/// <summary>The demo scene, run through the engine's frame loop as the headless host runs it.</summary>
public sealed class KickerDemoTests : EngineTest
{
    [Fact]
    public void Demo_kicks_and_reports_goals_out_and_throw_in()
    {
        Rand.InitState(20240611); // the host's default seed
        KickerDemoScene.Register();
        SceneManager.LoadScene(KickerDemoScene.Name);
        // 1500 frames of 1/60 s give 25 s of frame time, in which the six kicks and the closing
        // line must appear.
        EngineLoop.RunFrames(1500, 1f / 60f);

        var lines = Capture.Lines;
        Assert.Equal(6, lines.Count(l => l.StartsWith("[Ball] Velocity => ", StringComparison.Ordinal)));
        Assert.Contains("[KickerDemo] Goal at the far end: the home side scores", lines);
        Assert.Contains("[KickerDemo] Goal at the home end: the away side scores", lines);
        Assert.Contains("[KickerDemo] Out over the far goal line, corner index 3", lines);
        Assert.Contains(lines, l => l.StartsWith("[KickerDemo] Throw-in at (", StringComparison.Ordinal));
        Assert.Contains("[KickerDemo] All kicks taken", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("Bucket not found", StringComparison.Ordinal));
        Assert.Empty(Capture.At(LogLevel.Error));
    }

    [Fact]
    public void The_demo_plays_the_seed_it_is_given()
    {
        Assert.Equal(FirstKick(1), FirstKick(1));
        Assert.NotEqual(FirstKick(1), FirstKick(999));
    }

    // The first kick's velocity line of a fresh run of the demo under the given seed.
    private string FirstKick(int seed)
    {
        // Several runs share one test, so the engine is reset before each seed is set.
        EngineLoop.Reset();
        Rand.InitState(seed);
        KickerDemoScene.Register();
        SceneManager.LoadScene(KickerDemoScene.Name);
        using var capture = Log.Capture();
        Assert.True(EngineLoop.RunUntil(() => capture.Lines.Any(l => l.StartsWith("[Ball] Velocity => ", StringComparison.Ordinal)), 600));
        return capture.Lines.First(l => l.StartsWith("[Ball] Velocity => ", StringComparison.Ordinal));
    }
}
