/*
 * Builds small object trees whose components call Destroy or switch themselves back on from inside
 * their own callbacks, then checks the resulting journal. The main theory adds one Destroyer per
 * label, arms a single one with a callback name and a target, and starts the teardown by a direct
 * Destroy or by running a frame. The components of a test write into one shared list, so the order
 * across the tree stays visible. Two further tests cover an object destroyed in Awake and one that
 * reactivates itself while going down.
 */
namespace Engine.Tests.Core;

/// <summary>
/// Destroys started from inside callbacks: every component still runs disable then destroy, each exactly once,
/// and every object that goes down with the tree goes down completely.
/// </summary>
public class DestroyOrderTests : EngineTest
{
    // Tree: root (r1, r2) with children a (a1, a2), b (b1), c (c1).
    public static TheoryData<string, string, string, string, string[]> Cases => new()
    {
        // actor, its callback, what it destroys there, what the test destroys first ("" = run a frame), objects dead after
        { "a1", "OnDestroy", "a1", "a", new[] { "a" } },
        { "a1", "OnDestroy", "a1", "a1", Array.Empty<string>() },
        { "a1", "OnDisable", "a1", "a1", Array.Empty<string>() },
        { "a1", "OnDisable", "a", "a1", new[] { "a" } },
        { "a1", "OnDestroy", "a", "a1", new[] { "a" } },
        { "a1", "OnDisable", "root", "a", new[] { "root", "a", "b", "c" } },
        { "a1", "OnDestroy", "root", "a", new[] { "root", "a", "b", "c" } },
        { "a1", "Update", "root", "", new[] { "root", "a", "b", "c" } },
        { "a1", "OnDisable", "root", "root", new[] { "root", "a", "b", "c" } },
        { "a1", "OnDestroy", "root", "root", new[] { "root", "a", "b", "c" } },
        { "a1", "OnDestroy", "a", "root", new[] { "root", "a", "b", "c" } },
        { "a2", "OnDisable", "a1", "a", new[] { "a" } },
        { "r2", "OnDisable", "r1", "root", new[] { "root", "a", "b", "c" } },
        { "a1", "OnDisable", "c", "root", new[] { "root", "a", "b", "c" } },
        { "b1", "OnDestroy", "a", "root", new[] { "root", "a", "b", "c" } },
    };

    /// <summary>
    /// Suffixes that pick the lifecycle entries out of the journal. Update entries are filtered
    /// out, which matters for the row where a whole frame triggers the destroy.
    /// </summary>
    private static readonly string[] Lifecycle = { ".Awake", ".OnEnable", ".OnDisable", ".OnDestroy" };

    /// <summary>
    /// In the row a2, OnDisable, a1, a, the test destroys object a, and a2 destroys its sibling a1
    /// while being disabled. Two requests then reach a1, yet it must log one OnDisable and one
    /// OnDestroy.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Destroy_from_a_callback_runs_disable_then_destroy_once(string actor, string callback, string target, string first, string[] dead)
    {
        var journal = new List<string>();
        var objects = new Dictionary<string, SceneObject>();
        var parts = new Dictionary<string, Destroyer>();
        var root = new SceneObject("root");
        objects["root"] = root;
        foreach (var name in new[] { "a", "b", "c" })
        {
            objects[name] = new SceneObject(name, root.Transform);
        }

        foreach (var label in new[] { "r1", "r2", "a1", "a2", "b1", "c1" })
        {
            // The first letter of a label names the owner: "r1" goes on root, "a2" on object a.
            var owner = objects[label[0] == 'r' ? "root" : label[..1]];
            var d = owner.AddComponent<Destroyer>();
            d.Label = label;
            d.Journal = journal;
            parts[label] = d;
        }

        // Runs before any Destroyer is armed, so Start and the first updates are over when the
        // teardown begins.
        EngineLoop.Frame(0.01f);
        // Component labels are tried first, so "a1" gives a component and "a" the whole object. An
        // unknown key throws.
        EngineObject Resolve(string key) => parts.TryGetValue(key, out var d) ? d : objects[key];
        parts[actor].On = callback;
        parts[actor].Target = Resolve(target);
        journal.Clear();

        if (first.Length == 0)
        {
            EngineLoop.Frame(0.01f);
        }
        else
        {
            EngineObject.Destroy(Resolve(first));
        }

        foreach (var (label, part) in parts)
        {
            // Keeps journal order, so the comparison checks sequence as well as count, and a stray
            // OnEnable during teardown fails it too.
            var mine = journal.Where(j => j.StartsWith(label + ".") && Lifecycle.Any(j.EndsWith)).ToList();
            if (part.IsDestroyed)
            {
                Assert.Equal(new[] { label + ".OnDisable", label + ".OnDestroy" }, mine);
            }
            else
            {
                // A survivor, such as a2 when only component a1 is destroyed, must not have been
                // disabled or re-enabled.
                Assert.Empty(mine);
            }
        }

        foreach (var (name, so) in objects)
        {
            Assert.Equal(dead.Contains(name), so.IsDestroyed);
            // When only a1 dies, object a lives on, so a1 must have left its component list or
            // this check fails.
            foreach (var c in so.Components)
            {
                Assert.Equal(so.IsDestroyed, c.IsDestroyed);
            }
        }

        // A further frame shows that the loop holds nothing from the teardown that makes it log an
        // error.
        EngineLoop.Frame(0.01f);
        Assert.Empty(Capture.At(LogLevel.Error));
    }

