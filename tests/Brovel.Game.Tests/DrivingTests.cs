using Brovel.Game.Battlefield;
using Brovel.Game.Progress;

namespace Brovel.Game.Tests;

public sealed class DrivingTests
{
    [Theory]
    [InlineData(4, 8, "2,5 2,6 2,7 2,8 3,8 4,8", false)]
    [InlineData(0, 8, "1,4 0,4 0,5 0,6 0,7 0,8", false)]
    [InlineData(4, 0, "3,4 4,4 4,3 4,2 4,1 4,0", false)]
    [InlineData(2, 6, "1,4 1,5 1,6 2,6", true)]
    public void A_tap_drives_the_one_shortest_path_that_the_read_back_order_picks(int c, int r, string path, bool blockAt25)
    {
        // Several routes tie for shortest: (4, 8) is 2 columns and 4 rows away, which allows 15
        // routes of 6 steps, and only the listed one is accepted. Blocking (2, 5) forces a 4-step
        // detour that is equally long on the left and on the right.
        using var run = GameRun.Start(blockAt25 ? Layout.OpenField.With(2, 5, '#') : Layout.OpenField);

        run.TapCell(c, r);
        var cells = run.StandingCellsUntil(() => run.TankCell == (c, r) && run.Movement.Count == 0, maxGameSeconds: 3);

        Assert.Equal(Cells.Parse("2,4 " + path), cells);
    }

    // A corridor up column 0, down column 2 and up column 4: cell (4, 0) is 20 steps from (0, 0), cell (4, 1) is 21.
    private static readonly string[] Snake = ["...#.", ".#.#.", ".#.#.", ".#.#.", ".#.#.", ".#.#.", ".#.#.", ".#.#.", ".#..."];

    [Fact]
    public void Paths_are_found_up_to_20_steps_and_no_further()
    {
        using var run = GameRun.Start(Snake);
        run.PlaceTank(0, 0);

        run.TapCell(4, 1);
        Assert.True(run.Logged("NO PATH POSSIBLE"));
        Assert.Equal(0, run.Movement.Count);

        // 8 up, 2 across, 8 down and 2 across make exactly 20. The refused tap left the tank on
        // (0, 0), so this search starts from the same cell.
        run.TapCell(4, 0);
        Assert.Equal(20, run.Movement.Path.Count);
        run.RunUntil(() => run.TankCell == (4, 0) && run.Movement.Count == 0, 5, "arrival at (4, 0)");
    }

    [Fact]
    public void An_unreachable_tap_keeps_the_current_path_and_the_own_cell_finds_none()
    {
        // (0, 0) is walled in
        using var run = GameRun.Start(Layout.OpenField.With(0, 1, '#').With(1, 1, '#').With(1, 0, '#'));

        run.TapCell(2, 8);
        Assert.Equal(4, run.Movement.Count);
        run.TapCell(0, 0);
        Assert.True(run.Logged("NO PATH POSSIBLE"));
        Assert.True(run.Movement.Count > 0);
        run.RunUntil(() => run.TankCell == (2, 8), 3, "the first path to go on");

        using var still = GameRun.Start(Layout.OpenField);
        still.TapCell(2, 4);
        Assert.True(still.Logged("NO PATH POSSIBLE"));
    }

    // 'E': an empty cell that an enemy tank stands on
    [Theory]
    [InlineData('#')]
    [InlineData('d')]
    [InlineData('~')]
    [InlineData('E')]
    public void A_tap_on_a_cell_that_is_not_passable_plans_nothing_and_holds_the_tank_that_frame(char code)
    {
        using var run = GameRun.Start(Layout.OpenField.With(0, 4, code));
        if (code == 'E') Brovel.Game.Scripting.EntityAutomation.SpawnEnemy(run.Field, 0, 4, 1);
        run.TapCell(2, 8);
        var before = run.Tank.Position;

        run.Host.TouchDown(run.ScreenOf(0, 4));
        run.Frames(1);
        run.Host.TouchUp();

        Assert.Equal(before, run.Tank.Position);
        Assert.Equal(new System.Numerics.Vector2(2.5f, 8.5f), run.Movement.Path[0]);
    }

