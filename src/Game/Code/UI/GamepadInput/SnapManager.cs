using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;
using Vandrel.Graphics.Cameras;
using Vandrel.Input;
using Vandrel.UI.Navigation;
using Vandrel.UI.Utilities;
using Vandrel.Utilities;

namespace Vandrel.UI.GamepadInput;

/// <summary>Something gamepad and keyboard navigation can point at.</summary>
public interface ISnappable
{
    /// <summary>Where the element is: screen pixels (y down) on a screen canvas, a world point on a world canvas.</summary>
    Vector3 position { get; }

    /// <summary>While pointed, the horizontal part of the stick is left to the element.</summary>
    bool blockHorizontalNavigation { get; }

    /// <summary>The element may be pointed now.</summary>
    bool isSnappable { get; }

    /// <summary>The element's object (null once destroyed).</summary>
    SceneObject? gObject { get; }

    /// <summary>The cursor arrives; returns the scroll view to keep the element in sight in, if any.</summary>
    ScrollRect? OnSnap();

    /// <summary>The cursor leaves.</summary>
    void OnSnapLeft();

    /// <summary>"Submit" on the pointed element.</summary>
    void OnClick();
}

/// <summary>
/// Gamepad and keyboard navigation: a cursor jumps from element to element in the stick's direction, "Submit"
/// clicks the element under it, and a scroll view holding it is scrolled so that it stays in sight. Elements sit on
/// 32 numbered layers; only the highest layer that holds elements takes the input, so an overlay takes navigation
/// from the screen below and gives it back when it hides. Navigation runs only while it is allowed and the player's
/// control scheme is a gamepad, joystick or keyboard (on touch it stops and hides its cursor). The pause between
/// moves counts in game time; the cursor's glide and the scroll follow run on real time, so a paused game's menu
/// is seen being driven.
/// </summary>
public sealed class SnapManager : SceneObjectSingleton<SnapManager>
{
    public const int MAX_LAYERS = 32;
    public const float SNAP_FOR_SECONDS = 2f;
    public const float SNAP_SPEED = 10f;
    public const float CURSOR_SNAP_SPEED = 10f;

    private static readonly string[] NavigationSchemes = { "XBoxController", "Gamepad", "Joystick", "Keyboard&Mouse" };
    private static readonly Dictionary<byte, LAYER> layers = new();
    private static byte activeLayer;
    private static ISnappable? currentPointed;
    private static byte currentPointedLayer;
    private static Vector2 currentPointerPosition;

    // The element the mouse pointer entered last and has not left, while it shows its hover.
    private static ISnappable? pointerHovered;

    /// <summary>Navigation is permitted (see <see cref="Enable"/> and <see cref="Disable"/>).</summary>
    public bool isAllowed = true;

    public bool debugActiveLayer;

    public bool debugger;

    /// <summary>Shown exactly while navigation runs (scene data).</summary>
    public SceneObject? gamepadCursorPanel;

    /// <summary>The cursor image (scene data).</summary>
    public RectTransform? gamepadCursor;

    public Vector2 currentPointerDirection;

    public float snapFrequencyByDistance = 1.5e-4f;
    public float minSnapFrequency = 0.1f;
    public float maxSnapFrequency = 0.5f;
    public float minInputMagnitude = 0.2f;
    public float distanceOrAnglePower = 0.5f;
    public float minSnapAngle = 60f;

    public InputListener? inputListener;

    /// <summary>Game time before which the stick moves nothing.</summary>
    public float nextSnap;

    public ScrollRect? scrollRect;
    public SnapScrollViewExtension? scrollRectExtension;
    public SnapScrollViewExtension? scrollHorizontalBarExtension;
    public SnapScrollViewExtension? scrollVerticalBarExtension;
    public Vector2 snappingTarget;

    /// <summary>Real time until which the scroll view is followed.</summary>
    public float snapFor;

    private bool m_isEnabled;

    // Whether the cursor image shows: only while it marks a control (null: not known yet).
    private bool? cursorShown;

    static SnapManager()
    {
        Clear();
        EngineLoop.ResetHooks += Clear;
    }

    /// <summary>The highest layer that holds elements.</summary>
    public static byte ActiveLayer => activeLayer;

