using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// Gives an enemy tank the silhouette of its kind (twin barrels, a sensor, a flame nozzle and fuel
/// tanks), so that the kinds are told apart without their tints, and makes it blink when hit.
/// Sits beside the Enemy behaviour, after it.
public sealed class EnemyLook : Behaviour
{
    private static readonly Color HitTint = new(1f, 1f, 1f, 0.35f);

    private Enemy? _enemy;
    private int _shownKind;
    private int _lastHealth;
    private float _flash;
    private Palette? _shownPalette;

    public override void SetUp()
    {
        _enemy = Object.Get<Enemy>();
        ShowKind();
        _lastHealth = _enemy?.Health ?? 0;
    }

    public override void Tick()
    {
        if (_enemy == null) return;
        // the debug spawn picks a kind after set-up
        if (_enemy.Type != _shownKind || !ReferenceEquals(Palette.Of(Store), _shownPalette)) ShowKind();
        if (_enemy.Health < _lastHealth && !Store.ReducedMotion()) _flash = 0.24f;
        _lastHealth = _enemy.Health;
        if (_flash <= 0) return;
        _flash -= Time.UnscaledFrameTime;
        var tint = Palette.Of(Store).Enemy(_enemy.Type).WithAlpha(1f);
        var on = _flash > 0 && (int)(_flash * 25) % 2 == 0;
        if (_enemy.Body != null) _enemy.Body.Color = on ? HitTint : tint;
        if (_enemy.Turret != null) _enemy.Turret.Color = on ? HitTint : tint;
    }

    private void ShowKind()
    {
        if (_enemy == null) return;
        _shownKind = _enemy.Type;
        // the palette can change in the pause menu's settings
        _shownPalette = Palette.Of(Store);
        var tint = _shownPalette.Enemy(_enemy.Type).WithAlpha(1f);
        if (_enemy.Body != null) _enemy.Body.Color = tint;
        if (_enemy.Turret != null) _enemy.Turret.Color = tint;
        if (EnemyKinds.Of(_enemy.Type) is not { } row) return;
        if (_enemy.Body != null) _enemy.Body.Sprite = row.Hull;
        if (_enemy.Turret != null) _enemy.Turret.Sprite = row.Turret;
    }
}
