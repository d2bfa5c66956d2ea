using Desktop.Audio;
using Desktop.Input;

namespace Desktop.Host;

/// <summary>The desktop systems the host installs, in order. New engine systems plug in here.</summary>
public static class DesktopSystems
{
    public static List<IDesktopSystem> Create(HostContext host)
    {
        var systems = new List<IDesktopSystem>();

        // Each system attaches to the engine in Install and does its per-frame work in BeforeFrame / AfterFrame:
        //   keyboard, mouse, pads   -> before the frame, into the engine's pending input (only with a window)
        //   sound output            -> after the frame (only with a window; silent where no audio device opens)
        // Headless runs read no devices and play nothing; the engine still times its voices.
        if (host.HasWindow)
        {
            systems.Add(new RaylibInputDevices());
            systems.Add(new AudioOutputSystem());
        }

        return systems;
    }
}
