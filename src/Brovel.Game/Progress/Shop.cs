using System.Globalization;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The shop: spends coupons on the four upgrade levels and on the tank's colours, turret shapes and
/// extensions. Works in memory while the player shops; Back writes everything and opens a run.
public sealed class Shop : Behaviour
{
    public SoundPlayer? AudioSource;
    public SoundPlayer? AudioSourceFailed;
    public string? BgActivated;
    public string? BgDeactivated;
    public UiImage? ButtonUpgrades;
    public UiImage? ButtonCustomizations;
    public string[] Upgrades = [];
    public string[] Turrets = [];
    public string[] Extensions = [];
    public string[] TurretText = [];
    public string[] ExtensionText = [];
    public string? ColorBox;
    public Color[] Colors = [.. TankDesign.Palette];
    public SceneObject? UpgradesScreen;
    public SceneObject? CustomizationScreen;
    public SceneObject? ConfirmationScreen;
    public SceneObject? ConfirmationScreenCus;
    public SceneObject? ErrorMessage;
    public SceneObject? ErrorMessage2;
    public TextLabel? CouponText;
    private readonly Customizations[] _colorCust = new Customizations[ColorCount];
    private readonly Customizations[] _extensionCust = new Customizations[ItemCount];
    private readonly Customizations[] _turretCust = new Customizations[ItemCount];
    public int[] UpgradeInts = new int[4];
    public int Coupons;
    public int PrizeLeft;
    public int PrizeRight;
    public int Type;
    public int Count;
    public SceneObject[] UpgradeBars = [];

    /// Places the price labels for the single-choice (false) or the two-choice screen (true); scene data.
    public Action<bool>? PlacePrices;

    public const int ColorCount = 12, ItemCount = 3;

    /// The upgrade levels' keys in their order: rack, normal reload, high-explosive reload, armour.
    private static readonly string[] UpgradeKeys = [StoreKeys.UpgradeAmmoRack, StoreKeys.UpgradeAmmo0, StoreKeys.UpgradeAmmo1, StoreKeys.UpgradeArmor];

    /// Highest level of each upgrade level: rack, normal reload, high-explosive reload, armour.
    public static readonly IReadOnlyList<int> HighestLevels = [10, 10, 10, 8];

    /// The fill colour of each level bar's segments.
    public static readonly IReadOnlyList<Color> FillColors =
        [new(0.1f, 0.6f, 0.1f), new(0.5f, 0.5f, 1f), new(1f, 0.2f, 0.2f), new(0.1f, 1f, 0.1f)];

    private GameHost? _host;
    private Action? _onQuitting;
    private bool _stored;

    public IReadOnlyList<Customizations> ColorCust => _colorCust;
    public IReadOnlyList<Customizations> ExtensionCust => _extensionCust;
    public IReadOnlyList<Customizations> TurretCust => _turretCust;

    public override void SetUp()
    {
        // a level above the highest is kept as stored and sells no further level; one below 0 counts as 0
        for (var i = 0; i < 4; i++) UpgradeInts[i] = UpgradeLevels.Read(Store, UpgradeKeys[i]);
        Coupons = Store.GetInt(StoreKeys.Coupons, 0);
        LoadCustomizations();
        RefreshDisplay();

        // a window closed in the shop keeps what was bought, as Back would, without starting a run
        _host = Host;
        _onQuitting = () =>
        {
            if (!_stored) StoreState();
        };
        _host.Quitting += _onQuitting;
    }

    public override void Removed()
    {
        if (_host != null && _onQuitting != null) _host.Quitting -= _onQuitting;
        _host = null;
        _onQuitting = null;
    }

    /// The tab buttons: 0 shows the upgrades, anything else the customizations.
    public void SwitchDisplay(int type)
    {
        Click();
        var upgrades = type == 0;
        if (ButtonUpgrades != null) ButtonUpgrades.Sprite = upgrades ? BgActivated : BgDeactivated;
        if (ButtonCustomizations != null) ButtonCustomizations.Sprite = upgrades ? BgDeactivated : BgActivated;
        UpgradesScreen?.SetActive(upgrades);
        CustomizationScreen?.SetActive(!upgrades);
    }

