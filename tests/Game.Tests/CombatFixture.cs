using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.UI;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Core;

namespace Vantrell.Tests;

/// <summary>Fighters and fight scenery for the combat tests, made with the game's own builders.</summary>
public static class CombatFixture
{
    /// <summary>The player as the game builds it, with its fight, at <paramref name="at"/> facing +Z.</summary>
    public static PlayerFight Player(Vector3 at, BonusSystem? bonus = null, Vector3? respawn = null, PlayerFightTuning? tuning = null)
    {
        bonus ??= new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        var player = PlayerBuilder.Build(at, 0f, bonus, "player");
        return PlayerFightBuilder.Build(player, bonus, respawn ?? new Vector3(0f, 0f, -40f), tuning);
    }

    /// <summary>The fight buttons, the player's bar and the game-over panel on a HUD canvas of their own.</summary>
    public static FightHud Hud(PlayerFight fight, Vector3? restartSpot = null)
    {
        var canvas = UIFactory.CreateCanvas("HUD");
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        return FightHudBuilder.Build(canvas.Transform, fight, restartSpot ?? new Vector3(5f, 0f, 5f));
    }

    /// <summary>A street enemy copied from the game's template at <paramref name="at"/>.</summary>
    public static EnemyFightController Enemy(Vector3 at, EnemyTuning? tuning = null, int look = 0)
    {
        var template = EnemyBuilder.Template(EnemyBuilder.Looks[look], tuning ?? CombatTuning.Shipped.Enemy);
        return World.Instantiate(template, at, Quaternion.Identity).GetComponent<EnemyFightController>()!;
    }

    public static Health HealthOf(Component fighter) => fighter.GetComponent<Health>()!;

    public static Animator AnimatorOf(EnemyFightController enemy) => enemy.animator!;

    /// <summary>A plain character that can be hurt: scheduler, an animator with a second state, a health with its bar.</summary>
    public static Health Character(string tag = "Enemy", float startHealth = 50f, float hpBonus = 0f)
    {
        var obj = new SceneObject("Character") { Tag = tag };
        obj.SetActive(false);
        obj.AddComponent<ActionScheduler>();
        var controller = new AnimatorController();
        controller.AddState("Idle", 1f);
        controller.AddState("Death1", 1f, loop: false);
        obj.AddComponent<Animator>().Controller = controller;
        var health = obj.AddComponent<Health>();
        health.startHealth = startHealth;
        if (hpBonus != 0f)
        {
            var bonus = new SceneObject("Bonus").AddComponent<BonusSystem>();
            bonus.bonusHealth = hpBonus;
            health.bonusSystem = bonus;
        }
        var barObject = new SceneObject("Bar");
        barObject.SetActive(false);
        barObject.AddComponent<Image>();
        var bar = barObject.AddComponent<HPBar>();
        bar._healthComponent = health;
        barObject.SetActive(true);
        health._healthBar = bar;
        obj.SetActive(true);
        return health;
    }

    /// <summary>An action that counts its cancels, to see what death stops.</summary>
    public sealed class CountingAction : IAction
    {
        public int Cancels { get; private set; }

        public void Cancel() => Cancels++;
    }

    /// <summary>The game times at which a log line was written, from now on.</summary>
    public static List<float> TimesOf(string message)
    {
        var times = new List<float>();
        Log.Logged += entry =>
        {
            if (entry.Message == message) times.Add(Time.Now);
        };
        return times;
    }

    /// <summary>Moves a kinematic character and lets the physics step see it there.</summary>
    public static void Teleport(GameWorld w, Component character, Vector3 to)
    {
        character.Transform.Position = to;
        w.Step();
    }

    public static bool IsPunch(string state) => state.StartsWith("Punch", StringComparison.Ordinal);

    /// <summary>The enemy's range volume, to add a second collider where a test needs one.</summary>
    public static SphereCollider RangeSphere(EnemyFightController enemy) => enemy.fighterRangeCollider!.GetComponent<SphereCollider>()!;
}
