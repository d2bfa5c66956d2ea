using System.Globalization;
using System.Text.Json;

namespace Engine.Services;

/// <summary>
/// The local settings of the platform stand-ins (ads, consent, app services, device): read once from a JSON file
/// of the user's configuration folder. A missing or malformed file gives one warning and the defaults; a value of
/// the wrong kind is skipped with the default kept. Nothing here reaches the network: every service answers
/// locally.
/// </summary>
public sealed class ServicesSettings
{
    public const string FileName = "services.json";

    /// <summary>Test-device identifiers handed to the consent service: the emulator marker and one hashed device.</summary>
    public static readonly IReadOnlyList<string> DefaultTestDeviceIds = new[] { "SIMULATOR", "3F1A9C7E5B2D4068A1C3E5F7092B4D6E" };

    private static ServicesSettings current = new();

    static ServicesSettings()
    {
        EngineLoop.ResetHooks += static () => current = new ServicesSettings();
    }

    /// <summary>The settings in use (the defaults until a file is loaded).</summary>
    public static ServicesSettings Current
    {
        get => current;
        set => current = value ?? new ServicesSettings();
    }

    /// <summary>Seconds of real time an ad of any format takes to load.</summary>
    public float AdLatencySeconds { get; set; } = 0.5f;

    /// <summary>Share of ad loads that fail, 0 to 1; failures are spread evenly (every n-th load), not drawn at random.</summary>
    public float AdFailureRate { get; set; }

    /// <summary>Seconds of real time a full-screen placeholder stays up before it closes itself.</summary>
    public float AdShowSeconds { get; set; } = 5f;

    /// <summary>Whether the consent service asks this user for consent (else consent is not required).</summary>
    public bool ConsentRequired { get; set; } = true;

    /// <summary>Answer of the app-services dependency check: "Available" or the name of a failure.</summary>
    public string DependencyStatus { get; set; } = "Available";

    /// <summary>Whether the machine counts as online (reachability over a local network).</summary>
    public bool Online { get; set; } = true;

    /// <summary>The device model text; empty means the desktop's own description.</summary>
    public string DeviceModel { get; set; } = string.Empty;

    /// <summary>System memory in MB; 0 means the machine's own figure.</summary>
    public int SystemMemoryMB { get; set; }

    /// <summary>Seconds of real time a remote-configuration fetch takes.</summary>
    public float RemoteFetchSeconds { get; set; } = 0.3f;

    /// <summary>When set, every remote-configuration fetch fails.</summary>
    public bool RemoteFetchFails { get; set; }

    /// <summary>The remote-configuration file (relative paths are taken beside the settings file).</summary>
    public string RemoteConfigFile { get; set; } = "remote-config.json";

    /// <summary>Identifiers of test devices, handed to the consent service.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; set; } = DefaultTestDeviceIds;

    /// <summary>The folder of the settings file; other local files of the services live there.</summary>
    public string? Folder { get; private set; }

    /// <summary>The remote-configuration file as a full path, or null when no folder is known.</summary>
    public string? RemoteConfigPath
        => string.IsNullOrEmpty(RemoteConfigFile) ? null
         : Path.IsPathRooted(RemoteConfigFile) ? RemoteConfigFile
         : Folder == null ? null : Path.Combine(Folder, RemoteConfigFile);

    /// <summary>
    /// Reads the settings from <paramref name="path"/>; a missing or unreadable file logs one warning and gives the
    /// defaults (with the file's folder still known, so that the other local files sit beside it).
    /// </summary>
    public static ServicesSettings Load(string path)
    {
        var settings = new ServicesSettings { Folder = Path.GetDirectoryName(Path.GetFullPath(path)) };
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Services] No settings at " + path + " (" + e.Message + "); using the defaults.");
            return settings;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            settings.Apply(doc.RootElement);
        }
        catch (JsonException e)
        {
            Log.Warning("[Services] Malformed settings in " + path + " (" + e.Message + "); using the defaults.");
            var defaults = new ServicesSettings { Folder = settings.Folder };
            return defaults;
        }

        return settings;
    }

    private void Apply(JsonElement root)
    {
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "adLatencySeconds" when Number(v, out var f) && f >= 0:
                    AdLatencySeconds = f;
                    break;
                case "adFailureRate" when Number(v, out var f):
                    AdFailureRate = Math.Clamp(f, 0f, 1f);
                    break;
                case "adShowSeconds" when Number(v, out var f) && f >= 0:
                    AdShowSeconds = f;
                    break;
                case "consentRequired" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    ConsentRequired = v.GetBoolean();
                    break;
                case "dependencyStatus" when v.ValueKind == JsonValueKind.String:
                    DependencyStatus = v.GetString()!;
                    break;
                case "online" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    Online = v.GetBoolean();
                    break;
                case "deviceModel" when v.ValueKind == JsonValueKind.String:
                    DeviceModel = v.GetString()!;
                    break;
                case "systemMemoryMB" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var mb) && mb >= 0:
                    SystemMemoryMB = mb;
                    break;
                case "remoteFetchSeconds" when Number(v, out var f) && f >= 0:
                    RemoteFetchSeconds = f;
                    break;
                case "remoteFetchFails" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    RemoteFetchFails = v.GetBoolean();
                    break;
                case "remoteConfigFile" when v.ValueKind == JsonValueKind.String:
                    RemoteConfigFile = v.GetString()!;
                    break;
                case "testDeviceIds" when v.ValueKind == JsonValueKind.Array:
                    var ids = new List<string>();
                    foreach (var id in v.EnumerateArray())
                    {
                        if (id.ValueKind == JsonValueKind.String)
                        {
                            ids.Add(id.GetString()!);
                        }
                    }

                    TestDeviceIds = ids;
                    break;
                default:
                    Log.Warning("[Services] Setting \"" + p.Name + "\" unknown or of the wrong kind; ignored.");
                    break;
            }
        }
    }

    private static bool Number(JsonElement v, out float value)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || double.IsNaN(d) || double.IsInfinity(d))
        {
            return false;
        }

        value = (float)d;
        return true;
    }

    /// <summary>The desktop's own device model text, used when the settings give none.</summary>
    public string EffectiveDeviceModel
        => string.IsNullOrEmpty(DeviceModel)
            ? "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString()
            : DeviceModel;

    /// <summary>The system memory in MB: the settings' figure, else what the runtime reports for this machine.</summary>
    public int EffectiveSystemMemoryMB
        => SystemMemoryMB > 0 ? SystemMemoryMB : (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1048576L);

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"ads latency {AdLatencySeconds} s, failure rate {AdFailureRate}, consent required {ConsentRequired}, online {Online}");
}
