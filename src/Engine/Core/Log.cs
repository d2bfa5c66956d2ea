namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine log: info, warning and error lines to stderr and, when a file is set, to a log file.
/// Tests capture exact lines with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? file;
    private static volatile int captureCount;

    static Log()
    {
        EngineLoop.ResetHooks += static () => Enabled = true;
    }

    /// <summary>When false, no line is written anywhere (console, file or captures) until it is switched on again.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>When false, nothing goes to stderr (captures and the file still receive lines).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lowest level written to stderr.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Whether a line of this level goes anywhere now (the console, the file or a capture). A caller whose line is
    /// costly to compose, and is written every few frames, asks first, so a run that keeps no log makes no garbage.
    /// </summary>
    public static bool Writes(LogLevel level = LogLevel.Info)
        => Enabled && (captureCount > 0 || file != null || (ToConsole && level >= ConsoleLevel));

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        var message = context == null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, message);
    }

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled)
        {
            return;
        }

        lock (Gate)
        {
            for (int i = 0; i < Captures.Count; i++)
            {
                Captures[i].Add(new LogEntry(level, message));
            }

            string prefix = level switch
            {
                LogLevel.Warning => "[warn] ",
                LogLevel.Error => "[error] ",
                _ => "[info] ",
            };
            if (ToConsole && level >= ConsoleLevel)
            {
                Console.Error.WriteLine(prefix + message);
            }

            file?.WriteLine(prefix + message);
        }
    }

    /// <summary>Writes every later line also to the given file (appending). Null closes the file.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            if (path == null)
            {
                return;
            }

            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("[warn] Log file unavailable (" + path + "): " + e.Message);
            }
        }
    }

    /// <summary>Starts capturing every line written from now on until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate)
        {
            Captures.Add(capture);
            captureCount = Captures.Count;
        }

        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate)
        {
            Captures.Remove(capture);
            captureCount = Captures.Count;
        }
    }
}

/// <summary>The lines written to the log while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Lines => Entries.Select(e => e.Message).ToArray();

    /// <summary>How many lines were captured so far (reading it allocates nothing).</summary>
    public int Count
    {
        get
        {
            lock (entries)
            {
                return entries.Count;
            }
        }
    }

    public IReadOnlyList<string> At(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    internal void Add(LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }

    public void Dispose() => Log.Release(this);
}
