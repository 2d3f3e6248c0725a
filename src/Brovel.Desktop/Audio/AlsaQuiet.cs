using System.Runtime.InteropServices;

namespace Brovel.Desktop.Audio;

/// The sound library's ALSA back end prints its own errors to stderr (eight lines of them on a machine
/// without a sound card) before the game can say "no audio device" in one: this routes them nowhere.
internal static unsafe partial class AlsaQuiet
{
    private static bool s_done;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    /// Silences ALSA's messages for the rest of the process; does nothing where there is no ALSA.
    public static void Apply()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // the handler is variadic in C; the fixed arguments come first, the rest is left unread
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
