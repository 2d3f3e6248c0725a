/*
 * Builds small scenes on a headless host, draws them with the renderer into a sink that records
 * each draw call, and checks the kind, order, texture, place and colour of those calls. Most tests
 * go through Draw, which registers the scene, starts it, runs one frame and only then renders; it
 * hands back the host as well, so a test can change state and render again into a new sink.
 * Expected positions follow from one fixed scale, the half-size letterbox, and the textures are
 * numbered by their place in the sprite list. The two classes at the end run the warm-ups of the
 * game's own scenes and session, and pass when nothing is reported through the callback.
 */
using System.Numerics;
using Brovel.Desktop.Rendering;
using Brovel.Desktop.Window;
using Brovel.Platform;

namespace Brovel.Desktop.Tests;

/// What the renderer asks to be drawn, and where, for small scenes.
public sealed class RendererTests
{
    /// <summary>
    /// The place in this list is the texture number the tests expect: "a" is 0 and "wide" is 5, so
    /// a new sprite belongs at the end. A 216-texel square is one world unit at the test camera's
    /// scale. The pivot of "wide" lies off centre, 0.25 × 432 = 108 texels from the left, so that
    /// an error in mirroring moves the picture; about a centred pivot it would not show.
    /// </summary>
    private static readonly (string Id, int W, int H, float PivotX, float PivotY)[] SpriteList = [("a", 216, 216, 0.5f, 0.5f), ("b", 216, 216, 0.5f, 0.5f),
        ("c", 216, 216, 0.5f, 0.5f), ("d", 216, 216, 0.5f, 0.5f), ("e", 216, 216, 0.5f, 0.5f), ("wide", 432, 216, 0.25f, 0.5f)];

    /// <summary>
    /// Shared by the tests that need no trims, opacity or reduced texels; those that do pass their
    /// own FakeSprites to Draw, so this one keeps its plain settings.
    /// </summary>
    private static readonly FakeSprites Sprites = new(SpriteList);

    // a turned, mirrored tank, a tiled ground and a button on a canvas (returned)
    private static SceneObject TankGroundAndButton(SceneBuilder b)
    {
        var tank = b.Object("tank");
        tank.LocalPosition = new Vector2(1, 2);
        tank.LocalRotation = 30;
        tank.Add<SpriteDrawer>(d => { d.Sprite = "wide"; d.MirrorX = true; });
        b.Object("ground").Add<SpriteDrawer>(d => { d.Sprite = "a"; d.Tiled = true; d.Size = new Vector2(5, 10); d.TextureOffset = new Vector2(0.25f, 2.5f); });
        var canvas = b.Object("Canvas");
        canvas.Add<Canvas>();
        var button = new SceneObject("button");
        button.Add<UiRect>(r => r.Size = new Vector2(300, 120));
        button.Add<UiImage>(i => { i.Sprite = "wide"; i.PreserveAspect = true; });
        canvas.AddChild(button);
        return canvas;
    }

    // 1080 x 1920 shown at half size: one world unit is 216 virtual pixels, 108 window pixels
    private static readonly Letterbox Half = new(540, 960, 1080, 1920);

