using Engine;
using Engine.Services;
using Vandrel.Services;

namespace Game.Tests.Services;

/// <summary>The facade of the content's template, with its ad network started (no consent asked, nothing failing).</summary>
public abstract class AdsTest : ServicesTest
{
    protected AdsTest()
    {
        Settings.AdLatencySeconds = 0.2f;
        Settings.AdShowSeconds = 1f;
        RegisterContent();
        Ads = AdsController.Instance!;
        EngineLoop.RunFrames(1);
    }

    protected AdsController Ads { get; }

    /// <summary>Starts the ads as the chain's last link does, without the app-open ad unless asked.</summary>
    protected void StartAds(bool openApp = false)
    {
        Ads.isOpenAppAdUsed = openApp;
        Ads.Initialize();
        Assert.True(RunUntil(() => Ads.isAdNetworkInitialized), "the ad network did not start");
    }

    /// <summary>Sets one network switch in the asset.</summary>
    protected void SetSwitch(RemoteConfigAdsKey_Network key, bool on)
    {
        var data = Ads.remoteConfigAdsData!;
        for (int i = 0; i < data.networkAd.Length; i++)
        {
            if (data.networkAd[i].remoteConfigAdsKey == key)
            {
                data.networkAd[i].isUsed = on;
            }
        }
    }

    protected static bool Active(SceneObject? o) => EngineObject.IsAlive(o) && o!.ActiveInHierarchy;

    protected int Count(string line) => Capture.Lines.Count(l => l == line);

    protected int CountStarting(string start) => Capture.Lines.Count(l => l.StartsWith(start, StringComparison.Ordinal));
}
