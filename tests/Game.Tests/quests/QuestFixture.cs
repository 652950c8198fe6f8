/*
 * Supplies hand-made quests and the scene objects they act on, so a test states only the ids,
 * conditions and positions it cares about. The quest builders return plain data, while the player,
 * target and chain builders create scene objects and need a game world first. Chain joins the
 * pieces, fills in a store and a player where there are none, and activates the system last.
 * Record subscribes to a finished system, so events raised during activation are not in its list.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Vantrell.BaseManagement;
using Vantrell.Game;
using Vantrell.Quests;

namespace Vantrell.Tests.Quests;

/// <summary>Quests, a quest system and a player to walk about, made in code for the quest and tutorial tests.</summary>
public static class QuestFixture
{
    /// <summary>
    /// Conditions are text such as "Can:1", which the price helper parses into type Can and amount
    /// 1; each call makes new Resource objects.
    /// </summary>
    public static ResourceQuest Collect(int id, string conditions, bool startNext = true) => new()
    {
        id = id,
        title = "Quest " + id,
        description = "Collect for " + id,
        shouldStartNextQuest = startNext,
        conditions = Base.BaseFixture.Price(conditions).Select(c => new Vantrell.Game.Resource(c.type, c.amount)).ToList(),
    };

    public static BaseUpgradeQuest Build(int id, BaseObjectTemplate entry, bool startNext = true) => new()
    {
        id = id,
        title = "Build " + entry.id,
        description = "Build " + entry.id,
        baseUpgrade = entry,
        shouldStartNextQuest = startNext,
    };

    /// <summary>
    /// The quest knows its target only by number, so the default of 1 needs a Target built with id
    /// 1.
    /// </summary>
    public static GoToTargetQuest GoTo(int id, float tolerance, int targetId = 1, bool startNext = true) => new()
    {
        id = id,
        title = "Go " + id,
        description = "Walk to " + targetId,
        targetID = targetId,
        distanceToTargetTolerance = tolerance,
        shouldStartNextQuest = startNext,
    };

    /// <summary>A player object that touches trigger volumes: a kinematic body with a capsule.</summary>
    public static SceneObject Player(Vector3 at)
    {
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = at;
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half of 1.8 is 0.9, so the capsule spans 0 to 1.8 above the object's position, which is
        // therefore at the feet.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return player;
    }

    public static QuestTarget Target(int id, Vector3 at)
    {
        var obj = new SceneObject("Target " + id);
        obj.Transform.Position = at;
        var target = obj.AddComponent<QuestTarget>();
        target.targetID = id;
        return target;
    }

    /// <summary>A quest system over <paramref name="quests"/>, with a store, a player and the given targets, wired while inactive.</summary>
    public static QuestSystem Chain(IEnumerable<Quest> quests, SceneObject? player = null, PlayerBase? playerBase = null, params QuestTarget[] targets)
    {
        // A store the test made beforehand is kept; otherwise one is made with each resource type
        // at 0.
        if (World.FindFirstObjectOfType<PlayerResources>() is null) StoreFixture.Store(1000, Enum.GetValues<ResourceType>().Select(t => (t, 0)).ToArray());
        var obj = new SceneObject("QuestSystem");
        // Activation has to come after the fields are filled, or the system would wake without its
        // quests, player and targets.
        obj.SetActive(false);
        var system = obj.AddComponent<QuestSystem>();
        system.quests = quests.ToList();
        // The stand-by player is about 141 units from the origin, so it does not finish a go-to
        // quest whose target lies near there.
        system.player = player ?? Player(new Vector3(100f, 0f, 100f));
        system.playerBase = playerBase;
        system.questTargets = targets.ToList();
        obj.SetActive(true);
        return system;
    }

    /// <summary>Records the system's events as "started ID", "finished ID" and "updated".</summary>
    public static List<string> Record(QuestSystem system)
    {
        var events = new List<string>();
        system.OnQuestStarted += q => events.Add("started " + q.id);
        system.OnQuestFinished += q => events.Add("finished " + q.id);
        system.OnQuestUpdated += _ => events.Add("updated");
        return events;
    }

    public static PlayerResources Store => World.FindFirstObjectOfType<PlayerResources>()!;
}
