using Engine;
using Engine.Audio;
using Vandrel.Audio;
using Vandrel.Content.Sounds;
using Vandrel.MatchEngine.Players;

namespace Game.Tests.Audio;

using AudioManager.Public;

/// <summary>
/// A fresh engine and sound system, the shipped sound catalogue, and helpers to build small collections of
/// silent test clips whose names are their catalogue keys. Every voice that starts is recorded.
/// </summary>
public abstract class AudioTest : EngineTest
{
    protected const int ClipRate = 1000;
    protected const float Level = 0.01f;

    protected AudioTest()
    {
        EngineLoop.UseMainThreadContext();
        System = AudioSystem.ResetCurrent();
        System.VoiceStarted += (clip, voice) => Started.Add((clip, voice));
        SoundContent.Register();
        Time.TimeScale = 1.5f;
    }

    protected AudioSystem System { get; }

    /// <summary>Every voice started since the test began (or since <see cref="Started"/> was cleared).</summary>
    protected List<(AudioClip Clip, AudioVoice Voice)> Started { get; } = new();

    protected IEnumerable<string> StartedNames => Started.Select(s => s.Clip.Name);

    public override void Dispose()
    {
        AudioSystem.ResetCurrent();
        base.Dispose();
    }

    /// <summary>Registers a constant-level clip of <paramref name="seconds"/> under <paramref name="key"/> (its name).</summary>
    protected static string RegisterClip(string key, float seconds = 1f)
    {
        var samples = Enumerable.Repeat(Level, (int)MathF.Round(seconds * ClipRate)).ToArray();
        Assets.RegisterAsset(key, () => AudioClip.Create(key, samples, 1, ClipRate));
        return key;
    }

    /// <summary>A bucket over the given catalogue keys.</summary>
    protected static AudioBucket Bucket(string id, float playOffset, params string[] clipKeys)
        => new(id, clipKeys.Select(k => new AssetReference(k)).ToArray(), playOffset, 1f);

    /// <summary>One bucket per id, each with a clip of its own named after the bucket.</summary>
    protected static AudioCollection CollectionOf(params string[] ids)
        => new("TestCollection", ids.Select(id => Bucket(id, 0.2f, RegisterClip(id))).ToArray());

    /// <summary>A manager with <paramref name="collection"/> loaded (frames run until it is).</summary>
    protected static AudioManager LoadedManager(AudioCollection collection)
    {
        var manager = new AudioManager();
        manager.LoadCollection(collection).Forget("test load");
        Assert.True(EngineLoop.RunUntil(() => manager.isLoaded, 200), "the collection did not load");
        return manager;
    }

    /// <summary>A reactor on a new object, given its collection before it is enabled.</summary>
    protected static T CreateReactor<T>(AudioCollection collection, bool waitUntilLoaded = true) where T : AudioMaster<T>, new()
    {
        var so = new SceneObject(typeof(T).Name);
        so.SetActive(false);
        var reactor = so.AddComponent<T>();
        reactor.Collection = collection;
        so.SetActive(true);
        if (waitUntilLoaded)
        {
            Assert.True(EngineLoop.RunUntil(() => reactor.IsInitialized, 200), "the reactor did not load");
        }

        return reactor;
    }

    /// <summary>The left-channel level the first voice playing now has in a mix (all voices but one are stopped first).</summary>
    protected float MixedLevel()
    {
        var buffer = new float[16];
        System.Mix(buffer, ClipRate);
        return buffer[0];
    }

    /// <summary>The level a clip of <see cref="Level"/> mixes at with volume 1, two-dimensionally.</summary>
    protected float ReferenceLevel()
    {
        var clip = AudioClip.Create("reference", Enumerable.Repeat(Level, 100).ToArray(), 1, ClipRate);
        var voice = System.PlayOneShot(clip, 1f);
        float level = MixedLevel();
        System.Stop(voice);
        return level;
    }

    protected sealed class Footballer : PlayerBase
    {
    }
}
