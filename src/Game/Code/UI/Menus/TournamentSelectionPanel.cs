/*
 * Runs a two-round knock-out for the user's club, from the draw to the trophy. Enabling the panel
 * offers the team selection while no win is recorded, and otherwise goes straight to
 * StartTournament. That method pairs the clubs, shows the rows and starts a countdown, at whose
 * end Play creates the match from the clubs held by the home and away pickers. AfterMatch takes
 * the result and moves the win count in Utils, which decides whether the next start is a
 * semi-final or the final. The draw in Utils.teams must survive between the two rounds, because
 * the final's opponent comes from it.
 */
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

namespace Vandrel.UI.Menus;

/// <summary>One bracket row: two logos and two names.</summary>
public sealed class FixtureUI
{
    /// <summary>
    /// Each part is optional: ShowRow fills those that are alive and skips the others.
    /// </summary>
    public Image? flagTeam1;
    public Image? flagTeam2;
    public Text? nameTeam1;
    public Text? nameTeam2;
}

/// <summary>What a tournament match meant for the user's run.</summary>
public enum TournamentProgress
{
    /// <summary>No tournament was running.</summary>
    None,

    /// <summary>Lost: the run is over.</summary>
    Eliminated,

    /// <summary>Through to the final.</summary>
    Advanced,

    /// <summary>The final won.</summary>
    Won,
}

/// <summary>
/// A knock-out run for the user's team: the entrants are drawn, then a semi-final and a final, each after a
/// five-second countdown. The run's state lives in <see cref="Utils"/> so that it outlasts the menus.
/// </summary>
public class TournamentSelectionPanel : Behaviour
{
    /// <summary>A knock-out of two rounds needs at least four clubs.</summary>
    public const int MinimumTeams = 4;

    public const int TournamentLength = 60;

    /// <summary>
    /// Rows 0 and 1 show the semi-finals and row 2 the final; rows missing here are not drawn.
    /// </summary>
    public FixtureUI[] fixtureUI = Array.Empty<FixtureUI>();
    /// <summary>
    /// The home and away pickers carry the clubs of the next match to PlayAsync. They are set
    /// through SetAsCurrentSelected, which stores the club without redrawing the picker.
    /// </summary>
    public TeamSelectionTeam? homeTeam;
    public TeamSelectionTeam? awayTeam;
    /// <summary>
    /// The picker for the user's own club; its selection enters the draw and dresses the player
    /// model.
    /// </summary>
    public TeamSelectionTeam? playerTeam;
    public Renderer? playerModel;
    public SceneObject? teamSelectionPanel;
    public SceneObject? tournamentSelectionPanel;
    public SceneObject? tournamentWonPanel;
    public SceneObject? mainMenuPanel;
    public SceneObject? mainMenuCharacter;
    /// <summary>
    /// Indexed by stage: 0 for the semi-final, 1 for the final.
    /// </summary>
    public Text?[] countDownText = Array.Empty<Text?>();

    /// <summary>The countdown of the next match (for callers that wait for it).</summary>
    public Routine? Countdown { get; private set; }

    /// <summary>The start of the last match (for callers that wait for it).</summary>
    public Task? LastPlay { get; private set; }

    /// <summary>The final's opponent drawn last, for the bracket row.</summary>
    public TeamEntry? FinalOpponent { get; private set; }

    /// <summary>
    /// Adds to the picker's delegate so that other handlers stay. OnDestroy takes it off again, so
    /// a picker that lives longer does not call a destroyed panel.
    /// </summary>
    protected override void Awake()
    {
        if (playerTeam != null)
        {
            playerTeam.OnTeamSelection += ChangePlayerModelOutfit;
        }
    }

    protected override void OnDestroy()
    {
        if (playerTeam != null)
        {
            playerTeam.OnTeamSelection -= ChangePlayerModelOutfit;
        }
    }

    protected override void OnEnable()
    {
        Utils.isTournament = true;
        // A recorded win means the semi-final is behind the user, so the club stays fixed and the
        // selection is skipped.
        if (Utils.noOfTournamentWins <= 0)
        {
            teamSelectionPanel?.SetActive(true);
            tournamentSelectionPanel?.SetActive(false);
        }
        else
        {
            teamSelectionPanel?.SetActive(false);
            tournamentSelectionPanel?.SetActive(true);
            StartTournament();
        }
    }

