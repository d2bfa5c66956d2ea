using System.Numerics;

namespace Engine.Inputs;

/// <summary>
/// An on-screen joystick: <see cref="Horizontal"/> and <see cref="Vertical"/> in [-1, 1] (up positive). A touch (or, with
/// <see cref="Input.simulateTouchWithMouse"/>, the left mouse button) that goes down inside <see cref="Area"/> drags the knob;
/// its offset from the area's centre over <see cref="Radius"/> is the value. While nothing drags it, the value comes from the
/// gamepads' left stick or from the arrow keys and WASD, whichever is pushed further. The area is in pixels, origin top-left,
/// y down (as the host draws). Updated by <see cref="InputSystem.Update"/> while it exists; call <see cref="Dispose"/> to remove it.
/// </summary>
public sealed class VirtualJoystick : IDisposable
{
    private const int MouseTouchId = int.MinValue;
    private int dragId = -1;
    private bool dragging;

    public VirtualJoystick(float x, float y, float width, float height)
    {
        SetArea(x, y, width, height);
        InputSystem.joysticks.Add(this);
    }

    /// <summary>Area in pixels: X, Y of the top-left corner, Z width, W height.</summary>
    public Vector4 Area { get; private set; }
    public Vector2 Center => new(Area.X + Area.Z * 0.5f, Area.Y + Area.W * 0.5f);
    /// <summary>Knob travel in pixels for full deflection; defaults to half the shorter side of the area.</summary>
    public float Radius { get; set; }
    /// <summary>Deflections shorter than this read as zero; longer ones are rescaled to start at zero.</summary>
    public float DeadZone { get; set; }
    public bool UseKeyboard { get; set; } = true;
    /// <summary>With the keyboard, whether W, A, S and D steer as well as the arrows (off where those letters are buttons).</summary>
    public bool UseLetterKeys { get; set; } = true;
    public bool UseGamepad { get; set; } = true;
    public bool UsePointer { get; set; } = true;
    /// <summary>When false the joystick reads zero and releases any drag.</summary>
    public bool Enabled { get; set; } = true;

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
    /// <summary>Current value, length at most 1, y up.</summary>
    public Vector2 Direction { get; private set; }
    public bool IsDragging => dragging;
    /// <summary>Knob offset from the centre in pixels, y down, for drawing.</summary>
    public Vector2 KnobOffset => new(Direction.X * Radius, (0f - Direction.Y) * Radius);

    public void SetArea(float x, float y, float width, float height)
    {
        if (width <= 0f || height <= 0f) throw new ArgumentOutOfRangeException(nameof(width), "The joystick area needs a positive size.");
        Area = new Vector4(x, y, width, height);
        Radius = MathF.Min(width, height) * 0.5f;
    }

    public bool Contains(Vector2 topLeftPixel) =>
        topLeftPixel.X >= Area.X && topLeftPixel.X <= Area.X + Area.Z && topLeftPixel.Y >= Area.Y && topLeftPixel.Y <= Area.Y + Area.W;

    public void Dispose() => InputSystem.joysticks.Remove(this);

    internal void Update()
    {
        if (!Enabled)
        {
            dragging = false;
            dragId = -1;
            Direction = Vector2.Zero;
            return;
        }

        if (UsePointer && TrackPointer(out var offset))
        {
            float r = MathF.Max(Radius, 1e-3f);
            Direction = Shape(new Vector2(offset.X / r, (0f - offset.Y) / r));
            return;
        }

        var best = Vector2.Zero;
        if (UseGamepad)
        {
            foreach (var pad in InputSystem.current.Gamepads)
            {
                if (pad.Connected && pad.LeftStick.LengthSquared() > best.LengthSquared()) best = pad.LeftStick;
            }
        }
        if (UseKeyboard)
        {
            var keys = InputSystem.current;
            bool letters = UseLetterKeys;
            float h = (Held(keys, Key.RightArrow, letters ? Key.D : Key.RightArrow) ? 1f : 0f) - (Held(keys, Key.LeftArrow, letters ? Key.A : Key.LeftArrow) ? 1f : 0f);
            float v = (Held(keys, Key.UpArrow, letters ? Key.W : Key.UpArrow) ? 1f : 0f) - (Held(keys, Key.DownArrow, letters ? Key.S : Key.DownArrow) ? 1f : 0f);
            var k = new Vector2(h, v);
            if (k != Vector2.Zero) k = Vector2.Normalize(k);
            if (k.LengthSquared() > best.LengthSquared()) best = k;
        }
        Direction = Shape(best);
    }

    private Vector2 Shape(Vector2 v)
    {
        float len = v.Length();
        if (len > 1f) { v /= len; len = 1f; }
        if (DeadZone > 0f)
        {
            if (len < DeadZone) return Vector2.Zero;
            v *= (len - DeadZone) / (1f - DeadZone) / len;
        }
        return v;
    }

    /// <summary>Follows the captured touch; captures a touch that began inside the area. Returns the offset from the centre (top-left pixels).</summary>
    private bool TrackPointer(out Vector2 offset)
    {
        offset = Vector2.Zero;
        if (dragging)
        {
            if (dragId == MouseTouchId)
            {
                if (Input.simulateTouchWithMouse && InputSystem.current.mouseButtons[0])
                {
                    offset = InputSystem.current.MousePosition - Center;
                    return true;
                }
            }
            else
            {
                for (int r = 0; r < InputSystem.touchRecordCount; r++)
                {
                    ref var rec = ref InputSystem.touchRecords[r];
                    if (rec.id != dragId || rec.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                    offset = rec.position - Center;
                    return true;
                }
            }
            dragging = false;
            dragId = -1;
        }

        for (int r = 0; r < InputSystem.touchRecordCount; r++)
        {
            ref var rec = ref InputSystem.touchRecords[r];
            if (rec.phase != TouchPhase.Began || !Contains(rec.position) || Claimed(rec.id)) continue;
            dragging = true;
            dragId = rec.id;
            offset = rec.position - Center;
            return true;
        }
        if (InputSystem.touchRecordCount == 0 && Input.simulateTouchWithMouse && Input.MouseTouchPhase(out var phase)
            && phase == TouchPhase.Began && Contains(InputSystem.current.MousePosition) && !Claimed(MouseTouchId))
        {
            dragging = true;
            dragId = MouseTouchId;
            offset = InputSystem.current.MousePosition - Center;
            return true;
        }
        return false;
    }

    private bool Claimed(int id)
    {
        foreach (var j in InputSystem.joysticks)
        {
            if (j != this && j.dragging && j.dragId == id) return true;
        }
        return false;
    }

    private static bool Held(InputDeviceState s, Key a, Key b) => s.keys[(int)a] || s.keys[(int)b];
}
