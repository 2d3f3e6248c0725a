/*
 * Builds the two ammunition types from their stored upgrade levels and lets one be active at a
 * time. Set-up and SwitchAmmo both end in Reload, whose routine steps the type's picture over
 * several frames and then marks it ready. The routine shares the active, reloaded and
 * reloadsRunning fields of the Ammunition object with the rest of the class, and checks active
 * again after each wait because the selection may change meanwhile. Stock changes made elsewhere,
 * as by itemManager, show only after a call to RefreshCount.
 */
using System.Globalization;
using System.Numerics;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// The two ammunition types, their selection, stock labels, reload displays and button places.
public sealed class ammoManager : Behaviour
{
    /// <summary>
    /// Element 0 takes the position stored for ammo0, element 1 that for ammo1, so their order
    /// matters.
    /// </summary>
    public UiRect[] Buttons = [];
    public Ammunition ammotype_0 = null!;
    public Ammunition ammotype_1 = null!;
    public string? load_0;
    public string? load_1;
    public string? load_2;
    public string? load_3;
    public string? load_4;
    public UiImage? ammotype_0_image;
    public UiImage? ammotype_1_image;
    public TextLabel? ammotype_0_text;
    public TextLabel? ammotype_1_text;

    public override void SetUp()
    {
        var l0 = UpgradeLevels.Read(Store, "Upgrade_ammo0", UpgradeLevels.MaxReload);
        // Read keeps the level within 0 to 10, so the time runs from 1.5 s down to 0.5 s; level 3
        // gives 1.2 s.
        ammotype_0 = new Ammunition(10, l0 * -0.1f + 1.5f, ammotype_0_image, this);
        var l1 = UpgradeLevels.Read(Store, "Upgrade_ammo1", UpgradeLevels.MaxReload);
        // Same rule with larger steps: 3.5 s at level 0, 1.5 s at level 10.
        ammotype_1 = new Ammunition(5, l1 * -0.2f + 3.5f, ammotype_1_image, this);
        // Selected before its reload starts, since the routine blanks the display of an inactive
        // type and leaves it unready.
        ammotype_0.active = true;
        ClearImage(ammotype_0_image);
        ClearImage(ammotype_1_image);
        Reload(ammotype_0.reloadtime, ammotype_0.image, ammotype_0);
        RefreshCount();
        RefreshPosition();
    }

    /// Selects a type: 0 normal, anything else high-explosive. The ammunition buttons' press.
    public void SwitchAmmo(int Type)
    {
        var target = Type != 0 ? ammotype_1 : ammotype_0;
        var other = Type != 0 ? ammotype_0 : ammotype_1;
        // An empty type can't be selected, and pressing the active one doesn't restart its reload.
        if (target.Count == 0 || target.active) return;
        target.active = true;
        other.active = false;
        // Both lose their readiness, so switching back and forth costs a full reload each time.
        target.reloaded = false;
        other.reloaded = false;
        ClearImage(ammotype_0.image);
        ClearImage(ammotype_1.image);
        Reload(target.reloadtime, target.image, target);
    }

    /// 0 when the normal type is selected, else 1.
    public int ActiveAmmo() => ammotype_0.active ? 0 : 1;

    /// Rewrites both stock labels, e.g. "10/20".
    public void RefreshCount()
    {
        // The same limit that caps refills in itemManager: 20 plus 5 per rack level, so level 3
        // shows "/35".
        var limit = itemManager.StockLimit(Store);
        var slashLimit = "/" + limit.ToString(CultureInfo.InvariantCulture);
        if (ammotype_0_text != null) ammotype_0_text.Text = ammotype_0.Count.ToString(CultureInfo.InvariantCulture) + slashLimit;
        if (ammotype_1_text != null) ammotype_1_text.Text = ammotype_1.Count.ToString(CultureInfo.InvariantCulture) + slashLimit;
    }

    /// Places both buttons where the player put them, or by default at the right edge around the middle.
    public void RefreshPosition()
    {
        movingButton.ComputeHalfExtents(Screen.Width);
        float w = Screen.Width;
        var halfH = Screen.Height / 2;
        var x0 = Store.GetFloat("ammo0_X", w - 2 * movingButton.posGX);
        var y0 = Store.GetFloat("ammo0_Y", 2 * movingButton.posGY + halfH);
        var x1 = Store.GetFloat("ammo1_X", w - 2 * movingButton.posGX);
        var y1 = Store.GetFloat("ammo1_Y", halfH - 4 * movingButton.posGY);
        if (Buttons.Length > 0 && Buttons[0] != null) Buttons[0].Position = new Vector2(x0, y0);
        if (Buttons.Length > 1 && Buttons[1] != null) Buttons[1].Position = new Vector2(x1, y1);
    }

    /// Starts one reload routine.
    public void Reload(float Reloadtime, UiImage? image, Ammunition ammunition)
        => StartRoutine(Reloading(Reloadtime, image, ammunition));

    /// The reload: five equal waits, the display stepping from load_0 to load_4; ready at the end if still selected.
    public IEnumerator<Wait> Reloading(float Reloadtime, UiImage? image, Ammunition ammunition)
    {
        // A 1.5 s reload waits 0.3 s five times: load_0 appears at 0.3 s, load_4 at 1.5 s.
        var wait = Reloadtime / 5f;
        // A count, not a flag: switching doesn't stop a running routine, so two may overlap for
        // one type.
        ammunition.reloadsRunning++;
        if (image != null)
        {
            if (!ammunition.active) image.Sprite = null;
            image.Color = Color.Clear;
            image.Sprite = null;
        }
        yield return Wait.Seconds(wait);
        if (image != null)
        {
            image.Color = Color.White;
            image.Sprite = load_0;
        }
        Hide(image, ammunition);
        yield return Wait.Seconds(wait);
        Stage(image, ammunition, load_1);
        yield return Wait.Seconds(wait);
        Stage(image, ammunition, load_2);
        yield return Wait.Seconds(wait);
        Stage(image, ammunition, load_3);
        yield return Wait.Seconds(wait);
        if (image != null) image.Sprite = load_4;
        ammunition.reloadsRunning--;
        ammunition.reloaded = true;
        // A type deselected during its reload ends unready and without a picture.
        if (!ammunition.active)
        {
            ammunition.reloaded = false;
            if (image != null) image.Sprite = null;
        }
    }

    private static void Stage(UiImage? image, Ammunition ammunition, string? sprite)
    {
        // Sets no colour: the picture shows through the white given along with load_0.
        if (image != null) image.Sprite = sprite;
        Hide(image, ammunition);
    }

    private static void Hide(UiImage? image, Ammunition ammunition)
    {
        if (ammunition.active || image == null) return;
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
