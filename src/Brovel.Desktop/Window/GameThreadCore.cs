using System.Runtime.InteropServices;

namespace Brovel.Desktop.Window;

/// Gives the game thread the core it runs on to itself: every other thread of the process (the graphics
/// driver's, the sound's, the runtime's) is kept to the other cores. Under a software GL driver a frame wakes a
/// dozen raster threads, and whichever lands on the game thread's core while it waits for the picture to be
/// presented clears its caches: the game's own code then runs from cold memory in the next frame. With the core
/// kept clear the game thread mostly finds its code and data where it left them (a busy run's frame cost it about
/// a fifth less where we measured). The game thread itself is not tied to the core: threads it starts later
/// would inherit that, and the runtime starts its background compiler from whichever thread needs it. Linux
/// only, and only with four cores or more (three stay for the rest); elsewhere nothing changes.
internal static unsafe partial class GameThreadCore
{
    // cpu_set_t: 1024 cores
    private const int MaskWords = 16;
    private const int FewestCores = 4;

    [LibraryImport("libc", EntryPoint = "sched_getcpu")]
    private static partial int CurrentCore();

    [LibraryImport("libc", EntryPoint = "sched_getaffinity")]
    private static partial int GetAffinity(int thread, nuint size, ulong* mask);

    [LibraryImport("libc", EntryPoint = "sched_setaffinity")]
    private static partial int SetAffinity(int thread, nuint size, ulong* mask);

    /// Keeps the process's other threads off the calling thread's core; how many threads were moved (0 when
    /// nothing was done).
    public static int Reserve()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            var own = OwnThreadId();
            if (own == null) return 0;
            var others = new List<int>();
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
                if (int.TryParse(Path.GetFileName(dir), out var tid) && tid != own) others.Add(tid);
            return KeepOff(CurrentCore(), others);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// Keeps these threads off the core, within the cores the process may use; how many were moved.
    internal static int KeepOff(int core, IEnumerable<int> threads)
    {
        var allowed = stackalloc ulong[MaskWords];
        if (GetAffinity(0, MaskWords * sizeof(ulong), allowed) != 0) return 0;
        var rest = Without(new ReadOnlySpan<ulong>(allowed, MaskWords), core);
        if (rest == null) return 0;
        var moved = 0;
        fixed (ulong* mask = rest)
            foreach (var tid in threads)
                // a thread that has ended meanwhile is simply not there any more
                if (SetAffinity(tid, MaskWords * sizeof(ulong), mask) == 0) moved++;
        return moved;
    }

    /// The allowed cores but this one; null when it is not among them or fewer than four are allowed.
    internal static ulong[]? Without(ReadOnlySpan<ulong> allowed, int core)
    {
        var word = core / 64;
        if (core < 0 || word >= allowed.Length || (allowed[word] & (1UL << (core % 64))) == 0) return null;
        var count = 0;
        foreach (var w in allowed) count += System.Numerics.BitOperations.PopCount(w);
        if (count < FewestCores) return null;
        var rest = allowed.ToArray();
        rest[word] &= ~(1UL << (core % 64));
        return rest;
    }

    // the calling thread's id: /proc/thread-self links to <pid>/task/<tid>
    private static int? OwnThreadId()
    {
        var target = new FileInfo("/proc/thread-self").LinkTarget;
        return target != null && int.TryParse(Path.GetFileName(target), out var tid) ? tid : null;
    }
}
