using System.Numerics;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

public sealed class ScreenFittingTests
{
    private static readonly int[] s_labelMaxima = [60, 42, 80];
    private static readonly string[] s_counterNames = ["Score", "Kills", "Distance"];

    /// A headless host of the given screen with one scene, "fit", made by build.
    private static HeadlessHost Fit(int width, int height, Action<SceneBuilder> build)
    {
        var host = TestHosts.Headless(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.Scenes.Register("fit", build);
        host.Start("fit");
        return host;
    }

    [Theory]
    [InlineData(1080, 1920, 4.444f, 0.5f)]
    [InlineData(720, 1280, 4.444f, 0.5f)]
    [InlineData(1080, 2160, 5f, 0.55f)]
    [InlineData(1080, 2244, 5.194f, 0.5f)]
    [InlineData(1440, 2960, 5.139f, 0.5f)]
    [InlineData(1080, 2340, 5.417f, 0f)]
    [InlineData(768, 1024, 3.333f, 0f)]
    public void The_camera_shows_five_units_across_and_in_a_run_sits_as_the_table_says(int width, int height, float size, float runY)
    {
        var run = MenuHost.Start("gamescene", screen: (width, height)).Scenes.Active!.MainCamera!;
        Assert.Equal(size, run.OrthographicSize, 3);
        Assert.Equal(new Vector2(0, runY), run.Object.Position);
        Assert.Equal(2.5f, run.HalfWidth, 4);

        var menu = MenuHost.Start("mainmenu", screen: (width, height)).Scenes.Active!.MainCamera!;
        Assert.Equal(size, menu.OrthographicSize, 3);
        Assert.Equal(Vector2.Zero, menu.Object.Position);
    }

    [Fact]
    public void Out_of_a_run_the_camera_keeps_the_place_its_scene_gave_it()
    {
        var host = Fit(1080, 2160, b =>
        {
            var camera = b.Object("Camera");
            camera.Position = new Vector2(0.25f, 1.5f);
            camera.Add<Camera>(c => c.OrthographicSize = 1);
            camera.Add<CameraScaling>();
        });
        var cam = host.Scenes.Active!.MainCamera!;
        Assert.Equal(5f, cam.OrthographicSize);
        Assert.Equal(new Vector2(0.25f, 1.5f), cam.Object.Position);
    }

    [Theory]
    [InlineData(false, 5f)]
    // the lifted camera sees 2 × (5 + 0.55) units up to its top edge
    [InlineData(true, 0.5625f * 11.1f)]
    public void A_background_scales_to_the_visible_width_or_a_9_by_16_picture_to_the_visible_height(bool heightOrWidth, float scale)
    {
        SceneObject background = null!;
        var host = Fit(1080, 2160, b =>
        {
            var camera = b.Object("Camera");
            camera.Add<Camera>();
            camera.Add<CameraScaling>(c => c.InGame = true);
            background = b.Object("Background");
            background.Add<SpriteScaling>(s => s.HeightorWidth = heightOrWidth);
        });
        Assert.Equal(Vector2.One, background.LocalScale); // not before the scene starts
        host.Frames(1);
        Assert.Equal(scale, background.LocalScale.X, 4);
        Assert.Equal(scale, background.LocalScale.Y, 4);
    }

    [Fact]
    public void A_label_group_takes_ten_below_its_smallest_best_fit_a_frame_after_the_start_and_an_empty_group_changes_nothing()
    {
        var labels = new List<TextLabel>();
        TextLabel loner = null!;
        var host = Fit(1080, 2160, b =>
        {
            var canvas = b.Object("Canvas");
            canvas.Add<Canvas>();
            // a short word in a big box fits at its maximum: the smallest best fit is the 42 of the second
            foreach (var max in s_labelMaxima)
            {
                var o = canvas.AddChild(new SceneObject("Label" + max));
                o.Add<UiRect>(r => r.Size = new Vector2(800, 200));
                labels.Add(o.Add<TextLabel>(l => { l.Text = "Go"; l.BestFit = true; l.MinSize = 14; l.MaxSize = max; }));
            }
            var other = canvas.AddChild(new SceneObject("Loner"));
            other.Add<UiRect>(r => r.Size = new Vector2(800, 200));
            loner = other.Add<TextLabel>(l => { l.Text = "Go"; l.BestFit = true; l.MaxSize = 70; });
            canvas.Add<AutoTextResizer>(r => r.TxtBoxes = [.. labels]);
            canvas.Add<AutoTextResizer>();
        });

        host.Frames(1);
        Assert.Equal([60, 42, 80], labels.Select(l => l.MaxSize));
        host.Frames(1);
        Assert.Equal([32, 32, 32], labels.Select(l => l.MaxSize));
        Assert.Equal([32, 32, 32], labels.Select(l => l.FittedSize));
        Assert.Equal(70, loner.MaxSize);
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [InlineData(1080, 2160)]
    [InlineData(1080, 2244)]
    [InlineData(1080, 2340)]
    [InlineData(1440, 2960)]
    public void On_tall_screens_the_counters_hit_points_and_pause_button_cover_no_cell_of_the_field(int width, int height)
    {
        var host = MenuHost.Start("gamescene", screen: (width, height));
        var camera = host.Scenes.Active!.MainCamera!;
        var fieldTop = camera.WorldToScreen(new Vector2(0, 4.5f)).Y;
        var fieldBottom = camera.WorldToScreen(new Vector2(0, -4.5f)).Y;
        foreach (var name in new[] { "Score", "Kills", "Distance", "Hitpoints", "Pause" })
        {
            var r = host.Obj(name).Get<UiRect>()!.ScreenRect;
            Assert.True(r.Min.Y >= fieldTop || r.Max.Y <= fieldBottom, $"{name} ({r}) covers cells between {fieldBottom} and {fieldTop}");
            Assert.True(r.Min.X >= 0 && r.Max.X <= width && r.Max.Y <= height, $"{name} ({r}) leaves the screen");
        }
    }

    [Theory]
    [InlineData(1080, 2160)] // the hit points above the field: an empty edge rises in their stead
    [InlineData(1080, 1920)] // the hit points along the bottom rise themselves
    public void The_tutorial_s_message_rises_above_a_banner_advert(int width, int height)
    {
        var host = MenuHost.Start("firstplay", screen: (width, height));
        var message = host.Obj("TutorialMessage").Get<UiRect>()!;
        var banner = host.Scenes.Active!.Behaviours.OfType<Brovel.Game.Ads.BannerAd>().First();
        var bannerTop = width * 50f / 360f;
        Assert.True(message.ScreenRect.Min.Y < bannerTop, "the message should sit along the bottom edge without a banner");

        while (!banner.Showing) banner.RequestBanner();
        host.Frames(2); // the row rises in one frame's ticks, what stacks on it in the next at the latest
        Assert.True(message.ScreenRect.Min.Y >= bannerTop, $"the message's lower edge {message.ScreenRect.Min.Y} lies under the banner's top {bannerTop}");
    }

    // white counters over sand cannot be read: they sit in the dark strip above the field, or on a band of their own
    [Theory]
    [InlineData(768, 1024, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2160, false)]
    [InlineData(1080, 2340, false)]
    public void The_counters_read_on_a_dark_ground_the_strip_above_the_field_or_a_band_of_their_own(int width, int height, bool band)
    {
        var host = MenuHost.Start("gamescene", screen: (width, height));
        var fieldTop = host.Scenes.Active!.MainCamera!.WorldToScreen(new Vector2(0, 4.5f)).Y;
        var backing = host.Scenes.Active.Find("CountersBand");
        Assert.Equal(band, backing != null);
        foreach (var name in s_counterNames)
        {
            var r = host.Obj(name).Get<UiRect>()!.ScreenRect;
            if (backing == null)
            {
                Assert.True(r.Min.Y >= fieldTop, $"{name} ({r}) lies over the field's top row at {fieldTop} with nothing behind it");
                continue;
            }
            var b = backing.Get<UiRect>()!.ScreenRect;
            Assert.True(r.Min.X >= b.Min.X && r.Max.X <= b.Max.X && r.Min.Y >= b.Min.Y && r.Max.Y <= b.Max.Y, $"{name} ({r}) leaves its band ({b})");
        }
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void On_a_squarer_screen_the_run_s_interface_is_scaled_down_to_fit_whole()
    {
        var host = MenuHost.Start("gamescene", screen: (768, 1024));
        var counters = s_counterNames.Select(n => host.Obj(n).Get<UiRect>()!.ScreenRect).ToArray();
        Assert.True(counters[0].Max.X <= counters[1].Min.X && counters[1].Max.X <= counters[2].Min.X, "the counters overlap");
        var blocks = host.Obj("Hitpoints").Get<UiRect>()!.ScreenRect;
        Assert.True(blocks.Min.X >= 0 && blocks.Max.X <= 768, $"the hit points ({blocks}) leave the screen");
        // the ammunition buttons keep their screen pixels: 0.24 of the width, at the right edge
        var ammo = host.Obj("Ammo0").Get<UiRect>()!.ScreenRect;
        Assert.Equal(768 * 0.24f, ammo.Size.X, 3);
        Assert.Equal(768f, ammo.Max.X, 3);
    }

    // The strip above the field is drawn over it, opaque, from the top edge to the top of row 8, under the counters:
    // a row that a scroll brings in (row 9, above row 8) never shows through them.
    [Theory]
    [MemberData(nameof(ScreenShapes.All), MemberType = typeof(ScreenShapes))]
    public void The_strip_above_the_field_is_opaque_reaches_down_to_the_top_row_under_the_counters_and_holds_the_quest_banner(int width, int height)
    {
        var run = new RunHost(screen: (width, height));
        var host = run.Host;
        var cam = host.Scenes.Active!.MainCamera!;
        var fieldTop = cam.WorldToScreen(new Vector2(0, 4.5f)).Y;
        var strip = host.Scenes.Active.Find("CountersStrip");

        // the quest banner hangs from the top edge over the strip; where the strip is too low for it to be read
        // whole, it reaches no further into the field than its smallest size needs
        var banner = host.Obj("QuestDoneMessage").Get<UiRect>()!.ScreenRect;
        Assert.Equal(height, banner.Max.Y, 0.5f);
        var smallest = 0.55f * 300 * Canvas.FitScale(host.Screen, new Vector2(1080, 1920));
        Assert.True(banner.Min.Y >= MathF.Min(fieldTop, height - smallest) - 0.5f, $"the banner reaches down to {banner.Min.Y}, the field begins at {fieldTop}");
        if (fieldTop >= height - 1)
        {
            Assert.Null(strip);
            return;
        }
        var rect = strip!.Get<UiRect>()!.ScreenRect;
        Assert.Equal(1f, strip.Get<UiImage>()!.Color.A);
        Assert.Equal(height, rect.Max.Y, 0.5f);
        Assert.Equal(fieldTop, rect.Min.Y, 0.5f);
        Assert.True(rect.Min.X <= 0 && rect.Max.X >= width, $"the strip spans {rect.Min.X}-{rect.Max.X} of {width}");
        var canvas = strip.Parent!;
        var order = canvas.Children.ToList();
        foreach (var over in new[] { "Score", "Kills", "Distance", "Pause" })
            Assert.True(order.IndexOf(strip) < order.IndexOf(host.Obj(over)), over + " is drawn under the strip");

        Assert.Equal(0, host.ErrorCount);
    }
}
