using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Control;
using Vantrell.Core;

namespace Vantrell.Tests;

/// <summary>Guards, their targets and ground for the guard tests, made with the game's own builders.</summary>
public static class GuardFixture
{
    /// <summary>Open walkable ground 200 wide around the origin.</summary>
    public static NavMesh Ground() => StreetFixture.Ground();

    /// <summary>
    /// A character that can be hurt, standing at <paramref name="at"/>: a kinematic body with a
    /// capsule 1.8 tall (so missiles aim at 0.9), a health of <paramref name="health"/>. Tagged
    /// "Player" by default, which is whom guards look for.
    /// </summary>
    public static Health Target(Vector3 at, string tag = "Player", float health = 100f)
    {
        var target = CombatFixture.Character(tag, health);
        target.Transform.Position = at;
        var body = target.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = target.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return target;
    }

    /// <summary>A guard copied from the game's template at <paramref name="at"/>, facing +Z, walking <paramref name="path"/> (none: keeping to where it stands).</summary>
    public static AIController Guard(Vector3 at, PatrolPath? path = null, GuardTuning? tuning = null)
    {
        var template = GuardBuilder.GuardTemplate(tuning);
        return GuardBuilder.Place(template, at, 0f, path);
    }

    /// <summary>A guard's fighter with its mind switched off, so only the fighter acts.</summary>
    public static Fighter LoneFighter(Vector3 at, GuardTuning? tuning = null)
    {
        var guard = Guard(at, null, tuning);
        guard.Enabled = false;
        return guard.fighter!;
    }

    /// <summary>A missile copied from the thrower's bottle, launched from <paramref name="at"/> facing +Z but not yet aimed.</summary>
    public static Projectile Missile(Vector3 at, float speed = 5f, float lifeTime = 10f)
    {
        var template = GuardBuilder.MissileTemplate(CombatTuning.Shipped.Thrower with { MissileSpeed = speed, MissileLifeTime = lifeTime });
        return World.Instantiate(template, at, Quaternion.Identity);
    }

    public static NavMeshAgent AgentOf(Component c) => c.GetComponent<NavMeshAgent>()!;

    public static IAction? CurrentAction(Component c) => c.GetComponent<ActionScheduler>()!.CurrentAction;

    /// <summary>The flat direction from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 Flat(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Y = 0f;
        return Vector3.Normalize(d);
    }
}
