/*
 * Checks the serializable collections that look up assets, scenes and plain values by key in an
 * array of entries. The asset and scene tests derive from EngineTest and run the engine loop until
 * a returned task completes instead of blocking on it. Asset tests first register factories that
 * count their runs, then tell from the counts whether an asset was loaded, kept or rebuilt. Scene
 * tests register their scenes in the constructor and judge by the active scene and the captured
 * log. Value lookups are synchronous, so their class does without the engine base.
 */
using Engine;
using Vandrel.Utilities;

namespace Game.Tests.Foundation;

public enum DayPart
{
    Morning,
    Afternoon,
    Night,
}

public sealed class LightingPreset
{
    public LightingPreset(string name) => Name = name;

    public string Name { get; }
}

public class AssetCollectionTests : EngineTest
{
    /// <summary>
    /// Factory runs per asset key. A key is absent until its first build, and a count of 2 means
    /// the asset was released and built again. xUnit makes a new instance for each test, so counts
    /// start empty.
    /// </summary>
    private readonly Dictionary<string, int> builds = new();

    /// <summary>
    /// Registers a counting factory for each asset key before building the collection, so that
    /// lookups can resolve. The asset key doubles as the preset's name, which lets a test tell
    /// which of several entries with the same key was loaded.
    /// </summary>
    private SerializableAssetCollection<DayPart, LightingPreset> Collection(params (DayPart Key, string AssetKey)[] entries)
    {
        foreach (var (_, assetKey) in entries)
        {
            Assets.RegisterAsset(assetKey, () =>
            {
                builds[assetKey] = builds.GetValueOrDefault(assetKey) + 1;
                return new LightingPreset(assetKey);
            });
        }

        return new SerializableAssetCollection<DayPart, LightingPreset>
        {
            Entries = entries.Select(e => new AssetEntry<DayPart, LightingPreset> { Id = e.Key, Val = new AssetReference(e.AssetKey) }).ToArray(),
        };
    }

