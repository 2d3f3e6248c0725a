using System.Globalization;
using System.Numerics;
using Brovel.Game.Events;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// The two ammunition types, their selection, stock labels, reload displays and button places.
public sealed class AmmoManager : Behaviour
{
    public UiRect[] Buttons = [];
    public Ammunition AmmoType0 = null!;
    public Ammunition AmmoType1 = null!;
    public string? Load0;
    public string? Load1;
    public string? Load2;
    public string? Load3;
    public string? Load4;
    public UiImage? AmmoType0Image;
    public UiImage? AmmoType1Image;
    public TextLabel? AmmoType0Text;
    public TextLabel? AmmoType1Text;

    public override void SetUp()
    {
        var l0 = UpgradeLevels.Read(Store, StoreKeys.UpgradeAmmo0);
        AmmoType0 = new Ammunition(10, UpgradeLevels.ReloadTime(0, l0), AmmoType0Image, this);
        var l1 = UpgradeLevels.Read(Store, StoreKeys.UpgradeAmmo1);
        AmmoType1 = new Ammunition(5, UpgradeLevels.ReloadTime(1, l1), AmmoType1Image, this);
        AmmoType0.Active = true;
        ClearImage(AmmoType0Image);
        ClearImage(AmmoType1Image);
        Reload(AmmoType0.ReloadTime, AmmoType0.Image, AmmoType0);
        RefreshCount();
        RefreshPosition();
    }

    /// Selects a type: 0 normal, anything else high-explosive. The ammunition buttons' press.
    public void SwitchAmmo(int type)
    {
        var target = type != 0 ? AmmoType1 : AmmoType0;
        var other = type != 0 ? AmmoType0 : AmmoType1;
        if (target.Count == 0)
        {
            Raise(new AmmoSwitchRefused(TypeOf(target)));
            return;
        }
        if (target.Active) return;
        target.Active = true;
        other.Active = false;
        target.Reloaded = false;
        other.Reloaded = false;
        ClearImage(AmmoType0.Image);
        ClearImage(AmmoType1.Image);
        Reload(target.ReloadTime, target.Image, target);
        Raise(new AmmoSwitched(TypeOf(target)));
    }

    /// 0 when the normal type is selected, else 1.
    public int ActiveAmmo() => AmmoType0.Active ? 0 : 1;

    /// 0 for the normal type, 1 for the high-explosive one.
    public int TypeOf(Ammunition ammunition) => ReferenceEquals(ammunition, AmmoType0) ? 0 : 1;

    /// Raises a run event of the ammunition.
    internal void Raise<T>(in T e) where T : struct => RunEvents.Of(Host).Raise(in e);

    /// Rewrites both stock labels, e.g. "10/20".
    public void RefreshCount()
    {
        var limit = ItemManager.StockLimit(Store);
        var slashLimit = "/" + limit.ToString(CultureInfo.InvariantCulture);
        if (AmmoType0Text != null) AmmoType0Text.Text = AmmoType0.Count.ToString(CultureInfo.InvariantCulture) + slashLimit;
        if (AmmoType1Text != null) AmmoType1Text.Text = AmmoType1.Count.ToString(CultureInfo.InvariantCulture) + slashLimit;
    }

    /// Places both buttons where the player put them, or by default at the right edge around the middle.
    /// A stored place off this screen (a smaller screen than the one it was saved on) is brought back onto it.
    public void RefreshPosition() => PlaceButtons(Host, Buttons);

    /// The same for any pair of ammunition buttons on this host's screen: the run's, or the main menu's while
    /// its layout editor is open.
    public static void PlaceButtons(GameHost host, UiRect[] buttons)
    {
        var half = MovingButton.HalfExtents(host);
        float w = host.Screen.Width;
        var halfH = host.Screen.Height / 2;
        var x0 = Stored(host.Store, StoreKeys.Ammo0X, w - 2 * half.PosGX);
        var y0 = Stored(host.Store, StoreKeys.Ammo0Y, 2 * half.PosGY + halfH);
        var x1 = Stored(host.Store, StoreKeys.Ammo1X, w - 2 * half.PosGX);
        var y1 = Stored(host.Store, StoreKeys.Ammo1Y, halfH - 4 * half.PosGY);
        if (buttons.Length > 0 && buttons[0] != null) buttons[0].Position = OnScreen(host, x0, y0);
        if (buttons.Length > 1 && buttons[1] != null) buttons[1].Position = OnScreen(host, x1, y1);
    }

    // a value that is no number at all (a hand-edited save) counts as not stored
    private static float Stored(Store store, string key, float fallback)
    {
        var v = store.GetFloat(key, fallback);
        return float.IsFinite(v) ? v : fallback;
    }

    // A height that is not on this screen goes into the band the layout editor allows: the very top or bottom
    // would lay the button over the counters and the pause button or over the hit points.
    private static Vector2 OnScreen(GameHost host, float x, float y)
    {
        var onScreen = MovingButton.ClampY(host, y) == y;
        return new(MovingButton.ClampX(host, x), onScreen ? y : MovingButton.ClampToBand(host, y));
    }

    /// Starts one reload routine.
    public void Reload(float reloadTime, UiImage? image, Ammunition ammunition)
        => StartRoutine(Reloading(reloadTime, image, ammunition));

    /// The reload: five equal waits, the display stepping from load_0 to load_4; ready at the end if still selected.
    public IEnumerator<Wait> Reloading(float reloadTime, UiImage? image, Ammunition ammunition)
    {
        var wait = reloadTime / 5f;
        ammunition.ReloadsRunning++;
        if (image != null)
        {
            if (!ammunition.Active) image.Sprite = null;
            image.Color = Color.Clear;
            image.Sprite = null;
        }
        yield return Wait.Seconds(wait);
        if (image != null)
        {
            image.Color = Color.White;
            image.Sprite = Load0;
        }
        Hide(image, ammunition);
        yield return Wait.Seconds(wait);
        Stage(image, ammunition, Load1);
        yield return Wait.Seconds(wait);
        Stage(image, ammunition, Load2);
        yield return Wait.Seconds(wait);
        Stage(image, ammunition, Load3);
        yield return Wait.Seconds(wait);
        if (image != null) image.Sprite = Load4;
        ammunition.ReloadsRunning--;
        var wasReady = ammunition.Reloaded;
        ammunition.Reloaded = true;
        if (!ammunition.Active)
        {
            ammunition.Reloaded = false;
            if (image != null) image.Sprite = null;
        }
        else if (!wasReady && ammunition.Count > 0)
        {
            Raise(new AmmoReloaded(TypeOf(ammunition)));
        }
    }

    private static void Stage(UiImage? image, Ammunition ammunition, string? sprite)
    {
        if (image != null) image.Sprite = sprite;
        Hide(image, ammunition);
    }

    private static void Hide(UiImage? image, Ammunition ammunition)
    {
        if (ammunition.Active || image == null) return;
        image.Sprite = null;
        image.Color = Color.Clear;
    }

    /// No picture, fully transparent.
    internal static void ClearImage(UiImage? image)
    {
        if (image == null) return;
        image.Sprite = null;
        image.Color = Color.Clear;
    }
}
