using System.Collections.Concurrent;

namespace Corvane.Engine.Rendering;

/// <summary>
/// The shaders materials may name. The built-in ones match the programs the Raylib backend loads from assets/shaders:
/// <list type="bullet">
/// <item>"sprite" (also "unlit"): texture × vertex colour × _Color, alpha × _Alpha; fragments with uv.y outside [_From, _To] are cut away; tinted gold while _Highlight is 1 (selected in the editor).</item>
/// <item>"arc": as sprite, cut below _From only.</item>
/// <item>"additive": as sprite, added to the picture (hit effects).</item>
/// <item>"track": as sprite, the texture scrolled along v by game time × _Speed.</item>
/// </list>
/// </summary>
public static class ShaderCatalog
{
    public const string Sprite = "sprite";
    public const string Unlit = "unlit";
    public const string Arc = "arc";
    public const string Additive = "additive";
    public const string Track = "track";

    /// <summary>Interface text from a glyph atlas of coverage and distance: fill and outline in one pass.</summary>
    public const string Text = "text";

    private static readonly ConcurrentDictionary<string, ShaderDefinition> Definitions = new(StringComparer.Ordinal);

    static ShaderCatalog()
    {
        var color = ShaderProperty.Color("_Color", Color.White);
        var alpha = ShaderProperty.Float("_Alpha", 1f);
        var highlight = ShaderProperty.Int("_Highlight", 0);
        Register(new ShaderDefinition(Sprite, Material.TransparentQueue, BlendMode.Alpha,
            color, alpha, ShaderProperty.Float("_From", 0f), ShaderProperty.Float("_To", 1f), highlight) { ColorMultipliesVertices = true });
        Register(new ShaderDefinition(Unlit, Material.TransparentQueue, BlendMode.Alpha,
            color, alpha, ShaderProperty.Float("_From", 0f), ShaderProperty.Float("_To", 1f), highlight) { ColorMultipliesVertices = true });
        Register(new ShaderDefinition(Arc, Material.TransparentQueue, BlendMode.Alpha,
            color, alpha, ShaderProperty.Float("_From", 0f), highlight) { ColorMultipliesVertices = true });
        Register(new ShaderDefinition(Additive, Material.TransparentQueue, BlendMode.Additive, color, alpha) { ColorMultipliesVertices = true });
        Register(new ShaderDefinition(Track, Material.TransparentQueue, BlendMode.Alpha, color, alpha, ShaderProperty.Float("_Speed", 0f)) { ColorMultipliesVertices = true });
        Register(new ShaderDefinition(Text, Material.TransparentQueue, BlendMode.Alpha,
            ShaderProperty.Color("_OutlineColor", new Color(0f, 0f, 0f, 0f)), ShaderProperty.Float("_OutlineWidth", 0f), ShaderProperty.Float("_Spread", 1f)));
    }

    /// <summary>Adds or replaces a shader's description (a backend must provide a program of that name).</summary>
    public static void Register(ShaderDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        Definitions[definition.Name] = definition;
    }

    public static ShaderDefinition? Find(string name) => Definitions.GetValueOrDefault(name);

    public static IEnumerable<ShaderDefinition> All => Definitions.Values;
}
