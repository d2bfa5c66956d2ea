namespace Engine.Inputs;

/// <summary>
/// A local player's input: its own copy of an action asset, one current action map (the others disabled), a current control scheme
/// that follows the device the player last used (unless <see cref="neverAutoSwitchControlSchemes"/>), and notifications of every
/// action of its copy. Every player input is listed in <see cref="all"/> from construction until <see cref="Dispose"/>; they are
/// advanced by <see cref="InputSystem.Update"/>.
/// </summary>
public sealed class PlayerInput : IDisposable
{
    private static readonly List<PlayerInput> players = new();
    private Action<InputAction.CallbackContext>[] triggeredHandlers = [];
    private Action<PlayerInput>[] controlsChangedHandlers = [];
    private readonly Action<InputAction.CallbackContext> forward;
    private InputActionMap? current;
    private bool active = true;

    /// <param name="actions">The asset to copy; the player input works on its own copy.</param>
    /// <param name="defaultActionMap">The map enabled at start; the first map when none is given.</param>
    /// <param name="defaultControlScheme">The scheme to start with; otherwise the first scheme whose required devices are present.</param>
    public PlayerInput(InputActionAsset actions, string? defaultActionMap = null, string? defaultControlScheme = null)
    {
        ArgumentNullException.ThrowIfNull(actions);
        this.actions = actions.Clone();
        this.defaultActionMap = defaultActionMap;
        this.defaultControlScheme = defaultControlScheme;
        playerIndex = FreeIndex();
        players.Add(this);
        players.Sort((a, b) => a.playerIndex.CompareTo(b.playerIndex));
        forward = Forward;
        this.actions.actionTriggered += forward;

        InputControlScheme? scheme = null;
        if (defaultControlScheme != null)
        {
            scheme = this.actions.FindControlScheme(defaultControlScheme)
                ?? throw new ArgumentException($"Input action asset '{actions.name}' has no control scheme '{defaultControlScheme}'.", nameof(defaultControlScheme));
        }
        else
        {
            foreach (var s in this.actions.controlSchemes)
            {
                if (s.IsSatisfied(InputSystem.deviceList, null) && IncludesPresentDevice(s)) { scheme = s; break; }
            }
        }
        ApplyScheme(scheme, notify: false);

        var map = defaultActionMap != null ? this.actions.FindActionMap(defaultActionMap, throwIfNotFound: true) : FirstMap();
        current = map;
        map?.Enable();
    }

    /// <summary>Every live player input, by player index.</summary>
    public static IReadOnlyList<PlayerInput> all => players;

    public static PlayerInput? GetPlayerByIndex(int playerIndex)
    {
        foreach (var p in players)
        {
            if (p.playerIndex == playerIndex) return p;
        }
        return null;
    }

    public InputActionAsset actions { get; }
    public int playerIndex { get; }
    public string? defaultActionMap { get; }
    public string? defaultControlScheme { get; }
    public bool neverAutoSwitchControlSchemes { get; set; }
    /// <summary>The name of the current control scheme, none when the asset has no scheme that fits.</summary>
    public string? currentControlScheme { get; private set; }
    public bool inputIsActive => active && current != null && current.enabled;

    /// <summary>The one enabled map. Setting it disables the previous map and enables the new one (a map of <see cref="actions"/>).</summary>
    public InputActionMap? currentActionMap
    {
        get => current;
        set
        {
            if (value != null && value.asset != actions) throw new ArgumentException($"Action map '{value}' does not belong to this player's actions.", nameof(value));
            if (value == current) return;
            current?.Disable();
            current = value;
            if (active) current?.Enable();
        }
    }

    /// <summary>Started, performed and canceled notifications of every action of this player.</summary>
    public event Action<InputAction.CallbackContext> onActionTriggered
    {
        add => HandlerList.Add(ref triggeredHandlers, value);
        remove => HandlerList.Remove(ref triggeredHandlers, value);
    }

    /// <summary>Raised after the control scheme changed.</summary>
    public event Action<PlayerInput> onControlsChanged
    {
        add => HandlerList.Add(ref controlsChangedHandlers, value);
        remove => HandlerList.Remove(ref controlsChangedHandlers, value);
    }

    /// <summary>Makes the named map (name or id) the current one; an unknown name throws and leaves the current map as it was.</summary>
    public void SwitchCurrentActionMap(string mapNameOrId) =>
        currentActionMap = actions.FindActionMap(mapNameOrId, throwIfNotFound: true);

    /// <summary>Switches to the named control scheme; false when the asset has no such scheme.</summary>
    public bool SwitchCurrentControlScheme(string schemeName)
    {
        var scheme = actions.FindControlScheme(schemeName);
        if (scheme == null) return false;
        ApplyScheme(scheme, notify: true);
        return true;
    }

    /// <summary>Enables the current map again after <see cref="DeactivateInput"/>.</summary>
    public void ActivateInput()
    {
        active = true;
        current?.Enable();
    }

    /// <summary>Disables every action of this player, keeping the current map for <see cref="ActivateInput"/>.</summary>
    public void DeactivateInput()
    {
        active = false;
        actions.Disable();
    }

    public void Dispose()
    {
        if (!players.Remove(this)) return;
        actions.Disable();
        actions.actionTriggered -= forward;
    }

    public override string ToString() => $"PlayerInput {playerIndex} ({current?.name ?? "no map"}, {currentControlScheme ?? "no scheme"})";

    internal static void UpdateAll(List<InputDevice> usedDevices)
    {
        if (usedDevices.Count == 0) return;
        for (int i = 0; i < players.Count; i++) players[i].AutoSwitch(usedDevices);
    }

    internal static void DisposeAll()
    {
        for (int i = players.Count - 1; i >= 0; i--) players[i].Dispose();
    }

    private void AutoSwitch(List<InputDevice> usedDevices)
    {
        if (neverAutoSwitchControlSchemes || actions.schemeList.Count == 0) return;
        var scheme = currentControlScheme != null ? actions.FindControlScheme(currentControlScheme) : null;
        foreach (var device in usedDevices)
        {
            if (scheme != null && scheme.Includes(device)) return;
        }
        foreach (var device in usedDevices)
        {
            foreach (var candidate in actions.schemeList)
            {
                if (!candidate.Includes(device) || !candidate.IsSatisfied(InputSystem.deviceList, device)) continue;
                ApplyScheme(candidate, notify: true);
                return;
            }
        }
    }

    private void ApplyScheme(InputControlScheme? scheme, bool notify)
    {
        string? name = scheme?.name;
        if (string.Equals(name, currentControlScheme, StringComparison.Ordinal)) return;
        currentControlScheme = name;
        actions.bindingMask = scheme?.bindingGroup;
        if (!notify) return;
        foreach (var h in controlsChangedHandlers)
        {
            try
            {
                h(this);
            }
            catch (Exception ex)
            {
                InputSystem.Report($"[Input] A controls-changed handler of player {playerIndex} failed: {ex}");
            }
        }
    }

    private void Forward(InputAction.CallbackContext ctx) => HandlerList.Invoke(triggeredHandlers, ctx);

    private static bool IncludesPresentDevice(InputControlScheme scheme)
    {
        foreach (var d in InputSystem.deviceList)
        {
            if (d.present && scheme.Includes(d)) return true;
        }
        return false;
    }

    private InputActionMap? FirstMap() => actions.actionMaps.Count > 0 ? actions.actionMaps[0] : null;

    private static int FreeIndex()
    {
        int index = 0;
        while (GetPlayerByIndex(index) != null) index++;
        return index;
    }
}
