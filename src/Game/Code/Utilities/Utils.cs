using System.Globalization;
using Engine;
using Vandrel.Database;

/// <summary>
/// Process-wide game state shared by the menus and the match, the preference accessors of balls, stadiums and
/// coins, a depth-first walk over an object's children and a list shuffle.
/// </summary>
/// <remarks>
/// The state lives for the whole run and is never saved; only the values behind the preference accessors persist.
/// An engine reset starts a fresh run, so it puts the state back to its initial values too.
/// </remarks>
public static class Utils
{
    private const string BALL = "BALL";
    private const string BALL_STATUS = "BALL_STATUS";
    private const string STADIUM = "STADIUM";
    private const string STADIUM_STATUS = "STADIUM_STATUS";
    private const string COINS = "COINS";

    /// <summary>The balance of a currency never stored yet: what a fresh install starts with.</summary>
    public const int STARTING_COINS = 150;

    /// <summary>Set: the main menu skips its start page on its next appearance (and clears this).</summary>
    public static bool directMainMenu;

    /// <summary>A quick match was started from the main menu.</summary>
    public static bool isQuickMatch;

    /// <summary>A knock-out tournament is running.</summary>
    public static bool isTournament;

    /// <summary>The ball shown last in the ball shop.</summary>
    public static int lastSelectedBallIndex;

    /// <summary>The stadium shown last in the stadium shop.</summary>
    public static int lastSelectedStadiumIndex;

    /// <summary>Tournament matches won so far.</summary>
    public static int noOfTournamentWins;

    /// <summary>The user's team of the next match, or null.</summary>
    public static TeamEntry? playerSelectedTeam;

    /// <summary>The opponent of the next match, or null.</summary>
    public static TeamEntry? opponentSelectedTeam;

    /// <summary>Match length in match minutes.</summary>
    public static int duration = 60;

    /// <summary>Request to switch the human-controlled player, cleared by the human team controller.</summary>
    public static bool changePlayerNow;

    /// <summary>Tournament entrants.</summary>
    public static List<TeamEntry> teams = new();

    /// <summary>Teams of the quarter-final stage.</summary>
    public static List<TeamEntry> quarterTeams = new();

    /// <summary>Teams of the semi-final stage.</summary>
    public static List<TeamEntry> semiTeams = new();

    /// <summary>Called with each child by <see cref="IterateChildren"/>.</summary>
    public delegate void ChildHandler(SceneObject child);

    private static readonly Func<int, int, int> EngineRange = Rand.Range;

    static Utils()
    {
        EngineLoop.ResetHooks += ResetState;
    }

    // ---- coins ----

    /// <summary>The balance of <paramref name="type"/>: the integer under "COINS" + the type's name, 150 when absent.</summary>
    public static int Currency(Currency.Type type) => Preferences.GetInt(CurrencyKey(type), STARTING_COINS);

    /// <summary>Stores the balance of <paramref name="type"/>.</summary>
    public static void Currency(Currency.Type type, int amount) => Preferences.SetInt(CurrencyKey(type), amount);

    /// <summary>Stores a balance given as the pair (currency type, amount).</summary>
    public static void Currency(object[] pair)
    {
        var (type, amount) = Pair<Currency.Type, int>(pair, "(currency type, amount)");
        Currency(type, amount);
    }

    // ---- balls ----

    /// <summary>Whether ball <paramref name="index"/> is owned: the integer under "BALL_STATUS" + index is 1.</summary>
    public static bool BallStatus(int index) => Preferences.GetInt(IndexedKey(BALL_STATUS, index), 0) == 1;

    /// <summary>Stores ball <paramref name="index"/> as owned (1) or not (0).</summary>
    public static void BallStatus(int index, bool owned) => Preferences.SetInt(IndexedKey(BALL_STATUS, index), owned ? 1 : 0);

    /// <summary>Stores a ball's ownership given as the pair (ball index, owned).</summary>
    public static void BallStatus(object[] pair)
    {
        var (index, owned) = Pair<int, bool>(pair, "(ball index, owned)");
        BallStatus(index, owned);
    }

