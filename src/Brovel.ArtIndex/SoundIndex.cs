using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Brovel.ArtIndex;

/// One sound as built: its id, its WAV file in the sound folder, whether it loops, how many samples it holds and the
/// checksum of the file's bytes.
public sealed record SoundFile(string Id, string Name, bool Loop, int Samples, ulong Sum);

/// The index of the sounds the game is built with (sound/sounds.txt): every sound's file, and the table of their
/// levels as measured when they were made (what --sound-sheet writes beside them). Written by the tool when the
/// game is built, read by the game at start, sealed by its checksum as the art's index is.
public sealed class SoundIndex
{
    public const string FileName = "sounds.txt";
    public const string LevelsName = "levels.tsv";
    private const string Magic = "brovel-sound 1";

    public required int SampleRate { get; init; }
    public required SoundFile[] Sounds { get; init; }
    public required ulong LevelsSum { get; init; }

    public string Write()
    {
        var text = new StringBuilder();
        void Line(FormattableString line) => text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');
        Line($"{Magic}");
        Line($"rate {SampleRate}");
        Line($"sounds {Sounds.Length}");
        foreach (var s in Sounds) Line($"sound {s.Id} {s.Name} {(s.Loop ? "loop" : "once")} {s.Samples} {s.Sum:x16}");
        Line($"levels {LevelsName} {LevelsSum:x16}");
        return SealedText.Seal(text.ToString());
    }

    /// Reads an index; a damaged, cut or foreign one is a <see cref="FormatException"/> saying where.
    public static SoundIndex Parse(ReadOnlySpan<byte> bytes)
    {
        var records = SealedText.Open(bytes, Magic, "sounds");
        string[] Next(string word, int fields) => records.Next(word, fields);
        var rate = Int(Next("rate", 1)[1], 8000, 192_000);
        var sounds = new SoundFile[Int(Next("sounds", 1)[1], 0, 10_000)];
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < sounds.Length; i++)
        {
            var f = Next("sound", 5);
            if (f[1].Length == 0 || !ids.Add(f[1])) throw new FormatException($"line {records.Line}: the sound '{f[1]}' is named twice or not at all");
            if (f[3] is not ("loop" or "once")) throw new FormatException($"line {records.Line}: 'loop' or 'once' expected");
            // up to ten minutes of sound in a file
            sounds[i] = new SoundFile(f[1], SealedText.FileName(f[2], records.Line), f[3] == "loop", Int(f[4], 1, 600 * rate), SealedText.Sum(f[5], records.Line));
        }
        var levels = Next("levels", 2);
        if (levels[1] != LevelsName) throw new FormatException($"line {records.Line}: '{LevelsName}' expected");
        var levelsSum = SealedText.Sum(levels[2], records.Line);
        if (!records.AtEnd) throw new FormatException($"line {records.Line + 1}: the index goes on past its levels");
        return new SoundIndex { SampleRate = rate, Sounds = sounds, LevelsSum = levelsSum };

        int Int(string s, int min, int max) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : throw new FormatException($"line {records.Line}: '{s}' is not a number it can be");
    }
}

/// The sounds' files: 16-bit mono PCM WAV with the plain 44-byte header, as the tool writes them and the game reads
/// them (nothing else is taken for one).
public static class Wav
{
    public const int HeaderBytes = 44;

    /// The file of these samples at this rate.
    public static byte[] Write(ReadOnlySpan<short> samples, int rate)
    {
        var bytes = new byte[HeaderBytes + samples.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], samples[i]);
        return bytes;
    }

    /// Checks that the file is the one the index describes: a <see cref="FormatException"/> saying what differs.
    /// The samples, little-endian, follow the header to the end of the file.
    public static void Check(ReadOnlySpan<byte> wav, int rate, int samples)
    {
        if (wav.Length < HeaderBytes || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..16].SequenceEqual("WAVEfmt "u8) || !wav[36..40].SequenceEqual("data"u8))
            throw new FormatException("it is not a WAV file");
        static int I32(ReadOnlySpan<byte> wav, int at) => BinaryPrimitives.ReadInt32LittleEndian(wav[at..]);
        static int I16(ReadOnlySpan<byte> wav, int at) => BinaryPrimitives.ReadInt16LittleEndian(wav[at..]);
        if (I32(wav, 16) != 16 || I16(wav, 20) != 1 || I16(wav, 22) != 1 || I16(wav, 32) != 2 || I16(wav, 34) != 16 || I32(wav, 28) != I32(wav, 24) * 2)
            throw new FormatException("it is not 16-bit mono PCM");
        if (I32(wav, 24) != rate) throw new FormatException($"it is at {I32(wav, 24)} Hz, the index says {rate}");
        if (I32(wav, 40) != samples * 2 || wav.Length != HeaderBytes + samples * 2 || I32(wav, 4) != wav.Length - 8)
            throw new FormatException($"it does not hold the {samples} samples the index says");
    }
}
