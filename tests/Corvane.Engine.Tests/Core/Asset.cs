namespace Corvane.Engine.Tests.Core;

/// <summary>A scene asset that records its release.</summary>
public sealed class Asset : IReleasable
{
    public bool InUse { get; set; }

    public int Releases { get; private set; }

    public void Release() => Releases++;
}
