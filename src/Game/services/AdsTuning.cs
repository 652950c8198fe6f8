using System.Text.Json.Serialization;
using Engine;
using Vantrell.Content;

namespace Vantrell.Services;

/// <summary>One house advert: a poster for a building of the player's base.</summary>
public sealed record AdPoster(string Building, string Tagline, string Bonus, IReadOnlyList<string> Icons, Color Colour);

/// <summary>The words on the advert window.</summary>
public sealed record AdTexts(string Badge, string CloseCountdown, string CloseHint, string CallToAction)
{
    /// <summary>Stands for the seconds left in <see cref="CloseCountdown"/>.</summary>
    public const string SecondsPlaceholder = "{seconds}";

    public string Countdown(int seconds) =>
        CloseCountdown.Replace(SecondsPlaceholder, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
}

/// <summary>
/// How adverts behave, from <c>ads.json</c>: the time between interstitial attempts, how long the
/// house network takes to load an advert, when the close button appears, whether the network refills
/// its cache by itself, the window's words and the posters it shows in turn. The application key is
/// the one the game ships with; the setting <see cref="AdsSettings.AppKeyKey"/> overrides it.
/// </summary>
public sealed record AdsTuning(
    AdAppKey DefaultAppKey,
    float IntervalSeconds,
    float LoadSeconds,
    float CloseDelaySeconds,
    bool AutoCache,
    AdTexts Texts,
    IReadOnlyList<AdPoster> Posters) : IDataFile<AdsTuning>
{
    public static string FileName => "ads.json";

    /// <summary>A close button later than this would keep the game stopped far too long; a typo must not do that.</summary>
    public const float MaxCloseDelaySeconds = 30f;

    /// <summary>The poster window holds this many icons.</summary>
    public const int MaxIcons = 3;

    private static AdsTuning? _shipped;

    /// <summary>The shipped tuning, read once.</summary>
    public static AdsTuning Shipped => _shipped ??= ContentLibrary.Shipped.Get<AdsTuning>();

    /// <summary>Reads and checks <c>ads.json</c> in <paramref name="data"/>; a broken file throws <see cref="ContentException"/>.</summary>
    public static AdsTuning Load(DataFolder data)
    {
        var file = DataFile.ReadAs(data.PathOf(FileName), AdsTuningJsonContext.Default.AdsTuningFile)
            ?? throw new ContentException($"{FileName}: the top level must be an object with the advert settings.");
        return file.Validate(FileName);
    }
}

/// <summary><c>ads.json</c> as written; <see cref="Validate"/> turns it into an <see cref="AdsTuning"/>.</summary>
internal sealed record AdsTuningFile(
    string? AppKey,
    float? IntervalSeconds,
    float? LoadSeconds,
    float? CloseDelaySeconds,
    bool? AutoCache,
    AdTextsFile? Texts,
    List<AdPosterFile?>? Posters)
{
    public AdsTuning Validate(string file)
    {
        var check = new FieldCheck(file);
        var key = AdAppKey.TryCreate(AppKey);
        // The message says what is wrong with the key, never the key itself.
        if (key is null) throw check.Fail("appKey", $"must be the ad network's application key: {AdAppKey.Length} lowercase hexadecimal characters" + (AppKey is null ? ", and it is missing" : ""));
        float interval = check.Positive("intervalSeconds", IntervalSeconds);
        float load = check.NotNegative("loadSeconds", LoadSeconds);
        float close = check.NotNegative("closeDelaySeconds", CloseDelaySeconds);
        if (close > AdsTuning.MaxCloseDelaySeconds) throw check.Fail("closeDelaySeconds", $"must be at most {AdsTuning.MaxCloseDelaySeconds}, not {close}");
        bool autoCache = AutoCache ?? throw check.Fail("autoCache", "must be true or false, and it is missing");

        if (Texts is null) throw check.Fail("texts", "must be an object with badge, closeCountdown, closeHint and callToAction");
        var texts = new AdTexts(
            check.Text("texts.badge", Texts.Badge),
            check.Text("texts.closeCountdown", Texts.CloseCountdown),
            check.Text("texts.closeHint", Texts.CloseHint),
            check.Text("texts.callToAction", Texts.CallToAction));
        if (!texts.CloseCountdown.Contains(AdTexts.SecondsPlaceholder, StringComparison.Ordinal))
            throw check.Fail("texts.closeCountdown", $"must hold {AdTexts.SecondsPlaceholder} where the seconds left go");

        if (Posters is not { Count: > 0 }) throw check.Fail("posters", "must list at least one poster");
        var posters = new List<AdPoster>();
        for (int i = 0; i < Posters.Count; i++) posters.Add(Poster(check.Entry(i), Posters[i]));
        return new AdsTuning(key, interval, load, close, autoCache, texts, posters);
    }

    private static AdPoster Poster(FieldCheck check, AdPosterFile? entry)
    {
        if (entry is null) throw check.Fail(null, "must be an object");
        string building = check.Text("building", entry.Building, maxLength: 28);
        string tagline = check.Text("tagline", entry.Tagline, maxLength: 90);
        string bonus = check.Text("bonus", entry.Bonus, maxLength: 40);
        if (entry.Icons is not { Count: > 0 and <= AdsTuning.MaxIcons }) throw check.Fail("icons", $"must list 1 to {AdsTuning.MaxIcons} icons");
        var icons = new List<string>();
        for (int i = 0; i < entry.Icons.Count; i++)
        {
            string? icon = entry.Icons[i];
            if (icon is null || !Engine.UI.Icons.Has(icon))
                throw check.Fail($"icons[{i}]", $"names no icon ('{icon}'); known icons: {string.Join(", ", Engine.UI.Icons.Names)}");
            icons.Add(icon);
        }
        Color colour;
        try { colour = Color.FromHex(entry.Colour ?? ""); }
        catch (FormatException) { throw check.Fail("colour", $"must be a colour written #RRGGBB, not '{entry.Colour}'"); }
        return new AdPoster(building, tagline, bonus, icons, colour);
    }

    /// <summary>Checks fields and says where a fault is: the file, the poster entry and the field.</summary>
    private sealed class FieldCheck(string file, int? entry = null)
    {
        public FieldCheck Entry(int index) => new(file, index);

        public ContentException Fail(string? field, string problem)
        {
            string where = (entry, field) switch
            {
                (null, _) => $"field '{field}'",
                (_, null) => $"entry {entry}",
                _ => $"entry {entry}, field '{field}'",
            };
            return new ContentException($"{file}: {where}: {problem}.");
        }

        public float Positive(string field, float? value) =>
            value is { } v && float.IsFinite(v) && v > 0f ? v : throw Fail(field, "must be a number above 0" + Found(value));

        public float NotNegative(string field, float? value) =>
            value is { } v && float.IsFinite(v) && v >= 0f ? v : throw Fail(field, "must be a number of 0 or more" + Found(value));

        public string Text(string field, string? value, int maxLength = 200)
        {
            if (string.IsNullOrWhiteSpace(value)) throw Fail(field, "must be a non-empty text" + (value is null ? ", and it is missing" : ""));
            if (value.Length > maxLength) throw Fail(field, $"must be at most {maxLength} characters long to fit the advert, not {value.Length}");
            return value;
        }

        private static string Found(float? value) => value is { } v ? $", not {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : ", and it is missing";
    }
}

internal sealed record AdTextsFile(string? Badge, string? CloseCountdown, string? CloseHint, string? CallToAction);

internal sealed record AdPosterFile(string? Building, string? Tagline, string? Bonus, List<string?>? Icons, string? Colour);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AdsTuningFile))]
internal sealed partial class AdsTuningJsonContext : JsonSerializerContext;
