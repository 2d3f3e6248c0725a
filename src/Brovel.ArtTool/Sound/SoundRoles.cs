namespace Brovel.ArtTool.Sound;

/// What a sound does in the mix. Each role has one loudness, and every sound of the role is made
/// to it (integrated loudness, see <see cref="Loudness"/>, within 1 dB), its peaks held at or
/// under -1 dBFS:
///
/// | role      | sounds                                                              | LUFS |
/// |-----------|---------------------------------------------------------------------|------|
/// | Music     | music_menu, music_run                                               | -27  |
/// | Engine    | drive (played on every move, so it stays back)                      | -28  |
/// | Interface | click, failure                                                      | -25  |
/// | Cue       | reloaded, dry_click, hit_taken, block_hit, block_break, pickup,     | -22  |
/// |           | coupon, claim_chime, quest_done, gameover, enemy_warn (a danger     |      |
/// |           | that must be heard through the music)                               |      |
/// | Weapon    | fire_0 to fire_3, enemy_fire                                        | -20  |
/// | Explosion | explode                                                             | -18  |
///
/// The music sits 5 LU under the cues, and its loudest 3 s at least 3 LU under them, so that a
/// cue is heard through it; the guns and the blast stand out over everything. Where a role asks
/// more than a sound gives at its peak, the limiter makes up at most 12 dB.
public enum SoundRole { Music, Engine, Interface, Cue, Weapon, Explosion }

public static class SoundRoles
{
    /// How far a sound may be from its role's loudness, in dB.
    public const double Tolerance = 1.0;

    public static double Target(SoundRole role) => role switch
    {
        SoundRole.Music => -27,
        SoundRole.Engine => -28,
        SoundRole.Interface => -25,
        SoundRole.Cue => -22,
        SoundRole.Weapon => -20,
        _ => -18,
    };

    public static SoundRole Of(string id) => SoundCatalogue.RoleOf(id);
}
