using System.Numerics;
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>A material property a program reads: where its uniform is, its type and the value when a material lacks it.</summary>
internal readonly record struct ProgramUniform(int PropertyId, MaterialPropertyKind Kind, Vector4 Default, int Location);
