using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// The colours that tell things apart in a run: the game's own, and a set chosen for colour-blind eyes, in which
/// every pair that must be told apart and has no shape of its own to tell it keeps a luminance contrast of at
/// least 3:1 with deuteranopia, protanopia and tritanopia as much as with full colour vision. The enemy kinds
/// also have their own silhouettes, the player's tank its ring, and the marks their shapes.
public sealed record Palette(
    Color[] Enemies,
    Color HitPointLeft, Color HitPointArmour, Color HitPointGold, Color HitPointLost,
    Color MarkMove, Color MarkBlock, Color MarkEnemy, Color MarkReload)
{
    /// The game's own colours.
    public static readonly Palette Standard = new(
        [.. EnemyKinds.All.Select(k => k.Tint)],
        new(0, 1, 0, 1), new(0, 1, 1, 1), new(1, 0.8f, 0.1f, 1), Color.White,
        new(0.8f, 1f, 0.7f, 0.9f), new(1f, 0.86f, 0.42f, 0.95f), new(1f, 0.3f, 0.24f, 1f), new(0.78f, 0.78f, 0.78f, 0.7f));

    /// Light, middle and dark enemies; hit points left bright (yellow, blue, white) against dark lost ones; the
    /// reticle cream on a block and deep magenta on an enemy.
    public static readonly Palette ColourBlind = new(
        [Color.Hex("#F4EBD0"), Color.Hex("#B5651D"), Color.Hex("#101A40")],
        Color.Hex("#FFD23F"), Color.Hex("#1E88E5"), Color.Hex("#F5F5F5"), Color.Hex("#2B2B2B"),
        Color.Hex("#B3F0FF").WithAlpha(0.9f), Color.Hex("#FFF2B3").WithAlpha(0.95f), Color.Hex("#C2185B"), new(0.78f, 0.78f, 0.78f, 0.7f));

    /// The palette the player has chosen.
    public static Palette Of(Store store) => store.ColourBlindPalette() ? ColourBlind : Standard;

    /// An enemy kind's tint (the last kind's for a type outside them).
    public Color Enemy(int kind) => Enemies[Math.Clamp(kind, 1, Enemies.Length) - 1];
}
