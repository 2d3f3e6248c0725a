using Brovel.ArtIndex;
using Brovel.Platform;

namespace Brovel.Desktop.Audio;

/// A sound file a damaged or incomplete installation cannot give, said in one line.
public sealed class SoundMissingException(string message) : Exception(message);

/// One sound as built: its id, whether it loops, its rate, and its WAV file's bytes with the samples (16-bit
/// little-endian mono) from <see cref="Wav.HeaderBytes"/> to the end.
public sealed record BuiltSound(string Id, bool Loop, int SampleRate, byte[] Wav)
{
    public int Samples => (Wav.Length - Brovel.ArtIndex.Wav.HeaderBytes) / 2;
}

/// The sounds made when the game was built, in the sound folder beside the program: read and checked before any is
/// played, as the art is. Every file is looked at before it is opened (a pipe or a device where a file belongs is
/// refused, not waited on), read up to a size no sound file comes near, and its bytes checked against the index.
public static class SoundFiles
{
    /// The sound folder beside the program.
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "sound");

    /// What the player can do about a damaged or missing file.
    public const string Remedy = "reinstall the game, or rebuild it from source";

    // far above any file the tool writes (a song is about 5 MB)
    private const long MaxBytes = 64L << 20;

    /// The index of the sounds; a <see cref="SoundMissingException"/> when it is missing or damaged.
    public static SoundIndex ReadIndex(string? folder = null)
    {
        var path = Path.Combine(folder ?? Folder, SoundIndex.FileName);
        var bytes = ReadFile(path);
        try
        {
            return SoundIndex.Parse(bytes);
        }
        catch (FormatException e)
        {
            throw Damaged(path, e.Message);
        }
    }

    /// Every sound of the index, read and checked; a <see cref="SoundMissingException"/> for the first file that is
    /// missing, damaged or not what the index says.
    public static BuiltSound[] Read(string? folder = null)
    {
        folder ??= Folder;
        var index = ReadIndex(folder);
        var sounds = new BuiltSound[index.Sounds.Length];
        for (int i = 0; i < sounds.Length; i++)
        {
            var file = index.Sounds[i];
            var path = Path.Combine(folder, file.Name);
            var wav = ReadFile(path);
            if (Checksum.Of(wav) != file.Sum) throw Damaged(path, "its checksum does not match the index");
            try
            {
                Wav.Check(wav, index.SampleRate, file.Samples);
            }
            catch (FormatException e)
            {
                throw Damaged(path, e.Message);
            }
            sounds[i] = new BuiltSound(file.Id, file.Loop, index.SampleRate, wav);
        }
        return sounds;
    }

    /// The table of the sounds' levels as measured when they were made, checked against the index.
    public static byte[] ReadLevels(string? folder = null)
    {
        folder ??= Folder;
        var index = ReadIndex(folder);
        var path = Path.Combine(folder, SoundIndex.LevelsName);
        var levels = ReadFile(path);
        return Checksum.Of(levels) == index.LevelsSum ? levels : throw Damaged(path, "its checksum does not match the index");
    }

    // a folder, a pipe, a device or a socket where a file belongs is never opened, so none can hang the game
    private static byte[] ReadFile(string path) =>
        Store.ReadRegular(path, MaxBytes, "a sound file", out var missing, out var reason)
        ?? throw new SoundMissingException($"the game's sound file {path} cannot be read ({(missing ? "it is missing" : OneLine.Quote(reason))})");

    private static SoundMissingException Damaged(string path, string why) => new($"the game's sound file {path} is damaged ({why})");
}
