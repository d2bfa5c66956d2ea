namespace Engine;

/// <summary>
/// The process-wide preference store (see <see cref="PreferenceStore"/> for the file format and the write-through
/// guarantees). Until <see cref="Open"/>, <see cref="UseFile"/> or <see cref="UseMemory"/> is called, the first use
/// opens the default file: $XDG_CONFIG_HOME (else ~/.config) / <see cref="Application.DataFolderName"/> / "preferences.json".
/// Warnings go to <see cref="Warning"/>, or to standard error while nobody listens.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly Lock Gate = new();
    private static PreferenceStore? _store;
    private static bool _storeIsDefault;

    /// <summary>Raised with each warning of the store, e.g. "[Preferences] could not read /path/preferences.json (...)".</summary>
    public static event Action<string>? Warning;

    /// <summary>The store in use (opening the default one if none is yet).</summary>
    public static PreferenceStore Store
    {
        get
        {
            PreferenceStore? store = Volatile.Read(ref _store);
            if (store is not null) return store;
            lock (Gate)
            {
                if (_store is null)
                {
                    _store = new PreferenceStore(Path.Combine(DefaultFolder, FileName), RaiseWarning);
                    _storeIsDefault = true;
                }

                return _store;
            }
        }
    }

    /// <summary>The backing file of the current store, or null when it lives in memory.</summary>
    public static string? FilePath => Store.FilePath;

    /// <summary>
    /// $XDG_CONFIG_HOME/<see cref="Application.DataFolderName"/> when that variable holds an absolute path, else
    /// ~/.config/<see cref="Application.DataFolderName"/>.
    /// </summary>
    public static string DefaultFolder
        => DefaultFolderFor(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
                            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Application.DataFolderName);

    internal static string DefaultFolderFor(string? xdgConfigHome, string home, string folderName)
    {
        // A relative value is invalid for this variable and is ignored.
        string configRoot = !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome)
            ? xdgConfigHome
            : Path.Combine(home, ".config");
        return Path.Combine(configRoot, folderName);
    }

    /// <summary>Uses "preferences.json" in <paramref name="folder"/>, or in <see cref="DefaultFolder"/> when it is null.</summary>
    public static void Open(string? folder = null) => UseFile(Path.Combine(folder ?? DefaultFolder, FileName));

    /// <summary>Uses the given file (read now, written on every change).</summary>
    public static void UseFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Replace(new PreferenceStore(path, RaiseWarning));
    }

    /// <summary>Uses a fresh, empty store that never touches the disk (for tests and headless runs).</summary>
    public static void UseMemory() => Replace(PreferenceStore.InMemory(RaiseWarning));

    private static void Replace(PreferenceStore store)
    {
        lock (Gate)
        {
            Volatile.Write(ref _store, store);
            _storeIsDefault = false;
        }
    }

    /// <summary>Forgets the store in use (every change is already on disk); the next use opens the default file.</summary>
    internal static void Close()
    {
        lock (Gate)
        {
            Volatile.Write(ref _store, null);
            _storeIsDefault = false;
        }
    }

    /// <summary>Drops the default store (every change is already on disk) so that the next use opens it anew.</summary>
    internal static void ForgetDefaultStore()
    {
        lock (Gate)
        {
            if (_storeIsDefault)
            {
                Volatile.Write(ref _store, null);
                _storeIsDefault = false;
            }
        }
    }

    private static void RaiseWarning(string message)
    {
        Action<string>? handler = Warning;
        if (handler is not null) handler(message);
        else Console.Error.WriteLine(message);
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Changes are written as they happen; this only retries a write that failed.</summary>
    public static void Save() => Store.Save();
}
