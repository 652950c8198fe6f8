using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Combat;
using Vantrell.Control;
using Vantrell.Core;
using Vantrell.Movement;

namespace Vantrell.Content;

/// <summary>The compound's three templates: the guard, the thrower and the thrower's missile.</summary>
public sealed record GuardTemplates(SceneObject Guard, SceneObject Thrower, Projectile Missile);

/// <summary>
/// The templates of the compound's garrison: guards in a security uniform (a pale blue shirt, navy
/// trousers and a navy peaked cap, unlike the street's brawlers, walkers and crowd) who patrol,
/// keep posts, doze while their group keeps out of fights and punch intruders; the thrower, dressed
/// the same with a high-visibility vest, who lobs bottles from a roof; and the bottle itself, which
/// homes on its target and bursts into glass where it strikes. Guards carry the "Enemy" tag, a
/// <see cref="CombatTarget"/> and a target mark, so the player fights them as it fights brawlers.
/// Also makes patrol paths and posts.
/// </summary>
public static class GuardBuilder
{
    public const string GuardTag = "Enemy";

    public static readonly Color Shirt = Color.FromHex("#9DB6D3");
    public static readonly Color Trousers = Color.FromHex("#1D2740");
    public static readonly Color CapColor = Color.FromHex("#17203A");
    public static readonly Color Vest = Color.FromHex("#D7E83A");
    public static readonly Color Skin = Color.FromHex("#C08A66");
    public static readonly Color Shoes = Color.FromHex("#101010");

    /// <summary>A guard is a little bigger than the player, not as bulky as a brawler.</summary>
    public static readonly Vector3 Build = new(1.1f, 1.05f, 1.08f);

    /// <summary>The garrison's templates, tuned as given or as <c>combat.json</c> ships them.</summary>
    public static GuardTemplates Templates(GuardTuning? guard = null, ThrowerTuning? thrower = null)
    {
        thrower ??= CombatTuning.Shipped.Thrower;
        var missile = MissileTemplate(thrower);
        return new GuardTemplates(GuardTemplate(guard), ThrowerTemplate(thrower, missile), missile);
    }

    /// <summary>A patrolling or post-keeping guard: navigation, fighter, mind, health with its bar, mark and hit reaction.</summary>
    public static SceneObject GuardTemplate(GuardTuning? tuning = null)
    {
        tuning ??= CombatTuning.Shipped.Guard;
        var root = Body("Guard", GuardAnimations.Guard(), Shirt, out var animator, out var figure);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Acceleration = 14f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.38f;

        var health = Health(root, figure, tuning.Health);
        var mover = root.AddComponent<Mover>();
        mover.maxSpeed = tuning.RunSpeed;
        mover.animator = animator;
        var fighter = root.AddComponent<Fighter>();
        fighter.damage = tuning.Damage;
        fighter.timeBetweenAttacks = tuning.TimeBetweenAttacks;
        fighter.attackRange = tuning.AttackRange;
        fighter.aggroRange = tuning.AttackRange;
        fighter.animator = animator;
        var mind = root.AddComponent<AIController>();
        mind.isAggresive = true;
        mind.chaseDistance = tuning.ChaseDistance;
        mind.patrolSpeedFraction = tuning.PatrolSpeedFraction;
        Finish(root, health, fighter, animator, agent, deathCount: 2);
        return root;
    }

    /// <summary>The thrower: no legs for the roof's edge (no navigation agent), a long reach, and a launcher for <paramref name="missile"/>.</summary>
    public static SceneObject ThrowerTemplate(ThrowerTuning tuning, Projectile missile)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(missile);
        var root = Body("Thrower", GuardAnimations.Thrower(), Vest, out var animator, out var figure);
        var health = Health(root, figure, tuning.Health);
        var mover = root.AddComponent<Mover>();
        mover.animator = animator;
        var fighter = root.AddComponent<Fighter>();
        fighter.timeBetweenAttacks = tuning.TimeBetweenThrows;
        fighter.attackRange = tuning.ThrowRange;
        fighter.aggroRange = tuning.ThrowRange;
        fighter.animator = animator;
        var mind = root.AddComponent<AIController>();
        mind.isAggresive = true;
        mind.chaseDistance = tuning.ChaseDistance;

