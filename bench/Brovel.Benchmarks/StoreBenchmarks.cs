using BenchmarkDotNet.Attributes;
using Brovel.Platform;

namespace Brovel.Benchmarks;

/// <summary>
/// What the store costs in a steady frame: reads and rewrites of keys that already exist should
/// allocate nothing (Allocated column 0 B). The save itself is measured separately.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private static readonly string[] Keys = ["Setting1", "Coupons", "0_type", "1_distance", "Highscore", "ColorActive_11"];
    private Store _store = null!;
    private string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = Store.InMemory();
        foreach (var key in Keys)
            _store.SetInt(key, 1);
        _store.SetFloat("ammo0_X", 812.5f);
        _dir = Directory.CreateTempSubdirectory("brovel-bench-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public int SteadyFrameReadsAndWrites()
    {
        var sum = 0;
        foreach (var key in Keys)
        {
            sum += _store.GetInt(key, -1);
            _store.SetInt(key, sum & 1);
        }

        sum += (int)_store.GetFloat("ammo0_X", 0f);
        _store.SetFloat("ammo0_X", 812.5f);
        return sum;
    }

    private Store _onDisk = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(SaveAfterOneChange))]
    public void SetupOnDisk()
    {
        Setup();
        _onDisk = Store.Open(_dir, _ => { });
        foreach (var (key, value) in _store.Entries)
            _onDisk.SetInt(key, value.IntValue);
    }

    /// <summary>A frame in which one value changed: serialise, write, flush to disk, replace.</summary>
    [Benchmark]
    public void SaveAfterOneChange()
    {
        _onDisk.SetInt("frame", ++_frame);
        _onDisk.Flush();
    }
}