    public static ISnappable? CurrentPointed => currentPointed;

    public static byte CurrentPointedLayer => currentPointedLayer;

    /// <summary>The screen point (pixels, y down) the next move starts from.</summary>
    public static Vector2 CurrentPointerPosition => currentPointerPosition;

    public static IReadOnlyDictionary<byte, LAYER> Layers => layers;

    /// <summary>Navigation is running; setting it shows or hides the cursor panel.</summary>
    public bool IsEnabled
    {
        get => m_isEnabled;
        set
        {
            m_isEnabled = value;
            if (EngineObject.IsAlive(gamepadCursorPanel))
            {
                gamepadCursorPanel!.SetActive(value);
            }
        }
    }

    /// <summary>
    /// Shows <paramref name="panel"/> and <paramref name="cursor"/> as the navigation's cursor from now on (the cursor
    /// it showed before hides): each interface brings its own, and the one that came last is in front.
    /// </summary>
    public void UseCursor(SceneObject? panel, RectTransform? cursor)
    {
        if (EngineObject.IsAlive(gamepadCursorPanel) && gamepadCursorPanel != panel)
        {
            gamepadCursorPanel!.SetActive(false);
        }

        gamepadCursorPanel = panel;
        gamepadCursor = cursor;
        cursorShown = null;
        if (EngineObject.IsAlive(panel))
        {
            panel!.SetActive(m_isEnabled);
        }
    }

    /// <summary>The interface of <paramref name="panel"/> goes: the navigation shows no cursor until the next one comes.</summary>
    public void DropCursor(SceneObject? panel)
    {
        if (gamepadCursorPanel == panel)
        {
            gamepadCursorPanel = null;
            gamepadCursor = null;
        }
    }

    /// <summary>Resets the navigation: layer 0 active, nothing pointed at, the 32 layers recreated empty.</summary>
    public static void Clear()
    {
        activeLayer = 0;
        currentPointed = null;
        currentPointedLayer = 0;
        pointerHovered = null;
        layers.Clear();
        for (int i = 0; i < MAX_LAYERS; i++)
        {
            layers[(byte)i] = new LAYER { layer = i };
        }
    }

    public static void Enable() => SetAllowed(true);

    public static void Disable() => SetAllowed(false);

    /// <summary>The active layer holds the element.</summary>
    public static bool IsInLayer(ISnappable element) => layers[activeLayer].List.Contains(element);

    public static bool IsActiveLayer(byte layer) => layer == activeLayer;

    /// <summary>
    /// Adds the elements to the layer (enabling it) and then tries to point at the given elements in order, stopping
    /// at the first that takes the cursor. Returns at once; the tries go on over the next frames where they must wait.
    /// </summary>
    public static void Register(IReadOnlyList<ISnappable> snappables, byte layer, IReadOnlyList<ISnappable?>? snapRightAway)
        => RegisterAsync(snappables, layer, snapRightAway).Forget("[SnapManager] Register");

    /// <summary>Takes the elements off the layer; with <paramref name="updateSnap"/> the cursor then moves on if it must.</summary>
    public static void UnRegister(IReadOnlyList<ISnappable> snappables, byte layer, bool updateSnap)
        => UnRegisterAsync(snappables, layer, updateSnap).Forget("[SnapManager] UnRegister");

