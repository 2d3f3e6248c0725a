using Brovel.ArtIndex;
using SkiaSharp;

namespace Brovel.ArtTool;

/// Makes the game's art and sound when the game is built. The art: the atlas pages at every scale with their index,
/// the labelled sheet of every sprite, and the icons, into the folder after --out; the sound: a WAV file of every
/// sound with their levels and their index, into the folder after --sound. Each index is written last, so a folder
/// with an index holds everything it names.
public static class Program
{
    public static readonly int[] IconSizes = [64, 128, 256, 512];

    public static int Main(string[] args)
    {
        string? art = null, sound = null;
        var understood = args.Length is 2 or 4;
        for (int i = 0; understood && i < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--out" when art == null: art = args[i + 1]; break;
                case "--sound" when sound == null: sound = args[i + 1]; break;
                default: understood = false; break;
            }
        }
        if (!understood)
        {
            Console.Error.WriteLine("usage: Brovel.ArtTool [--out ART-FOLDER] [--sound SOUND-FOLDER]");
            return 2;
        }
        if (art != null)
        {
            Bake(art);
            Console.WriteLine("brovel art: painted into " + art);
        }
        if (sound != null)
        {
            Sound.SoundBaker.Bake(sound);
            Console.WriteLine("brovel sound: made into " + sound);
        }
        return 0;
    }

    public static void Bake(string folder)
    {
        Directory.CreateDirectory(folder);
        File.Delete(Path.Combine(folder, AtlasIndex.FileName));
        // what an earlier build painted goes: the index names every file the game reads
        foreach (var old in Directory.EnumerateFiles(folder, "*.png")) File.Delete(old);
        var scales = new AtlasScale[AtlasBaker.Scales.Length];
        Parallel.For(0, scales.Length, k => scales[k] = AtlasBaker.Bake(AtlasBaker.Scales[k]).Write(folder));
        ArtCatalogue.WriteSheet(Path.Combine(folder, "sheet.png"));
        Icons.Write(Path.Combine(folder, "icons"), IconSizes);
        var index = new AtlasIndex
        {
            PixelsPerUnit = ArtCatalogue.PixelsPerUnit,
            Sprites = [.. Enumerable.Range(0, ArtCatalogue.Count).Select(i => ArtCatalogue.Recipe(i)).Select(r => new AtlasSprite(r.Id, r.Width, r.Height, r.PivotX, r.PivotY))],
            Scales = scales,
        };
        File.WriteAllText(Path.Combine(folder, AtlasIndex.FileName), index.Write());
    }
}

/// The icon at the desktop's sizes, as PNG files, and gathered for Windows (.ico) and macOS (.icns).
public static class Icons
{
    public static void Write(string folder, int[] sizes)
    {
        Directory.CreateDirectory(folder);
        var pngs = sizes.ToDictionary(s => s, s => AtlasBaker.Encode(WindowIcon.Paint(s), s, s, SKAlphaType.Unpremul));
        foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, $"brovel-{size}.png"), png);
        File.WriteAllBytes(Path.Combine(folder, "brovel.ico"), Ico(pngs));
        File.WriteAllBytes(Path.Combine(folder, "brovel.icns"), Icns(pngs));
    }

    // an icon directory of PNG images (every Windows since Vista reads them), 256 written as 0 as the format says
    private static byte[] Ico(Dictionary<int, byte[]> pngs)
    {
        var chosen = pngs.Where(p => p.Key <= 256).OrderBy(p => p.Key).ToList();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)chosen.Count);
        var offset = 6 + 16 * chosen.Count;
        foreach (var (size, png) in chosen)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in chosen) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    // the icon family of macOS: PNG images under their size's type code, lengths big-endian
    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        var types = new Dictionary<int, string> { [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09" };
        var entries = pngs.Where(p => types.ContainsKey(p.Key)).OrderBy(p => p.Key).Select(p => (Type: types[p.Key], Png: p.Value)).ToList();
        using var icns = new MemoryStream();
        void Put(string type, int length)
        {
            icns.Write(System.Text.Encoding.ASCII.GetBytes(type));
            Span<byte> n = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(n, length);
            icns.Write(n);
        }
        Put("icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            Put(type, 8 + png.Length);
            icns.Write(png);
        }
        return icns.ToArray();
    }
}
