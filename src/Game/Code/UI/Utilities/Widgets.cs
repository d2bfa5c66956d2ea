using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;
using Vandrel.Animation;
using Vandrel.Input;
using Vandrel.UI.GamepadInput;

namespace Vandrel.UI.Utilities;

/// <summary>What the navigation adapters share.</summary>
public static class Snapping
{
    /// <summary>The nearest scroll view holding the object: its own first, then its ancestors (inactive ones too).</summary>
    public static ScrollRect? EnclosingScrollView(SceneObject? so)
    {
        for (var t = so?.Transform; t != null; t = t.Parent)
        {
            var view = t.SceneObject.GetComponent<ScrollRect>();
            if (view != null)
            {
                return view;
            }
        }

        return null;
    }

    /// <summary>The screen position of a component's rectangle (its transform's when it has none).</summary>
    public static Vector3 PositionOf(Component c) => c.GetComponent<RectTransform>() is { } rt ? rt.UIPosition : c.Transform.Position;
}

/// <summary>
/// Base of the navigation adapters that sit next to a toolkit widget: the element is where its rectangle is, may be
/// pointed while it is enabled on an active object, and leaves the horizontal stick to the navigation unless it says so.
/// </summary>
public abstract class SnappableAdapter : Behaviour, ISnappable
{
    /// <summary>Always true: the toolkit widget decides what it accepts.</summary>
    public bool IsInteractable => true;

    public Vector3 position => Snapping.PositionOf(this);

    public virtual bool blockHorizontalNavigation => false;

    public bool isSnappable => EngineObject.IsAlive(this) && Enabled && SceneObject.ActiveInHierarchy;

    public SceneObject? gObject => EngineObject.IsAlive(this) ? SceneObject : null;

    public abstract ScrollRect? OnSnap();

    public abstract void OnSnapLeft();

    public abstract void OnClick();
}

/// <summary>An animated fill bar: fills toward a target at its speed along its curve, coloured by the gradient over the amount.</summary>
public class ImageFiller : Behaviour, IDynamicFloat
{
    public Image? fillerImage;

    /// <summary>Maps the fill's progress to the blend factor; none is linear.</summary>
    public AnimationCurve? fillCurve;

    /// <summary>Fill progress per second.</summary>
    public float fillSpeed = 1f;

    public Gradient? fillAmountGradient;

    public AnimationQuery? currentAnimation;

    public Image? Image => fillerImage;

    /// <summary>Fills toward <paramref name="target"/> from the current amount (at once while the filler is off).</summary>
    public void FillTo(float target)
    {
        currentAnimation?.Stop();
        currentAnimation = null;
        if (!IsActiveAndEnabled)
        {
            SetFloat(target);
            return;
        }

        var query = new DynamicFloatAction(this, GetFloat(), target, fillSpeed, fillCurve == null ? null : fillCurve.Evaluate).GetQuery();
        currentAnimation = query;
        query.Start(this, () =>
        {
            if (currentAnimation == query)
            {
                currentAnimation = null;
            }
        });
    }

    public float GetFloat() => EngineObject.IsAlive(fillerImage) ? fillerImage!.FillAmount : 0f;

    public void SetFloat(float dynamicFloat)
    {
        if (!EngineObject.IsAlive(fillerImage))
        {
            return;
        }

        fillerImage!.FillAmount = dynamicFloat;
        if (fillAmountGradient != null)
        {
            fillerImage.Color = fillAmountGradient.Evaluate(dynamicFloat);
        }
    }
}

/// <summary>Makes a text field reachable by navigation: "Submit" on it starts editing, and again ends it.</summary>
public class InteractiveInput : SnappableAdapter
{
    /// <summary>How long after editing ends the navigation's stick stays muted, in real seconds.</summary>
    public const float EndEditGrace = 0.1f;

    public InputField? inputField;

    private readonly Action<string> onSelect;
    private readonly Action<string> onEndEdit;
    private InputField? hooked;

    public InteractiveInput()
    {
        onSelect = _ => Current = this;
        onEndEdit = _ => ReleaseAfterGrace().Forget("[InteractiveInput] End of editing");
    }

    /// <summary>The adapter whose field is being edited (the navigation ignores the stick meanwhile), or none.</summary>
    public static InteractiveInput? Current { get; private set; }


    public override ScrollRect? OnSnap() => Snapping.EnclosingScrollView(SceneObject);

    public override void OnSnapLeft()
    {
    }

