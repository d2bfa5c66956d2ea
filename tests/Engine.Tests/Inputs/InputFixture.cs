/*
 * Gives input tests a clean process-wide InputSystem, a scripted device and a way to drive frames
 * by number, plus a recorder and JSON assets to check actions against. A test derived from the
 * base class queues presses on the scripted input, attaches a PhaseRecorder to the actions it
 * watches, and then calls Frame or Frames. Nothing is delivered until InputSystem.Update runs, so
 * scripting and subscribing come before the frames they concern. The recorder turns each callback
 * into text, which lets a whole run be compared as a single string. The input state is static, so
 * tests that use it need to run one at a time.
 */
using System.Globalization;
using System.Numerics;
using Engine.Inputs;

namespace Engine.Tests.Inputs;

/// <summary>Resets the process-wide input state around each test and steps frames at 60 per second.</summary>
public abstract class InputTestBase : IDisposable
{
    /// <summary>
    /// Receives what InputSystem logs during the current test, because the constructor hands its
    /// Add method to InputSystem.Log. xUnit builds a new instance for each test, so the list starts
    /// empty every time.
    /// </summary>
    protected readonly List<string> log = new();
    /// <summary>
    /// The simulated devices of the test. Calls chain, and At(n) sets the frame for the calls that
    /// follow it, so At(2).Press(Key.A).At(3).Release(Key.A) holds A from frame 2 until frame 3.
    /// </summary>
    protected readonly ScriptedInput input;

    protected InputTestBase()
    {
        // Reset comes first, so that whatever an earlier test left in the static state is gone
        // before this test installs its own log and device.
        InputSystem.Reset();
        InputSystem.Log = log.Add;
        input = new ScriptedInput();
    }

    /// <summary>
    /// xUnit calls this after each test, also when an assertion has failed, so the static state is
    /// handed on in the same condition either way. It is not virtual: a derived class with cleanup
    /// of its own must leave this one reachable through IDisposable.
    /// </summary>
    public void Dispose()
    {
        InputSystem.Reset();
        // The delegate holds this test's list. Clearing it keeps later messages from being added
        // to the list of a finished test and lets that list be collected.
        InputSystem.Log = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Seconds per frame. Expected values in the tests are worked out from it: a rate of 3 per
    /// second gives 0.05 per frame, and a hold of 0.1 seconds spans 6 frames.
    /// </summary>
    protected const float Step = 1f / 60f;

    /// <summary>
    /// Time is computed from the frame number instead of being summed up, so rounding errors don't
    /// build up and frame 30 is at 0.5 seconds whichever frame a test starts with. Callers pass
    /// rising numbers, because both the frame and the time are absolute.
    /// </summary>
    protected static void Frame(int frame) => InputSystem.Update(frame, frame * Step);

    /// <summary>
    /// Both ends are included: Frames(1, 3) runs frames 1, 2 and 3, and a following call has to
    /// start at 4. If from is greater than to, nothing runs.
    /// </summary>
    protected static void Frames(int from, int to)
    {
        for (int f = from; f <= to; f++) Frame(f);
    }
}

/// <summary>Writes every notification of an action as "frame:phase:value".</summary>
internal sealed class PhaseRecorder
{
    /// <summary>
    /// Entries stand in the order the callbacks arrived, so two phases raised in one frame keep
    /// their sequence, as in "2:Started:1" followed by "2:Performed:1".
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// Set vector for actions whose value is a Vector2; otherwise the value is read as a float. The
    /// choice is fixed for the life of the recorder and has to match the action's controls. Only
    /// notifications raised after construction are recorded, so create it before running the frames
    /// of interest.
    /// </summary>
    public PhaseRecorder(InputAction action, bool vector = false)
    {
        void Record(InputAction.CallbackContext c)
        {
            // At most three decimals are kept and trailing zeros dropped, so 1 gives "1" and
            // 0.4472 gives "0.447". The invariant culture keeps the decimal point the same on
            // every machine, which the string comparisons depend on.
            string value = vector
                ? Fmt(c.ReadValue<Vector2>())
                : c.ReadValue<float>().ToString("0.###", CultureInfo.InvariantCulture);
            Events.Add($"{InputSystem.CurrentFrame}:{c.phase}:{value}");
        }
        // One handler serves all three events, since the phase is taken from the callback itself.
        // It is never unsubscribed, so the recorder stays attached for as long as the action
        // lives.
        action.started += Record;
        action.performed += Record;
        action.canceled += Record;
    }

