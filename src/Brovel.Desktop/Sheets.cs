namespace Brovel.Desktop;

/// --art-sheet and --sound-sheet.
public static class Sheets
{
    public static int Write(Options o)
    {
        Console.Error.WriteLine("brovel: the art and sound catalogues are not built yet");
        return 1;
    }
}