    /// <summary>
    /// Runs the engine loop until the task completes, failing the assertion if the limit of 10 is
    /// reached first. A fault is rethrown as the task's AggregateException, so tests that expect a
    /// failure inspect the task themselves.
    /// </summary>
    private static T? Await<T>(Task<T> task)
    {
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 10));
        if (task.IsFaulted)
        {
            throw task.Exception!;
        }

        // Read only after completion: blocking here on an unfinished task would stall the thread
        // that runs the loop.
        return task.Result;
    }

    [Fact]
    public void FindAsync_loads_the_first_entry_of_the_key()
    {
        var c = Collection((DayPart.Night, "night-a"), (DayPart.Morning, "morning"), (DayPart.Night, "night-b"));

        var found = Await(c.FindAsync(DayPart.Night));

        Assert.Equal("night-a", found!.Name);
        // The second Night entry is registered but its factory has not run, so the lookup loads
        // nothing beyond the first match.
        Assert.False(builds.ContainsKey("night-b"));
    }

    [Fact]
    public void FindAsync_of_a_missing_key_completes_empty_records_the_key_and_release_then_releases_nothing()
    {
        var c = Collection((DayPart.Morning, "morning"));
        // Gives the cache something to lose, so that a release of the wrong key would show as a
        // second build of "morning".
        Await(c.FindAsync(DayPart.Morning));

        Assert.Null(Await(c.FindAsync(DayPart.Night)));
        c.Release();

        // Still cached: the release acted on the missing key.
        Await(c.FindAsync(DayPart.Morning));
        Assert.Equal(1, builds["morning"]);
        // Neither the missed lookup nor the release without a match writes to the log.
        Assert.Empty(Capture.Lines);
    }

    [Fact]
    public void Release_acts_on_every_entry_of_the_latest_key()
    {
        var c = Collection((DayPart.Night, "night-a"), (DayPart.Morning, "morning"), (DayPart.Night, "night-b"));
        Await(c.FindAsync(DayPart.Morning));
        Await(c.FindAsync(DayPart.Night));
        // FindAsync loaded only "night-a", so the second Night entry is loaded by hand. Otherwise
        // its release could not be seen in the counts.
        Assets.LoadAssetNow<LightingPreset>("night-b");

        c.Release();
        Assets.LoadAssetNow<LightingPreset>("night-a");
        Assets.LoadAssetNow<LightingPreset>("night-b");
        Assets.LoadAssetNow<LightingPreset>("morning");

        // Both Night assets go from 1 to 2 because they were released and rebuilt. Morning was
        // looked up earlier, not last, so it stays cached at 1.
        Assert.Equal(2, builds["night-a"]);
        Assert.Equal(2, builds["night-b"]);
        Assert.Equal(1, builds["morning"]);
    }

    [Fact]
    public void Instantiate_places_the_first_match_under_the_holder_and_release_goes_through_every_match()
    {
        Assets.RegisterTemplate("ball-a", () => new SceneObject("ball-a"));
        Assets.RegisterTemplate("ball-b", () => new SceneObject("ball-b"));
        var holder = new SceneObject("ball point");
        // An offset away from the origin shows that the instance takes its place from the holder:
        // its own position would otherwise read as zero.
        holder.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var balls = new SerializableAssetCollection<int, SceneObject>
        {
            Entries = new[]
            {
                new AssetEntry<int, SceneObject> { Id = 1, Val = new AssetReference("ball-a") },
                new AssetEntry<int, SceneObject> { Id = 1, Val = new AssetReference("ball-b") },
            },
        };

        var ball = Await(balls.Instantiate(1, holder.Transform))!;

        Assert.Equal("ball-a(Clone)", ball.Name);
        Assert.Same(holder.Transform, ball.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), ball.Transform.Position);
        Assert.Null(Await(balls.Instantiate(7, holder.Transform)));

        // Key 1 also matches "ball-b", which was never instantiated. Going through that entry must
        // not keep the ball from being destroyed.
        balls.ReleaseInstantiated(1, ball);
        Assert.False(EngineObject.IsAlive(ball));
    }

    [Fact]
    public void A_failed_load_ends_the_task_with_the_failure()
    {
        var c = new SerializableAssetCollection<DayPart, LightingPreset>
        {
            Entries = new[] { new AssetEntry<DayPart, LightingPreset> { Id = DayPart.Night, Val = new AssetReference("not-in-catalogue") } },
        };

        var task = c.FindAsync(DayPart.Night);
        // Frames are run directly because Await would rethrow the failure this test wants to see
        // on the task.
        EngineLoop.RunFrames(2);

        Assert.True(task.IsFaulted);
    }

    /// <summary>
    /// Going from 5 to 3 keeps v0, v1 and v2 under the keys 0, 10 and 20 and drops the rest. Going
    /// from 2 to 3 adds a third entry with key 20 and no asset. Starting from 0, both entries are
    /// new.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 3)]
    [InlineData(0, 2)]
    public void Resize_keeps_entries_by_position_and_gives_them_the_keys(int before, int after)
    {
        // The old ids start at 100, so none can equal a new key and a match proves that the ids
        // were rewritten.
        var c = new SerializableAssetCollection<int, LightingPreset>
        {
            Entries = Enumerable.Range(0, before).Select(i => new AssetEntry<int, LightingPreset> { Id = 100 + i, Val = new AssetReference("v" + i) }).ToArray(),
        };
        var keys = Enumerable.Range(0, after).Select(i => i * 10).ToArray();

        c.Resize(keys);

        Assert.Equal(keys, c.Entries!.Select(e => e.Id));
        for (int i = 0; i < after; i++)
        {
            Assert.Equal(i < before ? "v" + i : null, c.Entries[i].Val?.Key);
        }
    }
}

public class SceneCollectionTests : EngineTest
{
    /// <summary>
    /// "arena" appears twice to show that the first match wins, and "classic" stands first because
    /// an unknown key falls back to the first entry.
    /// </summary>
    private readonly SerializableSceneCollection<string> stadiums = new()
    {
        Entries = new[]
        {
            new SceneEntry<string> { Id = "classic", Val = new AssetReference("stadium-classic") },
            new SceneEntry<string> { Id = "arena", Val = new AssetReference("stadium-arena") },
            new SceneEntry<string> { Id = "arena", Val = new AssetReference("stadium-other") },
        },
    };

    /// <summary>
    /// Each scene is registered by name with a builder, then the asset keys are mapped to those
    /// names. The root object carries the name in lower case, so finding "arena" tells whether that
    /// scene's content is still there.
    /// </summary>
    public SceneCollectionTests()
    {
        foreach (var name in new[] { "Classic", "Arena", "Other", "DefaultScene" })
        {
            SceneManager.Register(name, _ => new SceneObject(name.ToLowerInvariant()));
        }

        Assets.RegisterScene("stadium-classic", "Classic");
        Assets.RegisterScene("stadium-arena", "Arena");
        Assets.RegisterScene("stadium-other", "Other");
    }

