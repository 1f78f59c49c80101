using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Draws a frame's canvases over the 3D scene, lowest sort order first and each canvas's graphics in
/// hierarchy order. Engine screen points have y up from the bottom; Raylib's have y down from the top.
/// A steady frame allocates nothing here.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly List<UiVertex> vertices = new();
    private readonly List<TextLine> lines = new();
    private readonly SpriteTextures textures = new();
    private readonly ModelPictures pictures = new();
    private FontFaces? fonts;
    private DrawCapture? capture;
    private readonly HashSet<Chowdown.Engine.Sprite> used = new();
    private readonly List<Text> labels = new();
    private int prepareAgainIn;
    private bool disposed;

    /// <summary>Frames after a scene change at which its pictures and fonts are readied again, for what it built late.</summary>
    internal const int PrepareAgainAfter = 30;

    internal SpriteTextures Textures => textures;
    internal FontFaces Fonts => fonts ??= new FontFaces();

    /// <summary>Draws the frame's canvases; call inside BeginDrawing, after the 3D scene.</summary>
    public void Draw(DrawView view, DrawCapture? capture = null)
    {
        if (view.SceneChanged)
        {
            // The new scene's first frame uploads only what it draws (below), so that it shows
            // sooner; its hidden panels' pictures follow with the pass after the build.
            Prepare(view, upload: false);
            prepareAgainIn = PrepareAgainAfter;
        }
        else if (prepareAgainIn > 0 && --prepareAgainIn == 0)
        {
            Prepare(view);
            // The build is over: its garbage (the paintings of uploaded pictures, the last scene)
            // goes now, in one compacting collection that also gives the emptied regions back to the
            // system (a forced one keeps them committed: about 100 MB of a 10 MB heap).
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        var graphics = view.Graphics;
        if (graphics.Count == 0) return;
        this.capture = capture;
        capture?.BeginCanvases();
        int height = view.ScreenHeight;
        // Fans and flipped elements may wind either way. Culling is a draw state, so it is switched
        // once around the whole pass: the canvases go out in few draws, a texture change at a time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < graphics.Count; i++)
        {
            switch (graphics[i])
            {
                case Chowdown.Engine.Image image: DrawImage(image, height); break;
                case Text text: DrawText(text, height); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        capture?.EndCanvases();
        this.capture = null;
    }

    /// <summary>
    /// Readies what the loaded scenes can show: the textures of pictures no loaded scene holds any
    /// longer are freed and, with upload, every picture their images hold, hidden or not, is
    /// rendered and uploaded. Later frames then upload nothing.
    /// </summary>
    internal void Prepare(DrawView view, bool upload = true)
    {
        used.Clear();
        labels.Clear();
        view.CollectUsed(used, labels);
        if (upload)
            foreach (var sprite in used)
            {
                if (sprite.NeedsRender) pictures.Render(sprite);
                textures.Get(sprite);
            }
        textures.FreeAllBut(used);
        // Label sizes are baked when first drawn (without managed allocation, see FontFaces): baking
        // every label's size here, the hidden panels' too, would hold megabytes of atlases unseen.
        labels.Clear();
    }

    private void DrawImage(Chowdown.Engine.Image image, int height)
    {
        vertices.Clear();
        image.BuildGeometry(vertices);
        if (vertices.Count == 0) return;
        uint textureId = Rlgl.GetTextureIdDefault();
        if (image.Sprite is { } sprite)
        {
            if (sprite.NeedsRender)
            {
                pictures.Render(sprite);
                Rlgl.DisableBackfaceCulling();
            }
            var texture = textures.Get(sprite);
            textureId = texture.Id;
            if (capture is not null && capture.NeedsTexture(textureId, sprite, sprite.Version)) textures.Record(capture, sprite, texture);
        }
        Rlgl.CheckRenderBatchLimit(vertices.Count);
        // In one batch with other images and glyphs: a texture change opens a new draw whose mode
        // is left as it was, and Begin with a new mode resets the texture, so it is set again after it.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            Rlgl.Color4ub(v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (capture is null) return;
        capture.Vertices(textureId, 4, vertices.Count);
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            capture.Vertex(v.Position.X, height - v.Position.Y, v.Uv.X, v.Uv.Y, v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
        }
    }

    private void DrawText(Text text, int height)
    {
        var content = text.Characters;
        if (content.Length == 0) return;
        float px = text.PixelFontSize;
        if (px < 1f) return;
        var color = text.DrawColor;
        if (color.A <= 0f) return;
        var face = Fonts.Get(text.Bold, px);
        var rect = text.ScreenRect;
        bool wrap = text.Wrap;
        if (text.ShrinkToFit)
        {
            wrap = false;
            float f = TextLayout.ShrinkFactor(content, rect, text.LineSpacing, face);
            // Whole pixels, so a label whose text changes every frame doesn't ask for a new size each time.
            if (f < 1f) face = Fonts.Get(text.Bold, MathF.Max(1f, MathF.Floor(px * f)));
        }
        lines.Clear();
        TextLayout.Layout(content, rect, text.Alignment, wrap, text.LineSpacing, face, lines);
        float scale = text.PixelScale;

        var shadow = text.ShadowColor;
        if (shadow.A > 0f)
        {
            var o = text.ShadowOffset * scale;
            DrawLines(content, face, height, o.X, -o.Y, Fade(shadow, color.A), text.LineSpacing);
        }
        var outline = text.OutlineColor;
        if (outline.A > 0f && text.OutlineWidth > 0f)
        {
            float w = MathF.Max(1f, text.OutlineWidth * scale);
            var oc = Fade(outline, color.A);
            for (int k = 0; k < 8; k++)
            {
                float angle = k * MathF.PI / 4f;
                DrawLines(content, face, height, MathF.Round(MathF.Cos(angle) * w), MathF.Round(MathF.Sin(angle) * w), oc, text.LineSpacing);
            }
        }
        DrawLines(content, face, height, 0f, 0f, color, text.LineSpacing);
    }

    // A label that fades takes its outline and shadow with it.
    private static Chowdown.Engine.Color Fade(Chowdown.Engine.Color c, float alpha) => c with { A = c.A * alpha };

    private void DrawLines(ReadOnlySpan<char> content, FontFace face, int height, float dx, float dy, Chowdown.Engine.Color color, float lineSpacing)
    {
        var tint = Mirror.ToRaylib(color);
        float px = face.DrawSize;
        float lineHeight = face.LineHeight * (lineSpacing > 0f ? lineSpacing : 1f);
        // Centre the glyph box in the line box.
        float pad = MathF.Round((lineHeight - px) * 0.5f);
        capture?.Font(face.Font, face, TextureFilter.Bilinear);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = line.TopLeft.X + dx;
            float y = height - line.TopLeft.Y + dy + pad;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char ch = content[i];
                if (ch != ' ')
                {
                    Raylib.DrawTextCodepoint(face.Font, face.CodepointOf(ch), new Vector2(MathF.Round(x), y), px, tint);
                    capture?.Glyph(face.Font, face.CodepointOf(ch), new Vector2(MathF.Round(x), y), px, tint);
                }
                x += face.Advance(ch);
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        textures.Dispose();
        pictures.Dispose();
        fonts?.Dispose();
    }
}
