using System.Globalization;
using Engine;
using Vantrell.BaseManagement;
using Vantrell.Game;
using Vantrell.Saving;
using Vantrell.Utilities.Common;

namespace Vantrell.Quests;

/// <summary>
/// Leads the player through the quest chain, one active quest at a time: counts resource changes,
/// base openings and the walk to target spots toward the active quest, announces starts, progress
/// and completions, and moves along the chain. Only the position in the chain is saved.
/// </summary>
/// <remarks>
/// A restore comes before the delayed start, so the quest at the restored index starts twice: at
/// restore time and again 0.5 s after the first frame, with empty progress.
/// </remarks>
public class QuestSystem : Behaviour, ISaveable
{
    /// <summary>Seconds after the first frame at which the current quest starts.</summary>
    public const float StartDelay = 0.5f;

    public List<Quest> quests = new();
    public PlayerBase? playerBase;
    public List<QuestTarget> questTargets = new();
    public SceneObject? player;

    [NonSerialized] public Quest? activeQuest;
    [NonSerialized] public List<Quest> completedQuests = new();
    [NonSerialized] public ActiveQuestData activeQuestData = new();
    [NonSerialized] public int currentQuestIndex;
    [NonSerialized] private PlayerResources? _store;
    [NonSerialized] private PlayerBase? _joinedBase;

    public event Action<Quest>? OnQuestStarted;
    public event Action<Quest>? OnQuestFinished;
    public event Action<ActiveQuestData>? OnQuestUpdated;

    /// <summary>Whether every quest of the chain is done.</summary>
    public bool IsChainFinished => currentQuestIndex >= quests.Count;

    /// <summary>
    /// The active quest while it is still to be done; null before the first start, after the end of
    /// the chain, and while a completed quest waits for the next start.
    /// </summary>
    public Quest? QuestInProgress =>
        activeQuest is not null && currentQuestIndex >= 0 && currentQuestIndex < quests.Count && ReferenceEquals(quests[currentQuestIndex], activeQuest) ? activeQuest : null;

    /// <summary>The target spots a go-to-target quest is meant to lead to: those with its target id, or every spot when none has it.</summary>
    public IEnumerable<QuestTarget> TargetsOf(GoToTargetQuest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var live = questTargets.Where(t => t is { IsDestroyed: false }).ToList();
        var named = live.Where(t => t.targetID == quest.targetID).ToList();
        return named.Count > 0 ? named : live;
    }

    protected override void OnEnable()
    {
        _joinedBase = playerBase;
        if (_joinedBase is not null) _joinedBase.OnObjectOpened += OnObjectOpenedCallback;
    }

    protected override void OnDisable()
    {
        if (_store is not null) _store.OnResourceUpdate -= OnResourceUpdateCallback;
        _store = null;
        if (_joinedBase is not null) _joinedBase.OnObjectOpened -= OnObjectOpenedCallback;
        _joinedBase = null;
    }

    protected override void Start()
    {
        _store = Singleton<PlayerResources>.Instance;
        _store.OnResourceUpdate += OnResourceUpdateCallback;
        Invoke(StartNewQuest, StartDelay);
    }

    protected override void Update()
    {
        if (activeQuest is null || currentQuestIndex >= quests.Count) return;
        if (quests[currentQuestIndex]?.type == QuestType.GoToTarget && activeQuest.CheckCompletion(activeQuestData)) OnQuestCompleted();
    }

    /// <summary>Makes the quest at the current index active with fresh progress; past the end of the chain nothing starts.</summary>
    public void StartNewQuest()
    {
        if (currentQuestIndex < 0 || currentQuestIndex >= quests.Count || quests[currentQuestIndex] is null)
        {
            activeQuest = null;
            return;
        }
        activeQuest = quests[currentQuestIndex];
        activeQuestData = new ActiveQuestData { questTargets = questTargets, player = player };
        OnQuestStarted?.Invoke(activeQuest);
        // The yard's menu lets the player build any object at any time: one built before its quest came
        // would never open again, and the chain would wait for ever. Its quest finishes as it starts.
        if (activeQuest is BaseUpgradeQuest { baseUpgrade: { } wanted } && playerBase?.GetBaseObject(wanted.id) is { isOpened: true })
            OnObjectOpenedCallback(wanted);
    }

    /// <summary>The first quest of the chain with this id, or null.</summary>
    public Quest? GetQuestByID(int id)
    {
        foreach (var quest in quests)
            if (quest is not null && quest.id == id) return quest;
        return null;
    }

    /// <summary>Counts a change of the resource store (gains and spends alike) toward an active resource quest.</summary>
    public void OnResourceUpdateCallback(ResourceType type, int resultAmount, int changeAmount)
    {
        if (activeQuest is null || activeQuest.type != QuestType.Resource) return;
        activeQuestData.resourcesCollected.TryGetValue(type, out int count);
        activeQuestData.resourcesCollected[type] = count + changeAmount;
        OnQuestUpdated?.Invoke(activeQuestData);
        if (activeQuest.CheckCompletion(activeQuestData) && !activeQuest.isCompleted) OnQuestCompleted();
    }

    /// <summary>Records an opening, only while a base-upgrade quest is active.</summary>
    public void OnObjectOpenedCallback(BaseObjectTemplate opened)
    {
        if (activeQuest is null || activeQuest.type != QuestType.BaseUpgrade || opened is null) return;
        activeQuestData.upgradeID = opened.id;
        if (activeQuest.CheckCompletion(activeQuestData) && !activeQuest.isCompleted) OnQuestCompleted();
    }

    private void OnQuestCompleted()
    {
        var completed = activeQuest!;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Quest {0} is completed!", completed.id));
        int oldIndex = currentQuestIndex;
        if (oldIndex == 0) AnalyticsEventsManager.Instance?.SendFirtQuestDoneEvent();
        completedQuests.Add(completed);
        OnQuestFinished?.Invoke(completed);
        currentQuestIndex = oldIndex + 1;
        if (currentQuestIndex >= quests.Count)
        {
            activeQuest = null;
            return;
        }
        if (oldIndex >= 0 && oldIndex < quests.Count && quests[oldIndex]?.shouldStartNextQuest == true) StartNewQuest();
    }

    public object CaptureState() => currentQuestIndex;

    public void RestoreState(object state)
    {
        if (state is not int index)
        {
            Log.Error($"QuestSystem cannot restore from {state?.GetType().Name ?? "nothing"}: a whole number was expected.");
            return;
        }
        // A saved index below zero can only come from a damaged file: the chain stays where it is.
        if (index < 0)
        {
            Log.Warning($"QuestSystem ignored a saved quest index of {index}; it stays at {currentQuestIndex}.");
            return;
        }
        currentQuestIndex = index;
        StartNewQuest();
    }
}
