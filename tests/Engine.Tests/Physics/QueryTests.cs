/*
 * Exercises the static physics queries: ray casts, sphere casts and sphere overlaps. Tests place
 * named shapes at chosen coordinates in a fresh world, run a query without stepping first, and
 * compare names, distances, points and normals with values worked out from the geometry. Layer
 * masks and trigger handling are passed per call, so one scene serves several filters. The last
 * two tests cover unusable input, where non-finite values give an empty result plus a logged
 * warning, while a zero direction gives an empty result silently.
 */
using System.Numerics;
using Engine.Physics;
using Queries = Engine.Physics.Physics;

namespace Engine.Tests;

public class QueryTests
{
    private static readonly Ray AlongX = new(Vector3.Zero, Vector3.UnitX);

    [Fact]
    public void RaycastAllCollectsEveryColliderCrossedWithinTheDistanceOnlyOncePerCollider()
    {
        using var w = new TestWorld();
        Make.Box("Near", new Vector3(10, 0, 0), Vector3.One);
        // Radius 1 around x 300 puts the near surface at 299, the distance checked at the end.
        Make.Sphere("Trigger", new Vector3(300, 0, 0), 1f, trigger: true);
        var pair = Make.Box("Pair", new Vector3(600, 0, 0), Vector3.One);
        pair.AddComponent<SphereCollider>().Center = new Vector3(3, 0, 0); // two colliders on one object
        Make.Box("Edge", new Vector3(999.4f, 0, 0), Vector3.One);        // face at 998.9: inside the distance
        Make.Box("Beyond", new Vector3(1001, 0, 0), Vector3.One);        // face at 1000.5
        // Spans y 4.5 to 5.5, so a ray along the x axis passes beneath it.
        Make.Box("Aside", new Vector3(50, 5, 0), Vector3.One);

        var hits = Queries.RaycastAll(AlongX, 1000f);

        // The comparison is ordered, so it also requires hits sorted from near to far. "Pair"
        // appears twice because hits are per collider, not per object.
        Assert.Equal(new[] { "Near", "Trigger", "Pair", "Pair", "Edge" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(2, hits.Select(h => h.Collider).Distinct().Count(c => c.Name == "Pair"));
        var near = hits[0];
        Assert.Equal(9.5f, near.Distance, 4);
        Assert.Equal(new Vector3(9.5f, 0, 0), near.Point);
        Assert.Equal(-Vector3.UnitX, near.Normal);
        Assert.Same(near.Collider.Transform, near.Transform);
        Assert.Null(near.Rigidbody);
        Assert.Equal(299f, hits[1].Distance, 3);
    }

    [Fact]
    public void RaycastFindsTheNearestAndHonoursTriggerAndLayerFilters()
    {
        using var w = new TestWorld();
        Make.Sphere("Trigger", new Vector3(5, 0, 0), 1f, trigger: true);
        Make.Box("Hidden", new Vector3(8, 0, 0), Vector3.One, layer: 3);
        var wall = Make.Box("Wall", new Vector3(12, 0, 0), Vector3.One);
        Make.Body(wall, kinematic: true);

        Assert.True(Queries.Raycast(AlongX, out var hit));
        Assert.Equal("Trigger", hit.Collider.Name);
        // With triggers ignored, the next surface is the face of "Hidden" at 7.5.
        Assert.True(Queries.Raycast(AlongX, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("Hidden", hit.Collider.Name);
        // The inverted mask keeps every layer but 3, which removes "Hidden" and leaves the wall,
        // whose face is at 11.5.
        Assert.True(Queries.Raycast(AlongX, out hit, 100f, ~LayerMask.GetMask(3), QueryTriggers.Ignore));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Same(wall.GetComponent<Rigidbody>(), hit.Rigidbody);
        // The nearest surface is the trigger sphere's at 5 - 1 = 4, just past the 3.9 limit.
        Assert.False(Queries.Raycast(AlongX, out _, 3.9f));
        // A ray starting inside a volume does not hit it.
        Assert.True(Queries.Raycast(new Ray(new Vector3(5, 0, 0), Vector3.UnitX), out hit));
        Assert.Equal("Hidden", hit.Collider.Name);
    }

    [Fact]
    public void OnlyEnabledCollidersOnActiveObjectsAreHit()
    {
        using var w = new TestWorld();
        var off = Make.Box("Off", new Vector3(3, 0, 0), Vector3.One);
        var disabled = Make.Box("Disabled", new Vector3(5, 0, 0), Vector3.One);
        var template = World.CreateTemplate("Template");
        template.AddComponent<BoxCollider>();
        Make.Box("Target", new Vector3(8, 0, 0), Vector3.One);
        // Both switched-off boxes stand in front of the target, with faces at 2.5 and 4.5, so
        // either would come first in the list if it still counted.
        off.SetActive(false);
        disabled.GetComponent<Collider>()!.Enabled = false;
        Assert.Equal(new[] { "Target" }, Queries.RaycastAll(AlongX).Select(h => h.Collider.Name));
    }

    [Fact]
    public void SphereCastAndOverlapSphereFilterByLayerAndTriggers()
    {
        using var w = new TestWorld();
        Make.Box("Ground", new Vector3(5, -1.5f, 0), new Vector3(20, 1, 4), layer: 1);   // top at y = -1
        Make.Sphere("Coin", new Vector3(6, 0.8f, 0), 0.3f, trigger: true, layer: 2);     // 0.5 from the ray
        Make.Box("Crate", new Vector3(9, 0, 0.9f), new Vector3(1, 1, 2), layer: 2);      // across the ray, face at x = 8.5
        Make.Sphere("Far", new Vector3(6, 3, 0), 0.3f, layer: 2);

        // The direction has length 3 on purpose: distances must still come out in world units, not
        // in multiples of the vector. The coin's centre is 0.8 off the path and the radii add up
        // to 0.9, so it is touched at about x 5.59, before the crate.
        var hits = Queries.SphereCastAll(Vector3.Zero, 0.6f, Vector3.UnitX * 3f, 20f, LayerMask.GetMask(2));
        Assert.Equal(new[] { "Coin", "Crate" }, hits.Select(h => h.Collider.Name));
        var crate = hits[1];
        // Distance is how far the sphere's centre travels, 8.5 - 0.6 = 7.9, whereas the point lies
        // on the crate's face at 8.5.
        Assert.Equal(8.5f - 0.6f, crate.Distance, 3);
        Assert.Equal(8.5f, crate.Point.X, 3);
        Assert.Equal(-Vector3.UnitX, crate.Normal);

        Assert.Equal(new[] { "Crate" }, Queries.SphereCastAll(Vector3.Zero, 0.6f, Vector3.UnitX, 20f, LayerMask.GetMask(2), QueryTriggers.Ignore)
            .Select(h => h.Collider.Name));
        // Starting in contact with the ground reports it at distance 0.
        var grounded = Queries.SphereCastAll(new Vector3(0, -0.5f, 0), 0.6f, Vector3.UnitX, 1f, LayerMask.GetMask(1));
        // The centre at y -0.5 with radius 0.6 reaches down to -1.1, below the ground's top at -1,
        // so the cast begins in overlap. This differs from a ray, which skips a volume it starts
        // inside.
        Assert.Equal(0f, Assert.Single(grounded).Distance);

        // Sorted by name first, so the check does not depend on the order in which an overlap
        // returns its colliders.
        Assert.Equal(new[] { "Coin", "Crate" }, Queries.OverlapSphere(new Vector3(7.5f, 0.8f, 0.5f), 1.6f, LayerMask.GetMask(2)).Select(c => c.Name).Order(StringComparer.Ordinal));
        // Even with every layer allowed the ground stays out: its top is 1.8 below the centre, and
        // the radius is 1.6.
        Assert.Equal(new[] { "Crate" }, Queries.OverlapSphere(new Vector3(7.5f, 0.8f, 0.5f), 1.6f, Queries.AllLayers, QueryTriggers.Ignore).Select(c => c.Name));
        Assert.Equal(new[] { "Ground" }, Queries.OverlapSphere(new Vector3(0, -0.5f, 0), 0.6f, LayerMask.GetMask(1)).Select(c => c.Name));
    }

    [Fact]
    public void SphereCastNonAllocFindsWhatSphereCastAllFindsAndKeepsTheNearestWhenItsBufferIsFull()
    {
        using var w = new TestWorld();
        // Built from farthest to nearest, so creation order is the reverse of the expected order
        // and cannot pass for sorting. Odd boxes are shifted 0.4 in z but still lie across the
        // path.
        for (int i = 5; i >= 1; i--) Make.Box("Box" + i, new Vector3(i * 3f, 0, 0.4f * (i % 2)), Vector3.One);
        Make.Sphere("Zone", new Vector3(7.5f, 0, 0), 1f, trigger: true);
        Make.Box("Aside", new Vector3(6, 4, 0), Vector3.One);
        var all = Queries.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitX * 2f, 100f, Queries.AllLayers, QueryTriggers.Ignore);

        var roomy = new RaycastHit[10];
        // The return value says how many leading slots were filled; read no further than that, as
        // the comparisons below do with Take(found).
        int found = Queries.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitX * 2f, roomy, 100f, Queries.AllLayers, QueryTriggers.Ignore);
        Assert.Equal(all.Select(h => (h.Collider.Name, h.Distance)), roomy.Take(found).Select(h => (h.Collider.Name, h.Distance)));
        Assert.Equal(new[] { "Box1", "Box2", "Box3", "Box4", "Box5" }, roomy.Take(found).Select(h => h.Collider.Name));

        // Five boxes compete for three slots, and the three nearest must survive in order even
        // though they were created last.
        var small = new RaycastHit[3];
        Assert.Equal(3, Queries.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitX, small, 100f, Queries.AllLayers, QueryTriggers.Ignore));
        Assert.Equal(new[] { "Box1", "Box2", "Box3" }, small.Select(h => h.Collider.Name));
        // An empty buffer is allowed and simply yields zero.
        Assert.Equal(0, Queries.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitX, Array.Empty<RaycastHit>(), 100f));
    }

