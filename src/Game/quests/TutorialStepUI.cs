using System.Collections;
using Engine;

/// <summary>One numbered tutorial panel. Showing it changes nothing by itself; closing it hides its content.</summary>
public class TutorialStepUI : Behaviour
{
    public SceneObject? content;
    public int stepNumber;
    public Transform? messagePanel;
    public Transform? tapToContinueText;

    [NonSerialized] public bool toClose;

    public int StepNumber => stepNumber;

    public void ShowStep(int stepID)
    {
        if (IsActiveAndEnabled) StartRoutine(StepRoutine());
    }

    public void Close()
    {
        toClose = true;
        content?.SetActive(false);
    }

    /// <summary>Waits one frame and ends: the panels' look is left to the scene.</summary>
    public IEnumerator StepRoutine()
    {
        yield return null;
    }
}
