using System;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Diffuse lighting from directional lights plus ambient light, or a flat colour for unlit shapes,
/// both fading into distance fog.
/// Light directions are given in Raylib's (mirrored) space, where the normals are computed too.
/// </summary>
internal sealed class LitShader
{
    public const int MaxLights = 4;

    // Both vertex shaders light a vertex the same way for the Low quality.
    private const string VertexLighting = """
        uniform int lowQuality;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
        uniform vec2 fogRange;
        out vec3 vertexLight;
        out float vertexFog;
        // The cheap path: the first light and the fog once a vertex instead of once a pixel.
        // Flat faces take every light at a corner, the same all over the face, and the fog
        // unclamped, which is linear in depth and so exact between the corners.
        void lightVertex(vec3 normal, float depth)
        {
        #ifndef FLAT_FACES
            if (lowQuality == 0) { vertexLight = vec3(1.0); vertexFog = 0.0; return; }
        #endif
            vec3 n = normalize(normal);
            vertexLight = ambient;
        #ifdef FLAT_FACES
            int lights = lowQuality == 1 ? min(lightCount, 1) : lightCount;
            for (int i = 0; i < lights; i++) vertexLight += lightColor[i] * max(dot(n, -lightDirection[i]), 0.0);
            vertexFog = fogRange.y > fogRange.x ? (depth - fogRange.x) / (fogRange.y - fogRange.x) : 0.0;
        #else
            if (lightCount > 0) vertexLight += lightColor[0] * max(dot(n, -lightDirection[0]), 0.0);
            vertexFog = fogRange.y > fogRange.x ? clamp((depth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
        #endif
        }
        """;

    private const string Version = "#version 330\n";
    private const string FlatFacesDefine = "#define FLAT_FACES\n";

    private const string VertexSource = Version + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out float fragDepth;

