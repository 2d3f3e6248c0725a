using System.Numerics;
using Brovel.Desktop.Window;

namespace Brovel.Desktop.Tests;

/// The letterbox mapping, the click latch and the remembered window: the window's logic without a window.
public sealed class WindowPiecesTests
{
    [Theory]
    // window, virtual screen → scale, offsets
    [InlineData(1400, 900, 1080, 1920, 0.46875f, 446, 0)]
    [InlineData(540, 960, 1080, 1920, 0.5f, 0, 0)]
    [InlineData(1080, 3000, 1080, 1920, 1f, 0, 540)]
    [InlineData(600, 600, 720, 1280, 0.46875f, 131, 0)]
    public void The_portrait_screen_is_centred_at_one_scale(int ww, int wh, int vw, int vh, float scale, float offX, float offY)
    {
        var box = new Letterbox(ww, wh, vw, vh);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((offX, offY), (box.OffsetX, box.OffsetY));
        // corners of the virtual screen land on the game area's corners (y flips: virtual y up, window y down)
        Assert.Equal(new Vector2(offX, offY + vh * scale), box.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(offX + vw * scale, offY), box.ToWindow(new Vector2(vw, vh)));
    }

    [Fact]
    public void Mouse_pixels_map_back_to_the_virtual_screen_and_bars_are_outside_it()
    {
        var box = new Letterbox(1400, 900, 1080, 1920);
        Assert.True(box.TryToVirtual(new Vector2(700, 450), out var centre));
        // the pixel's centre, less the whole-pixel bar, at 0.46875 window pixels per virtual pixel
        Assert.Equal((700.5f - 446) / 0.46875f, centre.X, 3);
        Assert.Equal(1920 - 450.5f / 0.46875f, centre.Y, 3);
        Assert.True(box.TryToVirtual(new Vector2(446, 899), out var bottomLeft));
        Assert.True(bottomLeft.X < 2 && bottomLeft.Y < 2, $"bottom-left pixel maps to {bottomLeft}");
        Assert.False(box.TryToVirtual(new Vector2(445, 450), out _), "left bar");
        Assert.False(box.TryToVirtual(new Vector2(953, 450), out _), "right bar");
        Assert.False(box.TryToVirtual(new Vector2(700, 900), out _), "below the window");
        // a touch dragged into a bar stays on the screen's edge
        var clamped = box.ToVirtualClamped(new Vector2(10, 450));
        Assert.Equal(0, clamped.X);
        // round trip of a point inside
        var v = new Vector2(123, 1456);
        Assert.True(box.TryToVirtual(box.ToWindow(v) - new Vector2(0.5f), out var back));
        Assert.Equal(v.X, back.X, 1);
        Assert.Equal(v.Y, back.Y, 1);
    }

