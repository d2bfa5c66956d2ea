/*
 * Pins down the engine loop's contract: callback and stage order, fixed steps against scaled time,
 * activation, destruction, scene loads, searches, cloning and error handling. Many tests attach a
 * behaviour that writes "label.callback" into a list, run frames of a chosen length and compare
 * the list with the expected sequence. The list is assigned after AddComponent, so on an active
 * object Awake and OnEnable have already run and are not in it. JournalSystem does the same for
 * loop systems, and its hook lets a test sample the clock or throw within a chosen stage.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void Callbacks_run_in_frame_order()
    {
        var journal = new List<string>();
        var so = new SceneObject("a");
        var r = so.AddComponent<Recorder>();
        r.Journal = journal;
        journal.Clear();

        // 1/50 s at time scale 1 is exactly one physics step.
        EngineLoop.Frame(0.02f);
        EngineLoop.Frame(0.02f);

        // Start waits for the first frame, where it comes before the first FixedUpdate, and does
        // not return in the second.
        Assert.Equal(
            new[]
            {
                "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate",
                "r.FixedUpdate", "r.Update", "r.LateUpdate",
            },
            journal);
    }

    /// <summary>Has a late update only.</summary>
    private sealed class LateOnly : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected override void LateUpdate() => Journal.Add("late.LateUpdate");
    }

    /// <summary>Has no per-frame callback.</summary>
    private sealed class Quiet : Behaviour
    {
    }

    /// <summary>
    /// Behaviours with different sets of callbacks are interleaved on purpose: LateOnly sits
    /// between the two recorders, so its late update must land between theirs and not be grouped by
    /// type.
    /// </summary>
    [Fact]
    public void Each_callback_reaches_its_behaviours_in_creation_order_and_destroyed_ones_leave_the_loop()
    {
        var journal = new List<string>();
        var so = new SceneObject("a");
        so.AddComponent<Quiet>();
        var first = so.AddComponent<Recorder>();
        first.Journal = journal;
        first.Label = "first";
        so.AddComponent<LateOnly>().Journal = journal;
        // Sits on an object of its own, so destroying that object takes exactly one behaviour out
        // of the loop.
        var quiet = new SceneObject("quiet").AddComponent<Quiet>();
        var last = so.AddComponent<Recorder>();
        last.Journal = journal;
        last.Label = "last";
        EngineLoop.Frame(0.02f);
        journal.Clear();
        // Base for the later counts: one less after the quiet object goes, two less after the
        // first recorder goes.
        int count = EngineLoop.BehaviourCount;

        EngineLoop.Frame(0.02f);
        Assert.Equal(
            new[] { "first.FixedUpdate", "last.FixedUpdate", "first.Update", "last.Update", "first.LateUpdate", "late.LateUpdate", "last.LateUpdate" },
            journal);

        // Gone by the end of the frame, with or without callbacks of their own.
        EngineObject.Destroy(quiet.SceneObject);
        EngineLoop.Frame(0.02f);
        Assert.Equal(count - 1, EngineLoop.BehaviourCount);
        // Destroys only the component; its object and the other behaviours on it keep running.
        EngineObject.Destroy(first);
        journal.Clear();
        EngineLoop.Frame(0.02f);
        Assert.Equal(new[] { "last.FixedUpdate", "last.Update", "late.LateUpdate", "last.LateUpdate" }, journal);
        Assert.Equal(count - 2, EngineLoop.BehaviourCount);
    }

    [Fact]
    public void A_frame_runs_its_stages_in_order()
    {
        EngineLoop.UseMainThreadContext();
        var journal = new List<string>();
        float unscaledBefore = -1f;
        int frameBefore = -1;

        // Added last stage first: the loop orders them by stage.
        EngineLoop.AddSystem(new JournalSystem("output", FrameStage.Output, journal));
        EngineLoop.AddSystem(new JournalSystem("audio", FrameStage.Audio, journal));
        EngineLoop.AddSystem(new JournalSystem("late systems", FrameStage.Late, journal));
        EngineLoop.AddSystem(new JournalSystem("animation", FrameStage.Animation, journal));
        EngineLoop.AddSystem(new JournalSystem("physics", FrameStage.FixedStep, journal));
        // This hook and the one below sample the clock before the engine has moved it on for the
        // current frame.
        EngineLoop.AddSystem(new JournalSystem("input", FrameStage.Input, journal, () => unscaledBefore = Time.UnscaledTime));
        EngineLoop.AddSystem(new JournalSystem("devices", FrameStage.Devices, journal, () => frameBefore = Time.FrameCount));
        var host = new SceneObject("a").AddComponent<Recorder>();
        host.Journal = journal;
        IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                journal.Add("routine");
            }
        }

        IEnumerator AtEndOfFrame()
        {
            while (true)
            {
                yield return WaitEndOfFrame.Instance;
                journal.Add("end-of-frame routine");
            }
        }

        async Task Awaiting()
        {
            while (host)
            {
                await EngineTask.NextFrame();
                journal.Add("continuation");
            }
        }

        // Uses up Start, so the compared frame holds only what recurs in each frame.
        EngineLoop.Frame(0.02f);
        host.StartRoutine(EveryFrame());
        host.StartRoutine(AtEndOfFrame());
        Awaiting().Forget();
        journal.Clear();

        EngineLoop.Frame(0.02f);

        // Behaviours and systems interleave differently by stage: FixedUpdate comes before the
        // FixedStep systems, but the Late systems come before LateUpdate. Routines and awaited
        // continuations resume between Update and animation.
        Assert.Equal(
            new[]
            {
                "devices", "input", "r.FixedUpdate", "physics", "r.Update", "routine", "continuation",
                "animation", "late systems", "r.LateUpdate", "end-of-frame routine", "audio", "output",
            },
            journal);
        // The hooks ran in both frames and the second sample remains. It still shows 0.02 s and
        // frame 1, the values the first frame left, so time advances only after the Input stage
        // and the frame count only after Devices.
        Assert.Equal(0.02f, unscaledBefore, 5);
        Assert.Equal(1, frameBefore);
        Assert.Equal(0.04f, Time.UnscaledTime, 5);
    }

    [Fact]
    public void The_engine_registers_its_own_systems_in_frame_order()
    {
        // Compares name and stage together, so adding an engine system or moving one to another
        // stage means updating this list at the right position. Input and UI share a stage, and
        // their relative order is checked too.
        Assert.Equal(
            new[] { "Rendering (None)", "Input (Input)", "UI (Input)", "Physics (FixedStep)", "Animation (Animation)", "Audio (Audio)", "ScreenCapture (Output)" },
            EngineLoop.Systems.Select(s => s.Name + " (" + s.Stage + ")"));
    }

    [Fact]
    public void A_reset_clears_every_system_and_drops_the_added_ones()
    {
        var journal = new List<string>();
        var added = new JournalSystem("added", FrameStage.Late, journal);
        EngineLoop.AddSystem(added);
        Assert.Throws<InvalidOperationException>(() => EngineLoop.AddSystem(added));
        // Leaves out the added system. The refused second add must not have left an entry, or the
        // count after the reset would not match.
        int engineOwn = EngineLoop.Systems.Count - 1;

        EngineLoop.Reset();

        // The added system gets its Reset call once before it is dropped, and it was never stepped
        // because no frame ran.
        Assert.Equal(new[] { "added.Reset" }, journal);
        Assert.Equal(engineOwn, EngineLoop.Systems.Count);
        Assert.DoesNotContain(added, EngineLoop.Systems);
        // Removing a system that is no longer registered returns false and does not throw.
        Assert.False(EngineLoop.RemoveSystem(added));
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        EngineLoop.AddSystem(new JournalSystem("broken", FrameStage.Animation, journal, () => throw new InvalidOperationException("boom")));
        EngineLoop.AddSystem(new JournalSystem("after", FrameStage.Animation, journal));

        EngineLoop.Frame(0.02f);

        // Both share a stage, so they run in the order they were added, and the failure of the
        // first does not cost the second its step.
        Assert.Equal(new[] { "broken", "after" }, journal);
        Assert.Contains(Capture.At(LogLevel.Error), line => line.Contains("broken") && line.Contains("boom"));
    }

    [Fact]
    public void Awake_and_enable_run_on_add_to_active_object_but_wait_for_activation()
    {
        var journal = new List<string>();
        var so = new SceneObject("a");
        so.SetActive(false);
        var r = so.AddComponent<Recorder>();
        // Adding to an inactive object leaves time to attach the journal before Awake, which is
        // why Awake can be seen here.
        r.Journal = journal;
        Assert.Empty(journal);
        so.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);
    }

    [Fact]
    public void No_physics_step_while_time_is_stopped()
    {
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        Time.TimeScale = 0f;
        EngineLoop.RunFrames(10, 0.02f);
        Assert.DoesNotContain("r.FixedUpdate", journal);
        // Only scaled time stands still. Update goes on in each of the ten frames, and 10 x 0.02 s
        // gives the 0.2 s of unscaled time.
        Assert.Equal(10, journal.Count(j => j == "r.Update"));
        Assert.Equal(0f, Time.ScaledTime);
        Assert.Equal(0.2f, Time.UnscaledTime, 4);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(1f, 50)]
    [InlineData(1.5f, 75)]
    public void Fixed_steps_follow_scaled_time_and_delta_reads_the_step_inside(float scale, int steps)
    {
        var clock = new SceneObject("clock").AddComponent<ClockReader>();
        Time.TimeScale = scale;
        EngineLoop.RunFrames(60, 1f / 60f);

        // Sixty frames make 1 s of real time. At scale 1.5 that is 1.5 s of scaled time, or 75
        // steps of 0.02 s. One step fewer is accepted because summed floats can end just short of
        // the last step.
        Assert.InRange(clock.FixedSteps, steps - 1, steps);
        Assert.All(clock.FixedDeltas, d => Assert.Equal(0.02f, d));
        // The same property reads differently by phase: at scale 1.5 it gives 0.025 in Update and
        // 0.02 in FixedUpdate.
        Assert.All(clock.FrameDeltas, d => Assert.Equal(scale / 60f, d, 6));
        Assert.Equal(scale, Time.ScaledTime, 4);
        Assert.Equal(1f, Time.UnscaledTime, 4);
        Assert.Equal(60, Time.FrameCount);
    }

    [Fact]
    public void Unload_runs_disable_then_destroy_for_every_component()
    {
        var journal = new List<string>();
        SceneManager.Register("one", _ =>
        {
            var parent = new SceneObject("parent");
            var child = new SceneObject("child", parent.Transform);
            var p = parent.AddComponent<Recorder>();
            p.Label = "p";
            p.Journal = journal;
            var c = child.AddComponent<Recorder>();
            c.Label = "c";
            c.Journal = journal;
        });
        SceneManager.Register("two", _ => { });
        SceneManager.LoadScene("one");
        journal.Clear();
        // The second scene is empty, so the entries that follow come from unloading the first.
        SceneManager.LoadScene("two");
        // Disabling runs from parent to child and finishes for the whole tree before the first
        // destroy, which then runs from child to parent.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" }, journal);
    }

    [Fact]
    public void Destroyed_objects_read_as_absent()
    {
        var so = new SceneObject("a");
        var r = so.AddComponent<Recorder>();
        EngineObject.Destroy(so);
        // Both variables still hold their objects; it is the engine's equality that reports a
        // destroyed one as null. Assert.Null would look at the reference instead.
        Assert.True(so == null);
        Assert.True(r == null);
        Assert.False(EngineObject.IsAlive(r));
        Assert.Null(SceneManager.FindFirst<Recorder>());
    }

    [Fact]
    public void Disabled_behaviour_gets_no_updates_and_pairs_enable_with_disable()
    {
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        EngineLoop.Frame(0.01f);
        journal.Clear();
        r.Enabled = false;
        // Setting the same value again is no change and must not bring a second OnDisable.
        r.Enabled = false;
        EngineLoop.Frame(0.01f);
        r.Enabled = true;
        // Re-enabling calls OnEnable at once, without waiting for a frame, and the frame run while
        // disabled leaves no entry.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, journal);
    }

    [Fact]
    public void Keep_alive_objects_survive_single_loads()
    {
        // The object is marked while its scene is still being built, and the next load must then
        // leave it alone.
        SceneManager.Register("one", _ => SceneManager.DontDestroyOnLoad(new SceneObject("kept")));
        SceneManager.Register("two", _ => { });
        SceneManager.LoadScene("one");
        SceneManager.LoadScene("two");
        Assert.NotNull(SceneObject.Find("kept"));
    }

    [Fact]
    public void Find_first_skips_inactive_objects_and_finds_derived_types()
    {
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Derived>();
        hidden.SetActive(false);
        Assert.Null(SceneManager.FindFirst<Recorder>());
        var shown = new SceneObject("shown").AddComponent<Derived>();
        // The hidden object is older and also matches, so getting the shown one proves both the
        // activity check and the match by base type.
        Assert.Same(shown, SceneManager.FindFirst<Recorder>());
    }

    [Fact]
    public void Find_first_by_interface_covers_keep_alive_objects_and_skips_destroyed_ones()
    {
        SceneManager.Register("one", _ => new SceneObject("in-scene").AddComponent<Marked>());
        SceneManager.Register("two", _ => { });
        var kept = new SceneObject("kept");
        var keptMark = kept.AddComponent<Marked>();
        SceneManager.DontDestroyOnLoad(kept);
        SceneManager.LoadScene("one");

        var first = SceneManager.FindFirst<IMark>();
        // The kept object is outside the loaded scene, yet its mark is found, and here it comes
        // before the scene's own.
        Assert.Same(keptMark, first);
        Assert.Equal(2, SceneManager.FindAll<IMark>().Length);

        // Destroys the component only, so the kept object lives on and can take a new mark below.
        EngineObject.Destroy(keptMark);
        Assert.Equal("in-scene", ((Marked)SceneManager.FindFirst<IMark>()!).Name);

        kept.AddComponent<Marked>();
        kept.SetActive(false);
        // Removes the scene's mark, which leaves just the one on the inactive kept object. A plain
        // search then finds nothing, and only includeInactive reaches it.
        SceneManager.LoadScene("two");
        Assert.Null(SceneManager.FindFirst<IMark>());
        Assert.Same(kept, ((Marked)SceneManager.FindFirst<IMark>(includeInactive: true)!).SceneObject);
    }

    [Fact]
    public void Failing_callback_is_logged_and_the_loop_goes_on()
    {
        // Created first, so its exception comes before the recorder's turn in each frame.
        new SceneObject("bad").AddComponent<Throws>();
        var journal = new List<string>();
        new SceneObject("good").AddComponent<Recorder>().Journal = journal;
        EngineLoop.RunFrames(2, 0.01f);
        Assert.Equal(2, journal.Count(j => j == "r.Update"));
        Assert.Contains(Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Pause_focus_and_quit_reach_enabled_behaviours_only()
    {
        var journal = new List<string>();
        AppListener Make(string label)
        {
            var l = new SceneObject(label).AddComponent<AppListener>();
            l.Label = label;
            l.Journal = journal;
            return l;
        }

        // Created first, so each notification throws here before it reaches the listener that
        // should still get it.
        new SceneObject("failing").AddComponent<FailingAppListener>();
        Make("on");
        Make("off").Enabled = false;
        Make("hidden").SceneObject.SetActive(false);

        EngineLoop.ApplicationPause(true);
        EngineLoop.ApplicationFocus(false);
        EngineLoop.ApplicationPause(false);
        EngineLoop.ApplicationQuit();

        Assert.Equal(new[] { "on.pause True", "on.focus False", "on.pause False", "on.quit" }, journal);
        // Pause, focus, pause and quit each fail once in the failing listener, and each failure is
        // logged separately.
        Assert.Equal(4, Capture.At(LogLevel.Error).Count);
    }

    [Fact]
    public void Clone_copies_fields_and_remaps_inner_references()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var link = root.AddComponent<Linker>();
        link.Target = child.Transform;
        link.Number = 7;
        var copy = SceneObject.Instantiate(root);
        var copied = copy.GetComponent<Linker>()!;
        Assert.Equal("root(Clone)", copy.Name);
        Assert.Equal(7, copied.Number);
        // The source points at its own child, so the clone must point at the clone's child. A
        // plain field copy would leave it tied to the source tree.
        Assert.Same(copy.Transform.GetChild(0), copied.Target);
    }

    private sealed class Derived : Recorder
    {
    }

    private interface IMark
    {
    }

    private sealed class Marked : Behaviour, IMark
    {
    }

    /// <summary>
    /// Reads DeltaTime inside each callback, because its value depends on which phase of the frame
    /// is running.
    /// </summary>
    private sealed class ClockReader : Behaviour
    {
        public int FixedSteps => FixedDeltas.Count;

        public List<float> FixedDeltas { get; } = new();

        public List<float> FrameDeltas { get; } = new();

        protected override void FixedUpdate() => FixedDeltas.Add(Time.DeltaTime);

        protected override void Update() => FrameDeltas.Add(Time.DeltaTime);
    }

    private sealed class AppListener : Behaviour
    {
        public string Label { get; set; } = "";

        public List<string> Journal { get; set; } = new();

        protected override void OnApplicationPause(bool paused) => Journal.Add(Label + ".pause " + paused);

        protected override void OnApplicationFocus(bool focused) => Journal.Add(Label + ".focus " + focused);

        protected override void OnApplicationQuit() => Journal.Add(Label + ".quit");
    }

    private sealed class FailingAppListener : Behaviour
    {
        protected override void OnApplicationPause(bool paused) => throw new InvalidOperationException("pause");

        protected override void OnApplicationFocus(bool focused) => throw new InvalidOperationException("focus");

        protected override void OnApplicationQuit() => throw new InvalidOperationException("quit");
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Holds one reference into the tree and one plain value, so a clone shows remapping and
    /// copying side by side.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public Transform? Target;
        public int Number;
    }
}

/// <summary>Writes its name into a journal at every step, and "name.Reset" on a reset.</summary>
internal sealed class JournalSystem(string name, FrameStage stage, List<string> journal, Action? onStep = null) : IEngineSystem
{
    public string Name => name;

    public FrameStage Stage => stage;

    public void Step(float deltaTime)
    {
        // Written before the hook runs, so a step whose hook throws still leaves its name in the
        // journal.
        journal.Add(name);
        onStep?.Invoke();
    }

    public void Reset() => journal.Add(name + ".Reset");
}
