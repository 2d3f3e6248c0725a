using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// Dresses the player's tank, once at its set-up, in the colour, turret shape and extensions chosen in the shop.
public sealed class TankDesign : Behaviour
{
    /// The tank colours by colour index; the shop offers the same ones under the same indices.
    public static readonly IReadOnlyList<Color> Palette =
    [
        Color.FromBytes(255, 50, 50),
        Color.FromBytes(255, 100, 0),
        Color.FromBytes(255, 220, 0),
        Color.FromBytes(50, 255, 0),
        Color.FromBytes(0, 100, 0),
        Color.FromBytes(30, 230, 230),
        Color.FromBytes(10, 50, 255),
        Color.FromBytes(130, 0, 255),
        Color.FromBytes(255, 0, 150),
        Color.FromBytes(100, 100, 100),
        Color.FromBytes(200, 200, 200),
        Color.FromBytes(255, 255, 255),
    ];

    public Color[] Colors = [.. Palette];

    /// The tinted parts; element 1 is the turret.
    public SpriteDrawer[] TankSprites = [];
    public string[] TurretShapes = [];

    /// The extension parts, inactive until fitted; extension 2 is the pair 2 and 3.
    public SceneObject[] ExtensionGO = [];

    private int _colorCust;
    private readonly int[] _extensionCust = new int[3];
    private int _turretCust;

    /// The colour index the tank wears.
    public int ColorCust => _colorCust;

    /// The turret shape the tank wears.
    public int TurretCust => _turretCust;

    /// Whether extension j (0-2) is fitted.
    public bool Fitted(int j) => _extensionCust[j] == 1;

    public override void SetUp()
    {
        _colorCust = FirstChosen(StoreKeys.ColorActive, 12, fallback: 11);
        for (var j = 0; j < 3; j++) _extensionCust[j] = Store.GetInt(StoreKeys.Indexed(StoreKeys.ExtensionActive, j), 0);
        _turretCust = FirstChosen(StoreKeys.TurretActive, 3, fallback: 0);

        foreach (var sprite in TankSprites)
            if (sprite != null) sprite.Color = Colors[_colorCust];
        if (TankSprites.Length > 1 && TankSprites[1] != null && _turretCust < TurretShapes.Length)
            TankSprites[1].Sprite = TurretShapes[_turretCust];
        for (var j = 0; j < 3; j++)
        {
            if (_extensionCust[j] != 1) continue;
            Fit(j);
            if (j == 2) Fit(3);
        }
    }

    // any value but 0 counts as chosen, and the lowest index wins
    private int FirstChosen(string prefix, int count, int fallback)
    {
        for (var i = 0; i < count; i++)
            if (Store.GetInt(StoreKeys.Indexed(prefix, i), 0) != 0) return i;
        return fallback;
    }

    private void Fit(int part)
    {
        if (part < ExtensionGO.Length) ExtensionGO[part]?.SetActive(true);
    }
}
