namespace Brovel.Desktop;

/// The host's tweaks of the runtime and the system, each named here once with the reason it is kept; what each
/// one gives is measured by bench/compare.sh and written in docs/performance.md. BROVEL_TWEAKS_OFF names the ones
/// to leave off (a comma list, or "all"), so that a measurement can set the game with and without them side by
/// side. The garbage collector's settings (workstation, not concurrent) are in the project file; the runtime's
/// own DOTNET_gcConcurrent=1 turns the background collector on again for the same comparison.
internal static class HostTweaks
{
    /// The game thread's core kept clear of the process's other threads (GameThreadCore): under a software GL
    /// driver the raster threads otherwise land on it while it waits for the present, and the game's next frame
    /// starts from cold caches.
    public const string PinGameThread = "pin";

    /// Two C heap arenas instead of up to eight per core (NativeHeap): the driver's raster threads and the threads
    /// that ready the start each keep an arena long after, which shows in the peak working set (a little under a
    /// megabyte since the art is painted when the game is built).
    public const string HeapArenas = "arenas";

    /// One delegate of each kind the framework binds, made on another core before the window's thread needs them
    /// (BindingWarmUp): their marshalling stubs are compiled there instead of in the window's start.
    public const string WarmBindings = "bindings";

    /// A few frames of the first scene run on a host of their own beside the window's start (FrameWarmUp): the
    /// first frame's code is compiled by the time the window draws it.
    public const string WarmFrames = "frames";

    /// A session's first times (a run that ends, the menus, the shop) played once on a host of their own beside the
    /// window's first frames (SessionWarmUp): what they compile the first time is compiled there, not in the frame
    /// the player gets to them in.
    public const string WarmSession = "session";

    /// At most four raster threads for Mesa's software rasterizer (SoftwareRaster): it wakes one per core for every
    /// frame, and on many cores the waking costs more than the game's drawing.
    public const string RasterThreads = "raster";

    private static readonly string[] s_off = (Environment.GetEnvironmentVariable("BROVEL_TWEAKS_OFF") ?? "")
        .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// Whether the tweak of this name is used in this process.
    public static bool On(string name) => !s_off.Contains("all") && !s_off.Contains(name);
}
