using System.Numerics;
using System.Text.Json;

namespace Engine.Services;

/// <summary>The user's consent status as the consent service knows it.</summary>
public enum ConsentStatus
{
    Unknown,
    Required,
    NotRequired,
    Obtained,
}

/// <summary>What the app tells the consent service when it asks for an update.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, bool DebugGeographyOff, IReadOnlyList<string> TestDeviceIds);

/// <summary>
/// The consent service, answered locally: whether consent is required comes from the services settings; the form
/// is a real dialog of ours whose answer the service keeps itself (in its own small file beside the settings, or in
/// memory where none is set). The app keeps nothing.
/// </summary>
public static class ConsentService
{
    public const string FileName = "consent.json";

    private static ConsentStatus status = ConsentStatus.Unknown;
    private static bool? stored;
    private static bool storedLoaded;
    private static PlaceholderView? form;
    private static Action<string?>? formDone;

    static ConsentService()
    {
        EngineLoop.ResetHooks += static () =>
        {
            status = ConsentStatus.Unknown;
            stored = null;
            storedLoaded = false;
            form = null;
            formDone = null;
            FilePath = null;
            LastRequest = null;
        };
    }

    /// <summary>The service's own record of the answer; null keeps it in memory.</summary>
    public static string? FilePath { get; set; }

    public static ConsentStatus Status => status;

    /// <summary>The answer given (true: consent, false: refused), or null before any.</summary>
    public static bool? Answer
    {
        get
        {
            LoadStored();
            return stored;
        }
    }

    public static ConsentRequest? LastRequest { get; private set; }

    /// <summary>The open form, while it is up.</summary>
    public static PlaceholderView? Form => form != null && form.IsAlive ? form : null;

    /// <summary>Updates the status for this request; the callback comes on the main thread one frame later.</summary>
    public static void RequestUpdate(ConsentRequest request, Action<string?> done)
    {
        LastRequest = request;
        AdNetwork.After(0f, () =>
        {
            LoadStored();
            status = stored.HasValue ? ConsentStatus.Obtained
                   : ServicesSettings.Current.ConsentRequired ? ConsentStatus.Required
                   : ConsentStatus.NotRequired;
            done(null);
        });
    }

    /// <summary>Shows the form when the status requires it; the callback comes once the user answered (or at once).</summary>
    public static void LoadAndShowFormIfRequired(Action<string?> done)
    {
        if (status != ConsentStatus.Required)
        {
            AdNetwork.After(0f, () => done(null));
            return;
        }

        ShowForm(done, "We and our partners would like to use your data to show ads that suit you.\nYou can change your choice at any time in the privacy options.");
    }

    /// <summary>Shows the privacy-options form again.</summary>
    public static void ShowPrivacyOptionsForm(Action<string?> done)
    {
        if (Form != null)
        {
            done("A consent form is already open.");
            return;
        }

        ShowForm(done, "Change how your data is used for ads.");
    }

    /// <summary>Forgets the stored answer.</summary>
    public static void Reset()
    {
        stored = null;
        storedLoaded = true;
        status = ConsentStatus.Unknown;
        if (FilePath != null)
        {
            try
            {
                File.Delete(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[Consent] Cannot remove " + FilePath + ": " + e.Message);
            }
        }
    }

    /// <summary>Answers the open form as its buttons do.</summary>
    public static void AnswerForm(bool consent)
    {
        if (Form == null)
        {
            return;
        }

        form!.Destroy();
        form = null;
        stored = consent;
        storedLoaded = true;
        status = ConsentStatus.Obtained;
        Save(consent);
        var done = formDone;
        formDone = null;
        done?.Invoke(null);
    }

    private static void ShowForm(Action<string?> done, string text)
    {
        form?.Destroy();
        formDone = done;
        form = PlaceholderView.Create("ConsentForm", "Your privacy choices", text, new Vector2(0.5f, 0.5f), new Vector2(860, 440), new Color(0.93f, 0.94f, 0.97f), dimBackground: true);
        form.Title.Color = new Color(0.1f, 0.12f, 0.2f);
        foreach (var t in form.Panel.GetComponentsInChildren<UI.Text>())
        {
            if (t != form.Title)
            {
                t.Color = new Color(0.2f, 0.22f, 0.3f);
            }
        }

        form.AddButton("Do not consent", 0, new Color(0.45f, 0.47f, 0.55f), () => AnswerForm(false));
        form.AddButton("Consent", 1, new Color(0.15f, 0.4f, 0.85f), () => AnswerForm(true));
    }

    private static void LoadStored()
    {
        if (storedLoaded)
        {
            return;
        }

        storedLoaded = true;
        if (FilePath == null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("consent", out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                stored = v.GetBoolean();
                return;
            }

            Log.Warning("[Consent] " + FilePath + " holds no answer; asking again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("[Consent] Cannot read " + FilePath + " (" + e.Message + "); asking again.");
        }
    }

    private static void Save(bool consent)
    {
        if (FilePath == null)
        {
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var temp = FilePath + ".tmp";
            File.WriteAllText(temp, consent ? "{ \"consent\": true }\n" : "{ \"consent\": false }\n");
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Consent] Cannot store the answer in " + FilePath + ": " + e.Message);
        }
    }
}

/// <summary>Points the services at their local files: the settings, the consent record, analytics, crash reports, remote values.</summary>
public static class LocalServices
{
    /// <summary>Loads the settings from <paramref name="settingsPath"/> and puts every other local file beside it.</summary>
    public static void UseFolderOf(string settingsPath)
    {
        var settings = ServicesSettings.Load(settingsPath);
        ServicesSettings.Current = settings;
        var folder = settings.Folder!;
        ConsentService.FilePath = Path.Combine(folder, ConsentService.FileName);
        Analytics.FilePath = Path.Combine(folder, "analytics.log");
        CrashReporting.Folder = Path.Combine(folder, "crash-reports");
        RemoteConfig.FilePath = settings.RemoteConfigPath;
        Log.Info("[Services] Local services: " + settings + "; files in " + folder + ".");
    }
}
