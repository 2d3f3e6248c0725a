using System.Runtime.InteropServices;

namespace Brovel.Desktop;

/// The C library's heap: by default glibc gives every thread that allocates its own arena (up to eight per
/// core), and the painting threads each keep one of several megabytes long after painting. Two arenas are
/// plenty for a game whose heavy lifting is one thread's.
internal static partial class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// Limits the arenas and keeps large blocks out of them (glibc only; elsewhere, or where the variables
    /// MALLOC_ARENA_MAX and MALLOC_MMAP_THRESHOLD_ say otherwise, nothing changes).
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") == null) _ = MallOpt(ArenaMax, 2);
            // Blocks from a quarter of a megabyte up (the art's strips on their way to the graphics device) get pages
            // of their own that go back to the system when they are freed. By default glibc raises this bar to the
            // size of the largest block freed so far, after which such blocks stay in the heap once freed.
            if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") == null) _ = MallOpt(MmapThreshold, 256 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc: its own heap rules apply
        }
    }
}
