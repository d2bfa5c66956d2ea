/*
 * Groups actions with the bindings that drive them, so that they can be switched, searched and
 * copied as a unit. Enabling, disabling and lookup walk the action list in order, and the map's
 * enabled state is worked out from its actions on each read instead of being stored. A
 * notification passed to NotifyTriggered reaches the map's own subscribers first and then the
 * asset, if the map has one.
 */
namespace Engine.Inputs;

/// <summary>A named set of actions and their bindings. Enabling a map enables all of its actions.</summary>
public sealed class InputActionMap
{
    internal readonly List<InputAction> actionList = new();
    internal readonly List<InputBinding> bindingList = new();
    private Action<InputAction.CallbackContext>[] triggeredHandlers = [];

    internal InputActionMap(string name, Guid id)
    {
        this.name = name;
        this.id = id;
    }

    public string name { get; }
    public Guid id { get; }
    public InputActionAsset? asset { get; internal set; }
    /// <summary>
    /// Hands out the list itself under a read-only type, so a caller sees later additions, and
    /// changing the map breaks an enumeration in progress.
    /// </summary>
    public IReadOnlyList<InputAction> actions => actionList;
    public IReadOnlyList<InputBinding> bindings => bindingList;

    /// <summary>True when any action of the map is enabled.</summary>
    public bool enabled
    {
        get
        {
            // One enabled action is enough, so a partly enabled map reads true; an empty map reads
            // false.
            foreach (var a in actionList)
            {
                if (a.enabled) return true;
            }
            return false;
        }
    }

    /// <summary>Every started, performed and canceled notification of the map's actions.</summary>
    public event Action<InputAction.CallbackContext> actionTriggered
    {
        add => HandlerList.Add(ref triggeredHandlers, value);
        remove => HandlerList.Remove(ref triggeredHandlers, value);
    }

    public InputAction this[string actionNameOrId] =>
        FindAction(actionNameOrId) ?? throw new KeyNotFoundException($"Action map '{name}' has no action '{actionNameOrId}'.");

    public void Enable()
    {
        foreach (var a in actionList) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in actionList) a.Disable();
    }

    /// <summary>Finds an action by name (case-insensitive) or by id.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        // The whole list is tried by name before any id, so an action named like a Guid wins over
        // the action with that id. With duplicate names the first in the list is returned.
        foreach (var a in actionList)
        {
            if (string.Equals(a.name, nameOrId, StringComparison.OrdinalIgnoreCase)) return a;
        }
        if (Guid.TryParse(nameOrId, out var g))
        {
            foreach (var a in actionList)
            {
                if (a.id == g) return a;
            }
        }
        if (throwIfNotFound) throw new ArgumentException($"Action map '{name}' has no action '{nameOrId}'.", nameof(nameOrId));
        return null;
    }

    public override string ToString() => asset != null ? asset.name + ":" + name : name;

    internal void NotifyTriggered(InputAction.CallbackContext ctx)
    {
        HandlerList.Invoke(triggeredHandlers, ctx);
        asset?.NotifyTriggered(ctx);
    }

    /// <summary>
    /// Keeps the name and ids, so lookups that work on this map work on the copy. Subscribers of
    /// actionTriggered are not carried over, and the copy is not added to the owner here: the
    /// caller must do that. The parsed processor and interaction arrays are shared, so they must
    /// not be modified in place.
    /// </summary>
    internal InputActionMap CloneInto(InputActionAsset owner)
    {
        var copy = new InputActionMap(name, id) { asset = owner };
        foreach (var a in actionList)
        {
            copy.actionList.Add(new InputAction(copy, a.name, a.id, a.type)
            {
                expectedControlType = a.expectedControlType,
                processors = a.processors,
                interactions = a.interactions,
                initialStateCheck = a.initialStateCheck,
                processorList = a.processorList,
                interactionList = a.interactionList,
            });
        }
        // Bindings name their action as text, so the same objects can serve both maps. List order
        // must be kept, because the parts of a composite follow it.
        copy.bindingList.AddRange(bindingList);
        return copy;
    }
}
