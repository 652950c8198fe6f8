/*
 * Builds the two sides of a looting test in code: a container filled with reward rows, and a
 * character to loot it. Rows are made first and handed to the container, which keeps them as its
 * rewards. Both objects are assembled while inactive and switched on last, so a test receives them
 * active and fully wired. Stepping the world is left to the test.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Vantrell.Core;
using Vantrell.Game;

namespace Vantrell.Tests;

/// <summary>Containers and a looting character for the looting tests.</summary>
public static class LootFixture
{
    public static LootItem Row(ResourceType type, int amount, float probability = 1f, SceneObject? visual = null) =>
        new() { type = type, amount = amount, probabilityOnTick = probability, itemPf = visual };

    /// <summary>A container whose drawn count is exactly <paramref name="count"/>.</summary>
    public static TrashContainer Container(int count, Vector3 position, params LootItem[] rows) =>
        Container(count, count + 1, position, rows);

    /// <summary>
    /// The upper bound is exclusive: the overload for an exact count of 3 passes 3 and 4, which
    /// leaves 3 as the only draw.
    /// </summary>
    public static TrashContainer Container(int minCount, int maxCount, Vector3 position, params LootItem[] rows)
    {
        var obj = new SceneObject("Container");
        // Inactive until the fields below are set, so activation finds the rows, capacities, junk
        // and label in place.
        obj.SetActive(false);
        obj.Transform.Position = position;
        var junk = new SceneObject("Junk");
        junk.Transform.SetParent(obj.Transform);
        var label = new SceneObject("Count");
        label.Transform.SetParent(obj.Transform);
        var container = obj.AddComponent<TrashContainer>();
        container.lootRewards = rows;
        container.minCapacity = minCount;
        container.maxCapacity = maxCount;
        container.respawnTime = 5f;
        container.junk = junk;
        container.lootCountText = label.AddComponent<Text>();
        obj.SetActive(true);
        return container;
    }

    /// <summary>A character with a scheduler, an animator that knows "isRummaging", and a looter.</summary>
    public static Looter Character(Vector3 position, float tick = 0.2f, float flight = 0.1f)
    {
        var obj = new SceneObject("Player") { Tag = "Player" };
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<ActionScheduler>();
        var controller = new AnimatorController();
        controller.AddState("Idle", 1f, loop: true);
        controller.AddBool("isRummaging");
        obj.AddComponent<Animator>().Controller = controller;
        var looter = obj.AddComponent<Looter>();
        looter.lootTickTime = tick;
        looter.lootAnimationTime = flight;
        var range = new SceneObject("Range");
        range.Transform.SetParent(obj.Transform);
        // Switched off on its own object, so activating the character below leaves the range off.
        range.SetActive(false);
        looter.looterRangeCollider = range.AddComponent<LooterRangeCollider>();
        obj.SetActive(true);
        return looter;
    }
}
