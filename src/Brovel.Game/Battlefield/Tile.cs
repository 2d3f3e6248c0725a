using Brovel.Platform;

namespace Brovel.Game.Battlefield;

/// Shows one cell of the battlefield: a damage stage of a block, water, or ground with or without grass.
public sealed class Tile : Behaviour
{
    private SpriteDrawer? spriteRenderer;
    public string[] grass = [];
    public string stone_0 = "stone_0";
    public string stone_1 = "stone_1";
    public string stone_2 = "stone_2";
    public string stone_3 = "stone_3";
    public string stone_4 = "stone_4";
    public string dirt_0 = "dirt_0";
    public string dirt_1 = "dirt_1";
    public string dirt_2 = "dirt_2";
    public FrameAnimation? wateranimator;
    private readonly Dictionary<string, string> sprites = new();
    private obstacles obstacle = new(0);
    private bool grassTexture = true;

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
    public obstacles Shown => obstacle;

    public override void SetUp()
    {
        sprites["1_0"] = stone_0;
        sprites["1_1"] = stone_1;
        sprites["1_2"] = stone_2;
        sprites["1_3"] = stone_3;
        sprites["1_4"] = stone_4;
        sprites["2_0"] = dirt_0;
        sprites["2_1"] = dirt_1;
        sprites["2_2"] = dirt_2;
        spriteRenderer = Object.Get<SpriteDrawer>();
    }

    /// Shows the cell's record; called by the battlefield every frame for rows 0 to 8.
    public void Display(obstacles ob)
    {
        obstacle = ob;
        if (ob.type == 3)
        {
            if (wateranimator != null) wateranimator.Enabled = true;
            return;
        }
        if (ob.type == 0)
        {
            if (grassTexture) GrassPatch();
            return;
        }
        if (spriteRenderer != null && sprites.TryGetValue(Key(ob.type, ob.destructionLevel), out var sprite))
            spriteRenderer.Sprite = sprite;
    }

    /// Half of the empty cells get grass, decided once on their first showing.
    public void GrassPatch()
    {
        if (Random.Range(1, 3) == 1 && grass.Length > 0 && spriteRenderer != null)
        {
            spriteRenderer.Sprite = grass[Random.Range(0, grass.Length)];
            spriteRenderer.Layer = "Background";
        }
        grassTexture = false;
    }
}
