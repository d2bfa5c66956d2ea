/*
 * Checks when routines resume, how they fail and when a routine object can be reused. The theory
 * builds a wait by name, yields it from a local routine and steps EngineLoop until the body has
 * recorded its frame and stage. StageWatcher hosts the routines and tells whether the late
 * callbacks have run, which separates an end-of-frame resume from an ordinary one. The failure and
 * reuse tests count in closures to show which bodies went on running.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>When a routine resumes after each kind of wait, counted in frames after the one it was started before.</summary>
public class RoutineWaitTests : EngineTest
{
    /// <summary>
    /// Static because the lambdas made in the static Wait method read it. It outlives a test case,
    /// so the theory resets it first.
    /// </summary>
    private static bool flag;

    private static object Wait(string kind, Behaviour host) => kind switch
    {
        "next frame" => null!,
        "scaled seconds" => new WaitSeconds(0.1f),
        "real seconds" => new WaitRealSeconds(0.1f),
        "until" => new WaitUntil(() => flag),
        "while" => new WaitWhile(() => !flag),
        "end of frame" => WaitEndOfFrame.Instance,
        "fixed step" => WaitFixedStep.Instance,
        "nested" => Twice(),
        "routine" => host.StartRoutine(Twice()),
        "task" => EngineTask.Frames(2),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static IEnumerator Twice()
    {
        yield return null;
        yield return null;
    }

    /// <summary>
    /// Frames last 1/60 s, so 0.1 s of scaled time at half speed takes 12 of them, while 0.1 s of
    /// real time takes 6 even at scale 0. A count of -1 means no resume within the 30 frames tried.
    /// </summary>
    [Theory]
    // wait, time scale, frames until it resumes, the stage it resumes in
    [InlineData("next frame", 1f, 1, "frame")]
    [InlineData("scaled seconds", 0.5f, 12, "frame")]
    [InlineData("scaled seconds", 0f, -1, "")]
    [InlineData("real seconds", 0f, 6, "frame")]
    [InlineData("until", 1f, 3, "frame")]
    [InlineData("while", 1f, 3, "frame")]
    [InlineData("end of frame", 1f, 1, "end")]
    [InlineData("fixed step", 1f, 1, "fixed")]
    [InlineData("fixed step", 0f, -1, "")]
    [InlineData("nested", 1f, 2, "frame")]
    [InlineData("routine", 1f, 2, "frame")]
    [InlineData("task", 1f, 3, "frame")]
    public void EachWaitResumesAtItsFrame(string kind, float scale, int frames, string stage)
    {
        flag = false;
        Time.TimeScale = scale;
        var host = new SceneObject("host").AddComponent<StageWatcher>();
        EngineLoop.Frame(1f / 60f);
        // Taken after one full frame and before the routine starts, so the next frame counts as 1.
        int start = Time.FrameCount;
        int resumedAt = -1;
        string resumedIn = "";
        IEnumerator Body()
        {
            yield return Wait(kind, host);
            resumedAt = Time.FrameCount - start;
            // LateUpdated stays true from the previous frame until Update clears it, so the fixed
            // step is tested for first.
            resumedIn = Time.InFixedStep ? "fixed" : host.LateUpdated ? "end" : "frame";
        }

        host.StartRoutine(Body());
        for (int i = 1; i <= 30 && resumedAt < 0; i++)
        {
            // Set before the frame runs, so the condition first holds in frame 3, the count
            // expected for "until" and "while".
            flag = i >= 3;
            EngineLoop.Frame(1f / 60f);
        }

        Assert.Equal(frames, resumedAt);
        Assert.Equal(stage, resumedIn);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_others_go_on()
    {
        var host = new SceneObject("host").AddComponent<StageWatcher>();
        int ticks = 0;
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        IEnumerator Counts()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var failing = host.StartRoutine(Fails());
        host.StartRoutine(Counts());
        EngineLoop.RunFrames(5);

        Assert.True(failing.IsDone);
        // StartRoutine runs the body to its first yield at once, which gives one tick, and the
        // five frames add five more.
        Assert.Equal(6, ticks);
        Assert.Contains(Capture.At(LogLevel.Error), l => l.Contains("routine broke"));
    }

    [Fact]
    public void A_failing_wait_condition_ends_only_its_own_wait()
    {
        var host = new SceneObject("host").AddComponent<StageWatcher>();
        int ticks = 0;
        bool resumed = false;
        IEnumerator Waits()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("routine condition broke"));
            resumed = true;
        }

        IEnumerator Counts()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var waiting = host.StartRoutine(Waits());
        host.StartRoutine(Counts());
        // The condition throws once FrameCount passes 2, in the middle of polling. The exception
        // has to surface as a fault of this task and leave the later one to complete.
        var task = EngineTask.WaitUntil(() => Time.FrameCount > 2 ? throw new InvalidOperationException("task condition broke") : false);
        var later = EngineTask.Frames(4);

        EngineLoop.RunFrames(5);

        Assert.True(waiting.IsDone);
        Assert.False(resumed);
        Assert.Equal(6, ticks);
        Assert.True(task.IsFaulted);
        Assert.True(later.IsCompletedSuccessfully);
        // The loop still reaches its late callbacks after both conditions have thrown.
        Assert.True(host.LateUpdated);
        Assert.Contains(Capture.At(LogLevel.Error), l => l.Contains("routine condition broke"));
    }

    [Fact]
    public void An_ended_routine_runs_a_new_body_only_once_the_scheduler_has_let_go_of_it()
    {
        var host = new SceneObject("host").AddComponent<StageWatcher>();
        int runs = 0;
        IEnumerator Body()
        {
            runs++;
            yield return null;
        }

        var first = host.StartRoutine(Body());
        Assert.True(first.IsScheduled);

        // Still scheduled (it has not ended): a new routine.
        var second = host.StartRoutine(Body(), first);
        Assert.NotSame(first, second);

        EngineLoop.RunFrames(2);
        Assert.True(first.IsDone);
        Assert.False(first.IsScheduled);

        // The second argument offers an old routine for reuse. As it is done and no longer
        // scheduled, the same object comes back, reset to run the new body.
        var again = host.StartRoutine(Body(), first);
        Assert.Same(first, again);
        Assert.False(again.IsDone);
        Assert.True(again.IsScheduled);
        EngineLoop.RunFrames(2);
        Assert.True(again.IsDone);
        // One run each for first, second and the reused routine.
        Assert.Equal(3, runs);
    }

    /// <summary>Knows whether this frame's late callbacks have run.</summary>
    private sealed class StageWatcher : Behaviour
    {
        public bool LateUpdated { get; private set; }

        protected override void Update() => LateUpdated = false;

        protected override void LateUpdate() => LateUpdated = true;
    }
}
