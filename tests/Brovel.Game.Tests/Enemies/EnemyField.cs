using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Debugging;
using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Tests.Enemies;

/// A run of "gamescene" on the headless host with an open field, and hands to place enemy tanks and items.
public sealed class EnemyField : IDisposable
{
    private EnemyField(GameRun run)
    {
        Run = run;
        Host = run.Host;
        Field = run.Field;
    }

    /// The battle's own fixture underneath.
    public GameRun Run { get; }
    public HeadlessHost Host { get; }
    public GameTiles Field { get; }
    public Scene Scene => Host.Scenes.Active!;
    public SceneObject Tank => Field.Tank;
    public Health Health => Field.Health;
    public AmmoManager Ammo => Field.AmmoManager;
    public RunCounters Counters => RunCounters.Of(Host);

    /// A run on an all-empty field, the tank on cell (2, 4).
    public static EnemyField Open(int seed = 1, Action<Store>? store = null) => new(GameRun.Start(Layout.OpenField, seed, store));

    public void Dispose()
    {
        Assert.Equal(0, Host.ErrorCount);
        Run.Dispose();
    }

    public void SetCell(int c, int r, int code) => BattleDebug.SetCell(Field, c, r, code);

    public Obstacles Cell(int c, int r) => Field.Tiles[c, r]!;

    public Enemy SpawnEnemy(int type, int c, int r)
    {
        var entity = EntityAutomation.SpawnEnemy(Field, c, r, type)!;
        return entity.Child(0).Get<Enemy>()!;
    }

    public ItemManager SpawnItem(int type, int c, int r)
        => EntityAutomation.SpawnItem(Field, c, r, type)!.Get<ItemManager>()!;

    public void Frames(int n) => Host.Frames(n);

    public void Seconds(double s) => Host.Frames((int)Math.Round(s * 60));

    /// The standing cell of an enemy tank.
    public static (int C, int R) CellOf(Enemy e)
    {
        var p = e.Entity.Position;
        return (Mathx.Trunc(p.X) + 2, Mathx.Trunc(p.Y) + 4);
    }

    /// Projectiles in flight fired by this object.
    public List<Bullet> ShotsOf(SceneObject firer)
        => Scene.Behaviours.OfType<Bullet>().Where(b => b.Object.Exists && b.SpawnObject == firer).ToList();

    /// An object with a trigger area and no behaviour, to stand in a flame.
    public SceneObject Dummy(Vector2 at, string tag = "Untagged")
    {
        var o = new SceneObject("Dummy", tag);
        o.Add<CircleCollider>(c => c.Radius = 0.1f);
        o.LocalPosition = at;
        return Scene.Add(o);
    }
}
