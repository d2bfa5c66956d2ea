using System.Globalization;
using Engine;
using Engine.UI;
using Vandrel.Events;
using Vandrel.MatchEngine.Events;
using Vandrel.UI.MatchThemes.MatchEvents;

namespace Vandrel.UI;

/// <summary>
/// The plain scoreboard: both names, the score and the clock. It fills itself when a match is created and counts
/// the goals it hears of; it never shows or hides itself on the match-creation event.
/// </summary>
public class ScoreboardPanel : EventPanel<UpcomingMatchEvent>
{
    public Text? homeTeamName;
    public Text? awayTeamName;
    public Text? timeCounter;
    public Text? homeScoreText;
    public Text? awayScoreText;

    public int homeScore;
    public int awayScore;

    // Clock texts of every whole second of 90 minutes, made once, so the running clock allocates nothing.
    private static string[]? clockTexts;

    private readonly Action<GameTimeEvent> onGameTime;
    private readonly Action<GoalScoredEvent> onGoalScored;
    private readonly Action<FirstWhistleEvent> onFirstWhistle;
    private int shownSecond = -1;

    public ScoreboardPanel()
    {
        onGameTime = GameTimeUpdate;
        onGoalScored = GoalScored;
        onFirstWhistle = FirstWhistle;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.Subscribe(onGameTime);
        EventManager.Subscribe(onGoalScored);
        EventManager.Subscribe(onFirstWhistle);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.UnSubscribe(onGameTime);
        EventManager.UnSubscribe(onGoalScored);
        EventManager.UnSubscribe(onFirstWhistle);
    }

    /// <summary>A match is created: the clock clears; with a match, the names show and the score is cleared.</summary>
    public override void OnEventCalled(UpcomingMatchEvent? e) => FillFromMatch(e);

    protected void FillFromMatch(UpcomingMatchEvent? e)
    {
        if (timeCounter != null)
        {
            timeCounter.Value = string.Empty;
        }

        shownSecond = -1;
        if (e == null)
        {
            return;
        }

        if (homeTeamName != null)
        {
            homeTeamName.Value = (e.details.homeTeam.TeamName ?? string.Empty).ToUpperInvariant();
        }

        if (awayTeamName != null)
        {
            awayTeamName.Value = (e.details.awayTeam.TeamName ?? string.Empty).ToUpperInvariant();
        }

        if (homeScoreText != null && awayScoreText != null)
        {
            homeScore = 0;
            awayScore = 0;
            homeScoreText.Value = string.Empty;
            awayScoreText.Value = string.Empty;
        }
    }

    public void FirstWhistle(FirstWhistleEvent e)
    {
        if (homeScoreText != null)
        {
            homeScoreText.Value = "0";
        }

        if (awayScoreText != null)
        {
            awayScoreText.Value = "0";
        }
    }

    /// <summary>A goal: the scoring side's count goes up by one (away when the side flag is set).</summary>
    public void GoalScored(GoalScoredEvent e)
    {
        if (e.Side)
        {
            awayScore++;
            if (awayScoreText != null)
            {
                awayScoreText.Value = awayScore.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            homeScore++;
            if (homeScoreText != null)
            {
                homeScoreText.Value = homeScore.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The clock in minutes and seconds of match time: 12.5 match minutes read 12:30.</summary>
    public void GameTimeUpdate(GameTimeEvent e)
    {
        if (timeCounter == null)
        {
            return;
        }

        int t = (int)(e.GameTime * 60f);
        if (t == shownSecond)
        {
            return;
        }

        shownSecond = t;
        timeCounter.Value = ClockText(t);
    }

    /// <summary>"mm:ss" of a whole number of seconds.</summary>
    public static string ClockText(int seconds)
    {
        var table = clockTexts ??= BuildClockTexts();
        if (seconds >= 0 && seconds < table.Length)
        {
            return table[seconds];
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    private static string[] BuildClockTexts()
    {
        var table = new string[(90 * 60) + 1];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", i / 60, i % 60);
        }

        return table;
    }

    protected override void Start()
    {
        // The table is made before the first frame of play, never during it.
        clockTexts ??= BuildClockTexts();
    }
}
