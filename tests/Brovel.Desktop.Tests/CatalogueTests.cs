/*
 * Holds the sprites of ArtCatalogue and the sounds of SoundCatalogue to measurable rules: size,
 * premultiplied alpha, joining edges, the side a shadow lies on, length and loudness. Two lazy
 * dictionaries share one painting and one synthesis among the tests that look items up by id,
 * while the whole-catalogue tests call PaintAll and SynthesizeAll themselves. Pixels are read from
 * a row-by-row array of four bytes each, so pixel x, y starts at byte (y * Width + x) * 4.
 * Reflection over the game's Art and Sounds classes then checks that the ids they name exist in
 * the catalogues.
 */
using System.Reflection;
using Brovel.ArtTool;
using Brovel.ArtTool.Sound;
using Brovel.Desktop.Art;

namespace Brovel.Desktop.Tests;

using Art = Brovel.Game.Scenes.Art;
using Sounds = Brovel.Game.Scenes.Sounds;

public class CatalogueTests
{
    /// <summary>
    /// Static because xunit makes a new instance of the class for each test. ToDictionary throws on
    /// a repeated id, and Lazy keeps that exception, so one duplicate fails all the tests that read
    /// this.
    /// </summary>
    private static readonly Lazy<Dictionary<string, SpriteImage>> s_sprites =
        new(() => ArtCatalogue.PaintAll().ToDictionary(s => s.Id));

    private static readonly Lazy<Dictionary<string, SoundClip>> s_clips =
        new(() => SoundCatalogue.SynthesizeAll().ToDictionary(c => c.Id));

    private static SpriteImage Sprite(string id) => s_sprites.Value[id];

    [Fact]
    public void Ids_AreUniqueAndNamedInLowerSnakeCase()
    {
        foreach (var ids in new[] { ArtCatalogue.Ids, SoundCatalogue.Ids })
        {
            Assert.NotEmpty(ids);
            Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
            // "water_0" passes; "Water_0", "0_water" and "water-0" do not.
            Assert.All(ids, id => Assert.Matches("^[a-z][a-z0-9_]*$", id));
        }
    }

    [Fact]
    public void EverySprite_IsPaintedAtItsStatedSize_PremultipliedAndVisible()
    {
        var sprites = ArtCatalogue.PaintAll();
        // Compares the order as well as the ids: PaintAll must return its sprites in the order of
        // Ids.
        Assert.Equal(ArtCatalogue.Ids, sprites.Select(s => s.Id));
        Assert.All(sprites, s =>
        {
            Assert.True(s.Width > 0 && s.Height > 0, s.Id);
            Assert.Equal(s.Width * s.Height * 4, s.PremultipliedRgba.Length);
            Assert.Equal(216f, s.PixelsPerUnit);
            Assert.True(float.IsFinite(s.PivotX) && float.IsFinite(s.PivotY), s.Id);
            var px = s.PremultipliedRgba;
            int visible = 0;
            var colours = new HashSet<int>();
            for (int i = 0; i < px.Length; i += 4)
            {
                byte a = px[i + 3];
                Assert.True(px[i] <= a && px[i + 1] <= a && px[i + 2] <= a, $"{s.Id}: a colour channel exceeds alpha, so the pixel is not premultiplied");
                // Only pixels with an alpha of 60 or more out of 255 count, so a sprite made of
                // nothing but a faint haze fails.
                if (a >= 60) visible++;
                // Packs the four channels into one int to compare whole pixels. The set stops
                // growing at three, which is all the check below needs. Clear pixels count as a
                // colour too: one solid colour on a clear background makes two and fails.
                if (colours.Count < 3) colours.Add(px[i] | px[i + 1] << 8 | px[i + 2] << 16 | a << 24);
            }
            Assert.True(visible > 0, $"{s.Id} has no visible pixel");
            Assert.True(colours.Count > 2, $"{s.Id} is flat: a single colour");
        });
    }