    /// <summary>
    /// Points the cursor at <paramref name="snapTo"/> when the active layer holds it (and it is snappable, unless
    /// forced); without an element, keeps a pointed element of the active layer or else takes the layer's last
    /// pointed member or the member nearest to the pointer. True when the given element was pointed.
    /// </summary>
    public static async Task<bool> AutoSnap(ISnappable? snapTo = null, bool force = false)
    {
        var manager = Current;
        bool debug = EngineObject.IsAlive(manager) && manager!.debugger;
        if (debug && snapTo != null)
        {
            Log.Info(string.Format("Snapping to {0}", snapTo));
        }

        var top = layers[activeLayer];
        if (top.List.Count == 0)
        {
            return false;
        }

        if (debug)
        {
            Log.Info(string.Format("Top layer {0}", top.layer));
            Log.Info(string.Format("Top layer member count => {0}", top.List.Count));
        }

        ISnappable? target = null;
        if (snapTo != null)
        {
            if ((force || snapTo.isSnappable) && top.List.Contains(snapTo))
            {
                if (debug)
                {
                    Log.Info("Snap target approved.");
                }

                target = snapTo;
            }
            else
            {
                if (debug)
                {
                    Log.Info("Snap target declined.");
                }

                return false;
            }
        }

        if (target == null && currentPointed != null && IsLive(currentPointed) && currentPointed.gObject!.ActiveInHierarchy && currentPointedLayer == activeLayer)
        {
            if (debug)
            {
                Log.Info("No needed for auto snap");
            }

            return false;
        }

        if (UICameraOf() == null)
        {
            return false;
        }

        var old = currentPointed;
        if (old != null && IsLive(old))
        {
            Log.Info("[SnapManager] Old pointed leaving.");
            layers[currentPointedLayer].LastPointed = old;
            old.OnSnapLeft();
        }

        currentPointed = null;
        if (debug)
        {
            Log.Info(string.Format("Last Pointed: {0}", top.LastPointed));
        }

        if (target == null && top.LastPointed != null && top.List.Contains(top.LastPointed))
        {
            target = top.LastPointed;
        }

        for (int tries = 0; target == null && tries < 1000; tries++)
        {
            target = Nearest(top, old);
            if (target == null)
            {
                await EngineTask.DelayReal(0.002f);
                top = layers[activeLayer];
            }
        }

        if (target == null)
        {
            return false;
        }

        if (debug)
        {
            Log.Info(string.Format("AUTO Snap to {0}", target));
        }

        SnapTo(target);
        return true;
    }

    /// <summary>
    /// The mouse pointer entered <paramref name="element"/>: one control shows the hover at a time, so the cursor
    /// moves onto it (without a second enter) when the active layer holds it, and what it pointed at before lets go.
    /// </summary>
    public static void PointerEntered(ISnappable element)
    {
        pointerHovered = element;
        if (element == currentPointed || !element.isSnappable || !layers[activeLayer].List.Contains(element))
        {
            return;
        }

        var old = currentPointed;
        if (old != null && IsLive(old))
        {
            layers[currentPointedLayer].LastPointed = old;
            old.OnSnapLeft();
        }

        currentPointedLayer = activeLayer;
        currentPointed = element;
    }

    /// <summary>The mouse pointer left <paramref name="element"/>.</summary>
    public static void PointerLeft(ISnappable element)
    {
        if (pointerHovered == element)
        {
            pointerHovered = null;
        }
    }

    /// <summary>The screen point of an element (pixels, y down), through the UI camera for elements in the world.</summary>
    public static Vector2 ScreenPoint(ISnappable element)
    {
        var p = element.position;
        var so = element.gObject;
        var rt = so?.GetComponent<RectTransform>();
        if (rt != null && rt.IsInWorld)
        {
            var camera = UICameraOf();
            if (camera != null)
            {
                var s = camera.WorldToScreenPoint(p);
                return new Vector2(s.X, s.Y);
            }
        }

        return new Vector2(p.X, p.Y);
    }

    protected override void Awake()
    {
        Clear();
        inputListener = new InputListener("UI", 0);
        inputListener.RegisterAction("Navigate", OnNavigate);
        inputListener.RegisterAction("Submit", OnSubmit);
    }

    protected override void OnDestroy()
    {
        inputListener?.Clear();
        inputListener = null;
    }

    protected override void Update()
    {
        // 1. Runs while allowed and driven by a gamepad, a joystick or the keyboard.
        bool schemeFits = Array.IndexOf(NavigationSchemes, inputListener?.PlayerInput?.currentControlScheme) >= 0;
        if (IsEnabled && (!isAllowed || !schemeFits))
        {
            IsEnabled = false;
        }
        else if (!IsEnabled && isAllowed && schemeFits)
        {
            IsEnabled = true;
        }

        if (debugActiveLayer)
        {
            debugActiveLayer = false;
            DumpActiveLayer();
        }

        FollowScroll();
        var camera = UICameraOf();
        if (!IsEnabled || camera == null)
        {
            return;
        }

        FollowCursor();
        if (Time.ScaledTime < nextSnap)
        {
            return;
        }

        var v = currentPointerDirection;
        if (currentPointed != null && IsLive(currentPointed) && currentPointed.blockHorizontalNavigation)
        {
            v.X = 0f;
        }

        if (v.Length() < minInputMagnitude)
        {
            return;
        }

        var target = Search(v);
        if (target != null)
        {
            SnapTo(target);
        }
    }