    /// Coupon label, level bars and the customizations' locks and marks.
    public void RefreshDisplay()
    {
        if (CouponText != null) CouponText.Text = Decimal(Coupons);
        for (var i = 0; i < 4 && i < UpgradeBars.Length; i++)
        {
            var bar = UpgradeBars[i];
            if (bar == null) continue;
            var segments = Math.Min(HighestLevels[i], bar.ChildCount);
            for (var s = 0; s < segments; s++)
            {
                var image = bar.Child(s).Get<UiImage>();
                if (image != null) image.Color = s < UpgradeInts[i] ? FillColors[i] : Color.White;
            }
        }
        RefreshMarks();
    }

    /// An upgrade button: 0 ammunition rack, 1 reload (both types on one screen), 2 armour.
    public void Clickupgrade(int type)
    {
        Type = type;
        var refused = type switch
        {
            0 => UpgradeInts[0] >= HighestLevels[0],
            1 => UpgradeInts[1] >= HighestLevels[1] && UpgradeInts[2] >= HighestLevels[2],
            2 => UpgradeInts[3] >= HighestLevels[3],
            _ => false,
        };
        if (refused)
        {
            ErrorMessage2?.SetActive(true);
            Failed();
            return;
        }
        if (type is >= 0 and <= 2) PrepareConfirmation(type);
        Click();
        ConfirmationScreen?.SetActive(true);
    }

    private void PrepareConfirmation(int button)
    {
        var l = UpgradeInts;
        var twoChoice = button == 1;
        SetText(ConfirmationScreen, 0, twoChoice ? "Choose which type to upgrade!" : "Are you sure?");
        SetActive(ConfirmationScreen, 1, twoChoice);
        switch (button)
        {
            case 0:
                SetText(ConfirmationScreen, 2, "Cost: ");
                SetText(ConfirmationScreen, 3, Decimal(l[0] + 1));
                SetText(ConfirmationScreen, 6, "+ 5");
                SetText(ConfirmationScreen, 7, "= " + Decimal(5 * l[0] + 25));
                PrizeLeft = l[0] + 1;
                break;
            case 1:
                SetText(ConfirmationScreen, 2, "Cost: " + Decimal(l[1] + 1));
                SetText(ConfirmationScreen, 3, "Cost: " + Decimal(l[2] + 1));
                SetText(ConfirmationScreen, 6, "- 0.1s");
                SetText(ConfirmationScreen, 7, "- 0.2s");
                PrizeLeft = l[1] + 1;
                PrizeRight = l[2] + 1;
                break;
            default:
                SetText(ConfirmationScreen, 2, "Cost: ");
                SetText(ConfirmationScreen, 3, Decimal(l[3] + 1));
                SetText(ConfirmationScreen, 6, "+ 1");
                SetText(ConfirmationScreen, 7, "= " + Decimal(l[3] + 1));
                PrizeLeft = l[3] + 1;
                break;
        }
        SetActive(ConfirmationScreen, 4, true);
        var picture = Child(ConfirmationScreen, 5)?.Get<UiImage>();
        if (picture != null && button < Upgrades.Length) picture.Sprite = Upgrades[button];
        foreach (var group in new[] { 8, 9 })
        {
            SetActive(Child(ConfirmationScreen, group), 0, !twoChoice);
            SetActive(Child(ConfirmationScreen, group), 1, twoChoice);
        }
        PlacePrices?.Invoke(twoChoice);
    }

    /// The left button of a confirmation: buy (customization) or confirm / the normal reload (upgrade).
    public void LeftClick(bool customization)
    {
        if (customization)
        {
            ConfirmationScreenCus?.SetActive(false);
            if (Coupons < PrizeLeft)
            {
                TooFewCoupons();
                return;
            }
            Coupons -= PrizeLeft;
            var items = Type switch { 0 => _colorCust, 1 => _extensionCust, _ => _turretCust };
            if (Count >= 0 && Count < items.Length) items[Count].Bought = 1;
            Click();
            RefreshDisplay();
            return;
        }
        ConfirmationScreen?.SetActive(false);
        if (Coupons < PrizeLeft)
        {
            TooFewCoupons();
            return;
        }
        switch (Type)
        {
            case 0:
                UpgradeInts[0] += 1;
                break;
            case 1:
                if (UpgradeInts[1] >= HighestLevels[1])
                {
                    Failed();
                    ErrorMessage2?.SetActive(true);
                    return;
                }
                UpgradeInts[1] += 1;
                break;
            case 2:
                UpgradeInts[3] += 1;
                break;
        }
        Coupons -= PrizeLeft;
        Click();
        RefreshDisplay();
    }

