/*
 * Opens menu, shop, tutorial and run screens on a headless host, once for each width and height
 * that ScreenShapes.All yields, and fails when two drawn pieces cover each other. Most tests drive
 * the buttons, run frames until the screen is in place, then call NoneOverlap, which gathers
 * rectangles through Pieces and compares them pairwise with Overlap. The layout editor test
 * compares named rectangles directly instead. Each test builds its own hosts, so nothing carries
 * over from one shape to the next.
 */
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// The screens at every shape of the fitting table: no text or button lies over another.
public sealed class LayoutShapesTests
{
    /// <summary>
    /// True when the two share more than slack on both axes, so edges that touch or cross by a hair
    /// pass. With slack 1, X spans 0 to 100 and 99.5 to 200 do not overlap, since 100 is not
    /// greater than 99.5 + 1.
    /// </summary>
    private static bool Overlap(Rect a, Rect b, float slack = 1)
        => a.Min.X < b.Max.X - slack && a.Max.X > b.Min.X + slack && a.Min.Y < b.Max.Y - slack && a.Max.Y > b.Min.Y + slack;

    [Theory]
    [MemberData(nameof(ScreenShapes.All), MemberType = typeof(ScreenShapes))]
    public void The_layout_editor_keeps_its_hint_and_back_button_clear_of_the_ammunition_buttons(int width, int height)
    {
        var run = new RunHost(screen: (width, height));
        run.Press("Pause", "PauseSettings", "SettingsLayout");
        run.Host.Frames(1);
        // Proves the editor really opened, so the rectangles below are measured with it on screen.
        Assert.True(run.Host.Obj("LayoutEditor").Active);
        var hint = run.Host.Obj("LayoutHintPanel").Get<UiRect>()!.ScreenRect;
        var back = run.Host.Obj("LayoutBack").Get<UiRect>()!.ScreenRect;
        foreach (var name in new[] { "Ammo0", "Ammo1" })
        {
            var button = run.Host.Obj(name).Get<UiRect>()!.ScreenRect;
            Assert.False(Overlap(hint, button), $"the hint at {hint} lies over {name} at {button}");
            Assert.False(Overlap(back, button), $"Back at {back} lies over {name} at {button}");
        }
        Assert.Equal(0, run.Host.ErrorCount);
    }

    // every active text and button on screen, with its place; a label inside a button belongs to it
    private static List<(SceneObject Owner, string Name, Rect At)> Pieces(HeadlessHost host, SceneObject? within)
    {
        var pieces = new List<(SceneObject, string, Rect)>();
        // Depth-first walk that hands the enclosing button down as owner. It is null until a
        // button is met, and a piece outside any button then owns itself.
        void Walk(SceneObject o, SceneObject? button)
        {
            // Returning here skips the children too, so nothing below an inactive object is
            // collected.
            if (!o.Active) return;
            var owner = button;
            // The outermost button keeps the ownership: a button nested in another does not
            // replace it.
            if (o.Get<UiButton>() != null && button == null) owner = o;
            var rect = o.Get<UiRect>();
            var text = o.Get<TextLabel>();
            // a button drawn clear (the tutorial's start, the whole screen) is only where what it holds is
            var drawn = o.Get<UiImage>() is not { } image || image.Color.A > 0 || image.Sprite != null;
            // A button counts if it is drawn, a text if it is not empty, and either needs a width
            // above zero. The o == owner test keeps a button's other children, such as plain
            // images, out of the list.
            if (rect != null && ((o == owner && drawn) || (text != null && text.Text.Length > 0)) && rect.ScreenRect.Size.X > 0)
                pieces.Add((owner ?? o, o.Name, rect.ScreenRect));
            foreach (var c in o.Children) Walk(c, owner);
        }
        if (within != null) Walk(within, null);
        else foreach (var root in host.Scenes.Active!.Roots) Walk(root, null);
        // a panel waiting off the screen shows nothing
        var screen = new Rect(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(host.Screen.Width, host.Screen.Height));
        // Slack 0 keeps a piece that shows even partly, while one that just touches the screen's
        // edge from outside is dropped.
        return pieces.Where(p => Overlap(p.Item3, screen, 0)).ToList();
    }