    private static void SetAllowed(bool value)
    {
        var manager = Current;
        if (EngineObject.IsAlive(manager))
        {
            manager!.isAllowed = value;
        }
    }

    private static bool IsLive(ISnappable element) => element.gObject is { } so && EngineObject.IsAlive(so);

    private static Camera? UICameraOf()
    {
        var ui = UICamera.Current;
        return EngineObject.IsAlive(ui) && EngineObject.IsAlive(ui!.Camera) ? ui.Camera : null;
    }

    /// <summary>The member nearest to the pointer that may be pointed, other than <paramref name="except"/>.</summary>
    private static ISnappable? Nearest(LAYER layer, ISnappable? except)
    {
        ISnappable? best = null;
        float bestDistance = float.MaxValue;
        var list = layer.List;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m == null || m == except || !m.isSnappable)
            {
                continue;
            }

            float d = Vector2.Distance(ScreenPoint(m), currentPointerPosition);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = m;
            }
        }

        return best;
    }

    /// <summary>Moves the cursor onto <paramref name="target"/> and starts following its scroll view.</summary>
    private static void SnapTo(ISnappable target)
    {
        var old = currentPointed;
        if (old != null)
        {
            layers[currentPointedLayer].LastPointed = old;
            old.OnSnapLeft();
        }

        // The keys or the pad moved last: the control under the mouse shows its hover no longer.
        var hovered = pointerHovered;
        if (hovered != null && hovered != target)
        {
            pointerHovered = null;
            if (hovered != old && IsLive(hovered))
            {
                hovered.OnSnapLeft();
            }
        }

        currentPointedLayer = activeLayer;
        Log.Info(string.Format("Snapped: {0}", target));
        currentPointed = target;
        var scroll = target.OnSnap();
        var manager = Current;
        if (!EngineObject.IsAlive(manager))
        {
            return;
        }

        manager!.scrollRect = scroll;
        if (scroll != null)
        {
            scroll.ScrollSensitivity = scroll.ScrollSensitivity > 0f ? 8f : -8f;
            manager.snapFor = Time.UnscaledTime + SNAP_FOR_SECONDS;
            Log.Info("Scroll rected snap.");
            manager.scrollRectExtension = SnapScrollViewExtension.On(scroll.SceneObject);
            manager.scrollHorizontalBarExtension = scroll.HorizontalScrollbar != null ? SnapScrollViewExtension.On(scroll.HorizontalScrollbar.SceneObject) : null;
            manager.scrollVerticalBarExtension = scroll.VerticalScrollbar != null ? SnapScrollViewExtension.On(scroll.VerticalScrollbar.SceneObject) : null;
        }

        float jump = Vector2.Distance(currentPointerPosition, ScreenPoint(target));
        manager.nextSnap = Time.ScaledTime + Math.Clamp(manager.snapFrequencyByDistance * jump, manager.minSnapFrequency, manager.maxSnapFrequency);
    }

    private static async Task RegisterAsync(IReadOnlyList<ISnappable> snappables, byte layer, IReadOnlyList<ISnappable?>? snapRightAway)
    {
        int tries = snapRightAway?.Count ?? 0;
        Log.Info(string.Format("[SnapManager] Register snap right away count {0}", tries));
        var entry = layers[layer];
        entry.IsEnabled = true;
        for (int i = 0; i < snappables.Count; i++)
        {
            var s = snappables[i];
            if (s != null && !entry.List.Contains(s))
            {
                entry.List.Add(s);
            }
        }

        FixUp();
        UpdateActiveLayer();
        Log.Info(string.Format("Target snappables count {0}", tries));
        for (int i = 0; i < tries; i++)
        {
            var candidate = snapRightAway![i];
            if (candidate == null)
            {
                continue;
            }

            Log.Info(string.Format("[Trying To Snap] {0}", candidate));
            if (await AutoSnap(candidate))
            {
                break;
            }
        }
    }

    private static async Task UnRegisterAsync(IReadOnlyList<ISnappable> snappables, byte layer, bool updateSnap)
    {
        var entry = layers[layer];
        int had = entry.List.Count;
        for (int i = 0; i < snappables.Count; i++)
        {
            var s = snappables[i];
            if (s == currentPointed)
            {
                currentPointed = null;
            }

            entry.List.Remove(s);
        }

        if (updateSnap)
        {
            FixUp();
        }

        if (entry.List.Count == 0)
        {
            entry.IsEnabled = false;
        }

        UpdateActiveLayer();
        var manager = Current;
        if (had > 0 && updateSnap && EngineObject.IsAlive(manager) && manager!.IsEnabled)
        {
            await AutoSnap();
        }
    }

    private static void UpdateActiveLayer()
    {
        byte top = 0;
        for (int i = MAX_LAYERS - 1; i >= 0; i--)
        {
            if (layers[(byte)i].IsEnabled)
            {
                top = (byte)i;
                break;
            }
        }

        activeLayer = top;
        Log.Info(string.Format("[SnapManager] Active layer: {0}", top));
    }

    /// <summary>Drops members that are gone and last-pointed marks that are no longer members.</summary>
    private static void FixUp()
    {
        foreach (var entry in layers.Values)
        {
            try
            {
                entry.List.RemoveAll(static m => m == null || !IsLive(m));
                if (entry.LastPointed != null && !entry.List.Contains(entry.LastPointed))
                {
                    entry.LastPointed = null;
                }
            }
            catch (Exception e)
            {
                Log.Warning("[SnapManager] Layer " + entry.layer + " could not be tidied: " + e.Message);
                entry.LastPointed = null;
            }
        }
    }

    private bool OnNavigate(InputAction.CallbackContext context)
    {
        if (!isAllowed)
        {
            return false;
        }

        bool wasAtRest = currentPointerDirection.Length() < minInputMagnitude;
        currentPointerDirection = InteractiveInput.Current != null ? Vector2.Zero : context.ReadValue<Vector2>();

        // A push from rest moves at once, also after a snap the player did not make (a panel pointing its first
        // button while the game is paused would otherwise hold the cursor until game time runs again).
        if (wasAtRest || currentPointerDirection.Length() < minInputMagnitude)
        {
            nextSnap = 0f;
        }

        return false;
    }

    private bool OnSubmit(InputAction.CallbackContext context)
    {
        if (!isAllowed || context.ReadValue<float>() < 1f)
        {
            return false;
        }

        Log.Info(string.Format("Submit {0}", Time.ScaledTime));
        if (currentPointed != null && IsLive(currentPointed) && activeLayer == currentPointedLayer)
        {
            currentPointed.OnClick();
        }

        return false;
    }

    /// <summary>The cursor glides toward the pointed element; the next move starts from it (or from the element holding it).</summary>
    private void FollowCursor()
    {
        var pointed = currentPointed;
        bool marks = pointed != null && IsLive(pointed) && pointed.gObject!.ActiveInHierarchy;
        if (cursorShown != marks && EngineObject.IsAlive(gamepadCursor))
        {
            // With nothing pointed the mark would sit alone in the middle of the screen.
            cursorShown = marks;
            gamepadCursor!.SceneObject.SetActive(marks);
        }

        if (!marks)
        {
            return;
        }

        var s = ScreenPoint(pointed!);
        currentPointerPosition = s;
        if (EngineObject.IsAlive(gamepadCursor))
        {
            var to = gamepadCursor!.AnchoredPositionAt(s);
            var from = gamepadCursor.AnchoredPosition;
            gamepadCursor.AnchoredPosition = from + (to - from) * Math.Clamp(Time.UnscaledDeltaTime * CURSOR_SNAP_SPEED, 0f, 1f);
        }

        for (var t = pointed!.gObject!.Transform.Parent; t != null; t = t.Parent)
        {
            var outer = t.SceneObject.GetComponent<ISnappable>();
            if (outer != null)
            {
                currentPointerPosition = ScreenPoint(outer);
                break;
            }
        }
    }

    /// <summary>The best member of the active layer in the stick's direction, or none.</summary>
    private ISnappable? Search(Vector2 v)
    {
        var list = layers[activeLayer].List;
        if (debugger)
        {
            Log.Info("Input vector " + v);
            Log.Info(string.Format("Searching snap point, current snapped {0}", currentPointed));
        }

        // The stick's y is up; screen points grow downward.
        var direction = new Vector2(v.X, -v.Y);
        ISnappable? best = null;
        float bestScore = float.MaxValue;
        int available = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m == null || m == currentPointed || !m.isSnappable)
            {
                continue;
            }

            var d = ScreenPoint(m) - currentPointerPosition;
            float lengths = d.Length() * direction.Length();
            float angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(d, direction) / lengths, -1f, 1f)) * (180f / MathF.PI);
            if (angle > minSnapAngle)
            {
                continue;
            }

            available++;
            if (debugger)
            {
                Log.Info(string.Format("Available target: {0}", m));
            }

            float score = angle * distanceOrAnglePower + d.Length() * (1f - distanceOrAnglePower);
            if (score < bestScore)
            {
                bestScore = score;
                best = m;
            }
        }

        if (debugger)
        {
            Log.Info(list.Count + " avail: " + available);
        }

        return best;
    }

    /// <summary>Scrolls the followed view toward the position that brings the pointed element to its middle.</summary>
    private void FollowScroll()
    {
        var view = scrollRect;
        if (view == null || currentPointed == null)
        {
            return;
        }

        if (!EngineObject.IsAlive(view) || Time.UnscaledTime > snapFor || Dragged(scrollRectExtension) || Dragged(scrollHorizontalBarExtension) || Dragged(scrollVerticalBarExtension))
        {
            scrollRect = null;
            return;
        }

        var h = view.HorizontalScrollbar;
        var vBar = view.VerticalScrollbar;
        if ((h != null && h.Size > 0.998f) || (vBar != null && vBar.Size > 0.998f) || view.Content == null || !IsLive(currentPointed))
        {
            return;
        }

        var target = NavigationScrollSnapper.CalculateSnapPosition(view, currentPointed.position, view.Horizontal && !view.Vertical);
        snappingTarget = target;
        var c = view.Content.AnchoredPosition;
        view.Rebuild();
        if (h != null && AtEnd(h, target.X - c.X, h.Direction == UIDirection.RightToLeft ? 1f : -1f))
        {
            target.X = c.X;
        }

        if (vBar != null && AtEnd(vBar, target.Y - c.Y, vBar.Direction == UIDirection.TopToBottom ? -1f : 1f))
        {
            target.Y = c.Y;
        }

        view.MoveContent((target - c) * Math.Clamp(Time.UnscaledDeltaTime * SNAP_SPEED, 0f, 1f));
    }

    /// <summary>
    /// The bar sits at an end and the move would push the content past it; <paramref name="sign"/> is how the bar's
    /// value changes as the content's coordinate grows.
    /// </summary>
    private static bool AtEnd(Scrollbar bar, float move, float sign)
        => (bar.Value > 0.998f && move * sign > 0f) || (bar.Value < 0.002f && move * sign < 0f);

    private static bool Dragged(SnapScrollViewExtension? extension) => EngineObject.IsAlive(extension) && extension!.IsDraggingByUser;

    private void DumpActiveLayer()
    {
        Log.Info("active layer: " + activeLayer);
        Log.Info("active snapped: " + currentPointed);
        var list = layers[activeLayer].List;
        for (int i = 0; i < list.Count; i++)
        {
            Log.Info(list[i]?.gObject + " is interactable: " + list[i]?.isSnappable);
        }
    }

    /// <summary>One navigation layer.</summary>
    public sealed class LAYER
    {
        private ISnappable? lastPointed;

        /// <summary>The members in registration order, without duplicates.</summary>
        public List<ISnappable> List { get; } = new();

        /// <summary>The member pointed last before the cursor left this layer.</summary>
        public ISnappable? LastPointed
        {
            get => lastPointed;
            set
            {
                lastPointed = value;
                Log.Info(string.Format("LastPointed on layer {0} assigned {1}", layer, value));
            }
        }

        /// <summary>The layer has been registered and not emptied.</summary>
        public bool IsEnabled { get; set; }

        public int layer;
    }
}
