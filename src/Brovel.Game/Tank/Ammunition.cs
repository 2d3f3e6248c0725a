using Brovel.Game.Events;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// One ammunition type's stock and readiness.
public sealed class Ammunition
{
    public int Count;
    /// The type may fire.
    public bool Reloaded;
    /// Seconds of one full reload.
    public float ReloadTime;
    /// The selected type.
    public bool Active;
    /// The reload display on this type's button.
    public UiImage? Image;
    private readonly AmmoManager _manager;
    // reload routines of this type that have not ended yet
    internal int ReloadsRunning;

    /// A reload of this type is under way.
    public bool Reloading => ReloadsRunning > 0;

    public Ammunition(int count, float reloadTime, UiImage? image, AmmoManager manager)
    {
        Count = count;
        ReloadTime = reloadTime;
        Active = false;
        Reloaded = true;
        Image = image;
        _manager = manager;
    }

    /// Takes one shell if the type may fire, and starts its reload.
    public bool Shoot()
    {
        if (!Active)
        {
            _manager.Log.Write("This should not execute!");
            return false;
        }
        if (Count <= 0 || !Reloaded) return false;
        Count -= 1;
        Reloaded = false;
        _manager.RefreshCount();
        AmmoManager.ClearImage(Image);
        if (Count >= 1) _manager.Reload(ReloadTime, Image, this);
        else _manager.Raise(new AmmoEmptied(_manager.TypeOf(this)));
        return true;
    }
}
