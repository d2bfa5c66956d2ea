using System.Collections;
using Engine;
using Engine.UI;
using Vandrel.Events;
using Vandrel.Input;
using Vandrel.MatchEngine.Cameras;
using Vandrel.MatchEngine.Events;
using Vandrel.Services;
using Vandrel.UI;
using Vandrel.UI.Events;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.UI;

/// <summary>
/// The pause screen of a match: the camera preset and the drawing quality (both kept in the preferences), resume
/// and leave. It shows when the match is paused (after an interstitial when ads and their switch allow one).
/// </summary>
public class MatchPausePanel : EventPanel<MatchPauseEvent>
{
    public const string SETTING_QUALITY = "SETTING_QUALITY";
    public const string SETTING_CAMERA = "SETTING_CAMERA";
    public const int DEFAULT_QUALIY = 0;
    public const int DEFAULT_CAMERA = 1;

    /// <summary>Shader global of the grass layers: quality index × 4 + 2.</summary>
    public const string SHADER_LAYER_COUNT = "_SHADER_LAYER_COUNT";

    public Selector? qualitySelector;
    public Selector? matchCameraSelector;
    public Text? qualityText;
    public Text? cameraText;

    /// <summary>Invoked on resume.</summary>
    public UIEvent OnResume = new();

    /// <summary>The selectable camera presets, in selector order.</summary>
    public static readonly string[] DefaultCameraTypes = { "Broadcast", "Stadium", "Tele", "StadiumHigh" };

    public string[] cameraTypes = (string[])DefaultCameraTypes.Clone();

    private bool selectorsReady;
    private Action? showControls;

    /// <summary>The last grass layer count given to the shaders.</summary>
    public static float ShaderLayerCount { get; private set; } = 2f;

    static MatchPausePanel()
    {
        EngineLoop.ResetHooks += static () => ShaderLayerCount = 2f;
    }

    /// <summary>The preset a match starts with: the stored choice ("Stadium" before any).</summary>
    public static string StartingCamera() => DefaultCameraTypes[StoredCamera(DefaultCameraTypes)];

    /// <summary>The stored camera choice as an index into <paramref name="cameraTypes"/> (0 when out of range).</summary>
    public static int StoredCamera(string[] cameraTypes)
    {
        int c = Preferences.GetInt(SETTING_CAMERA, DEFAULT_CAMERA);
        return c < 0 || c >= cameraTypes.Length ? 0 : c;
    }

    protected override void Awake()
    {
        base.Awake();
        SetUpSelectors();
    }

    /// <summary>Both selectors get their ranges and callbacks, and the stored choices are applied.</summary>
    public void SetUpSelectors()
    {
        if (selectorsReady || qualitySelector == null || matchCameraSelector == null)
        {
            return;
        }

        selectorsReady = true;
        qualitySelector.Max = QualitySettings.Names.Length;
        matchCameraSelector.Max = cameraTypes.Length;
        qualitySelector.OnSelectionUpdate += QualityChanged;
        int q = Preferences.GetInt(SETTING_QUALITY, DEFAULT_QUALIY);
        qualitySelector.SetSelected(q < 0 || q >= qualitySelector.Max ? 0 : q);

        // The rig starts on the stored choice itself; here the selector and its label only follow it, so the
        // starting camera is chosen once and does not depend on which of the two starts first.
        int c = StoredCamera(cameraTypes);
        matchCameraSelector.SetSelectedSilent(c);
        if (cameraText != null)
        {
            cameraText.Value = cameraTypes[c];
        }

        matchCameraSelector.OnSelectionUpdate += CameraChanged;
    }

    /// <summary>
    /// The selector and its label take the preset the rig films through, when it is one of <see cref="cameraTypes"/>:
    /// a match may have been switched to another view than the stored choice (a quick match films through
    /// "Broadcast"). The stored choice itself changes only when the player picks one.
    /// </summary>
    public void FollowRig()
    {
        var rig = CameraSystem.Current;
        if (!selectorsReady || rig == null || rig.CurrentCameraType == null)
        {
            return;
        }

        int i = Array.IndexOf(cameraTypes, rig.CurrentCameraType);
        if (i < 0)
        {
            return;
        }

        matchCameraSelector!.SetSelectedSilent(i);
        if (cameraText != null)
        {
            cameraText.Value = cameraTypes[i];
        }
    }

