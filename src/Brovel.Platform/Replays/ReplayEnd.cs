namespace Brovel.Platform;

/// <summary>How a recorded run ended: the frame, which run of the session it was, and the state it left.</summary>
/// <remarks>BetweenFrames: the run ended outside any frame (the window was closed, say), before the frame numbered.</remarks>
public sealed record ReplayEnd(long Frame, bool OnQuit, bool BetweenFrames, int RunNumber, int Score, string StateHash, IReadOnlyList<(string Name, int Value)> Counters);
