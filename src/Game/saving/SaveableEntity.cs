using Engine;

namespace Vantrell.Saving;

/// <summary>
/// Gives its scene object a fixed identifier in the save file and gathers the states of the
/// <see cref="ISaveable"/> components on that object (not its children) into one component map,
/// keyed by each component's namespace-qualified class name.
/// </summary>
public class SaveableEntity : Component
{
    /// <summary>
    /// The register <see cref="IsUnique"/> consults when identifiers are handed out while scenes are
    /// authored; nothing at run time adds to it.
    /// </summary>
    public static readonly Dictionary<string, SaveableEntity> globalLookup = new(StringComparer.Ordinal);

    /// <summary>Authored scene data: unique among all saveable entities, never "lastSceneBuildIndex".</summary>
    public string uniqueIdentifier = "";

    public string GetUniqueIdentifier() => uniqueIdentifier;

    /// <summary>The key of a component in the component map: namespace, ".", class name (bare name outside a namespace).</summary>
    public static string ComponentKey(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.Namespace is null ? type.Name : type.Namespace + "." + type.Name;
    }

    /// <summary>A new component map; a second component of the same class overwrites the first one's entry.</summary>
    public object CaptureState()
    {
        var state = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var saveable in GetComponents<ISaveable>())
            state[ComponentKey(saveable.GetType())] = saveable.CaptureState();
        return state;
    }

    /// <summary>
    /// Hands each component its entry; components without one keep their state. A state that is not
    /// a component map is an error and restores nothing; a component that throws is logged and the
    /// others still get theirs.
    /// </summary>
    public void RestoreState(object state)
    {
        if (state is not Dictionary<string, object> map)
        {
            Log.Error($"SaveableEntity '{uniqueIdentifier}' cannot restore from {state?.GetType().Name ?? "nothing"}: a component map was expected.");
            return;
        }
        foreach (var saveable in GetComponents<ISaveable>())
        {
            if (!map.TryGetValue(ComponentKey(saveable.GetType()), out var entry)) continue;
            try
            {
                saveable.RestoreState(entry);
            }
            catch (Exception e)
            {
                Log.Error($"SaveableEntity '{uniqueIdentifier}': {saveable.GetType().Name}.RestoreState failed: {e}");
            }
        }
    }

    /// <summary>Whether <paramref name="candidate"/> is free for this entity; stale register entries are dropped.</summary>
    public bool IsUnique(string candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (!globalLookup.TryGetValue(candidate, out var holder)) return true;
        if (ReferenceEquals(holder, this)) return true;
        if (holder.IsDestroyed || holder.GetUniqueIdentifier() != candidate)
        {
            globalLookup.Remove(candidate);
            return true;
        }
        return false;
    }
}
