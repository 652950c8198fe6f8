using System.Numerics;
using Engine.Physics;

namespace Engine.Tests;

/// <summary>
/// The grids are kept from step to step and re-file a collider only when it changes cells, so these
/// cases move, teleport, resize, re-flag and remove colliders between steps and check that contacts
/// and push-out still see exactly what a fresh look at every pair would.
/// </summary>
public class GridTrackingTests
{
    /// <summary>Keeps the contacts its object is in, from the enters and exits it hears.</summary>
    private sealed class ContactSet : Behaviour
    {
        public HashSet<Collider> Current { get; } = new();
        public List<string> Unpaired { get; } = new();
        public int Enters, Exits;

        protected override void OnTriggerEnter(Collider other)
        {
            Enters++;
            if (!Current.Add(other)) Unpaired.Add($"{Name} entered {other.Name} twice");
        }

        protected override void OnTriggerExit(Collider other)
        {
            Exits++;
            if (!Current.Remove(other)) Unpaired.Add($"{Name} left {other.Name} without entering");
        }
    }

    private static HashSet<string> ExpectedPairs(IReadOnlyList<Collider> colliders)
    {
        var live = colliders.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled).ToList();
        foreach (var c in live) c.RefreshShape();
        var pairs = new HashSet<string>();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var (a, b) = (live[i], live[j]);
                var (ba, bb) = (a.AttachedRigidbody, b.AttachedRigidbody);
                bool rule = (a.IsTrigger || b.IsTrigger) && (ba is not null || bb is not null) && ba != bb;
                // World boxes first, as the engine does: far out of town, float rounding can leave the
                // shape test saying "touching" where the boxes already do not meet.
                if (rule && a.Shape.Bounds.Intersects(b.Shape.Bounds) && Geometry.Intersect(a.Shape, b.Shape, out _, out _)) pairs.Add(Key(a, b));
            }
        return pairs;
    }

    private static HashSet<string> ReportedPairs(IEnumerable<(Collider collider, ContactSet set)> all)
    {
        var pairs = new HashSet<string>();
        foreach (var (collider, set) in all)
            foreach (var other in set.Current)
                pairs.Add(Key(collider, other));
        return pairs;
    }

    private static string Key(Collider a, Collider b) =>
        string.CompareOrdinal(a.Name, b.Name) < 0 ? a.Name + "|" + b.Name : b.Name + "|" + a.Name;

    [Fact]
    public void CrowdMovingTeleportingAndChangingBetweenStepsKeepsTheSameContactsAsCheckingEveryPair()
    {
        using var w = new TestWorld();
        var rng = new Random(11);
        var all = new List<(Collider collider, ContactSet set)>();
        Collider Spawn(int i)
        {
            var position = new Vector3(rng.NextSingle() * 40, rng.NextSingle() * 3, rng.NextSingle() * 40);
            var obj = (i % 3) switch
            {
                0 => Make.Sphere("s" + i, position, 0.3f + rng.NextSingle() * 0.5f, trigger: i % 4 == 0),
                1 => Make.Box("b" + i, position, new Vector3(0.5f + rng.NextSingle() * 3, 1, 0.5f + rng.NextSingle() * 3), trigger: i % 4 == 0),
                _ => new SceneObject("c" + i),
            };
            if (i % 3 == 2)
            {
                obj.Transform.Position = position;
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                capsule.IsTrigger = i % 4 == 0;
                obj.Transform.Rotation = MathEx.Euler(rng.NextSingle() * 90, rng.NextSingle() * 360, 0);
            }
            if (i % 2 == 0) Make.Body(obj, kinematic: true);
            var collider = obj.GetComponent<Collider>()!;
            all.Add((collider, obj.AddComponent<ContactSet>()));
            return collider;
        }

        // A few colliders first, then the crowd arrives, so the grid picks its cells again mid-game.
        for (int i = 0; i < 6; i++) Spawn(i);
        w.Step();
        for (int i = 6; i < 260; i++) Spawn(i);
        var district = Make.Box("district", new Vector3(20, 0, 20), new Vector3(90, 2, 90), trigger: true).GetComponent<Collider>()!;
        all.Add((district, district.SceneObject.AddComponent<ContactSet>()));

        for (int step = 0; step < 40; step++)
        {
            foreach (var (collider, _) in all)
            {
                if (collider.IsDestroyed) continue;
                var t = collider.Transform;
                double roll = rng.NextDouble();
                if (roll < 0.5) t.Position += new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.6f; // a small walk
                else if (roll < 0.53) t.Position = new Vector3(rng.NextSingle() * 40, 0, rng.NextSingle() * 40); // across many cells
                else if (roll < 0.54) t.Position = new Vector3(1e5f, 0, -1e5f); // far out of town
                else if (roll < 0.55) collider.IsTrigger = !collider.IsTrigger;
                else if (roll < 0.56 && collider is BoxCollider box && collider != district) box.Size *= 3f; // now spans more cells
                else if (roll < 0.565 && collider != district) collider.Enabled = !collider.Enabled;
            }
            if (step == 20)
            {
                // Free some grid handles and hand them to newcomers.
                for (int i = 1; i < 60; i += 7) World.DestroyImmediate(all[i].collider.SceneObject);
                for (int i = 260; i < 270; i++) Spawn(i);
            }
            if (step == 30) district.GetComponent<BoxCollider>()!.Size = new Vector3(4, 2, 4); // the district shrinks into a few cells

            w.Step();

            var live = all.Where(e => !e.collider.IsDestroyed).ToList();
            Assert.Equal(
                ExpectedPairs(live.Select(e => e.collider).ToList()).OrderBy(s => s, StringComparer.Ordinal),
                ReportedPairs(live).OrderBy(s => s, StringComparer.Ordinal));
        }
        Assert.Empty(all.SelectMany(e => e.set.Unpaired));
        Assert.Contains(all, e => e.set.Enters > 3 && e.set.Exits > 3);
    }

    public static TheoryData<string, bool> WallChanges => new()
    {
        { "nothing", true },
        { "wall turned into a trigger", false },
        { "wall given a body", false },
        { "wall moved away", false },
        { "wall moved into the way", true },
        { "wall switched off", false },
        { "wall switched off and on", true },
        { "wall destroyed", false },
    };

    [Theory]
    [MemberData(nameof(WallChanges))]
    public void PushOutFollowsWallsThatChangeAfterTheFirstStep(string change, bool blocks)
    {
        using var w = new TestWorld();
        var wall = Make.Box("Wall", new Vector3(3, 0, 0), new Vector3(1, 3, 10)); // face at x = 2.5
        var walker = Make.Sphere("Walker", Vector3.Zero, 0.5f);
        var body = Make.Body(walker, kinematic: true);
        if (change == "wall moved into the way") wall.Transform.Position = new Vector3(300, 0, 0);
        body.MovePosition(new Vector3(0.1f, 0, 0));
        w.Step(); // a body moved, so the wall is in the static grid now
        var collider = wall.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "wall turned into a trigger": collider.IsTrigger = true; break;
            case "wall given a body": Make.Body(wall, kinematic: true); break;
            case "wall moved away": wall.Transform.Position = new Vector3(300, 0, 0); break;
            case "wall moved into the way": wall.Transform.Position = new Vector3(3, 0, 0); break;
            case "wall switched off": collider.Enabled = false; break;
            case "wall switched off and on": collider.Enabled = false; w.Step(); collider.Enabled = true; break;
            case "wall destroyed": World.DestroyImmediate(collider); break;
        }

        for (int i = 0; i < 40; i++)
        {
            body.MovePosition(body.Position + new Vector3(0.1f, 0, 0));
            w.Step();
        }

        float x = walker.Transform.Position.X;
        if (blocks) Assert.InRange(x, 1.99f, 2.001f);
        else Assert.InRange(x, 4.09f, 4.11f);
    }
}
