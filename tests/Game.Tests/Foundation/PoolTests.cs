/*
 * Checks three containers: StaticPool, which assigns values to reusable rows, Pool, which hands
 * out copies made in advance, and LimitedCollection, which keeps the newest entries up to a limit.
 * The StaticPool tests use Row, whose static journal and creation counter record the order of
 * calls and the number of rows. Their constructor resets both before each test, and the expected
 * row names depend on that. SetMembers is asynchronous, so those tests run the engine loop until
 * its task ends. The other containers are called directly.
 */
using Engine;
using Shared;
using Vandrel.Loaders;
using Vandrel.MatchEngine.Utilities;

namespace Game.Tests.Foundation;

/// <summary>A value told apart by its id, as the statistics options are.</summary>
public sealed class Item : IUnique<Item>
{
    public Item(string id) => Id = id;

    public string Id { get; }

    /// <summary>
    /// Item does not override Equals, so two items with the same id are different objects that only
    /// IsSame treats as one value. Several tests rely on that difference.
    /// </summary>
    public bool IsSame(Item other) => other.Id == Id;

    public override string ToString() => Id;
}

/// <summary>A pool row that takes one frame to show a value and writes what happens to it into a journal.</summary>
public sealed class Row : Behaviour, IStaticPoolMember<Item>
{
    /// <summary>
    /// Static because the pool creates rows itself and a test has no hold on them beforehand.
    /// StaticPoolTests resets both fields. PoolTests also creates rows but reads neither.
    /// </summary>
    public static List<string> Journal = new();
    public static int Created;

    public int Index { get; private set; } = -1;

    public bool IsActive { get; private set; }

    public Item? Member { get; private set; }

    public void MarkAsActive()
    {
        IsActive = true;
        Journal.Add("show r" + Index);
    }

    public void MarkAsDeactive()
    {
        IsActive = false;
        Journal.Add("hide r" + Index);
    }

    /// <summary>
    /// The journal entry is written at the call, while Member changes only a frame later. A pool
    /// that shows a row without awaiting this would show its old value.
    /// </summary>
    public async Task SetMember(Item? member)
    {
        Journal.Add("set r" + Index + " " + (member?.Id ?? "-"));
        await EngineTask.NextFrame();
        Member = member;
    }

    /// <summary>
    /// Numbers rows in order of creation from 0, which yields the r0, r1, r2 of the journal and of
    /// the expected strings.
    /// </summary>
    protected override void Awake() => Index = Created++;
}

public class StaticPoolTests : EngineTest
{
    private readonly Transform holder;

    /// <summary>
    /// Runs before each test. Without the reset, Index would continue from earlier tests and names
    /// such as "r0" would no longer match.
    /// </summary>
    public StaticPoolTests()
    {
        holder = new SceneObject("scorers").Transform;
        Row.Journal = new List<string>();
        Row.Created = 0;
        Assets.RegisterTemplate("row", () =>
        {
            var so = new SceneObject("row");
            so.AddComponent<Row>();
            return so;
        });
    }

    private StaticPool<Row, Item> NewPool(bool updateCurrents = false) => new(new AssetReference("row"), holder, updateCurrents);

