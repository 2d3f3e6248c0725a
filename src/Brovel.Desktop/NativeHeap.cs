using System.Runtime.InteropServices;

namespace Brovel.Desktop;

/// The C library's heap: by default glibc gives every thread that allocates its own arena (up to eight per
/// core), and the threads that decode the art and start the driver each keep one long after. Two arenas are
/// plenty for a game whose heavy lifting is one thread's.
internal static partial class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// Limits the arenas (glibc only; elsewhere, or where the variable MALLOC_ARENA_MAX says otherwise, nothing changes).
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null) return;
        try
        {
            _ = MallOpt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc: its own heap rules apply
        }
    }
}