    public override void OnClick()
    {
        if (!EngineObject.IsAlive(inputField))
        {
            return;
        }

        if (inputField!.IsFocused)
        {
            EventSystem.SetSelected(null);
        }
        else
        {
            inputField.Select();
        }
    }

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(inputField))
        {
            inputField = GetComponent<InputField>();
        }
    }

    protected override void Start()
    {
        if (!EngineObject.IsAlive(inputField))
        {
            return;
        }

        hooked = inputField;
        hooked!.OnSelectEvent.AddListener(onSelect);
        hooked.OnEndEdit.AddListener(onEndEdit);
    }

    protected override void OnDestroy()
    {
        if (hooked != null)
        {
            hooked.OnSelectEvent.RemoveListener(onSelect);
            hooked.OnEndEdit.RemoveListener(onEndEdit);
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    private async Task ReleaseAfterGrace()
    {
        await EngineTask.DelayReal(EndEditGrace);

        // Editing may have started again meanwhile (the same field or another): it keeps the stick muted.
        if (Current == this && !(EngineObject.IsAlive(inputField) && inputField!.IsFocused))
        {
            Current = null;
        }
    }

    internal static void ResetCurrent() => Current = null;

    static InteractiveInput() => EngineLoop.ResetHooks += ResetCurrent;
}

/// <summary>Makes a slider reachable by navigation: while pointed, a sideways push steps the slider instead of moving the cursor.</summary>
public class InteractiveSlider : SnappableAdapter
{
    public const float minInputMagnitude = 0.5f;
    public const float maxYMagnitude = 0.2f;
    public const float inputStep = 0.05f;
    public const float inputDelay = 0.1f;

    public Slider? slider;

    /// <summary>Game time of the next allowed step.</summary>
    public float nextInput;

    public InputListener? inputListener;

    public Vector2 currentPointerDirection;

    public override bool blockHorizontalNavigation => true;

    public override ScrollRect? OnSnap()
    {
        inputListener?.Clear();
        inputListener = new InputListener("UI", 0);
        inputListener.RegisterAction("Navigate", OnNavigate);
        return Snapping.EnclosingScrollView(SceneObject);
    }

    public override void OnSnapLeft()
    {
        inputListener?.Clear();
        inputListener = null;

        // A push held while the cursor left must not go on stepping a slider nobody points at.
        currentPointerDirection = Vector2.Zero;
    }

    public override void OnClick()
    {
    }

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(slider))
        {
            slider = GetComponent<Slider>();
        }
    }

    protected override void OnDisable() => OnSnapLeft();

    protected override void Update()
    {
        var v = currentPointerDirection;
        if (!Sideways(v) || Time.ScaledTime <= nextInput || !EngineObject.IsAlive(slider))
        {
            return;
        }

        slider!.Value += v.X * (slider.WholeNumbers ? 1f : inputStep);
        nextInput = Time.ScaledTime + inputDelay;
    }

    private static bool Sideways(Vector2 v) => MathF.Abs(v.X) >= minInputMagnitude && MathF.Abs(v.Y) <= maxYMagnitude;

    private bool OnNavigate(InputAction.CallbackContext context)
    {
        currentPointerDirection = context.ReadValue<Vector2>();
        Log.Info("slider update.");
        return Sideways(currentPointerDirection);
    }
}

/// <summary>Makes a toggle reachable by navigation: "Submit" flips it; snaps and pointer hovers raise their hooks.</summary>
public class InteractiveToggle : SnappableAdapter, IPointerEnterHandler, IPointerExitHandler
{
    public Toggle? Toggle;

    public UIEvent onFalse = new();
    public UIEvent onTrue = new();
    public UIEvent onSnap = new();
    public UIEvent onSnapLeft = new();

    private readonly Action<bool> onChanged;
    private Toggle? hooked;

    public InteractiveToggle()
    {
        onChanged = value => (value ? onTrue : onFalse).Invoke();
    }


    public override ScrollRect? OnSnap()
    {
        onSnap.Invoke();
        return Snapping.EnclosingScrollView(SceneObject);
    }

    public override void OnSnapLeft() => onSnapLeft.Invoke();

    public override void OnClick()
    {
        if (EngineObject.IsAlive(Toggle))
        {
            Toggle!.IsOn = !Toggle.IsOn;
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => onSnap.Invoke();

    public void OnPointerExit(PointerEventData eventData) => onSnapLeft.Invoke();

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(Toggle))
        {
            Toggle = GetComponent<Toggle>();
        }

        hooked = Toggle;
        hooked?.OnValueChanged.AddListener(onChanged);
    }

    protected override void OnDestroy() => hooked?.OnValueChanged.RemoveListener(onChanged);
}
