using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>GPU textures of sprites: uploaded on first use and again when the sprite's version changes.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Chowdown.Engine.Sprite, (Texture2D Texture, int Version)> textures = new();

    public int Count => textures.Count;

    public Texture2D Get(Chowdown.Engine.Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.Version) return entry.Texture;
            var t = entry.Texture;
            fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(t, p);
            // Mipmaps of the old pixels would show when the sprite is drawn small.
            Raylib.GenTextureMipmaps(&t);
            textures[sprite] = (t, sprite.Version);
            return t;
        }
        Texture2D texture;
        // The smaller levels are averaged here and uploaded with the picture: a software GL driver
        // takes a tenth of a second to ready its mipmap generator on first use, at start-up.
        byte[] chain = MipChain(sprite.Pixels, sprite.Width, sprite.Height, out int levels);
        fixed (byte* p = chain)
        {
            var image = new Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    /// <summary>Writes a sprite's texture to a draw capture, as it was uploaded: its pixels and their smaller levels.</summary>
    internal void Record(DrawCapture capture, Chowdown.Engine.Sprite sprite, Texture2D texture)
    {
        byte[] chain = MipChain(sprite.Pixels, sprite.Width, sprite.Height, out int levels);
        capture.Texture(texture.Id, sprite, sprite.Version, sprite.Width, sprite.Height, levels, PixelFormat.UncompressedR8G8B8A8,
            TextureFilter.Trilinear, TextureWrap.Clamp, chain);
    }

    /// <summary>
    /// RGBA pixels followed by each smaller level down to 1 by 1, every size halved and rounded
    /// down (as GL counts them); a level's pixel is the mean of the 2 by 2 (or fewer) below it.
    /// </summary>
    internal static byte[] MipChain(byte[] pixels, int width, int height, out int levels)
    {
        levels = 1;
        int total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var chain = new byte[total];
        Array.Copy(pixels, chain, width * height * 4);
        int src = 0, sw = width, sh = height;
        int dst = width * height * 4;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int fx = sw > 1 ? 2 : 1, fy = sh > 1 ? 2 : 1;
            for (int y = 0; y < dh; y++)
            for (int x = 0; x < dw; x++)
            for (int c = 0; c < 4; c++)
            {
                int sum = 0;
                for (int j = 0; j < fy; j++)
                for (int i = 0; i < fx; i++)
                    sum += chain[src + ((y * fy + j) * sw + x * fx + i) * 4 + c];
                int n = fx * fy;
                chain[dst + (y * dw + x) * 4 + c] = (byte)((sum + n / 2) / n);
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
