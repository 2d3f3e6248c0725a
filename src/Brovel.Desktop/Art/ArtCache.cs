using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Brovel.Desktop.Art;

/// The painted atlas kept on disk between starts, so a later start paints nothing (and never starts Skia):
/// one file per scale, named by a key of the art code's build and the scale. A file is trusted only whole:
/// its key, its checksum and every strip's place must match the layout, else it is ignored (and painted
/// over). Writing goes to a temporary file that is renamed into place, so a reader never sees half a file.
public sealed class ArtCache
{
    private static readonly byte[] s_magic = "BRVLART1"u8.ToArray();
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

    /// The strips of a whole, matching cache file (sharing one buffer that goes back to the system once every
    /// strip is disposed) and the sprites' opaque flags; null when there is none or it cannot be trusted.
    internal unsafe (List<AtlasStrip> Strips, bool[] Opaque)? Load(AtlasLayout layout, int sprites)
    {
        SharedPixels? buffer = null;
        try
        {
            using var file = File.OpenHandle(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = RandomAccess.GetLength(file);
            if (length < HeaderBytes + 4 + 8 || length > int.MaxValue) return null;
            buffer = new SharedPixels((int)length);
            var all = buffer.Span;
            if (RandomAccess.Read(file, all, 0) != all.Length) return Reject(buffer);
            var body = all[..^8];
            if (!body[..8].SequenceEqual(s_magic) || BinaryPrimitives.ReadUInt64LittleEndian(body[8..]) != Key
                || BinaryPrimitives.ReadUInt64LittleEndian(all[^8..]) != Checksum.Of(body)) return Reject(buffer);
            var expected = Expected(layout);
            var strips = new List<AtlasStrip>(expected.Count);
            var at = HeaderBytes;
            var count = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
            at += 4;
            if (count != expected.Count) return Reject(buffer);
            for (var n = 0; n < count; n++)
            {
                if (at + ChunkHeaderBytes > body.Length) return Reject(buffer);
                var h = body.Slice(at, ChunkHeaderBytes);
                var chunk = (BinaryPrimitives.ReadInt32LittleEndian(h), BinaryPrimitives.ReadInt32LittleEndian(h[4..]), BinaryPrimitives.ReadInt32LittleEndian(h[8..]),
                    BinaryPrimitives.ReadInt32LittleEndian(h[12..]), BinaryPrimitives.ReadInt32LittleEndian(h[16..]));
                // every strip exactly once, where the layout puts it
                if (!expected.Remove(chunk)) return Reject(buffer);
                at += ChunkHeaderBytes;
                var bytes = (long)chunk.Item4 * chunk.Item5 * 4;
                if (at + bytes > body.Length) return Reject(buffer);
                strips.Add(new AtlasStrip(chunk.Item1, chunk.Item2, chunk.Item3, chunk.Item4, chunk.Item5, buffer, at));
                at += (int)bytes;
            }
            if (at + 4 + sprites != body.Length || BinaryPrimitives.ReadInt32LittleEndian(body[at..]) != sprites) return Reject(buffer);
            var opaque = new bool[sprites];
            for (var i = 0; i < sprites; i++) opaque[i] = body[at + 4 + i] != 0;
            buffer.Release();
            return (strips, opaque);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (buffer != null) Reject(buffer);
            return null;
        }
    }

    private static (List<AtlasStrip>, bool[])? Reject(SharedPixels buffer)
    {
        buffer.Release();
        return null;
    }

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
    internal Writer Write(int strips) => new(this, strips);

    internal sealed class Writer
    {
        private readonly ArtCache _cache;
        private readonly object _gate = new();
        private readonly string _temporary;
        private FileStream? _file;
        private readonly Checksum _checksum = new();

        internal Writer(ArtCache cache, int strips)
        {
            _cache = cache;
            _temporary = cache.Path + "." + Environment.ProcessId + ".tmp";
            try
            {
                System.IO.Directory.CreateDirectory(cache.Directory);
                _file = new FileStream(_temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
                Span<byte> header = stackalloc byte[HeaderBytes + 4];
                s_magic.CopyTo(header);
                BinaryPrimitives.WriteUInt64LittleEndian(header[8..], cache.Key);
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
                Put(h);
                Put(strip.Pixels);
            }
        }

        /// Ends the file with the opaque flags and its checksum and puts it in place; old builds' files go.
        public void Finish(bool[] opaque)
        {
            lock (_gate)
            {
                if (_file == null) return;
                var tail = new byte[4 + opaque.Length];
                BinaryPrimitives.WriteInt32LittleEndian(tail, opaque.Length);
                for (var i = 0; i < opaque.Length; i++) tail[4 + i] = opaque[i] ? (byte)1 : (byte)0;
                Put(tail);
                Span<byte> sum = stackalloc byte[8];
                BinaryPrimitives.WriteUInt64LittleEndian(sum, _checksum.Value);
                try
                {
                    _file.Write(sum);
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

        /// Gives up on the file (the painting failed).
        public void Abandon()
        {
            lock (_gate)
            {
                _file?.Dispose();
                _file = null;
                try
                {
                    File.Delete(_temporary);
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
                _checksum.Add(bytes);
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
