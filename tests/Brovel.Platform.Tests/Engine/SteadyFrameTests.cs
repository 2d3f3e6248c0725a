using Brovel.Benchmarks;

namespace Brovel.Platform.Tests.Engine;

public sealed class SteadyFrameTests
{
    // Allocation is deterministic, so this is a plain count, not a timing: after warming up, the
    // frames of a busy scene (routines, delayed calls, contacts coming and going) allocate nothing.
    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var host = EngineScene.Start(out var c);
        host.Frames(600);
        var begins = c.Begins;
        var resumes = c.Resumes;
        var calls = c.Calls;

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(c.Begins > begins && c.Ends > 0 && c.Resumes > resumes && c.Calls > calls, "the scene did not exercise contacts, routines and calls");
        Assert.Equal(0, host.ErrorCount);
        Assert.Equal(0L, allocated);
    }

    // A replay records what reaches the game in the middle of play too (an advert's network answers a second into a
    // run, a tap, a press): keeping that record allocates nothing in the frame it comes in.
    [Fact]
    public void Recording_what_reaches_the_game_in_play_allocates_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("brovel-record-");
        try
        {
            var host = new GameHost(new HostOptions { Seed = 1, RecordReplaysTo = folder.FullName });
            var recorder = host.Recorder!;
            void Record(int i)
            {
                recorder.Ad(i % 3, "loaded");
                recorder.Pointer(i, i % 2 == 0, new System.Numerics.Vector2(i, i));
                recorder.Press("Pause");
            }
            Record(0);

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i < 200; i++) Record(i);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(1 + 3 * 200 - 1, recorder.Events.Count);
            Assert.Equal(0L, allocated);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
