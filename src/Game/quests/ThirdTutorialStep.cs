/*
 * Subscribes to the quest system on start; when myQuest itself finishes, matched by reference, it
 * unsubscribes, hides the content and raises the finish event.
 */
using Vantrell.Quests;

namespace Vantrell.Tutorial;

/// <summary>The quest step: done when its quest of the chain is completed after the step started.</summary>
public class ThirdTutorialStep : TutorialStep
{
    public QuestSystem? questSystem;
    public Quest? myQuest;

    /// <summary>
    /// Remembers the system actually joined, so unsubscribing works even if questSystem is
    /// reassigned.
    /// </summary>
    [NonSerialized] private QuestSystem? _joined;

    public override void StartStep()
    {
        // Prevents a double subscription if started twice.
        Leave();
        _joined = questSystem;
        if (_joined is not null) _joined.OnQuestFinished += OnQuestFinishedCallback;
        ShowContent(true);
        StartEvent();
    }

    public override void FinishStep()
    {
        Leave();
        ShowContent(false);
        FinishEvent();
    }

    private void OnQuestFinishedCallback(Quest quest)
    {
        if (myQuest is not null && ReferenceEquals(quest, myQuest)) FinishStep();
    }

    private void Leave()
    {
        if (_joined is not null) _joined.OnQuestFinished -= OnQuestFinishedCallback;
        _joined = null;
    }
}
