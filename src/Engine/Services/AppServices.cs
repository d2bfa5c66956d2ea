using System.Globalization;
using System.Text;

namespace Engine.Services;

/// <summary>Result of the app-services dependency check; only <see cref="Available"/> counts as success.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The app-services platform: its dependency check and its default app instance.</summary>
public static class AppServices
{
    private static AppInstance? defaultInstance;

    static AppServices()
    {
        EngineLoop.ResetHooks += static () => defaultInstance = null;
    }

    /// <summary>
    /// Checks (and would fix) the services' dependencies. The answer comes from the settings; the task completes on a
    /// worker thread, so its continuation runs there unless it asks for the main thread.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var text = ServicesSettings.Current.DependencyStatus;
        return Task.Run(() => Enum.TryParse<DependencyStatus>(text, ignoreCase: true, out var s) ? s : DependencyStatus.UnavailableOther);
    }

    /// <summary>The default app instance (created on first use).</summary>
    public static AppInstance DefaultInstance => defaultInstance ??= new AppInstance("[DEFAULT]");
}

/// <summary>One configured app of the services platform.</summary>
public sealed record AppInstance(string Name);

/// <summary>
/// Analytics: events are appended to a local log file (one line per event: the engine's real time and the name),
/// or kept in memory where no file is set.
/// </summary>
public static class Analytics
{
    private static readonly List<string> Sent = new();
    private static readonly Dictionary<string, string> Properties = new();

    static Analytics()
    {
        EngineLoop.ResetHooks += static () =>
        {
            lock (Sent)
            {
                Sent.Clear();
                Properties.Clear();
                CollectionEnabled = false;
                SessionTimeout = TimeSpan.FromMinutes(30);
                FilePath = null;
            }
        };
    }

    /// <summary>The local log file of events, or null to keep them in memory only.</summary>
    public static string? FilePath { get; set; }

    public static bool CollectionEnabled { get; private set; }

    public static TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    /// <summary>The events logged since the engine reset, in order.</summary>
    public static IReadOnlyList<string> Events
    {
        get
        {
            lock (Sent)
            {
                return Sent.ToArray();
            }
        }
    }

    public static string? UserProperty(string name)
    {
        lock (Sent)
        {
            return Properties.TryGetValue(name, out var v) ? v : null;
        }
    }

    public static void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public static void SetUserProperty(string name, string value)
    {
        lock (Sent)
        {
            Properties[name] = value;
        }
    }

    public static void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    /// <summary>Logs an event without parameters; nothing is recorded while collection is off.</summary>
    public static void LogEvent(string name)
    {
        if (!CollectionEnabled)
        {
            return;
        }

        string line = Time.UnscaledTime.ToString("0.000", CultureInfo.InvariantCulture) + " " + name;
        lock (Sent)
        {
            Sent.Add(name);
            LocalFiles.Append(FilePath, line + "\n");
        }
    }
}

/// <summary>
/// Crash reporting: once switched on, uncaught exceptions (and failures of tasks nobody observed) are written as
/// fatal reports into a local folder, one file each.
/// </summary>
public static class CrashReporting
{
    private static bool hooked;
    private static int written;

    static CrashReporting()
    {
        EngineLoop.ResetHooks += static () =>
        {
            ReportUncaughtExceptionsAsFatal = false;
            Folder = null;
            written = 0;
        };
    }

    /// <summary>The folder reports go to; null keeps only the count.</summary>
    public static string? Folder { get; set; }

    /// <summary>Reports written since the engine reset.</summary>
    public static int ReportCount => Volatile.Read(ref written);

    private static volatile bool reportFatal;

    public static bool ReportUncaughtExceptionsAsFatal
    {
        get => reportFatal;
        set
        {
            reportFatal = value;
            if (value && !hooked)
            {
                hooked = true;
                AppDomain.CurrentDomain.UnhandledException += (_, e) =>
                {
                    if (ReportUncaughtExceptionsAsFatal && e.ExceptionObject is Exception ex)
                    {
                        Report(ex, fatal: true);
                    }
                };
                TaskScheduler.UnobservedTaskException += (_, e) =>
                {
                    if (ReportUncaughtExceptionsAsFatal)
                    {
                        Report(e.Exception, fatal: true);
                    }
                };
            }
        }
    }

    /// <summary>Writes one report; returns its file, or null when no folder is set.</summary>
    public static string? Report(Exception exception, bool fatal)
    {
        int n = Interlocked.Increment(ref written);
        if (Folder == null)
        {
            return null;
        }

        var text = new StringBuilder()
            .Append(fatal ? "fatal" : "non-fatal").Append('\n')
            .Append("time ").Append(Time.UnscaledTime.ToString("0.000", CultureInfo.InvariantCulture)).Append('\n')
            .Append(exception).Append('\n')
            .ToString();
        var file = Path.Combine(Folder, "crash-" + n.ToString("D4", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".txt");
        return LocalFiles.Append(file, text) ? file : null;
    }
}

/// <summary>A message delivered by push messaging.</summary>
public sealed record PushMessage(string From, IReadOnlyDictionary<string, string> Data);

/// <summary>Push messaging: nothing arrives on this machine; handlers can be subscribed and are called only by <see cref="Deliver"/>.</summary>
public static class PushMessaging
{
    static PushMessaging()
    {
        EngineLoop.ResetHooks += static () =>
        {
            TokenReceived = null;
            MessageReceived = null;
        };
    }

    public static event Action<string>? TokenReceived;

    public static event Action<PushMessage>? MessageReceived;

    public static int TokenSubscribers => TokenReceived?.GetInvocationList().Length ?? 0;

    /// <summary>Hands a token and a message to the subscribers (on the calling thread).</summary>
    public static void Deliver(string? token, PushMessage? message)
    {
        if (token != null)
        {
            TokenReceived?.Invoke(token);
        }

        if (message != null)
        {
            MessageReceived?.Invoke(message);
        }
    }
}

/// <summary>Small file helpers of the services: appending never throws; a failure is logged once per file.</summary>
internal static class LocalFiles
{
    private static readonly HashSet<string> Failed = new();

    public static bool Append(string? path, string text)
    {
        if (path == null)
        {
            return false;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.AppendAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (Failed)
            {
                if (Failed.Add(path))
                {
                    Log.Warning("[Services] Cannot write " + path + ": " + e.Message);
                }
            }

            return false;
        }
    }
}
