namespace Corvane.Engine.Rendering;

/// <summary>The type of a material property, which decides the uniform a backend sets from it.</summary>
public enum MaterialPropertyKind
{
    Float,
    Int,
    Color,
    Texture,
}
