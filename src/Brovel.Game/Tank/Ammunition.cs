using Brovel.Platform;

namespace Brovel.Game.Tank;

/// One ammunition type's stock and readiness.
public sealed class Ammunition
{
    public int Count;
    /// The type may fire.
    public bool reloaded;
    /// Seconds of one full reload.
    public float reloadtime;
    /// The selected type.
    public bool active;
    /// The reload display on this type's button.
    public UiImage? image;
    private readonly ammoManager ammo;
    // reload routines of this type that have not ended yet
    internal int reloadsRunning;

    /// A reload of this type is under way.
    public bool Reloading => reloadsRunning > 0;

    public Ammunition(int a_Count, float a_reload, UiImage? a_Image, ammoManager a_Ammo)
    {
        Count = a_Count;
        reloadtime = a_reload;
        active = false;
        reloaded = true;
        image = a_Image;
        ammo = a_Ammo;
    }

    /// Takes one shell if the type may fire, and starts its reload.
    public bool Shoot()
    {
        if (!active)
        {
            ammo.Log.Write("This should not execute!");
            return false;
        }
        if (Count <= 0 || !reloaded) return false;
        Count -= 1;
        reloaded = false;
        ammo.RefreshCount();
        ammoManager.ClearImage(image);
        if (Count >= 1) ammo.Reload(reloadtime, image, this);
        return true;
    }
}
