using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// A pick-up item: heal, normal ammunition or high-explosive ammunition, used up by whichever tank drives onto it.
public sealed class ItemManager : Behaviour
{
    public string Heal = "";
    public string AmmoType0Resupply = "";
    public string AmmoType1Resupply = "";
    public AmmoManager AmmoManager = null!;
    public Health Health = null!;
    public int Type;

    /// The kind drawn from a number in 0-99: 36 % heal, 35 % normal shells, 29 % high-explosive shells.
    public static int KindOf(int r) => r <= 35 ? 0 : r <= 70 ? 1 : 2;

    /// The stock limit both ammunition types share: 20 shells and 5 more per rack level.
    public static int StockLimit(Store store) => 5 * UpgradeLevels.Read(store, StoreKeys.UpgradeAmmoRack, UpgradeLevels.RackFits) + 20;

    public override void SetUp() => SetKind(KindOf(Random.Range(0, 100)));

    /// Gives the item a kind and its look (set-up draws one; the debug spawn picks one).
    public void SetKind(int kind)
    {
        Type = kind;
        var look = Object.ChildCount > 0 ? Object.Child(0).Get<SpriteDrawer>() : null;
        if (look != null) look.Sprite = kind switch { 0 => Heal, 1 => AmmoType0Resupply, _ => AmmoType1Resupply };
    }

    public void InitializeAmmo(AmmoManager ammoManager) => AmmoManager = ammoManager;

    public void InitializeHealth(Health health) => Health = health;

    public override void ContactBegin(SceneObject other)
    {
        if (other.Tag == "Player")
        {
            switch (Type)
            {
                case 0:
                    if (Health != null) Health.HitpointDifference(2);
                    else Log.Write("Heal item without a tank to heal");
                    RunCounters.Of(Host).Healed += 1;
                    break;
                case 1:
                    Resupply(AmmoManager?.AmmoType0, 10);
                    break;
                default:
                    Resupply(AmmoManager?.AmmoType1, 5);
                    break;
            }
            RunCounters.Of(Host).Score += 10;
            Remove(Object);
        }
        else if (other.Tag == "Enemy")
        {
            if (Type == 0) other.Get<Enemy>()?.HitpointDifference(2, "notevenNecessary");
            Remove(Object);
        }
    }

    private void Resupply(Ammunition? ammo, int shells)
    {
        if (ammo == null)
        {
            Log.Write("Ammunition item without ammunition to fill");
            RunCounters.Of(Host).AmmoCollected += 1;
            return;
        }
        // An active type that ran dry becomes ready only by switching away and back. With the other type empty
        // too no switch is allowed, and the tank could never fire again: then the refill starts the reload.
        var other = ReferenceEquals(ammo, AmmoManager.AmmoType0) ? AmmoManager.AmmoType1 : AmmoManager.AmmoType0;
        var wasEmpty = ammo.Active && ammo.Count <= 0 && !ammo.Reloaded && !ammo.Reloading && (other == null || other.Count <= 0);
        ammo.Count += shells;
        var limit = StockLimit(Store);
        if (ammo.Count >= limit) ammo.Count = limit;
        AmmoManager.RefreshCount();
        if (wasEmpty) AmmoManager.Reload(ammo.ReloadTime, ammo.Image, ammo);
        RunCounters.Of(Host).AmmoCollected += 1;
    }

    public override void Tick()
    {
        if (Object.Position.Y < -5) Remove(Object);
    }
}
