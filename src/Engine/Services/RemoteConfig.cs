using System.Globalization;
using System.Text.Json;

namespace Engine.Services;

/// <summary>Outcome of the last remote-configuration fetch.</summary>
public enum LastFetchStatus
{
    Pending,
    Success,
    Failure,
}

/// <summary>What the last fetch did and when (seconds of the engine's real time).</summary>
public readonly record struct FetchInfo(LastFetchStatus LastFetchStatus, double FetchTime);

/// <summary>A live update: the keys that changed, or an error code.</summary>
public sealed class ConfigUpdate
{
    public ConfigUpdate(IReadOnlyList<string> updatedKeys, string? error)
    {
        UpdatedKeys = updatedKeys;
        Error = error;
    }

    public IReadOnlyList<string> UpdatedKeys { get; }

    /// <summary>The error code, or null.</summary>
    public string? Error { get; }
}

/// <summary>
/// Remote configuration, served from this machine: the "server" holds built-in values (given by the app's content)
/// with a local JSON file of key/value pairs over them. A fetch reads them after a short latency; activation makes
/// the fetched values the ones read. While the file is watched, saving it reports the changed keys to the
/// live-update listeners on a thread of the watcher. A missing or malformed file gives one warning and the built-in
/// values.
/// </summary>
public static class RemoteConfig
{
    private static readonly object Gate = new();
    private static readonly object CheckGate = new();
    private static Dictionary<string, string> builtIn = new();
    private static Dictionary<string, string> fetched = new();
    private static Dictionary<string, string> active = new();
    private static FetchInfo info = new(LastFetchStatus.Pending, 0);
    private static string? warnedFor;
    private static FileSystemWatcher? watcher;
    private static EventHandler<ConfigUpdate>? updated;

    static RemoteConfig()
    {
        EngineLoop.ResetHooks += static () =>
        {
            lock (Gate)
            {
                builtIn = new Dictionary<string, string>();
                fetched = new Dictionary<string, string>();
                active = new Dictionary<string, string>();
                info = new FetchInfo(LastFetchStatus.Pending, 0);
                warnedFor = null;
                updated = null;
                watcher?.Dispose();
                watcher = null;
                FilePath = null;
            }
        };
    }

    /// <summary>The local file over the built-in values; null serves the built-in values alone.</summary>
    public static string? FilePath { get; set; }

    public static FetchInfo Info
    {
        get
        {
            lock (Gate)
            {
                return info;
            }
        }
    }

