using Engine;
using Vandrel.UI;

namespace Vandrel.UI.GamepadInput;

/// <summary>
/// Ties a panel to a navigation layer: from the start of the panel's showing to the start of its hiding, the
/// elements below this component (those whose nearest layer component is this one) are on the layer.
/// </summary>
public sealed class SnapLayer : Behaviour
{
    /// <summary>The panel whose show and hide register the layer (taken from the same object when empty).</summary>
    public Panel? targetPanel;

    public byte layer;

    public bool debugger;

    /// <summary>Objects to try to point at, in order, when the panel shows.</summary>
    public SceneObject?[] snapAtAppears = Array.Empty<SceneObject?>();

    public bool disableAutoRegistering;

    public bool updateSnapWhenUnregister = true;

    private readonly Action register;
    private readonly Action unregister;
    private Panel? hookedPanel;

    public SnapLayer()
    {
        register = RegisterLayer;
        unregister = UnRegisterLayer;
    }

    public byte Layer
    {
        get => layer;
        set => layer = value;
    }

    public void RegisterLayer()
    {
        Log.Info(string.Format("[SnapLayer] RegisterLayer on {0} => {1}", layer, this));
        var own = OwnElements();
        DebugList(own);
        var first = new List<ISnappable?>();
        for (int i = 0; i < snapAtAppears.Length; i++)
        {
            var so = snapAtAppears[i];
            first.Add(EngineObject.IsAlive(so) ? so!.GetComponent<ISnappable>() : null);
        }

        SnapManager.Register(own, layer, first);
    }

    public void UnRegisterLayer()
    {
        Log.Info(string.Format("[SnapLayer] UnRegisterLayer {0}", layer));
        var own = OwnElements();
        DebugList(own);
        SnapManager.UnRegister(own, layer, updateSnapWhenUnregister);
        var manager = SnapManager.Current;
        if (updateSnapWhenUnregister && EngineObject.IsAlive(manager) && manager!.IsEnabled)
        {
            SnapManager.AutoSnap().Forget("[SnapLayer] Auto snap");
        }
    }

    /// <summary>Registers again after the panel's content changed; the cursor stays unless a snap-at-appear element takes it.</summary>
    public void UpdateLayer()
    {
        updateSnapWhenUnregister = false;
        UnRegisterLayer();
        updateSnapWhenUnregister = true;
        RegisterLayer();
    }

    public void SetSnapTarget(SceneObject target) => snapAtAppears = new SceneObject?[] { target };

    /// <summary>Every element below this component (inactive ones too) whose nearest layer component is this one.</summary>
    public List<ISnappable> OwnElements()
    {
        var found = new List<ISnappable>();
        Collect(SceneObject, found);
        return found;
    }

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(targetPanel))
        {
            targetPanel = GetComponent<Panel>();
        }
    }

    protected override void OnEnable()
    {
        if (disableAutoRegistering || !EngineObject.IsAlive(targetPanel))
        {
            return;
        }

        hookedPanel = targetPanel;
        hookedPanel!.OnAppearingEvent.AddListener(register);
        hookedPanel.OnDisappearingEvent.AddListener(unregister);
    }

    protected override void OnDisable()
    {
        if (hookedPanel == null)
        {
            return;
        }

        hookedPanel.OnAppearingEvent.RemoveListener(register);
        hookedPanel.OnDisappearingEvent.RemoveListener(unregister);
        hookedPanel = null;
    }

    private void Collect(SceneObject so, List<ISnappable> into)
    {
        if (so != SceneObject && so.GetComponent<SnapLayer>() != null)
        {
            // A nested layer owns its own elements.
            return;
        }

        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISnappable s)
            {
                into.Add(s);
            }
        }

        var kids = so.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Collect(kids[i].SceneObject, into);
        }
    }

    private void DebugList(List<ISnappable> own)
    {
        if (!debugger)
        {
            return;
        }

        for (int i = 0; i < own.Count; i++)
        {
            Log.Info("[SnapLayer] " + own[i]);
        }
    }

    /// <summary>Button target: the interstitial behind its loading cover.</summary>
    public void Ads() => Vandrel.Services.AdsController.Instance?.ShowInterstitialWithLoading();

    /// <summary>Button target: the main-menu interstitial placement behind its loading cover.</summary>
    public void AdsMM() => Vandrel.Services.AdsController.Instance?.ShowInterstitialMMWithLoading();

    /// <summary>Button target: sends the named analytics event.</summary>
    public void PushAnalytics(string str) => Vandrel.Services.ServicesHandler.instance?._SendEvents(str);
}
