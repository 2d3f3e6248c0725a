/*
 * Covers the demo that plays behind the main menu: a turret that turns, fires and picks new
 * directions, its shots, the scrolling ground and the grass patches drifting down. Most tests
 * build a small scene through Demo from the Shot and Patch templates and step it frame by frame,
 * at 60 frames a second. The last two use the registered game scenes to check the state dump and
 * that the demo stays out of a run. Shots and patches are reused after leaving the view, so the
 * tests filter with Live before counting. Fixed seeds make the random choices repeatable.
 */
using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Scenes;
using Brovel.Game.Screens;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

public sealed class MenuDemoTests
{
    /// <summary>
    /// The two looks have short made-up names, so a test can tell which one a shot picked.
    /// </summary>
    private static readonly Template Shot = new("DemoBullet", () =>
    {
        var o = new SceneObject("DemoBullet");
        o.Add<SpriteDrawer>();
        o.Add<DemoBullet>(b => { b.Ammo0 = "a"; b.Ammo1 = "b"; });
        return o;
    });

    /// <summary>
    /// The speed of 0.3 differs from the 0.42 expected in the menu, which shows whether a patch
    /// took the menu's speed or kept its own.
    /// </summary>
    private static readonly Template Patch = new("GrassPatch", () =>
    {
        var o = new SceneObject("GrassPatch");
        var d = o.Add<SpriteDrawer>();
        o.Add<GrassPatch>(p => { p.Sprites = ["g0", "g1", "g2"]; p.SpriteRenderer = d; p.Speed = 0.3f; });
        return o;
    });

    /// A bare scene named name (a turret on a hull, a spawner, ...) on a headless host.
    private static HeadlessHost Demo(Action<SceneBuilder> build, string name = "demo", ulong seed = 1)
    {
        var host = TestHosts.Headless(new HostOptions { Seed = seed });
        host.Scenes.Register(name, b =>
        {
            // Half the view's height is 5 units, so the view runs from -5 to 5 on Y.
            b.Object("Camera").Add<Camera>(c => c.OrthographicSize = 5);
            build(b);
        });
        host.Start(name);
        return host;
    }

    /// <summary>
    /// Puts the turret on a hull away from the origin, at (1, -2), so that a shot fired from the
    /// parent's place can be told from one fired from zero. RandRotation is the direction to turn
    /// to, and Speed is what the shot is given.
    /// </summary>
    private static DemoShooting Turret(SceneBuilder b, float randRotation, Vector2 speed)
    {
        var hull = b.Object("Hull");
        hull.Position = new Vector2(1, -2);
        var turret = hull.AddChild(new SceneObject("Turret"));
        return turret.Add<DemoShooting>(s => { s.Bullet = Shot; s.RandRotation = randRotation; s.Speed = speed; });
    }

    // shots and patches that have left the view wait, inactive, to be used again
    private static bool Live(Behaviour b) => b.Object.Exists && b.Object.ActiveSelf;

    private static List<DemoBullet> Shots(HeadlessHost host)
        => [.. host.Scenes.Active!.Behaviours.OfType<DemoBullet>().Where(Live)];

    [Fact]
    public void The_turret_turns_at_100_degrees_a_second_and_fires_once_when_aimed_from_its_parent()
    {
        DemoShooting turret = null!;
        var host = Demo(b => turret = Turret(b, 90, new Vector2(-10, 0)));
        var rotations = new List<float>();
        // Steps until the first shot, noting the rotation after each frame. Turning 90 degrees at
        // 100 a second takes about 0.9 s, or 54 frames, so the limit of 120 ends the loop only
        // when something is wrong.
        while (Shots(host).Count == 0)
        {
            host.Frames(1);
            rotations.Add(turret.Object.Rotation);
            Assert.True(rotations.Count < 120, "no shot within two seconds");
        }
        // One frame is 1/60 s, so the first step is 100 / 60, about 1.67 degrees.
        Assert.Equal(100f / 60f, rotations[0], 4);
        // fired in the first frame whose rotation passes the aimed test, before it has landed on 90
        var fired = rotations[^1];
        // The last frame passes the test and the one before it does not, so the shot came at the
        // first chance. For a target of 90 the whole part is 40, from 57.29578 × sin 45° = 40.5,
        // which is reached from about 88.6 degrees on.
        Assert.True(DemoShooting.Aimed(fired, 90) && !DemoShooting.Aimed(rotations[^2], 90), $"fired at {fired}");
        var shot = Assert.Single(Shots(host));
        Assert.Equal(new Vector2(1, -2), shot.Object.Position);
        Assert.Equal((-10f, 0f), (shot.SpeedX, shot.SpeedY));

        // one shot per aim: none more until a routine has picked a new direction
        var made = new HashSet<DemoBullet>(Shots(host));
        // Collects shots on each check until the direction changes, so that one fired and gone in
        // between is still counted. The limit is 3.1 seconds.
        host.RunUntil(() =>
        {
            made.UnionWith(Shots(host));
            return turret.RandRotation != 90;
        }, 3.1, "a new direction");
        Assert.Single(made);
        Assert.Equal(0, host.ErrorCount);
    }