    /// <summary>
    /// Formats like the float branch of the recorder, for instance "(0.447,-0.894)". It is also
    /// called directly by tests that compare directions as text.
    /// </summary>
    public static string Fmt(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###},{v.Y:0.###})");

    /// <summary>
    /// An action that raised nothing gives the empty string, which is how tests assert silence.
    /// </summary>
    public string Joined => string.Join(" ", Events);
}

/// <summary>
/// Tests lean on details of the sample: Match is the first map, Keyboard&amp;Mouse is the first
/// scheme, and Cross binds the east button with an empty group while Tackle binds it under Gamepad.
/// Charge carries its interaction on the action, Flick on the binding. Changing a name, group or
/// order there alters expected results elsewhere. Single pastes its arguments straight into JSON
/// text, so a quote or backslash in them must already be escaped.
/// </summary>
internal static class TestAssets
{
    /// <summary>Two maps, a Dpad and a 2DVector composite with two bindings per part, processors, groups and three schemes.</summary>
    public const string Sample = """
    {
      "name": "sample",
      "maps": [
        {
          "name": "Match",
          "id": "0b8f4a0e-0000-4000-8000-000000000001",
          "actions": [
            { "name": "Move", "type": "PassThrough", "id": "0b8f4a0e-0000-4000-8000-000000000011", "expectedControlType": "Vector2" },
            { "name": "Tackle", "type": "PassThrough", "id": "0b8f4a0e-0000-4000-8000-000000000012", "expectedControlType": "", "initialStateCheck": true },
            { "name": "Cross", "type": "PassThrough", "id": "0b8f4a0e-0000-4000-8000-000000000013" },
            { "name": "Pause", "type": "Button", "id": "0b8f4a0e-0000-4000-8000-000000000014", "expectedControlType": "Button" },
            { "name": "Charge", "type": "Button", "id": "0b8f4a0e-0000-4000-8000-000000000015", "interactions": "hold(duration=0.1)" },
            { "name": "Flick", "type": "Button", "id": "0b8f4a0e-0000-4000-8000-000000000016" }
          ],
          "bindings": [
            { "name": "", "path": "<Gamepad>/leftStick", "groups": "Gamepad", "action": "Move", "isComposite": false, "isPartOfComposite": false },
            { "name": "Arrows", "path": "Dpad", "groups": "", "action": "Move", "isComposite": true, "isPartOfComposite": false },
            { "name": "up", "path": "<Keyboard>/upArrow", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true },
            { "name": "down", "path": "<Keyboard>/downArrow", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true },
            { "name": "left", "path": "<Keyboard>/leftArrow", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true },
            { "name": "right", "path": "<Keyboard>/rightArrow", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true },
            { "name": "", "path": "<XInputController>/buttonEast", "groups": "XBoxController", "action": "Tackle" },
            { "name": "", "path": "<Gamepad>/buttonEast", "groups": "Gamepad", "action": "Tackle" },
            { "name": "", "path": "<Keyboard>/a", "groups": "Keyboard&Mouse;Touch", "action": "Tackle" },
            { "name": "", "path": "<Gamepad>/buttonEast", "groups": "", "action": "Cross" },
            { "name": "", "path": "<Keyboard>/a", "groups": "Keyboard&Mouse;Touch", "action": "Cross" },
            { "name": "", "path": "<Gamepad>/start", "groups": "Gamepad", "action": "Pause" },
            { "name": "", "path": "<Keyboard>/escape", "groups": "Keyboard&Mouse;Touch", "action": "Pause" },
            { "name": "", "path": "<Keyboard>/space", "groups": "Keyboard&Mouse", "action": "Charge" },
            { "name": "", "path": "<Keyboard>/f", "interactions": "tap", "groups": "Keyboard&Mouse", "action": "Flick" }
          ]
        },
        {
          "name": "UI",
          "id": "0b8f4a0e-0000-4000-8000-000000000002",
          "actions": [
            { "name": "Navigate", "type": "PassThrough", "id": "0b8f4a0e-0000-4000-8000-000000000021", "expectedControlType": "Vector2" },
            { "name": "Submit", "type": "PassThrough", "id": "0b8f4a0e-0000-4000-8000-000000000022", "expectedControlType": "Button" },
            { "name": "Point", "type": "PassThrough", "id": "0b8f4a0e-0000-4000-8000-000000000023", "expectedControlType": "Vector2" },
            { "name": "Aim", "type": "Value", "id": "0b8f4a0e-0000-4000-8000-000000000024", "expectedControlType": "Vector2", "processors": "scaleVector2(x=2,y=0.5)" },
            { "name": "Zoom", "type": "Value", "id": "0b8f4a0e-0000-4000-8000-000000000025", "expectedControlType": "Axis" }
          ],
          "bindings": [
            { "name": "Keyboard", "path": "2DVector", "action": "Navigate", "isComposite": true },
            { "name": "up", "path": "<Keyboard>/w", "groups": "Keyboard&Mouse", "action": "Navigate", "isPartOfComposite": true },
            { "name": "up", "path": "<Keyboard>/upArrow", "groups": "Keyboard&Mouse", "action": "Navigate", "isPartOfComposite": true },
            { "name": "down", "path": "<Keyboard>/s", "groups": "Keyboard&Mouse", "action": "Navigate", "isPartOfComposite": true },
            { "name": "down", "path": "<Keyboard>/downArrow", "groups": "Keyboard&Mouse", "action": "Navigate", "isPartOfComposite": true },
            { "name": "left", "path": "<Keyboard>/a", "groups": "Keyboard&Mouse", "action": "Navigate", "isPartOfComposite": true },
            { "name": "left", "path": "<Keyboard>/leftArrow", "groups": "Keyboard&Mouse", "action": "Navigate", "isPartOfComposite": true },
            { "name": "right", "path": "<Keyboard>/d", "groups": "Keyboard&Mouse", "action": "Navigate", "isPartOfComposite": true },
            { "name": "right", "path": "<Keyboard>/rightArrow", "groups": "Keyboard&Mouse", "action": "Navigate", "isPartOfComposite": true },
            { "name": "", "path": "<Gamepad>/dpad", "groups": "Gamepad", "action": "Navigate" },
            { "name": "", "path": "*/{Submit}", "groups": "Gamepad;Keyboard&Mouse", "action": "Submit" },
            { "name": "", "path": "<Pointer>/position", "groups": "Keyboard&Mouse;Touch", "action": "Point" },
            { "name": "", "path": "<Gamepad>/rightStick", "processors": "stickDeadzone(min=0.2,max=0.9)", "groups": "Gamepad", "action": "Aim" },
            { "name": "Zoom keys", "path": "1DAxis", "action": "Zoom", "isComposite": true },
            { "name": "negative", "path": "<Keyboard>/z", "processors": "", "action": "Zoom", "isPartOfComposite": true },
            { "name": "positive", "path": "<Keyboard>/x", "action": "Zoom", "isPartOfComposite": true }
          ]
        }
      ],
      "controlSchemes": [
        { "name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse", "devices": [
            { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false },
            { "devicePath": "<Mouse>", "isOptional": false, "isOR": false } ] },
        { "name": "Gamepad", "bindingGroup": "Gamepad", "devices": [ { "devicePath": "<Gamepad>", "isOptional": false, "isOR": false } ] },
        { "name": "Touch", "bindingGroup": "Touch", "devices": [ { "devicePath": "<Touchscreen>", "isOptional": false, "isOR": false } ] },
        { "name": "XBoxController", "bindingGroup": "XBoxController", "devices": [ { "devicePath": "<XInputController>", "isOptional": true, "isOR": false } ] }
      ]
    }
    """;

    /// <summary>A one-map asset with a single action bound to the space key, of the given type and interactions.</summary>
    public static InputActionAsset Single(string type, string path = "<Keyboard>/space", string interactions = "", string processors = "") =>
        InputActionAsset.FromJson($$"""
        { "name": "single", "maps": [ { "name": "M",
          "actions": [ { "name": "Act", "type": "{{type}}", "interactions": "{{interactions}}" } ],
          "bindings": [ { "path": "{{path}}", "action": "Act", "processors": "{{processors}}" } ] } ] }
        """);
}
