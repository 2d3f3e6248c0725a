using Brovel.ArtIndex;
using Brovel.Platform;
using StbImageSharp;

namespace Brovel.Desktop.Art;

/// The art a damaged or incomplete installation cannot give: said in one line at start, with what to do about it.
public sealed class ArtMissingException(string message) : Exception(message);

/// The decoded texels of one art file, RGBA8888 premultiplied, rows from the top.
public sealed record ArtPixels(int Width, int Height, byte[] Texels);

/// The art painted when the game was built, in the art folder beside the program: read and checked before any of
/// it is used. Every file is looked at before it is opened (a pipe or a device where a file belongs is refused, not
/// waited on), read up to a size no art file comes near, and its bytes checked against the index's checksum.
public static class ArtFiles
{
    /// The art folder beside the program.
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "art");

    // far above any file the art tool writes (the largest page is a few megabytes)
    private const long MaxBytes = 64L << 20;

    /// The index of the art; an <see cref="ArtMissingException"/> when it is missing or damaged.
    public static AtlasIndex ReadIndex(string? folder = null)
    {
        var path = Path.Combine(folder ?? Folder, AtlasIndex.FileName);
        var bytes = Read(path);
        try
        {
            return AtlasIndex.Parse(bytes);
        }
        catch (FormatException e)
        {
            throw Damaged(path, e.Message);
        }
    }

    /// The pages and the sprites of their own of one scale, decoded in parallel; an <see cref="ArtMissingException"/>
    /// for the first file that is missing, damaged or not what the index says.
    public static LoadedAtlas Load(AtlasIndex index, AtlasScale scale, string? folder = null) => Decode(Read(index, scale, folder));

    /// The files of one scale read and checked against the index's checksums, not decoded yet; an
    /// <see cref="ArtMissingException"/> for the first that is missing or damaged.
    public static ReadAtlas Read(AtlasIndex index, AtlasScale scale, string? folder = null)
    {
        folder ??= Folder;
        var files = scale.Pages.Concat(scale.Own.OfType<AtlasFile>()).ToArray();
        var bytes = new byte[files.Length][];
        for (int i = 0; i < files.Length; i++)
        {
            var path = Path.Combine(folder, files[i].Name);
            bytes[i] = Read(path);
            if (Checksum.Of(bytes[i]) != files[i].Sum) throw Damaged(path, "its checksum does not match the index");
        }
        return new ReadAtlas(index, scale, folder, files, bytes);
    }

    /// The checked files decoded, in parallel.
    public static LoadedAtlas Decode(ReadAtlas read)
    {
        var decoded = new ArtPixels[read.Files.Length];
        try
        {
            Parallel.For(0, decoded.Length, i => decoded[i] = Decode(Path.Combine(read.Folder, read.Files[i].Name), read.Bytes[i], read.Files[i]));
        }
        catch (AggregateException e) when (e.InnerExceptions[0] is ArtMissingException missing)
        {
            throw missing;
        }
        var scale = read.Scale;
        var own = new ArtPixels?[scale.Own.Length];
        for (int i = 0, k = scale.Pages.Length; i < own.Length; i++)
            if (scale.Own[i] != null) own[i] = decoded[k++];
        return new LoadedAtlas(read.Index, scale, decoded[..scale.Pages.Length], own);
    }

    /// The bytes of one file of the art folder (the icon, the sheet), checked as every art file is.
    public static byte[] ReadFile(string name, string? folder = null) => Read(Path.Combine(folder ?? Folder, name));

    /// Straight-alpha RGBA texels of a PNG of the art folder (the window's icon).
    public static ArtPixels DecodeStraight(string name, string? folder = null)
    {
        var path = Path.Combine(folder ?? Folder, name);
        return Decode(path, Read(path), null);
    }

    private static ArtPixels Decode(string path, byte[] bytes, AtlasFile? file)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            throw Damaged(path, "it is not a PNG image that can be read");
        }
        if (image?.Data == null || image.Data.Length != image.Width * image.Height * 4) throw Damaged(path, "it is not a PNG image that can be read");
        if (file != null && (image.Width != file.Width || image.Height != file.Height))
            throw Damaged(path, $"it is {image.Width}x{image.Height}, the index says {file.Width}x{file.Height}");
        return new ArtPixels(image.Width, image.Height, image.Data);
    }

    // a folder, a pipe, a device or a socket where a file belongs is never opened, so none can hang the game
    private static byte[] Read(string path) =>
        Store.ReadRegular(path, MaxBytes, "an art file", out var missing, out var reason)
        ?? throw Missing(path, missing ? "it is missing" : OneLine.Quote(reason));

    private static ArtMissingException Missing(string path, string why) =>
        new($"the game's art file {path} cannot be read ({why}); reinstall the game, or rebuild it from source");

    private static ArtMissingException Damaged(string path, string why) =>
        new($"the game's art file {path} is damaged ({why}); reinstall the game, or rebuild it from source");
}

/// The files of one scale of the art, read and checked, with what the index says of them.
public sealed record ReadAtlas(AtlasIndex Index, AtlasScale Scale, string Folder, AtlasFile[] Files, byte[][] Bytes);

/// One scale of the art decoded and ready to upload.
public sealed record LoadedAtlas(AtlasIndex Index, AtlasScale Scale, ArtPixels[] Pages, ArtPixels?[] Own);