    /// The right button of a confirmation: cancel, or the high-explosive reload on the two-choice screen.
    public void RightClick(bool customization)
    {
        if (customization)
        {
            ConfirmationScreenCus?.SetActive(false);
            Click();
            return;
        }
        var singleChoice = Child(Child(ConfirmationScreen, 8), 0)?.ActiveSelf == true;
        ConfirmationScreen?.SetActive(false);
        if (singleChoice)
        {
            Click();
            return;
        }
        if (UpgradeInts[2] >= HighestLevels[2])
        {
            ErrorMessage2?.SetActive(true);
            Failed();
            return;
        }
        if (Coupons < PrizeRight)
        {
            TooFewCoupons();
            return;
        }
        Coupons -= PrizeRight;
        UpgradeInts[2] += 1;
        Click();
        RefreshDisplay();
    }

    /// A customization: 0-19 a colour, 20-29 an extension, 30 and above a turret shape.
    public void ClickCustomization(int type)
    {
        if (type < 20)
        {
            var i = type;
            if (i >= 0 && i < ColorCount && _colorCust[i].Bought == 1)
            {
                foreach (var c in _colorCust) c.Active = 0;
                _colorCust[i].Active = 1;
            }
            else
            {
                BuyObject(0, i);
            }
        }
        else if (type < 30)
        {
            var j = type - 20;
            if (j < ItemCount && _extensionCust[j].Bought == 1) _extensionCust[j].Active = 1 - _extensionCust[j].Active;
            else BuyObject(1, j);
        }
        else
        {
            var j = type - 30;
            if (j < ItemCount && _turretCust[j].Bought == 1)
            {
                foreach (var t in _turretCust) t.Active = 0;
                _turretCust[j].Active = 1;
            }
            else
            {
                BuyObject(2, j);
            }
        }
        Click();
        RefreshDisplay();
    }

    /// Prepares and opens the purchase panel for item count of kind type (0 colour, 1 extension, 2 turret shape).
    public void BuyObject(int type, int count)
    {
        Type = type;
        Count = count;
        var screen = ConfirmationScreenCus;
        SetText(screen, 0, "Do you want to purchase this item?");
        SetText(screen, 1, type == 0 ? "Cost: 1" : "Cost: 2");
        SetActive(screen, 2, true);
        var picture = Child(screen, 3)?.Get<UiImage>();
        if (picture != null)
        {
            picture.Sprite = type switch { 0 => ColorBox, 1 => At(Extensions, count), _ => At(Turrets, count) };
            picture.Color = type == 0 && count >= 0 && count < Colors.Length ? Colors[count] : Color.White;
        }
        SetText(screen, 4, type switch { 0 => "new colour", 1 => At(ExtensionText, count) ?? "", _ => At(TurretText, count) ?? "" });
        PrizeLeft = type == 0 ? 1 : 2;
        screen?.SetActive(true);
    }

    /// Saves the levels, coupons and customizations, then opens a run.
    public void Back()
    {
        StoreState();
        Scenes.Load(SceneNames.GameScene);
    }

    /// Saves the levels, coupons and customizations, then goes back to the main menu (the back key).
    public void BackToMenu()
    {
        StoreState();
        Click();
        Scenes.Load(SceneNames.MainMenu);
    }

    /// The click sound, for buttons that only need it.
    public void Sound() => Click();

