namespace Corvane.Engine.Rendering;

/// <summary>How a material's colour combines with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Straight alpha: source × alpha + destination × (1 − alpha).</summary>
    Alpha,

    /// <summary>Source × alpha added to the destination: glows and hit effects.</summary>
    Additive,

    /// <summary>No blending; writes depth. Alpha is ignored.</summary>
    Opaque,
}
