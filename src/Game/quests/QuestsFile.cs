using System.Text.Json.Serialization;
using Engine;
using Vantrell.BaseManagement;
using Vantrell.Content;
using Vantrell.Game;

namespace Vantrell.Quests;

// The store's resource entry, not the slot inventory's root Resource item kind.
using Resource = Vantrell.Game.Resource;

/// <summary>The quest chains of the game, as read from <c>quests.json</c>: the city's, and the dungeon tutorial's.</summary>
public sealed record QuestChains(IReadOnlyList<Quest> City, IReadOnlyList<Quest> Dungeon) : IDataFile<QuestChains>
{
    static string IDataFile<QuestChains>.FileName => QuestsFile.FileName;

    /// <summary>The quests are checked against the base catalogue, which loads first.</summary>
    static QuestChains IDataFile<QuestChains>.Load(DataFolder data) => QuestsFile.Load(data.Path, data.Get<BaseObjectsDB>());

    /// <summary>The first quest of <paramref name="chain"/> with this id, or null.</summary>
    public static Quest? ById(IReadOnlyList<Quest> chain, int id) => chain.FirstOrDefault(q => q.id == id);
}

/// <summary>
/// The quest file, <c>quests.json</c>: two lists of quests, "city" and "dungeon", each in the order the
/// quests run, read into the records below and checked before the game starts.
/// </summary>
public static class QuestsFile
{
    public const string FileName = "quests.json";

    /// <summary>The ids the analytics give names to, in order: the first two resource quests of the city.</summary>
    public static readonly int[] FirstResourceQuestIds = [90, 91];

    /// <summary>Reads and checks the quest file in <paramref name="folder"/> against the base catalogue; a broken file throws <see cref="ContentException"/>.</summary>
    public static QuestChains Load(string folder, BaseObjectsDB catalogue)
    {
        var data = DataFile.ReadAs(Path.Combine(folder, FileName), QuestsJson.Default.QuestsFileData)
            ?? throw new ContentException($"{FileName}: the top level must be an object with the lists \"city\" and \"dungeon\".");
        return data.Validate(catalogue);
    }
}

/// <summary>Makes the messages of a broken quest file: "quests.json: city entry 3, field 'amount': problem."</summary>
public sealed class QuestFileErrors(string chain)
{
    public ContentException Entry(int index, string field, string problem) =>
        new($"{QuestsFile.FileName}: {chain} entry {index}, field '{field}': {problem}.");

    public ContentException Whole(string problem) => new($"{QuestsFile.FileName}: {chain}: {problem}.");
}

/// <summary>The file's top level.</summary>
public sealed record QuestsFileData(IReadOnlyList<QuestData?>? City, IReadOnlyList<QuestData?>? Dungeon)
{
    public QuestChains Validate(BaseObjectsDB catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var city = Chain(City, "city", catalogue);
        var dungeon = Chain(Dungeon, "dungeon", catalogue);
        CheckCity(city, new QuestFileErrors("city"));
        return new QuestChains(city, dungeon);
    }

    private static List<Quest> Chain(IReadOnlyList<QuestData?>? entries, string name, BaseObjectsDB catalogue)
    {
        var errors = new QuestFileErrors(name);
        if (entries is null || entries.Count == 0) throw new ContentException($"{QuestsFile.FileName}: the top level must have a list \"{name}\" of at least one quest.");
        var quests = new List<Quest>();
        var indexById = new Dictionary<int, int>();
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i] ?? throw errors.Whole($"entry {i} is not an object");
            var quest = entry.Validate(errors, i, catalogue);
            if (!indexById.TryAdd(quest.id, i)) throw errors.Entry(i, "id", $"{quest.id} is used twice (also by entry {indexById[quest.id]})");
            quests.Add(quest);
        }
        return quests;
    }

    /// <summary>What the rest of the game expects of the city's chain: the analytics' ids, two base quests, and a quest the tutorial starts.</summary>
    private static void CheckCity(List<Quest> city, QuestFileErrors errors)
    {
        var resources = city.Select((q, i) => (Quest: q, Index: i)).Where(p => p.Quest.type == QuestType.Resource).Take(QuestsFile.FirstResourceQuestIds.Length).ToList();
        for (int n = 0; n < QuestsFile.FirstResourceQuestIds.Length; n++)
        {
            int wanted = QuestsFile.FirstResourceQuestIds[n];
            if (n >= resources.Count) throw errors.Whole($"must have at least {QuestsFile.FirstResourceQuestIds.Length} resource quests; the analytics name the first ones {string.Join(" and ", QuestsFile.FirstResourceQuestIds)}");
            if (resources[n].Quest.id != wanted) throw errors.Entry(resources[n].Index, "id", $"must be {wanted}: the analytics expect the resource quest number {n + 1} to have the id {wanted}, not {resources[n].Quest.id}");
        }
        if (city.Count(q => q.type == QuestType.BaseUpgrade) < 2) throw errors.Whole("must have at least two base-upgrade quests; the analytics report them");
        bool handsOver = city.Take(city.Count - 1).Any(q => !q.shouldStartNextQuest);
        if (!handsOver) throw errors.Whole("one quest before the last must have shouldStartNextQuest false: the tutorial's message step starts the quest after it");
    }
}

