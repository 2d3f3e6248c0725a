using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The daily run: a run whose random numbers start from the day (UTC), so that everyone meets the same field
/// that day. It is chosen in the main menu and lasts through restarts until the player is back in the menu.
public sealed class DailyRun
{
    /// The day of the daily run under way, or null in an ordinary run.
    public DateOnly? Day
    {
        get => _day;
        set
        {
            _day = value;
            if (value == null) Field = null;
        }
    }

    private DateOnly? _day;

    /// In a daily run, the random numbers the field's new rows are drawn from: a stream of their own, started from
    /// the day, so the rows come in the same for everyone however they play; null in an ordinary run.
    public Rng? Field { get; private set; }

    /// A daily run begins (or begins again): its random numbers and its rows start from the day.
    public void Begin(Rng random)
    {
        if (_day is not { } day) return;
        random.Reseed(SeedOf(day));
        Field = new Rng(SeedOf(day) ^ FieldStream);
    }

    // keeps the rows' stream apart from the run's own
    private const ulong FieldStream = 0x9E3779B97F4A7C15;

    public static DailyRun Of(GameHost host) => host.GameState<DailyRun>();

    /// The seed of a day: its date read as a number, 2027-01-04 is 20270104.
    public static ulong SeedOf(DateOnly day) => (ulong)(day.Year * 10000 + day.Month * 100 + day.Day);
}

/// First in the run's scene: a daily run starts its random numbers from the day before anything draws one.
public sealed class DailySeed : Behaviour
{
    public override void SetUp()
    {
        DailyRun.Of(Host).Begin(Random);
    }
}
