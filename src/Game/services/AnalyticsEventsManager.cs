using System.Collections;
using System.Globalization;
using Engine;
using Vantrell.BaseManagement;
using Vantrell.Core;
using Vantrell.Game;
using Vantrell.Quests;
using Vantrell.Saving;
using Vantrell.Utilities.Common;

/// <summary>
/// Reports the player's first steps in the city to analytics: the scene's start and every minute of
/// its first twelve, the tutorial's move points, the first loot and the loot for the first two base
/// upgrades (each once per saved game), the resource quests done, resources given to the base and
/// every object opened. Every event is sent only while analytics is ready; the three one-time flags
/// are saved.
/// </summary>
public class AnalyticsEventsManager : Behaviour, ISaveable
{
    public const string SecondSceneLoadedEvent = "SECOND_SCENE_LOADED";
    public const string MinutesEventFormat = "PLAYER_PLAYED_FOR_{0}_MINUTES_ON_SECOND_SCENE";
    public const string MoveDoneEvent = "PLAYER_MOVED_TO_CLOSE_TUTORIAL_UI";
    public const string FirstMovePointEvent = "PLAYER_MOVED_TO_FIRST_MOVE_POINT";
    public const string SecondMovePointEvent = "PLAYER_MOVED_TO_SECOND_MOVE_POINT";
    public const string FirstLootEvent = "PLAYER_COLLECTED_FIRST_LOOT";
    public const string LootForFirstQuestEvent = "PLAYER_COLLECTED_LOOT_FIRST_QUEST";
    public const string LootForSecondQuestEvent = "PLAYER_COLLECTED_LOOT_SECOND_QUEST";
    public const string ResourcesGivenEvent = "PLAYER_GIVEN_RESOURCE_FOR_BASE_UPGRADE";
    public const string ObjectOpenedEventPrefix = "PLAYER_OPENED_";
    public const string FirstQuestDoneEvent = "PLAYER_DONE_FIRST_QUEST";
    public const string FirstResourceQuestDoneEvent = "FIRST_RESOURCE_QUEST_DONE";
    public const string SecondResourceQuestDoneEvent = "SECOND_RESOURCE_QUEST_DONE";

    public const int FirstResourceQuestId = 90;
    public const int SecondResourceQuestId = 91;

    public const float MinuteSeconds = 60f;

    /// <summary>The minutes routine goes on while the counted time is not above this: the last event is minute 12.</summary>
    public const float LastMinuteStart = 660f;

    private static AnalyticsEventsManager? _instance;
    private static Runtime? _instanceWorld;

    public WorldTrigger? firstMoveTarget;
    public WorldTrigger? secondMoveTarget;
    public PlayerResources? playerResources;
    public BaseUpgradeQuest? firstBaseUpgradeQuest;
    public BaseUpgradeQuest? secondBaseUpgardeQuest;
    public QuestSystem? questSystem;
    public PlayerBase? playerBase;

    /// <summary>Kept for the scene's wiring; no event looks at it (deaths are reported by the health itself).</summary>
    public Health? playerHealth;

    [NonSerialized] public bool firstLootCollected;
    [NonSerialized] public bool lootForFirstQuestCollected;
    [NonSerialized] public bool lootForSecondQuestCollected;

    /// <summary>City time counted by the minutes routine; starts at 0 in every run of the scene and is saved but never read back.</summary>
    [NonSerialized] public float passedSceneTime;

    // What OnEnable joined, so OnDisable leaves the same objects even if the fields were changed meanwhile.
    [NonSerialized] private PlayerResources? _joinedStore;
    [NonSerialized] private WorldTrigger? _joinedFirstTarget;
    [NonSerialized] private WorldTrigger? _joinedSecondTarget;
    [NonSerialized] private QuestSystem? _joinedQuests;
    [NonSerialized] private PlayerBase? _joinedBase;

    /// <summary>
    /// The most recently created manager of this run, also once its scene has closed: the cellar's
    /// tutorial reports its walking step through the city's manager. None before the first.
    /// </summary>
    public static AnalyticsEventsManager? Instance =>
        _instance is not null && _instanceWorld == Runtime.Instance ? _instance : null;

