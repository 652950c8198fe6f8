using System.Text.Json.Serialization;
using Engine;
using Engine.UI;
using Vantrell.Content;
using Vantrell.Game;

namespace Vantrell.BaseManagement;

/// <summary>
/// The base catalogue's data file, <c>base_objects.json</c>: a list "objects" of buildable objects,
/// one entry per level, read into the records below and checked before the game starts.
/// </summary>
public static class BaseObjectsFile
{
    public const string FileName = "base_objects.json";

    /// <summary>Reads and checks the catalogue in <paramref name="folder"/>; a broken file throws <see cref="ContentException"/>.</summary>
    public static BaseObjectsDB Load(string folder)
    {
        var data = DataFile.ReadAs(Path.Combine(folder, FileName), BaseObjectsJson.Default.BaseObjectsFileData)
            ?? throw new ContentException($"{FileName}: the top level must be an object with a list \"objects\".");
        return data.Validate(new CatalogueErrors(FileName));
    }
}

/// <summary>Makes the messages of a broken catalogue: "file: entry 3, field 'amount': problem."</summary>
public sealed class CatalogueErrors(string file)
{
    public ContentException Entry(int index, string field, string problem) =>
        new($"{file}: entry {index}, field '{field}': {problem}.");

    public ContentException Whole(string problem) => new($"{file}: {problem}.");
}

/// <summary>The file's top level.</summary>
public sealed record BaseObjectsFileData(IReadOnlyList<BaseObjectData?>? Objects)
{
    public BaseObjectsDB Validate(CatalogueErrors errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (Objects is null || Objects.Count == 0) throw errors.Whole("the top level must be an object with a list \"objects\" of at least one entry");
        var templates = new BaseObjectTemplate[Objects.Count];
        var indexById = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Objects.Count; i++)
        {
            var entry = Objects[i] ?? throw errors.Whole($"entry {i} is not an object");
            templates[i] = entry.Validate(errors, i);
            if (!indexById.TryAdd(templates[i].id, i)) throw errors.Entry(i, "id", $"'{templates[i].id}' is used twice (also by entry {indexById[templates[i].id]})");
        }
        var followerOf = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < templates.Length; i++)
        {
            CheckReferences(templates, i, indexById, errors);
            // The levels of one object follow one another on one plot: a level has one next level at most.
            string previous = templates[i].previousObjectID;
            if (previous.Length > 0 && !followerOf.TryAdd(previous, i))
                throw errors.Entry(i, "previousObjectID", $"'{previous}' is already the previous level of entry {followerOf[previous]}");
        }
        return new BaseObjectsDB { objects = templates };
    }

    /// <summary>Every id an entry names is an entry of the catalogue, and its previous levels lead back to a first level.</summary>
    private static void CheckReferences(BaseObjectTemplate[] templates, int index, Dictionary<string, int> indexById, CatalogueErrors errors)
    {
        var entry = templates[index];
        void Resolves(string id, string field)
        {
            if (id == entry.id) throw errors.Entry(index, field, $"names the entry itself ('{id}')");
            if (!indexById.ContainsKey(id)) throw errors.Entry(index, field, $"names no entry of the catalogue ('{id}')");
        }
        if (entry.nextLevelObjectID.Length > 0) Resolves(entry.nextLevelObjectID, "nextLevelObjectID");
        if (entry.previousObjectID.Length > 0) Resolves(entry.previousObjectID, "previousObjectID");
        for (int u = 0; u < entry.upgradesNeededBeforeOpen.Length; u++) Resolves(entry.upgradesNeededBeforeOpen[u], $"upgradesNeededBeforeOpen[{u}]");

        // A level whose previous levels go round in a circle could never be offered.
        var seen = new HashSet<string>(StringComparer.Ordinal) { entry.id };
        for (var level = entry; level.previousObjectID.Length > 0; level = templates[indexById[level.previousObjectID]])
            if (!seen.Add(level.previousObjectID)) throw errors.Entry(index, "previousObjectID", $"its previous levels go round in a circle back to '{level.previousObjectID}'");
    }
}

