namespace Brovel.Game.Scenes;

/// The sprite ids of the art catalogue, as the scene data names them.
/// World sprites are painted at 216 pixels per world unit (one tile = 216 px); UI sprites at the
/// pixel size they have on the 1080 × 1920 virtual screen. Every sprite points up the screen
/// (rotation 0) and is centred on its pivot unless noted.
public static class Art
{
    public const float PixelsPerUnit = 216f;

    // ---- battlefield (216 × 216, opaque, tile seamlessly) ----
    public const string Ground = "ground";
    public const string Stone0 = "stone_0";
    public const string Stone1 = "stone_1";
    public const string Stone2 = "stone_2";
    public const string Stone3 = "stone_3";
    /// Rubble of a shot-away stone block lying on the ground.
    public const string Stone4 = "stone_4";
    public const string Dirt0 = "dirt_0";
    public const string Dirt1 = "dirt_1";
    /// Loose soil left by a shot-away dirt block.
    public const string Dirt2 = "dirt_2";
    public static readonly string[] Stone = [Stone0, Stone1, Stone2, Stone3, Stone4];
    public static readonly string[] Dirt = [Dirt0, Dirt1, Dirt2];
    /// Ground with grass: whole tiles that replace the plain ground look of an empty cell.
    // the round bush (grass_5) read as an obstacle on a free cell, so the field leaves it out
    public static readonly string[] Grass = ["grass_0", "grass_1", "grass_2", "grass_3", "grass_4"];
    /// Water, one loop of four frames; neighbouring water cells join without seams.
    public static readonly string[] WaterFrames = ["water_0", "water_1", "water_2", "water_3"];
    /// Seconds per water frame that make the loop look calm.
    public const float WaterFrameSeconds = 0.25f;

    // ---- main menu ----
    /// Grass patches that drift down the main menu (transparent around the grass).
    public static readonly string[] GrassPatches = ["grass_patch_0", "grass_patch_1", "grass_patch_2"];
    /// 1080 × 1080, seamless vertically and horizontally: the scrolling menu background.
    public const string MenuBackground = "menu_background";

    // ---- player tank (light grey: tint by multiplying; every part 216 × 216 centred on the tank) ----
    public const string TankHull = "tank_hull";
    /// The two tracks, drawn under the hull and never tinted.
    public const string TankTracks = "tank_tracks";
    public static readonly string[] TurretShapes = ["turret_0", "turret_1", "turret_2"];
    /// Extension parts: 0 front spikes, 1 rear fuel drums, 2 and 3 the left and right side armour
    /// (extension 2 of the shop is the pair 2 + 3). Each lies over the hull, same centre.
    public static readonly string[] Extensions = ["tank_ext_0", "tank_ext_1", "tank_ext_2", "tank_ext_3"];

    /// The nine pieces of the tank's shadow, all centred on the tank and turned with it. The light
    /// comes from the screen's upper left; each heading shows one body shadow (under the hull, cast
    /// away from the light) and two track pieces (over the hull's tracks: the lit side bright, the
    /// far side dark). Upright: top-left body, both tracks' fronts; turned left: top-right body,
    /// bright right and dark left track; turned right: bottom-left body, bright left and dark right track.
    public const string BodyShadowTopLeft = "shadow_body_top_left";
    public const string BodyShadowTopRight = "shadow_body_top_right";
    public const string BodyShadowBottomLeft = "shadow_body_bottom_left";
    public const string TrackShadowBrightLeft = "shadow_track_bright_left";
    public const string TrackShadowBrightRight = "shadow_track_bright_right";
    public const string TrackShadowDarkLeft = "shadow_track_dark_left";
    public const string TrackShadowDarkRight = "shadow_track_dark_right";
    public const string TrackShadowTop1 = "shadow_track_top_1";
    public const string TrackShadowTop2 = "shadow_track_top_2";
    public const int BodyShadowSize = 256;

    // ---- enemy tank (light grey, tinted by kind) ----
    public const string EnemyHull = "enemy_hull";
    public const string EnemyTurret = "enemy_turret";
    /// A soft square shadow for an enemy tank; draw it unrotated under the hull, offset down-right.
    public const string EnemyShadow = "enemy_shadow";
    /// One small block of an enemy's hit-point display (white, tinted green or white).
    public const string HitPointPip = "hp_pip";
    /// The flame jet: pivot at the nozzle (bottom centre), pointing up; FlameLength world units long.
    public const string Flame = "flame";
    public const float FlameLength = 1.3f;
    public const float FlameWidth = 0.6f;

