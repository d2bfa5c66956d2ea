/*
 * Gives menu tests a database of shipped teams that can be cut short, along with small hand-built
 * menu objects. The constructor loads the full list into AllTeams, and UseTeams puts its first
 * entries into the static DatabaseService.loadedTeams, where the code under test finds them. The
 * builders that switch an object off do so before adding components, and switch it on only when
 * the fields are set, so that start-up code doesn't meet them empty.
 */
using Engine;
using Engine.UI;
using Vandrel.Content.Database;
using Vandrel;
using Vandrel.Currencies;
using Vandrel.Database;
using Vandrel.UI;
using Vandrel.UI.Menus;

namespace Game.Tests.Menus;

/// <summary>A database cut to a given number of the shipped teams, a wallet and the menu's pickers.</summary>
public abstract class MenuFixture : EngineTest
{
    protected MenuFixture()
    {
        // Cleared before loading, so that a shortened list left in this static field isn't taken
        // for the full one.
        DatabaseService.loadedTeams = null;
        DatabaseContent.Register();
        AllTeams = DatabaseService.LoadTeams();
    }

    protected TeamEntry[] AllTeams { get; }

    /// <summary>
    /// Takes the first count teams as a new array, so AllTeams stays whole. A count above its
    /// length throws.
    /// </summary>
    protected TeamEntry[] UseTeams(int count)
    {
        DatabaseService.loadedTeams = AllTeams[..count];
        return DatabaseService.loadedTeams;
    }

    protected static CurrenciesController Wallet()
    {
        var so = new SceneObject("Wallet");
        so.SetActive(false);
        var wallet = so.AddComponent<CurrenciesController>();
        wallet.currenciesDatabase = new CurrenciesDatabase { currencies = [new Currency { currencyType = Currency.Type.Coins }] };
        // The counters' controller is created while the wallet is still inactive, so it already
        // exists when the wallet wakes.
        new SceneObject("Counters").AddComponent<CurrencyUIController>();
        so.SetActive(true);
        return wallet;
    }

    protected static CurrencyUI Counter()
    {
        var so = new SceneObject("Counter");
        so.SetActive(false);
        so.AddComponent<RectTransform>();
        var counter = so.AddComponent<CurrencyUI>();
        counter.text = so.AddComponent<Text>();
        so.SetActive(true);
        return counter;
    }

    /// <summary>A main menu with both pickers under a picker group, built inactive and then switched on.</summary>
    protected static (MainMenuPanel Menu, TeamSelectionTeam Home, TeamSelectionTeam Away) Menu()
    {
        var root = new SceneObject("Menu");
        root.SetActive(false);
        var menu = root.AddComponent<MainMenuPanel>();
        var group = new SceneObject("Pickers", root.Transform);
        var home = Picker(group, true);
        var away = Picker(group, false);
        menu.homeTeam = home;
        menu.awayTeam = away;
        root.SetActive(true);
        return (menu, home, away);
    }

    private static TeamSelectionTeam Picker(SceneObject parent, bool left)
    {
        var so = new SceneObject(left ? "Home" : "Away", parent.Transform);
        var picker = so.AddComponent<TeamSelectionTeam>();
        picker.selector = so.AddComponent<Selector>();
        picker.isLeft = left;
        picker.getTeamsFromMain = true;
        picker.teamNameText = so.AddComponent<Text>();
        return picker;
    }
}
