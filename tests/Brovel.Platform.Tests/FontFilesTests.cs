namespace Brovel.Platform.Tests;

public sealed class FontFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brovel-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void A_font_is_read_from_beside_the_program_and_from_the_bundled_copy_where_the_file_is_missing(string name)
    {
        // the build puts the files beside the program, the same bytes as the bundled copy
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", name));
        Assert.Equal(shipped, FontFiles.Read(_dir, name));

        Directory.CreateDirectory(Path.Combine(_dir, "Assets"));
        File.WriteAllBytes(Path.Combine(_dir, "Assets", name), [1, 2, 3]);
        Assert.Equal([1, 2, 3], FontFiles.Read(_dir, name));
    }
}
