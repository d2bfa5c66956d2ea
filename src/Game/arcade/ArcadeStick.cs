using System.Numerics;
using Engine;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Arcade;

/// <summary>
/// The arcade stick the selected player steers by: the on-screen dual joysticks while they are shown (their pad
/// also follows the keyboard and the gamepads), else the legacy "Horizontal" and "Vertical" axes (arrow keys,
/// WASD, the gamepad's left stick), so the user can always steer. A computer pilot may stand in for the user.
/// Values in [-1, 1], x to the camera's right, y to its forward.
/// </summary>
public static class ArcadeStick
{
    private static Vector2? pilot;

    static ArcadeStick()
    {
        EngineLoop.ResetHooks += static () => pilot = null;
    }

    /// <summary>Set by a computer pilot of the user's side; null hands the stick back to the user.</summary>
    public static Vector2? Pilot
    {
        get => pilot;
        set => pilot = value;
    }

    public static Vector2 Read()
    {
        if (pilot.HasValue)
        {
            return Clamp(pilot.Value);
        }

        var pad = DualJoysticks.Current;
        if (pad != null && pad.IsActiveAndEnabled)
        {
            var d = pad.Direction;
            if (d != Vector2.Zero)
            {
                return Clamp(d);
            }
        }

        return Clamp(new Vector2(LegacyInput.GetAxisRaw("Horizontal"), LegacyInput.GetAxisRaw("Vertical")));
    }

    private static Vector2 Clamp(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
