using Engine;
using Engine.UI;
using Vantrell.Game;
using Vantrell.Quests;

/// <summary>
/// The quest panel of the HUD: the title and description of the quest that has just started, its
/// progress ("Cans 3/10"), and a tick with a short "… complete!" banner when it is completed. The texts stay as
/// they are after a completion until the next quest starts; a disabled panel misses what happens.
/// </summary>
public class QuestUICanvas : Behaviour
{
    public QuestSystem? questSystem;
    public Text? questDescription;

    public Text? questTitle;
    public Text? progressText;
    public QuestFlourish? completionFlourish;

    [NonSerialized] private QuestSystem? _joined;

    protected override void OnEnable()
    {
        _joined = questSystem;
        if (_joined is null) return;
        _joined.OnQuestStarted += OnQuestChangedCallback;
        _joined.OnQuestUpdated += OnQuestUpdatedCallback;
        _joined.OnQuestFinished += OnQuestFinishedCallback;
    }

    protected override void OnDisable()
    {
        if (_joined is null) return;
        _joined.OnQuestStarted -= OnQuestChangedCallback;
        _joined.OnQuestUpdated -= OnQuestUpdatedCallback;
        _joined.OnQuestFinished -= OnQuestFinishedCallback;
        _joined = null;
    }

    public void OnQuestChangedCallback(Quest quest)
    {
        if (quest is null) return;
        if (questDescription is not null) questDescription.Content = quest.description;
        if (questTitle is not null) questTitle.Content = quest.title;
        if (progressText is not null) progressText.Content = QuestProgressText.Of(quest, questSystem?.activeQuestData, store: Store);
        completionFlourish?.HideTick();
    }

    public void OnQuestUpdatedCallback(ActiveQuestData data)
    {
        if (progressText is null || questSystem?.activeQuest is not { } quest) return;
        progressText.Content = QuestProgressText.Of(quest, data, store: Store);
    }

    public void OnQuestFinishedCallback(Quest quest)
    {
        if (quest is null) return;
        if (progressText is not null) progressText.Content = QuestProgressText.Of(quest, questSystem?.activeQuestData, done: true, store: Store);
        completionFlourish?.Play(quest.title);
    }

    // The store's item names read better than the kinds' names; without a store the kinds' names do.
    private static PlayerResources? Store => World.FindFirstObjectOfType<PlayerResources>();
}