        var hand = Child(root, "Hand");
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.75f * Build.Y, 0.35f);
        var launcher = root.AddComponent<ProjectileLauncher>();
        launcher.fighter = fighter;
        launcher.projectile = missile;
        launcher.hand = hand.Transform;
        launcher.damage = tuning.Damage;
        Finish(root, health, fighter, animator, agent: null, deathCount: 1);
        return root;
    }

    /// <summary>A brown bottle that homes on the target, tumbling on a lobbed arc, and shatters into glass on impact.</summary>
    public static Projectile MissileTemplate(ThrowerTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var root = World.CreateTemplate("Bottle");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.2f;
        var projectile = root.AddComponent<Projectile>();
        projectile.speed = tuning.MissileSpeed;
        projectile.maxLifeTime = tuning.MissileLifeTime;
        projectile.lifeAfterImpact = 0.6f;

        var look = Child(root, "BottleBody");
        var glass = Child(look, "Glass");
        glass.Transform.LocalScale = new Vector3(0.17f, 0.18f, 0.17f);
        ModelParts.Renderer(glass, PrimitiveShape.Cylinder, Color.FromHex("#7A4A22"));
        var neck = Child(look, "Neck");
        neck.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        neck.Transform.LocalScale = new Vector3(0.07f, 0.09f, 0.07f);
        ModelParts.Renderer(neck, PrimitiveShape.Cylinder, Color.FromHex("#5A3418"));
        var label = Child(look, "Label");
        label.Transform.LocalScale = new Vector3(0.175f, 0.08f, 0.175f);
        ModelParts.Renderer(label, PrimitiveShape.Cylinder, Color.FromHex("#E9DFC4"));
        var arc = look.AddComponent<ArcingFlight>();
        arc.projectile = projectile;
        BuildTrail(look);

        projectile.destroyOnHit = [look];
        projectile.hitEffect = ShatterTemplate();
        return projectile;
    }

    /// <summary>A short streak of grit behind the flying bottle, so it reads against the ground from afar.</summary>
    private static void BuildTrail(SceneObject body)
    {
        var trail = Child(body, "Trail");
        var fx = trail.AddComponent<ParticleEffect>();
        fx.EmissionRate = 45f;
        fx.Spread = 12f;
        fx.StartSpeed = 0.3f;
        fx.Lifetime = 0.35f;
        fx.StartSize = 0.14f;
        fx.EndSize = 0.04f;
        fx.StartColor = new Color(1f, 0.95f, 0.8f, 0.8f);
        fx.EndColor = new Color(0.7f, 0.65f, 0.55f, 0f);
        fx.Gravity = new Vector3(0f, -1f, 0f);
    }

    /// <summary>Shards and a puff where a bottle strikes; gone by itself shortly after.</summary>
    private static SceneObject ShatterTemplate()
    {
        var root = World.CreateTemplate("BottleShatter");
        var fx = root.AddComponent<ParticleEffect>();
        fx.Burst = 26;
        fx.EmissionRate = 0f;
        fx.Looping = false;
        fx.Duration = 0.3f;
        fx.Spread = 180f;
        fx.StartSpeed = 3.4f;
        fx.Lifetime = 0.55f;
        fx.Gravity = new Vector3(0f, -9f, 0f);
        fx.StartSize = 0.09f;
        fx.EndSize = 0.03f;
        fx.StartColor = new Color(0.55f, 0.34f, 0.16f);
        fx.EndColor = new Color(0.8f, 0.7f, 0.55f, 0f);
        root.AddComponent<DelayedDestroy>();
        return root;
    }

    /// <summary>A closed round through <paramref name="waypoints"/>, walked in the order given.</summary>
    public static PatrolPath Path(string name, IReadOnlyList<Vector3> waypoints, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0) throw new ArgumentException("A patrol path needs one waypoint at least.", nameof(waypoints));
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPosition: false);
        for (int i = 0; i < waypoints.Count; i++)
        {
            var point = new SceneObject($"Waypoint {i}");
            point.Transform.SetParent(root.Transform, keepWorldPosition: false);
            point.Transform.Position = waypoints[i];
        }
        return root.AddComponent<PatrolPath>();
    }

    /// <summary>A post: a path of one waypoint, which its guard keeps to.</summary>
    public static PatrolPath Post(string name, Vector3 at, Transform? parent = null) => Path(name, [at], parent);

    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="at"/> facing <paramref name="yaw"/>,
    /// walking <paramref name="path"/> (or keeping to where it stands without one). It wakes under
    /// <paramref name="parent"/>'s activity, so an inactive parent holds it until the whole place is built.
    /// </summary>
    public static AIController Place(SceneObject template, Vector3 at, float yaw, PatrolPath? path, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = World.Instantiate(template, at, MathEx.Euler(0f, yaw, 0f), parent);
        var mind = copy.GetComponent<AIController>()!;
        mind.patrolPath = path;
        return mind;
    }

    // ---- The parts every member of the garrison has --------------------------------------------

    private static SceneObject Body(string name, AnimatorController controller, Color shirt, out Animator animator, out CharacterFigure figure)
    {
        var root = World.CreateTemplate(name);
        root.Tag = GuardTag;
        // The characters' layer: the follow camera looks past a guard instead of pulling in, and the see-through fader can leave it alone.
        root.Layer = StreetPeople.Layer;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.36f * MathF.Max(Build.X, Build.Z);
        capsule.Height = 1.8f * Build.Y;
        capsule.Center = new Vector3(0f, 0.9f * Build.Y, 0f);
        root.AddComponent<ActionScheduler>();
        animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        var model = Child(root, "Model");
        model.Transform.LocalScale = Build;
        figure = model.AddComponent<CharacterFigure>();
        figure.ShirtColor = shirt;
        figure.TrousersColor = Trousers;
        figure.SkinColor = Skin;
        figure.ShoesColor = Shoes;
        figure.StateClips.AddRange(GuardAnimations.FigureClips);
        BuildCap(root, figure);
        return root;
    }

    /// <summary>A peaked cap with a silver badge, riding on the figure's head.</summary>
    private static void BuildCap(SceneObject root, CharacterFigure figure)
    {
        var cap = Child(root, "Cap");
        var crown = Child(cap, "Crown");
        crown.Transform.LocalPosition = new Vector3(0f, 0.245f, 0f);
        crown.Transform.LocalScale = new Vector3(0.27f, 0.045f, 0.28f);
        ModelParts.Renderer(crown, PrimitiveShape.Cylinder, CapColor);
        var peak = Child(cap, "Peak");
        peak.Transform.LocalPosition = new Vector3(0f, 0.215f, 0.13f);
        peak.Transform.LocalRotation = MathEx.Euler(-12f, 0f, 0f);
        peak.Transform.LocalScale = new Vector3(0.22f, 0.02f, 0.12f);
        ModelParts.Renderer(peak, PrimitiveShape.Box, CapColor * 0.8f);
        var badge = Child(cap, "Badge");
        badge.Transform.LocalPosition = new Vector3(0f, 0.25f, 0.14f);
        badge.Transform.LocalScale = new Vector3(0.06f, 0.05f, 0.02f);
        ModelParts.Renderer(badge, PrimitiveShape.Box, Color.FromHex("#D9DDE3"));
        var attachment = cap.AddComponent<FigureAttachment>();
        attachment.figure = figure;
        attachment.part = FigurePart.Head;
    }

    private static Health Health(SceneObject root, CharacterFigure figure, float points)
    {
        var health = root.AddComponent<Health>();
        health.startHealth = points;
        health._healthBar = EnemyBuilder.BuildHealthBar(root, health, 2.05f * Build.Y + 0.3f);
        var reaction = FightParts.Reaction(root, figure, 1.25f * Build.Y, new Color(1f, 0.86f, 0.3f));
        health.takeDamage.AddListener(reaction.Damaged);
        health.onDie.AddListener(reaction.Killed);
        return health;
    }

    /// <summary>The mark, the doze sign, the posture, the death, and billboards on everything written over the head.</summary>
    private static void Finish(SceneObject root, Health health, Fighter fighter, Animator animator, NavMeshAgent? agent, int deathCount)
    {
        root.AddComponent<CombatTarget>();
        var pointer = EnemyBuilder.BuildPointer(root, 2.15f * Build.Y);
        root.AddComponent<TargetPointer>().pointer = pointer;
        var sign = BuildDozingSign(root, 2.05f * Build.Y);

        var posture = root.AddComponent<GuardPosture>();
        posture.animator = animator;
        posture.fighter = fighter;
        posture.agent = agent;
        posture.dozingSign = sign;

        var death = root.AddComponent<GuardDeath>();
        death.animator = animator;
        death.deathCount = deathCount;
        var bar = health._healthBar!.GetComponentInParent<Canvas>()!.SceneObject;
        death.hideOnDeath = [bar, pointer, sign];
        health.onDie.AddListener(death.Die);
        Billboards.AttachTo([bar, sign]);
    }

    /// <summary>"z Z" drifting over a dozing guard's head; hidden while it is awake.</summary>
    private static SceneObject BuildDozingSign(SceneObject root, float height)
    {
        var canvas = UIFactory.CreateWorldCanvas("DozingSign", root.Transform, height, new Vector2(0.7f, 0.35f), pixelsPerUnit: 200f);
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = UIFactory.CreateText("Text", canvas.Transform, "z Z", 56, TextAnchor.MiddleCenter);
        text.Color = new Color(0.85f, 0.92f, 1f);
        text.RaycastTarget = false;
        text.RectTransform!.Stretch();
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    private static SceneObject Child(SceneObject parent, string name) => ModelParts.Child(parent, name);
}
