using System.Globalization;
using Desktop.Host;
using Engine;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's sound through <see cref="RaylibAudioOutput"/>: opened once the window exists, refilled after
/// every engine frame (the frame has advanced the voices by then), closed at exit. Where no device opens the output
/// says so once and the game runs silently. Only installed with a window: headless runs time the voices without any
/// output.
/// </summary>
public sealed class AudioOutputSystem : IDesktopSystem
{
    private RaylibAudioOutput? output;

    public string Name => "Sound output (raylib)";

    /// <summary>True while sound reaches a device.</summary>
    public bool IsOpen => output?.IsOpen == true;

    public void Install(HostContext host)
    {
        AlsaMessages.Quiet();
        try
        {
            output = new RaylibAudioOutput();
        }
        finally
        {
            AlsaMessages.Restore();
        }

        if (output.IsOpen)
        {
            Log.Info("[Desktop] Audio device open, " + output.SampleRate.ToString(CultureInfo.InvariantCulture) + " Hz");
        }
    }

    /// <summary>Last in every frame: the frame has advanced the voices by then.</summary>
    public FrameStage Stage => FrameStage.Output;

    public void Step(float realDelta) => output?.Update();

    public void Shutdown()
    {
        output?.Dispose();
        output = null;
    }
}
