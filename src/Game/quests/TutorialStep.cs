using Engine;

namespace Vantrell.Tutorial;

/// <summary>
/// One step of the tutorial: it shows its content when it starts, decides by itself when it is done,
/// hides its content and says so through <see cref="OnStepFinished"/>, on which the manager moves on.
/// </summary>
public abstract class TutorialStep : Behaviour
{
    public int id;
    public SceneObject? content;

    public event Action? OnStepStarted;
    public event Action? OnStepFinished;

    public abstract void StartStep();

    public abstract void FinishStep();

    /// <summary>Called on a step that a restored save has already passed: it clears what it left in the scene.</summary>
    public virtual void PassedBeforeRestore()
    {
    }

    protected void StartEvent() => OnStepStarted?.Invoke();

    protected void FinishEvent() => OnStepFinished?.Invoke();

    protected void ShowContent(bool shown)
    {
        if (content is not null && !content.IsDestroyed) content.SetActive(shown);
    }
}
