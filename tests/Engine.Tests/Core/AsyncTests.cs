/*
 * Covers routines, awaitable delays and deferred loading, which move forward only when the engine
 * loop runs frames. Tests start the work, run a chosen number of frames and check what has
 * happened by then, so timing is counted in frames rather than by the wall clock. Routines belong
 * to a host component and end with it, while task continuations return to the main thread through
 * the engine's synchronization context.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class AsyncTests : EngineTest
{
    [Fact]
    public void Routine_waits_and_dies_with_its_host()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        host.StartRoutine(Body());
        // Starting a routine runs it to its first yield at once, so one tick is counted before any
        // frame. Three frames then bring it to 4.
        Assert.Equal(1, ticks);
        EngineLoop.RunFrames(3);
        Assert.Equal(4, ticks);
        host.Enabled = false;
        EngineLoop.RunFrames(3);
        // Disabling ended the routine for good; enabling the host again does not resume it, and
        // the count stays at 4.
        host.Enabled = true;
        EngineLoop.RunFrames(3);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Routine_ends_silently_when_host_is_destroyed()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        bool after = false;
        IEnumerator Body()
        {
            yield return new WaitSeconds(1f);
            after = true;
        }

        host.StartRoutine(Body());
        EngineObject.Destroy(host.SceneObject);
        // 120 frames are two seconds at 1/60 s, well past the one-second wait, so a surviving
        // routine would have set the flag.
        EngineLoop.RunFrames(120);
        Assert.False(after);
        Assert.Empty(Capture.At(LogLevel.Error));
    }

    /// <summary>
    /// Half a second is 30 frames of 1/60 s, so the wait must still hold after 29. With time scale
    /// 0 it must hold for 1000 frames, and -1 skips the completion check.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 29, 30)]
    [InlineData(0f, 0.5f, 1000, -1)]
    public void Scaled_wait_follows_time_scale(float scale, float seconds, int framesBefore, int doneAt)
    {
        Time.TimeScale = scale;
        var host = new SceneObject("host").AddComponent<Host>();
        bool done = false;
        IEnumerator Body()
        {
            yield return new WaitSeconds(seconds);
            done = true;
        }

        host.StartRoutine(Body());
        EngineLoop.RunFrames(framesBefore);
        Assert.False(done);
        if (doneAt > 0)
        {
            // Runs 30 - 29 + 1 = 2 further frames, one more than needed, so rounding in the summed
            // frame times does not decide the result.
            EngineLoop.RunFrames(doneAt - framesBefore + 1);
            Assert.True(done);
        }
    }

    [Fact]
    public void Real_time_waits_run_while_time_is_stopped()
    {
        Time.TimeScale = 0f;
        // The delay counts unscaled time, so it ends after about 30 frames although the time scale
        // is 0.
        var task = EngineTask.DelayReal(0.5f);
        EngineLoop.RunFrames(29);
        Assert.False(task.IsCompleted);
        EngineLoop.RunFrames(2);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void Awaited_continuations_run_on_the_main_thread_inside_a_frame()
    {
        EngineLoop.UseMainThreadContext();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int Frame)>();
        using var release = new ManualResetEventSlim();
        // The task is held until release is set, after Flow has reached its await. Otherwise the
        // task might already be complete, and Flow would carry on inline without posting anything
        // to the context.
        var background = Task.Run(() => release.Wait());
        async Task Flow()
        {
            await background;
            seen.Add((Environment.CurrentManagedThreadId, Time.FrameCount));
            await EngineTask.NextFrame();
            seen.Add((Environment.CurrentManagedThreadId, Time.FrameCount));
            await EngineTask.Delay(0.1f);
            seen.Add((Environment.CurrentManagedThreadId, Time.FrameCount));
        }

        var task = Flow();
        release.Set();

        // The background continuation is posted to the main-thread context; wait for it to arrive.
        Assert.True(SpinWait.SpinUntil(() => EngineLoop.Context.PendingCount > 0, 5000));
        // The 200-frame limit makes a lost continuation fail the test instead of hanging it.
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 200));
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
        Assert.True(seen[1].Frame > seen[0].Frame);
        Assert.True(seen[2].Frame > seen[1].Frame);
    }

    [Fact]
    public void Work_posted_to_the_main_thread_runs_under_the_engine_context_whatever_context_the_caller_set()
    {
        // A test runner sets its own context, which counts the async void methods started under it and waits for
        // them at the end of the test: one the engine starts from posted work must not be counted there.
        var runner = new CountingContext();
        SynchronizationContext.SetSynchronizationContext(runner);
        SynchronizationContext? seen = null;
        EngineLoop.Context.Post(_ => seen = SynchronizationContext.Current, null);
        // The async void method starts while the posted work runs, so it registers with whichever
        // context is current then. A count of 0 on the runner shows that this was the engine's.
        EngineLoop.Context.Post(_ => StartWaiting(), null);

        EngineLoop.Frame(1f / 60f);

        Assert.Same(EngineLoop.Context, seen);
        // The frame must put the caller's context back once the posted work is done.
        Assert.Same(runner, SynchronizationContext.Current);
        Assert.Equal(0, runner.Started);
        // Replaces the counting context, which would otherwise stay installed on this thread.
        EngineLoop.UseMainThreadContext();
    }

    /// <summary>
    /// Waits far longer than the test runs, so the operation is still pending when the test ends.
    /// </summary>
    private static async void StartWaiting() => await EngineTask.DelayReal(60f);

    private sealed class CountingContext : SynchronizationContext
    {
        public int Started { get; private set; }

        /// <summary>
        /// The runtime calls this on the current context when an async void method starts.
        /// </summary>
        public override void OperationStarted() => Started++;
    }

    [Fact]
    public void Forgotten_failure_reaches_the_log()
    {
        async Task Fails()
        {
            // Yielding first makes the exception surface in a later frame, when no caller is left
            // to catch it. Forget has to observe the task and log the failure under the given
            // prefix.
            await EngineTask.NextFrame();
            throw new InvalidOperationException("lost");
        }

        Fails().Forget("[Test]");
        EngineLoop.RunFrames(2);
        Assert.Contains(Capture.At(LogLevel.Error), l => l.StartsWith("[Test]") && l.Contains("lost"));
    }

    [Fact]
    public void Async_scene_load_is_done_on_a_later_frame()
    {
        SceneManager.Register("s", _ => new SceneObject("in-s"));
        var op = SceneManager.LoadSceneAsync("s");
        // The load is deferred even though the scene's builder is registered and ready, so callers
        // can rely on the operation being unfinished when it is returned.
        Assert.False(op.IsDone);
        EngineLoop.Frame(0.016f);
        Assert.True(op.IsDone);
        Assert.Equal("s", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Catalogue_instantiates_clones_under_a_parent()
    {
        Assets.RegisterTemplate("Ball", () => new SceneObject("Ball"));
        var parent = new SceneObject("holder");
        var handle = Assets.InstantiateAsync("Ball", parent.Transform);
        // The request stays at None until a frame processes it. The clone is then already attached
        // to the parent passed in.
        Assert.Equal(AsyncStatus.None, handle.Status);
        EngineLoop.Frame(0.016f);
        Assert.Equal(AsyncStatus.Succeeded, handle.Status);
        Assert.Equal("Ball(Clone)", handle.Result!.Name);
        Assert.Same(parent.Transform, handle.Result.Transform.Parent);

        // An unknown key does not throw here; the handle carries the KeyNotFoundException after
        // the next frame.
        var missing = Assets.InstantiateAsync("Nope");
        EngineLoop.Frame(0.016f);
        Assert.Equal(AsyncStatus.Failed, missing.Status);
        Assert.IsType<KeyNotFoundException>(missing.OperationException);
    }

    [Fact]
    public void Template_that_throws_fails_its_request_and_the_others_still_complete()
    {
        Assets.RegisterTemplate("Broken", () => throw new InvalidOperationException("no parts"));
        Assets.RegisterTemplate("Fine", () => new SceneObject("Fine"));
        // The failing request is queued first, so the second one succeeds only if the exception is
        // contained within its own request.
        var broken = Assets.InstantiateAsync("Broken");
        var fine = Assets.InstantiateAsync("Fine");
        EngineLoop.Frame(0.016f);
        Assert.Equal(AsyncStatus.Failed, broken.Status);
        Assert.True(broken.Task.IsFaulted);
        Assert.Equal(AsyncStatus.Succeeded, fine.Status);
    }

    /// <summary>
    /// An empty component is enough, since the tests only need something that can own routines and
    /// be disabled or destroyed.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }
}
