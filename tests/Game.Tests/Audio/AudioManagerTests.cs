/*
 * Checks how a sound manager chooses, times, loads and releases clips, with the engine clock moved
 * by hand. The tests build small collections, get a ready manager from LoadedManager or start the
 * load themselves when the loading phase matters, then compare returned lengths with Started and
 * the warnings in Capture. A play returns the length of the chosen clip, or 0 when nothing starts
 * at once. The base class sets the time scale to 1.5, so a frame of 0.2 real seconds gives 0.3 s
 * of game time, enough to pass the usual gap of 0.2.
 */
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Game.Tests.Audio;

using AudioManager.Public;

public sealed class AudioManagerTests : AudioTest
{
    /// <summary>
    /// The gap set by CollectionOf is 0.2 s, and game time is real time multiplied by the scale. 1
    /// x 0.1 = 0.1 is refused, while 1 x 0.2 = 0.2 plays, so reaching the gap exactly is enough.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, false)]
    [InlineData(1f, 0.2f, true)]
    [InlineData(0.5f, 0.3f, false)]   // 0.15 s of game time
    [InlineData(2f, 0.15f, true)]     // 0.3 s of game time
    [InlineData(0f, 0.3f, false)]     // paused: game time stands still
    public void The_gap_between_two_plays_is_counted_in_game_time(float timeScale, float realSeconds, bool secondPlays)
    {
        var manager = LoadedManager(CollectionOf("Kick"));
        Assert.Equal(1f, manager.Play("Kick", 1f));
        Time.TimeScale = timeScale;

        EngineLoop.Frame(realSeconds);
        float second = manager.Play("Kick", 1f);

        Assert.Equal(secondPlays ? 1f : 0f, second);
        Assert.Equal(secondPlays ? 2 : 1, Started.Count);
    }

    [Fact]
    public void While_paused_each_bucket_plays_once_until_time_moves_on()
    {
        var manager = LoadedManager(CollectionOf("Kick", "Whistle"));
        // With the scale at 0 the clock stays at the moment of the first play, so 29 of the 30
        // requests to each bucket are refused. The gap is kept per bucket, or the whistle would be
        // refused right after the kick.
        Time.TimeScale = 0f;

        for (int i = 0; i < 30; i++)
        {
            manager.Play("Kick", 1f);
            manager.Play("Whistle", 1f);
            EngineLoop.Frame(1f / 60f);
        }

        Assert.Equal(["Kick", "Whistle"], StartedNames);

        Time.TimeScale = 1.5f;
        // Ten frames of 1/60 s at scale 1.5 make 0.25 s of game time, just past the 0.2 gap.
        EngineLoop.RunFrames(10);
        Assert.Equal(1f, manager.Play("Kick", 1f));
    }

    [Fact]
    public void The_clip_choice_follows_the_seed_and_a_refused_play_draws_nothing()
    {
        var bucket = Bucket("Pass", 0.2f, RegisterClip("a"), RegisterClip("b"), RegisterClip("c"));
        var manager = LoadedManager(new AudioCollection("C", [bucket]));

        // The expected list takes one draw (0, 1 or 2) per accepted play. If a refused play drew
        // as well, the manager would use two numbers per round and the two lists would drift
        // apart.
        Rand.InitState(42);
        var expected = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            expected.Add(((string[])["a", "b", "c"])[Rand.Range(0, 3)]);
        }

        // The same seed again puts the manager at the same point of the random sequence as the
        // list above.
        Rand.InitState(42);
        Started.Clear();
        for (int i = 0; i < 12; i++)
        {
            manager.Play("Pass", 1f);
            manager.Play("Pass", 1f);           // inside the gap: refused before any draw
            EngineLoop.Frame(0.2f);
        }

