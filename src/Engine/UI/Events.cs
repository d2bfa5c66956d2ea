/*
 * Holds the callback side of the UI: two listener lists, one plain and one passing a value, and
 * the contracts through which scene components receive pointer and selection events. Listeners run
 * synchronously, in the order they were added, on the thread that calls Invoke. Pointer handlers
 * receive a PointerEventData whose setters are internal except Used, so code outside the engine
 * assembly can read the pointer's state but change only that flag.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A list of listeners invoked in order, as buttons and widgets expose them.</summary>
public sealed class UIEvent : ICopiedPerClone
{
    private readonly List<Action> listeners = new();

    /// <summary>A copied component starts with no listeners: those added at run time belong to the original.</summary>
    object ICopiedPerClone.CopyForClone() => new UIEvent();

    /// <summary>
    /// Duplicates are kept: a listener added twice runs twice per Invoke.
    /// </summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>
    /// Removes the first equal entry only, and does nothing when there is none. Delegates are equal
    /// when target and method match, so keep the delegate you added if it was a lambda.
    /// </summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int Count => listeners.Count;

    public void Invoke()
    {
        // Iterating a copy lets a listener add or remove listeners during the call, which would
        // otherwise make the foreach throw. One removed midway still runs this time; one added
        // waits for the next Invoke. An exception from a listener skips those after it.
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
        {
            l();
        }
    }
}

/// <summary>A list of listeners of one value.</summary>
public sealed class UIEvent<T> : ICopiedPerClone
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>
    /// Returns a new empty event, so the copy and its source never share a list.
    /// </summary>
    object ICopiedPerClone.CopyForClone() => new UIEvent<T>();

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // Every call has its own copy, so a listener may invoke the event again with another
        // value; the outer pass then resumes with its own.
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
        {
            l(value);
        }
    }
}

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>What a pointer event handler receives.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    public PointerButton Button { get; internal set; }

    public SceneObject? PointerEnter { get; internal set; }

    public SceneObject? PointerPress { get; internal set; }

    public bool Dragging { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler to stop the event bubbling further (handlers bubble to the first ancestor only anyway).</summary>
    public bool Used { get; set; }
}

/// <summary>
/// Has no members; it gives the handler interfaces below a common type.
/// </summary>
public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect();
}

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect();
}
