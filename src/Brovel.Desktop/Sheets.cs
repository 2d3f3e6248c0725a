using Brovel.ArtIndex;
using Brovel.Desktop.Art;
using Brovel.Desktop.Audio;
using Brovel.Platform;

namespace Brovel.Desktop;

/// --art-sheet and --sound-sheet: every sprite on one labelled sheet, every sound as a WAV file.
public static class Sheets
{
    public static int Write(Options o)
    {
        try
        {
            if (o.ArtSheet != null)
            {
                // the sheet is painted with the rest of the art when the game is built
                var sheet = ArtFiles.ReadFile("sheet.png");
                var folder = Path.GetDirectoryName(Path.GetFullPath(o.ArtSheet));
                if (folder != null) Directory.CreateDirectory(folder);
                File.WriteAllBytes(o.ArtSheet, sheet);
                Console.WriteLine("brovel: wrote the art sheet to " + o.ArtSheet);
            }
            if (o.SoundSheet != null)
            {
                // the sounds and their levels as made and measured when the game was built
                var sounds = SoundFiles.Read();
                var levels = SoundFiles.ReadLevels();
                Directory.CreateDirectory(o.SoundSheet);
                foreach (var sound in sounds) File.WriteAllBytes(Path.Combine(o.SoundSheet, sound.Id + ".wav"), sound.Wav);
                File.WriteAllBytes(Path.Combine(o.SoundSheet, SoundIndex.LevelsName), levels);
                Console.WriteLine("brovel: wrote the sounds to " + o.SoundSheet);
            }
        }
        catch (SoundMissingException e)
        {
            // as the art sheet's: the installation is damaged
            Console.Error.WriteLine("brovel: " + e.Message + "; " + SoundFiles.Remedy);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptError("cannot write the sheet: " + e.Message);
        }
        return 0;
    }
}