    // The tank drives up column 2 to (2, 8); an enemy tank stands on, or drives into, a cell of that path after it was
    // planned (frames counted from the tap's end). The tank stops before it, going back if it was already entering it,
    // and the two never overlap by half a cell.
    [Theory]
    [InlineData(2, 6, -1, 0, 2, 5)]   // stands on the path ahead
    [InlineData(1, 5, 2, 0, 2, 4)]    // drives right into the cell the tank is entering: back to the start
    [InlineData(3, 5, 3, 2, 2, 4)]    // the same from the right, the tank more than halfway in
    [InlineData(1, 6, 2, 3, 2, 5)]    // drives into the path ahead
    [InlineData(3, 7, 3, 6, 2, 5)]    // drives left into the path as the tank enters (2, 6); at rest there, the field advances a row
    public void An_enemy_tank_that_takes_a_cell_of_the_path_stops_the_tank_in_the_cell_before_it(int ec, int er, int d, int framesAfterTap, int tc, int tr)
    {
        using var run = GameRun.Start(Layout.OpenField);
        run.TapCell(2, 8);
        run.Frames(framesAfterTap);
        var enemy = Brovel.Game.Scripting.EntityAutomation.SpawnEnemy(run.Field, ec, er, 3)!.Child(0).Get<Brovel.Game.Enemies.Enemy>()!;
        enemy.FlameThrower.SetActive(false);
        if (d >= 0) enemy.DirectionMoving(d);

        for (var i = 0; i < 60; i++)
        {
            run.Frames(1);
            var apart = System.Numerics.Vector2.Distance(run.Tank.Position, enemy.Entity.Position);
            Assert.True(apart >= 0.5f, $"the tanks overlap: {run.Tank.Position} and {enemy.Entity.Position}");
        }

        Assert.Equal(new System.Numerics.Vector2(tc - 2, tr - 4), run.Tank.Position);
        Assert.Equal(0, run.Movement.Count);
        Assert.Equal(0, run.Host.ErrorCount);
    }

    [Fact]
    public void A_tap_over_an_ammunition_button_plans_nothing_though_the_same_cell_elsewhere_does()
    {
        using var run = GameRun.Start(Layout.OpenField);
        var button = run.Ammo.Buttons[0].ScreenRect;
        var onButton = button.Centre;
        var world = run.Host.Scenes.Active!.MainCamera!.ScreenToWorld(onButton);
        var cell = (Brovel.Platform.Mathx.Trunc(world.X + 2.5f), Brovel.Platform.Mathx.Trunc(world.Y + 4.5f));
        Assert.Equal((4, 6), cell);

        run.Host.Tap(onButton);
        Assert.Equal(0, run.Movement.Count);

        run.TapCell(4, 6);
        Assert.False(button.Contains(run.ScreenOf(4, 6)));
        Assert.Equal(4, run.Movement.Count);
    }

    [Fact]
    public void Coming_to_rest_in_row_7_scrolls_twice_and_taps_during_a_scroll_are_ignored()
    {
        using var run = GameRun.Start(Layout.OpenField);
        run.TapCell(2, 7);
        run.RunUntil(() => run.Field.Started, 2, "the first scroll");

        run.TapCell(0, 4);
        Assert.Equal(0, run.Movement.Count);

        run.RunUntil(() => !run.Field.Started && run.Tank.Position.Y <= 1.5f, 3, "the tank to settle");
        run.Frames(30);
        Assert.Equal(1f, run.Tank.Position.Y);
        Assert.Equal(0f, run.Tank.Position.X);
        Assert.Equal(2, run.Counters.Distance);
        Assert.Equal(10, run.Counters.Score);
        Assert.False(run.Field.Started);
    }

    [Theory]
    [InlineData(2, 0, 0f)]
    [InlineData(2, 8, 0f)]
    [InlineData(4, 4, -90f)]
    [InlineData(0, 4, 90f)]
    public void Driving_faces_the_tank_up_for_both_vertical_directions_and_sideways_otherwise(int c, int r, float facing)
    {
        using var run = GameRun.Start(Layout.OpenField);
        run.TapCell(c, r);
        run.Frames(3);
        Assert.Equal(facing, run.Tank.Rotation);
    }

    [Fact]
    public void The_search_starts_from_the_standing_cell_of_a_tank_between_cells()
    {
        using var run = GameRun.Start(Layout.OpenField);
        // Halfway between columns 1 and 2 the tank counts as on column 2: (2, 6) is then 2 steps
        // away, while from column 1 it would be 3.
        run.Tank.Position = new System.Numerics.Vector2(-0.5f, 0);
        run.TapCell(2, 6);
        Assert.Equal(2, run.Movement.Count);
    }
}
