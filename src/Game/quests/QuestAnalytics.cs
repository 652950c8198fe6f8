namespace Vantrell.Quests;

/// <summary>
/// The analytics notifications of the quests and the tutorial, in one place so that the analytics
/// events component can take them over: each is sent only while analytics is ready.
/// </summary>
public static class QuestAnalytics
{
    public const string FirstQuestDoneEvent = "PLAYER_DONE_FIRST_QUEST";
    public const string MoveDoneEvent = "PLAYER_MOVED_TO_CLOSE_TUTORIAL_UI";

    /// <summary>The quest at the head of the chain was completed.</summary>
    public static void SendFirtQuestDoneEvent() => AnalyticsInitializer.SendIfReady(FirstQuestDoneEvent);

    /// <summary>The movement tutorial's message panel closed because the player walked away.</summary>
    public static void SendMoveDoneEvent() => AnalyticsInitializer.SendIfReady(MoveDoneEvent);
}
