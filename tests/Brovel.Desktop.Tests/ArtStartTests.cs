namespace Brovel.Desktop.Tests;

/// The real game started on an installation whose art is damaged: one line that names the file, and no window
/// left drawing nothing.
[Trait("Kind", "Window")]
public sealed class ArtStartTests(Display display) : IClassFixture<Display>
{
    [WindowTheory]
    // the index is read before the window shows, a page while the window comes up
    [InlineData("index with a changed number", "atlas.txt is damaged")]
    [InlineData("page with a flipped bit", "is damaged (its checksum does not match the index)")]
    [InlineData("page a pipe", "is not a regular file but a device, a pipe or a socket")]
    public void The_game_on_damaged_art_says_so_in_one_line_and_ends(string damage, string said)
    {
        var game = AtlasTests.GameWithDamagedArt(damage);
        var saves = Directory.CreateTempSubdirectory("brovel-saves-").FullName;
        try
        {
            // the smallest window, so the page damaged is the one it reads
            File.WriteAllText(Path.Combine(saves, "window.json"), """{ "x": 20, "y": 20, "width": 200, "height": 400, "fullscreen": false }""");
            using var run = GameProcess.Of(Path.Combine(game, "Brovel.dll"), display, saves, "--no-audio", "--scene", "gamescene");
            Assert.Equal(1, run.WaitForExit(60));
            var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            Assert.StartsWith("brovel: the game's art file ", line);
            Assert.Contains(said, line);
        }
        finally
        {
            Directory.Delete(game, recursive: true);
            Directory.Delete(saves, recursive: true);
        }
    }
}
