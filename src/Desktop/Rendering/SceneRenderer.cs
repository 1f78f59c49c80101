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

        Raylib.BeginMode3D(ToCamera3D(cam));
        SetProjection(cam);
        shader.SetLights(view.Lights, view.Ambient);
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
