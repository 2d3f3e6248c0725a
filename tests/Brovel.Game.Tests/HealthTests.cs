/*
 * Pins down how hit points change, how the row of eight blocks shows them and what reaching zero
 * does. Each test starts its own GameRun on an open field, changes run.Health through
 * HitpointDifference and reads the outcome back. Armour and switches go into the store through the
 * start callback, because the run takes them from there.
 */
using Brovel.Platform;

namespace Brovel.Game.Tests;

public sealed class HealthTests
{
    [Theory]
    [InlineData(7, 2, 8)]
    [InlineData(8, 2, 8)]
    [InlineData(10, 2, 10)]
    [InlineData(10, -2, 8)]
    [InlineData(1, -3, -2)]
    [InlineData(-2, 8, 6)]
    [InlineData(0, 8, 8)]
    // the sums saturate instead of wrapping round
    [InlineData(8, int.MaxValue, 8)]
    [InlineData(-8, int.MinValue, int.MinValue)]
    public void Healing_never_lifts_hit_points_above_8(int from, int diff, int to)
    {
        using var run = GameRun.Start(Layout.OpenField);
        run.Health.Hitpoints = from;
        // The cap limits a gain only: 7 + 2 stops at 8, yet a stored 10 stays 10 and 10 - 2 gives
        // 8. There is no floor at zero, so 1 - 3 gives -2.
        run.Health.HitpointDifference(diff);
        Assert.Equal(to, run.Health.Hitpoints);
    }

    [Theory]
    [InlineData(0, 8, "GGGGGGGG")]
    [InlineData(3, 11, "CCCGGGGG")]
    [InlineData(8, 16, "CCCCCCCC")]
    // above the shop's highest level the armour is used as stored, up to what the row can show
    [InlineData(12, 20, "YYYYCCCC")]
    [InlineData(int.MaxValue, 24, "YYYYYYYY")]
    [InlineData(-100, 8, "GGGGGGGG")]
    public void The_blocks_show_armour_cyan_then_gold_basic_points_green_and_losses_white(int armour, int hitpoints, string colours)
    {
        using var run = GameRun.Start(Layout.OpenField, store: s => s.SetInt("Upgrade_armor", armour));
        Assert.Equal(hitpoints, run.Health.Hitpoints);
        Assert.Equal(colours, Colours(run));
        // Brings each row to 5 points whatever it began with: from 11 the difference is 8 - 11 - 3
        // = -6.
        run.Health.HitpointDifference(8 - hitpoints - 3);
        Assert.Equal("GGGGGWWW", Colours(run));
    }

    private static string Colours(GameRun run)
    {
        var s = "";
        // An unexpected colour becomes "?", so the string comparison fails and shows which block
        // is wrong.
        foreach (var b in run.Health.Blocks)
            s += b.Color == new Color(0, 1, 1, 1) ? "C" : b.Color == new Color(1, 0.8f, 0.1f, 1) ? "Y" : b.Color == new Color(0, 1, 0, 1) ? "G" : b.Color == Color.White ? "W" : "?";
        return s;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Zero_hit_points_freeze_the_run_and_show_the_game_over_screen(int sound)
    {
        using var run = GameRun.Start(Layout.OpenField, store: s => { s.SetInt("Setting1", sound); s.SetInt("Setting2", 1); });
        Assert.False(run.Health.GOScreen!.ActiveSelf);

        run.Health.HitpointDifference(-8);

        Assert.True(run.Logged("GAME OVER"));
        Assert.Equal(0, run.Host.Time.TimeScale);
        Assert.True(run.Health.GOScreen!.ActiveSelf);
        Assert.Equal(sound == 1, run.Host.RecordedAudio!.Played.Contains("gameover"));
        Assert.Equal(sound == 1 ? 0f : 1f, run.Health.MusicPlayer!.Volume);
        Assert.Equal("WWWWWWWW", Colours(run));

        // the screen covers the field: a tap lands on it and drives nothing
        run.Host.Time.TimeScale = 1;
        // The clock runs again first, so a movement count of 0 cannot be put down to stopped time.
        run.TapCell(2, 6);
        Assert.Equal(0, run.Movement.Count);
    }
}
