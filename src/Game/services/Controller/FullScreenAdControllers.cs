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

/// <summary>The interstitial: one held ad, loaded, shown with a cool-down, reloaded after it closed, retried on failure.</summary>
public sealed class InterstitialAdController : Behaviour
{
    public const int maxRetryAttempts = 4;

    public string _adUnitId = AdNetwork.TestUnit(AdFormat.Interstitial);
    public string _adUnitIdStatic = AdNetwork.TestUnit(AdFormat.Interstitial);
    public FullScreenAd? _interstitialAd;
    public bool isAdLoading;
    public bool isAdReady;
    public float retryDelay = 4f;
    public float cooldownTime = 3f;
    public bool isOnCooldown;
    public int retryCount;
    public Routine? retryRoutine;
    private Action<long, string>? _onAdPaid;
    private Action? _onAdClicked;

    private static AdsController? Facade => AdsController.Existing;

    public void LoadAd()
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
        FullScreenAd.Load(AdFormat.Interstitial, _adUnitId, (ad, error) =>
        {
            isAdLoading = false;
            if (error != null)
            {
                Log.Error("Interstitial ad failed to load: " + error);
                RetryLoadAd();
                return;
            }

            if (ad == null)
            {
                Log.Error("Unexpected error: Loaded ad is null.");
                RetryLoadAd();
                return;
            }

            Log.Info("Interstitial ad loaded successfully.");
            _interstitialAd = ad;
            isAdReady = true;
            retryCount = 0;
            retryRoutine?.Stop();
            retryRoutine = null;
            RegisterEventHandlers(ad);
        });
    }

    public void RetryLoadAd()
    {
        if (retryCount > 3)
        {
            Log.Error("Max retry limit reached. No more attempts.");
            return;
        }

        retryCount++;
        retryDelay = MathF.Min(MathF.Pow(2, retryCount) + AdBackOff.Jitter(), 64f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Retrying interstitial ad load in {0} seconds... Attempt: {1}", AdBackOff.Seconds(retryDelay), retryCount));
        retryRoutine?.Stop();
        retryRoutine = StartRoutine(Retry(new WaitSeconds(retryDelay)));
    }

    private IEnumerator Retry(object wait)
    {
        yield return wait;
        retryRoutine = null;
        LoadAd();
    }

    public void ShowAd()
    {
        if (isAdReady && _interstitialAd != null && _interstitialAd.CanShow() && !isOnCooldown)
        {
            Log.Info("Showing interstitial ad.");
            _interstitialAd.Show();
            StartCooldown();
            return;
        }

        Log.Warning("Interstitial ad not ready or on cooldown. Reloading...");
        if (!isAdLoading)
        {
            LoadAd();
        }

        AdsController.Deactivate(Facade?._LoadingScreen);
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

    private void RegisterEventHandlers(FullScreenAd ad)
    {
        RemoveHandlers(ad);
        _onAdPaid = (value, currency) => Log.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}", value, currency));
        _onAdClicked = () => Log.Info("Interstitial ad clicked.");
        ad.Paid += _onAdPaid;
        ad.Clicked += _onAdClicked;
        ad.Impression += OnImpression;
        ad.FullScreenOpened += OnOpened;
        ad.FullScreenClosed += OnClosed;
        ad.FullScreenFailed += OnFailedToOpen;
    }

    private void RemoveHandlers(FullScreenAd ad)
    {
        if (_onAdPaid != null)
        {
            ad.Paid -= _onAdPaid;
        }

        if (_onAdClicked != null)
        {
            ad.Clicked -= _onAdClicked;
        }

        _onAdPaid = null;
        _onAdClicked = null;
        ad.Impression -= OnImpression;
        ad.FullScreenOpened -= OnOpened;
        ad.FullScreenClosed -= OnClosed;
        ad.FullScreenFailed -= OnFailedToOpen;
    }

    private void OnImpression() => Log.Info("Interstitial ad impression recorded.");

    private void OnOpened()
    {
        AdsController.Deactivate(Facade?._LoadingScreen);
        Log.Info("Interstitial ad opened.");
    }

    private void OnClosed()
    {
        Log.Info("Interstitial ad closed. Reloading...");
        AdsController.Deactivate(Facade?._LoadingScreen);
        isAdReady = false;
        LoadAd();
    }

    private void OnFailedToOpen(string error)
    {
        AdsController.Deactivate(Facade?._LoadingScreen);
        Log.Error("Interstitial ad failed to open: " + error);
        isAdReady = false;
        RetryLoadAd();
    }

    public void DestroyAd()
    {
        if (_interstitialAd == null)
        {
            return;
        }

        RemoveHandlers(_interstitialAd);
        Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
        isAdReady = false;
        retryRoutine?.Stop();
        retryRoutine = null;
    }

    public void LogResponseInfo()
    {
        if (_interstitialAd != null)
        {
            Log.Info(_interstitialAd.ResponseInfo);
        }
    }
}

