namespace Engine.Audio;

/// <summary>
/// Handle of one playing sound of an <see cref="AudioSystem"/>. A value type: copying it is free.
/// A handle whose voice has ended (or was stolen, or belongs to another system) simply reads as not playing;
/// every operation on it does nothing.
/// </summary>
public readonly struct AudioVoice : IEquatable<AudioVoice>
{
    internal AudioVoice(int slot, long generation)
    {
        Slot = slot;
        Generation = generation;
    }

    internal int Slot { get; }
    internal long Generation { get; }

    /// <summary>The handle that never plays (returned when nothing was started).</summary>
    public static AudioVoice None => default;

    /// <summary>True when this handle was returned by a started play (it may have ended since).</summary>
    public bool IsValid => Generation != 0;

    public bool Equals(AudioVoice other) => Slot == other.Slot && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is AudioVoice v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Slot, Generation);
    public static bool operator ==(AudioVoice a, AudioVoice b) => a.Equals(b);
    public static bool operator !=(AudioVoice a, AudioVoice b) => !a.Equals(b);
    public override string ToString() => IsValid ? $"Voice {Slot}#{Generation}" : "Voice (none)";
}
