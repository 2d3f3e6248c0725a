using System.Numerics;
using System.Text.Json;
using Brovel.Game.Battlefield;
using Brovel.Game.Debugging;
using Brovel.Game.Enemies;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The debug command `spawn KIND C R` and what the dump shows of enemy tanks and items.
public static class EntityAutomation
{
    /// The kinds the spawn command knows, by their spawn names in the kind tables, with what they make.
    public static IReadOnlyDictionary<string, (bool IsEnemy, int Type)> Kinds
    {
        get
        {
            var kinds = new Dictionary<string, (bool, int)>();
            foreach (var row in EnemyKinds.All) kinds[row.Spawn] = (true, (int)row.Kind);
            foreach (var row in PickupKinds.All) kinds[row.Spawn] = (false, (int)row.Kind);
            return kinds;
        }
    }

    public static void Register(Automation automation)
    {
        automation.AddCommand("spawn", new Automation.Command("KIND C R", 3, Check, l => Run(automation.Host, l), Recorded: true));
    }

    private static void Check(ScriptLine l)
    {
        var kinds = Kinds;
        if (!kinds.ContainsKey(l.Args[0]))
            throw l.Error($"KIND must be one of {string.Join(", ", kinds.Keys)}, got '{OneLine.Quote(l.Args[0])}'");
        l.Int(1, "C", 0, FieldGeometry.LastColumn);
        l.Int(2, "R", 0, FieldGeometry.LastPlayRow);
    }

    private static IEnumerable<int> Run(GameHost host, ScriptLine l)
    {
        var field = Battlefield(host) ?? throw l.Error($"scene '{host.Scenes.ActiveName}' has no battlefield");
        if (!field.HasStarted) throw l.Error(BattleDebug.NotStarted);
        var (isEnemy, type) = Kinds[l.Args[0]];
        var c = l.Int(1, "C");
        var r = l.Int(2, "R");
        var cell = field.Tiles[c, r];
        if (cell == null || !cell.Passable) throw l.Error($"cell ({c}, {r}) is not free");
        var made = isEnemy ? SpawnEnemy(field, c, r, type) : SpawnItem(field, c, r, type);
        if (made == null) throw l.Error("the battlefield has no template for " + l.Args[0]);
        yield break;
    }

    /// The battlefield of the active scene, if it has one.
    public static GameTiles? Battlefield(GameHost host)
    {
        var scene = host.Scenes.Active;
        if (scene == null) return null;
        foreach (var b in scene.Behaviours)
            if (b is GameTiles g && b.Object.Exists) return g;
        return null;
    }

    /// An enemy tank of a chosen kind on cell (c, r), made as a new row makes one.
    public static SceneObject? SpawnEnemy(GameTiles field, int c, int r, int type)
    {
        if (field.Enemy == null) return null;
        var scene = field.Object.Scene!;
        var entity = scene.Make(field.Enemy, FieldGeometry.CellCentre(c, r), 0, field.Object);
        var enemy = entity.ChildCount > 0 ? entity.Child(0).Get<Enemy>() : null;
        if (enemy == null) return entity;
        enemy.SetKind(type);
        enemy.Initialize(field, field.Tank);
        field.Entities.Add(entity);
        field.Arrived(entity, c, r);
        return entity;
    }

    /// A pick-up item of a chosen kind on cell (c, r), made as a new row makes one.
    public static SceneObject? SpawnItem(GameTiles field, int c, int r, int type)
    {
        if (field.Item == null) return null;
        var scene = field.Object.Scene!;
        var item = scene.Make(field.Item, FieldGeometry.CellCentre(c, r), 0, field.Object);
        var pickup = item.Get<ItemManager>();
        pickup?.SetKind(type);
        pickup?.InitializeAmmo(field.AmmoManager);
        pickup?.InitializeHealth(field.Health);
        field.Entities.Add(item);
        return item;
    }

    /// The fields an enemy tank or an item adds to its entry in the dump's entity list.
    public static void WriteDetails(Utf8JsonWriter w, SceneObject entity)
    {
        var enemy = entity.ChildCount > 0 ? entity.Child(0).Get<Enemy>() : null;
        if (enemy != null)
        {
            w.WriteNumber("type", enemy.Type);
            w.WriteNumber("health", enemy.Health);
            w.WriteBoolean("moving", enemy.Moving);
            // the glow at the muzzle that announces the next shot
            w.WriteBoolean("warning", entity.Child(0).Get<Brovel.Game.Feel.EnemyWarning>()?.Glowing == true);
            return;
        }
        var item = entity.Get<ItemManager>();
        if (item != null) w.WriteNumber("type", item.Type);
    }
}
