using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Shared.Responses;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.Services;
using Vandrel.UI.Events;
using Vandrel.UI.GamepadInput;

namespace Vandrel.UI.Menus;

/// <summary>
/// The main menu: two team pickers, a match between them or between two drawn teams, the ball and stadium shops,
/// the tournament, and the ways to the other game modes by build index.
/// </summary>
public class MainMenuPanel : EventPanel<MainMenuEvent>
{
    /// <summary>The longest wait, in real seconds, for the ad facade to take its loading cover down.</summary>
    public const float AdCoverTimeout = 10f;

    /// <summary>Real seconds the menu's own loading cover stays up before another scene loads.</summary>
    public const float SceneLoadDelay = 2f;

    /// <summary>The scene expected at each build index the menu leaves for.</summary>
    public static readonly IReadOnlyDictionary<int, string> ModeScenes = new Dictionary<int, string>
    {
        [4] = "Football_Match",
        [5] = "6.SimpleSoundLogic",
        [6] = "soccer hurdles",
        [7] = "7.SimpleMatchLogic",
    };

    public TeamSelectionTeam? homeTeam;
    public TeamSelectionTeam? awayTeam;
    public SceneObject? mainMenuPanel;
    public SceneObject? footballSelectionPanel;
    public SceneObject? stadiumSelectionPanel;
    public SceneObject? tournamentSelectionPanel;
    public SceneObject? LoadingScreen;
    public int playerTeamIndex;
    public int OpponentTeamIndex;
    public int LoadSceneNumber;

    /// <summary>Set while a road to a match runs, so that a second press starts no second match.</summary>
    private bool starting;

    /// <summary>The picker group: the parent of the home picker, holding both.</summary>
    public SceneObject? PickerGroup => homeTeam == null ? null : homeTeam.Transform.Parent?.SceneObject;

    protected override void Awake()
    {
        SelectTeamsIndeces();
    }

    protected override void Start()
    {
        Time.TimeScale = Vandrel.Stadium.Stadium.PLAY_TIME_SCALE;
        var ads = AdsController.Existing;
        ads?.IsUpdateVersionAvailable();
        ads?.ShowBanner();
    }

    /// <summary>Two different indexes among the database's teams (the same one when there is only one).</summary>
    public static (int First, int Second) DrawTwo(int count)
    {
        if (count <= 0)
        {
            return (0, 0);
        }

        int a = Rand.Range(0, count);
        int b = Rand.Range(0, count);
        if (b == a)
        {
            b = b + 1 == count ? 0 : b + 1;
        }

        return (a, b);
    }

    public void SelectTeamsIndeces() => (playerTeamIndex, OpponentTeamIndex) = DrawTwo(Teams().Length);

    public override void OnEventCalled(MainMenuEvent? e)
    {
        if (e == null)
        {
            Disappear();
            return;
        }

        if (Utils.isTournament)
        {
            tournamentSelectionPanel?.SetActive(true);
        }
        else
        {
            Appear();
        }

        SnapManager.Enable();
        GameInput.SwitchToUI();
        if (Utils.directMainMenu)
        {
            mainMenuPanel?.SetActive(false);
            Utils.directMainMenu = false;
        }

        Utils.isQuickMatch = false;
    }

    public void Play() => PlayAsync().Forget("[MainMenu] Play");

    /// <summary>The road to a match between the two picked teams.</summary>
    public async Task PlayAsync()
    {
        var home = homeTeam?.SelectedTeam;
        var away = awayTeam?.SelectedTeam;
        if (home == null || away == null)
        {
            EventManager.Trigger(new ErrorEvent("There are no teams to play with."));
            return;
        }

        if (starting)
        {
            return;
        }

        starting = true;
        try
        {
            var request = new MatchCreateRequest(home, away);
            Utils.playerSelectedTeam = home;
            Utils.opponentSelectedTeam = away;
            await MatchEngineLoader.CreateMatch(request);
        }
        finally
        {
            starting = false;
        }
    }

    public void QuickMatch() => StartRoutine(QuickMatchRoutine());

    private IEnumerator QuickMatchRoutine()
    {
        var teams = Teams();
        if (teams.Length == 0 || homeTeam == null || awayTeam == null)
        {
            EventManager.Trigger(new ErrorEvent("There are no teams to play with."));
            yield break;
        }

        var (a, b) = DrawTwo(teams.Length);
        homeTeam.SetAsCurrentSelected(teams[a]);
        awayTeam.SetAsCurrentSelected(teams[b]);
        Utils.playerSelectedTeam = teams[a];
        Utils.opponentSelectedTeam = teams[b];
        Utils.isQuickMatch = true;
        var ads = AdsController.Existing;
        if (ads != null && ads.AdAvailability() && AdSwitch(ads, RemoteConfigAdsKey_Network.Interstitial))
        {
            ads._LoadingScreen?.SetActive(true);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitial();
        }

        yield return new WaitRealSeconds(0f);
        Play();
    }

    public void FootballSelection()
    {
        mainMenuPanel?.SetActive(false);
        PickerGroup?.SetActive(false);
        footballSelectionPanel?.SetActive(true);
    }

    public void ExitFootballSelection()
    {
        mainMenuPanel?.SetActive(true);
        PickerGroup?.SetActive(true);
        footballSelectionPanel?.SetActive(false);
    }

    public void StadiumSelection()
    {
        PickerGroup?.SetActive(false);
        stadiumSelectionPanel?.SetActive(true);
    }

