using BenchmarkDotNet.Attributes;
using Brovel.Game.Events;

namespace Brovel.Benchmarks;

/// <summary>
/// What telling a run event costs: a frame's worth of events to a few listeners, as the feel and the
/// tutorial hear them. Raising allocates nothing (Allocated column 0 B); only beginning to listen does.
/// </summary>
[MemoryDiagnoser]
public class RunEventBenchmarks
{
    private sealed class Counting : IRunListener<BlockStruck>, IRunListener<ScoreGained>
    {
        public int Heard;
        public void On(in BlockStruck e) => Heard += e.DestructionLevel;
        public void On(in ScoreGained e) => Heard += e.Amount;
    }

    private readonly RunEvents _events = new();
    private readonly Counting _a = new(), _b = new();
    private readonly RunEventBuffer<BlockStruck> _buffer = new();

    [GlobalSetup]
    public void Setup()
    {
        _events.Listen<BlockStruck>(_a);
        _events.Listen<BlockStruck>(_b);
        _events.Listen<ScoreGained>(_a);
        _events.Listen(_buffer);
    }

    [Benchmark]
    public int FrameOfEvents()
    {
        for (var i = 0; i < 20; i++)
        {
            _events.Raise(new BlockStruck(i % 5, i % 9, Brovel.Game.Battlefield.ObstacleKind.Dirt, 1, false, true));
            _events.Raise(new ScoreGained(10, ScoreReason.Block, i % 5, i % 9, default));
        }
        _buffer.Clear();
        return _a.Heard + _b.Heard;
    }
}
