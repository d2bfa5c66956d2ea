using Engine;
using Engine.Inputs;

namespace Vandrel.Input;

/// <summary>
/// Binds handlers to named actions of one map for one player input. Every action name has one shared list of
/// handlers for the whole run; a press is offered to them newest first, and a handler that returns true consumes it.
/// </summary>
public class InputListener
{
    public const int MAX_CONTROLLER = 4;

    private static readonly Dictionary<string, List<InputEntry>> registeredActions = new();
    private static readonly Dictionary<string, InputAction> hookedActions = new();
    private static readonly Shared.SnapshotStack<InputEntry> snapshots = new();

    private readonly Dictionary<string, InputEntry> myRegistrations = new();

    static InputListener() => EngineLoop.ResetHooks += ResetAll;
    private readonly string actionMap;

    /// <summary>A handler: true when it consumed the action.</summary>
    public delegate bool InputEntry(InputAction.CallbackContext context);

    public InputListener(string actionMap, int playerIndex, int layer = 0)
    {
        _ = layer;
        Log.Info(string.Format("[InputListener] Player: {0}", playerIndex));
        if (playerIndex < 0 || playerIndex > MAX_CONTROLLER - 1)
        {
            Log.Error(string.Format("[InputListener] Maximum {0} players allowed to join the game.", MAX_CONTROLLER));
        }

        this.actionMap = actionMap;
        var all = global::Engine.Inputs.PlayerInput.all;
        if (playerIndex >= 0 && playerIndex < all.Count)
        {
            PlayerInput = all[playerIndex];
        }
    }

    public PlayerInput? PlayerInput { get; }

    /// <summary>Binds a handler to the action of the listener's map. Each action name can be bound once per listener.</summary>
    public void RegisterAction(string actionId, InputEntry callback)
    {
        if (PlayerInput == null)
        {
            return;
        }

        var map = PlayerInput.actions.FindActionMap(actionMap) ?? throw new ArgumentException("Action map not found: " + actionMap, nameof(actionId));
        var action = map.FindAction(actionId);
        if (action == null)
        {
            Log.Warning(string.Format("[InputListener] Action Id is not found {0}", actionId));
            return;
        }

        // Refuse a second binding of the same name before the shared list is touched, so no orphan handler stays behind.
        if (myRegistrations.ContainsKey(actionId))
        {
            throw new ArgumentException("[InputListener] Action " + actionId + " is already registered by this listener.", nameof(actionId));
        }

        if (!registeredActions.TryGetValue(actionId, out var list))
        {
            list = new List<InputEntry>();
            registeredActions[actionId] = list;
            Hook(action);
            Log.Info("[" + actionId + "] Listening...");
        }
        else if (!IsHookAlive(actionId))
        {
            // The player input that carried the hook is gone: carry it on this listener's action instead.
            Hook(action);
        }

        list.Add(callback);
        myRegistrations.Add(actionId, callback);
    }

    /// <summary>Withdraws this listener's handlers from the shared lists.</summary>
    public virtual void Clear()
    {
        if (PlayerInput == null)
        {
            return;
        }

        foreach (var pair in myRegistrations)
        {
            if (registeredActions.TryGetValue(pair.Key, out var list))
            {
                int index = list.IndexOf(pair.Value);
                if (index >= 0)
                {
                    list.RemoveAt(index);
                }
            }
        }
    }

    /// <summary>
    /// Offers the action to its handlers from the newest to the oldest, until one consumes it. The handlers are taken
    /// as they stand when the action arrives; one withdrawn by an earlier handler of the same dispatch is skipped, and
    /// none is called twice, however the list changes meanwhile.
    /// </summary>
    public static void InputCallback(InputAction.CallbackContext context)
    {
        if (!registeredActions.TryGetValue(context.action.name, out var list))
        {
            return;
        }

        int count = list.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = snapshots.Take(list);
        try
        {
            for (int i = count - 1; i >= 0; i--)
            {
                var handler = snapshot[i];
                if (list.Contains(handler) && handler(context))
                {
                    return;
                }
            }
        }
        finally
        {
            snapshots.Return(snapshot, count);
        }
    }

    /// <summary>Forgets every registration and hook (a new run of the engine).</summary>
    internal static void ResetAll()
    {
        snapshots.Reset();
        foreach (var action in hookedActions.Values)
        {
            action.performed -= InputCallback;
        }

        hookedActions.Clear();
        registeredActions.Clear();
    }

    internal static int HandlerCount(string actionId) => registeredActions.TryGetValue(actionId, out var list) ? list.Count : 0;

    private static void Hook(InputAction action)
    {
        if (hookedActions.TryGetValue(action.name, out var old))
        {
            old.performed -= InputCallback;
        }

        action.performed += InputCallback;
        hookedActions[action.name] = action;
    }

    private static bool IsHookAlive(string actionId)
    {
        if (!hookedActions.TryGetValue(actionId, out var action))
        {
            return false;
        }

        var all = global::Engine.Inputs.PlayerInput.all;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].actions == action.actionMap.asset)
            {
                return true;
            }
        }

        return false;
    }
}
