/*
 * Pins down how scene singletons and singleton assets find, cache and report their instance. Small
 * subclasses declared first stand in for game classes, and each test spawns them on scene objects
 * or registers them as assets. It then reads Current and checks the result against the captured
 * log. Reading Current fills the cache, and the second-instance warning depends on that, so the
 * order of spawning and reading matters in nearly every scene test.
 */
using Engine;
using Vandrel.Scriptables;
using Vandrel.Utilities;

namespace Game.Tests.Foundation;

public sealed class Referee : SceneObjectSingleton<Referee>
{
    public string Label { get; set; } = string.Empty;
}

/// <summary>
/// A generic layer between the singleton base and the concrete cameras. The constraint makes T the
/// concrete class itself, so WorldCamera and HudCamera close the base over different types and do
/// not share a cached instance.
/// </summary>
public abstract class CameraBase<T> : SceneObjectSingleton<T> where T : CameraBase<T>
{
}

public sealed class WorldCamera : CameraBase<WorldCamera>
{
}

public sealed class HudCamera : CameraBase<HudCamera>
{
}

/// <summary>Replaces the enable handler without calling the base one.</summary>
public sealed class QuietSingleton : SceneObjectSingleton<QuietSingleton>
{
    /// <summary>
    /// Left empty on purpose: the base handler is what warns, so skipping it silences the warning
    /// while Current still works.
    /// </summary>
    protected override void OnEnable()
    {
    }
}

public sealed class PitchSettings : SerializedSingletonScriptable<PitchSettings>
{
    /// <summary>
    /// The default differs from the 100 registered in the missing-asset test, so reading 100 proves
    /// the value came from the registered asset.
    /// </summary>
    public float Length { get; set; } = 105f;
}

public class SceneSingletonTests : EngineTest
{
    /// <summary>
    /// Compared as a whole line, so it must match the logged text character for character,
    /// including the full type name in front.
    /// </summary>
    private const string Warning = "Game.Tests.Foundation.Referee has multiple instances. It won't break things, but it doesnt sound good tho.";

    private static Referee Spawn(string label, bool active = true)
    {
        var so = new SceneObject("referee " + label);
        // The active state is set before the component is added, so a hidden referee is never
        // enabled, not even briefly.
        so.SetActive(active);
        var r = so.AddComponent<Referee>();
        r.Label = label;
        return r;
    }

    public static TheoryData<string> OwnEnableHandlers => new() { "Ball", "MatchAudio", "UINavigationAudio" };

    [Theory]
    [MemberData(nameof(OwnEnableHandlers))]
    public void Singletons_with_their_own_enable_handler_do_not_warn_of_a_second_instance(string kind)
    {
        // Two rounds are needed: the read of Current at the end of round 0 fills the cache, and
        // only then could enabling the object of round 1 produce a warning.
        for (int i = 0; i < 2; i++)
        {
            var so = new SceneObject(kind + " " + i);
            switch (kind)
            {
                case "Ball": so.AddComponent<Vandrel.MatchEngine.Balls.Ball>(); break;
                case "MatchAudio": so.AddComponent<Vandrel.Audio.MatchAudio>(); break;
                default: so.AddComponent<Vandrel.Audio.UINavigationAudio>(); break;
            }

            // The first one is the cached instance when the second is enabled.
            Assert.NotNull(kind switch
            {
                "Ball" => (object?)Vandrel.MatchEngine.Balls.Ball.Current,
                "MatchAudio" => Vandrel.Audio.MatchAudio.Current,
                _ => Vandrel.Audio.UINavigationAudio.Current,
            });
        }

        Assert.DoesNotContain(Capture.Lines, l => l.Contains("has multiple instances", StringComparison.Ordinal));
    }

    [Fact]
    public void Current_is_empty_until_a_scene_holds_an_instance_then_finds_it_without_registration()
    {
        // Registering only stores the builder. Current stays null until LoadScene runs it, and the
        // spawned referee never announces itself to the singleton.
        SceneManager.Register("Match", _ => Spawn("match"));

        Assert.Null(Referee.Current);

        SceneManager.LoadScene("Match");
        Assert.Equal("match", Referee.Current!.Label);
    }

    [Fact]
    public void Current_finds_the_new_instance_after_a_scene_swap()
    {
        SceneManager.Register("First", _ => Spawn("first"));
        SceneManager.Register("Second", _ => Spawn("second"));

        SceneManager.LoadScene("First");
        // Kept across the swap to show that the cached object is dead afterwards, which is what
        // makes Current search again.
        var first = Referee.Current;
        Assert.Equal("first", first!.Label);

        SceneManager.LoadScene("Second");

        Assert.False(EngineObject.IsAlive(first));
        Assert.Equal("second", Referee.Current!.Label);
        Assert.DoesNotContain(Warning, Capture.Lines);
    }