    // ---- projectiles and effects ----
    public const string Bullet0 = "bullet_0";
    public const string Bullet1 = "bullet_1";
    public static readonly string[] ExplosionFrames =
        ["explosion_0", "explosion_1", "explosion_2", "explosion_3", "explosion_4", "explosion_5", "explosion_6", "explosion_7"];
    /// Seconds per explosion frame (the whole animation lasts 8 × this).
    public const float ExplosionFrameSeconds = 0.07f;

    // ---- items (world, about 0.7 units) ----
    public const string Heal = "item_heal";
    public const string AmmoBox0 = "item_ammo_0";
    public const string AmmoBox1 = "item_ammo_1";

    // ---- hud ----
    /// One segment of the player's hit-point bar; white, tinted green, cyan or white by the game.
    public const string HitPointBlock = "hp_block";
    public const int HitPointBlockWidth = 96, HitPointBlockHeight = 48;
    /// Reload display from just begun (0) to ready (4).
    public static readonly string[] Load = ["load_0", "load_1", "load_2", "load_3", "load_4"];
    public const int LoadSize = 112;
    public const string AmmoButton0 = "button_ammo_0";
    public const string AmmoButton1 = "button_ammo_1";
    /// The ammunition buttons are 0.24 × 0.13 screen widths.
    public const int AmmoButtonWidth = 260, AmmoButtonHeight = 140;

    // ---- icons ----
    public const string IconPause = "icon_pause";
    public const string IconPlay = "icon_play";
    public const string IconBack = "icon_back";
    public const string IconSettings = "icon_settings";
    public const string IconSound = "icon_sound";
    public const string IconMusic = "icon_music";
    public const string IconAd = "icon_ad";
    public const int RoundIconSize = 140;
    public const string IconCoupon = "icon_coupon";
    public const string IconLock = "icon_lock";
    public const string IconCheck = "icon_check";
    public const int SmallIconSize = 100;

    // ---- panels, tabs, buttons (tint for pressed or disabled looks) ----
    public const string Panel = "panel";
    public const int PanelWidth = 960, PanelHeight = 1400;
    public const string PanelSmall = "panel_small";
    public const int PanelSmallWidth = 840, PanelSmallHeight = 560;
    public const string Button = "button";
    public const int ButtonWidth = 440, ButtonHeight = 150;
    public const string ButtonWide = "button_wide";
    public const int ButtonWideWidth = 720, ButtonWideHeight = 180;
    public const string ButtonSquare = "button_square";
    public const int ButtonSquareSize = 170;
    public const string TabActive = "tab_active";
    public const string TabInactive = "tab_inactive";
    public const int TabWidth = 460, TabHeight = 140;

    // ---- records chart (world sprites, stretched to their drawer's size) ----
    /// The chart's backing: a dark board with faint grid lines.
    public const string ChartBoard = "chart_board";
    /// One run's score: a brass shell-casing bar, lit from the left.
    public const string ChartBar = "chart_bar";
    /// The best run's bar, gold.
    public const string ChartBarBest = "chart_bar_best";
    /// A distance point: a small green track link.
    public const string ChartDot = "chart_dot";
    /// A straight stroke (white, tinted): axes and the moving average's segments, drawn upright.
    public const string ChartStroke = "chart_stroke";
    /// The star over the best run's bar.
    public const string ChartStar = "chart_star";

    // ---- shop ----
    /// Upgrade pictures by upgrade button: 0 ammunition rack, 1 reload, 2 armour.
    public static readonly string[] Upgrades = ["upgrade_ammo_rack", "upgrade_reload", "upgrade_armour"];
    public const int UpgradeSize = 220;
    /// White swatch in a frame, tinted to present a colour.
    public const string ColorBox = "color_box";
    public const int ColorBoxSize = 140;
    /// Shop pictures of the turret shapes and the extensions (a small tank wearing each).
    public static readonly string[] ShopTurrets = ["shop_turret_0", "shop_turret_1", "shop_turret_2"];
    public static readonly string[] ShopExtensions = ["shop_ext_0", "shop_ext_1", "shop_ext_2"];
    public const int ShopPictureSize = 200;

    // ---- quests ----
    /// One quest slot's card on the quests panel.
    public const string QuestSlot = "quest_slot";
    public const int QuestSlotWidth = 880, QuestSlotHeight = 300;
    /// The dark well that holds a slot's progress "N / T".
    public const string QuestProgress = "quest_progress";
    public const int QuestProgressWidth = 360, QuestProgressHeight = 96;
    /// The stamp on a slot whose quest is reached and waits to be claimed.
    public const string QuestDoneMark = "quest_done";
    public const int QuestDoneMarkSize = 130;
    /// The claim button (green, a coupon on its left; the caption goes on the right).
    public const string QuestClaim = "button_claim";
    public const int QuestClaimWidth = 230, QuestClaimHeight = 112;
    /// The skip button (violet, an advert mark on its left; the caption goes on the right).
    public const string QuestSkip = "button_skip";
    public const int QuestSkipWidth = 210, QuestSkipHeight = 96;
    /// The plate under the coupon count.
    public const string QuestCouponPlate = "coupon_plate";
    public const int QuestCouponPlateWidth = 340, QuestCouponPlateHeight = 120;
    /// The colour of the coupon count.
    public static readonly Brovel.Platform.Color CouponGold = Brovel.Platform.Color.Hex("#FFD54A");
    /// The banner of a run that announces a reached quest.
    public const string QuestBanner = "quest_banner";
    public const int QuestBannerWidth = 960, QuestBannerHeight = 300;

