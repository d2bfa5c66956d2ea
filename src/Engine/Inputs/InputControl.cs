/*
 * Models input devices as fixed trees of named controls that hold sampled values. Each static
 * Create method on InputDevice builds one device and fills its control list, parents before
 * children, and a binding path can then be resolved with FindControl, by local path or alias. On
 * each update, InputDevice.Sample has every control move its current value to the previous one and
 * fetch a new one through InputSystem, chosen by the control's source and index. Readers see only
 * that stored sample, so values stay the same between updates. ResetValues zeroes both samples.
 */
using System.Numerics;

namespace Engine.Inputs;

/// <summary>Kind of value a control produces.</summary>
public enum InputValueKind { Button, Axis, Vector2 }

/// <summary>
/// One readable control of a device ("/Keyboard/space", "/Gamepad/leftStick/up"). Controls exist for the whole run;
/// their values are sampled from the device snapshot at every <see cref="InputSystem.Update"/>. Pointer positions and
/// deltas read here are in pixels with the origin at the bottom-left corner (y up).
/// </summary>
public sealed class InputControl
{
    internal readonly ControlSource source;
    /// <summary>
    /// Picks one input within the source: the key number for Key, 0 to 2 for a mouse button, 0 left
    /// or 1 right for a stick or trigger, the touch slot for touches. Child axes carry 0.
    /// </summary>
    internal readonly int index;
    internal readonly string[] usages;
    internal readonly string[] segments;
    /// <summary>
    /// Only the pair matching valueType is refreshed: prevF and curF for Button and Axis, prevV and
    /// curV for Vector2. The other pair stays at zero.
    /// </summary>
    internal float prevF, curF;
    internal Vector2 prevV, curV;

    internal InputControl(InputDevice device, InputControl? parent, string name, InputValueKind kind, ControlSource source, int index, string[]? usages = null)
    {
        this.device = device;
        this.parent = parent;
        this.name = name;
        valueType = kind;
        this.source = source;
        this.index = index;
        // Null becomes an empty array, so HasUsage can loop without a check.
        this.usages = usages ?? [];
        // The parent must be fully built first, because its path is the prefix. With parent
        // "leftStick" and name "up" on "Gamepad", localPath is "leftStick/up", segments are
        // "leftStick" and "up", and path is "/Gamepad/leftStick/up".
        localPath = parent == null ? name : parent.localPath + "/" + name;
        segments = localPath.Split('/');
        path = "/" + device.name + "/" + localPath;
    }

    public string name { get; }
    /// <summary>Path below the device ("leftStick/up").</summary>
    public string localPath { get; }
    /// <summary>Full path ("/Gamepad/leftStick/up").</summary>
    public string path { get; }
    public InputDevice device { get; }
    public InputControl? parent { get; }
    public InputValueKind valueType { get; }

    /// <summary>
    /// Serves Button and Axis alike and returns the value stored by the last Sample. A Vector2
    /// control throws instead of returning a misleading 0 from curF.
    /// </summary>
    public float ReadFloat()
    {
        if (valueType == InputValueKind.Vector2) throw new InvalidOperationException($"Control '{path}' gives a Vector2, not a float.");
        return curF;
    }

    public Vector2 ReadVector2()
    {
        if (valueType != InputValueKind.Vector2) throw new InvalidOperationException($"Control '{path}' gives a float, not a Vector2.");
        return curV;
    }

    /// <summary>Actuation: the absolute value of a float control, the length of a vector control.</summary>
    public float magnitude => valueType == InputValueKind.Vector2 ? curV.Length() : MathF.Abs(curF);

    /// <summary>
    /// The press point itself counts as pressed. Since magnitude drops the sign, an axis at -1 is
    /// as pressed as one at 1, and a stick at (0.3, 0.4) is judged by its length, 0.5.
    /// </summary>
    public bool IsPressed() => magnitude >= InputSystem.DefaultButtonPressPoint;

    public override string ToString() => path;

