using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing its own errors to stderr while the audio device is probed: on a machine
/// without a sound card (a virtual display, CI) it prints a dozen lines, where the one line of ours is enough.
/// Does nothing where the library is absent.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";
    private static bool available = OperatingSystem.IsLinux();

    /// <summary>Silences the library's error printing; <see cref="Restore"/> puts its default back.</summary>
    public static void Quiet() => Set(&Ignore);

    public static void Restore() => Set(null);

    private static void Set(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        if (!available)
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler(handler);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            available = false;
        }
    }

    // The handler is variadic in C; the arguments after the format are left alone, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt)
    {
    }

    [DllImport(Library)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
