using System.Globalization;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// Every key the game keeps in the store, in one place: what is saved is what this file names.
/// The spellings are those of existing save files and must never change.
public static class StoreKeys
{
    // ---- the first start: 1 or missing until the tutorial has been shown once, then 0 ----
    public const string Firstplay = "Firstplay";

    // ---- settings: 1 on, 0 (or missing) off ----
    /// The sound-effects switch.
    public const string SoundEffects = "Setting1";
    /// The music switch.
    public const string Music = "Setting2";

    // ---- volumes 0-100 (missing: 100, as a save from before the sliders plays at full); the switch off is a
    // slider at 0, and the volume kept here is the one the switch brings back ----
    public const string EffectsVolume = "EffectsVolume";
    public const string MusicVolume = "MusicVolume";

    // ---- comfort and accessibility: 1 on, 0 (or missing) off ----
    /// No screen shake, flashes, pulsing edges or bouncing popups.
    public const string ReduceMotion = "ReduceMotion";
    /// The palette and the shapes that stay apart for colour-blind eyes.
    public const string ColourBlind = "ColourBlind";

    // ---- records ----
    public const string Highscore = "Highscore";
    public const string Highkills = "Highkills";
    public const string HighDistance = "HighDistance";

    // ---- upgrades bought in the shop (levels from 0) ----
    /// Reload of the normal shells: 0.1 s less per level.
    public const string UpgradeAmmo0 = "Upgrade_ammo0";
    /// Reload of the high-explosive shells: 0.2 s less per level.
    public const string UpgradeAmmo1 = "Upgrade_ammo1";
    /// The ammunition rack: 5 more shells of each type per level.
    public const string UpgradeAmmoRack = "Upgrade_Ammorack";
    /// Armour: one hit point above 8 per level.
    public const string UpgradeArmor = "Upgrade_armor";

    /// The coupons the shop spends: one per claimed quest.
    public const string Coupons = "Coupons";

    // ---- the tank's looks bought and chosen in the shop, by index: 12 colours, 3 turret shapes, 3 extensions ----
    // 1 marks an item owned (bought) or chosen or fitted (active); "ColorActive_11" is white chosen
    public const string ColorBought = "ColorBought_";
    public const string ColorActive = "ColorActive_";
    public const string TurretBought = "TurretBought_";
    public const string TurretActive = "TurretActive_";
    public const string ExtensionBought = "ExtensionBought_";
    public const string ExtensionActive = "ExtensionActive_";

    /// An indexed key: the prefix followed by the bare index, e.g. "ColorActive_11".
    public static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    // ---- where the player put the ammunition buttons (lower-left corner, virtual pixels) ----
    public const string Ammo0X = "ammo0_X";
    public const string Ammo0Y = "ammo0_Y";
    public const string Ammo1X = "ammo1_X";
    public const string Ammo1Y = "ammo1_Y";

    // ---- quest progress: one set of counters per quest slot, "N_counter" ----
    public const int QuestSlots = 3;

    /// A slot's quest kind 0-12 (missing: no quest drawn yet), its target, and 1 while it waits to be claimed.
    public const string QuestType = "type";
    public const string QuestCount = "count";
    public const string QuestDone = "QuestDone";

    /// The thirteen progress counters of a slot, in the order a new quest clears them.
    public static readonly IReadOnlyList<string> QuestProgress =
    [
        "distance", "score", "enemies", "flamethrower", "trackertank", "distance_oneRun", "score_oneRun",
        "heal", "getammo", "destroyBlocks", "destroyDirt", "destroyStone", "destroyBlocks_oneRun",
    ];

    /// The key of a counter of quest slot n, e.g. "0_score" or "2_destroyBlocks_oneRun".
    public static string Quest(int slot, string counter) => slot.ToString(CultureInfo.InvariantCulture) + "_" + counter;

    /// The switch of settings panel entry n: 1 sound effects, 2 music.
    public static string Setting(int n) => "Setting" + n.ToString(CultureInfo.InvariantCulture);

    /// Whether the sound effects are switched on.
    public static bool SoundEffectsOn(this Store store) => store.GetInt(SoundEffects, 0) == 1;

    /// Whether the music is switched on.
    public static bool MusicOn(this Store store) => store.GetInt(Music, 0) == 1;

    /// The volume key that goes with switch n (1 effects, 2 music).
    public static string VolumeKey(int n) => n == 1 ? EffectsVolume : MusicVolume;

    /// The volume switch n brings back, 1-100: the kept one, or 100 when none is kept (or a 0 was written by hand).
    public static int KeptVolume(this Store store, int n)
    {
        var v = store.GetInt(VolumeKey(n), 100);
        return v <= 0 ? 100 : Math.Min(v, 100);
    }

    /// The slider of switch n, 0-100: 0 while the switch is off.
    public static int Volume(this Store store, int n) => store.GetInt(Setting(n), 0) == 1 ? store.KeptVolume(n) : 0;

    /// The sound effects' volume as the players take it, 0 to 1.
    public static float EffectsGain(this Store store) => store.Volume(1) / 100f;

    /// The music's volume as its player takes it, 0 to 1.
    public static float MusicGain(this Store store) => store.Volume(2) / 100f;

    /// Whether the player asked for less motion.
    public static bool ReducedMotion(this Store store) => store.GetInt(ReduceMotion, 0) == 1;

    /// Whether the colour-blind palette is chosen.
    public static bool ColourBlindPalette(this Store store) => store.GetInt(ColourBlind, 0) == 1;

    /// Plays a sound effect at the effects volume, when the sound effects are switched on.
    public static void PlayEffect(this Store store, SoundPlayer? player)
    {
        if (player == null || !store.SoundEffectsOn()) return;
        player.Gain = store.EffectsGain();
        player.Play();
    }
}
