using Engine;

namespace Vantrell.Core;

/// <summary>A long-running action of a character (walking, looting, begging, fighting).</summary>
public interface IAction
{
    /// <summary>Stops whatever this action is doing.</summary>
    void Cancel();
}

/// <summary>
/// Lets one action of a character run at a time: starting another cancels the one before. It
/// starts nothing itself; an action that ends on its own stays current until replaced.
/// </summary>
public sealed class ActionScheduler : Behaviour
{
    private IAction? currentAction;

    public IAction? CurrentAction => currentAction;

    public void StartAction(IAction? action)
    {
        if (ReferenceEquals(currentAction, action)) return;
        currentAction?.Cancel();
        currentAction = action;
    }

    public void CancelCurrentAction() => StartAction(null);
}
