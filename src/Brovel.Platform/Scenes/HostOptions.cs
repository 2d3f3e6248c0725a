namespace Brovel.Platform;

/// What a host is made with; everything has a headless default.
public sealed record HostOptions
{
    /// Seed of the host's random numbers.
    public ulong Seed { get; init; } = 1;
    /// Width of the virtual screen in pixels.
    public int ScreenWidth { get; init; } = ScreenInfo.DefaultWidth;
    /// Height of the virtual screen in pixels.
    public int ScreenHeight { get; init; } = ScreenInfo.DefaultHeight;
    /// The store to use; by default one in memory.
    public Store? Store { get; init; }
    /// Where sounds play; by default they are only recorded.
    public IAudioOutput? Audio { get; init; }
    /// Makes the advert client on the host's main-thread queue; by default a scripted one.
    public Func<MainThreadQueue, IAdClient>? Ads { get; init; }
    /// The application around the game; by default a headless one.
    public IApplication? App { get; init; }
    /// Measures text; by default the built-in fonts' metrics.
    public ITextMeasurer? Text { get; init; }
    /// Where the game's log lines are echoed as they are written; null echoes nothing.
    public Action<string>? EchoLog { get; init; }
    /// Strict: an error the host catches in game code is logged and then thrown on (as a
    /// CaughtErrorException carrying it), so a test fails on it; the game itself always goes on.
    public bool Strict { get; init; }
    /// The ids of every sprite the host can draw (none on a host without art).
    public IReadOnlyList<string> SpriteIds { get; init; } = [];
    /// The folder that receives a replay of each run (none: nothing is recorded).
    public string? RecordReplaysTo { get; init; }
    /// The key bindings the host's keys go through; by default the defaults, in memory.
    public KeyBindings? KeyBindings { get; init; }
    /// A replay to play: its seed, screen and store replace the ones above, and its input the host's own.
    public ReplayFile? Replay { get; init; }
    /// The save folder, where files kept beside the store live (none: nothing is kept).
    public string? SaveFolder { get; init; }
    /// The day the game takes as today (UTC); by default the clock's.
    public DateOnly? Today { get; init; }
    /// Where a problem with a kept file is said, in one line; by default the game's log.
    public Action<string>? Report { get; init; }
}
