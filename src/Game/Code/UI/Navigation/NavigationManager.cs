using Engine;
using Engine.UI;
using Vandrel.Input;
using Vandrel.UI.Animators;
using Vandrel.UI.GamepadInput;

namespace Vandrel.UI.Navigation;

/// <summary>
/// A row of mutually exclusive choices (a tab bar): keeps one current index over the navigation members below it,
/// marks that member active (and, unless it says otherwise, not clickable) and the others inactive, tells its
/// listeners, and can move the snap cursor onto the active member.
/// </summary>
public class NavigationManager : Behaviour
{
    public NavigationMember[] members = Array.Empty<NavigationMember>();

    /// <summary>Told the new index on every update that is not silent.</summary>
    public Action<int>? OnNavigationUpdate;

    /// <summary>Told the hovered member's index, -1 when the pointer leaves a member.</summary>
    public Action<int>? OnNavigationHover;

    /// <summary>Raised on every update, silent or not.</summary>
    public UIEvent OnNavUpdate = new();

    /// <summary>Sound bucket played on a selection by click or at start (empty: none).</summary>
    public string onSelectSoundId = string.Empty;

    /// <summary>Index selected when the manager starts; -1 for none.</summary>
    public int selectOnAwake = -1;

    public bool snapOnSelection;

    /// <summary>Member states are updated at all.</summary>
    public bool isClickable = true;

    public NavigationMember[] Members => members;

    public int Length => members.Length;

    /// <summary>The current index, -1 for none.</summary>
    public int CurrentIndex { get; set; }

    /// <summary>Collects the active members below the manager again and binds their clicks and hovers to their indexes.</summary>
    public void RefreshMembers()
    {
        var found = new List<NavigationMember>();
        Collect(SceneObject, found, true);
        members = found.ToArray();
        for (int i = 0; i < members.Length; i++)
        {
            int index = i;
            var member = members[i];
            member.OnNavigationMemberClick = () => OnInteraction(index);
            member.onHover.AddListener(() => OnNavigationHover?.Invoke(index));
            member.onUnHover.AddListener(() => OnNavigationHover?.Invoke(-1));
        }
    }

    /// <summary>A selection by the user: the selection sound, then the update.</summary>
    public void OnInteraction(int index)
    {
        Panel.PlaySound(onSelectSoundId);
        CurrentIndex = Clamp(index);
        IndexUpdate(false, false).Forget("[NavigationManager] Update");
    }

    public void SetIndex(int index) => SetIndex(index, false);

    public void SetIndex(int index, bool ignoreSnap)
    {
        CurrentIndex = Clamp(index);
        IndexUpdate(false, ignoreSnap).Forget("[NavigationManager] Update");
    }

    public void SetIndexSilent(int index)
    {
        CurrentIndex = Clamp(index);
        IndexUpdate(true, false).Forget("[NavigationManager] Update");
    }

    public NavigationMember? GetActiveMember() => CurrentIndex >= 0 && CurrentIndex < members.Length ? members[CurrentIndex] : null;

    public void SetInteraction(bool value)
    {
        for (int i = 0; i < members.Length; i++)
        {
            members[i].IsInteractable = value;
        }
    }

    public void OnHover(int index) => OnNavigationHover?.Invoke(index);

    /// <summary>Marks the member at the current index active and the others inactive, then tells the listeners.</summary>
    public async Task IndexUpdate(bool isSilent, bool ignoreSnap)
    {
        if (!isClickable)
        {
            return;
        }

        for (int i = 0; i < members.Length; i++)
        {
            if (i == CurrentIndex)
            {
                members[i].SetAsActiveMember();
            }
            else if (members[i].IsCurrentlySelected)
            {
                members[i].NoLongerActive();
            }
        }

        OnNavUpdate.Invoke();
        if (isSilent)
        {
            return;
        }

        OnNavigationUpdate?.Invoke(CurrentIndex);
        var active = GetActiveMember();
        if (snapOnSelection && active != null && !ignoreSnap)
        {
            await SnapManager.AutoSnap(active, true);
        }
    }

    protected override void Awake() => RefreshMembers();

    protected override void Start()
    {
        if (selectOnAwake != -1)
        {
            OnInteraction(selectOnAwake);
        }
    }

    private int Clamp(int index) => Math.Clamp(index, -1, members.Length - 1);

    /// <summary>
    /// The enabled members on active objects below the manager, in scene order. Activity counts from the manager down,
    /// so members are found also while the manager wakes inside a hierarchy that is being switched on.
    /// </summary>
    private static void Collect(SceneObject so, List<NavigationMember> into, bool top = false)
    {
        if (!top && !so.ActiveSelf)
        {
            return;
        }

        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is NavigationMember m && m.Enabled)
            {
                into.Add(m);
            }
        }

        var kids = so.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Collect(kids[i].SceneObject, into);
        }
    }
}

/// <summary>One choice of a navigation manager: an animated button that shows whether it is the active one.</summary>
public class NavigationMember : InteractiveUIElement
{
    public UIAnimation[] onActiveAnimation = Array.Empty<UIAnimation>();
    public UIAnimation[] onDeactiveAnimation = Array.Empty<UIAnimation>();
    public UIEvent onActive = new();
    public UIEvent onDeactive = new();

    /// <summary>Keeps the active member clickable.</summary>
    public bool disableSingleForcing;

