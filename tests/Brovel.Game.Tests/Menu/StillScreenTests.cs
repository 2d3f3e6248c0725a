/*
 * Opens one screen headless, steps it a frame at a time and reads the host's DrawRequested flag to
 * learn whether the drawing has gone to rest. Open brings up the named screen, FramesToRest counts
 * frames up to the first that asks for no drawing, and the tests judge that count. A null count
 * means rest was not reached, which fails the still screens and is what the moving ones must give.
 */
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// The screens at rest let the window rest its drawing; those that move never do.
public sealed class StillScreenTests
{
    private static HeadlessHost Open(string screen)
    {
        if (screen is "mainmenu" or "shop")
        {
            var store = Store.InMemory();
            store.SetInt(StoreKeys.Firstplay, 0);
            var host = TestHosts.Headless(new HostOptions { Seed = 1, Store = store });
            GameScenes.RegisterAll(host.Scenes);
            host.Start(screen);
            return host;
        }
        // "run" matches no case below and so stays in the run as it opened; the other names are
        // reached from it by presses or a death.
        var run = new RunHost();
        switch (screen)
        {
            case "paused": run.Press("Pause"); break;
            case "settings": run.Press("Pause", "PauseSettings"); break;
            case "game over": run.DieAt(0); break;
        }
        return run.Host;
    }

    // frames from the screen's opening until the drawing rests, or null when it does not within ten seconds
    private static int? FramesToRest(HeadlessHost host)
    {
        for (var i = 1; i <= 600; i++)
        {
            host.Frames(1);
            if (!host.Picture.DrawRequested) return i;
        }
        return null;
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("settings")]
    [InlineData("game over")]
    [InlineData("shop")]
    public void A_screen_at_rest_rests_its_drawing_and_draws_again_when_the_pointer_moves(string screen)
    {
        var host = Open(screen);
        var rest = FramesToRest(host);
        Assert.True(rest != null, screen + " never rested its drawing");
        // its fade-in is over by then; and it stays at rest
        Assert.True(rest > SceneFadeFrames, screen + " rested before its fade-in had ended");
        // A screen that rested for one frame and then asked again would pass the checks above, so
        // the flag is read again much later.
        host.Frames(300);
        Assert.False(host.Picture.DrawRequested, screen + " woke with nothing happening");
        Assert.Equal(0, host.ErrorCount);

        host.Input.FeedHover(new System.Numerics.Vector2(540, 900));
        host.Frames(1);
        Assert.True(host.Picture.DrawRequested, screen + " did not draw the pointer's move");
    }

    /// <summary>
    /// The cast drops any part of a frame, and the test wants a rest strictly later than this
    /// count.
    /// </summary>
    private static readonly int SceneFadeFrames = (int)(Brovel.Game.Feel.FadeInOnShow.Seconds / Clock.Step);

    [Theory]
    [InlineData("run")]
    [InlineData("mainmenu")]
    public void A_screen_that_moves_is_drawn_every_frame(string screen)
    {
        var host = Open(screen);
        Assert.Null(FramesToRest(host));
    }
}
