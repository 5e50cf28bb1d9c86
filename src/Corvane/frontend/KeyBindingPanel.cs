using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Engine.UI;
using Corvane.Judge;

namespace Corvane.Frontend;

/// <summary>
/// The key bindings on the more-settings panel: a button per binding showing its key; a click waits for the next key,
/// which is bound and stored, or refused with the reason (a key that already plays something, or one the game keeps).
/// Escape gives up waiting.
/// </summary>
public class KeyBindingPanel : Component
{
    /// <summary>The buttons' labels, one per binding slot.</summary>
    public UiText?[] Labels = new UiText?[KeyBindings.SlotCount];

    public UiText? Message;

    private KeyBindings _bindings = new();

    /// <summary>The slot waiting for a key; -1 when none is.</summary>
    public int Capturing { get; private set; } = -1;

    public bool IsCapturing => Capturing >= 0;

    public KeyBindings Bindings => _bindings;

    /// <summary>Reads the stored bindings and shows them.</summary>
    public void Show()
    {
        _bindings = KeyBindings.Load(World.Preferences);
        Capturing = -1;
        Refresh();
        Say("Click a binding, then press the key it should be");
    }

    /// <summary>Waits for the key of <paramref name="slot"/>.</summary>
    public void BeginCapture(int slot)
    {
        if ((uint)slot >= KeyBindings.SlotCount) return;
        Capturing = slot;
        Refresh();
        Say($"Press a key for {KeyBindings.Describe(slot)} (Esc: keep {KeyBindings.Label(_bindings[slot])})");
    }

    public void Cancel()
    {
        if (!IsCapturing) return;
        Capturing = -1;
        Refresh();
        Say("");
    }

    /// <summary>While waiting: the frame's first pressed key is bound, Escape gives up. Returns whether it took the keys.</summary>
    public bool TakeKeys(InputState input)
    {
        if (!IsCapturing) return false;
        if (input.WasPressed(Key.Escape))
        {
            Cancel();
            return true;
        }
        foreach (var key in input.HeldKeys)
        {
            if (!input.WasPressed(key)) continue;
            Bind(Capturing, key);
            return true;
        }
        return true;
    }

    /// <summary>Binds and stores, or says why not; either way the wait ends.</summary>
    public bool Bind(int slot, Key key)
    {
        Capturing = -1;
        bool bound = _bindings.TryBind(slot, key, out string? refusal);
        if (bound)
        {
            _bindings.Save(World.Preferences);
            Say($"{KeyBindings.Label(key)} now plays {KeyBindings.Describe(slot)}");
        }
        else
        {
            Say($"Not bound: {refusal}");
        }
        Refresh();
        return bound;
    }

    private void Refresh()
    {
        for (int slot = 0; slot < Labels.Length; slot++)
        {
            if (Labels[slot] is not { } label) continue;
            string key = slot == Capturing ? "..." : KeyBindings.Label(_bindings[slot]);
            label.Text = $"{Title(slot)}: {key}";
        }
    }

    /// <summary>The binding's name on its button.</summary>
    public static string Title(int slot) => slot switch
    {
        < 4 => $"Lane {slot + 1}",
        < 8 => $"Lane {slot - 3} (2nd)",
        KeyBindings.SkyLeftSlot => "Sky left",
        _ => "Sky right",
    };

    private void Say(string text)
    {
        if (Message != null) Message.Text = text;
    }
}
