using System.Collections;
using System.Reflection;
using Vantrell.Saving;

namespace Vantrell.Robustness.Fuzzing;

/// <summary>
/// Changes to the records of a save rather than its bytes: on the graph a valid save reads as, one
/// value is swapped for one of another kind or at the end of its range, a map entry is dropped or an
/// odd one added, a record is shared between two places or made to hold itself, maps are nested
/// around the depth limit, lists grow around the element limit, or the scene index goes wrong. The
/// graph is then written with the game's writer, so the file is well formed and only its content is
/// hostile.
/// </summary>
internal sealed class RecordEdits(Random random)
{
    /// <summary>One place in the graph that holds a value: a map entry, a list or array element, or a record field.</summary>
    private sealed record Slot(string Path, Type Declared, int Depth, Func<object?> Get, Action<object?> Set, IDictionary? Map, string? Key);

    /// <summary>Edits <paramref name="root"/> in place and says what it did; null when the edit found nothing to change.</summary>
    public string? Apply(Dictionary<string, object> root)
    {
        var slots = Slots(root);
        if (slots.Count == 0) return null;
        var slot = slots[random.Next(slots.Count)];
        switch (random.Next(9))
        {
            case 0 or 1 or 2:
                var current = slot.Get();
                var value = OddValue(slot.Declared);
                // An odd value can be the one already there (a flag that was set): draw again a few times.
                for (int tries = 0; tries < 4 && Equals(value, current); tries++) value = OddValue(slot.Declared);
                if (Equals(value, current)) return null;
                slot.Set(value);
                return $"{slot.Path} = {Describe(value)}";
            case 3:
                var entry = slots.Where(s => s.Map is not null).ToArray();
                if (entry.Length == 0) return null;
                var gone = entry[random.Next(entry.Length)];
                gone.Map!.Remove(gone.Key!);
                return $"{gone.Path} removed";
            case 4:
                string key = new[] { "", " ", "lastSceneBuildIndex ", "LASTSCENEBUILDINDEX", new string('k', 4096), "\u00e9\u4e2d\U0001F600", "$type" }[random.Next(7)];
                var added = OddValue(typeof(object));
                root[key] = added!;
                return $"entry \"{Shorten(key)}\" added = {Describe(added)}";
            case 5:
                return Share(slots);
            case 6:
                int levels = SaveFileReader.MaxDepth - slot.Depth + random.Next(-3, 3);
                object? nested = slot.Get();
                for (int i = 0; i < levels; i++) nested = new Dictionary<string, object>(StringComparer.Ordinal) { ["in"] = nested! };
                if (!slot.Declared.IsInstanceOfType(nested)) return null;
                slot.Set(nested);
                return $"{slot.Path} wrapped in {levels} maps";
            case 7:
                int count = SaveFileReader.MaxElements + random.Next(-2, 3);
                object grown = random.Next(2) == 0 ? new object[count] : Enumerable.Repeat<string?>(null, count).ToList();
                if (!slot.Declared.IsInstanceOfType(grown)) return null;
                slot.Set(grown);
                return $"{slot.Path} = {count} nulls";
            default:
                object? index = new object?[] { null, -1, int.MaxValue, int.MinValue, "1", 1L, 1f }[random.Next(7)];
                if (index is null) root.Remove(SavingSystem.LastSceneBuildIndexKey);
                else root[SavingSystem.LastSceneBuildIndexKey] = index;
                return index is null ? "the scene index removed" : $"the scene index = {Describe(index)}";
        }
    }

    /// <summary>One record or container put in a second place, or inside itself.</summary>
    private string? Share(List<Slot> slots)
    {
        var holders = slots.Where(s => s.Get() is IDictionary or IList or { } and not string && !(s.Get()?.GetType().IsPrimitive ?? true)).ToArray();
        if (holders.Length == 0) return null;
        var shared = holders[random.Next(holders.Length)];
        object value = shared.Get()!;
        var places = random.Next(3) == 0
            ? Slots(value).Where(s => s.Declared.IsInstanceOfType(value)).ToArray()
            : slots.Where(s => s != shared && s.Declared.IsInstanceOfType(value) && !ReferenceEquals(s.Get(), value)).ToArray();
        if (places.Length == 0) return null;
        var place = places[random.Next(places.Length)];
        place.Set(value);
        return $"{shared.Path} also put at {place.Path}";
    }

