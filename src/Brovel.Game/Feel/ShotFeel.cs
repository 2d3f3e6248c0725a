using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// On a projectile: an enemy's shot sounds as it leaves the gun.
public sealed class ShotFeel : Behaviour
{
    /// Played when the shot is made (enemy shots only).
    public SoundPlayer? Launch;

    public override void SetUp()
    {
        Store.PlayEffect(Launch);
    }
}

/// Names of the feel's scene objects.
public static class FeelNames
{
    public const string Feel = "Feel";
    public const string Marker = "IntentMarker";
    public const string SceneFade = "SceneFade";
}
