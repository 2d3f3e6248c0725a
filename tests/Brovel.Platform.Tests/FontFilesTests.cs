namespace Brovel.Platform.Tests;

public sealed class FontFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brovel-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void A_font_is_read_from_beside_the_program_and_from_the_bundled_copy_where_the_file_is_missing_or_damaged(string name)
    {
        // the build puts the files beside the program, the same bytes as the bundled copy
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", name));
        Assert.Equal(shipped, FontFiles.Read(_dir, name));

        // the file beside the program is what is read
        var assets = Directory.CreateDirectory(Path.Combine(_dir, "Assets")).FullName;
        var marked = (byte[])shipped.Clone();
        marked[^1] ^= 0xFF;
        File.WriteAllBytes(Path.Combine(assets, name), marked);
        Assert.Equal(marked, FontFiles.Read(_dir, name));

        // cut short: the bundled copy
        File.WriteAllBytes(Path.Combine(assets, name), shipped[..1000]);
        Assert.Equal(shipped, FontFiles.Read(_dir, name));
    }
}
