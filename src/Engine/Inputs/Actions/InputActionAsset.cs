/*
 * Reads a set of action maps and control schemes from JSON and offers lookup, enabling and copying
 * over the result. FromJson descends through ReadMap, ReadAction, ReadBinding and ReadScheme, each
 * extending the location text that error messages carry, so a fault stops the load with an
 * InputActionAssetException. Order matters in a map: actions are read before bindings, which must
 * name an existing action, and parts must directly follow their composite. Once loaded, the
 * binding mask is the state shared with the actions, and changing it makes them resolve their
 * bindings again.
 */
using System.Collections;
using System.Text.Json;

namespace Engine.Inputs;

/// <summary>A fault in an input-action asset; the message names the map, action or binding at fault.</summary>
public sealed class InputActionAssetException : FormatException
{
    public InputActionAssetException(string message) : base(message) { }
    public InputActionAssetException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// A set of action maps and control schemes read from JSON:
/// <c>{ "name", "maps": [ { "name", "id", "actions": [ { "name", "type", "id", "expectedControlType", "processors", "interactions",
/// "initialStateCheck" } ], "bindings": [ { "name", "id", "path", "interactions", "processors", "groups", "action", "isComposite",
/// "isPartOfComposite" } ] } ], "controlSchemes": [ { "name", "bindingGroup", "devices": [ { "devicePath", "isOptional", "isOR" } ] } ] }</c>.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>
{
    /// <summary>
    /// Kept in file order, which decides which map wins when FindAction is given a bare action
    /// name.
    /// </summary>
    internal readonly List<InputActionMap> mapList = new();
    internal readonly List<InputControlScheme> schemeList = new();
    private string? mask;
    private Action<InputAction.CallbackContext>[] triggeredHandlers = [];

    internal InputActionAsset(string name) => this.name = name;

    public string name { get; }
    public IReadOnlyList<InputActionMap> actionMaps => mapList;
    public IReadOnlyList<InputControlScheme> controlSchemes => schemeList;

    /// <summary>
    /// The binding group that bindings must belong to in order to be used (a control scheme's binding group), or none for all.
    /// Bindings without groups are always used.
    /// </summary>
    public string? bindingMask
    {
        get => mask;
        set
        {
            if (string.Equals(mask, value, StringComparison.Ordinal)) return;
            // Must be stored before the loop, because enabled actions resolve at once and read the
            // mask back from the asset. Disabled actions are only marked and resolve when next
            // needed.
            mask = value;
            foreach (var m in mapList)
            {
                foreach (var a in m.actionList) a.InvalidateResolution();
            }
        }
    }

    /// <summary>
    /// True as soon as one map is enabled, so it does not mean that all are. An asset without maps
    /// is never enabled.
    /// </summary>
    public bool enabled
    {
        get
        {
            foreach (var m in mapList)
            {
                if (m.enabled) return true;
            }
            return false;
        }
    }

    internal event Action<InputAction.CallbackContext> actionTriggered
    {
        add => HandlerList.Add(ref triggeredHandlers, value);
        remove => HandlerList.Remove(ref triggeredHandlers, value);
    }

    /// <summary>
    /// Calls the asset-wide handlers with the same context that the action's own handlers got.
    /// </summary>
    internal void NotifyTriggered(InputAction.CallbackContext ctx) => HandlerList.Invoke(triggeredHandlers, ctx);

    public void Enable()
    {
        foreach (var m in mapList) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in mapList) m.Disable();
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        // Names are tried over all maps before ids, so a map whose name happens to look like a
        // GUID is found by that name first. Names ignore case.
        foreach (var m in mapList)
        {
            if (string.Equals(m.name, nameOrId, StringComparison.OrdinalIgnoreCase)) return m;
        }
        if (Guid.TryParse(nameOrId, out var g))
        {
            foreach (var m in mapList)
            {
                if (m.id == g) return m;
            }
        }
        if (throwIfNotFound) throw new ArgumentException($"Input action asset '{name}' has no action map '{nameOrId}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>Finds "Map/Action", or an action name in any map (first map first).</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        // Only the first slash splits: "Player/Jump" looks for Jump in the map Player. If that map
        // or action is missing, the other maps are not tried. A text without a slash, or with one
        // at the very start, is looked up whole in each map.
        int slash = actionNameOrId.IndexOf('/');
        if (slash > 0)
        {
            var map = FindActionMap(actionNameOrId.Substring(0, slash));
            var found = map?.FindAction(actionNameOrId.Substring(slash + 1));
            if (found != null) return found;
        }
        else
        {
            foreach (var m in mapList)
            {
                var a = m.FindAction(actionNameOrId);
                if (a != null) return a;
            }
        }
        if (throwIfNotFound) throw new ArgumentException($"Input action asset '{name}' has no action '{actionNameOrId}'.", nameof(actionNameOrId));
        return null;
    }

    public InputControlScheme? FindControlScheme(string schemeName)
    {
        foreach (var s in schemeList)
        {
            if (string.Equals(s.name, schemeName, StringComparison.OrdinalIgnoreCase)) return s;
        }
        return null;
    }

    public int FindControlSchemeIndex(string schemeName)
    {
        for (int i = 0; i < schemeList.Count; i++)
        {
            if (string.Equals(schemeList[i].name, schemeName, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return -1;
    }

    /// <summary>A separate copy with its own action state (the maps, actions and binding mask), sharing the immutable bindings.</summary>
    public InputActionAsset Clone()
    {
        var copy = new InputActionAsset(name);
        foreach (var m in mapList) copy.mapList.Add(m.CloneInto(copy));
        copy.schemeList.AddRange(schemeList);
        // Writes the field and not the property, so no resolution is triggered. The copy's actions
        // compare masks themselves when they resolve. Handlers of the asset-wide event are not
        // carried over.
        copy.mask = mask;
        return copy;
    }

    /// <summary>
    /// Runs lazily over the live lists in map order, so adding or removing maps or actions while
    /// iterating makes the enumeration throw.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in mapList)
        {
            foreach (var a in m.actionList) yield return a;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => name;

    // ---- reading ------------------------------------------------------------------------------------------

    public static InputActionAsset FromJson(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new InputActionAssetException($"Input action asset is not valid JSON: {ex.Message}", ex);
        }
        // The JsonElement values handed to the readers are valid only until the document is
        // disposed, so everything kept in the asset is read out inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InputActionAssetException("Input action asset: the document must be a JSON object.");
            string assetName = Str(root, "name", "the asset", false);
            string at = $"Input action asset '{assetName}'";
            var asset = new InputActionAsset(assetName);

            // Unlike the name and the control schemes, maps is required. An empty array is
            // accepted, while a missing or null one is an error.
            if (!root.TryGetProperty("maps", out var maps) || maps.ValueKind != JsonValueKind.Array)
                throw new InputActionAssetException($"{at}: 'maps' must be an array of action maps.");
            int mi = 0;
            foreach (var m in maps.EnumerateArray())
            {
                // A map joins the list only after it was read completely, so the duplicate name
                // check in ReadMap sees just the maps before it.
                asset.mapList.Add(ReadMap(m, asset, $"{at}, map {mi}"));
                mi++;
            }

            if (root.TryGetProperty("controlSchemes", out var schemes) && schemes.ValueKind != JsonValueKind.Null)
            {
                if (schemes.ValueKind != JsonValueKind.Array) throw new InputActionAssetException($"{at}: 'controlSchemes' must be an array.");
                int si = 0;
                foreach (var s in schemes.EnumerateArray())
                {
                    var scheme = ReadScheme(s, $"{at}, control scheme {si}");
                    if (asset.FindControlScheme(scheme.name) != null) throw new InputActionAssetException($"{at}: control scheme '{scheme.name}' is defined twice.");
                    asset.schemeList.Add(scheme);
                    si++;
                }
            }
            return asset;
        }
    }

    private static InputActionMap ReadMap(JsonElement m, InputActionAsset asset, string at)
    {
        if (m.ValueKind != JsonValueKind.Object) throw new InputActionAssetException($"{at}: must be an object.");
        string mapName = Str(m, "name", at, true);
        // Swaps the index for the name once it is known, so ", map 2" becomes ", map 'Player'".
        // LastIndexOf is used because the asset name earlier in the text could contain the same
        // words.
        at = $"{at.Substring(0, at.LastIndexOf(", map ", StringComparison.Ordinal))}, map '{mapName}'";
        if (asset.FindActionMap(mapName) != null) throw new InputActionAssetException($"{at}: the map name is used twice.");
        var map = new InputActionMap(mapName, ReadId(m, at)) { asset = asset };

        // Actions come first because ReadBinding looks up the action that a binding names.
        if (m.TryGetProperty("actions", out var actions) && actions.ValueKind != JsonValueKind.Null)
        {
            if (actions.ValueKind != JsonValueKind.Array) throw new InputActionAssetException($"{at}: 'actions' must be an array.");
            int ai = 0;
            foreach (var a in actions.EnumerateArray())
            {
                map.actionList.Add(ReadAction(a, map, $"{at}, action {ai}"));
                ai++;
            }
        }

        if (m.TryGetProperty("bindings", out var bindings) && bindings.ValueKind != JsonValueKind.Null)
        {
            if (bindings.ValueKind != JsonValueKind.Array) throw new InputActionAssetException($"{at}: 'bindings' must be an array.");
            int bi = 0;
            // composite is the state ReadBinding uses to attach parts. open, openIndex and parts
            // belong to this loop and count the parts of the latest composite, to be checked when
            // the next binding that is not a part, or the end of the array, closes it.
            InputBinding? composite = null;
            InputBinding? open = null;
            int openIndex = -1;
            int parts = 0;
            foreach (var b in bindings.EnumerateArray())
            {
                var binding = ReadBinding(b, map, ref composite, $"{at}, binding {bi}");
                if (binding.isPartOfComposite)
                {
                    parts++;
                }
                else
                {
                    // Checks the composite just closed before this binding takes its place. With
                    // composites at 5 and 6 in a row, reading 6 reports 5 as having no parts.
                    RequireParts(open, openIndex, parts, at);
                    open = binding.isComposite ? binding : null;
                    openIndex = bi;
                    parts = 0;
                }

                map.bindingList.Add(binding);
                bi++;
            }

            // The last composite has no following binding to close it, so it is checked here.
            RequireParts(open, openIndex, parts, at);
        }
        return map;
    }

    // A composite without a single part binds nothing: the asset is wrong, not merely quiet.
    private static void RequireParts(InputBinding? composite, int index, int parts, string at)
    {
        if (composite != null && parts == 0)
        {
            throw new InputActionAssetException($"{at}, binding {index} (composite '{composite.name}' {composite.path}), action '{composite.action}': the composite has no parts.");
        }
    }

    private static InputAction ReadAction(JsonElement a, InputActionMap map, string at)
    {
        if (a.ValueKind != JsonValueKind.Object) throw new InputActionAssetException($"{at}: must be an object.");
        string actionName = Str(a, "name", at, true);
        at = $"{at.Substring(0, at.LastIndexOf(", action ", StringComparison.Ordinal))}, action '{actionName}'";
        // FindAction on the asset splits its text at the first slash, so an action with one in its
        // name could not be found there.
        if (actionName.Contains('/')) throw new InputActionAssetException($"{at}: an action name may not contain '/'.");
        if (map.FindAction(actionName) != null) throw new InputActionAssetException($"{at}: the action name is used twice in the map.");
        string typeText = Str(a, "type", at, false);
        InputActionType type;
        if (typeText.Length == 0) type = InputActionType.Value;
        else if (!Enum.TryParse(typeText, true, out type) || !Enum.IsDefined(type) || char.IsDigit(typeText[0]))
            throw new InputActionAssetException($"{at}: unknown type '{typeText}' (Button, Value or PassThrough).");

        var action = new InputAction(map, actionName, ReadId(a, at), type)
        {
            expectedControlType = Str(a, "expectedControlType", at, false),
            processors = Str(a, "processors", at, false),
            interactions = Str(a, "interactions", at, false),
            initialStateCheck = Bool(a, "initialStateCheck", at),
        };
        // Parsed while loading, so that a bad processor or interaction text is reported with its
        // action and not at first use.
        action.processorList = Parse(() => ProcessorDef.ParseList(action.processors), at, "processors");
        action.interactionList = Parse(() => InteractionDef.ParseList(action.interactions), at, "interactions");
        return action;
    }

    /// <summary>
    /// Reads one binding and keeps composite up to date for the next call: a composite sets it, a
    /// part leaves it, and a plain binding clears it. A part after a plain binding is therefore
    /// rejected, even if a composite came earlier.
    /// </summary>
    private static InputBinding ReadBinding(JsonElement b, InputActionMap map, ref InputBinding? composite, string at)
    {
        if (b.ValueKind != JsonValueKind.Object) throw new InputActionAssetException($"{at}: must be an object.");
        var binding = new InputBinding
        {
            name = Str(b, "name", at, false),
            path = Str(b, "path", at, false),
            interactions = Str(b, "interactions", at, false),
            processors = Str(b, "processors", at, false),
            groups = Str(b, "groups", at, false),
            action = Str(b, "action", at, false),
            isComposite = Bool(b, "isComposite", at),
            isPartOfComposite = Bool(b, "isPartOfComposite", at),
        };
        binding.id = ReadId(b, at);
        at = binding.isComposite ? $"{at} (composite '{binding.name}' {binding.path})"
            : binding.isPartOfComposite ? $"{at} ('{binding.path}', part '{binding.name}' of '{composite?.name}')"
            : $"{at} ('{binding.path}')";

        if (binding.isComposite && binding.isPartOfComposite) throw new InputActionAssetException($"{at}: a binding cannot be both a composite and a part.");

        if (binding.isPartOfComposite)
        {
            if (composite == null) throw new InputActionAssetException($"{at}: a composite part must follow its composite.");
            // A part takes the action of its composite, and whatever action it names itself is
            // overwritten. The composite's definition cannot be null here, because composite is
            // assigned only after that definition was parsed.
            binding.action = composite.action;
            if (!composite.composite!.TryPart(binding.name, out binding.part))
                throw new InputActionAssetException($"{at}: '{binding.name}' is not a part of a {composite.path} composite ({composite.composite.PartNames}).");
        }
        else
        {
            composite = null;
            // An empty action is allowed and leaves the binding without a target. A name that
            // matches nothing in the map is an error.
            if (binding.action.Length > 0 && FindTarget(map, binding.action) == null)
                throw new InputActionAssetException($"{at}: the map has no action '{binding.action}'.");
        }
        if (binding.action.Length > 0) at = $"{at}, action '{binding.action}'";

        if (binding.isComposite)
        {
            // For a composite the path describes the kind of composite, not a control, so it goes
            // to a different parser and leaves parsedPath unset.
            binding.composite = Parse(() => CompositeDef.Parse(binding.path), at, "composite");
            composite = binding;
        }
        else
        {
            if (binding.path.Length == 0) throw new InputActionAssetException($"{at}: the binding has no path.");
            binding.parsedPath = Parse(() => ControlPath.Parse(binding.path), at, "path");
        }
        binding.processorList = Parse(() => ProcessorDef.ParseList(binding.processors), at, "processors");
        binding.interactionList = Parse(() => InteractionDef.ParseList(binding.interactions), at, "interactions");
        // Blank pieces are dropped and spaces trimmed, so "Keyboard; Gamepad;" gives two groups.
        // An empty text gives an empty list, which means the binding belongs to no group.
        binding.groupList = binding.groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return binding;
    }

    private static InputAction? FindTarget(InputActionMap map, string nameOrId) => map.FindAction(nameOrId);

    private static InputControlScheme ReadScheme(JsonElement s, string at)
    {
        if (s.ValueKind != JsonValueKind.Object) throw new InputActionAssetException($"{at}: must be an object.");
        string schemeName = Str(s, "name", at, true);
        at = $"{at.Substring(0, at.LastIndexOf(", control scheme ", StringComparison.Ordinal))}, control scheme '{schemeName}'";
        string group = Str(s, "bindingGroup", at, false);
        // A scheme without its own binding group uses its name as the group, so bindings can refer
        // to the scheme name directly.
        if (group.Length == 0) group = schemeName;
        var reqs = new List<InputControlScheme.DeviceRequirement>();
        if (s.TryGetProperty("devices", out var devices) && devices.ValueKind != JsonValueKind.Null)
        {
            if (devices.ValueKind != JsonValueKind.Array) throw new InputActionAssetException($"{at}: 'devices' must be an array.");
            int di = 0;
            foreach (var d in devices.EnumerateArray())
            {
                string where = $"{at}, device {di}";
                if (d.ValueKind != JsonValueKind.Object) throw new InputActionAssetException($"{where}: must be an object.");
                string path = Str(d, "devicePath", where, true);
                // Accepts text in angle brackets with at least one character between them, or a
                // path that starts with a slash. "<>" fails on the length test, and a bare
                // "Gamepad" fails on both.
                if (!(path.StartsWith('<') && path.EndsWith('>') && path.Length > 2) && !path.StartsWith('/'))
                    throw new InputActionAssetException($"{where}: device path '{path}' must be written '<Layout>'.");
                reqs.Add(new InputControlScheme.DeviceRequirement(path, Bool(d, "isOptional", where), Bool(d, "isOR", where)));
                di++;
            }
        }
        return new InputControlScheme(schemeName, group, reqs.ToArray());
    }

    /// <summary>
    /// Runs a parser and adds the location to its error. Only FormatException is translated. One
    /// that already is an InputActionAssetException passes unchanged, so its location is not put in
    /// front twice.
    /// </summary>
    private static T Parse<T>(Func<T> parse, string at, string what)
    {
        try
        {
            return parse();
        }
        catch (FormatException ex) when (ex is not InputActionAssetException)
        {
            throw new InputActionAssetException($"{at}: {what}: {ex.Message}.", ex);
        }
    }

    private static string Str(JsonElement obj, string property, string at, bool required)
    {
        // A missing property and an explicit null are treated alike: an error if required,
        // otherwise an empty string, so callers test the length and never see null.
        if (!obj.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) throw new InputActionAssetException($"{at}: '{property}' is missing.");
            return "";
        }
        if (v.ValueKind != JsonValueKind.String) throw new InputActionAssetException($"{at}: '{property}' must be a string.");
        string s = v.GetString() ?? "";
        // Spaces alone count as empty for a required property, but a valid text is returned
        // untrimmed, and an optional one may consist of spaces.
        if (required && s.Trim().Length == 0) throw new InputActionAssetException($"{at}: '{property}' is empty.");
        return s;
    }

    /// <summary>
    /// Missing or null means false. Only real JSON booleans are accepted, so the string "true" is
    /// an error.
    /// </summary>
    private static bool Bool(JsonElement obj, string property, string at)
    {
        if (!obj.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null) return false;
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        throw new InputActionAssetException($"{at}: '{property}' must be true or false.");
    }

    private static Guid ReadId(JsonElement obj, string at)
    {
        string text = Str(obj, "id", at, false);
        // Without an id a random one is made, so two loads of the same JSON give different ids.
        // Only ids written in the JSON can be relied on across loads.
        if (text.Length == 0) return Guid.NewGuid();
        if (!Guid.TryParse(text, out var g)) throw new InputActionAssetException($"{at}: id '{text}' is not a GUID.");
        return g;
    }
}
