using System.Numerics;
using System.Text.Json;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Debugging;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The debug command `spawn KIND C R` and what the dump shows of enemy tanks and items.
public static class EntityAutomation
{
    /// The kinds the spawn command knows, with what they make.
    public static readonly IReadOnlyDictionary<string, (bool IsEnemy, int Type)> Kinds = new Dictionary<string, (bool, int)>
    {
        ["enemy1"] = (true, 1),
        ["enemy2"] = (true, 2),
        ["enemy3"] = (true, 3),
        ["heal"] = (false, 0),
        ["ammo0"] = (false, 1),
        ["ammo1"] = (false, 2),
    };

    public static void Register(Automation automation)
    {
        automation.AddCommand("spawn", new Automation.Command("KIND C R", 3, Check, l => Run(automation.Host, l), Recorded: true));
    }

    private static void Check(ScriptLine l)
    {
        if (!Kinds.ContainsKey(l.Args[0]))
            throw l.Error($"KIND must be one of {string.Join(", ", Kinds.Keys)}, got '{OneLine.Quote(l.Args[0])}'");
        l.Int(1, "C", 0, 4);
        l.Int(2, "R", 0, 8);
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
        var entity = scene.Make(field.Enemy, new Vector2(c - 2, r - 4), 0, field.Object);
        var enemy = entity.ChildCount > 0 ? entity.Child(0).Get<Enemy>() : null;
        if (enemy == null) return entity;
        enemy.SetKind(type);
        enemy.Initialize(field, field.Tank);
        field.Entities.Add(entity);
        return entity;
    }

    /// A pick-up item of a chosen kind on cell (c, r), made as a new row makes one.
    public static SceneObject? SpawnItem(GameTiles field, int c, int r, int type)
    {
        if (field.Item == null) return null;
        var scene = field.Object.Scene!;
        var item = scene.Make(field.Item, new Vector2(c - 2, r - 4), 0, field.Object);
        item.Get<ItemManager>()?.SetKind(type);
        scene.Host.Messages.Send(item, "InitializeAmmo", field.AmmoManager);
        scene.Host.Messages.Send(item, "InitializeHealth", field.Health);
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
            return;
        }
        var item = entity.Get<ItemManager>();
        if (item != null) w.WriteNumber("type", item.Type);
    }
}