    /// <summary>
    /// At 41 degrees the value is 20.07, whose whole part 20 misses the 21 of the target. For -100
    /// and 260 the values are -43.9 and 43.9, so the whole parts differ in sign.
    /// </summary>
    [Theory]
    [InlineData(43.4f, 45f, true)]   // both trunc(57.29578 × sin(θ/2)) = 21
    [InlineData(41f, 45f, false)]
    [InlineData(-100f, 260f, false)] // the same direction, but the other sign of the quaternion
    [InlineData(260f, 260f, true)]
    public void Aimed_compares_the_whole_part_of_the_quaternions_z_in_degrees(float rotation, float target, bool aimed)
        => Assert.Equal(aimed, DemoShooting.Aimed(rotation, target));

    [Fact]
    public void A_turret_that_starts_aimed_fires_at_once_with_the_scene_s_speed_and_picks_two_directions()
    {
        DemoShooting turret = null!;
        // The turret's rotation and its target are both 0, so it is aimed before it has turned at
        // all.
        var host = Demo(b => turret = Turret(b, 0, new Vector2(0, 10)));
        // A wait for the next direction is already running before the first frame, apart from the
        // one the shot begins.
        Assert.True(turret.IsCallPending(nameof(DemoShooting.NextDirection)));
        host.Frames(1);
        var shot = Assert.Single(Shots(host));
        Assert.Equal((0f, 10f), (shot.SpeedX, shot.SpeedY));

        // the wait begun at the start and the one begun by the shot each pick a direction: a speed of 10
        // whose rotation points along it
        var speeds = new List<Vector2>();
        // Comparing the speed before and after each frame records a direction in the frame it is
        // picked.
        while (host.Time.GameTime < 3.1)
        {
            var was = turret.Speed;
            host.Frames(1);
            if (turret.Speed != was) speeds.Add(turret.Speed);
        }
        Assert.Equal(2, speeds.Count);
        Assert.All(speeds, v => Assert.Equal(10f, v.Length(), 4));
        // Speed and rotation are set together, so after the last pick the angle of the speed must
        // equal the rotation exactly.
        Assert.Equal(Mathx.DirectionAngle(turret.Speed.X, turret.Speed.Y), turret.RandRotation);
    }

    [Fact]
    public void A_demo_shot_points_along_its_flight_in_whole_degrees_and_shows_either_look()
    {
        var host = Demo(_ => { });
        var looks = new HashSet<string?>();
        // The look is chosen when the shot is made or set up, so 20 shots are made to see both.
        // The set is sorted before comparing, as the order they turn up in does not matter.
        for (var i = 0; i < 20; i++)
        {
            var shot = host.Scenes.Active!.Make(Shot, Vector2.Zero).Get<DemoBullet>()!;
            shot.Initialize(3, -7);
            Assert.Equal(203f, shot.Object.Rotation); // 180 + 23.2, truncated
            looks.Add(shot.Object.Get<SpriteDrawer>()!.Sprite);
        }
        Assert.Equal(["a", "b"], looks.Order());
    }

    /// <summary>
    /// A coordinate of exactly 5 or -5 still counts as inside, even in a corner, while 5.001 on any
    /// one of the four sides is outside.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, true)]
    [InlineData(-5f, 5f, true)]
    [InlineData(5.001f, 0f, false)]
    [InlineData(0f, -5.001f, false)]
    [InlineData(-5.001f, 0f, false)]
    [InlineData(0f, 5.001f, false)]
    public void A_demo_shot_is_removed_in_the_frame_it_leaves_the_square_and_stays_on_its_edge(float x, float y, bool stays)
    {
        var host = Demo(_ => { });
        var shot = host.Scenes.Active!.Make(Shot, new Vector2(x, y)).Get<DemoBullet>()!;
        // Without speed the shot stays where it was put, so its starting place alone decides.
        shot.Initialize(0, 0);
        host.Frames(2); // started, then a tick
        Assert.Equal(stays, shot.Object.Exists);
    }

    [Fact]
    public void The_background_offset_scrolls_and_stays_within_0_and_1_for_an_hour()
    {
        SpriteDrawer ground = null!;
        var host = Demo(b =>
        {
            var o = b.Object("Background");
            ground = o.Add<SpriteDrawer>(d => d.Tiled = true);
            o.Add<DemosBgMovement>(m => m.Speed = 0.3f);
        });
        host.Frames(60);
        // After one second at 0.3 a second the offset is 0.3, compared to three decimals.
        Assert.Equal(0.3f, ground.TextureOffset.Y, 3);
        // An hour is 216,000 frames. Without wrapping, the offset would have reached 0.3 × 3600 =
        // 1080 by then.
        for (var i = 0; i < 60 * 3600; i++)
        {
            host.Frames(1);
            var y = ground.TextureOffset.Y;
            if (y is < 0 or > 1) Assert.Fail($"offset {y} after {host.Time.GameTime} s");
        }
    }

