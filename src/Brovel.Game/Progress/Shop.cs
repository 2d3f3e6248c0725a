using System.Globalization;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The shop's panels: show the shop's model (coupons, the four upgrade levels, the tank's colours, turret
/// shapes and extensions) and let the player spend coupons on it. The model changes in memory while the
/// player shops; Back writes it and opens a run.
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
    /// Counts the coupon label to the new balance after a purchase; without it the label is written at once.
    public Brovel.Game.Screens.CountTicker? CouponTicker;
    /// What is for sale and what the player has.
    public ShopModel Model { get; private set; } = new();

    /// The upgrade levels: rack, normal reload, high-explosive reload, armour.
    public int[] UpgradeInts => Model.Levels;

    public int Coupons => Model.Coupons;
    public int PrizeLeft;
    public int PrizeRight;
    public int Type;
    public int Count;
    public SceneObject[] UpgradeBars = [];

    /// The count beside each level bar ("3 / 10"), in the bars' order; scene data.
    public TextLabel?[] LevelTexts = [];

    /// Places the price labels for the single-choice (false) or the two-choice screen (true); scene data.
    public Action<bool>? PlacePrices;

    public const int ColorCount = ShopModel.ColorCount, ItemCount = ShopModel.ItemCount;

    /// Highest level of each upgrade level: rack, normal reload, high-explosive reload, armour.
    public static IReadOnlyList<int> HighestLevels => ShopModel.HighestLevels;

    /// The fill colour of each level bar's segments.
    public static readonly IReadOnlyList<Color> FillColors =
        [new(0.35f, 1f, 0.35f), new(0.45f, 0.7f, 1f), new(1f, 0.4f, 0.3f), new(0.3f, 1f, 0.85f)];

    private GameHost? _host;
    private Action? _onQuitting;
    private bool _stored;

    public IReadOnlyList<Customizations> ColorCust => Model.Colours;
    public IReadOnlyList<Customizations> ExtensionCust => Model.Extensions;
    public IReadOnlyList<Customizations> TurretCust => Model.Turrets;

    public override void SetUp()
    {
        Model = ShopModel.Load(Store);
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
        if (CouponTicker != null) CouponTicker.Show(Coupons);
        else if (CouponText != null) CouponText.Text = Decimal(Coupons);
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
            if (i < LevelTexts.Length && LevelTexts[i] is { } count)
                count.Text = Decimal(UpgradeInts[i]) + " / " + Decimal(HighestLevels[i]);
        }
        RefreshMarks();
    }

    /// An upgrade button: 0 ammunition rack, 1 reload (both types on one screen), 2 armour.
    public void Clickupgrade(int type)
    {
        Type = type;
        var refused = type switch
        {
            0 => Model.AtHighest(ShopModel.Rack),
            1 => Model.AtHighest(ShopModel.NormalReload) && Model.AtHighest(ShopModel.HighExplosiveReload),
            2 => Model.AtHighest(ShopModel.Armour),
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
        var l = Model.Levels;
        var twoChoice = button == 1;
        SetText(ConfirmationScreen, 0, twoChoice ? "Choose which type to upgrade!" : "Are you sure?");
        SetActive(ConfirmationScreen, 1, twoChoice);
        switch (button)
        {
            case 0:
                PrizeLeft = Model.UpgradePrice(ShopModel.Rack);
                SetText(ConfirmationScreen, 2, "Cost: ");
                SetText(ConfirmationScreen, 3, Decimal(PrizeLeft));
                SetText(ConfirmationScreen, 6, UpgradeLevels.RackStepText);
                SetText(ConfirmationScreen, 7, "= " + Decimal(UpgradeLevels.StockLimit(l[ShopModel.Rack] + 1)));
                break;
            case 1:
                PrizeLeft = Model.UpgradePrice(ShopModel.NormalReload);
                PrizeRight = Model.UpgradePrice(ShopModel.HighExplosiveReload);
                SetText(ConfirmationScreen, 2, "Cost: " + Decimal(PrizeLeft));
                SetText(ConfirmationScreen, 3, "Cost: " + Decimal(PrizeRight));
                SetText(ConfirmationScreen, 6, UpgradeLevels.ReloadStepText(0));
                SetText(ConfirmationScreen, 7, UpgradeLevels.ReloadStepText(1));
                break;
            default:
                PrizeLeft = Model.UpgradePrice(ShopModel.Armour);
                SetText(ConfirmationScreen, 2, "Cost: ");
                SetText(ConfirmationScreen, 3, Decimal(PrizeLeft));
                SetText(ConfirmationScreen, 6, UpgradeLevels.ArmourStepText);
                // the hit points the armour adds once this level is bought
                SetText(ConfirmationScreen, 7, "= " + Decimal(UpgradeLevels.Hitpoints(l[ShopModel.Armour] + 1) - UpgradeLevels.BaseHitpoints));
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
            if (!Model.BuyItem(Type, Count))
            {
                TooFewCoupons();
                return;
            }
            Click();
            RefreshDisplay();
            return;
        }
        ConfirmationScreen?.SetActive(false);
        if (!Model.CanPay(PrizeLeft))
        {
            TooFewCoupons();
            return;
        }
        var upgrade = Type switch { 0 => ShopModel.Rack, 1 => ShopModel.NormalReload, 2 => ShopModel.Armour, _ => -1 };
        if (upgrade == ShopModel.NormalReload && Model.AtHighest(upgrade))
        {
            Failed();
            ErrorMessage2?.SetActive(true);
            return;
        }
        if (upgrade >= 0) Model.BuyUpgrade(upgrade, PrizeLeft);
        else Model.Coupons -= PrizeLeft;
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
        if (Model.AtHighest(ShopModel.HighExplosiveReload))
        {
            ErrorMessage2?.SetActive(true);
            Failed();
            return;
        }
        if (!Model.CanPay(PrizeRight))
        {
            TooFewCoupons();
            return;
        }
        Model.BuyUpgrade(ShopModel.HighExplosiveReload, PrizeRight);
        Click();
        RefreshDisplay();
    }

    /// A customization: 0-19 a colour, 20-29 an extension, 30 and above a turret shape.
    public void ClickCustomization(int type)
    {
        var (kind, index) = type < 20 ? (ShopModel.Colour, type) : type < 30 ? (ShopModel.Extension, type - 20) : (ShopModel.Turret, type - 30);
        if (!Model.Wear(kind, index)) BuyObject(kind, index);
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
        PrizeLeft = ShopModel.ItemPrice(type);
        SetText(screen, 1, "Cost: " + Decimal(PrizeLeft));
        SetActive(screen, 2, true);
        var picture = Child(screen, 3)?.Get<UiImage>();
        if (picture != null)
        {
            picture.Sprite = type switch { 0 => ColorBox, 1 => At(Extensions, count), _ => At(Turrets, count) };
            picture.Color = type == 0 && count >= 0 && count < Colors.Length ? Colors[count] : Color.White;
        }
        SetText(screen, 4, type switch { 0 => "new colour", 1 => At(ExtensionText, count) ?? "", _ => At(TurretText, count) ?? "" });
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
        Model.Save(_host?.Store ?? Store);
    }

    /// Whether Back or a quit has written the shop's state.
    public bool Stored => _stored;

    private void RefreshMarks()
    {
        var colours = Child(CustomizationScreen, 0);
        for (var i = 0; i < ColorCount; i++)
        {
            var element = Child(colours, i);
            SetActive(element, 0, Model.Colours[i].Bought != 1);
            SetActive(element, 1, Model.Colours[i].Active == 1);
        }
        var extensions = Child(CustomizationScreen, 1);
        var turrets = Child(CustomizationScreen, 2);
        for (var j = 0; j < ItemCount; j++)
        {
            SetActive(Child(extensions, j), 1, Model.Extensions[j].Bought != 1);
            SetActive(Child(turrets, j), 1, Model.Turrets[j].Bought != 1);
            SetActive(Child(extensions, j), 2, Model.Extensions[j].Active == 1);
            SetActive(Child(turrets, j), 2, Model.Turrets[j].Active == 1);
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
