using System.Collections;
using System.Globalization;
using Engine;
using Engine.Services;

namespace Vandrel.Services;

/// <summary>The back-off draws of the ad controllers: a fraction in [0, 1] from the run's random source.</summary>
internal static class AdBackOff
{
    public static float Jitter() => Rand.Range(0f, 1f);

    public static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>The lines one held-ad controller logs around showing and letting go of its ad.</summary>
internal sealed record HeldAdLines(string Showing, string NotReady, string Destroying, string Loaded, string FailedToLoad, string? NullAd = null);

/// <summary>
/// What the interstitial, the rewarded and the rewarded interstitial controllers share: one held ad, taken when it
/// has loaded (a failed load is retried by the controller's own rule); shown when it is ready and not cooling down,
/// else a load starts and the controller's cover comes down; the cool-down; letting the ad go.
/// </summary>
public abstract class HeldFullScreenAdController : Behaviour
{
    public bool isAdLoading;
    public bool isAdReady;
    public float cooldownTime = 3f;
    public bool isOnCooldown;
    public Routine? retryRoutine;

    private protected static AdsController? Facade => AdsController.Existing;

    private protected abstract FullScreenAd? HeldAd { get; set; }

    private protected abstract AdEventHandlers Handlers { get; }

    private protected abstract HeldAdLines Lines { get; }

    /// <summary>The loading cover that comes down when the ad cannot be shown.</summary>
    private protected abstract SceneObject? Cover { get; }

    /// <summary>What the ad pays when it has been watched; null for an ad without a reward.</summary>
    private protected virtual Action<AdReward>? Reward => null;

    /// <summary>Whether the held ad may be shown now.</summary>
    private protected virtual bool CanShowHeld => isAdReady && HeldAd != null && HeldAd.CanShow() && !isOnCooldown;

    /// <summary>Whether the handlers stay on an ad that is let go of (until the next one loads).</summary>
    private protected virtual bool KeepsHandlersWhenDestroyed => false;

    public abstract void LoadAd();

    public abstract void RetryLoadAd();

    /// <summary>The retry count starts again after a load succeeded.</summary>
    private protected abstract void ResetRetries();

    /// <summary>True when the ad can be shown now; otherwise a load starts unless one runs.</summary>
    private protected bool ReadyElseLoad()
    {
        if (CanShowHeld)
        {
            return true;
        }

        if (!isAdLoading)
        {
            LoadAd();
        }

        return false;
    }

    /// <summary>The answer of a load: the ad is held and its handlers attached, or the failure is logged and retried.</summary>
    private protected void Receive(FullScreenAd? ad, string? error)
    {
        isAdLoading = false;
        if (error != null || ad == null)
        {
            Log.Error(error == null && Lines.NullAd != null ? Lines.NullAd : Lines.FailedToLoad + error);
            RetryLoadAd();
            return;
        }

        Log.Info(Lines.Loaded);
        HeldAd = ad;
        isAdReady = true;
        ResetRetries();
        retryRoutine?.Stop();
        retryRoutine = null;
        Handlers.Attach(ad);
    }

    /// <summary>Loads again once <paramref name="wait"/> is over (a wait of scaled or of real time).</summary>
    private protected void RetryAfter(object wait)
    {
        retryRoutine?.Stop();
        retryRoutine = StartRoutine(Retry(wait));
    }

    private IEnumerator Retry(object wait)
    {
        yield return wait;
        retryRoutine = null;
        LoadAd();
    }

    public void ShowAd()
    {
        if (CanShowHeld)
        {
            Log.Info(Lines.Showing);
            HeldAd!.Show(Reward);
            StartCooldown();
            return;
        }

        Log.Warning(Lines.NotReady);
        if (!isAdLoading)
        {
            LoadAd();
        }

        AdsController.Deactivate(Cover);
    }

    public void StartCooldown()
    {
        isOnCooldown = true;
        StartRoutine(Cooldown());
    }

    private IEnumerator Cooldown()
    {
        yield return new WaitRealSeconds(cooldownTime);
        isOnCooldown = false;
    }

    public void DestroyAd()
    {
        var ad = HeldAd;
        if (ad == null)
        {
            return;
        }

        if (!KeepsHandlersWhenDestroyed)
        {
            Handlers.Detach();
        }

        Log.Info(Lines.Destroying);
        ad.Destroy();
        HeldAd = null;
        isAdReady = false;
        retryRoutine?.Stop();
        retryRoutine = null;
    }

    public void LogResponseInfo()
    {
        if (HeldAd != null)
        {
            Log.Info(HeldAd.ResponseInfo);
        }
    }

