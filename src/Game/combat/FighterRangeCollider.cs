using Engine;
using Engine.Physics;
using Vantrell.Combat;

/// <summary>
/// The trigger volume around a fighter (the player or a street enemy): tells its fight controller
/// which colliders come into reach, stay there and leave. Each event passes the other collider and
/// is raised only while it has subscribers.
/// </summary>
public class FighterRangeCollider : Behaviour
{
    public event Action<Collider>? OnEnterCollider;
    public event Action<Collider>? OnExitCollider;
    public event Action<Collider>? OnStayCollider;

    protected override void OnTriggerEnter(Collider other) => FightEvents.Raise(OnEnterCollider, other, this);

    protected override void OnTriggerStay(Collider other) => FightEvents.Raise(OnStayCollider, other, this);

    protected override void OnTriggerExit(Collider other) => FightEvents.Raise(OnExitCollider, other, this);
}
