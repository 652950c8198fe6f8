using Engine;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>
/// The district's colours, and one shared material per look: the renderer batches surfaces that share
/// a shape and a look, so the whole city draws in a few dozen batches.
/// </summary>
internal sealed class DistrictPalette
{
    /// <summary>Warm plaster, brick and pastel facades that sit well together in the sun.</summary>
    public static readonly Color[] BuildingColours =
    [
        Color.FromHex("#D9C7A7"), Color.FromHex("#C98B6B"), Color.FromHex("#E3D9C6"), Color.FromHex("#A9B8A0"),
        Color.FromHex("#9FB3C8"), Color.FromHex("#D6A77A"), Color.FromHex("#B07D62"), Color.FromHex("#C9C2D6"),
    ];

    /// <summary>Ledges, parapets and cornices: few, so the trims of all buildings draw together.</summary>
    public static readonly Color[] TrimColours = [Color.FromHex("#EFE8DA"), Color.FromHex("#8A8178"), Color.FromHex("#6E4B3A")];

    public static readonly Color Plinth = Color.FromHex("#5E5A55");

    /// <summary>Window glass: a cool dark blue, a sky-tinted teal and a slate blue.</summary>
    public static readonly Color[] GlassColours = [Color.FromHex("#3D5468"), Color.FromHex("#4F7483"), Color.FromHex("#5B6F8C")];

    public static readonly Color[] CarColours =
    [
        Color.FromHex("#C0392B"), Color.FromHex("#2E86C1"), Color.FromHex("#F4D03F"), Color.FromHex("#ECF0F1"),
        Color.FromHex("#1E8449"), Color.FromHex("#5D6D7E"),
    ];

    public static readonly Color[] AwningColours = [Color.FromHex("#B03A2E"), Color.FromHex("#1F618D"), Color.FromHex("#117A65"), Color.FromHex("#B9770E")];

    public static readonly Color Asphalt = Color.FromHex("#4A4D52");
    public static readonly Color Pavement = Color.FromHex("#B8B2A7");
    public static readonly Color Kerb = Color.FromHex("#DAD6CE");
    public static readonly Color Marking = Color.FromHex("#F2F0E6");
    public static readonly Color Grass = Color.FromHex("#7FA35B");
    public static readonly Color GravelPath = Color.FromHex("#D2C29E");
    public static readonly Color Plaza = Color.FromHex("#CFC6B4");
    public static readonly Color Outskirts = Color.FromHex("#7E8A74");
    public static readonly Color Door = Color.FromHex("#5A3E2B");
    public static readonly Color Metal = Color.FromHex("#3B4046");
    public static readonly Color LampGlow = Color.FromHex("#FFE9A8");
    public static readonly Color Bark = Color.FromHex("#6B4F36");
    public static readonly Color[] Leaves = [Color.FromHex("#4E8A3E"), Color.FromHex("#5F9E48"), Color.FromHex("#3F7A3A")];
    public static readonly Color Wood = Color.FromHex("#9A6B43");
    public static readonly Color Tyre = Color.FromHex("#22252A");
    public static readonly Color CarGlass = Color.FromHex("#2C3E50");
    public static readonly Color RoofTop = Color.FromHex("#8C8780");

    private readonly Dictionary<(Color Color, bool Unlit, float Gloss), Material> _materials = new();

    /// <summary>The one material of this look, made on first use.</summary>
    public Material Get(Color color, bool unlit = false, float glossiness = 0f)
    {
        var key = (color, unlit, glossiness);
        if (!_materials.TryGetValue(key, out var material))
        {
            material = new Material(color) { Name = $"District {color}", Unlit = unlit };
            if (glossiness > 0f) material.SetFloat("_Glossiness", glossiness);
            _materials[key] = material;
        }
        return material;
    }

    /// <summary>A colour a shade darker or lighter (factor below or above 1), for trims and roofs.</summary>
    public static Color Shade(Color color, float factor) =>
        new(Math.Clamp(color.R * factor, 0f, 1f), Math.Clamp(color.G * factor, 0f, 1f), Math.Clamp(color.B * factor, 0f, 1f), color.A);
}
