using System.Numerics;
using LegacyInput = Engine.Inputs.Input;

namespace Engine.UI;

/// <summary>Which way a slider or a scrollbar grows (canvas space is y down, so "bottom to top" runs against it).</summary>
public enum UIDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>Helpers shared by the value widgets.</summary>
internal static class Track
{
    public static bool IsVertical(UIDirection d) => d is UIDirection.BottomToTop or UIDirection.TopToBottom;

    /// <summary>Where a screen point lies along a screen rectangle in the direction, 0..1 unclamped.</summary>
    public static float Along(Rect screen, Vector2 point, UIDirection d) => d switch
    {
        UIDirection.LeftToRight => screen.Width > 0 ? (point.X - screen.X) / screen.Width : 0f,
        UIDirection.RightToLeft => screen.Width > 0 ? (screen.XMax - point.X) / screen.Width : 0f,
        UIDirection.BottomToTop => screen.Height > 0 ? (screen.YMax - point.Y) / screen.Height : 0f,
        _ => screen.Height > 0 ? (point.Y - screen.Y) / screen.Height : 0f,
    };

    /// <summary>A screen movement as a fraction of the rectangle's length in the direction.</summary>
    public static float Delta(Rect screen, Vector2 delta, UIDirection d) => d switch
    {
        UIDirection.LeftToRight => screen.Width > 0 ? delta.X / screen.Width : 0f,
        UIDirection.RightToLeft => screen.Width > 0 ? -delta.X / screen.Width : 0f,
        UIDirection.BottomToTop => screen.Height > 0 ? -delta.Y / screen.Height : 0f,
        _ => screen.Height > 0 ? delta.Y / screen.Height : 0f,
    };

    /// <summary>Anchors a rectangle to the part [from, to] of its parent along the direction, across the full other axis.</summary>
    public static void Span(RectTransform rect, float from, float to, UIDirection d)
    {
        switch (d)
        {
            case UIDirection.LeftToRight:
                rect.AnchorMin = new Vector2(from, 0f);
                rect.AnchorMax = new Vector2(to, 1f);
                break;
            case UIDirection.RightToLeft:
                rect.AnchorMin = new Vector2(1f - to, 0f);
                rect.AnchorMax = new Vector2(1f - from, 1f);
                break;
            case UIDirection.BottomToTop:
                rect.AnchorMin = new Vector2(0f, 1f - to);
                rect.AnchorMax = new Vector2(1f, 1f - from);
                break;
            default:
                rect.AnchorMin = new Vector2(0f, from);
                rect.AnchorMax = new Vector2(1f, to);
                break;
        }
    }
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging along its track:
/// the fill rectangle spans the track up to the value and the handle sits at it. The track is the parent of the handle
/// (else of the fill, else the slider itself).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public UIDirection Direction { get; set; } = UIDirection.LeftToRight;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, false);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, false);
        }
    }

    /// <summary>The value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, false);
        }
    }

    /// <summary>The value, clamped (and rounded for whole numbers); a change tells <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable && eventData.Button == PointerButton.Left)
        {
            FollowPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable && eventData.Button == PointerButton.Left)
        {
            FollowPointer(eventData.Position);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? GetComponent<RectTransform>();
        if (track == null)
        {
            return;
        }

        NormalizedValue = Math.Clamp(Track.Along(track.ScreenRect, screenPoint, Direction), 0f, 1f);
    }

    private void Set(float input, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(input, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }

        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect != null)
        {
            Track.Span(FillRect, 0f, t, Direction);
        }

        if (HandleRect != null)
        {
            Track.Span(HandleRect, t, t, Direction);
        }
    }
}

/// <summary>An on/off switch: a click flips it; the check graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;

    /// <summary>The check mark, shown exactly while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowCheck();
        }
    }

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>On or off; a change tells <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable && eventData.Button == PointerButton.Left)
        {
            IsOn = !IsOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        bool changed = value != isOn;
        isOn = value;
        ShowCheck();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheck()
    {
        if (graphic != null && EngineObject.IsAlive(graphic))
        {
            graphic.Enabled = isOn;
        }
    }
}

