namespace Brovel.Platform;

/// What a host is made with; everything has a headless default.
public sealed class HostOptions
{
    public ulong Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = ScreenInfo.DefaultWidth;
    public int ScreenHeight { get; init; } = ScreenInfo.DefaultHeight;
    public Store? Store { get; init; }
    public IAudioOutput? Audio { get; init; }
    public Func<MainThreadQueue, IAdClient>? Ads { get; init; }
    public IApplication? App { get; init; }
    public ITextMeasurer? Text { get; init; }
    public bool EchoLog { get; init; }
    /// The ids of every sprite the host can draw (none on a host without art).
    public IReadOnlyList<string> SpriteIds { get; init; } = [];
    /// The folder that receives a replay of each run (none: nothing is recorded).
    public string? RecordReplaysTo { get; init; }
    /// A replay to play: its seed, screen and store replace the ones above, and its input the host's own.
    public ReplayFile? Replay { get; init; }
}
