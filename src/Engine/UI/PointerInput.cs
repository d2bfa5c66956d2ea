using System.Numerics;
using Engine.Inputs;

namespace Engine.UI;

/// <summary>Feeds the UI event system from the input devices once a frame: the mouse, and every real touch.</summary>
internal static class PointerInput
{
    private static readonly PointerSample[] Samples = new PointerSample[16];

    /// <summary>The UI in the frame loop: pointers reach the event system right after the input update.</summary>
    internal static readonly IEngineSystem FrameSystem = new DelegateSystem("UI", FrameStage.Input,
        static _ => Process(),
        static () =>
        {
            Canvas.Reset();
            EventSystem.Reset();
        });

    public static void Process()
    {
        int n = 0;
        int real = InputSystem.touchRecordCount;
        if (real > 0)
        {
            for (int i = 0; i < real && n < Samples.Length; i++)
            {
                var r = InputSystem.touchRecords[i];
                bool down = r.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
                Samples[n++] = new PointerSample(r.id, r.position, down);
            }
        }
        else if (InputSystem.current.MousePresent)
        {
            // Device positions are fed in top-left pixels, which is canvas screen space.
            Samples[n++] = new PointerSample(-1, InputSystem.current.MousePosition, InputSystem.current.mouseButtons[0], InputSystem.current.Scroll);
        }

        EventSystem.Process(new ReadOnlySpan<PointerSample>(Samples, 0, n));
    }
}