/// <summary>One quest as authored. Fields that belong to another kind of quest are refused, so a mix-up shows.</summary>
public sealed record QuestData(
    int? Id,
    string? Kind,
    string? Title,
    string? Description,
    bool? ShouldStartNextQuest,
    IReadOnlyList<QuestConditionData?>? Conditions,
    string? BaseObject,
    int? TargetId,
    float? Tolerance)
{
    public Quest Validate(QuestFileErrors errors, int index, BaseObjectsDB catalogue)
    {
        ArgumentNullException.ThrowIfNull(errors);
        ArgumentNullException.ThrowIfNull(catalogue);
        int id = Id ?? throw errors.Entry(index, "id", "is missing");
        if (!EnumNames.TryParse<QuestType>(Kind, out var kind))
            throw errors.Entry(index, "kind", $"must be one of {string.Join(", ", Enum.GetNames<QuestType>())}, not '{Kind}'");
        Quest quest = kind switch
        {
            QuestType.Resource => Resource(errors, index),
            QuestType.BaseUpgrade => Upgrade(errors, index, catalogue),
            _ => GoTo(errors, index),
        };
        quest.id = id;
        quest.title = Text(Title, "title", errors, index);
        quest.description = Text(Description, "description", errors, index);
        quest.shouldStartNextQuest = ShouldStartNextQuest ?? throw errors.Entry(index, "shouldStartNextQuest", "is missing (true or false)");
        return quest;
    }

    private ResourceQuest Resource(QuestFileErrors errors, int index)
    {
        NotHere(BaseObject is not null, "baseObject", errors, index);
        NotHere(TargetId is not null, "targetId", errors, index);
        NotHere(Tolerance is not null, "tolerance", errors, index);
        var conditions = Lines(errors, index);
        // An empty list would be completed by the next change of anything at all, the store's refresh included.
        if (conditions is null || conditions.Count == 0) throw errors.Entry(index, "conditions", "must list at least one resource for a Resource quest");
        return new ResourceQuest { conditions = conditions };
    }

    private BaseUpgradeQuest Upgrade(QuestFileErrors errors, int index, BaseObjectsDB catalogue)
    {
        NotHere(TargetId is not null, "targetId", errors, index);
        NotHere(Tolerance is not null, "tolerance", errors, index);
        string name = Text(BaseObject, "baseObject", errors, index);
        var entry = catalogue.GetObjectByID(name)
            ?? throw errors.Entry(index, "baseObject", $"names no entry of the base catalogue ('{name}'); known: {string.Join(", ", catalogue.objects.Select(o => o.id))}");
        // Without its own list the quest reports the object's price.
        var conditions = Lines(errors, index) ?? entry.resourcesNeededToOpen.Select(c => new Resource(c.type, c.amount)).ToList();
        return new BaseUpgradeQuest { baseUpgrade = entry, conditions = conditions };
    }

    private GoToTargetQuest GoTo(QuestFileErrors errors, int index)
    {
        NotHere(Conditions is not null, "conditions", errors, index);
        NotHere(BaseObject is not null, "baseObject", errors, index);
        int target = TargetId ?? throw errors.Entry(index, "targetId", "is missing");
        if (target < 0) throw errors.Entry(index, "targetId", $"must be 0 or more, not {target}");
        float tolerance = Tolerance ?? throw errors.Entry(index, "tolerance", "is missing (the squared distance within which the spot counts as reached)");
        if (!float.IsFinite(tolerance) || tolerance <= 0f) throw errors.Entry(index, "tolerance", $"must be a number above 0, not {tolerance}");
        return new GoToTargetQuest { targetID = target, distanceToTargetTolerance = tolerance };
    }

    private List<Resource>? Lines(QuestFileErrors errors, int index)
    {
        if (Conditions is null) return null;
        var lines = new List<Resource>();
        for (int c = 0; c < Conditions.Count; c++)
        {
            string field = $"conditions[{c}]";
            var line = Conditions[c] ?? throw errors.Entry(index, field, "must be an object with a type and an amount");
            if (!EnumNames.TryParse<ResourceType>(line.Type, out var type))
                throw errors.Entry(index, field + ".type", $"must be one of {string.Join(", ", Enum.GetNames<ResourceType>())}, not '{line.Type}'");
            int amount = line.Amount ?? throw errors.Entry(index, field + ".amount", "is missing");
            if (amount < 1) throw errors.Entry(index, field + ".amount", $"must be 1 or more, not {amount}");
            int earlier = lines.FindIndex(l => l.type == type);
            if (earlier >= 0) throw errors.Entry(index, field + ".type", $"{type} is already condition {earlier}");
            lines.Add(new Resource(type, amount));
        }
        return lines;
    }

    private void NotHere(bool present, string field, QuestFileErrors errors, int index)
    {
        if (present) throw errors.Entry(index, field, $"does not belong to a {Kind} quest");
    }

    private static string Text(string? value, string field, QuestFileErrors errors, int index) =>
        string.IsNullOrWhiteSpace(value) ? throw errors.Entry(index, field, "must be a non-empty text") : value;
}

/// <summary>One resource line of a quest: the kind by its name, and the amount.</summary>
public sealed record QuestConditionData(string? Type, int? Amount);

/// <summary>The reader the source generator makes for the quest file. Unknown fields are errors: they are typing mistakes.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(QuestsFileData))]
internal sealed partial class QuestsJson : JsonSerializerContext;
