/*
 * Builds the quests panel off to the right of the view, at MainMenuScene.PanelHidden, and hands
 * its root back for the menu to show. A Quests component on the root receives what Build makes:
 * the coupon label, the slots, their claim buttons and the claim celebration. Slot builds one row
 * and wires its buttons back to that same component, passing the slot's number, so the component
 * has to exist before the slots do.
 */
using System.Globalization;
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The quests panel of the main menu: the coupon count, three quest slots with their skip and claim buttons, and Back.
internal static class QuestsScreen
{
    public static SceneObject Build(SceneBuilder b, MainMenu menu)
    {
        var root = UiParts.WorldCanvas(b, "QuestsScreen", MainMenuScene.PanelHidden);
        UiParts.Veil(root, "QuestsVeil");
        var panel = UiParts.Image(root, "QuestsPanel", Art.Panel, Vector2.Zero, new Vector2(960, 1480), input: true);
        UiParts.Label(panel, "QuestsTitle", "Quests", new Vector2(0, 600), new Vector2(560, 150), 110, UiParts.Cream, bold: true);

        var quests = root.Add<Quests>();
        quests.ClaimSound = root.Add<SoundPlayer>(p => p.Clip = Sounds.Coupon);

        // the coupons the player holds, where the shop spends them
        var wallet = UiParts.Image(panel, "Coupons", Art.QuestCouponPlate, new Vector2(0, 470), new Vector2(Art.QuestCouponPlateWidth, Art.QuestCouponPlateHeight));
        var icon = UiParts.Image(wallet, "CouponIcon", Art.IconCoupon, new Vector2(-105, 0), new Vector2(96, 96));
        quests.CouponText = UiParts.Label(wallet, "CouponText", "0", new Vector2(55, 0), new Vector2(190, 80), 64, Art.CouponGold, bold: true, align: TextAlign.Left);

        // Rows go down 330 pixels at a time from 250, so slots 0, 1 and 2 have their centres at
        // 250, -80 and -410.
        for (var n = 0; n < QuestSlots.Count; n++)
        {
            var (slot, claim) = Slot(panel, n, new Vector2(0, 250 - n * 330), menu, quests);
            // The slot and its claim button are stored under the same n that their handlers pass
            // to Quests, so the three must stay in step.
            quests.SlotsGO[n] = slot;
            quests.Buttons[n] = claim;
        }

        // a claimed coupon flies to the count, over the slots
        var flyer = UiParts.Image(panel, "ClaimFlyer", Art.IconCoupon, Vector2.Zero, new Vector2(110, 110));
        // The flight ends at the coupon icon beside the count, so the icon and CouponText must be
        // made before this.
        quests.Celebration = panel.Add<ClaimCelebration>(c =>
        {
            c.Flyer = flyer.Get<UiRect>();
            c.Target = icon.Get<UiRect>();
            c.Count = quests.CouponText;
            c.Chime = panel.Add<SoundPlayer>(p => p.Clip = Sounds.ClaimChime);
        });

        UiParts.Button(panel, "QuestsBack", "Back", new Vector2(0, -630), new Vector2(440, 150)).OnPress(menu.Close).Shortcut = NavCommand.Back;
        return root;
    }

    // children by index: 0 description, 1 progress (label inside), 2 skip button, 3 done marker; then the claim button
    private static (SceneObject Slot, UiButton Claim) Slot(SceneObject panel, int n, Vector2 centre, MainMenu menu, Quests quests)
    {
        var digit = n.ToString(CultureInfo.InvariantCulture);
        var slot = UiParts.Image(panel, "Quest" + digit, Art.QuestSlot, centre, new Vector2(Art.QuestSlotWidth, Art.QuestSlotHeight));

        // The order of the calls from here on gives the children their indices, so a new child
        // belongs after the claim button.
        UiParts.Label(slot, "Description" + digit, "", new Vector2(-110, 62), new Vector2(580, 130), 54, UiParts.Cream, bold: true, align: TextAlign.Left);

        var progress = UiParts.Image(slot, "ProgressBox" + digit, Art.QuestProgress, new Vector2(-215, -72), new Vector2(Art.QuestProgressWidth, Art.QuestProgressHeight));
        UiParts.Label(progress, "Progress" + digit, "", Vector2.Zero, new Vector2(Art.QuestProgressWidth - 40, 64), 52, UiParts.Cream, bold: true);

        // shown once the skip advert has loaded
        var skip = UiParts.Button(slot, "Skip" + digit, "", new Vector2(78, -72), new Vector2(Art.QuestSkipWidth, Art.QuestSkipHeight), Art.QuestSkip);
        UiParts.Label(skip.Object, "Skip" + digit + "Caption", "Skip", new Vector2(28, 0), new Vector2(130, 60), 48, UiParts.Cream, bold: true);
        // n is this method's own parameter, so each slot's handlers keep their own number; written
        // straight into Build's loop, they would share one variable and see its final value. The
        // skip button needs both handlers, the advert and the click sound.
        skip.OnPress(() => quests.ClickAd(n));
        skip.OnPress(menu.Sound);
        skip.Object.SetActive(false);

        var done = UiParts.Image(slot, "Done" + digit, Art.QuestDoneMark, new Vector2(300, 62), new Vector2(Art.QuestDoneMarkSize, Art.QuestDoneMarkSize));
        done.SetActive(false);

        // disabled until the slot is reached
        var claim = UiParts.Button(slot, "Claim" + digit, "", new Vector2(300, -72), new Vector2(Art.QuestClaimWidth, Art.QuestClaimHeight), Art.QuestClaim);
        UiParts.Label(claim.Object, "Claim" + digit + "Caption", "Claim", new Vector2(38, 0), new Vector2(124, 58), 46, UiParts.Ink, bold: true);
        // The claim button stays in view but takes no press at first, while the skip button and
        // the done marker start hidden altogether.
        claim.Interactable = false;
        claim.OnPress(() => quests.QuestDone(n));
        return (slot, claim);
    }
}