/// <summary>
/// A bar whose handle covers <see cref="Size"/> of the track at <see cref="Value"/> (0 at the start of the direction,
/// 1 at its end); pressing the track puts the handle under the pointer and dragging moves it.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float value;
    private float size = 0.2f;

    public RectTransform? HandleRect { get; set; }

    public UIDirection Direction { get; set; } = UIDirection.BottomToTop;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The handle's share of the track (the visible part of a scroll view's content).</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable || eventData.Button != PointerButton.Left)
        {
            return;
        }

        var track = Track_();
        if (track == null || size >= 1f)
        {
            return;
        }

        float at = Track.Along(track.ScreenRect, eventData.Position, Direction);
        Value = Math.Clamp((at - size * 0.5f) / (1f - size), 0f, 1f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var track = Track_();
        if (!IsInteractable || track == null || size >= 1f || eventData.Button != PointerButton.Left)
        {
            return;
        }

        Value = Math.Clamp(value + Track.Delta(track.ScreenRect, eventData.Delta, Direction) / (1f - size), 0f, 1f);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private RectTransform? Track_() => HandleRect?.ParentRect ?? GetComponent<RectTransform>();

    private void Set(float input, bool notify)
    {
        float v = Math.Clamp(input, 0f, 1f);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect != null)
        {
            float start = value * (1f - size);
            Track.Span(HandleRect, start, start + size, Direction);
        }
    }
}

/// <summary>
/// A view onto content larger than itself: dragging or the wheel moves the content, which never runs past either end;
/// scrollbars show and set the position. Lay the content out from the viewport's top-left corner (anchors and pivot
/// at the top for a vertical list). The viewport (the view itself when none is given) should carry a
/// <see cref="RectMask"/> so that what lies outside is not drawn.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Canvas pixels the content moves per wheel notch at a sensitivity of 1.</summary>
    public const float WheelStep = 10f;

    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;
    private readonly Action<float> onHorizontalBar;
    private readonly Action<float> onVerticalBar;

    public ScrollRect()
    {
        onHorizontalBar = v => SetNormalized(0, v);
        onVerticalBar = v => SetNormalized(1, v);
    }

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the view's own rectangle when none is given.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Wheel notches times this times <see cref="WheelStep"/> is how far the wheel moves the content.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    public bool Dragging { get; private set; }

    /// <summary>Told the normalized position whenever the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => Bind(ref horizontalScrollbar, value, onHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => Bind(ref verticalScrollbar, value, onVerticalBar);
    }

    public RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>x: 0 left .. 1 right; y: 1 top .. 0 bottom. A content that fits reads 0 across and 1 down.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null)
            {
                return new Vector2(0f, 1f);
            }

            var view = ViewRect.LocalRect;
            var content = Content.LocalRect;
            float spareX = content.Width - view.Width;
            float spareY = content.Height - view.Height;
            float x = spareX > 0.01f ? Math.Clamp((view.X - content.X) / spareX, 0f, 1f) : 0f;
            float y = spareY > 0.01f ? 1f - Math.Clamp((view.Y - content.Y) / spareY, 0f, 1f) : 1f;
            return new Vector2(x, y);
        }

        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(1, value);
    }

    /// <summary>Brings the content back within its ends and the scrollbars up to date now.</summary>
    public void Rebuild()
    {
        ClampContent();
        UpdateBars();
    }

    /// <summary>Moves the content by a canvas-space offset along the enabled axes, within its ends.</summary>
    public void MoveContent(Vector2 offset)
    {
        if (Content == null)
        {
            return;
        }

        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + new Vector2(Horizontal ? offset.X : 0f, Vertical ? offset.Y : 0f);
        ClampContent();
        if (Content.AnchoredPosition != before)
        {
            UpdateBars();
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Dragging = true;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Dragging)
        {
            MoveContent(eventData.Delta / Canvas_().ScaleFactor);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => Dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        // The wheel turned up shows what lies above: the content moves down (canvas y grows downward).
        var d = eventData.ScrollDelta * (ScrollSensitivity * WheelStep);
        if (Vertical)
        {
            MoveContent(new Vector2(0f, d.Y));
        }
        else
        {
            MoveContent(new Vector2(-d.Y, 0f));
        }
    }

    protected override void OnDisable() => Dragging = false;

    protected override void LateUpdate() => Rebuild();

    private Canvas Canvas_() => Canvas.RootOf(this) ?? throw new InvalidOperationException("A scroll view must sit on a canvas.");

    private void Bind(ref Scrollbar? slot, Scrollbar? bar, Action<float> listener)
    {
        slot?.OnValueChanged.RemoveListener(listener);
        slot = bar;
        bar?.OnValueChanged.AddListener(listener);
        UpdateBars();
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null)
        {
            return;
        }

        var view = ViewRect.LocalRect;
        var content = Content.LocalRect;
        float v = Math.Clamp(value, 0f, 1f);
        var offset = Vector2.Zero;
        if (axis == 0)
        {
            float spare = MathF.Max(0f, content.Width - view.Width);
            offset.X = (view.X - v * spare) - content.X;
        }
        else
        {
            float spare = MathF.Max(0f, content.Height - view.Height);
            offset.Y = (view.Y - (1f - v) * spare) - content.Y;
        }

        MoveContent(offset);
    }

    private void ClampContent()
    {
        if (Content == null)
        {
            return;
        }

        var view = ViewRect.LocalRect;
        var content = Content.LocalRect;
        var fix = new Vector2(Fix(view.X, view.XMax, content.X, content.XMax), Fix(view.Y, view.YMax, content.Y, content.YMax));
        if (fix != Vector2.Zero)
        {
            Content.AnchoredPosition += fix;
        }
    }

    /// <summary>The shift that keeps a content span within a view span: pinned at the start when it fits.</summary>
    private static float Fix(float viewMin, float viewMax, float min, float max)
    {
        if (max - min <= viewMax - viewMin)
        {
            return viewMin - min;
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        return max < viewMax ? viewMax - max : 0f;
    }

    private void UpdateBars()
    {
        if (Content == null)
        {
            return;
        }

        var view = ViewRect.LocalRect;
        var content = Content.LocalRect;
        var at = NormalizedPosition;
        if (horizontalScrollbar != null)
        {
            horizontalScrollbar.Size = content.Width > 0 ? Math.Clamp(view.Width / content.Width, 0f, 1f) : 1f;
            horizontalScrollbar.SetValueWithoutNotify(horizontalScrollbar.Direction == UIDirection.RightToLeft ? 1f - at.X : at.X);
        }

        if (verticalScrollbar != null)
        {
            verticalScrollbar.Size = content.Height > 0 ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1f;
            verticalScrollbar.SetValueWithoutNotify(verticalScrollbar.Direction == UIDirection.TopToBottom ? 1f - at.Y : at.Y);
        }
    }
}

