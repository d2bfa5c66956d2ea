using System.Numerics;

namespace Engine.Inputs;

/// <summary>
/// A scripted device for tests and replays. Calls made after <see cref="At"/> are queued and applied at the start of the update of
/// that frame; calls made without it (or after <see cref="Now"/>) change the pending state at once. Positions are pixels, top-left.
/// <code>
/// using var input = new ScriptedInput();
/// input.At(3).Press(Key.Space).At(6).Release(Key.Space);
/// </code>
/// </summary>
public sealed class ScriptedInput : IInputFeeder, IDisposable
{
    private enum Kind { KeyDown, KeyUp, PadDown, PadUp, Stick, Trigger, PadConnect, MouseMove, MouseDown, MouseUp, Scroll, TouchDown, TouchMove, TouchUp, TouchCancel, Text, Screen }

    private struct Step
    {
        public int frame;
        public long order;
        public Kind kind;
        public int a, b;
        public Vector2 v;
        public string? text;
    }

    private readonly List<Step> queue = new();
    private int? cursor;
    private long order;

    public ScriptedInput() => InputSystem.AddFeeder(this);

    /// <summary>Following calls happen at the start of the update of <paramref name="frame"/>.</summary>
    public ScriptedInput At(int frame)
    {
        cursor = frame;
        return this;
    }

    /// <summary>Following calls change the pending state at once.</summary>
    public ScriptedInput Now()
    {
        cursor = null;
        return this;
    }

    public ScriptedInput Press(Key key) => Do(Kind.KeyDown, (int)key);
    public ScriptedInput Release(Key key) => Do(Kind.KeyUp, (int)key);
    /// <summary>Presses a gamepad button (connecting the pad).</summary>
    public ScriptedInput Press(GamepadButton button, int pad = 0) => Do(Kind.PadDown, (int)button, pad);
    public ScriptedInput Release(GamepadButton button, int pad = 0) => Do(Kind.PadUp, (int)button, pad);
    /// <summary>Moves a stick (y up, connecting the pad).</summary>
    public ScriptedInput Stick(GamepadStick stick, float x, float y, int pad = 0) => Do(Kind.Stick, (int)stick, pad, new Vector2(x, y));
    public ScriptedInput Trigger(GamepadTrigger trigger, float value, int pad = 0) => Do(Kind.Trigger, (int)trigger, pad, new Vector2(value, 0));
    public ScriptedInput ConnectGamepad(int pad = 0, bool connected = true) => Do(Kind.PadConnect, connected ? 1 : 0, pad);
    public ScriptedInput MoveMouse(float x, float y) => Do(Kind.MouseMove, 0, 0, new Vector2(x, y));
    public ScriptedInput PressMouse(int button = 0) => Do(Kind.MouseDown, button);
    public ScriptedInput ReleaseMouse(int button = 0) => Do(Kind.MouseUp, button);
    public ScriptedInput Scroll(float notches) => Do(Kind.Scroll, 0, 0, new Vector2(0, notches));
    public ScriptedInput TouchDown(int id, float x, float y) => Do(Kind.TouchDown, id, 0, new Vector2(x, y));
    public ScriptedInput TouchMove(int id, float x, float y) => Do(Kind.TouchMove, id, 0, new Vector2(x, y));
    public ScriptedInput TouchUp(int id) => Do(Kind.TouchUp, id);
    public ScriptedInput TouchCancel(int id) => Do(Kind.TouchCancel, id);
    public ScriptedInput Type(string text) => Do(Kind.Text, 0, 0, default, text);
    public ScriptedInput ScreenSize(int width, int height) => Do(Kind.Screen, width, height);

    /// <summary>Runs updates for frames <paramref name="from"/> to <paramref name="to"/> inclusive at a fixed step (for tests without an engine loop).</summary>
    public static void RunFrames(int from, int to, float step = 1f / 60f)
    {
        for (int f = from; f <= to; f++) InputSystem.Update(f, f * step);
    }

    public void Feed(int frame, InputDeviceState state)
    {
        if (queue.Count == 0) return;
        // Apply everything due, in the order it was scripted.
        while (true)
        {
            int next = -1;
            for (int i = 0; i < queue.Count; i++)
            {
                if (queue[i].frame <= frame && (next < 0 || queue[i].order < queue[next].order)) next = i;
            }
            if (next < 0) break;
            var step = queue[next];
            queue.RemoveAt(next);
            Apply(step, state);
        }
    }

    public void Dispose() => InputSystem.RemoveFeeder(this);

    private ScriptedInput Do(Kind kind, int a, int b = 0, Vector2 v = default, string? text = null)
    {
        var step = new Step { frame = cursor ?? int.MinValue, order = order++, kind = kind, a = a, b = b, v = v, text = text };
        if (cursor == null) Apply(step, InputSystem.Pending);
        else queue.Add(step);
        return this;
    }

    private static void Apply(Step s, InputDeviceState state)
    {
        switch (s.kind)
        {
            case Kind.KeyDown: state.SetKey((Key)s.a, true); break;
            case Kind.KeyUp: state.SetKey((Key)s.a, false); break;
            case Kind.PadDown: state.Gamepads[s.b].Connected = true; state.Gamepads[s.b].SetButton((GamepadButton)s.a, true); break;
            case Kind.PadUp: state.Gamepads[s.b].SetButton((GamepadButton)s.a, false); break;
            case Kind.Stick: state.Gamepads[s.b].Connected = true; state.Gamepads[s.b].SetStick((GamepadStick)s.a, s.v); break;
            case Kind.Trigger: state.Gamepads[s.b].Connected = true; state.Gamepads[s.b].SetTrigger((GamepadTrigger)s.a, s.v.X); break;
            case Kind.PadConnect:
                if (s.a == 0) state.Gamepads[s.b].Clear(); else state.Gamepads[s.b].Connected = true;
                break;
            case Kind.MouseMove: state.MousePosition = s.v; break;
            case Kind.MouseDown: state.SetMouseButton(s.a, true); break;
            case Kind.MouseUp: state.SetMouseButton(s.a, false); break;
            case Kind.Scroll: state.AddScroll(s.v); break;
            case Kind.TouchDown:
            case Kind.TouchMove: state.SetTouch(s.a, s.v); break;
            case Kind.TouchUp: state.RemoveTouch(s.a); break;
            case Kind.TouchCancel: state.CancelTouch(s.a); break;
            case Kind.Text: foreach (char c in s.text!) state.AddText(c); break;
            case Kind.Screen: state.ScreenWidth = s.a; state.ScreenHeight = s.b; break;
        }
    }
}
