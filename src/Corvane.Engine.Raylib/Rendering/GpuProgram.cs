/*
 * Feeds one compiled shader the matrix, tint, time, textures and material values of a draw. The
 * constructor looks up the uniform locations once and splits the declared properties into plain
 * values and textures. RaylibRenderer binds the main texture to slot 0, calls Apply, then issues
 * the draw. Apply remembers the tint, time and material it last sent and skips those that are
 * unchanged, so Invalidate has to run whenever other code may have set this program's uniforms.
 */
using System.Numerics;
using Corvane.Engine.Rendering;
using Raylib_cs;
using Material = Corvane.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>
/// One compiled shader and the locations of its uniforms. Every property the shader's definition declares is set
/// on every draw, from the material or from the default, because a GL program keeps the last value it was given.
/// </summary>
internal sealed unsafe class GpuProgram
{
    /// <summary>
    /// Slot 0 belongs to the main texture, which leaves slots 1 to 3, so a draw binds at most three
    /// extra textures.
    /// </summary>
    private const int FirstExtraTextureSlot = 1;
    private const int LastExtraTextureSlot = 3;

    private readonly ProgramUniform[] _uniforms;
    /// <summary>
    /// Maps a texture property's id to its sampler location; -1 is stored too, for names the shader
    /// turned out not to have.
    /// </summary>
    private readonly Dictionary<int, int> _textureLocations = [];
    private Material? _lastMaterial;
    private int _lastMaterialVersion;
    private Vector4 _lastTint;
    /// <summary>
    /// NaN is unequal to every number, so the first Apply sends the time whatever it is.
    /// </summary>
    private float _lastTime = float.NaN;

    public GpuProgram(string name, Shader shader, ShaderDefinition? definition)
    {
        Name = name;
        Shader = shader;
        MvpLocation = Rl.GetShaderLocation(shader, "mvp");
        TextureLocation = Rl.GetShaderLocation(shader, "texture0");
        TintLocation = Rl.GetShaderLocation(shader, "_Tint");
        TimeLocation = Rl.GetShaderLocation(shader, "_Time");
        var uniforms = new List<ProgramUniform>();
        if (definition != null)
        {
            foreach (var p in definition.Properties)
            {
                int location = Rl.GetShaderLocation(shader, p.Name);
                // Raylib returns -1 for a uniform that is not active in the program, so there is
                // nothing to set.
                if (location < 0) continue;
                if (p.Kind == MaterialPropertyKind.Texture) _textureLocations[p.Id] = location;
                else uniforms.Add(new ProgramUniform(p.Id, p.Kind, p.Default, location));
            }
        }
        _uniforms = [.. uniforms];
    }

    public string Name { get; }

    public Shader Shader { get; }

    public uint Id => Shader.Id;

    public int MvpLocation { get; }

    public int TextureLocation { get; }

    public int TintLocation { get; }

    public int TimeLocation { get; }

    /// <summary>Makes this the current program and sets what the draw needs; skips uniforms that have not changed.</summary>
    public void Apply(in Matrix4x4 mvp, Material material, Vector4 tint, float time, TextureCache textures)
    {
        Rlgl.EnableShader(Shader.Id);
        // The renderer composes the matrix for row vectors, model * view * projection, while
        // Raylib's layout is for column vectors, hence the transpose.
        Rlgl.SetUniformMatrix(MvpLocation, Matrix4x4.Transpose(mvp));
        if (TextureLocation >= 0) SetInt(TextureLocation, 0);
        if (TintLocation >= 0 && tint != _lastTint)
        {
            SetVector(TintLocation, tint);
            _lastTint = tint;
        }
        if (TimeLocation >= 0 && time != _lastTime)
        {
            SetFloat(TimeLocation, time);
            _lastTime = time;
        }
        // Texture bindings belong to the context, not the program: bind them on every draw.
        BindExtraTextures(material, textures);
        // The same material at the same version has its values in the program already. This relies
        // on Version changing with every property edit, and the return must stay below the texture
        // binding, which each draw needs.
        if (ReferenceEquals(material, _lastMaterial) && material.Version == _lastMaterialVersion) return;
        _lastMaterial = material;
        _lastMaterialVersion = material.Version;
        foreach (var u in _uniforms)
        {
            switch (u.Kind)
            {
                case MaterialPropertyKind.Float:
                    // A missing property must still be written, or the previous material's value
                    // would stay. With a default of 1, a material that sets 0.5 followed by one
                    // that lacks the property sends 0.5, then 1.
                    SetFloat(u.Location, material.HasProperty(u.PropertyId) ? material.GetFloat(u.PropertyId) : u.Default.X);
                    break;
                case MaterialPropertyKind.Int:
                    SetInt(u.Location, material.HasProperty(u.PropertyId) ? material.GetInt(u.PropertyId) : (int)u.Default.X);
                    break;
                case MaterialPropertyKind.Color:
                    SetVector(u.Location, material.HasProperty(u.PropertyId) ? ToVector(material.GetColor(u.PropertyId)) : u.Default);
                    break;
            }
        }
    }

    /// <summary>Forgets what was last set, after something else may have used the program.</summary>
    public void Invalidate()
    {
        // Null matches no material and NaN equals no tint or time, so the next Apply sends
        // everything again; the stored version needs no reset.
        _lastMaterial = null;
        _lastTint = new Vector4(float.NaN);
        _lastTime = float.NaN;
    }

    private void BindExtraTextures(Material material, TextureCache textures)
    {
        // Slots are handed out in the material's property order, and a texture the shader lacks
        // uses none: if the second of three has location -1, the first gets slot 1 and the third
        // slot 2.
        int slot = FirstExtraTextureSlot;
        for (int i = 0; i < material.PropertyCount && slot <= LastExtraTextureSlot; i++)
        {
            if (material.GetPropertyKindAt(i) != MaterialPropertyKind.Texture) continue;
            int id = material.GetPropertyIdAt(i);
            // The material may carry textures the definition did not declare; they are looked up
            // by name once, and a miss is cached as well.
            if (!_textureLocations.TryGetValue(id, out int location))
            {
                location = Rl.GetShaderLocation(Shader, Material.PropertyName(id));
                _textureLocations[id] = location;
            }
            if (location < 0) continue;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(textures.Resolve(material.GetPropertyTextureAt(i)));
            SetInt(location, slot);
            slot++;
        }
        // Leaves slot 0 active, so a later texture bind does not replace an extra texture.
        Rlgl.ActiveTextureSlot(0);
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// The setters write to whichever program is current, so they are only valid after
    /// EnableShader; the pointer is to the parameter's own stack copy, which lives through the
    /// call.
    /// </summary>
    private static void SetFloat(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    private static void SetInt(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);

    private static void SetVector(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
}
