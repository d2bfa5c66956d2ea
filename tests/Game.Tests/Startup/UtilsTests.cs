/*
 * Checks the static Utils helpers: values kept in preferences, list shuffling, the walk over a
 * scene object's children, and the shared game fields. The constructor switches Preferences to its
 * in-memory store before a test body runs, and xUnit builds a new instance per test case, so the
 * counts of stored keys start from zero. The preference tests write through Utils and read back
 * through Preferences, or the other way round, which pins the key names and the integer encoding
 * as well as the values. The shuffle tests either script the draws or compare the engine's random
 * state, so both the algorithm and the number of draws are fixed.
 */
using Engine;
using Vandrel.Database;

namespace Game.Tests.Startup;

public class UtilsTests : EngineTest
{
    public UtilsTests() => Preferences.UseMemory();

    [Fact]
    public void A_fresh_store_reads_the_starting_coins_no_selection_and_nothing_owned()
    {
        Assert.Equal(150, Utils.Currency(Currency.Type.Coins));
        Assert.Equal(0, Utils.SelectedBall());
        Assert.Equal(0, Utils.SelectedStadium());
        for (int i = 0; i < 8; i++)
        {
            Assert.False(Utils.BallStatus(i));
            Assert.False(Utils.StadiumStatus(i));
        }

        // Reading writes nothing: a fresh install keeps showing the defaults until a change is stored.
        Assert.Equal(0, Preferences.Store.Count);
    }

