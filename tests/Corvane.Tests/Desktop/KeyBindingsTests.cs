/*
 * Checks which key plays which lane or sky half, and how a changed set survives a store. The tests
 * share the slot numbering of the `KeyBindings` indexer, `TryBind` and `StoreKeys`: 0 to 2 are the
 * first keys of lanes 1 to 3, and 8 and 9 are the left and right sky. The store lives in a
 * temporary folder made for each test and deleted by `Dispose`.
 */
using Corvane.Engine.Input;
using Corvane.Engine.Storage;
using Corvane.Judge;

namespace Corvane.Tests.Desktop;

public sealed class KeyBindingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("corvane-keys-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_defaults_are_d_f_j_k_the_arrows_and_e_i()
    {
        var keys = new KeyBindings();
        Assert.Equal([Key.D, Key.F, Key.J, Key.K], Enumerable.Range(1, 4).Select(l => keys.Lane(l)));
        Assert.Equal([Key.Left, Key.Down, Key.Up, Key.Right], Enumerable.Range(1, 4).Select(l => keys.Lane(l, second: true)));
        Assert.Equal((Key.E, Key.I), (keys.SkyLeft, keys.SkyRight));
    }

    [Theory]
    [InlineData(0, Key.A, true, null)]
    [InlineData(0, Key.D, true, null)]                              // its own key again
    [InlineData(0, Key.F, false, "F already plays lane 2")]
    [InlineData(8, Key.Up, false, "Up already plays lane 3 (second key)")]
    [InlineData(3, Key.I, false, "I already plays the right sky")]
    [InlineData(1, Key.Escape, false, "Escape is kept for the game itself")]
    [InlineData(1, Key.Space, false, "Space is kept for the game itself")]
    [InlineData(9, Key.None, false, "choose a key")]
    public void A_key_that_plays_something_else_is_refused_and_nothing_changes(int slot, Key key, bool bound, string? refusal)
    {
        // Each case starts from the defaults, so the refusals name default owners: slot 8 asks for
        // Up, which is already lane 3's second key.
        var keys = new KeyBindings();
        var before = Enumerable.Range(0, KeyBindings.SlotCount).Select(i => keys[i]).ToArray();
        Assert.Equal(bound, keys.TryBind(slot, key, out string? why));
        Assert.Equal(refusal, why);
        var after = Enumerable.Range(0, KeyBindings.SlotCount).Select(i => keys[i]).ToArray();
        // A refusal must leave every slot as it was, not just the one asked for.
        if (!bound) Assert.Equal(before, after);
        else Assert.Equal(key, keys[slot]);
    }

    [Fact]
    public void Bindings_are_kept_in_the_store_and_a_damaged_or_clashing_entry_falls_back()
    {
        var store = new PreferencesStore(_folder);
        var keys = new KeyBindings();
        Assert.True(keys.TryBind(0, Key.S, out _));
        Assert.True(keys.TryBind(8, Key.W, out _));
        keys.Save(store);
        var read = KeyBindings.Load(store);
        Assert.Equal((Key.S, Key.W, Key.F), (read.Lane(1), read.SkyLeft, read.Lane(2)));

        // These entries go in past `TryBind`, which would refuse two of them, so `Load` has to do
        // its own checking.
        store.SetString(KeyBindings.StoreKeys[1], "NoSuchKey");
        store.SetString(KeyBindings.StoreKeys[2], "S");      // lane 1 has it already
        store.SetString(KeyBindings.StoreKeys[9], "Escape"); // kept for the game
        read = KeyBindings.Load(store);
        Assert.Equal((Key.S, Key.F, Key.J, Key.I), (read.Lane(1), read.Lane(2), read.Lane(3), read.SkyRight));
        // No key may end up on two slots once the fallbacks are in, including slots not named
        // above.
        var all = Enumerable.Range(0, KeyBindings.SlotCount).Select(i => read[i]).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }
}
