using Engine;

/// <summary>The registry of numbered tutorial panels, opened and closed by number from scene controls.</summary>
public class TutorialCanvasUI : Behaviour
{
    public List<TutorialStepUI> tutorSteps = new();

    public TutorialStepUI? GetTutorStepByNumber(int stepNumber)
    {
        foreach (var step in tutorSteps)
            if (step is not null && step.StepNumber == stepNumber) return step;
        return null;
    }

    public void ShowToturStep(int stepNumber) => GetTutorStepByNumber(stepNumber)?.ShowStep(stepNumber);

    public void CloseTutorStep(int stepNumber) => GetTutorStepByNumber(stepNumber)?.Close();
}
