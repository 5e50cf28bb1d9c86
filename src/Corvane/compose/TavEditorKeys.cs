using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The editor's keys while paused: Ctrl+Z undoes, Ctrl+Y and Ctrl+Shift+Z redo, Ctrl+S saves, Up and Down move the
/// play position by a beat of the tempo there (a quarter beat with Shift), and the wheel over the field moves it from
/// beat line to beat line of the grid. A text field that has the keyboard keeps its keys; an open question keeps them
/// too.
/// </summary>
public class TavEditorKeys : Component
{
    /// <summary>The step when the tempo gives none (0, or an absurd one).</summary>
    public const int FallbackStep = 100;

    /// <summary>The root of the paused editor's controls: the keys work while it shows.</summary>
    public SceneObject? EditorRoot;

    protected override void Update()
    {
        if (!CorvaneComposeManager.IsEditorMode || EditorRoot is { ActiveInHierarchy: false }) return;
        var ui = World.Ui;
        if (ui.FocusedTextField != null || ModalShown) return;
        var input = World.Input;
        bool control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        var history = CommandManager.Instance;
        if (control)
        {
            if (input.WasPressed(Key.Z) && !shift) history?.Undo();
            else if (input.WasPressed(Key.Y) || (input.WasPressed(Key.Z) && shift)) history?.Redo();
            else if (input.WasPressed(Key.S)) TavEditorControls.Instance?.Save();
            return;
        }
        int steps = 0;
        if (input.WasPressed(Key.Up)) steps++;
        if (input.WasPressed(Key.Down)) steps--;
        if (steps != 0) Move(steps, shift);
        if (input.Wheel != 0f && !ui.IsOverGui(input.MousePosition)) Scroll(input.Wheel);
    }

    /// <summary>
    /// Moves the play position one beat line of the grid on (a positive <paramref name="wheel"/>) or back, within the
    /// music; without a grid, by a beat.
    /// </summary>
    public static void Scroll(float wheel)
    {
        var gameplay = CorGameplayManager.Instance;
        if (gameplay == null) return;
        var grid = TavGridManager.Instance;
        if (grid == null)
        {
            Move(Math.Sign(wheel), fine: false);
            return;
        }
        int offset = CorAudioManager.Instance?.AudioOffset ?? 0;
        float chart = grid.AttachScroll(gameplay.Timing - offset, wheel);
        if (!float.IsFinite(chart)) return;
        int length = gameplay.Length > 0 ? gameplay.Length : int.MaxValue;
        gameplay.Timing = (int)Math.Clamp(Math.Round((double)chart + offset), 0.0, length);
    }

    /// <summary>A question or message of the editor waits for its answer: the keys leave it alone.</summary>
    public static bool ModalShown =>
        TavChoiceDialog.Instance is { IsShown: true } || TavSingleDialog.Instance is { IsShown: true } || TavoriUserAgreement.Instance is { IsShown: true };

    /// <summary>Moves the play position by <paramref name="steps"/> beats (quarter beats when <paramref name="fine"/>), within the music.</summary>
    public static void Move(int steps, bool fine)
    {
        var gameplay = CorGameplayManager.Instance;
        if (gameplay == null) return;
        int now = gameplay.Timing;
        int step = StepAt(now, fine);
        int length = gameplay.Length > 0 ? gameplay.Length : int.MaxValue;
        gameplay.Timing = (int)Math.Clamp((long)now + (long)steps * step, 0L, length);
    }

    /// <summary>One beat (or a quarter beat) of the tempo in force at music time <paramref name="music"/>, in ms.</summary>
    public static int StepAt(int music, bool fine)
    {
        var timing = CorTimingManager.Instance;
        int offset = CorAudioManager.Instance?.AudioOffset ?? 0;
        float bpm = timing == null ? 0f : MathF.Abs(timing.CalculateBpmByTiming(music - offset));
        double beat = bpm > 0f && float.IsFinite(bpm) ? 60000.0 / bpm : FallbackStep;
        if (fine) beat /= 4.0;
        return (int)Math.Clamp(Math.Round(beat), 1.0, 60000.0);
    }
}
