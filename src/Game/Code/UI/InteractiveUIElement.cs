using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.UI.Animators;
using Vandrel.UI.GamepadInput;
using Vandrel.UI.Utilities;

namespace Vandrel.UI;

/// <summary>
/// The animated button of the menus: plays its hover, exit and click fades on the pointer and on the navigation
/// cursor (a snap is a pointer enter, leaving it a pointer exit, "Submit" a click), and appears and disappears with
/// its own fades. While a click's fades run it ignores the pointer; a hover that came meanwhile shows when they end.
/// </summary>
public class InteractiveUIElement : AbstractInteractiveUI, ISnappable
{
    /// <summary>Faded and made interactable (taken from the same object when empty).</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The element's rectangle (taken from the same object when empty).</summary>
    public RectTransform? rectTransform;

    public UIAnimation[] appearAnimation = Array.Empty<UIAnimation>();
    public UIAnimation[] disappearAnimation = Array.Empty<UIAnimation>();
    public UIAnimation[] pointerHoverAnimation = Array.Empty<UIAnimation>();
    public UIAnimation[] pointerExitAnimation = Array.Empty<UIAnimation>();
    public UIAnimation[] pointerClickAnimation = Array.Empty<UIAnimation>();

    /// <summary>Interactable at the start of <see cref="Appear"/> instead of at its end.</summary>
    public bool dontWaitAnimationToEnableInteraction;

    public bool keepObjectActiveWhenDisappeared;

    public bool _isInteractable = true;

    /// <summary>Master switch: false makes the element inert for good.</summary>
    public bool isInteractionEverEnabled = true;

    public UIEvent onClick = new();

    /// <summary>Raised when the click's fades have ended (at once without any).</summary>
    public UIEvent onLateClick = new();

    public UIEvent onHover = new();
    public UIEvent onUnHover = new();
    public UIEvent onAppeared = new();

    /// <summary>A click's fades are running: the pointer is ignored.</summary>
    public bool blockAnimations;

    public bool isHovered;

    // The enter or exit being played comes from the navigation cursor, not the pointer.
    private bool bySnap;

    public bool IsInteractable
    {
        get => isInteractionEverEnabled && _isInteractable;
        set => _isInteractable = value;
    }

    public virtual Vector3 position => EngineObject.IsAlive(rectTransform) ? rectTransform!.UIPosition : Transform.Position;

    public virtual bool blockHorizontalNavigation => false;

    public virtual bool isSnappable => EngineObject.IsAlive(this) && Enabled && SceneObject.ActiveInHierarchy && IsInteractable;

