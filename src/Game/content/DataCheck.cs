using System.Globalization;
using System.Numerics;
using Engine;

namespace Vantrell.Content;

/// <summary>
/// Checks the fields of a data file as its records were read, and says where a fault is: the file, the
/// entry of its list and the field ("resources.json: field 'looter.lootTickTime': must be a number
/// above 0, not -1."). A check for a part of the file (<see cref="Entry"/>, <see cref="In"/>) names
/// its fields from there.
/// </summary>
public sealed class DataCheck
{
    private readonly string _file;
    private readonly string? _place;
    private readonly string _prefix;

    public DataCheck(string file) : this(file, null, "")
    {
    }

    private DataCheck(string file, string? place, string prefix)
    {
        _file = file;
        _place = place;
        _prefix = prefix;
    }

    /// <summary>The check for entry <paramref name="index"/> of a file that is one list.</summary>
    public DataCheck Entry(int index) => new(_file, $"entry {index}", "");

    /// <summary>The check for a part of the file a designer knows by a name of its own ("table 'cans', row 2").</summary>
    public DataCheck Within(string place) => new(_file, place, "");

    /// <summary>The check for the object in <paramref name="field"/> ("follow", or "looks[3]").</summary>
    public DataCheck In(string field) => new(_file, _place, _prefix + field + ".");

    public ContentException Fail(string? field, string problem)
    {
        string name = field is null ? _prefix.TrimEnd('.') : _prefix + field;
        string where = (_place, name.Length) switch
        {
            (null, 0) => "",
            (null, _) => $"field '{name}': ",
            (_, 0) => $"{_place}: ",
            _ => $"{_place}, field '{name}': ",
        };
        return new ContentException($"{_file}: {where}{problem}.");
    }

    /// <summary>The object in <paramref name="field"/>, which must be there.</summary>
    public T Object<T>(string field, T? value) where T : class =>
        value ?? throw Fail(field, "must be an object, and it is missing");

    public float Number(string field, float? value, float min, float max = float.MaxValue)
    {
        if (value is { } v && float.IsFinite(v) && v >= min && v <= max) return v;
        string range = max == float.MaxValue ? $"must be a number of {Show(min)} or more" : $"must be a number from {Show(min)} to {Show(max)}";
        throw Fail(field, range + (value is { } found ? $", not {Show(found)}" : Missing));
    }

    public float Positive(string field, float? value)
    {
        if (value is { } v && float.IsFinite(v) && v > 0f) return v;
        throw Fail(field, "must be a number above 0" + (value is { } found ? $", not {Show(found)}" : Missing));
    }

    public int Whole(string field, int? value, int min, int max = int.MaxValue)
    {
        if (value is { } v && v >= min && v <= max) return v;
        string range = max == int.MaxValue ? $"must be a whole number of {min} or more" : $"must be a whole number from {min} to {max}";
        throw Fail(field, range + (value is { } found ? $", not {found}" : Missing));
    }

    public bool Flag(string field, bool? value) => value ?? throw Fail(field, "must be true or false" + Missing);

    public string Text(string field, string? value, int maxLength = 400)
    {
        if (string.IsNullOrWhiteSpace(value)) throw Fail(field, "must be a non-empty text" + (value is null ? Missing : ""));
        if (value.Length > maxLength) throw Fail(field, $"must be at most {maxLength} characters long, not {value.Length}");
        return value;
    }

    public Color Colour(string field, string? hex)
    {
        if (hex is null) throw Fail(field, "must be a colour written #RRGGBB or #RRGGBBAA" + Missing);
        try { return Color.FromHex(hex); }
        catch (FormatException) { throw Fail(field, $"must be a colour written #RRGGBB or #RRGGBBAA, not '{DataFile.Shorten(hex)}'"); }
    }

    /// <summary>A colour written as "#RRGGBB" or as [red, green, blue(, alpha)] from 0 to 1.</summary>
    public Color Colour(string field, DataColour? value)
    {
        if (value is { IsValid: true } colour) return colour.Value;
        throw Fail(field, "must be a colour written #RRGGBB, #RRGGBBAA or [red, green, blue(, alpha)] from 0 to 1" + (value is { } v ? $", not {v.Found}" : Missing));
    }

    /// <summary>A colour as red, green, blue and an optional alpha, each from 0 to 1 (exact, where #RRGGBB rounds to 1/255).</summary>
    public Color Rgba(string field, IReadOnlyList<float>? values)
    {
        if (values is null) throw Fail(field, "must be a colour [red, green, blue] or [red, green, blue, alpha] from 0 to 1" + Missing);
        if (values.Count is not (3 or 4) || values.Any(v => !float.IsFinite(v) || v < 0f || v > 1f))
            throw Fail(field, "must be a colour [red, green, blue] or [red, green, blue, alpha], each from 0 to 1");
        return ToColour(values);
    }

    /// <summary>A checked [r, g, b] or [r, g, b, a] list as a colour.</summary>
    public static Color ToColour(IReadOnlyList<float> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return values.Count == 4 ? new Color(values[0], values[1], values[2], values[3]) : new Color(values[0], values[1], values[2]);
    }

    public Vector2 Pair(string field, IReadOnlyList<float>? values) => Numbers(field, values, 2) is var v ? new Vector2(v[0], v[1]) : default;

    public Vector3 Triple(string field, IReadOnlyList<float>? values) => Numbers(field, values, 3) is var v ? new Vector3(v[0], v[1], v[2]) : default;

    /// <summary>A member of <typeparamref name="T"/> by its declared name.</summary>
    public T Name<T>(string field, EnumText<T>? value) where T : struct, Enum
    {
        if (value is { IsDeclared: true } named) return named.Value;
        throw Fail(field, $"must name one of {string.Join(", ", Enum.GetNames<T>())}" + (value is { } v ? $", not {v.Found}" : Missing));
    }

    /// <summary>A list of at least <paramref name="min"/> entries, each checked by <paramref name="each"/> under its own place ("looks[3]").</summary>
    public IReadOnlyList<TOut> List<TIn, TOut>(string field, IReadOnlyList<TIn?>? list, Func<DataCheck, TIn, TOut> each, int min = 1) where TIn : class
    {
        ArgumentNullException.ThrowIfNull(each);
        if (list is null) throw Fail(field, $"must be a list of at least {min}" + Missing);
        if (list.Count < min) throw Fail(field, $"must list at least {min}, not {list.Count}");
        var result = new TOut[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var place = $"{field}[{i}]";
            result[i] = each(In(place), list[i] ?? throw Fail(place, "must be an object, not null"));
        }
        return result;
    }

    private float[] Numbers(string field, IReadOnlyList<float>? values, int count)
    {
        if (values is null) throw Fail(field, $"must be a list of {count} numbers" + Missing);
        if (values.Count != count || values.Any(v => !float.IsFinite(v))) throw Fail(field, $"must be a list of {count} numbers, not {values.Count}");
        return [.. values];
    }

    private const string Missing = ", and it is missing";

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
