using System;
using System.Threading;

namespace Chowdown.Engine;

/// <summary>The border of a nine-sliced sprite in pixels from each edge.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public SpriteBorder(float all) : this(all, all, all, all) { }
}

/// <summary>
/// A picture in managed memory: RGBA bytes with straight alpha, rows from the top. Drawing backends
/// upload it once and again whenever <see cref="Version"/> changes, so call <see cref="MarkChanged"/>
/// after writing into <see cref="Pixels"/>. A shared sprite (every <see cref="SpriteFactory"/>
/// result) is read-only: the same instance is handed to every caller and any thread may read it.
/// </summary>
public sealed class Sprite
{
    private string name;
    private SpriteBorder border;

    public string Name
    {
        get => name;
        set { ThrowIfShared(); name = value; }
    }

    public int Width { get; }
    public int Height { get; }

    private byte[]? pixels;
    private Lazy<byte[]>? painting;
    private readonly Func<byte[]>? paint;

    /// <summary>RGBA bytes; never write into those of a shared sprite. A shared sprite may still be
    /// being painted on another thread: the first read waits for it.</summary>
    public byte[] Pixels => pixels ??= painting!.Value;

    /// <summary>Whether the pixels are in memory now (a shared sprite's may have been released).</summary>
    public bool HasPixels => pixels is not null || painting is { IsValueCreated: true };

    /// <summary>
    /// Lets a shared sprite's pixels go, once a backend keeps its own copy (a texture): they are
    /// painted again, the same, if read later. Other sprites keep theirs. Returns whether it let go.
    /// </summary>
    public bool ReleasePixels()
    {
        if (paint is null || painting is not { IsValueCreated: true }) return false;
        pixels = null;
        painting = new Lazy<byte[]>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
        return true;
    }

    public SpriteBorder Border
    {
        get => border;
        set { ThrowIfShared(); border = value; }
    }

    public int Version { get; private set; }

    /// <summary>True for a read-only sprite handed to many callers.</summary>
    public bool IsShared { get; private set; }

    /// <summary>For a picture of a model: what to render. The pixels stay transparent until a backend renders it.</summary>
    public ModelPicture? Model { get; }

    /// <summary>True while a model picture waits for its first rendering.</summary>
    public bool NeedsRender => Model is not null && !modelRendered;

    private bool modelRendered;

    public Sprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive width and height.");
        this.name = name;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>A shared sprite whose pixels (width x height RGBA) come from the painting when first read.</summary>
    internal Sprite(string name, int width, int height, SpriteBorder border, Lazy<byte[]> painting, Func<byte[]> paint)
    {
        this.paint = paint;
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive width and height.");
        this.name = name;
        Width = width;
        Height = height;
        this.border = border;
        this.painting = painting;
        Version = 1;
        IsShared = true;
    }

    private Sprite(string name, int width, int height, ModelPicture model) : this(name, width, height) => Model = model;

    /// <summary>
    /// A picture of a model template (its mesh renderers) seen from a camera framed around it. The
    /// desktop backend renders it on first use; without one it stays a transparent placeholder.
    /// </summary>
    public static Sprite FromModel(SceneObject template, int width = 256, int height = 256, ModelView? view = null) =>
        new($"{template.Name} picture", width, height, new ModelPicture(template, view ?? new ModelView()));

    public void MarkChanged()
    {
        ThrowIfShared();
        Version++;
    }

    private void ThrowIfShared()
    {
        if (IsShared) throw new InvalidOperationException($"The sprite \"{name}\" is shared and read-only; draw into a new Sprite to change it.");
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        ThrowIfShared();
        int i = Index(x, y);
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside a {Width}x{Height} sprite.");
        return (y * Width + x) * 4;
    }

    /// <summary>Fills a model picture with its rendering (RGBA, rows from the top, the sprite's size).</summary>
    public void SetRenderedPixels(ReadOnlySpan<byte> rgba)
    {
        ThrowIfShared();
        if (rgba.Length != Pixels.Length) throw new ArgumentException($"Expected {Pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(Pixels);
        modelRendered = true;
        MarkChanged();
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
