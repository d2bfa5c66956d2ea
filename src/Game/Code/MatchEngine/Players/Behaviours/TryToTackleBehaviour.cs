/*
 * Lets a computer-steered player close down an opposing ball holder. Behave rechecks the holder,
 * ball height and goal on each call, but runs Select only while the behaviour is not yet active,
 * so a chosen presser keeps his rank in index during the run. It then shifts the predicted meeting
 * point, moves there and hands over to Tackle once the holder is close and coming at him.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>
/// Pressing: the players the side's tactics pick run at the opponent holding the ball, aiming at where they can meet
/// him pulled a little toward the own goal, and slide in when he runs straight at them.
/// </summary>
public class TryToTackleBehaviour : BaseBehaviour
{
    public const float POSITIONING_MISTAKE_MOD = 0.05f;
    public const float MAX_BALL_HEIGHT = 0.5f;

    /// <summary>Within this distance a holder running at the presser is tackled.</summary>
    public const float TACKLE_DISTANCE = 4f / 3f;

    /// <summary>
    /// Rank in the last selection: 0 is the first choice, -1 means not picked.
    /// </summary>
    public int index;

    /// <summary>The presser's speed class: the best he can do for the first, normal for the others.</summary>
    public MovementType MovementType { get; set; }

    /// <summary>The pull toward the own goal by how the holder runs.</summary>
    public readonly AnimationCurve dotCurve = AnimationCurve.FromPoints((-0.8f, 0f), (-0.5f, 0.05f), (0f, 0.1f), (1f, 0.3f));

    /// <summary>
    /// Scratch buffer that Select refills; only the first count entries belong to the current
    /// ranking.
    /// </summary>
    private PlayerBase[] pressers = new PlayerBase[AbstractTeammatesShouldBeware.SIDE_SIZE];

    public override bool Behave(bool isAlreadyActive)
    {
        var holder = ball?.HolderPlayer;
        if (holder == null || holder.GameTeam == Player.GameTeam || !IsRoughValidated() || ball!.Transform.Position.Y > MAX_BALL_HEIGHT
            || goalNet == null)
        {
            return false;
        }

        if (!isAlreadyActive && !Select(holder))
        {
            return false;
        }

        Vector3 m = Player.Position;
        Vector3 h = holder.Position;
        Vector3 own = goalNet.Position;
        Vector3 hd = holder.Direction;
        float hl = hd.Length();
        // A near-zero direction becomes zero, so both dots are 0 and the pull is 0.1 * 0.1 = 0.01.
        hd = hl > 0.00001f ? hd / hl : Vector3.Zero;

        Vector3 toGoal = own - h;
        float gl = toGoal.Length();
        float dot1 = Vector3.Dot(hd, gl > 0.00001f ? toGoal / gl : Vector3.Zero);
        float e1 = dotCurve.Evaluate(dot1);

        float dist = Vector3.Distance(h, m);
        // Positive when the holder runs away from the presser, negative when he runs toward him.
        float dot2 = dist > 0.00001f ? Vector3.Dot(hd, (h - m) / dist) : 0f;
        float e2 = dotCurve.Evaluate(dot2);

        Vector3 q = PlayerBase.Predicter(Player, holder);
        // The error grows with distance: 20 m from the meeting point, PositioningMistake counts 20
        // * 0.05 = 1 time.
        q += Player.PositioningMistake * Vector3.Distance(q, m) * POSITIONING_MISTAKE_MOD;
        // The factors multiply, so a holder running straight at the goal and away from the presser
        // gives 0.3 * 0.3 = 0.09, moving the target 9% of the way to the goal.
        float w = Math.Clamp(e1 * e2, 0f, 1f);
        Vector3 t = q + ((own - q) * w);
        if (Player.PlayerController?.IsDebuggerEnabled == true)
        {
            Log(this, "Holder direction: " + hd);
            Log(this, string.Format("Holder player to goal dot curve => {0}", dot1));
            Log(this, string.Format("Holder player to goal dot curve evaluated => {0}", e1));
            Log(this, string.Format("Holder player position => {0}", h));
            Log(this, "Holder player " + holder.PlayerController?.BodyObject.Name);
            Log(this, string.Format("Go to goal net dot: {0}", dot2));
            Log(this, string.Format("Go to goal net dot evaluated: {0}", e2));
            Log(this, string.Format("Final pos before avoid: {0}", t));
        }

        Player.CurrentAct = Acts.GoingToTackle;
        if (index >= 1)
        {
            // Only lower-ranked pressers give way to markers; t is changed by reference, so this
            // must come before MoveTo.
            Player.AvoidMarkers(teammates, ref t, 3f);
            if (Player.PlayerController?.IsDebuggerEnabled == true)
            {
                Log(this, string.Format("Tackle position with avoided {0}", t));
            }
        }

        Player.MoveTo(deltaTime, t, true, MovementType.BestHeCanDo);
        if (dot2 < -0.25f && dist < TACKLE_DISTANCE)
        {
            // DoTackle replaces the GoingToTackle act set above, so the tackle has to come after
            // it.
            Player.Tackle(ball);
            return false;
        }

        return true;
    }

    private bool Select(PlayerBase holder)
    {
        var side = Player.GameTeam;
        var tactics = side?.Team?.TeamTactics;
        if (side == null || tactics == null)
        {
            return false;
        }

        // The quota depends on the tactic preset, the team's behaviour and how far the ball has
        // progressed.
        int n = tactics.GetTacticSettings(side.Team!.TacticPresetType, teamBehaviour).HowManyPlayersWillChaseTheBall(side.BallProgress);
        if (n < 0)
        {
            return false;
        }

        if (pressers.Length < teammates.Length)
        {
            pressers = new PlayerBase[teammates.Length];
        }

        int count = PlayerBase.BestOptionsToTargetPlayer(holder, teammates, teammates.Length, side.BallProgress, n, true, pressers);
        index = -1;
        for (int i = 0; i < count; i++)
        {
            if (pressers[i] == Player)
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return false;
        }

        // A keeper leaves his place only as the first choice.
        if (Player.IsGK && index != 0)
        {
            return false;
        }

        MovementType = index == 0 ? MovementType.BestHeCanDo : MovementType.Normal;
        return true;
    }
}
