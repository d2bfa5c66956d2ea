using Vandrel.Events;

namespace Vandrel.MatchEngine.UI;

/// <summary>Opens the end-of-match screen when raised with an object; an empty raise closes it.</summary>
public sealed class MatchStatisticsEvent : IBaseEvent
{
}