    [Fact]
    public void An_instance_on_an_inactive_object_is_never_returned()
    {
        Spawn("hidden", active: false);

        Assert.Null(Referee.Current);

        var shown = Spawn("shown");
        Assert.Same(shown, Referee.Current);
    }

    [Fact]
    public void The_first_instance_found_stays_cached_while_it_lives()
    {
        var first = Spawn("a");
        Assert.Same(first, Referee.Current);
        Spawn("b");

        Assert.Same(first, Referee.Current);

        // Destroying the cached referee makes the cache stale, so the next read searches again and
        // finds "b", which was passed over while "a" lived.
        EngineObject.Destroy(first.SceneObject);
        Assert.Equal("b", Referee.Current!.Label);
    }

    [Fact]
    public void Enabling_another_instance_while_one_is_cached_warns_once_per_enable()
    {
        var first = Spawn("a");
        // Fills the cache; without this read neither enable below would warn.
        _ = Referee.Current;

        // The spawn enables "b" once and the toggle enables it a second time, hence two warnings.
        // Disabling adds none.
        var second = Spawn("b");
        second.Enabled = false;
        second.Enabled = true;

        var warnings = Capture.At(LogLevel.Warning);
        Assert.Equal(new[] { Warning, Warning }, warnings);
        Assert.Same(first, Referee.Current);
    }

    [Fact]
    public void Re_enabling_the_cached_instance_itself_warns_too()
    {
        var only = Spawn("a");
        // The handler does not compare the cached instance with the one being enabled, so a lone
        // referee warns about itself once it is cached.
        _ = Referee.Current;

        only.Enabled = false;
        only.Enabled = true;

        Assert.Equal(new[] { Warning }, Capture.At(LogLevel.Warning));
    }

    [Fact]
    public void No_warning_while_the_cache_is_empty_or_stale()
    {
        // Two live instances stay silent here because nothing has read Current yet.
        Spawn("a");
        Spawn("b");
        Assert.Empty(Capture.At(LogLevel.Warning));

        var cached = Referee.Current!;
        EngineObject.Destroy(cached.SceneObject);
        // "b" is still alive when "c" is enabled, but the cache points at a destroyed referee,
        // which counts as empty.
        Spawn("c");

        Assert.Empty(Capture.At(LogLevel.Warning));
    }

    [Fact]
    public void An_enable_handler_replaced_without_the_base_never_warns()
    {
        new SceneObject("q1").AddComponent<QuietSingleton>();
        _ = QuietSingleton.Current;
        new SceneObject("q2").AddComponent<QuietSingleton>();

        Assert.Empty(Capture.At(LogLevel.Warning));
    }

    [Fact]
    public void Each_class_under_a_generic_intermediate_base_has_its_own_cache()
    {
        var world = new SceneObject("world").AddComponent<WorldCamera>();
        var hud = new SceneObject("hud").AddComponent<HudCamera>();

        Assert.Same(world, WorldCamera.Current);
        Assert.Same(hud, HudCamera.Current);
        Assert.Empty(Capture.At(LogLevel.Warning));
    }
}

public class ConfigurationAssetTests : EngineTest
{
    [Fact]
    public void A_missing_asset_reads_empty_and_is_tried_again_on_every_read()
    {
        int loads = 0;
        Resources.RegisterFallback(path =>
        {
            // Counts only lookups of this path, so another resource request could not distort the
            // number.
            if (path == "Singletons/PitchSettings")
            {
                loads++;
            }

            return null;
        });

        Assert.Null(PitchSettings.Current);
        Assert.Null(PitchSettings.Current);
        Assert.Equal(2, loads);

        // The two misses were not remembered, so an asset registered later is picked up by the
        // next read without any reset.
        Resources.Register("Singletons/PitchSettings", () => new PitchSettings { Length = 100f });

        Assert.Equal(100f, PitchSettings.Current!.Length);
        Assert.Empty(Capture.Lines);
    }

    [Fact]
    public void Once_loaded_the_asset_is_cached()
    {
        int builds = 0;
        Resources.Register("Singletons/PitchSettings", () =>
        {
            builds++;
            return new PitchSettings();
        });

        var first = PitchSettings.Current;
        // The cached asset has to survive the unloading of unused resources; a second build would
        // show up in the counter.
        Resources.UnloadUnused();

        Assert.Same(first, PitchSettings.Current);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void An_asset_of_another_type_at_the_path_reads_as_missing()
    {
        // The load succeeds but yields a string, which must read as null rather than throw a cast
        // error.
        Resources.Register("Singletons/PitchSettings", () => "not an asset");

        Assert.Null(PitchSettings.Current);
    }
}
