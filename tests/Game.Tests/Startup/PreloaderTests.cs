/*
 * Follows the preloader from splash picture to loading screen to starting scene by stepping the
 * frame loop with a fixed frame time. BuildSplashScene registers the scene and returns a holder
 * whose fields are filled once that scene is loaded. The tests then check the durations in scaled
 * time, a stopped clock and a missing starting scene.
 */
using Engine;

namespace Game.Tests.Startup;

public class PreloaderTests : EngineTest
{
    private const float Dt = 1f / 60f;

    private sealed class Splash
    {
        public SceneObject Picture = null!;
        public SceneObject Loading = null!;
    }

    /// <summary>
    /// The returned fields stay null until the Splash scene is loaded, because the registered
    /// builder fills them.
    /// </summary>
    private static Splash BuildSplashScene()
    {
        var splash = new Splash();
        SceneManager.Register("Splash", _ =>
        {
            splash.Picture = new SceneObject("Splash picture");
            // Both objects start inactive, so finding one active later shows that the preloader
            // switched it on.
            splash.Picture.SetActive(false);
            splash.Loading = new SceneObject("Loading screen");
            splash.Loading.SetActive(false);
            var preloader = new SceneObject("Preloader").AddComponent<Preloader>();
            preloader.Splash = splash.Picture;
            preloader.loading = splash.Loading;
        });
        return splash;
    }

    /// <summary>
    /// The same 12 game seconds take 720 frames at scale 1, 480 at 1.5 and 1440 at 0.5, so a
    /// preloader that counted real time would fail in the scaled cases.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void Splash_for_12_game_seconds_then_loading_for_5_then_the_starting_scene(float timeScale)
    {
        var splash = BuildSplashScene();
        bool started = false;
        SceneManager.Register("_StartingScene", _ => started = true);
        Time.TimeScale = timeScale;
        SceneManager.LoadScene("Splash");

        EngineLoop.Frame(Dt);
        Assert.True(splash.Picture.ActiveSelf);
        Assert.False(splash.Loading.ActiveSelf);

        // Scaled time moves in steps of this size, so a switch may come up to one step late; the
        // extra thousandth absorbs rounding.
        float frame = Dt * timeScale;
        // Also stops if the picture is destroyed, and does so before asking about the loading
        // screen.
        Assert.True(EngineLoop.RunUntil(() => !EngineObject.IsAlive(splash.Picture) || splash.Loading.ActiveSelf, 5000, Dt));
        float switchedAt = Time.ScaledTime;
        Assert.False(splash.Picture.ActiveSelf);
        Assert.InRange(switchedAt, 12f - 1e-3f, 12f + frame + 1e-3f);
        Assert.False(started);

        Assert.True(EngineLoop.RunUntil(() => started, 5000, Dt));
        // Measured from the actual switch and not from 17 s, so the lateness of the first phase
        // does not count against the second.
        Assert.InRange(Time.ScaledTime, switchedAt + 5f - 1e-3f, switchedAt + 5f + frame + 1e-3f);

        // The starting scene replaced the splash scene.
        var scene = Assert.Single(SceneManager.LoadedScenes);
        Assert.Equal("_StartingScene", scene.Name);
        Assert.False(EngineObject.IsAlive(splash.Picture));
        Assert.Equal(
            new[] { "[Preloader] Splash shown.", "[Preloader] Loading shown.", "[Preloader] Loading scene _StartingScene." },
            Capture.Lines.Where(l => l.StartsWith("[Preloader]", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stopped_clock_holds_the_splash()
    {
        var splash = BuildSplashScene();
        SceneManager.LoadScene("Splash");
        Time.TimeScale = 0f;

        // 1200 frames are 20 s of real time, more than the 17 s both phases take at normal speed.
        EngineLoop.RunFrames(1200, Dt);

        Assert.True(splash.Picture.ActiveSelf);
        Assert.False(splash.Loading.ActiveSelf);
    }

    [Fact]
    public void Without_a_starting_scene_in_the_build_the_loading_screen_stays_and_the_fault_is_logged()
    {
        var splash = BuildSplashScene();
        SceneManager.LoadScene("Splash");

        // 18 s of frames, one second beyond the 12 + 5 after which the missing scene is asked for.
        EngineLoop.RunFrames(60 * 18, Dt);

        Assert.True(splash.Loading.ActiveSelf);
        Assert.Contains("[Preloader] The scene _StartingScene is not in the build; staying on the loading screen.", Capture.At(LogLevel.Error));
    }
}
