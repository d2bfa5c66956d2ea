/*
 * Carries a match from a goal event to the next kick-off. OnGoal does the one-off work and raises
 * isCelebrating; each Update then moves the runners until EndCelebration sets taskDone and
 * schedules the restore. EndCelebration is reached by the scorer's arrival, the time limit, the
 * end of the cut-scene or a missing scorer, but does nothing while the cut-scene plays. The
 * restore goes through the camera fade if there is one, and the whistle and info board follow.
 * RestoreCut lowers isCelebrating, after which Update reports Failed again.
 */
using System.Numerics;
using Engine;
using Vandrel;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Cameras;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.UI.Events;

namespace MatchEngine.MatchScenes.Implementations;

/// <summary>
/// A goal: counts it, freezes play, runs the scorer and a few team-mates to the nearest celebration point, plays the
/// goal cut-scene for a home goal, then puts the ball on the centre spot and both sides in their kick-off places with
/// the conceding side to kick off. A goal for which no scorer can be found is counted and goes straight to the
/// restart, so play always goes on.
/// </summary>
public sealed class GoalCelebrationScene : IMatchScene
{
    public const float CELEBRATION_ZOOM_MULTIPLIER = 0.1f;
    public const float CELEBRATION_TIME = 6f;
    public const int INFOBOARD_MILLISECONDS = 4000;

    /// <summary>
    /// The followers only; the scorer is kept apart in celebrator, so code that means the whole
    /// group must check both.
    /// </summary>
    public readonly List<PlayerBase> celebrators = new(11);
    public Transform? celebrationPoint;
    public GameTeam? scorerTeam;
    public GameTeam? concedeTeam;
    public PlayerBase? celebrator;
    public bool isCelebrating;
    /// <summary>
    /// Stops the running and keeps the restore from being scheduled twice; isCelebrating stays up
    /// longer, until the restart is laid out.
    /// </summary>
    public bool taskDone;
    /// <summary>
    /// True for an away goal, false for a home goal.
    /// </summary>
    public bool goalSide;
    public int minute;
    public float celebrationStartTime;
    /// <summary>
    /// While true, EndCelebration returns at once, so neither arrival nor time-out can cut the
    /// cut-scene short.
    /// </summary>
    public bool isGoalTimelinePlaying;

    private readonly Action<GoalEvent> onGoal;
    private readonly TimelineController.OnGoalTimelineCompletedCallback onTimelineEnd;
    private readonly Action restore;
    private readonly Action restoreCut;
    private readonly Action afterFade;
    private readonly Action whistle;
    private readonly List<PlayerBase> candidates = new(11);

    /// <summary>
    /// Kept from the moment of subscribing, so that the handler is taken off the same controller it
    /// was put on.
    /// </summary>
    private TimelineController? timeline;

    public GoalCelebrationScene()
    {
        onGoal = OnGoal;
        onTimelineEnd = GoalTimelineEnd;
        restore = RestoreCelebration;
        restoreCut = RestoreCut;
        whistle = ShowInfoboard;
        // The manager is looked up when the fade callback runs, not here; with no manager then, no
        // whistle follows.
        afterFade = () => MatchManager.Current?.WaitForMoment(1f, whistle);
        EventManager.Subscribe(onGoal);
    }

    ESceneResult IMatchScene.Update()
    {
        if (!isCelebrating)
        {
            return ESceneResult.Failed;
        }

        if (!taskDone)
        {
            UpdateCelebration();
        }

        // Returned even after taskDone, so the scene keeps its hold through the delay and the fade
        // until RestoreCut clears isCelebrating.
        return ESceneResult.FreeLogic;
    }

    void IMatchScene.Dispose()
    {
        EventManager.UnSubscribe(onGoal);
        if (timeline != null)
        {
            timeline.onGoalTimelineCompleted -= onTimelineEnd;
        }
    }

