namespace Tolvar.AI;

/// <summary>A sensor on an agent: writes the facts it can see into the agent's world state before each thinking step.</summary>
public interface ISense
{
    void CollectConditions(TolvarAIAgent agent, TolvarAICondition worldState);
}
