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

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out float fragDepth;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // A perspective projection leaves the depth along the view in w.
            fragDepth = gl_Position.w;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in float fragDepth;
        uniform vec4 baseColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int unlit;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec3 colour = baseColor.rgb;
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
        }
        """;

    private readonly int fogColorLoc, fogRangeLoc;
    private readonly int baseColorLoc, unlitLoc, ambientLoc, lightCountLoc, lightDirectionLoc, lightColorLoc;
    private readonly Vector3[] directions = new Vector3[MaxLights];
    private readonly Vector3[] colors = new Vector3[MaxLights];

    /// <summary>Owned by the material it is given to, which unloads it.</summary>
    public Shader Shader { get; }

    private LitShader(Shader shader)
    {
        Shader = shader;
        baseColorLoc = Raylib.GetShaderLocation(shader, "baseColor");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        lightCountLoc = Raylib.GetShaderLocation(shader, "lightCount");
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
    }

    /// <summary>Compiles the shader; null when the driver refuses it (Raylib then falls back to its default).</summary>
    public static LitShader? Load()
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitShader(shader);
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
        Raylib.SetShaderValue(Shader, ambientLoc, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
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
        Raylib.SetShaderValue(Shader, fogColorLoc, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, new Vector2(start, end), ShaderUniformDataType.Vec2);
    }

    public void SetSurface(Chowdown.Engine.Color color, bool isUnlit)
    {
        Raylib.SetShaderValue(Shader, baseColorLoc, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, unlitLoc, isUnlit ? 1 : 0, ShaderUniformDataType.Int);
    }
}
