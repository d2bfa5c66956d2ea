/*
 * Checks how animation queries step their actions, complete, stop and restart, and what they
 * allocate. A TweenHost starts a query from inside its own frame update, which performs the first
 * step at once; every later engine frame performs one more. Tests drive those frames by hand with
 * chosen lengths, so progress after each step can be worked out exactly. Timers take a duration in
 * seconds, while the other actions take a rate of progress per second, so a larger number there
 * means a shorter run.
 */
using System.Numerics;
using Engine;
using Vandrel.Animation;

namespace Game.Tests.Foundation;

/// <summary>A host that runs one piece of work in its next frame update, and a target of every tween kind.</summary>
public sealed class TweenHost : Behaviour, IMovable, IScalable, IDynamicFloat, IColorable
{
    public Action? InNextUpdate;

    public float Value;

    /// <summary>
    /// Appended to and never cleared, so the last entry is the colour of the latest step.
    /// </summary>
    public List<(string Name, Color Color)> Colors { get; } = new();

    public float GetFloat() => Value;

    public void SetFloat(float dynamicFloat) => Value = dynamicFloat;

    public Vector3 GetPosition() => Transform.Position;

    public void SetPosition(Vector3 targetPosition) => Transform.Position = targetPosition;

    public Quaternion GetRotation() => Transform.Rotation;

    public void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public Vector3 GetScale() => Transform.LocalScale;

    public void SetScale(Vector3 scale) => Transform.LocalScale = scale;

    public void SetColor(string colorName, Color color) => Colors.Add((colorName, color));

    protected override void Update()
    {
        var work = InNextUpdate;
        // Cleared before the call, so the work runs once and may itself schedule work for the
        // following update without losing it.
        InNextUpdate = null;
        work?.Invoke();
    }
}

public class TweenTests : EngineTest
{
    /// <summary>
    /// The test framework builds a new test object for each case, so a test may disable this host
    /// without affecting the next.
    /// </summary>
    private readonly TweenHost host;

    public TweenTests() => host = new SceneObject("host").AddComponent<TweenHost>();

    /// <summary>Runs the query from inside a frame of the given real length, as game code does.</summary>
    private void RunInFrame(AnimationQuery query, Action? onCompleted, float frame)
    {
        // The host's update picks this up during the frame below, so the first step has already
        // been taken when this method returns.
        host.InNextUpdate = () => query.Start(host, onCompleted);
        EngineLoop.Frame(frame);
    }

    /// <summary>Frames after the starting one until the completion, or -1 within the budget.</summary>
    private static int FramesUntil(Func<bool> done, float frame, int budget = 200)
    {
        // The condition is checked before each frame, so 0 means it already held on entry. The
        // budget keeps a query that never completes from hanging the test.
        for (int i = 0; i <= budget; i++)
        {
            if (done())
            {
                return i;
            }

            EngineLoop.Frame(frame);
        }

        return -1;
    }

