using System.Numerics;
using Desktop.Host;
using Engine.Inputs;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineButton = Engine.Inputs.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Desktop.Input;

/// <summary>
/// Reads the window's keyboard, mouse, gamepads and typed text into <see cref="InputSystem.Pending"/> at the start of
/// every host frame, so that the engine's input update (the first step of its frame) takes this frame's snapshot.
/// Raylib polls its events at the end of the previous frame's drawing, so what is read here is the latest state.
/// Positions stay as the window reports them (top-left origin, y down); sticks are turned to y up and triggers to
/// 0..1. F12 is raylib's own screenshot key and the engine has no key for it, so nothing of ours reacts to it.
/// </summary>
public sealed class RaylibInputDevices : IDesktopSystem
{
    /// <summary>Keys read from raylib; several raylib keys may feed one engine key (the keypad's enter).</summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (EngineButton Engine, RaylibButton Raylib)[] ButtonMap =
    {
        (EngineButton.South, RaylibButton.RightFaceDown),
        (EngineButton.East, RaylibButton.RightFaceRight),
        (EngineButton.West, RaylibButton.RightFaceLeft),
        (EngineButton.North, RaylibButton.RightFaceUp),
        (EngineButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (EngineButton.RightShoulder, RaylibButton.RightTrigger1),
        (EngineButton.Start, RaylibButton.MiddleRight),
        (EngineButton.Select, RaylibButton.MiddleLeft),
        (EngineButton.LeftStickPress, RaylibButton.LeftThumb),
        (EngineButton.RightStickPress, RaylibButton.RightThumb),
        (EngineButton.DpadUp, RaylibButton.LeftFaceUp),
        (EngineButton.DpadDown, RaylibButton.LeftFaceDown),
        (EngineButton.DpadLeft, RaylibButton.LeftFaceLeft),
        (EngineButton.DpadRight, RaylibButton.LeftFaceRight),
    };

    private readonly bool[] keyScratch = new bool[(int)Key.F11 + 1];

    public string Name => "Keyboard, mouse and gamepads (raylib)";

    public void Install(HostContext host)
    {
        var pending = InputSystem.Pending;
        pending.KeyboardPresent = true;
        pending.MousePresent = true;
        Feed(pending);
    }

    /// <summary>First in every frame, before the engine's input update takes its snapshot.</summary>
    public Engine.FrameStage Stage => Engine.FrameStage.Devices;

    public void Step(float realDelta) => Feed(InputSystem.Pending);

    public void Shutdown()
    {
    }

    private void Feed(InputDeviceState pending)
    {
        pending.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        pending.ScreenHeight = Math.Max(1, RL.GetScreenHeight());

        Array.Clear(keyScratch);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            keyScratch[(int)KeyMap[i].Key] |= RL.IsKeyDown(KeyMap[i].Raylib);
        }

        for (int k = 1; k < keyScratch.Length; k++)
        {
            pending.SetKey((Key)k, keyScratch[k]);
        }

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            AddCodepoint(pending, c);
        }

        pending.MousePosition = RL.GetMousePosition();
        pending.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        pending.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        pending.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            pending.AddScroll(wheel);
        }

        for (int i = 0; i < InputDeviceState.MaxGamepads; i++)
        {
            FeedPad(i, pending.Gamepads[i]);
        }
    }

    private static void FeedPad(int index, GamepadState pad)
    {
        bool connected = RL.IsGamepadAvailable(index);
        if (!connected)
        {
            if (pad.Connected)
            {
                pad.Connected = false;
                pad.LeftStick = pad.RightStick = Vector2.Zero;
                pad.LeftTrigger = pad.RightTrigger = 0f;
                for (int b = 0; b < ButtonMap.Length; b++)
                {
                    pad.SetButton(ButtonMap[b].Engine, false);
                }
            }

            return;
        }

        pad.Connected = true;

        // Raylib's sticks point y down; the engine's point y up.
        pad.LeftStick = Stick(index, GamepadAxis.LeftX, GamepadAxis.LeftY);
        pad.RightStick = Stick(index, GamepadAxis.RightX, GamepadAxis.RightY);
        pad.LeftTrigger = Trigger(RL.GetGamepadAxisMovement(index, GamepadAxis.LeftTrigger));
        pad.RightTrigger = Trigger(RL.GetGamepadAxisMovement(index, GamepadAxis.RightTrigger));
        for (int b = 0; b < ButtonMap.Length; b++)
        {
            pad.SetButton(ButtonMap[b].Engine, RL.IsGamepadButtonDown(index, ButtonMap[b].Raylib));
        }
    }

    private static Vector2 Stick(int index, GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(RL.GetGamepadAxisMovement(index, x), 0f - RL.GetGamepadAxisMovement(index, y));
        return new Vector2(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
    }

    /// <summary>Raylib reports a trigger from -1 (released) to 1 (fully pulled); the engine wants 0..1.</summary>
    public static float Trigger(float raylibValue) => Math.Clamp((raylibValue + 1f) * 0.5f, 0f, 1f);

    /// <summary>Adds a typed Unicode code point as one or two UTF-16 characters; control characters are left out.</summary>
    public static void AddCodepoint(InputDeviceState pending, int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF))
        {
            return;
        }

        if (codepoint < 0x10000)
        {
            pending.AddText((char)codepoint);
            return;
        }

        int v = codepoint - 0x10000;
        pending.AddText((char)(0xD800 + (v >> 10)));
        pending.AddText((char)(0xDC00 + (v & 0x3FF)));
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            map.Add((Key.Digit0 + i, KeyboardKey.Kp0 + i));
        }

        map.Add((Key.UpArrow, KeyboardKey.Up));
        map.Add((Key.DownArrow, KeyboardKey.Down));
        map.Add((Key.LeftArrow, KeyboardKey.Left));
        map.Add((Key.RightArrow, KeyboardKey.Right));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Enter, KeyboardKey.KpEnter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Delete, KeyboardKey.Delete));
        map.Add((Key.Home, KeyboardKey.Home));
        map.Add((Key.End, KeyboardKey.End));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftCtrl, KeyboardKey.LeftControl));
        map.Add((Key.RightCtrl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));

        // F1..F11 only: F12 is not ours.
        for (int i = 0; i < 11; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        return map.ToArray();
    }
}
