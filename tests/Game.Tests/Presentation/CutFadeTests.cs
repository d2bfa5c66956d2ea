/*
 * Checks the overlay that hides a camera cut: it captures the view, starts at full strength, fades
 * to 0 on real time and then calls back. Tests get the fade and its camera from Fade, call
 * StartTransition, step frames and read the strength with GetFloat. When a fade cannot run, the
 * callback comes within StartTransition itself, so a caller waiting for it is not left hanging.
 */
using Engine;
using Vandrel;
using Vandrel.Content.Cameras;

namespace Game.Tests.Presentation;

public sealed class CutFadeTests : EngineTest
{
    [Fact]
    public void A_fade_freezes_the_view_and_runs_out_on_real_time_even_while_paused()
    {
        var (fade, camera) = Fade();
        int calls = 0;
        // With game time stopped, any progress of the fade must come from real time.
        Time.TimeScale = 0f;

        fade.StartTransition(() => calls++);

        Assert.Same(fade.CaptureTexture, camera.PendingCapture);
        Assert.Same(fade.CaptureTexture, fade.rawImage!.Texture);
        Assert.Equal(1f, fade.GetFloat());
        EngineLoop.RunFrames(5);
        Assert.InRange(fade.GetFloat(), 0.01f, 0.99f);
        Assert.Equal(0, calls);

        // 0.6 s of real time at 60 frames a second, and a frame or two of slack.
        EngineLoop.RunFrames(36);
        Assert.Equal(0f, fade.GetFloat());
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Every_fade_reuses_the_one_capture_texture_until_the_screen_size_changes()
    {
        var (fade, _) = Fade();
        fade.StartTransition(null);
        var first = fade.CaptureTexture;
        EngineLoop.RunFrames(60);
        fade.StartTransition(null);
        Assert.Same(first, fade.CaptureTexture);

        // The screen size is static and shared with other tests, so the finally block puts it back
        // even when an assertion fails.
        Screen.Width = 800;
        try
        {
            fade.StartTransition(null);
            Assert.NotSame(first, fade.CaptureTexture);
            Assert.Equal(800, fade.CaptureTexture!.Width);
        }
        finally
        {
            Screen.Width = 1280;
        }
    }

    public static TheoryData<string> Blocked => new() { "inactive", "disabled", "no camera", "no speed" };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_fade_that_cannot_run_calls_back_at_once_and_leaves_no_overlay(string reason)
    {
        // The fade is built in working order and then spoiled in one way only, so each case tests
        // its reason alone.
        var (fade, camera) = Fade();
        switch (reason)
        {
            case "inactive": fade.SceneObject.SetActive(false); break;
            case "disabled": fade.Enabled = false; break;
            case "no camera": EngineObject.Destroy(camera.SceneObject); break;
            case "no speed": fade.fadeOutSpeed = 0f; break;
        }

        int calls = 0;
        fade.StartTransition(() => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(0f, fade.GetFloat());
    }

    [Fact]
    public void A_new_fade_over_a_running_one_finishes_the_first_and_calls_it_back_first()
    {
        var (fade, _) = Fade();
        var order = new List<string>();
        fade.StartTransition(() => order.Add("first"));
        EngineLoop.RunFrames(5);

        fade.StartTransition(() => order.Add("second"));
        // The first callback has run before StartTransition returns, with no frame in between. The
        // strength checked next is near 1 again because the new fade starts from the top.
        Assert.Equal(["first"], order);
        Assert.InRange(fade.GetFloat(), 0.95f, 1f);

        EngineLoop.RunFrames(60);
        Assert.Equal(["first", "second"], order);
    }

    private static (CameraTransition fade, Camera camera) Fade()
    {
        var rig = CameraContent.BuildRig(null);
        return (CameraContent.BuildCutFade(null), rig.camera!);
    }
}
