using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;

namespace Vandrel.Content.Input;

/// <summary>
/// An on-screen button that holds a keyboard key while it is pressed. The touch scheme binds the match actions to
/// keys, so a finger on the button reaches the same actions as the key.
/// </summary>
public sealed class OnScreenKey : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Key key;

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => IsHeld = true;

    public void OnPointerUp(PointerEventData eventData) => IsHeld = false;

    public void OnPointerExit(PointerEventData eventData) => IsHeld = false;

    protected override void OnEnable() => OnScreenKeyFeeder.Add(this);

    protected override void OnDisable()
    {
        IsHeld = false;
        OnScreenKeyFeeder.Remove(this);
    }
}

/// <summary>Writes the held on-screen keys into the keyboard state each frame, before the actions are evaluated.</summary>
internal sealed class OnScreenKeyFeeder : IInputFeeder
{
    private static readonly OnScreenKeyFeeder Instance = new();
    private static readonly List<OnScreenKey> Keys = new();
    private static readonly bool[] WasHeld = new bool[512];

    public static void Add(OnScreenKey key)
    {
        if (Keys.Count == 0)
        {
            InputSystem.AddFeeder(Instance);
        }

        Keys.Add(key);
    }

    public static void Remove(OnScreenKey key)
    {
        Keys.Remove(key);
        if (Keys.Count == 0)
        {
            InputSystem.RemoveFeeder(Instance);
        }
    }

    public void Feed(int frame, InputDeviceState state)
    {
        for (int i = 0; i < Keys.Count; i++)
        {
            var k = Keys[i];
            int index = (int)k.key;
            if (k.IsHeld)
            {
                state.SetKey(k.key, true);
                WasHeld[index] = true;
            }
            else if (WasHeld[index])
            {
                state.SetKey(k.key, false);
                WasHeld[index] = false;
            }
        }
    }
}

/// <summary>
/// The on-screen joystick: a pad in the lower left corner; the stick, the arrow keys or a drag inside it give the
/// horizontal and vertical values in [-1, 1].
/// </summary>
public sealed class OnScreenJoystick : Behaviour
{
    private VirtualJoystick? joystick;

    public static OnScreenJoystick? Current { get; private set; }

    public float Horizontal => joystick?.Horizontal ?? 0f;

    public float Vertical => joystick?.Vertical ?? 0f;

    public Vector2 Direction => joystick?.Direction ?? Vector2.Zero;

    protected override void OnEnable()
    {
        var rect = GetComponent<RectTransform>()?.ScreenRect ?? new Rect(0, Screen.Height - 300, 300, 300);
        // W, A, S and D are the match's buttons (through pass, cross/tackle, pass, shoot): only the arrows steer.
        joystick = new VirtualJoystick(rect.X, rect.Y, rect.Width, rect.Height) { UseLetterKeys = false };
        Current = this;
    }

    protected override void OnDisable()
    {
        joystick?.Dispose();
        joystick = null;
        if (Current == this)
        {
            Current = null;
        }
    }
}
