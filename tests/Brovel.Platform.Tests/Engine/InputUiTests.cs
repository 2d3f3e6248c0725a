/*
 * Drives a headless host with made-up touches, hovers and scripted presses, and checks which
 * buttons react and how widgets look and fit. Most tests start from Build, whose Menu gathers the
 * host, the widgets, the press counters and a journal of pointer calls. A touch fed to the host is
 * seen by game code only when a frame runs, so the order of TouchDown, Frames and TouchUp is what
 * the tests turn on. Frames count as a sixtieth of a second, which is how the frame counts here
 * stand for waits and easings.
 */
using System.Numerics;

namespace Brovel.Platform.Tests.Engine;

public sealed class InputUiTests
{
    /// <summary>
    /// The points follow the layout in Build: Play covers x 100 to 300 and y 100 to 200, so this is
    /// its centre. OnTitle and OnOther are the centres of their widgets, and Nowhere lies outside
    /// the three. Move a widget there and its point must move too.
    /// </summary>
    private static readonly Vector2 OnPlay = new(200, 150);
    private static readonly Vector2 OnTitle = new(300, 450);
    private static readonly Vector2 Nowhere = new(900, 1500);
    private static readonly Vector2 OnOther = new(200, 300);

    /// <summary>
    /// The press counters and the journal run on across scene loads, while the widget fields are
    /// set anew whenever the scene is built.
    /// </summary>
    private sealed class Menu
    {
        public HeadlessHost Host = null!;
        public UiButton Play = null!;
        public UiButton Other = null!;
        public TextLabel Title = null!;
        public int Presses, OtherPresses;
        public List<string> J = new();
    }

