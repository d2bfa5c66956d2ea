using System.Numerics;
using Vandrel.Events;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Enums;

namespace Vandrel.MatchEngine.Players.Behaviours;

/// <summary>The throw-in taker: picks one of his five nearest outfield team-mates, turns to him and throws.</summary>
public class ThrowInBehaviour : BaseBehaviour
{
    public const int CANDIDATES = 5;

    /// <summary>The chosen receiver, kept while the behaviour stays active.</summary>
    public PlayerBase? target;

    private readonly List<PlayerBase> candidates = new(11);

    public override bool Behave(bool isAlreadyActive)
    {
        if (!Player.IsThrowHolder)
        {
            return false;
        }

        if (!isAlreadyActive)
        {
            target = Pick(Player, teammates, candidates, CANDIDATES, excludeKeepers: true);
            if (target == null)
            {
                return true;
            }
        }

        if (target == null)
        {
            return true;
        }

        Player.CurrentAct = Acts.ThrowIn;
        if (!Player.LookTo(deltaTime, target.Position - Player.Position))
        {
            return true;
        }

        Player.Cross(target.Position);
        Player.PassingTarget = target;
        EventManager.Trigger(new PlayerThrowInEvent(Player));
        return true;
    }

    /// <summary>
    /// One of the <paramref name="count"/> team-mates nearest to <paramref name="player"/> (himself and, when asked,
    /// keepers left out), chosen at random: the nearest ones are shuffled and the first is taken. None without any.
    /// </summary>
    internal static PlayerBase? Pick(PlayerBase player, PlayerBase[] teammates, List<PlayerBase> buffer, int count, bool excludeKeepers)
    {
        buffer.Clear();
        foreach (var mate in teammates)
        {
            if (mate != null && mate != player && !(excludeKeepers && mate.IsGK))
            {
                buffer.Add(mate);
            }
        }

        if (buffer.Count == 0)
        {
            return null;
        }

        NearestFirst.Sort(buffer, player.Position);
        if (buffer.Count > count)
        {
            buffer.RemoveRange(count, buffer.Count - count);
        }

        Utils.Shuffle(buffer);
        return buffer[0];
    }
}
