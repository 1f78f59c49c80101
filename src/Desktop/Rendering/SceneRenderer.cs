using System;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Draws a frame's mesh renderers through its main camera. Meshes outside the view are skipped;
/// the opaque ones are drawn a shape at a time (instanced), the see-through ones after them, one by
/// one in hierarchy order so that they blend over what is behind them.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Primitives primitives;
    private readonly LitShader shader;
    private readonly Material material;
    private readonly LitShader? instancedShader;
    private readonly MeshBatches? batches;
    private readonly EdgeSmoothing? smoothing;
    private readonly List<int> seeThrough = new();
    private bool disposed;

    private SceneRenderer(Primitives primitives, LitShader shader, Material material, LitShader? instancedShader, LitShader? flatShader,
        EdgeSmoothing? smoothing)
    {
        this.primitives = primitives;
        this.shader = shader;
        this.material = material;
        this.instancedShader = instancedShader;
        this.flatShader = flatShader;
        this.smoothing = smoothing;
        if (instancedShader is not null) batches = new MeshBatches(primitives, instancedShader, flatShader);
    }

    private readonly LitShader? flatShader;

    /// <summary>Whether High frames smooth the 3D scene's edges (false: the GL can't, or it was not wanted).</summary>
    internal bool CanSmooth => smoothing is { Failed: false };

    /// <summary>Whether the last frame's 3D scene had its edges smoothed.</summary>
    internal bool Smoothed { get; private set; }

    /// <summary>Whether opaque meshes go in instanced draws (false: a draw call each, as a fallback does).</summary>
    internal bool Batching { get; set; } = true;

    /// <summary>Whether the instanced shader compiled, so that <see cref="Batching"/> has an effect.</summary>
    internal bool CanBatch => batches is not null;

    /// <summary>The last frame's mesh draw calls and meshes skipped as out of view.</summary>
    internal int DrawCalls { get; private set; }
    internal int Skipped { get; private set; }

    /// <summary>Triangles in the last frame's instanced draws (-1 when it drew one mesh at a time).</summary>
    internal int Triangles { get; private set; }

    /// <summary>Needs an open window; null with a reason when the lighting shader doesn't compile.</summary>
    public static SceneRenderer? Create(out string? error, bool smoothEdges = true)
    {
        var shader = LitShader.Load();
        if (shader is null)
        {
            error = "the lighting shader couldn't be compiled (OpenGL 3.3 is needed)";
            return null;
        }
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        error = null;
        // Without the instanced shader every mesh is drawn on its own, as before.
        var instanced = LitShader.Load(instanced: true);
        if (instanced is null) Log.Warning("Meshes are drawn one at a time: the instanced lighting shader couldn't be compiled.");
        // Flat faces under directional lights are lit the same all over: once a corner is enough.
        var flat = instanced is null ? null : LitShader.Load(instanced: true, flatFaces: true);
        var smoothing = smoothEdges ? EdgeSmoothing.Create() : null;
        if (smoothEdges && smoothing is null) Log.Warning("Edges are drawn without smoothing: its shader couldn't be compiled.");
        return new SceneRenderer(new Primitives(), shader, material, instanced, flat, smoothing);
    }

    internal Primitives Primitives => primitives;

    /// <summary>How much each pixel costs; the window sets it from the player's choice.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>Clears the frame and draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Render(DrawView view, DrawCapture? capture = null)
    {
        CameraDraw? main = view.MainCamera;
        var clear = Mirror.ToRaylib(main?.Background ?? Chowdown.Engine.Color.Black);
        // High draws the 3D scene offscreen; a last pass lays it over the sky with its edges smoothed.
        bool smooth = smoothing is not null && main is not null && Quality == GraphicsQuality.High
                      && smoothing.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Smoothed = smooth;
        if (smooth) capture?.BeginSmoothed(EdgeSmoothing.VertexSource, EdgeSmoothing.FragmentSource);
        if (!smooth) Raylib.ClearBackground(clear);
        capture?.Clear(clear);
        if (main is not { } cam) return;
        bool batching = Batching && batches is not null;
        // Drawn one by one, the sky goes first; batched, it fills only what the opaque meshes left
        // empty (below), so that the pixels they cover are not painted twice. Smoothed, the pass
        // that smooths the edges lays the scene over it.
        bool skyLater = batching && SkyBehind;
        if (smooth) SmoothedSky(cam, smoothing!, capture);
        else if (!skyLater) DrawSky(cam, SkyDepth.None, capture);

        Begin3D(cam, capture);
        bool low = Quality == GraphicsQuality.Low;
        if (shader.LowQuality != low) shader.LowQuality = low;
        if (instancedShader is not null && instancedShader.LowQuality != low) instancedShader.LowQuality = low;
        if (flatShader is not null && flatShader.LowQuality != low) flatShader.LowQuality = low;
        shader.SetLights(view.Lights, view.Ambient);
        shader.SetFog(cam.Background, cam.FogStart, cam.FogEnd);
        if (capture is not null) shader.Record(capture);
        var frustum = new ViewFrustum(cam);
        int height = Raylib.GetScreenHeight();
        var meshes = view.Meshes;
        int calls = 0, skipped = 0;
        seeThrough.Clear();
        batches?.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (!frustum.MayShow(m.Shape, m.World, height, out float pixels, out float depth))
            {
                skipped++;
                continue;
            }
            if (batching && m.Color.A >= 1f) batches!.Add(m.Shape, m.World, m.Color, m.Unlit, pixels, depth);
            else if (batching) seeThrough.Add(i);
            else
            {
                DrawOne(m, capture);
                calls++;
            }
        }
        if (batching)
        {
            instancedShader!.SetLights(view.Lights, view.Ambient);
            instancedShader.SetFog(cam.Background, cam.FogStart, cam.FogEnd);
            if (capture is not null) instancedShader.Record(capture);
            if (flatShader is not null)
            {
                flatShader.SetLights(view.Lights, view.Ambient);
                flatShader.SetFog(cam.Background, cam.FogStart, cam.FogEnd);
                if (capture is not null) flatShader.Record(capture);
            }
            calls += batches!.Draw(capture);
            if (skyLater && !smooth && cam.Sky.A > 0f)
            {
                Raylib.EndMode3D();
                capture?.End3D();
                DrawSky(cam, SkyDepth.Behind, capture);
                Begin3D(cam, capture);
            }
            for (int k = 0; k < seeThrough.Count; k++) DrawOne(meshes[seeThrough[k]], capture);
            calls += seeThrough.Count;
        }
        Raylib.EndMode3D();
        capture?.End3D();
        if (smooth)
        {
            smoothing!.End();
            capture?.EndSmoothed();
        }
        DrawCalls = calls;
        Skipped = skipped;
        Triangles = batching ? batches!.TriangleCount : -1;
    }

    private void DrawOne(in MeshDraw m, DrawCapture? capture)
    {
        shader.SetSurface(m.Color, m.Unlit);
        Matrix4x4 model = primitives.Fix(m.Shape) * m.World;
        var mesh = primitives.Mesh(m.Shape);
        var matrix = Mirror.ToRaylib(model);
        Raylib.DrawMesh(mesh, material, matrix);
        if (capture is null) return;
        // The one-at-a-time meshes are numbered by shape, the batches' from 100 on.
        capture.Mesh((int)m.Shape, mesh);
        capture.DrawMesh((int)m.Shape, new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), m.Unlit, matrix);
    }

    private static void Begin3D(CameraDraw cam, DrawCapture? capture)
    {
        var camera = ToCamera3D(cam);
        Raylib.BeginMode3D(camera);
        SetProjection(cam, capture, camera);
    }

    /// <summary>Whether the batched path paints the sky after the opaque meshes, behind them.</summary>
    internal bool SkyBehind { get; set; } = true;

    private enum SkyDepth { None, Behind, Smoothed }

    // The smoothing pass paints the sky in the same bands, or the background where there is none.
    private static void SmoothedSky(CameraDraw cam, EdgeSmoothing smoothing, DrawCapture? capture)
    {
        if (cam.Sky.A > 0f)
        {
            DrawSky(cam, SkyDepth.Smoothed, capture, smoothing);
            return;
        }
        var c = Mirror.ToRaylib(cam.Background);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        smoothing.AddBand(0, height, c, c);
        capture?.BeginSky(false, width, 1);
        capture?.SkyBand(0, height, c, c);
    }

    // Screen-space depth of a sky painted after the scene: just short of the far plane (the depth
    // buffer's clear value), so it shows only where no mesh was drawn.
    private const float BehindEverything = -0.99999f;

    /// <summary>
    /// Paints the background as a sky: horizontal bands coloured by the elevation of the view ray
    /// through the screen's middle column (the camera never rolls, so the horizon is level).
    /// Behind: after the scene, depth-tested, so only pixels no mesh covers take it.
    /// </summary>
    private static void DrawSky(CameraDraw cam, SkyDepth depth, DrawCapture? capture, EdgeSmoothing? smoothing = null)
    {
        if (cam.Sky.A <= 0f) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        Vector3 forward = cam.Forward, up = cam.Up;
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        const int Band = 8;
        capture?.BeginSky(depth == SkyDepth.Behind, width, (height + Band - 1) / Band);
        bool draw = depth != SkyDepth.Smoothed;
        if (depth == SkyDepth.Behind)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Quads);
        }
        for (int y = 0; y < height; y += Band)
        {
            int h = Math.Min(Band, height - y);
            var top = Mirror.ToRaylib(cam.SkyAt(Elevation(y)));
            var bottom = Mirror.ToRaylib(cam.SkyAt(Elevation(y + h)));
            capture?.SkyBand(y, h, top, bottom);
            if (!draw)
            {
                smoothing!.AddBand(y, h, top, bottom);
                continue;
            }
            if (depth == SkyDepth.None)
            {
                Raylib.DrawRectangleGradientV(0, y, width, h, top, bottom);
                continue;
            }
            // The corners in the order and colours Raylib's vertical gradient gives them.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(top.R, top.G, top.B, top.A);
            Rlgl.Vertex3f(0, y, BehindEverything);
            Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
            Rlgl.Vertex3f(0, y + h, BehindEverything);
            Rlgl.Vertex3f(width, y + h, BehindEverything);
            Rlgl.Color4ub(top.R, top.G, top.B, top.A);
            Rlgl.Vertex3f(width, y, BehindEverything);
        }
        if (depth == SkyDepth.Behind)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }

        // Rows count from the top; the ray through a row leans by its share of the half field of view.
        float Elevation(int row)
        {
            float ndc = 1f - 2f * row / height - cam.LensShiftY;
            Vector3 ray = forward + up * (ndc * tan);
            return MathF.Asin(Math.Clamp(ray.Y / ray.Length(), -1f, 1f)) * 180f / MathF.PI;
        }
    }

    internal static Camera3D ToCamera3D(CameraDraw cam) => new()
    {
        Position = Mirror.Point(cam.Position),
        Target = Mirror.Point(cam.Position + cam.Forward),
        Up = Mirror.Point(cam.Up),
        FovY = cam.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    // BeginMode3D takes the aspect from the framebuffer and fixed clip planes; the engine's camera
    // has its own, and WorldToScreenPoint relies on them.
    private static void SetProjection(CameraDraw cam, DrawCapture? capture, Camera3D camera)
    {
        double near = cam.Near, far = cam.Far;
        double top = near * Math.Tan(cam.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * cam.Aspect;
        // A shifted lens moves the window of the frustum, not its axis.
        double shift = cam.LensShiftY;
        capture?.Begin3D(camera, -right, right, -top * (1.0 + shift), top * (1.0 - shift), near, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top * (1.0 + shift), top * (1.0 - shift), near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        batches?.Dispose();
        smoothing?.Dispose();
        primitives.Dispose();
        if (instancedShader is not null) Raylib.UnloadShader(instancedShader.Shader);
        if (flatShader is not null) Raylib.UnloadShader(flatShader.Shader);
        // Unloading the material unloads its shader as well.
        Raylib.UnloadMaterial(material);
    }
}
