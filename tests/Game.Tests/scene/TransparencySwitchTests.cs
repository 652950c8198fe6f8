/*
 * Checks how a material's float settings become its render state. ChangeTransparency switches a
 * material either way in one call, while SetupMaterialBlendMode works from the _Surface, _Blend
 * and _AlphaClip values a test has written before. Most tests start from Opaque, change those
 * values, run the setup and compare both the shader floats and the typed properties, which have to
 * agree.
 */
using Engine;
using Engine.Rendering;
using static StandardShaderUtils;

namespace Vantrell.Tests.scene;

/// <summary>Switching a material between opaque and see-through, and the blend table behind it.</summary>
public class TransparencySwitchTests
{
    /// <summary>
    /// Passes the new material through ChangeTransparency so that the blend floats, tag and queue
    /// start from a known opaque state.
    /// </summary>
    private static Material Opaque()
    {
        var mat = new Material(new Color(0.8f, 0.6f, 0.4f));
        ChangeTransparency(mat, false);
        return mat;
    }

    /// <summary>
    /// Checks the state in both forms, floats and typed properties. It does not look at _Surface,
    /// so it also fits a material that asks to be see-through but was left opaque.
    /// </summary>
    private static void AssertOpaque(Material mat)
    {
        Assert.Equal((1f, 0f, 1f), (mat.GetFloat("_SrcBlend"), mat.GetFloat("_DstBlend"), mat.GetFloat("_ZWrite")));
        Assert.Equal((BlendFactor.One, BlendFactor.Zero, true), (mat.SourceBlend, mat.DestinationBlend, mat.DepthWrite));
        Assert.Equal(RenderQueue.ShaderDefault, mat.RenderQueue);
        Assert.Equal("", mat.GetTag(RenderTypeTag));
        Assert.True(mat.CastsShadows);
        Assert.False(mat.IsKeywordEnabled(AlphaPremultiplyKeyword));
        Assert.False(mat.IsTransparent);
    }

    [Fact]
    public void An_opaque_material_turns_alpha_blended_and_back()
    {
        var mat = Opaque();
        AssertOpaque(mat);

        ChangeTransparency(mat, true);
        Assert.Equal((1f, 0f), (mat.GetFloat("_Surface"), mat.GetFloat("_Blend")));
        // The floats hold the numbers of the blend factors: 5 is SourceAlpha and 10 is
        // OneMinusSourceAlpha.
        Assert.Equal((5f, 10f, 0f), (mat.GetFloat("_SrcBlend"), mat.GetFloat("_DstBlend"), mat.GetFloat("_ZWrite")));
        Assert.Equal((BlendFactor.SourceAlpha, BlendFactor.OneMinusSourceAlpha, false), (mat.SourceBlend, mat.DestinationBlend, mat.DepthWrite));
        Assert.Equal(3000, mat.RenderQueue);
        Assert.Equal("Transparent", mat.GetTag(RenderTypeTag));
        Assert.False(mat.CastsShadows);
        Assert.True(mat.IsTransparent);

        ChangeTransparency(mat, false);
        Assert.Equal(0f, mat.GetFloat("_Surface"));
        AssertOpaque(mat);
    }

