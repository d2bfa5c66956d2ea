/*
 * Drives the asset catalogue, scene loading and path-based resources through registered factories.
 * An asynchronous request returns a handle at once and is completed by the next EngineLoop.Frame,
 * so the tests register, request, run a frame and only then read the result. Failures are read
 * from the handle instead of being thrown by the request. Counters inside the factories show
 * whether a result was built again or shared.
 */
namespace Engine.Tests.Core;

/// <summary>Instantiate, load and release through the asset catalogue, and resources by path.</summary>
public class AssetCatalogueTests : EngineTest
{
    [Fact]
    public void Instances_are_fresh_clones_that_release_with_disable_then_destroy()
    {
        var journal = new List<string>();
        int builds = 0;
        Assets.RegisterTemplate("Marker", () =>
        {
            // Counts template runs; two requests must give two builds, because instances are not
            // shared.
            builds++;
            var so = new SceneObject("Marker");
            new SceneObject("Tip", so.Transform);
            so.AddComponent<Recorder>().Journal = journal;
            return so;
        });
        var first = Assets.InstantiateAsync("Marker");
        var second = new AssetReference("Marker").InstantiateAsync();
        EngineLoop.Frame(0.016f);

        Assert.Equal(2, builds);
        Assert.Equal("Marker(Clone)", first.Result!.Name);
        Assert.Equal("Marker(Clone)", second.Result!.Name);
        Assert.Equal("Tip", first.Result.Transform.GetChild(0).Name);
        Assert.NotSame(first.Result, second.Result);

        // A copy of a catalogue instance is built by the template again.
        var copy = SceneObject.Instantiate(first.Result);
        Assert.Equal("Marker(Clone)(Clone)", copy.Name);
        Assert.Equal(3, builds);

        // Drops what the component recorded while it was created and run, so that only the
        // callbacks of the release are compared.
        journal.Clear();
        Assert.True(Assets.ReleaseInstance(first.Result));
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, journal);
        Assert.True(first.Result == null);
        // The instance is already gone, so a second release reports false instead of throwing.
        Assert.False(Assets.ReleaseInstance(first.Result));
    }

    [Fact]
    public void A_failing_template_fails_its_request_only_and_the_frame_goes_on()
    {
        Assets.RegisterTemplate("Broken", () => throw new InvalidOperationException("no mesh"));
        Assets.RegisterTemplate("Fine", () => new SceneObject("Fine"));
        var journal = new List<string>();
        // The recorder acts as a witness: its LateUpdate entry shows that the frame ran on to its
        // late phase despite the throwing template.
        new SceneObject("watcher").AddComponent<Recorder>().Journal = journal;

        var broken = Assets.InstantiateAsync("Broken");
        var fine = Assets.InstantiateAsync("Fine");
        EngineLoop.Frame(0.016f);

        Assert.Equal(AsyncStatus.Failed, broken.Status);
        Assert.True(broken.Task.IsFaulted);
        Assert.Equal(AsyncStatus.Succeeded, fine.Status);
        Assert.Contains("r.LateUpdate", journal);
    }

    [Fact]
    public void Data_assets_load_once_and_fail_for_unknown_keys_or_wrong_types()
    {
        int made = 0;
        Assets.RegisterAsset("Tuning", () =>
        {
            made++;
            return new List<int> { 1, 2 };
        });
        var a = Assets.LoadAssetAsync<List<int>>("Tuning");
        var missing = Assets.LoadAssetAsync<List<int>>("Nope");
        // The key exists but holds a List<int>, so this fails with a cast error, unlike the
        // unknown key above it.
        var wrong = Assets.LoadAssetAsync<string>("Tuning");
        Assert.False(a.IsDone);
        EngineLoop.Frame(0.016f);
        // The immediate load returns the object the asynchronous one produced, and the factory has
        // run once for all these requests.
        Assert.Same(a.Result, Assets.LoadAssetNow<List<int>>("Tuning"));
        Assert.Equal(1, made);
        Assert.IsType<KeyNotFoundException>(missing.OperationException);
        Assert.IsType<InvalidCastException>(wrong.OperationException);
    }

    [Fact]
    public void Catalogue_scenes_load_and_activate()
    {
        SceneManager.Register("Main", _ => new SceneObject("main-root"));
        SceneManager.Register("Extra", _ => new SceneObject("extra-root"));
        Assets.RegisterScene("scene/main", "Main");
        Assets.RegisterScene("scene/extra", "Extra");
        var main = Assets.LoadSceneAsync("scene/main");
        EngineLoop.Frame(0.016f);
        // Loading with activation off leaves Main as the active scene after the frame. Extra takes
        // over only once ActivateAsync has been called and another frame has run.
        var extra = Assets.LoadSceneAsync("scene/extra", LoadSceneMode.Additive, activateOnLoad: false);
        EngineLoop.Frame(0.016f);
        Assert.Equal("Main", main.Result!.Scene.Name);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        var activate = extra.Result!.ActivateAsync();
        EngineLoop.Frame(0.016f);
        Assert.True(activate.IsDone);
        Assert.Equal("Extra", SceneManager.ActiveScene.Name);
        Assert.Equal(2, SceneManager.SceneCount);
    }

    [Fact]
    public void Resources_load_by_path_once_and_missing_ones_read_null()
    {
        int made = 0;
        Resources.Register("Singletons/Settings", () =>
        {
            made++;
            return new object();
        });
        // The fallback answers for paths that were not registered. It cuts the six characters of
        // "Sound/", so "Sound/kick" yields "kick", and its null for other paths makes the load
        // return null.
        Resources.RegisterFallback(path => path.StartsWith("Sound/") ? path[6..] : null);
        Assert.Same(Resources.Load<object>("Singletons/Settings"), Resources.Load<object>("Singletons/Settings"));
        Assert.Equal(1, made);
        Assert.Equal("kick", Resources.Load<string>("Sound/kick"));
        Assert.Null(Resources.Load<object>("Teams/Nobody"));
    }
}
