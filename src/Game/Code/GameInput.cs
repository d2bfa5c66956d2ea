using Engine.Inputs;

namespace Vandrel;

/// <summary>Switches every player input between the match and the menu action maps.</summary>
public static class GameInput
{
    public const string MATCH_ENGINE_MAP = "MatchEngine";
    public const string UI_MAP = "UI";

    /// <summary>The name of the first player input's current map.</summary>
    public static string? ActiveMap => PlayerInput.all.Count > 0 ? PlayerInput.all[0].currentActionMap?.name : null;

    /// <summary>The current control scheme of the first player input.</summary>
    public static string? ActiveSchema => PlayerInput.all.Count > 0 ? PlayerInput.all[0].currentControlScheme : null;

    public static void SwitchToMatchEngine() => SwitchAll(MATCH_ENGINE_MAP);

    public static void SwitchToUI() => SwitchAll(UI_MAP);

    private static void SwitchAll(string map)
    {
        var all = PlayerInput.all;
        for (int i = 0; i < all.Count; i++)
        {
            all[i].SwitchCurrentActionMap(map);
        }
    }
}