    [Fact]
    public void A_query_without_actions_completes_at_once_without_touching_the_host()
    {
        // With no actions there is nothing to step, so even a destroyed host does not prevent the
        // completion, which arrives before Start returns.
        var destroyed = new SceneObject("gone").AddComponent<TweenHost>();
        EngineObject.Destroy(destroyed.SceneObject);
        int completions = 0;

        new AnimationQuery().Start(destroyed, () => completions++);

        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_disabled_host_leaves_the_query_unstarted()
    {
        host.Enabled = false;
        var timer = new TimerAction(0.1f);
        int completions = 0;

        // Refused without any sign: no step, no completion and no log line, so a caller waiting
        // for the completion would wait forever.
        timer.GetQuery().Start(host, () => completions++);
        EngineLoop.RunFrames(30);

        Assert.Equal(0, completions);
        Assert.Equal(0f, timer.Progress);
        Assert.Empty(Capture.Lines);
    }

    [Fact]
    public void The_first_step_runs_at_the_start_with_the_starting_frame_time_and_the_next_one_frame_later()
    {
        var timer = new TimerAction(1f);

        // The start consumes the full length of its own frame: 0.125 of a one second timer, then
        // 0.25 more gives 0.375. These fractions are exact in a float, so no tolerance is needed.
        RunInFrame(timer.GetQuery(), null, 0.125f);
        Assert.Equal(0.125f, timer.Progress);

        EngineLoop.Frame(0.25f);
        Assert.Equal(0.375f, timer.Progress);
    }

    /// <summary>
    /// The starting frame counts as a step. For 0.25 s at 0.1 s per frame the elapsed time is 0.1
    /// at the start, then 0.2, then 0.3, so it ends two frames later. For 0.5 s at 0.125 s four
    /// steps are needed, three of them after the start. A zero duration completes within the start.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1f, 0f, 2)]
    [InlineData(0.5f, 0.125f, 1f, 3)]
    [InlineData(0.5f, 0.125f, 0f, 3)]
    [InlineData(0.5f, 0.125f, 1.5f, 3)]
    [InlineData(0.5f, 0.125f, 4f, 3)]
    [InlineData(0f, 0.125f, 1f, 0)]
    public void A_timer_finishes_after_its_real_duration_whatever_the_time_scale(float seconds, float frame, float timeScale, int framesAfterStart)
    {
        Time.TimeScale = timeScale;
        int completions = 0;
        float scaledAtStart = Time.ScaledTime;

        RunInFrame(new TimerAction(seconds).GetQuery(), () => completions++, frame);

        Assert.Equal(framesAfterStart, FramesUntil(() => completions > 0, frame));
        Assert.Equal(1, completions);
        if (timeScale == 0f)
        {
            // With a scale of 0 the scaled clock stood still while the timer ran out, which proves
            // the timer reads unscaled time.
            Assert.Equal(scaledAtStart, Time.ScaledTime);
        }
    }

    [Fact]
    public void A_progress_event_fires_once_when_the_mean_progress_reaches_its_time()
    {
        var fast = new TimerAction(1f);
        var slow = new TimerAction(2f);
        var log = new List<string>();
        // The mean is taken over both actions. After 0.75 s it is (0.75 + 0.375) / 2 = 0.5625, and
        // after 1 s it is (1 + 0.5) / 2 = 0.75, which reaches the event time. The query itself
        // ends only when the slow timer does, at 2 s.
        var events = new[] { new AnimationQuery.ProgressEvent(0.75f, () => log.Add($"event {fast.Progress} {slow.Progress}")) };
        var query = new AnimationQuery(events);
        query.AddToQuery(fast);
        query.AddToQuery(slow);

        RunInFrame(query, () => log.Add("done " + Time.UnscaledTime), 0.25f);
        FramesUntil(() => log.Count == 2, 0.25f);

        Assert.Equal(new[] { "event 1 0.5", "done 2" }, log);
        Assert.True(events[0].Achieved);

        // Run again with the same event array: the actions are finished and the event is already achieved.
        log.Clear();
        // Completes inside Start because both timers are finished. The event stays silent since
        // its achieved flag lives in the caller's array and is not reset by a new start.
        query.Start(host, () => log.Add("again"));
        Assert.Equal(new[] { "again" }, log);
    }

    [Fact]
    public void Actions_added_after_the_start_are_not_advanced_by_that_run()
    {
        var first = new TimerAction(0.5f);
        var late = new TimerAction(0.5f);
        var query = first.GetQuery();
        bool done = false;

        RunInFrame(query, () => done = true, 0.125f);
        // The run keeps to the actions it had at its start, so the late timer neither advances nor
        // holds up the completion, although it is unfinished.
        query.AddToQuery(late);
        FramesUntil(() => done, 0.125f);

        Assert.Equal(1f, first.Progress);
        Assert.Equal(0f, late.Progress);
    }

    [Fact]
    public void A_query_started_again_and_again_times_each_run_alike_and_allocates_nothing_once_warm()
    {
        var timer = new TimerAction(0.25f);
        var query = timer.GetQuery();
        int completions = 0;
        // The delegates are made once, outside the loop, because a lambda created per run would
        // itself allocate and spoil the measurement.
        Action done = () => completions++;
        Action start = () => query.Start(host, done);
        int expected = 0;
        Func<bool> completed = () => completions >= expected;
        long warm = 0;
        for (int run = 0; run < 6; run++)
        {
            expected = run + 1;
            // Without rewinding, the finished timer would complete the next run within its start
            // and the frame count would be 0 instead of 1.
            timer.Rewind();
            long before = SteadyAllocation.Baseline();
            host.InNextUpdate = start;
            EngineLoop.Frame(0.125f);
            int frames = FramesUntil(completed, 0.125f);
            // Runs 0 and 1 may allocate while things warm up; only runs 2 to 5 are added to the
            // total. The reading is taken before the assertions, so their own allocations stay out
            // of it.
            if (run >= 2)
            {
                warm += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.Equal(1, frames);
            Assert.Equal(run + 1, completions);

            // The scheduler lets go of the ended run in the pass after it ended.
            EngineLoop.Frame(0.125f);
        }

        Assert.Equal(0, warm);
    }

    /// <summary>
    /// Kept timers and eases of the match are prepared when they are made: their first start in play, a start from
    /// their own completion and a start in the frame a run was stopped all run on what was made ahead.
    /// </summary>
    [Fact]
    public void A_prepared_query_allocates_nothing_at_its_first_start_nor_restarted_from_its_completion_or_after_a_stop()
    {
        // The first round warms what the process makes once; the second, on a fresh query, is measured.
        for (int round = 0; round < 2; round++)
        {
            var timer = new TimerAction(0.25f);
            var query = timer.GetQuery();
            // Makes what the runs need ahead of the measured part, so that even the first start
            // finds it ready.
            query.Prepare(host);
            int completions = 0;
            // A lambda cannot use the variable it is being assigned to before that variable has a
            // value, so this second one carries the reference. It is filled before any run can
            // complete.
            Action? again = null;
            Action done = () =>
            {
                completions++;
                // Only the first completion restarts the query; otherwise each run would start
                // another and the count would never settle at 3.
                if (completions == 1)
                {
                    timer.Rewind();
                    query.Start(host, again);
                }
            };
            again = done;
            Action stopAndStart = () =>
            {
                // Both rewinds matter. The timer is finished on entry, and the first start moves
                // it to 0.5 again. Without the second rewind the last start would reach 1 at once,
                // complete in that same frame, and leave no frames to count.
                timer.Rewind();
                query.Start(host, done);
                query.Stop();
                timer.Rewind();
                query.Start(host, done);
            };
            Func<bool> twice = () => completions >= 2;
            Func<bool> thrice = () => completions >= 3;

            Action start = () => query.Start(host, done);

            long before = SteadyAllocation.Baseline();
            host.InNextUpdate = start;
            EngineLoop.Frame(0.125f);
            int restarted = FramesUntil(twice, 0.125f);
            // Gives the scheduler a pass to let go of the ended run before the stop case begins.
            EngineLoop.Frame(0.125f);
            host.InNextUpdate = stopAndStart;
            EngineLoop.Frame(0.125f);
            int stopped = FramesUntil(thrice, 0.125f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Rules out -1, where the completion never came, and 0, where it came within the
            // starting frame and the case was not really exercised.
            Assert.True(restarted > 0 && stopped > 0, $"the restarted run took {restarted} frames, the one after the stop {stopped}");
            Assert.Equal(3, completions);
            if (round == 1)
            {
                Assert.Equal(0, allocated);
            }
        }
    }

    /// <summary>Kept timers pick an idle query: one whose run is still calling its completion would need a second run.</summary>
    [Fact]
    public void A_query_is_idle_before_its_first_start_and_again_once_the_scheduler_lets_its_ended_run_go()
    {
        var query = new TimerAction(0.25f).GetQuery();
        Assert.True(query.IsIdle);
        // Both flags start as true, so the assertions below fail if the completion never runs to
        // overwrite them.
        bool idleInCompletion = true;
        bool runningInCompletion = true;

        RunInFrame(query, () => (idleInCompletion, runningInCompletion) = (query.IsIdle, query.IsRunning), 0.125f);
        Assert.False(query.IsIdle);
        // The first frame brings the timer to its end and calls the completion; the second is the
        // pass in which the ended run is released and the query becomes idle.
        EngineLoop.RunFrames(2, 0.125f);

        Assert.False(runningInCompletion);
        Assert.False(idleInCompletion);
        Assert.True(query.IsIdle);
    }

    [Fact]
    public void A_query_restarted_while_its_run_is_going_runs_both_and_completes_twice()
    {
        var query = new TimerAction(0.25f).GetQuery();
        int completions = 0;

        RunInFrame(query, () => completions++, 0.125f);
        // The second start does not replace the first run. Both work on the same timer, yet each
        // calls its own completion.
        query.Start(host, () => completions++);
        EngineLoop.RunFrames(10, 0.125f);

        Assert.Equal(2, completions);
        Assert.False(query.IsRunning);
    }

    [Fact]
    public void Stop_prevents_the_completion()
    {
        var query = new TimerAction(0.25f).GetQuery();
        int completions = 0;

        RunInFrame(query, () => completions++, 0.125f);
        // The timer is at half here, so the run would have completed in the next frame.
        query.Stop();
        EngineLoop.RunFrames(10);

        Assert.Equal(0, completions);
        Assert.False(query.IsRunning);
    }

    [Fact]
    public void StopWithInstantFinish_sets_every_target_to_its_end_and_completes_once()
    {
        var target = new SceneObject("target").AddComponent<TweenHost>();
        var query = new AnimationQuery();
        // The height curve is 0 at progress 1, so finishing at once leaves the target at exactly
        // (10, 0, 0) with no lift left over.
        query.AddToQuery(new MovementAction(target, new Vector3(10, 0, 0), 1f, null, p => 5f * p * (1 - p), true));
        query.AddToQuery(new ScaleAction(target, new Vector3(2, 2, 2), 1f, null));
        query.AddToQuery(new DynamicFloatAction(target, 0f, 3f, 1f, null));
        query.AddToQuery(new RotateAction(new RotationOnly(), Quaternion.CreateFromYawPitchRoll(1f, 0, 0), 1f, null));
        var timer = new TimerAction(5f);
        query.AddToQuery(timer);
        int completions = 0;

        RunInFrame(query, () => completions++, 0.1f);
        query.StopWithInstantFinish();
        // Enough frames to reveal a run that survived the stop and would complete a second time.
        EngineLoop.RunFrames(120);

        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(10, 0, 0), target.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), target.Transform.LocalScale);
        Assert.Equal(3f, target.Value);
        Assert.Equal(1f, timer.Progress);

        query.StopWithInstantFinish();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void StopWithInstantFinish_after_the_completion_does_nothing()
    {
        var target = new SceneObject("target").AddComponent<TweenHost>();
        var query = new DynamicFloatAction(target, 0f, 1f, 4f, null).GetQuery();
        int completions = 0;
        RunInFrame(query, () => completions++, 0.125f);
        FramesUntil(() => completions > 0, 0.125f);
        // A value the action would never write, so any late write of its end value of 1 would be
        // noticed.
        target.Value = 42f;

        query.StopWithInstantFinish();

        Assert.Equal(1, completions);
        Assert.Equal(42f, target.Value);
    }

    [Fact]
    public void A_curve_that_overshoots_never_drives_a_float_past_its_end()
    {
        var target = new SceneObject("target").AddComponent<TweenHost>();
        var seen = new List<float>();
        // At a rate of 2, each 0.125 s step adds 0.25 progress. The curve turns 0.25 into 0.75,
        // giving 2 + 2 * 0.75 = 3.5; from 0.5 on it exceeds 1 and the value is held at 4. The run
        // still lasts until the raw progress reaches 1, hence four samples.
        var query = new DynamicFloatAction(target, 2f, 4f, 2f, p => p * 3f).GetQuery();
        bool done = false;

        RunInFrame(query, () => done = true, 0.125f);
        seen.Add(target.Value);
        for (int guard = 0; !done && guard < 100; guard++)
        {
            EngineLoop.Frame(0.125f);
            seen.Add(target.Value);
        }

        Assert.Equal(new[] { 3.5f, 4f, 4f, 4f }, seen);
    }

    [Fact]
    public void A_height_curve_lifts_the_target_mid_move_and_sets_it_down_at_the_end()
    {
        var target = new SceneObject("target").AddComponent<TweenHost>();
        var heights = new List<float>();
        // Progress goes 0.25, 0.5, 0.75, 1, so the curve gives heights of 0.75, 1, 0.75 and 0,
        // added on top of the straight path to (4, 0, 0).
        var query = new MovementAction(target, new Vector3(4, 0, 0), 1f, null, p => 4f * p * (1 - p), false).GetQuery();
        bool done = false;

        RunInFrame(query, () => done = true, 0.25f);
        heights.Add(target.Transform.Position.Y);
        for (int guard = 0; !done && guard < 100; guard++)
        {
            EngineLoop.Frame(0.25f);
            heights.Add(target.Transform.Position.Y);
        }

        Assert.Equal(new[] { 0.75f, 1f, 0.75f, 0f }, heights);
        Assert.Equal(new Vector3(4, 0, 0), target.Transform.Position);
    }

    [Fact]
    public void Moving_with_look_forward_faces_the_way_of_the_move_and_keeps_the_facing_while_standing()
    {
        var target = new SceneObject("target").AddComponent<TweenHost>();
        var facing = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        target.Transform.Rotation = facing;
        // The curve stays at 0 and the end equals the start, so there is no direction to look
        // along and the old rotation must survive.
        var hold = new MovementAction(target, new Vector3(0, 0, 0), 1f, p => 0f, null, true);

        RunInFrame(hold.GetQuery(), null, 0.25f);
        Assert.Equal(facing, target.Transform.Rotation);

        var move = new MovementAction(target, new Vector3(5, 0, 0), 1f, null, null, true);
        // No frame follows, so the single step taken by the start has to turn the target by
        // itself.
        move.GetQuery().Start(host, null);

        Assert.True(Vector3.Distance(Vector3.UnitX, target.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Rotation_is_spherical_and_scale_and_colour_follow_their_curves()
    {
        var target = new SceneObject("target").AddComponent<TweenHost>();
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var query = new AnimationQuery();
        query.AddToQuery(new RotateAction(target, end, 1f, null));
        // One 0.5 s step gives progress 0.5, which the curve turns into 0.25, so the scale is 1 +
        // 2 * 0.25 = 1.5.
        query.AddToQuery(new ScaleAction(target, new Vector3(3, 3, 3), 1f, p => p * p));
        // At 0.5 the curve gives (0.5, 0.5, 0.5, 0.25). The last argument multiplies red, green
        // and blue by 2 but leaves alpha alone.
        query.AddToQuery(new ColorAction(target, "_Tint", 1f, p => new Color(p, 1f - p, 0.5f, 0.25f), 2f));

        RunInFrame(query, null, 0.5f);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, target.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), target.Transform.LocalScale);
        Assert.Equal(("_Tint", new Color(1f, 1f, 1f, 0.25f)), target.Colors[^1]);
    }

    [Fact]
    public void A_disabled_host_ends_the_run_silently()
    {
        int completions = 0;
        var timer = new TimerAction(0.5f);
        var query = timer.GetQuery();
        RunInFrame(query, () => completions++, 0.125f);

        host.Enabled = false;
        EngineLoop.RunFrames(10);
        // Enabling the host again does not resume the run: progress stays at the 0.125 / 0.5 =
        // 0.25 of the first step.
        host.Enabled = true;
        EngineLoop.RunFrames(10);

        Assert.Equal(0, completions);
        Assert.Equal(0.25f, timer.Progress);
        Assert.False(query.IsRunning);
    }

    [Fact]
    public void A_destroyed_target_ends_the_query_without_completion_and_later_actions_are_not_advanced()
    {
        var target = new SceneObject("target").AddComponent<TweenHost>();
        var after = new TimerAction(1f);
        var query = new AnimationQuery();
        // The order of the additions matters. The float action comes first, and finding its target
        // destroyed ends the query before the timer behind it gets another step.
        query.AddToQuery(new DynamicFloatAction(target, 0f, 1f, 1f, null));
        query.AddToQuery(after);
        int completions = 0;
        RunInFrame(query, () => completions++, 0.125f);

        EngineObject.Destroy(target.SceneObject);
        EngineLoop.RunFrames(20, 0.125f);

        Assert.Equal(0, completions);
        Assert.Equal(0.125f, after.Progress);
        Assert.False(query.IsRunning);
    }

    [Fact]
    public void A_query_can_run_again_and_its_finished_actions_finish_at_once()
    {
        var timer = new TimerAction(0.25f);
        var query = timer.GetQuery();
        int completions = 0;
        RunInFrame(query, () => completions++, 0.125f);
        FramesUntil(() => completions == 1, 0.125f);

        // Adds 10 rather than 1, so a total of 11 shows that each completion ran exactly once, the
        // new one before Start returned.
        query.Start(host, () => completions += 10);

        Assert.Equal(11, completions);
    }

    [Fact]
    public void Stepping_running_tweens_allocates_nothing()
    {
        var target = new SceneObject("target").AddComponent<TweenHost>();
        // Mean progress cannot exceed 1, so this event is checked in every step but never reached.
        var query = new AnimationQuery(new[] { new AnimationQuery.ProgressEvent(2f, null) });
        // At a rate of 0.01 per second the 56 steps of 0.01 s add up to a progress of about
        // 0.0056, so both actions are still running throughout the measured frames.
        query.AddToQuery(new DynamicFloatAction(target, 0f, 1f, 0.01f, null));
        query.AddToQuery(new MovementAction(target, new Vector3(9, 0, 0), 0.01f, null, null, true));
        RunInFrame(query, null, 0.01f);
        EngineLoop.RunFrames(5, 0.01f);

        long before = SteadyAllocation.Baseline();
        EngineLoop.RunFrames(50, 0.01f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(query.IsRunning);
    }

    /// <summary>
    /// A plain object rather than a scene component, showing that a rotation target only has to
    /// implement the interface.
    /// </summary>
    private sealed class RotationOnly : IRotatable
    {
        public Quaternion Rotation = Quaternion.Identity;

        public Quaternion GetRotation() => Rotation;

        public void SetRotation(Quaternion rotation) => Rotation = rotation;
    }
}
