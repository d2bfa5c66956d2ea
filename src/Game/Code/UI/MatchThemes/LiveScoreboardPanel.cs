/*
 * Shows team names and logos for the upcoming match and switches its own visibility on a
 * scoreboard event. Handlers are subscribed in OnEnable and removed in OnDisable, so the panel
 * reacts through them only while enabled.
 */
using Engine;
using Engine.UI;
using Vandrel.Events;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.UI.Menus;

namespace Vandrel.UI.MatchThemes;

/// <summary>The live scoreboard of play: logos, names, score and clock; shown from each kick-off whistle.</summary>
public class LiveScoreboardPanel : ScoreboardPanel
{
    public Image? homeTeamColors;
    public Image? awayTeamColors;

    /// <summary>
    /// Created once in the constructor, so subscribing and unsubscribing use the same delegate
    /// instances.
    /// </summary>
    private readonly Action<ShowScoreboardEvent> onShowScoreboard;
    private readonly Action<MatchKitsEvent> onMatchKits;

    public LiveScoreboardPanel()
    {
        onShowScoreboard = ShowScoreboard;
        onMatchKits = MatchKitsUpdate;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.Subscribe(onShowScoreboard);
        EventManager.Subscribe(onMatchKits);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.UnSubscribe(onShowScoreboard);
        EventManager.UnSubscribe(onMatchKits);
    }

    /// <summary>
    /// A null event leaves the previous teams on display. Each image is optional, and a team
    /// without a logo passes null to SpriteOf.
    /// </summary>
    public override void OnEventCalled(UpcomingMatchEvent? e)
    {
        if (e == null)
        {
            return;
        }

        FillFromMatch(e);
        if (homeTeamColors != null)
        {
            homeTeamColors.Sprite = MainMenuPanel.SpriteOf(e.details.homeTeam.TeamLogo?.TeamLogoMaterial);
        }

        if (awayTeamColors != null)
        {
            awayTeamColors.Sprite = MainMenuPanel.SpriteOf(e.details.awayTeam.TeamLogo?.TeamLogoMaterial);
        }
    }

    /// <summary>
    /// The event's presence is the switch: any instance shows the panel, null hides it, and its
    /// contents are not read.
    /// </summary>
    public void ShowScoreboard(ShowScoreboardEvent? e)
    {
        if (e != null)
        {
            Appear();
        }
        else
        {
            Disappear();
        }
    }

    public void MatchKitsUpdate(MatchKitsEvent? e) => Log.Info("Matchkitsupdate");
}
