using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Screens;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Tests;

public sealed class AmmunitionTests
{
    // The frame in which the condition first holds.
    private static long ReadyFrame(GameRun run, Func<bool> condition)
    {
        run.RunUntil(condition, 10, "readiness");
        return run.Host.Time.Frame;
    }

    [Fact]
    public void The_first_reload_of_a_run_ends_on_time_although_a_shot_started_a_second_one()
    {
        using var run = GameRun.Start(Layout.OpenField.With(2, 7, 'd'));
        var normal = run.Ammo.AmmoType0;
        Assert.True(normal.Reloaded);

        run.TapCell(2, 7);
        Assert.False(normal.Reloaded);
        // the run's first reload began at set-up, before frame 1; the shot's own reload would end in frame 93
        Assert.Equal(90, ReadyFrame(run, () => normal.Reloaded));
        Assert.Equal("load_4", run.Ammo.AmmoType0Image!.Sprite);
    }

    [Fact]
    public void Switching_away_and_back_restarts_the_reload_and_the_active_button_does_nothing()
    {
        using var run = GameRun.Start(Layout.OpenField);
        run.Frames(120);
        var normal = run.Ammo.AmmoType0;
        var he = run.Ammo.AmmoType1;

        Assert.True(run.Host.Press("Ammo0"));
        Assert.True(normal.Reloaded);

        Assert.True(run.Host.Press("Ammo1"));
        Assert.True(he.Active && !normal.Active && !normal.Reloaded && !he.Reloaded);
        Assert.Null(run.Ammo.AmmoType0Image!.Sprite);
        // a press lands between two frames, so its reload counts from the frame before
        var switched = run.Host.Time.Frame;
        Assert.True(run.Host.Press("Ammo0"));
        Assert.Equal(switched + 90, ReadyFrame(run, () => normal.Reloaded));
        Assert.False(he.Reloaded);
    }

    [Fact]
    public void The_last_shell_leaves_the_type_empty_with_no_reload_and_an_empty_type_cannot_be_chosen()
    {
        using var run = GameRun.Start(Layout.AllStone);
        var he = run.Ammo.AmmoType1;
        run.Host.Press("Ammo1");
        for (var i = 0; i < 5; i++)
        {
            run.RunUntil(() => he.Reloaded, 4, "the reload of shell " + i);
            run.TapCell(2, 8);
        }
        Assert.Equal(0, he.Count);
        Assert.Equal("0/20", run.Ammo.AmmoType1Text!.Text);
        Assert.Equal(Color.Clear, run.Ammo.AmmoType1Image!.Color);
        run.Frames(300);
        Assert.False(he.Reloaded);

        run.Host.Press("Ammo0");
        run.Host.Press("Ammo1");
        Assert.True(run.Ammo.AmmoType0.Active);
    }

    [Fact]
    public void No_reload_advances_while_the_game_is_paused()
    {
        using var run = GameRun.Start(Layout.OpenField);
        run.Frames(120);
        var switched = run.Host.Time.Frame;
        run.Host.Press("Ammo1");
        run.Frames(99);
        run.Host.Time.TimeScale = 0;
        run.Frames(500);
        Assert.False(run.Ammo.AmmoType1.Reloaded);
        run.Host.Time.TimeScale = 1;
        Assert.Equal(switched + 500 + 210, ReadyFrame(run, () => run.Ammo.AmmoType1.Reloaded));
    }

    [Theory]
    [InlineData(0, 0, 1.5f, 3.5f)]
    [InlineData(10, 10, 0.5f, 1.5f)]
    [InlineData(3, 0, 1.2f, 3.5f)]
    // a level above the shop's highest is used as stored, the time never below 0; a negative one counts as 0
    [InlineData(12, 15, 0.3f, 0.5f)]
    [InlineData(int.MaxValue, int.MinValue, 0f, 3.5f)]
    public void Reload_upgrades_shorten_the_reload_times(int l0, int l1, float r0, float r1)
    {
        using var run = GameRun.Start(Layout.OpenField, store: s => { s.SetInt("Upgrade_ammo0", l0); s.SetInt("Upgrade_ammo1", l1); });
        Assert.Equal(r0, run.Ammo.AmmoType0.ReloadTime, 5);
        Assert.Equal(r1, run.Ammo.AmmoType1.ReloadTime, 5);
        Assert.Equal("10/20", run.Ammo.AmmoType0Text!.Text);
    }