    /// <summary>
    /// The host is returned after its first frame with the scene still loaded, and the sink holds
    /// the calls of a single render, the clear among them as the first. Tests that look at a later
    /// state draw again with a renderer of their own.
    /// </summary>
    private static (HeadlessHost Host, RecordingSink Sink) Draw(Action<SceneBuilder> build, Letterbox? box = null,
        bool clearsArea = true, FakeSprites? sprites = null)
    {
        var host = TestHosts.Headless(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        host.Scenes.Register("t", b =>
        {
            // The orthographic size is half the visible height: 2.5 × 1920 / 1080 is about 4.444,
            // so 8.889 units span 1920 virtual pixels, which gives 216 pixels a unit. The
            // background is blue so that the clear colour can be recognised.
            b.Object("Camera").Add<Camera>(c => { c.OrthographicSize = 2.5f * 1920 / 1080; c.Background = new Color(0, 0, 1); });
            build(b);
        });
        host.Start("t");
        host.Frames(1);
        var sink = new RecordingSink { ClearsArea = clearsArea };
        new Renderer(sprites ?? Sprites).Draw(host, box ?? Half, sink);
        return (host, sink);
    }

    private static ITextMeasurer Measurer(GameHost host) => host.Text;

    /// <summary>
    /// Keeps the calls in the order they were drawn. The filter is lazy and runs anew over the sink
    /// on each enumeration, so take an array or list before the sink is cleared or drawn into
    /// again.
    /// </summary>
    private static IEnumerable<RecordingSink.Call> Of(RecordingSink sink, string kind) => sink.Calls.Where(c => c.Kind == kind);

    [Fact]
    public void Sprites_draw_by_layer_then_order_then_scene_order_and_hidden_ones_not_at_all()
    {
        // The objects are created out of drawing order on purpose. Background comes first although
        // its order is 9, and Foreground last although its order is -5, since the layer outranks
        // the order. The unknown layer name sorts with Default, where order 1 puts "e" before the
        // two sprites of order 3; those tie and keep scene order, "b" before "d". The inactive
        // object and the sprite name missing from the list give no call.
        var (_, sink) = Draw(b =>
        {
            void Put(string name, string sprite, string layer, int order, bool on = true)
            {
                var o = b.Object(name);
                o.Add<SpriteDrawer>(d => { d.Sprite = sprite; d.Layer = layer; d.Order = order; });
                o.SetActive(on);
            }
            Put("1", "a", "Foreground", -5);
            Put("2", "b", "Default", 3);
            Put("3", "c", "Background", 9);
            Put("4", "d", "Default", 3);
            Put("5", "e", "no such layer", 1);
            Put("6", "wide", "Default", 0, on: false);
            b.Object("7").Add<SpriteDrawer>(d => d.Sprite = "not painted");
        });
        // textures: a 0, b 1, c 2, d 3, e 4
        Assert.Equal([2, 4, 1, 3, 0], Of(sink, "sprite").Select(c => c.Texture));
        // the game area is cleared to the camera's background first
        Assert.Equal(new RecordingSink.Call("clear", -1, Vector2.Zero, (0, 0, 540, 960), new Color(0, 0, 1), 0, default, new Vector2(540, 960), false, false), sink.Calls[0]);
    }

    [Fact]
    public void A_drawer_whose_sprite_or_layer_changes_is_drawn_with_the_new_one_in_the_next_frame()
    {
        // One renderer draws all the frames here, unlike in Draw, so anything it keeps from one
        // frame to the next has to follow the changes made to the drawer. A new renderer for each
        // frame would prove nothing.
        SpriteDrawer? moved = null;
        var host = TestHosts.Headless();
        host.Scenes.Register("t", b =>
        {
            b.Object("Camera").Add<Camera>(c => c.OrthographicSize = 5);
            // The extreme orders check that sorting holds over the whole int range: comparing by
            // subtraction would overflow between int.MinValue and int.MaxValue and turn the order
            // round.
            b.Object("1").Add<SpriteDrawer>(d => { d.Sprite = "a"; d.Order = int.MinValue; });
            moved = b.Object("2").Add<SpriteDrawer>(d => { d.Sprite = "b"; d.Order = -1; });
            b.Object("3").Add<SpriteDrawer>(d => { d.Sprite = "c"; d.Order = int.MaxValue; });
        });
        host.Start("t");
        host.Frames(1);
        var renderer = new Renderer(Sprites);
        // Renders the scene as it stands into a new sink, without advancing the host, so the
        // changes below are seen by the renderer alone with no game frame in between.
        int[] Frame()
        {
            var sink = new RecordingSink();
            renderer.Draw(host, Half, sink);
            return [.. Of(sink, "sprite").Select(c => c.Texture)];
        }
        Assert.Equal([0, 1, 2], Frame());
        moved!.Sprite = "d";
        // The order stays -1, yet the drawer now comes after the one with int.MaxValue, because
        // Foreground lies above Default whatever the order.
        moved.Layer = "Foreground";
        Assert.Equal([0, 2, 3], Frame());
        moved.Sprite = "not painted";
        Assert.Equal([0, 2], Frame());
        // Drawn a second time with nothing changed, so that the missing sprite stays out in a
        // settled frame too and not just in the one where it changed.
        Assert.Equal([0, 2], Frame());
    }

    /// <summary>
    /// The sink still receives the clear call; the fill that follows paints the camera's colour
    /// over the 540 x 960 window pixels of the game area. It has to come before the sprites, or it
    /// would cover them.
    /// </summary>
    [Fact]
    public void Where_the_sink_cannot_clear_the_game_area_to_the_background_it_is_filled_before_any_sprite()
    {
        var (_, sink) = Draw(b => b.Object("1").Add<SpriteDrawer>(d => d.Sprite = "a"), clearsArea: false);
        Assert.Equal(["clear", "fill", "sprite"], sink.Calls.Select(c => c.Kind));
        Assert.Equal((new Color(0, 0, 1), new Vector2(540, 960)), (sink.Calls[1].Colour, sink.Calls[1].Scale));
    }

    [Fact]
    public void Only_the_opaque_sprites_at_the_bottom_of_the_order_may_go_unblended()
    {
        // Just "cell" is listed as opaque, so "tank" counts as see-through even at full alpha.
        var sprites = new FakeSprites(("cell", 216, 216, 0.5f, 0.5f), ("tank", 216, 216, 0.5f, 0.5f)) { Opaque = ["cell"] };
        var (_, sink) = Draw(b =>
        {
            // The sprite's name serves as the object's name too, so several objects are called
            // "cell"; ties in order are settled by the sequence of these calls.
            void Put(string sprite, int order, float alpha = 1)
                => b.Object(sprite).Add<SpriteDrawer>(d => { d.Sprite = sprite; d.Order = order; d.Color = new Color(1, 1, 1, alpha); });
            Put("cell", 0);
            Put("cell", 0, alpha: 0.5f);
            Put("cell", 1);
            Put("tank", 2);
            // An opaque sprite with a full tint, yet expected to blend: once the run has ended at
            // the second cell, a later opaque sprite does not start it again.
            Put("cell", 3);
        }, sprites: sprites);
        // a see-through tint ends the run like a see-through sprite does: what comes after it must blend over it
        Assert.Equal([true, false, false, false, false], Of(sink, "sprite").Select(c => c.Opaque));
    }

    [Fact]
    public void A_sprite_sits_at_its_object_turned_scaled_and_mirrored_about_its_pivot()
    {
        var (_, sink) = Draw(b =>
        {
            var o = b.Object("tank");
            o.LocalPosition = new Vector2(1, 2);
            // A quarter turn together with unequal scales shows whether the scale is applied along
            // the sprite's own axes, before the turn, and not along the window's.
            o.LocalRotation = 90;
            o.LocalScale = new Vector2(2, 1);
            o.Add<SpriteDrawer>(d => { d.Sprite = "wide"; d.MirrorX = true; d.Color = new Color(1, 0.5f, 0, 0.5f); });
        });
        var s = Of(sink, "sprite").Single();
        // world (1, 2) → virtual (540 + 216, 960 + 432) → window at half size, y down
        Assert.Equal(378, s.Position.X, 3);
        // From the bottom the object stands at 960 + 2 × 216 = 1392 virtual pixels, so 1920 - 1392
        // = 528 from the top, and 264 at half size.
        Assert.Equal(264, s.Position.Y, 3);
        // The angle changes sign because world y points up and window y down: a counter-clockwise
        // quarter turn in the world is a negative angle in the window.
        Assert.Equal(-MathF.PI / 2, s.Rotation, 5);
        // Object scale times letterbox scale: 2 × 0.5 across and 1 × 0.5 along the height.
        Assert.Equal(1, s.Scale.X, 5);
        Assert.Equal(0.5f, s.Scale.Y, 5);
        Assert.True(s.FlipX);
        // Mirroring flips the texels inside the quad, so the origin has to move to the other side
        // for the pivot to stay on the object: 108 from the left becomes 432 - 108 = 324.
        Assert.Equal(new Vector2(432 - 108, 108), s.Origin);
        Assert.Equal((0, 0, 432, 216), s.Source);
        // straight alpha in, premultiplied out
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), s.Colour);
    }

    [Fact]
    public void A_tiled_sprite_repeats_over_its_size_shifted_by_its_texture_offset()
    {
        var (_, sink) = Draw(b => b.Object("ground").Add<SpriteDrawer>(d =>
        {
            d.Sprite = "a";
            d.Tiled = true;
            d.Size = new Vector2(5, 10);
            d.TextureOffset = new Vector2(0.25f, 2.5f);
        }));
        var s = Of(sink, "sprite").Single();
        Assert.True(s.Wrap);
        // The source is the covered area in texels and may be larger than the texture: 5 × 216 =
        // 1080 by 10 × 216 = 2160. The offset counts in repeats: 0.25 × 216 = 54 across, while 2.5
        // repeats leave half a repeat, 108, once the whole ones are dropped.
        Assert.Equal((54, 108, 1080, 2160), s.Source);
        Assert.Equal(0.5f, s.Scale.X, 5);
        Assert.Equal(0.5f, s.Scale.Y, 5);
        // The pivot is taken over the whole tiled area and not over one tile, so a centred pivot
        // gives half of 1080 x 2160.
        Assert.Equal(new Vector2(540, 1080), s.Origin);
    }

    [Fact]
    public void Sprites_painted_at_fewer_texels_cover_the_same_window_pixels_as_full_size_ones()
    {
        // The same scene is drawn with both sprite sets, and the calls are compared pair by pair;
        // that works because the texel scale must change neither the number of calls nor their
        // order. The scene brings in a turned and mirrored sprite, a tiled one and an interface
        // image.
        void Scene(SceneBuilder b) => TankGroundAndButton(b);
        var full = Of(Draw(Scene).Sink, "sprite").ToArray();
        var half = Of(Draw(Scene, sprites: new FakeSprites(SpriteList) { TexelScale = 0.5f }).Sink, "sprite").ToArray();
        Assert.Equal(full.Length, half.Length);
        for (var i = 0; i < full.Length; i++)
        {
            var (f, h) = (full[i], half[i]);
            Assert.Equal(f.Position, h.Position);
            Assert.Equal(f.Rotation, h.Rotation);
            Assert.Equal((f.Source.X / 2, f.Source.Y / 2, f.Source.W / 2, f.Source.H / 2), h.Source);
            // the same window pixels: half the texels, each twice as large, turned about the same point
            Assert.Equal(f.Scale.X * 2, h.Scale.X, 4);
            Assert.Equal(f.Scale.Y * 2, h.Scale.Y, 4);
            Assert.Equal(f.Origin * 0.5f, h.Origin);
        }
    }

    // Where a texel of the sprite's whole picture lands in the window, as the sink draws the call: mirrored within
    // the quad, about the origin, scaled, turned.
    private static Vector2 WindowPoint(RecordingSink.Call c, float u, float v)
    {
        // Works for a whole and a trimmed call alike, as u and v count from the corner of the
        // untrimmed picture. For the mirrored tank, u = 30 in the whole call becomes 432 - 30 =
        // 402, which is 78 past the origin at 324. Trimmed to x 30 and width 300 it becomes 300,
        // so the origin has to be 222 to give the same 78.
        var x = u - c.Source.X;
        if (c.FlipX) x = c.Source.W - x;
        var d = new Vector2((x - c.Origin.X) * c.Scale.X, (v - c.Source.Y - c.Origin.Y) * c.Scale.Y);
        // The turn comes after the scaling, and the origin has been subtracted before both, so the
        // origin lands exactly on the call's position.
        var (sin, cos) = MathF.SinCos(c.Rotation);
        return c.Position + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    [Fact]
    public void A_trimmed_sprite_shows_its_texels_where_the_whole_one_would_and_one_with_nothing_to_show_is_not_drawn()
    {
        void Scene(SceneBuilder b)
        {
            var canvas = TankGroundAndButton(b);
            // Order 1 puts the shot after the tank and the ground, which fixes its index at 2 in
            // both arrays.
            b.Object("shot").Add<SpriteDrawer>(d => { d.Sprite = "b"; d.Order = 1; });
            var blank = new SceneObject("blank");
            blank.Add<UiRect>(r => r.Size = new Vector2(50, 50));
            blank.Add<UiImage>(i => i.Sprite = "c");
            canvas.AddChild(blank);
        }
        var whole = Of(Draw(Scene).Sink, "sprite").ToArray();
        var trims = new Dictionary<string, TexelRect>
        {
            ["wide"] = new(30, 40, 300, 120),
            ["b"] = new(0, 100, 216, 116),
            ["a"] = new(10, 10, 20, 20),
            ["c"] = new(0, 0, 0, 0),
        };
        var trimmed = Of(Draw(Scene, sprites: new FakeSprites(SpriteList) { Trims = trims }).Sink, "sprite").ToArray();
        // the ground repeats its texture: it is drawn whole; the blank image is not drawn at all
        Assert.Equal([5, 0, 1, 5], trimmed.Select(c => c.Texture));
        Assert.Equal([5, 0, 1, 5, 2], whole.Select(c => c.Texture));
        // The trim given for "a" must be ignored for the tiled ground, so the whole call is
        // compared, source and origin included.
        Assert.Equal(whole[1], trimmed[1]);
        // Index 0 is the tank, 2 the shot and 3 the button's image; index 1, the ground, has just
        // been compared. The tank and the button both show "wide" and share its trim.
        foreach (var i in new[] { 0, 2, 3 })
        {
            var (w, t) = (whole[i], trimmed[i]);
            var trim = trims[i == 2 ? "b" : "wide"];
            Assert.Equal((trim.X, trim.Y, trim.Width, trim.Height), t.Source);
            Assert.Equal((w.Rotation, w.Scale, w.FlipX), (t.Rotation, t.Scale, t.FlipX));
            // Three points that do not lie on one line pin down position, scale and turn together;
            // two opposite corners alone would let some wrong mappings through.
            foreach (var (u, v) in new[] { (trim.X, trim.Y), (trim.X + trim.Width, trim.Y + trim.Height), (trim.X + 7, trim.Y + trim.Height) })
            {
                var (a, b) = (WindowPoint(w, u, v), WindowPoint(t, u, v));
                Assert.True(Vector2.Distance(a, b) < 1e-3f, $"call {i}: texel ({u}, {v}) lands at {b} trimmed, at {a} whole");
            }
        }
    }

    [Fact]
    public void A_scaled_tiled_sprite_covers_more_of_its_texture_at_the_texture_s_own_size()
    {
        var (_, sink) = Draw(b =>
        {
            var o = b.Object("ground");
            // The object's scale enlarges the area covered and not the texels: 1 × 5 × 216 = 1080
            // by 2 × 5 × 216 = 2160 texels of source, while the draw scale stays at the
            // letterbox's 0.5.
            o.LocalScale = new Vector2(5, 5);
            o.Add<SpriteDrawer>(d => { d.Sprite = "a"; d.Tiled = true; d.Size = new Vector2(1, 2); });
        });
        var s = Of(sink, "sprite").Single();
        Assert.Equal((0, 0, 1080, 2160), s.Source);
        Assert.Equal(0.5f, s.Scale.X, 5);
        Assert.Equal(0.5f, s.Scale.Y, 5);
    }

    [Fact]
    public void Interface_draws_world_panels_first_then_screen_canvases_by_order_in_tree_order()
    {
        var (host, sink) = Draw(b =>
        {
            // Adds an image under the given parent and returns its object, so that panels can be
            // nested. With a null sprite the image is drawn as a plain fill.
            SceneObject Image(SceneObject parent, string name, string? sprite, Vector2 pos, Vector2 size)
            {
                var o = new SceneObject(name);
                o.Add<UiRect>(r => { r.Position = pos; r.Size = size; });
                o.Add<UiImage>(i => { i.Sprite = sprite; i.Color = new Color(1, 1, 1, 1); });
                parent.AddChild(o);
                return o;
            }
            // The canvases are created in the reverse of their drawing order, so creation order
            // cannot pass for the right answer: world first, then sort order -1, then 5.
            var top = b.Object("Top");
            top.Add<Canvas>(c => c.SortOrder = 5);
            Image(top, "over", "a", Vector2.Zero, new Vector2(100, 100));
            var bottom = b.Object("Bottom");
            bottom.Add<Canvas>(c => c.SortOrder = -1);
            var panel = Image(bottom, "panel", null, Vector2.Zero, new Vector2(400, 200));
            Image(panel, "inside", "b", Vector2.Zero, new Vector2(50, 50));
            var hidden = Image(bottom, "hidden", "c", Vector2.Zero, new Vector2(50, 50));
            hidden.SetActive(false);
            var world = b.Object("World");
            world.Add<Canvas>(c => { c.InWorld = true; c.Size = new Vector2(216, 216); c.PixelsPerUnit = 216; });
            Image(world, "in the world", "wide", Vector2.Zero, new Vector2(216, 216)).Get<UiImage>()!.PreserveAspect = true;
        });
        // Skips the clear, then reduces each call to a short name. The panel's fill comes before
        // "tex1" because a parent is drawn ahead of its children, and the inactive image is
        // missing.
        var drawn = sink.Calls.Skip(1).Select(c => c.Kind == "fill" ? "fill" : "tex" + c.Texture).ToArray();
        Assert.Equal(["tex5", "fill", "tex1", "tex0"], drawn);
        // the world panel of one unit at the origin: 108 window pixels wide, the wide sprite kept at 2:1 inside it
        var panelSprite = sink.Calls[1];
        // The wide sprite fits the 108-pixel panel as 108 x 54, hence the scale 108 / 432 = 0.25.
        // Its left edge is 270 - 54 = 216; the panel's top is 480 - 54, and half of the 54 pixels
        // left over, 27, moves the picture down to the middle.
        Assert.Equal(new Vector2(216, 480 - 54 + 27), panelSprite.Position);
        Assert.Equal(new Vector2(0.25f, 0.25f), panelSprite.Scale);
        // a plain panel is a filled rectangle at its place: 400 x 200 centred, at half size
        var fill = sink.Calls[2];
        Assert.Equal(new Vector2(270 - 100, 480 - 50), fill.Position);
        Assert.Equal(new Vector2(200, 100), fill.Scale);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_keyboard_s_focus_is_framed_over_its_button_until_the_mouse_moves()
    {
        var (host, _) = Draw(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.Add<Canvas>();
            var o = new SceneObject("Play");
            o.Add<UiRect>(r => r.Size = new Vector2(200, 100));
            o.Add<UiImage>(i => i.Sprite = "a");
            o.Add<UiButton>();
            canvas.AddChild(o);
        });
        var renderer = new Renderer(Sprites);
        // The command gives the focus to the one button of the scene, and a frame runs before the
        // drawing. No pointer movement may come in between, since that takes the frame away again.
        host.Navigation.Command(NavCommand.Down);
        host.Frames(1);
        var sink = new RecordingSink();
        renderer.Draw(host, Half, sink);
        // two outlines of four bars each (a dark edge, the bright frame), after the button; the bright one on its edge
        var bars = Of(sink, "fill").ToList();
        Assert.Equal(8, bars.Count);
        Assert.True(sink.Calls.IndexOf(bars[0]) > sink.Calls.IndexOf(Of(sink, "sprite").Single()));
        // The first four bars belong to the dark edge, so index 4 is the first bar of the bright
        // frame. The centred 200 x 100 button starts at (540 - 100) / 2 = 220 and (960 - 50) / 2 =
        // 455.
        var top = bars[4];
        Assert.Equal(new Vector2(220, 455), top.Position); // the button's top-left corner at half size

        host.Navigation.PointerMoved();
        // Drawn again without running a frame: the pointer's movement alone is enough to hide the
        // focus.
        renderer.Draw(host, Half, sink = new RecordingSink());
        Assert.Empty(Of(sink, "fill"));
    }

    [Fact]
    public void A_button_tints_its_image_and_shows_its_pressed_sprite_while_held()
    {
        UiButton? button = null;
        var (host, sink) = Draw(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.Add<Canvas>();
            var o = new SceneObject("Play");
            o.Add<UiRect>(r => r.Size = new Vector2(200, 100));
            o.Add<UiImage>(i => { i.Sprite = "a"; i.Color = new Color(1, 1, 1, 1); });
            button = o.Add<UiButton>(x => { x.HoverTint = new Color(0.5f, 0.5f, 0.5f); x.PressedSprite = "b"; });
            canvas.AddChild(o);
        });
        var renderer = new Renderer(Sprites);
        // The middle of the 1080 x 1920 screen, in virtual pixels, where the button is centred.
        // Input takes effect in the frame that follows, so each change below is followed by
        // Frames(1) before drawing.
        host.Input.FeedHover(new Vector2(540, 960));
        host.Frames(1);
        renderer.Draw(host, Half, sink = new RecordingSink());
        // The hover tint multiplies the image's own colour, here white, so the tint itself comes
        // out.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Of(sink, "sprite").Single().Colour);
        host.TouchDown(new Vector2(540, 960));
        host.Frames(1);
        renderer.Draw(host, Half, sink = new RecordingSink());
        Assert.Equal(1, Of(sink, "sprite").Single().Texture);
        host.TouchUp();
        // Turned off after the touch has been released, so that neither the pressed sprite nor a
        // held touch enters into the last check.
        button!.Interactable = false;
        host.Frames(1);
        renderer.Draw(host, Half, sink = new RecordingSink());
        // The three colour channels are expected at 0.55 × 0.6 = 0.33, and the alpha is the one
        // DisabledTint has.
        Assert.Equal(button.DisabledTint with { R = 0.55f * 0.6f, G = 0.55f * 0.6f, B = 0.55f * 0.6f }, Of(sink, "sprite").Single().Colour);
    }

    [Fact]
    public void Label_lines_are_placed_by_alignment_at_the_window_size_of_their_font()
    {
        TextLabel? label = null;
        var (host, sink) = Draw(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.Add<Canvas>();
            var o = new SceneObject("Score");
            // Anchor and pivot at (0, 1) put the box's top-left corner in the top-left corner of
            // the screen, so window positions can be read off the box directly: 300 x 150 pixels
            // at half size.
            o.Add<UiRect>(r => { r.Anchor = new Vector2(0, 1); r.Pivot = new Vector2(0, 1); r.Size = new Vector2(600, 300); });
            label = o.Add<TextLabel>(l => { l.Text = "12\n345"; l.FontSize = 60; l.Align = TextAlign.TopRight; });
            canvas.AddChild(o);
        });
        var lines = Of(sink, "text").ToArray();
        Assert.Equal(["12", "345"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.Equal(30f, l.Size));
        // each line is drawn as wide as the engine measured it (the width travels in Scale.X)
        Assert.Equal(Measurer(host).Width("345", 60, false) / 2, lines[1].Scale.X, 3);
        // Expected places are worked out from the host's own measurer instead of fixed numbers, so
        // they hold for whatever font it measures with.
        var m = host.Text;
        // right-aligned in the 600 px box at the top-left corner: halves in the window
        Assert.Equal(300 - m.Width("12", 60, false) / 2, lines[0].Position.X, 3);
        Assert.Equal(300 - m.Width("345", 60, false) / 2, lines[1].Position.X, 3);
        Assert.Equal(0, lines[0].Position.Y, 3);
        Assert.Equal(m.LineHeight(60, false) / 2, lines[1].Position.Y, 3);

        label!.Align = TextAlign.Bottom;
        // The same sink is used again, so the first drawing's calls have to go before the new ones
        // can be read.
        sink.Calls.Clear();
        new Renderer(Sprites).Draw(host, Half, sink);
        var bottom = Of(sink, "text").Last();
        // The two 150s differ in meaning: here it is the box's height in the window, from which
        // the last line stands up by one line height; in the next check it is half the box's
        // width, from which the centred line reaches left by half its window width, a quarter of
        // the measured one.
        Assert.Equal(150 - m.LineHeight(60, false) / 2, bottom.Position.Y, 3);
        Assert.Equal(150 - m.Width("345", 60, false) / 4, bottom.Position.X, 3);
    }

    // a 200 px panel at the left edge of the 1080 px screen, slid sideways as a menu slides a panel out
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1000f, true)]
    [InlineData(-50f, true)]
    [InlineData(1200f, false)]
    [InlineData(-300f, false)]
    public void Interface_pieces_slid_wholly_off_the_game_area_are_not_drawn(float shiftX, bool drawn)
    {
        var (_, sink) = Draw(b =>
        {
            var canvasObject = b.Object("Canvas");
            canvasObject.Add<Canvas>();
            var panel = canvasObject.AddChild(new SceneObject("Panel"));
            panel.Add<UiRect>(r => r.FillParent = true);
            // The pieces cover shiftX to shiftX + 200 on a screen from 0 to 1080. A shift of 1000
            // leaves 80 pixels showing and -50 leaves 150, so both are drawn; 1200 begins past the
            // right edge and -300 ends at -100, so neither is.
            panel.Add<UiGroup>(g => g.DrawShift = new Vector2(shiftX, 0));
            foreach (var (name, sprite) in new[] { ("Picture", "a"), ("Shade", "") })
            {
                var o = panel.AddChild(new SceneObject(name));
                o.Add<UiRect>(r => { r.Anchor = new Vector2(0, 0.5f); r.Pivot = new Vector2(0, 0.5f); r.Size = new Vector2(200, 100); });
                o.Add<UiImage>(i => i.Sprite = sprite);
            }
            var label = panel.AddChild(new SceneObject("Title"));
            label.Add<UiRect>(r => { r.Anchor = new Vector2(0, 0.5f); r.Pivot = new Vector2(0, 0.5f); r.Size = new Vector2(200, 100); });
            label.Add<TextLabel>(l => { l.Text = "Quests"; l.FontSize = 40; l.Align = TextAlign.Left; });
        });

        // The three children give three kinds of call, in tree order, so leaving out what is off
        // the area is checked for pictures, fills and text alike.
        Assert.Equal(drawn ? ["sprite", "fill", "text"] : [], sink.Calls.Where(c => c.Kind != "clear").Select(c => c.Kind));
    }

    [Fact]
    public void A_group_fades_and_shifts_what_lies_under_it_and_a_canvas_its_whole_picture()
    {
        UiGroup? group = null;
        Canvas? canvasLook = null;
        var (host, sink) = Draw(b =>
        {
            var canvasObject = b.Object("Canvas");
            canvasLook = canvasObject.Add<Canvas>();
            var screen = canvasObject.AddChild(new SceneObject("Screen"));
            screen.Add<UiRect>(r => r.FillParent = true);
            // The group stands between the canvas and the picture, so what is checked is that its
            // alpha and shift reach a child. Interface y points up, so -40 moves the picture down.
            group = screen.Add<UiGroup>(g => { g.Alpha = 0.5f; g.DrawShift = new Vector2(0, -40); });
            var o = screen.AddChild(new SceneObject("Picture"));
            o.Add<UiRect>(r => r.Size = new Vector2(200, 100));
            o.Add<UiImage>(i => i.Sprite = "a");
        });
        var half = Of(sink, "sprite").Single();
        // Half alpha on a white image gives 0.5 in the colour channels too, because the colours
        // reach the sink premultiplied.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), half.Colour);

        group!.Alpha = 1;
        group.DrawShift = Vector2.Zero;
        new Renderer(Sprites).Draw(host, Half, sink = new RecordingSink());
        var whole = Of(sink, "sprite").Single();
        Assert.Equal(Color.White, whole.Colour);
        // 40 virtual pixels down are 20 window pixels
        Assert.Equal(whole.Position.Y + 20, half.Position.Y, 3);

        // A canvas faded out completely sends no sprite call at all, rather than one with a clear
        // colour.
        canvasLook!.Alpha = 0;
        new Renderer(Sprites).Draw(host, Half, sink = new RecordingSink());
        Assert.Empty(Of(sink, "sprite"));
        Assert.Equal(0, host.ErrorCount);
    }
}

