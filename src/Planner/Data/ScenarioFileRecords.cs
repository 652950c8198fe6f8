using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvar.AI;

/// <summary>
/// A scenario as it is written in a JSON file: conditions by name, and every precondition, effect
/// and goal as an object from condition name to value, so a file reads like the designer's notes.
/// </summary>
internal sealed record ScenarioFileData(
    List<string?>? Conditions,
    List<ScenarioFileAction?>? Actions,
    List<ScenarioFileGoal?>? Goals,
    List<ScenarioFileWorldState?>? WorldStates);

internal sealed record ScenarioFileAction(
    string? Name,
    string? State,
    int Cost,
    bool IsDefault,
    Dictionary<string, bool>? Pre,
    Dictionary<string, bool>? Post,
    float[]? Position);

internal sealed record ScenarioFileGoal(
    string? Name,
    bool IsDefault,
    Dictionary<string, bool>? Conditions,
    float[]? Position);

internal sealed record ScenarioFileWorldState(
    bool IsAutoUpdate,
    Dictionary<string, bool>? List,
    float[]? Position);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(ScenarioFileData))]
internal sealed partial class ScenarioFileJsonContext : JsonSerializerContext;
