/*
 * Checks when a picture asks to be drawn and when it rests. Start builds a scene whose screen
 * probe holds the picture still on every tick and runs it until the requests stop, so each test
 * begins at rest. A test then changes something, runs a frame and reads Picture.DrawRequested,
 * which tells about the frame just run.
 */
using System.Numerics;

namespace Brovel.Platform.Tests.Engine;

/// A screen at rest stops asking to be drawn once its picture has settled, and asks again as soon as something
/// may change what shows; the window follows these draw requests.
public sealed class PictureTests
{
    /// <summary>
    /// Handles to the parts of the scene a test may change; Start fills them after the builder has
    /// run.
    /// </summary>
    private sealed class StillScene
    {
        public required HeadlessHost Host;
        public required Probe Screen;
        public required SceneObject Marker;
        public required SpriteDrawer Drawer;
        public required TextLabel Label;
        public readonly List<string> Journal = new();
    }

    private static StillScene Start()
    {
        Probe? screen = null;
        SceneObject? marker = null;
        SpriteDrawer? drawer = null;
        TextLabel? label = null;
        var journal = new List<string>();
        var host = Kit.Run(b =>
        {
            screen = b.Object("screen").Probed(journal);
            // The hold has to be renewed tick by tick: once this probe is disabled, the picture is
            // drawn in every frame again.
            screen.OnTick = p => p.Host.Picture.HoldStill();
            marker = b.Object("marker");
            drawer = marker.Add<SpriteDrawer>(d => d.Sprite = "a");
            var canvas = b.Object("canvas");
            canvas.Add<Canvas>();
            label = canvas.AddChild(new SceneObject("label")).Add<TextLabel>(t => t.Text = "one");
        });
        var s = new StillScene { Host = host, Screen = screen!, Marker = marker!, Drawer = drawer!, Label = label! };
        // Building the scene itself asks for drawing, so without this wait a test could not tell
        // its own change from the start-up.
        Settle(s.Host);
        return s;
    }

    // frames until the picture rests; fails when it does not within a second past the settling frames
    private static void Settle(HeadlessHost host)
    {
        // The extra 60 frames leave slack, so the test depends on the picture coming to rest and
        // not on the exact frame.
        for (var i = 0; i < Picture.SettleFrames + 60; i++)
        {
            host.Frames(1);
            if (!host.Picture.DrawRequested) return;
        }
        Assert.Fail("the still picture never rested");
    }

    [Theory]
    [InlineData("hover")]
    [InlineData("touch")]
    [InlineData("key")]
    [InlineData("timer")]
    [InlineData("callback")]
    [InlineData("moved")]
    [InlineData("sprite")]
    [InlineData("tint")]
    [InlineData("text")]
    [InlineData("switched off")]
    [InlineData("object made")]
    [InlineData("tween")]
    public void A_still_picture_rests_and_is_drawn_again_on_what_may_change_it(string what)
    {
        var s = Start();
        var host = s.Host;
        host.Frames(120);
        Assert.False(host.Picture.DrawRequested, "a still picture asked to be drawn with nothing happening");
        // Settle already ended on a resting frame, so 120 more quiet ones must bring the count to
        // at least 120.
        Assert.True(host.Picture.RestingFrames >= 120);

        switch (what)
        {
            case "hover": host.Input.FeedHover(new Vector2(100, 100)); break;
            case "touch": host.TouchDown(new Vector2(100, 100)); break;
            case "key": host.Navigation.Command(NavCommand.Down); break;
            // 0.01 s is shorter than a frame of a sixtieth, so the call falls due in the very next
            // frame.
            case "timer": s.Screen.CallLater(nameof(Probe.Later), 0.01f); break;
            // The callback does nothing, yet it must wake the picture: the host cannot know what
            // posted code has touched.
            case "callback": host.MainThread.Post(() => { }); break;
            case "moved": s.Marker.Position += new Vector2(0.5f, 0); break;
            case "sprite": s.Drawer.Sprite = "b"; break;
            case "tint": s.Drawer.Color = Color.Black; break;
            case "text": s.Label.Text = "two"; break;
            case "switched off": s.Marker.SetActive(false); break;
            case "object made": host.Scenes.Active!.Add(new SceneObject("new")); break;
            // No tween runs here; the case calls Changed directly, the plain way to say that
            // something showing has moved on.
            case "tween": host.Picture.Changed(); break;
        }
        host.Frames(1);
        Assert.True(host.Picture.DrawRequested, what + " did not ask for drawing");
        // the change is drawn until the picture settles again, then it rests
        host.Frames(Picture.SettleFrames - 1);
        // The frame above plus SettleFrames - 1 make SettleFrames drawn frames since the change;
        // the picture may rest only after those.
        Assert.True(host.Picture.DrawRequested, what + ": the drawing rested before the picture settled");
        Settle(host);
    }

    [Fact]
    public void Setting_what_shows_to_what_it_already_is_changes_nothing()
    {
        var s = Start();
        // Assigning an equal value must not count as a change, or code that sets its state anew in
        // each tick would keep a still screen drawing.
        s.Marker.Position = s.Marker.Position;
        s.Drawer.Color = s.Drawer.Color;
        s.Label.Text = "one";
        s.Marker.SetActive(true);
        s.Host.Input.FeedHover(null);
        s.Host.Frames(1);
        Assert.False(s.Host.Picture.DrawRequested);
    }

    [Fact]
    public void A_picture_nobody_holds_still_is_drawn_every_frame()
    {
        var s = Start();
        // A disabled behaviour gets no ticks, so HoldStill is no longer called.
        s.Screen.Enabled = false;
        for (var i = 0; i < 100; i++)
        {
            s.Host.Frames(1);
            Assert.True(s.Host.Picture.DrawRequested);
        }
        // held still again, it settles and rests
        s.Screen.Enabled = true;
        // Needs no new scene: the renewed ticks alone bring the picture back to rest.
        Settle(s.Host);
    }
}
