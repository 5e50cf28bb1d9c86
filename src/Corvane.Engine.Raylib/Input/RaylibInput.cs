/*
 * Fills an InputState from Raylib's window size, mouse, keyboard, typed text and dropped files.
 * Poll reads them all and begins with PollWindow, which can also be called alone. Mouse and size
 * values are overwritten, while typed characters and file paths are appended to lists that are not
 * cleared here.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Corvane.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Engine.Raylib.Input;

/// <summary>Copies what Raylib polled from the window's devices into the world's <see cref="InputState"/>.</summary>
public static class RaylibInput
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public static void Poll(InputState state)
    {
        // The size comes first because the mouse flip below needs this height; the call also
        // rejects a null state.
        PollWindow(state);
        int height = state.ScreenHeight;

        // Raylib measures from the top left; the engine's screen has its origin at the bottom left.
        var mouse = Rl.GetMousePosition();
        // In a window 600 high, a mouse 10 below the top edge gets y = 590.
        state.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        state.MousePresent = Rl.IsCursorOnScreen();
        for (int i = 0; i < Buttons.Length; i++)
        {
            state.MouseHeld[i] = Rl.IsMouseButtonDown(Buttons[i]);
            state.MousePressed[i] = Rl.IsMouseButtonPressed(Buttons[i]);
            state.MouseReleased[i] = Rl.IsMouseButtonReleased(Buttons[i]);
        }
        state.Wheel = Rl.GetMouseWheelMove();

        foreach (var (key, raylibKey) in KeyMap.All)
        {
            if (Rl.IsKeyDown(raylibKey)) state.Press(key);
            else state.Release(key);
        }

        Span<char> chars = stackalloc char[2];
        // Each call takes one code point off Raylib's queue and 0 means it is empty, so the loop
        // drains it.
        for (int codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            // Drops control characters and values that are not Unicode scalars, on which the Rune
            // constructor would throw.
            if (codepoint < 0x20 || !Rune.IsValid(codepoint)) continue;
            // A code point above U+FFFF becomes a surrogate pair: U+1F600 gives n = 2, the most
            // the buffer must hold.
            int n = new Rune(codepoint).EncodeToUtf16(chars);
            for (int i = 0; i < n; i++) state.TypedText.Add(chars[i]);
        }

        if (Rl.IsFileDropped()) ReadDroppedFiles(state.DroppedFiles);
    }

    /// <summary>Only the window's size: the devices are left to someone else (an input script).</summary>
    public static void PollWindow(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.ScreenWidth = Rl.GetScreenWidth();
        state.ScreenHeight = Rl.GetScreenHeight();
    }

    private static unsafe void ReadDroppedFiles(List<string> into)
    {
        // Raylib allocates this list natively, so each path is copied into a managed string before
        // the finally block releases it, even when copying throws.
        var files = Rl.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < files.Count; i++)
            {
                string? path = Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]);
                if (!string.IsNullOrEmpty(path)) into.Add(path);
            }
        }
        finally
        {
            Rl.UnloadDroppedFiles(files);
        }
    }
}
