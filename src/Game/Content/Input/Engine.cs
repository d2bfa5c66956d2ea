/*
 * Gives typed access to the actions of one input asset, split into a match map and a UI map. The
 * constructor looks up both maps and their actions by name and keeps them in fields, so a name the
 * asset lacks stops construction. MatchEngine and UI hand out small structs that hold only a
 * reference back to the wrapper and read those fields. Each struct's SetCallbacks remembers the
 * listener in the wrapper and passes the actions one by one to Rewire, which swaps the old
 * listener's handlers for the new one's. Enabled state and binding mask live in the asset, so
 * others holding the same asset share them.
 */
using System.Collections;
using Engine.Inputs;

namespace Vandrel.Content.Input;

// The typed accessor over the input-actions asset "engine": a property per map, action and control scheme,
// enabling and disabling, and callback interfaces with one method per action. Nothing in the game creates one;
// the actions are reached through the player inputs and the listeners. Keep it in step with
// engine.inputactions.json: the tests compare the two.

/// <summary>The "engine" actions, typed: <see cref="MatchEngine"/> and <see cref="UI"/>.</summary>
public sealed class Engine : IDisposable, IEnumerable<InputAction>
{
    /// <summary>
    /// Set once in the constructor and read by MatchEngineActions. A new action needs a field here,
    /// a Find call, a property, an interface method and a Rewire line in SetCallbacks.
    /// </summary>
    private readonly InputActionMap m_MatchEngine;
    private readonly InputAction m_MatchEngine_Move;
    private readonly InputAction m_MatchEngine_ChangePlayer;
    private readonly InputAction m_MatchEngine_Pass;
    private readonly InputAction m_MatchEngine_Tackle;
    private readonly InputAction m_MatchEngine_Shoot;
    private readonly InputAction m_MatchEngine_Cross;
    private readonly InputAction m_MatchEngine_Pause;
    private readonly InputAction m_MatchEngine_ChangeTacticHigh;
    private readonly InputAction m_MatchEngine_ChangeTacticLow;
    private readonly InputAction m_MatchEngine_ThroughtPass;
    /// <summary>
    /// The listener last given to MatchEngineActions.SetCallbacks, or null. It is kept here because
    /// the struct is made anew on each read of MatchEngine and could not remember whom to unhook.
    /// </summary>
    private IMatchEngineActions? m_MatchEngineCallbacks;
    /// <summary>
    /// The UI map keeps its own set of fields and its own listener slot, so the two maps are hooked
    /// and enabled independently.
    /// </summary>
    private readonly InputActionMap m_UI;
    private readonly InputAction m_UI_Navigate;
    private readonly InputAction m_UI_Submit;
    private readonly InputAction m_UI_Cancel;
    private readonly InputAction m_UI_Point;
    private readonly InputAction m_UI_Click;
    private readonly InputAction m_UI_ScrollWheel;
    private readonly InputAction m_UI_MiddleClick;
    private readonly InputAction m_UI_RightClick;
    private readonly InputAction m_UI_TrackedDevicePosition;
    private readonly InputAction m_UI_TrackedDeviceOrientation;
    private readonly InputAction m_UI_Scroll;
    private readonly InputAction m_UI_Left;
    private readonly InputAction m_UI_Right;
    private readonly InputAction m_UI_Approve;
    private readonly InputAction m_UI_ShowHideUI;
    private readonly InputAction m_UI_SuperSlow;
    private readonly InputAction m_UI_ForceShoot;
    /// <summary>
    /// The UI counterpart of m_MatchEngineCallbacks; replacing one listener leaves the other in
    /// place.
    /// </summary>
    private IUIActions? m_UICallbacks;

    /// <summary>A fresh copy of the asset from the game's content, every action disabled.</summary>
    public Engine()
        : this(InputContent.LoadAsset())
    {
    }

