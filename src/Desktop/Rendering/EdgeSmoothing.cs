using System;
using System.Numerics;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Smooths the 3D scene's edges after it is drawn, and lays it over the sky in the same pass. The
/// meshes go into an offscreen picture of the window's size, with how much of each pixel they cover
/// in its alpha; one pass then writes every pixel of the frame: the meshes over the sky, and where
/// the brightness steps (a silhouette, a crease between faces) a blend with the pixel across the
/// step, weighted by where the pixel lies along the edge's run, as samples within the pixel would
/// weigh it. Flat areas are copied as they are. The canvases are drawn over the result, sharp.
/// </summary>
/// <remarks>
/// The look of 4 samples a pixel at a small part of their cost where drawing is done in software:
/// there a multisampled frame quadruples the clears, depth tests and writes over the whole frame and
/// needs a resolve, and the sky would be a pass of its own.
/// </remarks>
internal sealed class EdgeSmoothing : IDisposable
{
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 skyColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            skyColor = vertexColor.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One pass, no branches (a software renderer runs every branch anyway) and five reads a pixel:
    // the pixel and its four neighbours give the local contrast and whether the edge runs along
    // the rows or the columns; where it steps, the pixel is blended with its two neighbours along
    // the edge, which softens each stair step of a slanted edge into the shades that samples within
    // the pixels would give. Straight runs and flat areas stay as they are.
    internal const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        // The sky comes with the pass's geometry: bands of the frame, each a vertical gradient.
        in vec3 skyColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 k = skyColor;
            // The scene is premultiplied by how much of the pixel it covers.
            vec4 sm = texelFetch(texture0, p, 0);
            vec4 sn = texelFetch(texture0, min(p + ivec2(0, 1), size - 1), 0);
            vec4 ss = texelFetch(texture0, max(p - ivec2(0, 1), ivec2(0)), 0);
            vec4 se = texelFetch(texture0, min(p + ivec2(1, 0), size - 1), 0);
            vec4 sw = texelFetch(texture0, max(p - ivec2(1, 0), ivec2(0)), 0);
            vec3 m = sm.rgb + k * (1.0 - sm.a);
            vec3 n = sn.rgb + k * (1.0 - sn.a);
            vec3 s = ss.rgb + k * (1.0 - ss.a);
            vec3 e = se.rgb + k * (1.0 - se.a);
            vec3 w = sw.rgb + k * (1.0 - sw.a);
            float lm = dot(m, toLuma), ln = dot(n, toLuma), ls = dot(s, toLuma), le = dot(e, toLuma), lw = dot(w, toLuma);
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            // A step between rows (an edge along them) or between columns.
            bool rows = abs(ln + ls - 2.0 * lm) >= abs(le + lw - 2.0 * lm);
            vec3 along = rows ? e + w : n + s;
            vec3 soft = (2.0 * m + along) * 0.25;
            bool even = hi - lo < max(0.04, hi * 0.1);
            finalColor = vec4(even ? m : soft, 1.0);
        }
        """;

    private readonly Shader shader;
    private RenderTexture2D target;
    private int width, height;
    private (int Y, int H, Color Top, Color Bottom)[] bands = new (int, int, Color, Color)[256];
    private int bandCount;
    private bool disposed;

    private EdgeSmoothing(Shader shader) => this.shader = shader;

    /// <summary>Null when the smoothing shader doesn't compile.</summary>
    public static EdgeSmoothing? Create()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new EdgeSmoothing(shader);
    }

    /// <summary>Whether the last size asked for could not be made.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Directs the drawing that follows into the offscreen picture, made for this size and cleared
    /// to nothing; false (the frame stays the target) when it can't be made.
    /// </summary>
    public bool Begin(int w, int h)
    {
        if (disposed || w <= 0 || h <= 0) return false;
        if (w != width || h != height || target.Id == 0)
        {
            Free();
            width = w;
            height = h;
            target = Raylib.LoadRenderTexture(w, h);
            Failed = target.Id == 0 || !Raylib.IsRenderTextureValid(target);
            if (Failed) Free();
            // The taps along an edge fall between pixels.
            else Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        if (Failed) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Raylib.ClearBackground(Color.Blank);
        // Colour blends as usual; cover adds up, so that the alpha says how much of a pixel the meshes hide.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>
    /// Adds a band of the sky, rows from the top, a vertical gradient from its top colour to its
    /// bottom one; the frame's bands, top to bottom, go before <see cref="End"/>.
    /// </summary>
    public void AddBand(int y, int h, Color top, Color bottom)
    {
        if (bandCount == bands.Length) Array.Resize(ref bands, bands.Length * 2);
        bands[bandCount++] = (y, h, top, bottom);
    }

    /// <summary>Writes the frame: the offscreen picture over the sky, edges smoothed; the frame is the target again.</summary>
    public void End()
    {
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Raylib.BeginShaderMode(shader);
        // The pass writes every pixel, whatever was in the frame.
        Rlgl.DisableColorBlend();
        // In the canvases' coordinates, which the bands' rows count in; the pass reads the pixels it writes.
        DrawBands(target.Texture.Id, bands.AsSpan(0, bandCount), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        bandCount = 0;
    }

    /// <summary>
    /// The bands as quads over the frame (Raylib's 2D coordinates, rows down), coloured with the
    /// sky and mapped onto the offscreen picture, which keeps its bottom row first.
    /// </summary>
    internal static void DrawBands(uint texture, ReadOnlySpan<(int Y, int H, Color Top, Color Bottom)> bands, int width, int height)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var (y, h, top, bottom) in bands)
        {
            Rlgl.CheckRenderBatchLimit(4);
            float v0 = 1f - (float)y / height, v1 = 1f - (float)(y + h) / height;
            Rlgl.Color4ub(top.R, top.G, top.B, 255);
            Rlgl.TexCoord2f(0f, v0);
            Rlgl.Vertex2f(0f, y);
            Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
            Rlgl.TexCoord2f(0f, v1);
            Rlgl.Vertex2f(0f, y + h);
            Rlgl.TexCoord2f(1f, v1);
            Rlgl.Vertex2f(width, y + h);
            Rlgl.Color4ub(top.R, top.G, top.B, 255);
            Rlgl.TexCoord2f(1f, v0);
            Rlgl.Vertex2f(width, y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Free()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Free();
        Raylib.UnloadShader(shader);
    }
}
