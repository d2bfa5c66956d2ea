using System.Collections;
using Engine;
using Engine.Services;
using Engine.UI;

namespace Vandrel.Services;

/// <summary>The first scene's only job: wait, then load the next scene.</summary>
public sealed class PreSplash : Behaviour
{
    public string _SceneName = "MainMenu";
    public float adRequestDealy = 3f;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitSeconds(adRequestDealy);
        SceneManager.LoadSceneAsync(_SceneName, LoadSceneMode.Single);
    }
}

/// <summary>
/// The splash: warms up the web view, starts the services chain, then shows four loading texts before the menu
/// scene. The text waits run on scaled time, so a consent form (which stops time) holds the splash until answered.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    public static readonly string[] LoadingTexts = { "Initialize Game... ", "Loading Shaders... ", "Update Materials... ", "Loading Scene Setting... " };
    public const string ReadyText = "Scene Ready... ";

    public string _SceneName = "MainMenu";
    public SceneObject? _SplashScreen;
    public SceneObject? _Loading;
    public Text? _LoadingText;
    public float adRequestDealy = 1.5f;
    public OnServicesAdded? OnServicesAddedEvent;

    protected override void Start()
    {
        DeviceInfo.SleepTimeout = DeviceInfo.NeverSleep;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        SetActive(_SplashScreen, true);
        SetActive(_Loading, false);
        WebviewWarmer.PreWarming();
        while (!WebviewWarmer.IsOpertaionCompleted)
        {
            yield return null;
        }

        yield return new WaitRealSeconds(0.5f);
        OnServicesAddedEvent?.InvokeEvent();
        yield return new WaitRealSeconds(4f);

        SetActive(_SplashScreen, false);
        SetActive(_Loading, true);
        for (int i = 0; i < LoadingTexts.Length; i++)
        {
            SetText(LoadingTexts[i]);
            yield return new WaitSeconds(adRequestDealy);
        }

        SetText(ReadyText);
        SceneManager.LoadScene(_SceneName, LoadSceneMode.Single);
    }

    private void SetText(string text)
    {
        if (EngineObject.IsAlive(_LoadingText))
        {
            _LoadingText!.Value = text;
        }

        Log.Info("[SplashScreen] " + text.TrimEnd());
    }

    private static void SetActive(SceneObject? target, bool value)
    {
        if (EngineObject.IsAlive(target))
        {
            target!.SetActive(value);
        }
    }
}

/// <summary>
/// Warms up the platform web view once per run: the plugin call runs on the Android UI thread and reports through
/// atomic flags that the main thread polls once a frame.
/// </summary>
public static class WebviewWarmer
{
    private static int warmedUp;
    private static int webViewWarmedUp;
    private static int webViewRegistered;
    private static int exceptionOccurred;

    static WebviewWarmer()
    {
        EngineLoop.ResetHooks += static () =>
        {
            warmedUp = 0;
            webViewWarmedUp = 0;
            webViewRegistered = 0;
            exceptionOccurred = 0;
        };
    }

    public static bool isWarmedUP
    {
        get => Volatile.Read(ref warmedUp) != 0;
        private set => Volatile.Write(ref warmedUp, value ? 1 : 0);
    }

    public static bool isWebViewWarmedUp
    {
        get => Volatile.Read(ref webViewWarmedUp) != 0;
        private set => Volatile.Write(ref webViewWarmedUp, value ? 1 : 0);
    }

    public static bool isWebViewRegistered => Volatile.Read(ref webViewRegistered) != 0;

    public static bool isExceptionOccurred
    {
        get => Volatile.Read(ref exceptionOccurred) != 0;
        private set => Volatile.Write(ref exceptionOccurred, value ? 1 : 0);
    }

    public static bool IsOpertaionCompleted => isWarmedUP || isExceptionOccurred;

    public static void PreWarming()
    {
        var runner = RoutineRunner.Instance;
        if (runner == null)
        {
            // Nothing can host the wait; the splash must still go on.
            Log.Error("Exception occurred while creating webview no routine host");
            isExceptionOccurred = true;
            return;
        }

        runner.StartRoutine(Warm());
    }

    private static IEnumerator Warm()
    {
        if (IsOpertaionCompleted)
        {
            yield break;
        }

        try
        {
            using var player = AndroidBridge.FindClass(AndroidBridge.PlayerClass);
            var activity = player.GetStatic("currentActivity") as JavaObject ?? throw new JavaException("no current activity");
            activity.Call("runOnUiThread", new Action(() => CreateWebView(activity)));
        }
        catch (Exception e)
        {
            // The task could not be posted at all: end the wait through the failure flag.
            Log.Error("Exception occurred while creating webview " + e.Message);
            isExceptionOccurred = true;
        }

        while (!isWebViewWarmedUp && !isExceptionOccurred)
        {
            yield return null;
        }

        Log.Info(string.Format("Warmed Up Success {0} and {1}", isWebViewWarmedUp, isExceptionOccurred));
        isWarmedUP = isWebViewWarmedUp;
    }

    // On the Android UI thread.
    private static void CreateWebView(JavaObject activity)
    {
        try
        {
            Log.Info("Create web view");
            using var plugin = AndroidBridge.FindClass(AndroidBridge.WebviewWarmupClass);
            plugin.SetStatic("mainActivity", activity);
            var instance = plugin.CallStatic("getInstance") as JavaObject ?? throw new JavaException("no plugin instance");
            _ = instance.Call("WamupTheWebview");
            isWebViewWarmedUp = true;
        }
        catch (Exception e)
        {
            Log.Error("Exception occurred while creating webview " + e.Message);
            isExceptionOccurred = true;
        }
    }
}
