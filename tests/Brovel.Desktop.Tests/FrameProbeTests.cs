using Brovel.Desktop.Bench;

namespace Brovel.Desktop.Tests;

public sealed class FrameProbeTests
{
    // The probe runs inside the frames it measures: whatever it allocates itself would show as the game's.
    [Fact]
    public void The_probe_allocates_nothing_in_the_frames_it_measures_counts_rested_frames_and_prints_the_start_up_steps_in_order()
    {
        var options = Options.Parse(["--bench-frames", "200", "--warm", "10"]);
        var probe = new FrameProbe(options, "game", "t", "idle");
        var output = new StringWriter();
        var printed = false;
        long allocated = 0;
        var original = Console.Out;
        Console.SetOut(output);
        try
        {
            probe.Mark("device");
            probe.Mark("loaded");
            for (var frame = 0; frame < 210 && !printed; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                probe.FrameBegins();
                probe.Mark("stepped");
                // every other frame rests on the last picture: the probe counts frames, not presents
                printed = probe.FrameEnded(frame % 2 == 0, 450, 900, 2, 2);
                // the last frame prints the line
                if (frame > 20 && !printed) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        finally
        {
            Console.SetOut(original);
        }

        Assert.True(printed);
        Assert.Equal(0, allocated);
        var line = output.ToString().Trim();
        Assert.Contains(" alloc_bytes_per_frame=0.0 ", line);
        Assert.Contains(" drawn=100 ", line);
        Assert.Contains(" frame_ms_p999=", line);
        var device = line.IndexOf(" device_ms=", StringComparison.Ordinal);
        Assert.True(device > 0 && device < line.IndexOf(" loaded_ms=", StringComparison.Ordinal)
            && line.IndexOf(" loaded_ms=", StringComparison.Ordinal) < line.IndexOf(" stepped_ms=", StringComparison.Ordinal), line);
        Assert.Single(line.Split(' '), kv => kv.StartsWith("stepped_ms=", StringComparison.Ordinal));
    }
}
