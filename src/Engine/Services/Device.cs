namespace Engine.Services;

/// <summary>How the machine reaches the network.</summary>
public enum NetworkReachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}

/// <summary>What the platform tells about the device, answered from the services settings on the desktop.</summary>
public static class DeviceInfo
{
    /// <summary>The value of <see cref="SleepTimeout"/> that keeps the display awake.</summary>
    public const int NeverSleep = -1;

    private static NetworkReachability? reachability;

    static DeviceInfo()
    {
        EngineLoop.ResetHooks += static () =>
        {
            reachability = null;
            SleepTimeout = 0;
        };
    }

    /// <summary>The device model text.</summary>
    public static string DeviceModel => ServicesSettings.Current.EffectiveDeviceModel;

    /// <summary>System memory in MB.</summary>
    public static int SystemMemorySize => ServicesSettings.Current.EffectiveSystemMemoryMB;

    /// <summary>Reachability: from the settings, unless set (tests, or a switch while running).</summary>
    public static NetworkReachability InternetReachability
    {
        get => reachability ?? (ServicesSettings.Current.Online ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable);
        set => reachability = value;
    }

    /// <summary>The display's sleep time-out in seconds, or <see cref="NeverSleep"/>; the desktop keeps its own.</summary>
    public static int SleepTimeout { get; set; }
}

/// <summary>The app's identity as the platform knows it: version text, package identifier and its store.</summary>
public static class AppInfo
{
    static AppInfo()
    {
        EngineLoop.ResetHooks += static () =>
        {
            Version = "1.0";
            Identifier = "app.local";
        };
    }

    /// <summary>The version text of this build.</summary>
    public static string Version { get; set; } = "1.0";

    /// <summary>The package identifier of this app.</summary>
    public static string Identifier { get; set; } = "app.local";

    /// <summary>The start of a store page address; the package identifier follows it.</summary>
    public const string StorePageAddress = "https://store.example/apps/details?id=";

    /// <summary>The store page of an app: the address followed by its identifier (escaped).</summary>
    public static string StorePage(string? packageIdentifier) => StorePageAddress + Uri.EscapeDataString(packageIdentifier ?? string.Empty);
}
