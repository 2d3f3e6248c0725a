using System.Globalization;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The quests screen of the main menu: three slots with their progress, a claim button each for a reached quest,
/// the coupon count, and a skip of one quest for watching a rewarded advert.
public sealed class Quests : Behaviour
{
    /// The claim button of each slot.
    public UiButton?[] Buttons = new UiButton?[QuestSlots.Count];
    public TextLabel? CouponText;
    /// The slot display objects.
    public SceneObject?[] SlotsGO = new SceneObject?[QuestSlots.Count];
    /// Played for a claimed coupon when sound effects are on.
    public SoundPlayer? ClaimSound;
    /// The coupon's flight to the count, if the scene data gave one.
    public Brovel.Game.Screens.ClaimCelebration? Celebration;

    private IRewardedAd? _rewardedAd;
    private int _adSlot;

    /// The slot objects of this host, which a run reads too.
    public Quest?[] Slots => QuestSlots.Of(Host);

    public override void SetUp()
    {
        RefreshDisplay();
        for (var n = 0; n < QuestSlots.Count; n++) Slots[n] = new Quest(n, SlotsGO[n], this, Host);
        CreateAndLoadRewardedAd();
    }

    public override void Removed() => Drop(_rewardedAd);

    /// The skip button of slot n: shows the advert, whose reward draws the slot a new quest.
    public void ClickAd(int type)
    {
        _adSlot = type;
        if (_rewardedAd is { IsLoaded: true }) _rewardedAd.Show();
        else ShowSkipButtons(false);
    }

    /// The claim button of slot n.
    public void QuestDone(int type)
    {
        if (Slots[type] is not { } quest)
        {
            Log.Write("quests: no quest in slot " + type.ToString(CultureInfo.InvariantCulture) + " to claim");
            return;
        }
        var before = Store.GetInt(StoreKeys.Coupons, 0);
        quest.QuestDone();
        Store.PlayEffect(ClaimSound);
        if (Celebration != null && ClaimButton(type) is { } button && button.Object.Get<UiRect>() is { } from)
            Celebration.Play(from, before, Store.GetInt(StoreKeys.Coupons, 0));
    }

    /// Shows the stored coupons.
    public void RefreshDisplay()
    {
        if (CouponText != null) CouponText.Text = Store.GetInt(StoreKeys.Coupons, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// The claim button of slot n, if the scene data gave one.
    public UiButton? ClaimButton(int slot) => slot >= 0 && slot < Buttons.Length ? Buttons[slot] : null;

    public void CreateAndLoadRewardedAd()
    {
        Drop(_rewardedAd);
        var ad = Ads.CreateRewarded(Ads.UnitId("questskip"));
        _rewardedAd = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Opening += HandleRewardedAdOpening;
        ad.Load();
    }

    public void HandleRewardedAdLoaded()
    {
        if (!Live) return;
        ShowSkipButtons(true);
    }

    public void HandleRewardedAdOpening()
    {
        if (!Live) return;
        ShowSkipButtons(false);
    }

    public void HandleUserEarnedReward(string type, double amount)
    {
        if (!Live) return;
        Log.Write("Ad Finished");
        if (Slots[_adSlot] is not { } quest) return;
        quest.CreateNewQuest();
        quest.DisplayQuest();
    }

    private void ShowSkipButtons(bool state)
    {
        foreach (var quest in Slots) quest?.ShowSkipButton(state);
    }

    // the advert may still report after the menu has gone
    private bool Live => IsAttached && Object.Exists && Object.Scene?.Live == true;

    private void Drop(IRewardedAd? ad)
    {
        if (ad == null) return;
        ad.Loaded -= HandleRewardedAdLoaded;
        ad.UserEarnedReward -= HandleUserEarnedReward;
        ad.Opening -= HandleRewardedAdOpening;
    }
}
