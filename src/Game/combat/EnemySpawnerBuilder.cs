using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Core;

namespace Vantrell.Content;

/// <summary>
/// An alley spot where street enemies hang out: the spawner itself and what tells the player to be
/// careful there (a burning oil drum with its glow, a stack of crates). Also the base's healing
/// volume, which belongs to the same fight loop.
/// </summary>
public static class EnemySpawnerBuilder
{
    /// <summary>The spawner at <paramref name="position"/> (its height is where enemies stand), dressed as a hang-out; <paramref name="yaw"/> turns the dressing.</summary>
    public static EnemySpawner Build(string name, Vector3 position, float yaw, IReadOnlyList<SceneObject> enemyTemplates, SpawnerTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(enemyTemplates);
        tuning ??= CombatTuning.Shipped.Spawner;
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        BuildDrum(root, new Vector3(-1.6f, 0f, 2.2f));
        BuildCrates(root, new Vector3(2f, 0f, 2.4f));
        var spawner = root.AddComponent<EnemySpawner>();
        spawner.enemyPrefabs = enemyTemplates.ToArray();
        spawner.spawnRadius = tuning.SpawnRadius;
        spawner.distanceToSpawn = tuning.DistanceToSpawn;
        spawner.spawnReturnDistance = tuning.SpawnReturnDistance;
        spawner.maxEnemies = tuning.MaxEnemies;
        root.SetActive(true);
        return spawner;
    }

    /// <summary>
    /// A trigger box where the player walking in gets back to full health, shown by
    /// <see cref="AddHealingMarks"/>. <paramref name="floorHeight"/> lifts the marks onto a floor that
    /// stands above the volume's base, such as a raised square.
    /// </summary>
    public static HealthRegenOnBase BuildHealingVolume(Vector3 position, Vector3 size, float floorHeight = 0f, bool filled = true)
    {
        var root = new SceneObject("HealingVolume");
        root.SetActive(false);
        root.Transform.Position = position;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        AddHealingMarks(root, new Vector2(size.X, size.Z), floorHeight, filled);
        var regen = root.AddComponent<HealthRegenOnBase>();
        root.SetActive(true);
        return regen;
    }

    /// <summary>
    /// Shows that <paramref name="root"/>'s ground heals: a soft green edge round a <paramref name="size"/>
    /// patch centred on it (and a green pad when <paramref name="filled"/>), with motes rising from it.
    /// </summary>
    public static void AddHealingMarks(SceneObject root, Vector2 size, float floorHeight = 0f, bool filled = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        var green = Color.FromHex("#4CAF6A");
        float y = floorHeight + 0.02f;
        if (filled) Mark(root, "Pad", new Vector3(0f, y, 0f), new Vector3(size.X, 0.01f, size.Y), green.WithAlpha(0.45f));
        const float edge = 0.2f;
        foreach (float side in new[] { -1f, 1f })
        {
            Mark(root, "Edge", new Vector3(0f, y + 0.005f, side * (size.Y - edge) / 2f), new Vector3(size.X, 0.01f, edge), green);
            Mark(root, "Edge", new Vector3(side * (size.X - edge) / 2f, y + 0.005f, 0f), new Vector3(edge, 0.01f, size.Y - 2 * edge), green);
        }
        // Motes rise from the middle of a small pad, from the corners of a wide one (a yard stands in its middle).
        bool wide = MathF.Min(size.X, size.Y) > 4f;
        var corner = new Vector3(size.X / 2f - 0.5f, 0f, size.Y / 2f - 0.5f);
        var sources = wide
            ? new[] { corner, corner * new Vector3(-1f, 1f, 1f), corner * new Vector3(1f, 1f, -1f), -corner }
            : new[] { Vector3.Zero };
        foreach (var at in sources) Motes(root, at + new Vector3(0f, y, 0f));
    }

    private static void Motes(SceneObject root, Vector3 at)
    {
        var motes = ModelParts.Child(root, "Motes");
        motes.Transform.LocalPosition = at;
        var fx = motes.AddComponent<ParticleEffect>();
        fx.EmissionRate = 6f;
        fx.StartSpeed = 0.6f;
        fx.Spread = 20f;
        fx.Gravity = new Vector3(0f, 0.3f, 0f);
        fx.Lifetime = 2.2f;
        fx.StartSize = 0.12f;
        fx.EndSize = 0.02f;
        fx.StartColor = new Color(0.6f, 1f, 0.7f, 0.8f);
        fx.EndColor = new Color(0.6f, 1f, 0.7f, 0f);
    }

    private static void Mark(SceneObject root, string name, Vector3 at, Vector3 size, Color colour)
    {
        var mark = ModelParts.Child(root, name);
        mark.Transform.LocalPosition = at;
        mark.Transform.LocalScale = size;
        ModelParts.Renderer(mark, PrimitiveShape.Box, colour, unlit: true).CastShadows = false;
    }

    private static void BuildDrum(SceneObject root, Vector3 at)
    {
        var drum = ModelParts.Child(root, "OilDrum");
        drum.Transform.LocalPosition = at + new Vector3(0f, 0.45f, 0f);
        drum.Transform.LocalScale = new Vector3(0.6f, 0.45f, 0.6f);
        ModelParts.Renderer(drum, PrimitiveShape.Cylinder, Color.FromHex("#5A3A2A"));
        var solid = drum.AddComponent<CapsuleCollider>();
        solid.Radius = 0.5f;
        solid.Height = 2f;

        var fire = ModelParts.Child(root, "Fire");
        fire.Transform.LocalPosition = at + new Vector3(0f, 0.95f, 0f);
        var flames = fire.AddComponent<ParticleEffect>();
        flames.EmissionRate = 30f;
        flames.StartSpeed = 1.2f;
        flames.Spread = 18f;
        flames.Gravity = new Vector3(0f, 1.2f, 0f);
        flames.Lifetime = 0.7f;
        flames.StartSize = 0.3f;
        flames.EndSize = 0.06f;
        flames.StartColor = new Color(1f, 0.78f, 0.25f, 0.95f);
        flames.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        var glow = fire.AddComponent<Light>();
        glow.Kind = LightKind.Point;
        glow.Color = new Color(1f, 0.55f, 0.2f);
        glow.Range = 6f;
    }

    private static void BuildCrates(SceneObject root, Vector3 at)
    {
        var crates = ModelParts.Child(root, "Crates");
        crates.Transform.LocalPosition = at;
        Crate(crates, new Vector3(0f, 0.4f, 0f), 0.8f, 8f);
        Crate(crates, new Vector3(0.85f, 0.35f, 0.1f), 0.7f, -12f);
        Crate(crates, new Vector3(0.3f, 1.15f, 0.05f), 0.7f, 25f);
    }

    private static void Crate(SceneObject parent, Vector3 at, float size, float yaw)
    {
        var crate = ModelParts.Child(parent, "Crate");
        crate.Transform.LocalPosition = at;
        crate.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        crate.Transform.LocalScale = new Vector3(size);
        ModelParts.Renderer(crate, PrimitiveShape.Box, Color.FromHex("#9C7447"));
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
    }
}
