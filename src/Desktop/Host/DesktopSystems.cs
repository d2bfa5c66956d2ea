using Desktop.Audio;
using Desktop.Input;

namespace Desktop.Host;

/// <summary>The desktop systems the host installs, in order. New engine systems plug in here.</summary>
public static class DesktopSystems
{
    public static List<IDesktopSystem> Create(HostContext host)
    {
        var systems = new List<IDesktopSystem>();

        // Each system is installed, then added to the frame loop, where it works in its stage:
        //   keyboard, mouse, pads   -> Devices, into the engine's pending input (only with a window)
        //   sound output            -> Output, after the voices advanced (only with a window; silent without a device)
        // Headless runs read no devices and play nothing; the engine still times its voices.
        // An input script stands in for the devices, with or without a window.
        if (host.Options.InputScript != null)
        {
            systems.Add(new ScriptedInputDevices(host.Options.InputScript));
        }
        else if (host.HasWindow)
        {
            systems.Add(new RaylibInputDevices());
        }

        if (host.HasWindow)
        {
            systems.Add(new AudioOutputSystem());
        }

        return systems;
    }
}
