/*
 * Turns a JSON scenario file into a TolvarAIScenario, or stops at the first problem with a
 * TolvarAIScenarioException. TryLoad wraps Load, Load reads the text and passes it to Parse, and
 * Parse deserializes it into the ScenarioFileData records and hands those to a new
 * ScenarioBuilder. The builder registers the conditions first, because the items of actions, goals
 * and world states are resolved through the ids recorded in that step. Its id and name tables
 * belong to one file, so a builder serves a single Build call.
 */
using System.Numerics;
using System.Text.Json;

namespace Tolvar.AI;

/// <summary>A scenario file that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class TolvarAIScenarioException(string message) : Exception(message);

/// <summary>
/// Reads scenario files (JSON) into <see cref="TolvarAIScenario"/>. Everything in a file is checked
/// before it is used: unknown fields, conditions named twice or not at all, more atoms or actions
/// than a planner holds, negative costs (a cycle of them would keep the search going for ever) and
/// more than one default action or goal.
/// </summary>
public static class TolvarAIScenarioFile
{
    /// <summary>Reads and checks <paramref name="path"/>; the scenario's name is the file name without extension.</summary>
    /// <exception cref="TolvarAIScenarioException">The file is missing, unreadable or broken.</exception>
    public static TolvarAIScenario Load(string path)
    {
        string file = Path.GetFileName(path);
        string text;
        // Read failures are turned into the one exception type that TryLoad handles. A null or
        // empty path ends here too, since File.ReadAllText answers it with an ArgumentException.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new TolvarAIScenarioException($"{file}: cannot be read: {e.Message}");
        }
        return Parse(text, file);
    }

    /// <summary>Like <see cref="Load"/>, with the problem as a message instead of an exception.</summary>
    public static bool TryLoad(string path, out TolvarAIScenario? scenario, out string? error)
    {
        // Only TolvarAIScenarioException becomes a message; an exception of another type still
        // reaches the caller. On return exactly one of scenario and error is non-null.
        try
        {
            scenario = Load(path);
            error = null;
            return true;
        }
        catch (TolvarAIScenarioException e)
        {
            scenario = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads and checks scenario text; <paramref name="file"/> names it in messages and becomes the scenario's name.</summary>
    public static TolvarAIScenario Parse(string json, string file)
    {
        ScenarioFileData? data;
        try { data = JsonSerializer.Deserialize(json, ScenarioFileJsonContext.Default.ScenarioFileData); }
        catch (JsonException e) { throw new TolvarAIScenarioException($"{file}: not a valid scenario at {e.Path ?? "$"} (line {e.LineNumber + 1}): {Reason(e)}"); }
        // The JSON text null is valid and deserializes to a null reference without an exception,
        // so it needs its own check.
        if (data is null) throw new TolvarAIScenarioException($"{file}: the top level must be an object with \"conditions\", \"actions\" and \"goals\".");
        return new ScenarioBuilder(file).Build(data, Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>The reader's complaint without its own position suffix, and an unknown field said plainly.</summary>
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        const string unknown = "The JSON property '";
        // A message such as "The JSON property 'speed' could not be mapped to ..." becomes
        // "unknown field 'speed'". This depends on the library's wording; a message worded
        // otherwise falls through and is still shown as it is.
        if (message.StartsWith(unknown, StringComparison.Ordinal) && message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            int end = message.IndexOf('\'', unknown.Length);
            return $"unknown field '{message[unknown.Length..end]}'";
        }
        // The library ends its message with path, line and byte position. Parse already prints the
        // position in front, so the text from " Path:" on is cut; a message without that suffix is
        // kept whole.
        int path = message.IndexOf(" Path:", StringComparison.Ordinal);
        return path > 0 ? message[..path] : message;
    }

    /// <summary>Checks the file's entries one by one and turns them into a scenario.</summary>
    private sealed class ScenarioBuilder(string file)
    {
        /// <summary>
        /// Condition name to id, filled by Build and read by Items. The comparison is ordinal, so
        /// names that differ only in case are different conditions.
        /// </summary>
        private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);

        public TolvarAIScenario Build(ScenarioFileData data, string name)
        {
            var scenario = new TolvarAIScenario { name = name };
            var conditions = Required(data.Conditions, "conditions");
            // Checked before any condition is added; a list of exactly MAX_ATOMS entries passes.
            if (conditions.Count > TolvarAIPlanner.MAX_ATOMS)
                throw Fail($"field 'conditions': {conditions.Count} conditions, but a planner holds at most {TolvarAIPlanner.MAX_ATOMS}");
            for (int i = 0; i < conditions.Count; i++)
            {
                string? condition = conditions[i];
                if (string.IsNullOrWhiteSpace(condition)) throw Fail($"condition {i}: must be a non-empty text");
                // The position i becomes the id here, and AddCondition gives the same number
                // because it uses the count so far: the third name gets id 2 in both places.
                // Skipping an entry instead of failing would break that match and make items point
                // at the wrong condition.
                if (!_ids.TryAdd(condition, i)) throw Fail($"condition {i} ('{condition}'): is named twice");
                scenario.AddCondition(condition);
            }

            var actions = Required(data.Actions, "actions");
            if (actions.Count > TolvarAIPlanner.MAX_ACTIONS)
                throw Fail($"field 'actions': {actions.Count} actions, but a planner holds at most {TolvarAIPlanner.MAX_ACTIONS}");
            // The spread runs Action on every entry at once, with its position as index. A null
            // entry therefore fails here, which is why the next line may use a! without a check.
            scenario.actions = [.. actions.Select(Action)];
            OneDefault(actions.Select(a => a!.IsDefault), "action");

            var goals = Required(data.Goals, "goals");
            scenario.goals = [.. goals.Select(Goal)];
            OneDefault(goals.Select(g => g!.IsDefault), "goal");

            // World states are the one optional list: a file without them gets an empty array,
            // while the other three must be present.
            scenario.worldStates = [.. (data.WorldStates ?? []).Select(WorldState)];
            return scenario;
        }

        private TolvarAIScenarioAction Action(ScenarioFileAction? entry, int index)
        {
            string where = $"action {index}";
            if (entry is null) throw Fail($"{where}: must be an object");
            // The name is checked before it goes into the location text, so later messages can say
            // "action 2 ('Run')" where the first ones only have "action 2".
            string name = Name(entry.Name, where, "action", index);
            where = $"action {index} ('{name}')";
            // Null means the action has no behaviour template; a blank text is refused so that it
            // can't pass for a template name.
            if (entry.State is not null && string.IsNullOrWhiteSpace(entry.State)) throw Fail($"{where}, field 'state': must be a non-empty text or left out");
            if (entry.Cost < 0) throw Fail($"{where}, field 'cost': must be 0 or more, not {entry.Cost}");
            return new TolvarAIScenarioAction
            {
                name = name,
                state = entry.State,
                cost = entry.Cost,
                isDefault = entry.IsDefault,
                position = Position(entry.Position, where),
                pre = Items(entry.Pre, where, "pre"),
                post = Items(entry.Post, where, "post"),
            };
        }

        private TolvarAIScenarioGoal Goal(ScenarioFileGoal? entry, int index)
        {
            string where = $"goal {index}";
            if (entry is null) throw Fail($"{where}: must be an object");
            string name = Name(entry.Name, where, "goal", index);
            where = $"goal {index} ('{name}')";
            return new TolvarAIScenarioGoal
            {
                name = name,
                isDefault = entry.IsDefault,
                position = Position(entry.Position, where),
                conditions = Items(entry.Conditions, where, "conditions"),
            };
        }

        private TolvarAIWorldState WorldState(ScenarioFileWorldState? entry, int index)
        {
            string where = $"world state {index}";
            if (entry is null) throw Fail($"{where}: must be an object");
            return new TolvarAIWorldState
            {
                isAutoUpdate = entry.IsAutoUpdate,
                position = Position(entry.Position, where),
                list = Items(entry.List, where, "list"),
            };
        }

        /// <summary>
        /// Names already used, one set for each kind, so an action and a goal may share a name but
        /// two actions may not.
        /// </summary>
        private readonly Dictionary<string, HashSet<string>> _names = new(StringComparer.Ordinal);

        private string Name(string? name, string where, string kind, int index)
        {
            if (string.IsNullOrWhiteSpace(name)) throw Fail($"{where}, field 'name': must be a non-empty text");
            if (!_names.TryGetValue(kind, out var seen)) _names[kind] = seen = new HashSet<string>(StringComparer.Ordinal);
            // Add returns false for a name already in the set, so the second entry with the name
            // is the one reported.
            if (!seen.Add(name)) throw Fail($"{kind} {index} ('{name}'), field 'name': another {kind} has this name");
            return name;
        }

        private TolvarAIScenarioItem[] Items(Dictionary<string, bool>? items, string where, string field)
        {
            // A left-out field means no items, the same result as an empty object.
            if (items is null) return [];
            var result = new List<TolvarAIScenarioItem>(items.Count);
            foreach (var (condition, value) in items)
            {
                // A misspelt condition fails here instead of being dropped, which would silently
                // loosen a precondition or a goal. As dictionary keys are unique, a condition
                // occurs at most once in the resulting array.
                if (!_ids.TryGetValue(condition, out int id)) throw Fail($"{where}, field '{field}': '{condition}' names no condition");
                result.Add(new TolvarAIScenarioItem(id, value));
            }
            return [.. result];
        }

        private Vector2 Position(float[]? position, string where)
        {
            if (position is null) return Vector2.Zero;
            // The length is tested first, so a shorter array fails with the message instead of an
            // index error. The finite test refuses a number too large for a float, which is read
            // as infinity.
            if (position.Length != 2 || !float.IsFinite(position[0]) || !float.IsFinite(position[1]))
                throw Fail($"{where}, field 'position': must be two numbers [x, y]");
            return new Vector2(position[0], position[1]);
        }

        private void OneDefault(IEnumerable<bool> isDefault, string kind)
        {
            // Having no default at all is allowed; only a second one fails.
            if (isDefault.Count(d => d) > 1) throw Fail($"field 'isDefault': more than one {kind} is the default");
        }

        /// <summary>
        /// Only a missing or null list fails; an empty one passes.
        /// </summary>
        private List<T> Required<T>(List<T>? list, string field) =>
            list ?? throw Fail($"field '{field}': is missing");

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw and the compiler
        /// sees that the path ends. It adds the file name and the final full stop, so problem texts
        /// must come without one.
        /// </summary>
        private TolvarAIScenarioException Fail(string problem) => new($"{file}: {problem}.");
    }
}