    // what Back keeps: the levels, then the coupons, then every customization
    private void StoreState()
    {
        _stored = true;
        var store = _host?.Store ?? Store;
        for (var i = 0; i < 4; i++) store.SetInt(UpgradeKeys[i], UpgradeInts[i]);
        store.SetInt(StoreKeys.Coupons, Coupons);
        for (var i = 0; i < ColorCount; i++)
        {
            store.SetInt(StoreKeys.Indexed(StoreKeys.ColorBought, i), _colorCust[i].Bought);
            store.SetInt(StoreKeys.Indexed(StoreKeys.ColorActive, i), _colorCust[i].Active);
        }
        for (var j = 0; j < ItemCount; j++)
        {
            store.SetInt(StoreKeys.Indexed(StoreKeys.ExtensionBought, j), _extensionCust[j].Bought);
            store.SetInt(StoreKeys.Indexed(StoreKeys.ExtensionActive, j), _extensionCust[j].Active);
            store.SetInt(StoreKeys.Indexed(StoreKeys.TurretBought, j), _turretCust[j].Bought);
            store.SetInt(StoreKeys.Indexed(StoreKeys.TurretActive, j), _turretCust[j].Active);
        }
    }

    /// Whether Back or a quit has written the shop's state.
    public bool Stored => _stored;

    private void LoadCustomizations()
    {
        // the first visit: white and the first turret shape, chosen
        if (Store.GetInt(StoreKeys.Indexed(StoreKeys.ExtensionBought, 1), -1) == -1)
        {
            Store.SetInt(StoreKeys.Indexed(StoreKeys.TurretActive, 0), 1);
            Store.SetInt(StoreKeys.Indexed(StoreKeys.ColorActive, 11), 1);
        }
        for (var i = 0; i < ColorCount; i++)
        {
            _colorCust[i] = new Customizations
            {
                Bought = Store.GetInt(StoreKeys.Indexed(StoreKeys.ColorBought, i), 0),
                Active = Store.GetInt(StoreKeys.Indexed(StoreKeys.ColorActive, i), 0),
            };
        }
        for (var j = 0; j < ItemCount; j++)
        {
            _extensionCust[j] = new Customizations
            {
                Bought = Store.GetInt(StoreKeys.Indexed(StoreKeys.ExtensionBought, j), 0),
                Active = Store.GetInt(StoreKeys.Indexed(StoreKeys.ExtensionActive, j), 0),
            };
            _turretCust[j] = new Customizations
            {
                Bought = Store.GetInt(StoreKeys.Indexed(StoreKeys.TurretBought, j), 0),
                Active = Store.GetInt(StoreKeys.Indexed(StoreKeys.TurretActive, j), 0),
            };
        }
        _colorCust[11].Bought = 1;
        _turretCust[0].Bought = 1;
    }

    private void RefreshMarks()
    {
        var colours = Child(CustomizationScreen, 0);
        for (var i = 0; i < ColorCount; i++)
        {
            var element = Child(colours, i);
            SetActive(element, 0, _colorCust[i].Bought != 1);
            SetActive(element, 1, _colorCust[i].Active == 1);
        }
        var extensions = Child(CustomizationScreen, 1);
        var turrets = Child(CustomizationScreen, 2);
        for (var j = 0; j < ItemCount; j++)
        {
            SetActive(Child(extensions, j), 1, _extensionCust[j].Bought != 1);
            SetActive(Child(turrets, j), 1, _turretCust[j].Bought != 1);
            SetActive(Child(extensions, j), 2, _extensionCust[j].Active == 1);
            SetActive(Child(turrets, j), 2, _turretCust[j].Active == 1);
        }
    }

    private void TooFewCoupons()
    {
        Failed();
        ErrorMessage?.SetActive(true);
        RefreshDisplay();
    }

    private void Click() => Store.PlayEffect(AudioSource);

    private void Failed() => Store.PlayEffect(AudioSourceFailed);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string? At(string[] items, int index) => index >= 0 && index < items.Length ? items[index] : null;

    private static SceneObject? Child(SceneObject? parent, int index) =>
        parent != null && index >= 0 && index < parent.ChildCount ? parent.Child(index) : null;

    private static void SetActive(SceneObject? parent, int index, bool active) => Child(parent, index)?.SetActive(active);

    private static void SetText(SceneObject? parent, int index, string text)
    {
        var label = Child(parent, index)?.Get<TextLabel>();
        if (label != null) label.Text = text;
    }
}
