using Brovel.ArtIndex;
using Brovel.Platform;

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

    /// The pages and the sprites of their own of one scale, decoded in parallel and waited for; an
    /// <see cref="ArtMissingException"/> for the first file that is missing, damaged or not what the index says.
    public static LoadedAtlas Load(AtlasIndex index, AtlasScale scale, string? folder = null)
    {
        var loaded = Decode(Read(index, scale, folder));
        loaded.Bands.WaitDecoded();
        return loaded;
    }

    /// The files of one scale read and checked against the index's checksums, not decoded yet; an
    /// <see cref="ArtMissingException"/> for the first that is missing or damaged.
    public static ReadAtlas Read(AtlasIndex index, AtlasScale scale, string? folder = null)
    {
        folder ??= Folder;
        var files = scale.Pages.SelectMany(p => p.Strips).Concat(scale.Own.OfType<AtlasFile>()).ToArray();
        var bytes = new byte[files.Length][];
        for (int i = 0; i < files.Length; i++)
        {
            var path = Path.Combine(folder, files[i].Name);
            bytes[i] = Read(path);
            if (Checksum.Of(bytes[i]) != files[i].Sum) throw Damaged(path, "its checksum does not match the index");
        }
        return new ReadAtlas(index, scale, folder, files, bytes);
    }

    /// Starts decoding the checked files, each on a core of its own (a page is a few files): the pages' bands can be taken as each is
    /// decoded (see <see cref="ArtBands"/>), the sprites of their own once every file is done.
    public static LoadedAtlas Decode(ReadAtlas read)
    {
        var scale = read.Scale;
        var widest = 1;
        foreach (var p in scale.Pages) widest = Math.Max(widest, p.Width);
        var bands = new ArtBands(BandRows * widest * 4, read.Files.Length);
        var own = new ArtPixels?[scale.Own.Length];
        // the files in Read's order: each page's strips, then the sprites of their own
        var page = new int[read.Files.Length];
        var top = new int[page.Length];
        var sprite = new int[page.Length];
        int n = 0;
        for (int p = 0; p < scale.Pages.Length; p++)
            for (int k = 0, y = 0; k < scale.Pages[p].Strips.Length; y += scale.Pages[p].Strips[k++].Height, n++)
                (page[n], top[n], sprite[n]) = (p, y, -1);
        for (int k = 0; k < own.Length; k++)
            if (scale.Own[k] != null) (page[n], sprite[n++]) = (-1, k);
        for (int i = 0; i < read.Files.Length; i++)
        {
            var file = i;
            Task.Run(() =>
            {
                Exception? failed = null;
                try
                {
                    var path = Path.Combine(read.Folder, read.Files[file].Name);
                    var bytes = read.Bytes[file] ?? throw new InvalidOperationException("an art file decoded twice");
                    // the file's bytes are not needed once decoded
                    read.Bytes[file] = null;
                    if (sprite[file] < 0) DecodeBands(path, bytes, read.Files[file], page[file], top[file], bands);
                    else own[sprite[file]] = DecodeWhole(path, bytes, read.Files[file]);
                }
                catch (Exception e)
                {
                    failed = e;
                }
                finally
                {
                    bands.Done(failed);
                }
            });
        }
        return new LoadedAtlas(read.Index, scale, bands, own);
    }

    // rows of a page decoded and uploaded at a time: a few hundred kilobytes at the scales the game paints
    private const int BandRows = 64;

    private static void DecodeBands(string path, byte[] bytes, AtlasFile file, int page, int top, ArtBands bands) =>
        Png(path, bytes, file, () => ArtPng.Decode(bytes, BandRows, bands.Take, (y, rows, texels) => bands.Put(new ArtBand(page, top + y, rows, texels))));

    private static ArtPixels DecodeWhole(string path, byte[] bytes, AtlasFile file)
    {
        var texels = new byte[file.Width * file.Height * 4];
        Png(path, bytes, file, () => ArtPng.Decode(bytes, file.Height, () => texels, (_, _, _) => { }));
        return new ArtPixels(file.Width, file.Height, texels);
    }

    private static void Png(string path, byte[] bytes, AtlasFile file, Action decode)
    {
        try
        {
            var (width, height) = ArtPng.Size(bytes);
            if (width != file.Width || height != file.Height) throw Damaged(path, $"it is {width}x{height}, the index says {file.Width}x{file.Height}");
            decode();
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw Damaged(path, "it is not a PNG image that can be read");
        }
    }

    /// The bytes of one file of the art folder (the icon, the sheet), checked as every art file is.
    public static byte[] ReadFile(string name, string? folder = null) => Read(Path.Combine(folder ?? Folder, name));

    /// Straight-alpha RGBA texels of a PNG of the art folder (the window's icon), read as the pages are.
    public static ArtPixels DecodeStraight(string name, string? folder = null)
    {
        var path = Path.Combine(folder ?? Folder, name);
        var bytes = Read(path);
        try
        {
            var (width, height) = ArtPng.Size(bytes);
            var texels = new byte[width * height * 4];
            ArtPng.Decode(bytes, height, () => texels, (_, _, _) => { });
            return new ArtPixels(width, height, texels);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw Damaged(path, "it is not a PNG image that can be read");
        }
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
public sealed record ReadAtlas(AtlasIndex Index, AtlasScale Scale, string Folder, AtlasFile[] Files, byte[]?[] Bytes);

/// One scale of the art being decoded: its pages' bands as they come, and the sprites of their own (filled in once
/// every band has been taken).
public sealed record LoadedAtlas(AtlasIndex Index, AtlasScale Scale, ArtBands Bands, ArtPixels?[] Own);

/// Rows of a page decoded: RGBA8888 premultiplied, Rows × the page's width texels from row Y, in a buffer that goes
/// back with <see cref="ArtBands.Give"/> once uploaded.
public readonly record struct ArtBand(int Page, int Y, int Rows, byte[] Texels);

/// The pages' bands handed from the decoding threads to the window's, which uploads each as it comes and gives
/// its buffer back for the next, so only the bands between the two are held.
public sealed class ArtBands(int bandBytes, int files)
{
    private readonly Queue<ArtBand> _ready = new();
    private readonly Stack<byte[]> _spare = new();
    private readonly object _lock = new();
    private int _decoding = files;
    private Exception? _failed;

    internal byte[] Take()
    {
        lock (_lock)
            if (_spare.TryPop(out var spare)) return spare;
        return GC.AllocateUninitializedArray<byte>(bandBytes);
    }

    internal void Put(ArtBand band)
    {
        lock (_lock)
        {
            _ready.Enqueue(band);
            Monitor.PulseAll(_lock);
        }
    }

    internal void Done(Exception? failed)
    {
        lock (_lock)
        {
            _decoding--;
            _failed ??= failed;
            Monitor.PulseAll(_lock);
        }
    }

    /// The next band decoded, waited for; false once every file is decoded and every band taken. Rethrows what
    /// went wrong in decoding (an <see cref="ArtMissingException"/> for a damaged file).
    public bool Next(out ArtBand band)
    {
        lock (_lock)
        {
            while (_ready.Count == 0 && _decoding > 0 && _failed == null) Monitor.Wait(_lock);
            if (_failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(_failed);
            if (_ready.TryDequeue(out band)) return true;
            // all taken: the spare buffers are let go
            _spare.Clear();
            return false;
        }
    }

    /// The next band if one is decoded by now, without waiting; done says, when there is none, whether every file is
    /// decoded and every band taken. Rethrows what went wrong in decoding.
    public bool TryNext(out ArtBand band, out bool done)
    {
        lock (_lock)
        {
            if (_failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(_failed);
            done = false;
            if (_ready.TryDequeue(out band)) return true;
            done = _decoding == 0;
            if (done) _spare.Clear();
            return false;
        }
    }

    /// A band's buffer back, once its texels are uploaded.
    public void Give(byte[] texels)
    {
        lock (_lock) _spare.Push(texels);
    }

    /// Waits until every file is decoded; rethrows what went wrong.
    public void WaitDecoded()
    {
        lock (_lock)
        {
            while (_decoding > 0 && _failed == null) Monitor.Wait(_lock);
            if (_failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(_failed);
        }
    }
}
