using System.Numerics;
using Brovel.Desktop.Ads;
using Brovel.Desktop.Window;
using Brovel.Platform;
using Point = Microsoft.Xna.Framework.Point;

namespace Brovel.Desktop.Tests;

/// The jobs the window hands to small classes of their own: where the pointer goes, the window's place, the
/// art's rescale, the script and the replay's verdict.
public sealed class WindowPartsTests
{
    // a window of 1400 x 900 showing the 1080 x 1920 screen: bars left and right
    private static readonly Letterbox Box = new(1400, 900, 1080, 1920);

    private sealed class Overlay
    {
        public readonly HeadlessHost Host;
        public SimulatedAds Ads = null!;
        public readonly AdOverlay Surface;
        public readonly PointerRouting Routing = new();

        public Overlay()
        {
            // the network answers at once; the game hears it in the next frame
            Host = TestHosts.Headless(new HostOptions { Ads = q => Ads = new SimulatedAds(q, false, p => "unit-" + p, (_, answer) => answer()) });
            Host.Scenes.Register("empty", _ => { });
            Host.Start("empty");
            Surface = new AdOverlay(Ads, Host.Text);
        }

        public void Banner()
        {
            Ads.CreateBanner("unit-banner").Load();
            Host.Frames(1);
            Assert.True(Ads.BannerShown);
        }

        public void Advert()
        {
            var ad = Ads.CreateRewarded("unit-gameover");
            ad.Load();
            Host.Frames(1);
            ad.Show();
            Host.Frames(1);
            Assert.True(Surface.Blocking);
        }

        // one frame's pointer, given in virtual pixels (where the window shows them), then the frame
        public void Frame(bool down, Vector2 at, bool began = false, bool mayHover = true)
        {
            var window = Box.ToWindow(at);
            Routing.Route((down, window, began), window, mayHover, Box, Surface, Host.Input, Ads.Now);
            Host.Step();
        }

        // the game's touch in the frame just stepped: held (or not), where, and the hover
        public (bool Down, Vector2 At, Vector2? Hover) Fed
        {
            get
            {
                var input = Host.Input;
                var touch = input.TouchCount > 0 ? input.GetTouch(0) : default;
                return (input.TouchCount > 0 && touch.Phase != TouchPhase.Ended, touch.Position, input.Hover);
            }
        }
    }

    [Fact]
    public void A_touch_begun_on_the_screen_follows_the_pointer_into_the_bar_and_ends_where_it_was_let_go()
    {
        var o = new Overlay();
        o.Frame(true, new Vector2(500, 1000), began: true);
        Assert.True(o.Fed.Down);
        Assert.True(Vector2.Distance(new Vector2(500, 1000), o.Fed.At) < 2, "the touch is not where it was pressed");
        // dragged into the bar beside the screen: still down, held at the screen's edge
        o.Frame(true, new Vector2(-200, 1000));
        Assert.True(o.Fed.Down);
        Assert.Equal(0, o.Fed.At.X);
        // let go in the bar: the touch ends off the screen, over nothing
        o.Frame(false, new Vector2(-200, 1000));
        Assert.False(o.Fed.Down);
        Assert.True(o.Fed.At.X < 0, "the touch ended on the screen though it was let go in the bar");
    }

    [Theory]
    [InlineData(false, 500f, 1000f, true, true)]
    [InlineData(false, 500f, 1000f, false, false)] // the window has not the focus or the mouse
    [InlineData(true, 500f, 100f, true, false)] // on the banner's strip
    [InlineData(true, 500f, 1000f, true, true)]
    [InlineData(false, -200f, 1000f, true, false)] // in a bar
    public void The_game_sees_the_hover_only_over_its_own_screen(bool banner, float x, float y, bool mayHover, bool hovers)
    {
        var o = new Overlay();
        if (banner) o.Banner();
        o.Frame(false, new Vector2(x, y), mayHover: mayHover);
        Assert.Equal(hovers, o.Fed.Hover != null);
    }

    [Fact]
    public void A_touch_begun_on_the_banner_is_not_the_game_s()
    {
        var o = new Overlay();
        o.Banner();
        o.Frame(true, new Vector2(500, 100), began: true);
        Assert.False(o.Fed.Down);
        // nor does it become the game's when it is dragged onto the screen
        o.Frame(true, new Vector2(500, 1000));
        Assert.False(o.Fed.Down);
    }

    [Fact]
    public void An_open_advert_takes_the_pointer_ends_the_game_s_touch_and_closes_on_its_close_button()
    {
        var o = new Overlay();
        o.Frame(true, new Vector2(500, 1000), began: true);
        o.Advert();
        o.Frame(true, new Vector2(500, 1000));
        Assert.Equal((false, (Vector2?)null), (o.Fed.Down, o.Fed.Hover));
        // a press beside the close button leaves the advert up; one on it closes it
        o.Frame(true, new Vector2(500, 1000), began: true);
        Assert.True(o.Surface.Blocking);
        var (x, y, w, h) = AdOverlay.CloseButton(Box);
        o.Routing.Route((true, new Vector2(x + w / 2, y + h / 2), true), default, true, Box, o.Surface, o.Host.Input, o.Ads.Now);
        o.Host.Frames(1);
        Assert.False(o.Surface.Blocking);
    }