    [Fact]
    public void RotatedAndRoundShapesAreHitOnTheirSurfaces()
    {
        using var w = new TestWorld();
        var turned = Make.Box("Turned", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        turned.Transform.Rotation = MathEx.Euler(0, 45, 0); // a corner points back at the ray
        var capsule = new SceneObject("Capsule");
        capsule.Transform.Position = new Vector3(0, 10, 0);
        capsule.AddComponent<CapsuleCollider>().Height = 4f; // ends at y = 8 and 12

        Assert.True(Queries.Raycast(AlongX, out var hit));
        // A box 2 wide turned by 45 degrees has its corner half a diagonal from the centre, √2, so
        // the hit is at about 8.586.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.True(Queries.Raycast(new Ray(Vector3.Zero, Vector3.UnitY), out hit));
        Assert.Equal(8f, hit.Distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitY, hit.Normal) < 1e-3f);
        // At y 10.5 the ray crosses the straight part of the capsule, away from the round ends.
        Assert.True(Queries.Raycast(new Ray(new Vector3(-5, 10.5f, 0), Vector3.UnitX), out hit));
        Assert.Equal(4.5f, hit.Distance, 3); // the side of the body
    }

    /// <summary>
    /// Each entry names the one argument that is made non-finite; the others keep valid values, so
    /// a refusal can be traced to that argument.
    /// </summary>
    public static TheoryData<string> BadInputs => new() { "origin", "direction", "distance", "radius" };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void NonFiniteQueryInputIsRefusedWithAWarningNamingTheQuery(string bad)
    {
        using var w = new TestWorld();
        // Capture has to begin before the queries run, because the warnings are read back from it.
        using var log = Log.Capture();
        Make.Box("Target", new Vector3(5, 0, 0), Vector3.One);
        var origin = bad == "origin" ? new Vector3(float.NaN, 0, 0) : Vector3.Zero;
        var direction = bad == "direction" ? new Vector3(float.PositiveInfinity, 0, 0) : Vector3.UnitX;
        float distance = bad == "distance" ? float.NaN : 100f;
        float radius = bad == "radius" ? float.NaN : 0.5f;

        // Ray casts take no radius, so that case has nothing to refuse here.
        if (bad != "radius")
        {
            Assert.False(Queries.Raycast(new Ray(origin, direction), out _, distance));
            Assert.Empty(Queries.RaycastAll(new Ray(origin, direction), distance));
            Assert.True(log.Contains("Physics.Raycast refused"));
            Assert.True(log.Contains("Physics.RaycastAll refused"));
        }
        Assert.Empty(Queries.SphereCastAll(origin, radius, direction, distance));
        Assert.True(log.Contains("Physics.SphereCastAll refused"));
        Assert.Equal(0, Queries.SphereCastNonAlloc(origin, radius, direction, new RaycastHit[4], distance));
        Assert.True(log.Contains("Physics.SphereCastNonAlloc refused"));
        // An overlap takes just a centre and a radius, so a bad direction or distance does not
        // apply to it.
        if (bad is "origin" or "radius")
        {
            Assert.Empty(Queries.OverlapSphere(origin, radius));
            Assert.True(log.Contains("Physics.OverlapSphere refused"));
        }
    }

    [Fact]
    public void ZeroDirectionCastsNothingWithoutComplaint()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        Make.Box("Target", new Vector3(5, 0, 0), Vector3.One);
        Assert.False(Queries.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
        Assert.Empty(Queries.SphereCastAll(Vector3.Zero, 1f, Vector3.Zero, 10f));
        // A zero vector is finite and counts as "no cast", so unlike NaN or infinity it must leave
        // the log empty.
        Assert.Empty(log.Entries);
    }
}
