using System.Numerics;

namespace Engine.Audio;

/// <summary>The ears of the current <see cref="AudioSystem"/>: global volume, pause, position and orientation.</summary>
public static class AudioListener
{
    /// <summary>Global volume factor of everything heard, clamped to 0..1; 1 at start.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }

    /// <summary>While set, no voice advances or sounds.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    /// <summary>Listener position in the scene (the camera carrying the listener writes it every frame).</summary>
    public static Vector3 Position
    {
        get => AudioSystem.Current.ListenerPosition;
        set => AudioSystem.Current.ListenerPosition = value;
    }

    /// <summary>Listener orientation; its local +X axis is the right ear.</summary>
    public static Quaternion Rotation
    {
        get => AudioSystem.Current.ListenerRotation;
        set => AudioSystem.Current.ListenerRotation = value;
    }
}
