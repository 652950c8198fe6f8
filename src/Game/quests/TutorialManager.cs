using System.Globalization;
using Engine;
using Vantrell.Saving;

namespace Vantrell.Tutorial;

/// <summary>
/// Runs the tutorial's steps strictly one after another: the first 0.5 s after the first frame (or
/// the saved one at restore time, which makes the delayed start do nothing), each next one when the
/// running one finishes. Saves the index of the running step.
/// </summary>
/// <remarks>
/// The manager joins a step's finish before starting it, so that a step which is already done when
/// it starts (a fight step whose enemy died before its turn) can finish inside its start and the
/// tutorial still goes on.
/// </remarks>
public class TutorialManager : Behaviour, ISaveable
{
    public const float StartDelay = 0.5f;
    public const string MainMenuScene = "main_menu";

    public bool TestTutorialDone;
    public List<TutorialStep> tutorialSteps = new();

    [NonSerialized] public int currentStep;
    [NonSerialized] public bool isLoaded;

    /// <summary>Raised once the last step has finished.</summary>
    public event Action? OnTutorialFinished;

    public bool IsOver => currentStep >= tutorialSteps.Count;

    protected override void Start()
    {
        if (TestTutorialDone) SceneManager.LoadScene(MainMenuScene);
        Invoke(ShowFirstTutorialStep, StartDelay);
    }

    /// <summary>Starts the current step, unless a saved state was applied already.</summary>
    public void ShowFirstTutorialStep()
    {
        if (isLoaded || currentStep < 0 || currentStep >= tutorialSteps.Count) return;
        Begin(tutorialSteps[currentStep]);
    }

    private void Begin(TutorialStep? step)
    {
        if (step is null)
        {
            Log.Warning($"{SceneObject.Name}: tutorial step {currentStep} is missing; the tutorial stops there.");
            return;
        }
        step.OnStepFinished += OnStepFinishedCallback;
        step.StartStep();
    }

    private void OnStepFinishedCallback()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Step {0} is finished.", currentStep));
        currentStep++;
        if (currentStep >= tutorialSteps.Count)
        {
            OnTutorialFinished?.Invoke();
            return;
        }
        Begin(tutorialSteps[currentStep]);
    }

    public object CaptureState() => currentStep;

    public void RestoreState(object state)
    {
        if (state is not int step)
        {
            Log.Error($"TutorialManager cannot restore from {state?.GetType().Name ?? "nothing"}: a whole number was expected.");
            return;
        }
        if (step < 0)
        {
            Log.Warning($"TutorialManager ignored a saved step of {step}; it stays at {currentStep}.");
            return;
        }
        currentStep = step;
        for (int i = 0; i < Math.Min(step, tutorialSteps.Count); i++) tutorialSteps[i]?.PassedBeforeRestore();
        if (currentStep < tutorialSteps.Count) ShowFirstTutorialStep();
        isLoaded = true;
    }
}
