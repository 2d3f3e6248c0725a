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
}
