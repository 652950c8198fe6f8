/// <summary>
/// What the analytics events manager saves: which one-time events were sent, and the play time it
/// counted (saved but never read back). Laid out as the earlier builds wrote it: these four fields in
/// this order and of these types, so their saves read in full.
/// </summary>
[Serializable]
[Vantrell.Saving.SaveRecord]
public sealed class AnalyticsEventsSaveInfo
{
    public bool firstLootCollected;
    public bool lootForFirstQuestCollected;
    public bool lootForSecondQuestCollected;
    public float passedSceneTime;

    /// <summary>For the save reader, which fills the fields itself.</summary>
    public AnalyticsEventsSaveInfo()
    {
    }

    public AnalyticsEventsSaveInfo(bool firstLootCollected, bool lootForFirstQuestCollected, bool lootForSecondQuestCollected, float passedSceneTime)
    {
        this.firstLootCollected = firstLootCollected;
        this.lootForFirstQuestCollected = lootForFirstQuestCollected;
        this.lootForSecondQuestCollected = lootForSecondQuestCollected;
        this.passedSceneTime = passedSceneTime;
    }
}
