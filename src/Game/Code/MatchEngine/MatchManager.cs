using System.Numerics;
using Engine;
using Shared.Responses;
using Vandrel.Animation;
using Vandrel.Database;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine;

/// <summary>
/// The one controller of a running match. So far it holds the pitch size, both sides, both goals, the ball, the
/// corner and goal-kick spots and the match state bits, with the offside and behaviour-timing services the ball and
/// the kicks call.
/// </summary>
public class MatchManager : SceneObjectSingleton<MatchManager>
{
    /// <summary>Pitch length along x (goal lines at x = 0 and x = fieldEndX).</summary>
    public int fieldEndX = 85;

    /// <summary>Pitch width along z (touchlines at z = 0 and z = fieldEndY).</summary>
    public int fieldEndY = 55;

    /// <summary>The goal at the home end (low x) and the one at the far end.</summary>
    public GoalNet? goalNet1;

    public GoalNet? goalNet2;

    /// <summary>Corner and goal-kick spots by corner index (bit 1 far end, bit 0 high z).</summary>
    public Transform[] cornerSpots = [];

    public Transform[] goalKickSpots = [];

    /// <summary>The home side (team id 0, defends <see cref="goalNet1"/>) and the away side (team id 1).</summary>
    public GameTeam? GameTeam1;

    public GameTeam? GameTeam2;

    /// <summary>The match ball.</summary>
    public Ball? ball;

    /// <summary>The match state bits.</summary>
    public MatchStatus MatchFlags = MatchStatus.NotPlaying;

    /// <summary>(fieldEndX, fieldEndY).</summary>
    public Vector2 SizeOfField => new(fieldEndX, fieldEndY);

    /// <summary>Every player of <paramref name="gameTeam"/> but <paramref name="except"/> who stands offside is caught offside.</summary>
    public void AssignOffsides(GameTeam? gameTeam, PlayerBase? except)
    {
        if (gameTeam == null)
        {
            return;
        }

        var players = gameTeam.GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p != null && p != except && p.IsInOffside)
            {
                p.CaughtInOffside = true;
            }
        }
    }

    /// <summary>Clears the caught-offside mark of every player of both sides.</summary>
    public void ResetOffsides()
    {
        ResetOffsides(GameTeam1);
        ResetOffsides(GameTeam2);
    }

    /// <summary>Every player re-selects his behaviour at his next step.</summary>
    public void ResetBehaviours()
    {
        SetNextBehaviour(GameTeam1, 0f, false);
        SetNextBehaviour(GameTeam2, 0f, false);
    }

    /// <summary>
    /// Every player's next behaviour selection waits for his reaction: the game time plus ActualReaction / 1000 in
    /// whole seconds (integer division, so reactions below 1000 add nothing).
    /// </summary>
    public void DelayBehaviourSelectionByReactionSkill()
    {
        float now = Time.TimeSinceStart;
        SetNextBehaviour(GameTeam1, now, true);
        SetNextBehaviour(GameTeam2, now, true);
    }

    /// <summary>Switches the goal colliders of both goals.</summary>
    public void SetGoalColliders(bool value)
    {
        goalNet1?.GoalColliders?.SetActive(value);
        goalNet2?.GoalColliders?.SetActive(value);
    }

    /// <summary>Switches the out colliders of both goals.</summary>
    public void SetOutColliders(bool value)
    {
        goalNet1?.OutColliders?.SetActive(value);
        goalNet2?.OutColliders?.SetActive(value);
    }

    /// <summary>A timer of <paramref name="seconds"/> real seconds on the tween queue, hosted by this controller.</summary>
    public void WaitForMoment(float seconds, Action? onCompleted)
    {
        new TimerAction(seconds).GetQuery().Run(this, onCompleted);
    }

    private static void ResetOffsides(GameTeam? team)
    {
        if (team == null)
        {
            return;
        }

        var players = team.GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i] != null)
            {
                players[i].CaughtInOffside = false;
            }
        }
    }

    private static void SetNextBehaviour(GameTeam? team, float time, bool byReaction)
    {
        if (team == null)
        {
            return;
        }

        var players = team.GamePlayers;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p == null)
            {
                continue;
            }

            p.NextBehaviour = byReaction ? time + ((p.MatchPlayer?.ActualReaction ?? 0) / 1000) : time;
        }
    }

    /// <summary>The set-up handed from the match loader to match creation.</summary>
    public class MatchDetails
    {
        public TeamEntry homeTeam;
        public TeamEntry awayTeam;
        public bool homeKitSelection;
        public bool awayKitSelection;
        public UpcomingMatchEvent matchEvent;

        public MatchDetails(UpcomingMatchEvent matchEvent, bool homeKitSelection, bool awayKitSelection)
        {
            ArgumentNullException.ThrowIfNull(matchEvent);
            this.matchEvent = matchEvent;
            MatchCreateRequest request = matchEvent.details;
            homeTeam = request.homeTeam;
            awayTeam = request.awayTeam;
            this.homeKitSelection = homeKitSelection;
            this.awayKitSelection = awayKitSelection;
        }

        public KitEntry HomeKit => homeKitSelection ? homeTeam.AwayKit : homeTeam.HomeKit;

        public KitEntry AwayKit => awayKitSelection ? awayTeam.AwayKit : awayTeam.HomeKit;
    }
}
