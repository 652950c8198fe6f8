using Engine;

namespace Vantrell.Utilities.Common;

/// <summary>
/// A component type with one instance for the whole run: found in the loaded scenes or created on
/// first use, and kept through scene loads. A later copy destroys itself; the first keeps its state.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? instance;

    // The world the instance lives in; a fresh runtime (a new game in tests) starts without one.
    private static Runtime? instanceWorld;

    private static bool IsRegistered =>
        instance is not null && instanceWorld == Runtime.Instance && !instance.IsDestroyed && !instance.SceneObject.IsDestroyed;

    public static T Instance
    {
        get
        {
            if (!IsRegistered)
            {
                instance = World.FindFirstObjectOfType<T>();
                instanceWorld = Runtime.Instance;
            }
            if (instance is null)
            {
                Log.Info("Instantiated new resources");
                var holder = new SceneObject(typeof(T).Name);
                instance = holder.AddComponent<T>();
            }
            return instance;
        }
    }

    /// <summary>The registered instance without finding or creating one (tests, diagnostics).</summary>
    internal static T? Registered => IsRegistered ? instance : null;

    protected override void Awake()
    {
        if (!IsRegistered)
        {
            instance = (T)this;
            instanceWorld = Runtime.Instance;
            World.DontDestroyOnLoad(SceneObject);
        }
        else
        {
            Log.Info("Destroy  resources");
            World.Destroy(SceneObject);
        }
    }
}
