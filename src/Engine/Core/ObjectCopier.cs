/*
 * Copies a scene object tree in two passes. CloneHierarchy first builds the objects and components
 * and records each source with its copy in a map; Copy then fills the component fields by
 * reflection, and CopyValue looks references up in that map. Because the map is complete before
 * any field is read, a field may point anywhere in the tree, forwards or backwards.
 * FindCounterpart later matches a component to its twin by position alone.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The deep copy behind <see cref="World.Instantiate(SceneObject)"/>. Field values are copied the way a
/// designer's scene data would be: values and strings as they are; references to objects and
/// components inside the copied hierarchy remapped into the copy, others kept; arrays, lists and
/// [Serializable] plain classes copied deeply; scene events copied with their wiring re-aimed into the
/// copy; delegates, dictionaries, sets and [NonSerialized] fields left as the new component's
/// constructor made them.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object CacheLock = new();

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneHierarchy(template, map);
        // Shared by the whole copy, so a list held by two components of the template is again one
        // list held by both copies.
        var plainCopies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var pair in map.ToArray())
        {
            if (pair.Key is not Component source) continue;
            var target = (Component)pair.Value;
            // Covers what the field loop cannot reach, since FieldsOf stops at the engine's base
            // classes.
            target.CopyEngineStateFrom(source);
            foreach (var field in FieldsOf(source.GetType()))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), false) || IsFreshOnly(field.FieldType)) continue;
                field.SetValue(target, CopyValue(field.GetValue(source), map, plainCopies));
            }
        }
        return copy;
    }

    /// <summary>
    /// Both trees must still have the shape they had when copied, as only positions are compared:
    /// the second component of the third object in depth-first order gives
    /// copyObjects[2].Components[1]. A component from outside sourceRoot gives index -1, and the
    /// list access throws.
    /// </summary>
    public static Component FindCounterpart(SceneObject sourceRoot, SceneObject copyRoot, Component component)
    {
        var sourceObjects = new List<SceneObject>();
        var copyObjects = new List<SceneObject>();
        Hierarchy.CollectSubtree(sourceRoot, sourceObjects);
        Hierarchy.CollectSubtree(copyRoot, copyObjects);
        int objectIndex = sourceObjects.IndexOf(component.SceneObject);
        var source = sourceObjects[objectIndex];
        int componentIndex = source.Components.ToList().IndexOf(component);
        return copyObjects[objectIndex].Components[componentIndex];
    }

    private static SceneObject CloneHierarchy(SceneObject source, Dictionary<object, object> map)
    {
        // Without a scene the copy is not active in the hierarchy, so SetActive(false) below only
        // sets the flag and runs no hooks.
        var copy = new SceneObject(source.Name, scene: null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            if (component is Transform sourceTransform)
            {
                var targetTransform = copy.Transform;
                // The SceneObject constructor has already attached a plain Transform. A
                // specialised one must replace it before the map entry is made, or references
                // would lead to the discarded transform.
                if (sourceTransform.GetType() != typeof(Transform))
                    targetTransform = copy.ReplaceTransform((Transform)Activator.CreateInstance(sourceTransform.GetType(), nonPublic: true)!);
                map[sourceTransform] = targetTransform;
                continue;
            }
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            // Serials are handed out here in walk order, so a parent's components come before
            // those of its children when phases run.
            copy.AttachComponent(clone);
            map[component] = clone;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CloneHierarchy(child.SceneObject, map);
            copy.Transform.AddChildForCopy(childCopy.Transform);
        }
        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, Dictionary<object, object> plainCopies)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate:
                // Reached for delegates inside lists, arrays or plain objects; null keeps the copy
                // from calling back into the template.
                return null;
            case ICopiedWithTemplate wired:
                return wired.CopyListeners(target => map.TryGetValue(target, out var counterpart) ? counterpart : target);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (plainCopies.TryGetValue(value, out var already)) return already;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Recorded before the elements are copied, here and in the branches below, so that a
            // cycle finds the unfinished copy instead of recursing forever.
            plainCopies[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, plainCopies), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            plainCopies[value] = list;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map, plainCopies));
            return list;
        }
        if (IsPlainSerializable(type))
        {
            // No constructor runs, so the class needs no parameterless one, and its
            // [NonSerialized] fields stay at null or zero.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            plainCopies[value] = copy;
            foreach (var field in FieldsOf(type))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                field.SetValue(copy, CopyValue(field.GetValue(value), map, plainCopies));
            }
            return copy;
        }
        // Assets and services are shared between the template and its copies.
        return value;
    }

    /// <summary>
    /// Types that fail this test are shared by reference. A type without a namespace passes the
    /// last check, because null != true.
    /// </summary>
    private static bool IsPlainSerializable(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false) && !typeof(IEnumerable).IsAssignableFrom(type) &&
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>
    /// Judges the declared type of the field, not the value in it, and matches these exact generic
    /// types, not their subclasses.
    /// </summary>
    private static bool IsFreshOnly(Type fieldType) =>
        typeof(Delegate).IsAssignableFrom(fieldType) ||
        (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() is var g &&
         (g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(Stack<>)));

    /// <summary>Instance fields declared below the engine's base classes, from the most derived up.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (CacheLock)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Goes level by level because reflection on a derived type does not return the private
            // fields of its bases. Stopping at Component matters: copying its Serial would give
            // the clone its source's place in creation order.
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform); t = t.BaseType)
            {
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }
            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
