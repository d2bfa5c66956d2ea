/*
 * Drives a scoreboard panel from four events it listens to only while enabled. The first upcoming
 * match starts an asynchronous build of two row pools, one per side, and the override for the same
 * event type fills in the teams and clears old scorers. A goal then claims a row and flags it
 * through IsActive, without revealing it. A raise of the info-board event reveals the flagged rows
 * one after another, while an empty raise hides them but keeps their flags, so they can be
 * revealed again. Kick-off only shows the panel and hides it after a delay.
 */
using Engine;
using Engine.UI;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.Loaders;
using Vandrel.MatchEngine.Events;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.UI.Menus;

namespace Vandrel.UI.MatchThemes;

/// <summary>
/// The big score board: names, logos, score, clock and each side's scorers with the minute of every goal. It
/// shows for three seconds at every kick-off and on the info-board event, revealing the scorers one by one.
/// </summary>
public class BigScorePanel : ScoreboardPanel
{
    /// <summary>
    /// Rows built for each side, so both pools together instantiate 100 objects.
    /// </summary>
    public const int MAX_GOAL_PER_TEAM = 50;

    /// <summary>Seconds the board stays up at a kick-off.</summary>
    public const float KickOffShowSeconds = 3f;

    /// <summary>Seconds between two scorers' reveals.</summary>
    public const float RevealStepSeconds = 0.2f;

    /// <summary>
    /// Turns true only once both pools are complete; a failed build leaves it false, so the next
    /// upcoming match tries again.
    /// </summary>
    public bool isInitialized;

    /// <summary>
    /// Null until the build finishes, so each use has to allow for a missing pool.
    /// </summary>
    public StaticPool<ScoreboardScorerMember, PlayerEntry>? homeScorersPool;
    public StaticPool<ScoreboardScorerMember, PlayerEntry>? awayScorersPool;

    public Transform? homeScorerHolder;
    public Transform? awayScorerHolder;

    public AssetReference? scorerElementAsset;

    public Image? homeTeamLogo;
    public Image? awayTeamLogo;

    /// <summary>
    /// The delegates are kept in fields so that OnDisable hands UnSubscribe the same instances that
    /// OnEnable subscribed.
    /// </summary>
    private readonly Action<GoalScoredEvent> onGoalScored;
    private readonly Action<InfoboardEvent> onInfoBoard;
    private readonly Action<UpcomingMatchEvent> onUpcomingMatch;
    private readonly Action<KickOffEvent> onKickOff;
    /// <summary>
    /// Covers the time between the start of a build and its end, when isInitialized is still false
    /// and a second match event would otherwise start a duplicate build.
    /// </summary>
    private bool building;

    public BigScorePanel()
    {
        onGoalScored = OnGoalScored;
        onInfoBoard = OnInfoBoard;
        onUpcomingMatch = UpcomingMatch;
        onKickOff = Kickoff;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.Subscribe(onGoalScored);
        EventManager.Subscribe(onInfoBoard);
        EventManager.Subscribe(onUpcomingMatch);
        EventManager.Subscribe(onKickOff);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.UnSubscribe(onGoalScored);
        EventManager.UnSubscribe(onInfoBoard);
        EventManager.UnSubscribe(onUpcomingMatch);
        EventManager.UnSubscribe(onKickOff);
    }

    public override void OnEventCalled(UpcomingMatchEvent? e)
    {
        if (e == null)
        {
            return;
        }

        FillFromMatch(e);
        // A team without a logo passes null to SpriteOf, and an unassigned image is skipped.
        if (homeTeamLogo != null)
        {
            homeTeamLogo.Sprite = MainMenuPanel.SpriteOf(e.details.homeTeam.TeamLogo?.TeamLogoMaterial);
        }

        if (awayTeamLogo != null)
        {
            awayTeamLogo.Sprite = MainMenuPanel.SpriteOf(e.details.awayTeam.TeamLogo?.TeamLogoMaterial);
        }

        // The scorers of a previous match are forgotten.
        Free(homeScorersPool);
        Free(awayScorersPool);
    }

    /// <summary>The first match builds both row pools (fifty rows a side), once.</summary>
    public void UpcomingMatch(UpcomingMatchEvent? e)
    {
        if (!isInitialized && !building)
        {
            BuildPools().Forget("[BigScorePanel] Scorer rows");
        }
    }