    /// <summary>
    /// Rows hold a label, the write to run, the key it must use and the integer expected there.
    /// Keys are a prefix joined to the enum name or index, so ball 3 lands under BALL_STATUS3. The
    /// writes are lambdas, so nothing is stored while the rows are built; the test runs them once
    /// the memory store is in place. The -30 row shows that a negative amount is stored as it is,
    /// not clamped.
    /// </summary>
    public static TheoryData<string, Action, string, int> Writes => new()
    {
        { "coins", () => Utils.Currency(Currency.Type.Coins, 420), "COINSCoins", 420 },
        { "coins as a pair", () => Utils.Currency(new object[] { Currency.Type.Coins, -30 }), "COINSCoins", -30 },
        { "ball owned", () => Utils.BallStatus(3, true), "BALL_STATUS3", 1 },
        { "ball not owned", () => Utils.BallStatus(12, false), "BALL_STATUS12", 0 },
        { "ball as a pair", () => Utils.BallStatus(new object[] { 4, false }), "BALL_STATUS4", 0 },
        { "stadium owned", () => Utils.StadiumStatus(2, true), "STADIUM_STATUS2", 1 },
        { "stadium as a pair", () => Utils.StadiumStatus(new object[] { 7, true }), "STADIUM_STATUS7", 1 },
        { "selected ball", () => Utils.SelectedBall(5), "BALL", 5 },
        { "selected stadium", () => Utils.SelectedStadium(2), "STADIUM", 2 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_setter_writes_its_integer_under_its_key(string what, Action write, string key, int stored)
    {
        write();

        Assert.True(Preferences.HasKey(key), what);
        // The fallback is a value no row expects, so a missing key cannot pass as a stored 0.
        Assert.Equal(stored, Preferences.GetInt(key, int.MinValue));
        // A count of one proves that the setter touched no second key.
        Assert.Equal(1, Preferences.Store.Count);
    }

    [Fact]
    public void Ownership_reads_back_and_only_a_stored_1_counts_as_owned()
    {
        Utils.BallStatus(3, true);
        Utils.StadiumStatus(3, false);
        Assert.True(Utils.BallStatus(3));
        Assert.False(Utils.StadiumStatus(3));

        Utils.BallStatus(3, false);
        Assert.False(Utils.BallStatus(3));
        // Reading with -1 as the fallback tells a stored 0 from a removed key: giving up ownership
        // overwrites the entry and does not delete it.
        Assert.Equal(0, Preferences.GetInt("BALL_STATUS3", -1));

        // Goes round the setter, which stores just 0 or 1, to show that the getter compares with 1
        // and does not treat any non-zero value as owned.
        Preferences.SetInt("BALL_STATUS9", 2);
        Assert.False(Utils.BallStatus(9));
    }

    /// <summary>
    /// One item too few, one too many, a first item of the wrong type, and a second item that is an
    /// int where ball ownership needs a bool. The same rows suit the currency setter, since none of
    /// them starts with a Currency.Type.
    /// </summary>
    public static TheoryData<object[]> BadPairs => new()
    {
        new object[] { 3 },
        new object[] { 3, true, 1 },
        new object[] { "3", true },
        new object[] { 3, 1 },
    };

    [Theory]
    [MemberData(nameof(BadPairs))]
    public void A_malformed_pair_is_rejected_and_writes_nothing(object[] pair)
    {
        Assert.Throws<ArgumentException>(() => Utils.BallStatus(pair));
        Assert.Throws<ArgumentException>(() => Utils.Currency(pair));
        Assert.Equal(0, Preferences.Store.Count);
    }

    /// <summary>
    /// First row traced from ABCD: draw 1 of 4 swaps places 1 and 3 to give ADCB, draw 2 of 3 swaps
    /// place 2 with itself, and draw 0 of 2 swaps places 0 and 1 to give DACB.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 0 }, "DACB")]
    [InlineData(new[] { 3, 0, 1 }, "CBAD")]
    [InlineData(new[] { 0, 0, 0 }, "BCDA")]
    public void Shuffle_draws_below_the_count_before_decrementing_then_swaps(int[] draws, string expected)
    {
        var list = new List<char> { 'A', 'B', 'C', 'D' };
        var bounds = new List<(int, int)>();
        int next = 0;

        Utils.Shuffle((a, b) =>
        {
            bounds.Add((a, b));
            return draws[next++];
        }, list);

        Assert.Equal(expected, new string(list.ToArray()));
        // The upper bound is exclusive and shrinks from 4 to 2. The loop stops before a bound of
        // 1, so four entries cost three draws.
        Assert.Equal(new[] { (0, 4), (0, 3), (0, 2) }, bounds);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_of_fewer_than_two_entries_leaves_the_list_and_draws_nothing(int count)
    {
        Rand.InitState(77);
        // A draw would advance the generator, so an equal state afterwards proves that none was
        // made.
        var before = Rand.State;
        var list = new List<TeamEntry>();
        for (int i = 0; i < count; i++)
        {
            list.Add(new TeamEntry { TeamName = "T" + i });
        }

        var copy = list.ToArray();
        Utils.Shuffle(list);

        Assert.Equal(before, Rand.State);
        Assert.Equal(copy, list);
    }

    [Fact]
    public void Shuffle_with_the_engine_source_draws_one_number_per_step_and_repeats_under_a_seed()
    {
        Rand.InitState(2024);
        var first = Enumerable.Range(0, 16).ToList();
        Utils.Shuffle(first);
        var after = Rand.State;

        // Replays the expected draws by hand from the same seed, with bounds 16 down to 2, which
        // makes fifteen. Matching end states show that the shuffle takes one number per step and
        // no extra ones, so later random results under a seed stay the same.
        Rand.InitState(2024);
        for (int n = 16; n > 1; n--)
        {
            Rand.Range(0, n);
        }

        Assert.Equal(Rand.State, after);

        Rand.InitState(2024);
        var second = Enumerable.Range(0, 16).ToList();
        Utils.Shuffle(second);
        Assert.Equal(first, second);
        // Sorting gives back 0 to 15, so no entry was lost or doubled; the next check rules out a
        // shuffle that leaves the order alone.
        Assert.Equal(Enumerable.Range(0, 16), first.Order());
        Assert.NotEqual(Enumerable.Range(0, 16), first);
    }

    [Fact]
    public void IterateChildren_walks_depth_first_in_child_order_without_the_root()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var a1 = new SceneObject("a1", a.Transform);
        _ = new SceneObject("a1x", a1.Transform);
        _ = new SceneObject("a2", a.Transform);
        var b = new SceneObject("b", root.Transform);
        // An inactive child is still visited, as the expected order below shows.
        b.SetActive(false);
        var c = new SceneObject("c", root.Transform);
        _ = new SceneObject("c1", c.Transform);

        var seen = new List<string>();
        Utils.IterateChildren(root, child => seen.Add(child.Name));

        Assert.Equal(new[] { "a", "a1", "a1x", "a2", "b", "c", "c1" }, seen);

        seen.Clear();
        // The first child of c is the leaf c1, and walking a leaf calls back for nothing, not even
        // for the leaf itself.
        Utils.IterateChildren(c.Transform.GetChild(0).SceneObject, child => seen.Add(child.Name));
        Assert.Empty(seen);
    }

    [Fact]
    public void An_engine_reset_starts_the_shared_state_afresh()
    {
        // Moves these fields away from their defaults first, so that the checks after the reset
        // can tell a restored value from an untouched one.
        Utils.duration = 120;
        Utils.isTournament = true;
        Utils.directMainMenu = true;
        Utils.changePlayerNow = true;
        Utils.noOfTournamentWins = 3;
        Utils.playerSelectedTeam = new TeamEntry();
        Utils.teams.Add(new TeamEntry());

        EngineLoop.Reset();

        Assert.Equal(60, Utils.duration);
        Assert.False(Utils.isTournament);
        Assert.False(Utils.directMainMenu);
        Assert.False(Utils.isQuickMatch);
        Assert.False(Utils.changePlayerNow);
        Assert.Equal(0, Utils.noOfTournamentWins);
        Assert.Equal(0, Utils.lastSelectedBallIndex);
        Assert.Equal(0, Utils.lastSelectedStadiumIndex);
        Assert.Null(Utils.playerSelectedTeam);
        Assert.Null(Utils.opponentSelectedTeam);
        Assert.Empty(Utils.teams);
        Assert.Empty(Utils.quarterTeams);
        Assert.Empty(Utils.semiTeams);
    }
}
