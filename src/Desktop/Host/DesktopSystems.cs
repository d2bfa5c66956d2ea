namespace Desktop.Host;

/// <summary>The desktop systems the host installs, in order. New engine systems plug in here.</summary>
public static class DesktopSystems
{
    public static List<IDesktopSystem> Create(HostContext host)
    {
        var systems = new List<IDesktopSystem>();

        // Each system adds itself to the engine's hooks when installed:
        //   physics world step      -> EngineLoop.PhysicsSimulate / PhysicsCallbacks (headless too)
        //   keyboard, mouse, pads   -> EngineLoop.InputUpdate (only when host.HasWindow)
        //   sound output            -> EngineLoop.AudioUpdate (silent where no audio device opens)
        // e.g.  if (host.HasWindow) { systems.Add(new RaylibInputDevices()); }
        //       systems.Add(new RaylibAudioOutput());
        _ = host;
        return systems;
    }
}
