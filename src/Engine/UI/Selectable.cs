/*
 * Gives interactive widgets their hover, press and selection state and shows it as a tint on a
 * target graphic. Pointer events set or clear two flags, and the visible state is worked out on
 * each read from those flags, the interactable gate and the event system's current selection.
 * Event handlers and OnEnable write the resulting colour straight to the graphic, while property
 * setters do so only when the widget is active and enabled. The button adds a click event behind
 * the same interactable gate.
 */
namespace Engine.UI;

/// <summary>Base of interactive widgets: interactable flag, colour tint of a target graphic by state.</summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;

    public enum State
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            Refresh();
        }
    }

    private Graphic? targetGraphic;
    private Color normalColor = Color.White;
    private Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color selectedColor = new(0.96f, 0.96f, 0.96f);
    private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    // Changing a colour or the target shows at once, not only at the next change of state.
    public Color NormalColor
    {
        get => normalColor;
        set
        {
            normalColor = value;
            Refresh();
        }
    }

    public Color HighlightedColor
    {
        get => highlightedColor;
        set
        {
            highlightedColor = value;
            Refresh();
        }
    }

    public Color PressedColor
    {
        get => pressedColor;
        set
        {
            pressedColor = value;
            Refresh();
        }
    }

    public Color SelectedColor
    {
        get => selectedColor;
        set
        {
            selectedColor = value;
            Refresh();
        }
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set
        {
            disabledColor = value;
            Refresh();
        }
    }

    /// <summary>
    /// Holds only the widget's own flag; IsInteractable can still be false while this is true, for
    /// example under a canvas group that blocks it.
    /// </summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            Refresh();
        }
    }

    /// <summary>Interactable itself and not gated by a canvas group.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.InteractableOf(SceneObject);

    public bool Hovered { get; private set; }

    public bool Pressed { get; private set; }

    /// <summary>
    /// The first match wins, so a selected widget under the pointer reads Highlighted, and one held
    /// down reads Pressed even after the pointer leaves, since OnPointerExit clears only Hovered.
    /// </summary>
    public State CurrentState => !IsInteractable ? State.Disabled : Pressed ? State.Pressed : Hovered ? State.Highlighted : EventSystem.CurrentSelected == SceneObject ? State.Selected : State.Normal;

    /// <summary>The tint the target graphic shows now.</summary>
    public Color TintColor => CurrentState switch
    {
        State.Disabled => DisabledColor,
        State.Pressed => PressedColor,
        State.Highlighted => HighlightedColor,
        State.Selected => SelectedColor,
        _ => NormalColor,
    };

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        // Recorded even while not interactable, so turning Interactable back on under a resting
        // pointer shows the highlight at once.
        Hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        Hovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            Pressed = true;
            Refresh();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without checking IsInteractable, so a widget disabled in mid-press does not stay
        // pressed.
        Pressed = false;
        ApplyTint();
    }

    /// <summary>
    /// Selection is not stored here: the tint comes out right only if EventSystem.CurrentSelected
    /// is already up to date when this runs.
    /// </summary>
    public virtual void OnSelect() => ApplyTint();

    public virtual void OnDeselect() => ApplyTint();

    public void Select() => EventSystem.SetSelected(SceneObject);

    protected override void Awake()
    {
        // A target assigned earlier is kept; otherwise a graphic on the same object is looked up.
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyTint();

    /// <summary>
    /// Drops both flags so the widget does not come back hovered or pressed; the graphic keeps its
    /// last tint until OnEnable.
    /// </summary>
    protected override void OnDisable()
    {
        Hovered = false;
        Pressed = false;
    }

    /// <summary>Shows a changed colour or target now; a disabled selectable is tinted again when enabled.</summary>
    private void Refresh()
    {
        if (IsActiveAndEnabled)
        {
            ApplyTint();
        }
    }

    protected void ApplyTint()
    {
        // The reference can outlive the graphic, so a destroyed target is skipped as well as a
        // missing one.
        if (TargetGraphic != null && EngineObject.IsAlive(TargetGraphic))
        {
            TargetGraphic.Tint = TintColor;
        }
    }
}

/// <summary>A button: a click while interactable invokes <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Presses the button as a submit key would.</summary>
    public void Submit()
    {
        // Invokes OnClick directly, so an override of OnPointerClick does not run for a submit.
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }
}
