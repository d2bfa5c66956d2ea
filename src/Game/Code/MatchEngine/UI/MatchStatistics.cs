/*
 * Shows the result of a finished match, pays its reward and leads back to the menus. A
 * MatchStatisticsEvent writes both team headers, runs an optional interstitial and then makes the
 * panel appear, and the first appearance runs Fill, which writes the figures, pays the coins and
 * moves the tournament on. TwoXReward depends on Fill having run, because it pays the same amount
 * again. Both leave buttons end in Leave, which unloads the match before it triggers the menu
 * events. Tournament progress lives in static fields of Utils, so it outlasts this panel and
 * carries into the next match.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Vandrel.Currencies;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.Input;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Statistics;
using Vandrel.Services;
using Vandrel.UI;
using Vandrel.UI.Events;
using Vandrel.UI.GamepadInput;
using Vandrel.UI.Menus;
using Vandrel.UI.Utilities;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.UI;

/// <summary>
/// The end-of-match screen: both teams with score and rating, nine statistics a side, the result, the coins
/// earned (paid into the wallet once), the doubled reward through a rewarded ad (once a match), the tournament's
/// progress, and the way back to the menus.
/// </summary>
public class MatchStatistics : EventPanel<MatchStatisticsEvent>
{
    public SceneObject? quitMatchButton;
    public SceneObject? nextMatchButton;
    public MatchStatisticsTeam? homeTeam;
    public MatchStatisticsTeam? awayTeam;
    public bool isInitialized;

    /// <summary>
    /// In each of these pairs index 0 is the home side and index 1 the away side, the same order as
    /// the arrays in the match statistics.
    /// </summary>
    public Text?[] possessionText = new Text?[2];
    public Text?[] passingCount = new Text?[2];
    public Text?[] succesfulPassingCountText = new Text?[2];
    public Text?[] passingPercentageText = new Text?[2];
    public Text?[] attemptCountText = new Text?[2];
    public Text?[] succesfulAttemptCountText = new Text?[2];
    public Text?[] totalDistanceText = new Text?[2];
    public Text?[] cornersCountText = new Text?[2];
    public Text?[] ballWinningCountText = new Text?[2];

    public SceneObject?[] wintrophiesImage = new SceneObject?[2];
    public SceneObject?[] loosetrophiesImage = new SceneObject?[2];
    public SceneObject? congrats;
    public SceneObject? betterLuck;
    public Text? earnedCoinsText;
    public SceneObject? doubleRewardBtn;

    public Text? hometeamName;
    public Text? awayteamName;
    public Text? hometeamPossesion;
    public Text? awayteamPossesion;
    public Text? hometeamGoals;
    public Text? awayteamGoals;

    /// <summary>
    /// Coins for a win or a draw. Fill sets it to 0 after a defeat, which also makes TwoXReward
    /// refuse to pay.
    /// </summary>
    public int rewardedCoins = 300;
    /// <summary>
    /// Factor for the coin label alone: 1 after Fill, 2 once the doubled reward is claimed. The
    /// wallet is paid rewardedCoins each time, not this product.
    /// </summary>
    public int count = 1;

    /// <summary>
    /// Held in a field so that OnEnable and OnDisable hand the event manager the same delegate,
    /// which lets the subscription be removed again.
    /// </summary>
    private readonly Action<FinalWhistleEvent> onFinalWhistle;

    public MatchStatistics()
    {
        onFinalWhistle = FinalWhistle;
    }

    /// <summary>The doubled reward has been paid for this match.</summary>
    public bool DoubleClaimed { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.Subscribe(onFinalWhistle);
        // In a tournament the quit button stays hidden from here until the final whistle brings it
        // back.
        if (Utils.isTournament)
        {
            quitMatchButton?.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.UnSubscribe(onFinalWhistle);
    }

    private void FinalWhistle(FinalWhistleEvent e)
    {
        quitMatchButton?.SetActive(true);
        // The set of visible buttons has just changed, so the layer is updated after the button is
        // switched on, not before.
        GetComponent<SnapLayer>()?.UpdateLayer();
    }

    public override void OnEventCalled(MatchStatisticsEvent? e)
    {
        if (e == null)
        {
            Disappear();
            return;
        }

        // The headers are filled before the ad and before the panel appears. If the manager or the
        // match details are missing, they keep their earlier content and the panel still opens.
        var manager = MatchManager.Current;
        var details = MatchManager.CurrentMatchDetails;
        if (manager != null && details != null)
        {
            homeTeam?.SetTeam(details.homeTeam, manager.homeTeamScore);
            awayTeam?.SetTeam(details.awayTeam, manager.awayTeamScore);
        }

        StartRoutine(ShowAd());
    }

    /// <summary>
    /// Appear comes after the ad branch and outside it, so the panel opens with or without an ad.
    /// With one, the loading cover stands for two seconds before the interstitial is requested.
    /// </summary>
    private IEnumerator ShowAd()
    {
        var ads = AdsController.Instance;
        if (ads != null && ads.AdAvailability() && ads.remoteConfigAdsData != null && ads.remoteConfigAdsData.NetworkAdstatus(RemoteConfigAdsKey_Network.Interstitial))
        {
            AdsController.Activate(ads._LoadingScreen);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitial();
        }

        Appear();
    }

    protected override void OnAppearing()
    {
        base.OnAppearing();
        // Fill pays coins and counts tournament wins, so it must not run again when the panel
        // reappears. Nothing in this class clears the flag.
        if (!isInitialized)
        {
            Fill();
        }

        GameInput.SwitchToUI();
        var controls = SceneManager.FindFirst<InputMobile>();
        if (EngineObject.IsAlive(controls))
        {
            controls!.ActvateCanvases(false);
        }
    }

    protected override void OnDisappeared()
    {
        base.OnDisappeared();
        // Runs after every disappearance, whether it came from a null event or from
        // GoToMatchRewards, so listeners learn here that the screen is done.
        EventManager.Trigger(new MatchCompleteEvent());
    }

    /// <summary>Statistics, result, reward and tournament progress; once per screen.</summary>
    public void Fill()
    {
        EventManager.Trigger(new LoadingEvent());
        var manager = MatchManager.Current;
        // Without a manager both scores read 0, which takes the draw path below.
        int h = manager?.homeTeamScore ?? 0;
        int a = manager?.awayTeamScore ?? 0;
        var stats = MatchManager.Statistics;
        if (stats != null)
        {
            for (int i = 0; i < 2; i++)
            {
                Write(possessionText, i, "%" + Num(stats.possesioning.TeamPositioning[i]));
                Write(passingCount, i, Num(stats.passing.Passes[i]));
                Write(succesfulPassingCountText, i, Num(stats.passing.SuccesfulPasses[i]));
                Write(passingPercentageText, i, "%" + Num(stats.passing.PassingPercentage[i]));
                Write(attemptCountText, i, Num(stats.shooting.Attempts[i]));
                Write(succesfulAttemptCountText, i, Num(stats.shooting.AttemptsOnTarget[i]));
                Write(totalDistanceText, i, LocalizedDistance(stats.runningDistance.TeamDistances[i]));
                Write(cornersCountText, i, Num(stats.corners.CornerCount[i]));
                Write(ballWinningCountText, i, Num(stats.ballWinning.Winnings[i]));
            }
        }

        count = 1;
        DoubleClaimed = false;
        bool lost = h < a;
        if (h > a)
        {
            Marks(home: true, away: false);
            SendEvent("MatchWin");
            congrats?.SetActive(true);
            betterLuck?.SetActive(false);
            nextMatchButton?.SetActive(true);
        }
        else if (h == a)
        {
            // A draw gives both sides the win mark and keeps rewardedCoins, but sends no event and
            // leaves the congratulation objects and the next-match button as they were.
            Marks(home: true, away: true);
        }
        else
        {
            Marks(home: false, away: true);
            SendEvent("MatchDafeat");
            congrats?.SetActive(false);
            betterLuck?.SetActive(true);
            nextMatchButton?.SetActive(false);
            // Must be cleared before the label and PayCoins below read it: a defeat then shows 0
            // and adds 0 to the wallet.
            rewardedCoins = 0;
        }

        if (earnedCoinsText != null)
        {
            earnedCoinsText.Value = Num(rewardedCoins);
        }

        PayCoins(rewardedCoins);
        // A draw also offers the doubled reward, since just a defeat counts as lost.
        doubleRewardBtn?.SetActive(!lost);

        if (Utils.isTournament)
        {
            if (lost)
            {
                Utils.isTournament = false;
                Utils.noOfTournamentWins = 0;
            }
            else
            {
                // A draw moves the tournament on as a win does. The first such match makes the
                // count 1 and leaves the tournament running; the second makes it 2, sends
                // "TournamentWins2" and ends it. The event goes out before the reset, so it
                // carries the reached count.
                Utils.noOfTournamentWins++;
                SendEvent("TournamentWins" + Num(Utils.noOfTournamentWins));
                if (Utils.noOfTournamentWins >= 2)
                {
                    Utils.isTournament = false;
                    Utils.noOfTournamentWins = 0;
                    // Undoes the win branch above, which had shown this button: after the last
                    // tournament match there is no next one.
                    nextMatchButton?.SetActive(false);
                    congrats?.SetActive(true);
                }
            }
        }

        var details = MatchManager.CurrentMatchDetails;
        if (hometeamName != null && details != null)
        {
            hometeamName.Value = details.homeTeam.TeamName;
        }

        if (awayteamName != null && details != null)
        {
            awayteamName.Value = details.awayTeam.TeamName;
        }

        // The possession row of the compact header shows the possession per cent its label names.
        if (stats != null)
        {
            if (hometeamPossesion != null)
            {
                hometeamPossesion.Value = "%" + Num(stats.possesioning.TeamPositioning[0]);
            }

            if (awayteamPossesion != null)
            {
                awayteamPossesion.Value = "%" + Num(stats.possesioning.TeamPositioning[1]);
            }
        }

        if (hometeamGoals != null)
        {
            hometeamGoals.Value = Num(h);
        }

        if (awayteamGoals != null)
        {
            awayteamGoals.Value = Num(a);
        }

        // A null event is the signal to hide, as in OnEventCalled, and it ends the loading display
        // begun at the top of this method.
        EventManager.Trigger<LoadingEvent>(null!);
        isInitialized = true;
    }

    /// <summary>
    /// The rewarded ad's reward: the reward once more, once a match (the button goes away), so a doubled
    /// reward is exactly twice the reward.
    /// </summary>
    public void TwoXReward()
    {
        // Refuses a second claim, a claim before Fill has paid the first share, and a claim after
        // a defeat, where the reward is 0.
        if (DoubleClaimed || !isInitialized || rewardedCoins <= 0)
        {
            return;
        }

        // Set before paying, so a repeated call returns at the guard. With 300 coins the label
        // goes to 600 while the wallet gets the second 300.
        DoubleClaimed = true;
        count = 2;
        SendEvent("2XRewardedClaim");
        if (earnedCoinsText != null)
        {
            earnedCoinsText.Value = Num(rewardedCoins * count);
        }

        PayCoins(rewardedCoins);
        doubleRewardBtn?.SetActive(false);
    }

    public void NextMatch() => Leave(false).Forget("[MatchStatistics] Next match");

    public void QuitMatch() => Leave(true).Forget("[MatchStatistics] Quit match");

    /// <summary>Leaves the match through the ad placement of the leave buttons ("NextMatch" or "MainMenu").</summary>
    public void ShowExtraAd(string WhichFunction) => StartRoutine(ExtraAd(WhichFunction));

    public void GoToMatchRewards() => Disappear();

    public void open()
    {
    }

    /// <summary>A running distance as text: below 100 units in metres, from 100 on in kilometres.</summary>
    public static string LocalizedDistance(float distance)
    {
        // 100 units make one kilometre, so one unit is 10 metres: 45.678 gives 456.78 and shows
        // "457 METERS". The unit is chosen before rounding, so 99.96 shows "1000 METERS", not "1
        // KM".
        if (distance < 100f)
        {
            double m = Math.Round(distance * 1000.0 / 100.0, MidpointRounding.ToEven);
            return m.ToString("G", CultureInfo.InvariantCulture) + " METERS";
        }

        // Two decimals at most, with trailing zeros dropped by the format: 1234 units show "12.34
        // KM" and 150 show "1.5 KM".
        double km = Math.Round(distance / 100.0, 2, MidpointRounding.ToEven);
        return km.ToString("G", CultureInfo.InvariantCulture) + " KM";
    }

    private IEnumerator ExtraAd(string which)
    {
        // Leaving waits until the ad routine has finished. The text must match one of the two
        // names exactly; any other value runs the ad and stays on this screen.
        yield return MatchPausePanel.LeavingAd();
        if (which == "NextMatch")
        {
            NextMatch();
        }
        else if (which == "MainMenu")
        {
            QuitMatch();
        }
    }

    private async Task Leave(bool quit)
    {
        SendEvent(quit ? "LeaveMatchButton" : "NextMatchButton");
        var loader = MatchEngineLoader.Current;
        if (loader == null)
        {
            return;
        }

        try
        {
            // Going on outside a tournament sets directMainMenu before the unload. Within a
            // running tournament it is left alone, and the win count survives for the next match.
            if (!quit && !Utils.isTournament)
            {
                Utils.directMainMenu = true;
            }

            await loader.UnloadMatch();
            // Quitting abandons the tournament, but not until the unload has succeeded: if it
            // throws, these fields keep their values and no menu event is triggered.
            if (quit)
            {
                Utils.isTournament = false;
                Utils.noOfTournamentWins = 0;
            }

            EventManager.Trigger<InfoboardEvent>(null!);
            EventManager.Trigger<MatchCompleteEvent>(null!);
            // The big loading event is raised before the main menu event and withdrawn with null
            // after it, so this order keeps the change of screens between the two.
            EventManager.Trigger(new BigLoadingEvent());
            EventManager.Trigger(new MainMenuEvent());
            EventManager.Trigger<BigLoadingEvent>(null!);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MatchStatistics] Leaving the match failed");
        }
    }

    /// <summary>
    /// Coins into the wallet; while the wallet's controller is away with the menus (as it is during a match), straight
    /// into the stored balance it loads from, so a reward is never lost.
    /// </summary>
    public static void PayCoins(int coins)
    {
        var wallet = CurrenciesController.Current;
        // Both checks are needed: the controller must exist and coins must already have an entry
        // in its link table, else the stored balance is used.
        if (wallet != null && CurrenciesController.currenciesLink.ContainsKey(Currency.Type.Coins))
        {
            wallet.Add(Currency.Type.Coins, coins, true);
            return;
        }

        // The checked addition throws on overflow before anything is written, so a balance cannot
        // wrap round to a negative number.
        int amount = checked(Utils.Currency(Currency.Type.Coins) + coins);
        Utils.Currency(Currency.Type.Coins, amount);

        // The balances kept between enables follow, so a counter that shows before the wallet reloads is right too.
        if (CurrenciesController.currenciesLink.TryGetValue(Currency.Type.Coins, out int i) && i < CurrenciesController.currencies.Length)
        {
            CurrenciesController.currencies[i].Amount = amount;
        }
    }

    /// <summary>
    /// Each side shows exactly one of its two marks, since the second pair is set to the opposite
    /// of the first. All four arrays slots are read directly, so both arrays need two elements.
    /// </summary>
    private void Marks(bool home, bool away)
    {
        wintrophiesImage[0]?.SetActive(home);
        wintrophiesImage[1]?.SetActive(away);
        loosetrophiesImage[0]?.SetActive(!home);
        loosetrophiesImage[1]?.SetActive(!away);
    }

    private static void Write(Text?[] labels, int i, string value)
    {
        // Tolerates a short array or an unassigned label, so a layout may leave out a figure.
        if (labels.Length > i && labels[i] != null)
        {
            labels[i]!.Value = value;
        }
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SendEvent(string name) => ServicesHandler.instance?._SendEvents(name);
}

/// <summary>One team's header on the end-of-match screen: logo, name, score and rating.</summary>
public class MatchStatisticsTeam : Behaviour
{
    public ImageFiller? overallFiller;
    public Text? overallText;
    public Image?[] teamLogoImages = new Image?[1];
    public Text?[] teamNameTexts = new Text?[1];
    public Text?[] scoreTexts = new Text?[1];

    public void SetTeam(TeamEntry team, int score)
    {
        var sprite = MainMenuPanel.SpriteOf(team.TeamLogo?.TeamLogoMaterial);
        foreach (var image in teamLogoImages)
        {
            if (image != null)
            {
                image.Sprite = sprite;
            }
        }

        foreach (var text in teamNameTexts)
        {
            if (text != null)
            {
                text.Value = team.TeamName.ToUpperInvariant();
            }
        }

        foreach (var text in scoreTexts)
        {
            if (text != null)
            {
                text.Value = score.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (overallFiller?.fillerImage != null)
        {
            // Emptied first so that the bar fills from zero to the new rating; a rating of 80
            // fills it to 0.8.
            overallFiller.fillerImage.FillAmount = 0f;
            overallFiller.FillTo(team.Overall / 100f);
        }

        if (overallText != null)
        {
            overallText.Value = team.Overall.ToString(CultureInfo.InvariantCulture);
        }
    }
}