    /// <summary>The selected ball index, 0 when none is stored.</summary>
    public static int SelectedBall() => Preferences.GetInt(BALL, 0);

    public static void SelectedBall(int index) => Preferences.SetInt(BALL, index);

    // ---- stadiums ----

    /// <summary>Whether stadium <paramref name="index"/> is owned: the integer under "STADIUM_STATUS" + index is 1.</summary>
    public static bool StadiumStatus(int index) => Preferences.GetInt(IndexedKey(STADIUM_STATUS, index), 0) == 1;

    /// <summary>Stores stadium <paramref name="index"/> as owned (1) or not (0).</summary>
    public static void StadiumStatus(int index, bool owned) => Preferences.SetInt(IndexedKey(STADIUM_STATUS, index), owned ? 1 : 0);

    /// <summary>Stores a stadium's ownership given as the pair (stadium index, owned).</summary>
    public static void StadiumStatus(object[] pair)
    {
        var (index, owned) = Pair<int, bool>(pair, "(stadium index, owned)");
        StadiumStatus(index, owned);
    }

    /// <summary>The selected stadium index, 0 when none is stored.</summary>
    public static int SelectedStadium() => Preferences.GetInt(STADIUM, 0);

    public static void SelectedStadium(int index) => Preferences.SetInt(STADIUM, index);

    // ---- helpers ----

    /// <summary>
    /// Calls <paramref name="handler"/> on every object below <paramref name="root"/>, depth first in child order,
    /// each child before its own children. <paramref name="root"/> itself is not passed.
    /// </summary>
    public static void IterateChildren(SceneObject root, ChildHandler handler)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(handler);
        Walk(root.Transform, handler);
    }

    /// <summary>Shuffles <paramref name="list"/> in place with the engine's random source.</summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(EngineRange, list);

    /// <summary>
    /// Shuffles <paramref name="list"/> in place (Fisher and Yates): while n &gt; 1, k = a draw in [0, n), then n
    /// decreases and the entries n and k swap. <paramref name="range"/> draws an integer in [a, b), like
    /// <see cref="Rand.Range(int, int)"/>. Lists of fewer than two entries draw nothing.
    /// </summary>
    public static void Shuffle<T>(Func<int, int, int> range, IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(range);
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            int k = range(0, n);
            n--;
            (list[n], list[k]) = (list[k], list[n]);
        }
    }

    /// <summary>Puts the shared state back to its initial values (an engine reset starts a fresh run).</summary>
    internal static void ResetState()
    {
        directMainMenu = false;
        isQuickMatch = false;
        isTournament = false;
        lastSelectedBallIndex = 0;
        lastSelectedStadiumIndex = 0;
        noOfTournamentWins = 0;
        playerSelectedTeam = null;
        opponentSelectedTeam = null;
        duration = 60;
        changePlayerNow = false;
        teams = new List<TeamEntry>();
        quarterTeams = new List<TeamEntry>();
        semiTeams = new List<TeamEntry>();
    }

    private static string CurrencyKey(Currency.Type type) => COINS + type.ToString();

    private static string IndexedKey(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    private static void Walk(Transform parent, ChildHandler handler)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            handler(child.SceneObject);
            Walk(child, handler);
        }
    }

    // The pair form of the setters: checked, so that a wrong pair fails loudly instead of storing a wrong key.
    private static (TKey, TValue) Pair<TKey, TValue>(object[] pair, string shape)
    {
        ArgumentNullException.ThrowIfNull(pair);
        if (pair.Length != 2 || pair[0] is not TKey key || pair[1] is not TValue value)
        {
            throw new ArgumentException("Expected a pair " + shape + ".", nameof(pair));
        }

        return (key, value);
    }
}

/// <summary>A currency of the coin wallet; the wallet record itself is another part of this class.</summary>
public partial class Currency
{
    /// <summary>The currencies; a member's name is part of its preference key.</summary>
    public enum Type
    {
        Coins = 0,
    }
}