    /// <summary>Set by the manager: selects this member's index.</summary>
    public Action? OnNavigationMemberClick;

    public bool IsCurrentlySelected { get; private set; }

    public void SetAsActiveMember()
    {
        if (!disableSingleForcing)
        {
            _isInteractable = false;
        }

        blockAnimations = false;
        StopAll(true);
        IsCurrentlySelected = true;
        onActive.Invoke();
        UIAnimation.PlayAll(onActiveAnimation, this);
        UIAnimation.PlayAll(pointerExitAnimation, this);
    }

    public void NoLongerActive()
    {
        onDeactive.Invoke();
        StopAll(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _isInteractable = true;
        IsCurrentlySelected = false;
        UIAnimation.PlayAll(onDeactiveAnimation, this);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (IsInteractable)
        {
            OnNavigationMemberClick?.Invoke();
        }
    }
}

/// <summary>Shows the page of the current index and hides the others.</summary>
public class NavigationCategory : Behaviour
{
    public NavigationManager? navigationManager;

    /// <summary>Element i is the page of index i.</summary>
    public Panel?[] panels = Array.Empty<Panel?>();

    private readonly Action<int> navUpdate;
    private NavigationManager? hooked;

    public NavigationCategory()
    {
        navUpdate = NavUpdate;
    }

    public void NavUpdate(int index)
    {
        Log.Info(string.Format("Catergory Update {0}", index));
        for (int i = 0; i < panels.Length; i++)
        {
            if (i != index && EngineObject.IsAlive(panels[i]))
            {
                panels[i]!.Disappear();
            }
        }

        if (index >= 0 && index < panels.Length && EngineObject.IsAlive(panels[index]))
        {
            panels[index]!.Appear();
        }
    }

    protected override void OnEnable()
    {
        if (EngineObject.IsAlive(navigationManager))
        {
            hooked = navigationManager;
            hooked!.OnNavigationUpdate += navUpdate;
        }
    }

    protected override void OnDisable()
    {
        if (hooked != null)
        {
            hooked.OnNavigationUpdate -= navUpdate;
            hooked = null;
        }
    }
}

/// <summary>Steps a navigation manager with the "Left" and "Right" actions while its layer takes the navigation.</summary>
public class NavigationGamepadInput : Behaviour
{
    public const string LEFT = "Left";
    public const string RIGHT = "Right";

    public NavigationManager? manager;

    /// <summary>The button hints, shown while the navigation runs.</summary>
    public SceneObject? navigationHelpers;

    public InputListener? inputListener;

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(manager))
        {
            manager = GetComponent<NavigationManager>();
        }
    }

    protected override void OnEnable()
    {
        inputListener = new InputListener("UI", 0);
        inputListener.RegisterAction(LEFT, _ =>
        {
            Step(-1).Forget("[NavigationGamepadInput] Step");
            return true;
        });
        inputListener.RegisterAction(RIGHT, _ =>
        {
            Step(1).Forget("[NavigationGamepadInput] Step");
            return true;
        });
    }

    protected override void OnDisable()
    {
        inputListener?.Clear();
        inputListener = null;
    }

    protected override void Update()
    {
        if (EngineObject.IsAlive(navigationHelpers))
        {
            var snap = SnapManager.Current;
            bool show = EngineObject.IsAlive(snap) && snap!.IsEnabled;
            if (navigationHelpers!.ActiveSelf != show)
            {
                navigationHelpers.SetActive(show);
            }
        }
    }

    private async Task Step(int by)
    {
        var layer = GetComponentInParent<SnapLayer>();
        if (layer == null || !SnapManager.IsActiveLayer(layer.Layer) || !EngineObject.IsAlive(manager) || manager!.Length == 0)
        {
            return;
        }

        int c = manager.CurrentIndex + by;
        if (c < 0)
        {
            c = manager.Length - 1;
        }
        else if (c >= manager.Length)
        {
            c = 0;
        }

        manager.SetIndexSilent(c);
        var active = manager.GetActiveMember();
        if (active != null)
        {
            await SnapManager.AutoSnap(active, true);
        }

        manager.SetIndex(c);
    }
}

/// <summary>Clicks its own element with a named action of the UI map, when the element is on the navigation's active layer.</summary>
public class GamepadClick : Behaviour
{
    public string actionMap = "Approve";

    public InputListener? inputListener;

    protected override void OnEnable() => Listen().Forget("[GamepadClick] Listen");

    protected override void OnDisable() => StopListening().Forget("[GamepadClick] Stop");

    private async Task Listen()
    {
        await EngineTask.NextFrame();
        inputListener = new InputListener("UI", 0);
        inputListener.RegisterAction(actionMap, OnAction);
    }

    private async Task StopListening()
    {
        // Enabling creates the listener a frame late; wait for it so it is not left behind.
        for (int i = 0; i < 600 && inputListener == null; i++)
        {
            await EngineTask.NextFrame();
        }

        inputListener?.Clear();
        inputListener = null;
    }

    private bool OnAction(Engine.Inputs.InputAction.CallbackContext context)
    {
        if (context.ReadValue<float>() != 1f)
        {
            return false;
        }

        var element = GetComponent<ISnappable>();
        if (element != null && SnapManager.IsInLayer(element))
        {
            element.OnClick();
        }

        return true;
    }
}