    /// <summary>The celebration point nearest to <paramref name="position"/> (the earlier one on a tie), or none.</summary>
    public static Transform? Nearest(Transform[] points, Vector3 position)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p == null)
            {
                continue;
            }

            float d = Vector3.Distance(p.Position, position);
            // The strict comparison keeps the earlier of two equal points: distances 12, 7, 7 give
            // the second. An empty or all-null array leaves best null.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    private void OnGoal(GoalEvent goal)
    {
        var manager = MatchManager.Current;
        if (manager == null)
        {
            return;
        }

        isCelebrating = true;
        taskDone = false;
        bool awayScored = goal.HomeOrAway;
        scorerTeam = awayScored ? manager.GameTeam2 : manager.GameTeam1;
        concedeTeam = awayScored ? manager.GameTeam1 : manager.GameTeam2;
        if (awayScored)
        {
            manager.awayTeamScore += 1;
        }
        else
        {
            manager.homeTeamScore += 1;
        }

        goalSide = awayScored;
        // Rounds a started minute up: 12.3 becomes 13, while exactly 12 stays 12.
        minute = (int)MathF.Ceiling(manager.minutes);
        celebrationStartTime = Time.TimeSinceStart;
        celebrators.Clear();
        celebrationPoint = null;

        var scorer = scorerTeam == null ? null : manager.GoalScorer(scorerTeam.TeamId);
        celebrator = scorer;
        // Assigns rather than adds, so other flags set before the goal are dropped. RestoreCut
        // later clears Special alone and leaves Freeze set.
        manager.MatchFlags = MatchStatus.Special | MatchStatus.Freeze;
        if (scorer == null)
        {
            // Counted, but nobody to celebrate: straight on to the restart with the conceding side's kick-off.
            Log.Error("[GoalCelebration] No scorer.");
            Log.Info("Match freezed.");
            EndCelebration();
            return;
        }

        manager.SetGoalColliders(true);
        Log.Info("Match freezed.");
        celebrationPoint = Nearest(manager.celebrationPoints, scorer.Position);
        // The order matters: the followers are sorted around celebrationPoint, and FreezeOthers
        // spares only those already in celebrators.
        ChooseFollowers(scorer);
        FreezeOthers(manager);

        SetHappy(scorer, true);
        SetLayer(scorer, 1f);
        // Scorer and conceding side get animator layer 1 at full weight; RestoreCut sets the same
        // players back to 0, so the two places must change together.
        foreach (var p in Players(concedeTeam))
        {
            SetLayer(p, 1f);
            SetHappy(p, false);
        }

        // The camera follows the scorer, and a second later closes in on him.
        var body = scorer.PlayerController?.BodyObject;
        if (body != null && EngineObject.IsAlive(body))
        {
            CameraSystem.Current?.SetTarget(body.Transform);
        }

        manager.WaitForMoment(1f, ZoomIn);
        if (Log.Writes())
        {
            Log.Info(string.Format("[MatchManager] OnGoal {0}", goal.HomeOrAway));
            Log.Info(string.Format("GoalSide: {0}", goalSide));
        }

        // Only a home goal starts the cut-scene; an away celebration ends on arrival or time-out.
        if (!goalSide)
        {
            GoalTimeline(true);
        }

        // Not reached without a scorer, so listeners hear of such a goal only through GoalEvent.
        // The player record may still be null here.
        EventManager.Trigger(new GoalScoredEvent(goalSide, scorer.MatchPlayer?.Player, minute));
    }

    private void ChooseFollowers(PlayerBase scorer)
    {
        candidates.Clear();
        foreach (var p in Players(scorerTeam))
        {
            if (p != scorer)
            {
                candidates.Add(p);
            }
        }

        // Sorted around the celebration point, or around the scorer himself when the pitch has
        // none.
        NearestFirst.Sort(candidates, celebrationPoint != null ? celebrationPoint.Position : scorer.Position);
        int n = Rand.Range(3, 6);
        // Two limits: a side with fewer team-mates than n sends all of them.
        for (int i = 0; i < candidates.Count && i < n; i++)
        {
            celebrators.Add(candidates[i]);
        }
    }

    // By reference: a list's Contains makes the type's default comparer at its first use, here the first goal.
    private bool IsCelebrator(PlayerBase p)
    {
        for (int i = 0; i < celebrators.Count; i++)
        {
            if (ReferenceEquals(celebrators[i], p))
            {
                return true;
            }
        }

        return false;
    }

    private void FreezeOthers(MatchManager manager)
    {
        foreach (var p in MatchManager.AllPlayers)
        {
            if (p != celebrator && !IsCelebrator(p) && p.PlayerController != null)
            {
                p.PlayerController.IsPhysicsEnabled = false;
            }
        }

        _ = manager;
    }

    private void UpdateCelebration()
    {
        var runner = celebrator;
        if (runner == null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        // No celebration point counts as arrived, so the celebration tries to end on the first
        // update.
        bool arrived = celebrationPoint == null || runner.MoveTo(dt, celebrationPoint.Position, true, MovementType.BestHeCanDo);
        // The time limit covers a scorer who can't get there: a goal at 100 s ends once the clock
        // passes 106 s. While the cut-scene plays, this branch is taken again every update and the
        // followers get no more moves.
        if (arrived || Time.TimeSinceStart > celebrationStartTime + CELEBRATION_TIME)
        {
            EndCelebration();
            return;
        }

        // Followers chase the scorer's current position, read after his own step, rather than the
        // celebration point.
        Vector3 at = runner.Position;
        for (int i = 0; i < celebrators.Count; i++)
        {
            celebrators[i].MoveTo(dt, at, true, MovementType.BestHeCanDo);
        }
    }

    private void EndCelebration()
    {
        if (isGoalTimelinePlaying || taskDone)
        {
            return;
        }

        taskDone = true;
        var manager = MatchManager.Current;
        if (manager != null)
        {
            manager.WaitForMoment(1f, restore);
        }
    }

    private void GoalTimeline(bool isHome)
    {
        timeline = TimelineController.Current;
        if (timeline == null)
        {
            // Without the cut-scene controller the celebration ends on arrival or time-out alone.
            return;
        }

        // Raised before the play call, so that a completion reported from inside that call still
        // finds the flag to clear.
        isGoalTimelinePlaying = true;
        // Removing first keeps the handler subscribed once; removing one that isn't there does
        // nothing.
        timeline.onGoalTimelineCompleted -= onTimelineEnd;
        timeline.onGoalTimelineCompleted += onTimelineEnd;
        timeline.PlayGoalTimeline(isHome);
    }

    private void GoalTimelineEnd()
    {
        if (timeline != null)
        {
            timeline.onGoalTimelineCompleted -= onTimelineEnd;
        }

        isGoalTimelinePlaying = false;
        // Ends the celebration at once, even if the scorer is still running.
        EndCelebration();
    }

    private void RestoreCelebration()
    {
        var manager = MatchManager.Current;
        if (manager == null)
        {
            isCelebrating = false;
            return;
        }

        var fade = CameraTransition.Current;
        if (fade != null)
        {
            fade.StartTransition(afterFade, restoreCut);
        }
        else
        {
            // Without a fade the same two steps run directly, the layout first and then the
            // delayed whistle.
            RestoreCut();
            afterFade();
        }
    }

    // Back from the celebration to the kick-off: the camera on the ball, ball and sides in their places. The cut fade's
    // still of the celebration is taken first.
    private void RestoreCut()
    {
        var manager = MatchManager.Current;
        if (manager == null || !manager.HasMatch)
        {
            isCelebrating = false;
            return;
        }

        CameraSystem.Current?.FocusToBall();
        manager.MatchFlags &= ~MatchStatus.Special;
        // The conceding side kicks off: an away goal gives 1, a home goal 2.
        manager.whichTeamStarted = concedeTeam == manager.GameTeam1 ? 1 : 2;
        Zoom(0f);
        if (celebrator != null)
        {
            SetLayer(celebrator, 0f);
        }

        foreach (var p in Players(concedeTeam))
        {
            SetLayer(p, 0f);
        }

        manager.SetGoalColliders(false);
        // Undoes FreezeOthers for everybody, so no list of the frozen players is needed.
        foreach (var p in MatchManager.AllPlayers)
        {
            if (p.PlayerController != null)
            {
                p.PlayerController.IsPhysicsEnabled = true;
            }
        }

        // The centre spot is half of each field extent, at ground height.
        manager.ball?.ResetBall(new Vector3(manager.fieldEndX * 0.5f, 0f, manager.fieldEndY * 0.5f));
        manager.PrePositionTeamsForKickOff();
        MatchManager.Statistics?.ResetPositions();
        // Lowered last, once ball and players are in place; from here Update lets go of the match.
        isCelebrating = false;
    }

    private static void ShowInfoboard()
    {
        EventManager.Trigger(new RefereeShortWhistleEvent());
        EventManager.Trigger(InfoboardEvent.Shown);
        // 4000 / 1000f gives 4 seconds; HideInfoboard then sends a null InfoboardEvent, which
        // stands for hiding the board.
        EngineTask.AfterReal(INFOBOARD_MILLISECONDS / 1000f, HideInfoboard, null, "[GoalCelebration] Info board");
    }

    // Made with the type: a lambda cached at its first use would be made at the first goal of a match.
    private static readonly Action ZoomIn = static () => Zoom(CELEBRATION_ZOOM_MULTIPLIER);

    private static readonly Action<object?> HideInfoboard = static _ => EventManager.Trigger<InfoboardEvent>(null!);

    private static void Zoom(float value)
    {
        var rig = CameraSystem.Current;
        if (rig != null)
        {
            rig.ZoomMultiplier = value;
        }
    }

    /// <summary>
    /// A missing team gives an empty array, so the loops over it simply do nothing.
    /// </summary>
    private static PlayerBase[] Players(GameTeam? team) => team == null ? [] : team.GamePlayers;

    private static void SetHappy(PlayerBase player, bool value) =>
        player.PlayerController?.Animator?.SetBool(PlayerAnimatorVariable.IsHappy, value);

    private static void SetLayer(PlayerBase player, float weight) =>
        player.PlayerController?.Animator?.SetLayerWeight(1, weight);
}