    /// <summary>
    /// Runs frames until the task ends, at most 60, and rethrows a fault so that it is not mistaken
    /// for a finished update.
    /// </summary>
    private static void Run(Task task)
    {
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 60));
        if (task.IsFaulted)
        {
            throw task.Exception!;
        }
    }

    /// <summary>
    /// Writes each row as "r0=A", as "r0=off" when inactive, or with "?" when it is active without
    /// a value, a state no test expects.
    /// </summary>
    private static string Shown(StaticPool<Row, Item> pool)
        => string.Join(",", pool.Members.Select(m => "r" + m.Index + "=" + (m.IsActive ? m.Member?.Id ?? "?" : "off")));

    /// <summary>
    /// With four free rows the first call gives r1, not r0, because the search starts after
    /// position 0, then it wraps: 1,2,3,0,1. With r1 and r2 active it alternates 3,0,3. A single
    /// row is given again and again. "-" stands for null, when all rows are active or there are
    /// none.
    /// </summary>
    [Theory]
    [InlineData(4, "", "1,2,3,0,1")]
    [InlineData(4, "1,2", "3,0,3")]
    [InlineData(1, "", "0,0")]
    [InlineData(3, "0,1,2", "-")]
    [InlineData(0, "", "-")]
    public void Get_starts_after_the_member_handed_out_last_and_skips_active_ones(int members, string active, string expected)
    {
        var pool = NewPool();
        // Splitting an empty string yields one empty piece, which int.Parse rejects, so the empty
        // case is handled apart.
        var activeSet = active.Length == 0 ? new HashSet<int>() : active.Split(',').Select(int.Parse).ToHashSet();
        for (int i = 0; i < members; i++)
        {
            var row = new SceneObject("row " + i).AddComponent<Row>();
            if (activeSet.Contains(i))
            {
                row.MarkAsActive();
            }

            pool.Add(row);
        }

        // The length of the expected list sets the number of Get calls. The query is lazy and each
        // Get moves the pool on, so it must be enumerated only once, as the Join below does.
        var got = expected.Split(',').Select(_ => pool.Get()?.Index.ToString() ?? "-");

        Assert.Equal(expected, string.Join(",", got));
    }

    [Fact]
    public void Get_leaves_out_the_excepted_members()
    {
        var pool = NewPool();
        var rows = Enumerable.Range(0, 3).Select(i => new SceneObject("row " + i).AddComponent<Row>()).ToArray();
        foreach (var r in rows)
        {
            pool.Add(r);
            // The second Add of the same row must have no effect, hence the count of 3 below.
            pool.Add(r);
        }

        Assert.Equal(3, pool.Members.Count);
        // The search starts at r1, which is excepted, and goes on to r2. The null in the list is
        // tolerated.
        Assert.Same(rows[2], pool.Get(new[] { rows[1], null }));
    }

    /// <summary>
    /// The first call leaves r0=B and r1=D. Asking for A, B and C then frees r1 from D, keeps B on
    /// r0, gives A to r1 and C to r2. In the second case r2 exists already, left hidden after
    /// showing X, so no row is created.
    /// </summary>
    [Theory]
    [InlineData(false, "r1:A,r2:C(new)", "r0=B,r1=A,r2=C")]
    [InlineData(true, "r1:A,r2:C", "r0=B,r1=A,r2=C")]
    public void SetMembers_frees_stale_rows_keeps_wanted_ones_and_shows_new_rows_together(bool spareRow, string handedOut, string shown)
    {
        var pool = NewPool();
        Run(pool.SetMembers(new[] { new Item("B"), new Item("D") }));
        if (spareRow)
        {
            Run(pool.SetMembers(new[] { new Item("B"), new Item("D"), new Item("X") }));
            Run(pool.SetMembers(new[] { new Item("B"), new Item("D") }));
        }

        // Kept to show that r0 still holds the first B object, although the last call passes a new
        // Item with the same id.
        var b = pool.Members[0].Member;
        int createdBefore = Row.Created;
        Row.Journal.Clear();

        Run(pool.SetMembers(new[] { new Item("A"), new Item("B"), new Item("C") }));

        Assert.Equal(shown, Shown(pool));
        Assert.Same(b, pool.Members[0].Member);
        // The stale row is emptied and hidden before it is reused, and both shows follow both
        // sets, so the new values appear together. r0 is missing because its value stays.
        var expectedJournal = new List<string> { "set r1 -", "hide r1", "set r1 A", "set r2 C", "show r1", "show r2" };
        Assert.Equal(expectedJournal, Row.Journal);
        Assert.Equal(handedOut.Contains("(new)") ? createdBefore + 1 : createdBefore, Row.Created);
        Assert.Contains("[StaticPool] SetMembers with count of: 3", Capture.Lines);
    }

    [Fact]
    public void SetMembers_with_no_values_hides_every_row_that_shows_one()
    {
        var pool = NewPool();
        Run(pool.SetMembers(new[] { new Item("A"), new Item("B") }));

        // The rows are hidden and emptied but remain in the pool for later use.
        Run(pool.SetMembers(Array.Empty<Item>()));

        Assert.Equal("r0=off,r1=off", Shown(pool));
        Assert.All(pool.Members, m => Assert.Null(m.Member));
    }

    [Fact]
    public void A_value_given_twice_is_shown_once()
    {
        var pool = NewPool();

        // The two A items are separate objects, so the duplicate is recognised by IsSame rather
        // than by reference. B then takes the next row.
        Run(pool.SetMembers(new[] { new Item("A"), new Item("A"), new Item("B") }));

        Assert.Equal("r0=A,r1=B", Shown(pool));
    }

    [Fact]
    public void An_empty_value_is_logged_and_the_others_are_still_shown()
    {
        var pool = NewPool();

        // The null takes up no row: B lands on r1, directly after A.
        Run(pool.SetMembers(new Item?[] { new Item("A"), null, new Item("B") }));

        Assert.Equal("r0=A,r1=B", Shown(pool));
        Assert.Contains("SetMembers has null value in values.", Capture.At(LogLevel.Error));
    }

    /// <summary>
    /// The fresh item has the id already shown, so one row suffices either way. Without updating,
    /// the row keeps the old object. With it, the row receives the fresh one.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_a_pool_that_updates_currents_hands_a_shown_value_to_its_row_again(bool updateCurrents, bool rowGetsNewObject)
    {
        var pool = NewPool(updateCurrents);
        Run(pool.SetMembers(new[] { new Item("A") }));
        var fresh = new Item("A");

        Run(pool.SetMembers(new[] { fresh }));

        Assert.Equal(rowGetsNewObject, ReferenceEquals(fresh, pool.Members[0].Member));
        Assert.Single(pool.Members);
    }

    [Fact]
    public void New_rows_are_made_under_the_parent()
    {
        var pool = NewPool();

        Run(pool.SetMembers(new[] { new Item("A") }));

        Assert.True(EngineObject.IsAlive(holder.SceneObject));
        Assert.Same(holder, pool.Members[0].Transform.Parent);
        Assert.Equal("row(Clone)", pool.Members[0].Name);
    }

    [Fact]
    public void A_failed_instantiation_ends_the_task_and_shows_nothing()
    {
        var pool = new StaticPool<Row, Item>(new AssetReference("missing-row"), holder, false);

        // The template was never registered, so creating the row fails. The task is inspected
        // directly because Run would rethrow.
        var task = pool.SetMembers(new[] { new Item("A") });
        EngineLoop.RunFrames(3);

        Assert.True(task.IsFaulted);
        Assert.Empty(pool.Members);
    }
}

