/*
 * Turns the readings of an action's bound controls into phase changes and notifications. Enable
 * resolves the bindings to entries and registers the action with InputSystem. Evaluate then
 * computes the entries, updates the press state, runs the entries that have an interaction, and
 * applies the rules of the action type only when no interaction owns the action. Both routes store
 * or clear the value first and then call Fire, which sets the phase and hands the handlers a
 * CallbackContext snapshot. Handlers may disable the action during this, so evaluation checks the
 * outcome of Fire before it continues. ValueReader and HandlerList serve both the action and its
 * snapshots.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Inputs;

public enum InputActionType { Value, Button, PassThrough }

/// <summary>
/// Canceled lasts only while the cancel handlers run, because Fire then moves the phase to Waiting.
/// Started is also where a Value action rests between changes, so that phase does not mean that
/// performed is still to come.
/// </summary>
public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }

/// <summary>
/// A named action of a map. Its bound controls are read at every <see cref="InputSystem.Update"/> while it is enabled.
/// Button: started and performed once when pressed, canceled when released.
/// Value: started and performed when it leaves its default, performed on each further change, canceled when back at default.
/// PassThrough: performed on every change of any bound control, the release (value 0) included; never started.
/// </summary>
public sealed class InputAction
{
    private Action<CallbackContext>[] startedHandlers = [];
    private Action<CallbackContext>[] performedHandlers = [];
    private Action<CallbackContext>[] canceledHandlers = [];

    /// <summary>
    /// One entry per resolved binding source. The owner field is an index into this array, so
    /// replacing the array must also reset owner.
    /// </summary>
    internal BindingEntry[] entries = [];
    private readonly List<InputControl> controlList = new();
    private bool resolved;
    /// <summary>
    /// The mask that entries was built for. EnsureResolved compares it with the asset's current
    /// mask, so a changed mask is noticed even if nobody called InvalidateResolution.
    /// </summary>
    private string? resolvedMask;
    /// <summary>
    /// Set by Enable and used up by the next Evaluate, so a control that is already actuated when
    /// the action is enabled is looked at in the next update and not inside Enable.
    /// </summary>
    private bool needsInitialCheck;
    /// <summary>
    /// Index in entries of the interaction entry that currently drives the action, or -1. While it
    /// is set, bindings without an interaction are ignored and other interactions cannot start the
    /// action.
    /// </summary>
    private int owner = -1;
    private bool isPressed;
    /// <summary>
    /// The frames of the latest press, release and perform. They start at int.MinValue so that an
    /// action that has not fired yet does not match an ordinary frame number.
    /// </summary>
    private int pressedFrame = int.MinValue, releasedFrame = int.MinValue, performedFrame = int.MinValue;
    /// <summary>
    /// When this is false, reads give the default whatever valueKind says. ClearValue therefore
    /// leaves valueKind alone, and reading a float after a Vector2 binding was canceled does not
    /// throw.
    /// </summary>
    private bool hasValue;
    private InputValueKind valueKind;
    private float valueF;
    private Vector2 valueV;
    private double startTime;
    internal int enabledListIndex = -1;

    internal InputAction(InputActionMap map, string name, Guid id, InputActionType type)
    {
        actionMap = map;
        this.name = name;
        this.id = id;
        this.type = type;
    }

    public string name { get; }
    public Guid id { get; }
    public InputActionType type { get; }
    public string expectedControlType { get; internal set; } = "";
    public string processors { get; internal set; } = "";
    public string interactions { get; internal set; } = "";
    public bool initialStateCheck { get; internal set; }
    public InputActionMap actionMap { get; }
    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;
    /// <summary>
    /// Derived from phase, so there is no second flag to keep in step. It stays true while cancel
    /// handlers run, which makes an Enable call from such a handler do nothing.
    /// </summary>
    public bool enabled => phase != InputActionPhase.Disabled;
    /// <summary>The control that drove the last notification, or none.</summary>
    public InputControl? activeControl { get; private set; }

    internal ProcessorDef[] processorList = [];
    internal InteractionDef[] interactionList = [];

    /// <summary>Bindings of the map that drive this action (composites with their parts).</summary>
    public IReadOnlyList<InputBinding> bindings
    {
        get
        {
            var list = new List<InputBinding>();
            // Parts follow their composite in the list, so a part belongs to the action when the
            // last binding before it that was not a part did. The flag carries that answer over
            // the parts.
            bool inMine = false;
            foreach (var b in actionMap.bindingList)
            {
                if (b.isPartOfComposite) { if (inMine) list.Add(b); continue; }
                inMine = Targets(b);
                if (inMine) list.Add(b);
            }
            return list;
        }
    }

    /// <summary>Controls the action is bound to under the current binding mask.</summary>
    public IReadOnlyList<InputControl> controls
    {
        get
        {
            EnsureResolved();
            return controlList;
        }
    }

    public event Action<CallbackContext> started
    {
        add => HandlerList.Add(ref startedHandlers, value);
        remove => HandlerList.Remove(ref startedHandlers, value);
    }

    public event Action<CallbackContext> performed
    {
        add => HandlerList.Add(ref performedHandlers, value);
        remove => HandlerList.Remove(ref performedHandlers, value);
    }

    public event Action<CallbackContext> canceled
    {
        add => HandlerList.Add(ref canceledHandlers, value);
        remove => HandlerList.Remove(ref canceledHandlers, value);
    }

    /// <summary>True in the frame in which the action was performed.</summary>
    public bool triggered => performedFrame == InputSystem.CurrentFrame && InputSystem.HasUpdated;
    public bool WasPerformedThisFrame() => triggered;
    /// <summary>True in the frame in which a bound control crossed the press point.</summary>
    public bool WasPressedThisFrame() => pressedFrame == InputSystem.CurrentFrame && InputSystem.HasUpdated;
    public bool WasReleasedThisFrame() => releasedFrame == InputSystem.CurrentFrame && InputSystem.HasUpdated;
    /// <summary>True while a bound control is actuated at or beyond the press point.</summary>
    public bool IsPressed() => enabled && isPressed;
    /// <summary>
    /// Canceled counts as not in progress. A handler that calls Disable while it is being told of a
    /// cancel therefore does not set off a second canceled notification.
    /// </summary>
    public bool IsInProgress() => phase is InputActionPhase.Started or InputActionPhase.Performed;

    /// <summary>The current value (float, Vector2 or bool); the default while the action is not in progress.</summary>
    public T ReadValue<T>() where T : struct => ValueReader.Read<T>(hasValue, valueKind, valueF, valueV, this, activeControl);

    public void Enable()
    {
        if (enabled) return;
        // Resolution comes before the phase change and registration, so that the first Evaluate
        // finds its entries ready. No notification is sent here.
        EnsureResolved();
        phase = InputActionPhase.Waiting;
        needsInitialCheck = type == InputActionType.Value || initialStateCheck;
        InputSystem.AddEnabled(this);
    }

    public void Disable()
    {
        if (!enabled) return;
        // The action leaves the enabled list before its handlers run. The value is cleared before
        // Fire, so the canceled handlers read the default.
        InputSystem.RemoveEnabled(this);
        if (IsInProgress())
        {
            ClearValue();
            Fire(InputActionPhase.Canceled, activeControl);
        }
        // Must come after Fire, which needs the action still enabled and moves a canceled phase to
        // Waiting. Setting it earlier would leave the action in Waiting, and thus enabled.
        phase = InputActionPhase.Disabled;
        owner = -1;
        isPressed = false;
        ClearValue();
        // Forgets half-finished presses, holds and taps, so that a later Enable does not continue
        // an interaction from before.
        foreach (var e in entries) e.ResetInteraction();
    }

    public override string ToString() => actionMap.name + "/" + name;

    /// <summary>
    /// A binding names its action by name, ignoring case, or by GUID. The length test skips the
    /// GUID parse for bindings that name no action.
    /// </summary>
    internal bool Targets(InputBinding b) =>
        string.Equals(b.action, name, StringComparison.OrdinalIgnoreCase)
        || (b.action.Length > 0 && Guid.TryParse(b.action, out var g) && g == id);

    internal void InvalidateResolution()
    {
        resolved = false;
        // An enabled action must have current entries at the next update, so it resolves at once.
        // A disabled one waits until Enable or controls needs the result.
        if (enabled) EnsureResolved();
    }

    private void EnsureResolved()
    {
        string? mask = actionMap.asset?.bindingMask;
        if (resolved && resolvedMask == mask) return;
        entries = BindingResolver.Resolve(this, mask, controlList);
        resolved = true;
        resolvedMask = mask;
        // The old index has no meaning in the new array.
        owner = -1;
    }

    // ---- per-frame evaluation -------------------------------------------------------------------------

    internal void Evaluate(int frame, double time)
    {
        bool initial = needsInitialCheck;
        needsInitialCheck = false;
        float pressPoint = InputSystem.DefaultButtonPressPoint;
        // Releasing needs a lower magnitude than pressing, so a control that trembles around the
        // press point does not toggle. With a press point of 0.5 and a threshold of 0.75, a press
        // at 0.5 ends only below 0.375.
        float releasePoint = pressPoint * InputSystem.ButtonReleaseThreshold;

        // maxAll covers every entry and feeds the press state. maxPlain and best cover only
        // entries without an interaction and feed the action type rules. The comparison is strict,
        // so the first entry wins a tie, and best stays -1 while the plain entries read 0.
        float maxAll = 0f, maxPlain = 0f;
        int best = -1;
        bool anyInteraction = false;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            e.Compute(initial);
            float a = e.CurMagnitude;
            if (a > maxAll) maxAll = a;
            if (e.hasInteraction) { anyInteraction = true; continue; }
            if (a > maxPlain) { maxPlain = a; best = i; }
        }

        // The press state is independent of phase and action type. It can be true while a hold is
        // still waiting for its duration.
        if (!isPressed && maxAll >= pressPoint) { isPressed = true; pressedFrame = frame; }
        else if (isPressed && maxAll < releasePoint) { isPressed = false; releasedFrame = frame; }

        if (anyInteraction)
        {
            for (int i = 0; i < entries.Length; i++)
            {
                if (!entries[i].hasInteraction) continue;
                // False means a handler disabled the action, so nothing more may be fired in this
                // update.
                if (!RunInteraction(entries[i], i, time)) return;
            }
        }
        // The owner may have been set or released by the loop just above. A release there lets
        // plain bindings act in this same update.
        if (owner >= 0) return;

        switch (type)
        {
            case InputActionType.PassThrough:
                for (int i = 0; i < entries.Length; i++)
                {
                    var e = entries[i];
                    if (e.hasInteraction || !e.Changed) continue;
                    SetValue(e);
                    if (!Fire(InputActionPhase.Performed, e.activeControl)) return;
                    // A release to 0 is still notified as performed, and only then does the action
                    // go back to Waiting. The phase test keeps a change made by a handler from
                    // being overwritten.
                    if (e.CurMagnitude == 0f && phase == InputActionPhase.Performed) phase = InputActionPhase.Waiting;
                }
                break;

            case InputActionType.Button:
                if (phase == InputActionPhase.Waiting)
                {
                    if (best >= 0 && maxPlain >= pressPoint)
                    {
                        var e = entries[best];
                        SetValue(e);
                        startTime = time;
                        // A started handler can disable the action and enable it again, which
                        // leaves it enabled but in Waiting. Testing the phase as well keeps
                        // performed from following a start that no longer counts.
                        if (!Fire(InputActionPhase.Started, e.activeControl) || phase != InputActionPhase.Started) return;
                        Fire(InputActionPhase.Performed, e.activeControl);
                    }
                }
                else if (phase == InputActionPhase.Performed)
                {
                    if (best < 0 || maxPlain < releasePoint)
                    {
                        var control = best >= 0 ? entries[best].activeControl : activeControl;
                        ClearValue();
                        Fire(InputActionPhase.Canceled, control);
                    }
                    else
                    {
                        // While held, the value follows the strongest plain entry without a
                        // notification, so polling with ReadValue sees it change.
                        SetValue(entries[best]);
                    }
                }
                break;

            case InputActionType.Value:
            {
                if (best < 0 || maxPlain == 0f)
                {
                    if (IsInProgress())
                    {
                        var control = best >= 0 ? entries[best].activeControl : activeControl;
                        ClearValue();
                        Fire(InputActionPhase.Canceled, control);
                    }
                    break;
                }
                var e = entries[best];
                // An unchanged value is not notified again, except on the initial check after
                // Enable.
                if (hasValue && SameValue(e) && !initial) break;
                SetValue(e);
                if (phase == InputActionPhase.Waiting)
                {
                    startTime = time;
                    if (!Fire(InputActionPhase.Started, e.activeControl) || phase != InputActionPhase.Started) return;
                }
                if (!Fire(InputActionPhase.Performed, e.activeControl)) return;
                // Performed is momentary for a Value action. Going back to Started keeps it in
                // progress, so the next change performs again without a second started.
                if (phase == InputActionPhase.Performed) phase = InputActionPhase.Started;
                break;
            }
        }
    }

    /// <summary>
    /// Advances one entry's interaction by one update and returns false when the action ended up
    /// disabled. The entry's istate moves even when another entry owns the action, so a press made
    /// in that time is used up and must be released before this entry can start the action.
    /// </summary>
    private bool RunInteraction(BindingEntry e, int index, double time)
    {
        var def = e.interaction;
        float pp = def.EffectivePressPoint;
        float rp = pp * InputSystem.ButtonReleaseThreshold;
        float a = e.CurMagnitude;
        bool free = owner < 0 && phase == InputActionPhase.Waiting;

        switch (def.Kind)
        {
            case InteractionKind.Press:
                if (e.istate == InteractionState.Idle && a >= pp)
                {
                    e.istate = InteractionState.Held;
                    if (!free) return true;
                    owner = index;
                    SetValue(e);
                    startTime = time;
                    // If a handler disabled and re-enabled the action, Disable has reset owner to
                    // -1. This press is then over, and returning enabled lets evaluation go on
                    // only if the action is still live.
                    if (!Fire(InputActionPhase.Started, e.activeControl) || owner != index) return enabled;
                    // Behavior 1 performs only on release. Other values perform here on the press,
                    // and on release 0 cancels while any other value performs again.
                    if (def.Behavior != 1) return Fire(InputActionPhase.Performed, e.activeControl);
                }
                else if (e.istate == InteractionState.Held && a < rp)
                {
                    e.istate = InteractionState.Idle;
                    if (owner != index) return true;
                    owner = -1;
                    if (def.Behavior == 0)
                    {
                        ClearValue();
                        return Fire(InputActionPhase.Canceled, e.activeControl);
                    }
                    SetValue(e);
                    bool alive = Fire(InputActionPhase.Performed, e.activeControl);
                    // This release ends with performed and no canceled, so the phase and value are
                    // reset by hand. The reset waits until the handlers have read the value.
                    if (alive && phase == InputActionPhase.Performed) { phase = InputActionPhase.Waiting; ClearValue(); }
                    return alive;
                }
                return true;

            case InteractionKind.Hold:
                if (e.istate == InteractionState.Idle && a >= pp)
                {
                    e.istate = InteractionState.Held;
                    e.istart = time;
                    if (free)
                    {
                        owner = index;
                        SetValue(e);
                        startTime = time;
                        if (!Fire(InputActionPhase.Started, e.activeControl) || owner != index) return enabled;
                    }
                }
                // Not an else branch, so a hold with a duration of 0 performs in the update that
                // starts it. For a press at 10.0 with a duration of 0.4, the first update at or
                // after 10.4 performs, and a release seen before that cancels.
                if (e.istate == InteractionState.Held)
                {
                    if (a < rp)
                    {
                        e.istate = InteractionState.Idle;
                        return CancelIfOwner(e, index);
                    }
                    if (time - e.istart >= def.Duration)
                    {
                        e.istate = InteractionState.Done;
                        if (owner == index)
                        {
                            SetValue(e);
                            return Fire(InputActionPhase.Performed, e.activeControl);
                        }
                    }
                }
                else if (e.istate == InteractionState.Done && a < rp)
                {
                    // After a completed hold the action stays in Performed until this release,
                    // which sends canceled.
                    e.istate = InteractionState.Idle;
                    return CancelIfOwner(e, index);
                }
                return true;

            case InteractionKind.Tap:
                if (e.istate == InteractionState.Idle && a >= pp)
                {
                    e.istate = InteractionState.Held;
                    e.istart = time;
                    if (free)
                    {
                        owner = index;
                        SetValue(e);
                        startTime = time;
                        return Fire(InputActionPhase.Started, e.activeControl);
                    }
                }
                else if (e.istate == InteractionState.Held)
                {
                    if (a < rp)
                    {
                        e.istate = InteractionState.Idle;
                        if (owner != index) return true;
                        // For a press at 10.0 with a duration of 0.2, a release seen at 10.15
                        // performs. One first seen at 10.25 cancels, even if no update in between
                        // noticed that the tap had run out.
                        if (time - e.istart <= def.Duration)
                        {
                            owner = -1;
                            SetValue(e);
                            bool alive = Fire(InputActionPhase.Performed, e.activeControl);
                            if (alive && phase == InputActionPhase.Performed) { phase = InputActionPhase.Waiting; ClearValue(); }
                            return alive;
                        }
                        return CancelIfOwner(e, index);
                    }
                    if (time - e.istart > def.Duration)
                    {
                        // Held too long for a tap: give up now and wait for the release.
                        e.istate = InteractionState.Done;
                        return CancelIfOwner(e, index);
                    }
                }
                else if (e.istate == InteractionState.Done && a < rp)
                {
                    e.istate = InteractionState.Idle;
                }
                return true;
        }
        return true;
    }

    /// <summary>
    /// Ends the action on behalf of the entry, or does nothing if the entry does not own it.
    /// Ownership and value are dropped before Fire, so the handlers see the default value.
    /// </summary>
    private bool CancelIfOwner(BindingEntry e, int index)
    {
        if (owner != index) return true;
        owner = -1;
        ClearValue();
        return Fire(InputActionPhase.Canceled, e.activeControl);
    }

    private bool SameValue(BindingEntry e) =>
        valueKind == e.kind && (e.kind == InputValueKind.Vector2 ? valueV == e.curV : valueF == e.curF);

    private void SetValue(BindingEntry e)
    {
        hasValue = true;
        valueKind = e.kind;
        valueF = e.curF;
        valueV = e.curV;
        activeControl = e.activeControl;
    }

    private void ClearValue()
    {
        hasValue = false;
        valueF = 0f;
        valueV = Vector2.Zero;
    }

    /// <summary>Moves to the phase and notifies; false when a handler disabled the action.</summary>
    private bool Fire(InputActionPhase newPhase, InputControl? control)
    {
        phase = newPhase;
        activeControl = control;
        if (newPhase == InputActionPhase.Performed) performedFrame = InputSystem.CurrentFrame;
        var ctx = new CallbackContext(this, newPhase, control, hasValue, valueKind, valueF, valueV, InputSystem.CurrentTime, startTime);
        var handlers = newPhase switch
        {
            InputActionPhase.Started => startedHandlers,
            InputActionPhase.Performed => performedHandlers,
            _ => canceledHandlers,
        };
        HandlerList.Invoke(handlers, ctx);
        actionMap.NotifyTriggered(ctx);
        // Only an untouched Canceled becomes Waiting. If a handler disabled the action, its
        // Disabled phase must survive.
        if (newPhase == InputActionPhase.Canceled && phase == InputActionPhase.Canceled) phase = InputActionPhase.Waiting;
        return enabled;
    }

    /// <summary>What a notification carries: the action, its phase, the control and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        /// <summary>
        /// The value is copied in, so a context kept after the callback still reads what it held
        /// then, while the action itself moves on.
        /// </summary>
        private readonly bool hasValue;
        private readonly InputValueKind kind;
        private readonly float valueF;
        private readonly Vector2 valueV;

        internal CallbackContext(InputAction action, InputActionPhase phase, InputControl? control, bool hasValue, InputValueKind kind, float f, Vector2 v, double time, double startTime)
        {
            this.action = action;
            this.phase = phase;
            this.control = control;
            this.hasValue = hasValue;
            this.kind = kind;
            valueF = f;
            valueV = v;
            this.time = time;
            this.startTime = startTime;
        }

        public InputAction action { get; }
        public InputActionPhase phase { get; }
        public InputControl? control { get; }
        /// <summary>Path of the control ("/Keyboard/a"), empty when there is none.</summary>
        public string controlPath => control?.path ?? "";
        /// <summary>Unscaled time of the input update that delivered the notification.</summary>
        public double time { get; }
        public double startTime { get; }
        public double duration => time - startTime;
        public bool started => phase == InputActionPhase.Started;
        public bool performed => phase == InputActionPhase.Performed;
        public bool canceled => phase == InputActionPhase.Canceled;

        public T ReadValue<T>() where T : struct => ValueReader.Read<T>(hasValue, kind, valueF, valueV, action, control);

        /// <summary>True when the value is at or beyond the press point.</summary>
        public bool ReadValueAsButton() =>
            hasValue && (kind == InputValueKind.Vector2 ? valueV.Length() : MathF.Abs(valueF)) >= InputSystem.DefaultButtonPressPoint;

        public override string ToString() => $"{action} {phase} {controlPath}";
    }
}

internal enum InteractionState { Idle, Held, Done }

internal static class ValueReader
{
    /// <summary>
    /// Each typeof test proves what T is, which is what makes the Unsafe.As reinterpretation valid
    /// and avoids boxing. A mismatch between T and the stored kind throws only while there is a
    /// value; otherwise the default is returned.
    /// </summary>
    public static T Read<T>(bool hasValue, InputValueKind kind, float f, Vector2 v, InputAction? action, InputControl? control) where T : struct
    {
        if (typeof(T) == typeof(bool))
        {
            // A Vector2 counts by its length, so (0.3, 0.4) is compared with the press point as
            // 0.5. Scalars count by absolute value, so -1 reads as pressed.
            bool b = hasValue && (kind == InputValueKind.Vector2 ? v.Length() : MathF.Abs(f)) >= InputSystem.DefaultButtonPressPoint;
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(float))
        {
            if (hasValue && kind == InputValueKind.Vector2) throw Mismatch("float", "Vector2", action, control);
            float r = hasValue ? f : 0f;
            return Unsafe.As<float, T>(ref r);
        }
        if (typeof(T) == typeof(Vector2))
        {
            if (hasValue && kind != InputValueKind.Vector2) throw Mismatch("Vector2", "float", action, control);
            Vector2 r = hasValue ? v : Vector2.Zero;
            return Unsafe.As<Vector2, T>(ref r);
        }
        if (typeof(T) == typeof(double))
        {
            if (hasValue && kind == InputValueKind.Vector2) throw Mismatch("double", "Vector2", action, control);
            double r = hasValue ? f : 0.0;
            return Unsafe.As<double, T>(ref r);
        }
        throw new InvalidOperationException($"Action '{action}' can be read as float, Vector2 or bool, not {typeof(T).Name}.");
    }

    private static InvalidOperationException Mismatch(string wanted, string has, InputAction? action, InputControl? control) =>
        new($"Cannot read a {wanted} from action '{action}': its control '{control?.path}' gives a {has}.");
}

/// <summary>Handler arrays replaced on subscribe and unsubscribe, so that dispatch needs no allocation and tolerates changes during it.</summary>
internal static class HandlerList
{
    public static void Add<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler == null) return;
        var n = new T[list.Length + 1];
        Array.Copy(list, n, list.Length);
        n[^1] = handler;
        list = n;
    }

    public static void Remove<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler == null) return;
        // Searches from the end and removes one match, so removing a from [a, b, a] leaves [a, b].
        // Equals compares target and method, so a new delegate for the same method is found. A
        // handler that is not in the list is ignored.
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(handler)) continue;
            var n = new T[list.Length - 1];
            Array.Copy(list, n, i);
            Array.Copy(list, i + 1, n, i, list.Length - i - 1);
            list = n;
            return;
        }
    }

    /// <summary>
    /// Walks the array it was given, so a handler subscribed during dispatch is first called by a
    /// later one, and one removed during dispatch may still be called in this one.
    /// </summary>
    public static void Invoke(Action<InputAction.CallbackContext>[] list, InputAction.CallbackContext ctx)
    {
        for (int i = 0; i < list.Length; i++)
        {
            // Caught per handler, so one that throws is reported and the ones after it still run,
            // as does the caller's own phase handling.
            try
            {
                list[i](ctx);
            }
            catch (Exception ex)
            {
                InputSystem.Report($"[Input] A handler of '{ctx.action}' ({ctx.phase}) failed: {ex}");
            }
        }
    }
}
