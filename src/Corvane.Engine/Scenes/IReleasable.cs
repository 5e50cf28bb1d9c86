namespace Corvane.Engine;

/// <summary>A loaded asset (texture, clip) whose backend memory can be given back.</summary>
public interface IReleasable
{
    /// <summary>Whether something still refers to it, so releasing unused assets must keep it.</summary>
    bool InUse { get; }

    void Release();
}