/// <summary>
/// A one-line text field. Selecting it (a press on it, or <see cref="EventSystem.SetSelected"/>) starts editing:
/// typed characters are appended, Backspace removes the last one, Enter or Escape ends editing, and so does any
/// change of the selection. The text component shows the text with a blinking caret while editing; the placeholder
/// shows while the field is empty and not being edited.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string text = string.Empty;
    private string shown = string.Empty;
    private int focusFrame = -1;

    public Text? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Typing goes into the field.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Told the text whenever it changes.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Told the text when editing ends.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Told the text when the field is selected (editing starts).</summary>
    public UIEvent<string> OnSelectEvent { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            var v = Limit(value ?? string.Empty);
            if (v == text)
            {
                return;
            }

            text = v;
            Show();
            OnValueChanged.Invoke(text);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The press already selected the field; a click on a field that lost focus selects it again.
        if (IsInteractable && !IsFocused)
        {
            Select();
        }
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (IsInteractable && !IsFocused)
        {
            IsFocused = true;
            focusFrame = Time.FrameCount;
            Show();
            OnSelectEvent.Invoke(text);
        }
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (EventSystem.CurrentSelected == SceneObject)
        {
            EventSystem.SetSelected(null);
        }

        EndEdit();
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        // The key that started editing (a submit on the field) does not end it in the same frame.
        bool justFocused = focusFrame == Time.FrameCount;
        if (!justFocused && (LegacyInput.GetKeyDown(Engine.Inputs.Key.Enter) || LegacyInput.GetKeyDown(Engine.Inputs.Key.Escape)))
        {
            EventSystem.SetSelected(null);
            EndEdit();
            return;
        }

        var typed = LegacyInput.inputString;
        var next = text;
        if (LegacyInput.GetKeyDown(Engine.Inputs.Key.Backspace) && next.Length > 0)
        {
            next = next[..^1];
        }

        for (int i = 0; i < typed.Length; i++)
        {
            if (!char.IsControl(typed[i]))
            {
                next += typed[i];
            }
        }

        Text = next;
        Show();
    }

    private void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        Show();
        OnEndEdit.Invoke(text);
    }

    private string Limit(string value) => CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;

    /// <summary>Writes the text (and the caret, on for half a second of real time, off for the next half) to the text component.</summary>
    private void Show()
    {
        if (Placeholder != null && EngineObject.IsAlive(Placeholder))
        {
            Placeholder.Enabled = text.Length == 0 && !IsFocused;
        }

        if (TextComponent == null || !EngineObject.IsAlive(TextComponent))
        {
            return;
        }

        bool caret = IsFocused && ((int)(Time.UnscaledTime * 2f) & 1) == 0;
        var want = caret ? text + "|" : text;
        if (want != shown)
        {
            shown = want;
        }

        TextComponent.Value = shown;
    }
}
