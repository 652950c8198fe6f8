/*
 * Checks how World.Instantiate copies a template: which references are re-aimed at the copy, which
 * are shared and which are dropped. Small behaviours with public fields of different kinds serve
 * as the data, and each test fills a template, instantiates it and compares the two sides.
 * Components on a template do not wake; waking belongs to the copy, and only once it is active.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Marked serializable, so a copy gets its own instance with the fields carried over, and the
    /// Anchor inside it is remapped too.
    /// </summary>
    [Serializable]
    public sealed class Reward
    {
        public string Kind = "";
        public int Amount;
        public Transform? Anchor;
    }

    /// <summary>
    /// Has no serializable mark, and the copy is expected to point at the very same instance.
    /// </summary>
    public sealed class Shared
    {
        public int Value;
    }

    /// <summary>
    /// One field for each case the copier must tell apart: transforms, components, objects, lists,
    /// arrays, plain classes, values and delegates. Awakes counts wake-ups, to tell a template from
    /// a live copy.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public Transform? Hand;
        public Linked? Partner;
        public SceneObject? Outside;
        public List<Transform> Points = new();
        public Reward[] Rewards = Array.Empty<Reward>();
        public Shared? Asset;
        public int Speed;
        public Action? Callback;
        public int Awakes;

        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void A_copy_remaps_references_inside_itself_and_keeps_references_outside()
    {
        using var w = new TestWorld();
        var outside = new SceneObject("outside");
        var template = World.CreateTemplate("walker");
        var hand = new SceneObject("hand");
        hand.Transform.SetParent(template.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0);
        var root = template.AddComponent<Linked>();
        var other = hand.AddComponent<Linked>();
        root.Hand = hand.Transform;
        root.Partner = other;
        root.Outside = outside;
        root.Points.Add(hand.Transform);
        root.Rewards = new[] { new Reward { Kind = "can", Amount = 2, Anchor = hand.Transform } };
        root.Asset = new Shared { Value = 5 };
        root.Speed = 7;
        root.Callback = () => { };
        // AddComponent wakes a component at once on a live active object, so zero here shows that
        // the template holds its components back.
        Assert.Equal(0, root.Awakes);

        var copy = World.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copied = copy.GetComponent<Linked>()!;
        var copiedHand = copy.Transform.Find("hand")!;

        Assert.Equal("walker(Clone)", copy.Name);
        Assert.Same(copiedHand, copied.Hand);
        Assert.Same(copiedHand.SceneObject.GetComponent<Linked>(), copied.Partner);
        // This object is not under the template, so there is no counterpart to remap to and the
        // reference stays as it was.
        Assert.Same(outside, copied.Outside);
        Assert.Same(copiedHand, Assert.Single(copied.Points));
        Assert.NotSame(root.Points, copied.Points);
        var reward = Assert.Single(copied.Rewards);
        Assert.NotSame(root.Rewards[0], reward);
        Assert.Equal(("can", 2), (reward.Kind, reward.Amount));
        Assert.Same(copiedHand, reward.Anchor);
        Assert.Same(root.Asset, copied.Asset);
        Assert.Equal(7, copied.Speed);
        // A plain delegate field is not carried over, unlike SceneEvent listeners, so code that
        // needs a callback must set it again on the copy.
        Assert.Null(copied.Callback);
        // The hand keeps its local offset (0, 1, 0) under a root placed at (10, 0, 0), which gives
        // (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), copiedHand.Position);
        Assert.Equal(1, copied.Awakes);
        Assert.True(copy.ActiveInHierarchy);
        // Templates stay out of name lookup; only the instantiated copy can be found.
        Assert.Null(World.Find("walker"));
        Assert.Same(copy, World.Find("walker(Clone)"));
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_activated()
    {
        using var w = new TestWorld();
        var template = World.CreateTemplate("enemy");
        template.SetActive(false);
        template.AddComponent<Linked>();
        var copy = World.Instantiate(template);
        var copied = copy.GetComponent<Linked>()!;
        // The copy inherits the template's inactive flag, so its Awake waits for SetActive(true)
        // and then runs once.
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copied.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, copied.Awakes);
    }

    public sealed class Counter : Behaviour
    {
        public int Count;
        public float Last;

        public void Bump() => Count++;

        public void Take(float value) => Last = value;
    }

    /// <summary>
    /// A subclass with a fixed argument type, there to show that a copied event keeps its concrete
    /// type.
    /// </summary>
    public sealed class DamageEvent : SceneEvent<float>
    {
    }

    private sealed class Wired : Behaviour
    {
        public SceneEvent Died = new();
        public DamageEvent Damaged = new();
    }

    [Fact]
    public void A_copy_gets_its_own_scene_event_wiring_aimed_at_its_own_components()
    {
        using var w = new TestWorld();
        var outsider = new SceneObject("hud").AddComponent<Counter>();
        var template = World.CreateTemplate("enemy");
        var wired = template.AddComponent<Wired>();
        var inside = template.AddComponent<Counter>();
        int lambdaCalls = 0;
        // Three kinds of target are wired: a component inside the template, which the copy must
        // re-aim at its own Counter; one outside, which stays shared; and a lambda over a local,
        // which is carried along as it is.
        wired.Died.AddListener(inside.Bump);
        wired.Died.AddListener(outsider.Bump);
        wired.Died.AddListener(() => lambdaCalls++);
        wired.Damaged.AddListener(inside.Take);

        var copy = World.Instantiate(template);
        var copiedWired = copy.GetComponent<Wired>()!;
        var copiedInside = copy.GetComponent<Counter>()!;
        copiedWired.Died.Invoke();
        copiedWired.Damaged.Invoke(4.5f);

        Assert.NotSame(wired.Died, copiedWired.Died);
        Assert.IsType<DamageEvent>(copiedWired.Damaged);
        Assert.Equal((1, 4.5f), (copiedInside.Count, copiedInside.Last));
        Assert.Equal((0, 0f), (inside.Count, inside.Last));
        Assert.Equal(1, outsider.Count);
        Assert.Equal(1, lambdaCalls);
        // The template keeps its own wiring untouched.
        wired.Died.Invoke();
        // The outsider has now been reached once through each event, while the inside counter has
        // only the template's own raise.
        Assert.Equal((1, 2), (inside.Count, outsider.Count));
    }
}