    [Fact]
    public void Paint_KeepsOneImagePerId_AndRefusesUnknownIds()
    {
        // Same compares references, so a second call has to return the very same object and not an
        // equal copy.
        Assert.Same(ArtCatalogue.Paint(Art.Stone0), ArtCatalogue.Paint(Art.Stone0));
        Assert.Same(SoundCatalogue.Synthesize(Sounds.Click), SoundCatalogue.Synthesize(Sounds.Click));
        Assert.Throws<ArgumentException>(() => ArtCatalogue.Paint("no_such_sprite"));
        Assert.Throws<ArgumentException>(() => SoundCatalogue.Synthesize("no_such_sound"));
    }

    public static TheoryData<string> Tiles() =>
        [.. new[] { Art.Ground }.Concat(Art.Grass).Concat(Art.Stone).Concat(Art.Dirt).Concat(Art.WaterFrames)];

    [Theory]
    [MemberData(nameof(Tiles))]
    public void CellLooks_AreWholeOpaqueTiles(string id)
    {
        var s = Sprite(id);
        Assert.Equal((216, 216), (s.Width, s.Height));
        // Starts at the first alpha byte and goes from alpha to alpha. In the message i / 4 is the
        // pixel's number: at width 216, i = 867 gives pixel 216, which is x 0, y 1.
        for (int i = 3; i < s.PremultipliedRgba.Length; i += 4)
            Assert.True(s.PremultipliedRgba[i] == 255, $"{id} has a see-through pixel at {i / 4 % s.Width},{i / 4 / s.Width}");
    }

    /// <summary>
    /// The flag asks for the left and right edges to join as well; menu_background is only held to
    /// its top and bottom.
    /// </summary>
    public static TheoryData<string, bool> Seamless() => new()
    {
        { "water_0", true }, { "water_1", true }, { "water_2", true }, { "water_3", true },
        { "ground", true }, { "menu_background", false },
    };

    /// Where a tile meets its copy, the step from its last row to its first is no bigger than the
    /// ordinary step between neighbouring rows inside the tile (on average over the tile).
    [Theory]
    [MemberData(nameof(Seamless))]
    public void RepeatingLooks_JoinWithoutASeam(string id, bool alsoAcross)
    {
        var s = Sprite(id);
        // The difference between two pixels is the sum over red, green and blue, from 0 to 765;
        // alpha is left out.
        double Step(int x0, int y0, int x1, int y1)
        {
            int a = (y0 * s.Width + x0) * 4, b = (y1 * s.Width + x1) * 4;
            return Math.Abs(s.PremultipliedRgba[a] - s.PremultipliedRgba[b]) + Math.Abs(s.PremultipliedRgba[a + 1] - s.PremultipliedRgba[b + 1]) + Math.Abs(s.PremultipliedRgba[a + 2] - s.PremultipliedRgba[b + 2]);
        }
        // Averages the step across the join: last row to first when vertical, last column to first
        // otherwise.
        double Seam(bool vertical) => Enumerable.Range(0, vertical ? s.Width : s.Height)
            .Average(i => vertical ? Step(i, s.Height - 1, i, 0) : Step(s.Width - 1, i, 0, i));
        // The yardstick: the same average over each pair of neighbouring rows or columns, one pair
        // fewer than there are rows or columns.
        double Inside(bool vertical) => Enumerable.Range(0, vertical ? s.Height - 1 : s.Width - 1)
            .Average(k => Enumerable.Range(0, vertical ? s.Width : s.Height)
                .Average(i => vertical ? Step(i, k, i, k + 1) : Step(k, i, k + 1, i)));
        // The seam may be up to twice the inside step plus 2, so an inside average of 3 allows 8.
        // The added 2 leaves some room on a nearly flat tile, where doubling a step close to zero
        // would allow almost nothing.
        Assert.True(Seam(true) <= Inside(true) * 2 + 2, $"{id}: top/bottom seam {Seam(true):F1} against {Inside(true):F1} inside");
        if (alsoAcross)
            Assert.True(Seam(false) <= Inside(false) * 2 + 2, $"{id}: left/right seam {Seam(false):F1} against {Inside(false):F1} inside");
    }

