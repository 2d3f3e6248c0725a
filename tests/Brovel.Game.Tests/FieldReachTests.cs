using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Events;
using Brovel.Game.Feel;
using Brovel.Game.Tests.Enemies;
using CsCheck;

namespace Brovel.Game.Tests;

/// The mark under the mouse and the tap that follows read the field the same way.
public sealed class FieldReachTests
{
    private sealed class Shots : IRunListener<ShotFired>, IRunListener<ShotRefused>
    {
        public int Fired, Refused;
        public void On(in ShotFired e) => Fired++;
        public void On(in ShotRefused e) => Refused++;
    }

    // A field of codes (mostly free), the tank's cell (in rows 0-5, where it stands without making the field
    // advance and bring new tanks), an enemy tank's cell (or none), and the cell tapped.
    private static readonly Gen<(int[] Codes, int Tank, int Enemy, int Tap)> Fields =
        Gen.Select(Gen.Int[0, 9].Array[FieldGeometry.Columns * FieldGeometry.PlayRows], Gen.Int[0, 29], Gen.Int[-1, 44], Gen.Int[0, 44]);

    private static int Code(int draw) => draw switch { 6 => 1, 7 => 2, 8 => 3, _ => 0 };

    [Fact]
    public void What_the_marker_promises_a_tap_then_does()
    {
        Fields.Sample(sample =>
        {
            var (codes, tankAt, enemyAt, tapAt) = sample;
            using var run = EnemyField.Open();
            var cell = (int i) => (C: i % FieldGeometry.Columns, R: i / FieldGeometry.Columns);
            for (var i = 0; i < codes.Length; i++) run.SetCell(cell(i).C, cell(i).R, Code(codes[i]));
            var tank = cell(tankAt);
            run.SetCell(tank.C, tank.R, 0);
            run.Run.PlaceTank(tank.C, tank.R);
            if (enemyAt >= 0 && enemyAt != tankAt)
            {
                run.SetCell(cell(enemyAt).C, cell(enemyAt).R, 0);
                // a flamethrower: its flame never breaks a block between the look and the tap
                run.SpawnEnemy((int)EnemyKind.Flamethrower, cell(enemyAt).C, cell(enemyAt).R);
            }
            // the first shell is loaded, and the enemy has not begun to wander yet
            run.Seconds(1.6);
            var (c, r) = cell(tapAt);
            var marker = run.Scene.Find(FeelNames.Marker)!.Get<IntentMarker>()!;
            run.Host.Input.FeedHover(run.Run.ScreenOf(c, r));
            run.Frames(1);
            var promise = marker.Kind;
            var reloading = marker.Reloading;
            var shots = new Shots();
            RunEvents.Of(run.Host).Listen<ShotFired>(shots);
            RunEvents.Of(run.Host).Listen<ShotRefused>(shots);

            run.Run.TapCell(c, r);

            // a path planned to the cell (an enemy tank driving into it may end the drive at once)
            var drives = run.Run.Movement.Path.Count > 0 && FieldGeometry.PointCell(run.Run.Movement.Path[0] - FieldGeometry.CentreOffset - new System.Numerics.Vector2(0.5f)) == (c, r);
            var did = (drives, shots.Fired > 0, shots.Refused > 0);
            var promised = promise switch
            {
                MarkKind.Move => (true, false, false),
                MarkKind.Block or MarkKind.Enemy => (false, !reloading, reloading),
                _ => (false, false, false),
            };
            Assert.True(promised == did, $"marked {promise} (reloading {reloading}) on ({c}, {r}), the tap did {did}");
        }, iter: 200);
    }
}
