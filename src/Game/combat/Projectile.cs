using System.Numerics;
using Engine;
using Engine.Physics;
using Vantrell.Core;

namespace Vantrell.Combat;

/// <summary>
/// A thrown or fired missile. Launched at a character it homes on it while the character lives and
/// flies straight on once it has died; launched at a place it turns to it once and never again. The
/// first living character it touches takes the damage (its instigator and, when it flies at someone,
/// everybody else are passed through): it stops, raises <see cref="onHit"/>, leaves its hit effect
/// at the aim point, drops the parts listed in <see cref="destroyOnHit"/> and is gone
/// <see cref="lifeAfterImpact"/> later. A launched missile never outlives <see cref="maxLifeTime"/>.
/// The object carries a trigger collider; the characters it meets carry the bodies.
/// </summary>
public class Projectile : Behaviour
{
    public float speed = 1f;
    public bool isHoming = true;
    public SceneObject? hitEffect;
    public float maxLifeTime = 10f;
    public SceneObject[] destroyOnHit = [];
    public float lifeAfterImpact = 2f;
    public SceneEvent onHit = new();

    [NonSerialized] public Health? target;
    [NonSerialized] public Vector3 targetPoint;
    [NonSerialized] public SceneObject? instigator;
    [NonSerialized] public float damage;

    protected override void Start() => Transform.LookAt(GetAimLocation());

    protected override void Update()
    {
        if (target is not null && isHoming && IsAlive(target)) Transform.LookAt(GetAimLocation());
        Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
    }

    /// <summary>Launches the missile at a character.</summary>
    public void SetTarget(Health target, SceneObject? instigator, float damage) => SetTarget(instigator, damage, target, Vector3.Zero);

    /// <summary>Launches the missile at a place.</summary>
    public void SetTarget(Vector3 targetPoint, SceneObject? instigator, float damage) => SetTarget(instigator, damage, null, targetPoint);

    public void SetTarget(SceneObject? instigator, float damage, Health? target, Vector3 targetPoint)
    {
        this.target = target;
        this.targetPoint = targetPoint;
        this.damage = damage;
        this.instigator = instigator;
        World.Destroy(SceneObject, maxLifeTime);
    }

    /// <summary>The middle of the target's capsule (its feet without one), or the target point when it flies at a place.</summary>
    public Vector3 GetAimLocation()
    {
        if (target is null) return targetPoint;
        var feet = target.Transform.Position;
        var capsule = target.GetComponent<CapsuleCollider>();
        return capsule is null ? feet : feet + Vector3.UnitY * (capsule.Height / 2f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var health = other.SceneObject.GetComponent<Health>();
        if (target is not null && health != target) return;
        if (health is null || health.IsDead) return;
        if (other.SceneObject == instigator) return;

        health.TakeDamage(instigator, damage);
        speed = 0f;
        onHit.Invoke();
        if (hitEffect is not null) World.Instantiate(hitEffect, GetAimLocation(), Transform.Rotation);
        foreach (var part in destroyOnHit) World.Destroy(part);
        World.Destroy(SceneObject, lifeAfterImpact);
    }

    private static bool IsAlive(Health health) => !health.IsDestroyed && !health.IsDead;
}