    protected override void Awake()
    {
        _instance = this;
        _instanceWorld = Runtime.Instance;
    }

    /// <remarks>
    /// The resource update is joined here with the others, not once on creation: leaving it on disable
    /// and never joining it again would lose every loot event after the manager was switched off once.
    /// It is joined on the store that lives through the run: when the city loads a second time, the
    /// store it builds is a copy that destroys itself, and the one from the first load goes on.
    /// </remarks>
    protected override void OnEnable()
    {
        _joinedStore = playerResources is null ? null : Singleton<PlayerResources>.Instance;
        if (_joinedStore is not null) _joinedStore.OnResourceUpdate += OnResourceUpdateCallback;
        _joinedFirstTarget = firstMoveTarget;
        if (_joinedFirstTarget is not null) _joinedFirstTarget.OnTrigger += OnFirstMoveTargetCallback;
        _joinedSecondTarget = secondMoveTarget;
        if (_joinedSecondTarget is not null) _joinedSecondTarget.OnTrigger += OnSecondMoveTargetCallback;
        _joinedQuests = questSystem;
        if (_joinedQuests is not null) _joinedQuests.OnQuestFinished += OnQuestFinishedCallback;
        _joinedBase = playerBase;
        if (_joinedBase is not null)
        {
            _joinedBase.OnObjectOpened += OnObjectOpenedCallback;
            _joinedBase.OnResourcesGiven += OnResourcesGivenCallback;
        }
    }

    protected override void OnDisable()
    {
        if (_joinedStore is not null) _joinedStore.OnResourceUpdate -= OnResourceUpdateCallback;
        if (_joinedFirstTarget is not null) _joinedFirstTarget.OnTrigger -= OnFirstMoveTargetCallback;
        if (_joinedSecondTarget is not null) _joinedSecondTarget.OnTrigger -= OnSecondMoveTargetCallback;
        if (_joinedQuests is not null) _joinedQuests.OnQuestFinished -= OnQuestFinishedCallback;
        if (_joinedBase is not null)
        {
            _joinedBase.OnObjectOpened -= OnObjectOpenedCallback;
            _joinedBase.OnResourcesGiven -= OnResourcesGivenCallback;
        }
        _joinedStore = null;
        _joinedFirstTarget = _joinedSecondTarget = null;
        _joinedQuests = null;
        _joinedBase = null;
    }

    /// <summary>Analytics not ready on the scene's first frame means no scene event and no minute events in this run.</summary>
    protected override void Start()
    {
        if (!AnalyticsInitializer.IsReady) return;
        AnalyticsInitializer.SendIfReady(SecondSceneLoadedEvent);
        StartRoutine(CountMinutes());
    }

    private IEnumerator CountMinutes()
    {
        while (AnalyticsInitializer.IsReady && passedSceneTime <= LastMinuteStart)
        {
            yield return Wait.Seconds(MinuteSeconds);
            passedSceneTime += MinuteSeconds;
            AnalyticsInitializer.SendIfReady(MinutesEvent((int)(passedSceneTime / MinuteSeconds)));
        }
    }

    /// <summary>The minute event's name: "PLAYER_PLAYED_FOR_1_MINUTES_ON_SECOND_SCENE" for the first.</summary>
    public static string MinutesEvent(int minutes) => string.Format(CultureInfo.InvariantCulture, MinutesEventFormat, minutes);

