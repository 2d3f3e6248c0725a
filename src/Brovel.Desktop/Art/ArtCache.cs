using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Brovel.Platform;

namespace Brovel.Desktop.Art;

/// The painted atlas kept on disk between starts, so a later start paints nothing (and never starts Skia):
/// one file per scale, named by the art code's build and the scale. Nothing in it is trusted unchecked: its
/// key must match, and each strip's place and checksum before the strip is used; the first that does not
/// ends the reading, and the art is painted (and the file written) anew. Writing goes to a temporary file
/// that is renamed into place, so a reader never sees half a file.
public sealed class ArtCache
{
    private static readonly byte[] s_magic = "BRVLART2"u8.ToArray();
    private const int HeaderBytes = 8 + 8;
    private const int ChunkHeaderBytes = 5 * 4;

    private ArtCache(string directory, float scale, int pageSize)
    {
        Directory = directory;
        var build = BuildKey();
        Key = KeyOf(build, scale, pageSize);
        BuildPrefix = $"art-{build:x16}-";
        Path = System.IO.Path.Combine(directory, BuildPrefix + $"{(int)MathF.Round(scale * 64)}.cache");
    }

    // the start of the file names of this build's art
    private string BuildPrefix { get; }

    public string Directory { get; }
    public ulong Key { get; }
    public string Path { get; }

    /// The cache file for art painted at this scale on pages of this size, in the user's cache folder; null
    /// when there is no such folder.
    public static ArtCache? For(float scale, int pageSize, string? directory = null)
    {
        directory ??= DefaultDirectory();
        if (directory == null) return null;
        return new ArtCache(directory, scale, pageSize);
    }

