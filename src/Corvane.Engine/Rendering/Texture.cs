namespace Corvane.Engine.Rendering;

/// <summary>
/// A picture: read from a file, or made from RGBA pixels in memory (generated art, pictures loaded by the game).
/// The engine keeps only the description; a backend uploads it on first use and keeps its own handle.
/// </summary>
public sealed class Texture : IReleasable
{
    private static int _nextId;

    private Texture(string name, string? path, byte[]? pixels, int width, int height)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Path = path;
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    /// <summary>Unique per texture in the process; draw lists sort and batch by it.</summary>
    public int Id { get; }

    /// <summary>The image file, when the texture comes from one.</summary>
    public string? Path { get; }

    /// <summary>RGBA8 pixels, rows from the top, when the texture was made in memory.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Size in pixels; 0 for a file texture until a backend (or the loader) has read the file.</summary>
    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>
    /// Tile beyond the edges (a scrolling track) instead of clamping to them; off by default, so a sprite's border
    /// never picks up the opposite edge's pixels.
    /// </summary>
    public bool Repeat { get; set; }

    /// <summary>Increases when the pixels change, so a backend uploads them again.</summary>
    public int Version { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>The backend's own object for this texture; only the backend reads or writes it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Called by the backend when the texture is released, to free its handle.</summary>
    public Action<Texture>? OnRelease { get; set; }

    public bool InUse { get; set; }

    /// <summary>
    /// A texture read from an image file. Without a size given, the size is read from the file's header (PNG, JPEG,
    /// BMP), so sprites cut from it know their rectangle before a backend loads the pixels.
    /// </summary>
    public static Texture FromFile(string path, int width = 0, int height = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if ((width <= 0 || height <= 0) && ImageFileInfo.TryReadSize(path, out int w, out int h))
        {
            width = w;
            height = h;
        }
        return new Texture(System.IO.Path.GetFileNameWithoutExtension(path), path, null, width, height);
    }

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        return new Texture(name, null, rgba, width, height);
    }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("pixel data does not match the texture's size", nameof(rgba));
        Pixels = rgba;
        Version++;
    }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        OnRelease?.Invoke(this);
        BackendHandle = null;
    }
}
