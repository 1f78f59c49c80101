using System;
using System.Numerics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>Draws the loaded scenes' mesh renderers through the main camera.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Primitives primitives;
    private readonly LitShader shader;
    private readonly Material material;
    private readonly DrawList drawList = new();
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
    public void Render(Runtime runtime)
    {
        Chowdown.Engine.Camera? cam = Chowdown.Engine.Camera.Main;
        Raylib.ClearBackground(Mirror.ToRaylib(cam?.BackgroundColor ?? Chowdown.Engine.Color.Black));
        if (cam is null) return;
        DrawSky(cam);

        drawList.Collect(runtime);
        Raylib.BeginMode3D(ToCamera3D(cam));
        SetProjection(cam);
        shader.SetLights(drawList.Lights, runtime.AmbientLight);
        shader.SetFog(cam.BackgroundColor, cam.FogStart, cam.FogEnd);
        var renderers = drawList.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            shader.SetSurface(r.Color, r.Unlit);
            Matrix4x4 model = primitives.Fix(r.Shape) * r.Transform.LocalToWorld;
            Raylib.DrawMesh(primitives.Mesh(r.Shape), material, Mirror.ToRaylib(model));
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Paints the background as a sky: horizontal bands coloured by the elevation of the view ray
    /// through the screen's middle column (the camera never rolls, so the horizon is level).
    /// </summary>
    private static void DrawSky(Chowdown.Engine.Camera cam)
    {
        if (cam.SkyColor.A <= 0f) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        var t = cam.Transform;
        Vector3 forward = t.Forward, up = t.Up;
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

    internal static Camera3D ToCamera3D(Chowdown.Engine.Camera cam)
    {
        var t = cam.Transform;
        Vector3 position = t.Position;
        return new Camera3D
        {
            Position = Mirror.Point(position),
            Target = Mirror.Point(position + t.Forward),
            Up = Mirror.Point(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    // BeginMode3D takes the aspect from the framebuffer and fixed clip planes; the engine's camera
    // has its own, and WorldToScreenPoint relies on them.
    private static void SetProjection(Chowdown.Engine.Camera cam)
    {
        double near = cam.NearClipPlane, far = cam.FarClipPlane;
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