    /// <summary>Back from the stadium shop (its listeners of a chosen stadium call this too).</summary>
    public void ExitStadiumSelection()
    {
        mainMenuPanel?.SetActive(true);
        PickerGroup?.SetActive(true);
        stadiumSelectionPanel?.SetActive(false);
    }

    public void ShowTournamentPanel() => tournamentSelectionPanel?.SetActive(true);

    public void ExitTournmentSelection()
    {
        mainMenuPanel?.SetActive(true);
        PickerGroup?.SetActive(true);
        tournamentSelectionPanel?.SetActive(false);
        Utils.isTournament = false;
    }

    public void FlickShot() => StartRoutine(LoadAfterDelay(6));

    public void PenaltyShot()
    {
        for (int i = 0; i < 5; i++)
        {
            DeleteIfPresent("MyColor" + i.ToString(CultureInfo.InvariantCulture));
            DeleteIfPresent("EnemyColor" + i.ToString(CultureInfo.InvariantCulture));
        }

        StartRoutine(LoadAfterDelay(7));
    }

    public void SceneNumber(int n) => LoadSceneNumber = n;

    public void LoadSceneAfterTeamSelection() => StartRoutine(LoadAfterDelay(LoadSceneNumber));

    /// <summary>The desktop build has no quit of its own: the window's close button ends the game.</summary>
    public void QuitGame() => Log.Info("[MainMenu] Quit asked; close the window to leave.");

    public void ChangeModelOutfit(TeamEntry team, ref Renderer? renderer)
    {
        var material = team?.HomeKit?.teamKitUIMaterial;
        if (renderer != null && material != null)
        {
            renderer.Material = material;
        }
    }

    /// <summary>Leaves for the scene at <paramref name="buildIndex"/>; a missing scene is logged and the menu stays.</summary>
    public IEnumerator LoadAfterDelay(int buildIndex)
    {
        var ads = AdsController.Existing;
        if (ads != null && ads.AdAvailability() && AdSwitch(ads, RemoteConfigAdsKey_Network.Interstitial_MM))
        {
            ads._LoadingScreen?.SetActive(true);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitial();
            yield return WaitForCover(ads._LoadingScreen, AdCoverTimeout);
        }

        // While the build order is incomplete a mode's scene may stand at another index: it is found by its name.
        if (!SceneExpected(buildIndex, out string reason))
        {
            int moved = ModeScenes.TryGetValue(buildIndex, out var expected) ? SceneManager.IndexOf(expected) : -1;
            if (moved < 0)
            {
                Log.Warning("[MainMenu] " + reason + "; the menu stays.");
                yield break;
            }

            Log.Info("[MainMenu] \"" + expected + "\" stands at build index " + moved.ToString(CultureInfo.InvariantCulture) + ", not " + buildIndex.ToString(CultureInfo.InvariantCulture) + ".");
            buildIndex = moved;
        }

        LoadingScreen?.SetActive(true);
        yield return new WaitRealSeconds(SceneLoadDelay);

        // The menus live across scene loads; the other modes have screens of their own.
        UILoader.Current?.GeneralUILoader?.Unload();
        SceneManager.LoadScene(buildIndex, LoadSceneMode.Single);
    }

    /// <summary>Whether the scene a game mode expects stands at <paramref name="buildIndex"/>.</summary>
    public static bool SceneExpected(int buildIndex, out string reason)
    {
        string? name = SceneManager.NameOf(buildIndex);
        if (name == null)
        {
            reason = "No scene at build index " + buildIndex.ToString(CultureInfo.InvariantCulture);
            return false;
        }

        if (ModeScenes.TryGetValue(buildIndex, out var expected) && name != expected)
        {
            reason = "No scene \"" + expected + "\" at build index " + buildIndex.ToString(CultureInfo.InvariantCulture) + " (found \"" + name + "\")";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>Waits while <paramref name="cover"/> is up, at most <paramref name="timeout"/> real seconds.</summary>
    public static IEnumerator WaitForCover(SceneObject? cover, float timeout)
    {
        float until = Time.UnscaledTime + timeout;
        while (EngineObject.IsAlive(cover) && cover!.ActiveSelf)
        {
            if (Time.UnscaledTime >= until)
            {
                Log.Warning("[MainMenu] The ad cover stayed up for " + timeout.ToString(CultureInfo.InvariantCulture) + " s; going on.");
                cover.SetActive(false);
                yield break;
            }

            yield return null;
        }
    }

    public static bool AdSwitch(AdsController ads, RemoteConfigAdsKey_Network key)
        => ads.remoteConfigAdsData != null && ads.remoteConfigAdsData.NetworkAdstatus(key);

    internal static TeamEntry[] Teams()
    {
        try
        {
            return DatabaseService.LoadTeams();
        }
        catch (Exception e)
        {
            Log.Error("[MainMenu] The team database could not be read: " + e.Message);
            return Array.Empty<TeamEntry>();
        }
    }

    private static void DeleteIfPresent(string key)
    {
        if (Preferences.HasKey(key))
        {
            Preferences.DeleteKey(key);
        }
    }

    /// <summary>A sprite of a whole texture (centre pivot, 100 pixels per unit in the engine's terms).</summary>
    internal static Sprite? SpriteOf(Texture2D? texture) => texture == null ? null : new Sprite(texture, texture.Name);

    internal static float RatingFill(int overall)
    {
        int c = Math.Clamp(overall, 60, 84);
        return 0.21f + (0.1f * ((c - 60) / 3));
    }
}