        """ + VertexLighting + "\n" + """
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // A perspective projection leaves the depth along the view in w.
            fragDepth = gl_Position.w;
            lightVertex(fragNormal, fragDepth);
        }
        """;

    // Many meshes of one shape in one draw: each instance brings its model matrix, its normal
    // matrix (columns; the first column's w is the unlit flag) and its colour.
    private const string InstancedVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceModel;
        in vec4 instanceNormal0;
        in vec4 instanceNormal1;
        in vec4 instanceNormal2;
        in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragNormal;
        out float fragDepth;
        flat out vec4 fragColor;
        flat out int fragUnlit;

        """ + VertexLighting + "\n" + """
        void main()
        {
            fragNormal = mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz) * vertexNormal;
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
            fragDepth = gl_Position.w;
            lightVertex(fragNormal, fragDepth);
            fragColor = instanceColor;
            fragUnlit = instanceNormal0.w > 0.5 ? 1 : 0;
        }
        """;

    private const string SurfaceUniforms = """
        uniform vec4 baseColor;
        uniform int unlit;
        """;

    private const string SurfaceInputs = """
        flat in vec4 fragColor;
        flat in int fragUnlit;
        #define baseColor fragColor
        #define unlit fragUnlit
        """;

    private const string FragmentBody = """

        in vec3 fragNormal;
        in float fragDepth;
        in vec3 vertexLight;
        in float vertexFog;
        uniform int lowQuality;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec3 colour = baseColor.rgb;
        #ifdef FLAT_FACES
            if (unlit == 0) colour *= vertexLight;
            finalColor = vec4(mix(colour, fogColor, clamp(vertexFog, 0.0, 1.0)), baseColor.a);
        #else
            if (lowQuality == 1)
            {
                if (unlit == 0) colour *= vertexLight;
                finalColor = vec4(mix(colour, fogColor, vertexFog), baseColor.a);
                return;
            }
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient;
                for (int i = 0; i < lightCount; i++)
                    light += lightColor[i] * max(dot(n, -lightDirection[i]), 0.0);
                colour *= light;
            }
            float fog = fogRange.y > fogRange.x ? clamp((fragDepth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(colour, fogColor, fog), baseColor.a);
        #endif
        }
        """;

    private readonly int fogColorLoc, fogRangeLoc, lowQualityLoc;
    private bool low;
    private readonly int baseColorLoc, unlitLoc, ambientLoc, lightCountLoc, lightDirectionLoc, lightColorLoc, viewProjectionLoc;
    private readonly Vector3[] directions = new Vector3[MaxLights];
    private readonly Vector3[] colors = new Vector3[MaxLights];

    /// <summary>The one-at-a-time shader is owned by the material it is given to, which unloads it; the instanced one by its renderer.</summary>
    public Shader Shader { get; }

    /// <summary>Whether meshes are drawn many at a time, with per-instance matrices and colours.</summary>
    public bool Instanced { get; }

    /// <summary>Whether it lights at the corners only, for meshes whose faces are flat (instanced only).</summary>
    public bool FlatFaces { get; }

    /// <summary>The kind a draw capture knows it by: 0 one mesh a draw, 1 instanced, 2 instanced flat faces.</summary>
    internal int Kind => FlatFaces ? 2 : Instanced ? 1 : 0;

    /// <summary>Vertex attribute locations of the instance data (the model matrix takes four).</summary>
    public int ModelAttrib { get; }
    public int NormalAttrib0 { get; }
    public int NormalAttrib1 { get; }
    public int NormalAttrib2 { get; }
    public int ColorAttrib { get; }

    /// <summary>The GLSL it was compiled from, for a draw capture.</summary>
    internal string VertexCode => Instanced ? InstancedVertex(FlatFaces) : VertexSource;
    internal string FragmentCode => Instanced ? InstancedFragment(FlatFaces) : Version + SurfaceUniforms + FragmentBody;

    private static string InstancedVertex(bool flat) => Version + (flat ? FlatFacesDefine : "") + InstancedVertexBody;
    private static string InstancedFragment(bool flat) => Version + (flat ? FlatFacesDefine : "") + SurfaceInputs + FragmentBody;

    // The last lights and fog set, for a draw capture.
    private Vector3 ambientSet, fogColorSet;
    private Vector2 fogRangeSet;
    private int lightCountSet;

    private LitShader(Shader shader, bool instanced, bool flatFaces)
    {
        Shader = shader;
        Instanced = instanced;
        FlatFaces = flatFaces;
        viewProjectionLoc = Raylib.GetShaderLocation(shader, "viewProjection");
        if (instanced)
        {
            ModelAttrib = Raylib.GetShaderLocationAttrib(shader, "instanceModel");
            NormalAttrib0 = Raylib.GetShaderLocationAttrib(shader, "instanceNormal0");
            NormalAttrib1 = Raylib.GetShaderLocationAttrib(shader, "instanceNormal1");
            NormalAttrib2 = Raylib.GetShaderLocationAttrib(shader, "instanceNormal2");
            ColorAttrib = Raylib.GetShaderLocationAttrib(shader, "instanceColor");
        }
        baseColorLoc = Raylib.GetShaderLocation(shader, "baseColor");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        lightCountLoc = Raylib.GetShaderLocation(shader, "lightCount");
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        lowQualityLoc = Raylib.GetShaderLocation(shader, "lowQuality");
    }

    /// <summary>
    /// Low: the first light and the fog per vertex, the other lights folded into the ambient light.
    /// Takes effect with the next <see cref="SetLights"/>.
    /// </summary>
    public bool LowQuality
    {
        get => low;
        set
        {
            low = value;
            Raylib.SetShaderValue(Shader, lowQualityLoc, value ? 1 : 0, ShaderUniformDataType.Int);
        }
    }

    /// <summary>
    /// Compiles the shader, one mesh a draw or many; null when the driver refuses it (Raylib then
    /// falls back to its default).
    /// </summary>
    public static LitShader? Load(bool instanced = false, bool flatFaces = false)
    {
        flatFaces &= instanced;
        Shader shader = instanced
            ? Raylib.LoadShaderFromMemory(InstancedVertex(flatFaces), InstancedFragment(flatFaces))
            : Raylib.LoadShaderFromMemory(VertexSource, Version + SurfaceUniforms + FragmentBody);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        var lit = new LitShader(shader, instanced, flatFaces);
        if (instanced && (lit.ModelAttrib < 0 || lit.NormalAttrib0 < 0 || lit.NormalAttrib1 < 0 || lit.NormalAttrib2 < 0
                          || lit.ColorAttrib < 0 || lit.viewProjectionLoc < 0))
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        return lit;
    }

    /// <summary>The camera's view and projection, as Raylib's 3D mode has them now (instanced shader).</summary>
    public void SetViewProjection()
    {
        // Raylib's MatrixMultiply(view, projection) is projection * view in System.Numerics terms.
        Matrix4x4 vp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, vp);
    }

    /// <summary>Sets the frame's lights: at most <see cref="MaxLights"/>, shining along their forward.</summary>
    public void SetLights(IReadOnlyList<LightDraw> lights, Chowdown.Engine.Color ambient)
    {
        int count = Math.Min(lights.Count, MaxLights);
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            directions[i] = Mirror.Point(l.Direction);
            colors[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        var fill = new Vector3(ambient.R, ambient.G, ambient.B);
        // One light per vertex: the others light the whole scene evenly, at half their strength.
        if (low)
            for (int i = 1; i < count; i++) fill += colors[i] * 0.5f;
        ambientSet = fill;
        lightCountSet = count;
        Raylib.SetShaderValue(Shader, ambientLoc, ambientSet, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightCountLoc, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, lightDirectionLoc, directions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, lightColorLoc, colors, ShaderUniformDataType.Vec3, count);
        }
    }

    /// <summary>Fog towards a colour between two view depths; none when end is not beyond start.</summary>
    public void SetFog(Chowdown.Engine.Color color, float start, float end)
    {
        fogColorSet = new Vector3(color.R, color.G, color.B);
        fogRangeSet = new Vector2(start, end);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColorSet, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, fogRangeSet, ShaderUniformDataType.Vec2);
    }

    /// <summary>Writes the shader (once) and the lights and fog last set to a draw capture.</summary>
    internal void Record(DrawCapture capture)
    {
        int kind = Kind;
        capture.Shader(kind, VertexCode, FragmentCode);
        capture.Lights(kind, low, ambientSet, lightCountSet, directions, colors, fogColorSet, fogRangeSet);
    }

    public void SetSurface(Chowdown.Engine.Color color, bool isUnlit)
    {
        Raylib.SetShaderValue(Shader, baseColorLoc, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, unlitLoc, isUnlit ? 1 : 0, ShaderUniformDataType.Int);
    }
}
