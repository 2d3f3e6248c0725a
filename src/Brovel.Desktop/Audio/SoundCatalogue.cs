/*
 * Computes short sine beeps from a table of specs and can save them as WAV files. An id's index in
 * the id array picks its spec, which sets pitch, length and looping. Samples are computed afresh
 * on each call.
 */
namespace Brovel.Desktop.Audio;

/// One synthesized sound: mono, 16 bit.
public sealed record SoundClip(string Id, int SampleRate, short[] Samples, bool Loop);

/// Stand-in for the sound catalogue: a few beeps, enough to build and hear the window.
public static class SoundCatalogue
{
    public const int SampleRate = 44100;

    private static readonly (string Id, float Hz, float Seconds, bool Loop)[] s_specs =
    [
        ("click", 880, 0.08f, false),
        ("fire_1", 220, 0.25f, false),
        ("music_menu", 330, 2f, true),
    ];

    /// <summary>
    /// Must stay below s_specs, since static initializers run in textual order; both arrays share
    /// one index.
    /// </summary>
    private static readonly string[] s_ids = Array.ConvertAll(s_specs, s => s.Id);

    public static IReadOnlyList<string> Ids => s_ids;

    public static bool Contains(string id) => Array.IndexOf(s_ids, id) >= 0;

    public static SoundClip Synthesize(string id)
    {
        var i = Array.IndexOf(s_ids, id);
        if (i < 0) throw new ArgumentException($"no sound '{id}' in the sound catalogue", nameof(id));
        var (sid, hz, seconds, loop) = s_specs[i];
        var n = (int)(SampleRate * seconds);
        var samples = new short[n];
        for (var k = 0; k < n; k++)
        {
            var t = k / (double)SampleRate;
            // One-shots fade linearly over their last 882 samples (20 ms), so they don't end in a
            // click. Loops stay level: 330 Hz for 2 s is 660 whole cycles, so the end meets the
            // start.
            var env = loop ? 0.25 : Math.Min(1, (n - k) / (SampleRate * 0.02));
            samples[k] = (short)(Math.Sin(2 * Math.PI * hz * t) * env * 12000);
        }
        return new SoundClip(sid, SampleRate, samples, loop);
    }

    public static SoundClip[] SynthesizeAll() => Array.ConvertAll(s_ids, Synthesize);

    public static void WriteSheet(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var clip in SynthesizeAll())
        {
            using var w = new BinaryWriter(File.Create(Path.Combine(directory, clip.Id + ".wav")));
            var bytes = clip.Samples.Length * 2;
            // The RIFF size leaves out the first 8 of the 44 header bytes, hence 36 plus the data.
            w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(bytes);
            foreach (var s in clip.Samples) w.Write(s);
        }
    }
}
