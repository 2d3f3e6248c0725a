using Brovel.Game.Progress;

namespace Brovel.Game.Tests.Menu;

/// Zeroes the process-wide run counters around a test.
internal sealed class Counters : IDisposable
{
    public Counters() => GameTexts.ResetCounters();
    public void Dispose() => GameTexts.ResetCounters();
}
