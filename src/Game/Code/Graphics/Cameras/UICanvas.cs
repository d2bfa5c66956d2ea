using Engine;
using Engine.UI;

namespace Vandrel.Graphics.Cameras;

/// <summary>Binds its canvas to the interface camera and opens the three external links of its buttons.</summary>
public class UICanvas : Behaviour
{
    /// <summary>The store rating page.</summary>
    public string rateusLink = string.Empty;

    /// <summary>The publisher's other games.</summary>
    public string moregameLink = string.Empty;

    /// <summary>The privacy policy.</summary>
    public string privacyLink = string.Empty;

    public void RateUsLink() => Open(rateusLink);

    public void MoreGameLink() => Open(moregameLink);

    public void PrivacyLink() => Open(privacyLink);

    protected override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (!EngineObject.IsAlive(canvas))
        {
            Log.Warning("[UICanvas] " + SceneObject.Name + " has no canvas.");
            return;
        }

        var uiCamera = UICamera.Current;
        if (!EngineObject.IsAlive(uiCamera) || !EngineObject.IsAlive(uiCamera!.Camera))
        {
            Log.Warning("[UICanvas] No UI camera for " + SceneObject.Name + ".");
            return;
        }

        canvas!.WorldCamera = uiCamera.Camera;
        canvas.EventCamera = uiCamera.Camera;
    }

    // The opener refuses (and logs) anything that is not an http(s) address.
    private static void Open(string link) => Application.OpenURL(link);
}
