using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// A pick-up item: heal, normal ammunition or high-explosive ammunition, used up by whichever tank drives onto it.
public sealed class itemManager : Behaviour
{
    public string Heal = "";
    public string ammotype_0_resupply = "";
    public string ammotype_1_resupply = "";
    public ammoManager ammoManager = null!;
    public health health = null!;
    public int type;

    /// The kind drawn from a number in 0-99: 36 % heal, 35 % normal shells, 29 % high-explosive shells.
    public static int KindOf(int r) => r <= 35 ? 0 : r <= 70 ? 1 : 2;

    /// The stock limit both ammunition types share: 20 shells and 5 more per rack level.
    public static int StockLimit(Store store) => 5 * UpgradeLevels.Read(store, "Upgrade_Ammorack", UpgradeLevels.MaxAmmoRack) + 20;

    public override void SetUp() => SetKind(KindOf(Random.Range(0, 100)));

    /// Gives the item a kind and its look (set-up draws one; the debug spawn picks one).
    public void SetKind(int kind)
    {
        type = kind;
        var look = Object.ChildCount > 0 ? Object.Child(0).Get<SpriteDrawer>() : null;
        if (look != null) look.Sprite = kind switch { 0 => Heal, 1 => ammotype_0_resupply, _ => ammotype_1_resupply };
    }

    public void InitializeAmmo(ammoManager a_ammoManager) => ammoManager = a_ammoManager;

    public void InitializeHealth(health a_health) => health = a_health;

    public override void ContactBegin(SceneObject other)
    {
        if (other.Tag == "Player")
        {
            switch (type)
            {
                case 0:
                    if (health != null) health.HitpointDifference(2);
                    else Log.Write("Heal item without a tank to heal");
                    GameTexts.Healed += 1;
                    break;
                case 1:
                    Resupply(ammoManager?.ammotype_0, 10);
                    break;
                default:
                    Resupply(ammoManager?.ammotype_1, 5);
                    break;
            }
            GameTexts.Score += 10;
            Remove(Object);
        }
        else if (other.Tag == "Enemy")
        {
            if (type == 0) other.Get<Enemy>()?.HitpointDifference(2, "notevenNecessary");
            Remove(Object);
        }
    }

    private void Resupply(Ammunition? ammo, int shells)
    {
        if (ammo == null)
        {
            Log.Write("Ammunition item without ammunition to fill");
            GameTexts.ammocollected += 1;
            return;
        }
        // An active type that ran dry has no reload left to make it ready: the refill starts one.
        var wasEmpty = ammo.active && ammo.Count <= 0 && !ammo.reloaded && !ammo.Reloading;
        ammo.Count += shells;
        var limit = StockLimit(Store);
        if (ammo.Count >= limit) ammo.Count = limit;
        ammoManager.RefreshCount();
        if (wasEmpty) ammoManager.Reload(ammo.reloadtime, ammo.image, ammo);
        GameTexts.ammocollected += 1;
    }

    public override void Tick()
    {
        if (Object.Position.Y < -5) Remove(Object);
    }
}
