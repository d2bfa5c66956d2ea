/*
 * Checks scene loading, the loader that keeps one instance of a template, and the resource cache.
 * Scenes and templates are registered first, then a load is started and frames are run by hand, so
 * that a test can say in which frame a task completes and what state its waiting code sees.
 * Continuations are kept on the engine loop's synchronization context for that reason. Counters in
 * the factories and the resource fallback tell a reused result from one made again.
 */
using Engine;
using Vandrel.Loaders;

namespace Game.Tests.Foundation;

public class SceneLoaderTests : EngineTest
{
    private static Task<T> Observe<T>(Task<T> task, Action<T> atCompletion) => Continue(task, atCompletion);

    /// <summary>
    /// The callback runs as soon as the awaited task resumes, so it sees the state a real caller
    /// would see. The returned task completes only after the callback, and a failed load skips the
    /// callback and passes its exception on.
    /// </summary>
    private static async Task<T> Continue<T>(Task<T> task, Action<T> atCompletion)
    {
        var value = await task;
        atCompletion(value);
        return value;
    }

    [Fact]
    public void LoadDefaultScene_completes_in_the_frame_the_engine_reports_the_load_done()
    {
        SceneManager.Register("Menu", _ => new SceneObject("menu object"));
        SceneManager.Register(SceneLoader.DEFAULT_SCENE_NAME, _ => new SceneObject("default object"));
        // Starts from another scene, so that the default scene has something to replace and the
        // test can check that the old object is gone.
        SceneManager.LoadScene("Menu");
        string? activeAtCompletion = null;
        bool menuObjectAlive = true;
        var menuObject = SceneObject.Find("menu object");

        int loadedInFrame = -1;
        int completedInFrame = -1;
        // Subscribed after the Menu load, so that the frame recorded is that of the default scene.
        SceneManager.SceneLoaded += (scene, _) => loadedInFrame = Time.FrameCount;

        var task = SceneLoader.LoadDefaultScene();
        // Scheduled on the current synchronization context, so the frame count and active scene
        // are read on the loop in the frame of completion. The default scheduler could run this on
        // another thread at some other moment.
        task.ContinueWith(
            _ =>
            {
                completedInFrame = Time.FrameCount;
                activeAtCompletion = SceneManager.ActiveScene.Name;
                menuObjectAlive = EngineObject.IsAlive(menuObject);
            },
            TaskScheduler.FromCurrentSynchronizationContext());
        Assert.False(task.IsCompleted);

        EngineLoop.RunFrames(3);

        Assert.True(task.IsCompletedSuccessfully);
        // Both numbers must agree: a task that completed a frame late would give 2 for the second.
        Assert.Equal(1, loadedInFrame);
        Assert.Equal(1, completedInFrame);
        Assert.Equal("DefaultScene", activeAtCompletion);
        Assert.False(menuObjectAlive);
        Assert.Single(SceneManager.LoadedScenes);
        // Unlike LoadScene, this path writes no line of its own to the log.
        Assert.DoesNotContain(Capture.Lines, l => l.StartsWith("[SceneLoader]", StringComparison.Ordinal));
    }

    /// <summary>
    /// No scene is registered here. The call itself does not throw: the ArgumentException arrives
    /// through the task.
    /// </summary>
    [Fact]
    public void LoadDefaultScene_fails_when_there_is_no_default_scene()
    {
        var task = SceneLoader.LoadDefaultScene();

        EngineLoop.RunFrames(3);

        Assert.True(task.IsFaulted);
        Assert.IsType<ArgumentException>(task.Exception!.InnerException);
    }

