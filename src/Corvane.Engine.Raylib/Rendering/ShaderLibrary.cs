/*
 * Compiles a GLSL program for each catalog shader that has a fragment source, then answers which
 * program a material draws with. The constructor pairs the sources and files each program under
 * its shader's numeric id; Get looks that id up and falls back to the sprite program. Raylib's
 * window must be open first, as compiling and unloading need its graphics context.
 */
using Corvane.Engine.Rendering;
using Raylib_cs;
using Material = Corvane.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>
/// The GLSL programs for the shaders of <see cref="ShaderCatalog"/>, compiled at start from a folder holding
/// <c>NAME.frag</c> (and <c>NAME.vert</c>, or the shared <c>common.vert</c>). "unlit" is the sprite program.
/// A material naming a shader without a program draws with "sprite".
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    /// <summary>
    /// Maps a shader name to the base name of its source files. An aliased shader still gets a
    /// GpuProgram of its own, compiled from the shared source: "unlit" reads sprite.frag.
    /// </summary>
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal) { [ShaderCatalog.Unlit] = ShaderCatalog.Sprite };

    private readonly Dictionary<int, GpuProgram> _byShaderId = [];
    private readonly List<GpuProgram> _programs = [];
    /// <summary>
    /// Shader ids already reported by Get, so a material drawn every frame logs one warning and not
    /// one per draw.
    /// </summary>
    private readonly HashSet<int> _warned = [];

    public ShaderLibrary(string folder)
    {
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"the shader folder {folder} is missing: the build copies assets/shaders next to the executable");
        string commonVertex = Path.Combine(folder, "common.vert");
        foreach (var definition in ShaderCatalog.All)
        {
            string source = Aliases.GetValueOrDefault(definition.Name, definition.Name);
            string fragment = Path.Combine(folder, source + ".frag");
            // A catalog shader without a fragment file is left out, and Get later answers Fallback
            // for it. Only the sprite program is mandatory, which the end of the constructor
            // enforces.
            if (!File.Exists(fragment)) continue;
            string vertex = Path.Combine(folder, source + ".vert");
            if (!File.Exists(vertex)) vertex = commonVertex;
            if (!File.Exists(vertex)) throw new FileNotFoundException($"no vertex shader for \"{definition.Name}\": neither {source}.vert nor common.vert is in {folder}", vertex);
            var shader = Rl.LoadShaderFromMemory(File.ReadAllText(vertex), File.ReadAllText(fragment));
            // Raylib can hand back its default shader when a program fails to build, so a non-zero
            // id alone does not prove success.
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"the shader \"{definition.Name}\" ({fragment}) did not compile or link; Raylib's log says why");
            var program = new GpuProgram(definition.Name, shader, definition);
            _programs.Add(program);
            // The key has to be made by PropertyId, the same numbering Get expects in
            // Material.ShaderId.
            _byShaderId[Material.PropertyId(definition.Name)] = program;
        }
        Fallback = _byShaderId.GetValueOrDefault(Material.PropertyId(ShaderCatalog.Sprite))
            ?? throw new FileNotFoundException($"the sprite shader (sprite.frag) is missing from {folder}", Path.Combine(folder, "sprite.frag"));
    }

    public GpuProgram Fallback { get; }

    public IReadOnlyList<GpuProgram> Programs => _programs;

    public GpuProgram Get(Material material)
    {
        if (_byShaderId.TryGetValue(material.ShaderId, out var program)) return program;
        // Add returns true only the first time an id is seen.
        if (_warned.Add(material.ShaderId))
            Rl.TraceLog(TraceLogLevel.Warning, $"corvane: no program for shader \"{material.Shader}\" (material \"{material.Name}\"); drawing it as a sprite");
        return Fallback;
    }

    public void InvalidateAll()
    {
        foreach (var p in _programs) p.Invalidate();
    }

    public void Dispose()
    {
        foreach (var p in _programs) Rl.UnloadShader(p.Shader);
        _programs.Clear();
        _byShaderId.Clear();
    }
}