    /// <summary>Wraps <paramref name="asset"/>; every map and action it must have is looked up now.</summary>
    public Engine(InputActionAsset asset)
    {
        // Keeps the caller's asset itself rather than a copy, so enabling, disabling or masking
        // through this wrapper also changes it for the caller. A null asset is refused before the
        // lookups use it.
        this.asset = asset ?? throw new ArgumentNullException(nameof(asset));
        // A missing map throws here because of throwIfNotFound, so the null-forgiving mark only
        // quiets the compiler.
        m_MatchEngine = asset.FindActionMap("MatchEngine", throwIfNotFound: true)!;
        m_MatchEngine_Move = Find(m_MatchEngine, "Move");
        m_MatchEngine_ChangePlayer = Find(m_MatchEngine, "ChangePlayer");
        m_MatchEngine_Pass = Find(m_MatchEngine, "Pass");
        m_MatchEngine_Tackle = Find(m_MatchEngine, "Tackle");
        m_MatchEngine_Shoot = Find(m_MatchEngine, "Shoot");
        m_MatchEngine_Cross = Find(m_MatchEngine, "Cross");
        m_MatchEngine_Pause = Find(m_MatchEngine, "Pause");
        m_MatchEngine_ChangeTacticHigh = Find(m_MatchEngine, "ChangeTacticHigh");
        m_MatchEngine_ChangeTacticLow = Find(m_MatchEngine, "ChangeTacticLow");
        // The string is a lookup key and has to match the action's name in the asset. Respelling
        // it on one side alone makes Find throw and no wrapper can be built.
        m_MatchEngine_ThroughtPass = Find(m_MatchEngine, "ThroughtPass");
        // Both maps are required: an asset with a complete "MatchEngine" map but no "UI" map still
        // fails here.
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Navigate = Find(m_UI, "Navigate");
        m_UI_Submit = Find(m_UI, "Submit");
        m_UI_Cancel = Find(m_UI, "Cancel");
        m_UI_Point = Find(m_UI, "Point");
        m_UI_Click = Find(m_UI, "Click");
        m_UI_ScrollWheel = Find(m_UI, "ScrollWheel");
        m_UI_MiddleClick = Find(m_UI, "MiddleClick");
        m_UI_RightClick = Find(m_UI, "RightClick");
        m_UI_TrackedDevicePosition = Find(m_UI, "TrackedDevicePosition");
        m_UI_TrackedDeviceOrientation = Find(m_UI, "TrackedDeviceOrientation");
        m_UI_Scroll = Find(m_UI, "Scroll");
        m_UI_Left = Find(m_UI, "Left");
        m_UI_Right = Find(m_UI, "Right");
        m_UI_Approve = Find(m_UI, "Approve");
        m_UI_ShowHideUI = Find(m_UI, "ShowHideUI");
        m_UI_SuperSlow = Find(m_UI, "SuperSlow");
        m_UI_ForceShoot = Find(m_UI, "ForceShoot");
    }

    public InputActionAsset asset { get; }

