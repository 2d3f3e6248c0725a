using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// On a projectile: an enemy's shot sounds as it leaves the gun; the player's high-explosive shell
/// tells the run's feel where it ended, so that its splash can show.
public sealed class ShotFeel : Behaviour
{
    /// Played when the shot is made (enemy shots only).
    public SoundPlayer? Launch;

    private BattleFeel? _feel;

    public override void SetUp()
    {
        _feel = Find(FeelNames.Feel)?.Get<BattleFeel>();
        Store.PlayEffect(Launch);
    }

    public override void Removed()
    {
        if (Object.Get<Bullet>() is { Type: not 0 } shot) _feel?.HighExplosiveEnded(shot.Object.Position);
    }
}

/// Names of the feel's scene objects.
public static class FeelNames
{
    public const string Feel = "Feel";
    public const string Marker = "IntentMarker";
    public const string SceneFade = "SceneFade";
}