    // the latch's pointer per frame for a run of events: P press, R release, N next frame (records down/up and began)
    [Theory]
    [InlineData("PN RN N", "D+ U U")]           // press in one frame, release in the next
    [InlineData("PRN N N", "D+ U U")]           // a click shorter than a frame still makes one touch
    [InlineData("PRPRN N N N", "D+ U U U")]     // two clicks inside one frame make only one
    [InlineData("PRN PRN N N", "D+ U D+ U")]    // clicks in successive frames each make a touch, with an up between
    [InlineData("PN N N RN", "D+ D D U")]       // a held press
    [InlineData("N N", "U U")]
    public void Quick_clicks_are_latched_into_a_down_frame_and_an_up_frame(string events, string expected)
    {
        var latch = new PointerLatch();
        var seen = new List<string>();
        foreach (var c in events.Replace(" ", ""))
        {
            switch (c)
            {
                case 'P': latch.Press(new Vector2(10, 20)); break;
                case 'R': latch.Release(new Vector2(10, 20)); break;
                case 'N':
                    var (down, at, began) = latch.Next();
                    if (events.Contains('P')) Assert.Equal(new Vector2(10, 20), at);
                    seen.Add((down ? "D" : "U") + (began ? "+" : ""));
                    break;
            }
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Theory]
    // remembered → clamped to a 1600 x 1000 display
    [InlineData(100, 50, 500, 900, 100, 50, 500, 900)]
    [InlineData(-300, -40, 500, 900, 0, 0, 500, 900)]
    [InlineData(1500, 900, 500, 900, 1100, 100, 500, 900)]
    [InlineData(0, 0, 4000, 3000, 0, 0, 1600, 1000)]
    [InlineData(10, 10, 20, 20, 10, 10, 180, 320)]
    public void Remembered_windows_are_kept_on_the_display(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var s = new WindowSettings(x, y, w, h, false).ClampTo(1600, 1000);
        Assert.Equal(new WindowSettings(ex, ey, ew, eh, false), s);
    }

    [Fact]
    public void The_default_window_is_portrait_and_fits_the_display()
    {
        var s = WindowSettings.Default(1600, 1000, 1080, 1920);
        Assert.True(s.Height <= 1000 && s.Height >= 850, $"height {s.Height}");
        Assert.Equal(1080f / 1920f, s.Width / (float)s.Height, 2);
        Assert.Equal(s, s.ClampTo(1600, 1000));
        // a display narrower than a portrait window of its height
        var narrow = WindowSettings.Default(600, 2000, 1080, 1920);
        Assert.True(narrow.Width <= 600 && narrow.Height <= 2000);
    }

    [Fact]
    public void Window_settings_survive_a_restart_and_a_damaged_file_is_reported_and_kept()
    {
        var dir = Directory.CreateTempSubdirectory("brovel-settings-").FullName;
        try
        {
            var reports = new List<string>();
            Assert.Null(WindowSettings.Load(dir, reports.Add));
            Assert.Empty(reports);
            var s = new WindowSettings(12, 34, 600, 900, true);
            s.Save(dir, reports.Add);
            Assert.Equal(s, WindowSettings.Load(dir, reports.Add));

            var path = Path.Combine(dir, WindowSettings.FileName);
            File.WriteAllText(path, "{ \"x\": 12, \"y\": ");
            Assert.Null(WindowSettings.Load(dir, reports.Add));
            Assert.Single(reports);
            Assert.Contains(path, reports[0]);
            Assert.Equal("{ \"x\": 12, \"y\": ", File.ReadAllText(path));
            File.WriteAllText(path, "{ \"x\": \"left\" }");
            Assert.Null(WindowSettings.Load(dir, reports.Add));
            Assert.Equal(2, reports.Count);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // A window whose frames take `work` seconds before the present, and whose present waits `present` seconds more;
    // each sleep wakes `late` seconds after asked. Returns the average time between presents and how many frames slept.
    private static (double Interval, int Slept) Pace(double hertz, double work, double present, double late, int frames = 600)
    {
        var now = 0.0;
        var pacer = new FramePacer(hertz, () => now, s => now += s + late);
        var slept = 0;
        var first = 0.0;
        for (var i = 0; i < frames; i++)
        {
            now += work + present;
            if (i == 0) first = now;
            pacer.Presented();
            if (pacer.Slept) slept++;
        }
        return ((now - first) / (frames - 1), slept);
    }

    [Theory]
    // display rate, work, time the present waits, sleep overshoot → presents per second, whether it sleeps
    [InlineData(60, 0.002, 0, 0.0003, 60, true)]        // vertical sync not honoured: held to the display's rate; late wake-ups are made up
    [InlineData(0, 0.002, 0, 0, 60, true)]              // a display that does not say its rate: 60 Hz
    [InlineData(144, 0.001, 0, 0.0002, 144, true)]
    [InlineData(60, 0.002, 1 / 60.0 - 0.002, 0, 60, false)] // the present waits for the display: nothing is slept
    [InlineData(60, 0.025, 0, 0, 40, false)]            // a slow frame is never held back
    public void Frames_are_held_to_the_display_rate_only_when_the_display_does_not_hold_them(
        double hertz, double work, double present, double late, double rate, bool sleeps)
    {
        var (interval, slept) = Pace(hertz, work, present, late);
        Assert.Equal(rate, 1 / interval, 0);
        Assert.Equal(sleeps, slept > 500);
        if (!sleeps) Assert.Equal(0, slept);
    }

    [Fact]
    public void A_stall_starts_the_schedule_again_instead_of_rushing_frames_to_catch_up()
    {
        var now = 0.0;
        var pacer = new FramePacer(60, () => now, s => now += s);
        for (var i = 0; i < 10; i++)
        {
            now += 0.002;
            pacer.Presented();
        }
        now += 0.5;
        pacer.Presented();
        var before = now;
        for (var i = 0; i < 5; i++)
        {
            now += 0.002;
            pacer.Presented();
            Assert.True(pacer.Slept, $"frame {i} after the stall was not held back");
        }
        Assert.Equal(5 / 60.0, now - before, 3);
    }

    [Theory]
    // OpenGL's bindings are over a hundred kinds, the window library's nearly as many: a framework that renamed
    // their classes would leave every stub to be compiled on the window's thread again
    [InlineData(BindingWarmUp.OpenGl, 100)]
    [InlineData(BindingWarmUp.WindowLibrary, 60)]
    public void The_framework_bindings_are_found_and_readied_ahead(string holder, int atLeast)
    {
        var made = BindingWarmUp.Warm(holder);
        Assert.True(made >= atLeast, $"{holder}: {made} kinds of binding readied, expected at least {atLeast}");
    }

    [Fact]
    public void The_window_icon_is_a_tank_on_a_clear_ground_with_smoothed_edges()
    {
        var icon = Brovel.ArtTool.WindowIcon.Paint(64);
        Assert.Equal(64 * 64 * 4, icon.Length);
        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            var i = (y * 64 + x) * 4;
            return (icon[i], icon[i + 1], icon[i + 2], icon[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(0, At(63, 63).A);
        Assert.Equal((0x3f, 0x73, 0x24, 255), At(32, 40));   // the turret
        Assert.Equal((0x5f, 0x9e, 0x3a, 255), At(19, 50));   // the hull
        Assert.Equal((0x2b, 0x2f, 0x2a, 255), At(12, 30));   // a track
        // the rounded corner of a track is neither cut hard nor left square
        var corner = At(10, 15).A;
        Assert.InRange(corner, 1, 254);
    }

    [Theory]
    // back buffer → the viewport the sprite batch draws through
    [InlineData(450, 900, -799, -574, 2048, 2048)]
    [InlineData(1080, 1920, -1508, -1088, 4096, 4096)]
    [InlineData(3840, 2160, -2176, -3016, 8192, 8192)]
    // half the longer side would be too much: 256 pixels each side
    [InlineData(6000, 3000, -1096, -548, 8192, 4096)]
    // even that would be too much: the window itself
    [InlineData(8000, 1000, 0, 0, 8000, 1000)]
    public void The_viewport_reaches_past_the_window_by_powers_of_two(int width, int height, int x, int y, int w, int h)
    {
        var reach = Rendering.SpriteBatchSink.ReachingViewport(width, height);
        Assert.Equal((x, y, w, h), reach);
        if (w == width) return;
        Assert.True(System.Numerics.BitOperations.IsPow2(w) && System.Numerics.BitOperations.IsPow2(h), $"{reach}");
        // the window lies inside, at least 256 pixels from every side
        Assert.True(-x >= 256 && -y >= 256 && w + x - width >= 256 && h + y - height >= 256, $"{reach}");
    }
}
