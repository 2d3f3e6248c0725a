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

    // A long frame is found by its number, its scene and what the window or the runtime did in it, so a stall can be
    // traced to its cause; so is a frame that allocated.
    [Fact]
    public void The_longest_frames_and_the_frames_that_allocated_are_told_with_their_scene_and_what_happened_in_them()
    {
        var options = Options.Parse(["--bench-frames", "100", "--warm", "10"]);
        long now = 0;
        var scene = "mainmenu";
        var probe = new FrameProbe(options, "game", "t", "idle", () => scene, () => now);
        var output = new StringWriter();
        byte[]? kept = null;
        var original = Console.Out;
        Console.SetOut(output);
        try
        {
            for (var frame = 0; frame < 110; frame++)
            {
                probe.FrameBegins();
                var ms = frame switch { 50 => 40, 70 => 30, 5 => 90, _ => 16 };
                if (frame == 50) probe.Note(FrameEvents.Rescaled);
                if (frame == 70) scene = "gamescene";
                if (frame == 80) kept = new byte[1000];
                now += ms * System.Diagnostics.Stopwatch.Frequency / 1000;
                // from frame 70 on the window is larger
                if (probe.FrameEnded(frame % 2 == 0, frame < 70 ? 450 : 720, frame < 70 ? 900 : 1440)) break;
            }
        }
        finally
        {
            Console.SetOut(original);
        }

        Assert.NotNull(kept);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // the warm-up's long frame (5) is not measured; the figures' own fields keep their names
        Assert.Contains(" frame_ms_max=40.00 ", lines[0]);
        Assert.Contains(" frames_alloc=1", lines[0]);
        Assert.StartsWith("bench_frame rank=1 ms=40.00 frame=50 scene=mainmenu what=drawn,rescaled wait_ms=", lines[1]);
        Assert.StartsWith("bench_frame rank=2 ms=30.00 frame=70 scene=gamescene what=drawn,scene,resize wait_ms=", lines[2]);
        Assert.StartsWith("bench_frame rank=3 ms=16.00 ", lines[3]);
        var alloc = Assert.Single(lines, l => l.StartsWith("bench_alloc ", StringComparison.Ordinal));
        Assert.StartsWith("bench_alloc frame=80 scene=gamescene what=drawn ", alloc);
        Assert.Equal(2, lines.Count(l => l.StartsWith("bench_event ", StringComparison.Ordinal)));
        var bytes = long.Parse(alloc.Split(' ').Single(kv => kv.StartsWith("alloc=", StringComparison.Ordinal))[6..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(bytes, 1000, 1100);
    }
}
