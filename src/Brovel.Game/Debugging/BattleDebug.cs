using Brovel.Game.Battlefield;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Debugging;

/// Debug hands on a running battlefield, for scripts and tests.
public static class BattleDebug
{
    /// What a debug command says when it comes before the battlefield has filled its grid.
    public const string NotStarted = "the scene has not started: run `frames 1` first";

    /// The battlefield of the active scene, or null.
    public static GameTiles? Field(GameHost host) => host.Scenes.Active?.Find("Battlefield")?.Get<GameTiles>();

    /// Replaces the record of cell (c, r) by a new one of code, with a fresh display object in the same place.
    /// False when the cell has no display object to stand in (row 9 outside a scroll).
    public static bool SetCell(GameTiles field, int c, int r, int code)
    {
        var old = field.TilesGO[c, r];
        if (old == null || !old.Exists) return false;
        var scene = field.Object.Scene!;
        var position = old.Position;
        scene.Remove(old);
        field.Tiles[c, r] = new Obstacles(code);
        field.TilesGO[c, r] = scene.Make(field.Tile, position, 0, field.Object);
        return true;
    }
}
