/*
 * Checks how SceneManager replaces, adds, reloads and unloads scenes, and what becomes of the
 * objects in them. The constructor registers three builders, each making one root object with a
 * Recorder that writes to the test's journal. Immediate loads take effect inside the call, while
 * asynchronous operations finish in the next EngineLoop.Frame, so those tests step a frame before
 * looking. Destruction is seen through references taken before the load and through the journal.
 */
namespace Engine.Tests.Core;

/// <summary>Single, additive, immediate and asynchronous scene loads with keep-alive objects.</summary>
public class SceneLoadingTests : EngineTest
{
    private readonly List<string> journal = new();

    public SceneLoadingTests()
    {
        // The order matters: it gives "pitch" the build index 1 that the index test relies on.
        foreach (var name in new[] { "menu", "pitch", "hud" })
        {
            SceneManager.Register(name, _ =>
            {
                var r = new SceneObject(name + "-root").AddComponent<Recorder>();
                r.Label = name;
                r.Journal = journal;
            });
        }
    }

    /// <summary>
    /// The asynchronous rows expect the same outcome as the immediate ones. A Single load disables
    /// the old object before destroying it, and an Additive load leaves it alone.
    /// </summary>
    public static TheoryData<bool, LoadSceneMode, string[], string[]> Loads => new()
    {
        // async, mode of loading "pitch" over "menu" (+ a keep-alive object), scenes loaded after, callbacks of "menu"
        { false, LoadSceneMode.Single, new[] { "pitch" }, new[] { "menu.OnDisable", "menu.OnDestroy" } },
        { true, LoadSceneMode.Single, new[] { "pitch" }, new[] { "menu.OnDisable", "menu.OnDestroy" } },
        { false, LoadSceneMode.Additive, new[] { "menu", "pitch" }, Array.Empty<string>() },
        { true, LoadSceneMode.Additive, new[] { "menu", "pitch" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loads_replace_or_add_scenes_and_keep_alive_objects_survive(bool async, LoadSceneMode mode, string[] loaded, string[] menuCallbacks)
    {
        SceneManager.LoadScene("menu");
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("kept-child", kept.Transform).AddComponent<Recorder>();
        keptChild.Label = "kept";
        keptChild.Journal = journal;
        // A child is passed rather than its root, so survival is checked for an object inside a
        // hierarchy.
        SceneManager.DontDestroyOnLoad(keptChild.SceneObject);
        // Found before the load, because a Single load destroys the object and the test still has
        // to ask it for IsDestroyed.
        var menuRoot = SceneObject.Find("menu-root")!;
        // Drops the callbacks of the setup, so that only those caused by the load are compared.
        journal.Clear();

        if (async)
        {
            var op = SceneManager.LoadSceneAsync("pitch", mode);
            Assert.False(op.IsDone);
            Assert.Null(SceneManager.GetSceneByName("pitch"));
            EngineLoop.Frame(0.016f);
            Assert.True(op.IsDone);
            Assert.True(op.Task.IsCompletedSuccessfully);
        }
        else
        {
            SceneManager.LoadScene("pitch", mode);
        }

        Assert.Equal(loaded, SceneManager.LoadedScenes.Select(s => s.Name).ToArray());
        // Only the asynchronous path steps a frame, so frame callbacks are filtered out to let
        // both paths share one expectation.
        Assert.Equal(menuCallbacks, journal.Where(j => j.StartsWith("menu.") && !IsFrameCallback(j)).ToArray());
        Assert.Equal(mode == LoadSceneMode.Single, menuRoot.IsDestroyed);
        Assert.Equal(mode == LoadSceneMode.Single ? "pitch" : "menu", SceneManager.ActiveScene.Name);
        Assert.True(EngineObject.IsAlive(keptChild));
        Assert.DoesNotContain(journal, j => j.StartsWith("kept.") && !IsFrameCallback(j));
        Assert.NotNull(SceneObject.Find("pitch-root"));
        Assert.Equal("pitch", SceneObject.Find("pitch-root")!.Scene!.Name);
    }

    [Fact]
    public void Objects_made_by_a_builder_go_into_its_scene_and_leave_with_it()
    {
        SceneManager.LoadScene("menu");
        var hud = SceneManager.LoadScene("hud", LoadSceneMode.Additive);
        var hudRoot = SceneObject.Find("hud-root")!;
        // "menu" remains the active scene throughout, so the object's scene comes from the builder
        // that made it and not from ActiveScene.
        Assert.Same(hud, hudRoot.Scene);
        Assert.Equal("menu", SceneManager.ActiveScene.Name);

        var op = SceneManager.UnloadSceneAsync("hud");
        EngineLoop.Frame(0.016f);
        Assert.True(op.IsDone);
        Assert.True(hudRoot.IsDestroyed);
        Assert.False(hud.IsLoaded);
        Assert.DoesNotContain(SceneManager.FindAll<Recorder>(), r => r.Label == "hud");
        Assert.Equal(new[] { "menu" }, SceneManager.LoadedScenes.Select(s => s.Name).ToArray());
    }

    [Fact]
    public void Loads_by_build_index_and_reloads_the_active_scene_fresh()
    {
        Assert.Equal(1, SceneManager.IndexOf("pitch"));
        SceneManager.LoadScene(1);
        var first = SceneObject.Find("pitch-root")!;
        var reloaded = SceneManager.ReloadActive();
        Assert.Equal("pitch", reloaded.Name);
        Assert.Equal(1, reloaded.BuildIndex);
        Assert.True(first.IsDestroyed);
        var second = SceneObject.Find("pitch-root");
        Assert.NotNull(second);
        // A reload runs the builder again, so the name finds a new object while the old one stays
        // destroyed.
        Assert.NotSame(first, second);
        Assert.Equal(new[] { "pitch" }, SceneManager.LoadedScenes.Select(s => s.Name).ToArray());
    }

    [Fact]
    public void Unknown_scenes_fail_their_load()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(9));
        var op = SceneManager.LoadSceneAsync("nowhere");
        EngineLoop.Frame(0.016f);
        Assert.True(op.IsDone);
        // LoadSceneAsync itself returns normally for an unknown name. The error arrives a frame
        // later as a faulted task and a log line, with IsDone still becoming true.
        Assert.True(op.Task.IsFaulted);
        Assert.Contains(Capture.At(LogLevel.Error), l => l.Contains("'nowhere'"));
    }

    [Fact]
    public void A_failing_completion_handler_is_logged_and_runs_once()
    {
        int calls = 0;
        var op = SceneManager.LoadSceneAsync("hud", LoadSceneMode.Additive);
        op.Completed += _ =>
        {
            calls++;
            throw new InvalidOperationException("handler");
        };
        EngineLoop.Frame(0.016f);
        Assert.Equal(1, calls);
        // An exception from a Completed handler is logged and does not change the outcome of the
        // load.
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.Contains(Capture.At(LogLevel.Error), l => l.Contains("handler"));
    }

    /// <summary>
    /// Start is included because a newly built object can receive it during the stepped frame.
    /// </summary>
    private static bool IsFrameCallback(string entry)
        => entry.EndsWith(".Update") || entry.EndsWith(".LateUpdate") || entry.EndsWith(".FixedUpdate") || entry.EndsWith(".Start");
}
