using Engine.Rendering;

/// <summary>
/// Switches a material between opaque and see-through drawing. The material's "_Surface", "_Blend"
/// and "_AlphaClip" floats say what it should be; <see cref="SetupMaterialBlendMode"/> turns them into
/// the render state the renderer draws with (blend factors, depth writes, queue, shadow pass), keeping
/// the "_SrcBlend", "_DstBlend" and "_ZWrite" floats in step with it.
/// </summary>
public static class StandardShaderUtils
{
    public enum SurfaceType
    {
        Opaque = 0,
        Transparent = 1,
    }

    public enum BlendMode
    {
        Alpha = 0,
        Premultiply = 1,
        Additive = 2,
        Multiply = 3,
    }

    public const string AlphaTestKeyword = "_ALPHATEST_ON";
    public const string AlphaPremultiplyKeyword = "_ALPHAPREMULTIPLY_ON";
    public const string RenderTypeTag = "RenderType";

    /// <summary>Makes <paramref name="mat"/> alpha-blended see-through, or opaque again.</summary>
    public static void ChangeTransparency(Material mat, bool transparent)
    {
        ArgumentNullException.ThrowIfNull(mat);
        if (transparent)
        {
            mat.SetFloat("_Surface", (float)SurfaceType.Transparent);
            mat.SetFloat("_Blend", (float)BlendMode.Alpha);
        }
        else mat.SetFloat("_Surface", (float)SurfaceType.Opaque);
        SetupMaterialBlendMode(mat);
    }

    /// <summary>Applies the material's surface, blend and alpha-clip settings to its render state.</summary>
    public static void SetupMaterialBlendMode(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        SetKeyword(material, AlphaTestKeyword, material.GetFloat("_AlphaClip") == 1f);

        if (Truncate(material.GetFloat("_Surface")) == (int)SurfaceType.Opaque)
        {
            material.SetOverrideTag(RenderTypeTag, "");
            SetBlend(material, BlendFactor.One, BlendFactor.Zero, depthWrite: true);
            material.DisableKeyword(AlphaPremultiplyKeyword);
            material.RenderQueue = RenderQueue.ShaderDefault;
            material.SetShaderPassEnabled(Material.ShadowCasterPass, true);
            return;
        }

        switch (Truncate(material.GetFloat("_Blend")))
        {
            case (int)BlendMode.Alpha: SetTransparent(material, BlendFactor.SourceAlpha, BlendFactor.OneMinusSourceAlpha, premultiply: false); break;
            case (int)BlendMode.Premultiply: SetTransparent(material, BlendFactor.One, BlendFactor.OneMinusSourceAlpha, premultiply: true); break;
            case (int)BlendMode.Additive: SetTransparent(material, BlendFactor.One, BlendFactor.One, premultiply: false); break;
            case (int)BlendMode.Multiply: SetTransparent(material, BlendFactor.DestinationColor, BlendFactor.Zero, premultiply: false); break;
            // An unknown blend keeps the render state the material had.
        }
    }

    private static void SetTransparent(Material material, BlendFactor source, BlendFactor destination, bool premultiply)
    {
        material.SetOverrideTag(RenderTypeTag, "Transparent");
        SetBlend(material, source, destination, depthWrite: false);
        SetKeyword(material, AlphaPremultiplyKeyword, premultiply);
        material.RenderQueue = RenderQueue.Transparent;
        material.SetShaderPassEnabled(Material.ShadowCasterPass, false);
    }

    /// <summary>The floats and the render state the renderer reads, set together so they never disagree.</summary>
    private static void SetBlend(Material material, BlendFactor source, BlendFactor destination, bool depthWrite)
    {
        material.SetFloat("_SrcBlend", (float)source);
        material.SetFloat("_DstBlend", (float)destination);
        material.SetFloat("_ZWrite", depthWrite ? 1f : 0f);
        material.SourceBlend = source;
        material.DestinationBlend = destination;
        material.DepthWrite = depthWrite;
    }

    private static void SetKeyword(Material material, string keyword, bool enabled)
    {
        if (enabled) material.EnableKeyword(keyword);
        else material.DisableKeyword(keyword);
    }

    /// <summary>
    /// A float setting read as a whole number, truncated towards zero. NaN and values beyond the
    /// integer range (infinities among them) read as the lowest integer, which names no surface or
    /// blend: a broken setting is never mistaken for the opaque surface or for alpha blending.
    /// </summary>
    private static int Truncate(float value) =>
        float.IsNaN(value) || value >= 2147483648f || value < -2147483648f ? int.MinValue : (int)value;
}
