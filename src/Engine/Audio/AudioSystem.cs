using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The process's sound player: owns a fixed pool of voices, times them with <see cref="Advance"/> once per frame
/// (so a headless run knows what plays and when it ends) and mixes them into stereo PCM with <see cref="Mix"/>
/// when a real output exists. There is one current system per process (<see cref="Current"/>); tests replace it
/// with <see cref="ResetCurrent"/>.
/// </summary>
/// <remarks>
/// Everything runs on the main thread: the output polls its stream from its per-frame update and calls
/// <see cref="Mix"/> there, so no locking is needed. <see cref="Advance"/> and <see cref="Mix"/> allocate nothing.
/// A voice ends when <see cref="Advance"/> has moved it past its clip's length (divided by its pitch); a loop never
/// ends by itself.
/// </remarks>
public sealed class AudioSystem
{
    /// <summary>Voices of a system made by <see cref="ResetCurrent"/> or the parameterless constructor.</summary>
    public const int DefaultMaxVoices = 64;

    /// <summary>Default distance up to which a spatial voice plays at full volume.</summary>
    public const float DefaultMinDistance = 1f;

    /// <summary>Default distance from which a spatial voice is silent (linear rolloff in between).</summary>
    public const float DefaultMaxDistance = 500f;

    /// <summary>How far (0..1) a voice fully to one side pans away from the other ear.</summary>
    public const float PanSpread = 0.8f;

    private const float MinPitch = 0.05f;
    private const float MaxPitch = 4f;
    private const double ResyncSeconds = 0.25;

    private static long s_generation;
    private static AudioSystem s_current = new();

    private readonly Voice[] _voices;
    private long _startOrder;
    private float _listenerVolume = 1f;
    private bool _voiceLimitLogged;

    public AudioSystem() : this(DefaultMaxVoices) { }

