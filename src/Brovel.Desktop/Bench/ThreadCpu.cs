using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brovel.Desktop.Bench;

/// CPU time of the calling thread, for the frame probe: what the game thread itself spends, not
/// the framework's or the driver's other threads (under a software GL driver those do the drawing).
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// True when the figure is the thread's own; elsewhere it falls back to the whole process.
    public static bool PerThread { get; } = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// Microseconds of CPU time used so far by this thread (or the process, see <see cref="PerThread"/>).
    public static double Microseconds()
    {
        if (PerThread && ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMicroseconds;
    }
}
