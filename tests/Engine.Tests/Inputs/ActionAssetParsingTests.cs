/*
 * Checks how action assets are read from JSON and how control paths find the controls of the
 * engine's devices. The first class loads a sample asset or a one-line faulty one and compares
 * names, counts, resolved controls and error messages. The second skips assets and feeds path
 * strings straight to ControlPath.Parse and Resolve. A bad asset must throw while loading, whereas
 * a well-formed path that finds no control must let the asset load and at most write to the log
 * that the test base provides.
 */
using Engine.Inputs;

namespace Engine.Tests.Inputs;

public sealed class ActionAssetParsingTests : InputTestBase
{
    [Fact]
    public void Sample_asset_reads_maps_actions_bindings_and_schemes()
    {
        var asset = InputActionAsset.FromJson(TestAssets.Sample);

        Assert.Equal("sample", asset.name);
        Assert.Equal(["Match", "UI"], asset.actionMaps.Select(m => m.name));
        var match = asset.FindActionMap("Match", throwIfNotFound: true)!;
        Assert.Equal(Guid.Parse("0b8f4a0e-0000-4000-8000-000000000001"), match.id);
        Assert.Equal(["Move", "Tackle", "Cross", "Pause", "Charge", "Flick"], match.actions.Select(a => a.name));
        // Bindings form a flat list in which a composite and each of its parts take one entry.
        // Move shows it with six: index 0 is a separate binding, index 1 is the Dpad composite,
        // and indices 2 to 5 are its four parts. Adding a binding to the sample therefore shifts
        // both the counts and the indices used here.
        Assert.Equal(15, match.bindings.Count);

        var move = match.FindAction("Move")!;
        Assert.Equal(InputActionType.PassThrough, move.type);
        Assert.Equal("Vector2", move.expectedControlType);
        Assert.Equal(6, move.bindings.Count);
        var arrows = move.bindings[1];
        Assert.True(arrows.isComposite);
        Assert.Equal("Dpad", arrows.path);
        // Parts belong to the composite before them by position alone, so everything after index 1
        // has to be a part.
        Assert.All(move.bindings.Skip(2), b => Assert.True(b.isPartOfComposite));
        Assert.Equal("Keyboard&Mouse", move.bindings[2].groups);

        var tackle = asset.FindAction("Match/Tackle")!;
        Assert.True(tackle.initialStateCheck);
        Assert.True(tackle.bindings[2].MatchesGroup("Touch"));
        Assert.False(tackle.bindings[2].MatchesGroup("Gamepad"));
        // FindAction on the asset takes an id as well as a "Map/Action" path, and both routes must
        // lead to the same object, not to an equal copy.
        Assert.Same(asset.FindAction("0b8f4a0e-0000-4000-8000-000000000014"), match.FindAction("Pause"));
        Assert.Equal(InputActionType.Button, match["Pause"].type);

        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch", "XBoxController"], asset.controlSchemes.Select(s => s.name));
        var km = asset.FindControlScheme("Keyboard&Mouse")!;
        Assert.Equal("Keyboard&Mouse", km.bindingGroup);
        Assert.Equal(["<Keyboard>", "<Mouse>"], km.deviceRequirements.Select(r => r.controlPath));
        Assert.True(asset.FindControlScheme("XBoxController")!.deviceRequirements[0].isOptional);
        // The index is zero-based and follows the order of the schemes checked above, where
        // Gamepad comes second.
        Assert.Equal(1, asset.FindControlSchemeIndex("Gamepad"));
    }

    [Fact]
    public void Paths_resolve_to_the_engines_controls_and_unknown_devices_to_none()
    {
        var asset = InputActionAsset.FromJson(TestAssets.Sample);

        // Only the first two are compared because a gamepad path can go on to match the further
        // pads, as the Tackle list below shows.
        Assert.Equal(["/Keyboard/enter", "/Gamepad/buttonSouth"], asset.FindAction("UI/Submit")!.controls.Select(c => c.path).Take(2));
        Assert.Equal(["/Mouse/position", "/Touchscreen/position"], asset.FindAction("UI/Point")!.controls.Select(c => c.path));
        // The XInput binding names a device this engine does not have: it binds nothing, silently.
        var tackle = asset.FindAction("Match/Tackle")!;
        // The order is part of the result: bindings come in asset order, and within one binding
        // the matching devices follow in device order. That is why all four pads precede the
        // keyboard key.
        Assert.Equal(["/Gamepad/buttonEast", "/Gamepad1/buttonEast", "/Gamepad2/buttonEast", "/Gamepad3/buttonEast", "/Keyboard/a"],
            tackle.controls.Select(c => c.path));
        Assert.Empty(log);
    }

