using Brovel.Game.Enemies;
using Brovel.Game.Events;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// A pick-up item: heal, normal ammunition or high-explosive ammunition, used up by whichever tank drives onto it.
public sealed class ItemManager : Behaviour
{
    public AmmoManager AmmoManager = null!;
    public Health Health = null!;
    public int Type;

    /// The kind drawn from a number in 0-99: 36 % heal, 35 % normal shells, 29 % high-explosive shells.
    public static int KindOf(int r) => PickupKinds.KindOf(r);

    /// The stock limit both ammunition types share: 20 shells and 5 more per rack level.
    public static int StockLimit(Store store) => UpgradeLevels.StockLimit(UpgradeLevels.Read(store, StoreKeys.UpgradeAmmoRack, UpgradeLevels.RackFits));

    public override void SetUp() => SetKind(KindOf(Random.Range(0, 100)));

    /// Gives the item a kind and its look (set-up draws one; the debug spawn picks one).
    public void SetKind(int kind)
    {
        Type = kind;
        var look = Object.ChildCount > 0 ? Object.Child(0).Get<SpriteDrawer>() : null;
        if (look != null) look.Sprite = PickupKinds.OfOrLast(kind).Sprite;
    }

    public void InitializeAmmo(AmmoManager ammoManager) => AmmoManager = ammoManager;

    public void InitializeHealth(Health health) => Health = health;

    public override void ContactBegin(SceneObject other)
    {
        var row = PickupKinds.OfOrLast(Type);
        var events = RunEvents.Of(Host);
        if (other.Tag == Tags.Player)
        {
            row.OnTank(this);
            RunCounters.Of(Host).Score += row.Score;
            events.Raise(new PickupTaken(row.Kind, Object.Position, row.Sprite, true));
            if (row.Score > 0) events.Raise(new ScoreGained(row.Score, ScoreReason.Pickup, -1, -1, Object.Position));
            Remove(Object);
        }
        else if (other.Tag == Tags.Enemy)
        {
            if (other.Get<Enemy>() is { } enemy) row.OnEnemy?.Invoke(enemy);
            events.Raise(new PickupTaken(row.Kind, Object.Position, row.Sprite, false));
            Remove(Object);
        }
    }

    /// A repair kit's work: hit points back to the tank, counted as a heal.
    public void Repair(int points)
    {
        if (Health != null) Health.HitpointDifference(points);
        else Log.Write("Heal item without a tank to heal");
        RunCounters.Of(Host).Healed += 1;
    }

    /// An ammunition box's work: shells of a type (0 normal, 1 high-explosive) up to the stock limit.
    public void Resupply(int type, int shells)
    {
        var manager = AmmoManager;
        var ammo = type == 0 ? manager?.AmmoType0 : manager?.AmmoType1;
        if (manager == null || ammo == null)
        {
            Log.Write("Ammunition item without ammunition to fill");
            RunCounters.Of(Host).AmmoCollected += 1;
            return;
        }
        // An active type that ran dry becomes ready only by switching away and back. With the other type empty
        // too no switch is allowed, and the tank could never fire again: then the refill starts the reload.
        var other = type == 0 ? manager.AmmoType1 : manager.AmmoType0;
        var wasEmpty = ammo.Active && ammo.Count <= 0 && !ammo.Reloaded && !ammo.Reloading && (other == null || other.Count <= 0);
        ammo.Count += shells;
        var limit = StockLimit(Store);
        if (ammo.Count >= limit) ammo.Count = limit;
        manager.RefreshCount();
        if (wasEmpty) manager.Reload(ammo.ReloadTime, ammo.Image, ammo);
        RunCounters.Of(Host).AmmoCollected += 1;
    }

    public override void Tick()
    {
        if (Object.Position.Y < -5) Remove(Object);
    }
}
