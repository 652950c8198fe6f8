/*
 * Loads the containers' reward tables from JSON, checks them and serves them by id. Load gives the
 * parsed file record to its Validate, which hands each table entry, and through it each row, to
 * that record's own Validate. The written records have nullable fields, so a missing value reaches
 * these checks as null; the data records they produce have none. The first fault throws and ends
 * the load, so no partly checked library is returned.
 */
using System.Text.Json.Serialization;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>One row of a loot table as authored: which resource, how much, and the chance per tick.</summary>
public sealed record LootRowData(ResourceType Resource, int Amount, float Probability);

/// <summary>A container's authored reward table with its count range and refill time.</summary>
public sealed record LootTableData(string Id, int MinCount, int MaxCount, float RespawnTime, IReadOnlyList<LootRowData> Rows);

/// <summary>The containers' reward tables, <c>loot_tables.json</c>; the district names the table of each container spot.</summary>
public sealed class LootTableLibrary : IDataFile<LootTableLibrary>
{
    private readonly Dictionary<string, LootTableData> _byId;

    internal LootTableLibrary(IReadOnlyList<LootTableData> tables)
    {
        Tables = tables;
        // ToDictionary throws on a repeated id, so ids must be unique before this runs;
        // LootTablesFileData.Validate sees to that with the same ordinal, case-sensitive
        // comparison.
        _byId = tables.ToDictionary(t => t.Id, StringComparer.Ordinal);
    }

    public static string FileName => "loot_tables.json";

    public IReadOnlyList<LootTableData> Tables { get; }

    public bool Has(string id) => _byId.ContainsKey(id);

    /// <summary>
    /// An unknown id throws a ContentException naming the file and the id; call Has first where a
    /// missing table is acceptable.
    /// </summary>
    public LootTableData Table(string id) =>
        _byId.TryGetValue(id, out var table) ? table : throw new ContentException($"{FileName}: there is no loot table '{id}'.");

    public static LootTableLibrary Load(DataFolder data) =>
        DataFile.Load(data, FileName, LootTablesJson.Default.LootTablesFileData, "an object with a list \"tables\"", (file, check) => file.Validate(check));
}

/// <summary><c>loot_tables.json</c> as written.</summary>
internal sealed record LootTablesFileData(IReadOnlyList<LootTableFileEntry?>? Tables)
{
    public LootTableLibrary Validate(DataCheck check)
    {
        if (Tables is null) throw new ContentException($"{LootTableLibrary.FileName}: the top level must be an object with a list \"tables\".");
        // Every container spot of the district names one, so there must be at least one.
        if (Tables.Count == 0) throw check.Fail("tables", "must list at least one loot table; the city's containers draw from them");
        var tables = new List<LootTableData>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Tables.Count; i++)
        {
            var entry = check.Entry(i);
            // The file-level check goes along with the entry's own because the row checks are
            // derived from it.
            var table = (Tables[i] ?? throw entry.Fail(null, "is not an object")).Validate(entry, check);
            if (!ids.Add(table.Id)) throw entry.Fail("id", $"'{table.Id}' is used twice");
            tables.Add(table);
        }
        return new LootTableLibrary(tables);
    }
}

/// <summary>One table as written.</summary>
internal sealed record LootTableFileEntry(string? Id, int? MinCount, int? MaxCount, float? RespawnTime, IReadOnlyList<LootRowFileEntry?>? Rows)
{
    public LootTableData Validate(DataCheck entry, DataCheck file)
    {
        string id = entry.Text("id", Id);
        int min = entry.Whole("minCount", MinCount, 0);
        int max = entry.Whole("maxCount", MaxCount, 0);
        // Equal counts pass and give a fixed count: 2 and 2 is accepted, 3 and 2 is refused.
        if (max < min) throw entry.Fail("maxCount", $"must not be below minCount ({min})");
        float respawn = entry.Number("respawnTime", RespawnTime, 0f);
        // The pattern fails for a missing list as well as an empty one, so Rows is non-null below.
        if (Rows is not { Count: > 0 }) throw entry.Fail("rows", "must be a list of at least one row");
        var rows = new List<LootRowData>();
        for (int r = 0; r < Rows.Count; r++)
        {
            // Rows are numbered from 0 in messages, and the id is already checked here, so it can
            // name the table.
            var row = file.Within($"table '{id}', row {r}");
            rows.Add((Rows[r] ?? throw row.Fail(null, "is not an object")).Validate(row));
        }
        return new LootTableData(id, min, max, respawn, rows);
    }
}

/// <summary>One row as written.</summary>
internal sealed record LootRowFileEntry(EnumText<ResourceType>? Resource, int? Amount, float? Probability)
{
    public LootRowData Validate(DataCheck row)
    {
        // Both ends are allowed, so 0 and 1 pass while 1.2 is refused. Probability is checked
        // before resource and amount, so it is reported first when several are wrong.
        float probability = row.Number("probability", Probability, 0f);
        if (probability > 1f) throw row.Fail("probability", "must be between 0 and 1");
        return new LootRowData(row.Name("resource", Resource), row.Whole("amount", Amount, 1), probability);
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LootTablesFileData))]
internal sealed partial class LootTablesJson : JsonSerializerContext;