    private async Task BuildPools()
    {
        if (scorerElementAsset == null)
        {
            return;
        }

        // Set before the first await, so an event arriving during the build already sees it.
        building = true;
        try
        {
            var home = await BuildPool(homeScorerHolder);
            var away = await BuildPool(awayScorerHolder);
            // Both fields are assigned after both awaits, so a goal scored during the build finds
            // no pool on either side.
            homeScorersPool = home;
            awayScorersPool = away;
            isInitialized = true;
        }
        finally
        {
            // Runs on failure too; otherwise one failed load would block later attempts.
            building = false;
        }
    }

    private async Task<StaticPool<ScoreboardScorerMember, PlayerEntry>> BuildPool(Transform? holder)
    {
        // The asset is non-null here because BuildPools returns early without one.
        var pool = new StaticPool<ScoreboardScorerMember, PlayerEntry>(scorerElementAsset!, holder, false);
        for (int i = 0; i < MAX_GOAL_PER_TEAM; i++)
        {
            // Rows are awaited one at a time, so they join the pool in creation order.
            var row = await scorerElementAsset!.InstantiateAsync(holder, false);
            row.SetActive(false);
            var member = row.GetComponent<ScoreboardScorerMember>()
                ?? throw new InvalidOperationException("The scorer row template has no scorer member.");
            pool.Add(member);
        }

        return pool;
    }

    /// <summary>A goal fills the next free row of the scoring side; the row shows with the next info board.</summary>
    public void OnGoalScored(GoalScoredEvent e)
    {
        // Side is true for the away team and false for the home team.
        var pool = e.Side ? awayScorersPool : homeScorersPool;
        var row = pool?.Get();
        // Without a pool or a row from it the goal is left off the board, and nothing is thrown.
        if (row == null)
        {
            return;
        }

        row.SetMember(e.Scorer);
        row.SetMinute(e.Minute);
        // This flag is what Reveal looks for; rows without it are skipped.
        row.IsActive = true;
    }

    /// <summary>Every kick-off shows the board for three seconds.</summary>
    public void Kickoff(KickOffEvent e) => ShowForKickOff().Forget("[BigScorePanel] Kick-off");

    private async Task ShowForKickOff()
    {
        Appear();
        await EngineTask.DelayReal(KickOffShowSeconds);
        // The panel may have been destroyed during the wait.
        if (EngineObject.IsAlive(this))
        {
            Disappear();
        }
    }

    /// <summary>With an event the board shows and reveals the scorers; an empty raise hides them and the board.</summary>
    public void OnInfoBoard(InfoboardEvent? e)
    {
        if (e != null)
        {
            if (homeScorersPool != null)
            {
                // Both sides run at the same time and are not awaited, so the board appears
                // without waiting for the rows.
                Reveal(homeScorersPool).Forget("[BigScorePanel] Reveal");
            }

            if (awayScorersPool != null)
            {
                Reveal(awayScorersPool).Forget("[BigScorePanel] Reveal");
            }

            Appear();
            return;
        }

        Hide(homeScorersPool);
        Hide(awayScorersPool);
        Disappear();
    }

    private static async Task Reveal(StaticPool<ScoreboardScorerMember, PlayerEntry> pool)
    {
        var members = pool.Members;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (!m.IsActive)
            {
                continue;
            }

            // Only flagged rows cost a delay: with three of them, they show after about 0.2, 0.4
            // and 0.6 seconds.
            await EngineTask.DelayReal(RevealStepSeconds);
            if (!EngineObject.IsAlive(m))
            {
                return;
            }

            m.MarkAsActive();
        }
    }

    private static void Hide(StaticPool<ScoreboardScorerMember, PlayerEntry>? pool)
    {
        if (pool == null)
        {
            return;
        }

        var members = pool.Members;
        for (int i = 0; i < members.Count; i++)
        {
            members[i].MarkAsDeactive();
        }
    }

    /// <summary>
    /// Unlike Hide, this also clears IsActive, so the previous match's rows stay out of the next
    /// reveal.
    /// </summary>
    private static void Free(StaticPool<ScoreboardScorerMember, PlayerEntry>? pool)
    {
        if (pool == null)
        {
            return;
        }

        var members = pool.Members;
        for (int i = 0; i < members.Count; i++)
        {
            members[i].IsActive = false;
            members[i].MarkAsDeactive();
        }
    }
}
