using Engine;
using Engine.UI;
using Vandrel.Events;
using Vandrel.UI.Events;
using Vandrel.UI.GamepadInput;

namespace Vandrel.UI;

/// <summary>
/// The full-screen cover while the match engine loads or unloads: an event object shows it, an empty raise hides it
/// a second of real time later. A show that comes while such a hide is pending cancels the hide.
/// </summary>
public class BigLoadingPanel : EventPanel<BigLoadingEvent>
{
    public const float HIDE_DELAY_SECONDS = 1f;

    private int requests;

    public override void OnEventCalled(BigLoadingEvent? e)
    {
        Log.Info("Big loading : " + (e != null ? "True" : "False"));
        requests++;
        if (e != null)
        {
            Appear();
            return;
        }

        HideLater(requests).Forget("[BigLoadingPanel] Hide");
    }

    private async Task HideLater(int request)
    {
        await EngineTask.DelayReal(HIDE_DELAY_SECONDS);
        if (request == requests && EngineObject.IsAlive(this))
        {
            Disappear();
        }
    }
}

/// <summary>
/// A light overlay with an optional line of text. While it is up (from the start of showing to the end of hiding)
/// the snap navigation is off.
/// </summary>
public class LoadingPanel : EventPanel<LoadingEvent>
{
    public Text? loadingText;

    /// <summary>The object holding the text line.</summary>
    public SceneObject? infoPanel;

    public override void OnEventCalled(LoadingEvent? e)
    {
        if (e == null)
        {
            Log.Info("closing loading");
            Disappear();
            return;
        }

        Log.Info("opening loading");
        Appear();
        bool hasText = !string.IsNullOrEmpty(e.Message);
        if (EngineObject.IsAlive(infoPanel))
        {
            infoPanel!.SetActive(hasText);
        }

        if (hasText && EngineObject.IsAlive(loadingText))
        {
            loadingText!.Value = e.Message!;
        }
    }

    protected override void OnAppearing()
    {
        base.OnAppearing();
        SnapManager.Disable();
    }

    protected override void OnDisappeared()
    {
        base.OnDisappeared();
        SnapManager.Enable();
    }
}

/// <summary>A message box: an event object shows it with its text; its close button hides it through an empty raise.</summary>
public class ErrorPanel : EventPanel<ErrorEvent>
{
    public Text? errorMessageText;

    public InteractiveUIElement? closeButton;

    private readonly Action close;
    private InteractiveUIElement? hooked;

    public ErrorPanel()
    {
        close = static () => EventManager.Trigger<ErrorEvent>(null!);
    }

    public override void OnEventCalled(ErrorEvent? e)
    {
        if (e == null)
        {
            Disappear();
            return;
        }

        Appear();
        if (EngineObject.IsAlive(errorMessageText))
        {
            errorMessageText!.Value = e.Error;
        }
    }

    protected override void Awake()
    {
        if (EngineObject.IsAlive(closeButton))
        {
            hooked = closeButton;
            hooked!.onClick.AddListener(close);
        }
    }

    protected override void OnDestroy() => hooked?.onClick.RemoveListener(close);
}