    /// <summary>
    /// Here the layout is known but the control is not, since the keyboard's function keys are
    /// matched up to f11 in the path tests and f12 is absent. Unlike an unknown device, this is
    /// treated as a likely mistake and logged once, yet loading still succeeds and the action
    /// merely has no controls.
    /// </summary>
    [Fact]
    public void A_known_device_with_an_unknown_control_is_reported_when_resolved()
    {
        var asset = TestAssets.Single("Button", "<Keyboard>/f12");

        Assert.Empty(asset.FindAction("M/Act")!.controls);
        Assert.Equal(["[Input] Binding '<Keyboard>/f12' of action 'M/Act' matches no control."], log);
    }

    /// <summary>
    /// Pairs a faulty asset with the start of its expected message. Each message walks from the
    /// outside in: asset, map, binding, action, then the cause. Where a name is missing the
    /// zero-based index stands in, as in "map 0". Map names clash regardless of case, so "A"
    /// followed by "a" is a duplicate. Numbers in processors and interactions must be finite, so
    /// NaN and Infinity are refused even though they parse as floats. A composite without parts is
    /// reported at the composite, whether the list ends there or an ordinary binding follows.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "not json", "Input action asset is not valid JSON" },
        { """{ "name": "x" }""", "Input action asset 'x': 'maps' must be an array of action maps." },
        { """{ "name": "x", "maps": [ { "actions": [] } ] }""", "Input action asset 'x', map 0: 'name' is missing." },
        { """{ "name": "x", "maps": [ { "name": "A" }, { "name": "a" } ] }""", "Input action asset 'x', map 'a': the map name is used twice." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go", "type": "Trigger" } ] } ] }""",
            "Input action asset 'x', map 'A', action 'Go': unknown type 'Trigger' (Button, Value or PassThrough)." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" }, { "name": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', action 'Go': the action name is used twice in the map." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go", "processors": "scaleVector3(x=1)" } ] } ] }""",
            "Input action asset 'x', map 'A', action 'Go': processors: unknown processor 'scaleVector3'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "path": "<Keyboard>/g", "action": "Run" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 ('<Keyboard>/g'): the map has no action 'Run'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "path": "Keyboard>/g", "action": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 ('Keyboard>/g'), action 'Go': path: 'Keyboard>/g' must start with '<Layout>', '*' or '/Device'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "path": "<Keyboard", "action": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 ('<Keyboard'), action 'Go': path: '<Keyboard' opens '<' without closing '>'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "path": "", "action": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 (''), action 'Go': the binding has no path." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "name": "up", "path": "<Keyboard>/w", "action": "Go", "isPartOfComposite": true } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 ('<Keyboard>/w', part 'up' of ''): a composite part must follow its composite." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "name": "WASD", "path": "2DVector", "action": "Go", "isComposite": true }, { "name": "forward", "path": "<Keyboard>/w", "action": "Go", "isPartOfComposite": true } ] } ] }""",
            "Input action asset 'x', map 'A', binding 1 ('<Keyboard>/w', part 'forward' of 'WASD'): 'forward' is not a part of a 2DVector composite (up, down, left, right)." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "name": "Z", "path": "3DVector", "action": "Go", "isComposite": true } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 (composite 'Z' 3DVector), action 'Go': composite: unknown composite '3DVector' (known: 2DVector, Dpad, 1DAxis)." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "path": "<Gamepad>/leftStick", "processors": "stickDeadzone(min=high)", "action": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 ('<Gamepad>/leftStick'), action 'Go': processors: parameter 'min' of 'stickDeadzone' is not a number: 'high'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "path": "<Gamepad>/leftStick", "processors": "clamp(lo=0)", "action": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 ('<Gamepad>/leftStick'), action 'Go': processors: 'clamp' has no parameter 'lo'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "path": "<Gamepad>/leftStick", "processors": "scaleVector2(x=NaN)", "action": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 ('<Gamepad>/leftStick'), action 'Go': processors: parameter 'x' of 'scaleVector2' must be a finite number, not 'NaN'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go", "processors": "scale(factor=Infinity)" } ] } ] }""",
            "Input action asset 'x', map 'A', action 'Go': processors: parameter 'factor' of 'scale' must be a finite number, not 'Infinity'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "path": "<Keyboard>/g", "interactions": "hold(duration=-Infinity)", "action": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 ('<Keyboard>/g'), action 'Go': interactions: parameter 'duration' of 'hold' must be a finite number, not '-Infinity'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "name": "WASD", "path": "2DVector", "action": "Go", "isComposite": true }, { "path": "<Keyboard>/g", "action": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 (composite 'WASD' 2DVector), action 'Go': the composite has no parts." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "name": "Arrows", "path": "Dpad", "action": "Go", "isComposite": true } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 (composite 'Arrows' Dpad), action 'Go': the composite has no parts." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go" } ], "bindings": [ { "path": "<Keyboard>/g", "interactions": "doubleTap", "action": "Go" } ] } ] }""",
            "Input action asset 'x', map 'A', binding 0 ('<Keyboard>/g'), action 'Go': interactions: unknown interaction 'doubleTap'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go", "id": "not-a-guid" } ] } ] }""",
            "Input action asset 'x', map 'A', action 'Go': id 'not-a-guid' is not a GUID." },
        { """{ "name": "x", "maps": [], "controlSchemes": [ { "name": "Pad", "devices": [ { "devicePath": "Gamepad" } ] } ] }""",
            "Input action asset 'x', control scheme 'Pad', device 0: device path 'Gamepad' must be written '<Layout>'." },
        { """{ "name": "x", "maps": [ { "name": "A", "actions": [ { "name": "Go", "initialStateCheck": "yes" } ] } ] }""",
            "Input action asset 'x', map 'A', action 'Go': 'initialStateCheck' must be true or false." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_assets_are_rejected_with_a_message_naming_the_place(string json, string expected)
    {
        // Assert.Throws accepts this exact exception type only, so a JSON or argument exception
        // leaking out of the loader fails the test.
        var ex = Assert.Throws<InputActionAssetException>(() => InputActionAsset.FromJson(json));
        // Comparing the start leaves room for detail after it, such as the JSON reader's own
        // explanation in the first row.
        Assert.StartsWith(expected, ex.Message);
    }

    /// <summary>
    /// A lookup that misses returns null by default and throws only when asked to, so callers that
    /// omit throwIfNotFound have to handle null.
    /// </summary>
    [Fact]
    public void Unknown_map_lookups_fail_with_the_asset_and_map_named()
    {
        var asset = InputActionAsset.FromJson(TestAssets.Sample);

        Assert.Null(asset.FindActionMap("Menus"));
        var ex = Assert.Throws<ArgumentException>(() => asset.FindActionMap("Menus", throwIfNotFound: true));
        // ArgumentException may append the parameter name to its Message, so only the start is
        // fixed.
        Assert.StartsWith("Input action asset 'sample' has no action map 'Menus'.", ex.Message);
        // Pause exists in the Match map. A map searches its own actions only, so asking the UI map
        // for it gives null.
        Assert.Null(asset.FindActionMap("UI")!.FindAction("Pause"));
    }
}

/// <summary>
/// Resolves paths against the engine's device list and compares canonical control paths. The
/// expected text lists matches in device order separated by spaces, so a match that is missing,
/// surplus or out of order fails the row.
/// </summary>
public sealed class ControlPathTests : InputTestBase
{
    /// <summary>
    /// Matching ignores case and accepts aliases, but the result carries the control's own name:
    /// LEFTCTRL gives leftCtrl and digit1 gives 1. A layout can cover several devices, as Pointer
    /// covers mouse and touchscreen, and braces select by usage instead of name. A star stands for
    /// any run of characters, including none, and the pattern must cover the whole name. In
    /// "E*c*P*" against escape, E takes e, the first star s, c takes c, the second star a, P takes
    /// p and the last star the final e.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/space", "/Keyboard/space")]
    [InlineData("<keyboard>/LEFTCTRL", "/Keyboard/leftCtrl")]
    [InlineData("<Keyboard>/1", "/Keyboard/1")]
    [InlineData("<Keyboard>/digit1", "/Keyboard/1")]
    [InlineData("<Keyboard>/f11", "/Keyboard/f11")]
    [InlineData("/Keyboard/escape", "/Keyboard/escape")]
    [InlineData("<Gamepad>/leftStick/up", "/Gamepad/leftStick/up /Gamepad1/leftStick/up /Gamepad2/leftStick/up /Gamepad3/leftStick/up")]
    [InlineData("/Gamepad1/dpad/right", "/Gamepad1/dpad/right")]
    [InlineData("<Gamepad>/{Primary2DAxis}", "/Gamepad/leftStick /Gamepad1/leftStick /Gamepad2/leftStick /Gamepad3/leftStick")]
    [InlineData("*/{Cancel}", "/Keyboard/escape /Gamepad/buttonEast /Gamepad1/buttonEast /Gamepad2/buttonEast /Gamepad3/buttonEast")]
    [InlineData("<Mouse>/scroll/y", "/Mouse/scroll/y")]
    [InlineData("<Pointer>/press", "/Mouse/press /Touchscreen/press")]
    [InlineData("<Touchscreen>/primaryTouch/tap", "/Touchscreen/primaryTouch/tap")]
    [InlineData("<Touchscreen>/touch1*/position", "/Touchscreen/touch1/position")]
    [InlineData("<Keyboard>/*scape", "/Keyboard/escape")]
    [InlineData("<Keyboard>/E*c*P*", "/Keyboard/escape")]
    [InlineData("<Keyboard>/**esc**ape**", "/Keyboard/escape")]
    [InlineData("<Keyboard>/esc*x", "")]
    [InlineData("<XInputController>/leftStick", "")]
    [InlineData("<XRController>{LeftHand}/trigger", "")]
    [InlineData("<Pen>/tip", "")]
    public void Paths_name_the_expected_controls(string path, string expected)
    {
        var found = new List<InputControl>();
        // Resolve adds its matches to the list it is given, so each test supplies a new one.
        ControlPath.Parse(path).Resolve(InputSystem.devices, found);
        Assert.Equal(expected, string.Join(" ", found.Select(c => c.path)));
    }

    [Fact]
    public void A_path_of_many_wildcards_matches_in_one_pass()
    {
        // Thirty stars before a letter no control name holds: trying every split of the name for every star would
        // take longer than the whole test run.
        var found = new List<InputControl>();
        ControlPath.Parse("<Keyboard>/" + string.Concat(Enumerable.Repeat("*e", 30)) + "*#").Resolve(InputSystem.devices, found);
        Assert.Empty(found);
        // The counterpart that must succeed: thirty stars in a row act as one, and the closing
        // "pe" has to sit at the very end of the name. The list is still empty from the check
        // above, so what it holds now comes from this call alone.
        ControlPath.Parse("<Keyboard>/" + string.Concat(Enumerable.Repeat("*", 30)) + "pe").Resolve(InputSystem.devices, found);
        Assert.Equal(["/Keyboard/escape"], found.Select(c => c.path));
    }

    [Fact]
    public void Touchscreen_wildcard_covers_every_touch_slot()
    {
        var found = new List<InputControl>();
        ControlPath.Parse("<Touchscreen>/touch*/press").Resolve(InputSystem.devices, found);
        // The ten slots are touch0 to touch9, in that order. The pattern is anchored at the start
        // of the name, so primaryTouch, which also contains the word, is not among the matches.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"/Touchscreen/touch{i}/press"), found.Select(c => c.path));
    }
}
