using Brovel.Platform;

namespace Brovel.Game.Tank;

/// Upgrade levels as a run reads them: a stored level outside its range (an edited or damaged save)
/// counts as the nearest level, so that no sum built on it can overflow.
public static class UpgradeLevels
{
    public const int MaxAmmoRack = 10;
    public const int MaxReload = 10;
    public const int MaxArmor = 8;

    /// The level under <paramref name="key"/>, 0 when absent, kept within 0 and <paramref name="max"/>.
    public static int Read(Store store, string key, int max) => Math.Clamp(store.GetInt(key, 0), 0, max);
}
