namespace Brovel.Game.Scenes;

/// The sound ids of the sound catalogue, as the scene data names them.
public static class Sounds
{
    /// Engine and tracks, played once when the tank sets off on a new path.
    public const string Drive = "drive";
    public const string Pickup = "pickup";
    /// The firing clips; clip 0 is never played, one of 1-3 is chosen per shot.
    public static readonly string[] Fire = ["fire_0", "fire_1", "fire_2", "fire_3"];
    /// An enemy tank blowing up.
    public const string Explode = "explode";
    public const string GameOver = "gameover";
    public const string Click = "click";
    public const string Failure = "failure";
    /// A claimed coupon: a bright coin-like ring.
    public const string Coupon = "coupon";
    /// A quest reached during a run: a short fanfare.
    public const string QuestDone = "quest_done";
    /// Looping music of the main menu and of a run.
    public const string MusicMenu = "music_menu";
    public const string MusicRun = "music_run";

    // ---- feel: answers to what happens in a run ----
    public const string EnemyFire = "enemy_fire";
    /// The player's tank taking a hit.
    public const string HitTaken = "hit_taken";
    public const string BlockHit = "block_hit";
    public const string BlockBreak = "block_break";
    /// The selected ammunition is ready again.
    public const string Reloaded = "reloaded";
    /// An enemy about to fire: a short rising tone, as long as the warning.
    public const string EnemyWarn = "enemy_warn";
    /// A claimed quest: a bright rising chime.
    public const string ClaimChime = "claim_chime";
    /// A shot asked for while the gun is not ready.
    public const string DryClick = "dry_click";
}
