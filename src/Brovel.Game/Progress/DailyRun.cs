using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The daily run: a run whose random numbers start from the day (UTC), so that everyone meets the same field
/// that day. It is chosen in the main menu and lasts through restarts until the player is back in the menu.
public sealed class DailyRun
{
    /// The day of the daily run under way, or null in an ordinary run.
    public DateOnly? Day { get; set; }

    public static DailyRun Of(GameHost host) => host.GameState<DailyRun>();

    /// The seed of a day: its date read as a number, 2027-01-04 is 20270104.
    public static ulong SeedOf(DateOnly day) => (ulong)(day.Year * 10000 + day.Month * 100 + day.Day);
}

/// First in the run's scene: a daily run starts its random numbers from the day before anything draws one.
public sealed class DailySeed : Behaviour
{
    public override void SetUp()
    {
        if (DailyRun.Of(Host).Day is { } day) Random.Reseed(DailyRun.SeedOf(day));
    }
}