    [Fact]
    public void Buttons_stand_at_the_right_edge_by_default_and_where_stored_otherwise_even_at_0()
    {
        using (var run = GameRun.Start(Layout.OpenField))
        {
            // 1080 × 2160: W − 2 × 129.6 across, 2 × 70.2 above and 4 × 70.2 below the middle
            Near(new Vector2(820.8f, 1220.4f), run.Ammo.Buttons[0].Position);
            Near(new Vector2(820.8f, 799.2f), run.Ammo.Buttons[1].Position);
        }
        using var stored = GameRun.Start(Layout.OpenField, store: s => { s.SetFloat("ammo0_X", 0); s.SetFloat("ammo0_Y", 300); s.SetInt("Upgrade_Ammorack", 2); });
        Assert.Equal(new Vector2(0, 300), stored.Ammo.Buttons[0].Position);
        Near(new Vector2(820.8f, 799.2f), stored.Ammo.Buttons[1].Position);
        Assert.Equal("5/30", stored.Ammo.AmmoType1Text!.Text);
    }

    private static void Near(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 0.001f, $"expected {expected}, got {actual}");

    // The keys as the window hands them in: each through its binding to a command, then a frame.
    [Fact]
    public void Tab_Q_and_E_switch_the_ammunition()
    {
        using var run = GameRun.Start(Layout.OpenField);
        var switched = new List<int>();
        void Key(string key)
        {
            run.Host.Navigation.Command(run.Host.KeyBindings.Command(key)!.Value);
            run.Frames(1);
            switched.Add(run.Ammo.ActiveAmmo());
        }

        Key("E");
        Key("E");
        Key("Q");
        Key("Tab");
        Key("Tab");
        Assert.Equal([1, 1, 0, 1, 0], switched);

        // an empty type is not chosen by its key either
        run.Ammo.AmmoType1.Count = 0;
        Key("E");
        Key("Tab");
        Assert.Equal([0, 0], switched[^2..]);
    }
}

public sealed class ButtonsClearTheFieldTests
{
    // Over a cell that holds an enemy, an item, the tank or a step of its path the button turns see-through, and is
    // whole again once the cell is clear; over empty ground it stays whole.
    [Theory]
    [InlineData("nothing")]
    [InlineData("enemy")]
    [InlineData("item")]
    [InlineData("path")]
    public void A_button_over_a_cell_that_matters_turns_see_through_until_the_cell_is_clear(string what)
    {
        using var run = GameRun.Start(Layout.OpenField);
        var clear = run.Host.Scenes.Active!.Behaviours.OfType<ButtonsClearTheField>().Single();
        var button = run.Ammo.Buttons[0];
        var group = button.Object.Get<UiGroup>()!;
        var (c, r) = FieldGeometry.PointCell(run.Host.Scenes.Active.MainCamera!.ScreenToWorld(button.ScreenRect.Centre));
        Assert.NotEqual((c, r), run.TankCell);

        SceneObject? thing = what switch
        {
            "enemy" => EntityAutomation.SpawnEnemy(run.Field, c, r, 1),
            "item" => EntityAutomation.SpawnItem(run.Field, c, r, 0),
            _ => null,
        };
        if (what == "path")
        {
            // the button moved over the middle of (2, 3), a drive from (2, 2) to (2, 4) passes under it
            (c, r) = (2, 3);
            button.Position = run.ScreenOf(2, 3) - button.Size / 2;
            run.PlaceTank(2, 2);
            run.TapCell(2, 4);
        }
        run.Frames(what == "path" ? 2 : 8);
        var see = what != "nothing";
        Assert.Equal(see, clear.Covering(0));
        if (what != "path") Assert.Equal(see ? ButtonsClearTheField.SeeThrough : 1f, group.Alpha, 3);
        Assert.Equal(1f, run.Ammo.Buttons[1].Object.Get<UiGroup>()!.Alpha, 3);
        if (!see) return;

        // cleared: whole again
        if (thing != null) run.Host.Scenes.Active.Remove(thing);
        else run.RunUntil(() => run.Movement.Count == 0 && run.TankCell != (c, r), 5, "the drive past the button");
        run.Frames(20);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(0, run.Host.ErrorCount);
    }
}