        Assert.Equal(expected, StartedNames);
    }

    [Fact]
    public void Three_clips_are_chosen_about_equally_and_a_single_clip_always()
    {
        var three = Bucket("Three", 0f, RegisterClip("a"), RegisterClip("b"), RegisterClip("c"));
        var one = Bucket("One", 0f, RegisterClip("only"));
        var manager = LoadedManager(new AudioCollection("C", [three, one]));
        Rand.InitState(3);

        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 3000; i++)
        {
            var clip = manager.GetClip("Three")!;
            counts[clip.Name] = counts.GetValueOrDefault(clip.Name) + 1;
            Assert.Equal("only", manager.GetClip("One")!.Name);
        }

        Assert.Equal(3, counts.Count);
        // An even split of 3000 draws is 1000 per clip, and the range allows 10 percent either
        // way. The fixed seed keeps the counts from changing between runs.
        Assert.All(counts.Values, n => Assert.InRange(n, 900, 1100));
    }

    [Fact]
    public void Play_returns_the_length_of_the_clip_it_chose()
    {
        // The gap is 0 so that thirty plays can follow each other without a frame between them,
        // and the two lengths differ so that a return value tells which clip was chosen.
        var bucket = Bucket("Roar", 0f, RegisterClip("short", 0.5f), RegisterClip("long", 1.5f));
        var manager = LoadedManager(new AudioCollection("C", [bucket]));
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        var seen = new HashSet<float>();

        for (int i = 0; i < 30; i++)
        {
            Started.Clear();
            float length = (i % 3) switch
            {
                0 => manager.Play("Roar", 1f),
                1 => manager.Play("Roar", Vector3.One, 1f),
                _ => manager.Play("Roar", source, 1f),
            };

            Assert.Equal(Assert.Single(Started).Clip.Length, length);
            seen.Add(length);
        }

        // Both lengths must have turned up; a choice stuck on one clip would still pass the checks
        // in the loop.
        Assert.Equal(new HashSet<float> { 0.5f, 1.5f }, seen);
    }

    [Theory]
    [InlineData("2D", true)]
    [InlineData("3D", false)]
    [InlineData("source", false)]
    public void An_unknown_bucket_is_logged_and_skipped(string variant, bool alsoBucketNotFound)
    {
        var manager = LoadedManager(CollectionOf("Kick"));
        // Drops whatever was logged while loading, since the warnings are compared below as a
        // complete, ordered list.
        Capture.Clear();

        Assert.Equal(0f, Play(manager, variant, "Nope"));

        // The first warning is expected from all three variants; the 2D one adds a second line.
        var expected = new List<string> { "bucket Nope is not found in collection." };
        if (alsoBucketNotFound)
        {
            expected.Add("Bucket not found Nope");
        }

        Assert.Equal(expected, Capture.At(LogLevel.Warning));
        Assert.Empty(Started);
    }

    [Theory]
    [InlineData("2D")]
    [InlineData("3D")]
    [InlineData("source")]
    public void A_play_asked_while_its_bucket_loads_is_played_once_when_the_collection_has_loaded(string variant)
    {
        // "Kick" loads last: both plays are asked while the buckets before it are still loading.
        var manager = new AudioManager();
        // Forget lets the load run on without being awaited, so the test can act between its
        // frames.
        manager.LoadCollection(CollectionOf("First", "Second", "Kick")).Forget("test load");
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();

        // A held request returns 0 just as a refused one does; only the voice that starts after
        // loading shows that it was kept.
        Assert.Equal(0f, Play(manager, variant, "Kick", source));
        EngineLoop.Frame(1f / 60f);
        Assert.Equal(0f, Play(manager, variant, "Kick", source));
        Assert.Empty(Started);
        // Guards the setup: had the load already ended, the zeros above would say nothing about
        // holding.
        Assert.True(manager.isLoading);

        Assert.True(EngineLoop.RunUntil(() => manager.isLoaded, 50));

        Assert.Equal("Kick", Assert.Single(Started).Clip.Name);
        Assert.Empty(Capture.At(LogLevel.Warning));
        Assert.Equal(0f, Play(manager, variant, "Kick", source));   // the held play spent the bucket's gap
    }

    [Fact]
    public void While_the_collection_loads_a_bucket_already_there_plays_at_once_and_an_unknown_one_is_logged()
    {
        var manager = new AudioManager();
        manager.LoadCollection(CollectionOf("First", "Second", "Third")).Forget("test load");
        // Buckets become usable one after another, and GetClip gives null until its bucket is
        // ready, so this stops as soon as the first can play.
        Assert.True(EngineLoop.RunUntil(() => manager.GetClip("First") != null, 10));
        Assert.True(manager.isLoading);

        Assert.Equal(1f, manager.Play("First", 1f));
        Assert.Equal(0f, manager.Play("Nope", 1f));

        Assert.Equal("First", Assert.Single(Started).Clip.Name);
        Assert.Equal(["bucket Nope is not found in collection.", "Bucket not found Nope"], Capture.At(LogLevel.Warning));
        Assert.True(EngineLoop.RunUntil(() => manager.isLoaded, 50));
        // Still one voice after the load has ended, so a play that started at once is not held for
        // later as well.
        Assert.Single(Started);
    }

    [Theory]
    [InlineData("unloaded")]
    [InlineData("load failed")]
    [InlineData("source destroyed")]
    public void A_held_play_is_dropped_when_its_load_is_undone_fails_or_its_source_is_gone(string way)
    {
        // An unregistered key makes the load fail on its own, which is why the switch below has no
        // case for "load failed".
        var kick = Bucket("Kick", 0.2f, way == "load failed" ? "Missing/clip" : RegisterClip("Kick"));
        var manager = new AudioManager();
        manager.LoadCollection(new AudioCollection("C", [Bucket("First", 0.2f, RegisterClip("First")), kick])).Forget("test load");
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // No frame has run since the load began and "Kick" comes second, so this play is held and
        // not started.
        Assert.Equal(0f, manager.Play("Kick", source, 1f));

        switch (way)
        {
            case "unloaded":
                manager.UnloadCollection();
                break;
            case "source destroyed":
                EngineObject.Destroy(source.SceneObject);
                break;
        }

        EngineLoop.RunFrames(10);

        Assert.False(manager.isLoading);
        Assert.Empty(Started);
    }

    /// <summary>
    /// The source counts only for the last variant. When none is passed, a new speaker is made, so
    /// the call fails or succeeds on its bucket and not for want of a source.
    /// </summary>
    private static float Play(AudioManager manager, string variant, string id, AudioSource? source = null) => variant switch
    {
        "2D" => manager.Play(id, 1f),
        "3D" => manager.Play(id, Vector3.Zero, 1f),
        _ => manager.Play(id, source ?? new SceneObject("Speaker").AddComponent<AudioSource>(), 1f),
    };

    [Fact]
    public void A_destroyed_source_is_logged_and_nothing_plays()
    {
        var manager = LoadedManager(CollectionOf("Kick"));
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // The component goes with its object, but the variable still holds a reference, so a plain
        // null reference check in the manager would not notice.
        EngineObject.Destroy(source.SceneObject);

        Assert.Equal(0f, manager.Play("Kick", source, 1f));

        Assert.Contains("[AudioManager] No sound source to play Kick on.", Capture.At(LogLevel.Warning));
        Assert.Equal(1f, manager.Play("Kick", 1f));   // the gap was not spent
    }

    [Fact]
    public void A_bucket_without_clips_is_logged_when_loaded_and_never_plays()
    {
        var empty = new AudioBucket("Empty", [], 0.2f, 1f);
        // LoadedManager returns only once isLoaded is true, so a bucket without clips does not
        // keep its collection from counting as loaded.
        var manager = LoadedManager(new AudioCollection("C", [empty]));

        Assert.Contains("[AudioAsset] has no clips.", Capture.At(LogLevel.Warning));
        Assert.False(empty.IsLoaded);
        Assert.Equal(0f, manager.Play("Empty", 1f));
        Assert.Null(manager.GetClip("Empty"));
        Assert.Empty(Started);
    }

    [Fact]
    public void A_clip_that_fails_to_load_is_logged_and_the_same_manager_can_load_again()
    {
        var fine = Bucket("Fine", 0.2f, RegisterClip("fine"));
        // One good key stands beside an unregistered one: a single missing clip is enough to fail
        // the bucket and, with it, the whole collection.
        var broken = Bucket("Broken", 0.2f, RegisterClip("fine too"), "Missing/clip");
        var collection = new AudioCollection("C", [fine, broken]);
        var manager = new AudioManager();
        var load = manager.LoadCollection(collection);

        EngineLoop.RunFrames(10);

        // The failure is told through the log and not through the task, which ends normally. A
        // caller has to look at isLoaded to learn how the load went.
        Assert.True(load.IsCompletedSuccessfully);
        Assert.False(manager.isLoading);
        Assert.False(manager.isLoaded);
        Assert.Contains(Capture.At(LogLevel.Error), l => l.StartsWith("[AudioManager] The collection C could not be loaded (bucket Broken: ", StringComparison.Ordinal));
        Assert.Equal(0f, manager.Play("Fine", 1f));
        // Nothing is wrong with this bucket's own clip, yet it must end up unloaded too: a failed
        // load leaves no part of the collection in use.
        Assert.False(fine.IsLoaded);
        Assert.False(broken.isLoading);

        // Supplies the missing clip and then reuses the same manager, because a failed load must
        // not count as the one load a manager allows.
        RegisterClip("Missing/clip");
        manager.LoadCollection(collection).Forget("retry");
        Assert.True(EngineLoop.RunUntil(() => manager.isLoaded, 50));
        Assert.True(broken.IsLoaded);
        Assert.True(manager.Play("Fine", 1f) > 0f);
    }

    [Fact]
    public void A_collection_loads_at_most_once_per_manager()
    {
        var manager = LoadedManager(CollectionOf("Kick"));
        var other = CollectionOf("Other");

        // The second request is neither swapped in nor queued: after five frames its bucket is
        // still unloaded and the first collection still plays.
        manager.LoadCollection(other).Forget("second");
        EngineLoop.RunFrames(5);

        Assert.False(other.Buckets[0].IsLoaded);
        Assert.Equal(1f, manager.Play("Kick", 1f));
    }

    [Fact]
    public void Unloading_releases_the_clips_and_a_later_load_fetches_them_again()
    {
        // Counts how often the clip is made: once for the first load and once after the unload. A
        // clip kept through the unload would leave the count at 1.
        int made = 0;
        Assets.RegisterAsset("Counted", () =>
        {
            made++;
            return AudioClip.Create("Counted", new float[100], 1, ClipRate);
        });
        var bucket = Bucket("Kick", 0.2f, "Counted");
        var collection = new AudioCollection("C", [bucket]);
        var manager = LoadedManager(collection);

        manager.UnloadCollection();
        Assert.False(bucket.IsLoaded);
        Assert.Equal(0f, manager.Play("Kick", 1f));

        LoadedManager(collection);
        Assert.Equal(2, made);
    }

    [Fact]
    public void The_volume_is_the_product_of_the_global_bucket_and_call_volumes()
    {
        var bucket = new AudioBucket("Loud", [new AssetReference(RegisterClip("loud"))], 0.2f, 3f);
        var manager = LoadedManager(new AudioCollection("C", [bucket]));
        // Played straight on the sound system, so no manager or bucket volume is in it. Dividing
        // by it cancels the sample level and leaves the volume alone.
        float reference = ReferenceLevel();
        AudioManager.Volume = 0.5f;

        manager.Play("Loud", 0.4f);

        // 0.5 global x 3 bucket x 0.4 call = 0.6. A bucket volume cut to 1 would give 0.2, so
        // values above 1 must pass through whole.
        Assert.Equal(0.6f, MixedLevel() / reference, 3);
    }

    [Fact]
    public void The_shared_source_is_made_again_after_it_was_destroyed()
    {
        var manager = LoadedManager(CollectionOf("Kick"));
        manager.Play("Kick", 1f);
        var first = SceneObject.Find("source2D");
        Assert.NotNull(first);
        Assert.False(AudioManager.source2D.Spatial);

        EngineObject.Destroy(first);
        // Lets 0.3 s of game time pass, so the next play cannot be refused by the gap and depends
        // only on the source being made anew.
        EngineLoop.Frame(0.2f);

        Assert.Equal(1f, manager.Play("Kick", 1f));
        Assert.Equal(2, Started.Count);
        var second = SceneObject.Find("source2D");
        Assert.True(EngineObject.IsAlive(second));
        Assert.NotSame(first, second);
    }
}