/// <summary>A scorer row of the scoreboard: shows one player at once.</summary>
public sealed class ScorerRow : Behaviour, IStaticPoolMember<Vandrel.Database.PlayerEntry>
{
    public bool IsActive { get; private set; }

    public Vandrel.Database.PlayerEntry? Member { get; private set; }

    public void MarkAsActive() => IsActive = true;

    public void MarkAsDeactive() => IsActive = false;

    /// <summary>
    /// Completes at once, unlike Row, so the pool is also used with members that need no frame.
    /// </summary>
    public Task SetMember(Vandrel.Database.PlayerEntry? member)
    {
        Member = member;
        return Task.CompletedTask;
    }
}

public class ScorerPoolTests : EngineTest
{
    /// <summary>
    /// The clone counts as another value while the repeated scorer does not, so three values give
    /// two rows, in the order of their first appearance.
    /// </summary>
    [Fact]
    public void Players_are_pool_values_told_apart_by_identity()
    {
        Assets.RegisterTemplate("scorer", () =>
        {
            var so = new SceneObject("scorer");
            so.AddComponent<ScorerRow>();
            return so;
        });
        var pool = new StaticPool<ScorerRow, Vandrel.Database.PlayerEntry>(new AssetReference("scorer"), new SceneObject("scorers").Transform, false);
        var scorer = new Vandrel.Database.PlayerEntry { Name = "Scorer" };
        var twin = scorer.Clone(null);

        var task = pool.SetMembers(new[] { scorer, twin, scorer });
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 30));

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { scorer, twin }, pool.Members.Select(m => m.Member));
        Assert.All(pool.Members, m => Assert.True(m.IsActive));
    }
}

public class PoolTests : EngineTest
{
    [Fact]
    public void Copies_are_made_up_front_under_the_holder_and_handed_out_in_turn()
    {
        var holder = new SceneObject("marks").Transform;
        var template = new SceneObject("dirt");
        // A child under the template, so that the test can tell whether copies include the whole
        // hierarchy.
        new SceneObject("decal", template.Transform);

        var pool = new Pool<SceneObject>(template, holder, 3);
        var copies = pool.Members;

        Assert.Equal(3, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.Equal("dirt", c.Name);
            Assert.Same(holder, c.Transform.Parent);
            Assert.NotNull(c.Transform.Find("decal"));
        });
        // Three copies and five calls wrap round to 0,1,2,0,1. Unlike StaticPool, the first call
        // gives the first copy, and no active state is consulted.
        var handed = Enumerable.Range(0, 5).Select(_ => pool.Get()).ToArray();
        Assert.Equal(new[] { copies[0], copies[1], copies[2], copies[0], copies[1] }, handed);

