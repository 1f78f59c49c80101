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
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
