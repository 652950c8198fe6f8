using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>The lights of the loaded scenes boiled down to what the surface shader takes.</summary>
internal sealed class SceneLighting
{
    public Vector3 Direction = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    public Vector3 Color = new(1f, 0.97f, 0.9f);
    public Vector3 Ambient = new(0.35f, 0.38f, 0.45f);
    public int PointCount;
    public readonly Vector4[] PointPositionRange = new Vector4[LitShader.MaxPointLights];
    public readonly Vector3[] PointColor = new Vector3[LitShader.MaxPointLights];

    /// <summary>The first directional light sets the sun and the ambient; point lights fill the slots in creation order.</summary>
    public void Gather(IEnumerable<Light> lights)
    {
        bool sun = false;
        PointCount = 0;
        Direction = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        Color = Vector3.Zero;
        Ambient = new Vector3(0.35f, 0.38f, 0.45f);
        foreach (var light in lights)
        {
            var c = new Vector3(light.Color.R, light.Color.G, light.Color.B) * Math.Max(0f, light.Intensity);
            if (light.Kind == LightKind.Directional)
            {
                if (sun) { Color += c; continue; }
                sun = true;
                Direction = Vector3.Normalize(light.Transform.Forward);
                Color = c;
                Ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
            }
            else if (PointCount < LitShader.MaxPointLights)
            {
                PointPositionRange[PointCount] = new Vector4(light.Transform.Position, Math.Max(0.01f, light.Range));
                PointColor[PointCount] = c;
                PointCount++;
            }
        }
        // With no sun at all the scene is lit by its ambient only, brighter so it is still readable.
        if (!sun) Ambient = new Vector3(0.8f);
    }
}
