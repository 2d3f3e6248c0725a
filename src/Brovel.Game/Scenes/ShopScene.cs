/*
 * Builds the object tree of the shop and wires it to one Shop component on the canvas. Build
 * creates that component first, because the helper methods capture it in their press handlers;
 * each helper then lays out one tab, screen, panel or message and returns the object or image that
 * Build stores in the shop. After that, presses run straight into the shop's methods, carrying an
 * index or number that identifies the item. Several children are addressed by position, so the
 * order in which a helper adds them matters as much as their names. The customization screen, both
 * panels with their veils and both messages start inactive.
 */
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The "shop" scene: the coupons, two tabs (upgrades with their level bars, the tank's colours,
/// turret shapes and extensions), the two confirmation panels, the two error messages and the
/// button that saves and opens a run.
public static class ShopScene
{
    /// Names of the turret shapes and the extensions, by index.
    public static readonly string[] TurretNames = ["Classic", "Wedge", "Twin guns"];
    /// <summary>
    /// Entry j names picture j of Art.ShopExtensions, and ItemRow reads a name for each picture, so
    /// this array must be at least as long as that one.
    /// </summary>
    public static readonly string[] ExtensionNames = ["Front spikes", "Fuel drums", "Side armour"];

    /// <summary>
    /// The tint of the lock covers; Lock replaces its alpha for each kind of tile.
    /// </summary>
    private static readonly Color Dim = new(0.05f, 0.06f, 0.08f);
    // the veils over the shop that the feel fades in with their panels
    private static readonly string[] Veils = ["ConfirmationVeil", "PurchaseVeil"];
    private static readonly Color Gold = Color.Hex("#FFC63A");

    /// <summary>
    /// The order here matters: the shop comes before everything that captures it, and the search
    /// for the veils comes after the panels that create them.
    /// </summary>
    public static void Build(SceneBuilder b)
    {
        UiParts.StillBackdrop(b);

        var canvas = UiParts.ScreenCanvas(b, "ShopCanvas");
        var shop = canvas.Add<Shop>(s =>
        {
            s.BgActivated = Art.TabActive;
            s.BgDeactivated = Art.TabInactive;
            s.Upgrades = Art.Upgrades;
            // The shop gets the same picture and name arrays that ItemRow uses for the tiles, so
            // one index means the same item in both places.
            s.Turrets = Art.ShopTurrets;
            s.Extensions = Art.ShopExtensions;
            s.TurretText = TurretNames;
            s.ExtensionText = ExtensionNames;
            s.ColorBox = Art.ColorBox;
        });
        // Two players, one for each clip, so the click and the failure sound are each started
        // without swapping clips.
        shop.AudioSource = canvas.Add<SoundPlayer>(p => p.Clip = Sounds.Click);
        shop.AudioSourceFailed = canvas.Add<SoundPlayer>(p => p.Clip = Sounds.Failure);
        canvas.Add<StillScreen>();

        // The shadow is the same word in translucent ink, 4 to the right of the title and 6 below
        // it. Move both labels together.
        UiParts.Label(canvas, "ShopTitleShadow", "Shop", new Vector2(-146, 834), new Vector2(600, 150), 120, UiParts.Ink.WithAlpha(0.55f), bold: true);
        UiParts.Label(canvas, "ShopTitle", "Shop", new Vector2(-150, 840), new Vector2(600, 150), 120, UiParts.Cream, bold: true);
        var wallet = UiParts.Image(canvas, "Wallet", Art.ShopCard, new Vector2(330, 840), new Vector2(312, 130));
        UiParts.Image(wallet, "WalletCoupon", Art.IconCoupon, new Vector2(-88, 2), new Vector2(96, 96));
        shop.CouponText = UiParts.Label(wallet, "CouponText", "0", new Vector2(48, 0), new Vector2(170, 90), 72, Gold, bold: true);
        // The ticker drives the coupon label, so the label has to exist before this line.
        shop.CouponTicker = wallet.Add<CountTicker>(t => t.Label = shop.CouponText);

        // The sprites given here must agree with the screens' starting state: the upgrades tab
        // looks active, and the customization screen is switched off below.
        var upgradesTab = Tab(canvas, "UpgradesTab", "Upgrades", -235, Art.TabActive, () => shop.SwitchDisplay(0));
        var customizationsTab = Tab(canvas, "CustomizationsTab", "Customize", 235, Art.TabInactive, () => shop.SwitchDisplay(1));
        shop.ButtonUpgrades = upgradesTab;
        shop.ButtonCustomizations = customizationsTab;

        UiParts.Image(canvas, "ShopPanel", Art.Panel, new Vector2(0, -45), new Vector2(1020, 1300), input: true);
        shop.UpgradesScreen = UpgradesScreen(canvas, shop);
        shop.CustomizationScreen = CustomizationScreen(canvas, shop);
        shop.CustomizationScreen.SetActive(false);

        UiParts.Button(canvas, "Back", "Save & play", new Vector2(0, -830), new Vector2(720, 170), Art.ButtonWide, 84).OnPress(shop.Back);

        // The panels and messages join the canvas after the tabs and screens they have to cover.
        shop.ConfirmationScreen = UpgradeConfirmation(canvas, shop);
        shop.ConfirmationScreenCus = PurchaseConfirmation(canvas, shop);
        shop.ErrorMessage = Message(canvas, "ErrorMessage", "CouponError", "Not enough coupons!", "Finish quests to earn more.");
        shop.ErrorMessage2 = Message(canvas, "ErrorMessage2", "LevelError", "Highest level reached!", "This upgrade is already at its best.");

        var music = b.Object("Music");
        music.Add<Music>();
        var musicPlayer = music.Add<SoundPlayer>(p => { p.Clip = Sounds.MusicMenu; p.Loop = true; });
        // Needs both the shop and the music player, so it is added once the two exist.
        canvas.Add<ShopControls>(c => { c.Shop = shop; c.MusicPlayer = musicPlayer; });
        // The veils are looked up by the names given in UpgradeConfirmation and
        // PurchaseConfirmation. OfType drops a null result, so a renamed veil would go missing
        // here without an error.
        FeelParts.LiveShop(shop, Veils.Select(canvas.FindInChildren).OfType<SceneObject>());
    }

    /// <summary>
    /// Returns the button's image, not the button, since the shop keeps the tabs as images beside
    /// its active and inactive tab sprites.
    /// </summary>
    private static UiImage Tab(SceneObject canvas, string name, string caption, float x, string sprite, Action press)
    {
        // The button gets an empty caption because the next line adds a separate one, with its own
        // size and a slight drop.
        var tab = UiParts.Button(canvas, name, "", new Vector2(x, 675), new Vector2(Art.TabWidth, Art.TabHeight), sprite);
        UiParts.Label(tab.Object, name + "Caption", caption, new Vector2(0, -6), new Vector2(380, 84), 62, UiParts.Cream, bold: true);
        tab.OnPress(press);
        return tab.Object.Get<UiImage>()!;
    }

    // ---------------------------------------------------------------- upgrades

    private static SceneObject UpgradesScreen(SceneObject canvas, Shop shop)
    {
        // Three cards, 383 high and 400 apart, fit the screen with gaps of 17. They carry four
        // bars, as reload has one for each ammunition type; UpgradeBars and LevelTexts must keep
        // the same order, so that entry i of both is the same level.
        var screen = UiParts.Rect(canvas, "UpgradesScreen", new Vector2(0, -45), new Vector2(1020, 1300));
        var rack = UpgradeCard(screen, shop, "UpgradeRack", 0, "Ammunition rack", "Room for 5 more shells of each type", 400);
        var reload = UpgradeCard(screen, shop, "UpgradeReload", 1, "Reload", "Both types load faster", 0);
        var armour = UpgradeCard(screen, shop, "UpgradeArmour", 2, "Armour", "One more hit point in every run", -400);
        shop.UpgradeBars =
        [
            LevelBar(rack, "RackBar", 10, new Vector2(20, -60)),
            ReloadBar(reload, "ReloadNormalBar", "Normal", -25),
            ReloadBar(reload, "ReloadExplosiveBar", "Explosive", -100),
            LevelBar(armour, "ArmourBar", 8, new Vector2(20, -60)),
        ];
        // each level counted beside its bar: "3 / 10"
        shop.LevelTexts =
        [
            LevelCount(rack, "RackBarCount", new Vector2(350, -60), new Vector2(150, 50), TextAlign.Left),
            LevelCount(reload, "ReloadNormalBarCount", new Vector2(-130, -37), new Vector2(160, 26), TextAlign.Left),
            LevelCount(reload, "ReloadExplosiveBarCount", new Vector2(-130, -112), new Vector2(160, 26), TextAlign.Left),
            LevelCount(armour, "ArmourBarCount", new Vector2(350, -60), new Vector2(150, 50), TextAlign.Left),
        ];
        return screen;
    }

    /// <summary>
    /// The whole card is one button. The returned object is the parent for the level bars and
    /// counts, whose positions are therefore relative to the card's centre.
    /// </summary>
    private static SceneObject UpgradeCard(SceneObject screen, Shop shop, string name, int button, string title, string hint, float y)
    {
        var card = UiParts.Button(screen, name, "", new Vector2(0, y), new Vector2(920, 383), Art.ShopCard);
        card.OnPress(() => shop.Clickupgrade(button));
        var o = card.Object;
        // The button number is also the index of the picture, so the cards must follow the order
        // of Art.Upgrades.
        UiParts.Image(o, name + "Picture", Art.Upgrades[button], new Vector2(-322, 0), new Vector2(210, 210));
        UiParts.Label(o, name + "Title", title, new Vector2(70, 112), new Vector2(560, 80), 66, UiParts.Cream, bold: true, align: TextAlign.Left);
        UiParts.Label(o, name + "Hint", hint, new Vector2(70, 45), new Vector2(560, 52), 38, UiParts.Cream.WithAlpha(0.8f), align: TextAlign.Left);
        return o;
    }

    /// <summary>
    /// Distance between the centres of neighbouring segments, not the gap between their edges.
    /// </summary>
    private const float SegmentStep = 48;

    /// A level bar: a row of white segments, child s being segment s.
    private static SceneObject LevelBar(SceneObject parent, string name, int segments, Vector2 centreOfTen)
    {
        // bars start at the same x whatever their length, so that levels line up
        float left = centreOfTen.X - 4.5f * SegmentStep;
        // From the outer edge of the first segment to that of the last: ten segments have nine
        // steps between them, so 432 plus one segment width.
        float width = (segments - 1) * SegmentStep + Art.LevelSegmentWidth;
        // The centre is worked out from the fixed left end. With centreOfTen.X at 20 the first
        // segment is centred at -196; ten segments then put the bar's centre at 20, eight put it
        // at -28.
        var bar = UiParts.Rect(parent, name, new Vector2(left - Art.LevelSegmentWidth / 2f + width / 2f, centreOfTen.Y), new Vector2(width, Art.LevelSegmentHeight));
        for (int s = 0; s < segments; s++)
        {
            // Positions are relative to the bar's centre: with eight segments, segment 0 is at
            // -168 and segment 7 at 168.
            var x = -width / 2f + Art.LevelSegmentWidth / 2f + s * SegmentStep;
            var segment = UiParts.Image(bar, name + "Segment" + s, Art.LevelSegment, new Vector2(x, 0), new Vector2(Art.LevelSegmentWidth, Art.LevelSegmentHeight));
            // The segments lie on a card that is itself a button, so they leave the input to it.
            segment.Get<UiImage>()!.TakesInput = false;
        }
        return bar;
    }

    /// <summary>
    /// Makes an empty label, since the text depends on the saved level, which is not known here.
    /// </summary>
    private static TextLabel LevelCount(SceneObject card, string name, Vector2 centre, Vector2 size, TextAlign align)
    {
        // The font size follows the box height but stops at 40: a box 50 high gives 45, cut to 40,
        // while one 26 high gives 23.4, truncated to 23.
        var label = UiParts.Label(card, name, "", centre, size, (int)MathF.Min(40, size.Y * 0.9f), Art.CouponGold, bold: true, align: align);
        label.Wrap = false;
        return label;
    }

    // the caption over the level count, left of the bar
    private static SceneObject ReloadBar(SceneObject card, string name, string caption, float y)
    {
        // The caption sits 12 above the bar's line, and the matching count in UpgradesScreen 12
        // below it: for y = -25 they are at -13 and -37. A change of y has to be repeated there.
        var label = UiParts.Label(card, name + "Caption", caption, new Vector2(-130, y + 12), new Vector2(160, 30), 30, UiParts.Cream, bold: true, align: TextAlign.Left);
        label.Wrap = false;
        // The bar's first segment is centred at -20, clear of the caption box, which ends at -50.
        // The bar is what is returned, because it goes into UpgradeBars.
        return LevelBar(card, name, 10, new Vector2(196, y));
    }

    /// <summary>
    /// The panel serves upgrades with one choice and those with two. Its first ten children are
    /// numbered in the comments below, so a new child belongs after them.
    /// </summary>
    private static SceneObject UpgradeConfirmation(SceneObject canvas, Shop shop)
    {
        var veil = UiParts.Veil(canvas, "ConfirmationVeil");
        veil.SetActive(false);
        var panel = UiParts.Image(canvas, "ConfirmationScreen", Art.Panel, new Vector2(0, 40), new Vector2(880, 1100), input: true);
        // Ties the veil to the panel; the two are siblings on the canvas, so switching the panel
        // does not switch the veil by itself.
        panel.Add<PanelBackdrop>(p => p.Veil = veil);

        // 0 title, 1 the second price's area, 2 and 3 the prices, 4 the picture's frame, 5 the picture, 6 and 7 the effects
        UiParts.Label(panel, "ConfirmationTitle", "", new Vector2(0, 400), new Vector2(620, 150), 76, UiParts.Cream, bold: true);
        // As large as the panel and centred on it, so its children use panel coordinates. Grouping
        // both price cards under one object lets them be shown or hidden together, and it must be
        // added before the price labels to remain child 1.
        var second = UiParts.Rect(panel, "SecondPrice", Vector2.Zero, new Vector2(880, 1100));
        UiParts.Image(second, "SecondPriceLeft", Art.ShopCard, new Vector2(-200, -150), new Vector2(336, 110)).Get<UiImage>()!.TakesInput = false;
        UiParts.Image(second, "SecondPriceRight", Art.ShopCard, new Vector2(200, -150), new Vector2(336, 110)).Get<UiImage>()!.TakesInput = false;
        var price = UiParts.Label(panel, "ConfirmationPrice", "", new Vector2(-160, -150), new Vector2(300, 90), 64, UiParts.Cream, bold: true, align: TextAlign.Right);
        var price2 = UiParts.Label(panel, "ConfirmationPrice2", "", new Vector2(160, -150), new Vector2(300, 90), 64, Gold, bold: true, align: TextAlign.Left);
        UiParts.Image(panel, "ConfirmationFrame", Art.ShopTile, new Vector2(0, 175), new Vector2(290, 290));
        UiParts.Image(panel, "ConfirmationPicture", Art.Upgrades[0], new Vector2(0, 180), new Vector2(230, 230));
        UiParts.Label(panel, "ConfirmationEffect", "", new Vector2(-170, -20), new Vector2(320, 100), 80, Gold, bold: true);
        UiParts.Label(panel, "ConfirmationEffect2", "", new Vector2(170, -20), new Vector2(320, 100), 80, Gold, bold: true);

        // 8 and 9: the left and right buttons, child 0 of each for one choice, child 1 for two
        var left = UiParts.Rect(panel, "LeftButtons", new Vector2(-200, -340), new Vector2(360, 160));
        // Each side stacks two buttons on the same spot, so just one child of each side should be
        // active at a time.
        var right = UiParts.Rect(panel, "RightButtons", new Vector2(200, -340), new Vector2(360, 160));
        // Both left buttons make the same call, and so do both right ones. The shop has to know
        // from its own state whether a right click means Cancel or Explosive; false says that the
        // click comes from the upgrade panel.
        UiParts.Button(left, "Buy", "Buy", Vector2.Zero, new Vector2(360, 160), Art.Button, 70).OnPress(() => shop.LeftClick(false));
        UiParts.Button(left, "BuyNormalReload", "Normal", Vector2.Zero, new Vector2(360, 160), Art.Button, 70).OnPress(() => shop.LeftClick(false));
        UiParts.Button(right, "Cancel", "Cancel", Vector2.Zero, new Vector2(360, 160), Art.Button, 70).OnPress(() => shop.RightClick(false));
        UiParts.Button(right, "BuyExplosiveReload", "Explosive", Vector2.Zero, new Vector2(360, 160), Art.Button, 70).OnPress(() => shop.RightClick(false));

        // the two-choice screen has no cancel of its own: the cross closes either screen
        UiParts.IconButton(panel, "CloseConfirmation", Art.IconClose, new Vector2(370, 480), 110).OnPress(() =>
        {
            // Closes the panel directly, without passing through LeftClick or RightClick, so the
            // click sound has to be asked for here.
            panel.SetActive(false);
            shop.Sound();
        });

        // Hands the shop a way to rearrange the two price labels without knowing their layout.
        // Each call sets positions, alignment and colour for both cases, so nothing lingers from
        // the previous opening.
        shop.PlacePrices = twoChoice =>
        {
            // one choice reads "Cost: 3" across the middle; two choices put each price over its button
            Place(price, twoChoice ? new Vector2(-200, -150) : new Vector2(-160, -150), twoChoice ? TextAlign.Centre : TextAlign.Right);
            // With one choice the boxes, 300 wide, end at -10 and begin at 10, so the two texts
            // meet around the middle. With two choices they are centred at -200 and 200, over the
            // price cards and buttons.
            Place(price2, twoChoice ? new Vector2(200, -150) : new Vector2(160, -150), twoChoice ? TextAlign.Centre : TextAlign.Left);
            // Just the first label changes colour: it is a plain word beside a gold price in one
            // case and a gold price itself in the other.
            price.Color = twoChoice ? Gold : UiParts.Cream;
        };
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Moves the label's box without resizing it; the alignment decides where the text lies inside.
    /// </summary>
    private static void Place(TextLabel label, Vector2 at, TextAlign align)
    {
        label.Object.Get<UiRect>()!.Position = at;
        label.Align = align;
    }

    // ---------------------------------------------------------------- customizations

    private static SceneObject CustomizationScreen(SceneObject canvas, Shop shop)
    {
        // The child order differs from the order on screen: the extensions are added before the
        // turret shapes but lie below them, at -485 against -160.
        var screen = UiParts.Rect(canvas, "CustomizationScreen", new Vector2(0, -45), new Vector2(1020, 1300));

        // 0 the colours, 1 the extensions, 2 the turret shapes; then their headings
        var colours = UiParts.Rect(screen, "Colours", new Vector2(0, 295), new Vector2(900, 480));
        // The shop's Colors must hold at least ColorCount entries. The area is 480 high, which
        // leaves room for three rows of four.
        for (int i = 0; i < Shop.ColorCount; i++)
        {
            // The handler needs its own copy, since a for loop has one shared variable; with i
            // itself, every tile would report ColorCount after the loop.
            int index = i;
            // Four tiles to a row, using integer division: tile 5 is column 1 of row 1, so it
            // lands at (-105, 0).
            var at = new Vector2(-315 + i % 4 * 210, 155 - i / 4 * 155);
            var tile = UiParts.Button(colours, "Colour" + i, "", at, new Vector2(150, 150), Art.ColorBox);
            tile.Object.Get<UiImage>()!.Color = shop.Colors[i];
            tile.OnPress(() => shop.ClickCustomization(index));
            // These tiles have no picture child, so the lock and the mark come one place earlier
            // than in ItemRow.
            Lock(tile.Object, "Colour" + i, new Vector2(128, 128), 0.22f);
            Mark(tile.Object, "Colour" + i, new Vector2(48, -48));
        }
        // All three groups share ClickCustomization, told apart by number: colours count from 0,
        // extensions from 20, turret shapes from 30. A group must not grow into the next one's
        // range.
        ItemRow(screen, shop, "Extensions", "Extension", Art.ShopExtensions, ExtensionNames, 20, -485);
        ItemRow(screen, shop, "Turrets", "Turret", Art.ShopTurrets, TurretNames, 30, -160);

        // The prices in these headings are fixed text and are not read from the shop.
        Heading(screen, "ColoursHeading", "Colours", "1 coupon each", 588);
        Heading(screen, "TurretsHeading", "Turret shapes", "2 coupons each", 10);
        Heading(screen, "ExtensionsHeading", "Extensions", "2 coupons each", -318);
        return screen;
    }

    /// <summary>
    /// Builds one row of tiles and numbers them upwards from firstNumber. The row is 900 wide and
    /// the tiles are 300 apart from -300, so it holds three.
    /// </summary>
    private static void ItemRow(SceneObject screen, Shop shop, string name, string itemName, string[] pictures, string[] names, int firstNumber, float y)
    {
        var row = UiParts.Rect(screen, name, new Vector2(0, y), new Vector2(900, 240));
        for (int j = 0; j < pictures.Length; j++)
        {
            // Declared inside the loop, so each handler keeps its own number: extension tile 2
            // sits at x = 300 and reports 22.
            int number = firstNumber + j;
            var tile = UiParts.Button(row, itemName + j, "", new Vector2(-300 + j * 300, 0), new Vector2(260, 240), Art.ShopTile);
            tile.OnPress(() => shop.ClickCustomization(number));
            // 0 the picture, 1 the lock, 2 the mark, then the name
            UiParts.Image(tile.Object, itemName + j + "Picture", pictures[j], new Vector2(0, 22), new Vector2(172, 172));
            Lock(tile.Object, itemName + j, new Vector2(236, 218), 0.55f);
            Mark(tile.Object, itemName + j, new Vector2(92, 78));
            UiParts.Label(tile.Object, itemName + j + "Name", names[j], new Vector2(0, -88), new Vector2(230, 46), 36, UiParts.Cream, bold: true);
        }
    }

    /// <summary>
    /// The two boxes run from -440 to 430, with the title aligned to the left end and the price to
    /// the right. The smaller price text is set 4 lower.
    /// </summary>
    private static void Heading(SceneObject screen, string name, string title, string price, float y)
    {
        UiParts.Label(screen, name, title, new Vector2(-190, y), new Vector2(500, 74), 56, UiParts.Cream, bold: true, align: TextAlign.Left);
        UiParts.Label(screen, name + "Price", price, new Vector2(250, y - 4), new Vector2(360, 60), 40, Gold, bold: true, align: TextAlign.Right);
    }

    // shown while the item is not owned: a padlock over the item, dimmed (a colour only a little, so it still shows)
    private static void Lock(SceneObject tile, string name, Vector2 size, float dim)
    {
        // The cover and its padlock form one object, so a single switch shows or hides both. It
        // starts active, so a new tile looks locked until told otherwise.
        var lockCover = UiParts.Rect(tile, name + "Lock", Vector2.Zero, size);
        // Neither the cover nor the padlock takes input, because a locked tile must still receive
        // the press that leads to buying it.
        lockCover.Add<UiImage>(i => { i.Color = Dim.WithAlpha(dim); i.TakesInput = false; });
        UiParts.Image(lockCover, name + "Padlock", Art.IconLock, Vector2.Zero, new Vector2(76, 76)).Get<UiImage>()!.TakesInput = false;
    }

    /// <summary>
    /// Adds the check mark hidden, the opposite of the lock, and without input so that it does not
    /// block the tile's corner.
    /// </summary>
    private static void Mark(SceneObject tile, string name, Vector2 at)
    {
        var mark = UiParts.Image(tile, name + "Mark", Art.IconCheck, at, new Vector2(84, 84));
        mark.Get<UiImage>()!.TakesInput = false;
        mark.SetActive(false);
    }

    /// <summary>
    /// Built like the upgrade panel, but with a single layout, so Buy and Cancel are direct
    /// children. They follow the five numbered children and must stay behind them.
    /// </summary>
    private static SceneObject PurchaseConfirmation(SceneObject canvas, Shop shop)
    {
        var veil = UiParts.Veil(canvas, "PurchaseVeil");
        veil.SetActive(false);
        var panel = UiParts.Image(canvas, "ConfirmationScreenCus", Art.Panel, new Vector2(0, 40), new Vector2(820, 960), input: true);
        panel.Add<PanelBackdrop>(p => p.Veil = veil);

        // 0 title, 1 price, 2 the picture's frame, 3 the picture, 4 the item's name
        UiParts.Label(panel, "PurchaseTitle", "", new Vector2(0, 340), new Vector2(640, 160), 70, UiParts.Cream, bold: true);
        UiParts.Label(panel, "PurchasePrice", "", new Vector2(0, -150), new Vector2(500, 86), 64, Gold, bold: true);
        UiParts.Image(panel, "PurchaseFrame", Art.ShopTile, new Vector2(0, 110), new Vector2(280, 280));
        UiParts.Image(panel, "PurchasePicture", Art.ColorBox, new Vector2(0, 115), new Vector2(210, 210));
        UiParts.Label(panel, "PurchaseName", "", new Vector2(0, -60), new Vector2(600, 80), 60, UiParts.Cream, bold: true);
        // True tells the shop that the click belongs to a customization; the upgrade panel passes
        // false to the same methods.
        UiParts.Button(panel, "Buy", "Buy", new Vector2(-190, -320), new Vector2(340, 150), Art.Button, 70).OnPress(() => shop.LeftClick(true));
        UiParts.Button(panel, "Cancel", "Cancel", new Vector2(190, -320), new Vector2(340, 150), Art.Button, 70).OnPress(() => shop.RightClick(true));
        panel.SetActive(false);
        return panel;
    }

    // ---------------------------------------------------------------- messages

    /// A message over everything: a tap anywhere, or its OK button, closes it.
    private static SceneObject Message(SceneObject canvas, string name, string closeName, string title, string text)
    {
        var message = UiParts.Fill(canvas, name);
        message.Add<UiImage>(i => i.Color = UiParts.Shade);
        // Shared by the full-screen button and the OK button; it just hides the message, which is
        // kept for the next time.
        void Close() => message.SetActive(false);
        message.Add<UiButton>(x => { x.HoverTint = Color.White; x.PressedTint = Color.White; }).OnPress(Close);
        // The object is renamed after it is made, so a search must use "CloseCouponError", not
        // "ErrorMessage". The child names are still built from the name parameter.
        message.Name = "Close" + closeName;
        var panel = UiParts.Image(message, name + "Panel", Art.PanelSmall, new Vector2(0, 60), new Vector2(840, 620), input: true);
        UiParts.Image(panel, name + "Sign", Art.ShopWarning, new Vector2(0, 200), new Vector2(150, 150));
        UiParts.Label(panel, name + "Title", title, new Vector2(0, 70), new Vector2(720, 96), 72, UiParts.Cream, bold: true);
        UiParts.Label(panel, name + "Text", text, new Vector2(0, -20), new Vector2(700, 70), 46, UiParts.Cream);
        UiParts.Button(panel, closeName + "Ok", "OK", new Vector2(0, -175), new Vector2(340, 140), Art.Button, 70).OnPress(Close);
        message.SetActive(false);
        return message;
    }
}