    /// <summary>Draws the entrants (a new run) and starts the semi-final, or goes on to the final after a win.</summary>
    public bool StartTournament()
    {
        if (Utils.noOfTournamentWins <= 0)
        {
            var all = MainMenuPanel.Teams();
            var picked = playerTeam?.SelectedTeam;
            if (all.Length < MinimumTeams || picked == null)
            {
                Refuse("A tournament needs at least " + MinimumTeams + " teams; the database holds " + all.Length + ".");
                return false;
            }

            Utils.playerSelectedTeam = picked;
            // A copy, so that removing and shuffling leave the array from Teams in its order.
            var list = new List<TeamEntry>(all);
            list.Remove(picked);
            Utils.Shuffle(list);
            // The user's club goes back to the front after the shuffle, because the pairing below
            // takes index 0 as the user. If B is picked from A, B, C and D, the list is B followed
            // by the other three in random order.
            list.Insert(0, picked);
            Utils.teams = new List<TeamEntry>(list);
        }
        else if (Utils.teams.Count < MinimumTeams || Utils.playerSelectedTeam == null)
        {
            // The final is drawn from the list made before the semi-final, so without that list
            // the run cannot go on.
            Refuse("The tournament's draw was lost; start a new tournament.");
            return false;
        }

        teamSelectionPanel?.SetActive(false);
        tournamentSelectionPanel?.SetActive(true);
        var teams = Utils.teams;
        // Opponents stand half a list apart. With 4 clubs h is 2 and the rows are 0 against 2 and
        // 1 against 3; with 8 clubs they are 0 against 4 and 1 against 5. At least four clubs keep
        // these indices distinct.
        int h = teams.Count / 2;
        for (int k = 0; k < 2; k++)
        {
            ShowRow(k, teams[k], teams[h + k]);
        }

        // Sets the semi-final pair in either round; StartFinal then replaces the opponent.
        homeTeam?.SetAsCurrentSelected(teams[0]);
        awayTeam?.SetAsCurrentSelected(teams[h]);
        Utils.opponentSelectedTeam = teams[h];
        if (Utils.noOfTournamentWins == 1)
        {
            StartFinal();
        }
        else
        {
            StartMatch(0);
        }

        return true;
    }

    /// <summary>The final against the winner of the other semi-final (its two clubs are equally likely to win it).</summary>
    public void StartFinal()
    {
        SendEvent("StartFinalMatch");
        var teams = Utils.teams;
        int h = teams.Count / 2;
        // The two clubs of row 1: indices 1 and 3 in a draw of four. Each call draws anew.
        var opponent = Rand.Range(0, 2) == 0 ? teams[1] : teams[h + 1];
        FinalOpponent = opponent;
        // StartTournament has checked that this is set before it comes here; a direct caller has
        // to ensure the same.
        var user = Utils.playerSelectedTeam!;
        ShowRow(2, user, opponent);
        homeTeam?.SetAsCurrentSelected(user);
        awayTeam?.SetAsCurrentSelected(opponent);
        Utils.opponentSelectedTeam = opponent;
        StartMatch(1);
    }

    /// <summary>
    /// The stage only picks the countdown text. Which clubs play depends on the two pickers, so
    /// they must be set before the countdown ends.
    /// </summary>
    public void StartMatch(int stage) => Countdown = StartRoutine(CountDown(stage));

    private IEnumerator CountDown(int stage)
    {
        // A stage without a text still counts down, just unseen.
        var text = stage >= 0 && stage < countDownText.Length ? countDownText[stage] : null;
        if (EngineObject.IsAlive(text))
        {
            text!.SceneObject.SetActive(true);
        }

        for (int n = 5; n >= 1; n--)
        {
            // Tested again on each pass, since the text may be destroyed during the one-second
            // waits.
            if (EngineObject.IsAlive(text))
            {
                text!.Value = string.Format(CultureInfo.InvariantCulture, "Match starts in {0}", n);
            }

            yield return new WaitRealSeconds(1f);
        }

        var ads = AdsController.Existing;
        // If any of these conditions fails, the match starts right after the countdown. Otherwise
        // the loading screen shows for two seconds before the ad, and Play waits until
        // WaitForCover is done.
        if (ads != null && ads.AdAvailability() && MainMenuPanel.AdSwitch(ads, RemoteConfigAdsKey_Network.Interstitial_MM))
        {
            ads._LoadingScreen?.SetActive(true);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitial();
            yield return MainMenuPanel.WaitForCover(ads._LoadingScreen, MainMenuPanel.AdCoverTimeout);
        }

        Play();
    }

    public void Play()
    {
        LastPlay = PlayAsync();
        LastPlay.Forget("[Tournament] Play");
    }

    private async Task PlayAsync()
    {
        // A missing club throws before the duration is changed or a match created. The exception
        // ends up in LastPlay, not in the countdown routine.
        var home = homeTeam?.SelectedTeam ?? throw new InvalidOperationException("No home team for the tournament match.");
        var away = awayTeam?.SelectedTeam ?? throw new InvalidOperationException("No away team for the tournament match.");
        var request = new MatchCreateRequest(home, away);
        // Replaces the player's chosen length for this match; the stored preference is not
        // written.
        Utils.duration = TournamentLength;
        await MatchEngineLoader.CreateMatch(request);
    }

