using Brovel.Platform;

namespace Brovel.Game.Battlefield;

/// Shows one cell of the battlefield: a damage stage of a block, water, or ground with or without grass.
public sealed class Tile : Behaviour
{
    private SpriteDrawer? _drawer;
    public string[] Grass = [];
    public FrameAnimation? WaterAnimator;
    private readonly Dictionary<string, string> _sprites = new();
    private Obstacles _shown = new(0);
    private bool _grassUndecided = true;

    // Keys "code_level" made once, so that showing a block every frame builds no text.
    private const int KeyCodes = 4, KeyLevels = 8;
    private static readonly string[] s_keys = MakeKeys();

    private static string[] MakeKeys()
    {
        var keys = new string[KeyCodes * KeyLevels];
        for (var c = 0; c < KeyCodes; c++)
            for (var l = 0; l < KeyLevels; l++)
                keys[c * KeyLevels + l] = c.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + l.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    /// The damage-stage key of a code and a level, e.g. "1_3".
    public static string Key(int code, int level)
    {
        if (code >= 0 && code < KeyCodes && level >= 0 && level < KeyLevels) return s_keys[code * KeyLevels + level];
        return code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// The record this cell showed last.
    public Obstacles Shown => _shown;

    public override void SetUp()
    {
        // each block kind's looks, from whole to its last stage
        foreach (var row in ObstacleKinds.All)
            for (var level = 0; level < row.Stages.Length; level++) _sprites[Key((int)row.Kind, level)] = row.Stages[level];
        _drawer = Object.Get<SpriteDrawer>();
    }

    /// Shows the cell's record; called by the battlefield every frame for rows 0 to 8.
    public void Display(Obstacles ob)
    {
        _shown = ob;
        if (ob.Kind == ObstacleKind.Water)
        {
            if (WaterAnimator != null) WaterAnimator.Enabled = true;
            return;
        }
        if (ob.Kind == ObstacleKind.Empty)
        {
            if (_grassUndecided) GrassPatch();
            return;
        }
        if (_drawer != null && _sprites.TryGetValue(Key(ob.Type, ob.DestructionLevel), out var sprite))
            _drawer.Sprite = sprite;
    }

    /// Half of the empty cells get grass, decided once on their first showing.
    public void GrassPatch()
    {
        if (Random.Range(1, 3) == 1 && Grass.Length > 0 && _drawer != null)
        {
            _drawer.Sprite = Grass[Random.Range(0, Grass.Length)];
            _drawer.Layer = SpriteLayers.Background;
        }
        _grassUndecided = false;
    }
}