    /// <summary>The values the service would hold on its server (texts; booleans as "true"/"false").</summary>
    public static void SetServerValues(IReadOnlyDictionary<string, string> values)
    {
        lock (Gate)
        {
            builtIn = new Dictionary<string, string>(values, StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Fetches the values (the cache age is ignored: there is no cache to serve from). May be called on any thread;
    /// the task completes on the main thread after the settings' latency.
    /// </summary>
    public static Task FetchAsync(TimeSpan cacheAge)
    {
        _ = cacheAge;

        // Continuations run as the task completes, on the main thread: handed to the thread pool they would come
        // back a number of frames later that depends on the machine's load.
        var done = new TaskCompletionSource();
        EngineLoop.Context.Post(_ => CompleteFetch(done), null);
        return done.Task;
    }

    private static async void CompleteFetch(TaskCompletionSource done)
    {
        try
        {
            await EngineTask.DelayReal(ServicesSettings.Current.RemoteFetchSeconds);
            if (ServicesSettings.Current.RemoteFetchFails || DeviceInfo.InternetReachability == NetworkReachability.NotReachable)
            {
                lock (Gate)
                {
                    info = new FetchInfo(LastFetchStatus.Failure, info.FetchTime);
                }
            }
            else
            {
                var values = ReadValues();
                lock (Gate)
                {
                    fetched = values;
                    info = new FetchInfo(LastFetchStatus.Success, Time.UnscaledTime);
                }
            }

            done.TrySetResult();
        }
        catch (Exception e)
        {
            done.TrySetException(e);
        }
    }

    /// <summary>Makes the fetched values the active ones; the task completes on the main thread.</summary>
    public static Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>();
        EngineLoop.Context.Post(
            _ =>
            {
                bool changed;
                lock (Gate)
                {
                    changed = !Same(active, fetched);
                    active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
                }

                done.TrySetResult(changed);
            },
            null);
        return done.Task;
    }

    /// <summary>The active value as a boolean; a missing or other value reads false.</summary>
    public static bool GetBoolean(string key)
    {
        var text = GetString(key);
        return text.Equals("true", StringComparison.OrdinalIgnoreCase) || text == "1";
    }

    /// <summary>The active value as text; a missing key reads as the empty text.</summary>
    public static string GetString(string key)
    {
        lock (Gate)
        {
            return active.TryGetValue(key, out var v) ? v : string.Empty;
        }
    }

    /// <summary>Live updates, called on the file watcher's thread. The first listener starts watching the file.</summary>
    public static event EventHandler<ConfigUpdate>? Updated
    {
        add
        {
            lock (Gate)
            {
                updated += value;
                StartWatching();
            }
        }

        remove
        {
            lock (Gate)
            {
                updated -= value;
                if (updated == null)
                {
                    watcher?.Dispose();
                    watcher = null;
                }
            }
        }
    }

    public static int UpdateListenerCount
    {
        get
        {
            lock (Gate)
            {
                return updated?.GetInvocationList().Length ?? 0;
            }
        }
    }

    /// <summary>
    /// Compares the file's values with the last fetched ones and reports the changed keys to the listeners (the
    /// fetched values become the new ones; activation still decides what is read). Called by the watcher; tests call
    /// it directly.
    /// </summary>
    public static void CheckForUpdate()
    {
        // One check at a time, the report included: a check that finds nothing new because the watcher's check took
        // the change returns only once that report has reached the listeners.
        lock (CheckGate)
        {
            Dictionary<string, string> values;
            try
            {
                values = ReadValues();
            }
            catch (Exception e)
            {
                Raise(new ConfigUpdate(Array.Empty<string>(), "CONFIG_UPDATE_UNAVAILABLE: " + e.Message));
                return;
            }

            List<string> keys;
            lock (Gate)
            {
                keys = ChangedKeys(fetched, values);
                if (keys.Count == 0)
                {
                    return;
                }

                fetched = values;
            }

            Raise(new ConfigUpdate(keys, null));
        }
    }

    private static void Raise(ConfigUpdate update)
    {
        EventHandler<ConfigUpdate>? handlers;
        lock (Gate)
        {
            handlers = updated;
        }

        handlers?.Invoke(null, update);
    }

    private static void StartWatching()
    {
        if (watcher != null || FilePath == null)
        {
            return;
        }

        var full = Path.GetFullPath(FilePath);
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            watcher = new FileSystemWatcher(folder, Path.GetFileName(full))
            {
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
            };
            watcher.Changed += (_, _) => CheckForUpdate();
            watcher.Created += (_, _) => CheckForUpdate();
            watcher.Renamed += (_, _) => CheckForUpdate();
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Warning("[RemoteConfig] Cannot watch " + full + " for changes: " + e.Message);
            watcher?.Dispose();
            watcher = null;
        }
    }

    // The built-in values with the file's over them; the file's problems are warned about once per file.
    private static Dictionary<string, string> ReadValues()
    {
        Dictionary<string, string> values;
        string? path;
        lock (Gate)
        {
            values = new Dictionary<string, string>(builtIn, StringComparer.Ordinal);
            path = FilePath;
        }

        if (path == null)
        {
            return values;
        }

        string? problem = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "malformed (the top level is not an object)";
            }
            else
            {
                var fromFile = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.True:
                            fromFile[p.Name] = "true";
                            break;
                        case JsonValueKind.False:
                            fromFile[p.Name] = "false";
                            break;
                        case JsonValueKind.String:
                            fromFile[p.Name] = p.Value.GetString()!;
                            break;
                        case JsonValueKind.Number:
                            fromFile[p.Name] = p.Value.GetRawText();
                            break;
                        default:
                            problem = "malformed (\"" + p.Name + "\" is not a text, number or boolean)";
                            break;
                    }
                }

                if (problem == null)
                {
                    foreach (var kv in fromFile)
                    {
                        values[kv.Key] = kv.Value;
                    }
                }
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable (" + e.Message + ")";
        }
        catch (JsonException e)
        {
            problem = "malformed (" + e.Message + ")";
        }

        if (problem != null)
        {
            bool warn;
            lock (Gate)
            {
                warn = warnedFor != path;
                warnedFor = path;
            }

            if (warn)
            {
                Log.Warning("[RemoteConfig] The file " + path + " is " + problem + "; serving the built-in values.");
            }
        }
        else
        {
            lock (Gate)
            {
                if (warnedFor == path)
                {
                    warnedFor = null;
                }
            }
        }

        return values;
    }

    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) => ChangedKeys(a, b).Count == 0;

    private static List<string> ChangedKeys(Dictionary<string, string> before, Dictionary<string, string> after)
    {
        var keys = new List<string>();
        foreach (var kv in after)
        {
            if (!before.TryGetValue(kv.Key, out var old) || old != kv.Value)
            {
                keys.Add(kv.Key);
            }
        }

        foreach (var key in before.Keys)
        {
            if (!after.ContainsKey(key))
            {
                keys.Add(key);
            }
        }

        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>A short description for the log.</summary>
    public static string Describe(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
