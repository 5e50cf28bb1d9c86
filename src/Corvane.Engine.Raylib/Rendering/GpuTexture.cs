using Raylib_cs;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>The backend's copy of an engine texture, kept in <see cref="Corvane.Engine.Rendering.Texture.BackendHandle"/>.</summary>
internal sealed class GpuTexture
{
    public Texture2D Texture;

    /// <summary>The engine texture's version that was uploaded.</summary>
    public int Version;

    /// <summary>Loading failed; draws sample plain white instead, and the failure is not retried every frame.</summary>
    public bool Failed;

    /// <summary>Owned by someone else (the font atlas): never unloaded here.</summary>
    public bool External;

    public uint Id => Texture.Id;
}