/// <summary>The rewarded ad: like the interstitial, and the reward event paid when the user earned it.</summary>
public sealed class RewardedAdController : Behaviour
{
    public string _adUnitId = AdNetwork.TestUnit(AdFormat.Rewarded);
    public string _adUnitIdStatic = AdNetwork.TestUnit(AdFormat.Rewarded);
    public FullScreenAd? _rewardedAd;
    public Action? OnUserEarnedRewardEvent;
    public bool isAdLoading;
    public bool isAdReady;
    public float cooldownTime = 3f;
    public bool isOnCooldown;
    public int maxRetryCount = 4;
    public int currentRetryCount;
    public Routine? retryRoutine;
    private Action<long, string>? _onAdPaid;
    private Action? _onAdClicked;

    private static AdsController? Facade => AdsController.Existing;

    public bool IsAdLoaded()
    {
        if (isAdReady && _rewardedAd != null && _rewardedAd.CanShow() && !isOnCooldown)
        {
            return true;
        }

        if (!isAdLoading)
        {
            LoadAd();
        }

        return false;
    }

    public void LoadAd()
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
        FullScreenAd.Load(AdFormat.Rewarded, _adUnitId, (ad, error) =>
        {
            isAdLoading = false;
            if (error != null)
            {
                Log.Error("Rewarded ad failed to load: " + error);
                RetryLoadAd();
                return;
            }

            if (ad == null)
            {
                Log.Error("Unexpected error: Rewarded ad is null.");
                RetryLoadAd();
                return;
            }

            Log.Info("Rewarded ad loaded successfully.");
            _rewardedAd = ad;
            isAdReady = true;
            currentRetryCount = 0;
            retryRoutine?.Stop();
            retryRoutine = null;
            RegisterEventHandlers(ad);
        });
    }

    public void RetryLoadAd()
    {
        if (currentRetryCount >= maxRetryCount)
        {
            Log.Error("Max retry attempts reached. Please try again later.");
            return;
        }

        currentRetryCount++;
        float delay = MathF.Min(MathF.Pow(2, currentRetryCount) + AdBackOff.Jitter(), 64f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Retrying rewarded ad load in {0} seconds... Attempt: {1}", AdBackOff.Seconds(delay), currentRetryCount));
        retryRoutine?.Stop();
        retryRoutine = StartRoutine(Retry(delay));
    }

    private IEnumerator Retry(float delay)
    {
        yield return new WaitSeconds(delay);
        retryRoutine = null;
        LoadAd();
    }

    public void ShowAd()
    {
        if (isAdReady && _rewardedAd != null && _rewardedAd.CanShow() && !isOnCooldown)
        {
            Log.Info("Showing rewarded ad.");
            _rewardedAd.Show(OnReward);
            StartRoutine(Cooldown());
            return;
        }

        Log.Warning("Rewarded ad not ready or on cooldown. Reloading...");
        if (!isAdLoading)
        {
            LoadAd();
        }

        AdsController.Deactivate(Facade?._RewardedLoading);
    }

    // The cooldown sets its own flag.
    private IEnumerator Cooldown()
    {
        isOnCooldown = true;
        yield return new WaitRealSeconds(cooldownTime);
        isOnCooldown = false;
    }

    private void OnReward(AdReward reward)
    {
        OnUserEarnedRewardEvent?.Invoke();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
    }

    private void RegisterEventHandlers(FullScreenAd ad)
    {
        RemoveHandlers(ad);
        _onAdPaid = (value, currency) => Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}", value, currency));
        _onAdClicked = () => Log.Info("Rewarded ad clicked.");
        ad.Paid += _onAdPaid;
        ad.Clicked += _onAdClicked;
        ad.Impression += OnImpression;
        ad.FullScreenOpened += OnOpened;
        ad.FullScreenClosed += OnClosed;
        ad.FullScreenFailed += OnFailedToOpen;
    }

    private void RemoveHandlers(FullScreenAd ad)
    {
        if (_onAdPaid != null)
        {
            ad.Paid -= _onAdPaid;
        }

        if (_onAdClicked != null)
        {
            ad.Clicked -= _onAdClicked;
        }

        _onAdPaid = null;
        _onAdClicked = null;
        ad.Impression -= OnImpression;
        ad.FullScreenOpened -= OnOpened;
        ad.FullScreenClosed -= OnClosed;
        ad.FullScreenFailed -= OnFailedToOpen;
    }

    private void OnImpression() => Log.Info("Rewarded ad impression recorded.");

    private void OnOpened()
    {
        AdsController.Deactivate(Facade?._RewardedLoading);
        Log.Info("Rewarded ad opened.");
    }

    private void OnClosed()
    {
        Log.Info("Rewarded ad closed. Reloading...");
        AdsController.Deactivate(Facade?._RewardedLoading);
        isAdReady = false;
        LoadAd();
    }

    private void OnFailedToOpen(string error)
    {
        AdsController.Deactivate(Facade?._RewardedLoading);
        Log.Error("Rewarded ad failed to open: " + error);
        isAdReady = false;
        RetryLoadAd();
    }

    public void DestroyAd()
    {
        if (_rewardedAd == null)
        {
            return;
        }

        RemoveHandlers(_rewardedAd);
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
        isAdReady = false;
        retryRoutine?.Stop();
        retryRoutine = null;
    }

    public void LogResponseInfo()
    {
        if (_rewardedAd != null)
        {
            Log.Info(_rewardedAd.ResponseInfo);
        }
    }
}
