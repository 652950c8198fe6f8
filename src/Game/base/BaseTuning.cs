using System.Numerics;
using System.Text.Json.Serialization;
using Vantrell.BaseManagement;

namespace Vantrell.Content;

/// <summary>
/// One plot of the yard: where it lies (its middle, in the yard's own space, X across and Z from the
/// entrance to the back), the size of its dirt patch, and the model of each level built on it, first
/// level first. It takes the object of the catalogue whose first level is <see cref="FirstLevel"/>.
/// </summary>
public sealed record YardPlotTuning(string FirstLevel, Vector2 Position, Vector2 Size, IReadOnlyList<string> Models);

/// <summary>The yard's ground and fence: its size (X across, Z deep), the gap left in the front fence and the fence's height.</summary>
public sealed record YardTuning(Vector2 Size, float EntranceWidth, float FenceHeight);

/// <summary>How high the price sign of a plot's first level floats over the plot, and how much higher each next level's sign.</summary>
public sealed record PriceSignTuning(float Height, float LevelStep);

/// <summary>The camera that frames the yard while the menu is open: where it sits and where it looks, in the yard's space.</summary>
public sealed record BaseCameraTuning(Vector3 Offset, Vector3 Aim, int Priority, float FieldOfView);

/// <summary>The upgrade menu's words, and its panel's place from the screen's bottom-right corner (HUD pixels).</summary>
public sealed record BaseMenuTuning(string Title, string Hint, string EmptyNote, HudPlace Panel);

/// <summary>The base yard as <c>base.json</c> lays it out; the catalogue of what can be built stays <c>base_objects.json</c>.</summary>
public sealed record BaseTuning(YardTuning Yard, IReadOnlyList<YardPlotTuning> Plots, PriceSignTuning Signs, BaseCameraTuning Camera, BaseMenuTuning Menu)
    : IDataFile<BaseTuning>
{
    public static string FileName => "base.json";

    /// <summary>The shipped tuning, for builders used outside the city (previews, tests).</summary>
    public static BaseTuning Shipped => ContentLibrary.Shipped.Get<BaseTuning>();

    /// <summary>The plot of the object whose first level is <paramref name="firstLevel"/>, or null.</summary>
    public YardPlotTuning? PlotOf(string firstLevel) => Plots.FirstOrDefault(p => string.Equals(p.FirstLevel, firstLevel, StringComparison.Ordinal));

    /// <summary>Read with the catalogue its plots are checked against and the follow camera its camera must outrank.</summary>
    public static BaseTuning Load(DataFolder data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var catalogue = data.Get<BaseObjectsDB>();
        int followPriority = data.Get<CoreTuning>().Follow.Priority;
        return DataFile.Load(data, FileName, BaseJson.Default.BaseFileData, "an object with the base yard's layout",
            (file, check) => file.Validate(check, catalogue, followPriority));
    }
}

internal sealed record BaseFileData(YardData? Yard, IReadOnlyList<PlotData?>? Plots, SignsData? Signs, BaseCameraData? Camera, BaseMenuData? Menu)
{
    public BaseTuning Validate(DataCheck check, BaseObjectsDB catalogue, int followPriority)
    {
        var yardData = check.Object("yard", Yard);
        var y = check.In("yard");
        var lot = DistrictPlan.YardLot;
        var size = y.Pair("size", yardData.Size);
        if (size.X < 6f || size.Y < 6f || size.X > lot.X || size.Y > lot.Y)
            throw y.Fail("size", $"must be from 6 x 6 up to the district's lot of {lot.X} x {lot.Y}, not {size.X} x {size.Y}");
        var yard = new YardTuning(size, y.Number("entranceWidth", yardData.EntranceWidth, 2f, size.X - 2f), y.Number("fenceHeight", yardData.FenceHeight, 0.5f, 3f));

        var plots = check.List("plots", Plots, (c, plot) => plot.Validate(c, size));
        CheckPlotsAgainst(check, plots, catalogue);

        var signs = check.Object("signs", Signs);
        var s = check.In("signs");
        var cameraData = check.Object("camera", Camera);
        var c = check.In("camera");
        var camera = new BaseCameraTuning(c.Triple("offset", cameraData.Offset), c.Triple("aim", cameraData.Aim),
            c.Whole("priority", cameraData.Priority, followPriority + 1), c.Number("fieldOfView", cameraData.FieldOfView, 10f, 120f));
        if (Vector3.Distance(camera.Offset, camera.Aim) < 1f) throw c.Fail("aim", "must lie at least 1 away from the camera's offset, or the camera has nowhere to look");

        var menuData = check.Object("menu", Menu);
        var m = check.In("menu");
        var panelData = m.Object("panel", menuData.Panel);
        var p = m.In("panel");
        var panelSize = p.Pair("size", panelData.Size);
        var least = new Vector2(BaseMenuBuilder.RowSize.X + 40f, BaseMenuBuilder.RowSize.Y + 200f);
        if (panelSize.X < least.X || panelSize.Y < least.Y) throw p.Fail("size", $"must be at least {least.X} x {least.Y} HUD pixels, room for the title and a row");
        var menu = new BaseMenuTuning(m.Text("title", menuData.Title, 40), m.Text("hint", menuData.Hint, 120), m.Text("emptyNote", menuData.EmptyNote, 80),
            new HudPlace(p.Pair("position", panelData.Position), panelSize));
        return new BaseTuning(yard, plots, new PriceSignTuning(s.Number("height", signs.Height, 1f, 10f), s.Number("levelStep", signs.LevelStep, 0f, 5f)), camera, menu);
    }

