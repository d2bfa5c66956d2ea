using Engine;
using Vandrel.Scriptables;

namespace Vandrel.Services;

/// <summary>
/// One named start-up event of the services chain. Listeners add themselves while enabled; raising calls them in
/// the order they were added, on the raising thread (the list is replaced, never changed in place, so a raise on a
/// worker thread sees a whole list).
/// </summary>
public class GameEventAsset : ScriptableAsset
{
    private Action[] listeners = Array.Empty<Action>();

    /// <summary>An editor note.</summary>
    public string DescriptionText = "Please Enter This Event's Description";

    public int ListenerCount => Volatile.Read(ref listeners).Length;

    public void AddListener(Action listener)
    {
        var old = Volatile.Read(ref listeners);
        var grown = new Action[old.Length + 1];
        Array.Copy(old, grown, old.Length);
        grown[^1] = listener;
        Volatile.Write(ref listeners, grown);
    }

    public void RemoveListener(Action listener)
    {
        var old = Volatile.Read(ref listeners);
        int at = Array.LastIndexOf(old, listener);
        if (at < 0)
        {
            return;
        }

        var shrunk = new Action[old.Length - 1];
        Array.Copy(old, 0, shrunk, 0, at);
        Array.Copy(old, at + 1, shrunk, at, old.Length - at - 1);
        Volatile.Write(ref listeners, shrunk);
    }

    public void InvokeEvent()
    {
        var now = Volatile.Read(ref listeners);
        if (now.Length == 0)
        {
            Log.Info("GameEvent: doesn't have any listener.... ");
            return;
        }

        for (int i = 0; i < now.Length; i++)
        {
            now[i]();
        }
    }
}

/// <summary>Raised by the splash: the services start.</summary>
public sealed class OnServicesAdded : GameEventAsset
{
}

/// <summary>Raised when the app-services dependencies are available: the remote configuration starts.</summary>
public sealed class OnRemoteConfigAdded : GameEventAsset
{
}

/// <summary>Raised after the first remote fetch (whether it succeeded or not): analytics start.</summary>
public sealed class OnAnalyticsAdded : GameEventAsset
{
}

/// <summary>Raised when analytics are set up: crash reporting and messaging start.</summary>
public sealed class OnCrashReportingAdded : GameEventAsset
{
}

/// <summary>Raised when crash reporting is set up: the ads start.</summary>
public sealed class OnAdsInitializerAdded : GameEventAsset
{
}

/// <summary>A start-up event nobody raises or listens to yet.</summary>
public sealed class OnGameResourcesAdded : GameEventAsset
{
}
