using Vandrel.Events;
using Vandrel.MatchEngine.Players;

namespace Vandrel.MatchEngine.Events;

/// <summary>Base of the events about one footballer.</summary>
public abstract class AbstractPlayerEvent : IBaseEvent
{
    /// <summary>The footballer concerned.</summary>
    public readonly PlayerBase Player;

    protected AbstractPlayerEvent(PlayerBase player)
    {
        Player = player;
    }
}
