using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;

namespace Vandrel.Arcade;

/// <summary>
/// The arcade's on-screen controls (the object "DualJoysticks"): a stick pad on the left, whose value also follows
/// the arrow keys, WASD and the gamepads' left stick, and the pass and shot buttons on the right.
/// </summary>
public sealed class DualJoysticks : Behaviour
{
    public RectTransform? stickArea;
    public RectTransform? knob;

    private VirtualJoystick? joystick;
    private Vector2 knobRest;

    public static DualJoysticks? Current { get; private set; }

    public Vector2 Direction => joystick?.Direction ?? Vector2.Zero;

    protected override void OnEnable()
    {
        var rect = stickArea != null ? stickArea.ScreenRect : new Rect(0, Screen.Height - 300, 300, 300);
        joystick = new VirtualJoystick(rect.X, rect.Y, rect.Width, rect.Height);
        if (knob != null)
        {
            knobRest = knob.AnchoredPosition;
        }

        Current = this;
    }

    protected override void OnDisable()
    {
        joystick?.Dispose();
        joystick = null;
        if (knob != null)
        {
            knob.AnchoredPosition = knobRest;
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    protected override void Update()
    {
        if (joystick == null)
        {
            return;
        }

        if (stickArea != null)
        {
            var r = stickArea.ScreenRect;
            if (r.Width > 0f && r.Height > 0f && (r.X != joystick.Area.X || r.Y != joystick.Area.Y || r.Width != joystick.Area.Z || r.Height != joystick.Area.W))
            {
                joystick.SetArea(r.X, r.Y, r.Width, r.Height);
            }
        }

        if (knob != null)
        {
            var d = joystick.Direction;
            float travel = stickArea != null ? stickArea.SizeDelta.X * 0.3f : 60f;
            knob.AnchoredPosition = knobRest + new Vector2(d.X * travel, -d.Y * travel);
        }
    }
}

/// <summary>
/// An on-screen pass or shot button: while it is pressed it holds the ball's touch flag of that button (written
/// every frame, since a pass consumes the pass flag).
/// </summary>
public sealed class VirtualButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public bool shoot;

    private BallN? ball;

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => IsHeld = true;

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerExit(PointerEventData eventData) => Release();

    protected override void Start() => ball = SceneManager.FindFirst<BallN>();

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        if (IsHeld)
        {
            Write(true);
        }
    }

    private void Release()
    {
        if (IsHeld)
        {
            IsHeld = false;
            Write(false);
        }
    }

    private void Write(bool held)
    {
        if (ball == null)
        {
            return;
        }

        if (shoot)
        {
            ball.pressiPhoneShootButton = held;
        }
        else
        {
            ball.pressiPhonePassButton = held;
        }
    }
}
