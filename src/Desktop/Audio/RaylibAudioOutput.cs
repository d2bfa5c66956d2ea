using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's sound through Raylib's audio device: one stereo 32-bit float stream, refilled from
/// <see cref="AudioSystem.Mix"/> whenever the device has used up a buffer. Call <see cref="Update"/> once per frame
/// on the main thread (the engine's frame advances the voices with <see cref="AudioSystem.Advance"/>; this class only
/// mixes). When no device opens (no sound hardware, a virtual display), the game runs silently and says so once.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Frames per stream buffer; the device holds two. 2048 frames at 44100 Hz is 46 ms, enough for 30 frames per second.</summary>
    public const int DefaultBufferFrames = 2048;

    /// <summary>The line written when no device could be opened.</summary>
    public const string SilentNotice = "[Audio] No audio device; running silently.";

    // Each stream buffer refills at most this often per update, so a stalled device cannot hold the frame.
    private const int MaxRefillsPerUpdate = 4;

    private static bool s_silentNoticeGiven;

    private readonly AudioSystem? _system;
    private readonly float[] _buffer;
    private readonly int _bufferFrames;
    private AudioStream _stream;
    private bool _deviceInitialised;
    private bool _disposed;

    /// <param name="system">The sound system to play; null plays <see cref="AudioSystem.Current"/> at each update.</param>
    /// <param name="sampleRate">Output rate in Hz.</param>
    /// <param name="bufferFrames">Frames per stream buffer.</param>
    public RaylibAudioOutput(AudioSystem? system = null, int sampleRate = DefaultSampleRate, int bufferFrames = DefaultBufferFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 64);
        _system = system;
        SampleRate = sampleRate;
        _bufferFrames = bufferFrames;
        _buffer = new float[bufferFrames * 2];
        IsOpen = TryOpen();
        if (!IsOpen) GoSilent();
    }

    /// <summary>True while the stream plays to a device; false when running silently.</summary>
    public bool IsOpen { get; private set; }

    public int SampleRate { get; }

    /// <summary>Refills the device's used buffers with freshly mixed sound. Allocates nothing.</summary>
    public void Update()
    {
        if (!IsOpen) return;
        var system = _system ?? AudioSystem.Current;
        for (int i = 0; i < MaxRefillsPerUpdate && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            system.Mix(_buffer, SampleRate);
            fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, _bufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            IsOpen = false;
        }
        if (_deviceInitialised)
        {
            Raylib.CloseAudioDevice();
            _deviceInitialised = false;
        }
    }

    private bool TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            // A device that failed to initialise must not be closed again.
            if (!Raylib.IsAudioDeviceReady()) return false;
            _deviceInitialised = true;

            Raylib.SetAudioStreamBufferSizeDefault(_bufferFrames);
            _stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream)) return Fail();

            // Start on silence; the first updates fill the buffers with the mix.
            Array.Clear(_buffer);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, _bufferFrames);
                Raylib.UpdateAudioStream(_stream, data, _bufferFrames);
            }
            Raylib.PlayAudioStream(_stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Without the native library there is no device either.
            return false;
        }
    }

    private bool Fail()
    {
        if (_deviceInitialised)
        {
            Raylib.CloseAudioDevice();
            _deviceInitialised = false;
        }
        return false;
    }

    private static void GoSilent()
    {
        if (s_silentNoticeGiven) return;
        s_silentNoticeGiven = true;
        AudioSystem.Notice(SilentNotice);
    }
}
