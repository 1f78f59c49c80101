using System;
using System.Numerics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>Draws a frame's mesh renderers through its main camera.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Primitives primitives;
    private readonly LitShader shader;
    private readonly Material material;
    private bool disposed;

    private SceneRenderer(Primitives primitives, LitShader shader, Material material)
    {
        this.primitives = primitives;
        this.shader = shader;
        this.material = material;
    }

    /// <summary>Needs an open window; null with a reason when the lighting shader doesn't compile.</summary>
    public static SceneRenderer? Create(out string? error)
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
        return new SceneRenderer(new Primitives(), shader, material);
    }

    internal Primitives Primitives => primitives;

    /// <summary>Clears the frame and draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Render(DrawView view)
    {
        CameraDraw? main = view.MainCamera;
        Raylib.ClearBackground(Mirror.ToRaylib(main?.Background ?? Chowdown.Engine.Color.Black));
        if (main is not { } cam) return;
        DrawSky(cam);

        Raylib.BeginMode3D(ToCamera3D(cam));
        SetProjection(cam);
        shader.SetLights(view.Lights, view.Ambient);
        shader.SetFog(cam.Background, cam.FogStart, cam.FogEnd);
        var meshes = view.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            shader.SetSurface(m.Color, m.Unlit);
            Matrix4x4 model = primitives.Fix(m.Shape) * m.World;
            Raylib.DrawMesh(primitives.Mesh(m.Shape), material, Mirror.ToRaylib(model));
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Paints the background as a sky: horizontal bands coloured by the elevation of the view ray
    /// through the screen's middle column (the camera never rolls, so the horizon is level).
    /// </summary>
    private static void DrawSky(CameraDraw cam)
    {
        if (cam.Sky.A <= 0f) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        Vector3 forward = cam.Forward, up = cam.Up;
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        const int Band = 8;
        for (int y = 0; y < height; y += Band)
        {
            int h = Math.Min(Band, height - y);
            var top = Mirror.ToRaylib(cam.SkyAt(Elevation(y)));
            var bottom = Mirror.ToRaylib(cam.SkyAt(Elevation(y + h)));
            Raylib.DrawRectangleGradientV(0, y, width, h, top, bottom);
        }

        // Rows count from the top; the ray through a row leans by its share of the half field of view.
        float Elevation(int row)
        {
            float ndc = 1f - 2f * row / height;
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
    private static void SetProjection(CameraDraw cam)
    {
        double near = cam.Near, far = cam.Far;
        double top = near * Math.Tan(cam.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * cam.Aspect;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        primitives.Dispose();
        // Unloading the material unloads its shader as well.
        Raylib.UnloadMaterial(material);
    }
}
