namespace Brovel.Desktop.Tests;

/// OpenAL Soft's wave-file output: an audio device for the game under test that writes what it plays into a WAV file.
internal static class WaveOutput
{
    /// The environment that sends the game's sound into dir/out.wav, and that file. At the game's own rate the device
    /// plays the sounds' samples as they are, only scaled, where at its default (48 kHz) it resamples them.
    public static (Dictionary<string, string> Env, string Wave) Device(string dir, int? rate = null)
    {
        var wave = Path.Combine(dir, "out.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        var frequency = rate != null ? $"frequency={rate}\n" : "";
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n{frequency}[wave]\nfile={wave}\n");
        return (new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" }, wave);
    }

    /// Whether the output holds any sample above a whisper.
    public static bool HasSound(string path) => Samples(path).Samples.Any(v => Math.Abs(v) > 0.01f);

    /// The samples written so far (16-bit or float, as fractions of full scale), the channels interleaved.
    public static (float[] Samples, int Channels) Samples(string path)
    {
        if (!File.Exists(path)) return ([], 1);
        byte[] bytes;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            bytes = new byte[f.Length];
            f.ReadExactly(bytes);
        }
        var i = 12;
        var bits = 16;
        var format = 1;
        var channels = 1;
        while (i + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, i, 4);
            var size = BitConverter.ToUInt32(bytes, i + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(bytes, i + 8);
                channels = BitConverter.ToUInt16(bytes, i + 10);
                bits = BitConverter.ToUInt16(bytes, i + 22);
                // the extensible format names the real one in its sub-format
                if (format == 0xFFFE && i + 32 <= bytes.Length) format = BitConverter.ToUInt16(bytes, i + 32);
            }
            if (id == "data")
            {
                var start = i + 8;
                // while the game runs the header's length is not final: read what is there
                var end = (int)Math.Min(bytes.Length, start + (long)size);
                if (format == 3 && bits == 32)
                    return ([.. Enumerable.Range(0, (end - start) / 4).Select(k => BitConverter.ToSingle(bytes, start + 4 * k))], channels);
                if (bits == 16)
                    return ([.. Enumerable.Range(0, (end - start) / 2).Select(k => BitConverter.ToInt16(bytes, start + 2 * k) / 32768f)], channels);
                return ([], channels);
            }
            i += 8 + (int)size;
        }
        return ([], channels);
    }
}