    /// <summary>Binding group that filters which bindings are used (a control scheme's group), or null for all.</summary>
    public string? bindingMask
    {
        // Read from and written to the asset with no copy kept here, so a mask set by another
        // holder of the asset shows up at once.
        get => asset.bindingMask;
        set => asset.bindingMask = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.controlSchemes;

    /// <summary>
    /// Passes to the whole asset; to switch on a single map, call Enable on MatchEngine or UI
    /// instead.
    /// </summary>
    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>
    /// Only disables the asset. Listeners stay hooked to the actions, so call SetCallbacks(null) on
    /// both maps to let go of them, which matters when the asset outlives this wrapper.
    /// </summary>
    public void Dispose() => asset.Disable();

    /// <summary>
    /// Compares asset identity, not names: the "Pass" action of a second copy loaded from the same
    /// JSON gives false. A null action, or one that belongs to no map, also gives false.
    /// </summary>
    public bool Contains(InputAction action) => action != null && ReferenceEquals(action.actionMap?.asset, asset);

    /// <summary>
    /// The sequence comes from the asset, not from the fields above, so it does not depend on which
    /// actions have a field here.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <summary>
    /// Builds a new struct on each read, which loses nothing because its state is held by this
    /// wrapper.
    /// </summary>
    public MatchEngineActions MatchEngine => new(this);

    public UIActions UI => new(this);

    /// <summary>The "Keyboard&Mouse" control scheme.</summary>
    public InputControlScheme KeyboardMouseScheme => Scheme("Keyboard&Mouse");

    /// <summary>The "Gamepad" control scheme.</summary>
    public InputControlScheme GamepadScheme => Scheme("Gamepad");

    /// <summary>The "Touch" control scheme.</summary>
    public InputControlScheme TouchScheme => Scheme("Touch");

    /// <summary>The "Joystick" control scheme.</summary>
    public InputControlScheme JoystickScheme => Scheme("Joystick");

    /// <summary>The "XR" control scheme.</summary>
    public InputControlScheme XRScheme => Scheme("XR");

    /// <summary>The "XBoxController" control scheme.</summary>
    public InputControlScheme XBoxControllerScheme => Scheme("XBoxController");

    /// <summary>
    /// Looked up on each read of a scheme property, unlike the actions, so a scheme missing from
    /// the asset goes unnoticed at construction and throws only when its property is first used.
    /// </summary>
    private InputControlScheme Scheme(string name)
        => asset.FindControlScheme(name) ?? throw new InvalidOperationException("The input-actions asset has no control scheme '" + name + "'.");

    // One method of the callback interface leaves the action's three notifications, the other joins them.
    private static void Rewire(InputAction action, Action<InputAction.CallbackContext>? old, Action<InputAction.CallbackContext>? now)
    {
        // Unhooking comes first so that setting the same listener again ends with one handler per
        // notification instead of two.
        if (old != null)
        {
            // These delegates are not the objects added earlier, but removal still works because
            // delegates are equal when their target and method are equal.
            action.started -= old;
            action.performed -= old;
            action.canceled -= old;
        }

        // Null here means the listener is only being removed, and the action is left without one
        // from this wrapper.
        if (now != null)
        {
            action.started += now;
            action.performed += now;
            action.canceled += now;
        }
    }

    /// <summary>
    /// Turns a missing action into an exception naming both map and action, so the fields filled
    /// from it are never null.
    /// </summary>
    private static InputAction Find(InputActionMap map, string name)
        => map.FindAction(name) ?? throw new InvalidOperationException("The input-actions map '" + map.name + "' has no action '" + name + "'.");

    /// <summary>The "MatchEngine" map.</summary>
    public readonly struct MatchEngineActions
    {
        /// <summary>
        /// Inside this namespace, Engine means the wrapper class above, not the namespace imported
        /// at the top. A default struct has a null wrapper and throws on use, so get one from the
        /// MatchEngine property.
        /// </summary>
        private readonly Engine wrapper;

        public MatchEngineActions(Engine wrapper) => this.wrapper = wrapper;

        public InputAction Move => wrapper.m_MatchEngine_Move;

        public InputAction ChangePlayer => wrapper.m_MatchEngine_ChangePlayer;

        public InputAction Pass => wrapper.m_MatchEngine_Pass;

        public InputAction Tackle => wrapper.m_MatchEngine_Tackle;

        public InputAction Shoot => wrapper.m_MatchEngine_Shoot;

        public InputAction Cross => wrapper.m_MatchEngine_Cross;

        public InputAction Pause => wrapper.m_MatchEngine_Pause;

        public InputAction ChangeTacticHigh => wrapper.m_MatchEngine_ChangeTacticHigh;

        public InputAction ChangeTacticLow => wrapper.m_MatchEngine_ChangeTacticLow;

        public InputAction ThroughtPass => wrapper.m_MatchEngine_ThroughtPass;

        /// <summary>
        /// State of this one map, read live from it.
        /// </summary>
        public bool enabled => wrapper.m_MatchEngine.enabled;

        public InputActionMap Get() => wrapper.m_MatchEngine;

        public void Enable() => wrapper.m_MatchEngine.Enable();

        public void Disable() => wrapper.m_MatchEngine.Disable();

        /// <summary>
        /// Lets the accessor be passed wherever an InputActionMap is expected, giving the same map
        /// as Get.
        /// </summary>
        public static implicit operator InputActionMap(MatchEngineActions set) => set.Get();

        /// <summary>
        /// Hooks <paramref name="instance"/>'s methods to every action's start, perform and cancel notifications,
        /// after unhooking the instance set before; null only unhooks.
        /// </summary>
        public void SetCallbacks(IMatchEngineActions? instance)
        {
            // The old listener has to be read before the slot is overwritten, since the calls
            // below need both the old and the new one.
            var old = wrapper.m_MatchEngineCallbacks;
            wrapper.m_MatchEngineCallbacks = instance;
            // The null tests are needed because making a delegate from a method of a null object
            // throws. On the first call old is null, so Rewire only adds; with a null instance it
            // only removes.
            Rewire(Move, old == null ? null : old.OnMove, instance == null ? null : instance.OnMove);
            Rewire(ChangePlayer, old == null ? null : old.OnChangePlayer, instance == null ? null : instance.OnChangePlayer);
            Rewire(Pass, old == null ? null : old.OnPass, instance == null ? null : instance.OnPass);
            Rewire(Tackle, old == null ? null : old.OnTackle, instance == null ? null : instance.OnTackle);
            Rewire(Shoot, old == null ? null : old.OnShoot, instance == null ? null : instance.OnShoot);
            Rewire(Cross, old == null ? null : old.OnCross, instance == null ? null : instance.OnCross);
            Rewire(Pause, old == null ? null : old.OnPause, instance == null ? null : instance.OnPause);
            Rewire(ChangeTacticHigh, old == null ? null : old.OnChangeTacticHigh, instance == null ? null : instance.OnChangeTacticHigh);
            Rewire(ChangeTacticLow, old == null ? null : old.OnChangeTacticLow, instance == null ? null : instance.OnChangeTacticLow);
            // An action without its own line in this list would never reach the listener, even
            // with a method in the interface.
            Rewire(ThroughtPass, old == null ? null : old.OnThroughtPass, instance == null ? null : instance.OnThroughtPass);
        }
    }

    /// <summary>The "UI" map.</summary>
    public readonly struct UIActions
    {
        /// <summary>
        /// Works as in MatchEngineActions: the reference is all the struct holds, and copies of it
        /// act on the same wrapper.
        /// </summary>
        private readonly Engine wrapper;

        public UIActions(Engine wrapper) => this.wrapper = wrapper;

        public InputAction Navigate => wrapper.m_UI_Navigate;

        public InputAction Submit => wrapper.m_UI_Submit;

        public InputAction Cancel => wrapper.m_UI_Cancel;

        public InputAction Point => wrapper.m_UI_Point;

        public InputAction Click => wrapper.m_UI_Click;

        public InputAction ScrollWheel => wrapper.m_UI_ScrollWheel;

        public InputAction MiddleClick => wrapper.m_UI_MiddleClick;

        public InputAction RightClick => wrapper.m_UI_RightClick;

        public InputAction TrackedDevicePosition => wrapper.m_UI_TrackedDevicePosition;

        public InputAction TrackedDeviceOrientation => wrapper.m_UI_TrackedDeviceOrientation;

        public InputAction Scroll => wrapper.m_UI_Scroll;

        public InputAction Left => wrapper.m_UI_Left;

        public InputAction Right => wrapper.m_UI_Right;

        public InputAction Approve => wrapper.m_UI_Approve;

        public InputAction ShowHideUI => wrapper.m_UI_ShowHideUI;

        public InputAction SuperSlow => wrapper.m_UI_SuperSlow;

        public InputAction ForceShoot => wrapper.m_UI_ForceShoot;

        public bool enabled => wrapper.m_UI.enabled;

        public InputActionMap Get() => wrapper.m_UI;

        /// <summary>
        /// Enables the UI map alone; the match map is not touched by this call.
        /// </summary>
        public void Enable() => wrapper.m_UI.Enable();

        public void Disable() => wrapper.m_UI.Disable();

        public static implicit operator InputActionMap(UIActions set) => set.Get();

        /// <summary>
        /// Hooks <paramref name="instance"/>'s methods to every action's start, perform and cancel notifications,
        /// after unhooking the instance set before; null only unhooks.
        /// </summary>
        public void SetCallbacks(IUIActions? instance)
        {
            // Uses the UI slot only, so one object implementing both interfaces can listen to both
            // maps and be removed from either separately.
            var old = wrapper.m_UICallbacks;
            wrapper.m_UICallbacks = instance;
            Rewire(Navigate, old == null ? null : old.OnNavigate, instance == null ? null : instance.OnNavigate);
            Rewire(Submit, old == null ? null : old.OnSubmit, instance == null ? null : instance.OnSubmit);
            Rewire(Cancel, old == null ? null : old.OnCancel, instance == null ? null : instance.OnCancel);
            Rewire(Point, old == null ? null : old.OnPoint, instance == null ? null : instance.OnPoint);
            Rewire(Click, old == null ? null : old.OnClick, instance == null ? null : instance.OnClick);
            Rewire(ScrollWheel, old == null ? null : old.OnScrollWheel, instance == null ? null : instance.OnScrollWheel);
            Rewire(MiddleClick, old == null ? null : old.OnMiddleClick, instance == null ? null : instance.OnMiddleClick);
            Rewire(RightClick, old == null ? null : old.OnRightClick, instance == null ? null : instance.OnRightClick);
            Rewire(TrackedDevicePosition, old == null ? null : old.OnTrackedDevicePosition, instance == null ? null : instance.OnTrackedDevicePosition);
            Rewire(TrackedDeviceOrientation, old == null ? null : old.OnTrackedDeviceOrientation, instance == null ? null : instance.OnTrackedDeviceOrientation);
            Rewire(Scroll, old == null ? null : old.OnScroll, instance == null ? null : instance.OnScroll);
            Rewire(Left, old == null ? null : old.OnLeft, instance == null ? null : instance.OnLeft);
            Rewire(Right, old == null ? null : old.OnRight, instance == null ? null : instance.OnRight);
            Rewire(Approve, old == null ? null : old.OnApprove, instance == null ? null : instance.OnApprove);
            Rewire(ShowHideUI, old == null ? null : old.OnShowHideUI, instance == null ? null : instance.OnShowHideUI);
            Rewire(SuperSlow, old == null ? null : old.OnSuperSlow, instance == null ? null : instance.OnSuperSlow);
            // Each line must pair an action with the method of the same name for both old and new;
            // a mismatch on the old side would leave the earlier handler hooked.
            Rewire(ForceShoot, old == null ? null : old.OnForceShoot, instance == null ? null : instance.OnForceShoot);
        }
    }
}

/// <summary>One method per action of the "MatchEngine" map, called at its start, perform and cancel.</summary>
public interface IMatchEngineActions
{
    /// <summary>
    /// A press that starts, performs and cancels calls the method three times, so an implementation
    /// meant to act once must tell the notifications apart.
    /// </summary>
    void OnMove(InputAction.CallbackContext context);