/// <summary>One buildable object (one level of it), as authored.</summary>
public sealed record BaseObjectData(
    string? Id,
    string? Name,
    string? Description,
    string? Icon,
    string? NextLevelObjectID,
    string? PreviousObjectID,
    IReadOnlyList<ResourceOpenConditionData?>? ResourcesNeededToOpen,
    IReadOnlyList<string?>? UpgradesNeededBeforeOpen,
    int? UpgradeLevel,
    UpgradeBonusData? Bonus)
{
    public BaseObjectTemplate Validate(CatalogueErrors errors, int index)
    {
        ArgumentNullException.ThrowIfNull(errors);
        string icon = Text(Icon, "icon", errors, index);
        if (!Icons.Has(icon)) throw errors.Entry(index, "icon", $"names no icon ('{icon}'); known icons: {string.Join(", ", Icons.Names)}");
        var price = ResourcesNeededToOpen ?? throw errors.Entry(index, "resourcesNeededToOpen", "must be a list (empty for an object that costs nothing)");
        var conditions = new ResourceOpenCondition[price.Count];
        for (int c = 0; c < price.Count; c++)
        {
            var line = price[c] ?? throw errors.Entry(index, $"resourcesNeededToOpen[{c}]", "must be an object with a type and an amount");
            conditions[c] = line.Validate(errors, index, $"resourcesNeededToOpen[{c}]");
            for (int earlier = 0; earlier < c; earlier++)
                if (conditions[earlier].type == conditions[c].type)
                    throw errors.Entry(index, $"resourcesNeededToOpen[{c}].type", $"{conditions[c].type} is already line {earlier} of the price");
        }
        var waitsFor = UpgradesNeededBeforeOpen ?? Array.Empty<string?>();
        var needed = new string[waitsFor.Count];
        for (int u = 0; u < waitsFor.Count; u++) needed[u] = Text(waitsFor[u], $"upgradesNeededBeforeOpen[{u}]", errors, index);
        int level = UpgradeLevel ?? throw errors.Entry(index, "upgradeLevel", "is missing");
        if (level < 1) throw errors.Entry(index, "upgradeLevel", $"must be 1 or more, not {level}");
        return new BaseObjectTemplate
        {
            id = Text(Id, "id", errors, index),
            name = Text(Name, "name", errors, index),
            description = Description ?? throw errors.Entry(index, "description", "is missing"),
            icon = Icons.Get(icon),
            nextLevelObjectID = NextLevelObjectID ?? "",
            previousObjectID = PreviousObjectID ?? "",
            resourcesNeededToOpen = conditions,
            upgradesNeededBeforeOpen = needed,
            upgradeLevel = level,
            bonus = (Bonus ?? throw errors.Entry(index, "bonus", "is missing (write the type None for an object that grants nothing)")).Validate(errors, index),
        };
    }

    private static string Text(string? value, string field, CatalogueErrors errors, int index) =>
        string.IsNullOrWhiteSpace(value) ? throw errors.Entry(index, field, "must be a non-empty text") : value;
}

/// <summary>One line of a price, as authored: the resource kind by its name, and the amount.</summary>
public sealed record ResourceOpenConditionData(string? Type, int? Amount)
{
    public ResourceOpenCondition Validate(CatalogueErrors errors, int index, string field)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var type = DeclaredName<ResourceType>(Type) ?? throw errors.Entry(index, field + ".type", $"must be one of {string.Join(", ", Enum.GetNames<ResourceType>())}, not '{Type}'");
        int amount = Amount ?? throw errors.Entry(index, field + ".amount", "is missing");
        if (amount < 1) throw errors.Entry(index, field + ".amount", $"must be 1 or more, not {amount}");
        return new ResourceOpenCondition(type, amount);
    }

    /// <summary>The member of <typeparamref name="T"/> written exactly as declared; numbers, lists and other spellings are refused.</summary>
    internal static T? DeclaredName<T>(string? name) where T : struct, Enum =>
        EnumNames.TryParse<T>(name, out var value) ? value : null;
}

/// <summary>A bonus, as authored: its kind by name and its amount.</summary>
public sealed record UpgradeBonusData(string? Type, float? BonusAmount)
{
    public UpgradeBonus Validate(CatalogueErrors errors, int index)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var type = ResourceOpenConditionData.DeclaredName<UpgradeBonusType>(Type)
            ?? throw errors.Entry(index, "bonus.type", $"must be one of {string.Join(", ", Enum.GetNames<UpgradeBonusType>())}, not '{Type}'");
        float amount = BonusAmount ?? 0f;
        if (!float.IsFinite(amount) || amount < 0f) throw errors.Entry(index, "bonus.bonusAmount", $"must be a number of 0 or more, not {amount}");
        if (type == UpgradeBonusType.None && amount != 0f) throw errors.Entry(index, "bonus.bonusAmount", $"must be 0 for the type None, which adds nothing (found {amount})");
        if (type != UpgradeBonusType.None && amount == 0f) throw errors.Entry(index, "bonus.bonusAmount", $"must be above 0 for the type {type}");
        return new UpgradeBonus { type = type, bonusAmount = amount };
    }
}

/// <summary>The reader the source generator makes for the catalogue's records. Unknown fields are errors: they are typing mistakes.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BaseObjectsFileData))]
internal sealed partial class BaseObjectsJson : JsonSerializerContext;
