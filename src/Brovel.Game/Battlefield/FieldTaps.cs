namespace Brovel.Game.Battlefield;

/// What a tap on a cell of the field does.
public enum TapMeaning
{
    /// Nothing: off the field, the tank's own cell, or a free cell while the field scrolls.
    Nothing,
    /// The tank drives to the free cell.
    Drive,
    /// The turret fires at the block, water or enemy tank there.
    Fire,
    /// A free cell no path reaches: nothing happens.
    NoPath,
}

/// The one reading of a tap on the field, shared by driving, firing, the intent marker and the feel.
public static class FieldTaps
{
    /// What a tap on (c, r) does with the tank standing on cell tank; reach must be labelled from that cell
    /// (it is asked only about free cells, so the turret, which cares only for Fire, may pass null).
    public static TapMeaning Of(GameTiles field, (int C, int R) tank, int c, int r, FieldReach? reach)
    {
        if ((c, r) == tank) return TapMeaning.Nothing;
        var record = field.At(c, r);
        if (record == null) return TapMeaning.Nothing;
        if (!record.Passable) return TapMeaning.Fire;
        if (field.Started || reach == null) return TapMeaning.Nothing;
        return reach.Reaches(c, r) ? TapMeaning.Drive : TapMeaning.NoPath;
    }
}
