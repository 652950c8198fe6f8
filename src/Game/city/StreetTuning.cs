/*
 * Turns the JSON street settings into checked, immutable tuning records. Load deserializes into
 * StreetFileData, whose sections mirror the JSON objects, and Validate converts these into the
 * non-nullable records that builders read. A new setting therefore needs a section property, a
 * tuning property and a check in Validate; until the section has it, its key makes deserialization
 * fail, because unmapped members are disallowed.
 */
using System.Text.Json.Serialization;

namespace Vantrell.Content;

/// <summary>
/// Street life as <c>street.json</c> tunes it: the crowd around the player, the walkers who give to
/// beggars, and the begging spots they pay at.
/// </summary>
public sealed record StreetTuning(CrowdTuning Crowd, TrafficTuning Traffic, BeggingSpotTuning BeggingSpots) : IDataFile<StreetTuning>
{
    public static string FileName => "street.json";

    /// <summary>The shipped tuning, for builders used outside the city (previews, tests).</summary>
    public static StreetTuning Shipped => ContentLibrary.Shipped.Get<StreetTuning>();

    public static StreetTuning Load(DataFolder data) =>
        DataFile.Load(data, FileName, StreetJson.Default.StreetFileData, "an object with the tuning of the crowd, the walkers and the begging spots", (file, check) => file.Validate(check));
}

internal sealed record StreetFileData(CrowdSection? Crowd, TrafficSection? Traffic, BeggingSpotsSection? BeggingSpots)
{
    /// <summary>
    /// The names given to the checks are the camelCase JSON keys written out by hand, so renaming a
    /// section property means changing its string here too.
    /// </summary>
    public StreetTuning Validate(DataCheck check)
    {
        var crowd = check.Object("crowd", Crowd);
        var c = check.In("crowd");
        // Read before the other crowd values because it is also the upper bound for wanderRadius:
        // with a spawnDistance of 50, wanderRadius is checked against 0 to 50.
        float spawnDistance = c.Positive("spawnDistance", crowd.SpawnDistance);
        var traffic = check.Object("traffic", Traffic);
        var t = check.In("traffic");
        var spots = check.Object("beggingSpots", BeggingSpots);
        var b = check.In("beggingSpots");
        // Arguments are matched by position, and neighbouring floats such as walkSpeed and
        // maxAngryDistance would still compile if swapped.
        return new StreetTuning(
            new CrowdTuning(c.Whole("maxPedestrians", crowd.MaxPedestrians, 0, 500), spawnDistance, c.Number("wanderRadius", crowd.WanderRadius, 0f, spawnDistance),
                c.Positive("walkSpeed", crowd.WalkSpeed), c.Positive("maxAngryDistance", crowd.MaxAngryDistance), c.Positive("stuckTime", crowd.StuckTime)),
            new TrafficTuning(t.Positive("walkSpeed", traffic.WalkSpeed), t.Whole("moneyToGive", traffic.MoneyToGive, 0),
                t.Positive("timeBetweenSpawns", traffic.TimeBetweenSpawns), t.Positive("stuckTime", traffic.StuckTime)),
            new BeggingSpotTuning(b.Number("volumeRadius", spots.VolumeRadius, 0.5f, 5f), b.Whole("maxCoins", spots.MaxCoins, 0, 50)));
    }
}

/// <summary>
/// Nullable properties let a key missing from the JSON arrive as null instead of 0, so the checks
/// can tell the two apart.
/// </summary>
internal sealed record CrowdSection(int? MaxPedestrians, float? SpawnDistance, float? WanderRadius, float? WalkSpeed, float? MaxAngryDistance, float? StuckTime);

internal sealed record TrafficSection(float? WalkSpeed, int? MoneyToGive, float? TimeBetweenSpawns, float? StuckTime);

internal sealed record BeggingSpotsSection(float? VolumeRadius, int? MaxCoins);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(StreetFileData))]
internal sealed partial class StreetJson : JsonSerializerContext;
