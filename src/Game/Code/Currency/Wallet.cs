/*
 * Keeps the player's currency balances, stores their changes and shows them on screen. Enabling
 * the wallet makes the database read its balances from the store, then publishes the currency
 * array and a type-to-index map as static state, which lookups and coin counters rely on. Set, Add
 * and Substract all end in one private Change method, which updates memory, the store, the
 * counters and the listeners in that order. Counters register themselves with a separate registry,
 * through which redraws reach them. The compact number formatter at the end stands alone and is
 * not used by the counters.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Vandrel.Scriptables;
using Vandrel.Utilities;

/// <summary>One currency of the wallet: its type and balance.</summary>
public partial class Currency
{
    public Type currencyType;

    public int amount;

    public int Amount
    {
        get => amount;
        set => amount = value;
    }

    public Type CurrencyType => currencyType;

    /// <summary>Reads the stored balance (150 on a fresh install); nothing is written.</summary>
    public void Initialise() => amount = Utils.Currency(currencyType);
}

namespace Vandrel.Currencies
{
    /// <summary>The currencies the wallet knows.</summary>
    public class CurrenciesDatabase : SerializedSingletonScriptable<CurrenciesDatabase>
    {
        public Currency[] currencies = Array.Empty<Currency>();

        public Currency[] Currencies => currencies;

        /// <summary>
        /// Overwrites the balances in memory with the stored ones. The array must hold no null
        /// entry, or the loop throws.
        /// </summary>
        public void Initialise()
        {
            for (int i = 0; i < currencies.Length; i++)
            {
                currencies[i].Initialise();
            }
        }
    }

    /// <summary>
    /// The wallet: balances loaded from the preference store when enabled; every change is written to the store at
    /// once (the store replaces its file atomically), so a coin counted is a coin kept.
    /// </summary>
    public class CurrenciesController : SceneObjectSingleton<CurrenciesController>
    {
        public CurrenciesDatabase? currenciesDatabase;

        /// <summary>
        /// The same array instance as the database's, not a copy, so a balance changed through the
        /// wallet is also changed in the database object.
        /// </summary>
        public static Currency[] currencies = Array.Empty<Currency>();

        /// <summary>
        /// Maps a currency type to its index in the currencies array. The two belong together:
        /// replacing or reordering the array without rebuilding this map makes lookups return the
        /// wrong currency.
        /// </summary>
        public static Dictionary<Currency.Type, int> currenciesLink = new();

        public Action<Currency.Type, int, int>? onCurrencyAmountChanged;

        /// <summary>
        /// Runs once per process, so the reset hook is added only once however many wallets are
        /// created. The hook assigns new empty objects instead of clearing the old ones, which
        /// leaves the database's own array untouched.
        /// </summary>
        static CurrenciesController()
        {
            EngineLoop.ResetHooks += static () =>
            {
                currencies = Array.Empty<Currency>();
                currenciesLink = new Dictionary<Currency.Type, int>();
            };
        }

        public CurrenciesDatabase? CurrenciesDatabase => currenciesDatabase;

        /// <summary>
        /// Forwards to the current wallet's delegate. Without a wallet, reading gives null and
        /// assigning is silently dropped, so a subscription made too early is lost. Use += to join
        /// the other listeners; a plain assignment replaces them.
        /// </summary>
        public static Action<Currency.Type, int, int>? OnCurrencyAmountChanged
        {
            get => Current?.onCurrencyAmountChanged;
            set
            {
                var current = Current;
                if (current != null)
                {
                    current.onCurrencyAmountChanged = value;
                }
            }
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            Initialise();
        }

        /// <summary>
        /// Runs at each enable and can be repeated, since the map is rebuilt from scratch. Without
        /// a database it returns early and leaves the static array and map as they were.
        /// </summary>
        public void Initialise()
        {
            if (currenciesDatabase == null)
            {
                Log.Error("[Currency Syste]: No currency database is set.");
                return;
            }

            currenciesDatabase.Initialise();
            currencies = currenciesDatabase.Currencies;
            currenciesLink = new Dictionary<Currency.Type, int>();
            for (int i = 0; i < currencies.Length; i++)
            {
                var type = currencies[i].CurrencyType;
                // The first entry of a type wins. With types A, B, A the map holds A at 0 and B at
                // 1; the third entry stays in the array but cannot be reached by type.
                if (currenciesLink.ContainsKey(type))
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "[Currency Syste]: Currency with type {0} added to database twice!", type));
                    continue;
                }

                currenciesLink[type] = i;
            }
        }

        /// <summary>
        /// A balance exactly equal to n is enough.
        /// </summary>
        public bool HasAmount(Currency.Type type, int n) => Get(type) >= n;

        public int Get(Currency.Type type) => GetCurrency(type).Amount;

        /// <summary>
        /// Throws KeyNotFoundException for a type absent from the map, and so do the methods built
        /// on it. The result is the live object: writing its Amount directly would bypass the
        /// store, the counters and the listeners.
        /// </summary>
        public Currency GetCurrency(Currency.Type type) => currencies[currenciesLink[type]];

        /// <summary>
        /// Listeners receive a change of 0 whatever the difference was, so they must take the new
        /// balance from the amount argument.
        /// </summary>
        public void Set(Currency.Type type, int amount, bool redraw) => Change(type, amount, 0, redraw);

        /// <summary>
        /// The checked sum throws OverflowException before Change is entered, so an overflow leaves
        /// both the balance and the store as they were.
        /// </summary>
        public void Add(Currency.Type type, int n, bool redraw) => Change(type, checked(Get(type) + n), n, redraw);

        /// <summary>
        /// Does not test for a sufficient balance, which is what HasAmount is for: taking 50 from
        /// 20 stores -30. Listeners get the change as a negative number.
        /// </summary>
        public void Substract(Currency.Type type, int n, bool redraw) => Change(type, checked(Get(type) - n), -n, redraw);

        /// <summary>
        /// Memory and store are updated before anyone is told, so a listener that calls Get sees
        /// the new balance, and one that throws cannot prevent the save. The redraw flag governs
        /// only the counters; listeners are called either way.
        /// </summary>
        private void Change(Currency.Type type, int amount, int change, bool redraw)
        {
            var currency = GetCurrency(type);
            currency.Amount = amount;
            Utils.Currency(type, amount);
            if (redraw)
            {
                CurrencyUIController.Current?.MarkAsRedrawUI(amount);
            }

            onCurrencyAmountChanged?.Invoke(type, amount, change);
        }
    }

    /// <summary>The registry of coin counters on screen.</summary>
    public class CurrencyUIController : SceneObjectSingleton<CurrencyUIController>
    {
        public List<CurrencyUI> currencyUIPool = new();

        public void RegisterCurrencyUI(CurrencyUI ui)
        {
            // A counter registers again at each enable but leaves only when destroyed, so without
            // this test hiding and showing it would add it repeatedly.
            if (!currencyUIPool.Contains(ui))
            {
                currencyUIPool.Add(ui);
            }
        }

        public void UnRegisterCurrencyUI(CurrencyUI ui) => currencyUIPool.Remove(ui);

        public void MarkAsRedrawUI(int amount)
        {
            for (int i = 0; i < currencyUIPool.Count; i++)
            {
                // Skips counters that were destroyed but are still in the list.
                if (EngineObject.IsAlive(currencyUIPool[i]))
                {
                    currencyUIPool[i].SetAmount(amount);
                }
            }
        }
    }

    /// <summary>A coin counter: shows the balance read when it was enabled, then what the wallet redraws.</summary>
    public class CurrencyUI : Behaviour
    {
        /// <summary>Real seconds between a counter's enable and its first value.</summary>
        public const float FirstShowDelay = 0.2f;

        public int amount;

        public Text? text;

        public Currency.Type currencyType;

        public int Amount => amount;

        public string Text
        {
            get => text?.Value ?? string.Empty;
            set
            {
                // Without a live text component the assignment is ignored, though SetAmount has
                // still recorded the number.
                if (EngineObject.IsAlive(text))
                {
                    text!.Value = value;
                }
            }
        }

        public bool IsVisible => SceneObject.ActiveSelf;

        public void SetAmount(int value)
        {
            amount = value;
            Text = value.ToString(CultureInfo.InvariantCulture);
        }

        public async Task Initialise(int value)
        {
            CurrencyUIController.Current?.RegisterCurrencyUI(this);
            await EngineTask.DelayReal(FirstShowDelay);
            // The counter may have been destroyed during the delay.
            if (EngineObject.IsAlive(this))
            {
                SetAmount(value);
            }
        }

        public void Show() => SceneObject.SetActive(true);

        public void Hide() => SceneObject.SetActive(false);

        protected override void OnEnable()
        {
            var wallet = CurrenciesController.Current;
            // The map is checked first because Get throws for an unknown type. If either test
            // fails, the counter is not registered by this enable and keeps its present text.
            if (wallet != null && currenciesLink(currencyType))
            {
                Initialise(wallet.Get(currencyType)).Forget("[CurrencyUI]");
            }
        }

        protected override void OnDestroy()
        {
            var registry = CurrencyUIController.Current;
            // The registry may already be gone when a scene is torn down, hence the null check.
            registry?.UnRegisterCurrencyUI(this);
        }

        private static bool currenciesLink(Currency.Type type) => CurrenciesController.currenciesLink.ContainsKey(type);
    }

    /// <summary>Compact texts of large amounts: 1500 is "1.5K".</summary>
    public static class CurrenciesHelper
    {
        /// <summary>
        /// The index is the number of divisions by 1000. The largest int needs three, so Format
        /// gets no further than "B".
        /// </summary>
        public static readonly string[] DIGITS = { string.Empty, "K", "M", "B", "T", "Qa" };

        public static string GetDigits(int i) => i < 0 || i >= DIGITS.Length ? string.Empty : DIGITS[i];

        /// <summary>
        /// Keeps about three significant digits. Values below 1000, including all negative ones,
        /// are written in full: -5000 stays "-5000".
        /// </summary>
        public static string Format(int value)
        {
            if (value < 1000)
            {
                return value.ToString(CultureInfo.InvariantCulture);
            }

            float f = value;
            int d = 0;
            while (f >= 1000f)
            {
                f /= 1000f;
                d++;
            }

            string text;
            if (f >= 100f)
            {
                // Rounds down, so 999999 becomes "999K"; rounding to nearest would give "1000K".
                text = MathF.Floor(f).ToString("0", CultureInfo.InvariantCulture);
            }
            else if (f >= 10f)
            {
                text = f.ToString("0.0", CultureInfo.InvariantCulture);
                if (text.EndsWith('0'))
                {
                    // Cuts the point along with the zero: 15000 gives "15.0", then "15K", while
                    // 15500 stays "15.5K".
                    text = text[..^2];
                }
            }
            else
            {
                text = f.ToString("0.00", CultureInfo.InvariantCulture);
                if (text.EndsWith('0'))
                {
                    // Drops one zero, then a second together with the point: 1500 goes from "1.50"
                    // to "1.5K", and 2000 from "2.00" through "2.0" to "2K".
                    text = text[..^1];
                    if (text.EndsWith('0'))
                    {
                        text = text[..^2];
                    }
                }
            }

            return text + GetDigits(d);
        }
    }
}