    void OnChangePlayer(InputAction.CallbackContext context);

    void OnPass(InputAction.CallbackContext context);

    void OnTackle(InputAction.CallbackContext context);

    void OnShoot(InputAction.CallbackContext context);

    void OnCross(InputAction.CallbackContext context);

    void OnPause(InputAction.CallbackContext context);

    void OnChangeTacticHigh(InputAction.CallbackContext context);

    void OnChangeTacticLow(InputAction.CallbackContext context);

    void OnThroughtPass(InputAction.CallbackContext context);
}

/// <summary>One method per action of the "UI" map, called at its start, perform and cancel.</summary>
public interface IUIActions
{
    /// <summary>
    /// Hooked by UIActions.SetCallbacks on the same terms as the match methods. A listener has to
    /// implement the whole interface, with empty bodies for actions it ignores.
    /// </summary>
    void OnNavigate(InputAction.CallbackContext context);

    void OnSubmit(InputAction.CallbackContext context);

    void OnCancel(InputAction.CallbackContext context);

    void OnPoint(InputAction.CallbackContext context);

    void OnClick(InputAction.CallbackContext context);

    void OnScrollWheel(InputAction.CallbackContext context);

    void OnMiddleClick(InputAction.CallbackContext context);

    void OnRightClick(InputAction.CallbackContext context);

    void OnTrackedDevicePosition(InputAction.CallbackContext context);

    void OnTrackedDeviceOrientation(InputAction.CallbackContext context);

    void OnScroll(InputAction.CallbackContext context);

    void OnLeft(InputAction.CallbackContext context);

    void OnRight(InputAction.CallbackContext context);

    void OnApprove(InputAction.CallbackContext context);

    void OnShowHideUI(InputAction.CallbackContext context);

    void OnSuperSlow(InputAction.CallbackContext context);

    /// <summary>
    /// Adding a method after this one breaks existing implementers until they supply it, and it is
    /// called only once SetCallbacks has a matching Rewire line.
    /// </summary>
    void OnForceShoot(InputAction.CallbackContext context);
}
