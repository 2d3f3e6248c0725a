using System.Numerics;
using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// Announces an enemy's next shot (or the next turn of its flame) over the last 0.4 s before it comes: a glow at the
/// muzzle that swells and brightens, and a rising tone. Both are read from the wait the enemy's fire routine has
/// drawn, so the warning never moves the shot.
public sealed class EnemyWarning : Behaviour
{
    private static readonly Color GlowColour = new(1f, 0.55f, 0.15f);

    public Enemy Enemy = null!;
    /// The glow at the end of the barrel, hidden between warnings.
    public SpriteDrawer? Glow;
    public SoundPlayer? Tone;

    // the shot the tone was played for, so that each shot is announced once
    private double _announced = double.NaN;

    /// Whether the glow shows now.
    public bool Glowing => Glow is { Enabled: true };

    public override void SetUp()
    {
        if (Glow != null) Glow.Enabled = false;
    }

    public override void Tick()
    {
        var left = Enemy.SecondsToFire;
        var warn = left > 0 && left <= Enemy.WarnSeconds && Enemy.Health > 0;
        if (Glow != null)
        {
            Glow.Enabled = warn;
            if (warn)
            {
                // from a spark to a full glow as the shot comes
                // with less motion it shows, steady, for the same time
                var k = Store.ReducedMotion() ? 0.6f : 1f - (float)(left / Enemy.WarnSeconds);
                Glow.Color = GlowColour.WithAlpha(0.35f + 0.65f * k);
                Glow.Object.LocalScale = new Vector2(0.3f + 0.45f * k);
            }
        }
        if (warn && Enemy.FireDueAt != _announced)
        {
            _announced = Enemy.FireDueAt;
            Store.PlayEffect(Tone);
        }
    }
}
