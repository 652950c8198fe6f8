using System.Text.Json.Serialization;

namespace Vantrell.Content;

/// <summary>
/// Selling as <c>selling.json</c> tunes it: the cells of the goods window (the slot inventory's
/// capacity in entries), how long a box of free goods stays empty, and the kiosks' signs, taken in turn.
/// </summary>
public sealed record SellingTuning(int Slots, float RefillSeconds, IReadOnlyList<string> KioskSigns) : IDataFile<SellingTuning>
{
    public static string FileName => "selling.json";

    public static SellingTuning Load(DataFolder data) =>
        DataFile.Load(data, FileName, SellingJson.Default.SellingFileData, "an object with the tuning of the goods window, the goods boxes and the kiosks", (file, check) => file.Validate(check));
}

internal sealed record SellingFileData(int? Slots, float? GoodsBoxRefillSeconds, IReadOnlyList<string?>? KioskSigns)
{
    public SellingTuning Validate(DataCheck check)
    {
        if (KioskSigns is not { Count: > 0 } signs) throw check.Fail("kioskSigns", "must list at least one sign text");
        return new SellingTuning(
            check.Whole("slots", Slots, 1, 60),
            check.Number("goodsBoxRefillSeconds", GoodsBoxRefillSeconds, 0f),
            signs.Select((sign, i) => check.Text($"kioskSigns[{i}]", sign, 24)).ToArray());
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SellingFileData))]
internal sealed partial class SellingJson : JsonSerializerContext;
