namespace Engine.Navigation;

/// <summary>
/// The navigation state of one runtime: the active mesh and the enabled agents, moved once per frame
/// right after <c>Update</c> in creation order.
/// </summary>
internal sealed class NavigationWorld
{
    private readonly List<NavMeshAgent> _agents = new();
    private NavMeshAgent[] _snapshot = Array.Empty<NavMeshAgent>();
    private bool _changed;

    public NavMesh? ActiveMesh { get; set; }

    public int AgentCount => _agents.Count;

    public void Register(NavMeshAgent agent)
    {
        if (_agents.Contains(agent)) return;
        int at = _agents.Count;
        while (at > 0 && _agents[at - 1].Serial > agent.Serial) at--;
        _agents.Insert(at, agent);
        _changed = true;
    }

    public void Unregister(NavMeshAgent agent)
    {
        if (_agents.Remove(agent)) _changed = true;
    }

    public void Step(float dt)
    {
        if (_changed)
        {
            _snapshot = _agents.ToArray();
            _changed = false;
        }
        foreach (var agent in _snapshot)
        {
            if (agent.IsDestroyed || !agent.IsActiveAndEnabled) continue;
            try { agent.Move(dt); }
            catch (Exception e) { Guard.Report(agent, "navigation step", e); }
        }
    }
}