    [Fact]
    public void Object_destroyed_in_awake_is_never_enabled()
    {
        var journal = new List<string>();
        var so = new SceneObject("x");
        SelfDestroyingOnAwake.Journal = journal;
        var c = so.AddComponent<SelfDestroyingOnAwake>();
        Assert.True(so.IsDestroyed);
        Assert.True(c.IsDestroyed);
        // OnDisable is missing because it pairs with an OnEnable that never ran, while OnDestroy
        // still follows the completed Awake.
        Assert.Equal(new[] { "Awake", "OnDestroy" }, journal);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("child")]
    public void Reactivating_from_on_disable_during_a_destroy_enables_nothing(string reactivating)
    {
        var journal = new List<string>();
        var so = new SceneObject("x");
        var child = new SceneObject("child", so.Transform);
        var first = (reactivating == "x" ? so : child).AddComponent<Reactivator>();
        first.Journal = journal;
        var other = (reactivating == "x" ? child : so).AddComponent<Recorder>();
        other.Label = "other";
        other.Journal = journal;
        journal.Clear();

        EngineObject.Destroy(so);

        // "r" is the label a Recorder carries when none is set, here the Reactivator's.
        foreach (var label in new[] { "r", "other" })
        {
            Assert.Equal(new[] { label + ".OnDisable", label + ".OnDestroy" }, journal.Where(j => j.StartsWith(label + ".")));
        }

        Assert.True(so.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    private sealed class Reactivator : Recorder
    {
        protected override void OnDisable()
        {
            base.OnDisable();
            SceneObject.SetActive(false);
            SceneObject.SetActive(true);
            Enabled = true;
        }
    }

    /// <summary>
    /// The base call comes first in each override, so the journal holds this callback before the
    /// entries of any destroy it starts.
    /// </summary>
    private sealed class Destroyer : Recorder
    {
        public string On { get; set; } = string.Empty;

        public EngineObject? Target { get; set; }

        protected override void Update()
        {
            base.Update();
            Fire("Update");
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            Fire("OnDisable");
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            Fire("OnDestroy");
        }

        private void Fire(string callback)
        {
            if (On == callback)
            {
                // Target may be the component whose destroy is already in progress; a second
                // OnDestroy from here would call Fire again without end.
                EngineObject.Destroy(Target);
            }
        }
    }

    private sealed class SelfDestroyingOnAwake : Behaviour
    {
        /// <summary>
        /// Static because Awake runs inside AddComponent, before the caller has an instance to set
        /// a property on.
        /// </summary>
        public static List<string> Journal { get; set; } = new();

        protected override void Awake()
        {
            Journal.Add("Awake");
            EngineObject.Destroy(SceneObject);
        }

        protected override void OnEnable() => Journal.Add("OnEnable");

        protected override void OnDisable() => Journal.Add("OnDisable");

        protected override void OnDestroy() => Journal.Add("OnDestroy");
    }
}