    /// <summary>A value the declared type allows but a save of the game would not hold there.</summary>
    private object? OddValue(Type declared)
    {
        if (declared == typeof(object))
        {
            return random.Next(18) switch
            {
                0 => null,
                1 => int.MinValue,
                2 => int.MaxValue,
                3 => long.MaxValue,
                4 => float.NaN,
                5 => float.PositiveInfinity,
                6 => double.NegativeInfinity,
                7 => (byte)255,
                8 => true,
                9 => OddString(),
                10 => new Dictionary<string, object>(StringComparer.Ordinal),
                11 => new Dictionary<string, object> { [SavingSystem.LastSceneBuildIndexKey] = "one" },
                12 => new List<int> { 1, 2, 3 },
                13 => new object?[] { null, 1, "x" },
                14 => Array.Empty<int>(),
                15 => new List<object?> { null },
                _ => AnyRecord(),
            };
        }
        if (declared == typeof(string)) return random.Next(3) == 0 ? null : OddString();
        if (declared == typeof(bool)) return random.Next(2) == 0;
        if (declared == typeof(float)) return new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -0f, float.Epsilon }[random.Next(6)];
        if (declared == typeof(double)) return new[] { double.NaN, double.NegativeInfinity, double.MaxValue }[random.Next(3)];
        if (declared == typeof(int)) return new[] { int.MinValue, int.MaxValue, -1, 0 }[random.Next(4)];
        if (declared == typeof(long)) return new[] { long.MinValue, long.MaxValue, -1L }[random.Next(3)];
        if (declared.IsPrimitive) return Activator.CreateInstance(declared);
        if (declared == typeof(Dictionary<string, object>)) return random.Next(2) == 0 ? null : new Dictionary<string, object>();
        if (declared.IsArray || (declared.IsGenericType && declared.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (random.Next(3) == 0) return null;
            var element = declared.IsArray ? declared.GetElementType()! : declared.GetGenericArguments()[0];
            int count = random.Next(2) == 0 ? 0 : random.Next(1, 5000);
            var items = Array.CreateInstance(element, count);
            if (declared.IsArray) return items;
            var list = (IList)Activator.CreateInstance(declared)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (SaveRecordTypes.IsRegistered(declared)) return random.Next(2) == 0 ? null : Activator.CreateInstance(declared, nonPublic: true);
        return null;
    }

    private string OddString() => random.Next(5) switch
    {
        0 => "",
        1 => new string('x', 70_000),
        2 => "\u00e9\u4e2d\U0001F600",
        3 => "\0",
        _ => SavingSystem.LastSceneBuildIndexKey,
    };

    private object AnyRecord()
    {
        var types = SaveRecordTypes.All;
        return Activator.CreateInstance(types[random.Next(types.Count)], nonPublic: true)!;
    }

    /// <summary>Every place in the graph under <paramref name="root"/>, each container visited once.</summary>
    private static List<Slot> Slots(object root)
    {
        var slots = new List<Slot>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Visit(root, "save", 0, slots, seen);
        return slots;
    }

    private static void Visit(object? node, string path, int depth, List<Slot> slots, HashSet<object> seen)
    {
        if (node is null or string || node.GetType().IsPrimitive || !seen.Add(node)) return;
        switch (node)
        {
            case Dictionary<string, object> map:
                foreach (string key in map.Keys.ToArray())
                {
                    string at = $"{path}[\"{Shorten(key)}\"]";
                    slots.Add(new Slot(at, typeof(object), depth + 1, () => map[key], v => map[key] = v!, map, key));
                    Visit(map[key], at, depth + 1, slots, seen);
                }
                break;
            case IList list:
                var element = list.GetType().IsArray ? list.GetType().GetElementType()! : list.GetType().GetGenericArguments().FirstOrDefault() ?? typeof(object);
                for (int i = 0; i < Math.Min(list.Count, 64); i++)
                {
                    int index = i;
                    string at = $"{path}[{i}]";
                    slots.Add(new Slot(at, element, depth + 1, () => list[index], v => list[index] = v, null, null));
                    Visit(list[index], at, depth + 1, slots, seen);
                }
                break;
            default:
                foreach (FieldInfo field in SeedSaves.SaveFields(node.GetType()))
                {
                    string at = $"{path}.{field.Name}";
                    slots.Add(new Slot(at, field.FieldType, depth + 1, () => field.GetValue(node), v => field.SetValue(node, v), null, null));
                    Visit(field.GetValue(node), at, depth + 1, slots, seen);
                }
                break;
        }
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => $"\"{Shorten(s)}\" ({s.Length} chars)",
        ICollection c => $"{value.GetType().Name} of {c.Count}",
        _ => $"{value} ({value.GetType().Name})",
    };

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