    [Fact]
    public void The_place_remembered_takes_off_the_desktop_s_frame_measured_once_the_window_has_settled()
    {
        var placement = new WindowPlacement(new WindowSettings(100, 100, 450, 900, false));
        var asked = placement.Place(100, 100);
        // the desktop reports the inside of the window, 30 pixels below where its frame was put
        for (var i = 0; i < WindowPlacement.SettleFrames; i++) placement.Settle(new Point(asked.X + 4, asked.Y + 30), fullscreen: false);
        placement.Remember(new Point(304, 230), 500, 0);
        Assert.Equal(new WindowSettings(300, 200, 500, 900, false), placement.Windowed);
        Assert.Equal(new WindowSettings(300, 200, 500, 900, true), placement.ToSave(true));
    }

    [Theory]
    [InlineData(false, 400, 0)] // moved by the player before it settled: not a frame
    [InlineData(true, 30, 0)] // fullscreen when it would have settled: nothing measured
    public void A_difference_that_is_not_the_desktop_s_frame_is_not_taken_off(bool fullscreen, int dy, int kept)
    {
        var placement = new WindowPlacement(new WindowSettings(100, 100, 450, 900, false));
        placement.Place(100, 100);
        for (var i = 0; i < WindowPlacement.SettleFrames; i++) placement.Settle(new Point(100, 100 + dy), fullscreen);
        placement.Remember(new Point(100, 500), 450, 900);
        Assert.Equal(500 - kept, placement.Windowed.Y);
    }

    [Fact]
    public void Sharper_art_is_read_once_when_the_window_grows_past_its_art_and_taken_once_read()
    {
        var asked = new List<float>();
        var reading = new TaskCompletionSource<string>();
        // the art comes at eighths of full size, up to full size
        var rescale = new ArtRescale<string>(shown => MathF.Min(1, MathF.Ceiling(shown * 8) / 8), scale => { asked.Add(scale); return reading.Task; });

        // shown no larger than made for: nothing is read
        Assert.Null(rescale.Follow(0.4f, 0.5f));
        Assert.Empty(asked);
        // grown past it: the next scale up is read, once, and taken once it is in
        Assert.Null(rescale.Follow(0.6f, 0.5f));
        Assert.Null(rescale.Follow(0.6f, 0.5f));
        Assert.Equal([0.625f], asked);
        reading.SetResult("pages at 0.625");
        Assert.Same(reading.Task, rescale.Follow(0.6f, 0.5f));
        Assert.Null(rescale.Follow(0.6f, 0.625f));

        // past the largest art there is: nothing more to read, ever
        Assert.Null(rescale.Follow(1.4f, 1f));
        Assert.True(rescale.Kept);
        Assert.Single(asked);
    }

    [Fact]
    public void Art_that_could_not_be_taken_stays_as_it_was()
    {
        var asked = 0;
        var rescale = new ArtRescale<string>(shown => shown, _ => { asked++; return Task.FromResult("pages"); });
        Assert.Null(rescale.Follow(0.75f, 0.5f));
        Assert.NotNull(rescale.Follow(0.75f, 0.5f));
        rescale.Keep();
        Assert.Null(rescale.Follow(0.9f, 0.5f));
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_script_in_the_window_runs_a_frame_s_worth_before_each_step_and_stops_at_its_mistake_in_one_line()
    {
        var host = TestHosts.Headless();
        var automation = Program.Wire(host);
        host.Start("sample");
        var errors = new StringWriter();
        var script = new WindowScript(automation, automation.Parse(["frames 3", "press NoSuchButton", "frames 100"]), errors);
        var steps = 0;
        while (script.Running && steps < 50)
        {
            script.BeforeStep();
            host.Step();
            steps++;
        }
        Assert.False(script.Running);
        Assert.InRange(steps, 3, 5);
        var said = errors.ToString().Trim();
        Assert.Single(said.Split('\n'));
        Assert.Contains("NoSuchButton", said);
        Assert.EndsWith("(the script stops here; the game goes on)", said);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_replay_s_verdict_is_told_once_with_the_status_it_gives()
    {
        var folder = Directory.CreateTempSubdirectory("brovel-verdict-");
        try
        {
            var recording = TestHosts.Headless(new HostOptions { Seed = 5, RecordReplaysTo = folder.FullName });
            var automation = Program.Wire(recording);
            recording.Start("gamescene");
            automation.RunHeadless(automation.Parse(["frames 30", "tap-cell 2 6", "frames 60"]));
            recording.RaiseQuitting();
            var replay = ReplayFile.Load(Path.Combine(folder.FullName, ReplayRecorder.LastRunFile));

            var host = TestHosts.Headless(new HostOptions { Replay = replay });
            Program.Wire(host);
            host.Start(replay.Scene);
            var output = new StringWriter();
            var verdict = new ReplayVerdict(output);
            var told = 0;
            for (var i = 0; i < 400; i++)
            {
                host.Step();
                if (verdict.After(host.Playback)) told++;
            }
            Assert.Equal(1, told);
            Assert.Equal(0, verdict.ExitCode);
            Assert.StartsWith("replay: the run ended as recorded", output.ToString());
            Assert.False(verdict.After(null));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
