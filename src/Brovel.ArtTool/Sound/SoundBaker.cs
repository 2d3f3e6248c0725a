using System.Text;
using Brovel.ArtIndex;

namespace Brovel.ArtTool.Sound;

/// Makes the game's sounds into a folder when the game is built: a WAV file for each, named after its id, the table of
/// their levels as measured (levels.tsv, what --sound-sheet writes beside them), and the index of them all with
/// every file's checksum. The index is written last, so a folder with an index holds everything it names.
public static class SoundBaker
{
    public static void Bake(string folder)
    {
        Directory.CreateDirectory(folder);
        File.Delete(Path.Combine(folder, SoundIndex.FileName));
        // what an earlier build made goes: the index names every file the game reads
        foreach (var old in Directory.EnumerateFiles(folder, "*.wav")) File.Delete(old);
        var clips = SoundCatalogue.SynthesizeAll();
        var files = new SoundFile[clips.Length];
        Parallel.For(0, clips.Length, i =>
        {
            var clip = clips[i];
            var wav = Wav.Write(clip.Samples, clip.SampleRate);
            var name = clip.Id + ".wav";
            File.WriteAllBytes(Path.Combine(folder, name), wav);
            files[i] = new SoundFile(clip.Id, name, clip.Loop, clip.Samples.Length, Checksum.Of(wav));
        });
        var levels = Encoding.UTF8.GetBytes(SoundAnalysis.Table(clips));
        File.WriteAllBytes(Path.Combine(folder, SoundIndex.LevelsName), levels);
        var index = new SoundIndex { SampleRate = SoundCatalogue.SampleRate, Sounds = files, LevelsSum = Checksum.Of(levels) };
        File.WriteAllText(Path.Combine(folder, SoundIndex.FileName), index.Write());
    }
}
