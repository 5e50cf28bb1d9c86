/*
 * Pins down how a Material keeps its properties: defaults taken from the shader, access by name or
 * by id, copying, comparison of state and the version number. Property ids come from static
 * methods on Material, so an id belongs to a name and not to one material. StateEquals and
 * StateHash are tested together because equal states have to give equal hashes.
 */
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void New_material_of_a_known_shader_has_its_properties_at_their_defaults()
    {
        var m = new Material(ShaderCatalog.Arc);
        Assert.True(m.HasProperty("_Alpha"));
        Assert.True(m.HasProperty("_From"));
        Assert.True(m.HasProperty("_Highlight"));
        // A property of another shader is absent, which shows that the set comes from the shader
        // and is not one common list.
        Assert.False(m.HasProperty("_Speed"));
        Assert.Equal(1f, m.GetFloat("_Alpha"));
        Assert.Equal(0, m.GetInt("_Highlight"));
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        Assert.Equal(BlendMode.Additive, new Material(ShaderCatalog.Additive).Blend);
    }

    [Fact]
    public void Values_round_trip_by_name_and_by_id_and_missing_ones_read_as_zero()
    {
        var m = new Material("custom");
        int speed = Material.PropertyId("_Speed");
        Assert.Equal(speed, Material.PropertyId("_Speed"));
        Assert.Equal("_Speed", Material.PropertyName(speed));

        // Written by id here and read by name further down, so both routes must reach the same
        // value.
        m.SetFloat(speed, 2.5f);
        m.SetInt("_Highlight", 1);
        m.SetColor("_Color", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        var texture = Texture.FromPixels("t", 1, 1, new byte[4]);
        m.SetTexture("_Mask", texture);
        m.SetTexture("_MainTex", texture);

        Assert.Equal(2.5f, m.GetFloat("_Speed"));
        Assert.Equal(1, m.GetInt("_Highlight"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor("_Color"));
        Assert.Same(texture, m.GetTexture("_Mask"));
        // MainTexture is another way to reach the _MainTex property, which was set by name above.
        Assert.Same(texture, m.MainTexture);
        Assert.Equal(0f, m.GetFloat("_Nothing"));
        Assert.Equal(Color.Clear, m.GetColor("_Nothing"));
        Assert.Null(m.GetTexture("_Nothing"));
        // Asked after the reads above, so this also shows that reading a missing property does not
        // add it.
        Assert.False(m.HasProperty("_Nothing"));
    }

    [Fact]
    public void A_scalar_keeps_the_type_the_shader_declares()
    {
        var m = new Material(ShaderCatalog.Sprite);
        // The shader declares this property as an integer, so the float call must convert the
        // value and leave the kind alone: 1f is kept as the integer 1.
        m.SetFloat("_Highlight", 1f);
        int index = IndexOf(m, "_Highlight");
        Assert.Equal(MaterialPropertyKind.Int, m.GetPropertyKindAt(index));
        Assert.Equal(1, m.GetInt("_Highlight"));
    }

    [Fact]
    public void A_copy_starts_equal_and_then_changes_independently()
    {
        var texture = Texture.FromPixels("t", 1, 1, new byte[4]);
        var source = new Material(ShaderCatalog.Sprite, texture) { RenderQueue = 3100, Blend = BlendMode.Additive };
        source.SetFloat("_Alpha", 0.5f);
        source.SetTexture("_Mask", texture);

        var copy = new Material(source);
        Assert.True(copy.StateEquals(source));
        Assert.Equal(source.StateHash, copy.StateHash);
        Assert.Same(texture, copy.MainTexture);
        Assert.Equal(3100, copy.RenderQueue);
        Assert.Equal(BlendMode.Additive, copy.Blend);

        // The changes go in both directions, two on the copy and one on the source, so a table
        // shared between them would be caught either way. The texture object itself is shared by
        // reference.
        copy.SetFloat("_Alpha", 0.25f);
        copy.SetFloat("_Added", 3f);
        source.SetTexture("_Mask", null);
        Assert.Equal(0.5f, source.GetFloat("_Alpha"));
        Assert.False(source.HasProperty("_Added"));
        Assert.Equal(0.25f, copy.GetFloat("_Alpha"));
        Assert.Same(texture, copy.GetTexture("_Mask"));
        Assert.False(copy.StateEquals(source));

        // Brings both to the same values again: _Alpha 0.5, _Added 3 and no _Mask. Equality must
        // depend on the present values and not on the edits that led there.
        copy.SetFloat("_Alpha", 0.5f);
        copy.SetTexture("_Mask", null);
        source.SetFloat("_Added", 3f);
        Assert.True(copy.StateEquals(source));
    }

    [Fact]
    public void Properties_set_in_a_different_order_give_equal_state()
    {
        var a = new Material("custom");
        var b = new Material("custom");
        // The two materials receive the same pairs in opposite order, so neither the comparison
        // nor the hash may depend on the order of insertion.
        a.SetFloat("_P", 1f);
        a.SetFloat("_Q", 2f);
        b.SetFloat("_Q", 2f);
        b.SetFloat("_P", 1f);
        Assert.True(a.StateEquals(b));
        Assert.Equal(a.StateHash, b.StateHash);
    }

    [Fact]
    public void Version_moves_only_when_a_value_changes()
    {
        var m = new Material(ShaderCatalog.Sprite);
        int v = m.Version;
        // Writes the value _Alpha already has, so the version must stand still; otherwise whoever
        // watches it would see changes that never happened.
        m.SetFloat("_Alpha", 1f);
        Assert.Equal(v, m.Version);
        m.SetFloat("_Alpha", 0.3f);
        Assert.NotEqual(v, m.Version);
    }

    [Fact]
    public void Changing_the_shader_adds_the_new_shaders_properties_and_keeps_values()
    {
        var m = new Material("custom");
        m.SetFloat("_Alpha", 0.2f);
        // _Alpha was set before the switch and must keep 0.2 instead of falling back to the new
        // shader's default.
        m.Shader = ShaderCatalog.Track;
        Assert.True(m.HasProperty("_Speed"));
        Assert.Equal(0.2f, m.GetFloat("_Alpha"));
    }

    /// <summary>
    /// GetPropertyKindAt takes a position and not an id, so this walks the positions until the id
    /// matches. It returns -1 when the material lacks the property.
    /// </summary>
    private static int IndexOf(Material m, string name)
    {
        int id = Material.PropertyId(name);
        for (int i = 0; i < m.PropertyCount; i++)
            if (m.GetPropertyIdAt(i) == id) return i;
        return -1;
    }
}
