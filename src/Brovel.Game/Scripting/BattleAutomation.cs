/*
 * Gives scripts two commands for a run, one that taps a cell through the camera and one that sets
 * a cell, and writes five JSON sections showing the run's state. The lambdas that Register hands
 * over hold the automation or its host, not a scene, so each call looks up the active scene afresh
 * and one registration serves across scene changes. Each section writer writes one complete JSON
 * value: where the subject is missing, grid, tank and ammo write null, while entities writes an
 * empty array.
 */
using System.Numerics;
using System.Text.Json;
using Brovel.Game.Battlefield;
using Brovel.Game.Debugging;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// Script commands and dump fields of a run: tapping cells, setting cells, the grid, the tank, ammunition, entities, counters.
public static class BattleAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        // The range lets a script name cells outside the grid, such as (-1, 0), since a tap needs
        // only a screen point.
        automation.AddCommand("tap-cell", new Automation.Command("C R", 2,
            l => { l.Int(0, "C", -100, 100); l.Int(1, "R", -100, 100); },
            l => TapCell(automation, l)));
        // This one indexes the field, so column and row must be real ones, and CODE stays below
        // the number of obstacle kinds: with 6 kinds, 0 to 5 would pass.
        automation.AddCommand("set-cell", new Automation.Command("C R CODE", 3,
            l => { l.Int(0, "C", 0, FieldGeometry.LastColumn); l.Int(1, "R", 0, FieldGeometry.Rows - 1); l.Int(2, "CODE", 0, ObstacleKinds.All.Count - 1); },
            l => SetCell(host, l), Recorded: true));
        automation.AddDumpSection("grid", w => WriteGrid(host, w));
        automation.AddDumpSection("tank", w => WriteTank(host, w));
        automation.AddDumpSection("ammo", w => WriteAmmo(host, w));
        automation.AddDumpSection("entities", w => WriteEntities(host, w));
        automation.AddDumpSection("counters", w => WriteCounters(host, w));
    }

    /// The screen pixel of cell (c, r)'s centre through the main camera, or null without a camera.
    public static Vector2? CellToScreen(GameHost host, int c, int r)
    {
        var cam = host.Scenes.Active?.MainCamera;
        return cam?.WorldToScreen(FieldGeometry.CellCentre(c, r));
    }

    /// <summary>
    /// Not an iterator itself: the camera lookup and its error happen at the call, and the steps
    /// returned are those of TapAt.
    /// </summary>
    private static IEnumerable<int> TapCell(Automation automation, ScriptLine l)
    {
        var p = CellToScreen(automation.Host, l.Int(0, "C"), l.Int(1, "R"))
            ?? throw l.Error($"scene '{automation.Host.Scenes.ActiveName}' has no camera to tap through");
        return automation.TapAt(p);
    }

    /// <summary>
    /// The yield break makes this an iterator, so nothing in it runs, checks included, until the
    /// caller takes the first step; all the work is then done in that step.
    /// </summary>
    private static IEnumerable<int> SetCell(GameHost host, ScriptLine l)
    {
        var field = BattleDebug.Field(host) ?? throw l.Error($"scene '{host.Scenes.ActiveName}' has no battlefield");
        if (!field.HasStarted) throw l.Error(BattleDebug.NotStarted);
        // A refused cell comes back as false and is turned into an error, so a script cannot go on
        // as if the cell had been set.
        if (!BattleDebug.SetCell(field, l.Int(0, "C"), l.Int(1, "R"), l.Int(2, "CODE")))
            throw l.Error("row 9 holds cells only while the field scrolls");
        yield break;
    }

    private static void WriteGrid(GameHost host, Utf8JsonWriter w)
    {
        var field = BattleDebug.Field(host);
        if (field == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartArray();
        // Columns form the outer array, so a reader finds cell (2, 5) at [2][5]. An empty cell is
        // written as null to keep its place; leaving it out would shift the rows after it.
        for (var c = 0; c < GameTiles.Columns; c++)
        {
            w.WriteStartArray();
            for (var r = 0; r < GameTiles.Rows; r++)
            {
                var o = field.Tiles[c, r];
                if (o == null)
                {
                    w.WriteNullValue();
                    continue;
                }
                w.WriteStartObject();
                w.WriteNumber("type", o.Type);
                w.WriteNumber("destructionLevel", o.DestructionLevel);
                w.WriteBoolean("passable", o.Passable);
                w.WriteBoolean("destroyed", o.Destroyed);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    private static void WriteTank(GameHost host, Utf8JsonWriter w)
    {
        var tank = host.Scenes.Active?.Find("Tank");
        if (tank == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        // Rounding to five decimals drops float noise: 1.2f widens to 1.20000004..., and is
        // written as 1.2.
        w.WriteNumber("x", Math.Round(tank.Position.X, 5));
        w.WriteNumber("y", Math.Round(tank.Position.Y, 5));
        w.WriteNumber("rotation", Math.Round(tank.Rotation, 5));
        // Health, the turret child, Movement and TankDesign are each optional; a missing one
        // leaves its fields out instead of writing null.
        var hp = tank.Get<Health>();
        if (hp != null) w.WriteNumber("hitpoints", hp.Hitpoints);
        if (tank.ChildCount > 0) w.WriteNumber("turretRotation", Math.Round(tank.Child(0).Rotation, 5));
        if (tank.Get<Movement>() is { } drive) w.WriteNumber("pathSteps", drive.Count);
        if (hp != null)
        {
            w.WriteStartArray("hitpointBlocks");
            // A missing block becomes null, so the array stays as long as Blocks and an index
            // still means the same block.
            foreach (var block in hp.Blocks) w.WriteStringValue(block == null ? null : SpriteAutomation.Hex(block.Color));
            w.WriteEndArray();
        }
        if (tank.Get<TankDesign>() is { } design) ShopAutomation.WriteDesign(w, design);
        w.WriteEndObject();
    }

    private static void WriteAmmo(GameHost host, Utf8JsonWriter w)
    {
        var manager = BattleDebug.Field(host)?.AmmoManager;
        // One test covers a missing battlefield, a missing manager and a manager without its
        // AmmoType0.
        if (manager?.AmmoType0 == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartArray();
        foreach (var a in new[] { manager.AmmoType0, manager.AmmoType1 })
        {
            w.WriteStartObject();
            w.WriteNumber("Count", a.Count);
            w.WriteBoolean("reloaded", a.Reloaded);
            w.WriteBoolean("active", a.Active);
            w.WriteNumber("reloadtime", Math.Round(a.ReloadTime, 5));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteEntities(GameHost host, Utf8JsonWriter w)
    {
        var field = BattleDebug.Field(host);
        w.WriteStartArray();
        if (field != null)
        {
            foreach (var e in field.Entities)
            {
                w.WriteStartObject();
                w.WriteString("tag", e.Tag);
                w.WriteNumber("x", Math.Round(e.Position.X, 5));
                w.WriteNumber("y", Math.Round(e.Position.Y, 5));
                // An entity that is gone but still in the list stays in the dump, with alive
                // false.
                w.WriteBoolean("alive", e.Exists);
                // Adds its properties to the object opened above, so it must run before that
                // object is closed.
                EntityAutomation.WriteDetails(w, e);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    private static void WriteCounters(GameHost host, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var (name, value) in RunCounters.Of(host).Counters()) w.WriteNumber(name, value);
        w.WriteEndObject();
    }
}
