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
    private IMatchEngineActions? m_MatchEngineCallbacks;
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
    private IUIActions? m_UICallbacks;

    /// <summary>A fresh copy of the asset from the game's content, every action disabled.</summary>
    public Engine()
        : this(InputContent.LoadAsset())
    {
    }

    /// <summary>Wraps <paramref name="asset"/>; every map and action it must have is looked up now.</summary>
    public Engine(InputActionAsset asset)
    {
        this.asset = asset ?? throw new ArgumentNullException(nameof(asset));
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
        m_MatchEngine_ThroughtPass = Find(m_MatchEngine, "ThroughtPass");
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
        get => asset.bindingMask;
        set => asset.bindingMask = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.controlSchemes;

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public void Dispose() => asset.Disable();

    public bool Contains(InputAction action) => action != null && ReferenceEquals(action.actionMap?.asset, asset);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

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

    private InputControlScheme Scheme(string name)
        => asset.FindControlScheme(name) ?? throw new InvalidOperationException("The input-actions asset has no control scheme '" + name + "'.");

    private static InputAction Find(InputActionMap map, string name)
        => map.FindAction(name) ?? throw new InvalidOperationException("The input-actions map '" + map.name + "' has no action '" + name + "'.");

    /// <summary>The "MatchEngine" map.</summary>
    public readonly struct MatchEngineActions
    {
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

        public bool enabled => wrapper.m_MatchEngine.enabled;

        public InputActionMap Get() => wrapper.m_MatchEngine;

        public void Enable() => wrapper.m_MatchEngine.Enable();

        public void Disable() => wrapper.m_MatchEngine.Disable();

        public static implicit operator InputActionMap(MatchEngineActions set) => set.Get();

        /// <summary>
        /// Hooks <paramref name="instance"/>'s methods to every action's start, perform and cancel notifications,
        /// after unhooking the instance set before; null only unhooks.
        /// </summary>
        public void SetCallbacks(IMatchEngineActions? instance)
        {
            var old = wrapper.m_MatchEngineCallbacks;
            if (old != null)
            {
                Move.started -= old.OnMove;
                Move.performed -= old.OnMove;
                Move.canceled -= old.OnMove;
                ChangePlayer.started -= old.OnChangePlayer;
                ChangePlayer.performed -= old.OnChangePlayer;
                ChangePlayer.canceled -= old.OnChangePlayer;
                Pass.started -= old.OnPass;
                Pass.performed -= old.OnPass;
                Pass.canceled -= old.OnPass;
                Tackle.started -= old.OnTackle;
                Tackle.performed -= old.OnTackle;
                Tackle.canceled -= old.OnTackle;
                Shoot.started -= old.OnShoot;
                Shoot.performed -= old.OnShoot;
                Shoot.canceled -= old.OnShoot;
                Cross.started -= old.OnCross;
                Cross.performed -= old.OnCross;
                Cross.canceled -= old.OnCross;
                Pause.started -= old.OnPause;
                Pause.performed -= old.OnPause;
                Pause.canceled -= old.OnPause;
                ChangeTacticHigh.started -= old.OnChangeTacticHigh;
                ChangeTacticHigh.performed -= old.OnChangeTacticHigh;
                ChangeTacticHigh.canceled -= old.OnChangeTacticHigh;
                ChangeTacticLow.started -= old.OnChangeTacticLow;
                ChangeTacticLow.performed -= old.OnChangeTacticLow;
                ChangeTacticLow.canceled -= old.OnChangeTacticLow;
                ThroughtPass.started -= old.OnThroughtPass;
                ThroughtPass.performed -= old.OnThroughtPass;
                ThroughtPass.canceled -= old.OnThroughtPass;
            }

            wrapper.m_MatchEngineCallbacks = instance;
            if (instance != null)
            {
                Move.started += instance.OnMove;
                Move.performed += instance.OnMove;
                Move.canceled += instance.OnMove;
                ChangePlayer.started += instance.OnChangePlayer;
                ChangePlayer.performed += instance.OnChangePlayer;
                ChangePlayer.canceled += instance.OnChangePlayer;
                Pass.started += instance.OnPass;
                Pass.performed += instance.OnPass;
                Pass.canceled += instance.OnPass;
                Tackle.started += instance.OnTackle;
                Tackle.performed += instance.OnTackle;
                Tackle.canceled += instance.OnTackle;
                Shoot.started += instance.OnShoot;
                Shoot.performed += instance.OnShoot;
                Shoot.canceled += instance.OnShoot;
                Cross.started += instance.OnCross;
                Cross.performed += instance.OnCross;
                Cross.canceled += instance.OnCross;
                Pause.started += instance.OnPause;
                Pause.performed += instance.OnPause;
                Pause.canceled += instance.OnPause;
                ChangeTacticHigh.started += instance.OnChangeTacticHigh;
                ChangeTacticHigh.performed += instance.OnChangeTacticHigh;
                ChangeTacticHigh.canceled += instance.OnChangeTacticHigh;
                ChangeTacticLow.started += instance.OnChangeTacticLow;
                ChangeTacticLow.performed += instance.OnChangeTacticLow;
                ChangeTacticLow.canceled += instance.OnChangeTacticLow;
                ThroughtPass.started += instance.OnThroughtPass;
                ThroughtPass.performed += instance.OnThroughtPass;
                ThroughtPass.canceled += instance.OnThroughtPass;
            }
        }
    }

    /// <summary>The "UI" map.</summary>
    public readonly struct UIActions
    {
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

        public void Enable() => wrapper.m_UI.Enable();

        public void Disable() => wrapper.m_UI.Disable();

        public static implicit operator InputActionMap(UIActions set) => set.Get();

        /// <summary>
        /// Hooks <paramref name="instance"/>'s methods to every action's start, perform and cancel notifications,
        /// after unhooking the instance set before; null only unhooks.
        /// </summary>
        public void SetCallbacks(IUIActions? instance)
        {
            var old = wrapper.m_UICallbacks;
            if (old != null)
            {
                Navigate.started -= old.OnNavigate;
                Navigate.performed -= old.OnNavigate;
                Navigate.canceled -= old.OnNavigate;
                Submit.started -= old.OnSubmit;
                Submit.performed -= old.OnSubmit;
                Submit.canceled -= old.OnSubmit;
                Cancel.started -= old.OnCancel;
                Cancel.performed -= old.OnCancel;
                Cancel.canceled -= old.OnCancel;
                Point.started -= old.OnPoint;
                Point.performed -= old.OnPoint;
                Point.canceled -= old.OnPoint;
                Click.started -= old.OnClick;
                Click.performed -= old.OnClick;
                Click.canceled -= old.OnClick;
                ScrollWheel.started -= old.OnScrollWheel;
                ScrollWheel.performed -= old.OnScrollWheel;
                ScrollWheel.canceled -= old.OnScrollWheel;
                MiddleClick.started -= old.OnMiddleClick;
                MiddleClick.performed -= old.OnMiddleClick;
                MiddleClick.canceled -= old.OnMiddleClick;
                RightClick.started -= old.OnRightClick;
                RightClick.performed -= old.OnRightClick;
                RightClick.canceled -= old.OnRightClick;
                TrackedDevicePosition.started -= old.OnTrackedDevicePosition;
                TrackedDevicePosition.performed -= old.OnTrackedDevicePosition;
                TrackedDevicePosition.canceled -= old.OnTrackedDevicePosition;
                TrackedDeviceOrientation.started -= old.OnTrackedDeviceOrientation;
                TrackedDeviceOrientation.performed -= old.OnTrackedDeviceOrientation;
                TrackedDeviceOrientation.canceled -= old.OnTrackedDeviceOrientation;
                Scroll.started -= old.OnScroll;
                Scroll.performed -= old.OnScroll;
                Scroll.canceled -= old.OnScroll;
                Left.started -= old.OnLeft;
                Left.performed -= old.OnLeft;
                Left.canceled -= old.OnLeft;
                Right.started -= old.OnRight;
                Right.performed -= old.OnRight;
                Right.canceled -= old.OnRight;
                Approve.started -= old.OnApprove;
                Approve.performed -= old.OnApprove;
                Approve.canceled -= old.OnApprove;
                ShowHideUI.started -= old.OnShowHideUI;
                ShowHideUI.performed -= old.OnShowHideUI;
                ShowHideUI.canceled -= old.OnShowHideUI;
                SuperSlow.started -= old.OnSuperSlow;
                SuperSlow.performed -= old.OnSuperSlow;
                SuperSlow.canceled -= old.OnSuperSlow;
                ForceShoot.started -= old.OnForceShoot;
                ForceShoot.performed -= old.OnForceShoot;
                ForceShoot.canceled -= old.OnForceShoot;
            }

            wrapper.m_UICallbacks = instance;
            if (instance != null)
            {
                Navigate.started += instance.OnNavigate;
                Navigate.performed += instance.OnNavigate;
                Navigate.canceled += instance.OnNavigate;
                Submit.started += instance.OnSubmit;
                Submit.performed += instance.OnSubmit;
                Submit.canceled += instance.OnSubmit;
                Cancel.started += instance.OnCancel;
                Cancel.performed += instance.OnCancel;
                Cancel.canceled += instance.OnCancel;
                Point.started += instance.OnPoint;
                Point.performed += instance.OnPoint;
                Point.canceled += instance.OnPoint;
                Click.started += instance.OnClick;
                Click.performed += instance.OnClick;
                Click.canceled += instance.OnClick;
                ScrollWheel.started += instance.OnScrollWheel;
                ScrollWheel.performed += instance.OnScrollWheel;
                ScrollWheel.canceled += instance.OnScrollWheel;
                MiddleClick.started += instance.OnMiddleClick;
                MiddleClick.performed += instance.OnMiddleClick;
                MiddleClick.canceled += instance.OnMiddleClick;
                RightClick.started += instance.OnRightClick;
                RightClick.performed += instance.OnRightClick;
                RightClick.canceled += instance.OnRightClick;
                TrackedDevicePosition.started += instance.OnTrackedDevicePosition;
                TrackedDevicePosition.performed += instance.OnTrackedDevicePosition;
                TrackedDevicePosition.canceled += instance.OnTrackedDevicePosition;
                TrackedDeviceOrientation.started += instance.OnTrackedDeviceOrientation;
                TrackedDeviceOrientation.performed += instance.OnTrackedDeviceOrientation;
                TrackedDeviceOrientation.canceled += instance.OnTrackedDeviceOrientation;
                Scroll.started += instance.OnScroll;
                Scroll.performed += instance.OnScroll;
                Scroll.canceled += instance.OnScroll;
                Left.started += instance.OnLeft;
                Left.performed += instance.OnLeft;
                Left.canceled += instance.OnLeft;
                Right.started += instance.OnRight;
                Right.performed += instance.OnRight;
                Right.canceled += instance.OnRight;
                Approve.started += instance.OnApprove;
                Approve.performed += instance.OnApprove;
                Approve.canceled += instance.OnApprove;
                ShowHideUI.started += instance.OnShowHideUI;
                ShowHideUI.performed += instance.OnShowHideUI;
                ShowHideUI.canceled += instance.OnShowHideUI;
                SuperSlow.started += instance.OnSuperSlow;
                SuperSlow.performed += instance.OnSuperSlow;
                SuperSlow.canceled += instance.OnSuperSlow;
                ForceShoot.started += instance.OnForceShoot;
                ForceShoot.performed += instance.OnForceShoot;
                ForceShoot.canceled += instance.OnForceShoot;
            }
        }
    }
}

/// <summary>One method per action of the "MatchEngine" map, called at its start, perform and cancel.</summary>
public interface IMatchEngineActions
{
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

    void OnForceShoot(InputAction.CallbackContext context);
}
