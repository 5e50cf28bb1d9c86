/*
 * Pairs a shader input's name and kind with a default that the factories pack into one Vector4, so
 * ShaderDefinition can list mixed kinds together.
 */
using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>A property a shader reads, with the value a new material starts with.</summary>
public readonly record struct ShaderProperty(string Name, MaterialPropertyKind Kind, Vector4 Default)
{
    public int Id => Material.PropertyId(Name);

    public static ShaderProperty Float(string name, float value) => new(name, MaterialPropertyKind.Float, new Vector4(value, 0, 0, 0));

    /// <summary>
    /// Stored as a float in X, so magnitudes above 16,777,216 may round.
    /// </summary>
    public static ShaderProperty Int(string name, int value) => new(name, MaterialPropertyKind.Int, new Vector4(value, 0, 0, 0));

    public static ShaderProperty Color(string name, Color value) => new(name, MaterialPropertyKind.Color, new Vector4(value.R, value.G, value.B, value.A));
}