    /// $XDG_CACHE_HOME/brovel, else ~/.cache/brovel (the local application data folder on Windows).
    public static string? DefaultDirectory()
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : System.IO.Path.Combine(local, "Brovel", "cache");
        }
        // a relative XDG_CACHE_HOME is invalid and ignored, as the base directory rules say
        var cacheHome = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(cacheHome) && System.IO.Path.IsPathRooted(cacheHome)) return System.IO.Path.Combine(cacheHome, "brovel");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".cache", "brovel");
    }

    // The art code's build: the painters and the game's sprite sizes (a build of the same code has the same ids).
    private static ulong BuildKey()
    {
        Span<byte> key = stackalloc byte[32];
        typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(key);
        typeof(Brovel.Game.Scenes.Art).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(key[16..]);
        return Checksum.Of(key);
    }

    // ... with the scale, the page size and the layout's margin
    private static ulong KeyOf(ulong build, float scale, int pageSize)
    {
        Span<byte> key = stackalloc byte[8 + 12];
        BinaryPrimitives.WriteUInt64LittleEndian(key, build);
        BinaryPrimitives.WriteSingleLittleEndian(key[8..], scale);
        BinaryPrimitives.WriteInt32LittleEndian(key[12..], pageSize);
        BinaryPrimitives.WriteInt32LittleEndian(key[16..], AtlasLayout.Pad);
        return Checksum.Of(key);
    }

    // the key with where the layout puts every sprite: pixels painted for another packing of the same sizes are
    // of no use (every strip's place is checked too, but a band can keep its place while its sprites move)
    private ulong KeyWith(AtlasLayout layout)
    {
        var places = layout.Places;
        var key = new byte[8 + 4 + places.Length * 20];
        BinaryPrimitives.WriteUInt64LittleEndian(key, Key);
        BinaryPrimitives.WriteInt32LittleEndian(key.AsSpan(8), layout.ReservedRows);
        for (int i = 0; i < places.Length; i++)
        {
            var at = key.AsSpan(12 + i * 20);
            BinaryPrimitives.WriteInt32LittleEndian(at, places[i].Page);
            BinaryPrimitives.WriteInt32LittleEndian(at[4..], places[i].X);
            BinaryPrimitives.WriteInt32LittleEndian(at[8..], places[i].Y);
            BinaryPrimitives.WriteInt32LittleEndian(at[12..], places[i].Width);
            BinaryPrimitives.WriteInt32LittleEndian(at[16..], places[i].Height);
        }
        return Checksum.Of(key);
    }

    /// The strips of the cache file one at a time, each checked against its own checksum and the layout before
    /// it is given; the reading stops at the first that fails (a damaged, cut or foreign file), so the caller
    /// paints the rest. Nothing when there is no file. The taker disposes each strip.
    internal IEnumerable<AtlasStrip> Read(AtlasLayout layout)
    {
        FileStream? file = null;
        try
        {
            // only a plain file is opened: a pipe there would keep the window from ever showing, a device never ends
            if (FileProbe.Kind(Path) is not (PathKind.RegularFile or PathKind.Unknown)) yield break;
            file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (IsFileError(e))
        {
            yield break;
        }
        using (file)
        {
            var expected = Expected(layout);
            var header = new byte[HeaderBytes + 4];
            if (!TryRead(file, header) || !header.AsSpan(0, 8).SequenceEqual(s_magic) || BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(8)) != KeyWith(layout)
                || BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(16)) != expected.Count) yield break;
            var chunk = new byte[ChunkHeaderBytes];
            var sum = new byte[8];
            while (expected.Count > 0)
            {
                if (!TryRead(file, chunk)) yield break;
                var place = (BinaryPrimitives.ReadInt32LittleEndian(chunk), BinaryPrimitives.ReadInt32LittleEndian(chunk.AsSpan(4)), BinaryPrimitives.ReadInt32LittleEndian(chunk.AsSpan(8)),
                    BinaryPrimitives.ReadInt32LittleEndian(chunk.AsSpan(12)), BinaryPrimitives.ReadInt32LittleEndian(chunk.AsSpan(16)));
                // every strip exactly once, where the layout puts it
                if (!expected.Remove(place)) yield break;
                var strip = new AtlasStrip(place.Item1, place.Item2, place.Item3, place.Item4, place.Item5);
                var checksum = new Checksum();
                checksum.Add(chunk);
                if (!TryRead(file, strip.Writable) || !TryRead(file, sum))
                {
                    strip.Dispose();
                    yield break;
                }
                checksum.Add(strip.Pixels);
                if (BinaryPrimitives.ReadUInt64LittleEndian(sum) != checksum.Value)
                {
                    strip.Dispose();
                    yield break;
                }
                yield return strip;
            }
        }
    }

    private static bool TryRead(FileStream file, Span<byte> into)
    {
        try
        {
            file.ReadExactly(into);
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException || IsFileError(e))
        {
            return false;
        }
    }

    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    // (page, sprite, y, width, height) of every strip the layout makes: its shelves, and the sprites on textures of their own
    private static HashSet<(int, int, int, int, int)> Expected(AtlasLayout layout)
    {
        var set = new HashSet<(int, int, int, int, int)>();
        foreach (var s in layout.Shelves) set.Add((s.Page, -1, s.Y, s.Width, s.Height));
        for (var i = 0; i < layout.Places.Length; i++)
            if (layout.Places[i].Solo) set.Add((-1, i, 0, layout.Places[i].Width, layout.Places[i].Height));
        return set;
    }

    /// Collects the strips as they are painted (from any thread) and writes the file once all are in.
    internal Writer Write(AtlasLayout layout, int strips) => new(this, KeyWith(layout), strips);

    internal sealed class Writer : IDisposable
    {
        private readonly ArtCache _cache;
        private readonly object _gate = new();
        private readonly string _temporary;
        private FileStream? _file;
        // the temporary file is ours to remove: it was made here
        private bool _created;

        internal Writer(ArtCache cache, ulong key, int strips)
        {
            _cache = cache;
            _temporary = cache.Path + "." + Environment.ProcessId + ".tmp";
            try
            {
                System.IO.Directory.CreateDirectory(cache.Directory);
                // a file left by a copy of the same number is replaced; anything else there is never opened (a pipe would hang)
                if (FileProbe.Kind(_temporary) == PathKind.RegularFile) File.Delete(_temporary);
                _file = new FileStream(_temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
                _created = true;
                Span<byte> header = stackalloc byte[HeaderBytes + 4];
                s_magic.CopyTo(header);
                BinaryPrimitives.WriteUInt64LittleEndian(header[8..], key);
                BinaryPrimitives.WriteInt32LittleEndian(header[16..], strips);
                Put(header);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Abandon();
            }
        }

        /// Adds one finished strip.
        public void Add(AtlasStrip strip)
        {
            lock (_gate)
            {
                if (_file == null) return;
                Span<byte> h = stackalloc byte[ChunkHeaderBytes];
                BinaryPrimitives.WriteInt32LittleEndian(h, strip.Page);
                BinaryPrimitives.WriteInt32LittleEndian(h[4..], strip.Sprite);
                BinaryPrimitives.WriteInt32LittleEndian(h[8..], strip.Y);
                BinaryPrimitives.WriteInt32LittleEndian(h[12..], strip.Width);
                BinaryPrimitives.WriteInt32LittleEndian(h[16..], strip.Height);
                var checksum = new Checksum();
                checksum.Add(h);
                checksum.Add(strip.Pixels);
                Span<byte> sum = stackalloc byte[8];
                BinaryPrimitives.WriteUInt64LittleEndian(sum, checksum.Value);
                Put(h);
                Put(strip.Pixels);
                Put(sum);
            }
        }

        /// Puts the file in place once every strip is in; old builds' files go.
        public void Finish()
        {
            lock (_gate)
            {
                if (_file == null) return;
                try
                {
                    _file.Dispose();
                    _file = null;
                    File.Move(_temporary, _cache.Path, overwrite: true);
                    DropOthers();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Abandon();
                }
            }
        }

        /// Gives up on the file unless it was finished.
        public void Dispose()
        {
            lock (_gate)
                if (_file != null) Abandon();
        }

        /// Gives up on the file (the painting failed).
        public void Abandon()
        {
            lock (_gate)
            {
                _file?.Dispose();
                _file = null;
                try
                {
                    if (_created) File.Delete(_temporary);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
            }
        }

        private void Put(ReadOnlySpan<byte> bytes)
        {
            if (_file == null) return;
            try
            {
                _file.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Abandon();
            }
        }

        // files of other builds of the art are never read again
        private void DropOthers()
        {
            foreach (var f in System.IO.Directory.EnumerateFiles(_cache.Directory, "art-*.cache"))
                if (!System.IO.Path.GetFileName(f).StartsWith(_cache.BuildPrefix, StringComparison.Ordinal)) TryDelete(f);
        }

        private static void TryDelete(string path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
