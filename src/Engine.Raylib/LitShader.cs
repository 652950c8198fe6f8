/*
 * Compiles one of two vertex shaders, for single or instanced draws, with a shared fragment
 * shader, and feeds its uniforms. The constructor looks up each uniform's location once. SetFrame
 * then uploads lights, eye position and fog, and forgets the remembered surface values; SetSurface
 * follows for the draws and uploads only what differs from the last call. The two variants are
 * separate GPU programs, so each instance needs its own SetFrame call.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The scene's surface shader: a directional light with a sky/ground ambient, a soft highlight,
/// up to four point lights and distance fog towards the camera's background colour. Materials marked
/// unlit skip the lighting and fog. Everything is computed in world space, so the mirror of the view
/// matrix never reaches the lighting maths.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Must equal the literal array sizes of pointPosRange and pointColor in the fragment source,
    /// which can't see this constant; change all three together.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// Normals go through matNormal with w = 0, so translation can't bend them, and are normalised
    /// again because scaling changes their length.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same surface for many copies of one mesh in a single draw; each copy brings its model matrix.</summary>
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Ambient depends on the normal's height: facing up gets all of it, sideways 0.775, down 0.55.
    /// A point light fades with the square of the remaining range: at distance 5 of range 10, fall
    /// is 0.5 and the light 0.25; beyond the range it adds nothing. The highlight is multiplied by
    /// ndl, so faces turned away from the sun show none. Fog grows exponentially: density 0.01 at
    /// distance 100 gives about 0.63. lightDir points from the light towards the scene and must
    /// have unit length, as it isn't normalised here. Fog leaves alpha alone.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float glossiness;
        uniform int unlit;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (unlit == 1) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float ndl = max(dot(n, toLight), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = ambientColor * mix(0.55, 1.0, sky) + lightColor * ndl;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - fragPosition;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fall * fall;
            }
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 h = normalize(toEye + toLight);
            float spec = pow(max(dot(n, h), 0.0), mix(8.0, 64.0, glossiness)) * (0.08 + 0.5 * glossiness) * ndl;
            vec3 color = base.rgb * light + lightColor * spec;
            float dist = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-fogDensity * dist);
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    /// <summary>
    /// Uniform locations; a name the linked program doesn't use gives -1, and uploads to that are
    /// ignored.
    /// </summary>
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogDensity, _gloss, _unlit, _pointCount, _pointPos, _pointColor;
    /// <summary>
    /// Last uploaded surface values. -1 stands for nothing uploaded yet, as the unlit switch is
    /// only ever 0 or 1.
    /// </summary>
    private int _lastUnlit = -1;
    private float _lastGloss = -1f;

    public unsafe LitShader(bool instanced)
    {
        // Loading also fills Raylib's default slots by name, such as mvp, matModel and colDiffuse,
        // so those names in the sources must stay as they are.
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        // Raylib's instanced draw feeds the per-copy matrix through the attribute kept in the model-matrix slot.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambientColor");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _gloss = Loc("glossiness");
        _unlit = Loc("unlit");
        _pointCount = Loc("pointCount");
        _pointPos = Loc("pointPosRange");
        _pointColor = Loc("pointColor");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    /// <summary>Sets what stays the same for a whole frame.</summary>
    public void SetFrame(SceneLighting lighting, Vector3 viewPosition, Vector3 fog, float fogDensity)
    {
        Set(_lightDir, lighting.Direction);
        Set(_lightColor, lighting.Color);
        Set(_ambient, lighting.Ambient);
        Set(_viewPos, viewPosition);
        Set(_fogColor, fog);
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        // Lights past the limit are dropped: with 6 in the scene, the first 4 in the arrays are
        // used and the shader's loop stops there.
        int count = Math.Min(lighting.PointCount, MaxPointLights);
        Raylib_cs.Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        // With no lights the arrays keep their old contents, which is harmless because the loop
        // runs pointCount times.
        if (count > 0)
        {
            Raylib_cs.Raylib.SetShaderValueV(Shader, _pointPos, lighting.PointPositionRange, ShaderUniformDataType.Vec4, count);
            Raylib_cs.Raylib.SetShaderValueV(Shader, _pointColor, lighting.PointColor, ShaderUniformDataType.Vec3, count);
        }
        // Forces the next SetSurface to upload both values, whatever the previous frame ended
        // with.
        _lastUnlit = -1;
        _lastGloss = -1f;
    }

    /// <summary>Sets the per-material switches, only when they change between draws.</summary>
    public void SetSurface(bool unlit, float glossiness)
    {
        // The shader declares unlit as an int and compares it with 1, so the flag is sent as 0 or
        // 1.
        int u = unlit ? 1 : 0;
        if (u != _lastUnlit)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
            _lastUnlit = u;
        }
        // Exact comparison is enough here: a tiny difference costs one more upload and never
        // leaves a stale value.
        if (glossiness != _lastGloss)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, _gloss, glossiness, ShaderUniformDataType.Float);
            _lastGloss = glossiness;
        }
    }

    private void Set(int location, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Frees the GPU program, so it has to run before the window and its context close.
    /// </summary>
    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
