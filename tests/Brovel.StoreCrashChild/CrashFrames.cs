using System.Globalization;
using Brovel.Platform;

/// <summary>What frame N writes. The test links this file too, to know what the store must hold.</summary>
internal static class CrashFrames
{
    public static void Apply(Store store, int frame)
    {
        store.SetInt("frame", frame);
        store.SetInt("i" + (frame % 7).ToString(CultureInfo.InvariantCulture), frame);
        store.SetFloat("f" + (frame % 5).ToString(CultureInfo.InvariantCulture), frame * 0.25f);
        // A bigger value every few frames, so the file does not keep the same size.
        if (frame % 3 == 0)
            store.SetInt("padding" + (frame % 11).ToString(CultureInfo.InvariantCulture), frame * 1000003);
    }
}
