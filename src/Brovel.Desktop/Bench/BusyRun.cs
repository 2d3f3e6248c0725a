using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Debugging;
using Brovel.Game.Enemies;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Desktop.Bench;

/// A busy run that holds its load: ten enemy tanks and twenty shots alive in every frame, for the
/// window's frame probe and the benchmarks. The tanks are made as the spawn command makes them, then
/// held still (no wandering, no fire); the shots fly along the three bottom rows, which are cleared,
/// and are carried back across the field before they would leave it, so nothing is made or removed
/// once the load is in place.
public static class BusyRun
{
    public const int Enemies = 10;
    public const int Shots = 20;

    /// Adds the load keeper to a freshly started run; the load appears in the next frame.
    public static void Add(GameHost host)
    {
        var scene = host.Scenes.Active ?? throw new InvalidOperationException("no scene is active");
        var keeper = new SceneObject("BusyLoad");
        keeper.Add(new Keeper());
        scene.Add(keeper);
    }

    /// Live enemy tanks and shots of the active scene (to check that the load holds).
    public static (int Enemies, int Shots) Count(GameHost host)
    {
        int enemies = 0, shots = 0;
        var scene = host.Scenes.Active;
        if (scene == null) return (0, 0);
        var behaviours = scene.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Object.Exists) continue;
            if (b is Enemy) enemies++;
            else if (b is Bullet) shots++;
        }
        return (enemies, shots);
    }

    private sealed class Keeper : Behaviour
    {
        // a shot moves at most a sixth of a unit a frame, so one past this edge is still on the field
        private const float Edge = 2.2f;
        private readonly SceneObject?[] _shots = new SceneObject?[Shots];
        private bool _placed;

        public override void Tick()
        {
            if (!_placed)
            {
                // every scene start has run by the first tick, so the grid is filled
                _placed = Place();
                return;
            }
            for (var i = 0; i < _shots.Length; i++)
            {
                var shot = _shots[i];
                if (shot == null) continue;
                var p = shot.Position;
                if (p.X > Edge) shot.Position = new Vector2(p.X - 2 * Edge, p.Y);
                else if (p.X < -Edge) shot.Position = new Vector2(p.X + 2 * Edge, p.Y);
            }
        }

        private bool Place()
        {
            var field = BattleDebug.Field(Host);
            if (field == null || field.Enemy == null)
            {
                Log.Write("The busy load needs a battlefield");
                return true;
            }
            // rows 0-2 carry the shots, rows 6 and 7 the tanks; the tank stands in row 4
            for (var c = 0; c < GameTiles.Columns; c++)
            {
                foreach (var r in (ReadOnlySpan<int>)[0, 1, 2, 6, 7]) BattleDebug.SetCell(field, c, r, 0);
            }
            Enemy? firer = null;
            for (var i = 0; i < Enemies; i++)
            {
                var row = i < 5 ? 6 : 7;
                // flamethrowers only in the upper row, where their flame points at no one
                var kind = row == 7 && i % 2 == 0 ? 3 : 1 + i % 2;
                var entity = EntityAutomation.SpawnEnemy(field, i % 5, row, kind);
                var enemy = entity?.ChildCount > 0 ? entity.Child(0).Get<Enemy>() : null;
                if (enemy == null) continue;
                // the tank fired (or turned its flame) as it started; it does neither again
                CurrentScene.Routines.StopAll(enemy);
                enemy.Rotation = 0;
                firer ??= enemy;
            }
            if (firer == null) return true;
            DisarmStrayShots();
            for (var i = 0; i < Shots; i++)
            {
                var row = i % 3;
                var x = -Edge + (i / 3) * (2 * Edge / 7f) + row * 0.2f;
                var shot = CurrentScene.Make(firer.Bullet, new Vector2(x, row - 4), 0);
                var speed = i % 2 == 0 ? 10f : -10f;
                shot.Get<Bullet>()!.Initialize(field, speed, 0, i % 4 == 3 ? 1 : 0, firer.Object);
                _shots[i] = shot;
            }
            return true;
        }

        // shots the tanks fired while starting: harmless from now on, and gone at the end of the frame
        private void DisarmStrayShots()
        {
            var behaviours = CurrentScene.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is not Bullet b) continue;
                b.GameTiles = null!;
                b.SpawnObject = null!;
                Remove(b.Object);
            }
        }
    }
}
