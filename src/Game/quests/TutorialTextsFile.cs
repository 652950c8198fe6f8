using System.Text.Json.Serialization;
using Vantrell.Content;

namespace Vantrell.Quests;

/// <summary>What the panels of one tutorial say, step by step, and which quest its quest step waits for.</summary>
public sealed record TutorialScript(
    string Title,
    string MoveMessage,
    string CameraHeading,
    string CameraHint,
    IReadOnlyList<string> Messages,
    string Continue,
    string ContinueKeys,
    string QuestStep,
    int QuestStepQuestId,
    string FightStep,
    string? ExitStep,
    string? HudHint = null);

/// <summary>
/// The tutorial texts of the city and of the dungeon tutorial, the one weak enemy both tutorials
/// fight, and the bins that cannot fail a lesson: the cellar's, and the quests preview's.
/// </summary>
public sealed record TutorialTexts(TutorialScript City, TutorialScript Dungeon, EnemyTuning WeakEnemy, LootTableData CellarBin, LootTableData PreviewBin)
    : IDataFile<TutorialTexts>
{
    static string IDataFile<TutorialTexts>.FileName => TutorialTextsFile.FileName;

    /// <summary>A tutorial's quest step names a quest of its chain, so the quests load first.</summary>
    static TutorialTexts IDataFile<TutorialTexts>.Load(DataFolder data) => TutorialTextsFile.Load(data.Path, data.Get<QuestChains>());
}

/// <summary>
/// The tutorial text file, <c>tutorial.json</c>: one script for the city and one for the dungeon
/// tutorial, checked before the game starts, the quest a quest step waits for included.
/// </summary>
public static class TutorialTextsFile
{
    public const string FileName = "tutorial.json";

    public static TutorialTexts Load(string folder, QuestChains chains)
    {
        ArgumentNullException.ThrowIfNull(chains);
        var data = DataFile.ReadAs(Path.Combine(folder, FileName), TutorialJson.Default.TutorialFileData)
            ?? throw new ContentException($"{FileName}: the top level must be an object with the scripts \"city\" and \"dungeon\".");
        var check = new DataCheck(FileName);
        return new TutorialTexts(
            Script(data.City, "city", chains.City, needsExit: false),
            Script(data.Dungeon, "dungeon", chains.Dungeon, needsExit: true),
            check.Object("weakEnemy", data.WeakEnemy).Validate(check.In("weakEnemy")),
            Bin(check, "cellarBin", data.CellarBin),
            Bin(check, "previewBin", data.PreviewBin));
    }

    private static LootTableData Bin(DataCheck check, string field, LootTableFileEntry? bin) =>
        check.Object(field, bin).Validate(check.In(field), check);

    private static TutorialScript Script(TutorialScriptData? data, string name, IReadOnlyList<Quest> chain, bool needsExit)
    {
        if (data is null) throw new ContentException($"{FileName}: the top level must have a script \"{name}\".");
        return data.Validate(name, chain, needsExit);
    }
}

/// <summary>The file's top level.</summary>
internal sealed record TutorialFileData(TutorialScriptData? City, TutorialScriptData? Dungeon, EnemyData? WeakEnemy, LootTableFileEntry? CellarBin, LootTableFileEntry? PreviewBin);

/// <summary>One script as authored.</summary>
public sealed record TutorialScriptData(
    string? Title,
    string? MoveMessage,
    string? CameraHeading,
    string? CameraHint,
    IReadOnlyList<string?>? Messages,
    string? Continue,
    string? ContinueKeys,
    string? QuestStep,
    int? QuestStepQuestId,
    string? FightStep,
    string? ExitStep,
    string? HudHint = null)
{
    public TutorialScript Validate(string script, IReadOnlyList<Quest> chain, bool needsExit)
    {
        ArgumentNullException.ThrowIfNull(chain);
        Exception Error(string field, string problem) => new ContentException($"{TutorialTextsFile.FileName}: {script}, field '{field}': {problem}.");
        string Text(string? value, string field) => string.IsNullOrWhiteSpace(value) ? throw Error(field, "must be a non-empty text") : value;

        if (Messages is null || Messages.Count == 0) throw Error("messages", "must list at least one message for the message step");
        var messages = Messages.Select((m, i) => Text(m, $"messages[{i}]")).ToList();
        int questId = QuestStepQuestId ?? throw Error("questStepQuestId", "is missing");
        if (QuestChains.ById(chain, questId) is null)
            throw Error("questStepQuestId", $"names no quest of the {script} chain in {QuestsFile.FileName} ({questId})");
        if (!needsExit && ExitStep is not null) throw Error("exitStep", "belongs only to the dungeon, whose last step is its way out");
        // The city's hint at the bottom of the screen is the resource HUD's own (resources.json); the cellar has none of its yard, rugs or kiosks.
        if (!needsExit && HudHint is not null) throw Error("hudHint", "belongs only to the dungeon; the city's hint is the HUD's own, in resources.json");
        return new TutorialScript(
            Text(Title, "title"), Text(MoveMessage, "moveMessage"), Text(CameraHeading, "cameraHeading"), Text(CameraHint, "cameraHint"), messages,
            Text(Continue, "continue"), Text(ContinueKeys, "continueKeys"),
            Text(QuestStep, "questStep"), questId, Text(FightStep, "fightStep"), needsExit ? Text(ExitStep, "exitStep") : null,
            needsExit ? Text(HudHint, "hudHint") : null);
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(TutorialFileData))]
internal sealed partial class TutorialJson : JsonSerializerContext;
