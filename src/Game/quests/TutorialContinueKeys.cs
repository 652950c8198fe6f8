using Engine;
using Vantrell.Tutorial;

/// <summary>Enter or Space (the gamepad's bottom face button) presses the message panel's continue control while it shows.</summary>
public class TutorialContinueKeys : Behaviour
{
    public SecondTutorialStep? step;

    protected override void Update()
    {
        if (step is not { IsShowing: true }) return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) step.ShowNextMessage();
    }
}
