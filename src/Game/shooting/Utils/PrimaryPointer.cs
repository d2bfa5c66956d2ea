using System.Numerics;
using Engine.Inputs;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Shooting;

/// <summary>What the primary pointer did this frame.</summary>
public enum PointerPhase
{
    Pressed,
    Held,
    Released,
}

/// <summary>
/// The primary pointer of the shooting games: the first touch, or the left mouse button standing in for one
/// finger. Positions are screen pixels with y up.
/// </summary>
public static class PrimaryPointer
{
    /// <summary>False when no finger is down and none was lifted this frame.</summary>
    public static bool Read(out PointerPhase phase, out Vector2 position)
    {
        phase = PointerPhase.Held;
        position = default;
        if (LegacyInput.touchCount > 0)
        {
            var t = LegacyInput.GetTouch(0);
            position = t.position;
            switch (t.phase)
            {
                case TouchPhase.Began:
                    phase = PointerPhase.Pressed;
                    return true;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    phase = PointerPhase.Held;
                    return true;
                default:
                    phase = PointerPhase.Released;
                    return true;
            }
        }

        var m = LegacyInput.mousePosition;
        position = new Vector2(m.X, m.Y);
        if (LegacyInput.GetMouseButtonDown(0))
        {
            phase = PointerPhase.Pressed;
            return true;
        }

        if (LegacyInput.GetMouseButton(0))
        {
            phase = PointerPhase.Held;
            return true;
        }

        if (LegacyInput.GetMouseButtonUp(0))
        {
            phase = PointerPhase.Released;
            return true;
        }

        return false;
    }
}