    /// <summary>
    /// Only mode 1 needs the premultiply keyword. The 2.9 row tells truncating from rounding: cut
    /// to 2 it gives One and One, while rounded to 3 it would give DestinationColor and Zero.
    /// </summary>
    [Theory]
    [InlineData(0f, BlendFactor.SourceAlpha, BlendFactor.OneMinusSourceAlpha, false)]
    [InlineData(1f, BlendFactor.One, BlendFactor.OneMinusSourceAlpha, true)]
    [InlineData(2f, BlendFactor.One, BlendFactor.One, false)]
    [InlineData(3f, BlendFactor.DestinationColor, BlendFactor.Zero, false)]
    [InlineData(2.9f, BlendFactor.One, BlendFactor.One, false)] // read truncated
    public void Each_blend_mode_sets_its_factors_and_the_see_through_state(float blend, BlendFactor source, BlendFactor destination, bool premultiply)
    {
        var mat = Opaque();
        mat.SetFloat("_Surface", 1f);
        mat.SetFloat("_Blend", blend);

        SetupMaterialBlendMode(mat);

        Assert.Equal(((float)source, (float)destination), (mat.GetFloat("_SrcBlend"), mat.GetFloat("_DstBlend")));
        Assert.Equal((source, destination), (mat.SourceBlend, mat.DestinationBlend));
        Assert.Equal(premultiply, mat.IsKeywordEnabled(AlphaPremultiplyKeyword));
        // These settings are the same for all the modes; only the factors and the keyword depend
        // on _Blend.
        Assert.Equal((0f, false, 3000, false), (mat.GetFloat("_ZWrite"), mat.DepthWrite, mat.RenderQueue, mat.CastsShadows));
        Assert.Equal("Transparent", mat.GetTag(RenderTypeTag));

        // Back to opaque clears what the blend mode switched on.
        mat.SetFloat("_Surface", 0f);
        // _Blend still holds its mode here, so the return to opaque rests on _Surface alone.
        SetupMaterialBlendMode(mat);
        AssertOpaque(mat);
    }

    /// <summary>
    /// The table covers 0 to 3. For a blend outside it, or one that is no finite number, the setup
    /// must not touch the blend state, so the material stays opaque although _Surface is 1.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_blend_outside_the_table_leaves_the_render_state_as_it_was(float blend)
    {
        var mat = Opaque();
        mat.SetFloat("_Surface", 1f);
        mat.SetFloat("_Blend", blend);

        SetupMaterialBlendMode(mat);

        AssertOpaque(mat);
    }

    [Theory]
    [InlineData(0.99f, false)]           // truncated to 0: opaque
    [InlineData(-0.5f, false)]
    [InlineData(1f, true)]
    [InlineData(7f, true)]               // any surface but 0 is see-through
    [InlineData(float.PositiveInfinity, true)]
    public void The_surface_setting_is_read_as_a_truncated_whole_number(float surface, bool transparent)
    {
        var mat = Opaque();
        mat.SetFloat("_Surface", surface);
        // A blend from the table, so the outcome depends on the surface value alone.
        mat.SetFloat("_Blend", 0f);

        SetupMaterialBlendMode(mat);

        Assert.Equal(transparent, mat.IsTransparent);
        Assert.Equal(transparent ? BlendFactor.SourceAlpha : BlendFactor.One, mat.SourceBlend);
    }

    [Fact]
    public void Alpha_clip_switches_the_alpha_test_keyword_either_way_and_even_for_an_unknown_blend()
    {
        var mat = Opaque();
        mat.SetFloat("_AlphaClip", 1f);
        mat.SetFloat("_Surface", 1f);
        // No such blend mode exists, so the material stays opaque, but the alpha test keyword must
        // follow _AlphaClip all the same.
        mat.SetFloat("_Blend", 9f);
        SetupMaterialBlendMode(mat);
        Assert.True(mat.IsKeywordEnabled(AlphaTestKeyword));
        Assert.False(mat.IsTransparent);

        // 0.5 counts as off; a plain check for non-zero would leave the keyword on.
        mat.SetFloat("_AlphaClip", 0.5f);
        SetupMaterialBlendMode(mat);
        Assert.False(mat.IsKeywordEnabled(AlphaTestKeyword));
    }

    [Fact]
    public void A_missing_material_is_an_argument_error_naming_it()
    {
        // Each method names its own parameter, so ChangeTransparency has to check for null itself:
        // an error raised in SetupMaterialBlendMode would say "material" instead of "mat".
        Assert.Equal("material", Assert.Throws<ArgumentNullException>(() => SetupMaterialBlendMode(null!)).ParamName);
        Assert.Equal("mat", Assert.Throws<ArgumentNullException>(() => ChangeTransparency(null!, true)).ParamName);
    }
}