    /// <summary>The handlers of a held ad: after it closed a new one loads, after it failed to open the load is retried.</summary>
    private protected AdEventHandlers HandlersWith(AdEventLines lines) => new(
        lines,
        () => Cover,
        afterClosed: () =>
        {
            isAdReady = false;
            LoadAd();
        },
        afterFailed: () =>
        {
            isAdReady = false;
            RetryLoadAd();
        });
}

/// <summary>The interstitial: one held ad, loaded, shown with a cool-down, reloaded after it closed, retried on failure.</summary>
public sealed class InterstitialAdController : HeldFullScreenAdController
{
    public const int maxRetryAttempts = 4;

    private static readonly HeldAdLines InterstitialLines = new("Showing interstitial ad.", "Interstitial ad not ready or on cooldown. Reloading...",
        "Destroying interstitial ad.", "Interstitial ad loaded successfully.", "Interstitial ad failed to load: ", "Unexpected error: Loaded ad is null.");

    public string _adUnitId = AdNetwork.TestUnit(AdFormat.Interstitial);
    public string _adUnitIdStatic = AdNetwork.TestUnit(AdFormat.Interstitial);
    public FullScreenAd? _interstitialAd;
    public float retryDelay = 4f;
    public int retryCount;
    private readonly AdEventHandlers handlers;

    public InterstitialAdController()
    {
        handlers = HandlersWith(
            new AdEventLines("Interstitial ad paid {0} {1}", "Interstitial ad clicked.", "Interstitial ad impression recorded.",
                "Interstitial ad opened.", "Interstitial ad closed. Reloading...", "Interstitial ad failed to open: "));
    }

    private protected override FullScreenAd? HeldAd
    {
        get => _interstitialAd;
        set => _interstitialAd = value;
    }

    private protected override AdEventHandlers Handlers => handlers;

    private protected override HeldAdLines Lines => InterstitialLines;

    private protected override SceneObject? Cover => Facade?._LoadingScreen;

    public override void LoadAd()
    {
        if (isAdLoading)
        {
            return;
        }

        if (retryCount > 3)
        {
            Log.Error("Max retry attempts reached. No further load attempts.");
            return;
        }

        DestroyAd();
        isAdLoading = true;
        if (Facade != null && Facade.lowRam)
        {
            _adUnitId = _adUnitIdStatic;
            Log.Info("LowRam Device ID: " + _adUnitId);
        }

        Log.Info("Loading interstitial ad...");
        FullScreenAd.Load(AdFormat.Interstitial, _adUnitId, Receive);
    }

    public override void RetryLoadAd()
    {
        if (retryCount > 3)
        {
            Log.Error("Max retry limit reached. No more attempts.");
            return;
        }

        retryCount++;
        retryDelay = MathF.Min(MathF.Pow(2, retryCount) + AdBackOff.Jitter(), 64f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Retrying interstitial ad load in {0} seconds... Attempt: {1}", AdBackOff.Seconds(retryDelay), retryCount));
        RetryAfter(new WaitSeconds(retryDelay));
    }

    private protected override void ResetRetries() => retryCount = 0;
}

/// <summary>The rewarded ad: like the interstitial, and the reward event paid when the user earned it.</summary>
public sealed class RewardedAdController : HeldFullScreenAdController
{
    private static readonly HeldAdLines RewardedLines = new("Showing rewarded ad.", "Rewarded ad not ready or on cooldown. Reloading...",
        "Destroying rewarded ad.", "Rewarded ad loaded successfully.", "Rewarded ad failed to load: ", "Unexpected error: Rewarded ad is null.");

    public string _adUnitId = AdNetwork.TestUnit(AdFormat.Rewarded);
    public string _adUnitIdStatic = AdNetwork.TestUnit(AdFormat.Rewarded);
    public FullScreenAd? _rewardedAd;
    public Action? OnUserEarnedRewardEvent;
    public int maxRetryCount = 4;
    public int currentRetryCount;
    private readonly AdEventHandlers handlers;
    private readonly Action<AdReward> onReward;

    public RewardedAdController()
    {
        handlers = HandlersWith(
            new AdEventLines("Rewarded ad paid {0} {1}", "Rewarded ad clicked.", "Rewarded ad impression recorded.",
                "Rewarded ad opened.", "Rewarded ad closed. Reloading...", "Rewarded ad failed to open: "));
        onReward = OnReward;
    }

    private protected override FullScreenAd? HeldAd
    {
        get => _rewardedAd;
        set => _rewardedAd = value;
    }

    private protected override AdEventHandlers Handlers => handlers;

    private protected override HeldAdLines Lines => RewardedLines;