    [Fact]
    public void Menu_patches_appear_at_a_column_centre_at_y_8_half_of_them_mirrored_drift_down_and_go_below_minus_5()
    {
        // The scene is named mainmenu because the patches take their menu speed and drift in that
        // scene alone; compare the test below, which uses another name.
        var host = Demo(b => b.Object("GrassPatches").Add<GrassPatchSpawner>(s => s.Grasspatch = Patch), name: "mainmenu", seed: 5);
        // when each live patch came in at the top (a patch that left comes back as a later one)
        var seen = new Dictionary<GrassPatch, double>();
        var appeared = 0;
        var looks = new HashSet<string?>();
        var made = new HashSet<GrassPatch>();
        var mirrored = 0;
        var gaps = new List<double>();
        var last = 0.0;
        GrassPatch? first = null;
        double? firstGone = null;
        var lastY = new Dictionary<GrassPatch, float>();
        while (host.Time.GameTime < 200)
        {
            host.Frames(1);
            // Forgets patches that have left, so that a reused one is counted as a new arrival
            // with its own start time.
            foreach (var p in seen.Keys.Where(p => !Live(p)).ToList()) seen.Remove(p);
            // The first patch is gone when it turns inactive or when its Y jumps up, which means
            // it was reused within one frame. This has to run before the loop below overwrites
            // lastY, which still holds the heights of the frame before.
            if (first != null && firstGone == null && (!Live(first) || first.Object.Position.Y > lastY[first])) firstGone = host.Time.GameTime;
            foreach (var p in host.Scenes.Active!.Behaviours.OfType<GrassPatch>())
            {
                if (!Live(p)) continue;
                // new, or back at the top in the frame it left the bottom
                var back = lastY.TryGetValue(p, out var y) && p.Object.Position.Y > y;
                // Stored after back has been worked out from the old value, and before the skip,
                // so that patches already known are followed too.
                lastY[p] = p.Object.Position.Y;
                if (seen.ContainsKey(p) && !back) continue;
                seen[p] = host.Time.GameTime;
                appeared++;
                made.Add(p);
                looks.Add(p.SpriteRenderer.Sprite);
                first ??= p;
                // Each arrival is caught in its first frame, before it has drifted, so its height
                // is exactly 8.
                Assert.Equal(8f, p.Object.Position.Y);
                Assert.Contains(p.Object.Position.X, new[] { -2f, -1f, 0f, 1f, 2f });
                Assert.True(p.Menu);
                Assert.Equal(GrassPatch.MenuSpeed, p.Speed);
                if (p.SpriteRenderer.MirrorX) mirrored++;
                // The first gap is measured from time zero, so it covers the spawner's opening
                // wait as well.
                gaps.Add(host.Time.GameTime - last);
                last = host.Time.GameTime;
            }
        }
        // 200 s at one patch in about 0.8 s gives some 250, and the range leaves room for chance.
        Assert.InRange(appeared, 200, 300); // one about every 0.8 s
        Assert.InRange(mirrored / (double)appeared, 0.4, 0.6);
        // Waits lie between 0.1 and 1.5 s. A patch is noticed at the end of a frame, which can add
        // up to 1/60 s at the top, and the tiny margin below absorbs rounding.
        Assert.All(gaps, g => Assert.InRange(g, 0.1 - 1e-6, 1.5 + 1 / 60.0));
        Assert.Equal(3, looks.Count);
        // the patches that left come back: no more are made than are on the screen at once
        Assert.InRange(made.Count, 30, 55);

        // 13 units at 0.42 a second: gone in the frame it passes -5, about 31 s after it came
        Assert.InRange(firstGone!.Value, 13 / 0.42, 13 / 0.42 + 1.6);
        var alive = host.Scenes.Active!.Behaviours.OfType<GrassPatch>().Where(Live).ToList();
        Assert.All(alive, p =>
        {
            // The height must follow from the age alone: a patch 10 s old is at 8 - 0.42 × 10 =
            // 3.8.
            var age = host.Time.GameTime - seen[p];
            Assert.InRange(p.Object.Position.Y - (8 - 0.42 * age), -1e-3, 1e-3);
            Assert.True(p.Object.Position.Y >= -5);
        });
        // A patch lasts about 31 s and one comes every 0.8 s or so, which makes about 39 at once.
        Assert.InRange(alive.Count, 30, 50);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void Outside_the_main_menu_a_patch_keeps_its_template_s_speed_and_stands_still()
    {
        // The scene has the default name demo, so the spawner works but its patches do not get the
        // menu's behaviour.
        var host = Demo(b => b.Object("GrassPatches").Add<GrassPatchSpawner>(s => s.Grasspatch = Patch));
        host.Frames(300);
        // the patches made ahead and not shown yet are not set up: only those that came down are looked at
        var patches = host.Scenes.Active!.Behaviours.OfType<GrassPatch>().Where(p => p.Object.Active).ToList();
        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(patches);
        Assert.All(patches, p => Assert.Equal((false, 0.3f, 8f), (p.Menu, p.Speed, p.Object.Position.Y)));
    }

    [Theory]
    [InlineData("mainmenu", 0.0, true)]
    [InlineData("gamescene", 0.55, false)]
    public void The_dump_shows_the_camera_and_in_the_menu_the_live_demo_shots_and_patches(string scene, double cameraY, bool menu)
    {
        var store = Store.InMemory();
        store.SetInt(Brovel.Game.Progress.StoreKeys.Firstplay, 0); // a returning player: no redirect to the tutorial
        var host = TestHosts.Headless(new HostOptions { Seed = 3, Store = store });
        GameScenes.RegisterAll(host.Scenes);
        var automation = host.Scripted;
        GameAutomation.Register(automation);
        host.Start(scene);
        automation.RunHeadless(automation.Parse(["frames 60"]));
        if (menu)
        {
            var live = host.Scenes.Active!.Behaviours;
            // Shots come and go, and the checks further down read element 0 of both arrays, so the
            // dump waits for a moment when neither is empty.
            host.RunUntil(() => live.OfType<GrassPatch>().Any(Live) && live.OfType<DemoBullet>().Any(Live), 10, "a patch and a shot at once");
        }
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, which must happen before
        // ToArray reads it.
        using (var w = new System.Text.Json.Utf8JsonWriter(stream)) automation.WriteState(w);
        var d = System.Text.Json.JsonDocument.Parse(stream.ToArray()).RootElement;

        var camera = d.GetProperty("camera");
        Assert.Equal((5.0, 0.0, cameraY), (camera.GetProperty("orthographicSize").GetDouble(), camera.GetProperty("x").GetDouble(), camera.GetProperty("y").GetDouble()));
        var demo = d.GetProperty("menuDemo");
        if (!menu)
        {
            // Outside the menu the property is still written, with a JSON null as its value.
            Assert.Equal(System.Text.Json.JsonValueKind.Null, demo.ValueKind);
            return;
        }
        var alive = host.Scenes.Active!.Behaviours;
        // The dump must list just the live ones, leaving out those that wait to be reused.
        Assert.Equal(alive.OfType<GrassPatch>().Count(Live), demo.GetProperty("grassPatches").GetArrayLength());
        Assert.Equal(alive.OfType<DemoBullet>().Count(Live), demo.GetProperty("projectiles").GetArrayLength());
        var patch = demo.GetProperty("grassPatches")[0];
        Assert.StartsWith("grass_patch_", patch.GetProperty("sprite").GetString());
        Assert.InRange(patch.GetProperty("y").GetDouble(), -5, 8);
        Assert.Contains(patch.GetProperty("mirrored").ValueKind, new[] { System.Text.Json.JsonValueKind.True, System.Text.Json.JsonValueKind.False });
        var shot = demo.GetProperty("projectiles")[0];
        var rotation = shot.GetProperty("rotation").GetDouble();
        // Rounding changes nothing, so the rotation is a whole number of degrees.
        Assert.Equal(Math.Round(rotation), rotation);
        Assert.StartsWith("bullet_", shot.GetProperty("sprite").GetString());
    }

    [Fact]
    public void The_main_menu_s_demo_runs_by_itself_without_touching_the_store_and_only_there()
    {
        var host = MenuHost.Start("mainmenu");
        // Taken after the start, so entries the menu writes while opening do not count against the
        // demo.
        var before = host.Store.Entries.Count();
        host.RunUntil(() => host.Scenes.Active!.Behaviours.OfType<DemoBullet>().Any(b => b.Object.Exists), 3, "a demo shot");
        // Ten seconds, enough for several aims, shots and patches to pass.
        host.Frames(60 * 10);
        Assert.NotEmpty(host.Scenes.Active!.Behaviours.OfType<GrassPatch>());
        Assert.Equal(before, host.Store.Entries.Count());
        Assert.Equal(0, host.ErrorCount);

        var run = MenuHost.Start("gamescene");
        // The run's own scene must hold neither the spawner nor the turret, the two sources of the
        // demo's objects.
        Assert.DoesNotContain(run.Scenes.Active!.Behaviours, b => b is GrassPatchSpawner or DemoShooting);
    }
}
