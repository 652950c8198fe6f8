using Engine;

/// <summary>Removes its object a fixed 1.5 seconds of game time after its first frame (hit effects, flashes).</summary>
public class DelayedDestroy : Behaviour
{
    /// <summary>Kept with the designers' data; the wait is <see cref="Delay"/> whatever it holds.</summary>
    public float waitToDestroy = 3f;

    public const float Delay = 1.5f;

    protected override void Start() => Invoke(DestroyObject, Delay);

    public void DestroyObject() => World.Destroy(SceneObject);
}
