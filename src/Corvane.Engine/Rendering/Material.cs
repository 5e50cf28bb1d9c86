using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvane.Engine.Rendering;

/// <summary>
/// A shader name, a main texture and named properties (float, int, colour, texture), with a render queue and a
/// blend mode. Properties live in small arrays sorted by interned id: the game sets "_Alpha" or "_From" on hundreds
/// of materials every frame, and a lookup is a short scan of a handful of ints. Materials with equal contents draw in
/// one batch even when they are separate copies, which is how per-note copies still batch.
/// </summary>
public sealed class Material
{
    /// <summary>Queues below this are opaque: drawn first, front to back, writing depth.</summary>
    public const int TransparentThreshold = 2500;

    public const int OpaqueQueue = 2000;

    public const int TransparentQueue = 3000;

    private static readonly Lock IdLock = new();
    private static readonly Dictionary<string, int> IdsByName = new(StringComparer.Ordinal);
    private static readonly List<string> NamesById = [];
    private static int _nextSerial;

    /// <summary>The property id "_MainTex", which reads and writes <see cref="MainTexture"/>.</summary>
    public static readonly int MainTexId = PropertyId("_MainTex");

    public static readonly int ColorId = PropertyId("_Color");

    private int[] _ids = [];
    private MaterialPropertyKind[] _kinds = [];
    private Vector4[] _values = [];
    private Texture?[]? _textures;
    private int _count;
    private string _shader;
    private int _shaderId;
    private Texture? _mainTexture;
    private int _renderQueue;
    private BlendMode _blend;
    private int _hash;
    private int _hashVersion = -1;

    public Material(string shader = ShaderCatalog.Sprite, Texture? mainTexture = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        _shader = shader;
        _shaderId = PropertyId(shader);
        _mainTexture = mainTexture;
        var definition = ShaderCatalog.Find(shader);
        _renderQueue = definition?.RenderQueue ?? TransparentQueue;
        _blend = definition?.Blend ?? BlendMode.Alpha;
        if (definition != null) AddDefaults(definition);
        Serial = Interlocked.Increment(ref _nextSerial);
    }

