/*
 * Pins down how EventManager delivers events. Subscribe stores callbacks per event type, and
 * Trigger calls those of the type named at the raise, one after another, before it returns. Most
 * tests let callbacks write to a journal or a counter and then compare the exact order or number
 * of calls. The bus is static and shared, and EngineLoop.Reset empties it. Log output matters too,
 * because a type the bus has never seen is reported while one whose callbacks were removed is not.
 */
using Engine;
using Vandrel.Events;

namespace Game.Tests.Foundation;

/// <summary>
/// A class, so all callbacks share one instance and the payload can be null.
/// </summary>
public sealed class PingEvent : IBaseEvent
{
    public int Value;
}

public class BasePlayerEvent : IBaseEvent
{
}

public sealed class DerivedPlayerEvent : BasePlayerEvent
{
}

/// <summary>
/// No test subscribes to this type. One raises it to get the log line, and another unsubscribes
/// from it while the bus does not know it.
/// </summary>
public sealed class NeverSubscribedEvent : IBaseEvent
{
}

/// <summary>
/// A struct, so the bus passes it by value, and a callback that changes its parameter changes only
/// its own copy.
/// </summary>
public struct ClockEvent : IBaseEvent
{
    public int Minute;
    public string Label;
}

public class EventBusTests : EngineTest
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so the journal starts empty.
    /// </summary>
    private readonly List<string> journal = new();

    [Fact]
    public void Callbacks_run_in_subscription_order()
    {
        EventManager.Subscribe<PingEvent>(_ => journal.Add("a"));
        EventManager.Subscribe<PingEvent>(_ => journal.Add("b"));
        EventManager.Subscribe<PingEvent>(_ => journal.Add("c"));

        EventManager.Trigger(new PingEvent());

        Assert.Equal(new[] { "a", "b", "c" }, journal);
    }

    [Fact]
    public void Dispatch_uses_a_snapshot_taken_when_the_raise_starts()
    {
        // Declared ahead of the first callback because that lambda captures both late and second.
        Action<PingEvent> late = _ => journal.Add("late");
        Action<PingEvent> second = _ => journal.Add("second");
        // Changes the subscriptions in the middle of a dispatch. The running raise keeps its
        // snapshot, so second is still called although just removed, and late has to wait for the
        // next raise.
        Action<PingEvent> first = _ =>
        {
            journal.Add("first");
            EventManager.UnSubscribe(second);
            EventManager.Subscribe(late);
        };
        EventManager.Subscribe(first);
        EventManager.Subscribe(second);

        EventManager.Trigger(new PingEvent());
        Assert.Equal(new[] { "first", "second" }, journal);

        journal.Clear();
        // With first removed here and second removed during the earlier raise, only late remains.
        EventManager.UnSubscribe(first);
        EventManager.Trigger(new PingEvent());
        Assert.Equal(new[] { "late" }, journal);
    }

    [Fact]
    public void A_raise_from_inside_a_callback_runs_to_its_end_before_the_outer_dispatch_goes_on()
    {
        EventManager.Subscribe<PingEvent>(e =>
        {
            journal.Add("outer" + e.Value);
            // Only the raise with value 0 starts another one. Without this condition the callback
            // would raise itself without end.
            if (e.Value == 0)
            {
                EventManager.Trigger(new PingEvent { Value = 1 });
            }
        });
        EventManager.Subscribe<PingEvent>(e => journal.Add("tail" + e.Value));

        EventManager.Trigger(new PingEvent { Value = 0 });

        // The nested raise reaches every callback, tail1 included, before the outer one continues
        // with tail0.
        Assert.Equal(new[] { "outer0", "outer1", "tail1", "tail0" }, journal);
    }

    [Fact]
    public void A_type_never_subscribed_logs_one_line_with_its_full_name()
    {
        // A callback of another type is present, to show that the message depends on the raised
        // type and not on the bus being empty.
        EventManager.Subscribe<PingEvent>(_ => journal.Add("ping"));

        EventManager.Trigger(new NeverSubscribedEvent());

        var line = Assert.Single(Capture.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal("No callbacks found for typeof Game.Tests.Foundation.NeverSubscribedEvent", line.Message);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_type_whose_callbacks_were_all_removed_is_silent()
    {
        Action<PingEvent> only = _ => journal.Add("x");
        EventManager.Subscribe(only);
        // Removing the last callback leaves the type known to the bus, so the raise below finds
        // nothing to call and logs nothing.
        EventManager.UnSubscribe(only);

        EventManager.Trigger(new PingEvent());

        Assert.Empty(journal);
        Assert.Empty(Capture.Lines);
    }

    [Fact]
    public void Unsubscribing_what_is_not_stored_is_ignored()
    {
        EventManager.UnSubscribe<NeverSubscribedEvent>(_ => { });
        EventManager.Subscribe<PingEvent>(_ => journal.Add("kept"));
        // This lambda is a different delegate from the stored one, so nothing matches and "kept"
        // stays.
        EventManager.UnSubscribe<PingEvent>(_ => journal.Add("other"));

        EventManager.Trigger(new PingEvent());

        Assert.Equal(new[] { "kept" }, journal);
        Assert.Empty(Capture.Lines);
    }

    [Fact]
    public void A_callback_subscribed_twice_is_called_twice_and_one_unsubscribe_removes_one_record()
    {
        var counter = new Counter();
        // Each mention of counter.Hit makes a new delegate, but delegates with the same target and
        // method are equal. That is why the later unsubscribe finds a record. It takes away one of
        // the two, so the hits go from 2 to 3.
        EventManager.Subscribe<PingEvent>(counter.Hit);
        EventManager.Subscribe<PingEvent>(counter.Hit);

        EventManager.Trigger(new PingEvent());
        Assert.Equal(2, counter.Hits);

        EventManager.UnSubscribe<PingEvent>(counter.Hit);
        EventManager.Trigger(new PingEvent());
        Assert.Equal(3, counter.Hits);
    }

    [Fact]
    public void The_same_method_on_two_receivers_is_two_callbacks()
    {
        var a = new Counter();
        var b = new Counter();
        EventManager.Subscribe<PingEvent>(a.Hit);
        EventManager.Subscribe<PingEvent>(b.Hit);

        // The receiver is part of delegate equality, so removing a.Hit must not touch b.Hit.
        EventManager.UnSubscribe<PingEvent>(a.Hit);
        EventManager.Trigger(new PingEvent());

        Assert.Equal(0, a.Hits);
        Assert.Equal(1, b.Hits);
    }

    [Fact]
    public void An_empty_payload_reaches_every_callback_unchanged()
    {
        var seen = new List<PingEvent?>();
        EventManager.Subscribe<PingEvent>(e => seen.Add(e));
        EventManager.Subscribe<PingEvent>(e => seen.Add(e));

        // The type argument has to be written out, since null gives the compiler nothing to infer
        // it from.
        EventManager.Trigger<PingEvent>(null!);

        Assert.Equal(new PingEvent?[] { null, null }, seen);
    }

    [Fact]
    public void A_reference_event_is_the_same_object_for_every_callback()
    {
        var seen = new List<PingEvent>();
        // The change made here is visible to the next callback and to the raiser, as no copy is
        // made.
        EventManager.Subscribe<PingEvent>(e => { e.Value++; seen.Add(e); });
        EventManager.Subscribe<PingEvent>(e => seen.Add(e));
        var raised = new PingEvent();

        EventManager.Trigger(raised);

        Assert.All(seen, e => Assert.Same(raised, e));
        Assert.Equal(1, raised.Value);
    }

    [Fact]
    public void Each_callback_of_a_value_event_gets_its_own_copy()
    {
        var seen = new List<(int, string)>();
        EventManager.Subscribe<ClockEvent>(e =>
        {
            seen.Add((e.Minute, e.Label));
            // These writes reach neither the second callback nor the raiser's variable, which
            // still holds 45.
            e.Minute = 99;
            e.Label = "changed";
        });
        EventManager.Subscribe<ClockEvent>(e => seen.Add((e.Minute, e.Label)));
        var raised = new ClockEvent { Minute = 45, Label = "half" };

        EventManager.Trigger(raised);

        Assert.Equal(new[] { (45, "half"), (45, "half") }, seen);
        Assert.Equal(45, raised.Minute);
    }

    [Fact]
    public void A_failing_callback_reaches_the_raiser_and_stops_the_dispatch()
    {
        EventManager.Subscribe<PingEvent>(_ => journal.Add("before"));
        EventManager.Subscribe<PingEvent>(_ => throw new InvalidOperationException("boom"));
        EventManager.Subscribe<PingEvent>(_ => journal.Add("after"));

        // Assert.Throws wants this exact exception type, so the bus must pass it on without
        // wrapping it.
        var e = Assert.Throws<InvalidOperationException>(() => EventManager.Trigger(new PingEvent()));

        Assert.Equal("boom", e.Message);
        Assert.Equal(new[] { "before" }, journal);

        // The bus is usable again afterwards, with the same records.
        journal.Clear();
        Assert.Throws<InvalidOperationException>(() => EventManager.Trigger(new PingEvent()));
        Assert.Equal(new[] { "before" }, journal);
    }

    [Fact]
    public void Dispatch_is_keyed_by_the_static_type_named_at_the_raise()
    {
        EventManager.Subscribe<BasePlayerEvent>(_ => journal.Add("base"));
        EventManager.Subscribe<DerivedPlayerEvent>(_ => journal.Add("derived"));

        // The object is a DerivedPlayerEvent, but the named type argument selects the base
        // callbacks. The later raise infers the derived type and does not reach the base callback,
        // so the bus does not search up the class hierarchy.
        EventManager.Trigger<BasePlayerEvent>(new DerivedPlayerEvent());
        Assert.Equal(new[] { "base" }, journal);

        journal.Clear();
        EventManager.Trigger(new DerivedPlayerEvent());
        Assert.Equal(new[] { "derived" }, journal);
    }

    [Fact]
    public void Components_that_pair_their_subscriptions_leave_nothing_behind_when_their_scene_goes()
    {
        SceneManager.Register("Listeners", _ => new SceneObject("listener").AddComponent<PingListener>());
        SceneManager.Register("Empty", _ => { });
        SceneManager.LoadScene("Listeners");

        EventManager.Trigger(new PingEvent());
        Assert.Equal(1, PingListener.Heard);

        // Loading another scene removes the listener, whose OnDisable gives back its subscription.
        // The next raise must leave the count at 1.
        SceneManager.LoadScene("Empty");
        EventManager.Trigger(new PingEvent());

        Assert.Equal(1, PingListener.Heard);
        Assert.DoesNotContain(Capture.Lines, l => l.StartsWith("No callbacks", StringComparison.Ordinal));
    }

    [Fact]
    public void An_engine_reset_forgets_every_type()
    {
        EventManager.Subscribe<PingEvent>(_ => journal.Add("old"));

        // Unlike unsubscribing, the reset makes the bus forget the type itself, so the message for
        // an unknown type appears again.
        EngineLoop.Reset();
        EventManager.Trigger(new PingEvent());

        Assert.Empty(journal);
        Assert.Contains("No callbacks found for typeof Game.Tests.Foundation.PingEvent", Capture.Lines);
    }

    [Fact]
    public void Raising_allocates_nothing_once_warm()
    {
        int hits = 0;
        EventManager.Subscribe<PingEvent>(_ => hits++);
        EventManager.Subscribe<ClockEvent>(e => hits += e.Minute);
        // Covers a raise within a raise. It sends the shared instance, because a new event here
        // would count as an allocation.
        EventManager.Subscribe<ClockEvent>(_ => EventManager.Trigger(Ping));
        var clock = new ClockEvent { Minute = 1 };
        // One raise ahead of the baseline takes the first-call costs out of the measurement.
        EventManager.Trigger(clock);

        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 100; i++)
        {
            EventManager.Trigger(clock);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The warm-up and the loop make 101 raises. Each adds 1 from Minute and 1 through the
        // nested event, so 101 × 2 = 202.
        Assert.Equal(202, hits);
    }

    private static readonly PingEvent Ping = new();

    /// <summary>
    /// Gives tests a callback with a receiver, so two delegates made from the same instance compare
    /// equal, which separate lambdas would not.
    /// </summary>
    private sealed class Counter
    {
        public int Hits { get; private set; }

        public void Hit(PingEvent e) => Hits++;
    }
}

public sealed class PingListener : Behaviour
{
    /// <summary>
    /// Static because the scene callback creates the component and the test holds no reference to
    /// it. Awake sets it back to 0, so an earlier count does not carry over.
    /// </summary>
    public static int Heard;

    protected override void Awake() => Heard = 0;

    /// <summary>
    /// Subscribing and unsubscribing name the same method on the same instance, so OnDisable
    /// removes exactly the record made here.
    /// </summary>
    protected override void OnEnable() => EventManager.Subscribe<PingEvent>(OnPing);

    protected override void OnDisable() => EventManager.UnSubscribe<PingEvent>(OnPing);

    private void OnPing(PingEvent e) => Heard++;
}
