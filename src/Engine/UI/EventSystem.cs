/*
 * Dispatches pointer input to UI handlers. Process takes one sample per pointer each frame and
 * runs Step on it, which hit-tests the position through Raycast, updates the hover chain and then
 * compares the sample's pressed flag with the stored one to pick press, hold or release. What has
 * to survive between frames, such as the press and drag targets, sits in a PointerState per
 * pointer id, while the selection is shared by all pointers. Events go to the nearest object
 * upward with an enabled handler, except enter and exit, which are sent along the whole ancestor
 * chain. The static lists are scratch buffers refilled on use, so their contents mean nothing
 * between calls.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>One pointer's state in a frame: the mouse (id -1) or a touch.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Pressed, Vector2 Scroll = default, PointerButton Button = PointerButton.Left);

/// <summary>
/// Turns pointer samples into UI events through hit testing: enter and exit along the hovered hierarchy,
/// down, up, click (pressed and released over the same handler), drag and scroll; and keeps the current selection.
/// </summary>
public static class EventSystem
{
    /// <summary>
    /// Distance from the press point, in screen position units, at which a held pointer becomes a
    /// drag. The comparison is inclusive: moving 3 across and 4 down gives exactly 5 and starts the
    /// drag.
    /// </summary>
    private const float DragThreshold = 5f;
    private static readonly Dictionary<int, PointerState> Pointers = new();
    private static readonly List<SceneObject> NewChain = new();
    private static readonly List<Graphic> Scratch = new();
    private static readonly List<int> SeenIds = new();
    private static SceneObject? selected;

    /// <summary>
    /// A destroyed object reads as no selection, so it is never sent a deselect event.
    /// </summary>
    public static SceneObject? CurrentSelected => EngineObject.IsAlive(selected) ? selected : null;

    /// <summary>Whether input reaches the UI at all.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Selecting the current object again sends nothing. Null clears the selection and only
    /// notifies the old object.
    /// </summary>
    public static void SetSelected(SceneObject? so)
    {
        if (CurrentSelected == so)
        {
            return;
        }

        var old = CurrentSelected;
        // Stored before either event goes out, so a handler that reads CurrentSelected during
        // OnDeselect already sees the new object.
        selected = so;
        if (old != null)
        {
            Send<IDeselectHandler>(old, null, static (h, _) => h.OnDeselect());
        }

        if (so != null)
        {
            Send<ISelectHandler>(so, null, static (h, _) => h.OnSelect());
        }
    }

    /// <summary>True when the pointer is over a graphic that blocks it.</summary>
    public static bool IsPointerOverUI(int pointerId = -1) => Pointers.TryGetValue(pointerId, out var p) && p.Hovered != null;

    /// <summary>The topmost graphic under a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = Canvas.Active;
        // Active is in draw order, so walking it backwards tests what is drawn on top first, and
        // the first graphic that passes ends the search. The graphics inside a canvas are walked
        // backwards below for the same reason.
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            // Render mode, scale and plane come from the root, since a nested canvas that sorts on
            // its own still shares its root's canvas space.
            var root = canvas.Root;
            Vector2 point;
            if (root.RenderMode == RenderMode.WorldSpace)
            {
                if (!WorldPoint(root, screenPoint, out point))
                {
                    continue;
                }
            }
            else
            {
                // Graphic rectangles are in canvas pixels. On a 1920x1080 screen with a 1280x720
                // reference the scale is 1.5, so screen point (960, 540) becomes (640, 360).
                point = screenPoint / root.ScaleFactor;
            }

            Scratch.Clear();
            Collect(canvas.SceneObject, Scratch, true);
            for (int g = Scratch.Count - 1; g >= 0; g--)
            {
                var graphic = Scratch[g];
                if (graphic.RaycastTarget && graphic.RectTransform.LocalRect.Contains(point) && CanvasGroup.BlocksRaycastsOf(graphic.SceneObject)
                    && RectMask.Passes(graphic.SceneObject, point))
                {
                    return graphic;
                }
            }
        }

        return null;
    }

    /// <summary>Processes this frame's pointers. Pointers not in the list are released and leave.</summary>
    public static void Process(ReadOnlySpan<PointerSample> samples)
    {
        SeenIds.Clear();
        foreach (var s in samples)
        {
            SeenIds.Add(s.Id);
            if (!Pointers.TryGetValue(s.Id, out var state))
            {
                state = new PointerState(s.Id);
                Pointers[s.Id] = state;
            }

            Step(state, s);
        }

        foreach (var pair in Pointers)
        {
            // States stay in the dictionary after their pointer is gone, so this test lets only
            // those still pressed or hovering through, and each is wound down once.
            if (!SeenIds.Contains(pair.Key) && (pair.Value.Pressed || pair.Value.Hovered != null))
            {
                // The release is replayed at the last known position, so a touch that simply
                // vanishes from the samples can still complete a click there.
                Step(pair.Value, new PointerSample(pair.Key, pair.Value.Data.Position, false));
                // Step has just hovered whatever lies at the last position; clearing it afterwards
                // sends the exit events.
                Hover(pair.Value, null);
            }
        }
    }

    /// <summary>
    /// Forgets pointers and selection without sending exit, release or deselect events.
    /// </summary>
    internal static void Reset()
    {
        Pointers.Clear();
        selected = null;
        Enabled = true;
    }

    private static void Step(PointerState p, PointerSample s)
    {
        var data = p.Data;
        data.Delta = s.Position - data.Position;
        data.Position = s.Position;
        data.ScrollDelta = s.Scroll;
        data.Button = s.Button;
        data.Used = false;
        // With input disabled nothing is hit: hovered objects get their exits and no click can
        // complete, but a press already under way still receives its drag and release events.
        var hit = Enabled ? Raycast(s.Position)?.SceneObject : null;
        Hover(p, hit);

        if (s.Pressed && !p.Pressed)
        {
            p.Pressed = true;
            data.PressPosition = s.Position;

            // A press selects what it lands on (a field starts editing), or clears the selection.
            SetSelected(hit == null ? null : HandlerOf<ISelectHandler>(hit));
            var down = hit == null ? null : HandlerOf<IPointerDownHandler>(hit);
            var click = hit == null ? null : HandlerOf<IPointerClickHandler>(hit);
            // The object that will get the release event. Without a down handler it falls back to
            // the click handler's object, from which the search for an up handler starts.
            data.PointerPress = down ?? click;
            p.ClickTarget = click;
            p.DragTarget = hit == null ? null : HandlerOf<IDragHandler>(hit);
            if (down != null)
            {
                Send<IPointerDownHandler>(down, data, static (h, d) => h.OnPointerDown(d!));
            }
        }
        else if (s.Pressed && p.Pressed)
        {
            // The target was fixed at the press, so a drag goes on after the pointer leaves the
            // object. Without a target Dragging stays false, and a press may wander any distance
            // and still click.
            if (p.DragTarget != null)
            {
                if (!data.Dragging && Vector2.Distance(data.PressPosition, s.Position) >= DragThreshold)
                {
                    data.Dragging = true;
                    Send<IBeginDragHandler>(p.DragTarget, data, static (h, d) => h.OnBeginDrag(d!));
                }

                // Not an else of the block above: the frame that crosses the threshold sends both
                // the begin event and the first drag event.
                if (data.Dragging && data.Delta != Vector2.Zero)
                {
                    Send<IDragHandler>(p.DragTarget, data, static (h, d) => h.OnDrag(d!));
                }
            }
        }
        else if (!s.Pressed && p.Pressed)
        {
            p.Pressed = false;
            if (data.PointerPress != null)
            {
                Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d!));
            }

            var releaseClick = hit == null ? null : HandlerOf<IPointerClickHandler>(hit);
            // Handler objects are compared, not the graphics hit: pressing a button's label and
            // releasing on its background both resolve to the button and count as a click. A press
            // that turned into a drag never clicks.
            if (p.ClickTarget != null && releaseClick == p.ClickTarget && !data.Dragging)
            {
                data.ClickCount++;
                Send<IPointerClickHandler>(p.ClickTarget, data, static (h, d) => h.OnPointerClick(d!));
            }

            if (data.Dragging && p.DragTarget != null)
            {
                Send<IEndDragHandler>(p.DragTarget, data, static (h, d) => h.OnEndDrag(d!));
            }

            data.Dragging = false;
            data.PointerPress = null;
            p.ClickTarget = null;
            p.DragTarget = null;
        }

        if (s.Scroll != Vector2.Zero && hit != null)
        {
            var scroll = HandlerOf<IScrollHandler>(hit);
            if (scroll != null)
            {
                Send<IScrollHandler>(scroll, data, static (h, d) => h.OnScroll(d!));
            }
        }
    }

    private static void Hover(PointerState p, SceneObject? hit)
    {
        if (hit == p.Hovered && (hit == null || EngineObject.IsAlive(hit)))
        {
            return;
        }

        // Holds the hit object first and its ancestors after it, up to the top of the hierarchy.
        NewChain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            NewChain.Add(t.SceneObject);
        }

        var data = p.Data;
        for (int i = 0; i < p.Chain.Count; i++)
        {
            var old = p.Chain[i];
            if (EngineObject.IsAlive(old) && !NewChain.Contains(old))
            {
                // Only objects missing from the new chain are left, innermost first. Moving
                // between two children of one panel exits the first child and enters the second,
                // while the panel hears nothing. SendOn is used because the chain already lists
                // each ancestor; climbing from each would deliver events repeatedly.
                SendOn<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d!));
            }
        }

        // Runs backwards so that ancestors are entered before their descendants.
        for (int i = NewChain.Count - 1; i >= 0; i--)
        {
            var now = NewChain[i];
            if (!p.Chain.Contains(now))
            {
                SendOn<IPointerEnterHandler>(now, data, static (h, d) => h.OnPointerEnter(d!));
            }
        }

        p.Chain.Clear();
        p.Chain.AddRange(NewChain);
        p.Hovered = hit;
        data.PointerEnter = hit;
    }

    /// <summary>First object from <paramref name="so"/> upward that has a handler of the kind.</summary>
    private static SceneObject? HandlerOf<T>(SceneObject so) where T : class, IEventSystemHandler
    {
        for (var t = so.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            // An object whose handler is disabled is passed over and the search goes on to its
            // parent. Components that are not behaviours have no enabled state and always qualify.
            if (c != null && (c is not Behaviour b || b.IsActiveAndEnabled))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Calls every enabled handler of the kind on the first object upward that has one.</summary>
    private static void Send<T>(SceneObject so, PointerEventData? data, Action<T, PointerEventData?> call) where T : class, IEventSystemHandler
    {
        var target = HandlerOf<T>(so);
        if (target != null)
        {
            SendOn(target, data, call);
        }
    }

    private static void SendOn<T>(SceneObject so, PointerEventData? data, Action<T, PointerEventData?> call) where T : class, IEventSystemHandler
    {
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && (comps[i] is not Behaviour b || b.IsActiveAndEnabled))
            {
                // Caught per handler, so one that throws is logged and neither the remaining
                // handlers nor the rest of the frame's pointer processing is cut short.
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[UI] Handler on " + so.Name);
                }
            }
        }
    }

    /// <summary>Graphics of a canvas subtree in draw order (parents before children, children in order).</summary>
    internal static void Collect(SceneObject so, List<Graphic> into, bool top = false)
    {
        // A nested canvas that sorts on its own is hit as a canvas of its own, not with its parent.
        if (!so.ActiveInHierarchy || (!top && Canvas.StartsOwnCanvas(so)))
        {
            return;
        }

        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                into.Add(g);
            }
        }

        var kids = so.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Collect(kids[i].SceneObject, into);
        }
    }

    /// <summary>
    /// Intersects the pointer's ray with the canvas plane and converts the hit to canvas pixels.
    /// True only means the plane was met; the point may lie outside the canvas, and the caller
    /// tests it against each graphic.
    /// </summary>
    private static bool WorldPoint(Canvas canvas, Vector2 screenPoint, out Vector2 point)
    {
        point = default;
        var cam = canvas.EventCamera ?? canvas.WorldCamera ?? Camera.Main;
        if (cam == null)
        {
            return false;
        }

        var ray = cam.ScreenPointToRay(screenPoint);
        var normal = canvas.Transform.Forward;
        float denom = Vector3.Dot(normal, ray.Direction);
        // A ray almost parallel to the plane has no usable intersection, and dividing by so small
        // a number would throw the point far off.
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        float t = Vector3.Dot(canvas.Transform.Position - ray.Origin, normal) / denom;
        // The plane lies behind the ray's origin.
        if (t < 0)
        {
            return false;
        }

        var local = canvas.Transform.InverseTransformPoint(ray.GetPoint(t));
        var size = canvas.WorldSize;
        // Inverse of Canvas.CanvasToWorld: the local origin is the canvas centre and y flips to
        // point down. With a 200x100 canvas at 0.01 units per pixel, local (0.5, 0.25) gives (150,
        // 25).
        point = new Vector2(local.X / canvas.WorldUnitsPerPixel + size.X * 0.5f, size.Y * 0.5f - local.Y / canvas.WorldUnitsPerPixel);
        return true;
    }

    private sealed class PointerState
    {
        public PointerState(int id) => Data = new PointerEventData { PointerId = id };

        public PointerEventData Data { get; }

        /// <summary>
        /// The hovered object and its ancestors as of the last hover change, kept to work out who
        /// is entered and left next.
        /// </summary>
        public List<SceneObject> Chain { get; } = new();

        public SceneObject? Hovered { get; set; }

        public bool Pressed { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; set; }
    }
}