    /// <summary>An independent copy: same shader, texture, queue, blend and property values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _shader = source._shader;
        _shaderId = source._shaderId;
        _mainTexture = source._mainTexture;
        _renderQueue = source._renderQueue;
        _blend = source._blend;
        _count = source._count;
        _ids = source._ids[.._count];
        _kinds = source._kinds[.._count];
        _values = source._values[.._count];
        _textures = source._textures?[.._count];
        Serial = Interlocked.Increment(ref _nextSerial);
    }

    /// <summary>The interned id of a property (or shader) name; the same name always gives the same id.</summary>
    public static int PropertyId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (IdLock)
        {
            if (IdsByName.TryGetValue(name, out int id)) return id;
            id = NamesById.Count;
            NamesById.Add(name);
            IdsByName.Add(name, id);
            return id;
        }
    }

    public static string PropertyName(int id)
    {
        lock (IdLock) return (uint)id < (uint)NamesById.Count ? NamesById[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "no property has that id");
    }

    public string Name { get; set; } = "Material";

    /// <summary>Creation order, unique per material: the last tie-break when draws are sorted.</summary>
    internal int Serial { get; }

    /// <summary>The shader's name. Changing it adds the new shader's missing properties at their defaults.</summary>
    public string Shader
    {
        get => _shader;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (value == _shader) return;
            _shader = value;
            _shaderId = PropertyId(value);
            var definition = ShaderCatalog.Find(value);
            if (definition != null) AddDefaults(definition);
            Version++;
        }
    }

    public int ShaderId => _shaderId;

    public Texture? MainTexture
    {
        get => _mainTexture;
        set
        {
            if (ReferenceEquals(_mainTexture, value)) return;
            _mainTexture = value;
            Version++;
        }
    }

    /// <summary>The "_Color" property (white when the material has none).</summary>
    public Color Color
    {
        get => HasProperty(ColorId) ? GetColor(ColorId) : Color.White;
        set => SetColor(ColorId, value);
    }

    /// <summary>Drawing order: lower queues first; below <see cref="TransparentThreshold"/> is opaque.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set
        {
            if (_renderQueue == value) return;
            _renderQueue = value;
            Version++;
        }
    }

    public bool IsTransparent => _renderQueue >= TransparentThreshold;

    public BlendMode Blend
    {
        get => _blend;
        set
        {
            if (_blend == value) return;
            _blend = value;
            Version++;
        }
    }

    /// <summary>Raised on every change that alters how the material draws.</summary>
    public int Version { get; private set; }

    public int PropertyCount => _count;

    public int GetPropertyIdAt(int index) => _ids[CheckIndex(index)];

    public MaterialPropertyKind GetPropertyKindAt(int index) => _kinds[CheckIndex(index)];

    /// <summary>The value of a property by position: a scalar in X, a colour as (R, G, B, A).</summary>
    public Vector4 GetPropertyValueAt(int index) => _values[CheckIndex(index)];

    public Texture? GetPropertyTextureAt(int index) => _textures?[CheckIndex(index)];

    public bool HasProperty(string name) => HasProperty(PropertyId(name));

    public bool HasProperty(int id) => id == MainTexId || IndexOf(id) >= 0;

    public void SetFloat(string name, float value) => SetFloat(PropertyId(name), value);

    public void SetFloat(int id, float value) => SetScalar(id, value, MaterialPropertyKind.Float);

    /// <summary>The value, or 0 when the material has no such property.</summary>
    public float GetFloat(string name) => GetFloat(PropertyId(name));

    public float GetFloat(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? _values[i].X : 0f;
    }

    public void SetInt(string name, int value) => SetInt(PropertyId(name), value);

    public void SetInt(int id, int value) => SetScalar(id, value, MaterialPropertyKind.Int);

    public int GetInt(string name) => GetInt(PropertyId(name));

    public int GetInt(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? (int)_values[i].X : 0;
    }

    public void SetColor(string name, Color value) => SetColor(PropertyId(name), value);

    public void SetColor(int id, Color value)
    {
        var v = new Vector4(value.R, value.G, value.B, value.A);
        int i = IndexOf(id);
        if (i >= 0)
        {
            if (_kinds[i] == MaterialPropertyKind.Color && _values[i] == v) return;
            _kinds[i] = MaterialPropertyKind.Color;
            _values[i] = v;
            Version++;
            return;
        }
        Insert(id, MaterialPropertyKind.Color, v, null);
    }

    /// <summary>The colour, or clear black when the material has no such property.</summary>
    public Color GetColor(string name) => GetColor(PropertyId(name));

    public Color GetColor(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return Color.Clear;
        var v = _values[i];
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyId(name), value);

    public void SetTexture(int id, Texture? value)
    {
        if (id == MainTexId)
        {
            MainTexture = value;
            return;
        }
        int i = IndexOf(id);
        if (i >= 0)
        {
            _textures ??= new Texture?[_ids.Length];
            if (_kinds[i] == MaterialPropertyKind.Texture && ReferenceEquals(_textures[i], value)) return;
            _kinds[i] = MaterialPropertyKind.Texture;
            _values[i] = Vector4.Zero;
            _textures[i] = value;
            Version++;
            return;
        }
        Insert(id, MaterialPropertyKind.Texture, Vector4.Zero, value);
    }

    public Texture? GetTexture(string name) => GetTexture(PropertyId(name));

    public Texture? GetTexture(int id)
    {
        if (id == MainTexId) return _mainTexture;
        int i = IndexOf(id);
        return i >= 0 && _textures != null ? _textures[i] : null;
    }

    /// <summary>Whether the two draw identically: same shader, texture, queue, blend and property values.</summary>
    public bool StateEquals(Material? other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (other == null) return false;
        if (_shaderId != other._shaderId || !ReferenceEquals(_mainTexture, other._mainTexture) || _renderQueue != other._renderQueue
            || _blend != other._blend || _count != other._count || StateHash != other.StateHash)
            return false;
        int n = _count;
        if (!_ids.AsSpan(0, n).SequenceEqual(other._ids.AsSpan(0, n))
            || !MemoryMarshal.Cast<MaterialPropertyKind, int>(_kinds.AsSpan(0, n)).SequenceEqual(MemoryMarshal.Cast<MaterialPropertyKind, int>(other._kinds.AsSpan(0, n)))
            || !MemoryMarshal.Cast<Vector4, int>(_values.AsSpan(0, n)).SequenceEqual(MemoryMarshal.Cast<Vector4, int>(other._values.AsSpan(0, n))))
            return false;
        if (_textures == null && other._textures == null) return true;
        for (int i = 0; i < n; i++)
            if (_kinds[i] == MaterialPropertyKind.Texture && !ReferenceEquals(_textures?[i], other._textures?[i])) return false;
        return true;
    }

    /// <summary>A hash of the drawing state, equal for materials that <see cref="StateEquals"/>; cached until a change.</summary>
    public int StateHash
    {
        get
        {
            if (_hashVersion == Version) return _hash;
            var h = new HashCode();
            h.Add(_shaderId);
            h.Add(_mainTexture?.Id ?? 0);
            h.Add(_renderQueue);
            h.Add((int)_blend);
            for (int i = 0; i < _count; i++)
            {
                h.Add(_ids[i]);
                h.Add(_values[i]);
                if (_kinds[i] == MaterialPropertyKind.Texture) h.Add(_textures![i]?.Id ?? 0);
            }
            _hash = h.ToHashCode();
            _hashVersion = Version;
            return _hash;
        }
    }

    /// <summary>
    /// The colour ("_Color") this material gives a streamed renderer's vertices when its shader multiplies them by it
    /// alone, and the material that then draws them: the same state with the colour white. False when the colour
    /// must stay in the material (the shader uses it otherwise, or a component lies outside 0 to 1, which a vertex
    /// byte cannot carry).
    /// </summary>
    public bool TryFoldColor(out Vector4 color, out Material drawn)
    {
        color = Vector4.One;
        drawn = this;
        int i = IndexOf(ColorId);
        if (i < 0 || _kinds[i] != MaterialPropertyKind.Color) return false;
        var c = _values[i];
        if (c == Vector4.One) return false;
        if (!(c.X >= 0f && c.X <= 1f && c.Y >= 0f && c.Y <= 1f && c.Z >= 0f && c.Z <= 1f && c.W >= 0f && c.W <= 1f)) return false;
        if (!(ShaderCatalog.Find(_shader)?.ColorMultipliesVertices ?? false)) return false;
        color = c;
        drawn = WhiteTwin(i);
        return true;
    }

    /// <summary>A copy kept in step with this material, but for its colour at white; made once, refreshed on change.</summary>
    private Material WhiteTwin(int colorIndex)
    {
        var twin = _whiteTwin ??= new Material(this) { Name = Name };
        if (_whiteTwinVersion == Version && twin._count == _count) return twin;
        twin._shader = _shader;
        twin._shaderId = _shaderId;
        twin._mainTexture = _mainTexture;
        twin._renderQueue = _renderQueue;
        twin._blend = _blend;
        if (twin._ids.Length < _count)
        {
            twin._ids = new int[_ids.Length];
            twin._kinds = new MaterialPropertyKind[_ids.Length];
            twin._values = new Vector4[_ids.Length];
        }
        twin._count = _count;
        _ids.AsSpan(0, _count).CopyTo(twin._ids);
        _kinds.AsSpan(0, _count).CopyTo(twin._kinds);
        _values.AsSpan(0, _count).CopyTo(twin._values);
        if (_textures != null)
        {
            if (twin._textures == null || twin._textures.Length < _count) twin._textures = new Texture?[_ids.Length];
            _textures.AsSpan(0, _count).CopyTo(twin._textures);
        }
        else
        {
            twin._textures = null;
        }
        twin._values[colorIndex] = Vector4.One;
        twin.Version++;
        _whiteTwinVersion = Version;
        return twin;
    }

    private Material? _whiteTwin;
    private int _whiteTwinVersion = -1;

    public override string ToString() => $"Material \"{Name}\" ({_shader})";

    private void SetScalar(int id, float value, MaterialPropertyKind kind)
    {
        if (id == MainTexId) throw new ArgumentException("\"_MainTex\" is a texture property", nameof(id));
        int i = IndexOf(id);
        if (i >= 0)
        {
            var k = _kinds[i];
            // A scalar written to a scalar slot keeps the slot's declared type, as the shader reads it.
            if (k != MaterialPropertyKind.Float && k != MaterialPropertyKind.Int) _kinds[i] = kind;
            else if (_values[i].X == value) return;
            _values[i] = new Vector4(value, 0, 0, 0);
            if (_textures != null) _textures[i] = null;
            Version++;
            return;
        }
        Insert(id, kind, new Vector4(value, 0, 0, 0), null);
    }

    private void AddDefaults(ShaderDefinition definition)
    {
        foreach (var p in definition.Properties)
        {
            int id = p.Id;
            if (IndexOf(id) < 0) Insert(id, p.Kind, p.Default, null);
        }
    }

    private int IndexOf(int id)
    {
        var ids = _ids;
        for (int i = 0; i < _count; i++)
        {
            int v = ids[i];
            if (v == id) return i;
            if (v > id) return -1;
        }
        return -1;
    }

    private void Insert(int id, MaterialPropertyKind kind, Vector4 value, Texture? texture)
    {
        if (_count == _ids.Length)
        {
            int size = Math.Max(4, _count * 2);
            Array.Resize(ref _ids, size);
            Array.Resize(ref _kinds, size);
            Array.Resize(ref _values, size);
            if (_textures != null) Array.Resize(ref _textures, size);
        }
        if (texture != null) _textures ??= new Texture?[_ids.Length];
        int at = 0;
        while (at < _count && _ids[at] < id) at++;
        int move = _count - at;
        if (move > 0)
        {
            Array.Copy(_ids, at, _ids, at + 1, move);
            Array.Copy(_kinds, at, _kinds, at + 1, move);
            Array.Copy(_values, at, _values, at + 1, move);
            if (_textures != null) Array.Copy(_textures, at, _textures, at + 1, move);
        }
        _ids[at] = id;
        _kinds[at] = kind;
        _values[at] = value;
        if (_textures != null) _textures[at] = texture;
        _count++;
        Version++;
    }

    private int CheckIndex(int index) => (uint)index < (uint)_count ? index : throw new ArgumentOutOfRangeException(nameof(index));
}
