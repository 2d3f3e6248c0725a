using Brovel.Game.Events;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// Tells the player during a run that a quest has been reached: every 5 s of game time it works out each slot's
/// progress from the run counters, and the first time in the run that a slot reaches its target it shows the
/// quest-done message for 2 s. The coupon is claimed on the quests screen after the run.
public sealed class QuestDoneWhilePlay : Behaviour
{
    public const float CheckSeconds = 5f;
    public const float MessageSeconds = 2f;

    /// The quest-done message, inactive until a quest is reached.
    public SceneObject? MessageQuestDone;
    /// Where the message names the quests just reached, if the scene data gave one.
    public TextLabel? MessageText;
    /// Played with the message when sound effects are on.
    public SoundPlayer? MessageSound;

    // per slot: the progress stored before this run, which the run's own counters add to for the summed kinds
    // (one amount per slot, since two slots may hold the same kind with progress of their own)
    private readonly int[] _earlier = new int[QuestSlots.Count];
    private readonly bool[] _alreadyShown = new bool[QuestSlots.Count];

    /// Whether the message shows now.
    public bool Showing => MessageQuestDone?.ActiveSelf == true;

    public override void SetUp()
    {
        StartRoutine(CheckForQuests());
        var slots = QuestSlots.Of(Host);
        // straight from the tutorial no quests screen has made the slots yet
        if (slots[0] == null)
            for (var n = 0; n < QuestSlots.Count; n++) slots[n] = new Quest(n, null, null, Host);
        for (var n = 0; n < QuestSlots.Count; n++)
        {
            if (slots[n] is not { } q) continue;
            var kind = QuestKinds.Of(q.Type);
            var stored = kind != null ? Store.GetInt(StoreKeys.Quest(n, kind.Counter), 0) : 0;
            _earlier[n] = kind is { OneRun: false } ? stored : 0;
            // reached before the run began: the quests screen shows it already, so the run does not announce it again
            _alreadyShown[n] = (kind != null && stored >= q.Count) || Store.GetInt(StoreKeys.Quest(n, StoreKeys.QuestDone), -1) == 1;
        }
    }

    public IEnumerator<Wait> CheckForQuests()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckSeconds);
            // the tutorial's practice counts for no quest, so it announces none
            if (RunCounters.Of(Host).Practice) continue;
            var slots = QuestSlots.Of(Host);
            List<string>? reached = null;
            for (var n = 0; n < QuestSlots.Count; n++)
            {
                if (slots[n] is not { } q) continue;
                Log.Write(q.ToString());
                if (!QuestKinds.Known(q.Type)) continue;
                q.PlayerCount = _earlier[n] + RunAmount(RunCounters.Of(Host), q.Type);
                if (q.PlayerCount < q.Count || _alreadyShown[n]) continue;
                _alreadyShown[n] = true;
                RunEvents.Of(Host).Raise(new QuestReached(n, q.Type));
                (reached ??= []).Add(q.DescriptionText());
            }
            if (reached != null) Show(reached);
        }
    }

    /// Hides the quest-done message (a delayed call).
    public void MessageVerschwinde() => MessageQuestDone?.SetActive(false);

    private void Show(List<string> reached)
    {
        if (MessageText != null) MessageText.Text = string.Join("\n", reached);
        MessageQuestDone?.SetActive(true);
        CurrentScene.Routines.CancelCalls(this, nameof(MessageVerschwinde));
        CallLater(nameof(MessageVerschwinde), MessageSeconds);
        Store.PlayEffect(MessageSound);
    }

    // what this run alone adds to a kind's progress
    private static int RunAmount(RunCounters run, int type) => QuestKinds.Of(type) is { } kind ? run.Progress(kind.Counter) : 0;
}
