using Engine;
using Tolvar.AI;

namespace Vantrell.Host.PlannerDemos;

/// <summary>Base of the demonstrations' behaviours: the agent's <typeparamref name="TBody"/> component and the seconds since the behaviour was entered.</summary>
internal abstract class DemoState<TBody> : TolvarAIState where TBody : class
{
    [NonSerialized] protected TBody? body;
    [NonSerialized] protected float elapsed;

    public override void Create(SceneObject agent) => body = agent.GetComponent<TBody>();

    public override void Enter() => elapsed = 0f;

    public override void Execute(float deltaTime, float timeScale) => elapsed += deltaTime;
}
