using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The state of one sound source, the plain core of a source component: a clip with volume, pitch, loop and mute,
/// two-dimensional or at a position, played with <see cref="Play"/> (one voice at a time, restarted by each call)
/// and with any number of overlapping <see cref="PlayOneShot"/> voices. Changing volume, mute or position reaches
/// the voices already playing.
/// </summary>
public sealed class AudioSourceState : ICopiedPerClone
{
    /// <summary>One-shots a source keeps control of (older ones play on but no longer follow volume, mute or stop).</summary>
    public const int TrackedOneShots = 8;

    private readonly AudioSystem? _system;
    private readonly AudioVoice[] _oneShots = new AudioVoice[TrackedOneShots];
    private readonly float[] _oneShotScales = new float[TrackedOneShots];
    private int _nextOneShot;
    private AudioVoice _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _spatial;
    private Vector3 _position;
    private float _minDistance = AudioSystem.DefaultMinDistance;
    private float _maxDistance = AudioSystem.DefaultMaxDistance;

    /// <param name="system">The system to play on; null plays on <see cref="AudioSystem.Current"/> at each call.</param>
    public AudioSourceState(AudioSystem? system = null) => _system = system;

    private AudioSystem System => _system ?? AudioSystem.Current;

    /// <summary>A copied source component gets a new state with the same settings, playing nothing.</summary>
    object ICopiedPerClone.CopyForClone() => new AudioSourceState(_system)
    {
        Clip = Clip,
        _volume = _volume,
        _pitch = _pitch,
        _loop = _loop,
        _mute = _mute,
        _spatial = _spatial,
        _position = _position,
        _minDistance = _minDistance,
        _maxDistance = _maxDistance,
    };

    /// <summary>The clip <see cref="Play"/> starts. Changing it does not change what already plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume factor, not below 0.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) || value < 0f ? 0f : value;
            var sys = System;
            sys.SetVolume(_voice, _volume);
            for (int i = 0; i < TrackedOneShots; i++) sys.SetVolume(_oneShots[i], _volume * _oneShotScales[i]);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            System.SetPitch(_voice, value);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            System.SetLoop(_voice, value);
        }
    }

    /// <summary>A muted source keeps playing silently.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            var sys = System;
            sys.Mute(_voice, value);
            for (int i = 0; i < TrackedOneShots; i++) sys.Mute(_oneShots[i], value);
        }
    }

    /// <summary>False: two-dimensional (no attenuation, centred). True: heard from <see cref="Position"/>.</summary>
    public bool Spatial
    {
        get => _spatial;
        set
        {
            _spatial = value;
            PushPosition();
        }
    }

    /// <summary>Where the source is in the scene (used while <see cref="Spatial"/>).</summary>
    public Vector3 Position
    {
        get => _position;
        set
        {
            _position = value;
            if (_spatial) PushPosition();
        }
    }

    public float MinDistance
    {
        get => _minDistance;
        set
        {
            _minDistance = value;
            PushDistances();
        }
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set
        {
            _maxDistance = value;
            PushDistances();
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> sounds (one-shots do not count).</summary>
    public bool IsPlaying => System.IsPlaying(_voice);

    /// <summary>True while the <see cref="Play"/> clip or any tracked one-shot sounds.</summary>
    public bool IsAnyPlaying
    {
        get
        {
            var sys = System;
            if (sys.IsPlaying(_voice)) return true;
            foreach (var v in _oneShots) if (sys.IsPlaying(v)) return true;
            return false;
        }
    }

    /// <summary>Seconds into the <see cref="Play"/> clip.</summary>
    public float Time => System.GetTime(_voice);

    /// <summary>The voice of the <see cref="Play"/> clip (None when nothing plays).</summary>
    public AudioVoice Voice => _voice;

    /// <summary>Starts <see cref="Clip"/> from the beginning, ending what <see cref="Play"/> started before. No clip: nothing.</summary>
    public void Play()
    {
        var sys = System;
        sys.Stop(_voice);
        _voice = sys.Play(Clip, _volume, _loop, _spatial ? _position : null, _pitch, _minDistance, _maxDistance);
        if (_mute) sys.Mute(_voice, true);
    }

    /// <summary>Ends the <see cref="Play"/> clip and the tracked one-shots.</summary>
    public void Stop()
    {
        var sys = System;
        sys.Stop(_voice);
        _voice = AudioVoice.None;
        for (int i = 0; i < TrackedOneShots; i++)
        {
            sys.Stop(_oneShots[i]);
            _oneShots[i] = AudioVoice.None;
        }
    }

    /// <summary>Plays a clip once over whatever else the source plays, at <see cref="Volume"/> x <paramref name="volumeScale"/>.</summary>
    public AudioVoice PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return AudioVoice.None;
        var sys = System;
        float scale = float.IsNaN(volumeScale) || volumeScale < 0f ? 0f : volumeScale;
        var voice = sys.Play(clip, _volume * scale, false, _spatial ? _position : null, _pitch, _minDistance, _maxDistance);
        if (!voice.IsValid) return voice;
        if (_mute) sys.Mute(voice, true);
        _oneShots[_nextOneShot] = voice;
        _oneShotScales[_nextOneShot] = scale;
        _nextOneShot = (_nextOneShot + 1) % TrackedOneShots;
        return voice;
    }

    private void PushPosition()
    {
        var sys = System;
        Vector3? p = _spatial ? _position : null;
        sys.SetPosition(_voice, p);
        for (int i = 0; i < TrackedOneShots; i++) sys.SetPosition(_oneShots[i], p);
    }

    private void PushDistances()
    {
        var sys = System;
        sys.SetDistances(_voice, _minDistance, _maxDistance);
        for (int i = 0; i < TrackedOneShots; i++) sys.SetDistances(_oneShots[i], _minDistance, _maxDistance);
    }
}
