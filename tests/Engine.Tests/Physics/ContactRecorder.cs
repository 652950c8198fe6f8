/*
 * Test helpers for physics: a behaviour that logs trigger callbacks in the order they arrive, and
 * factories that build scene objects with colliders. Make.Box and Make.Sphere give an object
 * without a rigid body, and passing it to Make.Body turns it into a moving or kinematic one.
 */
using Engine.Physics;

namespace Engine.Tests;

/// <summary>Writes every trigger event its object hears, as "enter:Other", "stay:Other", "exit:Other".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// The colon is part of the prefix, so kind must be the whole word: "enter" counts
    /// "enter:Gate", but "ent" counts nothing.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    protected override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
}

/// <summary>Small builders for physics fixtures.</summary>
internal static class Make
{
    public static SceneObject Box(string name, System.Numerics.Vector3 position, System.Numerics.Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Sphere(string name, System.Numerics.Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Adds a new Rigidbody on each call, so call it once per object. Settings other than
    /// IsKinematic keep their defaults, and the caller adjusts them on the returned body.
    /// </summary>
    public static Rigidbody Body(SceneObject obj, bool kinematic)
    {
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }
}
