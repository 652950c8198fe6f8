/*
 * Covers trigger contacts: when enter, stay and exit are reported, to whom, and for which pairs.
 * Scenes usually pair a trigger zone with a walker on a kinematic body, and recorder components on
 * the objects keep the events as strings such as "enter:Walker". World steps drive the reporting,
 * while switching a side off must produce the exit without waiting for another step. The tests
 * rely on recorders staying readable after their component is destroyed, since the test still
 * holds the reference. The final test compares reported pairs with a brute-force check of every
 * pair.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests;

public class TriggerContactTests
{
    /// <summary>A trigger box 2 wide at the origin and a kinematic walker sphere with recorders on both.</summary>
    private static (SceneObject zone, ContactRecorder zoneLog, SceneObject walker, Rigidbody body, ContactRecorder walkerLog) Walk(float startX)
    {
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var walker = Make.Sphere("Walker", new Vector3(startX, 0, 0), 0.25f);
        // The body matters: a pair is reported when one side is a trigger and at least one side
        // has a rigidbody, and the zone has none.
        var body = Make.Body(walker, kinematic: true);
        var walkerLog = walker.AddComponent<ContactRecorder>();
        return (zone, zoneLog, walker, body, walkerLog);
    }

    [Fact]
    public void WalkThroughTriggerReportsEnterOnceStayEachLaterStepAndExitOnce()
    {
        using var w = new TestWorld();
        var (_, zoneLog, walker, body, walkerLog) = Walk(-3f);
        // 0.1 per step from x=-3 to x=+3: overlapping while |x| < 1.25.
        var perStep = new List<(int enters, int stays, int exits)>();
        for (int i = 1; i <= 60; i++)
        {
            // The target is computed from i and not added to the last position, so rounding errors
            // do not build up over 60 steps.
            body.MovePosition(new Vector3(-3f + 0.1f * i, 0, 0));
            // Remembering the count beforehand lets the events of this one step be cut off the end
            // of the running log.
            int before = zoneLog.Events.Count;
            w.Step();
            var step = zoneLog.Events.Skip(before).ToList();
            perStep.Add((step.Count(e => e.StartsWith("enter")), step.Count(e => e.StartsWith("stay")), step.Count(e => e.StartsWith("exit"))));
        }

        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
        // These are list indexes, so index 0 is the first step. What matters below is the gap
        // between the two.
        int enterStep = perStep.FindIndex(s => s.enters == 1);
        int exitStep = perStep.FindIndex(s => s.exits == 1);
        Assert.Equal(0, perStep[enterStep].stays); // stay begins the step after enter
        // Strictly between enter and exit, each step must bring exactly one stay and nothing else.
        Assert.All(perStep.Skip(enterStep + 1).Take(exitStep - enterStep - 1), s => Assert.Equal((0, 1, 0), s));
        Assert.Equal(exitStep - enterStep - 1, zoneLog.Count("stay"));
        // The half width 1 plus the radius 0.25 gives 1.25, so positions from -1.2 to 1.2 overlap:
        // 25 steps. The range leaves room for rounding at the edges.
        Assert.InRange(exitStep - enterStep, 23, 26); // about 2.5 units of overlap at 0.1 per step
        // Each side hears the other collider, in the same order.
        Assert.Equal(zoneLog.Events.Select(e => e.Replace("Walker", "X", StringComparison.Ordinal)),
            walkerLog.Events.Select(e => e.Replace("Zone", "X", StringComparison.Ordinal)));
        // Sixty moves of 0.1 from -3 end at +3, so the trigger did not hold the walker back.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), walker.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// Covers both sides, and switching off by object, by collider and by destruction. These
    /// strings must match the case labels in the test's switch, since an unmatched name would
    /// switch nothing off.
    /// </summary>
    public static TheoryData<string> SwitchOffs => new() { "deactivate walker", "deactivate zone", "disable walker collider", "disable zone collider", "destroy walker", "destroy zone", "destroy walker collider", "immediate destroy zone" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void SwitchingEitherSideOffReportsTheExitAtOnceToBothSides(string how)
    {
        using var w = new TestWorld();
        var (zone, zoneLog, walker, _, walkerLog) = Walk(0f);
        w.Step(3);
        // Three steps in contact give one enter followed by two stays, which fixes the starting
        // state before anything is switched off.
        Assert.Equal(new[] { "enter:Walker", "stay:Walker", "stay:Walker" }, zoneLog.Events);

        switch (how)
        {
            case "deactivate walker": walker.SetActive(false); break;
            case "deactivate zone": zone.SetActive(false); break;
            case "disable walker collider": walker.GetComponent<Collider>()!.Enabled = false; break;
            case "disable zone collider": zone.GetComponent<Collider>()!.Enabled = false; break;
            // World.Destroy is given a step to take effect before the check; the immediate
            // variants and the enabled or active flags are checked with no step in between.
            case "destroy walker": World.Destroy(walker); w.Step(); break;
            case "destroy zone": World.Destroy(zone); w.Step(); break;
            case "destroy walker collider": World.DestroyImmediate(walker.GetComponent<Collider>()!); break;
            case "immediate destroy zone": World.DestroyImmediate(zone); break;
        }

        // Being last in the log shows that no stay followed the exit. This is read through the
        // kept reference even when the zone itself is gone.
        Assert.Equal("exit:Walker", zoneLog.Events.Last());
        Assert.Equal("exit:Zone", walkerLog.Events.Last());
        int zoneCount = zoneLog.Events.Count, walkerCount = walkerLog.Events.Count;
        w.Step(3);
        // Nothing more: the contact is gone, and its exit was heard once.
        Assert.Equal(zoneCount, zoneLog.Events.Count);
        Assert.Equal(walkerCount, walkerLog.Events.Count);
        // Equal counts on each side mean that no enter was left without its exit.
        Assert.Equal(zoneLog.Count("enter"), zoneLog.Count("exit"));
        Assert.Equal(walkerLog.Count("enter"), walkerLog.Count("exit"));
    }

    [Fact]
    public void SwitchedOffColliderComingBackEntersAgain()
    {
        using var w = new TestWorld();
        var (_, zoneLog, walker, _, _) = Walk(0f);
        w.Step(2);
        // Deactivation ends the contact, so coming back counts as a new one: the log must show a
        // second enter and not a continued stay.
        walker.SetActive(false);
        w.Step(2);
        walker.SetActive(true);
        w.Step(2);
        Assert.Equal(new[] { "enter:Walker", "stay:Walker", "exit:Walker", "enter:Walker", "stay:Walker" }, zoneLog.Events);
    }

    /// <summary>
    /// Each fixture breaks one part of the contact rule while the shapes still overlap. "two
    /// static" has no case in the switch because the initial setup, two triggers without a body,
    /// already is that fixture.
    /// </summary>
    public static TheoryData<string> NoContactCases => new() { "two static", "same body", "same body on a child", "two solids" };

    [Theory]
    [MemberData(nameof(NoContactCases))]
    public void PairsOutsideTheContactRuleNeverReport(string fixture)
    {
        using var w = new TestWorld();
        var first = Make.Box("First", Vector3.Zero, Vector3.One, trigger: true);
        var second = Make.Sphere("Second", new Vector3(0.2f, 0, 0), 0.5f, trigger: fixture != "two solids");
        switch (fixture)
        {
            case "same body":
                second.Transform.Position = Vector3.Zero;
                // The second object is removed and its sphere recreated on the first, so the box
                // and the sphere share one object and one body.
                World.DestroyImmediate(second);
                first.AddComponent<SphereCollider>().Radius = 0.5f;
                Make.Body(first, kinematic: true);
                break;
            case "same body on a child":
                Make.Body(first, kinematic: true);
                // The child has no body of its own, so its collider belongs to the parent's body,
                // and a body does not report contacts with itself.
                second.Transform.SetParent(first.Transform);
                break;
            case "two solids":
                // Here a body is present, but with the box made solid neither side is a trigger,
                // which isolates the trigger half of the rule.
                first.GetComponent<BoxCollider>()!.IsTrigger = false;
                Make.Body(second, kinematic: true);
                break;
        }
        var log = first.AddComponent<ContactRecorder>();
        // A destroyed object cannot take the recorder, so that fixture checks the first log twice.
        var otherLog = second.IsDestroyed ? log : second.AddComponent<ContactRecorder>();
        w.Step(3);
        Assert.Empty(log.Events);
        Assert.Empty(otherLog.Events);
    }

    [Fact]
    public void BodyOnAnAncestorCountsAndTheChildObjectHearsItsOwnContacts()
    {
        using var w = new TestWorld();
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var character = new SceneObject("Character");
        // The root has a body but no collider, while its child has a collider but no body.
        // Together they satisfy the contact rule.
        Make.Body(character, kinematic: true);
        var rootLog = character.AddComponent<ContactRecorder>();
        var feet = Make.Sphere("Feet", new Vector3(0, -0.5f, 0), 0.3f);
        feet.Transform.SetParent(character.Transform);
        var feetLog = feet.AddComponent<ContactRecorder>();
        w.Step();
        Assert.Equal(new[] { "enter:Zone" }, feetLog.Events);
        Assert.Empty(rootLog.Events); // reported to the collider's own object, not the body's
        // The collider finds its body by way of its ancestor, which is what makes the pair count.
        Assert.Same(character.GetComponent<Rigidbody>(), feet.GetComponent<Collider>()!.AttachedRigidbody);
        _ = zone;
    }

    [Fact]
    public void ListenersAddedOrRemovedDuringAContactHearItFromTheNextStep()
    {
        using var w = new TestWorld();
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var walker = Make.Sphere("Walker", Vector3.Zero, 0.25f);
        Make.Body(walker, kinematic: true);
        w.Step(2); // in contact, with nobody listening on either side

        var late = zone.AddComponent<ContactRecorder>();
        w.Step();
        // The contact began before this recorder existed, so it gets the ongoing stay and no
        // belated enter.
        Assert.Equal(new[] { "stay:Walker" }, late.Events);

        World.DestroyImmediate(late);
        var walkerLog = walker.AddComponent<ContactRecorder>();
        w.Step();
        // Still the one event from before its removal: a destroyed listener hears nothing of the
        // following step.
        Assert.Single(late.Events);
        Assert.Equal(new[] { "stay:Zone" }, walkerLog.Events);
    }

    /// <summary>
    /// Throws on enter alone, so each contact it hears produces a single error however long the
    /// contact lasts.
    /// </summary>
    private sealed class ThrowingOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ThrowingReceiverDoesNotStopTheOthers()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var (zone, zoneLog, _, _, walkerLog) = Walk(0f);
        zone.AddComponent<ThrowingOnEnter>();
        // The zone now has the order recorder, thrower, recorder, so this one shows whether
        // delivery continues past the exception.
        var lateZoneLog = zone.AddComponent<ContactRecorder>();
        // Put the thrower before the first recorder too, on a second trigger.
        var second = Make.Box("Second", Vector3.Zero, Vector3.One, trigger: true);
        second.AddComponent<ThrowingOnEnter>();
        var secondLog = second.AddComponent<ContactRecorder>();
        w.Step(2);
        Assert.Equal(new[] { "enter:Walker", "stay:Walker" }, zoneLog.Events);
        Assert.Equal(zoneLog.Events, lateZoneLog.Events);
        Assert.Equal(new[] { "enter:Walker", "stay:Walker" }, secondLog.Events);
        // The walker overlaps both "Zone" and "Second", hence two enters.
        Assert.Equal(2, walkerLog.Count("enter"));
        // One error from each of the two throwers; the exceptions are logged and do not escape
        // from the step.
        Assert.Equal(2, log.Errors.Count(e => e.Message.Contains("boom", StringComparison.Ordinal)));
    }

    private sealed class DisablesOtherOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => other.SceneObject.SetActive(false);
    }

    [Fact]
    public void HandlerSwitchingTheOtherSideOffKeepsEntersAndExitsPaired()
    {
        using var w = new TestWorld();
        var zone = Make.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // Added before the recorder, so the walker is already inactive when the zone's remaining
        // behaviours and the walker's own have their turn.
        zone.AddComponent<DisablesOtherOnEnter>();
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var walker = Make.Sphere("Walker", Vector3.Zero, 0.25f);
        Make.Body(walker, kinematic: true);
        var walkerLog = walker.AddComponent<ContactRecorder>();
        w.Step(2);
        // The zone's first behaviour switched the walker off mid-report: whoever heard enter hears exit.
        Assert.Equal(zoneLog.Count("enter"), zoneLog.Count("exit"));
        Assert.Equal(walkerLog.Count("enter"), walkerLog.Count("exit"));
        // The walker was switched off before its side was told, so it hears no enter and therefore
        // no exit either.
        Assert.Empty(walkerLog.Events);
    }

    [Fact]
    public void ManyCollidersFindTheSamePairsAsCheckingEveryPair()
    {
        using var w = new TestWorld();
        // A fixed seed gives the same layout on each run, so a failure can be repeated.
        var rng = new Random(7);
        var recorders = new List<(SceneObject obj, ContactRecorder log)>();
        for (int i = 0; i < 300; i++)
        {
            var position = new Vector3(rng.NextSingle() * 30, rng.NextSingle() * 4, rng.NextSingle() * 30);
            // The divisors 5, 2 and 3 mix trigger, shape and body independently. For example,
            // object 15 is a box that is a trigger and has a body, while object 7 is a solid box
            // without one.
            bool trigger = i % 5 == 0;
            var obj = i % 2 == 0
                ? Make.Sphere("s" + i, position, 0.3f + rng.NextSingle(), trigger)
                : Make.Box("b" + i, position, new Vector3(0.5f + rng.NextSingle() * 2, 1, 0.5f + rng.NextSingle() * 2), trigger);
            if (i == 7) obj.GetComponent<BoxCollider>()!.Size = new Vector3(40, 1, 1); // one large volume crossing many cells
            if (i % 3 == 0) Make.Body(obj, kinematic: true);
            recorders.Add((obj, obj.AddComponent<ContactRecorder>()));
        }
        // Exactly one step, so the logs hold nothing but enters; the prefix stripping below
        // depends on that.
        w.Step();

        var colliders = recorders.Select(r => r.obj.GetComponent<Collider>()!).ToList();
        // The shapes are read directly below, so they are refreshed from the current components
        // first.
        foreach (var c in colliders) c.RefreshShape();
        var expected = new HashSet<string>();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                bool rule = (a.IsTrigger || b.IsTrigger) && (a.AttachedRigidbody is not null || b.AttachedRigidbody is not null);
                // The key puts the lower index first, which is guaranteed here by j starting at i
                // + 1.
                if (rule && Geometry.Intersect(a.Shape, b.Shape, out _, out _)) expected.Add(a.Name + "|" + b.Name);
            }
        var reported = new HashSet<string>();
        foreach (var (obj, log) in recorders)
            foreach (var e in log.Events)
            {
                string other = e["enter:".Length..];
                var names = string.CompareOrdinal(obj.Name, other) < 0 ? (obj.Name, other) : (other, obj.Name);
                int i = colliders.FindIndex(c => c.Name == names.Item1), j = colliders.FindIndex(c => c.Name == names.Item2);
                // Both sides may report the same contact, so the names are put back into index
                // order to match the expected key. If b1 hears s0, the result is "s0|b1", and the
                // set merges the duplicate.
                reported.Add(i < j ? colliders[i].Name + "|" + colliders[j].Name : colliders[j].Name + "|" + colliders[i].Name);
            }
        // Guards against passing on two empty sets.
        Assert.NotEmpty(expected);
        Assert.Equal(expected.OrderBy(s => s, StringComparer.Ordinal), reported.OrderBy(s => s, StringComparer.Ordinal));
    }
}
