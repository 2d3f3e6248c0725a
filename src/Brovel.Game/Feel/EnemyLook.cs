using Brovel.Game.Enemies;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// Gives an enemy tank the silhouette of its kind (twin barrels, a sensor, a flame nozzle and fuel
/// tanks), so that the kinds are told apart without their tints, and makes it blink when hit.
/// Sits beside the Enemy behaviour, after it.
public sealed class EnemyLook : Behaviour
{
    private static readonly Color HitTint = new(1f, 1f, 1f, 0.35f);

    /// Hull and turret sprites by kind (index kind - 1).
    public string[] Hulls = [];
    public string[] Turrets = [];

    private Enemy? _enemy;
    private int _shownKind;
    private int _lastHealth;
    private float _flash;

    public override void SetUp()
    {
        _enemy = Object.Get<Enemy>();
        ShowKind();
        _lastHealth = _enemy?.health ?? 0;
    }

    public override void Tick()
    {
        if (_enemy == null) return;
        // the debug spawn picks a kind after set-up
        if (_enemy.type != _shownKind) ShowKind();
        if (_enemy.health < _lastHealth) _flash = 0.24f;
        _lastHealth = _enemy.health;
        if (_flash <= 0) return;
        _flash -= Time.UnscaledFrameTime;
        var tint = Enemy.TintOf(_enemy.type).WithAlpha(1f);
        var on = _flash > 0 && (int)(_flash * 25) % 2 == 0;
        if (_enemy.body != null) _enemy.body.Color = on ? HitTint : tint;
        if (_enemy.turret != null) _enemy.turret.Color = on ? HitTint : tint;
    }

    private void ShowKind()
    {
        if (_enemy == null) return;
        var k = _enemy.type - 1;
        _shownKind = _enemy.type;
        if (k < 0) return;
        if (k < Hulls.Length && _enemy.body != null) _enemy.body.Sprite = Hulls[k];
        if (k < Turrets.Length && _enemy.turret != null) _enemy.turret.Sprite = Turrets[k];
    }
}