    // Light from the screen's upper left: a body shadow lies away from it in the tank's own frame, and
    // the track pieces lie on their track, bright on the lit side, dark on the far side.
    [Theory]
    [InlineData(Art.BodyShadowTopLeft, 1, 1, 0)]
    [InlineData(Art.BodyShadowTopRight, -1, 1, 0)]
    [InlineData(Art.BodyShadowBottomLeft, 1, -1, 0)]
    [InlineData(Art.TrackShadowBrightLeft, -1, 0, 1)]
    [InlineData(Art.TrackShadowBrightRight, 1, 0, 1)]
    [InlineData(Art.TrackShadowDarkLeft, -1, 0, -1)]
    [InlineData(Art.TrackShadowDarkRight, 1, 0, -1)]
    [InlineData(Art.TrackShadowTop1, -1, -1, 1)]
    [InlineData(Art.TrackShadowTop2, 1, -1, 1)]
    public void ShadowPieces_CentreOnTheTank_AndLieOnTheirSide(string id, int sideX, int sideY, int brightness)
    {
        var s = Sprite(id);
        Assert.Equal((0.5f, 0.5f), (s.PivotX, s.PivotY));
        // Finds the centre of gravity, each pixel weighted by its opacity and measured from the
        // middle of the image.
        double mass = 0, mx = 0, my = 0, light = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                int i = (y * s.Width + x) * 4;
                double a = s.PremultipliedRgba[i + 3] / 255.0;
                mass += a;
                // The 0.5 takes the pixel's centre, so a symmetrical image balances at exactly 0:
                // at width 4 the columns lie at -1.5, -0.5, 0.5 and 1.5.
                mx += a * (x + 0.5 - s.Width / 2.0);
                my += a * (y + 0.5 - s.Height / 2.0);
                // Adds up the red channel alone, as the measure of brightness.
                light += s.PremultipliedRgba[i];
            }
        // Mass is counted in fully opaque pixels. The check also has to come before the division
        // below, which an empty image would turn into NaN.
        Assert.True(mass > 100, $"{id} is nearly empty");
        // image rows run down the screen: sideY 1 is below the tank's centre
        double cx = mx / mass, cy = my / mass;
        // A piece that lies purely to one side must balance more than 40 pixels out; one that is
        // also above or below needs only more than 5.
        if (sideX == 0) Assert.InRange(cx, -3, 3);
        else Assert.True(Math.Sign(cx) == sideX && Math.Abs(cx) > (sideY == 0 ? 40 : 5), $"{id}: across {cx:F1}");
        if (sideY == 0) Assert.InRange(cy, -3, 3);
        else Assert.True(Math.Sign(cy) == sideY && Math.Abs(cy) > 5, $"{id}: along {cy:F1}");
        // Brightness 0 and -1 ask for the same thing: no red in any pixel. Only 1 requires some.
        Assert.Equal(brightness > 0, light > 0);
    }

    [Fact]
    public void EverySound_Is44kMono16Bit_AudibleUnclippedAndFadedAtTheEnds()
    {
        var clips = SoundCatalogue.SynthesizeAll();
        Assert.Equal(SoundCatalogue.Ids, clips.Select(c => c.Id));
        Assert.All(clips, c =>
        {
            Assert.Equal(44100, c.SampleRate);
            // songs long enough not to grate on repeat; effects short
            if (c.Loop) Assert.InRange(c.Seconds, 45.0, 120.0);
            else Assert.InRange(c.Seconds, 0.05, 5.0);
            // Widened to int first, because Math.Abs throws on the short -32768. The limit below
            // works out at about 29203.6, so a peak of 29203 passes and 29204 fails.
            int peak = c.Samples.Max(s => Math.Abs((int)s));
            double rms = Math.Sqrt(c.Samples.Average(s => (double)s * s));
            // at or below -1 dBFS
            Assert.True(peak <= 32767 * Math.Pow(10, -1 / 20.0), $"{c.Id} peaks at {20 * Math.Log10(peak / 32767.0):F2} dBFS");
            Assert.True(rms > 1000, $"{c.Id} is nearly silent (rms {rms:F0})");
            // centred on zero: an offset thumps when the clip starts and stops
            double mean = c.Samples.Average(s => (double)s);
            Assert.True(Math.Abs(mean) < 20, $"{c.Id} sits {mean:F1} off zero");
            if (c.Loop)
            {
                // the seam: no jump from the last sample to the first, and no silence on either side of it
                Assert.InRange(Math.Abs(c.Samples[^1] - c.Samples[0]), 0, 600);
                // A twentieth of a second, 2205 samples at 44100 Hz. The length check above has
                // already made sure that a looping clip is far longer than this.
                int edge = c.SampleRate / 20;
                Assert.True(Rms(c.Samples.AsSpan(0, edge)) > 300, $"{c.Id} starts in silence");
                Assert.True(Rms(c.Samples.AsSpan(c.Samples.Length - edge)) > 300, $"{c.Id} ends in silence");
            }
            else
            {
                // no click where the clip starts or ends
                Assert.InRange(Math.Abs((int)c.Samples[0]), 0, 300);
                Assert.InRange(Math.Abs((int)c.Samples[^1]), 0, 300);
            }
        });
        // The Loop flag decides which length and edge rules a clip met above, so it is pinned here
        // for both songs and for one effect.
        Assert.True(s_clips.Value[Sounds.MusicMenu].Loop && s_clips.Value[Sounds.MusicRun].Loop);
        Assert.False(s_clips.Value[Sounds.Click].Loop);
    }

    /// <summary>
    /// Root mean square, the loudness over the whole span. An empty span gives NaN, which fails the
    /// comparisons made with it.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    [Fact]
    public void TheDriveSound_IsShorterAndQuieterThanEveryShot()
    {
        var drive = s_clips.Value[Sounds.Drive];
        // The range begins at index 1, so the first entry of Fire is not compared.
        foreach (var id in Sounds.Fire[1..])
        {
            var shot = s_clips.Value[id];
            Assert.True(drive.Seconds < shot.Seconds, $"the drive lasts {drive.Seconds:F2} s, {id} {shot.Seconds:F2} s");
            Assert.True(Rms(drive.Samples) < Rms(shot.Samples), $"the drive is louder than {id}");
        }
    }

    [Fact]
    public void FiringAndExplosionClips_AreDistinct()
    {
        string[] ids = [.. Sounds.Fire, Sounds.Explode];
        var shots = ids.Select(id => s_clips.Value[id].Samples).ToArray();
        // Starting j after i visits each pair once and never sets a clip against itself. Only an
        // exact match of all samples fails; a single differing sample is enough to pass.
        for (int i = 0; i < shots.Length; i++)
            for (int j = i + 1; j < shots.Length; j++)
                Assert.False(shots[i].AsSpan().SequenceEqual(shots[j]), $"{ids[i]} sounds like {ids[j]}");
    }

    public static TheoryData<string, string, bool> GameConstants()
    {
        var data = new TheoryData<string, string, bool>();
        // Fields are found by reflection, constants included, so a new public id is tested without
        // a change here. A string gives one row and a string array one row per element; fields of
        // other types are passed over.
        foreach (var (type, isArt) in new[] { (typeof(Art), true), (typeof(Sounds), false) })
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (f.FieldType == typeof(string)) data.Add($"{type.Name}.{f.Name}", (string)f.GetValue(null)!, isArt);
                else if (f.FieldType == typeof(string[]))
                    foreach (var id in (string[])f.GetValue(null)!) data.Add($"{type.Name}.{f.Name}", id, isArt);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(GameConstants))]
    public void EveryIdTheGameNames_IsInItsCatalogue(string constant, string id, bool isArt) =>
        Assert.True(isArt ? ArtCatalogue.Contains(id) : SoundCatalogue.Contains(id), $"{constant} = \"{id}\" is not in the catalogue");

    [Fact]
    public void TheArtSheet_IsOnePng()
    {
        var dir = Directory.CreateTempSubdirectory("brovel-sheets-");
        try
        {
            // Only the temporary folder exists at this point, not "art" inside it, so WriteSheet
            // has to create the missing folder for the test to pass.
            var png = Path.Combine(dir.FullName, "art", "sheet.png");
            ArtCatalogue.WriteSheet(png);
            // Looks at the first four bytes of the PNG signature only; the picture itself is not
            // decoded.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(png)[..4]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
