using Brovel.Platform;

// Helper for the store crash test: plays "frames" that each change a few values and end with a
// flush, printing "frame N done" once the flush has returned. The test kills this process at
// random moments and then checks the store on disk. Frame numbers carry on from the stored
// "frame" value, so every run continues the same sequence.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Brovel.StoreCrashChild <store directory>");
    return 2;
}

var store = Store.Open(args[0], line => Console.Error.WriteLine(line));
for (var frame = store.GetInt("frame") + 1; ; frame++)
{
    CrashFrames.Apply(store, frame);
    store.Flush();
    Console.Out.WriteLine($"frame {frame} done");
}
