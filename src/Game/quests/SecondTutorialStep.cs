using Engine.UI;
using Vantrell.Quests;

namespace Vantrell.Tutorial;

/// <summary>
/// The message step: a series of messages the player reads and dismisses one by one, standing still
/// meanwhile; dismissing the last one starts the quest chain's current quest and frees the player.
/// </summary>
public class SecondTutorialStep : TutorialStep
{
    public List<string> messages = new();
    public CharacterController? playerController;
    public Text? messageText;
    public QuestSystem? questSystem;

    [NonSerialized] public int messageIndex;

    /// <summary>Whether the step is showing (its continue control works only then).</summary>
    public bool IsShowing => content is { ActiveInHierarchy: true };

    public override void StartStep()
    {
        ShowMessage();
        ShowContent(true);
        if (playerController is not null) playerController.isDisabled = true;
        StartEvent();
    }

    /// <summary>The continue control: the next message, or the end of the step after the last one.</summary>
    public void ShowNextMessage()
    {
        messageIndex++;
        if (messageIndex < messages.Count) ShowMessage();
        else FinishStep();
    }

    public override void FinishStep()
    {
        questSystem?.StartNewQuest();
        if (playerController is not null) playerController.isDisabled = false;
        ShowContent(false);
        FinishEvent();
    }

    private void ShowMessage()
    {
        if (messageText is not null && messageIndex >= 0 && messageIndex < messages.Count) messageText.Content = messages[messageIndex];
    }
}
