namespace Engine;

/// <summary>The operating system the program runs on.</summary>
public enum RuntimePlatform
{
    Unknown,
    Linux,
    MacOS,
    Windows,
    Android,
    IOS,
}

/// <summary>
/// One program start: the program and its separate arguments. <see cref="UseShellDefault"/> asks the operating
/// system to open <see cref="FileName"/> with its registered handler (no command interpreter is involved).
/// </summary>
public sealed record LaunchRequest(string FileName, IReadOnlyList<string> Arguments, bool UseShellDefault);

/// <summary>Starts programs for the platform; tests put a recording launcher in its place.</summary>
public interface IProcessLauncher
{
    void Launch(LaunchRequest request);
}

/// <summary>The platform the program runs on, and opening web addresses with the desktop's opener.</summary>
public static class Application
{
    public const int MaxUrlLength = 2048;

    // Characters a web address may carry as typed: letters and digits are checked apart. Left out on purpose: quotes,
    // the back-tick, '$', ';', '|', '\', '<', '>', '^', '{', '}', spaces and control characters.
    private const string UrlPunctuation = "-._~:/?#[]@!&()*+,=%";

    static Application()
    {
        EngineLoop.ResetHooks += static () =>
        {
            Platform = DetectPlatform();
            Launcher = SystemProcessLauncher.Instance;
            TargetFrameRate = -1;
            dataPath = null;
        };
    }

    /// <summary>Frames per second the window host aims at; -1 (the default) leaves the host's own rate.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    private static string dataFolderName = "app";

    /// <summary>
    /// The application's own folder name under the user's config home, where <see cref="Preferences"/> keeps its
    /// file; the game sets it at start. One plain name: no separators, not "." or "..". Changing it while the
    /// default preference file is open makes the next use open the file in the new folder.
    /// </summary>
    public static string DataFolderName
    {
        get => dataFolderName;
        set
        {
            if (!IsPlainFolderName(value))
            {
                throw new ArgumentException("The application's folder name must be one plain name, not \"" + value + "\".", nameof(value));
            }

            if (value != dataFolderName)
            {
                dataFolderName = value;
                Preferences.ForgetDefaultStore();
            }
        }
    }

    private static string? dataPath;

    /// <summary>
    /// The project's data folder, where the game writes files of its own (baked pictures and the like): the folder
    /// of the preference file unless set (tests point it elsewhere). Setting null goes back to that default.
    /// </summary>
    public static string DataPath
    {
        get => dataPath ?? Preferences.DefaultFolder;
        set => dataPath = value == null ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// The full path of <paramref name="relativePath"/> inside <see cref="DataPath"/>. A path that is rooted, or whose
    /// ".." parts lead out of the data folder, is refused with an <see cref="ArgumentException"/>: what a data
    /// file's name says can never put a file elsewhere.
    /// </summary>
    public static string DataFile(string relativePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(relativePath);
        if (Path.IsPathRooted(relativePath) || relativePath.IndexOf('\0') >= 0)
        {
            throw new ArgumentException("\"" + relativePath + "\" is not a path inside the data folder.", nameof(relativePath));
        }

        string root = Path.GetFullPath(DataPath);
        string full = Path.GetFullPath(Path.Combine(root, relativePath));
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException("\"" + relativePath + "\" leads out of the data folder " + root + ".", nameof(relativePath));
        }

        return full;
    }

    internal static bool IsPlainFolderName(string? name)
        => !string.IsNullOrWhiteSpace(name) && name != "." && name != ".."
            && name.IndexOfAny(new[] { '/', '\\', '\0', ':' }) < 0 && name.Trim() == name;

    /// <summary>The running platform; detected at start, settable for tests.</summary>
    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>Starts the opener; replace it to observe requests without launching anything.</summary>
    public static IProcessLauncher Launcher { get; set; } = SystemProcessLauncher.Instance;

    public static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsLinux())
        {
            return RuntimePlatform.Linux;
        }

        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.MacOS;
        }

        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.Windows;
        }

        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatform.Android;
        }

        return OperatingSystem.IsIOS() ? RuntimePlatform.IOS : RuntimePlatform.Unknown;
    }

    /// <summary>
    /// Opens an absolute http or https address with the desktop's opener, passed as one argument. Anything else is
    /// logged and refused. True when the opener was started.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsWebAddress(url, out var reason))
        {
            Log.Warning("[Application] Refused to open \"" + Printable(url) + "\": " + reason + ".");
            return false;
        }

        var request = OpenerFor(Platform, url!);
        if (request == null)
        {
            Log.Warning("[Application] No opener for web addresses on " + Platform + ".");
            return false;
        }

        try
        {
            Launcher.Launch(request);
        }
        catch (Exception e)
        {
            Log.Error("[Application] Could not start " + request.FileName + " for " + url + ": " + e.Message);
            return false;
        }

        Log.Info("[Application] Open URL " + url);
        return true;
    }

    /// <summary>True for an absolute http(s) address with a host and only plain address characters.</summary>
    public static bool IsWebAddress(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url))
        {
            reason = "empty address";
            return false;
        }

        if (url.Length > MaxUrlLength)
        {
            reason = "address longer than " + MaxUrlLength + " characters";
            return false;
        }

        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            bool plain = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' || UrlPunctuation.IndexOf(c) >= 0;
            if (!plain)
            {
                reason = "character " + (char.IsControl(c) || char.IsWhiteSpace(c) ? "U+" + ((int)c).ToString("X4") : "'" + c + "'") + " is not allowed";
                return false;
            }

            if (c == '%' && (i + 2 >= url.Length || !Uri.IsHexDigit(url[i + 1]) || !Uri.IsHexDigit(url[i + 2])))
            {
                reason = "malformed escape";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "scheme " + uri.Scheme + " is not http or https";
            return false;
        }

        // "http:example.com" parses as absolute on some runtimes; insist on the "//" authority form.
        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase) || string.IsNullOrEmpty(uri.Host))
        {
            reason = "no host";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>The opener of a platform for a checked address, or null when the platform has none.</summary>
    public static LaunchRequest? OpenerFor(RuntimePlatform platform, string url) => platform switch
    {
        RuntimePlatform.Linux => new LaunchRequest("xdg-open", new[] { url }, false),
        RuntimePlatform.MacOS => new LaunchRequest("open", new[] { url }, false),
        RuntimePlatform.Windows => new LaunchRequest(url, Array.Empty<string>(), true),
        _ => null,
    };

    private static string Printable(string? s)
    {
        if (s == null)
        {
            return string.Empty;
        }

        var chars = new char[Math.Min(s.Length, 120)];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = char.IsControl(s[i]) ? '?' : s[i];
        }

        return new string(chars);
    }
}

/// <summary>Starts programs with an argument list; never through a command interpreter.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    public void Launch(LaunchRequest request)
    {
        var info = new System.Diagnostics.ProcessStartInfo(request.FileName) { UseShellExecute = request.UseShellDefault };
        for (int i = 0; i < request.Arguments.Count; i++)
        {
            info.ArgumentList.Add(request.Arguments[i]);
        }

        using var process = System.Diagnostics.Process.Start(info);
    }
}