    /// <summary>
    /// With anchor and pivot both zero, at is the widget's minimum corner measured from the
    /// parent's minimum corner, which lets tests work out hit points by plain addition.
    /// </summary>
    private static SceneObject Widget(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = parent.AddChild(new SceneObject(name));
        o.Add(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = at, Size = size });
        return o;
    }

    /// <summary>
    /// The Menu is made before the host because the scene builder fills it while the host starts.
    /// The builder runs again on Scenes.Load, so m.Play and m.Other then point at the new scene's
    /// buttons.
    /// </summary>
    private static Menu Build()
    {
        var m = new Menu();
        m.Host = Kit.Run(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.Add(new Canvas());
            var play = Widget(canvas, "Play", new Vector2(100, 100), new Vector2(200, 100));
            play.Add(new UiImage());
            // The probe takes its id from the object's name, so a touch on this button is
            // journalled as "Play.pointerdown". Other has no probe and leaves no such line.
            play.Probed(m.J);
            m.Play = play.Add(new UiButton()).OnPress(() => m.Presses++);
            var other = Widget(canvas, "Other", new Vector2(100, 250), new Vector2(200, 100));
            other.Add(new UiImage());
            m.Other = other.Add(new UiButton()).OnPress(() => m.OtherPresses++);
            var title = Widget(canvas, "Title", new Vector2(100, 400), new Vector2(400, 100));
            m.Title = title.Add(new TextLabel { Text = "Brovel" });
        });
        return m;
    }

    /// <summary>
    /// The scale is the smaller of the two screen-to-reference ratios: for 768 by 1024 they are
    /// 768/1080 = 0.711 and 1024/1920 = 0.533, so 0.533 is used and the canvas still fits in
    /// height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]   // half the reference: everything at half size
    [InlineData(768, 1024, 0.5333333f)] // the height is the tighter fit
    public void ACanvasLaidOutForAReferenceScreenIsScaledWholeToFitAndTouchedWhereItShows(int width, int height, float scale)
    {
        var presses = 0;
        UiRect rect = null!;
        TextLabel label = null!;
        var host = Kit.Run(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.Add(new Canvas { ReferenceSize = new Vector2(1080, 1920) });
            var play = Widget(canvas, "Play", new Vector2(100, 100), new Vector2(200, 100));
            rect = play.Get<UiRect>()!;
            play.Add(new UiImage());
            play.Add(new UiButton()).OnPress(() => presses++);
            var top = canvas.AddChild(new SceneObject("Top"));
            // Anchor and pivot at one pin this widget's maximum corner to the canvas's far corner.
            // That corner must land on the real screen size even where the scaled reference is
            // narrower than the screen.
            top.Add(new UiRect { Anchor = Vector2.One, Pivot = Vector2.One, Size = new Vector2(100, 50) });
            label = top.Add(new TextLabel { Text = "x", FontSize = 40 });
        }, new HostOptions { ScreenWidth = width, ScreenHeight = height });

        static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
        Near(new Vector2(100, 100) * scale, rect.ScreenRect.Min);
        Near(new Vector2(200, 100) * scale, rect.ScreenRect.Size);
        Near(new Vector2(width, height), label.Object.Get<UiRect>()!.ScreenRect.Max);
        Assert.Equal(scale, label.Object.Get<UiRect>()!.Canvas!.ScreenScale, 5);
        // The button ends at x 300 in reference units, so 290 hits and 310 misses, giving one
        // press. A hit test that left out the scale would give none at half size (y is 95, short
        // of 100) and two at 0.533 (y is about 101).
        host.Tap(new Vector2(290, 190) * scale);
        host.Tap(new Vector2(310, 190) * scale);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void ATouchGoesThroughItsPhasesFrameByFrame()
    {
        var m = Build();
        var input = m.Host.Input;
        var seen = new List<(TouchPhase, Vector2)>();
        // Runs the frame first and reads the touch after it, so each entry is the phase that
        // frame's game code saw.
        void Frame() { m.Host.Frames(1); seen.Add((input.GetTouch(0).Phase, input.GetTouch(0).Position)); }

        m.Host.TouchDown(new Vector2(10, 20));
        Frame();
        Frame();
        // A second TouchDown without a TouchUp moves the finger already down; it does not start
        // another touch. Other tests slide a touch the same way.
        m.Host.TouchDown(new Vector2(15, 20));
        Frame();
        m.Host.TouchUp();
        Frame();
        Assert.Equal([(TouchPhase.Began, new(10, 20)), (TouchPhase.Stationary, new(10, 20)), (TouchPhase.Moved, new(15, 20)), (TouchPhase.Ended, new(15, 20))], seen);
        // The touch stays listed through the frame in which it ended and is gone in the next.
        m.Host.Frames(1);
        Assert.Equal(0, input.TouchCount);
    }

    [Theory]
    [InlineData("button", true)]
    [InlineData("label", false)] // a label does not take input
    [InlineData("nowhere", false)]
    [InlineData("switched-off button", false)]
    public void IsOverWidgetCountsActiveWidgetsThatTakeInput(string where, bool over)
    {
        var m = Build();
        if (where == "switched-off button") m.Play.Object.SetActive(false);
        // The switched-off button is touched at the same point as the live one, so only its
        // inactive state can make the answer differ.
        m.Host.TouchDown(where switch { "label" => OnTitle, "nowhere" => Nowhere, _ => OnPlay });
        m.Host.Frames(1);
        Assert.Equal(over, m.Host.Input.IsOverWidget(m.Host.Input.GetTouch(0).FingerId));
    }

    [Theory]
    [InlineData("on", "on", true, 1)]
    [InlineData("on", "off", true, 0)] // slid off before letting go
    [InlineData("off", "on", true, 0)] // began elsewhere
    [InlineData("on", "on", false, 0)] // not interactable
    public void AButtonIsPressedWhenATouchBeginsAndEndsOnIt(string begin, string end, bool interactable, int presses)
    {
        var m = Build();
        m.Play.Interactable = interactable;
        // The end point is shifted by (20, 5) to (220, 155), still inside Play, so a small slide
        // must not cost the press.
        m.Host.Drag(begin == "on" ? OnPlay : Nowhere, end == "on" ? OnPlay + new Vector2(20, 5) : Nowhere, 3);
        Assert.Equal(presses, m.Presses);
        // The pointer call depends only on where the touch began: it comes for a touch that slides
        // off, and also for a button that is not interactable.
        Assert.Equal(begin == "on" ? 1 : 0, m.J.Count(e => e == "Play.pointerdown"));
    }

    // A touch that begins on one button and ends on another presses neither; one whose button is switched off
    // (made not interactable, or hidden) while the touch holds it presses nothing either.
    [Theory]
    [InlineData("ends on another button")]
    [InlineData("made not interactable while held")]
    [InlineData("hidden while held")]
    public void A_press_needs_the_same_live_button_from_the_touch_down_to_its_release(string what)
    {
        var m = Build();
        m.Host.TouchDown(OnPlay);
        // The touch must have begun on the button before it is switched off; otherwise this would
        // only show that a dead button cannot be touched.
        m.Host.Frames(2);
        if (what == "made not interactable while held") m.Play.Interactable = false;
        if (what == "hidden while held") m.Play.Object.SetActive(false);
        m.Host.TouchDown(what == "ends on another button" ? OnOther : OnPlay + new Vector2(10, 0));
        m.Host.Frames(1);
        m.Host.TouchUp();
        m.Host.Frames(2);
        Assert.Equal((0, 0), (m.Presses, m.OtherPresses));
    }

    // The scene is loaded again (as a game over drops into the menu); a touch beginning k frames after the load.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(16, 0)]
    [InlineData(17, 1)]   // 18 frames, 0.3 s, after the load
    [InlineData(40, 1)]
    public void Nothing_is_pressable_in_the_first_three_tenths_of_a_second_after_a_scene_load(int framesAfter, int presses)
    {
        var m = Build();
        // Gets past the first scene's own quiet time, so that only the second load can hold a tap
        // back.
        m.Host.Frames(30);
        m.Host.Scenes.Load("test");
        m.Host.Frames(1);
        // Together with the frame above, 16 makes 17 frames since the load, just short of 0.3 s,
        // and 17 makes the 18 that are enough.
        m.Host.Frames(framesAfter);
        m.Host.Tap(OnPlay);
        Assert.Equal(presses, m.Presses);
        Assert.Equal(presses, m.J.Count(e => e == "Play.pointerdown"));
    }

    [Fact]
    public void A_touch_that_began_before_a_scene_load_presses_nothing_in_the_new_scene()
    {
        var m = Build();
        m.Host.Frames(30);
        m.Host.TouchDown(OnPlay);
        m.Host.Frames(1);
        m.Host.Scenes.Load("test");
        // Forty frames outlast the 0.3 s quiet time, so the release is ignored because of when the
        // touch began and not because it came too early.
        m.Host.Frames(40);
        m.Host.TouchUp();
        m.Host.Frames(2);
        Assert.Equal(0, m.Presses);
        Assert.False(m.Play.Held, "the new scene's button shows a press that began before it");
    }

    [Fact]
    public void The_pressed_look_follows_the_touch_off_the_button_and_back()
    {
        var m = Build();
        m.Host.TouchDown(OnPlay);
        m.Host.Frames(1);
        Assert.True(m.Play.Held);
        m.Host.TouchDown(Nowhere);
        m.Host.Frames(1);
        Assert.False(m.Play.Held);
        m.Host.TouchDown(OnPlay + new Vector2(10, 0));
        m.Host.Frames(1);
        Assert.True(m.Play.Held);
        m.Host.TouchDown(Nowhere);
        m.Host.Frames(1);
        // The touch is let go off the button, so the look came back on the way but no press
        // counts.
        m.Host.TouchUp();
        m.Host.Frames(1);
        Assert.Equal(0, m.Presses);
    }

    [Fact]
    public void ADisabledButtonComponentIgnoresPressesFromScripts()
    {
        var m = Build();
        Assert.True(m.Host.Press("Play"));
        m.Play.Enabled = false;
        // The host reports whether the press was taken. The direct call below has no result, so
        // the count staying at 1 is what shows it was ignored.
        Assert.False(m.Host.Press("Play"));
        m.Play.Press();
        Assert.Equal(1, m.Presses);
    }

    [Fact]
    public void BestFitShrinksLongerTextWithinItsLimits()
    {
        var m = Build();
        var label = m.Title;
        label.BestFit = true;
        label.MinSize = 12;
        label.MaxSize = 60;
        label.Text = "Go";
        var shortSize = label.FittedSize;
        label.Text = "Coupons buy upgrades and colours";
        var longSize = label.FittedSize;
        // A thousand characters cannot bring the size below MinSize: the fit stops at 12.
        label.Text = string.Concat(Enumerable.Repeat("Tank ", 200));
        var hugeSize = label.FittedSize;

        Assert.Equal(60, shortSize);
        Assert.InRange(longSize, 13, 59);
        Assert.Equal(12, hugeSize);

        label.MaxSize = 30;
        label.Text = "Go";
        Assert.Equal(30, label.FittedSize);
    }

    [Fact]
    public void APressShowsAtOnceAndItsReleaseEasesBackWhileTheHoverLiftsTheButton()
    {
        var m = Build();
        var play = m.Play;
        m.Host.Input.FeedHover(OnPlay);
        // The hover is fed once and holds until changed, which is why the release further down
        // eases to HoverTint.
        m.Host.Frames(10);
        Assert.True(play.ShownScale > 1, "a hovered button lifts");

        m.Host.TouchDown(OnPlay);
        m.Host.Frames(1);
        Assert.Equal(play.PressedTint, play.ShownTint);
        Assert.True(play.ShownScale < 1, "a pressed button sinks");

        m.Host.TouchUp();
        // Two frames after the release the tint must be strictly between the pressed and hover
        // tints, so ReleaseSeconds has to last longer than that.
        m.Host.Frames(2);
        var easing = play.ShownTint;
        Assert.True(easing.R > play.PressedTint.R && easing.R < play.HoverTint.R, $"the release eases: {easing}");
        // Rounded up to whole frames, so the easing is over even when its length is no multiple of
        // a sixtieth.
        m.Host.Frames((int)Math.Ceiling(UiButton.ReleaseSeconds * 60));
        Assert.Equal(play.HoverTint, play.ShownTint);
        Assert.Equal(1, m.Presses);
    }
}