    /// <summary>
    /// A latency of 1 gives 2 frames in all, and a latency of 4 gives 5.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void LoadScene_waits_for_the_catalogue_load_and_the_activation_polling_each_frame(int latencyFrames)
    {
        SceneManager.Register("Stadium", _ => new SceneObject("pitch"));
        Assets.RegisterScene("stadium-scene", "Stadium");
        Assets.LatencyFrames = latencyFrames;
        string? activeAtCompletion = null;
        SceneInstance? loaded = null;

        var task = Observe(SceneLoader.LoadScene(new AssetReference("stadium-scene")), s =>
        {
            loaded = s;
            activeAtCompletion = SceneManager.ActiveScene.Name;
        });

        int frames = 0;
        // Steps one frame at a time to count them exactly. The cap of 20 turns a load that never
        // ends into a failed assertion instead of a hang.
        while (!task.IsCompleted && frames < 20)
        {
            EngineLoop.Frame(1f / 60f);
            frames++;
        }

        // The catalogue takes its latency, the activation one more frame.
        Assert.Equal(latencyFrames + 1, frames);
        Assert.Equal("Stadium", loaded!.Scene.Name);
        Assert.Equal("Stadium", activeAtCompletion);
        Assert.Equal(new[] { "[SceneLoader] Load scene stadium-scene" }, Capture.Lines.Where(l => l.StartsWith("[SceneLoader]", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoadScene_of_an_unknown_scene_ends_the_task_with_the_failure()
    {
        var task = SceneLoader.LoadScene(new AssetReference("nowhere"));

        EngineLoop.RunFrames(3);

        Assert.True(task.IsFaulted);
    }

    [Fact]
    public void DefaultSceneLoader_loads_its_scene_when_it_starts()
    {
        SceneManager.Register("Boot", _ =>
        {
            var loader = new SceneObject("boot").AddComponent<DefaultSceneLoader>();
            // Set after AddComponent returns, so the component must not read it before its start:
            // in Awake it would still be unset.
            loader.defaultSceneAsset = new AssetReference("main-menu");
        });
        SceneManager.Register("MainMenu", _ => new SceneObject("menu"));
        Assets.RegisterScene("main-menu", "MainMenu");
        SceneManager.LoadScene("Boot");

        Assert.True(EngineLoop.RunUntil(() => SceneManager.ActiveScene.Name == "MainMenu", 10));
        Assert.Contains("[SceneLoader] Load scene main-menu", Capture.Lines);
        // The boot object went with its scene, so the new scene replaced the old one instead of
        // being added to it.
        Assert.Null(SceneObject.Find("boot"));
    }

    [Fact]
    public void DefaultSceneLoader_reports_a_failed_load_to_the_log()
    {
        // Nobody holds the task of a load started by the component, so the failure has to show up
        // in the error log.
        new SceneObject("boot").AddComponent<DefaultSceneLoader>().defaultSceneAsset = new AssetReference("missing-scene");

        EngineLoop.RunFrames(4);

        Assert.Contains(Capture.At(LogLevel.Error), l => l.StartsWith("[DefaultSceneLoader] Scene load failed", StringComparison.Ordinal));
    }
}

public class SingleInstanceLoaderTests : EngineTest
{
    /// <summary>
    /// Counts runs of the template factory, not instances. A second run means that the loader had
    /// let go of the template in between.
    /// </summary>
    private int builds;

    public SingleInstanceLoaderTests()
    {
        Assets.RegisterTemplate("general-ui", () =>
        {
            builds++;
            return new SceneObject("GeneralUI");
        });
    }

    /// <summary>
    /// Looks for live instances among the root objects of the loaded scenes, independently of what
    /// the loader reports, so a stray second instance would be found. An instance placed under a
    /// parent would not be.
    /// </summary>
    private static SceneObject[] Clones()
    {
        var found = new List<SceneObject>();
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == "GeneralUI(Clone)" && EngineObject.IsAlive(root))
                {
                    found.Add(root);
                }
            }
        }

        return found.ToArray();
    }

    [Fact]
    public void A_second_load_in_flight_shares_the_first_and_resumes_only_once_the_instance_exists()
    {
        var loader = new SingleInstanceLoader(new AssetReference("general-ui"));
        var seenBySecond = new List<SceneObject?>();

        var first = loader.Load();
        var second = loader.Load();
        // Records what the second caller finds when it resumes. A null here would mean it was let
        // through before the instance existed.
        second.ContinueWith(_ => seenBySecond.Add(loader.CurrentInstantiated), TaskScheduler.FromCurrentSynchronizationContext());

        // Both callers get the very same task, so one instantiation serves both.
        Assert.Same(first, second);
        Assert.False(second.IsCompleted);

        EngineLoop.RunFrames(2);

        Assert.True(first.IsCompletedSuccessfully);
        var instance = Assert.Single(Clones());
        Assert.Same(instance, loader.CurrentInstantiated);
        Assert.Equal(new SceneObject?[] { instance }, seenBySecond);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Loading_while_an_instance_is_live_keeps_that_instance()
    {
        var loader = new SingleInstanceLoader(new AssetReference("general-ui"));
        loader.Load();
        EngineLoop.RunFrames(2);
        var instance = loader.CurrentInstantiated;

        // With a live instance the load still returns a task that succeeds, but it builds nothing.
        var again = loader.Load();
        EngineLoop.RunFrames(2);

        Assert.True(again.IsCompletedSuccessfully);
        Assert.Same(instance, Assert.Single(Clones()));
        Assert.Same(instance, loader.CurrentInstantiated);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Unload_releases_the_instance_and_a_later_load_makes_a_new_one()
    {
        var loader = new SingleInstanceLoader(new AssetReference("general-ui"));
        loader.Load();
        EngineLoop.RunFrames(2);
        var old = loader.CurrentInstantiated;

        loader.Unload();

        // Checked without running a frame: the instance is gone as soon as Unload returns.
        Assert.False(EngineObject.IsAlive(old));
        Assert.Null(loader.CurrentInstantiated);
        Assert.Empty(Clones());

        loader.Load();
        EngineLoop.RunFrames(2);
        Assert.NotSame(old, Assert.Single(Clones()));
        // The factory ran again, so Unload released the template along with the instance.
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Unload_without_a_live_instance_does_nothing()
    {
        var loader = new SingleInstanceLoader(new AssetReference("general-ui"));
        // An unrelated object that must survive, which shows that an unload with nothing loaded
        // does not reach for something else.
        var bystander = new SceneObject("bystander");

        loader.Unload();
        EngineLoop.RunFrames(2);

        Assert.True(EngineObject.IsAlive(bystander));
        Assert.Null(loader.CurrentInstantiated);
        Assert.Equal(0, builds);
    }

    /// <summary>
    /// After load and unload the instance still arrives but is released, leaving none. A further
    /// load before it arrives takes the unload back, leaving one.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Unload_during_a_load_releases_the_instance_when_it_arrives_unless_loaded_again(bool loadAgain, bool expectInstance)
    {
        var loader = new SingleInstanceLoader(new AssetReference("general-ui"));
        var pending = loader.Load();
        loader.Unload();
        if (loadAgain)
        {
            loader.Load();
        }

        EngineLoop.RunFrames(2);

        // The first caller's task succeeds in both cases, so a successful load does not guarantee
        // that an instance is there.
        Assert.True(pending.IsCompletedSuccessfully);
        Assert.Equal(expectInstance, loader.CurrentInstantiated != null);
        Assert.Equal(expectInstance ? 1 : 0, Clones().Count());
    }

    [Fact]
    public void An_instance_lost_to_a_scene_change_reads_as_empty_and_is_made_again()
    {
        SceneManager.Register("Menu", _ => { });
        SceneManager.Register("Match", _ => { });
        SceneManager.LoadScene("Menu");
        var loader = new SingleInstanceLoader(new AssetReference("general-ui"));
        loader.Load();
        EngineLoop.RunFrames(2);

        // The instance lived in the Menu scene and is destroyed with it, without the loader being
        // told.
        SceneManager.LoadScene("Match");
        Assert.Null(loader.CurrentInstantiated);
        // Unloading after the loss must do no harm and must not stand in the way of the load that
        // follows.
        loader.Unload();

        loader.Load();
        EngineLoop.RunFrames(2);
        // The new instance belongs to the scene that is active now, not to the one of the first
        // load.
        Assert.Equal("Match", loader.CurrentInstantiated!.Scene!.Name);
    }

    /// <summary>
    /// Both callers share the failing task. The failure is not remembered: once the template is
    /// registered, the same loader succeeds.
    /// </summary>
    [Fact]
    public void A_failed_instantiation_fails_every_waiting_caller_and_the_next_load_tries_again()
    {
        var loader = new SingleInstanceLoader(new AssetReference("not-registered-yet"));
        var first = loader.Load();
        var second = loader.Load();
        EngineLoop.RunFrames(2);

        Assert.True(first.IsFaulted);
        Assert.True(second.IsFaulted);
        Assert.Null(loader.CurrentInstantiated);

        Assets.RegisterTemplate("not-registered-yet", () => new SceneObject("late"));
        var retry = loader.Load();
        EngineLoop.RunFrames(2);
        Assert.True(retry.IsCompletedSuccessfully);
        Assert.Equal("late(Clone)", loader.CurrentInstantiated!.Name);
    }
}

public class ResourceLoaderTests : EngineTest
{
    [Fact]
    public void Get_caches_found_and_missing_resources_alike()
    {
        int asked = 0;
        // Counts the lookups that get past the cache. Only the Reds path has a resource.
        Resources.RegisterFallback(path =>
        {
            asked++;
            return path == "Teams/Reds" ? "reds" : null;
        });
        var loader = new ResourceLoader<string>();

        Assert.Null(loader.Get("Teams/Blues"));
        Assert.Null(loader.Get("Teams/Blues"));
        Assert.Equal("reds", loader.Get("Teams/Reds"));
        Assert.Equal("reds", loader.Get("Teams/Reds"));

        // Four calls lead to two lookups, one per path. The null for Blues is cached too, so a
        // resource added after a miss would not be seen by this loader.
        Assert.Equal(2, asked);
    }
}
