/*
 * Holds sprite and sound ids as plain strings, plus one frame duration, with no logic of its own.
 * The arrays are readonly only as references: their elements can still be overwritten, and such a
 * change reaches every user.
 */
namespace Brovel.Game.Scenes;

/// Sprite and sound ids of the run, until the shared art catalogue names them all.
internal static class BattleIds
{
    public const string Ground = "ground";
    public static readonly string[] Grass = ["grass_0", "grass_1", "grass_2", "grass_3", "grass_4", "grass_5"];
    public static readonly string[] WaterFrames = ["water_0", "water_1", "water_2", "water_3"];
    /// <summary>
    /// A duration, not a rate: frames per second is its reciprocal, 1 / 0.25 = 4, at which the four
    /// water frames loop once a second.
    /// </summary>
    public const float WaterFrameSeconds = 0.25f;
    public const string TankHull = "tank_hull";
    public const string Turret = "turret_0";
    public const string Bullet0 = "bullet_0";
    public const string Bullet1 = "bullet_1";
    public const string HitPointBlock = "hp_block";
    public static readonly string[] Load = ["load_0", "load_1", "load_2", "load_3", "load_4"];
    public const string AmmoButton0 = "button_ammo_0";
    public const string AmmoButton1 = "button_ammo_1";
    public const string Panel = "panel";

    public const string Drive = "drive";
    public const string Pickup = "pickup";
    public static readonly string[] Fire = ["fire_0", "fire_1", "fire_2", "fire_3"];
    public const string GameOver = "gameover";
    public const string MusicRun = "music_run";
}
