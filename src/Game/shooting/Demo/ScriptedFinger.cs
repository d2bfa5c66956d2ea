using System.Numerics;
using Engine.Inputs;

namespace Vandrel.Shooting;

/// <summary>
/// The finger of the shooting check scripts, written into the devices as the mouse: it moves to a point, goes down,
/// follows a swipe path a frame at a time and lifts, so the shot engine reads it exactly as it reads a player.
/// </summary>
public sealed class ScriptedFinger : IInputFeeder
{
    private Vector2 pointer;
    private bool held;
    private bool fed;
    private IReadOnlyList<SwipeSegment>? path;
    private int segment;
    private int counter;
    private bool lifting;

    /// <summary>Puts the pointer at <paramref name="at"/> (pixels from the top-left) with the button up.</summary>
    public void MoveTo(Vector2 at)
    {
        pointer = at;
        fed = true;
    }

    /// <summary>Presses where the pointer is, to follow <paramref name="swipe"/> from the next <see cref="Swipe"/>.</summary>
    public void Press(IReadOnlyList<SwipeSegment>? swipe)
    {
        held = true;
        lifting = false;
        path = swipe;
        segment = 0;
        counter = swipe != null && swipe.Count > 0 ? swipe[0].Frames : 0;
    }

    /// <summary>
    /// One frame of the swipe: a step along the path, then a frame at its end, then the lift, where it returns false.
    /// </summary>
    public bool Swipe()
    {
        if (lifting)
        {
            lifting = false;
            held = false;
            return false;
        }

        if (path == null || segment >= path.Count)
        {
            lifting = true;
            return true;
        }

        var s = path[segment];
        pointer += new Vector2(s.Dx, -s.Dy);
        if (--counter <= 0)
        {
            segment++;
            counter = segment < path.Count ? path[segment].Frames : 0;
        }

        return true;
    }

    public void Lift()
    {
        held = false;
        lifting = false;
    }

    public void Feed(int frame, InputDeviceState state)
    {
        if (!fed)
        {
            return;
        }

        state.MousePresent = true;
        state.MousePosition = pointer;
        state.SetMouseButton(0, held);
    }
}
