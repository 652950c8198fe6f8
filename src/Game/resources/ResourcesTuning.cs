/*
 * Turns resources.json into the immutable tuning that the installer and the builders read. Load
 * has the JSON read into ResourcesFileData, whose members are all nullable, and Validate then
 * checks it and builds the public records from it. The public records are thus the checked form
 * and the internal ones the raw form of the same data. A new setting needs a member in both, plus
 * a check in Validate that links them.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Engine;

namespace Vantrell.Content;

/// <summary>How the looter works: seconds per loot tick, the rummage animation's share of a tick, the jump of flying loot, its reach and its sounds' volume.</summary>
public sealed record LooterTuning(float LootTickTime, float LootAnimationTime, float JumpPower, float Reach, float SoundVolume);

/// <summary>The trash containers' rummage volume (size and centre, in the container's own space) and the colours of their bins, in turn.</summary>
public sealed record ContainerTuning(Vector3 VolumeSize, Vector3 VolumeCenter, IReadOnlyList<Color> BinColours);

/// <summary>Where a HUD element sits from its anchor, and how big it is, in HUD pixels (1920 x 1080).</summary>
public readonly record struct HudPlace(Vector2 Position, Vector2 Size);

/// <summary>The resource HUD's words and the places of its main parts.</summary>
public sealed record ResourceHudTuning(
    string Hint, string InventoryTitle, string DropButton, string DiscardTitle, string DiscardConfirm, string DiscardKeep,
    HudPlace Counters, HudPlace HintBox, HudPlace LoadButton, HudPlace LootLines, HudPlace InventoryPanel, HudPlace DiscardDialog);

/// <summary>Resources and gathering as <c>resources.json</c> tunes them.</summary>
public sealed record ResourcesTuning(int StartCapacity, LooterTuning Looter, ParticlePreset RummageDust, ContainerTuning Containers, ResourceHudTuning Hud)
    : IDataFile<ResourcesTuning>
{
    public static string FileName => "resources.json";

    /// <summary>The shipped tuning, for builders used outside the city (previews, tests).</summary>
    public static ResourcesTuning Shipped => ContentLibrary.Shipped.Get<ResourcesTuning>();

    /// <summary>
    /// Goes through the source-generated metadata of ResourcesJson, whose options match camelCase
    /// keys and reject unknown ones, so a misspelled key is an error instead of being ignored.
    /// </summary>
    public static ResourcesTuning Load(DataFolder data) =>
        DataFile.Load(data, FileName, ResourcesJson.Default.ResourcesFileData, "an object with the tuning of resources and gathering", (file, check) => file.Validate(check));
}

/// <summary>
/// Nullable sections let a missing key arrive as null, which the checks can tell apart from a value
/// that was really given as zero or empty.
/// </summary>
internal sealed record ResourcesFileData(StoreData? Store, LooterData? Looter, ParticlePreset? RummageDust, ContainersTuningData? Containers, ResourceHudData? Hud)
{
    public ResourcesTuning Validate(DataCheck check)
    {
        var store = check.Object("store", Store);
        var looter = check.Object("looter", Looter);
        // The scoped check carries the section's name, while the values come from the section
        // object, so the names written here have to be kept in step with the record members by
        // hand.
        var l = check.In("looter");
        // Read ahead of the others because it is also the upper limit of lootAnimationTime: with a
        // tick of 0.5, the animation may take no more than 0.5.
        float tick = l.Positive("lootTickTime", looter.LootTickTime);
        var containers = check.Object("containers", Containers);
        var c = check.In("containers");
        var hud = check.Object("hud", Hud);
        var h = check.In("hud");
        return new ResourcesTuning(
            check.In("store").Whole("startCapacity", store.StartCapacity, 1),
            new LooterTuning(tick, l.Number("lootAnimationTime", looter.LootAnimationTime, 0f, tick), l.Number("jumpPower", looter.JumpPower, 0f),
                l.Positive("reach", looter.Reach), l.Number("soundVolume", looter.SoundVolume, 0f, 1f)),
            check.Object("rummageDust", RummageDust).Validate(check.In("rummageDust")),
            new ContainerTuning(c.Triple("volumeSize", containers.VolumeSize), c.Triple("volumeCenter", containers.VolumeCenter), BinColours(c, containers.BinColours)),
            new ResourceHudTuning(
                h.Text("hint", hud.Hint), h.Text("inventoryTitle", hud.InventoryTitle, 40), h.Text("dropButton", hud.DropButton, 12),
                h.Text("discardTitle", hud.DiscardTitle, 40), h.Text("discardConfirm", hud.DiscardConfirm, 16), h.Text("discardKeep", hud.DiscardKeep, 16),
                Place(h, "counters", hud.Counters), Place(h, "hintBox", hud.HintBox), Place(h, "loadButton", hud.LoadButton),
                Place(h, "lootLines", hud.LootLines), Place(h, "inventoryPanel", hud.InventoryPanel), Place(h, "discardDialog", hud.DiscardDialog)));
    }

    /// <summary>
    /// Reads one place of the HUD section under its own field name, so an error points to that
    /// element.
    /// </summary>
    private static HudPlace Place(DataCheck check, string field, HudPlaceData? place)
    {
        var data = check.Object(field, place);
        var inner = check.In(field);
        var size = inner.Pair("size", data.Size);
        // Either side at zero or below is refused, so 300 x 0 fails. The position has no such
        // limit, since offsets from a right or top anchor are normally negative.
        if (size.X <= 0f || size.Y <= 0f) throw inner.Fail("size", "must be a width and a height above 0");
        return new HudPlace(inner.Pair("position", data.Position), size);
    }

    private static Color[] BinColours(DataCheck check, IReadOnlyList<string?>? colours)
    {
        // The pattern fails for a missing list as well as for an empty one, so the bins have at
        // least one colour to take in turn.
        if (colours is not { Count: > 0 }) throw check.Fail("binColours", "must list at least one colour");
        // ToArray runs the checks now, so a bad colour fails during loading and not at first use.
        // The index starts at 0: the third entry is reported as binColours[2].
        return colours.Select((hex, i) => check.Colour($"binColours[{i}]", hex)).ToArray();
    }
}

internal sealed record StoreData(int? StartCapacity);

internal sealed record LooterData(float? LootTickTime, float? LootAnimationTime, float? JumpPower, float? Reach, float? SoundVolume);

/// <summary>
/// Vectors are plain number lists in the file; Triple turns them into a Vector3 during validation.
/// </summary>
internal sealed record ContainersTuningData(IReadOnlyList<float>? VolumeSize, IReadOnlyList<float>? VolumeCenter, IReadOnlyList<string?>? BinColours);

internal sealed record HudPlaceData(IReadOnlyList<float>? Position, IReadOnlyList<float>? Size);

/// <summary>
/// The member names are the file's keys in camelCase, so renaming one here changes what the file
/// must contain.
/// </summary>
internal sealed record ResourceHudData(
    string? Hint, string? InventoryTitle, string? DropButton, string? DiscardTitle, string? DiscardConfirm, string? DiscardKeep,
    HudPlaceData? Counters, HudPlaceData? HintBox, HudPlaceData? LoadButton, HudPlaceData? LootLines, HudPlaceData? InventoryPanel, HudPlaceData? DiscardDialog);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ResourcesFileData))]
internal sealed partial class ResourcesJson : JsonSerializerContext;