    // ---- shop scene ----
    /// One segment of an upgrade's level bar (white, tinted with the level's fill colour).
    public const string LevelSegment = "shop_level_segment";
    public const int LevelSegmentWidth = 44, LevelSegmentHeight = 38;
    /// A card behind each upgrade row and each customization item (light, so that tints read on it).
    public const string ShopCard = "shop_card";
    public const int ShopCardWidth = 960, ShopCardHeight = 400;
    public const string ShopTile = "shop_tile";
    public const int ShopTileSize = 240;
    /// The sign on the shop's two error messages.
    public const string ShopWarning = "shop_warning";
    public const int ShopWarningSize = 160;
    /// The close cross of a panel.
    public const string IconClose = "icon_close";

    // ---- tutorial ----
    /// A pointing hand; its pivot is the fingertip (top of the image).
    public const string Pointer = "pointer";
    public const int PointerWidth = 180, PointerHeight = 220;
    /// The panel under the tutorial's message, along the bottom of the screen.
    public const string MessagePanel = "message_panel";
    public const int MessagePanelWidth = 1032, MessagePanelHeight = 288;

    // ---- an enemy's hit points as one picture ----
    /// The row of six hit-point blocks over an enemy tank with 0 to 6 of them left (green), the lost ones white:
    /// one sprite per tank instead of six.
    public static readonly string[] HitPointRows = ["hp_row_0", "hp_row_1", "hp_row_2", "hp_row_3", "hp_row_4", "hp_row_5", "hp_row_6"];
    /// A block's side and the step from one block to the next, in world units.
    public const float HitPointRowBlock = 0.11f, HitPointRowStep = 0.13f;
    public const float HitPointRowWidth = 5 * HitPointRowStep + HitPointRowBlock;

    // ---- feel: marks under the mouse, impacts, warnings, the kinds of enemy ----
    /// The move marker on a free cell (world, one cell).
    public const string MarkMove = "mark_move";
    /// The target reticle on a block, water or an enemy; white, tinted by what it is on.
    public const string MarkTarget = "mark_target";
    /// The reticle while the selected ammunition is not ready: broken, with a small clock.
    public const string MarkReload = "mark_reload";
    /// A short cross on a cell that cannot be reached.
    public const string FxDenied = "fx_denied";
    /// A soft white puff, tinted by what raised it.
    public const string FxDust = "fx_dust";
    /// A white chip of debris, tinted stone, earth or metal.
    public const string FxChunk = "fx_chunk";
    /// A white flash over a struck cell.
    public const string FxFlash = "fx_flash";
    /// A small star of sparks where a shot struck a tank.
    public const string FxSpark = "fx_spark";
    /// A hot glow over one cell of the high-explosive splash.
    public const string FxSplash = "fx_splash";
    /// A white ring that widens: a blast's shock, a pick-up's pop.
    public const string FxRing = "fx_ring";
    /// The dark scorch an exploded tank leaves on the ground.
    public const string FxScorch = "fx_scorch";
    /// An enemy's shot: bigger than the player's and glowing red, to be seen coming.
    public const string EnemyShot = "bullet_enemy";
    /// Enemy hulls and turrets by kind (random-fire, tracker, flamethrower), light grey for the kind's tint.
    public static readonly string[] EnemyHulls = [EnemyHull, "enemy_hull_tracker", "enemy_hull_flame"];
    public static readonly string[] EnemyTurrets = ["enemy_turret_twin", "enemy_turret_sensor", "enemy_turret_flame"];
    /// The bright ring under the player's tank that no enemy has, whatever the tank's colour.
    public const string PlayerRing = "tank_ring";
    /// A red glow along the screen's edges (UI, stretched over the screen) for low hit points.
    public const string LowHealthEdge = "low_health_edge";
    /// A white ring over the reload display, flashed red when a shot is asked for too soon.
    public const string RingFlash = "ring_flash";

    // ---- a living interface ----
    /// The game's name as a logo: chunky bevelled letters with a tank driving through them.
    public const string Logo = "logo";
    public const int LogoWidth = 1000, LogoHeight = 320;
}
