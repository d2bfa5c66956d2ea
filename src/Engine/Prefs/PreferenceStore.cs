using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// Key-value store of integers, floats and strings, written through to one JSON file on every change.
///
/// Each key holds one value of one type; writing a key with another type replaces it. Reading a key that is missing or
/// holds another type gives the caller's default. Setting a key to the value it already holds writes nothing, so
/// callers may set preferences every frame.
///
/// A write goes to "&lt;file&gt;.tmp" in the same folder, is flushed to disk and is then renamed over the file, so the file on
/// disk is always either the old or the new content. A stray temporary file from an interrupted write is ignored and
/// removed on open. A file that cannot be read or parsed is never deleted: it is renamed to "&lt;file&gt;.broken-N"
/// (the first free N from 1), the store starts empty and a warning names both paths. If even that rename fails, the
/// store keeps its changes in memory only, so the unreadable file is not overwritten. A failed write is reported as a
/// warning and retried on the next change or <see cref="Save"/>; the values stay in memory meanwhile.
///
/// File layout (keys sorted, human-editable; comments and trailing commas are tolerated on read):
/// <code>
/// {
///   "int": { "COINS": 120 },
///   "float": { "Volume": 0.75 },
///   "string": { "Local": "Italy" }
/// }
/// </code>
/// Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity".
/// Thread-safe; the game calls it from the main thread.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        public Entry(int value) { Kind = Kind.Int; Int = value; Float = 0f; String = null; }
        public Entry(float value) { Kind = Kind.Float; Int = 0; Float = value; String = null; }
        public Entry(string value) { Kind = Kind.String; Int = 0; Float = 0f; String = value; }
    }

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Plain text in the file: team names with accents stay readable. The file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Action<string>? _warn;
    private bool _dirty;
    private bool _writeBlocked;

    /// <summary>Test seam: runs after the temporary file is flushed and before it is renamed over the file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Makes the rename itself durable by flushing the folder's entries; a test may watch it.</summary>
    internal Action<string> SyncFolder { get; set; } = static folder => FolderSync.Flush(folder);

    /// <summary>
    /// Opens the store backed by <paramref name="filePath"/> (created on the first change), or an in-memory store when
    /// it is null. <paramref name="warn"/> receives the warnings, each starting with "[Preferences]".
    /// </summary>
    public PreferenceStore(string? filePath, Action<string>? warn = null)
    {
        _warn = warn;
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        if (FilePath is not null) Load(FilePath);
    }

    /// <summary>An empty store that never touches the disk.</summary>
    public static PreferenceStore InMemory(Action<string>? warn = null) => new(null, warn);

    /// <summary>Full path of the backing file, or null in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Full path of the temporary file used while writing, or null in memory.</summary>
    public string? TempPath => FilePath is null ? null : FilePath + ".tmp";

    public int Count
    {
        get { lock (_gate) return _entries.Count; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int && e.Int == value) return;
            _entries[key] = new Entry(value);
            WriteThrough();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Bitwise comparison, so that NaN equals NaN and 0 differs from -0.
            if (_entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float
                && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value)) return;
            _entries[key] = new Entry(value);
            WriteThrough();
        }
    }

    /// <summary>Stores <paramref name="value"/> (null is stored as the empty string).</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String && e.String == value) return;
            _entries[key] = new Entry(value);
            WriteThrough();
        }
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key)) WriteThrough();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0 && !_dirty) return;
            _entries.Clear();
            WriteThrough();
        }
    }

    /// <summary>Every change is already on disk; this only retries a write that failed earlier.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_dirty) WriteThrough();
        }
    }

    // ---- reading ----

    private void Load(string path)
    {
        string temp = path + ".tmp";
        try
        {
            // Left over from a write that never reached its rename: the file itself is the current state.
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"[Preferences] could not remove the stray temporary file {temp}: {ex.Message}");
        }

        if (!File.Exists(path) && !Directory.Exists(path)) return;

        string? problem;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            problem = Parse(bytes, _entries);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }
        if (problem is null) return;

        _entries.Clear();
        KeepAside(path, problem);
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    private static string? Parse(byte[] file, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> bytes = file;
        // Some editors start the file with a byte order mark; the JSON reader does not accept one.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // The reader checks the encoding only lazily, when a string is read; check it up front.
        if (!Utf8.IsValid(bytes.Span)) return "not valid UTF-8 text";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException ex)
        {
            return "not valid JSON: " + ex.Message;
        }

        using JsonDocument owned = document;
        try
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (JsonProperty section in root.EnumerateObject())
            {
                Kind kind;
                switch (section.Name)
                {
                    case IntSection: kind = Kind.Int; break;
                    case FloatSection: kind = Kind.Float; break;
                    case StringSection: kind = Kind.String; break;
                    default: continue; // not ours; tolerated
                }
                if (section.Value.ValueKind != JsonValueKind.Object) return $"\"{section.Name}\" is not an object";
                foreach (JsonProperty item in section.Value.EnumerateObject())
                {
                    if (!TryReadEntry(kind, item.Value, out Entry entry))
                        return $"the value of \"{item.Name}\" in \"{section.Name}\" is not of that type";
                    into[item.Name] = entry;
                }
            }
        }
        catch (InvalidOperationException ex)
        {
            return "unreadable content: " + ex.Message;
        }
        return null;
    }

    private static bool TryReadEntry(Kind kind, JsonElement value, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case Kind.Int:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) return false;
                entry = new Entry(i);
                return true;
            case Kind.Float:
                if (value.ValueKind == JsonValueKind.Number)
                {
                    if (!value.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
                    entry = new Entry(f);
                    return true;
                }
                if (value.ValueKind == JsonValueKind.String)
                {
                    switch (value.GetString())
                    {
                        case "NaN": entry = new Entry(float.NaN); return true;
                        case "Infinity": entry = new Entry(float.PositiveInfinity); return true;
                        case "-Infinity": entry = new Entry(float.NegativeInfinity); return true;
                    }
                }
                return false;
            default:
                if (value.ValueKind != JsonValueKind.String) return false;
                entry = new Entry(value.GetString()!);
                return true;
        }
    }

    private void KeepAside(string path, string problem)
    {
        string? aside = null;
        try
        {
            for (int n = 1; ; n++)
            {
                string candidate = $"{path}.broken-{n}";
                if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                if (Directory.Exists(path)) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                aside = candidate;
                break;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Warn($"[Preferences] could not read {path} ({problem}) nor move it aside ({ex.Message}); "
                + "starting from defaults, changes stay in memory");
            return;
        }
        Warn($"[Preferences] could not read {path} ({problem}); kept it as {aside} and started from defaults");
    }

    // ---- writing ----

    private void WriteThrough()
    {
        if (FilePath is null) return;
        if (_writeBlocked)
        {
            _dirty = true;
            return;
        }

        string temp = FilePath + ".tmp";
        try
        {
            byte[] bytes = Serialize();
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);

            // The rename lives in the folder: until the folder is on disk too, a power loss can bring back the old file.
            SyncFolder(string.IsNullOrEmpty(folder) ? "." : folder);
            _dirty = false;
        }
        catch (Exception ex)
        {
            _dirty = true;
            Warn($"[Preferences] could not write {FilePath}: {ex.Message}; the change is kept in memory and written with the next one");
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next open removes it.
            }
        }
    }

    private byte[] Serialize()
    {
        var keys = new string[_entries.Count];
        _entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteSection(writer, keys, Kind.Int, IntSection);
            WriteSection(writer, keys, Kind.Float, FloatSection);
            WriteSection(writer, keys, Kind.String, StringSection);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, string[] sortedKeys, Kind kind, string name)
    {
        writer.WriteStartObject(name);
        foreach (string key in sortedKeys)
        {
            Entry e = _entries[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, e.Int);
                    break;
                case Kind.Float:
                    if (float.IsFinite(e.Float)) writer.WriteNumber(key, e.Float);
                    else writer.WriteString(key, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    writer.WriteString(key, e.String);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    private void Warn(string message)
    {
        if (_warn is not null) _warn(message);
        else Console.Error.WriteLine(message);
    }
}

/// <summary>Flushes a folder's entries (renames, new files) to disk where the system allows it.</summary>
internal static partial class FolderSync
{
    /// <summary>True when the folder was flushed.</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // A rename there is written through by the file system; a folder cannot be opened to flush it.
            return false;
        }

        int fd = Open(folder, 0);
        if (fd < 0)
        {
            return false;
        }

        // Best effort: a file system that cannot flush a folder still has the file's own flushed bytes.
        bool flushed = FSync(fd) == 0;
        _ = Close(fd);
        return flushed;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "open", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
