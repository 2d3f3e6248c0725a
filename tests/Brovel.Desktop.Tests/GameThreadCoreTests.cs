using Brovel.Desktop.Window;

namespace Brovel.Desktop.Tests;

/// The game thread's core kept clear of the process's other threads.
public sealed class GameThreadCoreTests
{
    private static ulong[] Mask(params int[] cores)
    {
        var mask = new ulong[2];
        foreach (var c in cores) mask[c / 64] |= 1UL << (c % 64);
        return mask;
    }

    public static TheoryData<int[], int, int[]?> Cases => new()
    {
        // allowed cores, the game thread's core → the others' cores (null: nothing is changed)
        { [0, 1, 2, 3, 4, 5, 6, 7], 3, [0, 1, 2, 4, 5, 6, 7] },
        { [0, 1, 2, 3], 0, [1, 2, 3] },
        { [2, 5, 9, 70], 70, [2, 5, 9] },
        // too few would be left for the driver's threads
        { [0, 1, 2], 1, null },
        // a core the process may not use (the game was started with taskset on others)
        { [0, 1, 2, 3, 4], 6, null },
        { [0, 1, 2, 3, 4], -1, null },
        { [0, 1, 2, 3, 4], 200, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_other_threads_get_every_allowed_core_but_the_game_threads(int[] allowed, int core, int[]? expected)
    {
        var rest = GameThreadCore.Without(Mask(allowed), core);
        Assert.Equal(expected == null ? null : Mask(expected), rest);
    }

    [LinuxFourCoresFact]
    public void A_thread_kept_off_a_core_is_not_let_run_there()
    {
        string? tid = null;
        using var ready = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        var helper = new Thread(() =>
        {
            tid = Path.GetFileName(new FileInfo("/proc/thread-self").LinkTarget);
            ready.Set();
            done.Wait();
        });
        helper.Start();
        ready.Wait();
        try
        {
            var before = AllowedCores(tid!);
            var core = before[^1];
            Assert.Equal(1, GameThreadCore.KeepOff(core, [int.Parse(tid!, System.Globalization.CultureInfo.InvariantCulture)]));
            Assert.Equal(before.Where(c => c != core), AllowedCores(tid!));
            // a thread that is not there is passed over
            Assert.Equal(0, GameThreadCore.KeepOff(core, [int.MaxValue]));
        }
        finally
        {
            done.Set();
            helper.Join();
        }
    }

    // "Cpus_allowed_list:	0-3,5" of /proc/self/task/<tid>/status
    private static List<int> AllowedCores(string tid)
    {
        var line = File.ReadLines($"/proc/self/task/{tid}/status").First(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal));
        var cores = new List<int>();
        foreach (var part in line["Cpus_allowed_list:".Length..].Trim().Split(','))
        {
            var ends = part.Split('-');
            int from = int.Parse(ends[0], System.Globalization.CultureInfo.InvariantCulture), to = int.Parse(ends[^1], System.Globalization.CultureInfo.InvariantCulture);
            for (var c = from; c <= to; c++) cores.Add(c);
        }
        return cores;
    }
}