    internal bool HasUsage(string usage)
    {
        foreach (var u in usages)
        {
            if (string.Equals(u, usage, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>
    /// The old value must be saved before the new one is read, or the change between two updates is
    /// lost. For the same reason call it once per update: a second call overwrites the previous
    /// value with the one just sampled.
    /// </summary>
    internal void Sample()
    {
        prevF = curF;
        prevV = curV;
        if (valueType == InputValueKind.Vector2) curV = InputSystem.SampleVector(this);
        else curF = InputSystem.SampleFloat(this);
    }

    /// <summary>
    /// Clears both samples together, so no difference between previous and current is left behind.
    /// </summary>
    internal void ResetValue()
    {
        prevF = curF = 0f;
        prevV = curV = Vector2.Zero;
    }
}

/// <summary>
/// Tells the sampling code where a value comes from; the control's index then selects the input
/// within that source. The Child entries are used for the components that InputDevice.Add creates
/// under a Vector2 control.
/// </summary>
internal enum ControlSource
{
    Key, KeyEither, AnyKey,
    MouseButton, MousePosition, MouseDelta, MouseScroll,
    PadButton, PadStick, PadDpad, PadTrigger,
    TouchPosition, TouchDelta, TouchPress, TouchTap,
    ChildUp, ChildDown, ChildLeft, ChildRight, ChildX, ChildY,
}

/// <summary>The kinds of device the engine models.</summary>
public enum InputDeviceKind { Keyboard, Mouse, Gamepad, Touchscreen }

/// <summary>A device with its controls. Every device exists for the whole run; <see cref="present"/> says whether it is plugged in.</summary>
public sealed class InputDevice
{
    /// <summary>
    /// Order matters: sampling runs front to back, and FindControl returns the first match.
    /// </summary>
    private readonly List<InputControl> controls = new();

    internal InputDevice(string name, InputDeviceKind kind, int slot)
    {
        this.name = name;
        this.kind = kind;
        this.slot = slot;
        // Taken from the kind and not the name, so the device named "Gamepad2" still has the
        // layout "Gamepad".
        layout = kind.ToString();
    }

    public string name { get; }
    public InputDeviceKind kind { get; }
    /// <summary>Gamepad number (0 to 3); 0 for the other devices.</summary>
    public int slot { get; }
    public bool present { get; internal set; }
    public IReadOnlyList<InputControl> allControls => controls;
    public string layout { get; }

    /// <summary>Whether this device satisfies a layout name of a binding path or scheme ("Pointer" covers mouse and touch screen).</summary>
    public bool IsA(string layoutName)
    {
        if (string.Equals(layoutName, layout, StringComparison.OrdinalIgnoreCase)) return true;
        return string.Equals(layoutName, "Pointer", StringComparison.OrdinalIgnoreCase)
            && (kind == InputDeviceKind.Mouse || kind == InputDeviceKind.Touchscreen);
    }

    /// <summary>
    /// Must accept the same names as IsA: one per InputDeviceKind plus "Pointer". Device names such
    /// as "Gamepad1" are not layouts and give false.
    /// </summary>
    internal static bool IsKnownLayout(string layoutName) =>
        layoutName.Equals("Keyboard", StringComparison.OrdinalIgnoreCase)
        || layoutName.Equals("Mouse", StringComparison.OrdinalIgnoreCase)
        || layoutName.Equals("Gamepad", StringComparison.OrdinalIgnoreCase)
        || layoutName.Equals("Touchscreen", StringComparison.OrdinalIgnoreCase)
        || layoutName.Equals("Pointer", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Real paths win over aliases, and case is ignored. An alias matches only as the whole path,
    /// so it can't be used as a prefix for child controls. Returns null when neither list has the
    /// name.
    /// </summary>
    public InputControl? FindControl(string localPath)
    {
        foreach (var c in controls)
        {
            if (string.Equals(c.localPath, localPath, StringComparison.OrdinalIgnoreCase)) return c;
        }
        foreach (var (aliasName, target) in aliases)
        {
            if (string.Equals(aliasName, localPath, StringComparison.OrdinalIgnoreCase)) return target;
        }
        return null;
    }

    public override string ToString() => name;

    /// <summary>
    /// Appends the control and, for a Vector2, its six component axes right after it, so one call
    /// adds seven entries. The parent is only linked, not added: it must already be in the list to
    /// be sampled first.
    /// </summary>
    internal InputControl Add(InputControl? parent, string name, InputValueKind kind, ControlSource source, int index, params string[] usages)
    {
        var c = new InputControl(this, parent, name, kind, source, index, usages);
        controls.Add(c);
        if (kind == InputValueKind.Vector2)
        {
            controls.Add(new InputControl(this, c, "up", InputValueKind.Axis, ControlSource.ChildUp, 0));
            controls.Add(new InputControl(this, c, "down", InputValueKind.Axis, ControlSource.ChildDown, 0));
            controls.Add(new InputControl(this, c, "left", InputValueKind.Axis, ControlSource.ChildLeft, 0));
            controls.Add(new InputControl(this, c, "right", InputValueKind.Axis, ControlSource.ChildRight, 0));
            controls.Add(new InputControl(this, c, "x", InputValueKind.Axis, ControlSource.ChildX, 0));
            controls.Add(new InputControl(this, c, "y", InputValueKind.Axis, ControlSource.ChildY, 0));
        }
        return c;
    }

    /// <summary>
    /// Kept apart from the controls, so an alias adds no entry to allControls and its target is
    /// sampled only once.
    /// </summary>
    internal readonly List<(string Name, InputControl Target)> aliases = new();

    /// <summary>A second name for a top-level control ("a" for "buttonSouth"); both names reach the same control.</summary>
    internal void AddAlias(InputControl of, string aliasName) => aliases.Add((aliasName, of));

    internal void Sample()
    {
        // Parents come before their children in the list, so children read this frame's parent value.
        foreach (var c in controls) c.Sample();
    }

    internal void ResetValues()
    {
        foreach (var c in controls) c.ResetValue();
    }

    internal static InputDevice CreateKeyboard()
    {
        var d = new InputDevice("Keyboard", InputDeviceKind.Keyboard, 0);
        // Number 0 gets no control. The upper bound is also the length of InputDeviceState.keys,
        // so each k used as an index fits that array.
        for (int k = 1; k < KeyInfo.Count; k++)
        {
            var key = (Key)k;
            string[] usages = key switch
            {
                Key.Enter => ["Submit"],
                Key.Escape => ["Cancel", "Back"],
                _ => [],
            };
            var c = d.Add(null, KeyInfo.ControlName(key), InputValueKind.Button, ControlSource.Key, k, usages);
            // The range test relies on the digit keys having consecutive enum values.
            if (key is >= Key.Digit0 and <= Key.Digit9) d.AddAlias(c, "digit" + c.name);
        }
        // These three share one source; the index alone tells shift (0), ctrl (1) and alt (2)
        // apart.
        d.Add(null, "shift", InputValueKind.Button, ControlSource.KeyEither, 0);
        d.Add(null, "ctrl", InputValueKind.Button, ControlSource.KeyEither, 1);
        d.Add(null, "alt", InputValueKind.Button, ControlSource.KeyEither, 2);
        d.Add(null, "anyKey", InputValueKind.Button, ControlSource.AnyKey, 0);
        return d;
    }

    internal static InputDevice CreateMouse()
    {
        var d = new InputDevice("Mouse", InputDeviceKind.Mouse, 0);
        d.Add(null, "position", InputValueKind.Vector2, ControlSource.MousePosition, 0, "Point");
        d.Add(null, "delta", InputValueKind.Vector2, ControlSource.MouseDelta, 0);
        d.Add(null, "scroll", InputValueKind.Vector2, ControlSource.MouseScroll, 0, "ScrollHorizontal", "ScrollVertical");
        d.Add(null, "leftButton", InputValueKind.Button, ControlSource.MouseButton, 0, "PrimaryAction");
        d.Add(null, "rightButton", InputValueKind.Button, ControlSource.MouseButton, 1, "SecondaryAction");
        d.Add(null, "middleButton", InputValueKind.Button, ControlSource.MouseButton, 2);
        // Same source and index as "leftButton", so both follow the same button, but only
        // "leftButton" carries the "PrimaryAction" usage.
        d.Add(null, "press", InputValueKind.Button, ControlSource.MouseButton, 0);
        return d;
    }

    internal static InputDevice CreateGamepad(int slot)
    {
        // Slot 0 has no number in its name, so the names run "Gamepad", "Gamepad1", "Gamepad2" and
        // so on.
        var d = new InputDevice(slot == 0 ? "Gamepad" : "Gamepad" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), InputDeviceKind.Gamepad, slot);
        d.Add(null, "leftStick", InputValueKind.Vector2, ControlSource.PadStick, 0, "Primary2DAxis");
        d.Add(null, "rightStick", InputValueKind.Vector2, ControlSource.PadStick, 1, "Secondary2DAxis");
        d.Add(null, "dpad", InputValueKind.Vector2, ControlSource.PadDpad, 0);
        // Covers the values from 0 up to RightStickPress; a button added to the enum after it
        // would get no control.
        for (int b = 0; b <= (int)GamepadButton.RightStickPress; b++)
        {
            var button = (GamepadButton)b;
            string[] usages = button switch
            {
                GamepadButton.South => ["Submit", "PrimaryAction"],
                GamepadButton.East => ["Cancel", "Back"],
                GamepadButton.Start => ["Menu"],
                _ => [],
            };
            var c = d.Add(null, KeyInfo.ControlName(button), InputValueKind.Button, ControlSource.PadButton, b, usages);
            switch (button)
            {
                case GamepadButton.South: d.AddAlias(c, "a"); d.AddAlias(c, "cross"); break;
                case GamepadButton.East: d.AddAlias(c, "b"); d.AddAlias(c, "circle"); break;
                // "x" and "y" alone reach these face buttons; the stick components need their full
                // path, such as "leftStick/x".
                case GamepadButton.West: d.AddAlias(c, "x"); d.AddAlias(c, "square"); break;
                case GamepadButton.North: d.AddAlias(c, "y"); d.AddAlias(c, "triangle"); break;
            }
        }
        d.Add(null, "leftTrigger", InputValueKind.Axis, ControlSource.PadTrigger, 0);
        d.Add(null, "rightTrigger", InputValueKind.Axis, ControlSource.PadTrigger, 1);
        return d;
    }

    internal static InputDevice CreateTouchscreen()
    {
        var d = new InputDevice("Touchscreen", InputDeviceKind.Touchscreen, 0);
        // Slot -1 stands outside the numbered touches. The top-level controls and those under
        // "primaryTouch" both use it, so "position" and "primaryTouch/position" have the same
        // source and index.
        AddTouchControls(d, null, -1);
        var primary = new InputControl(d, null, "primaryTouch", InputValueKind.Button, ControlSource.TouchPress, -1);
        // Listed before its children are added, to keep parents first in the sampling order.
        d.controls.Add(primary);
        AddTouchControls(d, primary, -1);
        for (int s = 0; s < InputDeviceState.MaxTouches; s++)
        {
            // Gives "touch0" to "touch9". The touch itself is a button with the same source and
            // slot as its "press" child.
            var touch = new InputControl(d, null, "touch" + s.ToString(System.Globalization.CultureInfo.InvariantCulture), InputValueKind.Button, ControlSource.TouchPress, s);
            d.controls.Add(touch);
            AddTouchControls(d, touch, s);
        }
        return d;
    }

    /// <summary>
    /// Each call adds 16 controls: two vectors of seven entries and two buttons. With 12 calls and
    /// 11 touch parents, the device has 203.
    /// </summary>
    private static void AddTouchControls(InputDevice d, InputControl? parent, int slot)
    {
        d.Add(parent, "position", InputValueKind.Vector2, ControlSource.TouchPosition, slot, "Point");
        d.Add(parent, "delta", InputValueKind.Vector2, ControlSource.TouchDelta, slot);
        d.Add(parent, "press", InputValueKind.Button, ControlSource.TouchPress, slot);
        d.Add(parent, "tap", InputValueKind.Button, ControlSource.TouchTap, slot);
    }
}
