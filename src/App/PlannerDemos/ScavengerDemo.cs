/*
 * Builds a yard where three planner-driven scavengers gather junk while a dog roams. Yard owns the
 * piles and the claims on them, ScavengerBody holds one scavenger's target pile and crate, and
 * ScavengerSense turns both into the named conditions handed to the planner. The states do the
 * work: GoToJunkState claims a pile, PickUpState takes it from the yard and shows the crate, and
 * StoreState hides the crate and adds to the count. FleeState gives the claim back. A body's yard
 * must be set before its sense or states run, because they use it without a null check.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tolvar.AI;

namespace Vantrell.Host.PlannerDemos;

/// <summary>
/// First planner demonstration: three scavengers find junk on a yard, carry it to the store and
/// keep away from a roaming dog. Their scenario is scenarios/scavenger.json.
/// </summary>
internal static class ScavengerDemo
{
    public const string SceneName = "planner_demo_1";

    /// <summary>
    /// The yard and its dog are made before the scavengers, since each body is given the yard. When
    /// the scenario does not load, the yard, the dog and the debugger are still built, only without
    /// scavengers.
    /// </summary>
    public static void Build()
    {
        DemoStage.BuildSquare(Color.FromHex("#7A8C5A"), Color.FromHex("#9CB7D1"));
        var yard = new SceneObject("Yard").AddComponent<Yard>();
        DemoStage.Prop("Junk store", PrimitiveShape.Box, yard.StorePosition + new Vector3(0f, 0.75f, 1.2f), new Vector3(3f, 1.5f, 1.2f), Color.FromHex("#6B5B4B"));
        yard.BuildCounter();
        yard.dog = BuildDog();
        for (int i = 0; i < 4; i++) yard.SpawnJunk();

        DemoStage.Caption("Scavengers", "They find junk, carry it to the store and avoid the dog.  F1: planner debugger  ·  click a scavenger to select it");
        var scenario = DemoStage.LoadScenario("scavenger.json");
        if (scenario is not null)
        {
            string[] shirts = ["#D98E04", "#2E86AB", "#A23B72"];
            for (int i = 0; i < shirts.Length; i++)
            {
                // The three start in a row at x = -6, 0 and 6.
                var person = DemoStage.Figure($"Scavenger {i + 1}", new Vector3(-6f + i * 6f, 0f, -4f), Color.FromHex(shirts[i]), Color.FromHex("#3B3B3B"));
                person.AddComponent<ScavengerBody>().yard = yard;
                person.AddComponent<ScavengerSense>();
                DemoStage.MakeAgent(person, scenario,
                    ("Wander", typeof(WanderState)), ("GoToJunk", typeof(GoToJunkState)), ("PickUp", typeof(PickUpState)),
                    ("GoToStore", typeof(GoToStoreState)), ("Store", typeof(StoreState)), ("Flee", typeof(FleeState)));
            }
        }
        PlannerDebugger.Build();
    }

    /// <summary>
    /// Body and head hang on the dog's root, so moving the root moves both. Their first position,
    /// zero, is replaced by the local one after parenting. The returned walker sits on the root,
    /// whose position the scavengers measure their distance from.
    /// </summary>
    private static DemoWalker BuildDog()
    {
        var dog = new SceneObject("Dog");
        dog.Transform.Position = new Vector3(5f, 0f, 5f);
        var body = DemoStage.Prop("Body", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.4f, 0.35f, 0.9f), Color.FromHex("#8B5A2B"));
        body.Transform.SetParent(dog.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var head = DemoStage.Prop("Head", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.35f), Color.FromHex("#6E4521"));
        head.Transform.SetParent(dog.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 0.7f, 0.5f);
        var walker = dog.AddComponent<DemoWalker>();
        walker.walkSpeed = 1.6f;
        dog.AddComponent<DogRoamer>();
        return walker;
    }
}

/// <summary>The yard: junk piles (each claimed by at most one scavenger), the store and its counter, the dog.</summary>
internal sealed class Yard : Behaviour
{
    public const int PileCount = 4;
    /// <summary>
    /// The spot scavengers walk to and are measured against. Build puts the store's box 1.2 further
    /// along Z, so they stop in front of it.
    /// </summary>
    public Vector3 StorePosition = new(0f, 0f, 9f);
    public DemoWalker? dog;

    /// <summary>
    /// Maps each pile on the yard to its claimant, or to null while it is free. An entry lives from
    /// SpawnJunk until Take.
    /// </summary>
    [NonSerialized] private readonly Dictionary<SceneObject, ScavengerBody?> _piles = [];
    [NonSerialized] private Text? _counter;
    [NonSerialized] private int _stored;

    /// <summary>
    /// A live view, not a copy: a pile spawned while a caller loops over it makes that loop throw.
    /// </summary>
    public IEnumerable<SceneObject> Piles => _piles.Keys;

    /// <summary>
    /// A scavenger's own claim counts as free to it. Otherwise claiming the last open pile would at
    /// once make it report that there is no junk.
    /// </summary>
    public bool AnyFreeJunk(ScavengerBody who) => _piles.Any(p => p.Value is null || p.Value == who);

    /// <summary>The nearest pile nobody else has claimed, claimed for <paramref name="who"/>.</summary>
    public SceneObject? Claim(ScavengerBody who)
    {
        var pile = _piles.Where(p => p.Value is null || p.Value == who)
            .OrderBy(p => Vector3.Distance(p.Key.Transform.Position, who.Transform.Position)).Select(p => p.Key).FirstOrDefault();
        // FirstOrDefault has already ended the query here, so the dictionary is not changed while
        // being read. With no pile open to this scavenger the result is null and nothing is
        // claimed.
        if (pile is not null) _piles[pile] = who;
        return pile;
    }

    public void Release(SceneObject pile, ScavengerBody who)
    {
        // The owner check keeps a late call from freeing a pile that someone else has claimed
        // since; a pile already taken is ignored.
        if (_piles.TryGetValue(pile, out var owner) && owner == who) _piles[pile] = null;
    }

    /// <summary>Takes the pile away; a new one turns up somewhere else a little later.</summary>
    public bool Take(SceneObject pile)
    {
        // Only the first call for a pile gets past this line, so one pile yields one load and one
        // replacement.
        if (!_piles.Remove(pile)) return false;
        World.Destroy(pile);
        Invoke(SpawnJunk, Rng.Range(2f, 4f));
        return true;
    }

    public void AddStored()
    {
        _stored++;
        if (_counter is not null) _counter.Content = $"Junk stored: {_stored}";
    }

    public void SpawnJunk()
    {
        var at = DemoStage.RandomPoint(10f);
        // Keeps junk at least 4 units short of the store at z = 9: a point at z = 8 moves to z = 5
        // and keeps its x.
        at.Z = Math.Min(at.Z, 5f);
        string[] colours = ["#B0B7BF", "#C9A66B", "#7F8C8D", "#A0522D"];
        // Both picks rely on the upper bound being left out: 0 or 1 chooses the shape, 0 to 3 the
        // colour.
        var pile = DemoStage.Prop("Junk", Rng.Range(0, 2) == 0 ? PrimitiveShape.Box : PrimitiveShape.Cylinder,
            at + new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.25f, 0.6f), Color.FromHex(colours[Rng.Range(0, colours.Length)]));
        _piles.Add(pile, null);
    }

    public void BuildCounter()
    {
        var canvas = UIFactory.CreateWorldCanvas("Store counter", Transform, 2.2f, new Vector2(3f, 0.5f), pixelsPerUnit: 120f);
        canvas.Transform.Position = StorePosition + new Vector3(0f, 0f, 1.2f);
        _counter = UIFactory.CreateText("Count", canvas.Transform, "Junk stored: 0", 40, TextAnchor.MiddleCenter);
        _counter.RectTransform!.Stretch();
    }
}

/// <summary>The dog: trots from one random spot to the next.</summary>
internal sealed class DogRoamer : Behaviour
{
    protected override void Update()
    {
        var walker = GetComponent<DemoWalker>()!;
        // A new goal is chosen only after the last walk has ended; choosing on every update would
        // keep turning the dog before it got anywhere.
        if (!walker.IsMoving) walker.WalkTo(DemoStage.RandomPoint(9f));
    }
}

/// <summary>What a scavenger has: the pile it is after and whether it carries junk (shown as a crate on its back).</summary>
internal sealed class ScavengerBody : Behaviour
{
    public Yard? yard;
    [NonSerialized] public SceneObject? targetPile;
    [NonSerialized] private SceneObject? _crate;

    public DemoWalker Walker => GetComponent<DemoWalker>()!;

    /// <summary>
    /// The crate's visibility is itself the state, with no separate flag to keep in step. The crate
    /// is made on the first set and reused after that; until then the getter gives false.
    /// </summary>
    public bool Carrying
    {
        get => _crate is not null && _crate.ActiveSelf;
        set
        {
            if (_crate is null)
            {
                _crate = DemoStage.Prop("Carried junk", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.45f, 0.35f, 0.3f), Color.FromHex("#C9A66B"));
                _crate.Transform.SetParent(Transform, false);
                _crate.Transform.LocalPosition = new Vector3(0f, 1.25f, -0.3f);
            }
            _crate.SetActive(value);
        }
    }
}

/// <summary>What a scavenger notices: junk about, junk at its feet, what it carries, the store, the dog.</summary>
internal sealed class ScavengerSense : Behaviour, ISense
{
    public float dogRadius = 3.5f;

    /// <summary>
    /// Sets all six conditions on every call, true or false, so no value from an earlier call
    /// lingers.
    /// </summary>
    public void CollectConditions(TolvarAIAgent agent, TolvarAICondition worldState)
    {
        var body = GetComponent<ScavengerBody>()!;
        var yard = body.yard!;
        var position = Transform.Position;
        worldState.Set("junkSeen", yard.AnyFreeJunk(body));
        // A destroyed pile can still be referenced, hence the IsDestroyed test. Piles are spawned
        // 0.25 above the ground, so the height is dropped before measuring.
        worldState.Set("nearJunk", body.targetPile is { IsDestroyed: false } pile && Vector3.Distance(pile.Transform.Position with { Y = 0f }, position) < 1.1f);
        worldState.Set("carryingJunk", body.Carrying);
        // GoToStoreState aims up to 0.6 to either side of this point, so a scavenger that has
        // arrived is well within 1.2.
        worldState.Set("atStore", Vector3.Distance(yard.StorePosition, position) < 1.2f);
        // Reported as false on every call, even just after StoreState has finished; the tally is
        // kept in Yard alone.
        worldState.Set("junkStored", false);
        worldState.Set("dogNear", yard.dog is not null && Vector3.Distance(yard.dog.Transform.Position, position) < dogRadius);
    }
}


/// <summary>Strolls about while there is nothing better to do.</summary>
internal sealed class WanderState : DemoState<ScavengerBody>
{
    public override void Execute(float deltaTime, float timeScale)
    {
        // The next stroll is up to 4 units along each axis from where the scavenger stands now.
        // Nothing here calls Finish, so the state has to be ended from outside.
        if (!body!.Walker.IsMoving) body.Walker.WalkTo(body.Transform.Position + new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(-4f, 4f)));
    }
}

/// <summary>Walks to the nearest free pile; the dog coming near ends it.</summary>
internal sealed class GoToJunkState : DemoState<ScavengerBody>
{
    /// <summary>
    /// The text must match the condition name that ScavengerSense sets.
    /// </summary>
    public GoToJunkState() => _interruptions.Add("dogNear");

    public override void Enter()
    {
        base.Enter();
        // The pile is claimed before the walk starts, so two scavengers do not set out for the
        // same one.
        body!.targetPile = body.yard!.Claim(body);
        if (body.targetPile is null) Finish();
        else body.Walker.WalkTo(body.targetPile.Transform.Position with { Y = 0f });
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        // Finishing does not prove arrival, as the pile may have gone or the walk stopped early;
        // the nearJunk condition tells the difference.
        if (body!.targetPile is null or { IsDestroyed: true } || !body.Walker.IsMoving) Finish();
    }
}

/// <summary>Rummages a moment and picks the pile up; not to be interrupted.</summary>
internal sealed class PickUpState : DemoState<ScavengerBody>
{
    public PickUpState() => _allowInterrupting = false;

    public override void Enter()
    {
        base.Enter();
        body!.Walker.Stand("Rummage");
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        // The states that read elapsed call the base method first; the others leave it out.
        base.Execute(deltaTime, timeScale);
        if (elapsed < 1.2f) return;
        // The crate appears only when Take succeeds. If the pile has gone, the state still
        // finishes, empty-handed.
        if (body!.targetPile is { IsDestroyed: false } pile && body.yard!.Take(pile)) body.Carrying = true;
        body.targetPile = null;
        Finish();
    }

    public override void Exit() => body!.Walker.Stand();
}

/// <summary>Carries the junk to the store; the dog coming near ends it.</summary>
internal sealed class GoToStoreState : DemoState<ScavengerBody>
{
    public GoToStoreState() => _interruptions.Add("dogNear");

    public override void Enter()
    {
        base.Enter();
        body!.Walker.WalkTo(body.yard!.StorePosition + new Vector3(Rng.Range(-0.6f, 0.6f), 0f, 0f));
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        if (!body!.Walker.IsMoving) Finish();
    }
}

/// <summary>Drops the junk into the store.</summary>
internal sealed class StoreState : DemoState<ScavengerBody>
{
    public StoreState() => _allowInterrupting = false;

    public override void Enter()
    {
        base.Enter();
        // Looks one unit past the store point, because a scavenger standing on that very point
        // would have no direction to turn to.
        body!.Walker.Face(body.yard!.StorePosition + Vector3.UnitZ);
        body.Walker.Stand("Rummage");
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        base.Execute(deltaTime, timeScale);
        if (elapsed < 0.8f) return;
        // Arriving empty-handed adds nothing to the count, and each crate is counted once.
        if (body!.Carrying)
        {
            body.Carrying = false;
            body.yard!.AddStored();
        }
        Finish();
    }

    public override void Exit() => body!.Walker.Stand();
}

/// <summary>Runs away from the dog until well clear; not to be interrupted.</summary>
internal sealed class FleeState : DemoState<ScavengerBody>
{
    public FleeState() => _allowInterrupting = false;

    public override void Enter()
    {
        base.Enter();
        // Frees the pile for the others during the flight. A crate already on the back is kept.
        if (body!.targetPile is not null) body.yard!.Release(body.targetPile, body);
        var dog = body.yard!.dog;
        var away = dog is null ? Vector3.UnitX : body.Transform.Position - dog.Transform.Position;
        away.Y = 0f;
        // Normalizing a zero vector gives NaN, so a dog on practically the same spot sends the
        // scavenger along +X. Otherwise, with the dog at (0, 0, 0) and the scavenger at (3, 0, 4),
        // the direction is (0.6, 0, 0.8) and the goal (6, 0, 8).
        if (away.LengthSquared() < 1e-3f) away = Vector3.UnitX;
        body.Walker.RunTo(body.Transform.Position + Vector3.Normalize(away) * 5f);
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        base.Execute(deltaTime, timeScale);
        // The time limit ends a run that has not arrived after 2.5.
        if (!body!.Walker.IsMoving || elapsed > 2.5f) Finish();
    }
}