        // After five calls the next copy would be the third, so getting the first one proves that
        // the reset took effect.
        pool.Reset();
        Assert.Same(copies[0], pool.Get());
    }

    [Fact]
    public void A_pool_of_components_copies_the_template_object()
    {
        var template = new SceneObject("shadow").AddComponent<Row>();

        var pool = new Pool<Row>(template, null, 2);

        // The template itself stays out of circulation, and the copies exist without a holder.
        Assert.NotSame(template, pool.Get());
        Assert.All(pool.Members, r => Assert.Equal("shadow", r.Name));
    }

    [Fact]
    public void A_pool_without_copies_refuses_to_hand_one_out()
    {
        // A size of zero is accepted on construction. Only asking for a copy throws.
        var pool = new Pool<SceneObject>(new SceneObject("t"), null, 0);

        Assert.Throws<InvalidOperationException>(() => pool.Get());
    }
}

public enum StatKind
{
    None,
    Shots,
    Passes,
}

public class LimitedCollectionTests
{
    private static LimitedCollection<string> Filled(int limit, string entries)
    {
        var c = new LimitedCollection<string>(limit);
        foreach (var e in entries.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            c.Add(e);
        }

        return c;
    }

    /// <summary>
    /// Adding a to d with a limit of 3 pushes out a and leaves d,c,b. Removing c closes the gap to
    /// d,b, and removing an unknown entry changes nothing. Of two equal entries only the newest
    /// goes: a,b,a becomes b,a. A limit of 0 accepts the call and keeps nothing.
    /// </summary>
    [Theory]
    [InlineData(3, "a,b,c,d", null, "d,c,b")]
    [InlineData(3, "a,b,c,d", "c", "d,b")]
    [InlineData(3, "a,b,c,d", "b", "d,c")]
    [InlineData(3, "a,b,c,d", "x", "d,c,b")]
    [InlineData(3, "a,a", null, "a,a")]
    [InlineData(3, "a,b,a", "a", "b,a")]
    [InlineData(5, "a,b", null, "b,a")]
    [InlineData(0, "a", null, "")]
    public void Newest_entry_comes_first_and_removal_closes_the_gap(int limit, string added, string? removed, string expected)
    {
        var c = Filled(limit, added);
        if (removed != null)
        {
            c.Remove(removed);
        }

        Assert.Equal(expected, string.Join(",", c.Members));
        Assert.Equal(expected.Length > 0, c.IsAny());
    }

    [Fact]
    public void Clear_empties_every_slot_and_the_collection_takes_entries_again()
    {
        var c = Filled(3, "a,b");

        c.Clear();
        Assert.False(c.IsAny());
        Assert.Empty(c.Members);

        c.Add("z");
        Assert.Equal(new[] { "z" }, c.Members);
    }

    /// <summary>
    /// An unused slot of an enumeration holds its zero value, None, which cannot be told from an
    /// added one. So a new collection of 5 already lists five entries and IsAny is true, whereas
    /// unused string slots are left out.
    /// </summary>
    [Fact]
    public void Every_slot_of_an_enumeration_counts_as_an_entry()
    {
        var c = new LimitedCollection<StatKind>(5);

        Assert.Equal(new StatKind[5], c.Members);
        Assert.True(c.IsAny());

        c.Add(StatKind.Shots);
        c.Add(StatKind.Passes);
        Assert.Equal(new[] { StatKind.Passes, StatKind.Shots, StatKind.None, StatKind.None, StatKind.None }, c.Members);
    }

    [Fact]
    public void Adding_and_walking_the_members_allocate_nothing()
    {
        var c = new LimitedCollection<string>(5);
        var names = new[] { "a", "b", "c", "d", "e", "f" };
        int total = 0;
        // Runs Add and the walk once before measuring, so that first-call costs do not count.
        c.Add("warm");
        foreach (var m in c.Members)
        {
            total += m.Length;
        }

        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 100; i++)
        {
            // The names exist beforehand, so the loop itself creates no strings. With 5 slots and
            // 100 additions, nearly every Add also pushes out an old entry.
            c.Add(names[i % names.Length]);
            foreach (var m in c.Members)
            {
                total += m.Length;
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the walk really visited entries, since an empty walk would allocate nothing
        // either.
        Assert.True(total > 0);
    }
}
