using Engine;
using Engine.UI;
using Vandrel.Audio;
using Vandrel.Events;
using Vandrel.UI.Animators;
using Vandrel.UI.Events;

namespace Vandrel.UI;

/// <summary>
/// A screen or an overlay: shows its canvas group with the appear animations and hides it with the disappear
/// animations, plays a sound when it starts showing and when it starts hiding, and raises a hook at each of the
/// four moments (showing, shown, hiding, hidden). While enabled, every <see cref="CloseAllPanelsEvent"/> hides it.
/// From the start of showing the group takes the pointer and is interactable; from the start of hiding it is
/// neither. A panel never touches the time scale or the input map.
/// </summary>
public class Panel : Behaviour
{
    /// <summary>The group shown and hidden; its object is activated when showing and deactivated after hiding.</summary>
    public CanvasGroup? canvasGroup;

    public UIAnimation[] appearAnimation = Array.Empty<UIAnimation>();

    public UIAnimation[] disappearAnimation = Array.Empty<UIAnimation>();

    /// <summary>Keeps the group's object active after hiding.</summary>
    public bool dontDisableWhenDisappear;

    /// <summary>Sound bucket played when showing starts (empty: none).</summary>
    public string appearSoundId = string.Empty;

    /// <summary>Sound bucket played when hiding starts (empty: none).</summary>
    public string disappearSoundId = string.Empty;

    public UIEvent AppearedEvent = new();

    public UIEvent DisappearEvent = new();

    public UIEvent OnAppearingEvent = new();

    public UIEvent OnDisappearingEvent = new();

    /// <summary>Editor preview switches, consumed every frame.</summary>
    public bool PreviewAppear;

    public bool PreviewDisappear;

    private readonly Action<CloseAllPanelsEvent> closeAll;

    public Panel()
    {
        closeAll = CloseAll;
    }

    /// <summary>The panel is shown or being shown.</summary>
    public bool IsActive { get; private set; }

    public IEnumerable<UIAnimation> AppearAnimations => appearAnimation;

    public IEnumerable<UIAnimation> DisappearAnimations => disappearAnimation;

    /// <summary>Shows the panel; nothing while it is shown or showing.</summary>
    public void Appear()
    {
        if (IsActive)
        {
            return;
        }

        IsActive = true;
        var group = canvasGroup;
        if (EngineObject.IsAlive(group) && !group!.SceneObject.ActiveSelf)
        {
            group.SceneObject.SetActive(true);
        }

        // A panel under an inactive parent or disabled only remembers that it should be up.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        UIAnimation.StopAll(disappearAnimation);
        OnAppearing();
        if (!UIAnimation.PlayCounted(appearAnimation, this, OnAppeared))
        {
            OnAppeared();
        }
    }

    /// <summary>Hides the panel; nothing while it is hidden or hiding, or while the panel itself is off.</summary>
    public void Disappear()
    {
        if (!IsActive)
        {
            return;
        }

        if (!EngineObject.IsAlive(this) || !IsActiveAndEnabled)
        {
            return;
        }

        IsActive = false;
        Deactivated();
        var group = canvasGroup;
        if (!EngineObject.IsAlive(group) || !group!.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        UIAnimation.StopAll(appearAnimation);
        OnDisappearing();
        if (!UIAnimation.PlayCounted(disappearAnimation, this, OnDisappeared))
        {
            OnDisappeared();
        }
    }

    /// <summary>The bus handler of <see cref="CloseAllPanelsEvent"/>.</summary>
    public void CloseAll(CloseAllPanelsEvent e) => Disappear();

    public virtual void AppearPreview() => Appear();

    public virtual void DisappearPreview() => Disappear();

    protected override void OnEnable() => EventManager.Subscribe(closeAll);

    protected override void OnDisable() => EventManager.UnSubscribe(closeAll);

    protected override void Update()
    {
        if (PreviewAppear)
        {
            PreviewAppear = false;
            AppearPreview();
        }

        if (PreviewDisappear)
        {
            PreviewDisappear = false;
            DisappearPreview();
        }
    }

    /// <summary>Showing starts: the group takes the pointer, the hook is raised, the sound plays.</summary>
    protected virtual void OnAppearing()
    {
        SetGroupLive(true);
        OnAppearingEvent.Invoke();
        PlaySound(appearSoundId);
    }

    /// <summary>Hiding starts (after <see cref="Deactivated"/>): the hook is raised, the sound plays.</summary>
    protected virtual void OnDisappearing()
    {
        OnDisappearingEvent.Invoke();
        PlaySound(disappearSoundId);
    }

    protected virtual void OnAppeared() => AppearedEvent.Invoke();

    /// <summary>The panel stops being up: its group no longer takes the pointer.</summary>
    protected virtual void Deactivated() => SetGroupLive(false);

    protected virtual void OnDisappeared()
    {
        var group = canvasGroup;
        if (!dontDisableWhenDisappear && EngineObject.IsAlive(group))
        {
            group!.SceneObject.SetActive(false);
        }

        DisappearEvent.Invoke();
    }

    /// <summary>Plays a bucket of the menus' sound service at full volume; nothing without an id or a service.</summary>
    public static void PlaySound(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        var audio = UINavigationAudio.Current;
        if (EngineObject.IsAlive(audio))
        {
            audio!.audioManager?.Play(id, 1f);
        }
    }

    private void SetGroupLive(bool value)
    {
        var group = canvasGroup;
        if (EngineObject.IsAlive(group))
        {
            group!.BlocksRaycasts = value;
            group.Interactable = value;
        }
    }
}

/// <summary>
/// A panel bound to one event type of the bus: while the panel is enabled, every raise of <typeparamref name="T"/>
/// reaches <see cref="OnEventCalled"/> (an event object as a rule shows the panel, an empty raise hides it).
/// The canvas group must sit below the panel component (or the panel keep it active), or hiding would switch the
/// panel off and end its subscription.
/// </summary>
public abstract class EventPanel<T> : Panel where T : class, IBaseEvent
{
    private readonly Action<T> handler;

    protected EventPanel()
    {
        handler = OnEventCalled;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.Subscribe(handler);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.UnSubscribe(handler);
    }

    /// <summary>Handles a raise of the event: <paramref name="e"/> is null for an empty raise.</summary>
    public abstract void OnEventCalled(T? e);
}
