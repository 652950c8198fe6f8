using Engine;

namespace Tolvar.AI;

/// <summary>
/// A behaviour that carries out one or more actions of a scenario. The agent keeps one instance
/// per behaviour template under itself, inactive until chosen; between <see cref="Enter"/> and
/// <see cref="Exit"/> it calls <see cref="Execute"/> every frame. The behaviour ends itself with
/// <see cref="Finish"/>, or ends when one of its interruption atoms turns true.
/// </summary>
public abstract class TolvarAIState : Behaviour
{
    protected bool _isFinished;
    protected bool _allowInterrupting = true;

    /// <summary>Atom names whose truth ends the behaviour.</summary>
    protected List<string> _interruptions = [];

    /// <summary>Whether a new plan may replace the behaviour before it has finished.</summary>
    public virtual bool AllowInterrupting
    {
        get => _allowInterrupting;
        set => _allowInterrupting = value;
    }

    /// <summary>Called once when the agent makes its instance of this behaviour.</summary>
    public virtual void Create(SceneObject agent) { }

    /// <summary>Called once when the agent goes away.</summary>
    public virtual void Destroy(SceneObject agent) { }

    public virtual void Enter() { }

    public virtual void Execute(float deltaTime, float timeScale) { }

    public virtual void Exit() { }

    /// <summary>True once <see cref="Finish"/> was called or an interruption atom holds.</summary>
    public virtual bool IsFinished(TolvarAIAgent agent, TolvarAICondition worldState) =>
        _isFinished || OverlapInterrupts(agent, worldState);

    public List<string> Interruptions => _interruptions;

    /// <summary>Whether the behaviour has called <see cref="Finish"/> since it was entered.</summary>
    public bool HasFinished => _isFinished;

    public void Finish() => _isFinished = true;

    public void Reset() => _isFinished = false;

    /// <summary>True when an atom named in <see cref="Interruptions"/> is true in the world state (its mask is not consulted).</summary>
    public bool OverlapInterrupts(TolvarAIAgent agent, TolvarAICondition worldState)
    {
        foreach (string atom in _interruptions)
            if (worldState.Has(agent.planner, atom)) return true;
        return false;
    }
}
