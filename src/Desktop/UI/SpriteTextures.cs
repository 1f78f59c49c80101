using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>GPU textures of sprites: uploaded on first use and again when the sprite's version changes.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Chowdown.Engine.Sprite, (Texture2D Texture, int Version)> textures = new(256);
    private readonly List<Chowdown.Engine.Sprite> unused = new();

    public int Count => textures.Count;

    /// <summary>Whether the sprite has a texture now.</summary>
    internal bool Has(Chowdown.Engine.Sprite sprite) => textures.ContainsKey(sprite);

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
        // takes a tenth of a second to ready its mipmap generator on first use, at start-up. They are
        // made outside the managed heap: a large picture's would land on the large-object heap.
        int levels = Levels(sprite.Width, sprite.Height, out int total);
        byte* chain = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            MipChain(sprite.Pixels, sprite.Width, sprite.Height, new Span<byte>(chain, total));
            var image = new Image
            {
                Data = chain,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally { NativeMemory.Free(chain); }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[sprite] = (texture, sprite.Version);
        // The texture holds the picture now; a shared sprite paints it again if it is ever read.
        sprite.ReleasePixels();
        return texture;
    }

    /// <summary>Frees the textures of sprites outside the set: pictures no loaded scene shows.</summary>
    internal int FreeAllBut(HashSet<Chowdown.Engine.Sprite> used)
    {
        unused.Clear();
        foreach (var sprite in textures.Keys)
            if (!used.Contains(sprite)) unused.Add(sprite);
        foreach (var sprite in unused)
        {
            Raylib.UnloadTexture(textures[sprite].Texture);
            textures.Remove(sprite);
        }
        int freed = unused.Count;
        unused.Clear();
        return freed;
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
        levels = Levels(width, height, out int total);
        var chain = new byte[total];
        MipChain(pixels, width, height, chain);
        return chain;
    }

    /// <summary>The number of levels down to 1 by 1 and the bytes of them all.</summary>
    internal static int Levels(int width, int height, out int total)
    {
        int levels = 1;
        total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        return levels;
    }

    private static void MipChain(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        pixels[..(width * height * 4)].CopyTo(chain);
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
    }

    public void Dispose()
    {
        foreach (var (texture, _) in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
