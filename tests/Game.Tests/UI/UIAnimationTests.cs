/*
 * Checks the alpha fades and the array that plays several of them, using a canvas group and a host
 * component made anew for each test. Play takes the host and an optional callback; the tests then
 * advance frames and look at the group's alpha, the callback and the list of running animations.
 * Fades run on unscaled time, so they are timed with Time.UnscaledTime and go on while the game is
 * paused.
 */
using Engine;
using Engine.UI;
using Vandrel.UI.Animators;

namespace Game.Tests.UI;

/// <summary>
/// Has no behaviour of its own; it gives animations a component to run on that a test can disable.
/// </summary>
public sealed class AnimationHost : Behaviour
{
}

public class UIAnimationTests : UIFixture
{
    private readonly AnimationHost host;
    private readonly CanvasGroup group;

    public UIAnimationTests()
    {
        host = new SceneObject("Host", CanvasRoot.Transform).AddComponent<AnimationHost>();
        group = host.SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>Runs frames of <paramref name="dt"/> real seconds until <paramref name="done"/>; the real time it took.</summary>
    private static float RealSecondsUntil(Func<bool> done, float dt = 0.01f, int budget = 500)
    {
        float start = Time.UnscaledTime;
        // The condition is checked before each frame, so no time passes if it already holds.
        for (int i = 0; i < budget && !done(); i++)
        {
            EngineLoop.Frame(dt);
        }

        // NaN lies in no range, so running out of budget fails the caller's range check.
        return done() ? Time.UnscaledTime - start : float.NaN;
    }

    [Fact]
    public void Without_a_delay_the_fade_takes_its_first_step_inside_play()
    {
        // This frame sets the time step that Play then uses: 0.1 s at speed 2 gives an alpha of
        // 0.2 with no further frame.
        EngineLoop.Frame(0.1f);
        group.Alpha = 0f;
        Fade(group, 1f, speed: 2f).Play(host);
        Assert.Equal(0.2f, group.Alpha, 3);
    }

    [Fact]
    public void Delay_and_fade_run_on_real_time_while_the_game_is_paused()
    {
        Time.TimeScale = 0f;
        group.Alpha = 0f;
        var fade = Fade(group, 1f, speed: 4f, delay: 0.5f);
        bool done = false;
        fade.Play(host, () => done = true);

        float startedAfter = RealSecondsUntil(() => group.Alpha > 0f);
        // Counts from the first visible step, not from Play: a full fade at speed 4 takes 0.25 s.
        float endedAfter = RealSecondsUntil(() => done);

        Assert.InRange(startedAfter, 0.49f, 0.53f);
        Assert.InRange(endedAfter, 0.23f, 0.27f);
        Assert.Equal(1f, group.Alpha);
    }

    [Theory]
    [InlineData(false, true, 4f)]
    [InlineData(true, false, 4f)]
    [InlineData(true, true, 0f)]
    public void A_fade_that_is_off_has_no_group_or_no_speed_never_completes(bool on, bool withGroup, float speed)
    {
        var fade = Fade(withGroup ? group : null, 0f, speed);
        fade.PlayAlphaAnimation = on;
        bool done = false;
        fade.Play(host, () => done = true);
        EngineLoop.RunFrames(120);
        Assert.False(done);
    }

    [Fact]
    public void Playing_again_within_the_delay_leaves_only_the_second_run()
    {
        var fade = Fade(group, 0f, speed: 10f, delay: 0.2f);
        int completions = 0;
        fade.Play(host, () => completions++);
        EngineLoop.RunFrames(3);
        // The two callbacks add different amounts, so the total tells who finished: 10 is the
        // second run alone, 1 the first, 11 both.
        fade.Play(host, () => completions += 10);
        EngineLoop.RunFrames(60);
        Assert.Equal(10, completions);
    }

    [Fact]
    public void A_starting_alpha_is_set_at_once_and_the_fade_waits_for_its_delay()
    {
        group.Alpha = 1f;
        Fade(group, 1f, delay: 0.3f, from: 0f).Play(host);
        // Checked before any frame, so Play itself must have applied the starting alpha.
        Assert.Equal(0f, group.Alpha);
        EngineLoop.RunFrames(6);
        Assert.Equal(0f, group.Alpha);
        EngineLoop.RunFrames(60);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Finishing_during_the_delay_starts_the_fade_which_runs_to_its_end()
    {
        group.Alpha = 1f;
        var fade = Fade(group, 0f, speed: 2f, delay: 5f);
        bool done = false;
        fade.Play(host, () => done = true);
        EngineLoop.RunFrames(2);

        // Skips the wait, not the fade: the list is emptied at once, but the callback comes after
        // the alpha has gone from 1 to 0 at speed 2, about half a second.
        fade.StopWithInstantFinish();
        Assert.Empty(fade.animations);
        Assert.False(done);
        EngineLoop.RunFrames(40);
        Assert.True(done);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void An_inactive_host_plays_nothing_and_stops_nothing()
    {
        var fade = Fade(group, 0f, delay: 1f);
        fade.Play(host);
        host.Enabled = false;
        fade.Play(host);
        // The single entry is from the first Play; the call on the disabled host neither added one
        // nor removed it.
        Assert.Single(fade.animations);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void An_array_completes_once_after_its_last_entry_and_never_when_empty(int entries, bool completes)
    {
        var array = new UIArrayAnimation { animations = new UIAnimation[entries] };
        for (int i = 0; i < entries; i++)
        {
            // The entries run at speeds 2 and 3, and the array must still report once, not once
            // per entry.
            array.animations[i] = Fade(group, 0.5f, speed: 2f + i);
        }

        int completions = 0;
        array.Play(host, () => completions++);
        EngineLoop.RunFrames(60);
        Assert.Equal(completes ? 1 : 0, completions);
    }
}
