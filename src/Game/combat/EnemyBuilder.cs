using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Combat;
using Vantrell.Core;

namespace Vantrell.Content;

/// <summary>
/// The templates of the street enemies: a brawler figure clearly unlike the player (the player wears
/// green and is of plain build; enemies wear loud colours and are bulkier), a health bar above it, the
/// pointer that marks it as the player's target, its fight-range volume, a hit flash with sparks and
/// damage numbers, and a dust burst when it dies. The templates sit outside every scene; spawners copy them.
/// </summary>
public static class EnemyBuilder
{
    public const string EnemyTag = "Enemy";

    /// <summary>The kinds <c>combat.json</c> ships: a stocky bruiser in a red hoodie, a tall one in purple, a heavy one in orange.</summary>
    public static IReadOnlyList<EnemyLook> Looks => CombatTuning.Shipped.Looks;

    /// <summary>One template for each look (the shipped ones unless given), with the same tuning.</summary>
    public static SceneObject[] Templates(EnemyTuning tuning, IReadOnlyList<EnemyLook>? looks = null) =>
        (looks ?? Looks).Select(look => Template(look, tuning)).ToArray();

    public static SceneObject Template(EnemyLook look, EnemyTuning tuning)
    {
        var root = World.CreateTemplate("Enemy " + look.Name);
        root.Tag = EnemyTag;
        // The characters' layer, as the guards and the street people: a brawler between the follow camera
        // and the player is looked past, instead of pulling the camera into the player's back.
        root.Layer = StreetPeople.Layer;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.38f * MathF.Max(look.Build.X, look.Build.Z);
        capsule.Height = 1.8f * look.Build.Y;
        capsule.Center = new Vector3(0f, 0.9f * look.Build.Y, 0f);
        root.AddComponent<ActionScheduler>();

        var model = Child(root, "Model");
        var figure = Dress(model, look);
        var hitEvent = model.AddComponent<HitEvent>();

        var fighter = root.AddComponent<EnemyFightController>();
        fighter.movementSpeed = tuning.MovementSpeed;
        fighter.damage = tuning.Damage;
        fighter.attackCooldown = tuning.AttackCooldown;
        fighter.fighterRangeCollider = FightParts.RangeVolume(root, tuning.RangeRadius);
        fighter.combatPointer = BuildPointer(root, 2.15f * look.Build.Y);
        fighter._deathFX = BuildDeathDust(root);
        hitEvent.enemyFighter = fighter;
        root.AddComponent<BrawlerSpacing>();

        var health = root.AddComponent<Health>();
        health.startHealth = tuning.Health;
        health._healthBar = BuildHealthBar(root, health, 2.05f * look.Build.Y + 0.25f);
        var reaction = FightParts.Reaction(root, figure, 1.25f * look.Build.Y, new Color(1f, 0.86f, 0.3f));
        health.onDie.AddListener(fighter.Die);
        health.onDie.AddListener(reaction.Killed);
        health.takeDamage.AddListener(reaction.Damaged);
        return root;
    }

    /// <summary>Makes <paramref name="model"/> a brawler of this look: its build, its clothes, the enemy animator.</summary>
    public static CharacterFigure Dress(SceneObject model, EnemyLook look)
    {
        model.Transform.LocalScale = look.Build;
        model.AddComponent<Engine.Animation.Animator>().Controller = EnemyAnimations.Create();
        var figure = model.AddComponent<CharacterFigure>();
        figure.ShirtColor = look.Shirt;
        figure.TrousersColor = look.Trousers;
        figure.SkinColor = look.Skin;
        figure.ShoesColor = look.Shoes;
        figure.StateClips.AddRange(EnemyAnimations.FigureClips);
        return figure;
    }

    /// <summary>A red and white bar on a dark back, facing the camera above the head.</summary>
    internal static HPBar BuildHealthBar(SceneObject root, Health health, float height)
    {
        var canvas = Billboards.WorldCanvas("HealthBar", root.Transform, height, new Vector2(0.9f, 0.13f), pixelsPerUnit: 200f);
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var back = UIFactory.Create("Back", canvas.Transform);
        back.Stretch();
        back.SceneObject.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.07f, 0.85f);
        var fill = UIFactory.Create("Fill", canvas.Transform);
        fill.Stretch();
        fill.SizeDelta = new Vector2(-6f, -6f);
        var image = fill.SceneObject.AddComponent<Image>();
        image.Color = Color.FromHex("#E0403A");
        image.FillMethod = ImageFillMethod.Horizontal;
        var bar = fill.SceneObject.AddComponent<HPBar>();
        bar._healthComponent = health;
        return bar;
    }

    /// <summary>A spinning red diamond over the head and a ring at the feet; hidden until the player picks this enemy.</summary>
    internal static SceneObject BuildPointer(SceneObject root, float height)
    {
        var pointer = Child(root, "CombatPointer");
        var diamond = Child(pointer, "Diamond");
        diamond.Transform.LocalPosition = new Vector3(0f, height + 0.35f, 0f);
        var spin = diamond.AddComponent<PointerSpin>();
        spin.baseHeight = height + 0.35f;
        var gem = Child(diamond, "Gem");
        gem.Transform.LocalRotation = MathEx.Euler(45f, 0f, 45f);
        gem.Transform.LocalScale = new Vector3(0.22f);
        Renderer(gem, PrimitiveShape.Box, Color.FromHex("#FF3B30"), unlit: true);
        var ring = Child(pointer, "Ring");
        ring.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        ring.Transform.LocalScale = new Vector3(1.3f, 0.01f, 1.3f);
        Renderer(ring, PrimitiveShape.Cylinder, Color.FromHex("#FF3B30").WithAlpha(0.55f), unlit: true).CastShadows = false;
        pointer.SetActive(false);
        return pointer;
    }

    /// <summary>Dust and grit thrown up as the enemy goes down.</summary>
    private static ParticleEffect BuildDeathDust(SceneObject root)
    {
        var dust = Child(root, "DeathFX");
        dust.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var fx = dust.AddComponent<ParticleEffect>();
        fx.Burst = 36;
        fx.EmissionRate = 12f;
        fx.Duration = 0.6f;
        fx.Looping = false;
        fx.Spread = 80f;
        fx.StartSpeed = 2.4f;
        fx.Lifetime = 1.1f;
        fx.Gravity = new Vector3(0f, -1.5f, 0f);
        fx.StartSize = 0.32f;
        fx.EndSize = 0.7f;
        fx.StartColor = new Color(0.62f, 0.58f, 0.52f, 0.85f);
        fx.EndColor = new Color(0.55f, 0.52f, 0.48f, 0f);
        dust.SetActive(false);
        return fx;
    }

    private static SceneObject Child(SceneObject parent, string name) => ModelParts.Child(parent, name);

    private static MeshRenderer Renderer(SceneObject obj, PrimitiveShape shape, Color color, bool unlit = false) =>
        ModelParts.Renderer(obj, shape, color, unlit);
}
