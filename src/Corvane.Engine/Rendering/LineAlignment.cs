namespace Corvane.Engine.Rendering;

/// <summary>Which way a line's ribbon faces.</summary>
public enum LineAlignment
{
    /// <summary>Towards the camera, so the line looks equally wide from any angle.</summary>
    View,

    /// <summary>Flat in the object's local XY plane (its width across the object's local z).</summary>
    TransformZ,
}
