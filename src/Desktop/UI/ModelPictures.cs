/*
 * Gives a sprite its RGBA pixels by drawing its model on the GPU and copying the result back to
 * managed memory. The first Render call that has a model loads the shader, meshes and material,
 * which later calls share until Dispose releases them. Each call then draws into a temporary
 * target, passes the read-back image through Downsample and hands the bytes to the sprite.
 * UiPainter calls Render for a sprite that needs it before asking SpriteTextures for its texture.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Renders model pictures: the template's shapes, lit, into a render texture at twice the sprite's
/// size, read back and averaged down into the sprite's pixels (render textures have no multisampling).
/// </summary>
internal sealed unsafe class ModelPictures : IDisposable
{
    private const int Supersample = 2;
    private Primitives? primitives;
    private LitShader? shader;
    /// <summary>
    /// Holds a loaded material only while shader is not null.
    /// </summary>
    private Material material;
    private bool failed;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<LightDraw> lights = new();
    private readonly SceneObject lightObject = SceneObject.CreateTemplate("Picture Light");
    private readonly Light light;

    public ModelPictures() => light = lightObject.AddComponent<Light>();

    /// <summary>Renders the sprite's model into its pixels; call while drawing a frame, outside 3D mode.</summary>
    public void Render(Chowdown.Engine.Sprite sprite)
    {
        // After a failed shader load later calls stop here, so the warning is logged once and the
        // sprite's pixels stay untouched.
        if (sprite.Model is not { } picture || failed) return;
        if (shader is null)
        {
            shader = LitShader.Load();
            if (shader is null)
            {
                failed = true;
                Log.Warning("Model pictures stay empty: the lighting shader couldn't be compiled.");
                return;
            }
            primitives = new Primitives();
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader.Shader;
        }

        int w = sprite.Width * Supersample, h = sprite.Height * Supersample;
        var target = Raylib.LoadRenderTexture(w, h);
        var view = picture.View;
        var frame = picture.Frame((float)sprite.Width / sprite.Height);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Mirror.ToRaylib(view.Background));
        var forward = frame.Forward;
        var up = Vector3.Transform(Vec.Up, frame.Rotation);
        Raylib.BeginMode3D(new Camera3D
        {
            Position = Mirror.Point(frame.Position),
            Target = Mirror.Point(frame.Position + forward),
            Up = Mirror.Point(up),
            FovY = frame.FieldOfView,
            Projection = CameraProjection.Perspective,
        });
        // BeginMode3D has loaded a projection with its own clip planes, so the picture's replaces
        // it afterwards. With a field of view of 60 and near 0.1, top is 0.1 * tan(30°) = 0.058,
        // and a 200 by 100 sprite gets right = 0.115.
        double near = frame.Near, far = frame.Far;
        double top = near * Math.Tan(frame.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * sprite.Width / sprite.Height;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // UiPainter draws its canvases with culling off, so it is turned on here for the meshes;
        // DrawImage turns it off again after Render.
        Rlgl.EnableBackfaceCulling();

        lightObject.Transform.Forward = view.LightDirection;
        lights.Clear();
        lights.Add(new LightDraw(lightObject.Transform.Forward, light.Color, light.Intensity));
        shader.SetLights(lights, view.Ambient);
        renderers.Clear();
        picture.CollectRenderers(renderers);
        foreach (var r in renderers)
        {
            shader.SetSurface(r.Color, r.Unlit);
            // Row-vector order: the shape's fix applies first, then the object's place in the
            // world.
            Matrix4x4 model = primitives!.Fix(r.Shape) * r.Transform.LocalToWorld;
            Raylib.DrawMesh(primitives.Mesh(r.Shape), material, Mirror.ToRaylib(model));
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Raylib_cs.Image image = Raylib.LoadImageFromTexture(target.Texture);
        // Downsample reads four bytes a pixel, and its span points into the image's own memory, so
        // the image is unloaded only afterwards.
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[sprite.Width * sprite.Height * 4];
        Downsample(new ReadOnlySpan<byte>(image.Data, w * h * 4), w, h, pixels, sprite.Width, sprite.Height);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        sprite.SetRenderedPixels(pixels);
    }

    /// <summary>
    /// Averages each block of source pixels, weighting colours by alpha so that edges against the
    /// transparent background don't darken. Render textures read back bottom row first.
    /// </summary>
    internal static void Downsample(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        // Taken from the widths alone; the heights must have the same ratio.
        int k = sw / dw;
        for (int y = 0; y < dh; y++)
            for (int x = 0; x < dw; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < k; j++)
                    for (int i = 0; i < k; i++)
                    {
                        // With sh = 4 and k = 2, target row 0 reads source rows 3 and 2, and row 1
                        // reads rows 1 and 0.
                        int sy = sh - 1 - (y * k + j);
                        int s = (sy * sw + x * k + i) * 4;
                        float alpha = src[s + 3] / 255f;
                        r += src[s] * alpha; g += src[s + 1] * alpha; b += src[s + 2] * alpha; a += alpha;
                    }
                int d = (y * dw + x) * 4;
                // One opaque red pixel among three clear ones gives r = 255 and a = 1: red stays
                // 255 and alpha becomes 64. A fully clear block skips the division by zero and
                // leaves the target's colour bytes as they were.
                if (a > 0f)
                {
                    dst[d] = (byte)MathF.Round(r / a);
                    dst[d + 1] = (byte)MathF.Round(g / a);
                    dst[d + 2] = (byte)MathF.Round(b / a);
                }
                dst[d + 3] = (byte)MathF.Round(a / (k * k) * 255f);
            }
    }

    public void Dispose()
    {
        // A null shader means nothing was loaded or all is already released, so a second call does
        // nothing.
        if (shader is null) return;
        primitives?.Dispose();
        // Also unloads the shader assigned to the material.
        Raylib.UnloadMaterial(material);
        shader = null;
    }
}