/// The first frame's warm-up runs every scene the window can open with, busy run too, without a failure.
public sealed class FrameWarmUpTests
{
    /// <summary>
    /// Supplies the scene names as test cases from the game's own registration, so a newly
    /// registered scene is tested without a change here. The host serves just to collect the names;
    /// nothing is started on it.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var host = new GameHost();
        Brovel.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
        return [.. host.Scenes.Names];
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_warms_up_without_a_word(string scene)
    {
        var options = Options.Parse([]);
        var said = new List<string>();
        // The busy run is asked for in "gamescene" alone. Messages arrive through the callback, so
        // a test case fails with the warm-up's own words in the assertion.
        FrameWarmUp.Run(Art.ArtFiles.ReadIndex(), scene, options.Width, options.Height, busy: scene == "gamescene", said.Add);
        Assert.Empty(said);
    }
}

/// A session's warm-up plays its whole script (its buttons and cells are the game's) without a failure.
public sealed class SessionWarmUpTests
{
    [Fact]
    public void The_session_warm_up_plays_through_without_a_word()
    {
        var options = Options.Parse([]);
        var said = new List<string>();
        // Uses the window size that an empty command line gives, as the scene warm-up does, and
        // collects messages in the same way.
        SessionWarmUp.Run(Art.ArtFiles.ReadIndex(), options.Width, options.Height, said.Add);
        Assert.Empty(said);
    }
}