    public virtual SceneObject? gObject => EngineObject.IsAlive(this) ? SceneObject : null;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!isInteractionEverEnabled || !_isInteractable || blockAnimations)
        {
            return;
        }

        base.OnPointerClick(eventData);
        StopAll(false);
        onClick.Invoke();
        if (pointerClickAnimation.Length == 0)
        {
            onLateClick.Invoke();
            return;
        }

        blockAnimations = true;
        UIAnimation.PlayCounted(pointerClickAnimation, this, ClickEnded);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        if (PointerEnter())
        {
            base.OnPointerEnter(eventData);
        }

        if (!bySnap)
        {
            SnapManager.PointerEntered(this);
        }
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        if (PointerExit())
        {
            base.OnPointerExit(eventData);
        }

        if (!bySnap)
        {
            SnapManager.PointerLeft(this);
        }
    }

    public virtual ScrollRect? OnSnap()
    {
        if (isSnappable)
        {
            bySnap = true;
            try
            {
                OnPointerEnter(new PointerEventData());
            }
            finally
            {
                bySnap = false;
            }
        }

        return Snapping.EnclosingScrollView(SceneObject);
    }

    public virtual void OnSnapLeft()
    {
        if (isSnappable)
        {
            bySnap = true;
            try
            {
                OnPointerExit(new PointerEventData());
            }
            finally
            {
                bySnap = false;
            }
        }
    }

    public virtual void OnClick()
    {
        if (isSnappable)
        {
            OnPointerClick(new PointerEventData());
        }
    }

    /// <summary>Shows the element with its appear fades; it becomes interactable when they end.</summary>
    public virtual void Appear()
    {
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        SceneObject.SetActive(true);
        blockAnimations = false;
        if (!IsActiveAndEnabled)
        {
            if (EngineObject.IsAlive(canvasGroup))
            {
                canvasGroup!.Alpha = 1f;
            }

            _isInteractable = true;
            onAppeared.Invoke();
            return;
        }

        StopAll(false);
        if (dontWaitAnimationToEnableInteraction || appearAnimation.Length == 0)
        {
            _isInteractable = true;
        }

        UIAnimation.PlayCounted(appearAnimation, this, Appeared);
    }

    /// <summary>Hides the element with its disappear fades; its object goes off when they end (unless kept).</summary>
    public virtual void Disappear()
    {
        if (!IsActiveAndEnabled)
        {
            if (EngineObject.IsAlive(canvasGroup))
            {
                canvasGroup!.Alpha = 0f;
            }

            if (EngineObject.IsAlive(this))
            {
                SceneObject.SetActive(false);
            }

            return;
        }

        _isInteractable = false;
        StopAll(false);
        UIAnimation.PlayAll(pointerExitAnimation, this);
        UIAnimation.PlayCounted(disappearAnimation, this, Disappeared);
    }

    /// <summary>Stops the hover, exit and click fades, and the appear and disappear ones too unless told not to.</summary>
    public virtual void StopAll(bool ignoreAppearAnimations)
    {
        if (blockAnimations)
        {
            Log.Info("kills.");
        }

        UIAnimation.StopAll(pointerHoverAnimation);
        UIAnimation.StopAll(pointerExitAnimation);
        UIAnimation.StopAll(pointerClickAnimation);
        if (!ignoreAppearAnimations)
        {
            UIAnimation.StopAll(appearAnimation);
            UIAnimation.StopAll(disappearAnimation);
        }
    }

    /// <summary>Switches the group's pointer hits and interactable flag together.</summary>
    public void SetRaycast(bool value)
    {
        if (EngineObject.IsAlive(canvasGroup))
        {
            canvasGroup!.BlocksRaycasts = value;
            canvasGroup.Interactable = value;
        }
    }

    /// <summary>Remembers the hover and plays its look; false when the element ignores it now.</summary>
    public bool PointerEnter()
    {
        isHovered = true;
        if (!IsInteractable || blockAnimations)
        {
            return false;
        }

        StopAll(true);
        UIAnimation.PlayAll(pointerHoverAnimation, this);
        onHover.Invoke();
        return true;
    }

    public bool PointerExit()
    {
        isHovered = false;
        if (!IsInteractable || blockAnimations)
        {
            return false;
        }

        StopAll(true);
        UIAnimation.PlayAll(pointerExitAnimation, this);
        onUnHover.Invoke();
        return true;
    }

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(canvasGroup))
        {
            canvasGroup = GetComponent<CanvasGroup>();
        }

        if (!EngineObject.IsAlive(rectTransform))
        {
            rectTransform = GetComponent<RectTransform>();
        }
    }

    protected override void OnEnable()
    {
        if (blockAnimations)
        {
            // A click's fades were cut short by switching the element off.
            blockAnimations = false;
            UIAnimation.PlayAll(pointerExitAnimation, this);
        }
    }

    protected override void OnDisable() => StopAll(false);

    private void ClickEnded()
    {
        blockAnimations = false;
        onLateClick.Invoke();
        if (isHovered)
        {
            PointerEnter();
        }
        else
        {
            PointerExit();
        }
    }

    private void Appeared()
    {
        _isInteractable = true;
        onAppeared.Invoke();
    }

    private void Disappeared()
    {
        if (!keepObjectActiveWhenDisappeared && EngineObject.IsAlive(this))
        {
            SceneObject.SetActive(false);
        }
    }
}
