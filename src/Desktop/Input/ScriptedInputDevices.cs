using Desktop.Host;
using Engine;
using Engine.Inputs;

namespace Desktop.Input;

/// <summary>
/// Drives the run from an input script (see <see cref="InputScript"/>) in place of the real devices: a keyboard, a
/// mouse and pads that do exactly what the script says, in a window or headless, so a run can be replayed.
/// </summary>
public sealed class ScriptedInputDevices : IDesktopSystem
{
    private readonly string path;
    private ScriptedInput? input;

    public ScriptedInputDevices(string path)
    {
        this.path = path;
    }

    public string Name => "Scripted input (" + path + ")";

    /// <summary>The script's device works as a feeder of the engine's input update; nothing is left to do per frame.</summary>
    public FrameStage Stage => FrameStage.Devices;

    public void Step(float realDelta)
    {
    }

    public void Install(HostContext host)
    {
        var pending = InputSystem.Pending;
        pending.KeyboardPresent = true;
        pending.MousePresent = true;
        input = new ScriptedInput();
        int commands;
        try
        {
            commands = InputScript.Load(input, File.ReadAllText(path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            input.Dispose();
            input = null;
            throw new UsageException("The input script " + path + " cannot be used: " + e.Message);
        }

        Log.Info("[Desktop] Input script " + path + ": " + commands + " commands.");
    }

    public void Shutdown()
    {
        input?.Dispose();
        input = null;
    }
}
