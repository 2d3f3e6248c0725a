using System.Globalization;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// One quest slot: its kind, target and progress, kept in the store under the slot's keys. Made with a slot display
/// object and the quests screen it shows on, or without either for a run that only follows the progress.
/// The display object's children by index: 0 the description label, 1 a container holding the progress label,
/// 2 the skip button, 3 the done marker.
public sealed class Quest
{
    public SceneObject? Slot;
    public Quests? Quests;
    private readonly int _slotNumber;
    public int Type;
    public int Count;
    public int PlayerCount;

    private readonly Store _store;
    private readonly Rng _random;

    public Quest(int slotNumber, SceneObject? slot, Quests? quests, GameHost host)
    {
        Slot = slot;
        Quests = quests;
        _slotNumber = slotNumber;
        _store = host.Store;
        _random = host.Random;

        Type = _store.GetInt(Key(StoreKeys.QuestType), -1);
        if (Type == -1) CreateNewQuest();
        DisplayQuest();
        // a stored kind outside the thirteen measures nothing, so only a stored claim can make it reached
        var reached = QuestKinds.Known(Type) && PlayerCount >= Count;
        if (reached || _store.GetInt(Key(StoreKeys.QuestDone), -1) == 1)
        {
            _store.SetInt(Key(StoreKeys.QuestDone), 1);
            ShowDone(true);
        }
    }

    /// Draws a new quest for the slot and clears all of its progress; whether it waits to be claimed is left alone.
    public void CreateNewQuest()
    {
        Type = _random.Range(1, 13);
        Count = QuestKinds.DrawTarget(Type, _random);
        _store.SetInt(Key(StoreKeys.QuestCount), Count);
        _store.SetInt(Key(StoreKeys.QuestType), Type);
        foreach (var counter in StoreKeys.QuestProgress) _store.SetInt(Key(counter), 0);
    }

    /// Reloads the target and the progress from the store and shows them.
    public void DisplayQuest()
    {
        Count = _store.GetInt(Key(StoreKeys.QuestCount), 0);
        if (QuestKinds.Of(Type) is { } kind) PlayerCount = _store.GetInt(Key(kind.Counter), 0);
        if (Slot == null) return;
        if (Label(Slot, 0) is { } description) description.Text = DescriptionText();
        if (Slot.ChildCount > 1 && Label(Slot.Child(1), 0) is { } progress) progress.Text = ProgressText();
    }

    public string DescriptionText() =>
        QuestKinds.Of(Type) is { } kind ? kind.Prefix + Count.ToString(CultureInfo.InvariantCulture) + kind.Ending : "";

    public string ProgressText() =>
        PlayerCount.ToString(CultureInfo.InvariantCulture) + " / " + Count.ToString(CultureInfo.InvariantCulture);

    /// The claim: one coupon, and a new quest in the slot. Only reachable through the claim button of a reached slot.
    public void QuestDone()
    {
        CreateNewQuest();
        DisplayQuest();
        _store.SetInt(StoreKeys.Coupons, _store.GetInt(StoreKeys.Coupons, 0) + 1);
        _store.SetInt(Key(StoreKeys.QuestDone), 0);
        Quests?.RefreshDisplay();
        ShowDone(false);
    }

    /// Shows or hides the slot's skip button.
    public void ShowSkipButton(bool state)
    {
        if (Slot != null && Slot.ChildCount > 2) Slot.Child(2).SetActive(state);
    }

    // the line a run logs every few seconds is made again only when what it says has changed
    private string? _line;
    private (int Type, int Count, int PlayerCount) _lineOf;

    public override string ToString()
    {
        if (_line == null || _lineOf != (Type, Count, PlayerCount))
        {
            _lineOf = (Type, Count, PlayerCount);
            _line = "Quest " + _slotNumber.ToString(CultureInfo.InvariantCulture) + ": type " + Type.ToString(CultureInfo.InvariantCulture) + ", " + ProgressText();
        }
        return _line;
    }

    // the done marker and the claim button go together: shown and enabled while the slot waits to be claimed
    private void ShowDone(bool done)
    {
        if (Slot != null && Slot.ChildCount > 3) Slot.Child(3).SetActive(done);
        var button = Quests?.ClaimButton(_slotNumber);
        if (button != null) button.Interactable = done;
    }

    private string Key(string counter) => StoreKeys.Quest(_slotNumber, counter);

    private static TextLabel? Label(SceneObject parent, int child) =>
        parent.ChildCount > child ? parent.Child(child).Get<TextLabel>() : null;
}