    /// <summary>One plot for every object of the catalogue (a chain of levels), with a model for each of its levels.</summary>
    private static void CheckPlotsAgainst(DataCheck check, IReadOnlyList<YardPlotTuning> plots, BaseObjectsDB catalogue)
    {
        var chains = BaseYardBuilder.LevelChains(catalogue);
        var taken = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < plots.Count; i++)
        {
            var plot = plots[i];
            var place = check.In($"plots[{i}]");
            var chain = chains.FirstOrDefault(c => c[0] == plot.FirstLevel)
                ?? throw place.Fail("object", $"names no first level of {BaseObjectsFile.FileName} ('{plot.FirstLevel}')");
            if (!taken.TryAdd(plot.FirstLevel, i)) throw place.Fail("object", $"'{plot.FirstLevel}' already has plots[{taken[plot.FirstLevel]}]");
            if (plot.Models.Count != chain.Length)
                throw place.Fail("models", $"must name one model for each of the object's {chain.Length} levels ({string.Join(", ", chain)}), not {plot.Models.Count}");
        }
        var missing = chains.FirstOrDefault(c => !taken.ContainsKey(c[0]));
        if (missing is not null) throw check.Fail("plots", $"has no plot for '{missing[0]}' of {BaseObjectsFile.FileName}");
    }
}

internal sealed record YardData(IReadOnlyList<float>? Size, float? EntranceWidth, float? FenceHeight);

internal sealed record PlotData(string? Object, IReadOnlyList<float>? Position, IReadOnlyList<float>? Size, IReadOnlyList<string?>? Models)
{
    public YardPlotTuning Validate(DataCheck check, Vector2 yardSize)
    {
        var size = check.Pair("size", Size);
        if (size.X <= 0f || size.Y <= 0f) throw check.Fail("size", "must be a width and a depth above 0");
        var position = check.Pair("position", Position);
        if (MathF.Abs(position.X) + size.X / 2f > yardSize.X / 2f || MathF.Abs(position.Y) + size.Y / 2f > yardSize.Y / 2f)
            throw check.Fail("position", $"puts the plot past the yard's fence (the yard is {yardSize.X} x {yardSize.Y} round its middle)");
        if (Models is not { Count: > 0 }) throw check.Fail("models", "must name a model for each level of the object");
        var models = Models.Select((name, i) =>
        {
            string model = check.Text($"models[{i}]", name, 40);
            return BaseObjectModels.Has(model) ? model : throw check.Fail($"models[{i}]", $"names no model ('{model}'); the models are {string.Join(", ", BaseObjectModels.Names)}");
        }).ToArray();
        return new YardPlotTuning(check.Text("object", Object, 80), position, size, models);
    }
}

internal sealed record SignsData(float? Height, float? LevelStep);

internal sealed record BaseCameraData(IReadOnlyList<float>? Offset, IReadOnlyList<float>? Aim, int? Priority, float? FieldOfView);

internal sealed record PanelData(IReadOnlyList<float>? Position, IReadOnlyList<float>? Size);

internal sealed record BaseMenuData(string? Title, string? Hint, string? EmptyNote, PanelData? Panel);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BaseFileData))]
internal sealed partial class BaseJson : JsonSerializerContext;