    /// <summary>
    /// Any resource change: the first loot, then the loot held for each of the two base upgrades. The
    /// amounts are those held now, not those gained since some moment.
    /// </summary>
    /// <remarks>
    /// An update that changed nothing is the store's refresh (its first count of the load 0.2 s in, or
    /// a restore) and is not loot: it would send the first loot at the start of every new game, and a
    /// restore reaches this before the same save has given the manager back its flags.
    /// </remarks>
    public void OnResourceUpdateCallback(ResourceType type, int resultAmount, int changeAmount)
    {
        if (!AnalyticsInitializer.IsReady || changeAmount == 0) return;
        if (!firstLootCollected)
        {
            AnalyticsInitializer.SendIfReady(FirstLootEvent);
            firstLootCollected = true;
        }
        if (!lootForFirstQuestCollected && HoldsConditionsOf(firstBaseUpgradeQuest))
        {
            AnalyticsInitializer.SendIfReady(LootForFirstQuestEvent);
            lootForFirstQuestCollected = true;
        }
        if (!lootForSecondQuestCollected && HoldsConditionsOf(secondBaseUpgardeQuest))
        {
            AnalyticsInitializer.SendIfReady(LootForSecondQuestEvent);
            lootForSecondQuestCollected = true;
        }
    }

    /// <summary>Whether the player holds at least every amount <paramref name="quest"/> lists; an empty list holds, a missing quest never does.</summary>
    private static bool HoldsConditionsOf(BaseUpgradeQuest? quest)
    {
        if (quest is null) return false;
        var store = Singleton<PlayerResources>.Instance;
        foreach (var condition in quest.conditions)
        {
            if (condition is null) continue;
            int held = store.GetResourceOfType(condition.type)?.amount ?? 0;
            if (held < condition.amount) return false;
        }
        return true;
    }

    private void OnFirstMoveTargetCallback(SceneObject entered)
    {
        if (AnalyticsInitializer.IsReady && IsPlayer(entered)) AnalyticsInitializer.SendIfReady(FirstMovePointEvent);
    }

    private void OnSecondMoveTargetCallback(SceneObject entered)
    {
        if (AnalyticsInitializer.IsReady && IsPlayer(entered)) AnalyticsInitializer.SendIfReady(SecondMovePointEvent);
    }

    /// <summary>The player's own body: the collider on the object with the movement component, not one of its child volumes.</summary>
    private static bool IsPlayer(SceneObject? entered) =>
        entered is { IsDestroyed: false } && entered.GetComponent<CharacterController>() is not null;

    public void OnQuestFinishedCallback(Quest quest)
    {
        if (!AnalyticsInitializer.IsReady || quest is null) return;
        if (quest.id == FirstResourceQuestId) AnalyticsInitializer.SendIfReady(FirstResourceQuestDoneEvent);
        else if (quest.id == SecondResourceQuestId) AnalyticsInitializer.SendIfReady(SecondResourceQuestDoneEvent);
    }

    /// <summary>"PLAYER_OPENED_" followed by the catalogue entry's name exactly as written, spaces and case kept.</summary>
    public void OnObjectOpenedCallback(BaseObjectTemplate opened)
    {
        if (AnalyticsInitializer.IsReady && opened is not null) AnalyticsInitializer.SendIfReady(ObjectOpenedEventPrefix + opened.name);
    }

    public void OnResourcesGivenCallback() => AnalyticsInitializer.SendIfReady(ResourcesGivenEvent);

    /// <summary>The movement tutorial's message closed because the player walked away.</summary>
    public void SendMoveDoneEvent() => AnalyticsInitializer.SendIfReady(MoveDoneEvent);

    /// <summary>The quest at the head of the chain was completed.</summary>
    public void SendFirtQuestDoneEvent() => AnalyticsInitializer.SendIfReady(FirstQuestDoneEvent);

    public object CaptureState() =>
        new AnalyticsEventsSaveInfo(firstLootCollected, lootForFirstQuestCollected, lootForSecondQuestCollected, passedSceneTime);

    /// <summary>Takes back the three flags; the counted time starts again at 0, whatever the save says.</summary>
    public void RestoreState(object state)
    {
        if (state is not AnalyticsEventsSaveInfo info)
        {
            Log.Error($"AnalyticsEventsManager cannot restore from {state?.GetType().Name ?? "nothing"}: an {nameof(AnalyticsEventsSaveInfo)} was expected.");
            return;
        }
        firstLootCollected = info.firstLootCollected;
        lootForFirstQuestCollected = info.lootForFirstQuestCollected;
        lootForSecondQuestCollected = info.lootForSecondQuestCollected;
    }
}
