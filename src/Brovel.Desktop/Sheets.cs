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
                SoundCatalogue.WriteSheet(o.SoundSheet);
                Console.WriteLine("brovel: wrote the sounds to " + o.SoundSheet);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptError("cannot write the sheet: " + e.Message);
        }
        return 0;
    }
}