    /// <summary>
    /// Exception stays null unless the task faulted, so a failed load shows up here as an assertion
    /// with its cause.
    /// </summary>
    private static void Run(Task task)
    {
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 20));
        Assert.Null(task.Exception);
    }

    [Theory]
    [InlineData("arena", "Arena")]
    [InlineData("classic", "Classic")]
    public void Load_loads_the_first_scene_of_the_key_in_single_mode(string key, string scene)
    {
        Run(stadiums.Load(key));

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Single(SceneManager.LoadedScenes);
        Assert.Equal("[AssetCollectionBase] Scene loaded " + scene, Capture.Lines[^1]);
    }

    [Fact]
    public void Load_of_an_unknown_key_logs_it_and_loads_the_first_scene()
    {
        Run(stadiums.Load("moon"));

        // The engine's own scene lines are filtered out so that the remaining messages can be
        // compared exactly and in order.
        var lines = Capture.Lines.Where(l => !l.StartsWith("[Scenes]", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            new[]
            {
                "[SerializableSceneCollection] Scene with moon is not found.",
                "[SceneLoader] Load scene stadium-classic",
                "[AssetCollectionBase] Scene loaded Classic",
            },
            lines);
    }

    [Fact]
    public void Load_on_a_collection_without_entries_fails_the_task()
    {
        var empty = new SerializableSceneCollection<string>();

        var task = empty.Load("any");

        // No frame is run in between: the failure is already on the returned task and is not
        // thrown by the call itself.
        Assert.True(task.IsFaulted);
    }

    [Fact]
    public void Unload_returns_to_the_default_scene()
    {
        Run(stadiums.Load("arena"));

        stadiums.Unload();
        EngineLoop.RunFrames(2);

        Assert.Equal("DefaultScene", SceneManager.ActiveScene.Name);
        Assert.Null(SceneObject.Find("arena"));
    }
}

public class ValueCollectionTests
{
    /// <summary>
    /// Shared by the test cases, which only read it. Afternoon comes first so that the fallback for
    /// Morning gives "balanced".
    /// </summary>
    private static readonly SerializableCollection<DayPart, string> Presets = new()
    {
        Entries = new[]
        {
            new Entry<DayPart, string> { Id = DayPart.Afternoon, Val = "balanced" },
            new Entry<DayPart, string> { Id = DayPart.Night, Val = "defensive" },
            new Entry<DayPart, string> { Id = DayPart.Night, Val = "shadowed" },
        },
    };

    /// <summary>
    /// The first entry is true, so the false expected for Morning can only be the default value,
    /// not a fallback to the first entry as in Presets.
    /// </summary>
    private static readonly SerializableEnumDictionary<DayPart, bool> Switches = new()
    {
        Entries = new[]
        {
            new EnumEntry<DayPart, bool> { Id = DayPart.Night, Val = true },
            new EnumEntry<DayPart, bool> { Id = DayPart.Night, Val = false },
        },
    };

    [Theory]
    [InlineData(DayPart.Night, "defensive")]
    [InlineData(DayPart.Afternoon, "balanced")]
    [InlineData(DayPart.Morning, "balanced")]
    public void Find_gives_the_first_match_else_the_first_entry(DayPart key, string expected)
        => Assert.Equal(expected, Presets.Find(key));

    [Theory]
    [InlineData(DayPart.Night, true)]
    [InlineData(DayPart.Morning, false)]
    public void Enum_dictionary_gives_the_first_match_else_the_default(DayPart key, bool expected)
        => Assert.Equal(expected, Switches.Find(key));

    [Fact]
    public void Collections_without_entries_give_the_default()
    {
        Assert.Null(new SerializableCollection<int, string>().Find(1));
        Assert.Equal(0, new SerializableEnumDictionary<DayPart, int>().Find(DayPart.Night));
    }

    [Fact]
    public void String_keys_compare_by_value()
    {
        var cameras = new SerializableCollection<string, int>
        {
            Entries = new[]
            {
                new Entry<string, int> { Id = "Broadcast", Val = 1 },
                new Entry<string, int> { Id = "Tactical", Val = 2 },
            },
        };

        // Building the key from characters gives a separate string object, so comparing references
        // would miss it and fall back to the first entry's 1.
        Assert.Equal(2, cameras.Find(new string("Tactical".ToCharArray())));
    }
}
