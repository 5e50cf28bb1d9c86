using Corvane.Engine.Input;
using Corvane.Engine.Storage;

namespace Corvane.Judge;

/// <summary>
/// Which keys play the floor lanes and the sky on a desktop: two keys per lane (a main set and a second set), and a
/// key for each half of the sky. Kept in the preferences store, one key name per binding; no key may play two things,
/// and the keys that pause the game or switch full screen play nothing.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Store keys of the bindings: the main lane keys, the second lane keys, then the left and the right sky key.</summary>
    public static readonly string[] StoreKeys =
    [
        "#KEYLANE1", "#KEYLANE2", "#KEYLANE3", "#KEYLANE4",
        "#KEYLANE1B", "#KEYLANE2B", "#KEYLANE3B", "#KEYLANE4B",
        "#KEYSKYLEFT", "#KEYSKYRIGHT",
    ];

    public const int SlotCount = 10;
    public const int SkyLeftSlot = 8;
    public const int SkyRightSlot = 9;

    private static readonly Key[] Defaults =
    [
        Key.D, Key.F, Key.J, Key.K,
        Key.Left, Key.Down, Key.Up, Key.Right,
        Key.E, Key.I,
    ];

    /// <summary>Keys the play screen keeps for itself.</summary>
    private static readonly Key[] Reserved = [Key.None, Key.Escape, Key.Space, Key.F11];

    private readonly Key[] _keys = (Key[])Defaults.Clone();

    /// <summary>The key of lane 1 to 4 in the main set (<paramref name="second"/> false) or the second set.</summary>
    public Key Lane(int lane, bool second = false) => _keys[LaneSlot(lane, second)];

    public Key SkyLeft => _keys[SkyLeftSlot];

    public Key SkyRight => _keys[SkyRightSlot];

    public Key this[int slot] => _keys[slot];

    public static int LaneSlot(int lane, bool second)
    {
        if (lane is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(lane), lane, "lanes are 1 to 4");
        return lane - 1 + (second ? 4 : 0);
    }

    /// <summary>How a key is shown to the player: its letter or digit, an arrow, or its name.</summary>
    public static string Label(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Left => "\u2190",
        Key.Up => "\u2191",
        Key.Right => "\u2192",
        Key.Down => "\u2193",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>What binding <paramref name="slot"/> plays, for messages and hints.</summary>
    public static string Describe(int slot) => slot switch
    {
        < 4 => $"lane {slot + 1}",
        < 8 => $"lane {slot - 3} (second key)",
        SkyLeftSlot => "the left sky",
        SkyRightSlot => "the right sky",
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such binding"),
    };

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="slot"/>, unless another binding has it or the play screen keeps
    /// it; then the bindings stay as they were and <paramref name="refusal"/> says why.
    /// </summary>
    public bool TryBind(int slot, Key key, out string? refusal)
    {
        if ((uint)slot >= SlotCount) throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such binding");
        if (Array.IndexOf(Reserved, key) >= 0)
        {
            refusal = key == Key.None ? "choose a key" : $"{key} is kept for the game itself";
            return false;
        }
        for (int i = 0; i < SlotCount; i++)
        {
            if (i == slot || _keys[i] != key) continue;
            refusal = $"{key} already plays {Describe(i)}";
            return false;
        }
        _keys[slot] = key;
        refusal = null;
        return true;
    }

    /// <summary>
    /// The bindings kept in <paramref name="store"/>, the defaults for any that are missing, unreadable or clash with
    /// one read before them (so a damaged entry never leaves a key playing two things).
    /// </summary>
    public static KeyBindings Load(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var bindings = new KeyBindings();
        var wanted = new Key[SlotCount];
        for (int i = 0; i < SlotCount; i++)
            wanted[i] = store.HasKey(StoreKeys[i]) && Enum.TryParse(store.GetString(StoreKeys[i]), ignoreCase: false, out Key k) && Enum.IsDefined(k) ? k : Defaults[i];
        // Placeholders first, so that a stored key may take a slot whose default it is.
        for (int i = 0; i < SlotCount; i++) bindings._keys[i] = Key.None;
        for (int i = 0; i < SlotCount; i++)
        {
            if (bindings.TryBind(i, wanted[i], out _)) continue;
            if (!bindings.TryBind(i, Defaults[i], out _)) bindings._keys[i] = FirstFree(bindings);
        }
        return bindings;
    }

    /// <summary>Writes every binding into <paramref name="store"/>.</summary>
    public void Save(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (int i = 0; i < SlotCount; i++) store.SetString(StoreKeys[i], _keys[i].ToString());
    }

    private static Key FirstFree(KeyBindings bindings)
    {
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (Array.IndexOf(Reserved, k) >= 0 || Array.IndexOf(bindings._keys, k) >= 0) continue;
            return k;
        }
        return Key.None;
    }
}