    private protected override SceneObject? Cover => Facade?._RewardedLoading;

    private protected override Action<AdReward> Reward => onReward;

    public bool IsAdLoaded() => ReadyElseLoad();

    public override void LoadAd()
    {
        if (isAdLoading)
        {
            return;
        }

        DestroyAd();
        isAdLoading = true;
        if (Facade != null && Facade.lowRam)
        {
            _adUnitId = _adUnitIdStatic;
            Log.Info("LowRam Device ID " + _adUnitId);
        }

        Log.Info("Loading rewarded ad...");
        FullScreenAd.Load(AdFormat.Rewarded, _adUnitId, Receive);
    }

    public override void RetryLoadAd()
    {
        if (currentRetryCount >= maxRetryCount)
        {
            Log.Error("Max retry attempts reached. Please try again later.");
            return;
        }

        currentRetryCount++;
        float delay = MathF.Min(MathF.Pow(2, currentRetryCount) + AdBackOff.Jitter(), 64f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Retrying rewarded ad load in {0} seconds... Attempt: {1}", AdBackOff.Seconds(delay), currentRetryCount));
        RetryAfter(new WaitSeconds(delay));
    }

    private protected override void ResetRetries() => currentRetryCount = 0;

    private void OnReward(AdReward reward)
    {
        OnUserEarnedRewardEvent?.Invoke();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
    }
}

/// <summary>The rewarded interstitial, driven only by scene controls bound to its operations.</summary>
public sealed class RewardedInterstitialAdController : HeldFullScreenAdController
{
    public const int maxRetryCount = 5;

    private static readonly HeldAdLines RewardedInterstitialLines = new("Showing rewarded interstitial ad.",
        "Rewarded interstitial ad not ready or on cooldown. Reloading...", "Destroying rewarded interstitial ad.",
        "Rewarded interstitial ad loaded successfully.", "Rewarded interstitial ad failed to load: ");

    public string _adUnitId = AdNetwork.TestUnit(AdFormat.RewardedInterstitial);
    public FullScreenAd? _rewardedInterstitialAd;
    public Action? OnUserEarnedRewardEvent;
    public int currentRetryCount;
    private readonly AdEventHandlers handlers;
    private readonly Action<AdReward> onReward;

    public RewardedInterstitialAdController()
    {
        handlers = HandlersWith(
            new AdEventLines("Rewarded interstitial ad paid {0} {1}", "Rewarded interstitial ad clicked.",
                "Rewarded interstitial ad impression recorded.", "Rewarded interstitial ad opened.",
                "Rewarded interstitial ad closed. Reloading...", "Rewarded interstitial ad failed to open: "));
        onReward = OnReward;
    }

    private protected override FullScreenAd? HeldAd
    {
        get => _rewardedInterstitialAd;
        set => _rewardedInterstitialAd = value;
    }

    private protected override AdEventHandlers Handlers => handlers;

    private protected override HeldAdLines Lines => RewardedInterstitialLines;

    private protected override SceneObject? Cover => Facade?._RewardedLoading;

    private protected override Action<AdReward> Reward => onReward;

    // Shown whenever the held ad can still be shown, ready flag or not.
    private protected override bool CanShowHeld => _rewardedInterstitialAd != null && _rewardedInterstitialAd.CanShow() && !isOnCooldown;

    // A destroyed ad still on screen keeps its handlers until the next one loads: its close brings the next load.
    private protected override bool KeepsHandlersWhenDestroyed => true;

    public bool IsAdLoaded() => ReadyElseLoad();

    public override void LoadAd()
    {
        if (isAdLoading || isAdReady)
        {
            return;
        }

        isAdLoading = true;
        Log.Info("Loading rewarded interstitial ad...");
        FullScreenAd.Load(AdFormat.RewardedInterstitial, _adUnitId, Receive);
    }

    public override void RetryLoadAd()
    {
        if (currentRetryCount > 4)
        {
            Log.Error("Max retry attempts reached.");
            return;
        }

        currentRetryCount++;
        float delay = MathF.Min(MathF.Pow(2, currentRetryCount) + AdBackOff.Jitter(), 64f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Retrying in {0} seconds (Attempt {1}/{2})", AdBackOff.Seconds(delay), currentRetryCount, maxRetryCount));
        RetryAfter(new WaitRealSeconds(delay));
    }

    private protected override void ResetRetries() => currentRetryCount = 0;

    private void OnReward(AdReward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded interstitial ad rewarded: {0} {1}", reward.Amount, reward.Type));
        OnUserEarnedRewardEvent?.Invoke();
    }
}
