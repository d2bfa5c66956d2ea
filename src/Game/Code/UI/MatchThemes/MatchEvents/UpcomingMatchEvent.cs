using Shared.Responses;
using Vandrel.Events;

namespace Vandrel.UI.MatchThemes.MatchEvents;

/// <summary>A match is about to be played; the panels show the two teams of the request.</summary>
public sealed class UpcomingMatchEvent : IBaseEvent
{
    public MatchCreateRequest details;

    public UpcomingMatchEvent(MatchCreateRequest details) => this.details = details;
}
