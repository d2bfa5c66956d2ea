using Vandrel.Events;

namespace Vandrel.UI.Events;

/// <summary>Every panel starts hiding.</summary>
public sealed class CloseAllPanelsEvent : IBaseEvent
{
}

/// <summary>The full-screen loading overlay: shown with an object, hidden with an empty payload.</summary>
public sealed class BigLoadingEvent : IBaseEvent
{
}

/// <summary>The main menu: shown with an object, hidden with an empty payload.</summary>
public sealed class MainMenuEvent : IBaseEvent
{
}

/// <summary>Asks the live scoreboard to show; hidden with an empty payload.</summary>
public sealed class ShowScoreboardEvent : IBaseEvent
{
    /// <summary>The event carries nothing: every show raises this one, so a kick-off makes no garbage.</summary>
    public static readonly ShowScoreboardEvent Shown = new();
}

/// <summary>The pointer entered an interactive widget.</summary>
public sealed class UIPointerEnterEvent : IBaseEvent
{
}

/// <summary>The pointer left an interactive widget.</summary>
public sealed class UIPointerExitEvent : IBaseEvent
{
}

/// <summary>An interactive widget was clicked.</summary>
public sealed class UIClickEvent : IBaseEvent
{
}

/// <summary>A match finished, as the menus report it.</summary>
public sealed class MatchCompleteEvent : IBaseEvent
{
}

/// <summary>The kits chosen for the coming match.</summary>
public sealed class MatchKitsEvent : IBaseEvent
{
    public Vandrel.Database.KitEntry HomeTeamKit;
    public Vandrel.Database.KitEntry AwayTeamKit;

    public MatchKitsEvent(Vandrel.Database.KitEntry homeTeamKit, Vandrel.Database.KitEntry awayTeamKit)
    {
        HomeTeamKit = homeTeamKit;
        AwayTeamKit = awayTeamKit;
    }
}

/// <summary>The error box: shown with an object carrying the message, hidden with an empty payload.</summary>
public sealed class ErrorEvent : IBaseEvent
{
    public string Error;

    public ErrorEvent(string error) => Error = error;
}

/// <summary>The light loading overlay with an optional line of text: shown with an object, hidden with an empty payload.</summary>
public sealed class LoadingEvent : IBaseEvent
{
    public string? Message;

    public LoadingEvent()
    {
    }

    public LoadingEvent(string message) => Message = message;
}

/// <summary>The big score board: shown with an object, hidden with an empty payload.</summary>
public sealed class InfoboardEvent : IBaseEvent
{
    /// <summary>The event carries nothing: every show raises this one, so a goal makes no garbage.</summary>
    public static readonly InfoboardEvent Shown = new();
}
