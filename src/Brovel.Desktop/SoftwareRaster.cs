using System.Globalization;
using System.Runtime.InteropServices;

namespace Brovel.Desktop;

/// Mesa's software rasterizer (llvmpipe, the GL of a machine without a graphics driver, and of a virtual one) starts
/// a raster thread for every core and wakes each of them for every frame. The game's frames are small for it: on
/// fifteen cores the waking costs more than the drawing, so the process spends about twice the CPU it needs.
/// Four threads keep even a window of the display's full height three times faster than 60 frames a second.
internal static partial class SoftwareRaster
{
    /// The raster threads asked for (fewer on a machine with fewer cores).
    public const int Threads = 4;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// Asks for the raster threads through the driver's own variable, before the driver is loaded; a value the
    /// player has set (not empty) is kept. Linux only, where the software rasterizer is what a machine without a graphics
    /// driver runs; elsewhere, and for any other driver, nothing changes.
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) return;
        var threads = Math.Min(Threads, Environment.ProcessorCount);
        try
        {
            // the C library's environment is the one the driver reads, not the runtime's copy of it
            _ = SetEnv("LP_NUM_THREADS", threads.ToString(CultureInfo.InvariantCulture), 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not a C library that has it: the driver's own choice stands
        }
    }

    /// The software rasterizer's threads running in this process now (0 under any other driver, or off Linux).
    public static int Running()
    {
        try
        {
            var count = 0;
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                try
                {
                    if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal)) count++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // the thread ended meanwhile
                }
            }
            return count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