    public AudioSystem(int maxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), "At least one voice is needed.");
        _voices = new Voice[maxVoices];
        for (int i = 0; i < maxVoices; i++) _voices[i] = new Voice();
    }

    /// <summary>The system the game plays through.</summary>
    public static AudioSystem Current => s_current;

    /// <summary>Replaces <see cref="Current"/> with a fresh system (no voices, listener defaults) and returns it.</summary>
    public static AudioSystem ResetCurrent(int maxVoices = DefaultMaxVoices)
    {
        s_current = new AudioSystem(maxVoices);
        return s_current;
    }

    /// <summary>
    /// Where the sound layer writes its notices (for example that no audio device opened). Null writes to stderr.
    /// The engine points it at its log.
    /// </summary>
    public static Action<string>? Log { get; set; }

    /// <summary>Sound in the frame loop: the current system's voices advance at the end of every frame.</summary>
    internal static readonly IEngineSystem FrameSystem = new DelegateSystem("Audio", FrameStage.Audio,
        static dt => Current.Advance(dt),
        static () =>
        {
            ResetCurrent();
            Log ??= global::Engine.Log.Info;
        });

    /// <summary>Writes one line through <see cref="Log"/>.</summary>
    public static void Notice(string message)
    {
        var log = Log;
        if (log is null) Console.Error.WriteLine(message);
        else log(message);
    }

    /// <summary>Raised when a voice starts, with its clip and handle (headless runs and tests watch this).</summary>
    public event Action<AudioClip, AudioVoice>? VoiceStarted;

    /// <summary>Number of voices the pool holds.</summary>
    public int MaxVoices => _voices.Length;

    /// <summary>Global volume factor of everything heard, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the ears are, for the attenuation and pan of spatial voices.</summary>
    public Vector3 ListenerPosition { get; set; }

    /// <summary>Orientation of the ears; the local +X axis is the right ear.</summary>
    public Quaternion ListenerRotation { get; set; } = Quaternion.Identity;

    /// <summary>While set, voices neither advance nor sound.</summary>
    public bool Paused { get; set; }

    /// <summary>Voices playing now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    // ---- starting -----------------------------------------------------------------------------------------------

    /// <summary>
    /// Starts <paramref name="clip"/>. <paramref name="position"/> null plays it two-dimensionally (no attenuation,
    /// centred); a position plays it in the scene, attenuated by distance from the listener and panned.
    /// Returns <see cref="AudioVoice.None"/> when the clip is null or no voice could be had.
    /// </summary>
    public AudioVoice Play(AudioClip? clip, float volume = 1f, bool loop = false, Vector3? position = null, float pitch = 1f)
        => Start(clip, volume, loop, position, pitch, DefaultMinDistance, DefaultMaxDistance);

    /// <summary>As <see cref="Play(AudioClip?, float, bool, Vector3?, float)"/> with this voice's own rolloff distances.</summary>
    public AudioVoice Play(AudioClip? clip, float volume, bool loop, Vector3? position, float pitch, float minDistance, float maxDistance)
        => Start(clip, volume, loop, position, pitch, minDistance, maxDistance);

    /// <summary>Plays a clip once, two-dimensionally.</summary>
    public AudioVoice PlayOneShot(AudioClip? clip, float volume = 1f)
        => Start(clip, volume, false, null, 1f, DefaultMinDistance, DefaultMaxDistance);

    /// <summary>Plays a clip once at a point of the scene.</summary>
    public AudioVoice PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
        => Start(clip, volume, false, position, 1f, DefaultMinDistance, DefaultMaxDistance);

    private AudioVoice Start(AudioClip? clip, float volume, bool loop, Vector3? position, float pitch, float minDistance, float maxDistance)
    {
        if (clip is null) return AudioVoice.None;
        int slot = FindSlot();
        if (slot < 0)
        {
            if (!_voiceLimitLogged)
            {
                _voiceLimitLogged = true;
                Notice($"[Audio] All {_voices.Length} voices are looping; '{clip.Name}' not played.");
            }
            return AudioVoice.None;
        }

        var v = _voices[slot];
        v.Active = true;
        v.Generation = ++s_generation;
        v.StartOrder = ++_startOrder;
        v.Clip = clip;
        v.Volume = SanitizeVolume(volume);
        v.Loop = loop;
        v.Pitch = SanitizePitch(pitch);
        v.Muted = false;
        v.Spatial = position.HasValue;
        v.Position = position.GetValueOrDefault();
        SetDistances(v, minDistance, maxDistance);
        v.Time = 0;
        v.MixFrame = 0;
        var handle = new AudioVoice(slot, v.Generation);
        VoiceStarted?.Invoke(clip, handle);
        return handle;
    }

    // A free slot, else the oldest voice that does not loop (it is the one that matters least).
    private int FindSlot()
    {
        int oldest = -1;
        long oldestOrder = long.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.Active) return i;
            if (!v.Loop && v.StartOrder < oldestOrder)
            {
                oldestOrder = v.StartOrder;
                oldest = i;
            }
        }
        if (oldest >= 0) _voices[oldest].Release();
        return oldest;
    }

    // ---- controlling ----------------------------------------------------------------------------------------------

    /// <summary>True while the voice sounds (started and neither ended, stopped nor stolen).</summary>
    public bool IsPlaying(AudioVoice voice) => Find(voice) is not null;

    /// <summary>True while any voice plays <paramref name="clip"/>.</summary>
    public bool IsPlaying(AudioClip clip)
    {
        foreach (var v in _voices) if (v.Active && ReferenceEquals(v.Clip, clip)) return true;
        return false;
    }

    /// <summary>True while any voice plays a clip of this name.</summary>
    public bool IsPlaying(string clipName)
    {
        foreach (var v in _voices) if (v.Active && string.Equals(v.Clip!.Name, clipName, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Ends the voice at once.</summary>
    public void Stop(AudioVoice voice) => Find(voice)?.Release();

    /// <summary>Ends every voice.</summary>
    public void StopAll()
    {
        foreach (var v in _voices) if (v.Active) v.Release();
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        var v = Find(voice);
        if (v is not null) v.Volume = SanitizeVolume(volume);
    }

    /// <summary>A muted voice goes on running (and ends on time) but is not heard.</summary>
    public void Mute(AudioVoice voice, bool muted)
    {
        var v = Find(voice);
        if (v is not null) v.Muted = muted;
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        var v = Find(voice);
        if (v is not null) v.Pitch = SanitizePitch(pitch);
    }

    public void SetLoop(AudioVoice voice, bool loop)
    {
        var v = Find(voice);
        if (v is not null) v.Loop = loop;
    }

    /// <summary>Null makes the voice two-dimensional; a position places it in the scene.</summary>
    public void SetPosition(AudioVoice voice, Vector3? position)
    {
        var v = Find(voice);
        if (v is null) return;
        v.Spatial = position.HasValue;
        v.Position = position.GetValueOrDefault();
    }

    /// <summary>Full volume up to <paramref name="minDistance"/>, silent from <paramref name="maxDistance"/>, linear between.</summary>
    public void SetDistances(AudioVoice voice, float minDistance, float maxDistance)
    {
        var v = Find(voice);
        if (v is not null) SetDistances(v, minDistance, maxDistance);
    }

    /// <summary>Seconds played into the clip (wraps for loops); 0 for a voice that does not play.</summary>
    public float GetTime(AudioVoice voice) => Find(voice) is { } v ? (float)v.Time : 0f;

    /// <summary>The clip of a playing voice, or null.</summary>
    public AudioClip? GetClip(AudioVoice voice) => Find(voice)?.Clip;

    /// <summary>The gain a voice at <paramref name="position"/> gets from distance alone.</summary>
    public float DistanceGain(Vector3 position, float minDistance = DefaultMinDistance, float maxDistance = DefaultMaxDistance)
        => Rolloff(Vector3.Distance(position, ListenerPosition), minDistance, maxDistance);

    // ---- per frame ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Moves every voice on by <paramref name="unscaledDelta"/> seconds of real time and ends the ones whose clip
    /// has run out. Called once per frame by the engine.
    /// </summary>
    public void Advance(float unscaledDelta)
    {
        if (Paused || !(unscaledDelta > 0f)) return;
        foreach (var v in _voices)
        {
            if (!v.Active) continue;
            double length = v.Clip!.Length;
            v.Time += unscaledDelta * (double)v.Pitch;
            if (v.Time < length) continue;
            if (!v.Loop) v.Release();
            else v.Time = length > 0 ? v.Time % length : 0;
        }
    }

    /// <summary>
    /// Mixes the playing voices into <paramref name="stereoOut"/> (interleaved left/right float PCM at
    /// <paramref name="sampleRate"/>), overwriting it. Clips of another rate are resampled by linear interpolation.
    /// The result is clamped to [-1, 1]. Voice timing is left to <see cref="Advance"/>: a voice whose clip has been
    /// mixed to its end stays silent until it ends.
    /// </summary>
    public void Mix(Span<float> stereoOut, int sampleRate)
    {
        stereoOut.Clear();
        if (sampleRate < 1 || Paused || _listenerVolume <= 0f) return;
        int frames = stereoOut.Length / 2;
        if (frames == 0) return;

        foreach (var v in _voices)
        {
            if (!v.Active) continue;
            var clip = v.Clip!;
            int clipFrames = clip.Samples;
            if (clipFrames == 0) continue;
            double step = clip.SampleRate * (double)v.Pitch / sampleRate;

            // A voice that started while nothing mixed (or after a long stall) joins at the point its timing reached.
            if (!v.Loop)
            {
                double mixSeconds = v.MixFrame / clip.SampleRate;
                if (mixSeconds + ResyncSeconds < v.Time) v.MixFrame = v.Time * clip.SampleRate;
            }

            Gains(v, out float gl, out float gr);
            if (v.Muted) { gl = 0f; gr = 0f; }
            v.MixFrame = MixVoice(stereoOut, frames, clip, v.MixFrame, step, v.Loop, gl, gr);
        }

        for (int i = 0; i < frames * 2; i++)
        {
            float s = stereoOut[i];
            stereoOut[i] = s > 1f ? 1f : s < -1f ? -1f : s;
        }
    }

    private static double MixVoice(Span<float> output, int frames, AudioClip clip, double pos, double step, bool loop, float gl, float gr)
    {
        int clipFrames = clip.Samples;
        ReadOnlySpan<float> data = clip.Data;
        int ch = clip.Channels;
        bool silent = gl == 0f && gr == 0f;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= clipFrames)
            {
                if (!loop) return clipFrames;
                pos %= clipFrames;
            }
            if (!silent)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int i1 = i0 + 1;
                if (i1 >= clipFrames) i1 = loop ? 0 : i0;
                float l0 = data[i0 * ch], l1 = data[i1 * ch];
                float left = l0 + (l1 - l0) * frac;
                float right = left;
                if (ch > 1)
                {
                    float r0 = data[i0 * ch + 1], r1 = data[i1 * ch + 1];
                    right = r0 + (r1 - r0) * frac;
                }
                output[2 * i] += left * gl;
                output[2 * i + 1] += right * gr;
            }
            pos += step;
        }
        if (loop && pos >= clipFrames) pos %= clipFrames;
        return pos;
    }

    private void Gains(Voice v, out float left, out float right)
    {
        float g = v.Volume * _listenerVolume;
        left = g;
        right = g;
        if (!v.Spatial) return;

        Vector3 offset = v.Position - ListenerPosition;
        float distance = offset.Length();
        g *= Rolloff(distance, v.MinDistance, v.MaxDistance);
        // Pan from how far the source lies toward the right ear; sources within the near distance pan gently.
        Vector3 local = Vector3.Transform(offset, Quaternion.Inverse(ListenerRotation));
        float pan = Math.Clamp(local.X / Math.Max(distance, Math.Max(v.MinDistance, 1e-3f)), -1f, 1f) * PanSpread;
        left = g * (pan > 0f ? 1f - pan : 1f);
        right = g * (pan < 0f ? 1f + pan : 1f);
    }

    /// <summary>Linear rolloff: 1 up to <paramref name="min"/>, 0 from <paramref name="max"/>.</summary>
    public static float Rolloff(float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        return 1f - (distance - min) / (max - min);
    }

    // ---- helpers --------------------------------------------------------------------------------------------------

    private Voice? Find(AudioVoice handle)
    {
        if (!handle.IsValid || (uint)handle.Slot >= (uint)_voices.Length) return null;
        var v = _voices[handle.Slot];
        return v.Active && v.Generation == handle.Generation ? v : null;
    }

    private static void SetDistances(Voice v, float min, float max)
    {
        if (float.IsNaN(min) || min < 0f) min = 0f;
        if (float.IsNaN(max) || max <= min) max = min + 1e-3f;
        v.MinDistance = min;
        v.MaxDistance = max;
    }

    private static float SanitizeVolume(float volume) => float.IsNaN(volume) || volume < 0f ? 0f : volume;

    private static float SanitizePitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);

    private sealed class Voice
    {
        public bool Active;
        public long Generation;
        public long StartOrder;
        public AudioClip? Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Muted;
        public bool Spatial;
        public Vector3 Position;
        public float MinDistance;
        public float MaxDistance;
        public double Time;      // seconds into the clip, driven by Advance
        public double MixFrame;  // read position in clip frames, driven by Mix

        public void Release()
        {
            Active = false;
            Clip = null;
        }
    }
}
