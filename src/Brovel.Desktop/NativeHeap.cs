using System.Runtime.InteropServices;

namespace Brovel.Desktop;

/// The C library's heap: by default glibc gives every thread that allocates its own arena (up to eight per
/// core), and the painting threads each keep one of several megabytes long after painting. Two arenas are
/// plenty for a game whose heavy lifting is one thread's.
internal static partial class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static partial nint Mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Munmap(nint address, nuint length);

    private const int ProtReadWrite = 0x1 | 0x2; // PROT_READ | PROT_WRITE
    private const int MapPrivateAnonymous = 0x02 | 0x20; // MAP_PRIVATE | MAP_ANONYMOUS (Linux)
    private static readonly nint s_mapFailed = -1;
    private static bool s_noMmap = !OperatingSystem.IsLinux();

    /// A block of zeroed memory of its own pages, outside the C heap, so that letting it go gives its pages back to
    /// the system at once (a big block freed into the heap stays resident: glibc keeps the heap's free memory once
    /// it has raised its bar for mapping blocks of their own). Mapped tells how to let it go: with
    /// <see cref="FreePages"/>, the same length and the same flag.
    public static unsafe void* AllocPages(nuint bytes, out bool mapped)
    {
        mapped = false;
        if (!s_noMmap)
        {
            try
            {
                var p = Mmap(0, Math.Max(bytes, 1), ProtReadWrite, MapPrivateAnonymous, -1, 0);
                mapped = p != s_mapFailed;
                if (mapped) return (void*)p;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_noMmap = true;
            }
        }
        return NativeMemory.AllocZeroed(bytes);
    }

    public static unsafe void FreePages(void* block, nuint bytes, bool mapped)
    {
        if (mapped) _ = Munmap((nint)block, Math.Max(bytes, 1));
        else NativeMemory.Free(block);
    }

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
