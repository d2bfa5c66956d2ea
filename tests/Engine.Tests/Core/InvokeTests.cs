/*
 * Covers work the engine holds back: calls by name through Invoke and InvokeRepeating, and scene
 * loads queued for the end of a frame. Caller is the host, and its private methods are reached by
 * name only. Ping stamps each call with the scaled time, so a test can check when it ran and not
 * just whether it did. The tests that check timing step the loop with a fixed frame length.
 */
namespace Engine.Tests.Core;

/// <summary>Delayed calls by name and scene loads that wait for the end of the frame.</summary>
public class InvokeTests : EngineTest
{
    private sealed class Caller : Behaviour
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Starts at -1, which no frame number equals, so a late update that never ran cannot pass
        /// for one that did.
        /// </summary>
        public float LateSeenSceneAt { get; private set; } = -1f;

        /// <summary>
        /// Two decimals hide float drift from summed frames, and the invariant culture keeps the
        /// decimal point the same on every machine.
        /// </summary>
        private void Ping() => Calls.Add("Ping@" + Time.ScaledTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        private void Boom() => throw new InvalidOperationException("boom");

        protected override void LateUpdate() => LateSeenSceneAt = Time.FrameCount;
    }

    private static Caller Make() => new SceneObject("caller").AddComponent<Caller>();

    [Fact]
    public void An_invoke_runs_once_after_its_delay_in_scaled_time_and_is_held_while_time_stands()
    {
        var c = Make();
        Time.TimeScale = 1f;
        c.Invoke("Ping", 0.5f);
        Assert.True(c.IsInvoking("Ping"));

        // Twenty frames reach 0.40 s, short of the delay. The 100 frozen frames add no scaled
        // time, and the last ten go on from 0.40 to 0.60, passing 0.50 on the way.
        EngineLoop.RunFrames(20, 0.02f);
        Assert.Empty(c.Calls);
        Time.TimeScale = 0f;
        EngineLoop.RunFrames(100, 0.02f);
        Assert.Empty(c.Calls);
        Time.TimeScale = 1f;
        EngineLoop.RunFrames(10, 0.02f);

        Assert.Equal(new[] { "Ping@0.50" }, c.Calls);
        Assert.False(c.IsInvoking());
    }

    /// <summary>
    /// Deactivating the object drops a pending call, while disabling only the component keeps it.
    /// </summary>
    public static TheoryData<string, int> Stoppers => new()
    {
        // what happens before the call falls due, calls seen
        { "cancel by name", 0 },
        { "cancel all", 0 },
        { "destroy", 0 },
        { "deactivate", 0 },
        { "disable", 1 },
        { "cancel another name", 1 },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_cancelled_or_destroyed_host_drops_the_call_but_a_disabled_one_still_gets_it(string stopper, int calls)
    {
        var c = Make();
        c.Invoke("Ping", 0.1f);
        switch (stopper)
        {
            case "cancel by name": c.CancelInvoke("Ping"); break;
            case "cancel all": c.CancelInvoke(); break;
            case "destroy": EngineObject.Destroy(c.SceneObject); break;
            case "deactivate": c.SceneObject.SetActive(false); break;
            case "disable": c.Enabled = false; break;
            case "cancel another name": c.CancelInvoke("Other"); break;
        }

        EngineLoop.RunFrames(30);
        Assert.Equal(calls, c.Calls.Count);
    }

    [Fact]
    public void Repeating_calls_keep_their_rhythm_a_failing_call_is_logged_and_an_unknown_name_is_reported_once()
    {
        Time.TimeScale = 1f;
        var c = Make();
        c.InvokeRepeating("Ping", 0.1f, 0.2f);
        c.Invoke("Boom", 0.05f);
        c.Invoke("Nope", 0.1f);
        c.Invoke("Nope", 0.1f);
        // 26 frames reach 0.52 s, which covers Ping at 0.1, 0.3 and 0.5. The next is due at 0.7,
        // so it is still pending at the end.
        EngineLoop.RunFrames(26, 0.02f);

        Assert.Equal(new[] { "Ping@0.10", "Ping@0.30", "Ping@0.50" }, c.Calls);
        Assert.Contains(Capture.Entries, e => e.Message.Contains("boom"));
        Assert.Single(Capture.Entries, e => e.Message.Contains("'Nope'"));
        Assert.True(c.IsInvoking("Ping"));
    }

    [Fact]
    public void A_scene_load_asked_for_during_the_frame_takes_effect_at_its_end()
    {
        SceneManager.Register("one", _ => new SceneObject("one-root").AddComponent<Caller>());
        SceneManager.Register("two", _ => new SceneObject("two-root"));
        SceneManager.LoadScene("one");
        // LoadScene builds the scene at once, so its root can be found before a frame has run.
        var late = SceneObject.Find("one-root")!.GetComponent<Caller>()!;
        EngineLoop.Frame(0.02f);

        SceneManager.LoadSceneAtEndOfFrame("two");
        // The unknown name comes last, yet "two" is still loaded: a bad request is logged and does
        // not displace a good one.
        SceneManager.LoadSceneAtEndOfFrame("nowhere");
        Assert.True(SceneManager.HasLoadAtEndOfFrame);
        Assert.Equal("one", SceneManager.ActiveScene.Name);
        EngineLoop.Frame(0.02f);

        // The old scene still ran its late callbacks in that frame, then it was replaced.
        Assert.Equal(Time.FrameCount, late.LateSeenSceneAt);
        Assert.Equal("two", SceneManager.ActiveScene.Name);
        // Uses the engine's own equality, which is true for a destroyed object although the
        // variable still refers to it.
        Assert.True(late == null);
        Assert.False(SceneManager.HasLoadAtEndOfFrame);
        Assert.Contains(Capture.Entries, e => e.Message.Contains("'nowhere'"));
    }
}
