using System.Diagnostics;
using System.Globalization;

namespace Brovel.Desktop.Bench;

/// The figures of --bench-frames: counts frames (drawn or rested, see Picture), skips the warm-up ones, measures
/// the rest on the game thread and prints one line of key=value figures.
/// Keys: mode scene load frames warm uncapped window start_ms cpu_us_per_frame fps
/// alloc_bytes_per_frame gc0 gc1 gc2 peak_ws_mb steps process_cpu_pct draws_per_frame textures_per_frame cpu_clock
/// drawn (the measured frames that were drawn; the others rested on the last picture), frame_ms_max and
/// frame_ms_p999 (the longest frame and the 99.9th percentile, each frame timed from the end of the one before)
/// own_textures (the sprites too big for a page uploaded so far: they are uploaded when first drawn), and the
/// milliseconds from process start to each step of the start-up the window marks (device_ms: the graphics
/// device is up; loaded_ms: the art is uploaded; stepped_ms: the first update is done; start_ms is the first
/// presented frame), and shown_scene: the scene on the screen at the last measured frame (the game's window only),
/// which is the scene asked for unless the game went on to another; then what the memory is made of at the last
/// frame: gc_heap_mb, gc_committed_mb (the managed heap) and on Linux rss_anon_mb, rss_file_mb, rss_shmem_mb; and
/// update_us_per_frame, draw_us_per_frame, present_us_per_frame: the game thread's wall time in each part of a frame,
/// sprites_per_frame: the sprites and images drawn (not the fills or the lines of text); raster_threads: the software
/// rasterizer's threads in the process (0 under a hardware driver); frames_alloc: how many
/// measured frames allocated on the game thread, and art_scale: the scale the art on the screen was made for (the
/// game's window only).
/// After that line, one line for each of the longest measured frames (`bench_frame rank=R ms=...`), for each of the
/// first measured frames that allocated (`bench_alloc`), and for each frame in which the window changed something
/// or the scene changed (`bench_event ms=...`), each saying what happened in that frame: see
/// <see cref="FrameEvents"/>, with the milliseconds from the frame before to its update (wait_ms: the pacer's sleep,
/// the framework's event polling), the game thread's CPU milliseconds (cpu_ms), its methods compiled (jit) and
/// milliseconds compiling (jit_ms), its allocated bytes (alloc), the collections (gc) and the assemblies loaded
/// (asm); then each assembly loaded while measuring (`bench_assembly frame=N name=...`).
public sealed class FrameProbe
{
    /// How many of the longest frames, and of the first frames that allocated, are told after the figures.
    public const int Told = 8;

    /// How many frames in which the window changed something are told (`bench_event`), in order.
    public const int Events = 64;

    private readonly Options _options;
    private readonly string _mode;
    private readonly string _scene;
    private readonly string _load;
    private readonly int _frames;
    private readonly Func<string>? _shown;
    private long _presented;
    private bool _begun;
    private double _startMs = -1;
    private string _phases = "";
    private long _startTicks;
    private double _startCpu;
    private TimeSpan _startProcessCpu;
    private long _startBytes;
    private int _startGc0, _startGc1, _startGc2;
    private long _startSteps;
    private long _draws, _textures;
    private long _drawn;
    // each measured frame's length in timestamp ticks, kept without allocating while measuring
    private readonly long[] _frameTicks;
    // and what happened in it, kept the same way: each frame's own share of the game thread's counters
    private readonly FrameEvents[] _frameEvents;
    private readonly string?[] _frameScene;
    private readonly long[] _frameBytes;
    private readonly long[] _frameJit;
    private readonly long[] _frameJitTicks;
    private readonly int[] _frameGc;
    private readonly int[] _frameAssemblies;
    private readonly long[] _frameWaitTicks;
    private readonly float[] _frameCpuMs;
    private long _beganAt;
    private double _lastCpu;
    // the assemblies loaded while measuring, by frame (any thread may load one)
    private readonly List<(long Frame, string Name)> _loaded = new();
    private FrameEvents _pending;
    private string? _lastScene;
    private long _lastBytes;
    private long _lastJit;
    private TimeSpan _lastJitTime;
    private int _lastGc;
    private int _lastAssemblies;
    private static int s_assemblies;
    private int _lastOwnTextures;
    private (int Width, int Height) _lastSize;
    private long _lastEnd;
    private readonly List<(string Name, long At)> _marks = new();
    // the game thread's time in each part of the measured frames, in timestamp ticks (see Part)
    private readonly long[] _parts = new long[3];

    private readonly Func<long> _clock;