    /// <summary>
    /// Gives up the run. The count is cleared with the flag, because a win left over would make the
    /// next OnEnable skip the team selection.
    /// </summary>
    public void TournmentBack()
    {
        Utils.isTournament = false;
        Utils.noOfTournamentWins = 0;
    }

    public void IsTournament(bool value) => Utils.isTournament = value;

    public void ResetTournamentWins() => Utils.noOfTournamentWins = 0;

    public void ChangePlayerModelOutfit(TeamEntry team)
    {
        var material = team?.HomeKit?.teamKitMaterial;
        if (playerModel != null && material != null)
        {
            var materials = playerModel.Materials;
            // With several materials the kit is the second one and the rest stay. The array is
            // assigned back so that the renderer gets the change even if its getter hands out a
            // copy.
            if (materials.Length > 1)
            {
                materials[1] = material;
                playerModel.Materials = materials;
            }
            else
            {
                playerModel.Material = material;
            }
        }
    }

    public void TournamentWon()
    {
        SendEvent("WinTournament");
        Log.Info("Congrats you have won the tournament");
        tournamentWonPanel?.SetActive(true);
        StartRoutine(ResetTournament());
    }

    /// <summary>
    /// Leaves the won panel up for 3.5 seconds, then clears the run and returns to the main menu.
    /// Its own object is switched off last, once everything else is set.
    /// </summary>
    private IEnumerator ResetTournament()
    {
        yield return new WaitSeconds(3.5f);
        Utils.isTournament = false;
        Utils.noOfTournamentWins = 0;
        tournamentWonPanel?.SetActive(false);
        mainMenuPanel?.SetActive(true);
        mainMenuCharacter?.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// The run's step after a tournament match, given the user's (home) goals and the opponent's: a defeat ends the
    /// run, a win or a draw counts as a win, and the second win wins the tournament.
    /// </summary>
    public static TournamentProgress AfterMatch(int userGoals, int opponentGoals)
    {
        if (!Utils.isTournament)
        {
            return TournamentProgress.None;
        }

        if (userGoals < opponentGoals)
        {
            Utils.isTournament = false;
            Utils.noOfTournamentWins = 0;
            return TournamentProgress.Eliminated;
        }

        // Counted before the test: the semi-final takes it from 0 to 1 and gives Advanced, the
        // final from 1 to 2 and gives Won. The event name uses the count before it is cleared, so
        // the final sends TournamentWins2.
        Utils.noOfTournamentWins++;
        SendEvent("TournamentWins" + Utils.noOfTournamentWins.ToString(CultureInfo.InvariantCulture));
        if (Utils.noOfTournamentWins >= 2)
        {
            Utils.isTournament = false;
            Utils.noOfTournamentWins = 0;
            return TournamentProgress.Won;
        }

        return TournamentProgress.Advanced;
    }

    private void ShowRow(int row, TeamEntry left, TeamEntry right)
    {
        if (row < 0 || row >= fixtureUI.Length || fixtureUI[row] == null)
        {
            return;
        }

        var f = fixtureUI[row];
        if (EngineObject.IsAlive(f.flagTeam1))
        {
            f.flagTeam1!.Sprite = MainMenuPanel.SpriteOf(left.TeamLogo?.TeamLogoMaterialLeft);
            // White leaves the sprite in its own colours, whatever tint the image had before.
            f.flagTeam1.Color = Color.White;
        }

        if (EngineObject.IsAlive(f.flagTeam2))
        {
            f.flagTeam2!.Sprite = MainMenuPanel.SpriteOf(right.TeamLogo?.TeamLogoMaterialRight);
            f.flagTeam2.Color = Color.White;
        }

        if (EngineObject.IsAlive(f.nameTeam1))
        {
            f.nameTeam1!.Value = left.TeamName;
        }

        if (EngineObject.IsAlive(f.nameTeam2))
        {
            f.nameTeam2!.Value = right.TeamName;
        }
    }

    /// <summary>
    /// Reports the reason in the log and as an event, then drops the run and goes back to the team
    /// selection. With the win count cleared, the next start makes a new draw.
    /// </summary>
    private void Refuse(string message)
    {
        Log.Warning("[Tournament] " + message);
        EventManager.Trigger(new ErrorEvent(message));
        Utils.isTournament = false;
        Utils.noOfTournamentWins = 0;
        teamSelectionPanel?.SetActive(true);
        tournamentSelectionPanel?.SetActive(false);
    }

    /// <summary>
    /// Without a services instance the event is dropped and the tournament goes on.
    /// </summary>
    private static void SendEvent(string name) => ServicesHandler.instance?._SendEvents(name);
}
