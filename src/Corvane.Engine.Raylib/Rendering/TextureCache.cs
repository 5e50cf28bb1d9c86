/*
 * Keeps the link between engine textures and their GL copies, which is a GpuTexture stored in each
 * texture's BackendHandle. Resolve is the entry point for drawing: it returns the existing id,
 * refreshes it through Reupload when the version differs, or creates the handle and calls Upload.
 * The texture calls back into Unload on release, and Dispose handles those still listed. All of it
 * needs Raylib's graphics context.
 */
using Corvane.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Texture = Corvane.Engine.Rendering.Texture;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>
/// Uploads engine textures on first use (from their file, or from their pixels), uploads them again when their
/// version changes, and unloads them when they are released or the renderer closes.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Textures whose handle was created here; a handle set by other code, such as the font
    /// atlas's, is not listed.
    /// </summary>
    private readonly List<Texture> _uploaded = [];
    private readonly Action<Texture> _onRelease;
    private bool _disposed;

    public TextureCache() => _onRelease = Unload;

    /// <summary>Raylib's 1 × 1 white texture: what a draw without a texture samples.</summary>
    public static uint White => Rlgl.GetTextureIdDefault();

    /// <summary>The GL texture to sample for <paramref name="texture"/>, uploading it if needed.</summary>
    public uint Resolve(Texture? texture)
    {
        if (texture == null || texture.IsReleased) return White;
        if (texture.BackendHandle is GpuTexture gpu)
        {
            // Failure is tested before the version, so a texture that could not load stays white
            // without touching the disk or logging again on each draw.
            if (gpu.Failed) return White;
            // An external handle is owned elsewhere, so its id is used as is and its version is
            // ignored.
            if (gpu.External || gpu.Version == texture.Version) return gpu.Id;
            Reupload(texture, gpu);
            return gpu.Failed ? White : gpu.Id;
        }
        gpu = new GpuTexture { Version = texture.Version };
        texture.BackendHandle = gpu;
        texture.OnRelease = _onRelease;
        _uploaded.Add(texture);
        Upload(texture, gpu);
        return gpu.Failed ? White : gpu.Id;
    }

    /// <summary>
    /// Pixels win over a path when both are set. With neither, the id stays 0 and the texture
    /// counts as failed.
    /// </summary>
    private static void Upload(Texture texture, GpuTexture gpu)
    {
        if (texture.Pixels is { } pixels)
        {
            // Raylib reads four bytes per texel, so the pixels must hold width × height × 4 bytes:
            // 16 for a 2 × 2 texture.
            fixed (byte* p = pixels)
            {
                uint id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu.Texture = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        else if (texture.Path is { } path)
        {
            gpu.Texture = File.Exists(path) ? Rl.LoadTexture(path) : default;
            // The file's size is adopted only when the engine texture has no positive size of its
            // own.
            if (gpu.Texture.Id != 0 && (texture.Width <= 0 || texture.Height <= 0))
            {
                texture.Width = gpu.Texture.Width;
                texture.Height = gpu.Texture.Height;
            }
        }
        gpu.Failed = gpu.Texture.Id == 0;
        if (gpu.Failed)
        {
            Rl.TraceLog(TraceLogLevel.Warning, $"corvane: cannot load the texture \"{texture.Name}\" ({texture.Path ?? "pixels"}); drawing it white");
            return;
        }
        Rl.SetTextureFilter(gpu.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Rl.SetTextureWrap(gpu.Texture, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private static void Reupload(Texture texture, GpuTexture gpu)
    {
        gpu.Version = texture.Version;
        // With pixels of unchanged size the GL texture is overwritten in place, keeping its id,
        // filter and wrap. A new size or a file-backed texture takes the longer way: unload, then
        // a full Upload under a new id.
        if (texture.Pixels is { } pixels && gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
        {
            fixed (byte* p = pixels) Rlgl.UpdateTexture(gpu.Texture.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            return;
        }
        if (gpu.Texture.Id != 0) Rl.UnloadTexture(gpu.Texture);
        gpu.Texture = default;
        Upload(texture, gpu);
    }

    private void Unload(Texture texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu) return;
        if (!_disposed && !gpu.External && gpu.Texture.Id != 0) Rl.UnloadTexture(gpu.Texture);
        gpu.Texture = default;
        _uploaded.Remove(texture);
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var t in _uploaded)
        {
            // Unloads directly and not through Unload, which would remove entries from the list
            // being enumerated.
            if (t.BackendHandle is GpuTexture { External: false } gpu && gpu.Texture.Id != 0) Rl.UnloadTexture(gpu.Texture);
            t.BackendHandle = null;
            // Detaches only this cache's own callback, leaving one that other code has put in its
            // place.
            if (t.OnRelease == _onRelease) t.OnRelease = null;
        }
        _uploaded.Clear();
        _disposed = true;
    }
}