    /// clock gives the timestamps the frames are timed by (Stopwatch's, unless a test gives its own).
    public FrameProbe(Options options, string mode, string scene, string load, Func<string>? shown = null, Func<long>? clock = null)
    {
        _clock = clock ?? Stopwatch.GetTimestamp;
        _shown = shown;
        _options = options;
        _mode = mode;
        _scene = scene;
        _load = load;
        _frames = options.BenchFrames ?? throw new ArgumentException("the frame probe needs --bench-frames", nameof(options));
        _frameTicks = new long[_frames];
        _frameEvents = new FrameEvents[_frames];
        _frameScene = new string?[_frames];
        _frameBytes = new long[_frames];
        _frameJit = new long[_frames];
        _frameJitTicks = new long[_frames];
        _frameGc = new int[_frames];
        _frameAssemblies = new int[_frames];
        _frameWaitTicks = new long[_frames];
        _frameCpuMs = new float[_frames];
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            Interlocked.Increment(ref s_assemblies);
            if (!_begun) return;
            lock (_loaded) _loaded.Add((_presented, e.LoadedAssembly.GetName().Name ?? "?"));
        };
    }

    /// Something that may cost a frame happened in the current one (told beside the longest frames).
    public void Note(FrameEvents what) => _pending |= what;

    /// Game steps run so far (the game window counts them; the bare window has none).
    public long Steps { get; set; }

    /// Marks a step of the start-up (once each, before the first frame is presented).
    public void Mark(string name)
    {
        if (_startMs >= 0) return;
        foreach (var m in _marks)
            if (m.Name == name) return;
        _marks.Add((name, Stopwatch.GetTimestamp()));
    }

    /// The parts of a frame that <see cref="Spent"/> times: the game's steps and the window's own work of the update,
    /// the drawing (the scene walked and the batches sent to the driver), and the present.
    public enum Part { Update, Draw, Present }

    /// Adds the time since start (a <see cref="Stopwatch.GetTimestamp"/>) to a part of the measured frames.
    public void Spent(Part part, long start)
    {
        if (_begun) _parts[(int)part] += Stopwatch.GetTimestamp() - start;
    }

    /// Adds a drawn frame's sprites (the renderer's count) to the measured frames'.
    public void Drew(int sprites)
    {
        if (_begun) _sprites += sprites;
    }

    private long _sprites;

    /// Call as each frame begins (before its update): the measurement starts with frame W + 1.
    public void FrameBegins()
    {
        if (!_begun && _presented == _options.Warm) Begin();
        _beganAt = _clock();
    }

    /// Call after every frame, drawn and presented or not, with the frame's draw calls and texture binds when
    /// known; true once the last measured frame is in and the line is printed.
    public bool FrameEnded(bool drawn, int windowWidth, int windowHeight, long draws = 0, long textures = 0, int ownTextures = 0, float artScale = 0)
    {
        var end = _clock();
        if (_startMs < 0 && drawn) FirstPresented();
        if (ownTextures != _lastOwnTextures) _pending |= FrameEvents.OwnTexture;
        _lastOwnTextures = ownTextures;
        // the framework follows the window's size itself: a drawn frame of another size than the last one drawn
        if (drawn && (windowWidth, windowHeight) != _lastSize)
        {
            if (_lastSize != default) _pending |= FrameEvents.Resize;
            _lastSize = (windowWidth, windowHeight);
        }
        if (_begun)
        {
            _draws += draws;
            _textures += textures;
            if (drawn) _drawn++;
            var measured = _presented - _options.Warm;
            if (measured >= 0 && measured < _frames)
            {
                _frameTicks[measured] = end - _lastEnd;
                Record((int)measured, drawn);
            }
        }
        _pending = FrameEvents.None;
        _lastEnd = end;
        _presented++;
        if (!_begun || _presented != _options.Warm + _frames) return false;
        // the figures first: what the rest of the line costs is not the frames'
        var figures = Finish(windowWidth, windowHeight) + FrameTimes() + Parts();
        var told = LongestAndAllocating(out var allocating);
        var shown = _shown?.Invoke() is { } name ? " shown_scene=" + (name.Length > 0 ? name : "none") : "";
        Console.WriteLine(figures + " own_textures=" + ownTextures.ToString(CultureInfo.InvariantCulture) + _phases + shown + Memory()
            + " frames_alloc=" + allocating.ToString(CultureInfo.InvariantCulture)
            + (artScale > 0 ? " art_scale=" + artScale.ToString("0.###", CultureInfo.InvariantCulture) : ""));
        Console.Write(told);
        return true;
    }

    // what the measured frame at index i did beside its length: the counters read here allocate nothing
    private void Record(int i, bool drawn)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var gc = GC.CollectionCount(0);
        var assemblies = Volatile.Read(ref s_assemblies);
        var scene = _shown?.Invoke();
        var cpu = ThreadCpu.Microseconds();
        _frameCpuMs[i] = (float)((cpu - _lastCpu) / 1000);
        _lastCpu = cpu;
        // from the last frame's end to this one's update: the pacer's sleep and the framework's event polling
        _frameWaitTicks[i] = _beganAt > _lastEnd ? _beganAt - _lastEnd : 0;
        var what = _pending | (drawn ? FrameEvents.Drawn : FrameEvents.None);
        if (!string.Equals(scene, _lastScene, StringComparison.Ordinal)) what |= FrameEvents.Scene;
        _frameBytes[i] = bytes - _lastBytes;
        _frameJit[i] = jit - _lastJit;
        _frameJitTicks[i] = (jitTime - _lastJitTime).Ticks;
        _frameGc[i] = gc - _lastGc;
        _frameAssemblies[i] = assemblies - _lastAssemblies;
        _frameEvents[i] = what;
        _frameScene[i] = scene;
        _lastScene = scene;
        _lastBytes = bytes;
        _lastJit = jit;
        _lastJitTime = jitTime;
        _lastGc = gc;
        _lastAssemblies = assemblies;
    }

    // The lines of the longest frames, longest first, and of the first frames that allocated; allocating counts the
    // measured frames that allocated.
    private string LongestAndAllocating(out int allocating)
    {
        var perMs = Stopwatch.Frequency / 1000.0;
        var order = new int[_frames];
        for (var i = 0; i < _frames; i++) order[i] = i;
        Array.Sort(order, (a, b) => _frameTicks[b].CompareTo(_frameTicks[a]));
        var lines = new System.Text.StringBuilder();
        for (var r = 0; r < Math.Min(Told, _frames); r++)
            lines.Append("bench_frame rank=").Append(r + 1).Append(CultureInfo.InvariantCulture, $" ms={_frameTicks[order[r]] / perMs:F2}").Append(About(order[r])).Append('\n');
        allocating = 0;
        for (var i = 0; i < _frames; i++)
        {
            if (_frameBytes[i] == 0) continue;
            if (allocating++ < Told) lines.Append("bench_alloc").Append(About(i)).Append('\n');
        }
        // every frame the window changed something in (or the scene changed), up to a few dozen, with its length
        var events = 0;
        for (var i = 0; i < _frames && events < Events; i++)
        {
            if ((_frameEvents[i] & ~FrameEvents.Drawn) == FrameEvents.None) continue;
            lines.Append("bench_event").Append(CultureInfo.InvariantCulture, $" ms={_frameTicks[i] / perMs:F2}").Append(About(i)).Append('\n');
            events++;
        }
        lock (_loaded)
            foreach (var (frame, name) in _loaded) lines.Append(CultureInfo.InvariantCulture, $"bench_assembly frame={frame} name={name}\n");
        return lines.ToString();
    }

    private string About(int i)
    {
        var what = _frameEvents[i] == FrameEvents.None ? "none" : _frameEvents[i].ToString().Replace(", ", ",", StringComparison.Ordinal).ToLowerInvariant();
        var scene = _frameScene[i] is { Length: > 0 } s ? s : "none";
        return string.Create(CultureInfo.InvariantCulture,
            $" frame={_options.Warm + i} scene={scene} what={what} wait_ms={_frameWaitTicks[i] * 1000.0 / Stopwatch.Frequency:F1} cpu_ms={_frameCpuMs[i]:F1} jit={_frameJit[i]} jit_ms={TimeSpan.FromTicks(_frameJitTicks[i]).TotalMilliseconds:F1} alloc={_frameBytes[i]} gc={_frameGc[i]} asm={_frameAssemblies[i]}");
    }

    // the start-up's figures, once: the first frame is on the screen
    private void FirstPresented()
    {
        var now = Stopwatch.GetTimestamp();
        _startMs = SinceProcessStart();
        var phases = new System.Text.StringBuilder();
        foreach (var (name, at) in _marks)
            phases.Append(CultureInfo.InvariantCulture, $" {name}_ms={_startMs - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds:F1}");
        _phases = phases.ToString();
    }

    private void Begin()
    {
        _begun = true;
        _startSteps = Steps;
        _startGc0 = GC.CollectionCount(0);
        _startGc1 = GC.CollectionCount(1);
        _startGc2 = GC.CollectionCount(2);
        using (var self = Process.GetCurrentProcess()) _startProcessCpu = self.TotalProcessorTime;
        _startCpu = ThreadCpu.Microseconds();
        _startTicks = Stopwatch.GetTimestamp();
        _lastEnd = _clock();
        _lastScene = _shown?.Invoke();
        _lastJit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _lastJitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _lastGc = _startGc0;
        _lastCpu = _startCpu;
        _lastAssemblies = Volatile.Read(ref s_assemblies);
        // last in, first out: what the probe allocates itself (the clock's first call) is not counted
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastBytes = _startBytes;
    }

    private string Finish(int windowWidth, int windowHeight)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        var seconds = Stopwatch.GetElapsedTime(_startTicks).TotalSeconds;
        var cpu = ThreadCpu.Microseconds() - _startCpu;
        int gc0 = GC.CollectionCount(0) - _startGc0, gc1 = GC.CollectionCount(1) - _startGc1, gc2 = GC.CollectionCount(2) - _startGc2;
        using var self = Process.GetCurrentProcess();
        var peakMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        // every thread of the process (the driver's too), as a share of one core over the measured frames
        var processPct = (self.TotalProcessorTime - _startProcessCpu).TotalSeconds / seconds * 100;
        var n = (double)_frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench mode={_mode} scene={_scene} load={_load} frames={_frames} warm={_options.Warm} uncapped={(_options.Uncapped ? 1 : 0)} window={windowWidth}x{windowHeight} "
            + $"start_ms={_startMs:F1} cpu_us_per_frame={cpu / n:F1} fps={n / seconds:F1} alloc_bytes_per_frame={bytes / n:F1} "
            + $"gc0={gc0} gc1={gc1} gc2={gc2} peak_ws_mb={peakMb:F1} steps={Steps - _startSteps} process_cpu_pct={processPct:F1} draws_per_frame={_draws / n:F1} textures_per_frame={_textures / n:F1} cpu_clock={(ThreadCpu.PerThread ? "thread" : "process")}");
    }

    // the game thread's wall time per frame in each part
    private string Parts()
    {
        var perUs = Stopwatch.Frequency / 1e6 * _frames;
        return string.Create(CultureInfo.InvariantCulture,
            $" update_us_per_frame={_parts[0] / perUs:F1} draw_us_per_frame={_parts[1] / perUs:F1} present_us_per_frame={_parts[2] / perUs:F1} sprites_per_frame={_sprites / (double)_frames:F1} raster_threads={SoftwareRaster.Running()}");
    }

    // the longest frame and the 99.9th percentile (the frame that only one in a thousand is longer than)
    private string FrameTimes()
    {
        var sorted = (long[])_frameTicks.Clone();
        Array.Sort(sorted);
        var perMs = Stopwatch.Frequency / 1000.0;
        var p999 = sorted[Math.Min(_frames - 1, (int)Math.Ceiling(_frames * 0.999) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $" drawn={_drawn} frame_ms_max={sorted[^1] / perMs:F2} frame_ms_p999={p999 / perMs:F2}");
    }

    // what the working set is made of at the last frame: the managed heap, and the kernel's split of the
    // resident pages (anonymous: the heaps, the driver's textures; file: the mapped code of every library)
    private static string Memory()
    {
        var info = GC.GetGCMemoryInfo();
        var line = string.Create(CultureInfo.InvariantCulture,
            $" gc_heap_mb={info.HeapSizeBytes / 1048576.0:F1} gc_committed_mb={info.TotalCommittedBytes / 1048576.0:F1}");
        try
        {
            foreach (var row in File.ReadLines("/proc/self/status"))
                foreach (var (key, name) in new[] { ("RssAnon:", "rss_anon_mb"), ("RssFile:", "rss_file_mb"), ("RssShmem:", "rss_shmem_mb") })
                    if (row.StartsWith(key, StringComparison.Ordinal)
                        && long.TryParse(row.AsSpan(key.Length).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                        line += string.Create(CultureInfo.InvariantCulture, $" {name}={kb / 1024.0:F1}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // not Linux: the managed heap's figures are all there is
        }
        return line;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}

/// What the window tells the probe about a frame (the probe sees the scene change, the compiling and the
/// collections itself).
[Flags]
public enum FrameEvents
{
    None = 0,
    /// The frame was drawn and presented (otherwise it rested on the last picture).
    Drawn = 1,
    /// Another scene shows than in the frame before.
    Scene = 2,
    /// The frame was drawn at another size than the one before.
    Resize = 4,
    /// The art of another scale began to be read and decoded in the background.
    RescaleBegun = 8,
    /// The art of another scale replaced the old pages.
    Rescaled = 16,
    /// Bands of the art of another scale were uploaded (the old pages still shown).
    Uploading = 128,
    /// A sprite too big for a page was uploaded as a texture of its own.
    OwnTexture = 32,
    /// The window went to or from fullscreen.
    Fullscreen = 64,
}