    public override void OnEventCalled(MatchPauseEvent? e)
    {
        if (e == null)
        {
            Disappear();
            return;
        }

        FollowRig();
        GameInput.SwitchToUI();
        var controls = SceneManager.FindFirst<InputMobile>();
        if (EngineObject.IsAlive(controls))
        {
            controls!.ActvateCanvases(0);
            if (showControls == null)
            {
                showControls = () =>
                {
                    var c = SceneManager.FindFirst<InputMobile>();
                    if (EngineObject.IsAlive(c))
                    {
                        c!.ActvateCanvases(1);
                    }
                };
                OnResume.AddListener(showControls);
            }
        }

        StartRoutine(Showad());
    }

    protected override void OnDisappearing()
    {
        base.OnDisappearing();
        GameInput.SwitchToMatchEngine();

        // Hidden by a resume from elsewhere the match is already running: it stays so.
        if (MatchPause.IsPaused)
        {
            MatchPause.Pause();
        }
    }

    /// <summary>The resume button.</summary>
    public void Resume()
    {
        OnResume.Invoke();
        AdsController.Instance?.ShowBanner();
        Disappear();
    }

    /// <summary>The leave button.</summary>
    public void LeaveMatchFunction() => StartRoutine(ShowadMainMenu());

    public async Task LeaveMatch()
    {
        try
        {
            EventManager.Trigger(new LoadingEvent());
            var loader = MatchEngineLoader.Current;
            if (loader != null)
            {
                await loader.UnloadMatch();
            }

            Utils.isTournament = false;
            Utils.noOfTournamentWins = 0;
            EventManager.Trigger(new CloseAllPanelsEvent());
            EventManager.Trigger(new MainMenuEvent());
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MatchPausePanel] Leaving the match failed");
        }
    }

    public void QualityChanged(int v)
    {
        QualitySettings.SetQualityLevel(v);
        if (qualityText != null)
        {
            qualityText.Value = QualitySettings.Names[QualitySettings.Level];
        }

        Preferences.SetInt(SETTING_QUALITY, v);
        ShaderLayerCount = (v * 4) + 2;
    }

    public void CameraChanged(int v) => SwitchTo(v).Forget("[MatchPausePanel] Camera");

    private async Task SwitchTo(int v)
    {
        var name = cameraTypes[v];
        var rig = CameraSystem.Current ?? throw new InvalidOperationException("There is no camera rig.");
        await rig.SwitchCamera(name);
        if (cameraText != null)
        {
            cameraText.Value = name;
        }

        Preferences.SetInt(SETTING_CAMERA, v);
    }

    private IEnumerator Showad()
    {
        var ads = AdsController.Instance;
        if (ads != null && ads.AdAvailability() && ads.remoteConfigAdsData != null && ads.remoteConfigAdsData.NetworkAdstatus(RemoteConfigAdsKey_Network.Interstitial))
        {
            AdsController.Activate(ads._LoadingScreen);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitial();
        }

        Appear();
    }

    private IEnumerator ShowadMainMenu()
    {
        yield return LeavingAd();
        LeaveMatch().Forget("[MatchPausePanel] Leave");
    }

    /// <summary>
    /// The ad on the way out of a match: the campaign interstitial behind its cover when ads and its switch allow
    /// it, else the cross-promotion card (waited for until closed) when its switch is on, else nothing.
    /// </summary>
    public static IEnumerator LeavingAd()
    {
        var ads = AdsController.Instance;
        var remote = ads?.remoteConfigAdsData;
        if (ads != null && remote != null && ads.AdAvailability() && remote.NetworkAdstatus(RemoteConfigAdsKey_Network.Interstitial_Campaign))
        {
            AdsController.Activate(ads._LoadingScreen);
            yield return new WaitRealSeconds(2f);
            ads.ShowInterstitialCampaign();
        }
        else if (ads != null && remote != null && remote.InterstitialCPAdstatus(RemoteConfigAdsKey_CPInterstitial.CP_Interstitial))
        {
            ads.ShowCPInterstitial();
            while (EngineObject.IsAlive(ads._CPInterstitalAd) && ads._CPInterstitalAd!.ActiveSelf)
            {
                yield return null;
            }
        }
    }
}