    // within: a screen over the rest under a veil, whose own pieces are checked
    private static void NoneOverlap(HeadlessHost host, string screen, string? within = null)
    {
        var pieces = Pieces(host, within == null ? null : host.Obj(within));
        // a screen still off to the side, or not open at all, would pass with nothing to compare
        Assert.True(pieces.Count >= 4, $"{screen}: only {pieces.Count} pieces in view");
        // Starting j after i compares each pair once and no piece with itself.
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i], pieces[j]);
                // Pieces of one button may cover each other, as a label does its button. The
                // ancestor checks excuse nesting that ownership misses, such as a text placed
                // under another text.
                if (a.Owner == b.Owner || IsAncestor(a.Owner, b.Owner) || IsAncestor(b.Owner, a.Owner)) continue;
                // a title's drop shadow lies under it on purpose
                if (a.Name == b.Name + "Shadow" || b.Name == a.Name + "Shadow") continue;
                // Up to 2 units of shared width or height are let through here, twice the default
                // slack.
                Assert.False(Overlap(a.At, b.At, 2), $"{screen}: {a.Name} at {a.At.Min}-{a.At.Max} overlaps {b.Name} at {b.At.Min}-{b.At.Max}");
            }
    }

    /// <summary>
    /// Climbs from b's parent to the root, so an object does not count as its own ancestor.
    /// </summary>
    private static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var p = b.Parent; p != null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(ScreenShapes.All), MemberType = typeof(ScreenShapes))]
    public void No_text_or_button_lies_over_another_on_the_menu_the_pause_menu_and_the_game_over_screen(int width, int height)
    {
        // Firstplay 0 marks a returning player, which keeps the menu from redirecting to the
        // tutorial.
        var menu = MenuHost.Start("mainmenu", s => s.SetInt("Firstplay", 0), screen: (width, height));
        menu.Frames(2);
        NoneOverlap(menu, "the main menu");

        var run = new RunHost(screen: (width, height));
        run.Press("Pause");
        // Half a second at 60 frames a second, time for the panel to come to rest before it is
        // measured.
        run.Host.Frames(30);
        NoneOverlap(run.Host, "the pause menu", "PauseMenu");
        // The run is resumed first, so that the death happens in play and not under the pause
        // menu.
        run.Press("Resume");
        run.DieAt(0);
        run.Host.Frames(30);
        NoneOverlap(run.Host, "the game-over screen", "GameOver");
    }

    [Theory]
    [MemberData(nameof(ScreenShapes.All), MemberType = typeof(ScreenShapes))]
    public void No_text_or_button_lies_over_another_in_the_shop_on_either_tab_or_its_confirmation(int width, int height)
    {
        var shop = MenuHost.Start("shop", s => s.SetInt("Coupons", 10), screen: (width, height));
        shop.Frames(2);
        NoneOverlap(shop, "the shop's upgrades");
        shop.PressAll("UpgradeReload");
        shop.Frames(30);
        NoneOverlap(shop, "the shop's two-choice confirmation", "ConfirmationScreen");
        // The confirmation is closed before the tab is pressed, because it lies over the shop's
        // own buttons.
        shop.PressAll("CloseConfirmation", "CustomizationsTab");
        shop.Frames(30);
        NoneOverlap(shop, "the shop's customizations");
        Assert.Equal(0, shop.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(ScreenShapes.All), MemberType = typeof(ScreenShapes))]
    public void No_text_or_button_lies_over_another_on_the_quests_screen_and_the_settings_pages(int width, int height)
    {
        var menu = MenuHost.Start("mainmenu", s => s.SetInt("Firstplay", 0), screen: (width, height));
        menu.PressAll("Quests");
        menu.Frames(60);
        NoneOverlap(menu, "the quests screen", "QuestsScreen");
        menu.PressAll("QuestsBack", "Settings");
        menu.Frames(60);
        NoneOverlap(menu, "the settings", "SettingsScreen");
        menu.PressAll("SettingsMore");
        menu.Frames(2);
        // The further pages are checked within the same SettingsScreen object; just the page
        // inside it has changed, so two frames are enough.
        NoneOverlap(menu, "more settings", "SettingsScreen");
        menu.PressAll("SettingsKeys");
        menu.Frames(2);
        NoneOverlap(menu, "the keys", "SettingsScreen");

        var run = new RunHost(screen: (width, height));
        run.Press("Pause", "PauseSettings");
        run.Host.Frames(30);
        NoneOverlap(run.Host, "the run's settings", "RunSettings");
        // One sum covers both hosts: an error in the menu or in the run makes it differ from zero.
        Assert.Equal(0, menu.ErrorCount + run.Host.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(ScreenShapes.All), MemberType = typeof(ScreenShapes))]
    public void No_text_or_button_lies_over_another_on_the_tutorials_end_screen(int width, int height)
    {
        var host = MenuHost.Start("mainmenu", screen: (width, height));
        host.PressAll("Tutorial");
        host.Frames(1);
        // Calls the tutorial's Enemies step directly instead of playing up to it. Single throws
        // unless the scene holds exactly one FirstPlay, so a failed scene change shows up here.
        host.Scenes.Active!.Behaviours.OfType<Brovel.Game.Screens.FirstPlay>().Single().Enemies();
        host.Frames(30);
        NoneOverlap(host, "the tutorial's end screen");
        Assert.Equal(0, host.ErrorCount);
    }
}
